/*
 * Checks the Windows zip without running the program, so it works on the Linux machine that builds
 * the packages. One test extracts it and has WindowsExecutable parse the .exe for its subsystem,
 * manifest and file properties; the other reads the zip's raw directory through ZipDirectory to
 * see how names are flagged.
 */
using System.IO.Compression;
using System.Reflection.PortableExecutable;
using System.Xml.Linq;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>The Windows zip and the program in it, read as Windows and its extractors read them.</summary>
[Collection(PackageCollection.Name)]
public class WindowsPackageTests(PackageBuild build)
{
    string Zip => build.Package($"TapDuel-{build.Version}-win-x64.zip");

    [Fact]
    public void The_program_is_windowed_per_monitor_dpi_aware_and_carries_the_builds_file_properties()
    {
        var top = build.Fresh("win");
        ZipFile.ExtractToDirectory(Zip, top);
        var folder = Path.Combine(top, $"TapDuel-{build.Version}-win-x64");
        // The first start of an unsigned program goes through SmartScreen: the README says how.
        Assert.Contains("Run anyway", File.ReadAllText(Path.Combine(folder, "README.txt")));
        var exe = new WindowsExecutable(Path.Combine(folder, "TapDuel.exe"));
        Assert.Equal(Subsystem.WindowsGui, exe.Subsystem);

        var manifest = XDocument.Parse(exe.Manifest ?? throw new Xunit.Sdk.XunitException("the program has no manifest"));
        // Matches on the local name, so the XML namespace of a setting does not matter. A missing
        // setting gives null; a repeated one throws.
        string? Setting(string name) => manifest.Descendants().SingleOrDefault(e => e.Name.LocalName == name)?.Value;
        Assert.Equal(("permonitorv2,permonitor", "true/pm"), (Setting("dpiAwareness"), Setting("dpiAware")));

        var properties = exe.FileProperties();
        // A missing property becomes text such as "(no ProductName)", which fails the comparison
        // with a readable message.
        string Property(string key) => properties.TryGetValue(key, out var v) ? v : $"(no {key})";
        Assert.Equal("TapDuel", Property("ProductName"));
        Assert.Equal(build.Copyright, Property("LegalCopyright"));
        // File versions have four parts, so 1.2.3 is expected as 1.2.3.0. ProductVersion may carry
        // a suffix, so its start is enough.
        Assert.Equal(build.Version + ".0", Property("FileVersion"));
        Assert.StartsWith(build.Version, Property("ProductVersion"));
    }

    [Fact]
    public void Every_name_outside_ascii_is_flagged_utf8_so_no_extractor_renames_the_level_table()
    {
        var entries = ZipDirectory.Read(Zip);
        Assert.Contains(entries, e => e.Name == $"TapDuel-{build.Version}-win-x64/Resources/Bytes/关卡表.bytes");
        // ASCII names read the same with or without the flag, so they are left out.
        var unflagged = entries.Where(e => !e.Name.All(char.IsAscii) && !e.Utf8Flag).Select(e => e.Name).ToList();
        Assert.True(unflagged.Count == 0, "no UTF-8 flag: " + string.Join(", ", unflagged));
    }
}
