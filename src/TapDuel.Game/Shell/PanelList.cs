using System.Reflection;
using System.Text;
using System.Text.Json;

namespace TapDuel.Game.Shell;

/// <summary>
/// The kinds the game pushes, in member order, with their templates, read once from the
/// <see cref="PanelAttribute"/>s of <see cref="UIPanelType"/>: every list of panel kinds derives from it.
/// </summary>
public static class PanelList
{
    /// <summary>The pushed kinds and their template paths, in member order.</summary>
    public static readonly IReadOnlyList<(UIPanelType Kind, string Template)> Pushed =
        typeof(UIPanelType).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (Kind: (UIPanelType)f.GetValue(null)!, Panel: f.GetCustomAttribute<PanelAttribute>()))
            .Where(k => k.Panel != null)
            .OrderBy(k => k.Kind)
            .Select(k => (k.Kind, k.Panel!.Template))
            .ToArray();

    /// <summary>What the main menu builds ahead, one a frame, once it shows: every pushed kind but itself (the
    /// loading screen builds that), so no first push clones a template. The battle comes first in member order.</summary>
    public static readonly IReadOnlyList<UIPanelType> BuiltAhead = Pushed.Select(p => p.Kind).Where(k => k != UIPanelType.MainJieMian).ToArray();

    /// <summary>The panel description list ("UIPanelType.json") as it ships: one entry a line, in member order.</summary>
    public static string DescriptionList()
    {
        var text = new StringBuilder("{\n  \"infoList\": [\n");
        for (var i = 0; i < Pushed.Count; i++)
        {
            var (kind, template) = Pushed[i];
            text.Append($"    {{ \"panelTypeString\": {JsonSerializer.Serialize(kind.ToString())}, \"path\": {JsonSerializer.Serialize(template)} }}");
            text.Append(i < Pushed.Count - 1 ? ",\n" : "\n");
        }
        return text.Append("  ]\n}\n").ToString();
    }
}
