using System.Text;
using TapDuel.Game;
using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Tools.Tests.Tables;

[Collection(ParserKeyCollection.Name)]
public sealed class TablesCliTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-tables-" + Guid.NewGuid().ToString("N"));

    public TablesCliTests()
    {
        Directory.CreateDirectory(Path.Combine(root, "src"));
    }

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    string Src => Path.Combine(root, "src");
    string Out => Path.Combine(root, "out");

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, ToolSettings.RepositoryRelativePath))) return dir.FullName;
        throw new InvalidOperationException("not inside the repository");
    }

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = TablesCli.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    void Source(string name, string text) => File.WriteAllText(Path.Combine(Src, name), text, new UTF8Encoding(true));

    string Settings(string key)
    {
        var path = Path.Combine(root, "settings-" + key + ".json");
        File.WriteAllText(path, $"{{ \"tableScrambleKey\": \"{key}\" }}");
        return path;
    }

    [Fact]
    public void Built_tables_dump_back_to_their_source()
    {
        const string source = "*id,Name,Atk,Note\nint,string,float,string\n3,泡泡史莱姆,0.045,\"quoted, with \"\"marks\"\"\"\n1,刺球兽,-1e-2,\n";
        Source("关卡表.csv", source);
        var settings = Settings("0123456789ABCDEF");
        var build = Run("build", Src, Out, "--settings", settings);
        Assert.Equal((0, ""), (build.Code, build.Err));
        Assert.True(File.Exists(Path.Combine(Out, "关卡表.bytes")));

        var dump = Run("dump", Path.Combine(Out, "关卡表.bytes"), "--settings", settings);
        Assert.Equal((0, ""), (dump.Code, dump.Err));
        var rows = CsvReader.Parse(dump.Out, "dump").Select(r => r.Cells.ToArray()).ToList();
        var expected = CsvReader.Parse(source, "source").Skip(2).Select(r => r.Cells.ToArray());
        Assert.Equal(["id", "name", "atk", "note"], rows[0]);
        Assert.Equal(["0", "2", "1", "2"], rows[1]);
        Assert.Equal(["1", "0", "0", "0"], rows[2]);
        Assert.Equal(expected, rows.Skip(3));
    }

    [Fact]
    public void The_game_reads_what_the_tool_writes()
    {
        Source("Guai.csv", "*id,Name,Presentation,Atk,Hp,Resources\nint,string,string,float,int,string\n2,b,desc,1.5,12,TuJian/Guai2\n");
        Assert.Equal(0, Run("build", Src, Out).Code);
        // Both sides with the shipped settings' key: the tool by default, the game as its settings load.
        GameDataTableParser.xorScale = ToolSettings.Load(null).TableScrambleKey;
        var table = new Guai();
        table.Load(File.ReadAllBytes(Path.Combine(Out, "Guai.bytes")));
        var row = table.GetData(2)!;
        Assert.Equal(("b", "desc", 1.5f, 12, "TuJian/Guai2"), (row.Name, row.Presentation, row.Atk, row.Hp, row.LuJing));
    }

    [Fact]
    public void A_faulty_source_writes_nothing_and_names_the_place()
    {
        Source("A.csv", "*id\nint\n1\n");
        Source("B.csv", "*id,Name\nint,string\n1,a\n1,b\n");
        var build = Run("build", Src, Out);
        Assert.Equal(1, build.Code);
        Assert.Equal($"tables build: {Path.Combine(Src, "B.csv")}:4:1: repeated id: id 1 is already on line 3", build.Err.TrimEnd());
        Assert.False(Directory.Exists(Out));
    }

    [Fact]
    public void A_source_that_is_not_utf8_is_refused()
    {
        File.WriteAllBytes(Path.Combine(Src, "A.csv"), [.. "*id\nint\n"u8, 0xFF, (byte)'\n']);
        var build = Run("build", Src, Out);
        Assert.Equal(1, build.Code);
        Assert.Contains("A.csv:1:1: the file is not valid UTF-8", build.Err);
    }

    [Theory]
    [InlineData("missing")]
    [InlineData("garbage")]
    [InlineData("other key")]
    [InlineData("wrong flag")]
    [InlineData("a billion records")]
    [InlineData("inflation bomb")]
    public void An_unreadable_file_is_one_line_on_standard_error(string what)
    {
        var file = Path.Combine(root, "x.bytes");
        var ours = Settings("0123456789ABCDEF");
        switch (what)
        {
            case "garbage":
                File.WriteAllBytes(file, "not a table at all"u8.ToArray());
                break;
            case "other key":
                Source("x.csv", "*id\nint\n1\n");
                Assert.Equal(0, Run("build", Src, root, "--settings", Settings("FEDCBA9876543210")).Code);
                break;
            case "wrong flag":
                Packed(file, new byte[12]);
                break;
            case "a billion records":
                // 18 bytes that once dumped empty rows for ever: 2^30 records of no fields.
                Packed(file, [.. BitConverter.GetBytes(GameDataTableParser.FileFlagConst), .. BitConverter.GetBytes(1 << 30), .. new byte[4]]);
                break;
            case "inflation bomb":
                var bomb = new byte[ZlibHelper.MaxInflatedBytes + 1];
                BitConverter.GetBytes(GameDataTableParser.FileFlagConst).CopyTo(bomb, 0);
                Packed(file, bomb);
                break;
        }
        var dump = Run("dump", file, "--settings", ours);
        Assert.Equal((1, ""), (dump.Code, dump.Out));
        var line = Assert.Single(dump.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tables dump: {file}: ", line);
    }

    static void Packed(string file, byte[] body)
    {
        var packed = ZlibHelper.CompressBytesToBytes(body, 9)!;
        GameDataTableParser.Scramble(packed, Convert.FromHexString("0123456789ABCDEF"));
        File.WriteAllBytes(file, packed);
    }

    [Fact]
    public void Fuzz_reports_its_figures_and_succeeds_when_nothing_escapes()
    {
        var fuzz = Run("fuzz", "300", "--seed", "5");
        Assert.Equal(0, fuzz.Code);
        Assert.Matches(@"^tables fuzz \(seed 5\): 300 inputs: \d+ read, \d+ refused, 0 broke a rule; most allocated by one input [\d.]+ MB", fuzz.Out.Trim());
    }

    [Fact]
    public void Fuzz_reads_with_the_key_of_the_settings_as_the_game_does()
    {
        Assert.Equal(0, Run("fuzz", "200", "--seed", "5").Code);
        Assert.Equal(ToolSettings.Load(null).TableScrambleKey, GameDataTableParser.xorScale);
        var other = Run("fuzz", "200", "--seed", "5", "--settings", Settings("0123456789ABCDEF"));
        Assert.Equal(0, other.Code);
        Assert.Equal(Convert.FromHexString("0123456789ABCDEF"), GameDataTableParser.xorScale);
        // Inputs scrambled with that key read as the same tables: as many read as with the shipped key.
        static string Counts(string output) => output[..output.LastIndexOf(';')];
        Assert.Equal(Counts(Run("fuzz", "200", "--seed", "5").Out), Counts(other.Out));
        var missing = Path.Combine(root, "no-settings.json");
        var refused = Run("fuzz", "10", "--settings", missing);
        Assert.Equal(1, refused.Code);
        Assert.Contains(missing, refused.Err);
    }

    [Fact]
    public void Build_refuses_a_source_of_more_records_than_the_game_reads_and_writes_nothing()
    {
        var text = new StringBuilder("*id\nint\n");
        for (var i = 0; i <= GameDataTableParser.MaxRecords; i++) text.Append(i).Append('\n');
        Source("Big.csv", text.ToString());
        var build = Run("build", Src, Out);
        Assert.Equal(1, build.Code);
        Assert.Contains("Big.csv: not a table the game can read", build.Err);
        Assert.Contains("1000000", build.Err);
        Assert.False(Directory.Exists(Out));
    }

    [Fact]
    public void The_shipped_cannon_table_lists_thirty_levels()
    {
        var dump = Run("dump", Path.Combine(RepositoryRoot(), "content", "Resources", "Bytes", "HuoPao.bytes"));
        Assert.Equal((0, ""), (dump.Code, dump.Err));
        var rows = CsvReader.Parse(dump.Out, "dump");
        Assert.Equal(["id", "lv", "atk", "gold"], rows[0].Cells);
        Assert.Equal(Enumerable.Range(1001, 30).Select(i => i.ToString()), rows.Skip(3).Select(r => r.Cells[0]));
    }

    [Fact]
    public void The_shipped_tables_hold_what_their_sources_say()
    {
        var repo = RepositoryRoot();
        Assert.Equal(0, Run("build", Path.Combine(repo, "content", "tables"), Out).Code);
        Assert.Equal(5, Directory.GetFiles(Out).Length);
        foreach (var built in Directory.GetFiles(Out))
        {
            var name = Path.GetFileName(built);
            var shipped = Path.Combine(repo, "content", "Resources", "Bytes", name);
            // Compared as dumps, not bytes: another zlib may compress the same table differently.
            Assert.True(Run("dump", shipped).Out == Run("dump", built).Out,
                $"{name} is stale: run tables build content/tables content/Resources/Bytes");
        }
    }

    [Theory]
    [InlineData("Required command was not provided", "tables")]
    [InlineData("Required argument missing", "tables build", "build", "only-one")]
    [InlineData("Required argument missing", "tables dump", "dump")]
    [InlineData("Unrecognized command or argument 'frobnicate'", "tables", "frobnicate", "x")]
    [InlineData("Unknown option '--nope'", "tables dump", "dump", "--nope")]
    [InlineData("Unrecognized command or argument '--nope'", "tables build", "build", "a", "b", "--nope")]
    [InlineData("--settings needs a value, not the option '--help'", "tables dump", "dump", "f.bytes", "--settings", "--help")]
    [InlineData("Unrecognized command or argument '@more.txt'", "tables dump", "dump", "f.bytes", "@more.txt")]
    public void Wrong_usage_names_the_fault_and_the_help_to_read_and_exits_2(string fault, string command, params string[] args)
    {
        var run = Run(args);
        Assert.Equal(2, run.Code);
        Assert.Contains(fault, run.Err);
        Assert.Contains($"Run 'TapDuel.Tools {command} --help' for the usage.", run.Err);
        Assert.Equal("", run.Out);
    }

    [Fact]
    public void Each_verb_has_its_own_help()
    {
        var run = Run("dump", "--help");
        Assert.Equal((0, ""), (run.Code, run.Err));
        Assert.Contains("tables dump <FILE> [options]", run.Out);
        Assert.Contains("--settings", run.Out);
    }
}
