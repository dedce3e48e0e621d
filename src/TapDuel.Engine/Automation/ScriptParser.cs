using System.Globalization;
using TapDuel.Engine.Storage;

namespace TapDuel.Engine.Automation;

/// <summary>
/// Reads an automation script: one command a line, blank lines and lines starting with '#' ignored. Every
/// line is checked here (verb, argument count, numbers), so a typo on line 40 fails before line 1 runs.
/// </summary>
public static class ScriptParser
{
    /// <summary>The verbs and their usage, as <c>--help</c> and error messages show them.</summary>
    public static readonly IReadOnlyList<(string Verb, string Usage)> Verbs =
    [
        ("wait", "wait SECONDS"),
        ("tap", "tap [X Y]"),
        ("click", "click NODE-PATH"),
        ("press", "press HANDLER [ARG]"),
        ("key", "key NAME (Escape, Confirm, Start, Up, Down, Left, Right, Next, Previous, FocusLost, PadLost, or a keyboard key: Space, Enter, J, F5...)"),
        ("pad", "pad BUTTON (A, B, Back, Start, Up, Down, Left, Right, or Unplug)"),
        ("set", "set FIELD VALUE"),
        ("screenshot", "screenshot PATH"),
        ("dump", "dump PATH (- for standard output)"),
        ("quit", "quit"),
    ];

    /// <summary>Reads and parses a script file; an unreadable one (missing, not a plain file, too big) throws an <see cref="IOException"/>.</summary>
    public static List<ScriptCommand> ParseFile(string path) => Parse(RegularFile.ReadAllText(path, ReadLimits.Script));

    public static List<ScriptCommand> Parse(string script)
    {
        var commands = new List<ScriptCommand>();
        var lines = script.Replace("\r\n", "\n").Split('\n');
        for (var i = 0; i < lines.Length; i++)
            if (ParseLine(i + 1, lines[i]) is { } command) commands.Add(command);
        return commands;
    }

    /// <summary>One line as written (1-based <paramref name="line"/>): its command, or null for a blank or comment line.</summary>
    public static ScriptCommand? ParseLine(int line, string written)
    {
        var text = written.Trim();
        if (text.Length == 0 || text[0] == '#') return null;
        var space = text.IndexOfAny([' ', '\t']);
        var verb = space < 0 ? text : text[..space];
        var rest = space < 0 ? "" : text[(space + 1)..].Trim();
        var words = rest.Length == 0 ? [] : rest.Split([' ', '\t'], StringSplitOptions.RemoveEmptyEntries);
        string[] args;
        switch (verb)
        {
            case "wait":
                Expect(words.Length == 1, "wait SECONDS");
                var seconds = Number(line, text, words[0]);
                if (seconds < 0) throw new ScriptException(line, text, "wait needs a duration of 0 seconds or more");
                args = words;
                break;
            case "tap":
                Expect(words.Length is 0 or 2, "tap [X Y]");
                foreach (var w in words) Number(line, text, w);
                args = words;
                break;
            case "click" or "screenshot" or "dump":
                Expect(rest.Length > 0, Usage(verb));
                args = [rest];
                break;
            case "key":
                Expect(words.Length == 1, "key NAME");
                if (!Input.KeyNames.All.Contains(words[0]) && !Input.KeyboardKeys.IsKnown(words[0]))
                    throw new ScriptException(line, text, $"no key '{words[0]}' (one of {string.Join(", ", Input.KeyNames.All)}, or a keyboard key such as Space, Enter, A, D1, F5)");
                args = words;
                break;
            case "pad":
                Expect(words.Length == 1, Usage("pad"));
                if (!Input.PadButtons.IsKnown(words[0]))
                    throw new ScriptException(line, text, $"no pad button '{words[0]}' (one of {string.Join(", ", Input.PadButtons.Names)})");
                args = words;
                break;
            case "press":
                Expect(words.Length >= 1, "press HANDLER [ARG]");
                args = words.Length == 1 ? words : [words[0], rest[words[0].Length..].Trim()];
                break;
            case "set":
                Expect(words.Length >= 2, "set FIELD VALUE");
                args = [words[0], rest[words[0].Length..].Trim()];
                break;
            case "quit":
                Expect(words.Length == 0, "quit");
                args = [];
                break;
            default:
                throw new ScriptException(line, text,
                    $"unknown command '{verb}' (known: {string.Join(", ", Verbs.Select(v => v.Verb))})");
        }
        return new ScriptCommand(line, text, verb, args);

        void Expect(bool ok, string usage)
        {
            if (!ok) throw new ScriptException(line, text, "usage: " + usage);
        }
    }

    /// <summary>A number as scripts write it: invariant culture, finite.</summary>
    public static float Number(int line, string text, string word)
    {
        // Accepts signs, decimals and exponents such as "1e3", but not "1,5". The finite check
        // turns away "NaN" and "Infinity", which do parse.
        if (float.TryParse(word, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)) return v;
        throw new ScriptException(line, text, $"'{word}' is not a number");
    }

    /// <summary>
    /// Throws if the verb has no entry in the table, so pass only listed verbs.
    /// </summary>
    static string Usage(string verb) => Verbs.First(v => v.Verb == verb).Usage;
}
