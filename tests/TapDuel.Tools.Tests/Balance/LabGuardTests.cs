using TapDuel.Tools.Balance;

namespace TapDuel.Tools.Tests.Balance;

/// <summary>
/// A few real lab battles as a guard on the shipped balance: at level 1 with the starting gear, the skilled and
/// the novice player win, and neither standing still nor tapping blindly does; the same battle played twice is
/// the same battle. (The lab's own targets, measured over many seeds, are in content/tables/README.md.)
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
        Enumerable.Range(1, Seeds).Select(seed => new BattleRunner(dataDir, null).Play(new BattleJob(1, seed, policy, Gear.Starting))).ToList();

    static string Show(IEnumerable<BattleRecord> rs) => string.Join("; ", rs.Select(r => $"seed {r.Seed}: {r.Result} {r.Seconds:F1}s"));

    [Theory]
    [InlineData("dodge", Seeds)]
    [InlineData("skilled", Seeds)]
    [InlineData("novice", Seeds / 2)]
    public void At_level_1_players_who_look_win_in_20_to_60_seconds(string policy, int atLeast)
    {
        var battles = Play(policy);
        Assert.True(battles.Count(b => b.Result == BattleOutcome.Win) >= atLeast, Show(battles));
        var median = GroupStats.Of(battles).Median;
        Assert.InRange(median, 20, 60);
    }

    [Theory]
    [InlineData("never")]
    [InlineData("spam")]
    [InlineData("random")]
    public void At_level_1_not_looking_loses_most_battles_and_none_stalls(string policy)
    {
        var battles = Play(policy);
        Assert.True(battles.Count(b => b.Result == BattleOutcome.Win) <= 2, Show(battles));
        Assert.DoesNotContain(battles, b => b.Result == BattleOutcome.Timeout);
    }

    [Fact]
    public void The_same_seed_level_policy_and_gear_give_the_same_battle()
    {
        foreach (var policy in new[] { "rhythm:0.6", "skilled", "novice", "random" })
        {
            var job = new BattleJob(7, 3, policy, new Gear(1012, 2011));
            Assert.Equal(new BattleRunner(dataDir, null).Play(job), new BattleRunner(dataDir, null).Play(job));
        }
    }
}
