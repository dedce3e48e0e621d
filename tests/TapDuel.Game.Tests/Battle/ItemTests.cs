/*
 * Places an item or divider in the line of fire, has one fighter shoot it, and checks what the
 * shot changes: shield, bars, burst fire, sounds and the pool. Both fighters are held and pinned
 * at the same height, so without an obstacle a bullet hits the other one. Most tests fire again
 * only after UntilNoBullets, so that each shot's effect is complete before the next. Burst fire
 * and item spawning are timed instead, starting from a timer set to 0.
 */
using TapDuel.Engine.Scene;
using TapDuel.Game.Shell;
using TapDuel.Game.Battle;
using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Tests.Battle;

/// <summary>Items and dividers shot on the real battle panel, with the fighters held still and fire on demand.</summary>
[Collection(GameCollection.Name)]
public sealed class ItemTests : IDisposable
{
    const float Lane = -100f;
    readonly BattleDriver d = new();

    public ItemTests()
    {
        d.StartFromMainMenu(1);
        d.Hold();
        d.ClearArena();
        d.Pin(d.Player.Node, Lane);
        d.Pin(d.Opponent.Node, Lane);
        d.Step();
    }

    public void Dispose() => d.Dispose();

    void Fire(bool byPlayer)
    {
        if (byPlayer) d.Player.PlayerBullet();
        else d.Opponent.RenJiBullet();
    }

    /// <summary>
    /// Bullets of both sides must be gone, and a bullet still in play after 3 seconds fails the
    /// test instead of blocking it.
    /// </summary>
    void UntilNoBullets() =>
        Assert.True(d.RunUntil(() => d.Under("PlayerBullet").Count == 0 && d.Under("RenJiBullet").Count == 0, 3f), "a bullet never left play");

    [Fact]
    public void A_shield_item_shot_by_the_player_absorbs_the_next_hit_and_only_that()
    {
        var item = d.Place(Enum.DHuDun, -150, Lane);
        Fire(byPlayer: true);
        UntilNoBullets();
        // DHuDunBool reads backwards: it is false while the shield is up and true once it is
        // spent. Child 0 of the player's node is active for as long as the shield is.
        Assert.False(d.Player.DHuDunBool);
        Assert.True(d.Player.Node.GetChild(0).ActiveSelf);
        Assert.True(d.InPool(Enum.DHuDun, item), "a collected item goes back to the pool");

        Fire(byPlayer: false);
        UntilNoBullets();
        Assert.Equal(1f, d.Player.Bar.Value);
        Assert.True(d.Player.DHuDunBool);
        Assert.False(d.Player.Node.GetChild(0).ActiveSelf);
        Assert.Equal(0, d.Game.Host.Audio.Count("JiZhong"));

        Fire(byPlayer: false);
        UntilNoBullets();
        // The expected value is worked out as a fraction of the maximum in the same 32-bit floats,
        // so it can be compared exactly.
        Assert.Equal(1f - d.Opponent.RenJiAtk / d.Player.PlayerHp, d.Player.Bar.Value);
        Assert.Equal(1, d.Game.Host.Audio.Count("JiZhong"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_healing_item_heals_whoever_shot_it(bool byPlayer)
    {
        // Both bars start at half, so a gain of 0.2 shows in full and healing the wrong fighter
        // would be noticed.
        d.Player.Bar.Value = 0.5f;
        d.Opponent.Bar.Value = 0.5f;
        d.Place(Enum.DJiaXue, 0, Lane);
        Fire(byPlayer);
        UntilNoBullets();
        Assert.Equal(byPlayer ? 0.7f : 0.5f, d.Player.Bar.Value);
        Assert.Equal(byPlayer ? 0.5f : 0.7f, d.Opponent.Bar.Value);
    }

    /// <summary>Game times at which the player fired during the next <paramref name="seconds"/>.</summary>
    List<float> PlayerShots(float seconds)
    {
        var shots = new List<float>();
        var last = new Dictionary<SceneNode, float>();
        var start = (float)d.Runtime.Time;
        for (var i = 0; i < (int)(seconds * 60); i++)
        {
            d.Step();
            var now = new Dictionary<SceneNode, float>();
            foreach (var b in d.Under("PlayerBullet"))
            {
                var x = b.LocalPosition.X;
                // A shot is a bullet that was absent in the previous frame or whose X has dropped.
                // Player bullets only fly towards larger X, so a node going from 300 to -300 has
                // left play and been fired again between two looks.
                if (!last.TryGetValue(b, out var before) || x < before) shots.Add((float)d.Runtime.Time - start);
                now[b] = x;
            }
            // The map is replaced, not added to, so a bullet that left is forgotten and counts as
            // new when its node is fired again.
            last = now;
        }
        return shots;
    }

    [Fact]
    public void Burst_fire_adds_a_shot_0_2_seconds_after_each_regular_one_for_5_seconds()
    {
        d.Place(Enum.DLianFa, -150, Lane);
        Fire(byPlayer: true);
        d.RunUntil(() => d.Player.LianFaBool, 1f);
        Assert.True(d.Player.PlayerLianFaBool);
        // Setting the timer to 0 puts the first regular shot about one second into the recording.
        d.Player.time = 0;
        var shots = PlayerShots(7.5f);

        // Regular shots a second apart (the timer restarts from 0, so a frame may be lost each time), each
        // followed by its extra shot.
        var during = shots.Where(t => t < 4.5f).ToList();
        Assert.Equal(8, during.Count);
        for (var i = 0; i < during.Count; i += 2)
        {
            // Even places hold regular shots and odd ones their extras, roughly 1.0, 1.2, 2.0, 2.2
            // and so on; the first is measured from 0.
            Assert.InRange(during[i] - (i == 0 ? 0f : during[i - 2]), 0.99f, 1.04f);
            Assert.InRange(during[i + 1] - during[i], 0.19f, 0.22f);
        }
        // After burst fire only the regular shots near 6 and 7 seconds remain; with extras there
        // would be four.
        Assert.Equal(2, shots.Count(t => t > 5.5f));
        Assert.False(d.Player.PlayerLianFaBool || d.Player.LianFaBool);
    }

    [Fact]
    public void A_hit_ends_burst_fire_early()
    {
        d.Place(Enum.DLianFa, -150, Lane);
        Fire(byPlayer: true);
        UntilNoBullets();
        Fire(byPlayer: false);
        UntilNoBullets();
        Assert.False(d.Player.PlayerLianFaBool);
        d.Player.time = 0;
        // Two regular shots fit in 2.5 seconds, and burst fire still running would make it four.
        Assert.Equal(2, PlayerShots(2.5f).Count);
    }

    /// <summary>
    /// A fighter at 150 stands clear of the blast at -100. The shooter stands at the bullet's
    /// height in each row and is hurt by the bomb he set off.
    /// </summary>
    [Theory]
    [InlineData(true, Lane, 150f, true, false)]
    [InlineData(true, Lane, Lane, true, true)]
    [InlineData(false, 150f, Lane, false, true)]
    public void A_bomb_blast_at_the_bullets_height_hurts_whoever_stands_in_it(bool byPlayer, float playerY, float opponentY, bool playerHurt, bool opponentHurt)
    {
        d.Pin(d.Player.Node, playerY);
        d.Pin(d.Opponent.Node, opponentY);
        var bomb = d.Place(Enum.DZhaDan, byPlayer ? -150 : 150, Lane);
        Fire(byPlayer);
        d.RunSeconds(1.5f);
        // The product and quotient are left unsimplified, because a plain 0.8 could differ in the
        // last bit from the bar's value.
        var fifth = 1f - d.Player.PlayerHp * 0.2f / d.Player.PlayerHp;
        Assert.Equal(playerHurt ? fifth : 1f, d.Player.Bar.Value);
        Assert.Equal(opponentHurt ? 1f - d.Opponent.RenJiHP * 0.2f / d.Opponent.RenJiHP : 1f, d.Opponent.Bar.Value);
        Assert.Equal(playerHurt, d.Game.Host.Log.Contains("玩家掉血"));
        Assert.Equal(opponentHurt, d.Game.Host.Log.Contains("人机掉血"));
        Assert.Equal(3, d.Game.Host.Audio.Count("BaoZha"));
        Assert.True(d.InPool(Enum.DZhaDan, bomb));
        Assert.Single(d.Pool.dic[Enum.DZhaDanTeXiao], n => !n.ActiveSelf);
        Assert.Equal(0, d.Game.Host.Audio.Count("JiZhong"));
    }

    [Fact]
    public void A_divider_absorbs_exactly_one_bullet_and_is_reused_by_the_next_set_up()
    {
        var divider = d.Place(Enum.FenGe, 0, Lane);
        Fire(byPlayer: true);
        // The gap of 0.3 seconds lets the first bullet use up the divider, so the second flies on
        // and does the one hit counted below.
        d.RunSeconds(0.3f);
        Fire(byPlayer: true);
        UntilNoBullets();
        Assert.False(divider.ActiveSelf);
        Assert.Single(d.Pool.dic[Enum.FenGe], n => n == divider);
        Assert.Equal(1f - d.Player.PlayerAtk / d.Opponent.RenJiHP, d.Opponent.Bar.Value);

        d.Opponent.HpShow(1000f);
        d.Opponent.BaoZha();
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameVictory, 5f));
        d.RunSeconds(BattleResultPanel.SettleSeconds);
        d.Press("GameVictoryPanel.JiXv");
        // Continuing to the next level sets up dividers again, and the same node must come back
        // out of the pool.
        Assert.Contains(divider, d.Under("FenGe"));
    }

    [Fact]
    public void Items_spawn_every_5_seconds_of_battle_on_the_slots()
    {
        d.Panel.time = 0;
        // Spawns are due at 5, 10 and 15 seconds; the extra 0.05 is three frames of slack for the
        // last one.
        d.RunSeconds(15.05f);
        var items = d.Items();
        Assert.Equal(3, items.Count);
        foreach (var item in items)
        {
            Assert.True(GameDaoJv.KindOf(item.Tag, out var kind) && kind != Enum.FenGe, item.Tag);
            Assert.Contains(d.Panel.DaoJvList, s => s.WorldPosition == item.WorldPosition);
        }
    }
}
