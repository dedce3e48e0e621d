using System.Security.Cryptography;
using System.Xml;
using Microsoft.Extensions.FileSystemGlobbing;
using TapDuel.Game.Config.Format;
using TapDuel.Game.Config.Schema;
using TapDuel.Game.Config.Settings;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.HotUpdates;
using TapDuel.Game.DataFiles;

namespace TapDuel.Tools.Content;

/// <summary>
/// Makes a release folder that any static web server can serve as it is: the updatable files at their
/// relative paths, "Assets.xml" listing each with its version, size and SHA-256, and "info.txt" with the big
/// version. A file keeps the version the baseline gives it while its bytes are the same and gets the next
/// whole version when they changed or moved to another folder; a file the baseline does not know starts at 1. The baseline is an
/// earlier release folder or, without one, the version file inside the resource folder.
/// </summary>
public sealed class ContentPublisher(TextWriter stdout, TextWriter stderr)
{
    /// <summary>The files the game reads through persistent copies.</summary>
    public static readonly string[] DefaultIncludes = ["Bytes/*.bytes"];

    public int Publish(string from, string output, float bigVersion, string? previous, IReadOnlyList<string> includes)
    {
        try
        {
            return Run(from, output, bigVersion, previous, includes);
        }
        catch (PublishException e)
        {
            stderr.WriteLine("content publish: " + e.Message);
            return 1;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine("content publish: " + e.Message);
            return 1;
        }
    }

    int Run(string from, string output, float bigVersion, string? previous, IReadOnlyList<string> includes)
    {
        if (!Directory.Exists(from)) throw new PublishException($"{from}: no such folder");
        if (!float.IsFinite(bigVersion) || bigVersion <= 0) throw new PublishException("--big-version must be a number above 0");
        var baselineDir = previous ?? from;
        if (previous != null && !File.Exists(Path.Combine(previous, HotUpdateCfg.VersionFileName)))
            throw new PublishException($"{previous}: no {HotUpdateCfg.VersionFileName}: not a published folder");
        var baseline = ReadVersionFile(Path.Combine(baselineDir, HotUpdateCfg.VersionFileName));
        CheckBigVersion(from, output, bigVersion, previous);

        var files = new List<PublishedFile>();
        var names = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var relative in Matching(from, includes))
        {
            var file = Describe(from, relative, baseline, previous);
            if (names.TryGetValue(file.Name, out var other))
                throw new PublishException($"{relative} and {other} share the name \"{file.Name}\": the game keys files by name");
            names[file.Name] = relative;
            files.Add(file);
        }
        if (files.Count == 0) throw new PublishException($"{from}: no file matches {string.Join(", ", includes)}");
        var list = VersionFileWriter.AssetsXml(files);
        // Names the game skips on every system: two that are one file on Windows or macOS, a file and a folder.
        if (VersionTable.Parse(System.Text.Encoding.UTF8.GetString(list)).Skipped is [var (path, problem), ..])
            throw new PublishException($"{path}: the game would skip it: {problem}");
        CheckTables(from, files);

        Directory.CreateDirectory(output);
        foreach (var file in files)
        {
            var source = Path.GetFullPath(Path.Combine(from, file.Path));
            var target = Path.GetFullPath(Path.Combine(output, file.Path));
            if (source != target)
            {
                Directory.CreateDirectory(Path.GetDirectoryName(target)!);
                File.Copy(source, target, overwrite: true);
            }
            stdout.WriteLine($"{file.Path}: version {VersionFileWriter.Number(file.Version)}, {file.Size} bytes ({file.Change})");
        }
        File.WriteAllBytes(Path.Combine(output, HotUpdateCfg.VersionFileName), list);
        // Last, so a server that is read while this runs still offers the old big version.
        File.WriteAllBytes(Path.Combine(output, HotUpdateCfg.BigVersionFileName), VersionFileWriter.InfoTxt(bigVersion));
        stdout.WriteLine($"{output}: {files.Count} files, big version {VersionFileWriter.Number(bigVersion)}");
        return 0;
    }

    /// <summary>
    /// Refuses a release with a table the game would refuse: each published table is read with the game's reader
    /// and key (the settings in <paramref name="from"/>, else the tool's) and checked with its schema, pictures
    /// in <paramref name="from"/>, and with the other published tables.
    /// </summary>
    static void CheckTables(string from, List<PublishedFile> files)
    {
        var tables = files.Select(f => (File: f, Schema: TableSchemas.All.FirstOrDefault(s => s.FileName == f.Path))).Where(t => t.Schema != null).ToList();
        if (tables.Count == 0) return;
        var settings = Path.Combine(from, GameSettings.FileName);
        byte[] key;
        try
        {
            key = (File.Exists(settings) ? GameSettings.Load(settings) : ToolSettings.Load(null)).TableScrambleKey;
        }
        catch (InvalidDataException e)
        {
            throw new PublishException(e.Message);
        }
        var read = new List<(TableSchema, GameDataTableParser)>();
        try
        {
            foreach (var (file, schema) in tables)
            {
                try
                {
                    read.Add((schema!, TableFile.Read(File.ReadAllBytes(Path.Combine(from, file.Path)), key)));
                }
                catch (InvalidDataException e)
                {
                    throw new PublishException($"{file.Path}: the game would refuse this table: {e.Message}");
                }
            }
            var problems = TableRules.Check(read, TablePictures.Under(from));
            if (problems.Count > 0)
            {
                throw new PublishException(string.Join(Environment.NewLine + "content publish: ",
                    problems.Select(p => $"{p.Schema.FileName}: the game would refuse this table: {p.Problem.Where}: {p.Problem.Text}")));
            }
        }
        finally
        {
            foreach (var (_, table) in read) table.Dispose();
        }
    }

    void CheckBigVersion(string from, string output, float bigVersion, string? previous)
    {
        if (previous != null)
        {
            var earlier = ReadBigVersion(Path.Combine(previous, HotUpdateCfg.BigVersionFileName))
                ?? throw new PublishException($"{previous}: no readable {HotUpdateCfg.BigVersionFileName}");
            if (bigVersion <= earlier)
                throw new PublishException($"--big-version {VersionFileWriter.Number(bigVersion)} must be above the previous release's {VersionFileWriter.Number(earlier)}: the game fetches nothing otherwise");
            return;
        }
        var packaged = ReadBigVersion(Path.Combine(from, HotUpdateCfg.BigVersionFileName));
        if (packaged is { } p && bigVersion <= p && Path.GetFullPath(from) != Path.GetFullPath(output))
            stderr.WriteLine($"content publish: warning: big version {VersionFileWriter.Number(bigVersion)} is not above the packaged {VersionFileWriter.Number(p)}: a game of that release fetches nothing from this folder");
    }

    static IEnumerable<string> Matching(string from, IReadOnlyList<string> includes)
    {
        var matcher = new Matcher(StringComparison.Ordinal);
        foreach (var include in includes)
        {
            try
            {
                matcher.AddInclude(include);
            }
            catch (ArgumentException e)
            {
                throw new PublishException($"--include {include}: {e.Message}");
            }
        }
        matcher.AddExclude(HotUpdateCfg.VersionFileName);
        matcher.AddExclude(HotUpdateCfg.BigVersionFileName);
        return matcher.GetResultsInFullPath(from)
            .Select(full => Path.GetRelativePath(from, full).Replace('\\', '/'))
            .Order(StringComparer.Ordinal);
    }

    static PublishedFile Describe(string from, string relative, VersionTable baseline, string? previous)
    {
        var slash = relative.IndexOf('/');
        if (slash <= 0) throw new PublishException($"{relative}: a published file needs a folder (the version file names each file by its folder)");
        var category = relative[..slash];
        var name = relative[(slash + 1)..];
        try
        {
            XmlConvert.VerifyNCName(category);
        }
        catch (XmlException)
        {
            throw new PublishException($"{relative}: the folder name \"{category}\" cannot be an XML element name");
        }
        if ((EntryName.Problem(category) ?? EntryName.Problem(name)) is { } problem)
            throw new PublishException($"{relative}: the game would refuse this name: {problem}");

        var bytes = File.ReadAllBytes(Path.Combine(from, relative));
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        if (!baseline.TryGetValue(name, out var known))
            return new PublishedFile(category, name, 1, bytes.Length, hash, "new");
        // The game compares versions by name alone: a file moved to another folder must still go above.
        if (known.path != relative)
            return new PublishedFile(category, name, MathF.Floor(known.version) + 1, bytes.Length, hash, "moved from " + known.path);
        var before = known.Hash ?? HashOf(previous, relative);
        if (before == hash) return new PublishedFile(category, name, known.version, bytes.Length, hash, "unchanged");
        return new PublishedFile(category, name, MathF.Floor(known.version) + 1, bytes.Length, hash, before == null ? "no hash to compare: taken as changed" : "changed");
    }

    static string? HashOf(string? folder, string relative)
    {
        if (folder == null) return null;
        var path = Path.Combine(folder, relative);
        return File.Exists(path) ? Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))) : null;
    }

    static VersionTable ReadVersionFile(string path)
    {
        var table = new VersionTable();
        if (!File.Exists(path)) return table;
        try
        {
            HotUpdate.SaveXmlToDir(SafeXml.Parse(File.ReadAllText(path)), table);
        }
        catch (Exception e) when (e is XmlException or InvalidDataException or FormatException or OverflowException)
        {
            throw new PublishException($"{path}: {e.Message}");
        }
        return table;
    }

    static float? ReadBigVersion(string path)
    {
        try
        {
            return File.Exists(path) ? VersionNumbers.ParseBigVersion(File.ReadAllText(path)) : null;
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            return null;
        }
    }
}
