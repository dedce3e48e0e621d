/*
 * Drives UIManager against a small resource folder written to the temp directory, so that pushes,
 * pops, prebuilding and load failures can be checked call by call. The constructor writes the
 * templates and clears the probes' static logs; Start writes the description list and creates the
 * host and canvas. Each test then works through Manager and compares the recorded calls, the
 * stacked kinds, the canvas children or the error text. Start has to run before Manager is first
 * read, because the list is checked when the manager is made. The manager and the logs are
 * process-wide, so two of these tests cannot run at once.
 */
using System.Numerics;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Scene;
using TapDuel.Game.Shell;
using TapDuel.Game.Config.Settings;

namespace TapDuel.Game.Tests.Shell;

/// <summary>The panel stack on a packaged folder of its own: probe panels for three kinds and a canvas made by the test.</summary>
[Collection(GameCollection.Name)]
public sealed class PanelStackTests : IDisposable
{
    const string Main = "PanelMain(Clone)";
    const string Shop = "PanelShop(Clone)";
    const string Levels = "PanelLevels(Clone)";

    /// <summary>
    /// xUnit makes a new instance for each test case, so the Guid gives each case its own folder
    /// and no list or template carries over.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-tests", "stack-" + Guid.NewGuid().ToString("N"));
    readonly string packaged;
    GameHost? host;

    public PanelStackTests()
    {
        packaged = Path.Combine(root, "Resources");
        Directory.CreateDirectory(Path.Combine(packaged, "Panels"));
        // Everything else the tests put in this folder is written by hand, so changes to the
        // game's own panels do not reach them.
        File.Copy(GameSettings.PackagedPath, Path.Combine(packaged, GameSettings.FileName));
        Template("PanelMain", "StackProbePanel", "[10, 20]");
        Template("PanelShop", "ReturningProbePanel", "[0, 0]");
        Template("PanelLevels", "StackProbePanel", "[-30, 5]");
        // Has a CanvasGroup but no panel, so a push of a kind that points here must fail.
        Template("NotAPanel", null, "[0, 0]");
        // The logs are static and outlive the test instance; calls left by an earlier test would
        // break the exact comparisons below.
        StackProbePanel.Calls.Clear();
        StackProbePanel.Woken.Clear();
    }

    public void Dispose()
    {
        // The host goes first because its data folder lies under root. An IOException while
        // deleting is swallowed, so a leftover folder does not fail the test.
        host?.Dispose();
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    /// <summary>
    /// Read afresh on each use and not kept in a field, so it follows the current host after a
    /// second Start.
    /// </summary>
    UIManager Manager => UIManager.Instance;

    /// <summary>
    /// With the $$ prefix only double braces interpolate; single ones are plain JSON. The values go
    /// in unescaped, so they must hold no quotes or backslashes.
    /// </summary>
    static string Entry(string kind, string path) => $$"""{ "panelTypeString": "{{kind}}", "path": "{{path}}" }""";

    /// <summary>Entries for every pushed kind: three probes, the rest on a template without a panel.</summary>
    static IEnumerable<string> StandardEntries()
    {
        // Taking the kinds from PanelList.Pushed keeps the list complete when a kind is added; one
        // missing entry makes the manager fail. UIPanelType.Shop is not among them, which later
        // tests rely on.
        foreach (var (k, _) in PanelList.Pushed)
            yield return Entry(k.ToString(), k switch
            {
                UIPanelType.MainJieMian => "Panels/PanelMain",
                UIPanelType.ShangCheng => "Panels/PanelShop",
                UIPanelType.GuanQia => "Panels/PanelLevels",
                _ => "Panels/NotAPanel",
            });
    }

    static string List(IEnumerable<string> entries) => $$"""{ "infoList": [ {{string.Join(", ", entries)}} ] }""";

    /// <summary>
    /// The position is pasted in as a JSON array, and a null panel leaves the CanvasGroup as the
    /// only component.
    /// </summary>
    void Template(string name, string? panel, string position) =>
        File.WriteAllText(Path.Combine(packaged, "Panels", name + ".node.json"), $$"""
            { "name": "{{name}}", "position": {{position}}, "size": [200, 100],
              "components": [ { "type": "CanvasGroup" }{{(panel == null ? "" : $$""", { "type": "{{panel}}" }""")}} ] }
            """);

    /// <summary>
    /// A null list writes nothing: on a first call the file is missing, on a second call the
    /// earlier one is used again. Without a canvas the returned node has another name, so the
    /// manager's lookup of "Canvas" finds nothing.
    /// </summary>
    SceneNode Start(string? list = null, bool canvas = true)
    {
        if (list != null) File.WriteAllText(Path.Combine(packaged, "UIPanelType.json"), list);
        host?.Dispose();
        // The test assembly is passed in because the templates name the probe panels as component
        // types.
        host = GameBoot.CreateHost(new HostOptions
        {
            PackagedDataPath = packaged, DataDir = Path.Combine(root, "data"), Seed = 1,
            Assemblies = [typeof(StackProbePanel).Assembly],
        });
        host.Runtime.ThrowOnErrors = true;
        if (!canvas) return host.Runtime.CreateNode("NoCanvas");
        var node = host.Runtime.CreateNode("Canvas");
        // Half of 1280 by 720, an offset that makes a panel's world position differ from its local
        // one.
        node.LocalPosition = new Vector3(640, 360, 0);
        node.Size = new Vector2(1280, 720);
        return node;
    }

    /// <summary>
    /// Also finds the shop's ReturningProbePanel, since that derives from StackProbePanel.
    /// </summary>
    StackProbePanel Panel(SceneNode canvas, string name) => canvas.Find(name)!.GetBehaviour<StackProbePanel>()!;

    [Fact]
    public void A_panel_built_ahead_stays_asleep_and_out_of_the_scene_until_its_first_push_wakes_and_enters_it()
    {
        var canvas = Start(List(StandardEntries()));
        Manager.PushPanel(UIPanelType.MainJieMian);
        // The second Prebuild of this kind, and the one for the main menu that is already cloned,
        // must both add nothing.
        Manager.Prebuild(UIPanelType.GuanQia);
        Manager.Prebuild(UIPanelType.GuanQia);
        Manager.Prebuild(UIPanelType.MainJieMian);
        // Runs a frame so that a staged panel waking by itself would show up in Woken.
        host!.Runtime.Step(1 / 60f);

        Assert.Equal([Main], StackProbePanel.Woken);
        Assert.Equal([Main], canvas.Children.Select(c => c.Name));
        Assert.Null(host.Runtime.Find(Levels));
        // Listed, once, for the window to make its texts ahead.
        Assert.Equal([Levels], host.Runtime.Staged.Select(t => t.Name));

        Manager.PushPanel(UIPanelType.GuanQia);

        Assert.Empty(host.Runtime.Staged);

        Assert.Equal([Main, Levels], StackProbePanel.Woken);
        Assert.Equal([Main, Levels], canvas.Children.Select(c => c.Name));
        Assert.Equal(new Vector3(-30, 5, 0), canvas.Find(Levels)!.LocalPosition);
        // The last two values are the top panel and the depth seen during the call. The first
        // OnEnter sees null and 0, so a panel is entered before it is stacked; OnPause sees Main
        // at depth 1, still on top.
        Assert.Equal([(Main, "OnEnter", null, 0), (Main, "OnPause", Main, 1), (Levels, "OnEnter", Main, 1)], StackProbePanel.Calls);
        Assert.Throws<InvalidOperationException>(() => host.Runtime.Attach(canvas.Find(Levels)!));
    }

    [Fact]
    public void Pushing_the_same_kind_twice_pauses_and_enters_one_panel_and_stacks_it_twice()
    {
        var canvas = Start(List(StandardEntries()));
        Manager.PushPanel(UIPanelType.MainJieMian);
        Manager.PushPanel(UIPanelType.MainJieMian);

        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.MainJieMian], Manager.StackedKinds);
        Assert.Equal([Main], canvas.Children.Select(c => c.Name));
        // The second OnEnter reports depth 1, not 2, because the second entry is added only after
        // the call.
        Assert.Equal(
            [(Main, "OnEnter", null, 0), (Main, "OnPause", Main, 1), (Main, "OnEnter", Main, 1)],
            StackProbePanel.Calls);
    }

    [Fact]
    public void A_pop_exits_the_top_while_it_is_off_the_stack_then_resumes_the_one_below()
    {
        Start(List(StandardEntries()));
        Manager.PushPanel(UIPanelType.MainJieMian);
        Manager.PushPanel(UIPanelType.GuanQia);
        Manager.PopPanel();

        Assert.Equal([UIPanelType.MainJieMian], Manager.StackedKinds);
        // Levels sees Main on top at depth 1 during its own OnExit: the pop removes it first, then
        // exits it, then resumes Main.
        Assert.Equal(
            [(Main, "OnEnter", null, 0), (Main, "OnPause", Main, 1), (Levels, "OnEnter", Main, 1), (Levels, "OnExit", Main, 1), (Main, "OnResume", Main, 1)],
            StackProbePanel.Calls);
    }

    [Fact]
    public void Popping_the_last_panel_exits_it_and_popping_an_empty_stack_does_nothing()
    {
        Start(List(StandardEntries()));
        Manager.PopPanel();
        Assert.Empty(StackProbePanel.Calls);

        Manager.PushPanel(UIPanelType.MainJieMian);
        Manager.PopPanel();
        Manager.PopPanel();

        Assert.Empty(Manager.StackedKinds);
        Assert.Null(Manager.TopPanel);
        Assert.Equal([(Main, "OnEnter", null, 0), (Main, "OnExit", null, 0)], StackProbePanel.Calls);
    }

    [Fact]
    public void Closing_the_shop_by_pushing_the_menu_leaves_main_shop_main_with_the_shop_hidden()
    {
        var canvas = Start(List(StandardEntries()));
        Manager.PushPanel(UIPanelType.MainJieMian);
        Manager.PushPanel(UIPanelType.ShangCheng);
        // OnClosePanel pushes the menu and then calls the shop's own OnExit. Nothing is popped, so
        // the shop keeps its place in the middle of the stack while its alpha drops to 0.
        Panel(canvas, Shop).OnClosePanel();

        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.ShangCheng, UIPanelType.MainJieMian], Manager.StackedKinds);
        Assert.Same(Panel(canvas, Main), Manager.TopPanel);
        // Main stopped taking touches when the shop was pushed; its second OnEnter turns them on
        // again.
        Assert.Equal((1f, true), (Panel(canvas, Main).Group.Alpha, Panel(canvas, Main).Group.AcceptsTouches));
        Assert.Equal((0f, false), (Panel(canvas, Shop).Group.Alpha, Panel(canvas, Shop).Group.AcceptsTouches));
    }

    [Fact]
    public void Panels_are_cloned_under_the_canvas_in_order_of_first_use_with_their_template_placement()
    {
        var canvas = Start(List(StandardEntries()));
        host!.Runtime.CreateNode("Backdrop", canvas);
        Manager.PushPanel(UIPanelType.GuanQia);
        Manager.PushPanel(UIPanelType.MainJieMian);
        Manager.PopPanel();
        Manager.PushPanel(UIPanelType.GuanQia);

        // The last push reuses the Levels clone and leaves it below Main, since draw order is set
        // at first use and not by the stack.
        Assert.Equal(["Backdrop", Levels, Main], canvas.Children.Select(c => c.Name));
        var main = canvas.Find(Main)!;
        Assert.Equal(new Vector3(10, 20, 0), main.LocalPosition);
        // The canvas position plus the template's: 640 + 10 and 360 + 20.
        Assert.Equal(new Vector3(650, 380, 0), main.WorldPosition);
    }

    [Fact]
    public void A_destroyed_panel_is_cloned_again_on_its_next_push()
    {
        var canvas = Start(List(StandardEntries()));
        Manager.PushPanel(UIPanelType.GuanQia);
        var first = canvas.Find(Levels)!;
        first.Destroy();
        // Nothing pops the panel, so the next push comes while the destroyed one was the last
        // pushed.
        host!.Step();
        Manager.PushPanel(UIPanelType.GuanQia);
        // Both clones carry the same name, so only identity tells the new one from the old.
        Assert.NotSame(first, canvas.Find(Levels));
        Assert.NotNull(canvas.Find(Levels));
    }

    public static TheoryData<string?, string> BrokenLists()
    {
        // Each row but the first and last starts from the complete list and breaks one thing, so
        // no other problem can be reported in its place. The numeric kinds matter because
        // Enum.TryParse accepts "5" and even the undefined "99". Shop is a known kind outside the
        // standard entries, so its row gets past the unknown and duplicate checks to the empty
        // path.
        var all = StandardEntries().ToList();
        return new()
        {
            { null, "UIPanelType: the panel description list (text resource \"UIPanelType\") is missing" },
            { List(all.Append(Entry("GuanQia", "Panels/PanelMain"))), "UIPanelType: duplicate entry for GuanQia" },
            { List(all.Append(Entry("Guanqia", "Panels/PanelMain"))), "UIPanelType: unknown panel kind \"Guanqia\"" },
            { List(all.Append(Entry("5", "Panels/PanelMain"))), "UIPanelType: unknown panel kind \"5\"" },
            { List(all.Append(Entry("99", "Panels/PanelMain"))), "UIPanelType: unknown panel kind \"99\"" },
            { List(all.Where(e => !e.Contains("\"TuJian\""))), "UIPanelType: no entry for TuJian" },
            { List(all.Append(Entry("Shop", ""))), "UIPanelType: the entry for Shop has no path" },
            { "{ }", "UIPanelType: the panel description list has no infoList" },
        };
    }

    [Theory]
    [MemberData(nameof(BrokenLists))]
    public void A_broken_description_list_fails_when_the_manager_is_made_with_one_line_naming_the_problem(string? list, string line)
    {
        Start(list);
        // Start itself does not throw; the list is checked on the first read of Instance.
        var e = Assert.Throws<UIManagerException>(() => UIManager.Instance);
        Assert.Equal(line, e.Message);
        Assert.Equal([line], host!.Log.Lines.Select(l => l.Text));
    }

    /// <summary>
    /// The second and third rows differ from valid input in letter case. They are reported as
    /// invalid, while "{ }" is reported as lacking infoList, so an unknown property name is an
    /// error and is not skipped.
    /// </summary>
    [Theory]
    [InlineData("{ \"infoList\": [ ")]
    [InlineData("{ \"infolist\": [] }")]
    [InlineData("{ \"infoList\": [ { \"panelTypeString\": \"GuanQia\", \"Path\": \"Panels/PanelLevels\" } ] }")]
    public void Unreadable_json_in_the_description_list_is_reported_as_such(string list)
    {
        Start(list);
        var e = Assert.Throws<UIManagerException>(() => UIManager.Instance);
        Assert.StartsWith("UIPanelType: the panel description list is not valid: ", e.Message);
    }

    [Fact]
    public void Pushing_without_a_canvas_or_onto_a_template_without_a_panel_fails_with_its_reason()
    {
        Start(List(StandardEntries()), canvas: false);
        var e = Assert.Throws<UIManagerException>(() => Manager.PushPanel(UIPanelType.MainJieMian));
        Assert.Equal("UIManager: no active node named \"Canvas\" to put panels under", e.Message);

        // The same manager now gets past the canvas check, so the canvas is looked up at push
        // time.
        host!.Runtime.CreateNode("Canvas");
        e = Assert.Throws<UIManagerException>(() => Manager.PushPanel(UIPanelType.TuJian));
        Assert.Equal("UIManager: the template \"Panels/NotAPanel\" for TuJian carries no panel behaviour", e.Message);
        e = Assert.Throws<UIManagerException>(() => Manager.PushPanel(UIPanelType.Shop));
        Assert.Equal("UIPanelType: no entry for Shop", e.Message);
    }

    [Theory]
    [InlineData("Panels/Missing", null)]
    [InlineData("Panels/Broken", "{ \"name\": \"Broken\", \"components\": [ { \"type\": \"NoSuchWidget\" } ] }")]
    [InlineData("Panels/NotJson", "{ \"name\": ")]
    public void A_push_whose_template_does_not_load_resumes_the_panel_it_paused_and_logs_one_line_naming_the_file(string path, string? content)
    {
        // Null content leaves the file unwritten, which is the missing-template case.
        if (content != null) File.WriteAllText(Path.Combine(packaged, path + ".node.json"), content);
        var canvas = Start(List(StandardEntries().Select(e => e.Contains("\"ZhanJi\"") ? Entry("ZhanJi", path) : e)));
        Manager.PushPanel(UIPanelType.MainJieMian);

        // Must return normally: a template that fails to load is logged, unlike the cases above
        // that throw UIManagerException.
        Manager.PushPanel(UIPanelType.ZhanJi);

        Assert.Equal([UIPanelType.MainJieMian], Manager.StackedKinds);
        // Main is paused before the template loads, so the failed push has to resume it or the
        // player would be left with a panel that takes no touches.
        Assert.Equal([(Main, "OnEnter", null, 0), (Main, "OnPause", Main, 1), (Main, "OnResume", Main, 1)], StackProbePanel.Calls);
        Assert.True(Panel(canvas, Main).Group.AcceptsTouches);
        var line = Assert.Single(host!.Log.Lines);
        Assert.StartsWith($"UIManager: the ZhanJi panel did not open: its template \"{path}\" failed to load: ", line.Text);
        Assert.Contains(path + ".node.json", line.Text);
    }

    [Fact]
    public void A_new_game_makes_a_new_manager()
    {
        Start(List(StandardEntries()));
        var first = Manager;
        // Passes no list, so the file written by the first Start serves the new host too.
        Start();
        Assert.NotSame(first, Manager);
    }
}
