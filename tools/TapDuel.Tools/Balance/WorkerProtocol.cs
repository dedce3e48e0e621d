using System.Globalization;

namespace TapDuel.Tools.Balance;

/// <summary>
/// The lines a coordinator and its worker processes exchange: one job a line in ("LEVEL SEED POLICY CANNON ARMOUR"), one
/// answer a line out ("ok" and the record's fields, or "error" and a message), tab-separated.
/// </summary>
public static class WorkerProtocol
{
    static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    public static string Job(BattleJob job) => string.Join('\t', job.Level.ToString(Inv), job.Seed.ToString(Inv), job.Policy,
        job.Gear.Cannon.ToString(Inv), job.Gear.Armour.ToString(Inv));

    public static BattleJob ParseJob(string line)
    {
        var p = line.Split('\t');
        if (p.Length != 5) throw new FormatException($"not a job line: '{line}'");
        return new BattleJob(int.Parse(p[0], Inv), int.Parse(p[1], Inv), p[2], new Gear(int.Parse(p[3], Inv), int.Parse(p[4], Inv)));
    }

    public static string Answer(BattleRecord r) => string.Join('\t', "ok",
        r.Level.ToString(Inv), r.Seed.ToString(Inv), r.Policy, r.Cannon.ToString(Inv), r.Armour.ToString(Inv), r.Result.ToString(),
        r.Seconds.ToString("R", Inv), r.PlayerBar.ToString("R", Inv), r.OpponentBar.ToString("R", Inv), r.Taps.ToString(Inv),
        r.Hits.ToString(Inv), r.LowHits.ToString(Inv), r.AirHits.ToString(Inv), r.Items.ToString(Inv));

    public static string Failure(BattleJob job, Exception e) =>
        string.Join('\t', "error", Job(job).Replace('\t', ' '), (e.GetType().Name + ": " + e.Message).ReplaceLineEndings(" ").Replace('\t', ' '));

    /// <summary>The record of an "ok" line; throws with the worker's message for an "error" line.</summary>
    public static BattleRecord ParseAnswer(string line)
    {
        var p = line.Split('\t');
        if (p is ["error", var job, var message]) throw new InvalidOperationException($"battle {job} failed in its worker: {message}");
        if (p.Length != 15 || p[0] != "ok") throw new FormatException($"not an answer line: '{line}'");
        return new BattleRecord(int.Parse(p[1], Inv), int.Parse(p[2], Inv), p[3], int.Parse(p[4], Inv), int.Parse(p[5], Inv),
            Enum.Parse<BattleOutcome>(p[6]), double.Parse(p[7], Inv), float.Parse(p[8], Inv), float.Parse(p[9], Inv), int.Parse(p[10], Inv),
            int.Parse(p[11], Inv), int.Parse(p[12], Inv), int.Parse(p[13], Inv), int.Parse(p[14], Inv));
    }
}
