using TapDuel.Engine.Storage;

namespace TapDuel.Game.Config.Schema;

/// <summary>Whether a picture path of a table names a picture in a resources folder, as the game loads pictures.</summary>
public static class TablePictures
{
    /// <summary>A quiet check under <paramref name="resourcesRoot"/>: the path must stay inside it and its ".png" exist.
    /// Each path is looked at once per check (a level table names a few pictures many times).</summary>
    public static Func<string, bool> Under(string resourcesRoot)
    {
        var seen = new Dictionary<string, bool>(StringComparer.Ordinal);
        return path =>
        {
            if (!seen.TryGetValue(path, out var exists))
                seen[path] = exists = PathGuard.Check(resourcesRoot, path + ".png", out var full) == null && File.Exists(full);
            return exists;
        };
    }
}
