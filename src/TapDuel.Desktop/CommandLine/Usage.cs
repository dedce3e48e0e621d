using TapDuel.Engine.Automation;

namespace TapDuel.Desktop.CommandLine;

public static class Usage
{
    public static string Text => $"""
        Usage: TapDuel [options]

          --data-dir DIR          keep the profile, settings and log in DIR (default: the user data folder)
          --seed N                seed the game's random numbers
          --windowed              start in a window (the choice is remembered)
          --fullscreen            start fullscreen (F11 or Alt+Enter switch while playing)
          --mute                  no sound
          --headless              no window, no GPU, no sound: run game time as fast as possible
          --frames N              end after N frames (60 a second of game time)
          --seconds S             end after S seconds of game time
          --script FILE           run an automation script (see below)
          --screenshot PATH       save a 1280x720 PNG of the canvas, then exit
          --screenshot-after S    ... after S seconds of game time (default 1)
          --ads MODE              stand-in adverts: online (default), offline, instant
          --server URL            update the game's data from this resource server (default: the shipped settings')
          --vsync on|off          wait for the display's refresh (default on)
          --help                  this text

        Script commands, one a line ('#' starts a comment line), run in game time:
        {string.Join(Environment.NewLine, ScriptParser.Verbs.Select(v => "  " + v.Usage))}
        A headless run ends with its script; a failing line exits with code 2. A bad option exits with code 2.
        """;
}
