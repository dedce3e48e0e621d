/*
 * Compares the shipped version files with the data tables that lie beside them in the test output.
 * The list goes through the game's own parser, then each table is hashed and matched to its entry
 * by path. Tables without an entry, differing entries and leftover entries are gathered and
 * reported in one failure.
 */
using System.Security.Cryptography;
using TapDuel.Game.HotUpdates;

namespace TapDuel.Game.Tests.HotUpdate;

/// <summary>The shipped version files describe the shipped updatable files exactly.</summary>
public sealed class PackagedVersionFilesTests
{
    static readonly string Resources = Path.Combine(AppContext.BaseDirectory, "Resources");

    const string Fix = "Bring the list up to date with: dotnet run --project tools/TapDuel.Tools -- content publish content/Resources --big-version 1";

    static VersionTable Listed()
    {
        var table = new VersionTable();
        TapDuel.Game.HotUpdates.HotUpdate.SaveXmlToDir(SafeXml.Parse(File.ReadAllText(Path.Combine(Resources, "Assets.xml"))), table);
        return table;
    }

    [Fact]
    public void Every_shipped_data_table_is_listed_with_its_size_and_hash()
    {
        // The table's own keys lack the category, so the entries are keyed again by full path,
        // such as "Bytes/Guai.bytes".
        var listed = Listed().Values.ToDictionary(e => e.path);
        var problems = new List<string>();
        foreach (var file in Directory.GetFiles(Path.Combine(Resources, "Bytes"), "*.bytes").Order(StringComparer.Ordinal))
        {
            var path = "Bytes/" + Path.GetFileName(file);
            var bytes = File.ReadAllBytes(file);
            var hash = Convert.ToHexStringLower(SHA256.HashData(bytes));
            // Remove takes each matched entry out, so whatever remains after the loop is listed
            // without a shipped table.
            if (!listed.Remove(path, out var entry)) problems.Add($"{path} is not listed");
            else if (entry.Length != bytes.Length || entry.Hash != hash)
                problems.Add($"{path} changed: the list says Size=\"{entry.Length}\" Hash=\"{entry.Hash}\", the file has Size=\"{bytes.Length}\" Hash=\"{hash}\" (and needs a higher Version)");
        }
        problems.AddRange(listed.Keys.Select(p => $"{p} is listed but not shipped"));
        Assert.True(problems.Count == 0, string.Join("\n", problems) + "\n" + Fix);
    }

    [Fact]
    public void The_shipped_big_version_is_a_number() =>
        Assert.True(VersionNumbers.ParseBigVersion(File.ReadAllText(Path.Combine(Resources, "info.txt"))) >= 1);
}
