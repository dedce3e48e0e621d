/*
 * Compares a release folder with the list stored in it and answers with an exit code: 0 for a full
 * match, 1 otherwise. Verify loads the list into a VersionTable and stops at once if that or the
 * big version cannot be read. It then counts the entries the loader skipped and those Problem
 * rejects, writing a line to stderr for each. Files in the folder that the list does not name go
 * unreported.
 */
using System.Security.Cryptography;
using System.Xml;
using TapDuel.Game;
using TapDuel.Game.HotUpdates;
using TapDuel.Game.DataFiles;

namespace TapDuel.Tools.Content;

/// <summary>Checks a release folder: every file its "Assets.xml" lists is there with the listed size and hash.</summary>
public sealed class ContentVerifier(TextWriter stdout, TextWriter stderr)
{
    public int Verify(string folder)
    {
        var listPath = Path.Combine(folder, HotUpdateCfg.VersionFileName);
        var table = new VersionTable();
        XmlDocument doc;
        try
        {
            doc = SafeXml.Parse(File.ReadAllText(listPath));
            HotUpdate.SaveXmlToDir(doc, table);
            // The parsed number is dropped: the call is made so that a missing or malformed file
            // throws and ends in the catch below.
            VersionNumbers.ParseBigVersion(File.ReadAllText(Path.Combine(folder, HotUpdateCfg.BigVersionFileName)));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or InvalidDataException
                                      or FormatException or OverflowException)
        {
            stderr.WriteLine($"content verify: {folder}: {e.Message}");
            return 1;
        }
        // The game reads such a list as empty and stores the release's info.txt: its players never fetch it.
        if (doc.SelectSingleNode("Assets") is not XmlElement)
        {
            stderr.WriteLine($"content verify: {folder}: {HotUpdateCfg.VersionFileName} has no <Assets> document element: the game finds no file in it");
            return 1;
        }
        var bad = 0;
        foreach (var (path, problem) in table.Skipped)
        {
            stderr.WriteLine($"{path}: skipped by the game ({problem})");
            bad++;
        }
        foreach (var entry in table.Values)
        {
            var problem = Problem(Path.Combine(folder, entry.path), entry);
            if (problem == null) continue;
            stderr.WriteLine($"{entry.path}: {problem}");
            bad++;
        }
        if (bad > 0)
        {
            // Skipped entries are counted beside the table, so the total adds both: 10 loaded, 2
            // skipped and 1 loaded entry failing gives "3 of 12".
            stderr.WriteLine($"content verify: {folder}: {bad} of {table.Count + table.Skipped.Count} files do not match {HotUpdateCfg.VersionFileName}");
            return 1;
        }
        stdout.WriteLine($"{folder}: {table.Count} files match {HotUpdateCfg.VersionFileName}");
        return 0;
    }

    /// <summary>
    /// Null means the file matches. Size is compared before hashing, so a truncated file is
    /// reported by its byte counts.
    /// </summary>
    static string? Problem(string path, HotUpdate.ABInfo entry)
    {
        if (!File.Exists(path)) return "missing";
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length != entry.Length) return $"{bytes.Length} bytes, listed as {entry.Length}";
        if (entry.Hash == null) return "listed without a Hash";
        var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
        // The comparison is case-sensitive, so entry.Hash has to hold lower-case hex to match.
        return hash == entry.Hash ? null : $"SHA-256 {hash}, listed as {entry.Hash}";
    }
}
