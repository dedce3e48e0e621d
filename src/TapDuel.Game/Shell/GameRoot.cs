namespace TapDuel.Game;

/// <summary>Starts the shell: the main menu is the first panel on the stack; the save notice watches over it.</summary>
public sealed class GameRoot : Behaviour
{
    public override void Start()
    {
        if (Live.Find("Canvas") is { } canvas) Live.CreateNode("SaveNotice", canvas).AddBehaviour<SaveNotice>();
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
    }
}
