namespace TapDuel.Game.Ads;

/// <summary>The banner strip's click target; the banner that placed it decides what a click means.</summary>
public sealed class AdBannerStrip : Behaviour
{
    internal Action? Clicked;

    public void Click() => Clicked?.Invoke();
}
