using TapDuel.Engine.Audio;

namespace TapDuel.Game;

/// <summary>
/// The main menu: the gold balance, the start button and the buttons that open the other screens. It is the
/// first panel and the one every screen returns to, by a pop (only resumed) or by a new push (refreshed).
/// </summary>
public sealed class MainPanel : BasePanel
{
    CanvasGroup? canvasGroup;

    /// <summary>The gold balance; written by <see cref="ObjectPool.GoldShow"/>.</summary>
    public Text? GoldText;

    /// <summary>The music node, found by name when the panel starts.</summary>
    public SceneNode? bgm;

    public override void Start()
    {
        FetchSwitch();
        ObjectPool.instance.GoldShow();
        bgm = Runtime.Find("Audio Source");
        bgm!.GetBehaviour<AudioSource>()!.Volume = 1f;
        // A fresh free-gold advert each time the menu starts; the controller's node has started a frame earlier.
        AdsDemoScript.instance?.CreateAndLoadRewardedAd();
    }

    public override void OnEnter()
    {
        FetchSwitch();
        canvasGroup!.Alpha = 1;
        canvasGroup.AcceptsTouches = true;
        ObjectPool.instance.GoldShow();
    }

    public override void OnPause() => canvasGroup!.AcceptsTouches = false;

    /// <summary>Touches again; the gold display is deliberately not refreshed.</summary>
    public override void OnResume() => canvasGroup!.AcceptsTouches = true;

    public override void OnExit()
    {
        canvasGroup!.Alpha = 0;
        canvasGroup.AcceptsTouches = false;
    }

    /// <summary>Opens the screen of the kind named exactly by <paramref name="panelTypeString"/> (bound in the template).</summary>
    public void OnPushPanel(string panelTypeString)
    {
        var kind = global::System.Enum.Parse<UIPanelType>(panelTypeString, ignoreCase: false);
        UIManager.Instance.PushPanel(kind);
        ObjectPool.instance.ShortAudio("anniu", ObjectPool.instance.ShordAudioSize);
    }

    /// <summary>Starts a battle at the profile's current level with the worn skin; the menu hides under it.</summary>
    public void KaiShiButton()
    {
        var pool = ObjectPool.instance;
        pool.ShortAudio("anniu", pool.ShordAudioSize);
        FetchSwitch();
        canvasGroup!.Alpha = 0;
        canvasGroup.AcceptsTouches = false;
        UIManager.Instance.PushPanel(UIPanelType.Game);
        Runtime.Find("ImageGamePanel(Clone)")!.GetBehaviour<GamePanel>()!.gameMessage(pool.GuanQia, pool.SkinName);
    }

    void FetchSwitch() => canvasGroup ??= Node.GetBehaviour<CanvasGroup>();
}
