using TapDuel.Engine.Physics;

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
}
