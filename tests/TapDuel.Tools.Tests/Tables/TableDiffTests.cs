/*
 * Runs the tables diff verb on two throwaway copies of the shipped sources and compares its exit
 * code and exact text. The constructor fills the before and after folders, a test damages only the
 * after side, and Diff captures both output streams. Exit code 0 means the same records, 1 means
 * differences and 2 an input that could not be read.
 */
using TapDuel.Tools.Tests.Art;

namespace TapDuel.Tools.Tests.Tables;

[Collection(ParserKeyCollection.Name)]
public sealed class TableDiffTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-diff-" + Guid.NewGuid().ToString("N"));

    public TableDiffTests()
    {
        Directory.CreateDirectory(Before);
        Directory.CreateDirectory(After);
        foreach (var file in Directory.GetFiles(Repo.TableSource, "*.csv"))
        {
            File.Copy(file, Path.Combine(Before, Path.GetFileName(file)));
            File.Copy(file, Path.Combine(After, Path.GetFileName(file)));
        }
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    string Before => Path.Combine(root, "before");
    string After => Path.Combine(root, "after");

    static (int Code, string Out, string Err) Diff(string a, string b)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = TablesCli.Run(["diff", a, b], stdout, stderr);
        // StringWriter ends lines as the platform does, so they are made "\n" before being
        // compared with the expected text.
        return (code, stdout.ToString().ReplaceLineEndings("\n"), stderr.ToString());
    }

    [Fact]
    public void The_sources_and_the_shipped_files_hold_the_same_records()
    {
        Assert.Equal((0, "no differences\n", ""), Diff(Before, Path.Combine(Repo.Resources, "Bytes")));
        Assert.Equal((0, "no differences\n", ""), Diff(Path.Combine(Before, "Guai.csv"), Path.Combine(Repo.Resources, "Bytes", "Guai.bytes")));
    }

    [Fact]
    public void Added_removed_and_changed_records_and_columns_are_listed_by_key()
    {
        // Record 1005 has ATK set before LV, yet the report lists LV first: changes follow column
        // order, not edit order.
        new CsvEdit(Path.Combine(After, "HuoPao.csv")).Set("1004", "Gold", "-1000000").Set("1005", "ATK", "0.8").Set("1005", "LV", "50").RemoveRow("1030").Save();
        // Appended after Save, which ends the file with a newline, so this becomes a row of its
        // own. The quotes keep the comma of 1,800 inside one cell.
        File.AppendAllText(Path.Combine(After, "HuoPao.csv"), "1031,31,2.0,\"1,800\"\n");
        new CsvEdit(Path.Combine(After, "JiJia.csv")).AddColumn("Speed", "float", "1").RemoveColumn("LV").Save();
        File.Delete(Path.Combine(After, "SkinGold.csv"));
        File.Copy(Path.Combine(Before, "Guai.csv"), Path.Combine(After, "Extra.csv"));
        var diff = Diff(Before, After);
        // The closing count adds up tables, records and columns: 1 for Extra, 4 for HuoPao, 2 for
        // JiJia and 1 for SkinGold make 8.
        Assert.Equal(1, diff.Code);
        Assert.Equal("""
            Extra:
              + table Extra (9 records)
            HuoPao:
              ~ 1004: Gold 450 → -1000000
              ~ 1005: LV 5 → 50, ATK 0.7 → 0.8
              + 1031: LV 31, ATK 2.0, Gold "1,800"
              - 1030: LV 30, ATK 1.95, Gold 1750
            JiJia:
              + column Speed
              - column LV
            SkinGold:
              - table SkinGold (9 records)
            8 differences

            """, diff.Out);
    }

    [Fact]
    public void An_input_that_cannot_be_read_exits_2_with_one_line()
    {
        var diff = Diff(Before, Path.Combine(root, "nowhere"));
        Assert.Equal((2, ""), (diff.Code, diff.Out));
        Assert.Equal($"tables diff: {Path.Combine(root, "nowhere")}: no such file or folder", diff.Err.Trim());
    }
}
