using System.Diagnostics;

namespace TapDuel.Engine.Tests.Support;

/// <summary>Pipes and links planted where the game keeps its files (Linux and macOS; the tests that need them return early elsewhere).</summary>
public static class SpecialFiles
{
    public static bool Supported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS();

    public static void Fifo(string path)
    {
        using var p = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })!;
        p.WaitForExit();
        if (p.ExitCode != 0) throw new IOException($"mkfifo {path} failed");
    }

    /// <summary>Every file under <paramref name="folder"/> with its content, to show that nothing there changed.</summary>
    public static string Snapshot(string folder) => string.Join("\n",
        Directory.GetFileSystemEntries(folder, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal)
            .Select(f => f + (File.Exists(f) ? "=" + File.ReadAllText(f) : "/")));
}
