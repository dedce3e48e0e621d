namespace TapDuel.Game.Profile;

/// <summary>The main menu's gold counter, as the profile sees it: <see cref="ObjectPool.GoldShow"/> writes the
/// balance to whichever behaviour of the main menu's node implements this.</summary>
public interface IGoldDisplay
{
    void ShowGold(int gold);
}
