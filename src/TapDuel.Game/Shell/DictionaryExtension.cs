namespace TapDuel.Game.Shell;

public static class DictionaryExtension
{
    /// <summary>The value stored for the key, or the type's empty value when the key is absent.</summary>
    public static TValue? TryGet<TKey, TValue>(this Dictionary<TKey, TValue> dict, TKey key) where TKey : notnull =>
        dict.TryGetValue(key, out var value) ? value : default;
}
