using TapDuel.Engine.Diagnostics;
using TapDuel.Engine.Storage;

namespace TapDuel.Game.Profile;

/// <summary>Which save writes a profile key.</summary>
public enum ProfileSave
{
    /// <summary><see cref="ObjectPool.SetData"/>, every save.</summary>
    SetData,

    /// <summary><see cref="ObjectPool.setqiandao"/>, a collected sign-in only.</summary>
    SignIn,
}

/// <summary>
/// One row of the profile's key table (<see cref="ProfileKeys"/>): the key in the preference store, its
/// default when absent, the field it is read into, the field it is written from, and the save that writes it.
/// Integers are stored as integers, the skin name as a string, a flag as 1 or 0 and read true only for 1.
/// Reading repairs a bad value alone, with one log line naming the key: a value of the wrong type gets the
/// default, an integer outside the key's range is clamped into it, so the rest of the profile is kept.
/// </summary>
public sealed class ProfileKey
{
    readonly Action<ObjectPool, PrefStore, DevLog?> read;
    readonly Action<ObjectPool, PrefStore> write;
    readonly Func<PrefStore, string, string?> store;

    ProfileKey(string key, string? field, ProfileSave writtenBy, Action<ObjectPool, PrefStore, DevLog?> read, Action<ObjectPool, PrefStore> write,
        Func<PrefStore, string, string?> store)
    {
        Key = key;
        Field = field ?? key;
        WrittenBy = writtenBy;
        this.read = read;
        this.write = write;
        this.store = store;
    }

    public string Key { get; }

    /// <summary>The profile field the key is read into (its own name unless the table says otherwise).</summary>
    public string Field { get; }

    public ProfileSave WrittenBy { get; }

    /// <summary>An integer key; a stored value outside <paramref name="min"/>..<paramref name="max"/> is clamped into it.</summary>
    public static ProfileKey Int(string key, int defaultValue, Action<ObjectPool, int> readInto, Func<ObjectPool, int> writtenFrom,
        ProfileSave writtenBy = ProfileSave.SetData, int min = int.MinValue, int max = int.MaxValue, string? field = null) =>
        new(key, field, writtenBy,
            (pool, prefs, log) => readInto(pool, ReadInt(prefs, log, key, defaultValue, min, max)),
            (pool, prefs) => prefs.SetInt(key, writtenFrom(pool)),
            (prefs, text) => StoreInt(prefs, key, text, "a whole number"));

    public static ProfileKey Text(string key, string defaultValue, Action<ObjectPool, string> readInto, Func<ObjectPool, string> writtenFrom) =>
        new(key, null, ProfileSave.SetData,
            (pool, prefs, log) =>
            {
                if (prefs.HasInt(key)) WrongType(log, key, "a number", defaultValue);
                readInto(pool, prefs.HasString(key) ? prefs.GetString(key) : defaultValue);
            },
            (pool, prefs) => prefs.SetString(key, writtenFrom(pool)),
            (prefs, text) =>
            {
                prefs.SetString(key, text);
                return null;
            });

    public static ProfileKey Flag(string key, bool defaultValue, Action<ObjectPool, bool> readInto, Func<ObjectPool, bool> writtenFrom, string? field = null) =>
        new(key, field, ProfileSave.SetData,
            (pool, prefs, log) => readInto(pool, ReadInt(prefs, log, key, defaultValue ? 1 : 0, int.MinValue, int.MaxValue) == 1),
            (pool, prefs) => prefs.SetInt(key, writtenFrom(pool) ? 1 : 0),
            (prefs, text) => StoreInt(prefs, key, text switch { "true" => "1", "false" => "0", "1" or "0" => text, _ => "" }, "a flag (0, 1, true or false)"));

    /// <summary>
    /// Stores a value given as text (a script's <c>set</c>) as this key's type and reads it back into
    /// <paramref name="pool"/> like any stored value: out of range it is repaired, with the key's one line.
    /// Null when it was taken; else why not (the wrong type: nothing changes).
    /// </summary>
    public string? Set(ObjectPool pool, PrefStore prefs, string text, DevLog? log)
    {
        if (store(prefs, text) is { } problem) return $"'{text}' is not {problem} for {Field}";
        Read(pool, prefs, log);
        return null;
    }

    static string? StoreInt(PrefStore prefs, string key, string text, string kind)
    {
        if (!int.TryParse(text, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var value)) return kind;
        prefs.SetInt(key, value);
        return null;
    }

    static int ReadInt(PrefStore prefs, DevLog? log, string key, int defaultValue, int min, int max)
    {
        if (prefs.HasString(key))
        {
            WrongType(log, key, "text", defaultValue.ToString());
            return defaultValue;
        }
        var value = prefs.GetInt(key, defaultValue);
        if (value >= min && value <= max) return value;
        var clamped = Math.Clamp(value, min, max);
        log?.Warning($"Profile key '{key}' was {value}, outside {min}..{max}; repaired to {clamped}.");
        return clamped;
    }

    static void WrongType(DevLog? log, string key, string found, string defaultValue) =>
        log?.Warning($"Profile key '{key}' held {found}, the wrong type; reset to its default {defaultValue}.");

    public void Read(ObjectPool pool, PrefStore prefs, DevLog? log = null) => read(pool, prefs, log);

    public void Write(ObjectPool pool, PrefStore prefs) => write(pool, prefs);
}
