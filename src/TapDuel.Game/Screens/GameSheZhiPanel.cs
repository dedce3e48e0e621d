namespace TapDuel.Game;

/// <summary>
/// The pause menu over a battle: the same two volume sliders as the sound settings, a button back to the
/// battle and one that leaves it for the main menu. While it is open the battle is paused.
/// </summary>
public class GameSheZhiPanel : BasePanel
{
    public SceneNode YinXiao = null!;
    public SceneNode yinyue = null!;
    public CanvasGroup? canvasGroup;

    Slider? effects;
    Slider? music;

    Slider Effects => effects ??= YinXiao.GetBehaviour<Slider>()!;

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

    public override void OnPause() => canvasGroup!.AcceptsTouches = false;

    public override void OnResume() => canvasGroup!.AcceptsTouches = true;

    public override void OnExit()
    {
        canvasGroup ??= Node.GetBehaviour<CanvasGroup>();
        canvasGroup!.Alpha = 0;
        canvasGroup.AcceptsTouches = false;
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
        Runtime.Current.Find("ImageGamePanel(Clone)")?.GetBehaviour<GamePanel>()?.OnExit();
        Sfx.Play("anniu");
    }
}
