using System.Text.Json.Serialization;

namespace TapDuel.Game.Localization;

/// <summary>The string table's file: exact texts and patterns, each keyed by the Chinese text.</summary>
public sealed class StringFile
{
    public Dictionary<string, string>? Texts { get; set; }
    public Dictionary<string, string>? Patterns { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, ReadCommentHandling = System.Text.Json.JsonCommentHandling.Skip,
    AllowTrailingCommas = true, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(StringFile))]
internal sealed partial class StringFileJson : JsonSerializerContext;
