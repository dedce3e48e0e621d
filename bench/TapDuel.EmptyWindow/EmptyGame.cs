/*
 * Measures frames that hold nothing but a clear. Update opens a frame in the shared FrameStats and
 * counts it, Draw clears, and EndDraw marks the submit, presents, closes the frame and exits once
 * the limit is reached; OnExiting then prints the summary. Start-up marks are collected along the
 * way and printed once, after the first present.
 */
using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TapDuel.Desktop.Hosting;

namespace TapDuel.EmptyWindow;

/// <summary>Clears a 1280×720 window and presents it, for a number of frames, timing each frame as the
/// game does; prints the same timing line, and when its first frame was drawn.</summary>
public sealed class EmptyGame : Game
{
    readonly FrameStats stats = new();
    readonly long frameLimit;
    readonly long timingFrom;
    long frames;
    bool firstFrameLogged;

    public EmptyGame(long frameLimit, long timingFrom, bool vsync)
    {
        StartupTimeline.Mark("game");
        this.frameLimit = frameLimit;
        this.timingFrom = timingFrom;
        stats.Counting = timingFrom == 0;
        _ = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 720,
            SynchronizeWithVerticalRetrace = vsync,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
        Window.Title = "Empty";
        StartupTimeline.Mark("window");
    }

    protected override void Initialize()
    {
        StartupTimeline.Mark("device");
        base.Initialize();
    }

    protected override void Update(GameTime gameTime)
    {
        stats.BeginFrame();
        if (!firstFrameLogged) StartupTimeline.Mark("update");
        // Counts updates, not presents: with a fixed time step MonoGame may run several updates
        // before one draw when it is late, so the limit can be overshot and is tested with >=.
        frames++;
        if (frames >= timingFrom) stats.Counting = true;
        base.Update(gameTime);
    }

    protected override void Draw(GameTime gameTime)
    {
        GraphicsDevice.Clear(Color.Black);
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        // The base call presents, so this mark must come before it and EndFrame after it;
        // otherwise the time spent presenting could not be told from the frame's own work.
        stats.Submitted();
        base.EndDraw();
        stats.EndFrame();
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            StartupTimeline.Mark("presented");
            Console.WriteLine($"First frame drawn {StartupTimeline.Now:0} ms after process start.");
            Console.WriteLine($"Start-up steps: {StartupTimeline.Take()}.");
        }
        if (frames >= frameLimit) Exit();
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        Console.WriteLine(stats.Summary());
        base.OnExiting(sender, args);
    }
}
