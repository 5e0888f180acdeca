/*
 * Ticks the runtime without a window until the app asks to quit, Ctrl+C is pressed or the frame
 * limit is reached. Each pass measures or fixes the frame time, lets the autopilot feed first if
 * there is one, then ticks. After the loop the runtime is told to quit, and the frame count and
 * any bench report are written.
 */
using System.Diagnostics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Desktop;

/// <summary>The loop of a run without a window: the game logic only, paced at 60 frames per second unless a fixed frame time is given.</summary>
static class HeadlessLoop
{
    public static int Run(Runtime runtime, DesktopAppServices app, HostOptions options, ILog log)
    {
        var stats = options.Bench ? new FrameStats() : null;
        var autopilot = options.Autoplay ? new SirenPatrol.Content.Autopilot.Autopilot(runtime, options.AutoplayKeys) : null;
        var clock = Stopwatch.StartNew();
        double last = 0;
        int frame = 0;
        bool interrupted = false;
        // Cancelling the event keeps the process alive, so the current frame finishes and the
        // shutdown below the loop still runs.
        ConsoleCancelEventHandler onCancel = (_, e) => { e.Cancel = true; interrupted = true; };
        Console.CancelKeyPress += onCancel;
        try
        {
            while (!app.QuitRequested && !interrupted && (options.Frames == 0 || frame < options.Frames))
            {
                long startTicks = Stopwatch.GetTimestamp();
                double now = clock.Elapsed.TotalSeconds;
                // A measured frame time spans the previous pass including its sleep; the first is
                // close to zero.
                float dt = options.FixedDeltaTime ?? (float)(now - last);
                last = now;
                stats?.BeginFrame();
                autopilot?.Feed();
                runtime.Tick(dt);
                stats?.EndFrame(startTicks);
                frame++;
                if (options.FixedDeltaTime == null)
                {
                    // Real time: sleep away the rest of a 60th of a second.
                    double spare = 1.0 / 60 - (clock.Elapsed.TotalSeconds - now);
                    // A frame that took 5 ms sleeps about 11.7 ms; one that overran has a negative
                    // remainder and goes straight on.
                    if (spare > 0.001) Thread.Sleep(TimeSpan.FromSeconds(spare));
                }
            }
        }
        finally
        {
            // The event is static, so the handler is removed even when a tick throws; from here
            // Ctrl+C ends the process again.
            Console.CancelKeyPress -= onCancel;
        }
        runtime.Quit();
        log.Info($"Quit after {frame} frames");
        if (stats != null) Console.WriteLine(stats.Report("game (headless)"));
        return 0;
    }
}
