/*
 * Starts a game from the job's seed, sets up its level and gear, lets the named policy play, then
 * reads both bars into one record.
 */
namespace TapDuel.Tools.Balance;

/// <summary>Plays single battles, each in a fresh game in the same data folder.</summary>
public sealed class BattleRunner(string dataDir, string? tablesDir)
{
    /// <summary>
    /// Parsed policies by the name used in the job, kept between battles.
    /// </summary>
    readonly Dictionary<string, TapPolicy> policies = new();

    public BattleRecord Play(BattleJob job)
    {
        // An unknown name throws before anything is stored.
        if (!policies.TryGetValue(job.Policy, out var policy))
            policies[job.Policy] = policy = TapPolicy.Parse(job.Policy, out var error) ?? throw new ArgumentException(error);
        using var game = LabGame.Start(dataDir, job.Seed, tablesDir);
        var gear = job.Gear;
        game.StartBattle(job.Level, gear.Cannon, gear.Armour);
        var play = game.Play(policy, job.Seed);
        var (player, opponent) = game.Bars();
        return new BattleRecord(job.Level, job.Seed, policy.Name, gear.Cannon, gear.Armour, play.Result, play.Seconds, player, opponent,
            play.Taps, play.Hits, play.LowHits, play.AirHits, play.Items);
    }
}
