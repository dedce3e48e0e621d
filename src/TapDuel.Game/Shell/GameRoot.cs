namespace TapDuel.Game;

/// <summary>
/// Starts the shell: the main menu is the first panel on the stack, and the save notice watches over it.
/// Afterwards it hands Escape (and pad B) to the top panel's <see cref="BasePanel.OnBack"/>; while a modal
/// (an advert, a question) is open this node is frozen and the modal answers the key itself.
/// </summary>
public sealed class GameRoot : Behaviour
{
    public override void Start()
    {
        if (Live.Find("Canvas") is { } canvas) Live.CreateNode("SaveNotice", canvas).AddBehaviour<SaveNotice>();
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
    }

    public override void Update()
    {
        if (Live.Input.TakeKey(KeyNames.Escape)) UIManager.Created?.TopPanel?.OnBack();
    }
}
