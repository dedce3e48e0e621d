using System.Xml;
using TapDuel.Engine.Storage;
using TapDuel.Game.DataFiles;

namespace TapDuel.Game.HotUpdates;

/// <summary>
/// A newer release brings its own tables: when its packaged big version is at or above the one an earlier
/// update stored (or, for a run that stopped half-way, the one it was downloading), the copies that update
/// wrote are removed, so an old download never hides a new release's file. Costs two file tests when no
/// update was ever stored.
/// </summary>
public static class StalePersistentCopies
{
    /// <summary>Removes the stale copies, if any, with one log line; returns how many files went.</summary>
    public static int Remove(Services services)
    {
        var folders = services.Folders;
        var persistentInfo = Path.Combine(folders.PersistentDataPath, HotUpdateCfg.BigVersionFileName);
        var partialInfo = Path.Combine(folders.PersistentDataPath, HotUpdate.PartialBigVersionFileName);
        if (!File.Exists(persistentInfo) && !File.Exists(partialInfo)) return 0;
        var packaged = ReadBigVersion(Path.Combine(folders.PackagedDataPath, HotUpdateCfg.BigVersionFileName));
        if (packaged == null) return 0;
        // An unreadable stored version proves nothing about the copies: a release that knows its version wins.
        var stored = Max(ReadBigVersion(persistentInfo), ReadBigVersion(partialInfo));
        if (stored > packaged) return 0;

        var paths = new List<string>();
        paths.AddRange(ListedPaths(Path.Combine(folders.PersistentDataPath, HotUpdateCfg.VersionFileName)));
        paths.AddRange(ListedPaths(Path.Combine(folders.PackagedDataPath, HotUpdateCfg.VersionFileName)));
        paths.Add(HotUpdateCfg.VersionFileName);
        paths.Add(HotUpdateCfg.BigVersionFileName);
        paths.Add(HotUpdate.PartialBigVersionFileName);
        var removed = 0;
        foreach (var path in paths.Distinct())
        {
            if (PathGuard.Check(folders.PersistentDataPath, path, out var full) != null || !File.Exists(full)) continue;
            try
            {
                File.Delete(full);
                removed++;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                services.Log.Warning(HotUpdate.LOG_FLAG + $"Could not remove the old copy {path}: {e.Message}");
            }
        }
        services.Log.Info(HotUpdate.LOG_FLAG + $"This release (big version {Show(packaged)}) replaces the update to {Show(stored)}: removed {removed} old copies.");
        return removed;
    }

    static float? Max(float? a, float? b) => a == null ? b : b == null ? a : MathF.Max(a.Value, b.Value);

    static float? ReadBigVersion(string path)
    {
        if (!File.Exists(path)) return null;
        try
        {
            return VersionNumbers.ParseBigVersion(RegularFile.ReadAllText(path, SafeXml.MaxBytes));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or OverflowException)
        {
            return null;
        }
    }

    static IEnumerable<string> ListedPaths(string versionFile)
    {
        var table = new VersionTable();
        try
        {
            if (!File.Exists(versionFile)) return [];
            HotUpdate.SaveXmlToDir(SafeXml.Load(versionFile), table);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or XmlException or InvalidDataException
                                      or FormatException or OverflowException)
        {
            // The entries read before the error are still removed.
        }
        return table.Values.Select(e => e.path);
    }

    static string Show(float? version) => version?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "an unreadable version";
}
