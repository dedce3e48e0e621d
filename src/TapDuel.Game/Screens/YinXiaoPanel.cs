namespace TapDuel.Game;

/// <summary>
/// The sound settings, opened from the main menu: two sliders for the effect and music volumes (not saved),
/// a close button and a button that saves the profile and quits the game.
/// </summary>
public class YinXiaoPanel : VolumePanel
{
    public SceneNode yinxiao = null!;
    public SceneNode yinyue = null!;

    protected override SceneNode EffectsNode => yinxiao;

    protected override SceneNode MusicNode => yinyue;

    /// <summary>No pause behaviour of its own: a panel pushed over it leaves its switch as it is.</summary>
    public override void OnPause() { }

    /// <summary>No resume behaviour of its own either.</summary>
    public override void OnResume() { }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PopPanel();
    }

    /// <summary>The quit button: saves the profile (the volumes are not part of it) and quits.</summary>
    public void OnCloseButton()
    {
        ObjectPool.instance.SetData();
        Live.Services.RequestQuit();
    }
}
