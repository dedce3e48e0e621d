/*
 * Runs the empty window with settings from up to three positional arguments; without any, 600
 * frames, all timed, vsync off.
 */
using System.Globalization;
using TapDuel.Desktop.Hosting;
using TapDuel.EmptyWindow;

StartupTimeline.Mark("main");

// Usage: TapDuel.EmptyWindow [FRAMES [TIMING-FROM-FRAME [on|off]]]
var frames = args.Length > 0 ? long.Parse(args[0], CultureInfo.InvariantCulture) : 600;
var from = args.Length > 1 ? long.Parse(args[1], CultureInfo.InvariantCulture) : 0;
var vsync = args.Length > 2 && args[2] == "on";
using var game = new EmptyGame(frames, from, vsync);
game.Run();
