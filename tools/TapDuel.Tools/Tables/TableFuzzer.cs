using System.Diagnostics;
using TapDuel.Game;
using TapDuel.Game.Config.Format;

namespace TapDuel.Tools;

/// <summary>
/// Seeded fuzzing of the game's table parser: damaged real-shaped files, random noise, forged counts and
/// inflation bombs. Every input must end in a table or the parser's documented refusal (false, or
/// <see cref="InvalidDataException"/>), within <see cref="GameDataTableParser.MaxAllocationBytes"/> of memory.
/// </summary>
public sealed class TableFuzzer
{
    readonly Random random;
    readonly byte[] key;
    /// <summary>
    /// Finished bomb files, indexed by kind. They are reused for the whole run, so they must not be
    /// changed in place; Damaged works on a clone.
    /// </summary>
    readonly List<byte[]> bombs = new();

    /// <summary>The inputs are scrambled with <paramref name="key"/>, which becomes the key the parser reads
    /// (the process's, as a game's session sets it).</summary>
    public TableFuzzer(int seed, byte[] key)
    {
        random = new Random(seed);
        this.key = key;
        GameDataTableParser.xorScale = key;
    }

    /// <summary>Runs <paramref name="count"/> inputs; <paramref name="progress"/> hears every ten thousandth.</summary>
    public TableFuzzReport Run(int count, Action<int>? progress = null)
    {
        var report = new TableFuzzReport();
        var clock = Stopwatch.StartNew();
        for (var i = 0; i < count; i++)
        {
            var input = Next();
            // Read after the input has been made, so that building it is not charged to the
            // parser. The counter covers this thread only, which fits because ReadOne runs on it
            // from start to end.
            var seen = GC.GetAllocatedBytesForCurrentThread();
            var outcome = ReadOne(input, out var failure);
            var cost = GC.GetAllocatedBytesForCurrentThread() - seen;
            report.Add(outcome, cost);
            // The memory bound is checked only when there is no failure text, so an input adds at
            // most one entry.
            if (failure != null) report.Escapes.Add($"input {i}: {failure}");
            else if (cost > GameDataTableParser.MaxAllocationBytes) report.Escapes.Add($"input {i}: allocated {cost >> 20} MB");
            if ((i + 1) % 10000 == 0) progress?.Invoke(i + 1);
        }
        report.Elapsed = clock.Elapsed;
        return report;
    }

    /// <summary>
    /// Sets failure only together with Escaped; a refusal, whether by false or by
    /// InvalidDataException, leaves it null.
    /// </summary>
    static TableFuzzOutcome ReadOne(byte[] file, out string? failure)
    {
        failure = null;
        var table = new GameDataTableParser();
        try
        {
            if (!table.ReadTableFromBytes(file, true)) return TableFuzzOutcome.Refused;
            // A table that was read is walked as the loaders walk it: by their own column names.
            for (table.first(); !table.eof(); table.next())
            {
                // ValidBody writes only "ID" and names such as "f0", so these lookups also try
                // columns the table does not have.
                table.GetFieldByNameAsInt("id");
                table.GetFieldByNameAsString("Name");
                table.GetFieldByNameAsFloat("Atk");
            }
            table.GetPrimaryKeyName();
            return TableFuzzOutcome.Read;
        }
        catch (InvalidDataException)
        {
            return TableFuzzOutcome.Refused;
        }
        catch (Exception e)
        {
            failure = $"{e.GetType().Name}: {e.Message}";
            return TableFuzzOutcome.Escaped;
        }
        finally
        {
            table.Dispose();
        }
    }

    /// <summary>The next input: a whole scrambled file.</summary>
    public byte[] Next()
    {
        // Out of 100 draws, 1 is a bomb, 39 damage the body before compression, 20 forge its
        // counts and 40 damage the finished file. Damage before compression still inflates and so
        // reaches the body parser; damage afterwards mostly tests the unscrambling and inflating
        // steps.
        switch (random.Next(100))
        {
            case 0:
                return Damaged(Bomb(random.Next(3)));
            case < 40:
                return Scrambled(Damaged(ValidBody()));
            case < 60:
                return Scrambled(ForgedCounts(ValidBody()));
            default:
                return Damaged(Scrambled(ValidBody()));
        }
    }

    byte[] Scrambled(byte[] body)
    {
        // The level runs from -1, zlib's default, to 9, so streams of differing form are tried.
        var file = ZlibHelper.CompressBytesToBytes(body, random.Next(-1, 10))!;
        GameDataTableParser.Scramble(file, key);
        return file;
    }

    byte[] ValidBody()
    {
        // Zero fields and zero records are both possible, so empty tables are among the inputs.
        var fields = random.Next(0, 7);
        var records = random.Next(0, 12);
        using var s = Header(records, fields);
        for (var f = 0; f < fields; f++)
        {
            // One name in four is "ID", so a table may have no such column, or several.
            s.WriteUTF8String(random.Next(4) == 0 ? "ID" : "f" + f);
            // Flags run from 0 to 2, beyond the 0 and 1 that TableFile.Compile writes.
            s.WriteByte((byte)random.Next(0, 3));
            s.WriteByte((byte)random.Next(0, 4));
        }
        // A third of the cells are numbers from -5 to 99999, the rest are zero to five letters.
        // Types were drawn separately, so number columns also get text and empty cells.
        for (var c = 0; c < records * fields; c++)
            s.WriteUTF8String(random.Next(3) == 0 ? random.Next(-5, 100000).ToString() : new string('x', random.Next(0, 6)));
        return s.ToArray();
    }

    /// <summary>
    /// Starts a body with the flag at byte 0, the record count at 4 and the field count at 8;
    /// ForgedCounts relies on these offsets. The caller disposes the stream.
    /// </summary>
    static MemoryStream_LittleEndian Header(int records, int fields)
    {
        var s = new MemoryStream_LittleEndian();
        s.WriteInt(GameDataTableParser.FileFlagConst);
        s.WriteInt(records);
        s.WriteInt(fields);
        return s;
    }

    /// <summary>
    /// Overwrites neither, one or both counts while the rest of the body stays, so the header no
    /// longer matches what follows. The local function picks huge, negative, power-of-two,
    /// near-limit or small values.
    /// </summary>
    byte[] ForgedCounts(byte[] body)
    {
        var copy = (byte[])body.Clone();
        int Forged() => random.Next(5) switch
        {
            0 => random.Next(),
            1 => -random.Next(1, 10),
            2 => 1 << random.Next(10, 31),
            3 => GameDataTableParser.MaxRecords + random.Next(-2, 3),
            _ => random.Next(0, 400),
        };
        if (random.Next(2) == 0) BitConverter.GetBytes(Forged()).CopyTo(copy, 4);
        if (random.Next(2) == 0) BitConverter.GetBytes(random.Next(3) == 0 ? 0 : Forged()).CopyTo(copy, 8);
        return copy;
    }

    /// <summary>
    /// Cuts the data short, alters one to three bytes or swaps it for noise, each one time in five;
    /// the other two times it returns a plain copy, so sound files get through as well.
    /// </summary>
    byte[] Damaged(byte[] data)
    {
        var copy = (byte[])data.Clone();
        switch (random.Next(5))
        {
            case 0:
                // The upper bound is exclusive, so the + 1 lets the cut keep everything as well as
                // nothing.
                return copy[..random.Next(copy.Length + 1)];
            case 1:
                // The mask is never 0, so each hit changes its byte. The length test guards the
                // empty array, which has no index to draw.
                for (var i = random.Next(1, 4); i > 0 && copy.Length > 0; i--) copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
                return copy;
            case 2:
                var noise = new byte[random.Next(0, 96)];
                random.NextBytes(noise);
                return noise;
            default:
                return copy;
        }
    }

    /// <summary>
    /// Small files that inflate to a lot: zeros past the cap, distinct short cells that would cost more than the
    /// allocation bound, and zero-field records by the million. Made once, then damaged per input.
    /// </summary>
    byte[] Bomb(int kind)
    {
        while (bombs.Count < 3) bombs.Add(MakeBomb(bombs.Count));
        // Bombs are made in order of kind, which keeps list index and kind equal. Making them
        // draws nothing from random, so the sequence of inputs is not disturbed.
        return bombs[kind];
    }

    byte[] MakeBomb(int kind)
    {
        MemoryStream_LittleEndian s;
        switch (kind)
        {
            case 0:
                s = Header(1, 1);
                s.WriteUTF8String("id");
                s.WriteByte(1);
                s.WriteByte(0);
                // Zeros shrink to almost nothing, yet the body passes the inflation limit by more
                // than 4096 bytes.
                s.Write(new byte[ZlibHelper.MaxInflatedBytes + 4096]);
                break;
            case 1:
                // Four fields of distinct four-character cells: 15 MB of body, over 64 MB as strings.
                const int fields = 4;
                // A cell takes 6 bytes, a 2-byte length and 4 characters, so a record of four
                // takes 24. The 4096 bytes held back leave room for the header and field names
                // under the inflation limit.
                var records = Math.Min(GameDataTableParser.MaxRecords, (ZlibHelper.MaxInflatedBytes - 4096) / (6 * fields));
                s = Header(records, fields);
                for (var f = 0; f < fields; f++)
                {
                    s.WriteUTF8String("f" + f);
                    s.WriteByte(0);
                    s.WriteByte(2);
                }
                // Keeps the last four hex digits so that the cell size holds: 65535 gives ffff,
                // while 65536 gives 10000, cut to 0000, so the values start over there.
                for (var c = 0; c < records * fields; c++) s.WriteUTF8String(c.ToString("x4")[^4..]);
                break;
            default:
                // With no fields there are no cells to store, so the header alone can claim the
                // largest record count.
                s = Header(GameDataTableParser.MaxRecords, 0);
                break;
        }
        using (s)
        {
            var file = ZlibHelper.CompressBytesToBytes(s.ToArray(), 9)!;
            GameDataTableParser.Scramble(file, key);
            return file;
        }
    }
}
