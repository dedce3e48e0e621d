using TapDuel.Engine.Tests.Support;

namespace TapDuel.Engine.Tests.Scene;

/// <summary>
/// The physics sync and the destroy walk loop over a node's behaviours and children every frame a bullet is
/// handed out or back: the loop must not allocate, whatever the JIT makes of it.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class NodeListTests : IDisposable
{
    readonly EngineFixture fx = new();

    public void Dispose() => fx.Dispose();

    [Fact]
    public void Looping_over_behaviours_and_children_allocates_nothing_and_sees_them_in_order()
    {
        var node = fx.Runtime.CreateNode("n");
        node.AddBehaviour(new Probe { Label = "a" });
        node.AddBehaviour(new Probe { Label = "b" });
        fx.Runtime.CreateNode("c1", node);
        fx.Runtime.CreateNode("c2", node);

        var seen = 0;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            foreach (var b in node.Behaviours) seen += b is Probe ? 1 : 0;
            foreach (var c in node.Children) seen += c.Name.Length;
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(100 * (2 + 4), seen);
        Assert.Equal(["a", "b"], node.Behaviours.Select(b => ((Probe)b).Label));
        Assert.Equal(["c1", "c2"], node.Children.Select(c => c.Name));
        Assert.Equal("c2", node.Children[1].Name);
    }
}
