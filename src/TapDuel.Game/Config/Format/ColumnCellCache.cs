using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;

namespace TapDuel.Game.Config.Format;

/// <summary>
/// Shares one string among the equal short cells of a column. Config tables repeat levels, names and kinds
/// down a column; a column whose first cells show few repeats (ids, prices) stops looking. Fewer strings
/// matter more than the lookups: every cell string outlives the read, and the collector copies each one.
/// </summary>
internal sealed class ColumnCellCache
{
    const int SlotBits = 8;
    const int Slots = 1 << SlotBits;
    /// <summary>The longest cell the cache looks at.</summary>
    public const int MaxBytes = 24;
    const int Trial = 256;

    readonly ulong[] words = new ulong[Slots];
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
    /// The string made earlier for a cell equal to the one of <paramref name="length"/> bytes (1 to
    /// <see cref="MaxBytes"/>) at <paramref name="offset"/> of <paramref name="body"/>, or null: then
    /// <see cref="Add"/> makes it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public string? Find(ReadOnlySpan<byte> body, int offset, int length)
    {
        // A short cell is its first word: one comparison finds it. Near the end of the body there is no word to
        // read, and the cell is not looked up.
        if (length > sizeof(ulong)) return FindLong(body, offset, length);
        if (offset > body.Length - sizeof(ulong)) return null;
        var word = ShortWord(body, offset, length);
        var slot = Slot(word ^ (ulong)length);
        if (texts[slot] is not { } known || words[slot] != word || lengths[slot] != length) return null;
        hits++;
        return known;
    }

    /// <summary>The string of a cell <see cref="Find"/> did not know, remembered for the next equal cell.</summary>
    public string Add(ReadOnlySpan<byte> body, int offset, int length)
    {
        var bytes = body.Slice(offset, length);
        var text = Decode(bytes);
        if (length <= sizeof(ulong) && offset > body.Length - sizeof(ulong)) return text;
        var word = length <= sizeof(ulong) ? ShortWord(body, offset, length) : 0;
        var slot = length <= sizeof(ulong) ? Slot(word ^ (ulong)length) : Hash(bytes);
        (words[slot], offsets[slot], lengths[slot], texts[slot]) = (word, offset, length, text);
        if (++lookups == Trial && hits * 4 < Trial) Off = true;
        return text;
    }

    string? FindLong(ReadOnlySpan<byte> body, int offset, int length)
    {
        var bytes = body.Slice(offset, length);
        var slot = Hash(bytes);
        var text = texts[slot];
        if (text == null || lengths[slot] != length || !body.Slice(offsets[slot], length).SequenceEqual(bytes)) return null;
        hits++;
        return text;
    }

    static ulong ShortWord(ReadOnlySpan<byte> body, int offset, int length) =>
        BinaryPrimitives.ReadUInt64LittleEndian(body[offset..]) & (ulong.MaxValue >> (8 * (sizeof(ulong) - length)));

    // Most cells are ASCII (numbers, file and skin names), and Latin-1 makes those strings at half the cost
    // of the UTF-8 decoder; for ASCII both give the same text.
    public static string Decode(ReadOnlySpan<byte> utf8) =>
        utf8.Length == 0 ? "" : Ascii.IsValid(utf8) ? Encoding.Latin1.GetString(utf8) : Encoding.UTF8.GetString(utf8);

    const ulong Mix = 0x9E3779B97F4A7C15;

    // Multiplicative hashing: the top bits of the product pick the slot.
    static int Slot(ulong key) => (int)((key * Mix) >> (64 - SlotBits));

    // A longer cell's bytes read as words, at most three reads for the longest.
    static int Hash(ReadOnlySpan<byte> bytes)
    {
        var h = (ulong)bytes.Length * Mix;
        for (var i = 0; i + 8 < bytes.Length; i += 8) h = (h ^ MemoryMarshal.Read<ulong>(bytes[i..])) * Mix;
        return Slot(h ^ MemoryMarshal.Read<ulong>(bytes[^8..]));
    }
}
