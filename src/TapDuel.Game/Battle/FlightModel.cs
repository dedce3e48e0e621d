namespace TapDuel.Game.Battle;

/// <summary>
/// Where a fighter's centre will be, frame by frame, as the arena's physics moves it: one fixed step a frame,
/// gravity on the velocity and then the velocity on the height, the floor and the ceiling stopping it. A jump
/// decided in a frame's update stops the fighter at once and lifts it from the next frame's step, as a jump
/// does in the battle; a bump on the ceiling holds it there for a step. Canvas units, y up.
/// </summary>
public readonly record struct FlightModel(float JumpSpeed, float Gravity, float Floor, float Ceiling, float FrameTime)
{
    /// <summary>How far past the ceiling (canvas units) a step may reach and count as grazing it.</summary>
    const float GrazeDepth = 1f;

    /// <summary>The height <paramref name="frames"/> frames from now, from height <paramref name="y"/> and vertical
    /// speed <paramref name="vy"/>, with a jump decided in frame <paramref name="jumpFrame"/> (1 = the next frame's update,
    /// 0 = this frame's, already made; negative: none).</summary>
    public float HeightAfter(float y, float vy, int frames, int jumpFrame)
    {
        for (var f = 1; f <= frames; f++) Step(ref y, ref vy, f == jumpFrame + 1, f == jumpFrame);
        return y;
    }

    /// <summary>One frame of flight: <paramref name="lifted"/> when a jump was decided in the frame before (its push
    /// acts in this step), <paramref name="jumps"/> when one is decided in this frame (it stops the fighter after the step).</summary>
    public void Step(ref float y, ref float vy, bool lifted, bool jumps)
    {
        vy -= Gravity * FrameTime;
        if (lifted) vy += JumpSpeed;
        y += vy * FrameTime;
        if (y <= Floor)
        {
            y = Floor;
            vy = Math.Max(0f, vy);
        }
        else if (y >= Ceiling)
        {
            // A fighter that would fly well past the ceiling is stopped at it within the step; one that only grazes
            // it is stopped by the contact in the next step, so it stays there a step (a velocity that the next
            // step's gravity cancels) before it falls.
            var grazes = y - Ceiling < GrazeDepth;
            y = Ceiling;
            vy = vy > 0f && grazes ? Gravity * FrameTime : Math.Min(0f, vy);
        }
        if (jumps) vy = 0f;
    }
}
