using BenchmarkDotNet.Running;

namespace TapDuel.Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher, "soak [BATTLES]" for the long headless session, or "update ROUNDS GAME
    /// EMPTY-WINDOW" for the hot update against its floor (bench/update-bench.sh runs it).</summary>
    public static int Main(string[] args)
    {
        if (args is ["update", ..]) return Update.UpdateBench.Run(args[1..]);
        if (args is ["fetch", ..]) return Update.UpdateBench.Fetch(args[1..]);
        if (args is ["soak", ..])
            return Battle.BattleSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 500);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
