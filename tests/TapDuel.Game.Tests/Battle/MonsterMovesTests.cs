/*
 * Checks how MonsterMoves.Of turns a table row into a record of jump, gravity and fire values, and
 * how a live opponent takes such a record over. The first tests call Of on rows built by hand and
 * compare whole records, so "First with" names just the values that should differ. The last two
 * start a battle and read the opponent's fields and its body's gravity scale after Prepare.
 */
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Battle;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Battle;

/// <summary>How a monster row's behaviour columns become its moves: the first monster's are the original opponent's,
/// a missing or zero column falls back to them, and values a battle cannot play are held in range.</summary>
[Collection(GameCollection.Name)]
public sealed class MonsterMovesTests
{
    [Fact]
    public void A_row_without_behaviour_columns_moves_as_the_original_opponent()
    {
        var moves = MonsterMoves.Of(new GuaiAnalysis { id = 1 });
        Assert.Equal(MonsterMoves.First, moves);
        // Pins First to numbers, because the equality above would still hold if First and the
        // fallback changed together.
        Assert.Equal((150f, 0.5f, 1.5f, 1f, 1f, 1), (moves.JumpForce, moves.JumpMin, moves.JumpMax, moves.FireMin, moves.FireMax, moves.Shots));
        // The adaptation pulls the rhythm towards one jump a second in steps of 0.6 and 0.5, as the original's.
        Assert.Equal((1f, 1f), (moves.JumpPivot, moves.JumpSpan));
    }

    /// <summary>
    /// Each case holds a reason for the failure message, a row and the moves expected from it;
    /// columns a row leaves out take First's values. In an upside-down range the minimum wins: 1.2
    /// to 0.8 becomes 1.2 to 1.2. Nine shots, a NaN jump force and a gravity of -1 give First's
    /// values, while a gap of 1e9 and a delay of 5 are cut to 400 and 0.5. A fire interval of 0.01
    /// is raised to 0.3.
    /// </summary>
    public static TheoryData<string, GuaiAnalysis, MonsterMoves> Cases() => new()
    {
        { "in range, kept", new GuaiAnalysis { JumpForce = 190, JumpMin = 0.6f, JumpMax = 0.9f, Gravity = 2.2f, FireMin = 0.7f, FireMax = 0.7f, Shots = 2, ShotGap = 280, ShotDelay = 0.3f },
            new MonsterMoves(190, 0.6f, 0.9f, 2.2f, 0.7f, 0.7f, 2, 280, 0.3f) },
        { "a jump interval shorter than a warning", new GuaiAnalysis { JumpMin = 0.1f, JumpMax = 0.2f },
            MonsterMoves.First with { JumpMin = MonsterMoves.ShortestJumpInterval, JumpMax = MonsterMoves.ShortestJumpInterval } },
        { "a range upside down", new GuaiAnalysis { JumpMin = 1.2f, JumpMax = 0.8f, FireMin = 2f, FireMax = 1f },
            MonsterMoves.First with { JumpMin = 1.2f, JumpMax = 1.2f, FireMin = 2f, FireMax = 2f } },
        { "too many shots, NaN and huge values", new GuaiAnalysis { Shots = 9, JumpForce = float.NaN, ShotGap = 1e9f, ShotDelay = 5f, Gravity = -1f },
            MonsterMoves.First with { ShotGap = 400f, ShotDelay = 0.5f } },
        { "no fire at all", new GuaiAnalysis { FireMin = 0.01f, FireMax = 0.01f }, MonsterMoves.First with { FireMin = 0.3f, FireMax = 0.3f } },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Behaviour_columns_become_moves_a_battle_can_play(string why, GuaiAnalysis row, MonsterMoves expected) =>
        Assert.True(expected == MonsterMoves.Of(row), $"{why}: {MonsterMoves.Of(row)}");

    [Fact]
    public void The_first_shipped_monster_is_the_original_opponent()
    {
        using var d = new BattleDriver();
        d.StartFromMainMenu(1);
        var moves = d.Opponent.Moves;
        // Gravity is copied from the moves under test, so it is the one value not held to First's.
        Assert.Equal(MonsterMoves.First with { Gravity = moves.Gravity }, moves);
        Assert.Equal((0.5f, 1.5f, 1f), (d.Opponent.random1, d.Opponent.random2, d.Opponent.BulletNum));
    }

    [Fact]
    public void A_new_monster_brings_its_own_jump_range_and_gravity_and_the_first_comes_back_with_its_own()
    {
        using var d = new BattleDriver();
        d.StartFromMainMenu(1);
        // Measured from the running battle, because preparing First again must bring back this
        // very scale.
        var template = d.Opponent.Node.GetBehaviour<TapDuel.Engine.Physics.RigidBody2D>()!.GravityScale;
        // FireMin equals FireMax here, so the fire interval has one possible value and BulletNum
        // can be compared exactly.
        d.Opponent.Prepare(2, new MonsterMoves(190, 0.6f, 0.9f, 2.2f, 0.7f, 0.7f, 1, 0, 0));
        Assert.Equal((0.6f, 0.9f, 2.2f, 0.7f), (d.Opponent.random1, d.Opponent.random2,
            d.Opponent.Node.GetBehaviour<TapDuel.Engine.Physics.RigidBody2D>()!.GravityScale, d.Opponent.BulletNum));
        d.Opponent.Prepare(1, MonsterMoves.First);
        Assert.Equal((0.5f, 1.5f, template), (d.Opponent.random1, d.Opponent.random2,
            d.Opponent.Node.GetBehaviour<TapDuel.Engine.Physics.RigidBody2D>()!.GravityScale));
    }
}
