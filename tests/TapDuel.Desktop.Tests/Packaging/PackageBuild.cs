using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Xml.Linq;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>
/// Every package of the game, built once by the packaging script for all the package tests (each system's
/// self-contained publish is the slow part), into a folder deleted after them. Packages are built on Linux
/// x64 only; elsewhere <see cref="Built"/> is false and the tests skip.
/// </summary>
public sealed class PackageBuild : IDisposable
{
    readonly TempDir dir = new();

    public PackageBuild()
    {
        Built = RuntimeInformation.IsOSPlatform(OSPlatform.Linux) && RuntimeInformation.OSArchitecture == Architecture.X64;
        if (!Built) return;
        var props = XDocument.Load(Path.Combine(RepoRoot, "Directory.Build.props"));
        Version = props.Descendants("Version").Single().Value;
        Copyright = props.Descendants("Copyright").Single().Value;
        Script = ChildProcess.Run("bash", [Path.Combine(RepoRoot, "scripts", "package.sh"), "-o", Out], RepoRoot, timeoutSeconds: 900);
    }

    public bool Built { get; }

    public const string NotBuiltReason = "The packages are built on Linux x64 only.";

    public string Out => dir.File("out");

    /// <summary>The packaging script's run: its exit code and what it printed.</summary>
    public DesktopProcess.Result? Script { get; }

    public string Version { get; } = "";
    public string Copyright { get; } = "";

    /// <summary>A fresh folder for one test's unpacking, deleted with the rest.</summary>
    public string Fresh(string name)
    {
        var path = dir.File(name);
        Directory.CreateDirectory(path);
        return path;
    }

    /// <summary>The one package of this file name, after checking that the script succeeded.</summary>
    public string Package(string fileName)
    {
        Assert.SkipUnless(Built, NotBuiltReason);
        Assert.True(Script!.ExitCode == 0, Script.ToString());
        var path = Path.Combine(Out, fileName);
        Assert.True(File.Exists(path), $"no {fileName} among {string.Join(", ", Directory.GetFiles(Out).Select(Path.GetFileName))}");
        return path;
    }

    public static string RepoRoot { get; } = FindRepoRoot();

    static string FindRepoRoot()
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "TapDuel.slnx"))) return d.FullName;
        throw new InvalidOperationException("no TapDuel.slnx above the test binaries");
    }

    public void Dispose() => dir.Dispose();
}
