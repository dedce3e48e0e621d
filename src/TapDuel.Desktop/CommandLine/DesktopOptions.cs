using TapDuel.Game;
using TapDuel.Game.Ads;
using TapDuel.Game.Session;

namespace TapDuel.Desktop.CommandLine;

/// <summary>What the command line asked for; unset values mean the defaults (or, for the window, what was remembered).</summary>
public sealed class DesktopOptions
{
    public string? DataDir { get; set; }
    public int? Seed { get; set; }

    /// <summary>True: fullscreen, false: windowed, for this run only; null: the player's setting.</summary>
    public bool? Fullscreen { get; set; }

    public bool Mute { get; set; }
    public bool Headless { get; set; }
    public string? ScriptPath { get; set; }
    public string? ScreenshotPath { get; set; }
    public float ScreenshotAfter { get; set; } = 1f;
    public LocalAdMode Ads { get; set; } = LocalAdMode.Online;
    /// <summary>The resource server for this run's hot update, in place of the shipped settings' one; null: the settings'.</summary>
    public string? Server { get; set; }


    /// <summary>A shipped language's code for this run only; null: the remembered (or the system's) language.</summary>
    public string? Language { get; set; }

    public int? Frames { get; set; }
    public float? Seconds { get; set; }
    /// <summary>Vsync on or off for this run only; null: the player's setting.</summary>
    public bool? VSync { get; set; }

    /// <summary>"frame" or "worker": crash there when the run would end (hidden; tests the crash handler).</summary>
    public string? CrashTest { get; set; }

    /// <summary>Game time before which frames are left out of the timing line (start-up, a walk to a screen).</summary>
    public float TimingFrom { get; set; }

    /// <summary>Coach the first battle of a new profile even in a scripted or headless run.</summary>
    public bool Coaching { get; set; }

    /// <summary>What the game itself is told of this run (the same for the window and headless). A player's own run
    /// in the window coaches; a script or a headless run only when asked.</summary>
    public GameOptions GameOptions() => new()
    {
        Ads = Ads, ResourceServer = Server, Language = Language, Coaching = Coaching || (!Headless && ScriptPath == null),
    };

    /// <summary>The frame after which a run ends by itself (frames or seconds of game time at 60 fps), or null.</summary>
    public long? FrameLimit(float frameTime) =>
        Frames is { } f ? f : Seconds is { } s ? (long)MathF.Ceiling(s / frameTime - 1e-4f) : null;
}
