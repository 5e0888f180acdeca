using SirenPatrol.Content;
using SirenPatrol.Engine.Hosting;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Bench;

/// <summary>
/// Bytes the game's own frame allocates while a level is played. Each level scene is loaded headless and
/// played by the autopilot (it clicks the briefing away and drives); the allocations of the runtime's tick
/// and of the autopilot's input are counted apart, per frame, over two stretches: the start of play (frames
/// 30-330, what the window's --bench sees: the crowd fills in, the first shots and fires) and the steady
/// state (up to 3,000 frames after a 900-frame warm-up). Frames after the level's end panel shows do not count.
/// </summary>
static class LevelsBench
{
    public static readonly string[] Levels = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "10"];

    public static void Run(TextWriter output, IReadOnlyList<string>? levels = null)
    {
        output.WriteLine("levels played by the autopilot (headless), bytes allocated per frame: the runtime's tick / the autopilot's input");
        output.WriteLine("  level   start of play (30-330)      steady (after 900, up to 3000 frames)");
        foreach (var scene in levels ?? Levels)
        {
            using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: new MemoryPrefsStore());
            sim.Load(scene);
            var pilot = new SirenPatrol.Content.Autopilot.Autopilot(sim.Runtime);
            Play(sim, pilot, 30);
            var start = Play(sim, pilot, 300);
            Play(sim, pilot, 570);
            var steady = Play(sim, pilot, 3000);
            output.WriteLine($"  {scene,-6} {start.Tick,9:0.0} / {start.Pilot,-8:0.0} ({start.Frames,4})   {steady.Tick,9:0.0} / {steady.Pilot,-8:0.0} ({steady.Frames,4} frames, {pilot.Status})");
        }
    }

    /// <summary>Plays up to <paramref name="frames"/> frames (fewer once the level has ended), counting what each side allocated.</summary>
    static (double Tick, double Pilot, int Frames) Play(Simulation sim, SirenPatrol.Content.Autopilot.Autopilot pilot, int frames)
    {
        long tick = 0, feed = 0;
        int played = 0;
        for (; played < frames && !pilot.Completed && !pilot.Failed; played++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            pilot.Feed();
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            sim.Runtime.Tick(sim.FrameTime);
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            feed += a1 - a0;
            tick += a2 - a1;
        }
        int n = Math.Max(played, 1);
        return ((double)tick / n, (double)feed / n, played);
    }
}
