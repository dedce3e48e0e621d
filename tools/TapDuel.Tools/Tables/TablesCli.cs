using TapDuel.Game;

namespace TapDuel.Tools;

/// <summary>The "tables" verbs: compile CSV table sources into data-table files, and dump a file as CSV.</summary>
public static class TablesCli
{
    public const string Usage =
        "tables build SRC_DIR OUT_DIR [--settings FILE]   compile every SRC_DIR/*.csv into OUT_DIR/<name>.bytes\n" +
        "tables dump FILE [--settings FILE]               print a .bytes file as CSV: lower-cased names, type ids,\n" +
        "                                                 key flags (1/0), then one row per record\n" +
        "tables fuzz N [--seed S]                         feed N seeded hostile files to the game's parser; exit 1\n" +
        "                                                 when one escapes its documented failure or its memory bound";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter stdout, TextWriter stderr)
    {
        var positional = new List<string>();
        string? settingsPath = null;
        var seed = 1;
        for (var i = 0; i < args.Length; i++)
        {
            if (args[i] == "--settings" && i + 1 < args.Length) settingsPath = args[++i];
            else if (args[i] == "--seed" && i + 1 < args.Length && int.TryParse(args[i + 1], out seed)) i++;
            else positional.Add(args[i]);
        }
        switch (positional)
        {
            case ["build", var src, var output]:
                return WithSettings(settingsPath, stderr, s => Build(src, output, s.TableScrambleKey, stdout, stderr));
            case ["dump", var file]:
                return WithSettings(settingsPath, stderr, s => Dump(file, s.TableScrambleKey, stdout, stderr));
            case ["fuzz", var n] when int.TryParse(n, out var count) && count >= 0:
                return Fuzz(count, seed, stdout);
            default:
                stderr.WriteLine("usage: " + Usage.Replace("\n", "\n       "));
                return 2;
        }
    }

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
    public static int Build(string sourceDir, string outputDir, byte[] key, TextWriter stdout, TextWriter stderr)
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

    public static int Fuzz(int count, int seed, TextWriter stdout)
    {
        // Refused files log a line each on standard error; a hundred thousand of them say nothing new.
        var errors = Console.Error;
        Console.SetError(TextWriter.Null);
        TableFuzzReport report;
        try
        {
            report = new TableFuzzer(seed, GameDataTableParser.xorScale).Run(count, done => stdout.WriteLine($"{done} inputs..."));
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
