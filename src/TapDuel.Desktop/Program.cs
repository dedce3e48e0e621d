/*
 * Passes the arguments and console streams to GameCommandLine, whose result becomes the exit code.
 */
using TapDuel.Desktop.CommandLine;

return GameCommandLine.Run(args, Console.Out, Console.Error);
