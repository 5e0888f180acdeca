/*
 * Measures what one frame costs once a scene full of visual effects has settled. Run registers a
 * builder for the scene, loads it in a simulation, steps past start-up, then times Runtime.Tick
 * frame by frame and counts the bytes allocated meanwhile. The order matters: the timing array
 * exists before the allocation counter is read, and the samples are sorted before percentiles are
 * picked by index.
 */
using System.Diagnostics;
using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Hosting;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.Services;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Effects;

namespace SirenPatrol.Bench;

/// <summary>
/// Per-frame cost of the presentation effects in steady state: a street's worth of siren bars, flickering
/// flares, scrolling surfaces and spinning pick-ups, background slideshows, the screenshot key, and both
/// typewriters typing long texts for the whole measurement.
/// </summary>
public static class EffectsBench
{
    /// <summary>
    /// Needs at least one frame, because averaging an empty array throws.
    /// </summary>
    public static void Run(TextWriter output, int frames = 20_000)
    {
        var scenes = new SceneRegistry();
        scenes.Register("Effects", rt =>
        {
            for (int i = 0; i < 100; i++)
            {
                var bar = rt.CreateObject("LightBar" + i);
                var red = rt.CreateObject("RedLight", bar.Transform);
                red.AddComponent(new Light { Type = LightType.Point });
                var blue = rt.CreateObject("BlueLight", bar.Transform);
                blue.AddComponent(new Light { Type = LightType.Point });
                bar.AddComponent(new FlashingSiren { RedLight = red, BlueLight = blue });
            }
            for (int i = 0; i < 100; i++)
            {
                var lamp = rt.CreateObject("StreetLight" + i, new Vector3(i, 6, 0));
                lamp.AddComponent<LensFlare>();
                // Seeding by index gives each lamp its own random sequence, yet the same one in
                // each run, so results stay comparable.
                lamp.AddComponent(new flash { Rng = new Random(i) });
            }
            for (int i = 0; i < 50; i++)
            {
                var water = rt.CreateObject("Water" + i).AddComponent(new ShapeRenderer { Shape = ShapeKind.Plane });
                water.GameObject.AddComponent(new OffsetTexture { offsetX = 0.03f, offsetY = 0.05f });
            }
            for (int i = 0; i < 200; i++) rt.CreateObject("Pickup" + i).AddComponent(new planetRotate { rotateFactorY = 15 });
            var pictures = new Texture?[] { Texture.Solid("A", 1, 1, Color.Red), Texture.Solid("B", 1, 1, Color.Blue) };
            for (int i = 0; i < 5; i++)
            {
                var top = rt.CreateObject("bG1_" + i).AddComponent<Image>();
                var below = rt.CreateObject("bG2_" + i).AddComponent<Image>();
                rt.CreateObject("Slideshow" + i).AddComponent(new BackGroundChange { bG1 = top, bG2 = below, speed = 1f, sprites = pictures, Rng = new Random(i) });
            }
            rt.CreateObject("ScreenshotKey").AddComponent<CaptureScreen>();

            // Long enough to type through the warm-up and the whole measurement.
            var lines = Enumerable.Range(0, 400).Select(i => $"Line {i}: all units, a suspect's car was reported near the river bridge.").ToList();
            var label = rt.CreateObject("Briefing").AddComponent<Text>();
            rt.CreateObject("Typer").AddComponent(new AutoType { txt = label, story = lines });
            var disclaimer = rt.CreateObject("Disclaimer");
            disclaimer.AddComponent<GuiText>();
            disclaimer.AddComponent(new AutoType_Org { story = lines.Take(60).ToList() });
        });
        using var sim = new Simulation(scenes, prefs: new MemoryPrefsStore());
        sim.Load("Effects");
        sim.Step(4000); // starts, then the JIT's tiering (see the runtime bench)

        // The builder's own variable is out of reach here, so the label is fetched by object name;
        // renaming "Briefing" means changing both places.
        var label = sim.Get("Briefing").GetComponent<Text>()!;
        string before = label.Value;
        var times = new double[frames];
        // Read after the array is allocated, so its 160,000 bytes (20,000 doubles) stay out of the
        // count. The Stopwatch falls inside, but a total under 100 bytes over 20,000 frames prints
        // as 0.
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        var sw = new Stopwatch();
        for (int i = 0; i < frames; i++)
        {
            sw.Restart();
            sim.Runtime.Tick(1f / 60f);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        // A typewriter that has run out of text leaves the label unchanged, and the figures would
        // then describe idle work. Raising the frame count may therefore call for more lines.
        if (label.Value == before) throw new InvalidOperationException("the typewriter stopped typing during the measurement");
        Array.Sort(times);
        output.WriteLine($"effects: 100 siren bars, 100 flickering flares, 50 scrolling surfaces, 200 spinners, 5 slideshows, screenshot key, 2 typewriters typing; {frames} frames");
        // With 20,000 sorted samples, p95 is times[19000], a value that about 5% of the frames
        // reach or exceed.
        output.WriteLine($"  mean {times.Average():0.0} µs, p50 {times[frames / 2]:0.0} µs, p95 {times[(int)(frames * 0.95)]:0.0} µs, p99 {times[(int)(frames * 0.99)]:0.0} µs per frame");
        output.WriteLine($"  allocated {(double)allocated / frames:0.##} bytes per frame");
    }
}
