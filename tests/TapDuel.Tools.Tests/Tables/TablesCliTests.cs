/*
 * Drives the tables verbs build, check, dump and fuzz in process through TablesCli.Run, and judges
 * them by exit code, output text and the files left behind. Most tests copy the shipped sources
 * into a temporary folder, spoil or change something with CsvEdit, then build into an output
 * folder that does not exist beforehand. A refused source gives exit code 1 and leaves that folder
 * absent, while wrong usage gives 2. The scramble key lives in a static field of the parser, so
 * these tests share a collection with the others that use it.
 */
using System.Text;
using TapDuel.Game;
using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Tables;
using TapDuel.Tools.Tests.Art;

namespace TapDuel.Tools.Tests.Tables;

[Collection(ParserKeyCollection.Name)]
public sealed class TablesCliTests : IDisposable
{
    /// <summary>
    /// A fresh name for each instance, and xUnit makes an instance for each test case, so no case
    /// sees the files of another.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-tables-" + Guid.NewGuid().ToString("N"));

    public TablesCliTests()
    {
        // Only the source folder is made here. The output folder stays absent, which lets a test
        // prove that a refused build wrote nothing by checking that it does not exist.
        Directory.CreateDirectory(Path.Combine(root, "src"));
    }

    public void Dispose()
    {
        // A file still held open must not turn a finished test into a failure, so an IOException
        // during the clean-up is swallowed.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    string Src => Path.Combine(root, "src");
    string Out => Path.Combine(root, "out");

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = TablesCli.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Writes the text with a UTF-8 byte order mark, so a test that uses it also relies on the tool
    /// accepting one.
    /// </summary>
    void Source(string name, string text) => File.WriteAllText(Path.Combine(Src, name), text, new UTF8Encoding(true));

    /// <summary>
    /// The key is part of the file name, so one test can hold settings for two keys side by side.
    /// It is written as hexadecimal text.
    /// </summary>
    string Settings(string key)
    {
        var path = Path.Combine(root, "settings-" + key + ".json");
        File.WriteAllText(path, $"{{ \"tableScrambleKey\": \"{key}\" }}");
        return path;
    }

    /// <summary>Copies of the shipped table sources in the source folder.</summary>
    void ShippedSources()
    {
        foreach (var file in Directory.GetFiles(Repo.TableSource, "*.csv"))
            File.Copy(file, Path.Combine(Src, Path.GetFileName(file)));
    }

    /// <summary>
    /// CsvEdit reads the file as soon as it is constructed, so the sources must have been copied
    /// before this is called.
    /// </summary>
    CsvEdit Edit(string table) => new(Path.Combine(Src, table));

    [Fact]
    public void Built_tables_dump_back_to_their_source()
    {
        ShippedSources();
        // A comma, quotation marks and an empty cell are the values that a careless CSV writer
        // would lose or split, so they are planted before the round trip.
        Edit("Guai.csv").Set("2", "Presentation", "quoted, with \"marks\"").Set("3", "NameEn", "").Save();
        var settings = Settings("0123456789ABCDEF");
        var build = Run("build", Src, Out, "--settings", settings);
        Assert.Equal((0, ""), (build.Code, build.Err));
        Assert.Equal(5, Directory.GetFiles(Out).Length);

        var dump = Run("dump", Path.Combine(Out, "Guai.bytes"), "--settings", settings);
        Assert.Equal((0, ""), (dump.Code, dump.Err));
        // A dump has three rows before its records (names, types and key marks), where a source
        // has two and marks its key with a star in the name.
        var rows = CsvReader.Parse(dump.Out, "dump").Select(r => r.Cells.ToArray()).ToList();
        var source = CsvReader.Parse(File.ReadAllText(Path.Combine(Src, "Guai.csv")), "source").Select(r => r.Cells.ToArray()).ToList();
        Assert.Equal(source[0].Select(n => n.TrimStart('*').ToLowerInvariant()), rows[0]);
        // id, the texts and picture, the stats, the behaviour columns (six floats, the shot count, two floats).
        Assert.Equal(["0", "2", "2", "1", "0", "2", "2", "2", "1", "1", "1", "1", "1", "1", "0", "1", "1"], rows[1]);
        // One key mark for id and sixteen zeros make the 17 columns of Guai.
        Assert.Equal(["1", .. Enumerable.Repeat("0", 16)], rows[2]);
        // Skipping two rows of the source and three of the dump lines up the records, which must
        // then agree cell for cell.
        Assert.Equal(source.Skip(2), rows.Skip(3));
    }

    [Fact]
    public void The_game_reads_what_the_tool_writes()
    {
        ShippedSources();
        // The column NameXx follows the Name<Lang> pattern, so a language the game does not ship
        // should turn up in the row's translations under "xx" without any change of code.
        Edit("Guai.csv").Set("2", "Hp", "12").AddColumn("NameXx", "string", "Xx name").Save();
        Assert.Equal(0, Run("build", Src, Out).Code);
        // Both sides with the shipped settings' key: the tool by default, the game as its settings load.
        GameDataTableParser.xorScale = ToolSettings.Load(null).TableScrambleKey;
        var table = new Guai();
        // Load unscrambles with the parser's static key, so that key has to be set before this
        // call and has to equal the one the build used.
        table.Load(File.ReadAllBytes(Path.Combine(Out, "Guai.bytes")));
        var row = table.GetData(2)!;
        Assert.Equal(("紫翼蝙蝠", 12, "TuJian/Guai2", "Purple Bat", "Xx name", 190f), (row.Name, row.Hp, row.LuJing, row.NameEn, row.Translations["xx"].Name, row.JumpForce));
    }

    public static TheoryData<string, Action<CsvEdit>, string> BrokenRules => new()
    {
        { "HuoPao.csv", e => e.RemoveColumn("Gold"), "HuoPao.csv:1:1: the column Gold is missing (rule: HuoPao has the columns *id int, LV int ≥ 1, ATK float ≥ 0, Gold int ≥ 0)" },
        { "HuoPao.csv", e => e.RenameColumn("ATK", "Attack"), "HuoPao.csv:1:3: attack is not a column of HuoPao (rule: HuoPao has the columns" },
        { "HuoPao.csv", e => e.RenameColumn("ATK", "Attack"), "HuoPao.csv:1:1: the column ATK is missing (rule: HuoPao has the columns" },
        { "Guai.csv", e => e.AddColumn("Speed", "float", "1"), "Guai.csv:1:18: speed is not a column of Guai (rule: Guai has the columns *id int, Name string, " +
            "Presentation string, Atk float ≥ 0, Hp int > 0, Resources string, JumpForce float 0..400, JumpMin float 0..10, JumpMax float 0..10, " +
            "Gravity float 0..20, FireMin float 0..5, FireMax float 0..5, Shots int 0..3, ShotGap float -400..400, ShotDelay float 0..0.5 " +
            "and Name<Lang>, Presentation<Lang>)" },
        { "Guai.csv", e => e.AddColumn("Name", "string", "x"), "Guai.csv:1:18: the column name is there twice (rule: Guai has the columns" },
        { "JiJia.csv", e => e.SetType("HP", "string"), "JiJia.csv:1:3: HP is string, not float (rule: JiJia has the columns" },
        { "JiJia.csv", e => e.Unkey("id"), "JiJia.csv:1:1: id is not marked as the key (rule: JiJia has the columns" },
        { "Guai.csv", e => e.AddColumn("NameEs", "int", "1"), "Guai.csv:1:18: namees is int, not string (rule: Guai has the columns" },
        { "Guai.csv", e => e.Set("3", "FireMax", "0.5"), "Guai.csv:5:14: FireMax 0.5 is below FireMin 1.2 (rule: FireMax ≥ FireMin)" },
        { "Guai.csv", e => e.Set("1", "Shots", "4"), "Guai.csv:3:15: Shots is 4 (rule: Shots 0..3)" },
        { "SkinGold.csv", e => e.Set("2", "Gold", "-800"), "SkinGold.csv:4:3: Gold is -800 (rule: Gold ≥ 0)" },
        { "HuoPao.csv", e => e.Set("1004", "Gold", "-1000000"), "HuoPao.csv:6:4: Gold is -1000000 (rule: Gold ≥ 0)" },
        { "HuoPao.csv", e => e.Set("1004", "Gold", ""), "HuoPao.csv:6:4: Gold is \"\", not an int (rule: Gold is an int)" },
        { "JiJia.csv", e => e.Set("2001", "HP", "0"), "JiJia.csv:3:3: HP is 0 (rule: HP > 0)" },
        { "Guai.csv", e => e.Set("3", "Hp", "0"), "Guai.csv:5:5: Hp is 0 (rule: Hp > 0)" },
        { "Guai.csv", e => e.Set("3", "Hp", "NaN"), "Guai.csv:5:5: Hp is \"NaN\", not an int (rule: Hp is an int)" },
        { "关卡表.csv", e => e.Set("105", "Hp", "NaN"), "关卡表.csv:7:4: Hp is \"NaN\", not a finite number (rule: Hp is a finite number)" },
        { "关卡表.csv", e => e.Set("105", "Atk", "1e39"), "关卡表.csv:7:3: Atk is \"1e39\", not a finite number (rule: Atk is a finite number)" },
        { "关卡表.csv", e => e.RemoveRow("150"), "关卡表.csv:52:1: id 151 where 150 belongs (rule: ids run 101..199 in order, each once)" },
        { "关卡表.csv", e => e.RemoveRow("199"), "关卡表.csv:100:1: the ids end at 198: 199 is missing (rule: ids run 101..199 in order, each once)" },
        { "HuoPao.csv", e => e.Set("1002", "id", "1001"), "HuoPao.csv:4:1: id 1001 where 1002 belongs (rule: ids run 1001..1030 in order, each once)" },
        { "Guai.csv", e => e.RemoveRow("4"), "Guai.csv:6:1: id 5 where 4 belongs (rule: ids run 1, 2, ... in order, each once)" },
        { "关卡表.csv", e => e.Set("110", "GuaiId", "42"), "关卡表.csv:12:6: GuaiId 42: Guai has no id 42 (rule: GuaiId is an id of Guai)" },
        { "Guai.csv", e => e.Set("3", "Resources", "TuJian/Nope"), "Guai.csv:5:6: Resources is \"TuJian/Nope\": there is no picture TuJian/Nope.png (rule: Resources names a picture of the resources)" },
        { "Guai.csv", e => e.Set("3", "Resources", "../Guai3"), "Guai.csv:5:6: Resources is \"../Guai3\": there is no picture ../Guai3.png (rule: Resources names a picture of the resources)" },
        { "关卡表.csv", e => e.Set("120", "Guai", "Nope"), "关卡表.csv:22:5: Guai is \"Nope\": there is no picture TuJian/Nope.png (rule: Guai names a picture of the resources)" },
        { "SkinGold.csv", e => e.Set("2", "Name", "Skin5"), "SkinGold.csv:4:2: Name is Skin5, not Skin2 (rule: Name is Skin<Id>)" },
        { "Guai.csv", e => e.Set("3", "Name", ""), "Guai.csv:5:2: Name is empty (rule: Name is not empty)" },
    };

    [Theory]
    [MemberData(nameof(BrokenRules))]
    public void A_source_that_breaks_a_rule_of_the_game_is_refused_naming_file_line_column_and_rule(string table, Action<CsvEdit> edit, string message)
    {
        ShippedSources();
        var csv = Edit(table);
        edit(csv);
        csv.Save();
        var build = Run("build", Src, Out);
        Assert.Equal(1, build.Code);
        // The expected message begins with the file name, so joining it to the source folder
        // yields the full path followed by line, column and rule.
        Assert.Contains("tables build: " + Path.Combine(Src, message), build.Err);
        Assert.False(Directory.Exists(Out));
        var check = Run("check", Src);
        Assert.Equal((1, ""), (check.Code, check.Out));
        // Check must find exactly the faults that build finds, in the same order; only the prefix
        // naming the verb may differ.
        Assert.Equal(build.Err.Replace("tables build: ", "tables check: "), check.Err);
    }

    [Fact]
    public void A_folder_needs_the_game_s_five_tables_and_no_other()
    {
        ShippedSources();
        // One rename causes both faults at once: a table the game does not know and one that it
        // misses.
        File.Move(Path.Combine(Src, "SkinGold.csv"), Path.Combine(Src, "Skins.csv"));
        var build = Run("build", Src, Out);
        Assert.Equal(1, build.Code);
        const string rule = "(rule: the table sources are JiJia.csv, HuoPao.csv, 关卡表.csv, Guai.csv, SkinGold.csv)";
        // Comparing the complete list of lines also proves that the four remaining tables raise no
        // complaint of their own.
        Assert.Equal([$"tables build: {Path.Combine(Src, "Skins.csv")}:1:1: not one of the game's tables {rule}",
                      $"tables build: {Path.Combine(Src, "SkinGold.csv")}: missing {rule}"], build.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.False(Directory.Exists(Out));
    }

    [Fact]
    public void A_picture_is_looked_for_in_the_resource_folder_given()
    {
        ShippedSources();
        // This folder holds no pictures, so the very first record of Guai already fails, although
        // the same sources pass against the default resources below.
        var resources = Path.Combine(root, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "UISkin"));
        var check = Run("check", Src, "--resources", resources);
        Assert.Equal(1, check.Code);
        Assert.Contains("Guai.csv:3:6: Resources is \"TuJian/Guai1\": there is no picture TuJian/Guai1.png", check.Err);
        // The total covers all five tables: 99 stages, 30 cannon levels, 9 monsters and 9 skins
        // leave 30 records for JiJia.
        Assert.Equal(Run("check", Src).Out, $"{Src}: 5 tables, 177 records: every rule holds\n");
    }

    [Fact]
    public void A_faulty_source_writes_nothing_and_names_the_place()
    {
        ShippedSources();
        File.AppendAllText(Path.Combine(Src, "SkinGold.csv"), "10,Skin10\n");
        var build = Run("build", Src, Out);
        Assert.Equal(1, build.Code);
        Assert.Equal($"tables build: {Path.Combine(Src, "SkinGold.csv")}:12:3: 2 cells where the header names 3 fields", build.Err.TrimEnd());
        Assert.False(Directory.Exists(Out));
    }

    [Fact]
    public void A_source_that_is_not_utf8_is_refused()
    {
        ShippedSources();
        // The byte 0xFF cannot occur in UTF-8. It stands on the third line here, yet the fault is
        // reported at 1:1 because it concerns the file as a whole.
        File.WriteAllBytes(Path.Combine(Src, "Guai.csv"), [.. "*id\nint\n"u8, 0xFF, (byte)'\n']);
        var build = Run("build", Src, Out);
        Assert.Equal(1, build.Code);
        Assert.Contains("Guai.csv:1:1: the file is not valid UTF-8", build.Err);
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
        // The case "missing" has no branch in the switch, so this path is never created and the
        // dump meets an absent file.
        var file = Path.Combine(root, "x.bytes");
        // The same key that Packed scrambles with, so the crafted files get past unscrambling and
        // are refused for their content.
        var ours = Settings("0123456789ABCDEF");
        switch (what)
        {
            case "garbage":
                File.WriteAllBytes(file, "not a table at all"u8.ToArray());
                break;
            case "other key":
                // A sound table, but built with a different key from the one the dump is given.
                ShippedSources();
                Assert.Equal(0, Run("build", Src, Out, "--settings", Settings("FEDCBA9876543210")).Code);
                File.Copy(Path.Combine(Out, "Guai.bytes"), file);
                break;
            case "wrong flag":
                Packed(file, new byte[12]);
                break;
            case "a billion records":
                // 18 bytes that once dumped empty rows for ever: 2^30 records of no fields.
                Packed(file, [.. BitConverter.GetBytes(GameDataTableParser.FileFlagConst), .. BitConverter.GetBytes(1 << 30), .. new byte[4]]);
                break;
            case "inflation bomb":
                // One byte over the limit for inflated data. Nearly all of it is zeros, so it
                // packs into a small file, and the valid flag at the front leaves the size as the
                // reason to refuse it.
                var bomb = new byte[ZlibHelper.MaxInflatedBytes + 1];
                BitConverter.GetBytes(GameDataTableParser.FileFlagConst).CopyTo(bomb, 0);
                Packed(file, bomb);
                break;
        }
        var dump = Run("dump", file, "--settings", ours);
        Assert.Equal((1, ""), (dump.Code, dump.Out));
        // Single fails on zero lines as well as on two, so a stack trace or a second message would
        // break the test.
        var line = Assert.Single(dump.Err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith($"tables dump: {file}: ", line);
    }

    /// <summary>
    /// Makes a table file from a raw body in the order the reader undoes: compress first, then
    /// scramble the compressed bytes in place. The key must stay equal to the one the calling test
    /// puts in its settings.
    /// </summary>
    static void Packed(string file, byte[] body)
    {
        var packed = ZlibHelper.CompressBytesToBytes(body, 9)!;
        GameDataTableParser.Scramble(packed, Convert.FromHexString("0123456789ABCDEF"));
        File.WriteAllBytes(file, packed);
    }

    [Fact]
    public void Fuzz_reports_its_figures_and_succeeds_when_nothing_escapes()
    {
        // The regular expression leaves the read and refused counts open but demands zero broken
        // rules, so it survives changes in the mix of inputs.
        var fuzz = Run("fuzz", "300", "--seed", "5");
        Assert.Equal(0, fuzz.Code);
        Assert.Matches(@"^tables fuzz \(seed 5\): 300 inputs: \d+ read, \d+ refused, 0 broke a rule; most allocated by one input [\d.]+ MB", fuzz.Out.Trim());
    }

    [Fact]
    public void Fuzz_reads_with_the_key_of_the_settings_as_the_game_does()
    {
        Assert.Equal(0, Run("fuzz", "200", "--seed", "5").Code);
        // A run leaves its key in the parser's static field, which is how the test can see which
        // settings were used.
        Assert.Equal(ToolSettings.Load(null).TableScrambleKey, GameDataTableParser.xorScale);
        var other = Run("fuzz", "200", "--seed", "5", "--settings", Settings("0123456789ABCDEF"));
        Assert.Equal(0, other.Code);
        Assert.Equal(Convert.FromHexString("0123456789ABCDEF"), GameDataTableParser.xorScale);
        // Inputs scrambled with that key read as the same tables: as many read as with the shipped key.
        static string Counts(string output) => output[..output.LastIndexOf(';')];
        // Only the text before the last semicolon is compared. The memory figure after it is a
        // measurement and may differ between two runs over the same inputs.
        Assert.Equal(Counts(Run("fuzz", "200", "--seed", "5").Out), Counts(other.Out));
        var missing = Path.Combine(root, "no-settings.json");
        var refused = Run("fuzz", "10", "--settings", missing);
        // Settings that are named but do not exist fail the run with 1, the code for bad input,
        // not with the 2 of wrong usage.
        Assert.Equal(1, refused.Code);
        Assert.Contains(missing, refused.Err);
    }

    [Fact]
    public void Build_refuses_a_source_of_more_records_than_the_game_reads_and_writes_nothing()
    {
        ShippedSources();
        var text = new StringBuilder("*Id\nint\n");
        // The bound is inclusive, so the ids run from 0 to MaxRecords and the table has exactly
        // one record more than the limit.
        for (var i = 0; i <= GameDataTableParser.MaxRecords; i++) text.Append(i).Append('\n');
        Source("SkinGold.csv", text.ToString());
        var build = Run("build", Src, Out);
        Assert.Equal(1, build.Code);
        Assert.Contains("SkinGold.csv:1:1: not a table the game can read", build.Err);
        // The message must state the limit itself, so an author learns how many records are
        // allowed.
        Assert.Contains("1000000", build.Err);
        Assert.False(Directory.Exists(Out));
    }

    [Fact]
    public void The_shipped_cannon_table_lists_thirty_levels()
    {
        var dump = Run("dump", Path.Combine(Repo.Root, "content", "Resources", "Bytes", "HuoPao.bytes"));
        Assert.Equal((0, ""), (dump.Code, dump.Err));
        var rows = CsvReader.Parse(dump.Out, "dump");
        Assert.Equal(["id", "lv", "atk", "gold"], rows[0].Cells);
        // Three header rows are skipped, then the ids must be 1001 to 1030 in order, with no gap
        // and no extra level.
        Assert.Equal(Enumerable.Range(1001, 30).Select(i => i.ToString()), rows.Skip(3).Select(r => r.Cells[0]));
    }

    [Fact]
    public void The_shipped_tables_hold_what_their_sources_say()
    {
        var repo = Repo.Root;
        Assert.Equal(0, Run("build", Path.Combine(repo, "content", "tables"), Out).Code);
        Assert.Equal(5, Directory.GetFiles(Out).Length);
        // Built and shipped files are dumped with the same default key, and the count above makes
        // sure that five tables are really compared.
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
        // Standard output stays empty, so a script that redirects it never receives usage errors
        // as data.
        Assert.Equal("", run.Out);
    }

    [Fact]
    public void Each_verb_has_its_own_help()
    {
        var run = Run("dump", "--help");
        // Asking for help is a success: the text goes to standard output, and the missing FILE
        // argument is not reported.
        Assert.Equal((0, ""), (run.Code, run.Err));
        Assert.Contains("tables dump <FILE> [options]", run.Out);
        Assert.Contains("--settings", run.Out);
    }
}
