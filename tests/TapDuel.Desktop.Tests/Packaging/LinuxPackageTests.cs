/*
 * Builds the Linux package with the repository's script, unpacks it and runs the result like an
 * installed game. The steps depend on each other, so each exit code is checked before its output
 * is used: build, unpack, look for shipped files, then boot to a dump. The Run helpers start each
 * process with a time limit and collect its output for the failure messages.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.Json;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>
/// The Linux package as a player gets it: built by the packaging script, unpacked into a fresh folder and run
/// from there, headless, with no SDK on the path and nothing of the source tree in reach.
/// </summary>
public class LinuxPackageTests
{
    [Fact]
    public void The_unpacked_package_boots_to_the_main_menu()
    {
        // On any other system or processor the test returns early and counts as passed, since the
        // linux-x64 build could not be run there.
        if (!RuntimeInformation.IsOSPlatform(OSPlatform.Linux) || RuntimeInformation.OSArchitecture != Architecture.X64) return;
        using var dir = new TempDir();
        var built = Run("bash", [Path.Combine(RepoRoot(), "scripts", "package.sh"), "-o", dir.File("out"), "linux-x64"], RepoRoot(), 240);
        Assert.True(built.ExitCode == 0, built.ToString());
        var archive = Assert.Single(Directory.GetFiles(dir.File("out"), "TapDuel-*-linux-x64.tar.gz"));
        // Requires a three-part version with an optional suffix, for example
        // TapDuel-1.0.0-linux-x64.tar.gz. Excluding the slash keeps the match inside the file
        // name.
        Assert.Matches(@"TapDuel-\d+\.\d+\.\d+[^/]*-linux-x64\.tar\.gz$", archive);

        var player = dir.File("player");
        Directory.CreateDirectory(player);
        var unpacked = Run("tar", ["-xzf", archive, "-C", player], player, 60);
        Assert.True(unpacked.ExitCode == 0, unpacked.ToString());
        // The archive must hold one top folder, so that unpacking does not scatter files over the
        // player's directory.
        var top = Assert.Single(Directory.GetDirectories(player));
        foreach (var shipped in new[] { "TapDuel", "TapDuel.png", "Resources/UIPanelType.json", "Resources/Fonts/NotoSans-OFL.txt",
                     "licenses/NOTICES.txt", "licenses/MS-PL.txt", "licenses/MonoGame.Library.SDL-LICENSE.txt" })
            Assert.True(File.Exists(Path.Combine(top, shipped)), $"the package lacks {shipped}");
        Assert.Contains("MonoGame.Framework.DesktopGL", File.ReadAllText(Path.Combine(top, "licenses/NOTICES.txt")));

        var dump = dir.File("dump.json");
        File.WriteAllText(dir.File("boot.txt"), $"wait 4\ndump {dump}\n");
        // The executable is given by its full path, so the reduced PATH set below plays no part in
        // finding it.
        var info = new ProcessStartInfo(Path.Combine(top, "TapDuel"), ["--headless", "--data-dir", dir.File("data"), "--script", dir.File("boot.txt")]);
        // A player's machine: no .NET on the path, no SDK variables.
        info.Environment.Clear();
        info.Environment["PATH"] = "/usr/bin:/bin";
        // Points into the temporary folder, so anything looked up through HOME does not come from
        // the developer's own profile.
        info.Environment["HOME"] = dir.File("home");
        var ran = Run(info, 60);
        Assert.True(ran.ExitCode == 0, ran.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var stack = json.RootElement.GetProperty("game").GetProperty("panelStack").EnumerateArray().Select(e => e.GetString()).ToList();
        // The stack must hold the main menu alone; a leftover loading panel or a popup on top
        // would fail the test.
        Assert.Equal(["MainJieMian"], stack);
    }

    static string RepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TapDuel.slnx"))) return d.FullName;
        throw new InvalidOperationException("no TapDuel.slnx above the test binaries");
    }

    /// <summary>
    /// Adds the working directory for the build and unpack steps; the game's own start needs a
    /// custom environment and calls the other overload directly.
    /// </summary>
    static DesktopProcess.Result Run(string file, string[] args, string workDir, int timeoutSeconds) =>
        Run(new ProcessStartInfo(file, args) { WorkingDirectory = workDir }, timeoutSeconds);

    /// <summary>
    /// Starts the process, waits up to the limit and returns exit code and output; a process that
    /// does not start or end in time throws instead of giving a result.
    /// </summary>
    static DesktopProcess.Result Run(ProcessStartInfo info, int timeoutSeconds)
    {
        info.RedirectStandardOutput = true;
        info.RedirectStandardError = true;
        // Redirecting the streams and setting the environment both require a start without the
        // shell.
        info.UseShellExecute = false;
        using var p = Process.Start(info) ?? throw new InvalidOperationException($"{info.FileName} did not start");
        // Both reads begin before the wait: a child that fills an unread pipe would block and run
        // into the timeout.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // Takes the whole tree, because the packaging script starts processes of its own that
            // would outlive bash.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{info.FileName} did not end within {timeoutSeconds} s");
        }
        p.WaitForExit();
        // Result waits until each stream is closed, so the text is complete when it is returned.
        return new DesktopProcess.Result(p.ExitCode, stdout.Result, stderr.Result);
    }
}
