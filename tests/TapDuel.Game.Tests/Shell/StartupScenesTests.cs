/*
 * Steps the logo and loading scenes frame by frame on the real content and checks the caption, the
 * progress count, the menu built ahead and the hand-over to the main scene. Each test boots its
 * starting scene through a fresh GameFixture, then steps the host and reads nodes by name. Those
 * nodes go away with their scene, so the loops check the active scene before reading them.
 */
using TapDuel.Engine.Ui;
using TapDuel.Game.Tests.Support;
using TapDuel.Game.Shell;
using TapDuel.Game.Menu;

namespace TapDuel.Game.Tests.Shell;

[Collection(GameCollection.Name)]
public sealed class StartupScenesTests : IDisposable
{
    readonly GameFixture game = new();

    public void Dispose() => game.Dispose();

    string Caption() => game.Runtime.Find("TextLogo")!.GetBehaviour<Text>()!.Content;

    [Fact]
    public void Logo_caption_grows_every_fifth_of_a_second_then_the_loading_scene_follows()
    {
        game.Boot();
        var seen = new List<(int Frame, string Text)>();
        // The switch is due in frame 61, after five waits of 12 frames; 90 only bounds the loop if
        // it never comes.
        for (var frame = 1; frame <= 90; frame++)
        {
            game.Host.Step();
            if (game.Runtime.ActiveScene.Name != "LogoScene") { seen.Add((frame, "switched")); break; }
            var text = Caption();
            // Keeps a frame only when the text changes, so the list holds the first frame of each
            // caption.
            if (seen.Count == 0 || seen[^1].Text != text) seen.Add((frame, text));
        }
        // 0.2 s is 12 frames at 60 fps; the first wait starts in the first frame.
        Assert.Equal(
            [(1, "工作室"), (13, "工作室."), (25, "工作室.."), (37, "工作室..."), (49, "工作室...."), (61, "switched")],
            seen);
        Assert.Equal("LoadingScene", game.Runtime.ActiveScene.Name);
    }

    [Fact]
    public void The_main_menu_is_built_during_the_count_and_its_first_push_uses_that_tree()
    {
        game.Boot("LoadingScene");
        var builtAhead = false;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (game.Runtime.ActiveScene.Name == "LoadingScene" && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            // Sampled before the step, because the step that switches scenes also pushes the menu
            // and uses up the built tree. The last value kept is therefore the one from just
            // before the switch.
            builtAhead = UIManager.Created?.HasBuiltAhead(UIPanelType.MainJieMian) == true;
            game.Host.Step();
        }
        Assert.True(builtAhead);
        // The switch's frame started the main scene: the menu is up on the first frame drawn after it.
        Assert.IsType<MainPanel>(UIManager.Created!.TopPanel);
        Assert.False(UIManager.Created.HasBuiltAhead(UIPanelType.MainJieMian));
    }

    [Fact]
    public void Loading_counts_one_a_frame_to_100_and_only_then_switches_to_the_main_scene()
    {
        game.Boot("LoadingScene");
        var texts = new List<string>();
        var fills = new List<float>();
        // Headless frames do not wait for the background load, so bound the loop by wall time.
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (game.Runtime.ActiveScene.Name == "LoadingScene" && clock.Elapsed < TimeSpan.FromSeconds(20))
        {
            game.Host.Step();
            if (game.Runtime.ActiveScene.Name != "LoadingScene") break;
            texts.Add(game.Runtime.Find("TextNum")!.GetBehaviour<Text>()!.Content);
            fills.Add(game.Runtime.Find("ImageLoading")!.GetBehaviour<Image>()!.FillAmount);
        }
        Assert.Equal("MainScene", game.Runtime.ActiveScene.Name);
        Assert.Equal("加载中 0%", texts[0]);
        Assert.Equal(0f, fills[0]);
        // Cuts off the prefix and the closing percent sign, so "加载中 37%" gives 37.
        var numbers = texts.Select(t => int.Parse(t["加载中 ".Length..^1])).ToList();
        Assert.Equal(100, numbers.Max());
        // A repeated number is allowed, a skipped or falling one is not.
        for (var i = 1; i < numbers.Count; i++)
            Assert.InRange(numbers[i] - numbers[i - 1], 0, 1);
        Assert.Equal(1f, fills[^1]);
        // From the first frame at 100 the switch takes at most the task's next step and the load's hand-over.
        Assert.InRange(numbers.Count - numbers.IndexOf(100), 1, 3);
    }

    [Fact]
    public void Nodes_marked_to_survive_live_on_in_the_main_scene()
    {
        game.Boot("LoadingScene");
        var keeper = game.Runtime.CreateNode("Keeper");
        keeper.AddBehaviour<SceneKeeper>();
        // Gives the keeper a frame in the loading scene before the switch.
        game.Host.Step();
        Assert.True(game.Host.RunUntil(() => game.Runtime.ActiveScene.Name == "MainScene", 10f));
        // It must be the same node, not a copy, while the loading scene's own text is gone.
        Assert.Same(keeper, game.Runtime.Find("Keeper"));
        Assert.Null(game.Runtime.Find("TextNum"));
    }
}
