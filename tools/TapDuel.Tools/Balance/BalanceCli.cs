using System.CommandLine;
using System.Diagnostics;
using System.Globalization;
using Spectre.Console;
using TapDuel.Game.Rules;

namespace TapDuel.Tools.Balance;

/// <summary>
/// The "balance" commands: <c>run</c> plays levels × seeds × policies on every core and writes battles.csv,
/// charts and a report; <c>campaign</c> plays a simulated player through the levels in one game; <c>worker</c>
/// is the hidden half of <c>run</c> that each worker process runs.
/// </summary>
public static class BalanceCli
{
    public static Command Command()
    {
        var balance = new Command("balance", "play real battles headless with scripted players and chart how the levels work out");
        balance.Subcommands.Add(RunCommand());
        balance.Subcommands.Add(CampaignCommand());
        balance.Subcommands.Add(WorkerCommand());
        return balance;
    }

    static Command RunCommand()
    {
        var levels = new Option<string>("--levels") { HelpName = "LEVELS", Description = "levels to play: FROM-TO, N, or a comma list of both", DefaultValueFactory = _ => $"1-{GameRules.LastLevel}" };
        var seeds = new Option<int>("--seeds") { HelpName = "N", Description = "seeds per level and policy (seeds 1..N)", DefaultValueFactory = _ => 20 };
        var policy = new Option<string[]>("--policy")
        {
            HelpName = "POLICY",
            Description = "scripted players: " + TapPolicy.Choices + "; repeat the option or separate them with commas",
            Required = true,
            AllowMultipleArgumentsPerToken = true,
        };
        var gear = GearOption();
        var tables = TablesOption();
        var output = OutOption();
        // No default value in the option: its help would print this machine's core count as the default.
        var workers = new Option<int?>("--workers") { HelpName = "N", Description = "worker processes (default: one per core)" };
        var run = new Command("run", "play every level × seed × policy, each battle in a fresh game; write battles.csv, charts and report.md")
        {
            levels, seeds, policy, gear, tables, output, workers,
        };
        run.SetAction(r =>
        {
            var err = r.InvocationConfiguration.Error;
            var levelList = LevelList.Parse(r.GetValue(levels)!, out var error);
            if (levelList == null) return Usage(err, "--levels", error);
            var seedCount = r.GetValue(seeds);
            if (seedCount < 1) return Usage(err, "--seeds", "at least 1");
            var names = new List<string>();
            foreach (var text in r.GetValue(policy)!.SelectMany(p => p.Split(',', StringSplitOptions.RemoveEmptyEntries)))
            {
                var parsed = TapPolicy.Parse(text, out error);
                if (parsed == null) return Usage(err, "--policy", error);
                if (!names.Contains(parsed.Name)) names.Add(parsed.Name);
            }
            var g = Gear.Parse(r.GetValue(gear)!, out error);
            if (g == null) return Usage(err, "--gear", error);
            var workerCount = r.GetValue(workers) ?? Environment.ProcessorCount;
            if (workerCount < 1) return Usage(err, "--workers", "at least 1");
            var jobs = (from l in levelList from p in names from s in Enumerable.Range(1, seedCount) select new BattleJob(l, s, p)).ToList();
            return BalanceRun.Run(new BalanceRun.Settings(jobs, g.Value, r.GetValue(tables), r.GetValue(output)!, workerCount), r.InvocationConfiguration.Output, err);
        });
        return run;
    }

    static Command CampaignCommand()
    {
        var policy = new Option<string>("--policy") { HelpName = "POLICY", Description = "the scripted player: " + TapPolicy.Choices, DefaultValueFactory = _ => "dodge" };
        var upgrades = new Option<string>("--upgrades") { HelpName = "PLAN", Description = "how gold is spent: " + UpgradePlan.Choices, DefaultValueFactory = _ => "cheapest" };
        var seed = new Option<int>("--seed") { HelpName = "N", Description = "the game's random seed", DefaultValueFactory = _ => 1 };
        var levels = new Option<string>("--levels") { HelpName = "N", Description = "the last level to reach (the campaign starts at 1)", DefaultValueFactory = _ => GameRules.LastLevel.ToString(CultureInfo.InvariantCulture) };
        var retries = new Option<int>("--max-battles") { HelpName = "N", Description = "battles allowed on one level before the campaign gives up", DefaultValueFactory = _ => 30 };
        var tables = TablesOption();
        var output = OutOption();
        var campaign = new Command("campaign", "a simulated player from a fresh profile plays the levels in order in one game, retrying defeats and buying upgrades")
        {
            policy, upgrades, seed, levels, retries, tables, output,
        };
        campaign.SetAction(r =>
        {
            var err = r.InvocationConfiguration.Error;
            var p = TapPolicy.Parse(r.GetValue(policy)!, out var error);
            if (p == null) return Usage(err, "--policy", error);
            var plan = UpgradePlan.Parse(r.GetValue(upgrades)!, out error);
            if (plan == null) return Usage(err, "--upgrades", error);
            if (!int.TryParse(r.GetValue(levels), NumberStyles.None, CultureInfo.InvariantCulture, out var last) || last is < 1 or > GameRules.LastLevel)
                return Usage(err, "--levels", $"the last level, 1 to {GameRules.LastLevel}");
            var maxBattles = r.GetValue(retries);
            if (maxBattles < 1) return Usage(err, "--max-battles", "at least 1");
            return CampaignRun.Run(new CampaignRun.Settings(p, plan, r.GetValue(seed), last, maxBattles, r.GetValue(tables), r.GetValue(output)!),
                r.InvocationConfiguration.Output, err);
        });
        return campaign;
    }

    static Command WorkerCommand()
    {
        var data = new Option<string>("--data") { Required = true };
        var gear = GearOption();
        var built = new Option<string?>("--built-tables");
        var worker = new Command("worker", "one worker process of a run: job lines in, answer lines out") { data, gear, built };
        worker.Hidden = true;
        worker.SetAction(r =>
        {
            var g = Gear.Parse(r.GetValue(gear)!, out var error);
            if (g == null) return Usage(r.InvocationConfiguration.Error, "--gear", error);
            return BalanceWorker.Run(Console.In, r.InvocationConfiguration.Output, r.GetValue(data)!, r.GetValue(built), g.Value);
        });
        return worker;
    }

    static Option<string> GearOption() => new("--gear")
    {
        HelpName = "GEAR",
        Description = "the player's gear, CANNON_ID,ARMOUR_ID",
        DefaultValueFactory = _ => Gear.Starting.ToString(),
    };

    static Option<string?> TablesOption() => new("--tables") { HelpName = "DIR", Description = "a folder of table sources (CSV) to build and play with instead of the shipped tables" };

    static Option<string> OutOption() => new("--out") { HelpName = "DIR", Description = "the folder for the CSV, charts and report", Required = true };

    static int Usage(TextWriter err, string option, string message)
    {
        err.WriteLine($"balance: {option}: {message}");
        return 2;
    }
}
