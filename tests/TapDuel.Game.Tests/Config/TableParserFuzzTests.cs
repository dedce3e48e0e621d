/*
 * Feeds the parser seeded damage at two levels: table bodies directly, and whole files that must
 * first be unscrambled and inflated. ValidBody makes a small correct table, Damaged spoils it in
 * one of four ways, and ReadsOrRefuses runs the read and, if it succeeds, walks the result. The
 * seeds are fixed, so a case number names the same input on each run as long as the order of the
 * random calls is unchanged.
 */
using TapDuel.Game.Tests.Support;
using static TapDuel.Game.Tests.Config.TableBytes;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Tests.Config;

/// <summary>
/// Damaged and random input, seeded: every read must end in a result or the documented error
/// (<see cref="InvalidDataException"/>), never another exception, a hang or a runaway allocation.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class TableParserFuzzTests : IDisposable
{
    const int Cases = 3000;

    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    static byte[] ValidBody(Random random)
    {
        var fields = Enumerable.Range(0, random.Next(0, 6))
            .Select(i => new BodyField("f" + i, (byte)random.Next(0, 3), (byte)random.Next(0, 3))).ToArray();
        var records = Enumerable.Range(0, random.Next(0, 8))
            .Select(_ => fields.Select(_ => new string('x', random.Next(0, 5))).ToArray()).ToArray();
        return Body(fields, records);
    }

    static byte[] Damaged(byte[] data, Random random)
    {
        var copy = (byte[])data.Clone();
        switch (random.Next(4))
        {
            case 0:
                return copy[..random.Next(copy.Length + 1)];
            case 1:
                // Flips one to three bytes. The XOR value is never 0, so each step changes its
                // byte, and the length test avoids indexing an empty array.
                for (var i = random.Next(1, 4); i > 0 && copy.Length > 0; i--) copy[random.Next(copy.Length)] ^= (byte)random.Next(1, 256);
                return copy;
            case 2:
                var noise = new byte[random.Next(0, 64)];
                random.NextBytes(noise);
                return noise;
            default:
                // Counts anywhere from absurd to negative, over whatever follows.
                if (copy.Length >= 12)
                {
                    // The offset is 4 or 8, which in a body is the record count or the field
                    // count; the flag at 0 is left alone. One time in four the value can be as
                    // large as an int allows, otherwise it is -3 to 299.
                    BitConverter.GetBytes(random.Next(4) == 0 ? random.Next() : random.Next(-3, 300)).CopyTo(copy, 4 + 4 * random.Next(2));
                }
                return copy;
        }
    }

    static void ReadsOrRefuses(Func<GameDataTableParser, bool> read, string what)
    {
        var table = new GameDataTableParser();
        try
        {
            if (!read(table)) return;
            // A table that was read can be walked to its end with every getter.
            var name = table.getFieldCount() > 0 ? table.FieldNameList![0] : "none";
            var walked = 0;
            // Capped at 1000 steps, because a table without fields can declare a huge record count
            // in a tiny body.
            for (table.first(); !table.eof() && walked < 1000; table.next(), walked++)
            {
                table.GetFieldByNameAsString(name);
                table.GetFieldByNameAsInt(name);
                table.GetFieldByNameAsFloat(name);
            }
            table.locateTo(name, "x");
            table.GetPrimaryKeyName();
        }
        catch (InvalidDataException)
        {
            // The documented refusal of counts that cannot be made.
        }
        catch (Exception e)
        {
            Assert.Fail($"{what}: {e.GetType().Name}: {e.Message}");
        }
    }

    [Fact]
    public void Damaged_bodies_read_or_are_refused()
    {
        var random = new Random(20260315);
        for (var i = 0; i < Cases; i++)
        {
            var body = Damaged(ValidBody(random), random);
            // The hex text is built before the read starts, so a failure shows the exact input to
            // replay.
            ReadsOrRefuses(t => t.ReadTableFromBody(body), $"body case {i} ({Convert.ToHexString(body)})");
        }
    }

    [Fact]
    public void Damaged_files_read_or_are_refused()
    {
        var random = new Random(7);
        for (var i = 0; i < Cases; i++)
        {
            // About a third of the cases damage the body before compression, so the file still
            // inflates and the damage reaches the table parser. The others damage the finished
            // file, which also exercises unscrambling and inflation.
            var file = random.Next(3) == 0 ? File(Damaged(ValidBody(random), random)) : Damaged(File(ValidBody(random)), random);
            var copy = (byte[])file.Clone();
            ReadsOrRefuses(t => t.ReadTableFromBytes(copy, true), $"file case {i} ({Convert.ToHexString(file)})");
        }
    }
}
