using TapDuel.Tools.Balance;

namespace TapDuel.Tools.Tests.Balance;

/// <summary>
/// A few real lab battles as a guard on the shipped balance: at level 1 with the starting gear, dodging wins
/// and neither standing still nor tapping blindly does; the same battle played twice is the same battle.
/// </summary>
[Collection(GameCollection.Name)]
public sealed class LabGuardTests : IDisposable
{
    const int Seeds = 6;
    readonly string dataDir = Path.Combine(Path.GetTempPath(), "tapduel-lab-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
    }

    List<BattleRecord> Play(string policy) =>
        Enumerable.Range(1, Seeds).Select(seed => new BattleRunner(dataDir, null, Gear.Starting).Play(new BattleJob(1, seed, policy))).ToList();

    static string Show(IEnumerable<BattleRecord> rs) => string.Join("; ", rs.Select(r => $"seed {r.Seed}: {r.Result} {r.Seconds:F1}s"));

    [Fact]
    public void At_level_1_dodging_wins_every_battle_in_20_to_60_seconds()
    {
        var battles = Play("dodge");
        Assert.True(battles.All(b => b.Result == BattleOutcome.Win), Show(battles));
        var median = GroupStats.Of(battles).Median;
        Assert.InRange(median, 20, 60);
    }

    [Theory]
    [InlineData("never")]
    [InlineData("spam")]
    public void At_level_1_not_looking_loses_most_battles_and_none_stalls(string policy)
    {
        var battles = Play(policy);
        Assert.True(battles.Count(b => b.Result == BattleOutcome.Win) <= 2, Show(battles));
        Assert.DoesNotContain(battles, b => b.Result == BattleOutcome.Timeout);
    }

    [Fact]
    public void The_same_seed_level_policy_and_gear_give_the_same_battle()
    {
        var job = new BattleJob(7, 3, "rhythm:0.6");
        var first = new BattleRunner(dataDir, null, new Gear(1004, 2003)).Play(job);
        var second = new BattleRunner(dataDir, null, new Gear(1004, 2003)).Play(job);
        Assert.Equal(first, second);
    }
}
