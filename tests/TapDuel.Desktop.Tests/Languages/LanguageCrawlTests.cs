using System.Reflection;
using TapDuel.Desktop.Rendering;
using TapDuel.Desktop.Tests.Support;
using TapDuel.Engine;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Input;
using TapDuel.Engine.Ui;
using TapDuel.Game;
using TapDuel.Game.Ads;
using TapDuel.Game.Battle;
using TapDuel.Game.Localization;
using TapDuel.Game.Menu;
using TapDuel.Game.Profile;
using TapDuel.Game.Shell;
using TapDuel.Game.Session;

namespace TapDuel.Desktop.Tests.Languages;

/// <summary>
/// Every screen in every shipped language and in a pseudo-language (accented, 30 % longer) that is only a
/// string file dropped into a copy of the packaged data: the game finds it with no code change, and a label
/// that is clipped, overflows its box or is not translated fails here. The texts are the ones the screens
/// show (whatever code set them), reached by walking the screens and pressing their buttons, plus every
/// Chinese text the code keeps as a constant, shown as a notice.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LanguageCrawlTests
{
    static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Buttons the crawl does not press: the quit itself, and a language switch mid-crawl.</summary>
    static readonly string[] NotPressed = ["QuitConfirm.Quit", "YinXiaoPanel.ChooseLanguage", "MainPanel.KaiShiButton", "GameVictoryPanel", "GameOverPanel"];

    public static TheoryData<string> Languages => new() { "zh", "en", PseudoLanguage.Code };

    [Theory]
    [MemberData(nameof(Languages))]
    public void Every_screen_reads_whole_in_the_language(string code)
    {
        using var dir = new TempDir();
        var packaged = PseudoLanguage.PackagedWithPseudo(Shipped, dir.File("Resources"));
        using var host = GameBoot.CreateHost(new HostOptions { PackagedDataPath = packaged, DataDir = dir.File("data"), Seed = 3, Clock = new FixedClock(new DateTime(2026, 3, 15)) },
            new GameOptions { Ads = LocalAdMode.Instant, Language = code });
        var texts = StringTable.Of(host.Runtime)!;
        Assert.Contains(texts.Languages, l => l.Code == PseudoLanguage.Code && l.Name == PseudoLanguage.Name);
        Assert.Equal(code, texts.Language);
        using var fonts = new FontLibrary(packaged);
        using var inspector = new LabelInspector(fonts, texts);
        var runtime = host.Runtime;

        host.Boot(GameBoot.FirstScene);
        for (var i = 0; i < 400 && runtime.ActiveScene.Name != GameBoot.MainScene; i++)
        {
            host.Step();
            if (i % 20 == 0) inspector.Look(runtime, runtime.ActiveScene.Name);
        }
        Assert.True(host.RunUntil(() => MainPanel.TablesReady, 10f), "the tables never loaded");
        host.Step(3);
        inspector.Look(runtime, "main menu");

        foreach (var kind in new[] { UIPanelType.YinXiao, UIPanelType.GuanQia, UIPanelType.QianDao, UIPanelType.ShangCheng, UIPanelType.ZhanJi, UIPanelType.TuJian })
        {
            UIManager.Instance.PushPanel(kind);
            host.Step(3);
            inspector.Look(runtime, kind.ToString());
            PressEveryButton(host, inspector, kind.ToString(), kind: kind);
            UIManager.Instance.PopPanel();
            host.Step(2);
        }
        UIManager.Instance.PushPanel(UIPanelType.TuJian);
        host.Step(2);
        PressEveryButton(host, inspector, "TuJian", kind: UIPanelType.TuJian);
        UIManager.Instance.PopPanel();
        host.Step(2);

        runtime.Input.QueueKey(KeyNames.Escape);
        host.Step(2);
        inspector.Look(runtime, "quit question");
        runtime.Input.QueueKey(KeyNames.Escape);
        host.Step(2);

        Battle(host, inspector);

        foreach (var text in CodeTexts())
        {
            ScreenNotice.Show(runtime, text);
            host.Step();
            inspector.Look(runtime, "notice");
        }

        Assert.True(inspector.Looked > 300, $"only {inspector.Looked} labels looked at");
        Assert.Empty(texts.Missing);
        Assert.True(inspector.Problems.Count == 0, $"{inspector.Problems.Count} label problems in {code}:\n" + string.Join("\n", inspector.Problems));
    }

    static void Battle(GameHost host, LabelInspector inspector)
    {
        var runtime = host.Runtime;
        ObjectPool.instance.GuanQia = 1;
        Assert.True(host.Click("Canvas/ImageMainPanel(Clone)/KaiShiButton"));
        host.Step(3);
        inspector.Look(runtime, "battle");
        runtime.Input.QueueKeyboard(KeyboardKeys.Space);
        host.Step(2);
        inspector.Look(runtime, "battle (keys)");
        runtime.Input.QueueKey(KeyNames.Start);
        host.Step(3);
        inspector.Look(runtime, "pause menu");
        PressEveryButton(host, inspector, "pause menu", ["GameSheZhiPanel.FanHui", "GameSheZhiPanel.OnClosePanel"]);
        UIManager.Instance.PopPanel();
        host.Step(2);
        var battle = runtime.Find(GamePanel.NodeName)?.GetBehaviour<GamePanel>()
                     ?? throw new InvalidOperationException($"no battle; stack {string.Join(", ", UIManager.Instance.StackedKinds)}; log {string.Join(" | ", host.Log.Lines.TakeLast(8).Select(l => l.Text))}");
        battle.renji!.GetBehaviour<RenJiPlayer>()!.Bar.Value = 0f;
        Assert.True(host.RunUntil(() => UIManager.Instance.TopPanel is GameVictoryPanel, 15f), "no victory");
        for (var i = 0; i < 4; i++)
        {
            host.RunSeconds(0.5f);
            inspector.Look(runtime, "victory");
        }
        UIManager.Instance.PopPanel();
        UIManager.Instance.PushPanel(UIPanelType.Game);
        battle.gameMessage(1, ObjectPool.instance.SkinName);
        host.Step(3);
        battle.Player.GetBehaviour<Player>()!.Bar.Value = 0f;
        Assert.True(host.RunUntil(() => UIManager.Instance.TopPanel is GameOverPanel, 15f), "no defeat");
        for (var i = 0; i < 4; i++)
        {
            host.RunSeconds(0.5f);
            inspector.Look(runtime, "defeat");
        }
    }

    /// <summary>Presses each reachable button of the screen in turn, looks (hints come and go within half a
    /// second), then puts the screen back: questions answered "no", panels it opened popped.</summary>
    static void PressEveryButton(GameHost host, LabelInspector inspector, string screen, string[]? skip = null, UIPanelType? kind = null)
    {
        var runtime = host.Runtime;
        var depth = UIManager.Instance.StackedKinds.Count;
        var buttons = Reachable(runtime).Select(b => b.OnClick!.ToString()).Distinct().ToList();
        foreach (var handler in buttons)
        {
            if (NotPressed.Any(handler.StartsWith) || (skip?.Any(handler.StartsWith) ?? false)) continue;
            var button = Reachable(runtime).FirstOrDefault(b => b.OnClick!.ToString() == handler);
            if (button == null) continue;
            var p = button.Node.WorldPosition;
            runtime.Input.QueueClick(new System.Numerics.Vector2(p.X, p.Y));
            host.Step(3);
            inspector.Look(runtime, $"{screen} after {handler}");
            host.RunSeconds(0.6f);
            inspector.Look(runtime, $"{screen} after {handler}");
            for (var i = 0; i < 5 && runtime.ModalRoot != null; i++)
            {
                runtime.Input.QueueKey(KeyNames.Escape);
                host.Step(2);
            }
            while (UIManager.Instance.StackedKinds.Count > depth)
            {
                UIManager.Instance.PopPanel();
                host.Step(2);
            }
            // A back button closed the screen itself: open it again for its next button.
            if (UIManager.Instance.StackedKinds.Count < depth && kind is { } again)
            {
                UIManager.Instance.PushPanel(again);
                host.Step(2);
            }
        }
    }

    /// <summary>The buttons a click could press now: the question's while one is open, else every panel's that takes touches.</summary>
    static List<Button> Reachable(Runtime runtime) =>
        (runtime.ModalRoot is { } modal ? [modal] : runtime.AllRoots()).SelectMany(Runtime.Descendants)
        .Select(n => n.GetBehaviour<Button>())
        .Where(b => b is { IsActiveAndEnabled: true, Interactable: true, OnClick: not null } && UiRouter.Reachable(b.Node))
        .Select(b => b!).ToList();

    /// <summary>Every Chinese text the game's code keeps as a constant, found by reflection (a new one is checked at once).</summary>
    static IEnumerable<string> CodeTexts()
    {
        foreach (var assembly in new[] { typeof(GameBoot).Assembly, typeof(Runtime).Assembly })
            foreach (var type in assembly.GetTypes())
                foreach (var field in type.GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
                    if (field.IsLiteral && field.FieldType == typeof(string) && field.GetRawConstantValue() is string text && StringTable.HasChinese(text)
                        && !text.EndsWith(' ') && !text.EndsWith('：'))
                        yield return text;
    }
}
