/*
 * Attaches the terminal before handing over the console writers; the command line's result becomes
 * the exit code.
 */
using TapDuel.Desktop.CommandLine;
using TapDuel.Desktop.Hosting;

StartupTimeline.Mark("main");
Terminal.Attach();

return GameCommandLine.Run(args, Console.Out, Console.Error);
