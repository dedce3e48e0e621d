/*
 * Stores a campaign's level rows as comma-separated text and loads them again. Write keeps the
 * order it is given and does not sort, and TryRead returns the rows in file order. The two share
 * the column names as literals, so a rename has to be made in both.
 */
using System.Globalization;
using nietras.SeparatedValues;

namespace TapDuel.Tools.Balance;

/// <summary><c>campaign.csv</c>: one row per level reached, in order.</summary>
public static class CampaignCsv
{
    public const string FileName = "campaign.csv";

    public static void Write(string path, IEnumerable<CampaignRecord> records)
    {
        var inv = CultureInfo.InvariantCulture;
        using var writer = Sep.New(',').Writer(o => o with { CultureInfo = inv }).ToFile(path);
        foreach (var r in records)
        {
            using var row = writer.NewRow();
            // The first row's Set calls create the header in this order, and later rows must set
            // the same columns.
            row["level"].Set(r.Level.ToString(inv));
            row["battles"].Set(r.Battles.ToString(inv));
            row["wins"].Set(r.Wins.ToString(inv));
            row["seconds"].Set(r.Seconds.ToString("F2", inv));
            row["earned"].Set(r.Earned.ToString(inv));
            row["spent"].Set(r.Spent.ToString(inv));
            row["gold"].Set(r.Gold.ToString(inv));
            row["cannon"].Set(r.Cannon.ToString(inv));
            row["armour"].Set(r.Armour.ToString(inv));
            row["next_cannon_price"].Set(r.NextCannonPrice.ToString(inv));
            row["next_armour_price"].Set(r.NextArmourPrice.ToString(inv));
            row["first_cannon"].Set(r.FirstCannon.ToString(inv));
            row["first_armour"].Set(r.FirstArmour.ToString(inv));
            row["replays"].Set(r.Replays.ToString(inv));
        }
    }

    /// <summary>The rows of a campaign file, or null when there is none.</summary>
    public static List<CampaignRecord>? TryRead(string path)
    {
        // Only a missing file gives null. One that lacks a column or holds a bad number throws.
        if (!File.Exists(path)) return null;
        var list = new List<CampaignRecord>();
        using var reader = Sep.Reader(o => o with { CultureInfo = CultureInfo.InvariantCulture, Unescape = true }).FromFile(path);
        foreach (var row in reader)
        {
            // Arguments are positional and nearly all int, so a swapped pair would still compile.
            // Tries is not stored because the record derives it from battles and replays.
            list.Add(new CampaignRecord(row["level"].Parse<int>(), row["battles"].Parse<int>(), row["wins"].Parse<int>(),
                row["seconds"].Parse<double>(), row["earned"].Parse<int>(), row["spent"].Parse<int>(), row["gold"].Parse<int>(),
                row["cannon"].Parse<int>(), row["armour"].Parse<int>(), row["next_cannon_price"].Parse<int>(),
                row["next_armour_price"].Parse<int>(), row["first_cannon"].Parse<int>(), row["first_armour"].Parse<int>(),
                row["replays"].Parse<int>()));
        }
        return list;
    }
}
