using TapDuel.Game.Profile;

namespace TapDuel.Game.Ads;

/// <summary>
/// A slow breathing scale on the advert card. It runs inside the modal overlay, where game time stands
/// still, so it counts real time. "Reduce motion" holds it still.
/// </summary>
public sealed class AdCardPulse : Behaviour
{
    System.Numerics.Vector3 baseScale;
    float time;

    /// <summary>Largest change of scale, as a fraction (0.03 = ±3%).</summary>
    public float Amplitude { get; set; } = 0.03f;

    /// <summary>Seconds per breath.</summary>
    public float Period { get; set; } = 1.6f;

    public override void Awake() => baseScale = Node.LocalScale;

    public override void Update()
    {
        if (Live.Services.Get<PlayerSettings>().ReduceMotion)
        {
            Node.LocalScale = baseScale;
            return;
        }
        time = (time + Live.UnscaledDeltaTime) % MathF.Max(Period, 0.01f);
        var s = 1f + Amplitude * MathF.Sin(time / Period * MathF.Tau);
        Node.LocalScale = baseScale * s;
    }
}
