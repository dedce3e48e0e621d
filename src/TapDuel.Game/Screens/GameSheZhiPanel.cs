using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Screens;

/// <summary>
/// The pause menu over a battle: the same two volume sliders as the settings screen, a button back to the
/// battle, one that leaves it for the main menu, and one that opens the settings screen over it. While it is
/// open (the settings over it included) the battle is paused.
/// </summary>
public class GameSheZhiPanel : VolumePanel
{
    public SceneNode YinXiao = null!;
    public SceneNode yinyue = null!;

    protected override SceneNode EffectsNode => YinXiao;

    protected override SceneNode MusicNode => yinyue;

    /// <summary>The battle under the menu waits whole: no bullet lands while the player is away.</summary>
    protected override void Entered()
    {
        base.Entered();
        Battle?.Hold(true);
    }

    public override void OnExit()
    {
        base.OnExit();
        Battle?.Hold(false);
    }

    GamePanel? Battle => Live.Find(GamePanel.NodeName)?.GetBehaviour<GamePanel>();

    /// <summary>Start, which paused the battle, also resumes it.</summary>
    public override void Update()
    {
        base.Update();
        if (TakesTouches && Live.Input.TakeKey(KeyNames.Start)) OnClosePanel();
    }

    /// <summary>Back to the battle, which resumes where it stopped.</summary>
    public override void OnClosePanel()
    {
        UIManager.Instance.PopPanel();
        Sfx.Play("anniu");
    }

    /// <summary>The whole settings screen over the pause menu (which pauses under it; the battle stays held).</summary>
    public void OpenSettings()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PushPanel(UIPanelType.YinXiao);
    }

    /// <summary>Back from the settings screen: the sliders show what was set there.</summary>
    public override void OnResume()
    {
        base.OnResume();
        ShowVolumes();
    }

    /// <summary>Leaves the battle for the main menu; the next battle start sets it up anew.</summary>
    public void FanHui()
    {
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
        OnExit();
        Battle?.OnExit();
        Sfx.Play("anniu");
    }
}
