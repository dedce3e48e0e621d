using System.Text.Json.Serialization;

namespace TapDuel.Game.Shell;

/// <summary>The panel description list as stored: <c>{"infoList": [{"panelTypeString", "path"}, ...]}</c>.</summary>
public sealed class UIPanelTypeJson
{
    [JsonInclude]
    public List<UIPanelInfo>? infoList;
}
