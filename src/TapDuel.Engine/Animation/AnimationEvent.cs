using TapDuel.Engine.Ui;

namespace TapDuel.Engine.Animation;

/// <summary>At <see cref="Time"/> seconds into the clip, <see cref="Call"/> runs (a named operation of a behaviour).</summary>
public sealed class AnimationEvent
{
    public float Time;
    public Handler? Call;
}
