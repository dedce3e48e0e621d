/*
 * Checks the tools' help in two ways: HelpStyle walks the visible part of the command tree and
 * collects its problems, and the printed help of "balance run" is searched for one option's
 * default.
 */
using TapDuel.Cli;
using TapDuel.Tests.CommandLine;
using TapDuel.Tools;

namespace TapDuel.Tools.Tests.CommandLine;

public class ToolHelpTests
{
    [Fact]
    public void Every_tool_help_text_keeps_the_one_style()
    {
        var root = ToolCommandLine.Create();
        StrictCommandLine.Parse(root, []);
        var problems = HelpStyle.Problems(root, ToolCommandLine.Program);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Fact]
    public void The_worker_count_default_is_said_not_this_machines_core_count()
    {
        var output = new StringWriter();
        Assert.Equal(0, ToolCommandLine.Run(["balance", "run", "--help"], output, TextWriter.Null));
        // Help lines are indented, hence the trim; Single fails if no line, or more than one,
        // starts with the option.
        var line = output.ToString().Split('\n').Single(l => l.TrimStart().StartsWith("--workers", StringComparison.Ordinal));
        Assert.Contains("(default: one per core)", line);
        Assert.DoesNotContain("[default:", line);
    }
}
