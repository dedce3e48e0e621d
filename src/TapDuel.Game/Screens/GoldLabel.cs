using TapDuel.Engine.Mathematics;
using TapDuel.Game.Profile;

namespace TapDuel.Game.Screens;

/// <summary>
/// A gold counter. A screen's own counter follows the profile's balance every frame, so a purchase, an upgrade
/// or an advert reward paid on a worker's schedule is on screen at once; the main menu's is told the balance
/// through <see cref="ShowGold"/> instead (<see cref="FollowsProfile"/> off), so it changes only when the menu
/// shows the gold. A gain counts up over <see cref="CountSeconds"/> with "+N" rising just right of the counter; a
/// spend shows at once, and so does the first balance shown.
/// </summary>
public sealed class GoldLabel : Behaviour, IGoldDisplay
{
    public const float CountSeconds = 0.6f;
    const float PopSeconds = 1.1f;
    const float PopRise = 22f;
    /// <summary>Room between the counter's number and its "+N", which stands to its right, clear of the frames above.</summary>
    const float PopGap = 24f;
    static readonly Color PopColor = new(1f, 0.85f, 0.29f, 1f);

    int shown = int.MinValue;
    int from;
    int target;
    float counted = CountSeconds;
    float popAge = PopSeconds;
    Text? label;
    Text? pop;

    /// <summary>Whether the counter follows the profile's balance by itself (a screen's) or shows what it is told (the main menu's).</summary>
    public bool FollowsProfile { get; set; } = true;

    /// <summary>The number on screen now (mid-count during a gain).</summary>
    public int Shown => shown;

    /// <summary>The last gain's "+N", or "" when none is showing.</summary>
    public string Pop => pop is { Enabled: true } ? pop.Content : "";

    Text? Label => label ??= Node.GetBehaviour<Text>();

    public override void Update()
    {
        if (FollowsProfile && ObjectPool.instance is { } pool && (pool.Gold != target || shown == int.MinValue)) ShowGold(pool.Gold);
        if (Label == null || shown == int.MinValue) return;
        var dt = Live.UnscaledDeltaTime;
        counted = MathF.Min(CountSeconds, counted + dt);
        Write(counted >= CountSeconds ? target : from + (int)MathF.Round((target - from) * Ease(counted / CountSeconds)));
        AnimatePop(dt);
    }

    /// <summary>Shows <paramref name="gold"/>: counted up to from the number on screen when it is a gain, at once otherwise.</summary>
    public void ShowGold(int gold)
    {
        if (Label == null) return;
        var first = shown == int.MinValue;
        var gain = first ? 0 : gold - target;
        from = first ? gold : shown;
        target = gold;
        counted = gain > 0 ? 0f : CountSeconds;
        if (gain > 0) ShowPop(gain);
        if (counted >= CountSeconds) Write(gold);
    }

    void Write(int value)
    {
        if (value == shown) return;
        shown = value;
        Label!.Content = LabelNumber.Plain(shown);
    }

    static float Ease(float t) => 1f - (1f - t) * (1f - t);

    void ShowPop(int gain)
    {
        if (pop == null)
        {
            var node = Live.CreateNode("GainPop", Node);
            node.Size = Node.Size;
            pop = node.AddBehaviour(new Text { FontSize = Label!.FontSize * 0.8f, Color = PopColor, Align = TextAlign.Left });
        }
        pop.Content = "+" + LabelNumber.Plain(gain);
        pop.Enabled = true;
        popAge = 0f;
        PlacePop(0f);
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
        PlacePop(t);
        pop.Color = PopColor with { A = t < 0.7f ? 1f : 1f - (t - 0.7f) / 0.3f };
    }

    /// <summary>Just right of the counter, drifting up as it fades.</summary>
    void PlacePop(float t)
    {
        var rise = Live.Services.Get<PlayerSettings>().ReduceMotion ? 0f : PopRise * t;
        pop!.Node.LocalPosition = new System.Numerics.Vector3(Node.Size.X + PopGap, rise, 0f);
    }
}
