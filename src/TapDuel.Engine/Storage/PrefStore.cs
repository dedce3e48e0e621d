using System.Text.Json;
using TapDuel.Engine.Diagnostics;

namespace TapDuel.Engine.Storage;

/// <summary>
/// The persistent key-value store of integers and strings (one JSON file in the data folder). Changes stay
/// in memory until <see cref="Save"/>; the runtime also saves a changed store at the end of every frame, so a
/// setting is never lost to a missing call. <see cref="Save"/> only takes a snapshot: a
/// <see cref="BackgroundWriter"/> writes it atomically and flushed (<see cref="AtomicFile"/>), because the
/// flush costs more than a frame. Outcomes are taken on the caller's thread (<see cref="Collect"/>, at every
/// save and at the end of every frame). A file that cannot be read (or a folder in its place) is moved aside
/// as a backup, logged, and the store starts empty: a broken file must not stop the game. A write that fails
/// keeps everything in memory, still dirty, and is retried with a back-off (<see cref="Failures"/>); nothing
/// throws. <see cref="SaveNow"/> writes on the calling thread for the ends of a run that need the answer.
/// </summary>
public sealed class PrefStore
{
    public const string FileName = "prefs.json";

    /// <summary>How long the end of a run waits for a write in flight before it gives up on it.</summary>
    public static readonly TimeSpan WriteBound = TimeSpan.FromSeconds(5);

    readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    readonly DevLog? log;
    readonly BackgroundWriter writer;
    // Versions of the values: every change counts one; the newest snapshot handed to the writer; the newest on disk.
    long changes, handedOver, onDisk;

    public PrefStore(string folder, DevLog? log = null, Func<long>? millis = null)
    {
        FilePath = Path.Combine(folder, FileName);
        this.log = log;
        Failures = new SaveFailures("Saving " + FileName, log, millis);
        writer = new BackgroundWriter(FilePath);
        Load();
        AtomicFile.DeleteLeftovers(FilePath);
    }

    public string FilePath { get; }

    /// <summary>The state of saving: failures in a row, their kind, the next retry.</summary>
    public SaveFailures Failures { get; }

    /// <summary>True while some value in memory is not known to be on disk (not saved, being written, or its write failed).</summary>
    public bool IsDirty => changes != onDisk;

    /// <summary>Every <see cref="Save"/> waits for its write and takes the outcome, so a run depends on frames,
    /// not on the disk's speed (headless runs and tests). The write itself is the same background one.</summary>
    public bool WaitForWrites { get; set; }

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
        changes++;
    }

    public void SetString(string key, string value)
    {
        ints.Remove(key);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        changes++;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | strings.Remove(key)) changes++;
    }

    /// <summary>
    /// Hands a snapshot of the values to the background writer when they changed since the last one (or its
    /// write failed and the retry's delay is over), and returns: the outcome comes later, through
    /// <see cref="Collect"/> (<see cref="Flush"/> waits for it). Cheap when there is nothing new.
    /// </summary>
    public void Save()
    {
        Collect();
        if (changes == handedOver || !Failures.MayTry) return;
        handedOver = changes;
        writer.Queue(Serialize(), changes);
        if (WaitForWrites) Flush();
    }

    /// <summary>
    /// Takes the outcomes of finished writes: a success marks its values as on disk, a failure keeps them dirty
    /// and counts in the back-off (logged once per run of failures, one notice for the player). Call it on the
    /// thread that changes the values.
    /// </summary>
    public void Collect()
    {
        foreach (var outcome in writer.TakeOutcomes())
        {
            if (outcome.Error == null)
            {
                onDisk = Math.Max(onDisk, outcome.Version);
                Failures.Succeeded();
                continue;
            }
            // The newest snapshot failed: it must be handed over again once the delay allows.
            if (outcome.Version == handedOver) handedOver = onDisk;
            Failures.Failed(outcome.Error);
        }
    }

    /// <summary>Waits (at most <see cref="WriteBound"/>) for the writes handed over and takes their outcomes; true
    /// when every value in memory is on disk.</summary>
    public bool Flush()
    {
        writer.WaitIdle(WriteBound);
        Collect();
        return !IsDirty;
    }

    /// <summary>
    /// Writes on the calling thread, whatever the retry's delay, once a write in flight has finished: for the
    /// end of a run (the host's disposal, a crash) that must know. True only when every value is on disk; a
    /// failure is counted and logged as any other. A file gone since its last write (the data folder deleted
    /// while the game ran) is written again, folder and all, from what the store holds.
    /// </summary>
    public bool SaveNow()
    {
        if (Flush() && (ints.Count + strings.Count == 0 || File.Exists(FilePath))) return true;
        handedOver = changes;
        writer.WriteNow(Serialize(), changes, WriteBound);
        Collect();
        return !IsDirty;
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

    /// <summary>The file's bytes as a save would write them now.</summary>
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
            using var doc = JsonDocument.Parse(RegularFile.ReadAllBytes(FilePath, ReadLimits.Profile));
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
