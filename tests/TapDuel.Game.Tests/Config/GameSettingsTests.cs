/*
 * Checks how GameSettings reads the settings JSON and how a starting game passes the values on.
 * The first tests call Parse on literal text and compare values or error messages. The later ones
 * write a packaged folder, or leave it without settings, and create a host over it. They then look
 * at the static key of the table parser, the static resource server address and the session's own
 * settings, which must agree.
 */
using TapDuel.Engine.Hosting;
using TapDuel.Game.DataFiles;
using TapDuel.Game.Config.Settings;
using TapDuel.Game.Config.Format;
using TapDuel.Game.Session;

namespace TapDuel.Game.Tests.Config;

/// <summary>
/// GameDataTableParser.xorScale and HotUpdateCfg.ServerABBase are static, so another game starting
/// at the same time could change them mid-test. Sharing the collection prevents that, as xunit runs
/// its classes one after another.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class GameSettingsTests
{
    /// <summary>
    /// A property without enclosing braces, meant to be inserted into a larger JSON object.
    /// </summary>
    const string Ads = """
        "ads": { "appId": "app", "rewardedUnitIds": ["r1", "r2", "r3"], "bannerUnitId": "b",
                 "interstitialUnitId": "i", "testDeviceId": "t" }
        """;

    [Fact]
    public void A_complete_file_gives_the_key_bytes_server_and_advert_ids()
    {
        // With two dollar signs only doubled braces are filled in, so the single ones remain JSON.
        // The key mixes upper and lower case hex digits, and both are accepted.
        var settings = GameSettings.Parse($$"""{ "tableScrambleKey": "00FF7a10C35A9E01", "resourceServerBase": "http://h/r/", {{Ads}} }""");
        Assert.Equal([0x00, 0xFF, 0x7A, 0x10, 0xC3, 0x5A, 0x9E, 0x01], settings.TableScrambleKey);
        Assert.Equal("http://h/r/", settings.ResourceServerBase);
        Assert.Equal(["r1", "r2", "r3"], settings.Ads.RewardedUnitIds);
        Assert.Equal(("app", "b", "i", "t"), (settings.Ads.AppId, settings.Ads.BannerUnitId, settings.Ads.InterstitialUnitId, settings.Ads.TestDeviceId));
    }

    [Fact]
    public void Only_the_key_is_required()
    {
        var settings = GameSettings.Parse("""{ "tableScrambleKey": "0102030405060708" }""");
        Assert.Equal("", settings.ResourceServerBase);
        // Leaving out the adverts gives the shared None instance, not null, so readers of Ads need
        // no null check.
        Assert.Same(AdSettings.None, settings.Ads);
    }

    /// <summary>
    /// "0102" has the wrong length, while the key ending in XY has the right length but bad digits.
    /// The list a, a, b has three entries yet only two distinct ids, so counting entries is not
    /// enough.
    /// </summary>
    [Theory]
    [InlineData("""{ "tableScrambleKey": "0102" }""", "16 hex digits")]
    [InlineData("""{ "tableScrambleKey": "01020304050607XY" }""", "hex digits")]
    [InlineData("""{ "resourceServerBase": "" }""", "\"tableScrambleKey\" must be a string")]
    [InlineData("""{ "tableScrambleKey": "0102030405060708", "ads": { "rewardedUnitIds": ["a", "a", "b"] } }""", "3 distinct ids")]
    [InlineData("""{ "tableScrambleKey": "0102030405060708", "ads": { "rewardedUnitIds": ["a", "b"] } }""", "3 distinct ids")]
    [InlineData("""{ "tableScrambleKey": "0102030405060708", "resourceServerBase": 5 }""", "\"resourceServerBase\" must be a string")]
    [InlineData("""[1, 2]""", "not a JSON object")]
    [InlineData("""{ "tableScrambleKey": """, "not valid JSON")]
    public void A_malformed_file_says_what_is_wrong(string json, string message) =>
        Assert.Contains(message, Assert.Throws<InvalidDataException>(() => GameSettings.Parse(json)).Message);

    [Fact]
    public void A_missing_file_is_named()
    {
        // The random folder name guarantees that the path does not exist. Load differs from Parse
        // here: it throws FileNotFoundException, with the full path in its message.
        var path = Path.Combine(Path.GetTempPath(), "no-such-" + Guid.NewGuid().ToString("N"), "settings.json");
        Assert.Contains(path, Assert.Throws<FileNotFoundException>(() => GameSettings.Load(path)).Message);
    }

    [Fact]
    public void Each_game_reads_the_settings_of_its_own_packaged_data_and_the_parsers_take_its_key()
    {
        var root = Path.Combine(Path.GetTempPath(), "tapduel-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            // Two games run one after the other in one process. The second pass shows that the
            // static key and server address are replaced, not kept from the first.
            foreach (var (key, server) in new[] { ("0102030405060708", "http://a/"), ("F0E0D0C0B0A09080", "http://b/") })
            {
                var packaged = Path.Combine(root, key);
                Directory.CreateDirectory(packaged);
                File.WriteAllText(Path.Combine(packaged, GameSettings.FileName), $$"""{ "tableScrambleKey": "{{key}}", "resourceServerBase": "{{server}}" }""");
                // The host is disposed at the end of each pass, before the finally block deletes
                // the folder it works in.
                using var host = GameBoot.CreateHost(new HostOptions { PackagedDataPath = packaged, DataDir = Path.Combine(root, key + "-data") });
                Assert.Equal(Convert.FromHexString(key), GameDataTableParser.xorScale);
                Assert.Equal((server, server), (GameSession.Of(host).Settings.ResourceServerBase, HotUpdateCfg.ServerABBase));
            }
        }
        finally
        {
            // A file still in use makes the delete fail; ignoring that keeps a cleanup problem
            // from hiding the test's own result.
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void A_game_whose_settings_are_missing_logs_it_and_runs_with_a_zero_key_and_no_server()
    {
        var root = Path.Combine(Path.GetTempPath(), "tapduel-settings-" + Guid.NewGuid().ToString("N"));
        try
        {
            Directory.CreateDirectory(root);
            // The folder exists but holds no settings file. Creating the host must not throw,
            // although GameSettings.Load does for a missing file.
            using var host = GameBoot.CreateHost(new HostOptions { PackagedDataPath = root, DataDir = Path.Combine(root, "data") });
            Assert.Equal(new byte[GameSettings.ScrambleKeyLength], GameDataTableParser.xorScale);
            Assert.Equal(("", ""), (GameSession.Of(host).Settings.ResourceServerBase, HotUpdateCfg.ServerABBase));
            // Compares the full text, so a change to the wording of this log line has to be made
            // here as well.
            Assert.Contains(host.Log.Lines, l => l.Text == "Settings settings.json is missing: no table key, resource server or adverts for this run.");
        }
        finally
        {
            try { Directory.Delete(root, recursive: true); } catch (IOException) { }
        }
    }
}
