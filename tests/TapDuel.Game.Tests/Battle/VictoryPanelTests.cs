/*
 * Wins a level-1 battle with one huge hit and checks the victory panel as it appears and again
 * once its burst is over. Win runs the battle and stops when the panel is on top. Panel and Burst
 * look their nodes up at each read, so a burst that has been removed reads as null.
 */
using TapDuel.Engine.Scene;
using TapDuel.Engine.Ui;
using TapDuel.Game.Battle;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Battle;

/// <summary>The victory celebrates: the gold won, the battle's time, a burst of coins and sparkles that goes by
/// itself, none of it moving under reduce motion.</summary>
[Collection(GameCollection.Name)]
public sealed class VictoryPanelTests : IDisposable
{
    readonly BattleDriver d = new();

    public void Dispose() => d.Dispose();

    SceneNode Panel => d.Runtime.Find("GameVictoryPanel(Clone)")!;

    VictoryBurst? Burst => Panel.Find("VictoryBurst")?.GetBehaviour<VictoryBurst>();

    void Win()
    {
        d.StartFromMainMenu(1);
        // These 3 s are the lower bound of the battle time checked later; the wait of up to 5 s
        // for the panel fits under its upper bound of 9.
        d.RunSeconds(3f);
        d.Opponent.HpShow(1000f);
        Assert.True(d.RunUntil(() => d.Top == UIPanelType.GameVictory, 5f), $"no victory: stack {string.Join(", ", d.Stack)}");
    }

    [Fact]
    public void The_victory_shows_the_gold_and_time_with_a_burst_that_ends_by_itself()
    {
        // Counted before the battle, so each sound must play exactly once between here and the
        // panel.
        var sounds = (d.Game.Host.Audio.Count("Qian"), d.Game.Host.Audio.Count("ShengLi"));
        Win();
        d.Step();

        Assert.Equal(GameVictoryPanel.TimeLine(d.Panel.BattleSeconds), Panel.Find("TimeText")!.GetBehaviour<Text>()!.Content);
        Assert.InRange(d.Panel.BattleSeconds, 3f, 9f);
        Assert.Equal("+200", Panel.Find("Reward/Text")!.GetBehaviour<Text>()!.Content);
        Assert.Equal((sounds.Item1 + 1, sounds.Item2 + 1), (d.Game.Host.Audio.Count("Qian"), d.Game.Host.Audio.Count("ShengLi")));
        var burst = Burst;
        Assert.NotNull(burst);
        Assert.Equal(18, burst.Node.ChildCount);
        // The coins leave the reward coin.
        d.RunSeconds(0.3f);
        var coin = Panel.Find("Reward/Coin")!.WorldPosition;
        Assert.All(burst.Node.Children.Where(c => c.Name == "Coin"), c => Assert.True((c.WorldPosition - coin).Length() > 60f, $"a coin is still at the reward: {c.WorldPosition}"));

        // The burst has already run 0.3 s, so its full length more takes it past its end.
        d.RunSeconds(VictoryBurst.Seconds);
        Assert.Null(Burst);
        // Title and reward must come to rest at exactly full size.
        Assert.Equal(System.Numerics.Vector3.One, Panel.Find("Title")!.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, Panel.Find("Reward")!.LocalScale);
    }

    [Fact]
    public void Under_reduce_motion_the_victory_stands_still()
    {
        // Set before Win, because the panel appears during it.
        d.Game.Session.Player.ReduceMotion = true;
        Win();
        d.Step();
        // At this same moment the moving victory has its burst, so null means none was made.
        Assert.Null(Burst);
        Assert.Equal(System.Numerics.Vector3.One, Panel.Find("Title")!.LocalScale);
        Assert.Equal(System.Numerics.Vector3.One, Panel.Find("Reward")!.LocalScale);
        Assert.Equal(1, d.Game.Host.Audio.Count("ShengLi"));
    }

    /// <summary>
    /// Seconds are rounded before they are split into minutes: 59.6 becomes 60 and reads 1:00, not
    /// 0:60. 125 is two minutes and 5 s, and a negative time reads as zero.
    /// </summary>
    [Theory]
    [InlineData(0f, "用时 0:00")]
    [InlineData(42.4f, "用时 0:42")]
    [InlineData(59.6f, "用时 1:00")]
    [InlineData(125f, "用时 2:05")]
    [InlineData(-3f, "用时 0:00")]
    public void The_time_reads_as_minutes_and_seconds(float seconds, string shown) =>
        Assert.Equal(shown, GameVictoryPanel.TimeLine(seconds));
}
