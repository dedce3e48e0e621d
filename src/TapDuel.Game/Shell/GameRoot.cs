using TapDuel.Engine.Content;

namespace TapDuel.Game.Shell;

/// <summary>
/// Starts the shell: the main menu is the first panel on the stack, and the save notice watches over it.
/// Without a panel description list or a main menu the game cannot go on: the error screen names the file.
/// Afterwards it hands Escape (and pad B) to the top panel's <see cref="BasePanel.OnBack"/>; while a modal
/// (an advert, a question) is open this node is frozen and the modal answers the key itself.
/// </summary>
public sealed class GameRoot : Behaviour
{
    public override void Start()
    {
        if (Live.Find("Canvas") is { } canvas) Live.CreateNode("SaveNotice", canvas).AddBehaviour<SaveNotice>();
        UIManager ui;
        try
        {
            ui = UIManager.Instance;
            ui.PushPanel(UIPanelType.MainJieMian);
        }
        catch (UIManagerException e)
        {
            Live.Scenes.ShowError("UIPanelType.json", e.Message);
            return;
        }
        if (ui.LastOpenFailure is { Kind: UIPanelType.MainJieMian, Error: var error })
        {
            var (file, reason) = ErrorScreen.Describe(error, ui.TemplatePathOf(UIPanelType.MainJieMian) + ResourceStore.TemplateExtension);
            Live.Scenes.ShowError(file, reason);
        }
    }

    /// <summary>How many of <see cref="PanelList.BuiltAhead"/> are built, one a frame while the menu is shown.</summary>
    int builtAhead;

    public override void Update()
    {
        if (builtAhead < PanelList.BuiltAhead.Count && UIManager.Created is { } manager) manager.Prebuild(PanelList.BuiltAhead[builtAhead++]);
        if (Live.Input.TakeKey(KeyNames.Escape)) UIManager.Created?.TopPanel?.OnBack();
    }
}
