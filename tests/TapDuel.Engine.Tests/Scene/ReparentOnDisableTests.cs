/*
 * Changes a parent's child list in the middle of its deactivation: the first child moves itself to
 * another node from OnDisable, and the test checks that the second is still deactivated and its
 * task ended.
 */
using TapDuel.Engine.Scene;
using TapDuel.Engine.Tasks;
using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Scene;

[Collection(GameCollection.Name)]
public sealed class ReparentOnDisableTests : IDisposable
{
    readonly EngineFixture fx = new();

    public ReparentOnDisableTests() => EventLog.Events.Clear();

    public void Dispose() => fx.Dispose();

    /// <summary>Leaves its parent as its node is deactivated (a pooled node put back on a shelf, say).</summary>
    sealed class LeavesOnDisable : Behaviour
    {
        public SceneNode? Shelf;

        public override void OnDisable() => Node.SetParent(Shelf);
    }

    [Fact]
    public void A_child_that_leaves_while_its_parent_deactivates_does_not_hide_its_next_sibling_from_the_deactivation()
    {
        var shelf = fx.Runtime.CreateNode("Shelf");
        var parent = fx.Runtime.CreateNode("Parent");
        // The leaver must be created before the sibling. When it goes, the sibling slides from
        // index 1 to 0, where a plain walk by index would step past it.
        var leaver = fx.Runtime.CreateNode("Leaver", parent);
        leaver.AddBehaviour(new LeavesOnDisable { Shelf = shelf });
        var sibling = fx.Runtime.CreateNode("Sibling", parent);
        sibling.AddBehaviour(new Probe { Label = "sibling" });
        var task = sibling.GetBehaviour<Probe>()!.StartTask(Forever());

        parent.SetActive(false);

        // The leaver ends up active because its new parent is active.
        Assert.Equal((false, true), (sibling.ActiveInHierarchy, leaver.ActiveInHierarchy));
        Assert.Contains("sibling.OnDisable", EventLog.Events);
        Assert.True(task.IsDone, "the sibling's task still runs");
    }

    /// <summary>
    /// Has no end of its own, so IsDone can only become true by the task being stopped.
    /// </summary>
    static IEnumerator<Wait> Forever()
    {
        while (true) yield return Wait.NextFrame;
    }
}
