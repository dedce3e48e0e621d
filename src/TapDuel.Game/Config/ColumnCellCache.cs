using System.Runtime.InteropServices;
using System.Text;

namespace TapDuel.Game;

/// <summary>
/// Shares one string among the equal short cells of a column. Config tables repeat levels, names and kinds
/// down a column; a column whose first cells show few repeats (ids, prices) stops looking. Fewer strings
/// matter more than the lookups: every cell string outlives the read, and the collector copies each one.
/// </summary>
internal sealed class ColumnCellCache
{
    const int SlotBits = 8;
    const int Slots = 1 << SlotBits;
    const int MaxBytes = 24;
    const int Trial = 256;

    readonly int[] offsets = new int[Slots];
    readonly int[] lengths = new int[Slots];
    readonly string?[] texts = new string?[Slots];
    int lookups;
    int hits;

    public bool Off { get; private set; }

    /// <summary>Forgets every cell, for the next column; the cache itself is made once per table.</summary>
    public ColumnCellCache Reset()
    {
        if (lookups > 0) Array.Clear(texts);
        (lookups, hits, Off) = (0, 0, false);
        return this;
    }

    /// <summary>
    /// The string for the cell at <paramref name="offset"/> of <paramref name="body"/>, shared when seen before
    /// (<paramref name="shared"/>: no new string was made).
    /// </summary>
    public string Get(ReadOnlySpan<byte> body, int offset, int length, out bool shared)
    {
        shared = false;
        var bytes = body.Slice(offset, length);
        if (length > MaxBytes) return Decode(bytes);
        var slot = Hash(bytes);
        var text = texts[slot];
        if (text != null && lengths[slot] == length && body.Slice(offsets[slot], length).SequenceEqual(bytes))
        {
            hits++;
            shared = true;
            return text;
        }
        text = Decode(bytes);
        (offsets[slot], lengths[slot], texts[slot]) = (offset, length, text);
        if (++lookups == Trial && hits * 4 < Trial) Off = true;
        return text;
    }

    // Most cells are ASCII (numbers, file and skin names), and Latin-1 makes those strings at half the cost
    // of the UTF-8 decoder; for ASCII both give the same text.
    public static string Decode(ReadOnlySpan<byte> utf8) =>
        utf8.Length == 0 ? "" : Ascii.IsValid(utf8) ? Encoding.Latin1.GetString(utf8) : Encoding.UTF8.GetString(utf8);

    // Multiplicative hashing of the cell's bytes read as words (at most four reads for the longest cell),
    // whose top bits pick the slot.
    static int Hash(ReadOnlySpan<byte> bytes)
    {
        const ulong Mix = 0x9E3779B97F4A7C15;
        var h = (ulong)bytes.Length * Mix;
        if (bytes.Length >= 8)
        {
            for (var i = 0; i + 8 < bytes.Length; i += 8) h = (h ^ MemoryMarshal.Read<ulong>(bytes[i..])) * Mix;
            h ^= MemoryMarshal.Read<ulong>(bytes[^8..]);
        }
        else if (bytes.Length >= 4)
        {
            // Two overlapping halves: every byte of a 4- to 7-byte cell counts.
            h ^= MemoryMarshal.Read<uint>(bytes) | (ulong)MemoryMarshal.Read<uint>(bytes[^4..]) << 32;
        }
        else if (bytes.Length > 0)
        {
            h ^= bytes[0] | (ulong)bytes[bytes.Length >> 1] << 8 | (ulong)bytes[^1] << 16;
        }
        return (int)((h * Mix) >> (64 - SlotBits));
    }
}
