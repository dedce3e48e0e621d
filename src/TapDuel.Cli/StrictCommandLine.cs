using System.CommandLine;
using System.CommandLine.Help;

namespace TapDuel.Cli;

/// <summary>
/// The game's and the tools' command-line conventions, where they differ from System.CommandLine's defaults:
/// a usage error exits with <see cref="UsageError"/> (not 1) after naming what is wrong, <c>@file</c> response
/// files are not expanded, <c>[directive]</c> tokens mean nothing, and every command has its own <c>--help</c>.
/// Errors go to the error writer, one line each, followed by where to find the usage.
/// </summary>
public static class StrictCommandLine
{
    public const int UsageError = 2;

    /// <summary>No response files: an argument starting with '@' is taken as written.</summary>
    public static ParserConfiguration Parsing { get; } = new() { ResponseFileTokenReplacer = null };

    /// <summary>Parses with the conventions; the root loses its directives.</summary>
    public static ParseResult Parse(RootCommand root, IReadOnlyList<string> args)
    {
        root.Directives.Clear();
        // The built-in options' summaries in the style of everyone else's: lower-case, no full stop.
        foreach (var option in root.Options)
        {
            if (option is HelpOption) option.Description = "show help and usage information";
            if (option is VersionOption) option.Description = "show version information";
        }
        return root.Parse(args, Parsing);
    }

    /// <summary>
    /// Parses and runs the chosen command's action; a usage error runs nothing and gives <see cref="UsageError"/>.
    /// <paramref name="program"/> names the program in error lines (the root's own name is the host process's).
    /// </summary>
    public static int Run(string program, RootCommand root, IReadOnlyList<string> args, TextWriter output, TextWriter error)
    {
        var result = Parse(root, args);
        if (result.Errors.Count > 0)
        {
            foreach (var e in result.Errors) error.WriteLine($"{program}: {e.Message}");
            error.WriteLine($"Run '{CommandPath(program, result)} --help' for the usage.");
            return UsageError;
        }
        return result.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
    }

    /// <summary>
    /// A value of this argument that starts with '-' is an unknown option, not a file or a name; without this
    /// <c>dump --nope</c> would try to open a file called "--nope". A lone "-" is still a value.
    /// </summary>
    public static Argument<T> RefusingOptions<T>(this Argument<T> argument)
    {
        argument.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
                if (token.Value.Length > 1 && token.Value[0] == '-')
                    result.AddError($"Unknown option '{token.Value}'.");
        });
        return argument;
    }

    /// <summary>A value of this option that starts with "--" is the next option, left without its value by mistake
    /// (<c>--data-dir --mute</c>), not a path.</summary>
    public static Option<T> RefusingOptions<T>(this Option<T> option)
    {
        option.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
                if (token.Value.StartsWith("--", StringComparison.Ordinal))
                    result.AddError($"{option.Name} needs a value, not the option '{token.Value}'.");
        });
        return option;
    }

    /// <summary>
    /// A path option: an empty value is no path (<c>--data-dir ''</c>), and when <paramref name="mustExist"/> the
    /// file must be there (<paramref name="standardStream"/>, when given, names standard input instead). Checked on
    /// the option's own tokens, never by reading its value: a value read in a check throws when the option was
    /// given twice or without a value, where a usage error is due.
    /// </summary>
    public static Option<string?> PathValue(this Option<string?> option, string what, bool mustExist = false, string? standardStream = null)
    {
        option.Validators.Add(result =>
        {
            foreach (var token in result.Tokens)
            {
                if (token.Value == standardStream) continue;
                if (string.IsNullOrWhiteSpace(token.Value)) result.AddError($"{option.Name} needs {what}, not an empty text.");
                else if (mustExist && !File.Exists(token.Value)) result.AddError($"The {what[(what.IndexOf(' ') + 1)..]} '{token.Value}' does not exist.");
            }
        });
        return option;
    }

    /// <summary>
    /// Two optional arguments that come together or not at all. The check reads whether each was given, not its
    /// value: reading a value in a command's check converts it before the argument's own checks run, and they are
    /// then skipped (<c>art render a --nope</c> took "--nope" as the output folder). An option-like token is left
    /// to <see cref="RefusingOptions{T}(Argument{T})"/>, which names it.
    /// </summary>
    public static void BothOrNeither(this Command command, Argument first, Argument second, string message) =>
        command.Validators.Add(r =>
        {
            if (r.Tokens.Any(t => t.Value.Length > 1 && t.Value[0] == '-')) return;
            if (Given(r, first) != Given(r, second)) r.AddError(message);
        });

    static bool Given(System.CommandLine.Parsing.CommandResult result, Argument argument) =>
        result.GetResult(argument) is { Tokens.Count: > 0 };

    /// <summary>Text printed after the command's own help (not after its subcommands' help).</summary>
    public static void AddHelpEpilogue(Command command, Func<string> text)
    {
        var help = command.Options.OfType<HelpOption>().Single();
        help.Action = new HelpWithEpilogue((HelpAction)help.Action!, command, text);
    }

    /// <summary>The command as typed up to the chosen subcommand ("TapDuel.Tools tables dump").</summary>
    static string CommandPath(string program, ParseResult result)
    {
        var names = new List<string>();
        for (var r = result.CommandResult; r.Parent is System.CommandLine.Parsing.CommandResult parent; r = parent)
            names.Add(r.Command.Name);
        names.Add(program);
        names.Reverse();
        return string.Join(' ', names);
    }
}
