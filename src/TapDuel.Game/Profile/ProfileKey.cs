using TapDuel.Engine.Storage;

namespace TapDuel.Game;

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
/// </summary>
public sealed class ProfileKey
{
    readonly Action<ObjectPool, PrefStore> read;
    readonly Action<ObjectPool, PrefStore> write;

    ProfileKey(string key, ProfileSave writtenBy, Action<ObjectPool, PrefStore> read, Action<ObjectPool, PrefStore> write)
    {
        Key = key;
        WrittenBy = writtenBy;
        this.read = read;
        this.write = write;
    }

    public string Key { get; }

    public ProfileSave WrittenBy { get; }

    public static ProfileKey Int(string key, int defaultValue, Action<ObjectPool, int> readInto, Func<ObjectPool, int> writtenFrom,
        ProfileSave writtenBy = ProfileSave.SetData) =>
        new(key, writtenBy,
            (pool, prefs) => readInto(pool, prefs.GetInt(key, defaultValue)),
            (pool, prefs) => prefs.SetInt(key, writtenFrom(pool)));

    public static ProfileKey Text(string key, string defaultValue, Action<ObjectPool, string> readInto, Func<ObjectPool, string> writtenFrom) =>
        new(key, ProfileSave.SetData,
            (pool, prefs) => readInto(pool, prefs.GetString(key, defaultValue)),
            (pool, prefs) => prefs.SetString(key, writtenFrom(pool)));

    public static ProfileKey Flag(string key, bool defaultValue, Action<ObjectPool, bool> readInto, Func<ObjectPool, bool> writtenFrom) =>
        new(key, ProfileSave.SetData,
            (pool, prefs) => readInto(pool, prefs.GetInt(key, defaultValue ? 1 : 0) == 1),
            (pool, prefs) => prefs.SetInt(key, writtenFrom(pool) ? 1 : 0));

    public void Read(ObjectPool pool, PrefStore prefs) => read(pool, prefs);

    public void Write(ObjectPool pool, PrefStore prefs) => write(pool, prefs);
}
