namespace TapDuel.Game.Config.Settings;

/// <summary>The advertising SDK's ids: the application, three rewarded units, a banner and an interstitial.</summary>
public sealed record AdSettings(
    string AppId,
    IReadOnlyList<string> RewardedUnitIds,
    string BannerUnitId,
    string InterstitialUnitId,
    string TestDeviceId)
{
    public const int RewardedUnitCount = 3;

    public static AdSettings None { get; } = new("", ["", "", ""], "", "", "");
}
