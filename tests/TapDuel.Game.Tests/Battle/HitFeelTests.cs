/*
 * Watches the visible side of hits, meetings and explosions, and compares it with the bodies and
 * bar values, which must not be disturbed. Both fighters are held and pinned at one height, so a
 * shot fired on demand flies straight at the other fighter or into an oncoming bullet. The tests
 * record home positions first, trigger an effect, look while it runs and look again after it
 * should be over. Reduce motion is tested both from the start and switched on in the middle of a
 * hit.
 */
using System.Numerics;
using TapDuel.Engine.Mathematics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Battle.Feel;

namespace TapDuel.Game.Tests.Battle;

/// <summary>How hits, meetings and explosions look: flashes, nudges, sparks, the shake and the bars. None of it
/// may move a body or collider, and each effect must end exactly where it started.</summary>
[Collection(GameCollection.Name)]
public sealed class HitFeelTests : IDisposable
{
    const float Lane = -100f;
    readonly BattleDriver d = new();

    public HitFeelTests()
    {
        d.StartFromMainMenu(1);
        d.Hold();
        d.ClearArena();
        d.Pin(d.Player.Node, Lane);
        d.Pin(d.Opponent.Node, Lane);
        // One frame runs with the fighters pinned before a test records any home position.
        d.Step();
    }

    public void Dispose() => d.Dispose();

    /// <summary>
    /// The picture is a node apart from the fighter's own, which is how it can be nudged while the
    /// body stays put.
    /// </summary>
    SceneNode Picture(BattleFighter f) => f.Node.GetBehaviour<HitFeel>()!.Picture;

    /// <summary>
    /// A spark counts only while active, so a finished one that still hangs under the panel is left
    /// out.
    /// </summary>
    List<SceneNode> LiveSparks() => d.PanelNode.Children.Where(c => c.Name.StartsWith("Spark", StringComparison.Ordinal) && c.ActiveSelf).ToList();

    [Fact]
    public void A_hit_flashes_and_nudges_the_fighters_picture_away_from_the_shooter_but_never_its_body()
    {
        var body = d.Opponent.Node.WorldPosition;
        var picture = Picture(d.Opponent);
        var home = picture.LocalPosition;
        d.Player.PlayerBullet();
        Assert.True(d.RunUntil(() => d.Opponent.Bar.Value < 1f, 3f), "the shot never landed");

        Assert.NotEqual(Color.White, d.Opponent.Picture.Color);
        // The player's shots fly towards larger X, so away from the shooter means to the right.
        Assert.True(picture.LocalPosition.X > home.X, $"the picture sits at {picture.LocalPosition}, home {home}");
        Assert.Equal(body, d.Opponent.Node.WorldPosition);
        Assert.Single(LiveSparks());

        d.RunSeconds(0.5f);
        Assert.Equal(Color.White, d.Opponent.Picture.Color);
        // The comparison is exact: a nudge that came back only nearly home would add up over many
        // hits.
        Assert.Equal(home, picture.LocalPosition);
        Assert.Empty(LiveSparks());
    }

    [Fact]
    public void Bullets_that_meet_show_one_spark_where_they_met()
    {
        d.Player.PlayerBullet();
        d.Opponent.RenJiBullet();
        Assert.True(d.RunUntil(() => d.Under("PlayerBullet").Count == 0, 3f), "the bullets never met");
        // One spark is due for the pair, not one for each bullet.
        var spark = Assert.Single(LiveSparks());
        Assert.InRange(spark.LocalPosition.Y, Lane - 1, Lane + 1);
        Assert.InRange(spark.LocalPosition.X, -420, 420);
        // Full bars show that the bullets stopped each other and that the spark does not come from
        // a hit on a fighter.
        Assert.Equal((1f, 1f), (d.Player.Bar.Value, d.Opponent.Bar.Value));
    }

    [Fact]
    public void An_explosion_shakes_the_arenas_picture_and_it_comes_back_exactly_while_the_floor_stays()
    {
        var background = d.PanelNode.Find("Background")!;
        var floor = d.PanelNode.Find("Floor")!;
        var floorPicture = floor.Find("Picture")!;
        // The floor's world position is kept beside its picture's local one, to show that the
        // shake moves the picture and leaves the floor node alone.
        var home = (background.LocalPosition, floorPicture.LocalPosition, floor.WorldPosition);
        d.Opponent.BaoZha();
        d.Step(3);
        // Three frames in, the shake is still under way; half a second later all must be home.
        Assert.NotEqual(home.Item1, background.LocalPosition);
        Assert.NotEqual(home.Item2, floorPicture.LocalPosition);
        Assert.Equal(home.Item3, floor.WorldPosition);
        d.RunSeconds(0.5f);
        Assert.Equal(home, (background.LocalPosition, floorPicture.LocalPosition, floor.WorldPosition));
    }

    [Fact]
    public void A_bar_above_0_keeps_a_sliver_and_a_loss_trails_behind_then_catches_up()
    {
        var bar = d.PanelNode.Find("Hud/SliderPlayerHp")!;
        var shown = bar.Find("Fill")!.GetBehaviour<Image>()!;
        var trail = bar.Find("Trail")!.GetBehaviour<Image>()!;
        d.Player.Bar.Value = 0.004f;
        d.Step();
        Assert.Equal(0.004f, d.Player.Bar.Value);
        // The sliver is for display only: the value stays 0.004 while the fill shows at least
        // 0.03.
        Assert.True(shown.FillAmount >= 0.03f, $"the fill shows {shown.FillAmount}");
        Assert.True(trail.FillAmount > 0.9f, "the trail starts where the bar was");

        d.RunSeconds(2f);
        Assert.Equal(shown.FillAmount, trail.FillAmount);
        // An exact 0 gets no sliver, or a beaten fighter would seem to have something left.
        d.Player.Bar.Value = 0f;
        d.Step();
        Assert.Equal(0f, shown.FillAmount);
        // A refill brings fill and trail to full within one frame; only a loss trails.
        d.Player.LoadHpShow();
        d.Step();
        Assert.Equal((1f, 1f), (shown.FillAmount, trail.FillAmount));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Reduce_motion_shows_a_hit_and_an_explosion_with_no_flash_nudge_spark_shake_or_trail(bool reduce)
    {
        d.Game.Session.Player.ReduceMotion = reduce;
        var bar = d.PanelNode.Find("Hud/SliderRenJiHp")!;
        var shown = bar.Find("Fill")!.GetBehaviour<Image>()!;
        var trail = bar.Find("Trail")!.GetBehaviour<Image>()!;
        var background = d.PanelNode.Find("Background")!;
        var home = background.LocalPosition;
        var pictureHome = Picture(d.Opponent).LocalPosition;

        d.Player.PlayerBullet();
        Assert.True(d.RunUntil(() => d.Opponent.Bar.Value < 1f, 3f), "the shot never landed");
        // One frame on, so the bar has drawn the loss whichever ran first in the frame of the hit.
        d.Step();
        // The four flags are flash, nudge, spark and trail, in that order, read while the effects
        // of the hit are still running.
        var moved = (d.Opponent.Picture.Color != Color.White, Picture(d.Opponent).LocalPosition != pictureHome,
            LiveSparks().Count > 0, trail.FillAmount > shown.FillAmount);
        // Fill and value must agree in both runs, so reduce motion hides the effects but never the
        // loss itself.
        Assert.Equal(d.Opponent.Bar.Value, shown.FillAmount);
        d.Opponent.BaoZha();
        d.Step(3);
        var shook = background.LocalPosition != home;

        var on = !reduce;
        // The run without reduce motion must show all five effects, which proves that the same
        // checks would notice them in the other run.
        Assert.Equal((on, on, on, on, on), (moved.Item1, moved.Item2, moved.Item3, moved.Item4, shook));
    }

    [Fact]
    public void Turning_reduce_motion_on_mid_hit_puts_the_picture_home_at_once()
    {
        var home = Picture(d.Opponent).LocalPosition;
        d.Player.PlayerBullet();
        Assert.True(d.RunUntil(() => d.Opponent.Bar.Value < 1f, 3f), "the shot never landed");
        d.Game.Session.Player.ReduceMotion = true;
        // A single frame is allowed, far less than the effect would need to run out by itself.
        d.Step();
        Assert.Equal((Color.White, home), (d.Opponent.Picture.Color, Picture(d.Opponent).LocalPosition));
    }

    [Fact]
    public void An_item_appears_where_a_crystal_was_shot_away_and_never_drawn_over_a_standing_one()
    {
        d.Panel.gameMessage(2, d.Pool.SkinName);
        var crystals = d.Under("FenGe");
        // The set-up puts a crystal on each slot, so no slot is free until one is shot away.
        Assert.Equal(d.Panel.DaoJvList.Count, crystals.Count);
        // A crystal is drawn over the items, so an item that must wait on a standing crystal waits behind it.
        var items = d.PanelNode.Children.ToList().IndexOf(d.Panel.DaoJv);
        Assert.All(crystals, f => Assert.True(d.PanelNode.Children.ToList().IndexOf(f) > items, "an item is drawn over a crystal"));
        // With one crystal gone, every item appears on its free slot.
        var gone = crystals[0];
        // With a single slot free, each of the eight items must land on it, and a choice that
        // ignored the crystals would hardly pass eight times.
        var free = gone.WorldPosition;
        gone.SetActive(false);
        for (var i = 0; i < 8; i++)
        {
            d.Panel.DaoJvClone();
            // The newest item is the last child of DaoJv.
            var item = d.Panel.DaoJv.GetChild(d.Panel.DaoJv.ChildCount - 1);
            Assert.Equal(free, item.WorldPosition);
        }
    }
}
