using System.CommandLine;
using TapDuel.Cli;
using TapDuel.Game;
using static TapDuel.Tools.ToolCommandLine;
using TapDuel.Game.Config.Settings;
using TapDuel.Game.Config.Format;

namespace TapDuel.Tools;

/// <summary>The "tables" verbs: compile CSV table sources into data-table files, and dump a file as CSV.</summary>
public static class TablesCli
{
    public static Command Command()
    {
        var build = new Command("build", "compile every SRC_DIR/*.csv into OUT_DIR/<name>.bytes; nothing is written unless every source is sound");
        var source = new Argument<string>("SRC_DIR") { Description = "the folder of CSV table sources" }.RefusingOptions();
        var output = new Argument<string>("OUT_DIR") { Description = "where the .bytes files go" }.RefusingOptions();
        var buildSettings = SettingsOption();
        build.Add(source);
        build.Add(output);
        build.Add(buildSettings);
        build.SetAction(r => WithSettings(r.GetValue(buildSettings), Err(r),
            s => ToolProgress.Run(Out(r), "tables build",
                (progress, log) => Build(r.GetValue(source)!, r.GetValue(output)!, s.TableScrambleKey, log, Err(r), progress))));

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
        var seed = new Option<int>("--seed") { HelpName = "S", DefaultValueFactory = _ => 1, Description = "the seed of the inputs" }.RefusingOptions();
        var fuzzSettings = SettingsOption();
        fuzz.Add(count);
        fuzz.Add(seed);
        fuzz.Add(fuzzSettings);
        fuzz.SetAction(r => WithSettings(r.GetValue(fuzzSettings), Err(r), s => Fuzz(r.GetValue(count), r.GetValue(seed), s.TableScrambleKey, Out(r))));

        return new Command("tables", "compile CSV table sources into the game's data-table files, dump them back, fuzz the parser") { build, dump, fuzz };
    }

    /// <summary>Runs a "tables" command line (the words after "tables").</summary>
    public static int Run(string[] args, TextWriter stdout, TextWriter stderr) => ToolCommandLine.Run(["tables", .. args], stdout, stderr);

    static Option<string?> SettingsOption() => new Option<string?>("--settings")
    {
        HelpName = "FILE",
        Description = "the game settings whose table scramble key is used (default: the shipped settings)",
    }.RefusingOptions();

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

    /// <summary>Checks every source first and writes nothing unless all of them are sound.</summary>
    public static int Build(string sourceDir, string outputDir, byte[] key, TextWriter stdout, TextWriter stderr, Action<int, int>? progress = null)
    {
        if (!Directory.Exists(sourceDir))
        {
            stderr.WriteLine($"tables build: {sourceDir}: no such folder");
            return 1;
        }
        var paths = Directory.GetFiles(sourceDir, "*.csv").Order(StringComparer.Ordinal).ToList();
        if (paths.Count == 0)
        {
            stderr.WriteLine($"tables build: {sourceDir}: no .csv files");
            return 1;
        }
        var compiled = new List<(string Name, byte[] Bytes, int Records)>();
        foreach (var path in paths)
        {
            try
            {
                var source = TableSource.Load(path);
                var bytes = TableFile.Compile(source, key);
                // What the game would refuse is not written: its own reader has the last word.
                using (TableFile.Read(bytes, key)) { }
                compiled.Add((source.Name, bytes, source.Records.Count));
                progress?.Invoke(compiled.Count, paths.Count);
            }
            catch (InvalidDataException e)
            {
                stderr.WriteLine($"tables build: {path}: not a table the game can read: {OneLine(e.Message)}");
                return 1;
            }
            catch (TableSourceException e)
            {
                stderr.WriteLine("tables build: " + e.Message);
                return 1;
            }
            catch (IOException e)
            {
                stderr.WriteLine($"tables build: {path}: {e.Message}");
                return 1;
            }
        }
        Directory.CreateDirectory(outputDir);
        foreach (var (name, bytes, records) in compiled)
        {
            var target = Path.Combine(outputDir, name + ".bytes");
            File.WriteAllBytes(target, bytes);
            stdout.WriteLine($"{target}: {records} records, {bytes.Length} bytes");
        }
        return 0;
    }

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
            for (table.first(); !table.eof(); table.next())
                WriteRow(stdout, Enumerable.Range(0, fields).Select(f => table.FieldValue![table.CurRowNo, f]));
        }
        return 0;
    }

    public static int Fuzz(int count, int seed, byte[] key, TextWriter stdout)
    {
        // Refused files log a line each on standard error; a hundred thousand of them say nothing new.
        var errors = Console.Error;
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
        foreach (var escape in report.Escapes.Take(20)) stdout.WriteLine("  " + escape);
        stdout.WriteLine($"tables fuzz (seed {seed}): {report.Summary}");
        return report.Escapes.Count == 0 ? 0 : 1;
    }

    static void WriteRow(TextWriter output, IEnumerable<string> cells) =>
        output.WriteLine(string.Join(",", cells.Select(CsvReader.Quote)));

    static string OneLine(string text) => text.ReplaceLineEndings(" ");
}
