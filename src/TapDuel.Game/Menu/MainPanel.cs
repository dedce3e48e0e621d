using System.Globalization;
using TapDuel.Engine.Audio;
using TapDuel.Engine.Mathematics;
using TapDuel.Game.Ads;
using TapDuel.Game.Battle;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Menu;

/// <summary>
/// The main menu: the gold balance, the start button and the buttons that open the other screens. It is the
/// first panel and the one every screen returns to, by a pop (only resumed: the gold display is deliberately
/// not refreshed) or by a new push (refreshed).
/// </summary>
public sealed class MainPanel : SwitchedPanel, IGoldDisplay
{
    /// <summary>The gold balance; written by <see cref="ObjectPool.GoldShow"/>.</summary>
    public Text? GoldText;

    /// <summary>Writes the balance into <see cref="GoldText"/>; through the counter on its node where there is one,
    /// so gold won since the menu last showed (a victory, a sign-in) counts up from the old balance with "+N".</summary>
    public void ShowGold(int gold)
    {
        if (GoldText!.Node.GetBehaviour<IGoldDisplay>() is { } counter) counter.ShowGold(gold);
        else GoldText.Content = gold.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>The music node, found by name when the panel starts.</summary>
    public SceneNode? bgm;

    /// <summary>What the start button says while the tables are still loading.</summary>
    public const string NotReadyText = "数据加载中…";

    static readonly Color NotReadyTint = new(0.6f, 0.6f, 0.6f);

    Button? startButton;
    string readyText = "";
    bool? shownReady;

    /// <summary>True once every table has loaded: a battle needs its level, monster, cannon and armour rows.</summary>
    public static bool TablesReady => DataManager.Instance is { m_AllDataWasLoaded: true };

    /// <summary>True while the main menu is the panel on top of the stack (it is shown and takes the taps).</summary>
    public static bool OnTop => UIManager.Created?.TopPanel is MainPanel;

    public override void Start()
    {
        base.Start();
        ObjectPool.instance.GoldShow();
        bgm = Live.Find("Audio Source");
        bgm!.GetBehaviour<AudioSource>()!.Volume = 1f;
        // A fresh free-gold advert each time the menu starts; the controller's node has started a frame earlier.
        AdsDemoScript.instance?.CreateAndLoadRewardedAd();
        startButton = Node.Find("KaiShiButton")?.GetBehaviour<Button>();
        readyText = startButton?.Node.Find("Text")?.GetBehaviour<Text>()?.Content ?? "";
        ShowReadiness();
    }

    public override void Update() => ShowReadiness();

    /// <summary>Greys the start button and says so until the tables are in; pressing it before then does nothing.</summary>
    void ShowReadiness()
    {
        var ready = TablesReady;
        if (startButton == null || shownReady == ready) return;
        shownReady = ready;
        startButton.Interactable = ready;
        if (startButton.Node.GetBehaviour<Image>() is { } image) image.Color = ready ? Color.White : NotReadyTint;
        if (startButton.Node.Find("Text")?.GetBehaviour<Text>() is { } label) label.Content = ready ? readyText : NotReadyText;
    }

    protected override void Entered() => ObjectPool.instance.GoldShow();

    /// <summary>Backing out of the main menu would close the game: ask first.</summary>
    public override void OnBack() => QuitConfirm.Ask(Live);

    /// <summary>Opens the screen of the kind named exactly by <paramref name="panelTypeString"/> (bound in the template).</summary>
    public void OnPushPanel(string panelTypeString)
    {
        // The exact member name only: parsing alone would also take a number, padding or a list of names.
        if (!global::System.Enum.IsDefined(typeof(UIPanelType), panelTypeString))
            throw new ArgumentException($"MainPanel.OnPushPanel: no panel kind named \"{panelTypeString}\"", nameof(panelTypeString));
        UIManager.Instance.PushPanel(global::System.Enum.Parse<UIPanelType>(panelTypeString));
        Sfx.Play("anniu");
    }

    /// <summary>Starts a battle at the profile's current level with the worn skin; the menu hides under it.</summary>
    public void KaiShiButton()
    {
        if (!TablesReady)
        {
            Live.Services.Log.Info("Start pressed before the tables have loaded: waiting for them.");
            return;
        }
        Sfx.Play("anniu");
        Hide();
        UIManager.Instance.PushPanel(UIPanelType.Game);
        if (Live.Find(GamePanel.NodeName)?.GetBehaviour<GamePanel>() is not { } battle)
        {
            // The battle panel did not open (its template is broken, logged): the menu stays usable.
            Appear();
            return;
        }
        var pool = ObjectPool.instance;
        battle.gameMessage(pool.GuanQia, pool.SkinName);
    }
}
