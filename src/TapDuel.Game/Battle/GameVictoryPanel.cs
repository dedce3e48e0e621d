namespace TapDuel.Game;

/// <summary>The victory panel: continue with the next level, or go back to the main menu.</summary>
public class GameVictoryPanel : BasePanel
{
    const int LastLevel = 99;

    public CanvasGroup? canvasGroup;
    public SceneNode? obj;

    GamePanel Battle => (obj ??= Runtime.Current.Find("ImageGamePanel(Clone)"))!.GetBehaviour<GamePanel>()!;

    public override void Start()
    {
        canvasGroup ??= Node.GetBehaviour<CanvasGroup>();
        obj = Runtime.Current.Find("ImageGamePanel(Clone)");
    }

    public override void OnEnter()
    {
        canvasGroup ??= Node.GetBehaviour<CanvasGroup>();
        canvasGroup!.Alpha = 1;
        canvasGroup.AcceptsTouches = true;
        Sfx.Play("Qian");
        Sfx.Play("ShengLi");
    }

    public override void OnPause() => canvasGroup!.AcceptsTouches = false;

    public override void OnResume() => canvasGroup!.AcceptsTouches = true;

    public override void OnExit()
    {
        canvasGroup ??= Node.GetBehaviour<CanvasGroup>();
        canvasGroup!.Alpha = 0;
        canvasGroup.AcceptsTouches = false;
    }

    /// <summary>The continue button: the next level (level 99 replays itself); saved with the next save.</summary>
    public void JiXv()
    {
        Sfx.Play("anniu");
        var ui = UIManager.Instance;
        ui.PopPanel();
        ui.PushPanel(UIPanelType.Game);
        var pool = ObjectPool.instance;
        if (pool.GuanQia < LastLevel) pool.GuanQia++;
        Battle.gameMessage(pool.GuanQia, pool.SkinName);
    }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        OnExit();
        Battle.OnExit();
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
    }
}
