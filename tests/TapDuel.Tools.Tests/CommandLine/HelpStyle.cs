using System.CommandLine;
using System.Text.RegularExpressions;

namespace TapDuel.Tests.CommandLine;

/// <summary>
/// The one style of the game's and the tools' --help (this file is shared by both test projects): every
/// summary lower-case (a name or an acronym may lead) without a closing full stop, and a default shown once,
/// by the parser's "[default: …]" or by the text, never both.
/// </summary>
public static partial class HelpStyle
{
    [GeneratedRegex(@"^[A-Z][a-z]+\b")]
    private static partial Regex CapitalisedWord();

    public static List<string> Problems(Command command, string path)
    {
        var problems = new List<string>();
        void Check(string where, string? description, bool hasDefault)
        {
            if (string.IsNullOrWhiteSpace(description))
            {
                problems.Add($"{where}: no summary");
                return;
            }
            var first = CapitalisedWord().Match(description);
            if (first.Success && first.Value != "TapDuel") problems.Add($"{where}: capitalised: \"{description}\"");
            if (description.TrimEnd().EndsWith('.')) problems.Add($"{where}: ends with a full stop: \"{description}\"");
            if (hasDefault && description.Contains("default", StringComparison.OrdinalIgnoreCase))
                problems.Add($"{where}: its default is shown by the parser and in the text: \"{description}\"");
        }

        Check(path, command.Description, false);
        foreach (var o in command.Options.Where(o => !o.Hidden)) Check($"{path} {o.Name}", o.Description, o.HasDefaultValue);
        foreach (var a in command.Arguments.Where(a => !a.Hidden)) Check($"{path} <{a.Name}>", a.Description, a.HasDefaultValue);
        foreach (var c in command.Subcommands.Where(c => !c.Hidden)) problems.AddRange(Problems(c, $"{path} {c.Name}"));
        return problems;
    }
}
