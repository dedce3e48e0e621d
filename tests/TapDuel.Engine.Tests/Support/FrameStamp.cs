using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Tests.Support;

/// <summary>Remembers the frames of its own Start and first Update (0: not yet).</summary>
public sealed class FrameStamp : Behaviour
{
    public long StartedAt;
    public long FirstUpdateAt;

    public override void Start() => StartedAt = Live.FrameCount;

    public override void Update()
    {
        if (FirstUpdateAt == 0) FirstUpdateAt = Live.FrameCount;
    }
}
