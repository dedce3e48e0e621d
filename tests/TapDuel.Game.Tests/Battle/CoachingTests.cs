/*
 * Runs level 1 with coaching on and follows what the coach shows and when it holds the battle. The
 * coach is looked up from the runtime at each use, and the helpers step the game until it holds or
 * collect the captions it shows. The tests then cover the hold and the tap that ends it, a retry
 * after a defeat, a replay after a victory, and the switch in the settings.
 */
using TapDuel.Engine.Physics;
using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Battle;

/// <summary>Level 1 of a new profile teaches the tap once, and the items as they first show; never after level 1 is won.</summary>
[Collection(GameCollection.Name)]
public sealed class CoachingTests : IDisposable
{
    readonly BattleDriver d = new(coaching: true);

    public void Dispose() => d.Dispose();

    BattleCoach? Coach => BattleCoach.Of(d.Runtime);

    /// <summary>
    /// The pattern is false for a null coach, so having no coach counts as not holding.
    /// </summary>
    bool HoldsWithin(float seconds) => d.RunUntil(() => Coach is { IsHolding: true }, seconds);

    List<string?> CaptionsWithin(float seconds)
    {
        var seen = new List<string?>();
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            d.Step();
            // Only a repeat of the last caption is dropped: A, A, nothing, A is kept as one A, but
            // A, B, A stays three entries. The Distinct check below needs that to notice a caption
            // that returns.
            if (Coach?.ShowingCaption is { } c && (seen.Count == 0 || seen[^1] != c)) seen.Add(c);
        }
        return seen;
    }

    [Fact]
    public void The_first_shot_about_to_hit_holds_the_battle_until_a_tap_and_that_tap_jumps_clear_of_it()
    {
        d.StartFromMainMenu(1);
        Assert.True(HoldsWithin(6f), "the coach never held the battle");
        Assert.True(d.Panel.IsHeld);
        Assert.Equal(CoachPrompt.JumpText, Coach!.Prompt.Showing);
        // ToList fixes the positions now; a lazy query would read them again after the three
        // seconds and compare them with themselves.
        var shots = d.Under("RenJiBullet").Select(b => b.WorldPosition).ToList();
        var y = d.Player.Node.WorldPosition.Y;
        d.RunSeconds(3f);
        Assert.Equal(shots, d.Under("RenJiBullet").Select(b => b.WorldPosition).ToList());
        Assert.Equal(y, d.Player.Node.WorldPosition.Y);
        Assert.True(Coach.IsHolding, "the hold ended without a tap");

        var jumps = d.Game.Host.Audio.Count("fei");
        d.Game.Host.Tap();
        d.Step();
        Assert.False(Coach.IsHolding);
        Assert.Null(Coach.Prompt.Showing);
        Assert.True(d.Panel.IsRunning);
        Assert.Equal(jumps + 1, d.Game.Host.Audio.Count("fei"));
        d.RunSeconds(1.2f);
        Assert.True(d.Player.Bar.Value == 1f, $"the coached jump did not clear the shot: bar {d.Player.Bar.Value}");
    }

    [Fact]
    public void The_tap_is_taught_once_and_each_thing_is_captioned_once_even_in_a_retry()
    {
        d.StartFromMainMenu(1);
        // Nobody wins while the items come.
        (d.Player.PlayerHp, d.Opponent.RenJiHP) = (1e6f, 1e6f);
        var first = CaptionsWithin(1.5f);
        Assert.Equal([BattleCoach.Captions["FenGe"]], first);
        Assert.True(HoldsWithin(6f));
        d.Game.Host.Tap();
        d.Step();

        // No second prompt, however many shots come; each new kind of item gets its caption once (a caption that
        // was up when the prompt came back shows for the rest of its time after it).
        var later = CaptionsWithin(30f);
        // Without this, the rest of the caption already seen would fail the check that it does not
        // come again.
        if (later.Count > 0 && later[0] == first[^1]) later.RemoveAt(0);
        Assert.False(Coach!.IsHolding);
        Assert.DoesNotContain(BattleCoach.Captions["FenGe"], later);
        Assert.Equal(later.Distinct().Count(), later.Count);
        Assert.NotEmpty(later);

        // The hit points were raised to 1e6 above, so they go down to 1 before the hit of 1000,
        // which then ends the battle.
        d.Player.PlayerHp = 1f;
        d.Player.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameOver, 5f), $"no defeat: {string.Join(", ", d.Stack)}");
        // The result panel gets its settling time before its button is pressed, as after each
        // battle ended in these tests.
        d.RunSeconds(BattleResultPanel.SettleSeconds);
        d.Press("GameOverPanel.ChongXin");
        Assert.False(HoldsWithin(8f), "a retry coached the tap again");
        Assert.Null(Coach.Prompt.Showing);
    }

    [Fact]
    public void Once_level_1_is_won_nothing_is_coached_again()
    {
        d.StartFromMainMenu(1);
        d.Opponent.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameVictory, 5f));
        Assert.Equal(2, d.Pool.GuanQiaNum);
        d.RunSeconds(BattleResultPanel.SettleSeconds);
        d.Press("GameVictoryPanel.OnClosePanel");

        // Level 1 is entered again although the profile has moved on to level 2, so the silence
        // comes from the earlier win and not from playing another level.
        d.StartFromMainMenu(1);
        Assert.Empty(CaptionsWithin(3f).OfType<string>());
        Assert.False(HoldsWithin(8f));
    }

    [Fact]
    public void The_settings_switch_turns_it_off()
    {
        d.Game.Host.Services.Get<PlayerSettings>().Coaching = false;
        d.StartFromMainMenu(1);
        Assert.False(HoldsWithin(8f));
        Assert.Null(Coach);
    }
}
