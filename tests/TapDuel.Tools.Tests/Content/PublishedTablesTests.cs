/*
 * Builds a private copy of the shipped resources and table sources for each case, then publishes
 * it with ContentCli. Unchecked slips a rule-breaking table into the copied resources, and Publish
 * must then refuse the whole release. The unedited copy is published too, which shows that a
 * refusal comes from the edit.
 */
using TapDuel.Tools.Tests.Art;
using TapDuel.Tools.Tests.Tables;

namespace TapDuel.Tools.Tests.Content;

/// <summary>A release is refused when one of its tables breaks a rule the game's loader would refuse it for.</summary>
[Collection(ParserKeyCollection.Name)]
public sealed class PublishedTablesTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-published-" + Guid.NewGuid().ToString("N"));

    public PublishedTablesTests()
    {
        foreach (var folder in new[] { "Bytes", "TuJian", "UISkin" })
        {
            Directory.CreateDirectory(Path.Combine(Resources, folder));
            foreach (var file in Directory.GetFiles(Path.Combine(Repo.Resources, folder)))
                File.Copy(file, Path.Combine(Resources, folder, Path.GetFileName(file)));
        }
        File.Copy(Path.Combine(Repo.Root, ToolSettings.RepositoryRelativePath), Path.Combine(Resources, "settings.json"));
        Directory.CreateDirectory(Tables);
        foreach (var file in Directory.GetFiles(Repo.TableSource, "*.csv"))
            File.Copy(file, Path.Combine(Tables, Path.GetFileName(file)));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    string Resources => Path.Combine(root, "Resources");
    string Tables => Path.Combine(root, "tables");
    string Release => Path.Combine(root, "release");

    /// <summary>Compiles an edited source straight into the resource folder, past the rules of <c>tables build</c>.</summary>
    void Unchecked(string table, Action<CsvEdit> edit)
    {
        // The edit must be saved before TableSource loads the file, because the loader reads it
        // from disk. The compiled file replaces the shipped one under the source's Name, which is
        // what publish picks up.
        var csv = new CsvEdit(Path.Combine(Tables, table));
        edit(csv);
        csv.Save();
        var source = TableSource.Load(Path.Combine(Tables, table));
        File.WriteAllBytes(Path.Combine(Resources, "Bytes", source.Name + ".bytes"), TableFile.Compile(source, ToolSettings.Load(null).TableScrambleKey));
    }

    (int Code, string Out, string Err) Publish()
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ContentCli.Run(["publish", Release, "--big-version", "9", "--from", Resources], stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    [Fact]
    public void The_shipped_tables_publish()
    {
        var publish = Publish();
        // The error text must be empty as well, so even a warning fails the test.
        Assert.Equal((0, ""), (publish.Code, publish.Err));
        Assert.Contains("Bytes/HuoPao.bytes: version", publish.Out);
    }

    /// <summary>
    /// The cases are a value out of range, a missing column and a broken reference between tables.
    /// In the last, row 9 is removed from Guai, but the message names 关卡表, the table whose record
    /// 81 still points to id 9.
    /// </summary>
    public static TheoryData<string, Action<CsvEdit>, string> Refused => new()
    {
        { "HuoPao.csv", e => e.Set("1004", "Gold", "-1000000"), "Bytes/HuoPao.bytes: the game would refuse this table: record 4 (id 1004), column Gold: Gold is -1000000 (rule: Gold ≥ 0)" },
        { "HuoPao.csv", e => e.RemoveColumn("Gold"), "Bytes/HuoPao.bytes: the game would refuse this table: column Gold: the column Gold is missing (rule: HuoPao has the columns" },
        { "Guai.csv", e => e.RemoveRow("9"), "Bytes/关卡表.bytes: the game would refuse this table: record 81 (id 181), column GuaiId: GuaiId 9: Guai has no id 9 (rule: GuaiId is an id of Guai)" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_table_the_game_would_refuse_is_not_published(string table, Action<CsvEdit> edit, string message)
    {
        Unchecked(table, edit);
        var publish = Publish();
        // Nothing on standard output and no release folder: the tables are checked before anything
        // is written.
        Assert.Equal((1, ""), (publish.Code, publish.Out));
        Assert.StartsWith("content publish: " + message, publish.Err);
        Assert.False(Directory.Exists(Release));
    }
}
