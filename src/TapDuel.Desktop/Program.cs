using TapDuel.Desktop;
using TapDuel.Desktop.CommandLine;
using TapDuel.Desktop.Hosting;
using TapDuel.Engine.Automation;

DesktopOptions options;
try
{
    options = OptionParser.Parse(args);
}
catch (OptionException e)
{
    Console.Error.WriteLine($"TapDuel: {e.Message}");
    Console.Error.WriteLine("Run with --help for the options.");
    return ExitCodes.BadUsage;
}
if (options.Help)
{
    Console.WriteLine(Usage.Text);
    return ExitCodes.Ok;
}

List<ScriptCommand>? script = null;
if (options.ScriptPath != null)
{
    try
    {
        script = ScriptParser.ParseFile(options.ScriptPath);
    }
    catch (ScriptException e)
    {
        Console.Error.WriteLine($"TapDuel: {options.ScriptPath}: {e.Message}");
        return ExitCodes.ScriptFailed;
    }
}

return options.Headless ? HeadlessRun.Run(options, script) : WindowRun.Run(options, script);
