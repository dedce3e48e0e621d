using System.Text.Json;
using System.Text.Json.Serialization;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;

namespace TapDuel.Game.Profile;

/// <summary>
/// What a desktop player expects the game to remember that the profile does not keep: the two volumes, the
/// language, "reduce motion" and the first battle's coaching, in player-settings.json in the data folder (beside window.json, apart from
/// the profile's keys). A missing file gives the defaults; a broken one gives them too, with a warning, and
/// is replaced at the next save. Out-of-range values are pulled into range.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "player-settings.json";
    public static readonly IReadOnlyList<string> Languages = ["zh", "en"];

    static PlayerSettings? current;

    static PlayerSettings() => GameState.Register(() => current = null);

    public float EffectsVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public string Language { get; set; } = "zh";
    public bool ReduceMotion { get; set; }

    /// <summary>Whether level 1 of a new profile coaches the player (the settings' switch).</summary>
    public bool Coaching { get; set; } = true;

    /// <summary>Whether this run may coach at all: a player's own run may, a script's, the lab's or a test's only when
    /// it asks (<see cref="GameOptions.Coaching"/>), so their taps and timings stay their own.</summary>
    [JsonIgnore]
    public bool CoachingThisRun { get; set; }

    /// <summary>The language shown now: a one-run choice (<c>--lang</c>) if there is one, else the remembered one.</summary>
    [JsonIgnore]
    public string LanguageThisRun
    {
        get => languageThisRun ?? Language;
        set => languageThisRun = Languages.Contains(value) ? value : throw new ArgumentException($"no language '{value}' (zh or en)");
    }

    string? languageThisRun;

    /// <summary>The language chosen in the settings panel: remembered, and shown from now on.</summary>
    public void ChooseLanguage(string language)
    {
        LanguageThisRun = language;
        languageThisRun = null;
        Language = language;
        Save();
    }

    /// <summary>The settings of the running game (defaults until a host has loaded them).</summary>
    public static PlayerSettings Current
    {
        get => current ??= new PlayerSettings();
        internal set => current = value;
    }

    [JsonIgnore]
    BackgroundWriter? writer;

    [JsonIgnore]
    DevLog? log;

    public static PlayerSettings Load(string dataDir, DevLog? log)
    {
        var path = Path.Combine(dataDir, FileName);
        PlayerSettings settings;
        try
        {
            settings = JsonSerializer.Deserialize(File.ReadAllText(path), PlayerSettingsJson.Default.PlayerSettings) ?? new PlayerSettings();
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            settings = new PlayerSettings();
        }
        catch (Exception e) when (e is IOException or JsonException or UnauthorizedAccessException)
        {
            log?.Warning($"{FileName}: unreadable ({e.Message}); using the default settings.");
            settings = new PlayerSettings();
        }
        settings.EffectsVolume = Clamp(settings.EffectsVolume);
        settings.MusicVolume = Clamp(settings.MusicVolume);
        if (!Languages.Contains(settings.Language)) settings.Language = "zh";
        settings.writer = new BackgroundWriter(path);
        settings.log = log;
        return settings;
    }

    /// <summary>Each save waits for its write (headless runs and tests), as the host's preference store does.</summary>
    [JsonIgnore]
    public bool WaitForWrites { get; set; }

    /// <summary>
    /// Hands the file to a background write if a host loaded these settings (a click must not wait for the
    /// disk's flush); a read-only folder only costs the memory of them, with a warning when the outcome is taken.
    /// </summary>
    public void Save()
    {
        if (writer == null) return;
        TakeOutcomes();
        writer.Queue(JsonSerializer.SerializeToUtf8Bytes(this, PlayerSettingsJson.Default.PlayerSettings), 0);
        if (WaitForWrites) Flush();
    }

    /// <summary>Waits (at most <see cref="PrefStore.WriteBound"/>) for a write in flight; the end of a run calls it.</summary>
    public void Flush()
    {
        if (writer == null) return;
        if (!writer.WaitIdle(PrefStore.WriteBound)) log?.Warning($"{FileName}: the save did not finish within {PrefStore.WriteBound.TotalSeconds:0} s.");
        TakeOutcomes();
    }

    void TakeOutcomes()
    {
        foreach (var outcome in writer!.TakeOutcomes())
            if (outcome.Error != null) log?.Warning($"{FileName}: cannot save ({outcome.Error.Message}).");
    }

    /// <summary>Keeps the volumes the sliders left; saves only when they changed.</summary>
    public void RememberVolumes(float effects, float music)
    {
        effects = Clamp(effects);
        music = Clamp(music);
        if (effects == EffectsVolume && music == MusicVolume) return;
        EffectsVolume = effects;
        MusicVolume = music;
        Save();
    }

    static float Clamp(float v) => float.IsFinite(v) ? Math.Clamp(v, 0f, 1f) : 1f;
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(PlayerSettings))]
internal sealed partial class PlayerSettingsJson : JsonSerializerContext;
