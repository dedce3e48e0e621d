/*
 * Checks the command line as a whole, through the same ToolCommandLine.Run for all groups. One
 * test walks the command tree and asks each visible command for help, so a newly added command is
 * covered without editing the test. The other gives wrong arguments and expects exit code 2, a
 * message naming the fault and no normal output.
 */
using System.CommandLine;

namespace TapDuel.Tools.Tests;

/// <summary>The whole tools command line: every command has its own help, and wrong usage is named and exits 2.</summary>
public sealed class ToolUsageTests
{
    static (int Code, string Out, string Err) Run(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        var code = ToolCommandLine.Run(args, stdout, stderr);
        return (code, stdout.ToString(), stderr.ToString());
    }

    /// <summary>
    /// Walks depth first and yields a group before its children, each as the full list of words
    /// from the top, such as "tables" and then "tables", "dump".
    /// </summary>
    static IEnumerable<string[]> Paths(Command command, string[] above)
    {
        // A hidden command (the balance lab's worker process) is the tools' own, not a verb for people.
        foreach (var sub in command.Subcommands.Where(c => !c.Hidden))
        {
            string[] path = [.. above, sub.Name];
            yield return path;
            foreach (var deeper in Paths(sub, path)) yield return deeper;
        }
    }

    [Fact]
    public void Every_command_prints_its_own_help_and_runs_nothing()
    {
        var paths = Paths(ToolCommandLine.Create(), []).ToList();
        // Guards the walk itself: if it found no nested commands, the loop below would pass
        // without testing them.
        Assert.Contains(["tables", "dump"], paths);
        foreach (var path in paths)
        {
            var run = Run([.. path, "--help"]);
            Assert.True(run.Code == 0 && run.Err == "", $"{string.Join(' ', path)} --help: exit {run.Code}, {run.Err}");
            var usage = run.Out.Split("Usage:")[1].Trim().Split('\n')[0];
            // The spaces round the path make it match whole words only, and the one added to the
            // usage line lets the path stand at its end.
            Assert.Contains(" " + string.Join(' ', path) + " ", usage + " ");
        }
    }

    [Theory]
    [InlineData("N needs a whole number of 0 or more, not 'abc'", "tables", "fuzz", "abc")]
    [InlineData("N needs a whole number of 0 or more, not '-5'", "tables", "fuzz", "-5")]
    [InlineData("Unknown option '--nope'", "art", "render", "a", "--nope")]
    [InlineData("Unknown option '--nope'", "art", "render", "--nope")]
    [InlineData("Unknown option '--nope'", "art", "icon", "--nope", "x")]
    [InlineData("Unknown option '--nope'", "sounds", "render", "a", "--nope")]
    [InlineData("art render takes both SRC_DIR and OUT_DIR, or neither", "art", "render", "a")]
    [InlineData("sounds render takes both SRC_DIR and OUT_DIR, or neither", "sounds", "render", "a")]
    public void Wrong_usage_is_named_and_exits_2_before_anything_runs(string fault, params string[] args)
    {
        var run = Run(args);
        // The exit code is checked with a message, so a failure also shows what the tool printed.
        Assert.True(run.Code == 2, $"exit {run.Code}: {run.Err}");
        Assert.Contains(fault, run.Err);
        Assert.Equal("", run.Out);
    }
}
