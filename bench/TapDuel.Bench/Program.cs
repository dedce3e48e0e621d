using BenchmarkDotNet.Running;

namespace TapDuel.Bench;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher, or "soak [BATTLES]" for the long headless session.</summary>
    public static int Main(string[] args)
    {
        if (args is ["soak", ..])
            return Battle.BattleSoak.Run(args.Length > 1 ? int.Parse(args[1], System.Globalization.CultureInfo.InvariantCulture) : 500);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
