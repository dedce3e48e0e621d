using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Screens;

/// <summary>
/// The pause menu over a battle: the same two volume sliders as the sound settings, a button back to the
/// battle and one that leaves it for the main menu. While it is open the battle is paused.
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

    /// <summary>Leaves the battle for the main menu; the next battle start sets it up anew.</summary>
    public void FanHui()
    {
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
        OnExit();
        Battle?.OnExit();
        Sfx.Play("anniu");
    }
}
