/*
 * Passes the process arguments and console streams to ToolCommandLine and returns its exit code.
 */
namespace TapDuel.Tools;

public static class Program
{
    public static int Main(string[] args) => ToolCommandLine.Run(args, Console.Out, Console.Error);
}
