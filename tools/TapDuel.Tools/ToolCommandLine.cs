using System.CommandLine;
using TapDuel.Cli;

namespace TapDuel.Tools;

/// <summary>
/// The content pipeline's command line: one command group per kind of content, each in its own file
/// (<c>tables</c>, <c>art</c>, <c>sounds</c>, <c>content</c>, <c>balance</c>); a new group is one more line in <see cref="Create"/>.
/// Conventions (exit codes, no response files, unknown options) are <see cref="StrictCommandLine"/>'s.
/// </summary>
public static class ToolCommandLine
{
    public const string Program = "TapDuel.Tools";

    public static RootCommand Create() => new("the content pipeline: tables, pictures and sounds from their sources, hot-update release folders, and the balance lab")
    {
        TablesCli.Command(),
        ArtCli.Command(),
        SoundsCli.Command(),
        ContentCli.Command(),
        Balance.BalanceCli.Command(),
    };

    public static int Run(IReadOnlyList<string> args, TextWriter output, TextWriter error) =>
        StrictCommandLine.Run(Program, Create(), args, output, error);

    /// <summary>The writers the run was given (the console, or a test's).</summary>
    public static TextWriter Out(ParseResult r) => r.InvocationConfiguration.Output;

    public static TextWriter Err(ParseResult r) => r.InvocationConfiguration.Error;
}
