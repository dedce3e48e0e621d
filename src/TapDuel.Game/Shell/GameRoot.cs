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

    /// <summary>Every panel the menu and the battle open, built ahead one a frame while the menu is shown (the
    /// battle first: the start button is the one pressed soonest), so no first push clones a template.</summary>
    static readonly UIPanelType[] BuiltAhead =
    [
        UIPanelType.Game, UIPanelType.GuanQia, UIPanelType.GameSheZhi, UIPanelType.GameVictory, UIPanelType.GameOver,
        UIPanelType.QianDao, UIPanelType.ShangCheng, UIPanelType.ZhanJi, UIPanelType.TuJian, UIPanelType.TuJianTan, UIPanelType.YinXiao,
    ];

    int builtAhead;

    public override void Update()
    {
        if (builtAhead < BuiltAhead.Length && UIManager.Created is { } manager) manager.Prebuild(BuiltAhead[builtAhead++]);
        if (Live.Input.TakeKey(KeyNames.Escape)) UIManager.Created?.TopPanel?.OnBack();
    }
}
