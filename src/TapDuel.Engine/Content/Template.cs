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

    static SceneNode Create(TemplateNode spec, SceneNode[] nodes, string? nameOverride)
    {
        SceneNode node;
        if (spec.Include != null)
        {
            node = spec.Include.Build(nameOverride ?? spec.Name);
        }
        else
        {
            node = new SceneNode(nameOverride ?? spec.Name);
            foreach (var c in spec.Components)
            {
                var b = (Behaviour)Activator.CreateInstance(c.Type)!;
                node.AddBehaviourDetached(b);
            }
            foreach (var child in spec.Children) node.AddChildDetached(Create(child, nodes, null));
        }
        node.Tag = spec.Include != null && spec.Tag == "Untagged" ? node.Tag : spec.Tag;
        node.SetActiveSelfDetached(spec.Active);
        node.SetLocalDetached(spec.Position, spec.Scale, spec.Rotation);
        if (spec.Include == null || spec.Size != default) node.Size = spec.Size;
        nodes[spec.Index] = node;
        return node;
    }

    static void Assign(TemplateNode spec, BuildContext ctx)
    {
        if (spec.Include != null) return;
        var node = ctx.Nodes[spec.Index];
        for (var i = 0; i < spec.Components.Count; i++)
        {
            var c = spec.Components[i];
            var b = node.Behaviours[i];
            foreach (var (member, value) in c.Members)
            {
                var v = value(ctx);
                if (member is FieldInfo f) f.SetValue(b, v);
                else ((PropertyInfo)member).SetValue(b, v);
            }
            if (!c.Enabled) SetEnabledDetached(b);
        }
        foreach (var child in spec.Children) Assign(child, ctx);
    }

    static void SetEnabledDetached(Behaviour b) => b.Enabled = false;
}
