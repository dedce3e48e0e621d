/*
 * Freezes the scene behind a chosen modal root and checks what still runs. Each test builds a few
 * nodes through the fixture's runtime, steps the host by whole frames, sets or clears ModalRoot
 * between steps, then reads the shared EventLog or the click counts. Log entries end in "@" and
 * the frame number, so the expected lists also fix the frame in which something ran.
 */
using System.Numerics;
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tasks;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Promises;

/// <summary>
/// What a modal root freezes outside itself besides Update: tasks of every wait, the Start of behaviours woken
/// meanwhile, and the pointer, also where the modal shows nothing over the button (a small card, no full-screen
/// picture to catch the press).
/// </summary>
[Collection(GameCollection.Name)]
public sealed class ModalPromiseTests : IDisposable
{
    readonly EngineFixture fx = new();

    /// <summary>
    /// The log is static and outlives the test instance, so it is emptied before each test builds
    /// its nodes.
    /// </summary>
    public ModalPromiseTests() => EventLog.Events.Clear();

    public void Dispose() => fx.Dispose();

    IEnumerator<Wait> Ticks(string label, Wait wait) => Scenery.Ticks(fx.Runtime, label, wait);

    [Fact]
    public void Tasks_outside_a_modal_root_wait_whatever_they_wait_for_and_those_under_it_run()
    {
        var game = fx.Runtime.CreateNode("game");
        var gameProbe = game.AddBehaviour(new Probe());
        gameProbe.StartTask(Ticks("game.next", Wait.NextFrame));
        gameProbe.StartTask(Ticks("game.end", Wait.EndOfFrame));
        var overlay = fx.Runtime.CreateNode("overlay");
        overlay.AddBehaviour(new Probe()).StartTask(Ticks("overlay.next", Wait.NextFrame));
        fx.Host.Step(2);
        EventLog.Events.Clear();

        fx.Runtime.ModalRoot = overlay;
        fx.Host.Step(2);
        // The probes also log their own updates, so those entries are filtered out and only the
        // task ticks of frames 3 and 4 remain.
        Assert.Equal(["overlay.next@3", "overlay.next@4"], EventLog.Events.Where(e => !e.Contains(".Update")));

        EventLog.Events.Clear();
        fx.Runtime.ModalRoot = null;
        fx.Host.Step();
        // Each held task ticks once in frame 5 and does not make up frames 3 and 4. The
        // end-of-frame task comes last although it was started before the overlay's.
        Assert.Equal(["game.next@5", "overlay.next@5", "game.end@5"], EventLog.Events.Where(e => !e.Contains(".Update")));
    }

    [Fact]
    public void A_behaviour_woken_outside_a_modal_root_starts_only_when_the_modal_root_goes()
    {
        var overlay = fx.Runtime.CreateNode("overlay");
        fx.Host.Step();
        fx.Runtime.ModalRoot = overlay;

        fx.Runtime.CreateNode("late").AddBehaviour(new Probe { Label = "late" });
        fx.Runtime.CreateNode("card", overlay).AddBehaviour(new Probe { Label = "card" });
        fx.Host.Step(3);
        Assert.DoesNotContain(EventLog.Events, e => e.StartsWith("late.Start"));
        // One frame ran before the modal was set, so the card starts in frame 2, while the late
        // probe sits out frames 2 to 4 and starts in frame 5.
        Assert.Contains("card.Start@2", EventLog.Events);

        fx.Runtime.ModalRoot = null;
        fx.Host.Step();
        Assert.Contains("late.Start@5", EventLog.Events);
    }

    [Fact]
    public void A_press_outside_a_modal_card_reaches_no_button_even_with_nothing_drawn_over_it()
    {
        var game = fx.Runtime.CreateNode("game");
        var gameProbe = game.AddBehaviour(new Probe());
        Scenery.Button(fx.Runtime, "gameButton", game, new(300, 300), gameProbe);
        var overlay = fx.Runtime.CreateNode("overlay");
        var cardProbe = overlay.AddBehaviour(new Probe());
        Scenery.Button(fx.Runtime, "cardButton", overlay, new(900, 500), cardProbe);
        fx.Host.Step();
        fx.Runtime.ModalRoot = overlay;

        fx.Host.TapAt(300, 300);
        fx.Host.Step();
        fx.Host.TapAt(900, 500);
        fx.Host.Step();

        Assert.Equal((0, 1), (gameProbe.Clicks, cardProbe.Clicks));
        // The hit test itself finds nothing here, so the missing click does not depend on how a
        // press is handled later.
        Assert.Null(fx.Runtime.Ui.ButtonAt(new Vector2(300, 300)));
    }
}
