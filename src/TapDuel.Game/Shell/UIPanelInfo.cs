using System.Text.Json.Serialization;

namespace TapDuel.Game.Shell;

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
        // Only a declared name: parsing alone also takes numbers, even ones that name no kind ("99").
        if (panelTypeString is null || !global::System.Enum.IsDefined(typeof(UIPanelType), panelTypeString))
            throw new UIManagerException($"UIPanelType: unknown panel kind \"{panelTypeString}\"");
        panelType = global::System.Enum.Parse<UIPanelType>(panelTypeString);
    }

    public void OnBeforeSerialize() { }
}
