using System.Text.Json.Serialization;

namespace TapDuel.Game;

/// <summary>One entry of the panel description list: a kind's member name and its template path.</summary>
public sealed class UIPanelInfo : IJsonOnDeserialized
{
    /// <summary>Filled from <see cref="panelTypeString"/> once the entry has been read.</summary>
    [JsonIgnore]
    public UIPanelType panelType;

    [JsonInclude]
    public string panelTypeString = "";

    [JsonInclude]
    public string path = "";

    void IJsonOnDeserialized.OnDeserialized() => OnAfterDeserialize();

    /// <summary>Converts the member name, exactly as written (case-sensitive, no numbers), to its kind.</summary>
    public void OnAfterDeserialize()
    {
        if (!global::System.Enum.TryParse<UIPanelType>(panelTypeString, ignoreCase: false, out var kind) ||
            kind.ToString() != panelTypeString)
            throw new UIManagerException($"UIPanelType: unknown panel kind \"{panelTypeString}\"");
        panelType = kind;
    }

    public void OnBeforeSerialize() { }
}
