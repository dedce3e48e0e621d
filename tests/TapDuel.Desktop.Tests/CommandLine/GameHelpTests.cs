/*
 * Builds the game's command line with a stub handler and fails with a list of the style problems
 * HelpStyle finds in its help.
 */
using TapDuel.Cli;
using TapDuel.Desktop.CommandLine;
using TapDuel.Tests.CommandLine;

namespace TapDuel.Desktop.Tests.CommandLine;

public class GameHelpTests
{
    [Fact]
    public void The_game_help_text_keeps_the_tools_style()
    {
        var root = GameCommandLine.Create(_ => 0);
        StrictCommandLine.Parse(root, []);
        var problems = HelpStyle.Problems(root, GameCommandLine.Program);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
