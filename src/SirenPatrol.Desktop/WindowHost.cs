using System.Diagnostics;
using System.Globalization;
using Raylib_cs;
using SirenPatrol.Content.Art;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Services;
using SirenPatrol.Engine.Settings;

namespace SirenPatrol.Desktop;

/// <summary>
/// The game's window: opens it, feeds the devices into the run's input, ticks the run once per frame with
/// the real frame time, draws cameras, interface and GUI pass, plays the audio model and saves screenshots.
/// Closing the window runs the application-quit hooks, then the host exits. Escape is the phone's Back key,
/// which the game handles; it never closes the window.
/// </summary>
sealed class WindowHost : IDisposable
{
    /// <summary>Frames a benchmark runs when no --frames is given.</summary>
    public const int DefaultBenchFrames = 600;

    readonly HostOptions options;
    readonly Runtime runtime;
    readonly DesktopAppServices app;
    readonly ILog log;
    readonly InputBridge input = new();
    readonly GpuCache gpu = new();
    readonly TextCache text;
    readonly SceneRenderer scene;
    readonly UiRenderer ui;
    readonly GuiRenderer gui;
    readonly AudioBridge audio = new();
    readonly FpsReadout fps = new();
    bool disposed;

    /// <summary>The demo driver of <c>--autoplay</c>; gone once the player takes over.</summary>
    SirenPatrol.Content.Autopilot.Autopilot? autopilot;
    string autopilotStatus = "", autopilotBanner = "";

    // Bytes allocated per phase over the measured frames (benchmark only): where a steady frame allocates.
    readonly long[] phaseBytes = new long[6];
    static readonly string[] PhaseNames = ["input+tick", "audio", "interface layout", "3D", "interface draw", "GUI draw"];
    bool measurePhases;

    public WindowHost(HostOptions options, Runtime runtime, DesktopAppServices app, ILog log)
    {
        this.options = options;
        this.runtime = runtime;
        this.app = app;
        this.log = log;
        text = new TextCache(TextPainter.Default);
        scene = new SceneRenderer(gpu);
        ui = new UiRenderer(gpu, text);
        gui = new GuiRenderer(gpu, text);

        // HACK: raylib 5.5 crashes inside InitWindow when GLFW finds no display, so ask first.
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))
            && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new InvalidOperationException("there is no display (DISPLAY and WAYLAND_DISPLAY are unset)");

        // No multisampling on the window itself: the 3D view gets it from an off-screen buffer when the
        // graphics quality asks for it, so the quality can change while the game runs.
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow;
        // A benchmark measures what a frame costs, so it is not held to the display's refresh.
        if (!options.Bench) flags |= ConfigFlags.VSyncHint;
        var settings = runtime.Settings;
        if (!options.Bench && !settings.VSync) flags &= ~ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // The settings' window size, unless the command line gives one for this run.
        int width = options.SizeGiven ? options.Width : settings.WindowWidth;
        int height = options.SizeGiven ? options.Height : settings.WindowHeight;
        // raylib's warnings go to the game's log; a machine without OpenGL 3.3 ends the start with the reason.
        WindowFailure.Listen(log);
        WindowFailure.BeginOpening();
        Raylib.InitWindow(width, height, "Siren Patrol");
        WindowFailure.EndOpening();
        if (!Raylib.IsWindowReady())
        {
            // Nothing to close: raylib tears down a window that failed to open by itself.
            string said = WindowFailure.LastOpenError;
            throw new InvalidOperationException("the window could not be opened (" +
                (said.Length > 0 ? "the system answered: " + said : "is there a display?") + $"; the game needs {WindowFailure.NeededOpenGl})");
        }
        Raylib.SetWindowMinSize(320, 180);
        SetIcon();
        // Escape is the game's Back key, not a way out.
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetTargetFPS(options.Bench ? 0 : settings.FrameCap);
        if (options.Fullscreen || settings.Fullscreen) Raylib.ToggleBorderlessWindowed();
        int monitor = Raylib.GetCurrentMonitor();
        int monitorW = Raylib.GetMonitorWidth(monitor), monitorH = Raylib.GetMonitorHeight(monitor);
        app.WindowSizes = WindowSizes.FittingIn(monitorW, monitorH);
        if (!options.SizeGiven && monitorW > 0 && monitorH > 0 && (width > monitorW || height > monitorH))
        {
            // A size saved on a larger monitor: this run uses the largest that fits; the setting stays for that monitor.
            var fit = app.WindowSizes[^1];
            foreach (var size in app.WindowSizes)
                if (size.Width < monitorW || size.Height < monitorH) fit = size;
            Raylib.SetWindowSize(fit.Width, fit.Height);
            log.Info($"The saved window size {width}x{height} is larger than this monitor ({monitorW}x{monitorH}); the window opens at {fit.Width}x{fit.Height}");
        }
        applied = new AppliedDisplay(settings.Fullscreen, settings.WindowWidth, settings.WindowHeight, settings.VSync, settings.FrameCap);
        appliedVersion = settings.Version;

        if (options.Autoplay) autopilot = new SirenPatrol.Content.Autopilot.Autopilot(runtime, options.AutoplayKeys);

        gpu.Init();
        scene.Init(log);
        Renderer = Gl.RendererName();
        SoftwareRenderer = GraphicsQuality.IsSoftwareRenderer(Renderer);
        app.DefaultGraphicsQuality = SoftwareRenderer ? 0 : 1;
        ApplyQuality();
        audio.Init(log);
        UpdateScreenSize();
    }

    float DpiScale { get; set; } = 1f;

    /// <summary>The GL renderer's name, and whether it draws on the processor.</summary>
    public string Renderer { get; }
    public bool SoftwareRenderer { get; }

    /// <summary>Reads the player's "Graphics" choice (or the detection) and applies a change at once.</summary>
    void ApplyQuality()
    {
        var q = GraphicsQuality.Choose(runtime.Prefs, SoftwareRenderer);
        if (ReferenceEquals(q, scene.Quality) && qualityLogged) return;
        scene.Quality = q;
        qualityLogged = true;
        string why = runtime.Prefs.HasKey(GraphicsQuality.PrefsKey) ? "the player's choice"
            : SoftwareRenderer ? "software renderer" : "graphics card";
        log.Info($"Graphics quality {(q.High ? "high" : "low")} ({why}; renderer \"{Renderer}\")");
    }

    bool qualityLogged;
    int prewarmedLoad = -1;

    /// <summary>The display settings the window last applied; a setting is applied when it changes, so the command line's choices hold until then.</summary>
    readonly record struct AppliedDisplay(bool Fullscreen, int Width, int Height, bool VSync, int FrameCap);
    AppliedDisplay applied;
    int appliedVersion;

    /// <summary>Applies a change of the display settings at once: fullscreen, the window's size, vsync, the frame cap.</summary>
    void ApplyDisplaySettings()
    {
        var s = runtime.Settings;
        if (s.Version == appliedVersion) return;
        appliedVersion = s.Version;
        var want = new AppliedDisplay(s.Fullscreen, s.WindowWidth, s.WindowHeight, s.VSync, s.FrameCap);
        if (want == applied) return;
        if (want.Fullscreen != applied.Fullscreen && want.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
            Raylib.ToggleBorderlessWindowed();
        if (!want.Fullscreen && (want.Width != applied.Width || want.Height != applied.Height || want.Fullscreen != applied.Fullscreen))
        {
            Raylib.SetWindowSize(want.Width, want.Height);
            int monitor = Raylib.GetCurrentMonitor();
            // Centred on its monitor, so a larger size does not hang off the edge.
            var origin = Raylib.GetMonitorPosition(monitor);
            Raylib.SetWindowPosition((int)origin.X + Math.Max(0, (Raylib.GetMonitorWidth(monitor) - want.Width) / 2),
                (int)origin.Y + Math.Max(0, (Raylib.GetMonitorHeight(monitor) - want.Height) / 2));
        }
        // A benchmark measures what a frame costs: no cap and no vsync whatever the settings say.
        if (!options.Bench && want.VSync != applied.VSync)
        {
            if (want.VSync) Raylib.SetWindowState(ConfigFlags.VSyncHint);
            else Raylib.ClearWindowState(ConfigFlags.VSyncHint);
        }
        if (!options.Bench && want.FrameCap != applied.FrameCap) Raylib.SetTargetFPS(want.FrameCap);
        log.Info($"Display: {(want.Fullscreen ? "fullscreen" : $"window {want.Width}x{want.Height}")}, vsync {(want.VSync ? "on" : "off")}, " +
            $"frame cap {(want.FrameCap == 0 ? "none" : want.FrameCap.ToString(CultureInfo.InvariantCulture))}");
        applied = want;
    }

    static unsafe void SetIcon()
    {
        var icon = AppIcon.Paint(64);
        fixed (byte* p = icon.Rgba)
            Raylib.SetWindowIcon(new Raylib_cs.Image { Data = p, Width = icon.Width, Height = icon.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 });
    }

    void UpdateScreenSize()
    {
        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        if (w > 0 && h > 0)
        {
            app.ScreenWidth = w;
            app.ScreenHeight = h;
            DpiScale = MathF.Max(1f, Raylib.GetRenderWidth() / (float)w);
        }
    }

    /// <summary>Runs until the window closes, the game quits or the frame limit is reached; returns the exit code.</summary>
    public int Run()
    {
        int limit = options.Frames > 0 ? options.Frames : options.Bench ? DefaultBenchFrames : 0;
        // A benchmark pairs every game frame with a bare replay of its draw calls, drawn right after it.
        var stats = options.Bench ? new FrameStats { FromStart = true } : null;
        var bare = options.Bench ? new FrameStats { FromStart = true } : null;
        var recording = options.Bench ? new FrameRecording() : null;
        // A level is measured in play: the autopilot plays it (no banner: the frame is the game's own),
        // or, with --autoplay already on, the demo's autopilot does.
        var pilot = options.Bench ? BenchPilot.For(runtime, runtime.Scenes.ActiveSceneName) : null;
        var benchAutopilot = pilot != null && autopilot == null ? new SirenPatrol.Content.Autopilot.Autopilot(runtime) : null;
        int frame = 0;
        long worstAfterFirst = 0;
        int worstFrame = 0;
        bool closedByWindow = false;
        // Ctrl+C in the terminal ends the run like the close button: quit hooks first.
        bool interrupted = false;
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;

        while (true)
        {
            long start = Stopwatch.GetTimestamp();
            if (Raylib.WindowShouldClose() || interrupted)
            {
                closedByWindow = true;
                break;
            }
            if (Raylib.IsKeyPressed(KeyboardKey.F11))
            {
                // The settings follow, so the choice is saved and the settings page shows it.
                Raylib.ToggleBorderlessWindowed();
                bool full = Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode);
                applied = applied with { Fullscreen = full };
                runtime.Settings.Fullscreen = full;
                appliedVersion = runtime.Settings.Version;
            }
            ApplyDisplaySettings();
            UpdateScreenSize();
            ApplyQuality();
            if (runtime.Scenes.LoadCount != prewarmedLoad)
            {
                // A new scene: upload all it holds before its first frame is shown.
                prewarmedLoad = runtime.Scenes.LoadCount;
                gpu.Prewarm(runtime);
            }

            float dt = options.FixedDeltaTime ?? Raylib.GetFrameTime();
            stats?.BeginFrame();
            measurePhases = stats != null && stats.FramesSeen >= FrameStats.WarmupFrames;
            long a0 = Allocated();
            input.Feed(runtime.Input, dt);
            FeedAutopilot();
            if (benchAutopilot != null) benchAutopilot.Feed();
            else pilot?.Feed(runtime.Input);
            runtime.Tick(dt);
            frame++;
            long a1 = Allocated();
            audio.Update(runtime.Audio);
            Phase(0, a0, a1);
            Phase(1, a1, Allocated());

            bool last = (limit > 0 && frame >= limit) || app.QuitRequested;
            if (recording != null)
            {
                recording.Clear();
                scene.Recording = recording;
                Quads.Recording = recording;
            }
            DrawFrame(last ? options.ScreenshotPath : null);
            scene.Recording = null;
            Quads.Recording = null;
            if (stats != null)
            {
                stats.EndFrame(start);
                long took = Stopwatch.GetTimestamp() - start;
                if (frame > 1 && took > worstAfterFirst)
                {
                    worstAfterFirst = took;
                    worstFrame = frame;
                }
                long bareStart = Stopwatch.GetTimestamp();
                bare!.BeginFrame();
                BareLoop.ReplayFrame(recording!, scene);
                bare.EndFrame(bareStart);
            }
            if (last) break;
        }

        if (closedByWindow && options.ScreenshotPath != null)
        {
            // The window is still there: draw the final state once more for the picture.
            DrawFrame(options.ScreenshotPath);
        }

        Console.CancelKeyPress -= onCancel;
        runtime.Quit();
        log.Info($"Quit after {frame} frames");

        if (stats != null)
        {
            Console.WriteLine($"bench scene \"{runtime.Scenes.ActiveSceneName}\", graphics {(scene.Quality.High ? "high" : "low")}, renderer \"{Renderer}\"" +
                (pilot == null ? "" : benchAutopilot != null ? (benchAutopilot.InLevel ? $", played by the autopilot ({benchAutopilot.Status})" : ", NOT STARTED (no level for the autopilot)")
                    : pilot.Started ? ", driven along the level's route" : $", NOT STARTED (the briefing stayed: {pilot.LastProblem})"));
            Console.WriteLine(stats.Report("game"));
            Console.WriteLine(bare!.Report("bare raylib frame (same draw calls, replayed after each game frame)"));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "bench ratio: game frame time / bare frame time = {0:0.000} (mean), {1:0.000} (p50), {2:0.000} (median of per-frame ratios)",
                stats.MeanMs / bare.MeanMs, stats.Percentile(50) / bare.Percentile(50), MedianRatio(stats.FrameTimes, bare.FrameTimes)));
            Console.WriteLine(string.Format(CultureInfo.InvariantCulture,
                "bench start: first frame {0:0} ms after the process started, first scene load {2:0.0} ms ({3:0.0} ms of it compiling), slowest later frame {1:0.0} ms (warm-up included, frame {4}); {5}",
                FirstFrameMs, worstAfterFirst * 1000.0 / Stopwatch.Frequency, FirstLoadMs, FirstLoadCompileMs, worstFrame,
                StartupWarmer.Precompiling is { IsCompletedSuccessfully: true } pre
                    ? string.Format(CultureInfo.InvariantCulture, "{0} methods compiled ahead in {1:0} ms", pre.Result.Methods, pre.Result.Ms)
                    : "the compiling ahead had not finished"));
            Console.WriteLine($"bench host: {scene.MeshDraws} meshes ({scene.VerticesDrawn} vertices), {ui.ItemsDrawn} interface items, {gui.CommandsDrawn} GUI commands per frame; " +
                $"{gpu.TextureUploads} texture uploads, {gpu.MeshUploads} mesh uploads, {text.Rasterised} labels painted ({text.Reused} into their own texture again), {scene.TargetDrawsSkipped} texture-camera draws skipped in the run");
            int measured = Math.Max(1, stats.FramesSeen - FrameStats.WarmupFrames);
            Console.WriteLine("bench bytes allocated per frame by phase: " + string.Join(", ",
                PhaseNames.Select((n, i) => string.Create(CultureInfo.InvariantCulture, $"{n} {phaseBytes[i] / (double)measured:0.0}"))));
        }
        return 0;
    }

    /// <summary>Lets the autopilot drive this frame, or hands control back when the player pressed something.</summary>
    void FeedAutopilot()
    {
        if (autopilot == null) return;
        // In the menu the player picks the level; once one plays, any key or click takes over.
        if (input.PlayerActed && autopilot.InLevel)
        {
            autopilot.Release();
            autopilot = null;
            log.Info("Autopilot off: the player has the controls");
            return;
        }
        autopilot.Feed();
        if (autopilot.Status != autopilotStatus)
        {
            autopilotStatus = autopilot.Status;
            autopilotBanner = $"AUTOPILOT: {autopilotStatus}. Press any key to take over.";
            log.Info("Autopilot: " + autopilotStatus);
        }
    }

    /// <summary>A line across the top of the window while the autopilot drives, so a watcher knows it is a demo.</summary>
    void DrawAutopilotBanner()
    {
        if (autopilot == null) return;
        string line = autopilotBanner;
        int size = Math.Max(14, (int)(18 * app.ScreenHeight / 720f));
        int width = Raylib.MeasureText(line, size);
        int x = (app.ScreenWidth - width) / 2;
        Raylib.DrawRectangle(x - 10, 6, width + 20, size + 10, new Raylib_cs.Color(0, 0, 0, 150));
        Raylib.DrawText(line, x, 11, size, new Raylib_cs.Color(255, 220, 60, 255));
    }

    /// <summary>Milliseconds the first scene took to build (set by the caller that loaded it).</summary>
    public double FirstLoadMs { get; set; }

    /// <summary>Of <see cref="FirstLoadMs"/>, the milliseconds spent compiling code on this thread.</summary>
    public double FirstLoadCompileMs { get; set; }

    /// <summary>Milliseconds from the process start to the end of the first frame shown.</summary>
    public double FirstFrameMs { get; private set; }

    static double MedianRatio(IReadOnlyList<double> game, IReadOnlyList<double> bare)
    {
        int n = Math.Min(game.Count, bare.Count);
        if (n == 0) return double.NaN;
        var r = new double[n];
        for (int i = 0; i < n; i++) r[i] = game[i] / Math.Max(bare[i], 1e-6);
        Array.Sort(r);
        return r[n / 2];
    }

    void DrawFrame(string? screenshotPath)
    {
        long a0 = Allocated();
        gpu.BeginFrame();
        text.BeginFrame();
        // Kept for the next frame's pointer step: between here and the next Tick the loop only feeds input.
        var items = runtime.UI.BuildDrawListForDrawing();
        long a1 = Allocated();

        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        scene.DrawCameras(runtime.Rendering, app.ScreenWidth, app.ScreenHeight, DpiScale);
        long a2 = Allocated();
        ui.Draw(items, DpiScale);
        long a3 = Allocated();
        gui.Draw(runtime.Gui.DrawList, DpiScale);
        if (runtime.Settings.ShowFps) fps.Draw(app.ScreenHeight);
        DrawAutopilotBanner();
        long a4 = Allocated();
        Phase(2, a0, a1);
        Phase(3, a1, a2);
        Phase(4, a2, a3);
        Phase(5, a3, a4);
        while (app.TryTakeScreenshot(out var path)) SaveScreenshot(path);
        if (screenshotPath != null) SaveScreenshot(screenshotPath);
        Raylib.EndDrawing();
        if (FirstFrameMs == 0) FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
    }

    static long Allocated() => GC.GetAllocatedBytesForCurrentThread();

    void Phase(int i, long from, long to)
    {
        if (measurePhases) phaseBytes[i] += to - from;
    }

    /// <summary>Saves what has been drawn so far in this frame as a PNG.</summary>
    void SaveScreenshot(string path)
    {
        try
        {
            var full = Path.GetFullPath(path);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            Rlgl.DrawRenderBatchActive();
            var img = Raylib.LoadImageFromScreen();
            bool ok = Raylib.ExportImage(img, full);
            Raylib.UnloadImage(img);
            if (ok) log.Info($"Saved screenshot {full}");
            else log.Error($"Could not save the screenshot {full}: the folder {Path.GetDirectoryName(full)} cannot be written");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            log.Error($"Could not save the screenshot {path}: {e.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        audio.Dispose();
        text.Dispose();
        scene.Dispose();
        gpu.Dispose();
        Raylib.CloseWindow();
        WindowFailure.StopListening();
    }
}
