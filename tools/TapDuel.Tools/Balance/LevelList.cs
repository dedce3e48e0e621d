/*
 * Turns comma-separated levels and ranges into one ascending list without repeats, or gives null
 * and an error quoting the first bad part.
 */
using System.Globalization;
using TapDuel.Game.Rules;

namespace TapDuel.Tools.Balance;

/// <summary>Levels from the command line: "1-99", "5", or a comma list of both ("1-10,20,30-32"), each 1..99.</summary>
public static class LevelList
{
    public static List<int>? Parse(string text, out string error)
    {
        var levels = new SortedSet<int>();
        foreach (var part in text.Split(','))
        {
            var dash = part.IndexOf('-');
            // The | binds tighter than &&, so a valid level already in the set, where Add returns
            // false, still passes. Ranges split at the first dash: "1-2-3" leaves "2-3", which is
            // no number.
            var ok = dash < 0
                ? Level(part, out var from) && levels.Add(from) | true
                : Level(part[..dash], out from) && Level(part[(dash + 1)..], out var to) && from <= to && AddRange(levels, from, to);
            if (ok) continue;
            error = $"'{part}' is no level or range of levels: FROM-TO or N, each from 1 to {GameRules.LastLevel}";
            return null;
        }
        error = "";
        return levels.ToList();
    }

    /// <summary>
    /// Returns true so that it can end the condition chain, after both bounds are checked.
    /// </summary>
    static bool AddRange(SortedSet<int> levels, int from, int to)
    {
        for (var l = from; l <= to; l++) levels.Add(l);
        return true;
    }

    static bool Level(string text, out int level) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out level) && GameRules.IsLevel(level);
}
