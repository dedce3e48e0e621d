using TapDuel.Game.Profile;

namespace TapDuel.Game.Battle.Feel;

/// <summary>
/// How a hit-point bar shows its value: the fill never looks empty while the value is above 0 (a thin sliver
/// stays), and a loss leaves a lighter trail that waits a moment and then catches up; a gain fills at once.
/// The slider keeps the true value (its own fill node is hidden); this only draws it. "Reduce motion" drops the
/// trail (it sits on the value); the sliver stays, as it does not move.
/// </summary>
public class BarFeel : Behaviour
{
    const float Sliver = 0.03f;
    const float TrailDelay = 0.3f;
    const float TrailSpeed = 0.8f;

    public Slider Bar = null!;

    /// <summary>The picture that shows the value.</summary>
    public Image Shown = null!;

    /// <summary>The lighter picture behind it that trails a loss.</summary>
    public Image Trail = null!;

    float trail = 1f;
    float wait;

    public override void Update()
    {
        var value = Bar.Value;
        var shown = value > 0f ? MathF.Max(value, Sliver) : 0f;
        if (value >= trail || Live.Services.Get<PlayerSettings>().ReduceMotion)
        {
            trail = value;
            wait = TrailDelay;
        }
        else
        {
            var dt = Live.DeltaTime;
            if (wait > 0f) wait -= dt;
            else trail = MathF.Max(value, trail - TrailSpeed * dt);
        }
        Shown.FillAmount = shown;
        Trail.FillAmount = MathF.Max(trail, shown);
    }
}
