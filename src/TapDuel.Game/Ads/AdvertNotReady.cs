using System.Numerics;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Ads;

/// <summary>
/// An advert button pressed while its advert has not loaded: the controller only logs that, so the player is
/// told on screen, just above the button, that it can be pressed again in a moment (the controller keeps
/// loading a fresh advert in the background).
/// </summary>
public static class AdvertNotReady
{
    public const string Text = "广告还没准备好，请稍后再试";
    const float Above = 90f;

    /// <summary>True (and the player told) when the rewarded slot's advert is not ready.</summary>
    public static bool Check(Runtime runtime, int slot, SceneNode? button)
    {
        if (AdsDemoScript.instance is { } ads && ads.RewardedReady(slot)) return false;
        var at = button?.WorldPosition is { } p ? new Vector2(p.X, p.Y + Above) : (Vector2?)null;
        ScreenNotice.Show(runtime, Text, at);
        return true;
    }
}
