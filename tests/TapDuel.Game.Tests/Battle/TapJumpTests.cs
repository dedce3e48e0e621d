using TapDuel.Engine.Physics;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Battle;

/// <summary>The one control of a battle: a tap makes the player jump, seen in its velocity after the next physics step.</summary>
[Collection(GameCollection.Name)]
public sealed class TapJumpTests
{
    [Fact]
    public void A_tap_in_a_real_battle_makes_the_player_rise_after_the_next_physics_step()
    {
        using var d = new BattleDriver();
        d.StartFromMainMenu(1);
        d.Hold();
        d.RunSeconds(2);
        var body = d.Player.Node.GetBehaviour<RigidBody2D>()!;
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.01f, $"the player is not at rest before the tap: {body.Velocity}");

        d.Game.Host.Tap();
        d.Step();
        // The tap is read in this frame's Update, after its physics: the force waits for the next step.
        Assert.True(MathF.Abs(body.Velocity.Y) < 0.01f, $"the jump acted before the next physics step: {body.Velocity}");
        d.Step();

        Assert.True(body.Velocity.Y > 1f, $"no jump after the tap: velocity {body.Velocity}");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_press_that_starts_a_battle_is_no_jump(bool withKeyTap)
    {
        using var d = new BattleDriver();
        // Space or Enter on the focused start button reaches the battle as a tap in the same frame as the press.
        if (withKeyTap) d.Game.Host.Tap();
        Assert.True(d.Game.Host.Click("ImageMainPanel(Clone)/KaiShiButton"), "no start button");
        d.Step();
        Assert.True(d.Top == UIPanelType.Game, "the press did not start a battle");
        var body = d.Player.Node.GetBehaviour<RigidBody2D>()!;
        var floor = d.Player.Node.WorldPosition.Y;
        for (var i = 0; i < 40; i++)
        {
            d.Step();
            Assert.True(body.Velocity.Y <= 0.01f, $"frame {i}: the fighter rose ({body.Velocity})");
        }
        Assert.True(d.Player.Node.WorldPosition.Y <= floor + 0.5f, "the fighter left the floor");
    }

    [Fact]
    public void A_tap_in_the_frame_after_the_start_jumps()
    {
        using var d = new BattleDriver();
        d.StartFromMainMenu(1);
        d.Hold();
        d.Game.Host.Tap();
        d.Step(2);
        Assert.True(d.Player.Node.GetBehaviour<RigidBody2D>()!.Velocity.Y > 1f, "a tap right after the start did not jump");
    }
}
