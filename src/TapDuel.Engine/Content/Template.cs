using System.Reflection;
using TapDuel.Engine.Scene;

namespace TapDuel.Engine.Content;

/// <summary>
/// A compiled node layout (from a template or scene file). <see cref="Build"/> makes a detached clone: all
/// nodes and components first, then every member set (so references within the clone resolve), and only
/// attaching it to a runtime wakes it.
/// </summary>
public sealed class Template(string path, TemplateNode root, int nodeCount)
{
    public string Path { get; } = path;
    public TemplateNode Root { get; } = root;
    public int NodeCount { get; } = nodeCount;

    /// <summary>A detached clone whose root is named after the template with "(Clone)" appended.</summary>
    public SceneNode Build() => Build(Root.Name + "(Clone)");

    public SceneNode Build(string rootName)
    {
        var nodes = new SceneNode[NodeCount];
        var root = Create(Root, nodes, rootName);
        var ctx = new BuildContext(nodes);
        Assign(Root, ctx);
        return root;
    }

    static SceneNode Create(TemplateNode layout, SceneNode[] nodes, string? nameOverride)
    {
        SceneNode node;
        if (layout.Include != null)
        {
            node = layout.Include.Build(nameOverride ?? layout.Name);
        }
        else
        {
            node = new SceneNode(nameOverride ?? layout.Name);
            foreach (var c in layout.Components)
            {
                var b = (Behaviour)Activator.CreateInstance(c.Type)!;
                node.AddBehaviourDetached(b);
            }
            foreach (var child in layout.Children) node.AddChildDetached(Create(child, nodes, null));
        }
        node.Tag = layout.Include != null && layout.Tag == "Untagged" ? node.Tag : layout.Tag;
        node.SetActiveSelfDetached(layout.Active);
        node.SetLocalDetached(layout.Position, layout.Scale, layout.Rotation);
        if (layout.Include == null || layout.Size != default) node.Size = layout.Size;
        nodes[layout.Index] = node;
        return node;
    }

    static void Assign(TemplateNode layout, BuildContext ctx)
    {
        if (layout.Include != null) return;
        var node = ctx.Nodes[layout.Index];
        for (var i = 0; i < layout.Components.Count; i++)
        {
            var c = layout.Components[i];
            var b = node.Behaviours[i];
            foreach (var (member, value) in c.Members)
            {
                var v = value(ctx);
                if (member is FieldInfo f) f.SetValue(b, v);
                else ((PropertyInfo)member).SetValue(b, v);
            }
            if (!c.Enabled) SetEnabledDetached(b);
        }
        foreach (var child in layout.Children) Assign(child, ctx);
    }

    static void SetEnabledDetached(Behaviour b) => b.Enabled = false;
}
