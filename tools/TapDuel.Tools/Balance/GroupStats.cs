namespace TapDuel.Tools.Balance;

/// <summary>Battles of one group (a level or a band of levels, one policy): counts and battle-time quartiles.</summary>
public sealed record GroupStats(int Battles, int Wins, int Losses, int Timeouts, double Median, double Lower, double Upper)
{
    public double WinRate => Battles == 0 ? 0 : (double)Wins / Battles;

    public static GroupStats Of(IEnumerable<BattleRecord> records)
    {
        var list = records.ToList();
        var seconds = list.Select(r => r.Seconds).Order().ToArray();
        return new GroupStats(list.Count, list.Count(r => r.Result == BattleOutcome.Win), list.Count(r => r.Result == BattleOutcome.Loss),
            list.Count(r => r.Result == BattleOutcome.Timeout), Quantile(seconds, 0.5), Quantile(seconds, 0.25), Quantile(seconds, 0.75));
    }

    /// <summary>Linear interpolation between the two nearest ranks of sorted values; 0 for none.</summary>
    public static double Quantile(double[] sorted, double q)
    {
        if (sorted.Length == 0) return 0;
        var pos = q * (sorted.Length - 1);
        var lo = (int)Math.Floor(pos);
        var hi = Math.Min(sorted.Length - 1, lo + 1);
        return sorted[lo] + (sorted[hi] - sorted[lo]) * (pos - lo);
    }
}
