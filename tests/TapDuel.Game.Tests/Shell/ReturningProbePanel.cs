using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Shell;

/// <summary>A test panel that closes the way the shop does: push the main menu, then hide itself.</summary>
public sealed class ReturningProbePanel : StackProbePanel
{
    public override void OnClosePanel()
    {
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
        OnExit();
    }
}
