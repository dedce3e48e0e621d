using System.Text.Json.Serialization;

namespace TapDuel.Game.Localization;

/// <summary>
/// One language's string file, Strings/CODE.json: plain JSON (no comments, no trailing commas). Its own name
/// (in its own script), the font files under Fonts/ that its letters need beyond the game's Latin font, the
/// language whose CLDR plural rules its patterns use (its own code when absent), the language whose forms it
/// shows where it has none of its own, and the texts and patterns keyed by the game's Chinese text.
/// </summary>
public sealed class LanguageFile
{
    public string? Name { get; set; }
    public List<string>? Fonts { get; set; }
    public string? Plurals { get; set; }
    public string? Fallback { get; set; }
    public Dictionary<string, string>? Texts { get; set; }
    public Dictionary<string, string>? Patterns { get; set; }
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    WriteIndented = true)]
[JsonSerializable(typeof(LanguageFile))]
internal sealed partial class LanguageFileJson : JsonSerializerContext;
