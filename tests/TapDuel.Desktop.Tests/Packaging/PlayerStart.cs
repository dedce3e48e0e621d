/*
 * Runs the game on a two-line script that waits and then dumps its state as JSON, and reads from
 * that dump which panels are open. Script, dump, data and home all go under the scratch folder,
 * which must already exist.
 */
using System.Text.Json;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>A package's game started as a player's machine would start it, headless, until the main menu shows.</summary>
public static class PlayerStart
{
    public static void BootsToTheMainMenu(string executable, string scratch)
    {
        var dump = Path.Combine(scratch, "dump.json");
        var script = Path.Combine(scratch, "boot.txt");
        File.WriteAllText(script, $"wait 4\ndump {dump}\n");
        var ran = ChildProcess.Run(ChildProcess.AsPlayer(executable,
            ["--headless", "--data-dir", Path.Combine(scratch, "data"), "--script", script], Path.Combine(scratch, "home")));
        // Checked before the dump is read, so a failed start shows the program's output instead of
        // a missing file.
        Assert.True(ran.ExitCode == 0, ran.ToString());
        using var json = JsonDocument.Parse(File.ReadAllText(dump));
        var stack = json.RootElement.GetProperty("game").GetProperty("panelStack").EnumerateArray().Select(e => e.GetString()).ToList();
        // The whole stack is compared, so another panel above or below the menu fails.
        Assert.Equal(["MainJieMian"], stack);
    }
}
