/*
 * Checks that a relative path becomes a full path only when it stays inside a given root. The
 * static PathGuard.Check returns null or a refusal reason, while a PathGuard instance turns a
 * refusal into a null path and, when given a log, a warning. The constructor builds a tree for
 * each test: a root with a Skin folder, and secret.txt beside that root as the target the refused
 * paths aim at. Dispose removes the tree. The link tests return early on Windows, so they check
 * nothing there.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;

namespace TapDuel.Engine.Tests.Storage;

public sealed class PathGuardTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "tapduel-guard-tests", Guid.NewGuid().ToString("N"));
    readonly string root;

    public PathGuardTests()
    {
        root = Path.Combine(dir, "root");
        Directory.CreateDirectory(Path.Combine(root, "Skin"));
        // It lies one level above root, so "../secret.txt" names a file that exists and a refusal
        // cannot come from a missing target.
        File.WriteAllText(Path.Combine(dir, "secret.txt"), "outside");
    }

    public void Dispose()
    {
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("Skin/Skin1", "Skin/Skin1")]
    [InlineData("./Bytes/Guai.bytes", "Bytes/Guai.bytes")]
    [InlineData("a..b/c...d", "a..b/c...d")]
    [InlineData("Skin/", "Skin")]
    [InlineData("关卡/怪物 1", "关卡/怪物 1")]
    public void Relative_paths_inside_the_root_resolve_to_full_paths(string relative, string expected)
    {
        // Apart from Skin itself none of these paths exist, so a null reason says only that the
        // path is allowed, not that something is there.
        var reason = PathGuard.Check(root, relative, out var full);
        Assert.Null(reason);
        Assert.Equal(Path.GetFullPath(Path.Combine(root, expected)), Path.TrimEndingDirectorySeparator(full));
    }

    [Theory]
    [InlineData(null, "empty")]
    [InlineData("", "empty")]
    [InlineData("../secret.txt", "holds \"..\"")]
    [InlineData("Skin/../../secret.txt", "holds \"..\"")]
    [InlineData("Skin/..", "holds \"..\"")]
    [InlineData("..\\secret.txt", "holds \"..\"")]
    [InlineData("Skin/.../x", "holds \"..\"")]
    [InlineData("/etc/passwd", "rooted")]
    [InlineData("\\Windows\\win.ini", "rooted")]
    [InlineData("C:/Windows/win.ini", "rooted")]
    [InlineData("c:secret.txt", "rooted")]
    [InlineData("//server/share/x", "rooted")]
    [InlineData("Skin/a\0b", "holds a NUL character")]
    public void Hostile_paths_are_refused_with_their_reason(string? relative, string reason) =>
        Assert.Equal(reason, PathGuard.Check(root, relative, out _));

    [Fact]
    public void A_link_inside_the_root_that_leads_outside_is_refused()
    {
        if (OperatingSystem.IsWindows()) return; // making links needs rights there
        // "out" leads to the parent of root, so the first path leaves through a folder link, while
        // in the second the last name is itself the link. Neither text holds "..", so the links
        // must be looked at to refuse them.
        Directory.CreateSymbolicLink(Path.Combine(root, "out"), dir);
        File.CreateSymbolicLink(Path.Combine(root, "Skin", "secret.png"), Path.Combine(dir, "secret.txt"));
        Assert.Equal("a link on the way leads outside the root", PathGuard.Check(root, "out/secret.txt", out _));
        Assert.Equal("a link on the way leads outside the root", PathGuard.Check(root, "Skin/secret.png", out _));
    }

    [Fact]
    public void A_file_to_replace_may_be_a_link_but_no_folder_on_its_way()
    {
        if (OperatingSystem.IsWindows()) return; // making links needs rights there
        File.CreateSymbolicLink(Path.Combine(root, "info.txt"), Path.Combine(dir, "secret.txt"));
        Directory.CreateSymbolicLink(Path.Combine(root, "Out"), dir);
        var guard = new PathGuard(root);
        Assert.Null(guard.Resolve("info.txt"));
        // The same name that Resolve refuses is accepted for writing, because a write replaces the
        // link instead of following it. The returned path is the link's own, not its target's.
        Assert.Equal(Path.Combine(root, "info.txt"), guard.ResolveForWrite("info.txt"));
        Assert.Null(guard.ResolveForWrite("Out/secret.txt"));
        // Out/new does not exist, yet the link earlier on the way is enough for a refusal.
        Assert.Null(guard.ResolveForWrite("Out/new/x.bytes"));
        Assert.Null(guard.ResolveForWrite("../secret.txt"));
    }

    [Fact]
    public void A_link_that_stays_inside_and_a_root_reached_through_a_link_are_accepted()
    {
        if (OperatingSystem.IsWindows()) return;
        Directory.CreateSymbolicLink(Path.Combine(root, "alias"), Path.Combine(root, "Skin"));
        var linkedRoot = Path.Combine(dir, "linked-root");
        Directory.CreateSymbolicLink(linkedRoot, root);
        File.WriteAllText(Path.Combine(root, "Skin", "a.png"), "x");
        Assert.Null(PathGuard.Check(root, "alias/a.png", out _));
        Assert.Null(PathGuard.Check(linkedRoot, "Skin/a.png", out var full));
        // The result keeps the root as the caller spelled it; the link is not resolved into its
        // target.
        Assert.Equal(Path.Combine(linkedRoot, "Skin", "a.png"), full);
    }

    [Fact]
    public void Each_refusal_is_one_log_line_naming_the_path_and_the_reason()
    {
        using var log = new DevLog();
        // The trailing slash must not show up in the logged root, which the last assertion
        // compares without it.
        var guard = new PathGuard(root + "/", log);
        Assert.Null(guard.Resolve("../secret.txt"));
        Assert.Equal(Path.Combine(root, "Skin", "Skin1.png"), guard.Resolve("Skin/Skin1.png"));
        // Single also proves that the accepted path above logged nothing.
        var line = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Warning, line.Level);
        Assert.Equal($"Refused path '../secret.txt' under {root}: holds \"..\".", line.Text);
    }
}
