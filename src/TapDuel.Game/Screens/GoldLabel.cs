using TapDuel.Game.Profile;

namespace TapDuel.Game.Screens;

/// <summary>
/// A screen's own gold display: shows the profile's balance and follows it every frame, so a purchase, an
/// upgrade or an advert reward paid on a worker's schedule is on screen at once.
/// </summary>
public sealed class GoldLabel : Behaviour
{
    int shown = int.MinValue;
    Text? label;

    public override void Awake() => label = Node.GetBehaviour<Text>();

    public override void Update()
    {
        if (ObjectPool.instance is not { } pool || label == null || pool.Gold == shown) return;
        shown = pool.Gold;
        label.Content = LabelNumber.Plain(shown);
    }
}
