/*
 * Checks bullets placed by hand in a running battle whose fighters are held and pinned out of the
 * way at -200. Each test takes bullets from the pool through Shoot, steps the game, and then looks
 * at where they are, whether they are still active and which idle list of the pool holds them. The
 * constructor has to start the battle first, because its panel becomes the bullets' parent.
 */
using System.Numerics;
using TapDuel.Engine.Scene;
using Enum = TapDuel.Game.Profile.Enum;

namespace TapDuel.Game.Tests.Battle;

/// <summary>Bullets on their own: movement per frame and the bullet-to-bullet rules.</summary>
[Collection(GameCollection.Name)]
public sealed class BulletTests : IDisposable
{
    readonly BattleDriver d = new();

    public BulletTests()
    {
        d.StartFromMainMenu(1);
        d.Hold();
        d.ClearArena();
        d.Pin(d.Player.Node, -200);
        d.Pin(d.Opponent.Node, -200);
    }

    public void Dispose() => d.Dispose();

    SceneNode Shoot(Enum kind, float x, float y)
    {
        var b = d.Pool.take(kind);
        // Scale and position are written after the parent is set, since both are relative to it.
        b.SetParent(d.PanelNode, true);
        b.LocalScale = Vector3.One;
        b.LocalPosition = new Vector3(x, y, -120);
        return b;
    }

    [Fact]
    public void Bullets_of_the_two_sides_that_meet_both_leave_play_in_the_same_contact()
    {
        var mine = Shoot(Enum.Bullet1, -100, 100);
        var theirs = Shoot(Enum.BossBullet1, 100, 100);
        Assert.True(d.RunUntil(() => !mine.ActiveSelf || !theirs.ActiveSelf, 1f));
        Assert.False(mine.ActiveSelf);
        Assert.False(theirs.ActiveSelf);
        Assert.Contains(mine, d.Pool.dic[Enum.Bullet1]);
        Assert.Contains(theirs, d.Pool.dic[Enum.BossBullet1]);
    }

    /// <summary>Every idle node listed under a kind is a clone of that kind's template.</summary>
    void AssertEachListHoldsItsOwnKind()
    {
        foreach (var (kind, idle) in d.Pool.dic)
            Assert.All(idle, n => Assert.Equal(kind + "(Clone)", n.Name));
    }

    [Fact]
    public void Bullets_in_flight_when_the_skin_changes_go_back_to_their_own_kind()
    {
        var old = new[] { Shoot(Enum.Bullet1, -100, 150), Shoot(Enum.Bullet1, 0, 150), Shoot(Enum.Bullet1, 100, 150) };
        var theirs = Shoot(Enum.BossBullet1, 300, -100);
        // Four bullets are in flight when the skin changes, and the Bullet2 taken below belongs to
        // the new skin. A bullet filed under the current skin instead of its own kind would fail
        // the list checks.
        d.Pool.Skin2 = true;
        d.Pool.SkinName = "Skin2";
        d.Pool.take(Enum.Bullet2).SetActive(false);
        Assert.True(d.RunUntil(() => old.All(b => !b.ActiveSelf) && !theirs.ActiveSelf, 3f));
        Assert.All(old, b => Assert.Contains(b, d.Pool.dic[Enum.Bullet1]));
        AssertEachListHoldsItsOwnKind();
        // The new skin's shots are new skin's bullets, never a handed-back old one.
        for (var i = 0; i < 5; i++) Assert.Equal("Bullet2(Clone)", d.Pool.take(d.Pool.PlayerBulletSkin()).Name);
    }

    [Fact]
    public void Bullets_of_one_side_pass_through_each_other_and_leave_at_the_edge()
    {
        var a = Shoot(Enum.Bullet1, 0, 100);
        var b = Shoot(Enum.Bullet1, 20, 100);
        d.Step(10);
        Assert.True(a.ActiveSelf && b.ActiveSelf);
        Assert.True(d.RunUntil(() => !a.ActiveSelf && !b.ActiveSelf, 2f));
        // Both nodes must be listed; one handed back twice beside the other would make the count
        // 3.
        Assert.Equal(2, d.Pool.dic[Enum.Bullet1].Count(n => n == a || n == b));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 120f)]
    public void A_bullet_moves_a_tenth_of_a_world_unit_every_frame_whatever_the_frame_time(float frameTime)
    {
        var mine = Shoot(Enum.Bullet1, -300, 150);
        var theirs = Shoot(Enum.BossBullet1, 300, 0);
        d.Game.Host.Step(30, frameTime);
        // Thirty frames of 0.1 world unit make 3 world units, which is 300 units on the panel, so
        // both bullets end at 0 whether the frames add up to 0.5 or 0.25 seconds.
        Assert.Equal(-300f + 300f, mine.LocalPosition.X, 2);
        Assert.Equal(300f - 300f, theirs.LocalPosition.X, 2);
    }
}
