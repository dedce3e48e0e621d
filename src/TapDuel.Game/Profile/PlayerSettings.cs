using System.Text.Json;
using System.Text.Json.Serialization;
using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Input;
using TapDuel.Engine.Storage;

namespace TapDuel.Game.Profile;

/// <summary>
/// What a desktop player expects the game to remember that the profile does not keep: the volumes (the two of
/// the sound settings, a master volume and a mute switch), the language, reduce motion, battle coaching, the
/// display (fullscreen, vsync) and the keys that tap, in player-settings.json in the data folder (beside
/// window.json, which keeps only the window's size; apart from the profile's keys). A missing file gives the
/// defaults; a broken one gives them too, with a warning, and is replaced at the next save. Out-of-range
/// values are pulled into range, bad tap keys give the default keys.
/// </summary>
public sealed class PlayerSettings
{
    public const string FileName = "player-settings.json";

    /// <summary>The keys that tap until the player rebinds them.</summary>
    public static readonly IReadOnlyList<string> DefaultTapKeys = [KeyboardKeys.Space, KeyboardKeys.Enter];

    /// <summary>How many keys can tap at once (the settings show a button for each).</summary>
    public const int TapKeySlots = 2;

    public float EffectsVolume { get; set; } = 1f;
    public float MusicVolume { get; set; } = 1f;
    public float MasterVolume { get; set; } = 1f;
    public bool Muted { get; set; }

    /// <summary>The language the player chose; null until they choose one (the system's language shows then).</summary>
    public string? Language { get; set; }

    public bool ReduceMotion { get; set; }

    /// <summary>Whether the battle coaches the player (tips and prompts in the first battles).</summary>
    [JsonPropertyName("coaching")]
    public bool Coaching { get; set; } = true;

    /// <summary>Whether this run may coach at all: a player's own run may, a script's, the lab's or a test's only when
    /// it asks (<see cref="GameOptions.Coaching"/>), so their taps and timings stay their own.</summary>
    [JsonIgnore]
    public bool CoachingThisRun { get; set; }

    public bool Fullscreen { get; set; }

    [JsonPropertyName("vsync")]
    public bool VSync { get; set; } = true;

    /// <summary>Keyboard key names (<see cref="KeyboardKeys"/>) that tap: the jump in battle, the press of the focused button.</summary>
    public List<string> TapKeys { get; set; } = [.. DefaultTapKeys];

    /// <summary>What every sound is multiplied by: the master volume, or 0 when muted.</summary>
    [JsonIgnore]
    public float MasterGain => Muted ? 0f : MasterVolume;

    /// <summary>The language shown now: a one-run choice (<c>--lang</c>), else the remembered one if the game
    /// ships it, else the system's; set by the game as it starts (<see cref="GameBoot"/>).</summary>
    [JsonIgnore]
    public string LanguageThisRun { get; set; } = "zh";

    /// <summary>The language chosen in the settings: remembered, and shown from now on.</summary>
    public void ChooseLanguage(string language)
    {
        LanguageThisRun = language;
        Language = language;
        Save();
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
            settings = JsonSerializer.Deserialize(RegularFile.ReadAllText(path, ReadLimits.Settings), PlayerSettingsJson.Default.PlayerSettings) ?? new PlayerSettings();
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
        settings.MasterVolume = Clamp(settings.MasterVolume);
        if (settings.Language is { Length: > 40 }) settings.Language = null;
        if (TapKeysProblem(settings.TapKeys) is { } problem)
        {
            log?.Warning($"{FileName}: tapKeys {problem}; using {string.Join(" and ", DefaultTapKeys)}.");
            settings.TapKeys = [.. DefaultTapKeys];
        }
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

    /// <summary>Why a list of tap keys cannot be used (unknown or repeated names, Escape, none, too many), or null.</summary>
    public static string? TapKeysProblem(IReadOnlyList<string>? keys)
    {
        if (keys == null || keys.Count == 0) return "is empty";
        if (keys.Count > TapKeySlots) return $"has more than {TapKeySlots} keys";
        foreach (var key in keys)
            if (!KeyboardKeys.IsBindable(key)) return $"names \"{key}\", which is not a key that can tap";
        if (keys.Distinct(StringComparer.Ordinal).Count() != keys.Count) return "names a key twice";
        return null;
    }

    /// <summary>The key in a slot of the tap keys, or null for an empty slot.</summary>
    public string? TapKeyIn(int slot) => slot < TapKeys.Count ? TapKeys[slot] : null;

    /// <summary>Puts a key in one slot of the tap keys; the other slot keeps its key unless it was this one.</summary>
    public void BindTapKey(int slot, string key)
    {
        if (slot < 0 || slot >= TapKeySlots) throw new ArgumentOutOfRangeException(nameof(slot));
        if (!KeyboardKeys.IsBindable(key)) throw new ArgumentException($"'{key}' cannot tap");
        var slots = new string?[TapKeySlots];
        for (var i = 0; i < TapKeySlots; i++) slots[i] = TapKeyIn(i) == key ? null : TapKeyIn(i);
        slots[slot] = key;
        TapKeys = slots.OfType<string>().ToList();
        Save();
    }

    public void ResetTapKeys()
    {
        TapKeys = [.. DefaultTapKeys];
        Save();
    }

    // NaN is no volume at all: the default. Infinities and huge values are pulled to the nearest end, so a
    // very negative volume is silence.
    static float Clamp(float v) => float.IsNaN(v) ? 1f : Math.Clamp(v, 0f, 1f);
}

[JsonSourceGenerationOptions(WriteIndented = true, PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(PlayerSettings))]
internal sealed partial class PlayerSettingsJson : JsonSerializerContext;
