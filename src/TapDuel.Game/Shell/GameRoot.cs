namespace TapDuel.Game;

/// <summary>Starts the shell: the main menu is the first panel on the stack.</summary>
public sealed class GameRoot : Behaviour
{
    public override void Start() => UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
}
