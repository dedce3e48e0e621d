using TapDuel.Desktop.CommandLine;
using TapDuel.Desktop.Hosting;

StartupTimeline.Mark("main");

return GameCommandLine.Run(args, Console.Out, Console.Error);
