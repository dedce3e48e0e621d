/*
 * Takes the .deb from the shared PackageBuild and checks it three ways: unpacked by dpkg-deb
 * without being installed, read by lintian, and installed and removed by dpkg under a root of its
 * own. The tests share nothing but that build and take differently named scratch folders from it,
 * so they can run in any order. The two that start the game do so through usr/bin/tapduel, which
 * exercises the link and what it leads to along with the program.
 */
using System.Runtime.Versioning;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>The .deb: its layout unpacked into a fresh folder, the game started from there, lintian's verdict,
/// and a dpkg install and removal in a fresh root of its own.</summary>
[Collection(PackageCollection.Name)]
public class DebianPackageTests(PackageBuild build)
{
    /// <summary>
    /// Package runs at each use: it skips the test where packages are not built and fails it if the
    /// packaging script failed.
    /// </summary>
    string Deb => build.Package($"tapduel_{build.Version}_amd64.deb");

    [Fact]
    [SupportedOSPlatform("linux")]
    public void Unpacked_it_puts_the_game_in_opt_the_command_menu_entry_and_icon_in_their_places_and_boots()
    {
        var root = build.Fresh("deb-root");
        var unpacked = ChildProcess.Run("dpkg-deb", ["-x", Deb, root], root);
        Assert.True(unpacked.ExitCode == 0, unpacked.ToString());
        foreach (var (path, executable) in new[]
                 {
                     ("opt/tapduel/TapDuel", true), ("opt/tapduel/Resources/Bytes/关卡表.bytes", false), ("opt/tapduel/licenses/NOTICES.txt", false),
                     ("usr/games/tapduel", true), ("usr/share/applications/tapduel.desktop", false),
                     ("usr/share/icons/hicolor/256x256/apps/tapduel.png", false), ("usr/share/doc/tapduel/copyright", false),
                     ("usr/share/doc/tapduel/changelog.gz", false), ("usr/share/man/man6/tapduel.6.gz", false),
                 })
        {
            Assert.True(File.Exists(Path.Combine(root, path)), $"the package lacks {path}");
            // The path stands in both tuples so that a mismatch names the file. The owner's
            // execute bit decides: mode 0755 gives true, 0644 gives false.
            Assert.Equal((path, executable), (path, (File.GetUnixFileMode(Path.Combine(root, path)) & UnixFileMode.UserExecute) != 0));
        }
        // LinkTarget is the link's own text. Being relative, it leads from usr/bin to usr/games
        // inside this root; an absolute one would point at the host's /usr/games.
        Assert.Equal("../games/tapduel", new FileInfo(Path.Combine(root, "usr/bin/tapduel")).LinkTarget);
        var validated = LinuxPackageTests.Validate(Path.Combine(root, "usr/share/applications/tapduel.desktop"));
        // Exit code 0 is not enough here: a warning that is merely printed fails the test too.
        Assert.True(validated.ExitCode == 0 && validated.Stdout.Trim() == "", validated.ToString());
        var icon = Png.Load(Path.Combine(root, "usr/share/icons/hicolor/256x256/apps/tapduel.png"));
        Assert.Equal((256, 256), (icon.Width, icon.Height));

        // The command a player types, through /usr/bin.
        PlayerStart.BootsToTheMainMenu(Path.Combine(root, "usr/bin/tapduel"), build.Fresh("deb-boot"));
    }

    [Fact]
    public void Lintian_finds_no_error()
    {
        var lintian = ChildProcess.Run("lintian", ["--tag-display-limit", "0", Deb], build.Out, timeoutSeconds: 300);
        // Lintian starts a line with its severity, so "E: ..." counts and "W: ..." does not,
        // unless it changes the exit code.
        var errors = lintian.Stdout.Split('\n').Where(l => l.StartsWith("E:", StringComparison.Ordinal)).ToList();
        Assert.True(errors.Count == 0 && lintian.ExitCode == 0, lintian.ToString());
    }

    [Fact]
    public void Dpkg_installs_it_into_a_fresh_root_and_removes_it_leaving_nothing()
    {
        Assert.SkipUnless(Environment.UserName == "root", "dpkg --root needs root.");
        var root = build.Fresh("dpkg-root");
        var admin = Path.Combine(root, "var/lib/dpkg");
        foreach (var d in new[] { "info", "updates", "triggers" }) Directory.CreateDirectory(Path.Combine(admin, d));
        // dpkg reads its database from this folder before installing; an empty status file means
        // that no package is installed yet.
        File.WriteAllText(Path.Combine(admin, "status"), "");
        // An empty root has none of the libraries the package depends on; the host's are used to run it.
        var installed = ChildProcess.Run("dpkg", ["--root", root, "--force-depends", "-i", Deb], root, timeoutSeconds: 120);
        Assert.True(installed.ExitCode == 0, installed.ToString());
        // The game's scratch folder lies outside root, so what this run writes there cannot count
        // as left behind.
        PlayerStart.BootsToTheMainMenu(Path.Combine(root, "usr/bin/tapduel"), build.Fresh("dpkg-boot"));

        var removed = ChildProcess.Run("dpkg", ["--root", root, "-r", "tapduel"], root, timeoutSeconds: 120);
        Assert.True(removed.ExitCode == 0, removed.ToString());
        // Directories are listed as well as files, so an empty usr would be reported. The database
        // stays after a removal, hence the exemption of var/lib/dpkg and its two parents;
        // var/lib/tapduel would still fail.
        var left = Directory.EnumerateFileSystemEntries(root, "*", SearchOption.AllDirectories)
            .Select(p => Path.GetRelativePath(root, p))
            .Where(p => p != "var" && p != "var/lib" && !p.StartsWith("var/lib/dpkg", StringComparison.Ordinal))
            .ToList();
        Assert.True(left.Count == 0, "left behind: " + string.Join(", ", left));
    }
}
