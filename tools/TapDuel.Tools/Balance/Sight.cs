using TapDuel.Game.Battle;

namespace TapDuel.Tools.Balance;

/// <summary>
/// What a scripted player has seen of the battle: the arena as it was on screen in each of the last frames
/// (<see cref="BattleView"/>s kept in a ring, so nothing is allocated once they have grown), and the battle time.
/// A player that sees late reads <see cref="Ago"/> instead of <see cref="Now"/>.
/// </summary>
public sealed class Sight
{
    public const float FrameTime = LabGame.FrameTime;
    const int Kept = 90;

    readonly BattleView[] frames = Enumerable.Range(0, Kept).Select(_ => new BattleView()).ToArray();
    int recorded;

    /// <summary>Seconds of battle since the set-up.</summary>
    public float Time { get; private set; }

    /// <summary>Frames seen since the set-up.</summary>
    public int Frame => recorded - 1;

    /// <summary>The arena as it is on screen now.</summary>
    public BattleView Now => frames[(recorded - 1) % Kept];

    /// <summary>The arena as it was <paramref name="seconds"/> ago (the oldest frame kept, or the first of the battle, if
    /// that is longer ago).</summary>
    public BattleView Ago(float seconds) => frames[FrameOf(seconds) % Kept];

    /// <summary>The index of the frame seen <paramref name="seconds"/> ago.</summary>
    public int FrameOf(float seconds)
    {
        var back = Math.Min((int)MathF.Round(seconds / FrameTime), Math.Min(recorded - 1, Kept - 1));
        return recorded - 1 - Math.Max(0, back);
    }

    public void Reset()
    {
        recorded = 0;
        Time = 0f;
    }

    /// <summary>Sees the arena of <paramref name="panel"/> at battle time <paramref name="time"/>; false when there is no battle to see.</summary>
    public bool See(GamePanel panel, float time)
    {
        if (!frames[recorded % Kept].Refresh(panel)) return false;
        recorded++;
        Time = time;
        return true;
    }
}
