/*
 * Edits one cell in a copy of the shipped tables, compiles and publishes the copy, serves the
 * release over a local web server and starts the game against it twice. Both starts share one data
 * folder, so the second shows what the first one stored. All work happens under root; the
 * repository is only read.
 */
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Game;
using TapDuel.Game.Ads;
using TapDuel.Game.Config.Tables;
using TapDuel.Game.Session;
using TapDuel.Game.Rules;

namespace TapDuel.Tools.Tests.Content;

/// <summary>
/// From a changed table cell to the game using it: tables build, content publish, a static web server, and
/// the game's start-up update; a second start downloads nothing.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class PublishRoundTripTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-roundtrip-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Climbs from the test binaries towards the drive root until a folder holds the tool settings
    /// file; Parent is null at the top, which ends the loop and leads to the exception.
    /// </summary>
    static string Repository()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, ToolSettings.RepositoryRelativePath))) return dir.FullName;
        throw new InvalidOperationException("not inside the repository");
    }

    static void CopyFolder(string from, string to)
    {
        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // File.Copy without the overwrite flag throws if the target exists, so each
            // destination must be free of these files.
            File.Copy(file, target);
        }
    }

    /// <summary>
    /// One complete start of the game: boot, run until the tables are loaded, read level 1's row.
    /// The host is disposed on return, so the next call begins with a new host and shares only what
    /// lies in the data folder.
    /// </summary>
    GuanQiaAnalysis StartAndReadLevelOne(string server, string data)
    {
        using var host = GameBoot.CreateHost(new HostOptions { DataDir = data, Seed = 1, Clock = new FixedClock(new DateTime(2026, 3, 15)) },
            new GameOptions { Ads = LocalAdMode.Instant, ResourceServer = server });
        host.Runtime.ThrowOnErrors = true;
        host.Boot(GameBoot.FirstScene);
        Assert.True(host.RunUntil(() => DataManager.Instance is { m_AllDataWasLoaded: true }, 20f), "the tables never loaded");
        return DataManager.Instance!.GuanQia.GetData(GameRules.LevelRowId(1))!;
    }

    [Fact]
    public async Task A_changed_level_cell_reaches_the_game_through_a_static_server()
    {
        var tables = Path.Combine(root, "tables");
        var resources = Path.Combine(root, "Resources");
        var release = Path.Combine(root, "release");
        var data = Path.Combine(root, "data");
        CopyFolder(Path.Combine(Repository(), "content", "tables"), tables);
        CopyFolder(Path.Combine(Repository(), "content", "Resources", "Bytes"), Path.Combine(resources, "Bytes"));
        // The tables' pictures: a release is checked as the game checks its tables.
        foreach (var pictures in new[] { "TuJian", "UISkin" })
            CopyFolder(Path.Combine(Repository(), "content", "Resources", pictures), Path.Combine(resources, pictures));
        // With no --previous given, publish counts versions from this list.
        File.Copy(Path.Combine(Repository(), "content", "Resources", "Assets.xml"), Path.Combine(resources, "Assets.xml"));
        // Level 1's hit points (the fourth column) become a value no shipped table holds.
        var level = Path.Combine(tables, "关卡表.csv");
        var lines = File.ReadAllLines(level);
        // The comma in the prefix keeps 101 from matching a longer id such as 1010. If no row
        // matches, the index is -1 and the next line throws.
        var row = Array.FindIndex(lines, l => l.StartsWith("101,", StringComparison.Ordinal));
        var cells = lines[row].Split(',');
        cells[3] = "777";
        lines[row] = string.Join(",", cells);
        File.WriteAllLines(level, lines);

        var key = ToolSettings.Load(Path.Combine(Repository(), ToolSettings.RepositoryRelativePath)).TableScrambleKey;
        Assert.Equal(0, TablesCli.Build(tables, Path.Combine(resources, "Bytes"), key, TextWriter.Null, TextWriter.Null));
        var published = new StringWriter();
        Assert.Equal(0, ContentCli.Run(["publish", release, "--big-version", "2", "--from", resources], published, TextWriter.Null));
        // The expected number is read from the shipped list, so the test still holds when that
        // version rises. Publishing wrote to the release folder and left this copy as it was.
        var shipped = int.Parse(System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(resources, "Assets.xml")),
            "Name=\"关卡表.bytes\" Version=\"(\\d+)\"").Groups[1].Value);
        Assert.Contains($"Bytes/关卡表.bytes: version {shipped + 1}", published.ToString());
        // An unchanged table keeps the version the shipped list gives it.
        var guai = System.Text.RegularExpressions.Regex.Match(File.ReadAllText(Path.Combine(resources, "Assets.xml")),
            "Name=\"Guai.bytes\" Version=\"(\\d+)\"").Groups[1].Value;
        // The closing comma makes the match exact: version 1 would otherwise also be found in
        // version 12.
        Assert.Contains($"Bytes/Guai.bytes: version {guai},", published.ToString());

        var server = new StaticFolderServer(release);
        try
        {
            Assert.Equal(777f, StartAndReadLevelOne(server.BaseAddress, data).Hp);
            // Guai and the other unchanged tables are not requested; only the edited one is
            // downloaded.
            Assert.Equal(["info.txt", "Assets.xml", "Bytes/关卡表.bytes"], server.Requests);
            Assert.True(File.Exists(Path.Combine(data, "Bytes", "关卡表.bytes")));

            Assert.Equal(777f, StartAndReadLevelOne(server.BaseAddress, data).Hp);
            // Requests keeps growing over both starts, so the second one added only info.txt. The
            // value 777 then comes from the table stored in the data folder.
            Assert.Equal(["info.txt", "Assets.xml", "Bytes/关卡表.bytes", "info.txt"], server.Requests);
        }
        finally
        {
            await server.DisposeAsync();
        }
    }
}
