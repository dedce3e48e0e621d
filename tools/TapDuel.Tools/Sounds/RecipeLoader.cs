/*
 * Turns recipe JSON into a SoundRecipe. Load reads the file and passes its path to Parse as the
 * name to show in errors; Parse reports bad JSON as InvalidDataException, which SoundsCli turns
 * into a message and exit code 2.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TapDuel.Tools.Sounds;

/// <summary>Reads recipe JSON strictly: a misspelt field is an error, not a silently ignored default.</summary>
public static class RecipeLoader
{
    static readonly JsonSerializerOptions Options = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter(JsonNamingPolicy.CamelCase, allowIntegerValues: false) },
    };

    public static SoundRecipe Parse(string json, string sourceName)
    {
        try
        {
            // The JSON text "null" deserialises to a null reference without a JsonException, so it
            // is refused here.
            return JsonSerializer.Deserialize<SoundRecipe>(json, Options)
                ?? throw new InvalidDataException($"{sourceName}: empty recipe");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{sourceName}: {e.Message}", e);
        }
    }

    public static SoundRecipe Load(string path) => Parse(File.ReadAllText(path), path);
}
