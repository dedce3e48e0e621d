using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;

namespace TapDuel.Cli;

/// <summary>The library's help, then a command's own closing text when that command's help was asked for.</summary>
sealed class HelpWithEpilogue(HelpAction inner, Command owner, Func<string> epilogue) : SynchronousCommandLineAction
{
    public override int Invoke(ParseResult parseResult)
    {
        var code = inner.Invoke(parseResult);
        if (parseResult.CommandResult.Command == owner)
            parseResult.InvocationConfiguration.Output.WriteLine(epilogue());
        return code;
    }
}
