using System.Diagnostics;
using SirenPatrol.Content;
using SirenPatrol.Content.Levels;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Hosting;
using SirenPatrol.Engine.Services;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Bench;

/// <summary>
/// The autopilot plays every shipped level (and the stunt park) at several fixed frame times, with the
/// gamepad's stick and triggers and on the keyboard alone, headless: the whole matrix the test suite
/// samples. A run counts as finished when the complete panel shows with at least a quarter of the clock
/// left and no civilian hit. Prints one line per run and the failures; the exit code is the number of
/// runs that did not finish.
/// </summary>
static class AutopilotBench
{
    /// <summary>The frame times played: 60 Hz as a float and as the window's --fixed-dt 0.0166667 rounds it, 30, 144 and 45 Hz.</summary>
    public static readonly (string Name, float Seconds)[] FrameTimes =
        [("1/60", 1f / 60f), ("0.0166667", 0.0166667f), ("1/30", 1f / 30f), ("1/144", 1f / 144f), ("1/45", 1f / 45f)];

    public static int Run(TextWriter output, IReadOnlyList<string>? only = null)
    {
        var scenes = (only is { Count: > 0 } ? only : LevelScenes.ShippedLevels(GameContent.DataFolder).Append("Stunt")).ToList();
        output.WriteLine("the autopilot at every frame time, with the pad and on the keys (game seconds used of the clock)");
        output.WriteLine($"  level  input {string.Join(" ", FrameTimes.Select(f => $"{f.Name,9}"))}");
        var failures = new List<string>();
        var clock = Stopwatch.StartNew();
        foreach (var scene in scenes)
        {
            foreach (bool keys in new[] { false, true })
            {
                var line = new List<string>();
                foreach (var (name, dt) in FrameTimes)
                {
                    var (ok, used, clockSeconds, status) = Play(scene, dt, keys);
                    line.Add(ok ? $"{used,9:0.0}" : "     FAIL");
                    if (!ok) failures.Add($"level {scene}, {(keys ? "keys" : "pad")}, frame time {name}: {status} after {used:0.0} of {clockSeconds:0} s");
                }
                output.WriteLine($"  {scene,-6} {(keys ? "keys" : "pad "),-5} {string.Join(" ", line)}");
            }
        }
        output.WriteLine($"  {clock.Elapsed.TotalSeconds:0} s of real time");
        foreach (var f in failures) output.WriteLine("  not finished: " + f);
        output.WriteLine(failures.Count == 0 ? "  every run finished" : $"  {failures.Count} runs not finished");
        return failures.Count;
    }

    static (bool Ok, float Used, float Clock, string Status) Play(string scene, float frameTime, bool keys)
    {
        var file = LevelFileReader.Load(GameContent.DataFolder, scene);
        int number = int.TryParse(scene, out int n) ? n : 3;
        var prefs = new MemoryPrefsStore(new[] { new KeyValuePair<string, int>("LevelsUnlocked", number) });
        using var sim = new Simulation(GameContent.Scenes, frameTime, readOnlyDataFolder: GameContent.DataFolder, prefs: prefs);
        sim.Load(scene);
        var pilot = new SirenPatrol.Content.Autopilot.Autopilot(sim.Runtime, keys);
        var gm = sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!;
        float start = gm.Level_clockTime;
        bool civilianHit = false;
        double end = sim.Time.RealTimeAsDouble + file.ClockSeconds * 2f + 60f;
        while (!pilot.Completed && !pilot.Failed && sim.Time.RealTimeAsDouble < end)
        {
            pilot.Feed();
            sim.Step();
            foreach (var v in gm.Vehicles)
                if (v.GetComponent<VehicleCollision>()?.killedpanel is { ActiveSelf: true }) civilianHit = true;
        }
        float used = start - gm.Level_clockTime;
        bool ok = pilot.Completed && gm.Level_clockTime >= 0.25f * file.ClockSeconds && !civilianHit;
        return (ok, used, file.ClockSeconds, civilianHit ? "a civilian was hit" : pilot.Status);
    }
}
