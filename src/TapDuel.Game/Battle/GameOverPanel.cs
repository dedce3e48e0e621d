namespace TapDuel.Game;

/// <summary>The defeat panel: retry the level, revive after a rewarded advert, or go back to the main menu.</summary>
public class GameOverPanel : BasePanel
{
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
        Sfx.Play("ShiBai");
    }

    public override void OnPause() => canvasGroup!.AcceptsTouches = false;

    public override void OnResume() => canvasGroup!.AcceptsTouches = true;

    public override void OnExit()
    {
        canvasGroup ??= Node.GetBehaviour<CanvasGroup>();
        canvasGroup!.Alpha = 0;
        canvasGroup.AcceptsTouches = false;
    }

    /// <summary>The retry button: the same level from a normal set-up.</summary>
    public void ChongXin()
    {
        Sfx.Play("anniu");
        var ui = UIManager.Instance;
        ui.PopPanel();
        ui.PushPanel(UIPanelType.Game);
        var pool = ObjectPool.instance;
        Battle.gameMessage(pool.GuanQia, pool.SkinName);
    }

    /// <summary>The revive button: the revive itself comes from the advert's reward, through <see cref="FuHuo"/>.</summary>
    public void FuHuoButton()
    {
        Services.Current.Log.Info("看广告");
        AdsDemoScript.instance?.ShowRewardedAd2();
    }

    /// <summary>The revive: the player comes back with a full bar, the opponent stays as it was.</summary>
    public void FuHuo()
    {
        UIManager.Instance.PopPanel();
        var battle = Battle;
        battle.FuHuoBool = false;
        var pool = ObjectPool.instance;
        battle.gameMessage(pool.GuanQia, pool.SkinName);
    }

    public override void OnClosePanel()
    {
        Sfx.Play("anniu");
        OnExit();
        Battle.OnExit();
        UIManager.Instance.PushPanel(UIPanelType.MainJieMian);
    }
}
