/*
 * Checks how script text becomes a list of commands, each with a line number, a verb and
 * arguments. Good scripts are compared command by command; bad ones must throw a ScriptException
 * that carries the line number and quotes the line. Parsing alone finds these errors, so no game
 * is started here.
 */
using TapDuel.Engine.Automation;

namespace TapDuel.Desktop.Tests.Automation;

public class ScriptParserTests
{
    [Fact]
    public void Comments_and_blank_lines_are_skipped_and_lines_keep_their_numbers()
    {
        // Mixes Windows and Unix line endings, indentation and trailing spaces, none of which may
        // reach the arguments or shift the numbering.
        var script = "# boot and look\r\n\r\nwait 4\n   # indented comment\n  tap 10.5 -20  \npress MainPanel.OnPushPanel GuanQia\nclick ImageMainPanel(Clone)/KaiShiButton\nset Name Big Cat\nquit\n";
        var commands = ScriptParser.Parse(script);

        Assert.Equal([3, 5, 6, 7, 8, 9], commands.Select(c => c.Line));
        Assert.Equal(["wait", "tap", "press", "click", "set", "quit"], commands.Select(c => c.Verb));
        Assert.Equal(["10.5", "-20"], commands[1].Args);
        Assert.Equal(["MainPanel.OnPushPanel", "GuanQia"], commands[2].Args);
        Assert.Equal(["ImageMainPanel(Clone)/KaiShiButton"], commands[3].Args);
        // The value of set is the rest of the line, so "Big Cat" stays one argument.
        Assert.Equal(["Name", "Big Cat"], commands[4].Args);
    }

    [Fact]
    public void Paths_keep_their_inner_spaces()
    {
        var c = Assert.Single(ScriptParser.Parse("dump /tmp/my dumps/out.json"));
        Assert.Equal(["/tmp/my dumps/out.json"], c.Args);
    }

    /// <summary>
    /// Verbs are case-sensitive, and numbers take a point and not a comma as the decimal sign.
    /// </summary>
    [Theory]
    [InlineData("jump", "unknown command 'jump'")]
    [InlineData("Wait 1", "unknown command 'Wait'")]
    [InlineData("wait", "usage: wait SECONDS")]
    [InlineData("wait soon", "'soon' is not a number")]
    [InlineData("wait -1", "0 seconds or more")]
    [InlineData("wait 1,5", "'1,5' is not a number")]
    [InlineData("tap 5", "usage: tap [X Y]")]
    [InlineData("tap 1 up", "'up' is not a number")]
    [InlineData("click", "usage: click NODE-PATH")]
    [InlineData("press", "usage: press HANDLER [ARG]")]
    [InlineData("key", "usage: key NAME")]
    [InlineData("key Escape Enter", "usage: key NAME")]
    [InlineData("pad X", "no pad button 'X' (one of A, B, Back, Start, Up, Down, Left, Right, Unplug)")]
    [InlineData("pad", "usage: pad BUTTON (A, B, Back, Start, Up, Down, Left, Right, or Unplug)")]
    [InlineData("key NoSuchKey", "no key 'NoSuchKey' (one of Escape, Confirm, Start")]
    [InlineData("set Gold", "usage: set FIELD VALUE")]
    [InlineData("dump", "usage: dump PATH")]
    [InlineData("quit now", "usage: quit")]
    public void A_bad_line_fails_the_whole_script_naming_its_number_and_text(string line, string reason)
    {
        // The bad line comes third, after a comment and a blank line; the valid wait after it must
        // not rescue the script.
        var e = Assert.Throws<ScriptException>(() => ScriptParser.Parse($"# first\n\n{line}\nwait 1\n"));
        Assert.Equal(3, e.Line);
        Assert.Contains(reason, e.Message);
        Assert.StartsWith($"script line 3 ({line})", e.Message);
    }
}
