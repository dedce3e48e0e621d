/*
 * Drives a level-1 battle through its back arrow and the question that opens, using clicks queued
 * at the nodes' own world positions. The constructor starts the battle from the main menu and runs
 * it for 1.5 s, so each test begins with a live battle. ClickAt queues one click and steps one
 * frame, after which the tests read the panel stack, the running flag and the question. Question
 * is looked up again at each read, so it gives null when the node is not there.
 */
using System.Numerics;
using TapDuel.Engine.Input;
using TapDuel.Game.Battle;
using TapDuel.Game.Shell;

namespace TapDuel.Game.Tests.Battle;

/// <summary>The battle's back arrow asks before leaving, and the battle is held while it asks.</summary>
[Collection(GameCollection.Name)]
public sealed class LeaveBattleTests : IDisposable
{
    readonly BattleDriver d = new();

    public LeaveBattleTests()
    {
        d.StartFromMainMenu(1);
        d.RunSeconds(1.5f);
    }

    public void Dispose() => d.Dispose();

    LeaveBattleQuestion? Question => d.Runtime.Find("LeaveBattle(Clone)")?.GetBehaviour<LeaveBattleQuestion>();

    void ClickAt(string path)
    {
        // The node is checked first, so a wrong path fails with its name instead of a null
        // reference.
        var node = d.Runtime.FindPath(path);
        Assert.True(node != null, $"no node {path}");
        var p = node!.WorldPosition;
        d.Runtime.Input.QueueClick(new Vector2(p.X, p.Y));
        d.Step();
    }

    void ClickBackArrow() => ClickAt("ImageGamePanel(Clone)/Hud/CloseButton");

    [Fact]
    public void A_click_on_the_back_arrow_asks_and_holds_the_battle_and_only_leave_leaves()
    {
        ClickBackArrow();
        Assert.True(Question is { IsOpen: true }, "the back arrow did not ask");
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game], d.Stack);
        Assert.False(d.Panel.IsRunning);

        // Held: nobody fires, moves or counts while the question is open.
        var bullets = d.Under("RenJiBullet").Concat(d.Under("PlayerBullet")).Select(b => b.WorldPosition).ToList();
        // Both clocks are compared exactly after 2 s, so even one frame of counting would show.
        var (fire, items) = (d.Opponent.timeBullet, d.Panel.time);
        d.RunSeconds(2);
        Assert.Equal(bullets, d.Under("RenJiBullet").Concat(d.Under("PlayerBullet")).Select(b => b.WorldPosition).ToList());
        Assert.Equal((fire, items), (d.Opponent.timeBullet, d.Panel.time));

        ClickAt("LeaveBattle(Clone)/StayButton");
        Assert.False(Question is { IsOpen: true });
        Assert.True(d.Panel.IsRunning, "keep playing did not let the battle go on");
        Assert.Equal(UIPanelType.Game, d.Top);

        ClickBackArrow();
        ClickAt("LeaveBattle(Clone)/LeaveButton");
        // Leaving puts the main menu on top of the battle instead of taking the battle off the
        // stack, so the game panel has to be made invisible and its hold lifted.
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game, UIPanelType.MainJieMian], d.Stack);
        Assert.Equal(0f, d.PanelGroup.Alpha);
        Assert.False(d.Panel.IsHeld);
    }

    [Fact]
    public void Escape_answers_keep_playing_and_does_not_open_the_pause_menu()
    {
        ClickBackArrow();
        d.Runtime.Input.QueueKey(KeyNames.Escape);
        d.Step(2);
        Assert.False(Question is { IsOpen: true });
        // An opened pause menu would be a third entry here.
        Assert.Equal([UIPanelType.MainJieMian, UIPanelType.Game], d.Stack);
        Assert.True(d.Panel.IsRunning);
    }

    [Fact]
    public void A_tap_on_the_question_outside_its_buttons_neither_jumps_nor_answers()
    {
        d.RunSeconds(1f);
        ClickBackArrow();
        // Read once the question is open, so the exact comparison below catches even a slight
        // jump.
        var y = d.Player.Node.WorldPosition.Y;
        d.Runtime.Input.QueueClick(new Vector2(200, 600));
        d.RunSeconds(0.5f);
        Assert.True(Question is { IsOpen: true });
        Assert.Equal(y, d.Player.Node.WorldPosition.Y);
    }
}
