/*
 * Checks how the volumes and the language pass through a JSON file in the data folder, both in a
 * whole game and by calling PlayerSettings.Load alone. The whole-game case moves the sliders in
 * one host, then reads ObjectPool in a second host on the same folder. The Load cases put a file
 * there by hand and look at what comes back. Folder names carry a fresh GUID, so one case does not
 * meet another's file.
 */
using TapDuel.Engine.Hosting;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Shell;
using TapDuel.Game.Screens;
using TapDuel.Game.Profile;
using TapDuel.Game.Session;

namespace TapDuel.Game.Tests.Profile;

/// <summary>player-settings.json: what the desktop remembers beside the profile.</summary>
[Collection(GameCollection.Name)]
public sealed class PlayerSettingsTests
{
    [Fact]
    public void Volumes_left_on_the_sliders_are_there_in_the_next_run()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        // The first run's host only: its fixture would delete the data folder.
        var first = new GameFixture(dataDir: dir);
        {
            first.BootToMainScene();
            UIManager.Instance.PushPanel(UIPanelType.YinXiao);
            first.Host.Step(2);
            var panel = first.Runtime.FindPath("Canvas/ImageYinXiaoPanel(Clone)")!.GetBehaviour<YinXiaoPanel>()!;
            panel.yinxiao.GetBehaviour<Engine.Ui.Slider>()!.Value = 0.25f;
            panel.yinyue.GetBehaviour<Engine.Ui.Slider>()!.Value = 0.5f;
            first.Host.Step(2);
            UIManager.Instance.PopPanel();
            first.Host.Step();
            first.Host.Dispose();
        }
        Assert.True(File.Exists(Path.Combine(dir, PlayerSettings.FileName)));
        using var second = new GameFixture(dataDir: dir);
        second.BootToMainScene();
        var pool = ObjectPool.instance;
        // The effects slider feeds ShordAudioSize and the music slider BGM; two different values
        // would show up a swap.
        Assert.Equal((0.25f, 0.5f), (pool.ShordAudioSize, pool.BGM));
    }

    /// <summary>
    /// Text that does not parse gives volume 1 and no language. A number outside 0..1 moves to the
    /// nearer end, so 7 becomes 1 and -1e308 becomes 0, while the language xx is kept as written.
    /// </summary>
    [Theory]
    [InlineData("{ not json", 1f, null)]
    [InlineData("""{ "effectsVolume": 7, "musicVolume": -2, "language": "xx", "reduceMotion": true }""", 1f, "xx")]
    [InlineData("""{ "effectsVolume": -1e308, "language": "en" }""", 0f, "en")]
    [InlineData("""{ "effectsVolume": 0.3, "language": "en" }""", 0.3f, "en")]
    public void A_broken_or_odd_file_gives_sound_settings(string json, float effects, string? language)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), json);
        var s = PlayerSettings.Load(dir, null);
        Assert.Equal((effects, language), (s.EffectsVolume, s.Language));
        // The rows vary the music volume or leave it out, so its range is checked, not a value.
        Assert.InRange(s.MusicVolume, 0f, 1f);
        Directory.Delete(dir, true);
    }

    /// <summary>
    /// 1e39 is past the largest float, about 3.4e38, and 1e308 is near the largest double. Both
    /// must still land on an end of 0..1 instead of becoming an infinity or an error.
    /// </summary>
    [Theory]
    [InlineData("-1e308", "1e308", 0f, 1f)]
    [InlineData("-1e39", "1e39", 0f, 1f)]
    [InlineData("-0.5", "1.5", 0f, 1f)]
    [InlineData("0.25", "-1E+300", 0.25f, 0f)]
    public void Volumes_beyond_any_range_read_as_the_nearest_end(string effects, string music, float expectedEffects, float expectedMusic)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // With two dollar signs, single braces are JSON text and double braces insert the values,
        // here as bare number tokens.
        File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), $$"""{ "effectsVolume": {{effects}}, "musicVolume": {{music}} }""");
        var s = PlayerSettings.Load(dir, null);
        Assert.Equal((expectedEffects, expectedMusic), (s.EffectsVolume, s.MusicVolume));
        Directory.Delete(dir, true);
    }

    [Fact]
    public async Task A_pipe_in_place_of_the_file_gives_the_defaults_at_once_with_a_warning()
    {
        // Without support for special files the case returns here and counts as passed.
        if (!TapDuel.Engine.Tests.Support.SpecialFiles.Supported) return;
        var dir = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        TapDuel.Engine.Tests.Support.SpecialFiles.Fifo(Path.Combine(dir, PlayerSettings.FileName));
        using var log = new Engine.Diagnostics.DevLog();
        var load = Task.Run(() => PlayerSettings.Load(dir, log));
        // Reading a pipe that has no writer can block for good. Load therefore runs on its own
        // task and races a ten-second delay, so a hang fails the case instead of stalling the run.
        Assert.True(await Task.WhenAny(load, Task.Delay(TimeSpan.FromSeconds(10), TestContext.Current.CancellationToken)) == load, "a pipe hung the load");
        Assert.Equal(1f, (await load).EffectsVolume);
        Assert.Single(log.Lines, l => l.Text.Contains("not a plain file"));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_language_for_one_run_is_not_remembered()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        using var host = GameBoot.CreateHost(new HostOptions { DataDir = dir }, new GameOptions { Language = "en", SystemLanguage = "zh-CN" });
        var settings = GameSession.Of(host).Player;
        Assert.Equal(("en", (string?)null), (settings.LanguageThisRun, settings.Language));
        settings.ChooseLanguage("en");
        // The host is still open here, so ChooseLanguage itself must have written the file.
        Assert.Equal("en", PlayerSettings.Load(dir, null).Language);
    }
}
