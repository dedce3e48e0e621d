namespace TapDuel.Tools;

/// <summary>The content pipeline: one command line, one verb group per kind of content.</summary>
public static class Program
{
    static readonly Dictionary<string, (string Usage, Func<string[], int> Run)> Verbs = new()
    {
        ["tables"] = (TablesCli.Usage, TablesCli.Run),
        ["art"] = (ArtCli.Usage, ArtCli.Run),
        ["sounds"] = (SoundsCli.Usage, SoundsCli.Run),
        ["balance"] = ("balance run|campaign ...        play battles headless with scripted players (balance --help)",
            args => new System.CommandLine.RootCommand { Balance.BalanceCli.Command() }.Parse(["balance", .. args]).Invoke()),
    };

    public static int Main(string[] args)
    {
        if (args.Length == 0 || !Verbs.TryGetValue(args[0], out var verb))
        {
            Console.Error.WriteLine("usage: TapDuel.Tools <verb> ...");
            foreach (var v in Verbs.Values)
                Console.Error.WriteLine("  " + v.Usage.Replace("\n", "\n  "));
            return args.Length == 0 || args[0] is "--help" or "-h" ? 0 : 2;
        }
        return verb.Run(args[1..]);
    }
}
