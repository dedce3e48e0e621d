/*
 * Reads each package into a dictionary from entry name to bytes, keeps the entries under that
 * package's Resources prefix, and compares them with content/Resources in the repository. Files
 * hides the format: zips are read directly, a tar.gz through gzip, and a .deb after dpkg-deb has
 * written out its inner tar.
 */
using System.Formats.Tar;
using System.IO.Compression;
using TapDuel.Desktop.Tests.Support;

namespace TapDuel.Desktop.Tests.Packaging;

/// <summary>
/// Every package's Resources folder, read back with .NET's zip and tar readers, against the content it was
/// made from: the same names (关卡表.bytes among them) and the same bytes, nothing missing, nothing extra.
/// </summary>
[Collection(PackageCollection.Name)]
public class ShippedContentTests(PackageBuild build)
{
    /// <summary>
    /// {0} becomes the version in both strings. The prefix must match the archive's own spelling of
    /// names, as with the leading "./" in the .deb.
    /// </summary>
    [Theory]
    [InlineData("TapDuel-{0}-linux-x64.tar.gz", "TapDuel-{0}-linux-x64/lib/Resources/")]
    [InlineData("tapduel_{0}_amd64.deb", "./opt/tapduel/Resources/")]
    [InlineData("TapDuel-{0}-win-x64.zip", "TapDuel-{0}-win-x64/Resources/")]
    [InlineData("TapDuel-{0}-osx-arm64.zip", "TapDuel-{0}-osx-arm64/TapDuel.app/Contents/MacOS/Resources/")]
    [InlineData("TapDuel-{0}-osx-x64.zip", "TapDuel-{0}-osx-x64/TapDuel.app/Contents/MacOS/Resources/")]
    public void The_package_holds_the_shipped_content_byte_for_byte(string package, string resources)
    {
        var path = build.Package(string.Format(package, build.Version));
        var prefix = string.Format(resources, build.Version);
        // With the prefix cut off, "TapDuel-1.2.3-win-x64/Resources/Bytes/关卡表.bytes" becomes
        // "Bytes/关卡表.bytes", the same form as the keys of expected.
        var shipped = Files(path).Where(f => f.Key.StartsWith(prefix, StringComparison.Ordinal))
            .ToDictionary(f => f.Key[prefix.Length..], f => f.Value);

        var source = Path.Combine(PackageBuild.RepoRoot, "content", "Resources");
        var expected = Directory.GetFiles(source, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(source, f).Replace('\\', '/'), File.ReadAllBytes);
        // Named outright because the comparison below would also pass if the source and the
        // package both lacked it.
        Assert.Contains("Bytes/关卡表.bytes", shipped.Keys);
        // Must come before the byte comparison, which looks up every expected name in shipped and
        // would throw on a missing one.
        Assert.Equal(expected.Keys.Order(StringComparer.Ordinal), shipped.Keys.Order(StringComparer.Ordinal));
        var differing = expected.Where(e => !e.Value.AsSpan().SequenceEqual(shipped[e.Key])).Select(e => e.Key).ToList();
        Assert.True(differing.Count == 0, "different bytes: " + string.Join(", ", differing));
    }

    Dictionary<string, byte[]> Files(string package)
    {
        var files = new Dictionary<string, byte[]>();
        if (package.EndsWith(".zip", StringComparison.Ordinal))
        {
            using var zip = ZipFile.OpenRead(package);
            // Names ending in a slash are folders and hold no content.
            foreach (var e in zip.Entries.Where(e => !e.FullName.EndsWith('/')))
                files[e.FullName] = ReadAll(e.Open());
            return files;
        }
        var tarPath = package;
        if (package.EndsWith(".deb", StringComparison.Ordinal))
        {
            tarPath = Path.Combine(build.Fresh("deb-tar"), "data.tar");
            // The shell is there for the redirection. The paths arrive as $1 and $2, so special
            // characters in them need no escaping; the second "sh" fills $0.
            var tar = ChildProcess.Run("sh", ["-c", "dpkg-deb --fsys-tarfile \"$1\" >\"$2\"", "sh", package, tarPath], build.Out);
            Assert.True(tar.ExitCode == 0, tar.ToString());
        }
        using var stream = File.OpenRead(tarPath);
        // The .deb's tar is already decompressed and ends in .tar, so just the tar.gz goes through
        // gzip.
        using var reader = new TarReader(tarPath.EndsWith(".gz", StringComparison.Ordinal) ? new GZipStream(stream, CompressionMode.Decompress) : stream);
        // An entry's data is read before moving on, since a gzip stream cannot go back. Folders
        // and links are passed over.
        while (reader.GetNextEntry() is { } entry)
            if (entry.EntryType is TarEntryType.RegularFile or TarEntryType.V7RegularFile && entry.DataStream != null)
                files[entry.Name] = ReadAll(entry.DataStream);
        return files;
    }

    /// <summary>
    /// Takes over the stream and closes it, so callers need not.
    /// </summary>
    static byte[] ReadAll(Stream s)
    {
        using (s)
        {
            var m = new MemoryStream();
            s.CopyTo(m);
            return m.ToArray();
        }
    }
}
