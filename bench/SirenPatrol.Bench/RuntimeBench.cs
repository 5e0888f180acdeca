/*
 * Measures the engine's own overhead per frame, using components that do almost nothing. Run
 * registers a scene of Spinners, which cost one small update each, and Waiters, which park a
 * coroutine, then loads it, warms it up, and times each Runtime.Tick while counting allocated
 * bytes.
 */
using System.Collections;
using System.Diagnostics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Hosting;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Bench;

/// <summary>Per-frame cost of the runtime itself: 1,000 active behaviours and 200 waiting timed sequences.</summary>
public static class RuntimeBench
{
    sealed class Spinner : Component
    {
        float angle;
        protected override void Update() => angle += Time.DeltaTime * 90f;
        /// <summary>
        /// Shrinking by 0.1% per fixed step keeps the angle bounded: at 0.02 s a step it gains 1.8
        /// and levels off near 1,800.
        /// </summary>
        protected override void FixedUpdate() => angle *= 0.999f;
    }

    sealed class Waiter : Component
    {
        /// <summary>
        /// One shared instance, so resuming creates no new wait object. At 1/60 s a frame, 3,600 s
        /// is 216,000 frames, far beyond the default run, so the sequences stay parked throughout.
        /// </summary>
        static readonly WaitForSeconds Long = new(3600);
        protected override void Start() => StartCoroutine(Wait());
        IEnumerator Wait()
        {
            while (true) yield return Long;
        }
    }

    public static void Run(TextWriter output, int frames = 20_000)
    {
        var scenes = new SceneRegistry();
        scenes.Register("Bench", rt =>
        {
            for (int i = 0; i < 1000; i++) rt.CreateObject("spinner" + i).AddComponent<Spinner>();
            for (int i = 0; i < 200; i++) rt.CreateObject("waiter" + i).AddComponent<Waiter>();
        });
        using var sim = new Simulation(scenes, prefs: new MemoryPrefsStore());
        sim.Load("Bench");
        // Warm-up: starts, then the JIT's tiering; the hot loops reach their optimised code only after
        // about 2,400 frames, so a shorter warm-up measures the tier-0 code.
        sim.Step(4000);

        var times = new double[frames];
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            sim.Runtime.Tick(1f / 60f);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        Array.Sort(times);
        output.WriteLine($"runtime: 1000 behaviours + 200 waiting sequences, {frames} frames");
        output.WriteLine($"  mean {times.Average():0.0} µs, p50 {times[frames / 2]:0.0} µs, p95 {times[(int)(frames * 0.95)]:0.0} µs, p99 {times[(int)(frames * 0.99)]:0.0} µs per frame");
        output.WriteLine($"  allocated {(double)allocated / frames:0.##} bytes per frame");
    }
}
