namespace TapDuel.Game;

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
        Live.Find(GamePanel.NodeName)?.GetBehaviour<GamePanel>()?.OnExit();
        Sfx.Play("anniu");
    }
}
