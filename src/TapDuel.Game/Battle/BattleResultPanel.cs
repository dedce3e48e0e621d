using TapDuel.Game.Profile;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Battle;

/// <summary>
/// A panel shown over a finished battle. When its node starts it fetches its switch and looks up the battle
/// panel in <see cref="obj"/>. Its buttons either go back into the battle with a new set-up, or leave for the
/// main menu with this panel and the battle hidden on the stack under it.
/// </summary>
public abstract class BattleResultPanel : SwitchedPanel
{
    /// <summary>How long a result panel takes no press after it shows: a tap meant as a jump must not press
    /// "Revive" (and start an advert) or "Retry".</summary>
    public const float SettleSeconds = 0.5f;

    /// <summary>The battle panel's node.</summary>
    public SceneNode? obj;

    float settling;

    /// <summary>Whether the panel still ignores presses (its first <see cref="SettleSeconds"/>).</summary>
    public bool IsSettling => settling > 0;

    protected GamePanel Battle => (obj ??= Live.Find(GamePanel.NodeName))!.GetBehaviour<GamePanel>()!;

    public override void Start()
    {
        base.Start();
        obj = Live.Find(GamePanel.NodeName);
    }

    /// <summary>Shown and sounding at once, but its buttons (pointer and focus keys alike) wait a moment.</summary>
    public override void OnEnter()
    {
        base.OnEnter();
        settling = SettleSeconds;
        Switch.Interactable = false;
    }

    public override void OnResume()
    {
        base.OnResume();
        if (IsSettling) Switch.Interactable = false;
    }

    public override void Update()
    {
        if (!IsSettling) return;
        settling -= Live.DeltaTime;
        // Still blocking the pointer means still shown and on top: only then do its buttons come alive.
        if (!IsSettling && Switch.BlocksRaycasts) Switch.Interactable = true;
    }

    /// <summary>Escape does nothing here: the player picks one of the panel's buttons.</summary>
    public override void OnBack() { }

    /// <summary>The button back to the main menu.</summary>
    public override void OnClosePanel() => LeaveFor(UIPanelType.MainJieMian);

    /// <summary>Leaves the finished battle for another screen, with this panel and the battle hidden on the stack under it.</summary>
    public void LeaveFor(UIPanelType screen)
    {
        Sfx.Play("anniu");
        OnExit();
        Battle.OnExit();
        UIManager.Instance.PushPanel(screen);
    }

    /// <summary>This panel leaves and the battle is pushed again (so it is on the stack twice), awaiting its set-up.</summary>
    protected static void BackIntoBattle()
    {
        var ui = UIManager.Instance;
        ui.PopPanel();
        ui.PushPanel(UIPanelType.Game);
    }

    /// <summary>Sets the battle up at the profile's current level with the worn skin.</summary>
    protected void SetUpBattle()
    {
        var pool = ObjectPool.instance;
        Battle.gameMessage(pool.GuanQia, pool.SkinName);
    }
}
