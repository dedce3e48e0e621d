using TapDuel.Engine.Diagnostics;

namespace TapDuel.Engine.Storage;

/// <summary>
/// Keeps relative paths that come from data (profile values, table cells, downloaded file lists) inside
/// one root folder. A path is refused when it is empty, rooted (a leading separator, a drive or a share),
/// holds a ".." segment or a NUL, or resolves outside the root, a symbolic link on the way included.
/// Every refusal is one log line; the caller treats a refused path as a missing file.
/// </summary>
public sealed class PathGuard
{
    static readonly StringComparison NameComparison =
        OperatingSystem.IsWindows() || OperatingSystem.IsMacOS() ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;

    readonly DevLog? log;

    public PathGuard(string root, DevLog? log = null)
    {
        Root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        this.log = log;
    }

    /// <summary>The full path of the root, without a trailing separator.</summary>
    public string Root { get; }

    /// <summary>The full path of <paramref name="relative"/> inside the root, or null (logged) when it is refused.</summary>
    public string? Resolve(string? relative)
    {
        var reason = Check(Root, relative, out var full);
        if (reason == null) return full;
        log?.Warning($"Refused path '{Printable(relative)}' under {Root}: {reason}.");
        return null;
    }

    /// <summary>
    /// As <see cref="Resolve"/>, for a file to be replaced or removed: the folders on the way must stay inside
    /// the root, but the last name may be a link, because a whole-file write renames a new file over it and a
    /// removal takes the link itself; neither touches what it pointed at.
    /// </summary>
    public string? ResolveForWrite(string? relative)
    {
        var reason = Check(Root, relative, out var full, lastMayBeLink: true);
        if (reason == null) return full;
        log?.Warning($"Refused path '{Printable(relative)}' under {Root}: {reason}.");
        return null;
    }

    /// <summary>True when <paramref name="relative"/> is accepted; nothing is logged.</summary>
    public bool Allows(string? relative) => Check(Root, relative, out _) == null;

    /// <summary>Why <paramref name="relative"/> is refused under <paramref name="root"/>, or null with its full path.</summary>
    public static string? Check(string root, string? relative, out string fullPath) => Check(root, relative, out fullPath, lastMayBeLink: false);

    static string? Check(string root, string? relative, out string fullPath, bool lastMayBeLink)
    {
        fullPath = "";
        root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        if (string.IsNullOrEmpty(relative)) return "empty";
        if (relative.Contains('\0')) return "holds a NUL character";
        if (IsRooted(relative)) return "rooted";
        foreach (var segment in relative.Split('/', '\\'))
            if (segment.Length >= 2 && segment.AsSpan().TrimStart('.').IsEmpty) return "holds \"..\"";
        string full;
        try
        {
            full = Path.GetFullPath(Path.Combine(root, relative));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a valid path";
        }
        if (!IsInside(root, full)) return "resolves outside the root";
        if (LinksOutside(root, lastMayBeLink ? Path.GetDirectoryName(full)! : full)) return "a link on the way leads outside the root";
        fullPath = full;
        return null;
    }

    static bool IsRooted(string path) =>
        path[0] is '/' or '\\' || Path.IsPathRooted(path) ||
        // A drive ("C:x", "C:/x") is rooted on Windows; refused everywhere so data behaves the same on every system.
        (path.Length >= 2 && path[1] == ':' && char.IsAsciiLetter(path[0]));

    static bool IsInside(string root, string full)
    {
        full = Path.TrimEndingDirectorySeparator(full);
        if (full.Equals(root, NameComparison)) return true;
        return full.Length > root.Length && full.StartsWith(root, NameComparison) &&
               (full[root.Length] == Path.DirectorySeparatorChar || full[root.Length] == Path.AltDirectorySeparatorChar);
    }

    /// <summary>Walks the existing part of the path below the root; a link whose final target is outside refuses it.</summary>
    static bool LinksOutside(string root, string full)
    {
        var rest = Path.TrimEndingDirectorySeparator(full)[root.Length..].TrimStart(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar);
        if (rest.Length == 0) return false;
        var realRoot = RealPath(root);
        var current = root;
        foreach (var part in rest.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            current = Path.Combine(current, part);
            FileSystemInfo info = Directory.Exists(current) ? new DirectoryInfo(current) : new FileInfo(current);
            if (!info.Exists && info.LinkTarget == null) return false;
            if (info.LinkTarget == null) continue;
            var target = TryFinalTarget(info);
            if (target == null || !(IsInside(root, target) || IsInside(realRoot, target))) return true;
        }
        return false;
    }

    static string? TryFinalTarget(FileSystemInfo info)
    {
        try
        {
            var target = info.ResolveLinkTarget(returnFinalTarget: true);
            return target == null ? null : Path.GetFullPath(target.FullName);
        }
        catch (IOException)
        {
            return null; // a loop or a dangling link: nothing safe to read through it
        }
    }

    /// <summary>The root with its own links resolved, so a root reached through a link still contains its files.</summary>
    static string RealPath(string root)
    {
        try
        {
            var info = new DirectoryInfo(root);
            var target = info.LinkTarget == null ? null : info.ResolveLinkTarget(returnFinalTarget: true);
            return target == null ? root : Path.TrimEndingDirectorySeparator(Path.GetFullPath(target.FullName));
        }
        catch (IOException)
        {
            return root;
        }
    }

    static string Printable(string? s) => s == null ? "(null)" : s.Replace('\0', '?').Replace('\n', ' ').Replace('\r', ' ');
}
