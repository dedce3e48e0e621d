/*
 * Drives the balance commands through ToolCommandLine.Run in this process, capturing exit code,
 * output and error text, and then inspects the files left in the output folder. Each test writes
 * below root, whose name holds a fresh GUID; xUnit builds a new instance per test case, so no case
 * sees another's files. Dispose removes the folder afterwards.
 */
using TapDuel.Tools.Balance;

namespace TapDuel.Tools.Tests.Balance;

/// <summary>The balance commands end to end: worker processes, the CSV files, the charts and the report.</summary>
[Collection(GameCollection.Name)]
public sealed class BalanceCommandTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "tapduel-balance-tests", Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A case refused before root was created also ends quietly here, as
        // DirectoryNotFoundException is an IOException.
        try { Directory.Delete(root, recursive: true); } catch (IOException) { }
    }

    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        var code = ToolCommandLine.Run(args, output, error);
        return (code, output.ToString(), error.ToString());
    }

    [Fact]
    public void Two_runs_with_the_same_arguments_write_byte_identical_sorted_csvs_with_charts_and_a_report()
    {
        // Levels and policies are passed out of order, so the sorted rows cannot just echo the
        // arguments. Two levels, two seeds and two policies make eight battles, shared among three
        // workers.
        string[] Args(string dir) => ["balance", "run", "--levels", "2,1", "--seeds", "2", "--policy", "rhythm:0.6,never", "--workers", "3", "--out", dir];
        var a = Run(Args(Path.Combine(root, "a")));
        var b = Run(Args(Path.Combine(root, "b")));
        Assert.True(a.Code == 0, a.Err);
        Assert.True(b.Code == 0, b.Err);
        var csv = File.ReadAllBytes(Path.Combine(root, "a", BattlesCsv.FileName));
        Assert.Equal(csv, File.ReadAllBytes(Path.Combine(root, "b", BattlesCsv.FileName)));

        var lines = File.ReadAllLines(Path.Combine(root, "a", BattlesCsv.FileName));
        Assert.Equal("level,seed,policy,cannon,armour,result,seconds,player_bar,opponent_bar,taps,hits,low_hits,air_hits,items", lines[0]);
        // Rows sort by level, then policy, then seed: both seeds of "never" come before the first
        // "rhythm:0.6" row. Take(3) keeps only the level, seed and policy cells.
        Assert.Equal(["1,1,never", "1,2,never", "1,1,rhythm:0.6", "1,2,rhythm:0.6", "2,1,never", "2,2,never", "2,1,rhythm:0.6", "2,2,rhythm:0.6"],
            lines.Skip(1).Select(l => string.Join(',', l.Split(',').Take(3))));
        Assert.All(lines.Skip(1), l => Assert.Matches(@",(win|loss|timeout),\d+\.\d\d,", l));

        foreach (var chart in new[] { "win-rate.png", "battle-time.png" })
        {
            var png = File.ReadAllBytes(Path.Combine(root, "a", "charts", chart));
            Assert.True(png.Length > 10_000, $"{chart} is {png.Length} bytes");
            // These are the first four bytes of the PNG signature, so a file of another format
            // fails whatever its size.
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        }
        var report = File.ReadAllText(Path.Combine(root, "a", BalanceReport.FileName));
        Assert.Contains("![win rate](charts/win-rate.png)", report);
        Assert.Contains("| 1 |", report);
        Assert.Contains("battles/s/core", a.Out);
        Assert.False(Directory.Exists(Path.Combine(root, "a", ".lab")), "the workers' data folders are left behind");
    }

    [Theory]
    [InlineData("cheapest", 1011, 2010)]
    [InlineData("attack", 1016, 2001)]
    [InlineData("armour", 1001, 2016)]
    public void A_campaign_spends_the_new_profile_s_gold_by_its_plan_and_records_each_level(string plan, int cannon, int armour)
    {
        var dir = Path.Combine(root, plan);
        var (code, _, err) = Run("balance", "campaign", "--policy", "dodge", "--upgrades", plan, "--seed", "1", "--levels", "1", "--out", dir);
        Assert.True(code == 0, err);
        var rows = CampaignCsv.TryRead(Path.Combine(dir, CampaignCsv.FileName))!;
        var row = Assert.Single(rows);
        // The plan shows in the gear: "attack" leaves the armour at 2001 and "armour" leaves the
        // cannon at 1001, while "cheapest" raises both, to 1011 and 2010.
        Assert.Equal((1, 1, cannon, armour), (row.Level, row.Wins, row.Cannon, row.Armour));
        Assert.Equal(200, row.Earned);
        Assert.True(File.Exists(Path.Combine(dir, "charts", "retries.png")));
    }

    /// <summary>
    /// The range 0-3 begins below level 1, 5-2 runs backwards, and 2001,1001 puts an armour id
    /// where the cannon id belongs.
    /// </summary>
    [Theory]
    [InlineData("--policy", "jump", "no policy")]
    [InlineData("--policy", "rhythm:0", "no policy")]
    [InlineData("--levels", "0-3", "no level")]
    [InlineData("--levels", "5-2", "no level")]
    [InlineData("--gear", "1031,2001", "no gear")]
    [InlineData("--gear", "2001,1001", "no gear")]
    public void A_bad_value_is_refused_with_a_message_naming_the_option(string option, string value, string message)
    {
        var args = new List<string> { "balance", "run", "--policy", "never", "--out", Path.Combine(root, "bad") };
        // The base arguments already hold --policy, so its value is replaced in place; --levels
        // and --gear are not there, IndexOf gives -1, and the pair is appended.
        var at = args.IndexOf(option);
        if (at >= 0) args[at + 1] = value;
        else args.AddRange([option, value]);
        var (code, _, err) = Run([.. args]);
        Assert.Equal(2, code);
        Assert.Contains(option, err);
        Assert.Contains(message, err);
        // The refusal must come before any battle results are written.
        Assert.False(File.Exists(Path.Combine(root, "bad", BattlesCsv.FileName)));
    }
}
