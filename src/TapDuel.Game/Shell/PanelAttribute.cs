namespace TapDuel.Game.Shell;

/// <summary>
/// Marks a <see cref="UIPanelType"/> member as a kind the game pushes and names its template: the one line a
/// new panel kind needs besides its template. The panel description list is written from these (the tools'
/// <c>content panels</c>), the panel manager requires each of them in it, and the main menu builds them ahead.
/// </summary>
[AttributeUsage(AttributeTargets.Field)]
public sealed class PanelAttribute(string template) : Attribute
{
    /// <summary>The resource path of the kind's template, as the panel description list gives it.</summary>
    public string Template { get; } = template;
}
