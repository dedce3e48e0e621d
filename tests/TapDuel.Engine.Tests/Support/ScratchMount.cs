using System.Diagnostics;

namespace TapDuel.Engine.Tests.Support;

/// <summary>
/// A small tmpfs mounted for one test, made read-only or filled up, because chmod does not stop root. Only
/// where the test may mount (Linux, root); elsewhere <see cref="TryCreate"/> gives null and the test skips.
/// </summary>
public sealed class ScratchMount : IDisposable
{
    ScratchMount(string path) => Path = path;

    public string Path { get; }

    public static ScratchMount? TryCreate(int kilobytes = 256)
    {
        if (!OperatingSystem.IsLinux() || Environment.UserName != "root") return null;
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "tapduel-mount-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        if (Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path)) return new ScratchMount(path);
        Directory.Delete(path);
        return null;
    }

    public void MakeReadOnly()
    {
        if (!Run("mount", "-o", "remount,ro", Path)) throw new InvalidOperationException("remount read-only failed");
    }

    public void MakeWritable()
    {
        if (!Run("mount", "-o", "remount,rw", Path)) throw new InvalidOperationException("remount read-write failed");
    }

    /// <summary>Fills the file system to its last byte.</summary>
    public void Fill()
    {
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // full
        }
        try { filler.Flush(); } catch (IOException) { }
    }

    public void Free() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    static bool Run(string file, params string[] args)
    {
        var info = new ProcessStartInfo(file) { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var a in args) info.ArgumentList.Add(a);
        try
        {
            using var p = Process.Start(info)!;
            p.WaitForExit(10_000);
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    public void Dispose()
    {
        Run("umount", "-l", Path);
        try { Directory.Delete(Path); } catch (IOException) { }
    }
}
