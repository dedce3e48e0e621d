
namespace TapDuel.Game.Tests.Battle;

/// <summary>Bullet damage as the bars see it: fractions of the maximum in 32-bit floats.</summary>
[Collection(GameCollection.Name)]
public sealed class DamageTests
{
    [Fact]
    public void With_5_hit_points_and_attack_1_the_fifth_hit_leaves_a_sliver_and_the_sixth_empties_the_bar()
    {
        using var d = new BattleDriver();
        d.StartFromMainMenu(1);
        d.Hold();
        d.ClearArena();
        d.Pin(d.Player.Node, -100);
        d.Pin(d.Opponent.Node, -100);
        d.Player.PlayerHp = 5f;
        d.Opponent.RenJiAtk = 1f;

        var expected = new List<float>();
        var bar = 1f;
        for (var i = 0; i < 6; i++)
        {
            bar -= 1f / 5f;
            expected.Add(Math.Clamp(bar, 0f, 1f));
        }
        var seen = new List<float>();
        for (var i = 0; i < 6; i++)
        {
            d.Opponent.RenJiBullet();
            Assert.True(d.RunUntil(() => d.Under("RenJiBullet").Count == 0, 3f));
            seen.Add(d.Player.Bar.Value);
        }
        Assert.Equal(expected, seen);
        Assert.True(seen[4] > 0f, $"the fifth hit leaves {seen[4]:R}");
        Assert.Equal(0f, seen[5]);
        Assert.Equal(6, d.Game.Host.Audio.Count("JiZhong"));

        // Once the player is down the opponent cannot be hurt any more: a battle has one loser.
        d.Player.PlayerBullet();
        Assert.True(d.RunUntil(() => d.Under("PlayerBullet").Count == 0, 3f));
        Assert.Equal(1f, d.Opponent.Bar.Value);
        Assert.Equal(7, d.Game.Host.Audio.Count("JiZhong"));
    }
}
