using System.Reflection;

namespace TapDuel.Engine.Content;

/// <summary>A component of a template node: its type, whether it starts enabled, and its member settings.</summary>
public sealed class TemplateComponent(Type type, bool enabled)
{
    public Type Type { get; } = type;
    public bool Enabled { get; } = enabled;
    public List<(MemberInfo Member, Func<BuildContext, object?> Value)> Members { get; } = new();
}
