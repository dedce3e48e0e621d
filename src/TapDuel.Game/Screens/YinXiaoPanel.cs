namespace TapDuel.Game;

/// <summary>
/// The sound settings, opened from the main menu: two sliders for the effect and music volumes (not saved),
/// a close button and a button that saves the profile and quits the game.
/// </summary>
public class YinXiaoPanel : BasePanel
{
    public CanvasGroup? canvasGroup;
    public SceneNode yinxiao = null!;
    public SceneNode yinyue = null!;

    Slider? effects;
    Slider? music;

    Slider Effects => effects ??= yinxiao.GetBehaviour<Slider>()!;

    Slider Music => music ??= yinyue.GetBehaviour<Slider>()!;

    public override void Start() => canvasGroup ??= Node.GetBehaviour<CanvasGroup>();

    public override void Update()
    {
        if (canvasGroup is not { AcceptsTouches: true }) return;
        var pool = ObjectPool.instance;
        pool.ShordAudioSize = Effects.Value;
        pool.BGM = Music.Value;
    }

    public override void OnEnter()
    {
        canvasGroup ??= Node.GetBehaviour<CanvasGroup>();
        canvasGroup!.Alpha = 1;
        canvasGroup.AcceptsTouches = true;
        var pool = ObjectPool.instance;
        Effects.Value = pool.ShordAudioSize;
        Music.Value = pool.BGM;
    }

    public override void OnExit()
    {
        canvasGroup ??= Node.GetBehaviour<CanvasGroup>();
        canvasGroup!.Alpha = 0;
        canvasGroup.AcceptsTouches = false;
    }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        UIManager.Instance.PopPanel();
    }

    /// <summary>The quit button: saves the profile (the volumes are not part of it) and quits.</summary>
    public void OnCloseButton()
    {
        ObjectPool.instance.SetData();
        Services.Current.RequestQuit();
    }
}
