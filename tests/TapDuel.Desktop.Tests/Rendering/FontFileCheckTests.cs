/*
 * Runs FontFileCheck over the shipped fonts, for which it returns null, and over damaged or
 * foreign bytes, for which it returns a message. Forged supplies its content as strings, which the
 * theory turns back into bytes.
 */
using System.Buffers.Binary;
using TapDuel.Desktop.Rendering;

namespace TapDuel.Desktop.Tests.Rendering;

public class FontFileCheckTests
{
    static byte[] Shipped(string file) => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", file));

    [Theory]
    [InlineData("NotoSans-Bold.ttf")]
    [InlineData("DroidSansFallbackFull.ttf")]
    public void The_shipped_fonts_pass(string file) => Assert.Null(FontFileCheck.Problem(Shipped(file)));

    public static TheoryData<string, string> Forged()
    {
        var font = Shipped("NotoSans-Bold.ttf");
        var pastEnd = (byte[])font.Clone();
        // Table records start at byte 12 and hold their offset 8 bytes in; only 4 bytes of the
        // file remain after this one.
        BinaryPrimitives.WriteUInt32BigEndian(pastEnd.AsSpan(12 + 8), (uint)font.Length - 4); // the first table's offset
        var manyTables = (byte[])font.Clone();
        // 60000 records of 16 bytes need 960000 bytes.
        BinaryPrimitives.WriteUInt16BigEndian(manyTables.AsSpan(4), 60000);
        return new()
        {
            { "not a font", "too few for a font" },
            { "this text is long enough but it is not a font", "not a TrueType or OpenType font" },
            { Convert.ToBase64String(font[..2000]), "lies past the end of the file" },
            { Convert.ToBase64String(pastEnd), "lies past the end of the file" },
            { Convert.ToBase64String(manyTables), "table directory runs past the end" },
        };
    }

    [Theory]
    [MemberData(nameof(Forged))]
    public void Truncated_forged_and_foreign_files_are_refused_before_the_rasteriser_reads_them(string content, string problem)
    {
        byte[] bytes;
        // FromBase64String skips spaces, so "not a font" decodes to 6 bytes; the longer text has
        // 35 letters, no multiple of four, and falls back to ASCII.
        try { bytes = Convert.FromBase64String(content); }
        catch (FormatException) { bytes = System.Text.Encoding.ASCII.GetBytes(content); }
        Assert.Contains(problem, FontFileCheck.Problem(bytes));
    }
}
