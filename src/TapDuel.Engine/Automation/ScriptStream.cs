using System.Collections.Concurrent;

namespace TapDuel.Engine.Automation;

/// <summary>
/// A script that arrives line by line (standard input, <c>--script -</c>): a reader thread checks each line as
/// it comes and queues its command, so an outside program can write the next line after reading what the
/// last one did. A line that does not parse is queued as its error and ends the reading, as it would end a
/// file's; the end of the stream ends the script. A line is at most <see cref="MaxLineChars"/> long and at
/// most <see cref="MaxQueued"/> lines wait at once (the reader then waits for the game), so an endless input
/// such as /dev/zero or `yes` costs bounded memory.
/// </summary>
public sealed class ScriptStream : ScriptSource
{
    public const int MaxLineChars = 4096;
    const int MaxQueued = 1024;

    readonly BlockingCollection<(ScriptCommand? Command, ScriptException? Error)> lines = new(MaxQueued);
    readonly ManualResetEventSlim arrived = new();

    public ScriptStream(TextReader reader)
    {
        // A background thread: a process that ends while the reader waits for input is not held open by it.
        new Thread(() => Read(reader)) { IsBackground = true, Name = "script input" }.Start();
    }

    void Read(TextReader reader)
    {
        try
        {
            var number = 0;
            var line = new System.Text.StringBuilder();
            while (ReadLine(reader, line, number + 1) is { } text)
            {
                number++;
                try
                {
                    if (ScriptParser.ParseLine(number, text) is { } command) Add(command, null);
                }
                catch (ScriptException e)
                {
                    Add(null, e);
                    return;
                }
            }
        }
        catch (ScriptException e)
        {
            Add(null, e);
        }
        catch (IOException e)
        {
            Add(null, new ScriptException(0, "(input)", "the script's input cannot be read: " + e.Message));
        }
        finally
        {
            lines.CompleteAdding();
            arrived.Set();
        }
    }

    /// <summary>The next line without its end, or null at the end of the input; a line past the cap is an error.</summary>
    static string? ReadLine(TextReader reader, System.Text.StringBuilder line, int number)
    {
        line.Clear();
        while (true)
        {
            var c = reader.Read();
            if (c < 0) return line.Length > 0 ? line.ToString() : null;
            if (c == '\n') return line.ToString().TrimEnd('\r');
            if (line.Length >= MaxLineChars)
                throw new ScriptException(number, "(input)", $"longer than {MaxLineChars} characters");
            line.Append((char)c);
        }
    }

    void Add(ScriptCommand? command, ScriptException? error)
    {
        lines.Add((command, error));
        arrived.Set();
    }

    public override bool TryTake(out ScriptCommand command)
    {
        command = null!;
        if (!lines.TryTake(out var line)) return false;
        if (line.Error != null) throw line.Error;
        command = line.Command!;
        return true;
    }

    public override bool Ended => lines.IsCompleted;

    public override void WaitForCommand()
    {
        // Waits without taking: the runner takes the line itself when its turn comes.
        while (lines.Count == 0 && !lines.IsCompleted)
        {
            arrived.Wait();
            arrived.Reset();
        }
    }
}
