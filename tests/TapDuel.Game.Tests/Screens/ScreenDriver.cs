using System.Numerics;
using TapDuel.Engine;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Storage;
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Ads;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Config.Tables;

namespace TapDuel.Game.Tests.Screens;

/// <summary>The real game at its main menu with the tables loaded, and the handles screen tests need.</summary>
public sealed class ScreenDriver : IDisposable
{
    /// <param name="sdk">An advertising SDK in place of the instant local network.</param>
    public ScreenDriver(DateTime? today = null, Action<PrefStore>? storedProfile = null, IAdvertSdk? sdk = null)
    {
        Game = new GameFixture(today: today, sdk: sdk);
        if (storedProfile != null)
        {
            storedProfile(Game.Host.Services.Prefs);
            Game.Host.Services.Prefs.Save();
        }
        Game.BootToMainScene();
        Assert.True(Game.Host.RunUntil(() => DataManager.Instance is { m_AllDataWasLoaded: true }, 5f), "the tables never loaded");
    }

    public GameFixture Game { get; }
    public Runtime Runtime => Game.Runtime;
    public ObjectPool Pool => ObjectPool.instance;
    public PrefStore Prefs => Game.Host.Services.Prefs;
    public IReadOnlyList<UIPanelType> Stack => UIManager.Instance.StackedKinds;
    public UIPanelType? Top => Stack.Count == 0 ? null : Stack[^1];

    public SceneNode Node(string path) => Runtime.FindPath("Canvas/" + path) ?? throw new InvalidOperationException($"no active node 'Canvas/{path}'");

    public T Panel<T>(string nodeName) where T : class => Node(nodeName).GetBehaviour<T>()!;

    public string TextOf(string path) => Node(path).GetBehaviour<Text>()!.Content;

    public string? SpriteOf(string path) => Node(path).GetBehaviour<Image>()!.Sprite?.Path;

    /// <summary>Whether a label is drawn: its node active and its text widget enabled.</summary>
    public bool Shows(string path) => Node(path) is { ActiveInHierarchy: true } n && n.GetBehaviour<Text>()!.Enabled;

    public int Sounds(string name) => Game.Host.Audio.Count(name);

    public bool Logged(string text) => Game.Host.Log.Contains(text);

    public string LogText() => string.Join(" | ", Game.Host.Log.Lines.Select(l => l.Text));

    /// <summary>Clicks the one reachable button bound to the handler (and argument) at its centre, then steps a frame.</summary>
    public void Press(string handler, string? argument = null)
    {
        var buttons = Game.Host.ButtonsFor(handler, argument);
        Assert.True(buttons.Count == 1, $"expected one reachable button for {handler} {argument}, found {buttons.Count}; stack {string.Join(", ", Stack)}");
        var p = buttons[0].Node.WorldPosition;
        Assert.Same(buttons[0], Runtime.Ui.ButtonAt(new Vector2(p.X, p.Y)));
        Runtime.Input.QueueClick(new Vector2(p.X, p.Y));
        Game.Host.Step();
    }

    /// <summary>Opens a screen from the main menu's button and lets its node start.</summary>
    public void Open(UIPanelType kind)
    {
        Press("MainPanel.OnPushPanel", kind.ToString());
        Game.Host.Step();
        Assert.True(Top == kind, $"{kind} did not open: stack {string.Join(", ", Stack)}; log: {LogText()}");
    }

    public void Step(int frames = 1) => Game.Host.Step(frames);

    public void RunSeconds(float seconds) => Game.Host.RunSeconds(seconds);

    public void Dispose() => Game.Dispose();
}
