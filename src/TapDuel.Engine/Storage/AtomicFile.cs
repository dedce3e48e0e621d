namespace TapDuel.Engine.Storage;

/// <summary>
/// Whole-file replacement that never leaves a half-written target: write a temp file beside it, flush it to
/// disk, then rename it over the target. A crash leaves either the old or the new content.
/// </summary>
public static class AtomicFile
{
    public static string TempPathFor(string path) => path + ".tmp";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> data)
    {
        WriteTemp(path, data);
        Commit(path);
    }

    /// <summary>First half of a replacement: the temp file, flushed. The target is untouched.</summary>
    public static void WriteTemp(string path, ReadOnlySpan<byte> data)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        using var fs = new FileStream(TempPathFor(path), FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(data);
        fs.Flush(flushToDisk: true);
    }

    /// <summary>Second half: the rename, atomic on one volume.</summary>
    public static void Commit(string path) => File.Move(TempPathFor(path), path, overwrite: true);
}
