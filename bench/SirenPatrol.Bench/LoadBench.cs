using System.Diagnostics;
using SirenPatrol.Content;
using SirenPatrol.Engine.Hosting;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Bench;

/// <summary>
/// Scene loads: the first load of each scene in a fresh process (first-time compilation and one-time
/// set-up included) against the same load repeated once everything is warm, so the share of a first load
/// that is start-up cost shows. Run it in a new process for honest first-load figures.
/// </summary>
static class LoadBench
{
    public static void Run(TextWriter output)
    {
        output.WriteLine("scene loads (headless, no window): first in this process, then the best of 5 warm loads");
        // What a first load pays before any scene code runs: the scene table, a level file, a run.
        output.WriteLine($"  first use: scene table {Ms(() => _ = GameContent.Scenes.Names.Count()):0.0} ms, " +
            $"a level file {Ms(() => SirenPatrol.Content.Levels.Format.LevelFileReader.Load(GameContent.DataFolder, "1")):0.0} ms, " +
            $"a run {Ms(() => new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: new MemoryPrefsStore()).Dispose()):0.0} ms");
        var scenes = GameContent.Scenes.Names.Order(StringComparer.Ordinal).ToArray();
        foreach (var scene in scenes)
        {
            double first = Time(scene);
            double warm = double.MaxValue;
            for (int i = 0; i < 5; i++) warm = Math.Min(warm, Time(scene));
            output.WriteLine($"  {scene,-14} first {first,7:0.0} ms   warm {warm,6:0.0} ms");
        }
    }

    static double Ms(Action a)
    {
        long start = Stopwatch.GetTimestamp();
        a();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    static double Time(string scene)
    {
        using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: new MemoryPrefsStore());
        long start = Stopwatch.GetTimestamp();
        sim.Load(scene);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }
}
