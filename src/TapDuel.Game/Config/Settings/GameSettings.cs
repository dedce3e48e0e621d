using System.Globalization;
using System.Text.Json;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;
using TapDuel.Game.Config.Format;

namespace TapDuel.Game.Config.Settings;

/// <summary>
/// The deployment settings shipped as "Resources/settings.json": the data-table scramble key, the
/// resource server's base address ("" for no hot update) and the advertising ids. The table compiler
/// reads the same file from the repository, so the game and the compiler agree on the key; a game's
/// session makes the key the one the table parser reads.
/// </summary>
public sealed class GameSettings
{
    public const string FileName = "settings.json";
    public const int ScrambleKeyLength = GameDataTableParser.ScrambleKeyLength;

    public GameSettings(byte[] tableScrambleKey, string resourceServerBase, AdSettings ads)
    {
        if (tableScrambleKey.Length != ScrambleKeyLength)
            throw new ArgumentException($"the scramble key has {ScrambleKeyLength} bytes", nameof(tableScrambleKey));
        TableScrambleKey = tableScrambleKey;
        ResourceServerBase = resourceServerBase;
        Ads = ads;
    }

    /// <summary>The eight bytes each data-table file is XORed with.</summary>
    public byte[] TableScrambleKey { get; }

    public string ResourceServerBase { get; }

    public AdSettings Ads { get; }

    /// <summary>
    /// Why the shipped file could not be used, or null. Without its key no table can be read and nothing in
    /// the file has a default that would do, so the game shows the error screen when it needs its tables.
    /// </summary>
    public string? Problem { get; private init; }

    /// <summary>
    /// Reads a game's settings from its packaged-data folder (its session does, once per game). A missing or
    /// broken file is logged and replaced by empty settings (no hot update, no adverts, a zero key) that carry
    /// the <see cref="Problem"/>, which the data manager turns into the error screen: a damaged install says so
    /// instead of a menu whose Start does nothing.
    /// </summary>
    public static GameSettings LoadForGame(string packagedDataPath, DevLog log)
    {
        try
        {
            return Load(Path.Combine(packagedDataPath, FileName));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            // Named by its path in the packaged data, as every content failure is; the full path is in the reason.
            var why = e is FileNotFoundException ? "is missing" : "cannot be used (" + e.Message + ")";
            var line = $"Settings {FileName} {why}: no table key, resource server or adverts for this run.";
            log.Error(line);
            return new GameSettings(new byte[ScrambleKeyLength], "", AdSettings.None)
            {
                // The screen names the file already; the reason need not repeat its full path.
                Problem = e switch
                {
                    FileNotFoundException => "the file is missing",
                    InvalidDataException { InnerException: InvalidDataException inner } => inner.Message,
                    _ => e.Message,
                },
            };
        }
    }

    /// <summary>The settings shipped beside the executable.</summary>
    public static string PackagedPath => Path.Combine(AppFolders.DefaultPackagedDataPath, FileName);

    /// <summary>Reads a settings file; throws <see cref="InvalidDataException"/> naming the file when it is malformed.</summary>
    public static GameSettings Load(string path)
    {
        string text;
        try
        {
            text = RegularFile.ReadAllText(path, ReadLimits.Settings);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new FileNotFoundException($"{path}: settings file not found", path, e);
        }
        try
        {
            return Parse(text);
        }
        catch (InvalidDataException e)
        {
            throw new InvalidDataException($"{path}: {e.Message}", e);
        }
    }

    public static GameSettings Parse(string json)
    {
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip });
        }
        catch (JsonException e)
        {
            throw new InvalidDataException("not valid JSON: " + e.Message, e);
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the settings are not a JSON object");
            var key = ParseKey(RequiredString(root, "tableScrambleKey"));
            var server = OptionalString(root, "resourceServerBase");
            var ads = root.TryGetProperty("ads", out var adsElement) ? ParseAds(adsElement) : AdSettings.None;
            return new GameSettings(key, server, ads);
        }
    }

    static byte[] ParseKey(string hex)
    {
        if (hex.Length != ScrambleKeyLength * 2)
            throw new InvalidDataException($"tableScrambleKey must be {ScrambleKeyLength * 2} hex digits, not \"{hex}\"");
        var key = new byte[ScrambleKeyLength];
        for (var i = 0; i < key.Length; i++)
        {
            if (!byte.TryParse(hex.AsSpan(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out key[i]))
                throw new InvalidDataException($"tableScrambleKey must be hex digits, not \"{hex}\"");
        }
        return key;
    }

    static AdSettings ParseAds(JsonElement ads)
    {
        if (ads.ValueKind != JsonValueKind.Object) throw new InvalidDataException("ads must be a JSON object");
        if (!ads.TryGetProperty("rewardedUnitIds", out var rewarded) || rewarded.ValueKind != JsonValueKind.Array)
            throw new InvalidDataException("ads.rewardedUnitIds must be an array");
        var ids = new List<string>();
        foreach (var id in rewarded.EnumerateArray())
        {
            if (id.ValueKind != JsonValueKind.String) throw new InvalidDataException("ads.rewardedUnitIds holds strings");
            ids.Add(id.GetString()!);
        }
        if (ids.Count != AdSettings.RewardedUnitCount || ids.Distinct().Count() != ids.Count)
            throw new InvalidDataException($"ads.rewardedUnitIds must hold {AdSettings.RewardedUnitCount} distinct ids");
        return new AdSettings(
            RequiredString(ads, "appId"),
            ids,
            RequiredString(ads, "bannerUnitId"),
            RequiredString(ads, "interstitialUnitId"),
            RequiredString(ads, "testDeviceId"));
    }

    static string RequiredString(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value) || value.ValueKind != JsonValueKind.String)
            throw new InvalidDataException($"\"{name}\" must be a string");
        return value.GetString()!;
    }

    static string OptionalString(JsonElement obj, string name)
    {
        if (!obj.TryGetProperty(name, out var value)) return "";
        return value.ValueKind == JsonValueKind.String ? value.GetString()! : throw new InvalidDataException($"\"{name}\" must be a string");
    }
}
