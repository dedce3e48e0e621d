/*
 * Stores battle records as comma-separated text and loads them again. Write sorts and formats the
 * records, and Read finds each column by its header name, so both must agree on the names. The
 * round trip is not exact: seconds keep two decimals and the bars three.
 */
using System.Globalization;
using nietras.SeparatedValues;

namespace TapDuel.Tools.Balance;

/// <summary>
/// <c>battles.csv</c>: one row per battle, sorted by level, policy and seed, numbers in invariant form and
/// seconds with two decimals, so two runs with the same arguments write the same bytes.
/// </summary>
public static class BattlesCsv
{
    public const string FileName = "battles.csv";

    /// <summary>
    /// Write addresses these by position and Read by literal name, so a new, moved or renamed
    /// column needs a change in all three places.
    /// </summary>
    static readonly string[] Columns = ["level", "seed", "policy", "cannon", "armour", "result", "seconds", "player_bar", "opponent_bar", "taps", "hits", "low_hits", "air_hits", "items"];

    /// <summary>
    /// Ordinal comparison keeps the policy order independent of the machine's culture. The sort is
    /// stable, so records equal in all three keys keep their incoming order.
    /// </summary>
    public static IEnumerable<BattleRecord> Sorted(IEnumerable<BattleRecord> records) =>
        records.OrderBy(r => r.Level).ThenBy(r => r.Policy, StringComparer.Ordinal).ThenBy(r => r.Seed);

    /// <summary>
    /// The names must match those ParseResult accepts. Any value other than Win or Loss is written
    /// as "timeout".
    /// </summary>
    public static string ResultName(BattleOutcome o) => o switch
    {
        BattleOutcome.Win => "win",
        BattleOutcome.Loss => "loss",
        _ => "timeout",
    };

    public static void Write(string path, IEnumerable<BattleRecord> records)
    {
        var inv = CultureInfo.InvariantCulture;
        using var writer = Sep.New(',').Writer(o => o with { CultureInfo = inv }).ToFile(path);
        foreach (var r in Sorted(records))
        {
            // Disposing the row at the end of each pass completes its line in the file.
            using var row = writer.NewRow();
            row[Columns[0]].Set(r.Level.ToString(inv));
            row[Columns[1]].Set(r.Seed.ToString(inv));
            row[Columns[2]].Set(r.Policy);
            row[Columns[3]].Set(r.Cannon.ToString(inv));
            row[Columns[4]].Set(r.Armour.ToString(inv));
            row[Columns[5]].Set(ResultName(r.Result));
            row[Columns[6]].Set(r.Seconds.ToString("F2", inv));
            row[Columns[7]].Set(r.PlayerBar.ToString("F3", inv));
            row[Columns[8]].Set(r.OpponentBar.ToString("F3", inv));
            row[Columns[9]].Set(r.Taps.ToString(inv));
            row[Columns[10]].Set(r.Hits.ToString(inv));
            row[Columns[11]].Set(r.LowHits.ToString(inv));
            row[Columns[12]].Set(r.AirHits.ToString(inv));
            row[Columns[13]].Set(r.Items.ToString(inv));
        }
    }

    public static List<BattleRecord> Read(string path)
    {
        var inv = CultureInfo.InvariantCulture;
        var list = new List<BattleRecord>();
        // No separator is given, so Sep infers it from the header line.
        using var reader = Sep.Reader(o => o with { CultureInfo = inv, Unescape = true }).FromFile(path);
        foreach (var row in reader)
        {
            // Columns may stand in any order, but each is required, even those whose record
            // parameter has a default.
            list.Add(new BattleRecord(
                row["level"].Parse<int>(), row["seed"].Parse<int>(), row["policy"].ToString(), row["cannon"].Parse<int>(),
                row["armour"].Parse<int>(), ParseResult(row["result"].ToString()), row["seconds"].Parse<double>(),
                row["player_bar"].Parse<float>(), row["opponent_bar"].Parse<float>(), row["taps"].Parse<int>(),
                row["hits"].Parse<int>(), row["low_hits"].Parse<int>(), row["air_hits"].Parse<int>(), row["items"].Parse<int>()));
        }
        return list;
    }

    /// <summary>
    /// Case-sensitive, and unlike ResultName it rejects unknown values instead of treating them as
    /// timeouts.
    /// </summary>
    static BattleOutcome ParseResult(string text) => text switch
    {
        "win" => BattleOutcome.Win,
        "loss" => BattleOutcome.Loss,
        "timeout" => BattleOutcome.Timeout,
        _ => throw new FormatException($"'{text}' is no result (win, loss or timeout)"),
    };
}
