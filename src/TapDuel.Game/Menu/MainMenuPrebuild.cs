using TapDuel.Game.Shell;

namespace TapDuel.Game.Menu;

/// <summary>
/// While the loading screen counts, builds the main menu ahead, one piece a frame once the main scene's
/// templates are compiled (its load has reached 0.9): the panel manager with its panel list, then the menu
/// panel's tree. The main scene's first frame then only wakes the menu, so the menu is drawn, and takes
/// taps, on the frame the count hands over. Sits beside <see cref="LogoLoading"/>, whose load it watches.
/// </summary>
public sealed class MainMenuPrebuild : Behaviour
{
    int step;

    public override void Update()
    {
        if (step >= 2 || Node.GetBehaviour<LogoLoading>()?._async is not { Progress: >= 0.9f }) return;
        if (step++ == 0) UIManager.CreateAhead();
        else UIManager.Created?.Prebuild(UIPanelType.MainJieMian);
    }
}
