using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using TapDuel.Desktop.Audio;
using TapDuel.Desktop.CommandLine;
using TapDuel.Desktop.Hosting;
using TapDuel.Desktop.Input;
using TapDuel.Desktop.Rendering;
using TapDuel.Engine.Automation;
using TapDuel.Engine.Hosting;
using TapDuel.Engine.Storage;
using TapDuel.Game;
using TapDuel.Game.Shell;
using TapDuel.Game.Menu;
using TapDuel.Game.Profile;
using TapDuel.Game.Session;

namespace TapDuel.Desktop;

/// <summary>
/// The window. Each fixed 1/60 s update pumps input, runs the automation script (if any) and steps the
/// engine once; each draw renders the scene tree straight into the back buffer through the letterbox
/// (a requested screenshot is drawn once more into a 1280×720 target and saved from there). The engine itself never sees MonoGame.
/// </summary>
public sealed class DesktopGame : Microsoft.Xna.Framework.Game
{
    const float FrameTime = 1f / 60f;
    static readonly TimeSpan FixedStep = TimeSpan.FromTicks(TimeSpan.TicksPerSecond / 60);
    static readonly TimeSpan InactiveFrameInterval = TimeSpan.FromMilliseconds(200);
    // A frame that looks exactly like the last one drawn is not drawn again until the window system asks for the
    // picture (an exposure), and never for longer than this: each redraw costs the software rasteriser several
    // milliseconds of every core, most of an idle menu's processor time.
    static readonly TimeSpan UnchangedRedrawInterval = TimeSpan.FromSeconds(2);

    readonly DesktopOptions options;
    readonly ScriptSource? script;
    readonly GraphicsDeviceManager graphics;
    readonly string dataDir;
    readonly WindowSettings settings;
    readonly FrameStats stats = new();
    readonly StartupScenes startup = new();
    readonly long? frameLimit;
    readonly long screenshotFrame;
    readonly long timingFrom;
    readonly WindowStartup startupWork;
    readonly IdlePacer pacer = new(FixedStep);
    MemorySettle settle = null!;

    InputPump input = null!;
    GameHost host = null!;
    ScriptRunner? runner;
    MonoGameAudio? audio;
    SpriteBatch batch = null!;
    RenderTarget2D? canvas;
    TextureCache textures = null!;
    PicturePreloader? preloader;
    DecodedPicture[]? firstScenePictures;
    FontLibrary fonts = null!;
    SceneRenderer renderer = null!;
    long frames;
    ulong drawnSignature;
    long lastDrawn;
    bool sizeChanged = true;
    string? pendingScreenshot;
    bool playerScreenshot;
    bool exitAfterDraw;
    bool firstFrameLogged;
    bool menuUsableLogged;
    static readonly TimeSpan MemoryReportInterval = TimeSpan.FromMinutes(1);
    long lastMemoryReport = Stopwatch.GetTimestamp();
    bool seenFullscreen;
    bool seenVSync;

    public DesktopGame(DesktopOptions options, ScriptSource? script, WindowStartup? startup = null)
    {
        StartupTimeline.Mark("game");
        this.options = options;
        this.script = script;
        startupWork = startup ?? new WindowStartup(options);
        dataDir = startupWork.DataDir;
        settings = startupWork.RememberedWindow();
        var display = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
        settings.ClampTo(display.Width, display.Height);
        frameLimit = options.FrameLimit(FrameTime);
        screenshotFrame = Math.Max(1, (long)MathF.Ceiling(options.ScreenshotAfter / FrameTime - 1e-4f));
        timingFrom = (long)MathF.Ceiling(options.TimingFrom / FrameTime - 1e-4f);
        // Only a run that ends by itself prints the timing line; a player's keeps no per-frame figures.
        stats.Counting = frameLimit != null && timingFrom == 0;

        graphics = new GraphicsDeviceManager(this)
        {
            PreferredBackBufferWidth = settings.Width,
            PreferredBackBufferHeight = settings.Height,
            SynchronizeWithVerticalRetrace = options.VSync ?? true,
            HardwareModeSwitch = false,
            GraphicsProfile = GraphicsProfile.HiDef,
        };
        IsFixedTimeStep = true;
        TargetElapsedTime = FixedStep;
        // Unfocused or minimised: a few drawn frames a second; the updates in between still run, so game
        // time keeps pace with the clock.
        InactiveSleepTime = InactiveFrameInterval;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "TapDuel";
        StartupTimeline.Mark("window");
    }

    /// <summary>The running game's services; null until the window has initialised.</summary>
    internal TapDuel.Engine.Services? GameServices => host?.Services;

    /// <summary>The data folder of this run.</summary>
    internal string DataDir => dataDir;

    /// <summary>The process exit code once <see cref="Microsoft.Xna.Framework.Game.Run()"/> returns.</summary>
    public int ExitCode { get; private set; }

    protected override void Initialize()
    {
        StartupTimeline.Mark("device");
        (host, audio, firstScenePictures) = startupWork.Take();
        StartupTimeline.Mark("host");
        if (audio != null) audio.Log = host.Log;
        else if (options.Mute) host.Log.Info("Audio: muted.");
        else host.Log.Info("Audio: no sound device, running silent.");
        input = new InputPump(Window, host.Log.Warning, host.Log.Info);
        settle = new MemorySettle(host.Log);
        // The player's display settings, unless the command line chose for this run; a change in the settings
        // (the settings screen, F11) is applied at the next frame.
        var player = GameSession.Of(host).Player;
        (seenFullscreen, seenVSync) = (player.Fullscreen, player.VSync);
        if (options.Fullscreen ?? player.Fullscreen) SetFullscreen(true);
        SetVSync(options.VSync ?? player.VSync);
        runner = script == null ? null : new ScriptRunner(script, host, GameBoot.AutomationHooks, path => pendingScreenshot = path, FrameTime);
        Window.ClientSizeChanged += (_, _) =>
        {
            RememberWindowSize();
            sizeChanged = true;
        };
        base.Initialize();
        StartupTimeline.Mark("content");
        host.Boot(GameBoot.FirstScene);
        StartupTimeline.Mark("logo scene");
    }

    protected override void LoadContent()
    {
        StartupTimeline.Mark("input");
        batch = new SpriteBatch(GraphicsDevice);
        StartupTimeline.Mark("batch");
        textures = new TextureCache(GraphicsDevice, host.Log);
        textures.AddDecoded(firstScenePictures ?? []);
        StartupTimeline.Mark("pictures");
        firstScenePictures = null;
        fonts = startupWork.Fonts(host.Services.Folders.PackagedDataPath);
        StartupTimeline.Mark("fonts");
        if (fonts.Problem is { } broken) host.Runtime.Scenes.ShowError(broken.File, broken.Reason);
        renderer = new SceneRenderer(GraphicsDevice, textures, fonts);
    }

    protected override void Update(GameTime gameTime)
    {
        stats.BeginFrame();
        pacer.Updated();
        // Catching up on late frames must not run past a screenshot that has not been drawn yet.
        if (exitAfterDraw || pendingScreenshot != null) return;
        input.Pump(host.Runtime.Input, CurrentLetterbox(), IsActive, FrameTime);
        if (input.FullscreenToggleRequested)
        {
            GameSession.Of(host).Player.Fullscreen = !graphics.IsFullScreen;
            GameSession.Of(host).Player.Save();
        }
        FollowDisplaySettings();
        if (input.ScreenshotRequested)
        {
            pendingScreenshot = PlayerScreenshot.PathIn(dataDir, host.Log, DateTime.Now);
            if (pendingScreenshot == null) ScreenNotice.Show(host.Runtime, ScreenNotice.ScreenshotFailed);
            playerScreenshot = pendingScreenshot != null;
            return;
        }

        if (runner != null && !runner.IsDone)
        {
            var status = runner.BeforeStep();
            if (status == ScriptStatus.Failed)
            {
                Console.Error.WriteLine($"TapDuel: {options.ScriptPath}: {runner.Failure!.Message}");
                ExitCode = ExitCodes.ScriptFailed;
                Exit();
                return;
            }
            // Quit after this frame is drawn, so a screenshot asked for just before it is saved.
            if (status == ScriptStatus.Quit) exitAfterDraw = true;
            stats.Step = runner.LastAction?.ToString() ?? "before the script's first action";
        }

        startup.Updating(host.Runtime.ActiveScene.Name);
        host.Runtime.Step(FrameTime);
        frames++;
        if (!firstFrameLogged) StartupTimeline.Mark("update");
        if (frameLimit != null && frames >= timingFrom) stats.Counting = true;
        if (options.ScreenshotPath != null && frames == screenshotFrame)
        {
            pendingScreenshot = Path.GetFullPath(options.ScreenshotPath);
            exitAfterDraw = true;
        }
        if (frames >= frameLimit) exitAfterDraw = true;
        if (host.Services.QuitRequested) exitAfterDraw = true;
        if (exitAfterDraw && ExitCode == ExitCodes.Ok && options.CrashTest is { } where) CrashTest.Raise(where);
        base.Update(gameTime);
        stats.Updated();
    }

    /// <summary>A menu nobody touches looks the same frame after frame: then the frame is not drawn and
    /// presented again (the window keeps showing the last one), except when the window system asks for it and
    /// now and then in case it lost it, and the loop sleeps until the next update is due instead of spinning
    /// for it. The first walk of the renderer tells, once per frame to draw, however many updates ran before it.</summary>
    protected override bool BeginDraw()
    {
        startup.Drawing(host.Runtime.ActiveScene.Name);
        // Once a turn of the loop, drawn or not: the preloaded pictures go up a slice at a time.
        if (preloader is { IsDone: true })
        {
            var result = preloader.Take();
            textures.Queue(result);
            preloader = null;
            host.Log.Info($"Pictures preloaded: {result.OnPages.Length} on {result.Pages.Length} atlas page(s), {result.Alone.Length} alone; uploaded a slice a frame.");
        }
        textures.UploadNext();
        renderer.Prepare(batch, host.Runtime);
        if (!firstFrameLogged) StartupTimeline.Mark("prepared");
        var now = Stopwatch.GetTimestamp();
        var exposed = input.TakeExposed();
        var same = renderer.Signature == drawnSignature && !exitAfterDraw && pendingScreenshot == null &&
            Stopwatch.GetElapsedTime(lastDrawn, now) < UnchangedRedrawInterval && !sizeChanged && !exposed;
        if (!same) return base.BeginDraw();
        renderer.MakeLabels();
        stats.SkipFrame();
        startup.WorkDone(host.Runtime.ActiveScene.Name);
        pacer.SleepUntilDue();
        return false;
    }

    protected override void Draw(GameTime gameTime)
    {
        if (pendingScreenshot != null)
        {
            SaveScreenshot(pendingScreenshot, playerScreenshot);
            pendingScreenshot = null;
            playerScreenshot = false;
        }

        if (!firstFrameLogged) StartupTimeline.Mark("draw");
        drawnSignature = renderer.Signature;
        lastDrawn = Stopwatch.GetTimestamp();
        sizeChanged = false;
        // Straight into the back buffer: the viewport is the letterbox, so the bars stay as cleared and
        // nothing drawn past the canvas edge shows on them. Clearing costs about as much as drawing a
        // full-screen picture with the software rasteriser, so a canvas that an opaque picture covers
        // from edge to edge, in a window without bars, is not cleared first.
        var device = GraphicsDevice;
        var full = device.Viewport;
        var box = CurrentLetterbox();
        if (!renderer.CanvasCovered || box.Width != full.Width || box.Height != full.Height) device.Clear(Color.Black);
        if (box.Width > 0 && box.Height > 0)
        {
            device.Viewport = new Viewport(box.X, box.Y, box.Width, box.Height);
            var toWindow = Matrix.CreateScale((float)box.Width / Letterbox.CanvasWidth, (float)box.Height / Letterbox.CanvasHeight, 1f);
            renderer.Draw(batch, host.Runtime, toWindow);
            device.Viewport = full;
        }
        renderer.MakeLabels();
        base.Draw(gameTime);
    }

    protected override void EndDraw()
    {
        stats.Submitted(GraphicsDevice.Metrics.DrawCount, frames);
        if (!firstFrameLogged) StartupTimeline.Mark("submitted");
        startup.WorkDone(host.Runtime.ActiveScene.Name);
        base.EndDraw();
        startup.Presented(host.Runtime.ActiveScene.Name);
        stats.EndFrame();
        if (!firstFrameLogged)
        {
            firstFrameLogged = true;
            StartupTimeline.Mark("presented");
            host.Log.Info($"First frame drawn {StartupTimeline.Now:0} ms after process start.");
            host.Log.Info($"Start-up steps: {StartupTimeline.Take()}.");
            // The first frame takes several frames' time (the window, the shaders, the logo's label): without
            // this the loop would run those updates undrawn to catch up, cutting the logo's time on screen short.
            ResetElapsedTime();
            pacer.Reset();
            // Only now, so as not to slow the first frame down: while the logo shows, the pictures are
            // decoded and the game's code is compiled on workers, not on first use in play.
            preloader = new PicturePreloader(host.Services.Resources.Root);
            audio?.Preload(host.Services.Resources.Root);
            host.Runtime.Scenes.CompileAhead(GameBoot.MainScene);
            Task.Run(PrefStore.WarmUp);
            CodeWarmer.Start([typeof(GameBoot).Assembly, typeof(TapDuel.Engine.Runtime).Assembly, typeof(nkast.Aether.Physics2D.Dynamics.World).Assembly, typeof(DesktopGame).Assembly,
                typeof(Microsoft.Xna.Framework.Game).Assembly]);
            Task.Run(TapDuel.Engine.Physics.PhysicsWorld2D.WarmUp);
        }
        if (!menuUsableLogged && host.Runtime.ActiveScene.Name == GameBoot.MainScene && MainPanel.TablesReady && MainPanel.OnTop)
        {
            menuUsableLogged = true;
            host.Log.Info($"Main menu usable (drawn, tables in) {StartupTimeline.Now:0} ms after process start.");
            host.Log.Info($"Start-up scenes: {startup.Finish()}.");
        }
        // After present, so the menu's first frame is not held up by it.
        settle.After(host.Runtime.ActiveScene.Name == GameBoot.MainScene && preloader == null && !textures.Uploading);
        if (Stopwatch.GetElapsedTime(lastMemoryReport) >= MemoryReportInterval) ReportMemory();
        if (exitAfterDraw) Exit();
    }

    void ReportMemory()
    {
        lastMemoryReport = Stopwatch.GetTimestamp();
        host.Log.Info(MemoryReport.Line(textures, renderer.Labels, fonts));
    }

    protected override void OnExiting(object sender, ExitingEventArgs args)
    {
        if (frameLimit != null)
        {
            foreach (var line in stats.StepSummary().Prepend(stats.Summary()))
            {
                Console.WriteLine(line);
                host.Log.Info(line);
            }
        }
        ReportMemory();
        GameBoot.SaveOnExit(host);
        RememberWindowSize();
        settings.Save(dataDir);
        base.OnExiting(sender, args);
    }

    static bool IsPathFault(Exception e) => e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException;

    /// <param name="byPlayer">F12: a failure is a notice on screen, not the end of the run it is for a script.</param>
    void SaveScreenshot(string path, bool byPlayer)
    {
        try
        {
            var dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
            // A screenshot is the canvas at its own size, whatever the window's: drawn once into a target.
            canvas ??= new RenderTarget2D(GraphicsDevice, Letterbox.CanvasWidth, Letterbox.CanvasHeight, false, SurfaceFormat.Color, DepthFormat.None);
            renderer.Prepare(batch, host.Runtime);
            renderer.MakeLabels(wait: true);
            GraphicsDevice.SetRenderTarget(canvas);
            GraphicsDevice.Clear(Color.Black);
            renderer.Draw(batch, host.Runtime, Matrix.Identity);
            GraphicsDevice.SetRenderTarget(null);
            var temp = AtomicFile.NewTempPathFor(path);
            try
            {
                using (var file = File.Create(temp))
                    canvas.SaveAsPng(file, Letterbox.CanvasWidth, Letterbox.CanvasHeight);
                File.Move(temp, path, overwrite: true);
            }
            catch
            {
                File.Delete(temp);
                throw;
            }
            host.Log.Info($"Screenshot saved to {path} (frame {host.Runtime.FrameCount}).");
            if (byPlayer) ScreenNotice.Show(host.Runtime, ScreenNotice.ScreenshotSaved);
        }
        catch (Exception e) when (byPlayer && IsPathFault(e))
        {
            host.Log.Warning($"Cannot save the screenshot {path}: {e.Message}");
            ScreenNotice.Show(host.Runtime, ScreenNotice.ScreenshotFailed);
        }
        catch (Exception e) when (IsPathFault(e))
        {
            Console.Error.WriteLine($"TapDuel: cannot save the screenshot {path}: {e.Message}");
            ExitCode = ExitCodes.ScreenshotFailed;
            exitAfterDraw = true;
        }
    }

    Letterbox CurrentLetterbox()
    {
        var pp = GraphicsDevice.PresentationParameters;
        return Letterbox.Fit(pp.BackBufferWidth, pp.BackBufferHeight);
    }

    /// <summary>Applies fullscreen and vsync when the player's settings changed since the last frame.</summary>
    void FollowDisplaySettings()
    {
        var player = GameSession.Of(host).Player;
        if (player.Fullscreen != seenFullscreen)
        {
            seenFullscreen = player.Fullscreen;
            if (player.Fullscreen != graphics.IsFullScreen) SetFullscreen(player.Fullscreen);
        }
        if (player.VSync != seenVSync)
        {
            seenVSync = player.VSync;
            SetVSync(player.VSync);
        }
    }

    void SetVSync(bool on)
    {
        if (graphics.SynchronizeWithVerticalRetrace == on) return;
        graphics.SynchronizeWithVerticalRetrace = on;
        graphics.ApplyChanges();
        host.Log.Info($"Window: vsync {(on ? "on" : "off")}.");
    }

    void SetFullscreen(bool fullscreen)
    {
        if (fullscreen)
        {
            var mode = GraphicsAdapter.DefaultAdapter.CurrentDisplayMode;
            graphics.PreferredBackBufferWidth = mode.Width;
            graphics.PreferredBackBufferHeight = mode.Height;
        }
        else
        {
            graphics.PreferredBackBufferWidth = settings.Width;
            graphics.PreferredBackBufferHeight = settings.Height;
        }
        graphics.IsFullScreen = fullscreen;
        graphics.ApplyChanges();
        var pp = GraphicsDevice.PresentationParameters;
        host.Log.Info($"Window: {(fullscreen ? "fullscreen" : "windowed")}, {pp.BackBufferWidth}x{pp.BackBufferHeight}.");
    }

    /// <summary>Keeps the windowed size (not the fullscreen one) for the next run.</summary>
    void RememberWindowSize()
    {
        if (graphics.IsFullScreen) return;
        var b = Window.ClientBounds;
        if (b.Width < WindowSettings.MinWidth || b.Height < WindowSettings.MinHeight) return;
        settings.Width = b.Width;
        settings.Height = b.Height;
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            renderer?.Dispose();
            fonts?.Dispose();
            textures?.Dispose();
            canvas?.Dispose();
            batch?.Dispose();
            audio?.Dispose();
            input?.Dispose();
            host?.Dispose();
            startupWork.DisposeUntaken();
        }
        base.Dispose(disposing);
    }
}
