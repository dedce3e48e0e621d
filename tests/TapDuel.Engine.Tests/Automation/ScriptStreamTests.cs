/*
 * Feeds ScriptStream from in-memory readers and takes its commands one at a time, waiting before
 * each take. The inputs cover a normal script, a line that never ends and more lines than should
 * be held at once.
 */
using TapDuel.Engine.Automation;

namespace TapDuel.Engine.Tests.Automation;

public sealed class ScriptStreamTests
{
    /// <summary>Input that never ends and never breaks a line, as /dev/zero does.</summary>
    sealed class Endless(char c) : TextReader
    {
        /// <summary>
        /// TextReader's block reads go through Read(), so overriding it makes those endless too.
        /// </summary>
        public override int Read() => c;
        public override int Peek() => c;
    }

    /// <summary>
    /// Gives null when the wait is over and there is nothing to take, which the counting loop below
    /// uses as the end of the script.
    /// </summary>
    static ScriptCommand? Next(ScriptStream stream)
    {
        stream.WaitForCommand();
        return stream.TryTake(out var command) ? command : null;
    }

    [Fact]
    public void Lines_arrive_as_commands_and_the_end_of_the_input_ends_the_script()
    {
        var stream = new ScriptStream(new StringReader("wait 1\r\n# a note\nquit"));
        Assert.Equal("wait", Next(stream)!.Verb);
        Assert.Equal("quit", Next(stream)!.Verb);
        stream.WaitForCommand();
        Assert.True(stream.Ended);
    }

    [Fact]
    public void An_endless_line_is_a_script_error_not_a_growing_buffer()
    {
        var stream = new ScriptStream(new Endless('z'));
        var error = Assert.Throws<ScriptException>(() => Next(stream));
        Assert.Contains($"longer than {ScriptStream.MaxLineChars} characters", error.Reason);
        Assert.Equal(1, error.Line);
    }

    [Fact]
    public void Endless_short_lines_wait_for_the_game_instead_of_piling_up()
    {
        var stream = new ScriptStream(new StringReader(string.Concat(Enumerable.Repeat("wait 0\n", 5000))));
        // The reader fills a bounded queue and waits; every line still arrives, in order.
        var taken = 0;
        while (Next(stream) is not null) taken++;
        Assert.Equal(5000, taken);
    }
}
