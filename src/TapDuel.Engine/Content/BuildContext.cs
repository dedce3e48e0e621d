using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Content;

/// <summary>The nodes of one clone being built, indexed like the template's nodes (depth first, root 0).</summary>
public sealed class BuildContext(SceneNode[] nodes)
{
    public SceneNode[] Nodes { get; } = nodes;

    public Behaviour Component(int node, Type type)
    {
        foreach (var b in Nodes[node].Behaviours)
            if (type.IsInstanceOfType(b)) return b;
        throw new InvalidOperationException($"No {type.Name} on '{Nodes[node].Name}'.");
    }
}
