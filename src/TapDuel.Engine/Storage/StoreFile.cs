/*
 * Keeps preferences as two key-sorted maps, written as indented JSON through the source-generated
 * context; a map absent from the JSON stays null, so readers must check.
 */
using System.Text.Json.Serialization;

namespace TapDuel.Engine.Storage;

/// <summary>The on-disk shape of the preference store.</summary>
public sealed class StoreFile
{
    [JsonPropertyName("ints")]
    public SortedDictionary<string, int>? Ints { get; set; }

    [JsonPropertyName("strings")]
    public SortedDictionary<string, string>? Strings { get; set; }
}

[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(StoreFile))]
internal sealed partial class StoreFileContext : JsonSerializerContext;
