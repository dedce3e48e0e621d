using TapDuel.Engine.Hosting;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Shell;
using TapDuel.Game.Screens;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Tests.Profile;

/// <summary>player-settings.json: what the desktop remembers beside the profile.</summary>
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
        Assert.Equal((0.25f, 0.5f), (pool.ShordAudioSize, pool.BGM));
    }

    [Theory]
    [InlineData("{ not json", 1f, "zh")]
    [InlineData("""{ "effectsVolume": 7, "musicVolume": -2, "language": "xx", "reduceMotion": true }""", 1f, "zh")]
    [InlineData("""{ "effectsVolume": 0.3, "language": "en" }""", 0.3f, "en")]
    public void A_broken_or_odd_file_gives_sound_settings(string json, float effects, string language)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), json);
        var s = PlayerSettings.Load(dir, null);
        Assert.Equal((effects, language), (s.EffectsVolume, s.Language));
        Assert.InRange(s.MusicVolume, 0f, 1f);
        Directory.Delete(dir, true);
    }

    [Theory]
    [InlineData("""{ "effectsVolume": 0.3 }""", true)]
    [InlineData("""{ "coaching": false }""", false)]
    [InlineData("""{ "coaching": true }""", true)]
    public void The_coaching_switch_is_kept_under_coaching_and_is_on_unless_turned_off(string json, bool coaching)
    {
        var dir = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, PlayerSettings.FileName), json);
        var s = PlayerSettings.Load(dir, null);
        Assert.Equal(coaching, s.Coaching);
        s.WaitForWrites = true;
        s.Coaching = !coaching;
        s.Save();
        Assert.Equal(!coaching, PlayerSettings.Load(dir, null).Coaching);
        Assert.Contains($"\"coaching\": {(!coaching ? "true" : "false")}", File.ReadAllText(Path.Combine(dir, PlayerSettings.FileName)));
        Directory.Delete(dir, true);
    }

    [Fact]
    public void A_language_for_one_run_is_not_remembered()
    {
        var dir = Path.Combine(Path.GetTempPath(), "tapduel-tests", Guid.NewGuid().ToString("N"));
        using var host = GameBoot.CreateHost(new HostOptions { DataDir = dir }, new GameOptions { Language = "en" });
        Assert.Equal(("en", "zh"), (PlayerSettings.Current.LanguageThisRun, PlayerSettings.Current.Language));
        PlayerSettings.Current.ChooseLanguage("en");
        Assert.Equal("en", PlayerSettings.Load(dir, null).Language);
    }
}
