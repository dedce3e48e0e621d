namespace TapDuel.Game;

/// <summary>
/// Starts the shell: the main menu is the first panel on the stack. Afterwards it hands Escape (and pad B) to the
/// top panel's <see cref="BasePanel.OnBack"/>; while a modal (an advert, a question) is open this node is
/// frozen and the modal answers the key itself.
/// </summary>
public sealed class GameRoot : Behaviour
{
    public override void Start() => UIManager.Instance.PushPanel(UIPanelType.MainJieMian);

    public override void Update()
    {
        if (Live.Input.TakeKey(KeyNames.Escape)) UIManager.Created?.TopPanel?.OnBack();
    }
}
