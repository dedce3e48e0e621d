/*
 * Turns the words after "tables" into calls of the table tools and their results into exit codes.
 * Command builds the tree of verbs, and each verb's action first loads the settings through
 * WithSettings, because the scramble key they hold is needed to read or write a compiled table.
 * Build and Check share Sources, which compiles and checks the whole folder in memory and yields
 * it only when no problem was found. Dump reads one compiled file, while diff and fuzz hand their
 * work to TableDiff and TableFuzzer.
 */
using System.CommandLine;
using TapDuel.Cli;
using TapDuel.Tools.Art;
using static TapDuel.Tools.ToolCommandLine;
using TapDuel.Game.Config.Settings;
using TapDuel.Game.Config.Format;

namespace TapDuel.Tools;

/// <summary>The "tables" verbs: compile CSV table sources into data-table files with the game's rules, check sources, compare tables, dump a file as CSV, fuzz the parser.</summary>
public static class TablesCli
{
    /// <summary>
    /// Feeds both the fallback in Sources and the help text of --resources, so the two stay in
    /// step.
    /// </summary>
    const string DefaultResources = "content/Resources";

    /// <summary>
    /// Each verb makes its own argument and option objects, adds them to its command and captures
    /// them in its action, which reads the values back through those same objects. An option that
    /// is read but not added to its command would never receive what the user typed.
    /// </summary>
    public static Command Command()
    {
        var build = new Command("build", "compile every SRC_DIR/*.csv into OUT_DIR/<name>.bytes; nothing is written unless every source keeps the game's rules");
        var source = new Argument<string>("SRC_DIR") { Description = "the folder of CSV table sources" }.RefusingOptions();
        var output = new Argument<string>("OUT_DIR") { Description = "where the .bytes files go" }.RefusingOptions();
        var buildSettings = SettingsOption();
        var buildResources = ResourcesOption();
        build.Add(source);
        build.Add(output);
        build.Add(buildSettings);
        build.Add(buildResources);
        // Settings load before the progress display starts. ToolProgress then supplies both the
        // progress callback and the writer that Build uses as its standard output, so result lines
        // go through it and not straight to Out(r).
        build.SetAction(r => WithSettings(r.GetValue(buildSettings), Err(r),
            s => ToolProgress.Run(Out(r), "tables build",
                (progress, log) => Build(r.GetValue(source)!, r.GetValue(output)!, s.TableScrambleKey, log, Err(r), progress, r.GetValue(buildResources)))));

        var check = new Command("check", "run the game's table rules over every DIR/*.csv and write nothing; exit 1 listing each broken rule");
        var checkDir = new Argument<string>("DIR") { Description = "the folder of CSV table sources" }.RefusingOptions();
        var checkSettings = SettingsOption();
        var checkResources = ResourcesOption();
        check.Add(checkDir);
        check.Add(checkSettings);
        check.Add(checkResources);
        check.SetAction(r => WithSettings(r.GetValue(checkSettings), Err(r),
            s => Check(r.GetValue(checkDir)!, s.TableScrambleKey, Out(r), Err(r), r.GetValue(checkResources))));

        var diff = new Command("diff", "the records that differ between two tables (.csv or .bytes files) or two folders of them, by key; exit 0 when none do, 1 when some do");
        var a = new Argument<string>("A") { Description = "the table or folder before" }.RefusingOptions();
        var b = new Argument<string>("B") { Description = "the table or folder after" }.RefusingOptions();
        var diffSettings = SettingsOption();
        diff.Add(a);
        diff.Add(b);
        diff.Add(diffSettings);
        // The exit code is TableDiff's own: 0, 1, or 2 when an input cannot be read. Settings that
        // fail to load end in WithSettings with 1, before either input is opened.
        diff.SetAction(r => WithSettings(r.GetValue(diffSettings), Err(r), s => TableDiff.Run(r.GetValue(a)!, r.GetValue(b)!, s.TableScrambleKey, Out(r), Err(r))));

        var dump = new Command("dump", "print a .bytes file as CSV: lower-cased names, type ids, key flags (1/0), then one row per record");
        var file = new Argument<string>("FILE") { Description = "the .bytes file" }.RefusingOptions();
        var dumpSettings = SettingsOption();
        dump.Add(file);
        dump.Add(dumpSettings);
        dump.SetAction(r => WithSettings(r.GetValue(dumpSettings), Err(r), s => Dump(r.GetValue(file)!, s.TableScrambleKey, Out(r), Err(r))));

        var fuzz = new Command("fuzz", "feed N seeded hostile files to the game's parser; exit 1 when one escapes its documented failure or its memory bound");
        // Its own reader, not a validator of the converted value: "abc" or "-5" must be a usage error, and a
        // validator reading a value that did not convert throws.
        var count = new Argument<int>("N") { Description = "how many inputs", CustomParser = r => Values.Int("N", 0)(r) ?? 0 };
        // Without --seed the seed is 1, so plain runs with the same key repeat the same inputs;
        // another seed gives another sequence.
        var seed = new Option<int>("--seed") { HelpName = "S", DefaultValueFactory = _ => 1, Description = "the seed of the inputs" }.RefusingOptions();
        var fuzzSettings = SettingsOption();
        fuzz.Add(count);
        fuzz.Add(seed);
        fuzz.Add(fuzzSettings);
        fuzz.SetAction(r => WithSettings(r.GetValue(fuzzSettings), Err(r), s => Fuzz(r.GetValue(count), r.GetValue(seed), s.TableScrambleKey, Out(r))));

        return new Command("tables", "compile CSV table sources into the game's data-table files and check them with the game's rules, compare tables, dump them back, fuzz the parser")
        {
            build, check, diff, dump, fuzz,
        };
    }

    /// <summary>Runs a "tables" command line (the words after "tables").</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => ToolCommandLine.Run(["tables", .. args], stdout, stderr);

    /// <summary>
    /// Null when the option is left out; that null goes on to ToolSettings.Load, which picks the
    /// settings.
    /// </summary>
    static Option<string?> SettingsOption() => new Option<string?>("--settings")
    {
        HelpName = "FILE",
        Description = "the game settings whose table scramble key is used (default: the shipped settings)",
    }.RefusingOptions();

    static Option<string?> ResourcesOption() => new Option<string?>("--resources")
    {
        HelpName = "DIR",
        Description = $"the resource folder in which the tables' pictures must be (default {DefaultResources})",
    }.RefusingOptions();

    /// <summary>
    /// Loads the settings, then returns whatever exit code the verb gives. Only the load sits
    /// inside the try: an exception thrown by the verb itself must not be reported as a settings
    /// failure, so the call to run stays below it.
    /// </summary>
    static int WithSettings(string? path, TextWriter stderr, Func<GameSettings, int> run)
    {
        GameSettings settings;
        try
        {
            settings = ToolSettings.Load(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine("tables: " + e.Message);
            return 1;
        }
        return run(settings);
    }

    /// <summary>Checks every source first and writes nothing unless all of them keep the game's rules.</summary>
    public static int Build(string sourceDir, string outputDir, byte[] key, TextWriter stdout, TextWriter stderr,
        Action<int, int>? progress = null, string? resources = null)
    {
        // Null means Sources has already written the reasons to stderr, so only the exit code is
        // left to give. The output folder is created after this point, which keeps a refused build
        // from touching the disk.
        if (Sources(sourceDir, resources, key, stderr, "tables build", progress) is not { } folder) return 1;
        Directory.CreateDirectory(outputDir);
        foreach (var (source, bytes) in folder.Tables)
        {
            var target = Path.Combine(outputDir, source.Name + ".bytes");
            // The bytes are those that were read back and checked, already compressed and
            // scrambled, so they are written as they are.
            File.WriteAllBytes(target, bytes);
            stdout.WriteLine($"{target}: {source.Records.Count} records, {bytes.Length} bytes");
        }
        return 0;
    }

    /// <summary>The rules of <see cref="Build"/>, and nothing written.</summary>
    public static int Check(string sourceDir, byte[] key, TextWriter stdout, TextWriter stderr, string? resources = null)
    {
        // Passes no progress callback, so a check prints only its problems or the one summary
        // line.
        if (Sources(sourceDir, resources, key, stderr, "tables check", null) is not { } folder) return 1;
        stdout.WriteLine($"{sourceDir}: {folder.Tables.Count} tables, {folder.Tables.Sum(t => t.Source.Records.Count)} records: every rule holds");
        return 0;
    }

    /// <summary>The compiled sources, or null after one line per problem.</summary>
    static TableSourceFolder? Sources(string sourceDir, string? resources, byte[] key, TextWriter stderr, string verb, Action<int, int>? progress)
    {
        if (!Directory.Exists(sourceDir))
        {
            stderr.WriteLine($"{verb}: {sourceDir}: no such folder");
            return null;
        }
        // Resolved and tested before any source is compiled, so a wrong folder ends in one line
        // that names the option to correct.
        var resourcesRoot = RepoRoot.Resolve(resources, DefaultResources);
        if (!Directory.Exists(resourcesRoot))
        {
            stderr.WriteLine($"{verb}: {resourcesRoot}: no such resource folder (--resources)");
            return null;
        }
        TableSourceFolder folder;
        // Bad CSV and unreadable compiled tables are collected as problems inside
        // TableSourceFolder.Check. What arrives here is a file or folder that cannot be opened; it
        // ends the whole check, and problems gathered up to then are not printed.
        try
        {
            folder = TableSourceFolder.Check(sourceDir, resourcesRoot, key, progress);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"{verb}: {sourceDir}: {e.Message}");
            return null;
        }
        // Prints every problem before deciding, so one run shows them all: three problems give
        // three lines, then null, and the caller exits with 1.
        foreach (var problem in folder.Problems) stderr.WriteLine($"{verb}: {problem}");
        return folder.Sound ? folder : null;
    }

    /// <summary>
    /// Writes three heading rows (names, numeric type ids, key flags) and then the records. A CSV
    /// source has two heading rows, with types as words and keys marked by "*", so a dump is not
    /// accepted as a source without editing.
    /// </summary>
    public static int Dump(string path, byte[] key, TextWriter stdout, TextWriter stderr)
    {
        GameDataTableParser table;
        try
        {
            table = TableFile.Read(File.ReadAllBytes(path), key);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            stderr.WriteLine($"tables dump: {path}: {OneLine(e.Message)}");
            return 1;
        }
        using (table)
        {
            var fields = table.getFieldCount();
            var names = table.FieldNameList!;
            WriteRow(stdout, names);
            WriteRow(stdout, table.XlsFieldTypeIDList!.Select(t => ((int)t).ToString()));
            WriteRow(stdout, table.FieldPkInfoList!.Select(k => k ? "1" : "0"));
            // The row's cells are produced lazily and read CurRowNo as they are produced. WriteRow
            // consumes them all before next() moves the cursor, so each line holds a single
            // record.
            for (table.first(); !table.eof(); table.next())
                WriteRow(stdout, Enumerable.Range(0, fields).Select(f => table.FieldValue![table.CurRowNo, f]));
        }
        return 0;
    }

    /// <summary>
    /// Returns 0 when no input escaped and 1 otherwise. Building the TableFuzzer also sets the
    /// parser's process-wide key to this one.
    /// </summary>
    public static int Fuzz(int count, int seed, byte[] key, TextWriter stdout)
    {
        // Refused files log a line each on standard error; a hundred thousand of them say nothing new.
        var errors = Console.Error;
        // Console.Error belongs to the whole process, so the finally below must put the old writer
        // back even when the run throws; otherwise later errors would vanish.
        Console.SetError(TextWriter.Null);
        TableFuzzReport report;
        try
        {
            report = new TableFuzzer(seed, key).Run(count, done => stdout.WriteLine($"{done} inputs..."));
        }
        finally
        {
            Console.SetError(errors);
        }
        // Lists at most 20 escapes, but the exit code looks at the full list: 35 escapes print 20
        // lines and still return 1.
        foreach (var escape in report.Escapes.Take(20)) stdout.WriteLine("  " + escape);
        stdout.WriteLine($"tables fuzz (seed {seed}): {report.Summary}");
        return report.Escapes.Count == 0 ? 0 : 1;
    }

    /// <summary>
    /// Quotes each cell before joining, so that a comma inside a cell is not taken for one between
    /// cells.
    /// </summary>
    static void WriteRow(TextWriter output, IEnumerable<string> cells) =>
        output.WriteLine(string.Join(",", cells.Select(CsvReader.Quote)));

    /// <summary>
    /// Keeps an error to one line of stderr even when the exception's message spans several.
    /// </summary>
    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
