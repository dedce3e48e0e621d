using System.IO.Hashing;
using System.Text;

namespace TapDuel.Engine.Storage;

/// <summary>
/// One running game per data folder, held by two exclusive locks on open handles (flock on Linux and macOS, a
/// share-none handle on Windows): "instance.lock" in the folder, which catches a second path to the same
/// folder (a link), and a lock named by a hash of the folder's full path in the user's runtime (or temporary)
/// folder, which deleting the data folder cannot free. The operating system drops both with the process, so
/// a killed game never blocks the next start. Where a lock file cannot be made (a read-only folder, missing
/// rights) that lock is not held and nothing is refused: the game runs with the other, or with none. A link
/// or special file planted at a lock's name is replaced by a plain file, never opened through.
/// </summary>
public sealed class InstanceLock : IDisposable
{
    public const string FileName = "instance.lock";

    readonly FileStream? folderLock;
    readonly FileStream? pathLock;

    InstanceLock(FileStream? folderLock, string? problem, FileStream? pathLock, string? pathProblem)
    {
        this.folderLock = folderLock;
        Problem = problem;
        this.pathLock = pathLock;
        PathProblem = pathProblem;
    }

    /// <summary>Why the lock in the folder is not held although no other game holds it; null when it is held.</summary>
    public string? Problem { get; }

    /// <summary>Why the lock by path is not held although no other game holds it; null when it is held.</summary>
    public string? PathProblem { get; }

    /// <summary>Where the locks by path live: the user's runtime folder, else a folder of the user's in the temporary one.</summary>
    public static string DefaultKeysFolder()
    {
        var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR");
        if (!string.IsNullOrEmpty(runtime) && Path.IsPathFullyQualified(runtime) && Directory.Exists(runtime))
            return Path.Combine(runtime, AppFolders.AppName);
        return Path.Combine(Path.GetTempPath(), $"{AppFolders.AppName}-{Environment.UserName}");
    }

    /// <summary>The lock file by path for <paramref name="dataFolder"/>: a hash of its full path (case-folded where the system ignores case).</summary>
    public static string PathLockFile(string dataFolder, string keysFolder)
    {
        var full = Path.TrimEndingDirectorySeparator(Path.GetFullPath(dataFolder));
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) full = full.ToUpperInvariant();
        // Not a cryptographic hash: the cryptography library costs the window 5 MB, and no one guesses at this name.
        var hash = Convert.ToHexStringLower(XxHash128.Hash(Encoding.UTF8.GetBytes(full)));
        return Path.Combine(keysFolder, hash + ".lock");
    }

    /// <summary>
    /// Takes the locks of <paramref name="dataFolder"/>. Null when another process holds either; otherwise a lock
    /// to keep for the run (its problems saying which part the system allows none of).
    /// </summary>
    public static InstanceLock? TryAcquire(string dataFolder, string? keysFolder = null)
    {
        keysFolder ??= DefaultKeysFolder();
        // By path first: a game whose folder was deleted under it still holds this one.
        var (pathLock, pathProblem) = TakeIn(keysFolder, PathLockFile(dataFolder, keysFolder), privateFolder: true);
        if (pathLock == null && pathProblem == null) return null;
        var (folderLock, problem) = TakeIn(dataFolder, Path.Combine(dataFolder, FileName), privateFolder: false);
        if (folderLock == null && problem == null)
        {
            pathLock?.Dispose();
            return null;
        }
        return new InstanceLock(folderLock, problem, pathLock, pathProblem);
    }

    /// <summary>(handle, null) when held; (null, why) when the system allows no lock here; (null, null) when another holds it.</summary>
    static (FileStream? Handle, string? Problem) TakeIn(string folder, string path, bool privateFolder)
    {
        try
        {
            if (privateFolder && !OperatingSystem.IsWindows())
                Directory.CreateDirectory(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            else
                Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return (null, e.Message);
        }
        // A shared temporary folder: a link planted at our folder's name could send the lock anywhere.
        if (privateFolder && FileKinds.Of(folder, followLinks: false) == FileKind.Link) return (null, $"{folder} is a link");
        foreach (var access in (ReadOnlySpan<FileAccess>)[FileAccess.ReadWrite, FileAccess.Read])
        {
            try
            {
                return (FileSlot.Open(path, access == FileAccess.Read ? FileMode.Open : FileMode.OpenOrCreate, access, FileShare.None, out _), null);
            }
            catch (UnauthorizedAccessException) when (access == FileAccess.ReadWrite)
            {
                // A read-only folder may still hold the lock file; a read handle locks as well.
            }
            catch (IOException e) when (IsHeldByOther(e))
            {
                return (null, null);
            }
            catch (IOException) when (access == FileAccess.ReadWrite)
            {
                // EROFS and the like: try the read handle.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return (null, e.Message);
            }
        }
        return (null, "no lock file can be made");
    }

    // EWOULDBLOCK from flock on Unix; ERROR_SHARING_VIOLATION / ERROR_LOCK_VIOLATION on Windows.
    static bool IsHeldByOther(IOException e) =>
        OperatingSystem.IsWindows() ? (e.HResult & 0xFFFF) is 32 or 33 : e.HResult is 11 or 35;

    public void Dispose()
    {
        folderLock?.Dispose();
        pathLock?.Dispose();
    }
}
