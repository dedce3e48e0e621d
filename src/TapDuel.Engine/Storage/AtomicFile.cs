namespace TapDuel.Engine.Storage;

/// <summary>
/// Whole-file replacement that never leaves a half-written target: write a temp file beside it, flush it to
/// disk, rename it over the target, then flush the folder so the rename itself survives a power cut. A crash
/// leaves either the old or the new content. Temp names are unique per write, so two writers (or a writer and
/// a leftover of a killed one) never share a file.
/// </summary>
public static class AtomicFile
{
    const string TempSuffix = ".tmp";

    /// <summary>A fresh temp name beside <paramref name="path"/>: "name.PID-RANDOM.tmp".</summary>
    public static string NewTempPathFor(string path) =>
        $"{path}.{Environment.ProcessId}-{Guid.NewGuid().ToString("N")[..8]}{TempSuffix}";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        var temp = WriteTemp(path, data);
        try
        {
            Commit(temp, path);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>First half of a replacement: a temp file, flushed, whose path is returned. The target is untouched.</summary>
    public static string WriteTemp(string path, ReadOnlySpan<byte> data)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var temp = NewTempPathFor(path);
        try
        {
            using var fs = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            fs.Write(data);
            fs.Flush(flushToDisk: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        return temp;
    }

    /// <summary>
    /// Second half: the rename (atomic on one volume) and the folder's flush. A writer that commits many files into one
    /// folder may leave the flush out and flush the folder once after the last (<see cref="DirectorySync.Flush"/>): until
    /// then a power cut may bring back the old files, never a half-written one.
    /// </summary>
    public static void Commit(string temp, string path, bool flushFolder = true)
    {
        File.Move(temp, path, overwrite: true);
        if (flushFolder) DirectorySync.Flush(Path.GetDirectoryName(Path.GetFullPath(path)));
    }

    /// <summary>Deletes temp files that writers of <paramref name="path"/> left behind when they were killed.</summary>
    public static void DeleteLeftovers(string path)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (string.IsNullOrEmpty(dir) || !Directory.Exists(dir)) return;
        try
        {
            foreach (var f in Directory.EnumerateFiles(dir, Path.GetFileName(path) + ".*" + TempSuffix)) TryDelete(f);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder: the leftovers only cost space.
        }
    }

    /// <summary>
    /// Deletes every temp file of this class under <paramref name="folder"/> (downloads and saves alike). Only for
    /// the one game that holds the folder's <see cref="InstanceLock"/>: nobody else can be writing there.
    /// </summary>
    public static int DeleteLeftoversUnder(string folder)
    {
        var deleted = 0;
        try
        {
            if (!Directory.Exists(folder)) return 0;
            // Links are not followed: a folder linked in from elsewhere is not ours to clean.
            var options = new EnumerationOptions { RecurseSubdirectories = true, AttributesToSkip = FileAttributes.ReparsePoint };
            foreach (var f in Directory.EnumerateFiles(folder, "*" + TempSuffix, options))
            {
                if (!IsTempName(Path.GetFileName(f))) continue;
                TryDelete(f);
                deleted++;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An unlistable folder: the leftovers only cost space.
        }
        return deleted;
    }

    /// <summary>"name.PID-xxxxxxxx.tmp", as <see cref="NewTempPathFor"/> makes them.</summary>
    static bool IsTempName(string name)
    {
        var stem = name[..^TempSuffix.Length];
        var dash = stem.LastIndexOf('-');
        var dot = stem.LastIndexOf('.', Math.Max(0, dash));
        return dash > 0 && dot >= 0 && stem.Length - dash - 1 == 8 && stem.AsSpan(dash + 1).IndexOfAnyExcept("0123456789abcdef") < 0
               && dash - dot - 1 > 0 && stem.AsSpan(dot + 1, dash - dot - 1).IndexOfAnyExcept("0123456789") < 0;
    }

    /// <summary>Deletes a temp file that will not be committed; one that cannot be deleted is left for the next start.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temp file is never read; it is removed at the next start.
        }
    }
}
