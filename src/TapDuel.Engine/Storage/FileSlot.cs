namespace TapDuel.Engine.Storage;

/// <summary>
/// The name of a file the game keeps open in its data folder (the log, the lock). A whole-file write renames a
/// temp file over its name (<see cref="AtomicFile"/>), which replaces whatever stood there; a file kept open
/// is opened in place, so first the name is made safe: a link or a pipe, socket or device planted there is
/// removed and a plain file takes its place, and a folder there refuses the open. Nothing is ever written
/// through a link, and opening never blocks on a pipe.
/// </summary>
public static class FileSlot
{
    /// <summary>Removes a link or special file at <paramref name="path"/>; returns what it was, or null when nothing was removed.</summary>
    public static FileKind? Clear(string path)
    {
        var kind = FileKinds.Of(path, followLinks: false);
        if (kind is FileKind.Missing or FileKind.Regular or FileKind.Unknown) return null;
        if (kind == FileKind.Directory) throw new IOException($"a folder stands where the file '{path}' should be");
        File.Delete(path);
        return kind;
    }

    /// <summary>
    /// Opens the file at <paramref name="path"/> after <see cref="Clear"/>; <paramref name="replaced"/> says what
    /// stood there instead of a file. The open file must be a plain one, or the handle is closed and refused.
    /// </summary>
    public static FileStream Open(string path, FileMode mode, FileAccess access, FileShare share, out FileKind? replaced)
    {
        replaced = Clear(path);
        var stream = new FileStream(path, mode, access, share);
        var kind = FileKinds.Of(stream.SafeFileHandle);
        if (kind is FileKind.Regular or FileKind.Unknown) return stream;
        stream.Dispose();
        throw new IOException($"'{path}' is {FileKinds.Describe(kind)}, not a plain file");
    }
}
