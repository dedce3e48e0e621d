using System.Text.Json;
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Engine.Storage;

/// <summary>
/// The persistent key-value store of integers and strings (one JSON file in the data folder). Changes stay
/// in memory until <see cref="Save"/>; the runtime also saves a changed store at the end of every frame, so a
/// setting is never lost to a missing call. Saving is atomic (<see cref="AtomicFile"/>). A file that cannot
/// be read (or a folder in its place) is moved aside as a backup, logged, and the store starts empty: a broken
/// file must not stop the game. A save that fails keeps everything in memory, still dirty, and is retried
/// with a back-off (<see cref="Failures"/>); it never throws.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";
    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly DevLog? log;

    public PrefStore(string folder, DevLog? log = null, Func<long>? millis = null)
    {
        FilePath = Path.Combine(folder, FileName);
        this.log = log;
        Failures = new SaveFailures("Saving " + FileName, log, millis);
        Load();
        AtomicFile.DeleteLeftovers(FilePath);
    }

    public string FilePath { get; }

    /// <summary>The state of saving: failures in a row, their kind, the next retry.</summary>
    public SaveFailures Failures { get; }

    public bool IsDirty { get; private set; }

    public bool HasKey(string key) => ints.ContainsKey(key) || strings.ContainsKey(key);

    /// <summary>True when the key holds an integer.</summary>
    public bool HasInt(string key) => ints.ContainsKey(key);

    /// <summary>True when the key holds a string.</summary>
    public bool HasString(string key) => strings.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;

    public string GetString(string key, string defaultValue = "") =>
        strings.TryGetValue(key, out var v) ? v : defaultValue;

    public void SetInt(string key, int value)
    {
        strings.Remove(key);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key) => IsDirty |= ints.Remove(key) | strings.Remove(key);

    /// <summary>
    /// Writes the store. True when it is on disk; false when the write failed (logged once per run of
    /// failures) or a retry is still waiting for its delay. The values stay in memory either way.
    /// </summary>
    public bool Save()
    {
        if (!Failures.MayTry) return false;
        try
        {
            AtomicFile.WriteAllBytes(FilePath, Serialize());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            IsDirty = true;
            Failures.Failed(e);
            return false;
        }
        IsDirty = false;
        Failures.Succeeded();
        return true;
    }

    /// <summary>Writes a small store to memory once, so the first real <see cref="Save"/> (the main menu's, on
    /// its first frame) does not also pay for setting the serializer up; safe on any thread.</summary>
    public static void WarmUp() => JsonSerializer.SerializeToUtf8Bytes(
        new StoreFile
        {
            Ints = new SortedDictionary<string, int>(new Dictionary<string, int> { ["a"] = 1 }, StringComparer.Ordinal),
            Strings = new SortedDictionary<string, string>(new Dictionary<string, string> { ["b"] = "c" }, StringComparer.Ordinal),
        },
        StoreFileContext.Default.StoreFile);

    /// <summary>The file's bytes as <see cref="Save"/> would write them.</summary>
    public byte[] Serialize() => JsonSerializer.SerializeToUtf8Bytes(
        new StoreFile { Ints = new SortedDictionary<string, int>(ints, StringComparer.Ordinal), Strings = new SortedDictionary<string, string>(strings, StringComparer.Ordinal) },
        StoreFileContext.Default.StoreFile);

    void Load()
    {
        if (Directory.Exists(FilePath))
        {
            SetAside(new IOException("a folder stands where the file should be"));
            return;
        }
        if (!File.Exists(FilePath)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(FilePath));
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonException("the document is not an object");
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object)
                {
                    log?.Warning($"{FileName}: section '{section.Name}' is not an object; ignored.");
                    continue;
                }
                foreach (var entry in section.Value.EnumerateObject()) LoadValue(entry.Name, entry.Value);
            }
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
            SetAside(e);
        }
    }

    /// <summary>
    /// One stored value, taken by its own type whatever section it sits in: a value of a kind the store does
    /// not hold is dropped alone (one line), so one bad value never costs the rest of the file.
    /// </summary>
    void LoadValue(string key, JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.String:
                ints.Remove(key);
                strings[key] = value.GetString()!;
                return;
            case JsonValueKind.Number when value.TryGetInt32(out var i):
                strings.Remove(key);
                ints[key] = i;
                return;
            case JsonValueKind.Number when value.TryGetDouble(out var d) && double.IsInteger(d):
                var clamped = (int)Math.Clamp(d, int.MinValue, int.MaxValue);
                log?.Warning($"{FileName}: '{key}' is {value.GetRawText()}, beyond a 32-bit integer; kept as {clamped}.");
                strings.Remove(key);
                ints[key] = clamped;
                return;
            default:
                log?.Warning($"{FileName}: '{key}' holds {Describe(value)}, neither an integer nor text; dropped.");
                return;
        }
    }

    static string Describe(JsonElement value) => value.ValueKind switch
    {
        JsonValueKind.Number => "the number " + value.GetRawText(),
        JsonValueKind.True or JsonValueKind.False => value.GetRawText(),
        JsonValueKind.Null => "null",
        JsonValueKind.Array => "a list",
        _ => "an object",
    };

    void SetAside(Exception e)
    {
        ints.Clear();
        strings.Clear();
        var backup = FilePath + ".broken-" + DateTime.Now.ToString("yyyyMMdd-HHmmss");
        try
        {
            if (Directory.Exists(FilePath)) Directory.Move(FilePath, backup);
            else File.Move(FilePath, backup, overwrite: true);
            log?.Error($"Saved preferences could not be read ({e.Message}); kept as {backup}, starting fresh.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            log?.Error($"Saved preferences could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting fresh.");
        }
    }
}
