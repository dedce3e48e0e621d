using System.Text;
using System.Text.RegularExpressions;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Net;
using TapDuel.Engine.Storage;

namespace TapDuel.Game.DataFiles;

/// <summary>
/// Fetch tasks for data files (persistent copy first, else the packaged one) and server addresses, and the
/// writer of persistent copies. Every task releases its fetch result when it ends, unless the callback
/// already did: a failed fetch (size 0) is not released by the game's callbacks.
/// </summary>
public static partial class HotUpdateTools
{
    const string FileScheme = "file://";

    /// <summary>No data file of the game comes near this; a bigger copy is not read into memory.</summary>
    public const long MaxCopyBytes = ReadLimits.DataFile;

    [GeneratedRegex("^file:/+")]
    private static partial Regex FileSchemePrefix();

    /// <summary>An unstarted task that fetches <paramref name="path"/> (relative) and hands the result to <paramref name="cb"/>.</summary>
    public static TimedTask ClientWWWLoad(string path, HandleBundleCallBack? cb) => new(ClientLoad(path, cb, FetchLimits.None));

    /// <summary>As <see cref="ClientWWWLoad(string, HandleBundleCallBack?)"/>, read only up to the limits' size (a bigger copy fails).</summary>
    public static TimedTask ClientWWWLoad(string path, HandleBundleCallBack? cb, FetchLimits limits) => new(ClientLoad(path, cb, limits));

    /// <summary>An unstarted task that fetches the full address <paramref name="path"/> unchanged.</summary>
    public static TimedTask ServerWWWLoad(string path, HandleBundleCallBack? cb) => new(ServerLoad(path, cb, FetchLimits.None));

    /// <summary>As <see cref="ServerWWWLoad(string, HandleBundleCallBack?)"/>, bounded in time and size: a request past either fails.</summary>
    public static TimedTask ServerWWWLoad(string path, HandleBundleCallBack? cb, FetchLimits limits) => new(ServerLoad(path, cb, limits));

    static IEnumerator<Wait> ClientLoad(string path, HandleBundleCallBack? cb, FetchLimits limits)
    {
        // Chosen when the task first runs, not when it is made: a download finished in between counts.
        var result = ClientFetch(RunningGame.Services, path, limits);
        try
        {
            while (!result.IsDone) yield return Wait.EndOfFrame;
            yield return Wait.For(result);
            cb?.Invoke(result);
        }
        finally
        {
            if (!result.IsReleased) result.Release();
        }
    }

    /// <summary>The fetch <see cref="ClientWWWLoad(string, HandleBundleCallBack?, FetchLimits)"/> starts: the persistent copy of
    /// <paramref name="path"/> when there is one, else the packaged file; a refused path is a failed result.</summary>
    public static FetchResult ClientFetch(Services services, string path, FetchLimits limits) =>
        PersistentCopy(services, path) is { } copy
            ? services.Fetcher.Fetch(FileScheme + copy, limits)
            : services.Resources.FullPath(path) is { } packaged
                ? services.Fetcher.Fetch(packaged, limits)
                : FetchResult.Completed(path, null, "refused path: " + path);

    static IEnumerator<Wait> ServerLoad(string path, HandleBundleCallBack? cb, FetchLimits limits)
    {
        var result = RunningGame.Services.Fetcher.Fetch(path, limits);
        try
        {
            yield return Wait.For(result);
            cb?.Invoke(result);
        }
        finally
        {
            if (!result.IsReleased) result.Release();
        }
    }

    /// <summary>
    /// Drops a leading "file:" and every "/" after it, wherever that text occurs. Kept as the version files'
    /// readers expect it; it turns "file:///data/x" into the relative "data/x", so it is not used to find files.
    /// </summary>
    public static string WWWPath2FilePath(string wwwpath)
    {
        var match = FileSchemePrefix().Match(wwwpath);
        return match.Success ? wwwpath.Replace(match.Value, "") : wwwpath;
    }

    /// <summary>UTF-8 as it stands: a byte-order mark stays, invalid bytes become U+FFFD.</summary>
    public static string BytesToString(byte[] mbyte) => Encoding.UTF8.GetString(mbyte);

    /// <summary>
    /// Makes <paramref name="data"/> the whole persistent copy of <paramref name="fileName"/>. It is written to a
    /// temp file beside the target and renamed over it, so a failed write (no space, no permission) leaves the
    /// old copy, or none, never a truncated one. A name that would leave the data folder is refused (UnauthorizedAccessException); other errors go to the caller.
    /// </summary>
    public static void ReplaceLocalRes(string fileName, byte[] data) => ReplaceLocalRes(RunningGame.Services, fileName, data);

    /// <summary>As <see cref="ReplaceLocalRes(string, byte[])"/> for the game of <paramref name="services"/>; safe on any thread.</summary>
    public static void ReplaceLocalRes(Services services, string fileName, byte[] data) => AtomicFile.WriteAllBytes(PersistentTarget(services, fileName), data);

    /// <summary>
    /// The first half of <see cref="ReplaceLocalRes(Services, string, byte[])"/>, for writers that replace many copies: the
    /// bytes in a flushed temp file beside the persistent copy, which is untouched until <see cref="AtomicFile.Commit"/>
    /// renames the temp over it. Refusals and errors as there; safe on any thread.
    /// </summary>
    public static (string Temp, string Target) StageLocalRes(Services services, string fileName, byte[] data)
    {
        var target = PersistentTarget(services, fileName);
        return (AtomicFile.WriteTemp(target, data), target);
    }

    static string PersistentTarget(Services services, string fileName) =>
        PersistentGuard(services).ResolveForWrite(fileName) ?? throw new UnauthorizedAccessException($"Refused to write '{fileName}' outside the data folder.");

    /// <summary>True for the address of a persistent (downloaded) copy; packaged files are fetched by plain path.</summary>
    public static bool IsPersistentCopyAddress(string address) => address.StartsWith(FileScheme, StringComparison.Ordinal);

    /// <summary>The guard of the persistent-data folder: names from a download stay inside it.</summary>
    public static PathGuard PersistentGuard(Services services) => new(services.Folders.PersistentDataPath, services.Log);

    /// <summary>The full path of the persistent copy of <paramref name="path"/> when one exists and is not empty.</summary>
    static string? PersistentCopy(Services services, string path)
    {
        var full = PersistentGuard(services).Resolve(path);
        if (full == null) return null;
        try
        {
            var kind = FileKinds.Of(full, followLinks: true);
            if (kind is FileKind.Missing or FileKind.Directory) return null;
            if (kind == FileKind.Special)
            {
                services.Log.Warning($"The downloaded copy of {path} is {FileKinds.Describe(kind)}, not a file; the packaged copy is used.");
                return null;
            }
            var info = new FileInfo(full);
            // An empty copy is a download that went wrong; it must not hide the packaged file.
            if (!info.Exists || info.Length == 0) return null;
            if (info.Length <= MaxCopyBytes) return full;
            services.Log.Warning($"The downloaded copy of {path} is {info.Length >> 20} MB, more than any data file of the game; the packaged copy is used.");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
