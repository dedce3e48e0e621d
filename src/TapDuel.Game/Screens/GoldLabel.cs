using TapDuel.Engine.Mathematics;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Screens;

/// <summary>
/// A screen's own gold display: shows the profile's balance and follows it every frame, so a purchase, an
/// upgrade or an advert reward paid on a worker's schedule is on screen at once. A gain counts up over
/// <see cref="CountSeconds"/> with "+N" rising beside the counter; a spend shows at once.
/// </summary>
public sealed class GoldLabel : Behaviour
{
    public const float CountSeconds = 0.6f;
    const float PopSeconds = 1.1f;
    const float PopRise = 36f;
    static readonly Color PopColor = new(1f, 0.85f, 0.29f, 1f);

    int shown = int.MinValue;
    int from;
    int target;
    float counted;
    float popAge = PopSeconds;
    Text? label;
    Text? pop;

    /// <summary>The number on screen now (mid-count during a gain).</summary>
    public int Shown => shown;

    /// <summary>The last gain's "+N", or "" when none is showing.</summary>
    public string Pop => pop is { Enabled: true } ? pop.Content : "";

    public override void Awake() => label = Node.GetBehaviour<Text>();

    public override void Update()
    {
        if (ObjectPool.instance is not { } pool || label == null) return;
        var dt = Live.UnscaledDeltaTime;
        if (pool.Gold != target)
        {
            var gain = pool.Gold - target;
            var first = shown == int.MinValue;
            from = first ? pool.Gold : shown;
            target = pool.Gold;
            counted = gain > 0 && !first ? 0f : CountSeconds;
            if (gain > 0 && !first) ShowPop(gain);
        }
        counted = MathF.Min(CountSeconds, counted + dt);
        var value = counted >= CountSeconds ? target : from + (int)MathF.Round((target - from) * Ease(counted / CountSeconds));
        if (value != shown)
        {
            shown = value;
            label.Content = LabelNumber.Plain(shown);
        }
        AnimatePop(dt);
    }

    static float Ease(float t) => 1f - (1f - t) * (1f - t);

    void ShowPop(int gain)
    {
        if (pop == null)
        {
            var node = Live.CreateNode("GainPop", Node);
            node.Size = Node.Size;
            pop = node.AddBehaviour(new Text { FontSize = label!.FontSize * 0.8f, Color = PopColor, Align = label.Align });
        }
        pop.Content = "+" + LabelNumber.Plain(gain);
        pop.Enabled = true;
        popAge = 0f;
    }

    void AnimatePop(float dt)
    {
        if (pop is not { Enabled: true }) return;
        popAge += dt;
        if (popAge >= PopSeconds)
        {
            pop.Enabled = false;
            return;
        }
        var t = popAge / PopSeconds;
        var rise = Live.Services.Get<PlayerSettings>().ReduceMotion ? 0f : PopRise * t;
        pop.Node.LocalPosition = new System.Numerics.Vector3(0f, Node.Size.Y * 0.6f + rise, 0f);
        pop.Color = PopColor with { A = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f };
    }
}
