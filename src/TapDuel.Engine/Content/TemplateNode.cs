using System.Numerics;

namespace TapDuel.Engine.Content;

/// <summary>One node of a compiled template: its own settings, its components and children, or an
/// included template placed here with its own transform.</summary>
public sealed class TemplateNode
{
    public required string Name { get; init; }
    public string Tag { get; init; } = "Untagged";
    public bool Active { get; init; } = true;
    public Vector3 Position { get; init; }
    public Vector3 Scale { get; init; } = Vector3.One;
    public float Rotation { get; init; }
    public Vector2 Size { get; init; }
    public int Index { get; init; }
    public List<TemplateComponent> Components { get; } = new();
    public List<TemplateNode> Children { get; } = new();

    /// <summary>When set, this node is a clone of another template (its root renamed and placed as here).</summary>
    public Template? Include { get; init; }
}
