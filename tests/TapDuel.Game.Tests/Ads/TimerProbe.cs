using TapDuel.Engine.Scene;

namespace TapDuel.Game.Tests.Ads;

/// <summary>Counts like a battle timer: game time added each frame it runs.</summary>
public sealed class TimerProbe : Behaviour
{
    public float Elapsed;
    public int Updates;

    public override void Update()
    {
        Elapsed += Live.DeltaTime;
        Updates++;
    }
}
