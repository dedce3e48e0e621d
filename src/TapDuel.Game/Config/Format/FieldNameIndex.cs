namespace TapDuel.Game.Config.Format;

/// <summary>
/// Field positions by requested name, for one names list: the first field whose lower-cased name equals the
/// lower-cased request, or -1. Row loaders ask for the same few literal names, in the same order, on every
/// record, so a request is first matched by reference, starting where the last answer's successor sits;
/// other requests go through a dictionary, and lower-casing happens once per distinct name.
/// Starts afresh whenever it is asked about a different names list.
/// </summary>
internal sealed class FieldNameIndex
{
    const int Recent = 16;

    readonly Dictionary<string, int> byName = new(StringComparer.Ordinal);
    readonly string?[] recentNames = new string?[Recent];
    readonly int[] recentFields = new int[Recent];
    int recentCount;
    int predicted;
    string[]? indexed;

    public int Find(string[] names, string name)
    {
        if (!ReferenceEquals(indexed, names))
        {
            byName.Clear();
            Array.Clear(recentNames);
            (recentCount, predicted, indexed) = (0, 0, names);
        }
        var slot = predicted;
        for (var n = 0; n < recentCount; n++, slot = Next(slot))
        {
            if (!ReferenceEquals(recentNames[slot], name)) continue;
            predicted = Next(slot);
            return recentFields[slot];
        }
        if (!byName.TryGetValue(name, out var found))
        {
            found = Scan(names, name.ToLowerInvariant());
            byName[name] = found;
        }
        // Remembered after the last answer, so a loader's names line up in the order it asks for them.
        slot = recentCount < Recent ? recentCount++ : predicted;
        (recentNames[slot], recentFields[slot]) = (name, found);
        predicted = Next(slot);
        return found;
    }

    int Next(int slot) => slot + 1 < recentCount ? slot + 1 : 0;

    static int Scan(string[] names, string wanted)
    {
        for (var i = 0; i < names.Length; i++)
            if (string.Equals(names[i], wanted, StringComparison.Ordinal)) return i;
        return -1;
    }
}
