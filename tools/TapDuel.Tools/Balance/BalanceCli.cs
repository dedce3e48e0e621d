/*
 * Builds the command line for the balance lab and checks what was typed before any battle is
 * played. Each factory method creates its options, lists them in a command and attaches an action;
 * the action captures those same option objects, because they are the keys it reads the parsed
 * values with. An action checks its values in turn, stops at the first bad one through Usage with
 * exit code 2, and otherwise packs them into a settings record or plain arguments for the class
 * that does the work. That class's return value becomes the exit code, except in the window
 * command, which does its own error handling.
 */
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
    /// <summary>
    /// Joins the subcommands under one parent; a factory whose command is not added here cannot be
    /// reached from the command line.
    /// </summary>
    public static Command Command()
    {
        var balance = new Command("balance", "play real battles headless with scripted players and chart how the levels work out");
        balance.Subcommands.Add(RunCommand());
        balance.Subcommands.Add(CampaignCommand());
        balance.Subcommands.Add(WindowCommand());
        balance.Subcommands.Add(TargetsCommand());
        balance.Subcommands.Add(WorkerCommand());
        return balance;
    }

    static Command RunCommand()
    {
        // The default is text in the same FROM-TO form a user would type, so it passes through
        // LevelList.Parse like any other value.
        var levels = new Option<string>("--levels") { HelpName = "LEVELS", Description = "levels to play: FROM-TO, N, or a comma list of both", DefaultValueFactory = _ => $"1-{GameRules.LastLevel}" };
        var seeds = new Option<int>("--seeds") { HelpName = "N", Description = "seeds per level and policy (from the first seed)", DefaultValueFactory = _ => 20 };
        var firstSeed = FirstSeedOption();
        // Takes the policies in three forms: the option repeated, several values after one option,
        // or a comma list inside one value. The first two arrive as array elements; the action
        // splits the third.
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
            levels, seeds, firstSeed, policy, gear, tables, output, workers,
        };
        run.SetAction(r =>
        {
            var err = r.InvocationConfiguration.Error;
            // The parsers used here signal bad input by returning null and putting the reason in
            // error, which Usage then prints beside the option's name.
            var levelList = LevelList.Parse(r.GetValue(levels)!, out var error);
            if (levelList == null) return Usage(err, "--levels", error);
            var seedCount = r.GetValue(seeds);
            if (seedCount < 1) return Usage(err, "--seeds", "at least 1");
            // Holds each policy once, in the order first given. The comparison uses the parsed
            // Name and not the typed text, so two spellings that parse to the same Name do not
            // play the same battles twice.
            var names = new List<string>();
            foreach (var text in r.GetValue(policy)!.SelectMany(p => p.Split(',', StringSplitOptions.RemoveEmptyEntries)))
            {
                var parsed = TapPolicy.Parse(text, out error);
                if (parsed == null) return Usage(err, "--policy", error);
                if (!names.Contains(parsed.Name)) names.Add(parsed.Name);
            }
            // The gear is a plan and not one fixed set: At is asked once for each job's level
            // below, so battles at different levels can carry different gear.
            var plan = GearPlan.Parse(r.GetValue(gear)!, out error);
            if (plan == null) return Usage(err, "--gear", error);
            // Null means the option was left out, and only then does the core count apply; a typed
            // 0 stays 0 and is refused by the next check.
            var workerCount = r.GetValue(workers) ?? Environment.ProcessorCount;
            if (workerCount < 1) return Usage(err, "--workers", "at least 1");
            var first = r.GetValue(firstSeed);
            // Crosses the three lists with level outermost, then policy, then seed. Levels 1-2
            // with one policy, first seed 5 and 3 seeds give six jobs: level 1 with seeds 5, 6, 7,
            // then level 2 with the same seeds. Every level and policy thus meets the same seeds,
            // which keeps their win rates comparable.
            var jobs = (from l in levelList from p in names from s in Enumerable.Range(first, seedCount) select new BattleJob(l, s, p, plan.At(l))).ToList();
            return BalanceRun.Run(new BalanceRun.Settings(jobs, r.GetValue(tables), r.GetValue(output)!, workerCount), r.InvocationConfiguration.Output, err);
        });
        return run;
    }

    static Command CampaignCommand()
    {
        var policy = new Option<string>("--policy") { HelpName = "POLICY", Description = "the scripted player: " + TapPolicy.Choices, DefaultValueFactory = _ => "skilled" };
        var upgrades = new Option<string>("--upgrades") { HelpName = "PLAN", Description = "how gold is spent: " + UpgradePlan.Choices, DefaultValueFactory = _ => "cheapest" };
        var seed = FirstSeedOption();
        var seeds = new Option<int>("--seeds") { HelpName = "N", Description = "campaigns to play, one a seed from the first", DefaultValueFactory = _ => 1 };
        // Kept as text although it names a single level, unlike the option of the same name on
        // run, which takes ranges and lists.
        var levels = new Option<string>("--levels") { HelpName = "N", Description = "the last level to reach (the campaign starts at 1)", DefaultValueFactory = _ => GameRules.LastLevel.ToString(CultureInfo.InvariantCulture) };
        var retries = new Option<int>("--max-battles") { HelpName = "N", Description = "battles allowed on one level before the campaign gives up", DefaultValueFactory = _ => 30 };
        var tables = TablesOption();
        var output = OutOption();
        var campaign = new Command("campaign", "a simulated player from a fresh profile plays the levels in order in one game, retrying defeats and buying upgrades")
        {
            policy, upgrades, seed, seeds, levels, retries, tables, output,
        };
        campaign.SetAction(r =>
        {
            var err = r.InvocationConfiguration.Error;
            var p = TapPolicy.Parse(r.GetValue(policy)!, out var error);
            if (p == null) return Usage(err, "--policy", error);
            var plan = UpgradePlan.Parse(r.GetValue(upgrades)!, out error);
            if (plan == null) return Usage(err, "--upgrades", error);
            // NumberStyles.None admits digits only, so a range such as "1-10", a sign or a
            // surrounding space fails here and is reported as a usage error. A number that parses
            // must still lie between 1 and the last level, both included.
            if (!int.TryParse(r.GetValue(levels), NumberStyles.None, CultureInfo.InvariantCulture, out var last) || last is < 1 or > GameRules.LastLevel)
                return Usage(err, "--levels", $"the last level, 1 to {GameRules.LastLevel}");
            var maxBattles = r.GetValue(retries);
            if (maxBattles < 1) return Usage(err, "--max-battles", "at least 1");
            var count = r.GetValue(seeds);
            if (count < 1) return Usage(err, "--seeds", "at least 1");
            // One campaign is played for each seed in this list: first seed 5 with a count of 3
            // gives 5, 6 and 7.
            var seedList = Enumerable.Range(r.GetValue(seed), count).ToList();
            return CampaignRun.Run(new CampaignRun.Settings(p, plan, seedList, last, maxBattles, r.GetValue(tables), r.GetValue(output)!),
                r.InvocationConfiguration.Output, err);
        });
        return campaign;
    }

    static Command TargetsCommand()
    {
        var seeds = new Option<int>("--seeds") { HelpName = "N", Description = "seeds per level in each seed set", DefaultValueFactory = _ => 20 };
        var holdout = new Option<int>("--holdout") { HelpName = "N", Description = "the first seed of the set the tuning never used", DefaultValueFactory = _ => 101 };
        var levelOne = new Option<int>("--level-one-seeds") { HelpName = "N", Description = "seeds per player at level 1", DefaultValueFactory = _ => 50 };
        var campaigns = new Option<int>("--campaigns") { HelpName = "N", Description = "skilled campaigns (seeds 1..N); the first gives the campaign gear", DefaultValueFactory = _ => 5 };
        var tables = TablesOption();
        var output = OutOption();
        // No default value in the option: its help would print this machine's core count as the default.
        var workers = new Option<int?>("--workers") { HelpName = "N", Description = "worker processes (default: one per core)" };
        var targets = new Command("targets", "measure every balance aim (campaigns, level 1, every band of levels on two seed sets, the dodge window) and write targets.md")
        {
            seeds, holdout, levelOne, campaigns, tables, output, workers,
        };
        targets.SetAction(r =>
        {
            var err = r.InvocationConfiguration.Error;
            if (r.GetValue(seeds) < 1) return Usage(err, "--seeds", "at least 1");
            // The two seed sets must not overlap, since the target charts tell them apart only by
            // whether a battle's seed is below the holdout value. The defaults, 20 and 101, pass;
            // 20 and 20 are refused because an equal value is not above the tuning seeds.
            if (r.GetValue(holdout) <= r.GetValue(seeds)) return Usage(err, "--holdout", "above the tuning seeds");
            if (r.GetValue(levelOne) < 1) return Usage(err, "--level-one-seeds", "at least 1");
            if (r.GetValue(campaigns) < 1) return Usage(err, "--campaigns", "at least 1");
            var workerCount = r.GetValue(workers) ?? Environment.ProcessorCount;
            if (workerCount < 1) return Usage(err, "--workers", "at least 1");
            return BalanceTargets.Run(new BalanceTargets.Settings(r.GetValue(tables), r.GetValue(output)!, workerCount, r.GetValue(seeds),
                r.GetValue(holdout), r.GetValue(levelOne), r.GetValue(campaigns)), r.InvocationConfiguration.Output, err);
        });
        return targets;
    }

    static Command WindowCommand()
    {
        var seeds = new Option<int>("--seeds") { HelpName = "N", Description = "battles per monster (seeds 1..N)", DefaultValueFactory = _ => 5 };
        var tables = TablesOption();
        var window = new Command("window", "measure the dodge window: in how many frames one tap lets each monster's low shots pass") { seeds, tables };
        // Measures inside this process, without a worker pool or an output folder: the table goes
        // to the command's output and the files in between to a temporary folder.
        window.SetAction(r =>
        {
            var err = r.InvocationConfiguration.Error;
            var seedCount = r.GetValue(seeds);
            if (seedCount < 1) return Usage(err, "--seeds", "at least 1");
            // The process id in the name keeps two measurements running at the same time from
            // sharing, and deleting, one folder.
            var work = Path.Combine(Path.GetTempPath(), "tapduel-window-" + Environment.ProcessId);
            try
            {
                var built = LabTables.Build(r.GetValue(tables), work);
                // The measurement finishes before Write is called, so a failure during it leaves
                // no partial table in the output, only the message and exit code 1.
                r.InvocationConfiguration.Output.Write(DodgeWindow.Table(DodgeWindow.Measure(Path.Combine(work, "game"), built, seedCount)));
                return 0;
            }
            catch (Exception e) when (e is InvalidDataException or IOException or InvalidOperationException)
            {
                err.WriteLine("balance window: " + e.Message);
                return 1;
            }
            finally
            {
                // Runs on success and failure alike. DirectoryNotFoundException is an IOException,
                // so a build that failed before creating the folder passes quietly, and a file
                // still in use does not replace the exit code already chosen.
                try { Directory.Delete(work, recursive: true); } catch (IOException) { }
            }
        });
        return window;
    }

    static Command WorkerCommand()
    {
        var data = new Option<string>("--data") { Required = true };
        var built = new Option<string?>("--built-tables");
        var worker = new Command("worker", "one worker process of a run: job lines in, answer lines out") { data, built };
        // Hidden only keeps the command out of the help listing; it still parses and runs when a
        // parent process names it.
        worker.Hidden = true;
        // Input and output form a line protocol with the parent, so any other text written to this
        // output would land among the answer lines.
        worker.SetAction(r => BalanceWorker.Run(Console.In, r.InvocationConfiguration.Output, r.GetValue(data)!, r.GetValue(built)));
        return worker;
    }

    /// <summary>
    /// The default goes through GearPlan.Parse like typed text, so the form Gear.Starting prints
    /// must remain one that the parser accepts, or run would fail whenever --gear is omitted.
    /// </summary>
    static Option<string> GearOption() => new("--gear")
    {
        HelpName = "GEAR",
        Description = "the player's gear: " + GearPlan.Syntax + " (what that campaign held when it first reached each level)",
        DefaultValueFactory = _ => Gear.Starting.ToString(),
    };

    static Option<int> FirstSeedOption() => new("--seed") { HelpName = "N", Description = "the first seed", DefaultValueFactory = _ => 1 };

    /// <summary>
    /// Has no default, so leaving it out yields null, which stands for the shipped tables.
    /// </summary>
    static Option<string?> TablesOption() => new("--tables") { HelpName = "DIR", Description = "a folder of table sources (CSV) to build and play with instead of the shipped tables" };

    static Option<string> OutOption() => new("--out") { HelpName = "DIR", Description = "the folder for the CSV, charts and report", Required = true };

    /// <summary>
    /// Returns the exit code as well as printing, so an action can refuse a value in one return
    /// statement. Code 2 marks a bad option, apart from the 1 used for work that failed.
    /// </summary>
    static int Usage(TextWriter err, string option, string message)
    {
        err.WriteLine($"balance: {option}: {message}");
        return 2;
    }
}
