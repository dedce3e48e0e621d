/*
 * Compares the update order of two probes, one created first but activated last, using the frame
 * numbers in the shared EventLog.
 */
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Scene;

/// <summary>The order within the update phase is the order of first activation, as the lifecycle summary says.</summary>
[Collection(GameCollection.Name)]
public sealed class UpdateOrderTests : IDisposable
{
    readonly EngineFixture fx = new();

    public UpdateOrderTests() => EventLog.Events.Clear();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void A_node_made_inactive_and_activated_later_updates_after_one_made_after_it_but_active_at_once()
    {
        var early = fx.Runtime.CreateNode("early");
        // Must come before the probe is added, or it would be activated at once and take the first
        // place.
        early.SetActive(false);
        early.AddBehaviour(new Probe { Label = "early" });
        fx.Runtime.CreateNode("late").AddBehaviour(new Probe { Label = "late" });
        fx.Host.Step();
        early.SetActive(true);
        fx.Host.Step(2);

        // Frame 3 is one in which both have long started, so only their lasting order shows.
        Assert.Equal(["late.Update@3", "early.Update@3"], EventLog.Events.Where(e => e.EndsWith("Update@3", StringComparison.Ordinal)));
    }
}
