/*
 * Tests the tar.gz in two ways: started straight from its unpacked folder, and added to and
 * removed from a user's menu by its install.sh. Both tests begin with Unpack, which gives each a
 * separate copy and returns the package's top folder. Commands that stand for the player go
 * through ChildProcess.AsPlayer with a home inside the build's scratch space. Validate also serves
 * the Debian tests.
 */
using System.Diagnostics;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>
/// The Linux tar.gz as a player gets it: unpacked into a fresh folder (whose path has a space and CJK in it)
/// and run from there, headless, with no SDK on the path and nothing of the source tree in reach.
/// </summary>
[Collection(PackageCollection.Name)]
public class LinuxPackageTests(PackageBuild build)
{
    string Unpack()
    {
        var archive = build.Package($"TapDuel-{build.Version}-linux-x64.tar.gz");
        // Fresh does not empty a folder that already exists, so the GUID keeps the two tests'
        // copies apart. The spaces in the path make an unquoted use of it in install.sh or the
        // menu entry show up as a failure.
        var player = Path.Combine(build.Fresh("linux " + Guid.NewGuid().ToString("N")), "我的 games");
        Directory.CreateDirectory(player);
        var unpacked = ChildProcess.Run("tar", ["-xzf", archive, "-C", player], player);
        Assert.True(unpacked.ExitCode == 0, unpacked.ToString());
        // Fails unless the archive unpacks to exactly one top folder, so its files cannot be
        // spread over several.
        return Assert.Single(Directory.GetDirectories(player));
    }

    [Fact]
    public void The_unpacked_package_keeps_its_libraries_in_lib_and_boots_to_the_main_menu()
    {
        var top = Unpack();
        Assert.Equal($"TapDuel-{build.Version}-linux-x64", Path.GetFileName(top));
        // This is the complete list, so a file added to the package's top folder must be added
        // here. Ordinal order puts capitals first, which is why TapDuel precedes install.sh.
        Assert.Equal(["README.txt", "TapDuel", "install.sh", "tapduel.desktop", "tapduel.png"],
            Directory.GetFiles(top).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        Assert.Equal(["lib", "licenses"], Directory.GetDirectories(top).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        // A selection, not the full list; ShippedContentTests compares the whole Resources folder.
        foreach (var shipped in new[] { "lib/Resources/UIPanelType.json", "lib/Resources/Bytes/关卡表.bytes", "lib/libSDL2-2.0.so.0",
                     "lib/Resources/Fonts/NotoSans-OFL.txt", "licenses/NOTICES.txt", "licenses/MS-PL.txt", "licenses/MonoGame.Library.SDL-LICENSE.txt" })
            Assert.True(File.Exists(Path.Combine(top, shipped)), $"the package lacks {shipped}");
        Assert.Contains("MonoGame.Framework.DesktopGL", File.ReadAllText(Path.Combine(top, "licenses/NOTICES.txt")));
        var readme = File.ReadAllText(Path.Combine(top, "README.txt"));
        Assert.Contains($"TapDuel {build.Version} for Linux", readme);
        Assert.Contains("sh install.sh", readme);

        PlayerStart.BootsToTheMainMenu(Path.Combine(top, "TapDuel"), build.Fresh("linux-boot"));
    }

    [Fact]
    public void Install_sh_adds_a_valid_menu_entry_and_icon_for_the_user_and_takes_them_away_again()
    {
        var top = Unpack();
        // Install and uninstall must get the same home, or the second run would look for the entry
        // and icon where the first never put them.
        var home = build.Fresh("linux-home");
        var entry = Path.Combine(home, ".local/share/applications/tapduel.desktop");
        var icon = Path.Combine(home, ".local/share/icons/hicolor/256x256/apps/tapduel.png");

        Assert.Equal(0, Validate(Path.Combine(top, "tapduel.desktop")).ExitCode);
        var installed = ChildProcess.Run(ChildProcess.AsPlayer("sh", [Path.Combine(top, "install.sh")], home));
        Assert.True(installed.ExitCode == 0, installed.ToString());
        // The installed entry is validated again because it differs from the shipped one: its Exec
        // line holds this folder's path.
        var validated = Validate(entry);
        Assert.True(validated.ExitCode == 0 && validated.Stdout.Trim() == "", validated.ToString());
        // The one quoted argument of Exec is the launcher, wherever the player unpacked the package.
        var exec = File.ReadAllLines(entry).Single(l => l.StartsWith("Exec=", StringComparison.Ordinal));
        // The quotes keep the path together as one argument although it contains spaces.
        Assert.Equal($"Exec=\"{Path.Combine(top, "TapDuel")}\"", exec);
        Assert.Contains("Icon=tapduel", File.ReadAllLines(entry));
        Assert.Equal(File.ReadAllBytes(Path.Combine(top, "tapduel.png")), File.ReadAllBytes(icon));

        var removed = ChildProcess.Run(ChildProcess.AsPlayer("sh", [Path.Combine(top, "install.sh"), "--uninstall"], home));
        Assert.True(removed.ExitCode == 0, removed.ToString());
        // Either file still being there fails the test.
        Assert.False(File.Exists(entry) || File.Exists(icon), removed.ToString());
    }

    /// <summary>
    /// Returns the result without judging it, so callers choose whether printed warnings matter or
    /// just the exit code.
    /// </summary>
    internal static DesktopProcess.Result Validate(string desktopFile) =>
        ChildProcess.Run("desktop-file-validate", [desktopFile], Path.GetDirectoryName(desktopFile)!);
}
