using System.Numerics;
using TapDuel.Engine;
using TapDuel.Engine.Physics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Profile;
using TapDuel.Game.Battle;
using TapDuel.Game.Shell;
using Enum = TapDuel.Game.Profile.Enum;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Battle;

/// <summary>The real game booted to the main menu, with the handles and arena controls battle tests need.</summary>
public sealed class BattleDriver : IDisposable
{
    public BattleDriver(int seed = 1234, string? dataDir = null, bool coaching = false)
    {
        Game = new GameFixture(seed, dataDir: dataDir, coaching: coaching);
        Game.BootToMainScene();
        Assert.True(Game.Host.RunUntil(() => DataManager.Instance is { m_AllDataWasLoaded: true }, 5f), "the tables never loaded");
    }

    public GameFixture Game { get; }
    public Runtime Runtime => Game.Runtime;
    public ObjectPool Pool => ObjectPool.instance;
    public SceneNode PanelNode => Runtime.Find("ImageGamePanel(Clone)")!;
    public GamePanel Panel => PanelNode.GetBehaviour<GamePanel>()!;
    public Player Player => Panel.Player.GetBehaviour<Player>()!;
    public RenJiPlayer Opponent => Panel.renji!.GetBehaviour<RenJiPlayer>()!;
    public IReadOnlyList<UIPanelType> Stack => UIManager.Instance.StackedKinds;
    public UIPanelType? Top => Stack.Count == 0 ? null : Stack[^1];
    public CanvasGroup PanelGroup => PanelNode.GetBehaviour<CanvasGroup>()!;

    /// <summary>Presses the main menu's start button (at a chosen level) and lets the battle begin.</summary>
    public void StartFromMainMenu(int? level = null)
    {
        if (level is { } l) Pool.GuanQia = l;
        Assert.True(Game.Host.Click("ImageMainPanel(Clone)/KaiShiButton"), "no start button on the main menu");
        Step(2);
        Assert.True(Top == UIPanelType.Game, $"the battle did not start: stack {string.Join(", ", Stack)}; log: {LogText()}");
    }

    public string LogText() => string.Join(" | ", Game.Host.Log.Lines.Select(l => l.Text));

    /// <summary>Clicks the one reachable button bound to a handler, through the pointer.</summary>
    public void Press(string handler, string? arg = null)
    {
        var buttons = Game.Host.ButtonsFor(handler, arg);
        Assert.True(buttons.Count == 1, $"expected one reachable button for {handler}, found {buttons.Count}; stack {string.Join(", ", Stack)}");
        var p = buttons[0].Node.WorldPosition;
        Runtime.Input.QueueClick(new Vector2(p.X, p.Y));
        Step();
    }

    /// <summary>Active nodes of a tag directly under the battle panel (bullets, dividers).</summary>
    public List<SceneNode> Under(string tag) => PanelNode.Children.Where(c => c.ActiveInHierarchy && c.CompareTag(tag)).ToList();

    public List<SceneNode> Items() => Panel.DaoJv.Children.Where(c => c.ActiveInHierarchy).ToList();

    /// <summary>Stops everything that acts on its own timer: fire, jumps, item spawns.</summary>
    public void Hold()
    {
        Player.time = -1000;
        Opponent.timeBullet = -1000;
        Opponent.time = 0;
        Opponent.randomBool = false;
        Opponent.random = 1000;
        Panel.time = -1000;
    }

    /// <summary>Takes bullets, items and dividers out of play so a test decides what stands where.</summary>
    public void ClearArena()
    {
        foreach (var n in Under("PlayerBullet").Concat(Under("RenJiBullet"))) n.SetActive(false);
        foreach (var n in Under("FenGe")) Pool.Deposit(n, Enum.FenGe);
        foreach (var n in Items())
            if (GameDaoJv.KindOf(n.Tag, out var kind)) Pool.Deposit(n, kind);
    }

    /// <summary>Holds a fighter still at a height (panel coordinates): no gravity, no velocity.</summary>
    public void Pin(SceneNode fighter, float y)
    {
        var body = fighter.GetBehaviour<RigidBody2D>()!;
        body.GravityScale = 0;
        body.Velocity = Vector2.Zero;
        fighter.LocalPosition = new Vector3(fighter.LocalPosition.X, y, 0);
    }

    /// <summary>Places an item or divider at a point of the arena (panel coordinates).</summary>
    public SceneNode Place(Enum kind, float x, float y)
    {
        var node = Pool.take(kind);
        node.SetParent(kind == Enum.FenGe ? PanelNode : Panel.DaoJv, true);
        node.LocalScale = Vector3.One;
        node.LocalPosition = new Vector3(x, y, 0);
        return node;
    }

    public bool InPool(Enum kind, SceneNode node) => Pool.dic.TryGetValue(kind, out var idle) && idle.Contains(node);

    /// <summary>The profile as stored on disk, read by a fresh store.</summary>
    public PrefStore StoredProfile() => new(Game.DataDir, Game.Host.Log);

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public void RunSeconds(float s) => Game.Host.RunSeconds(s);

    public bool RunUntil(Func<bool> condition, float maxSeconds) => Game.Host.RunUntil(condition, maxSeconds);

    public void Dispose() => Game.Dispose();
}
