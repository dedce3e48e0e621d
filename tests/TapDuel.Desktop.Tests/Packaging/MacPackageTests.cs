using System.IO.Compression;
using System.Xml.Linq;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>The macOS bundles as Finder and the loader see them: the property list, the executable bit, the
/// icon, and code that an Apple silicon Mac agrees to run.</summary>
[Collection(PackageCollection.Name)]
public class MacPackageTests(PackageBuild build)
{
    [Theory]
    [InlineData("osx-arm64", MachOFile.Arm64)]
    [InlineData("osx-x64", MachOFile.X64)]
    public void The_bundle_is_whole(string rid, int cpu)
    {
        var zip = build.Package($"TapDuel-{build.Version}-{rid}.zip");
        var top = $"TapDuel-{build.Version}-{rid}/";
        var app = top + "TapDuel.app/Contents/";
        using var archive = ZipFile.OpenRead(zip);
        byte[] Read(string name, string under)
        {
            var entry = archive.GetEntry(under + name) ?? throw new Xunit.Sdk.XunitException($"the package lacks {under}{name}");
            using var s = entry.Open();
            var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        }

        var plist = Keys(XDocument.Parse(System.Text.Encoding.UTF8.GetString(Read("Info.plist", app))));
        Assert.Equal("APPL", plist["CFBundlePackageType"]);
        Assert.Equal(build.Version, plist["CFBundleShortVersionString"]);
        Assert.Equal("true", plist["NSHighResolutionCapable"]);
        Assert.False(string.IsNullOrEmpty(plist["CFBundleIdentifier"]));
        Assert.True(plist.ContainsKey("LSMinimumSystemVersion"));
        Assert.Equal("icns"u8.ToArray(), Read($"Resources/{plist["CFBundleIconFile"]}.icns", app)[..4]);

        // The executable the property list names: executable for the Unix modes the zip keeps, for this Mac.
        var executable = "MacOS/" + plist["CFBundleExecutable"];
        var mode = ZipDirectory.Read(zip).Single(e => e.Name == app + executable);
        Assert.Equal((ZipDirectory.Unix, true), (mode.MadeOnSystem, (mode.UnixMode & 0b001_001_001) == 0b001_001_001));
        Assert.Equal([cpu], MachOFile.Read(Read(executable, app))!.Select(s => s.CpuType));

        // An Apple silicon Mac runs no arm64 code without a signature (an ad-hoc one does).
        if (cpu == MachOFile.Arm64)
        {
            var unsigned = archive.Entries.Where(e => e.FullName.StartsWith(app + "MacOS/", StringComparison.Ordinal) && e.Length > 0)
                .Where(e => MachOFile.Read(Read(e.FullName, "")) is { } slices && slices.Any(s => s.CpuType == MachOFile.Arm64 && !s.Signed))
                .Select(e => e.Name).ToList();
            Assert.True(unsigned.Count == 0, "unsigned arm64 code: " + string.Join(", ", unsigned));
        }

        var readme = System.Text.Encoding.UTF8.GetString(Read("README.txt", top));
        Assert.Contains("Open Anyway", readme);
    }

    /// <summary>The top-level keys of a property list with their values (true and false as text).</summary>
    static Dictionary<string, string> Keys(XDocument plist)
    {
        var dict = plist.Root!.Element("dict")!.Elements().ToList();
        var keys = new Dictionary<string, string>();
        for (var i = 0; i + 1 < dict.Count; i += 2)
            keys[dict[i].Value] = dict[i + 1].Name.LocalName is "true" or "false" ? dict[i + 1].Name.LocalName : dict[i + 1].Value;
        return keys;
    }
}
