namespace TapDuel.Engine.Storage;

/// <summary>
/// One running game per data folder: an exclusive lock on "instance.lock" held by an open handle (flock on
/// Linux and macOS, a share-none handle on Windows). The operating system drops it with the process, so a
/// killed game never blocks the next start. A folder where no lock file can be made (read-only, missing
/// rights) gives no lock and no refusal: the game then runs without one.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    readonly FileStream? handle;

    InstanceLock(FileStream? handle, string? problem)
    {
        this.handle = handle;
        Problem = problem;
    }

    /// <summary>Why no lock is held although no other game holds one; null when the lock is held.</summary>
    public string? Problem { get; }

    /// <summary>
    /// Takes the lock of <paramref name="dataFolder"/>. Null when another process holds it; otherwise a lock
    /// to keep for the run (held, or with <see cref="Problem"/> saying why the folder allows none).
    /// </summary>
    public static InstanceLock? TryAcquire(string dataFolder)
    {
        var path = Path.Combine(dataFolder, FileName);
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new InstanceLock(null, e.Message);
        }
        foreach (var access in (ReadOnlySpan<FileAccess>)[FileAccess.ReadWrite, FileAccess.Read])
        {
            try
            {
                return new InstanceLock(new FileStream(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None), null);
            }
            catch (UnauthorizedAccessException) when (access == FileAccess.ReadWrite)
            {
                // A read-only folder may still hold the lock file; a read handle locks as well.
            }
            catch (IOException e) when (IsHeldByOther(e))
            {
                return null;
            }
            catch (IOException) when (access == FileAccess.ReadWrite)
            {
                // EROFS and the like: try the read handle.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return new InstanceLock(null, e.Message);
            }
        }
        return new InstanceLock(null, "no lock file can be made");
    }

    // EWOULDBLOCK from flock on Unix; ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    static bool IsHeldByOther(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose() => handle?.Dispose();
}
