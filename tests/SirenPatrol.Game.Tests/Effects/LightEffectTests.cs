/*
 * Checks two lighting effects that keep time by different clocks. FlashingSiren swaps its red and
 * blue lights on game time, so a time scale of 0 freezes it, while flash blinks a lens flare on
 * real time and carries on. The siren is sampled just before and after its expected swaps; the
 * flare is recorded over a long run and its on and off times are measured afterwards.
 */
namespace SirenPatrol.Game.Tests.Effects;

public class LightEffectTests
{
    [Fact]
    public void SirenShowsRedFirstThenBlueEachHalfSecondAndStandsStillWhilePaused()
    {
        GameObject? red = null, blue = null;
        using var sim = EffectRuns.Scene(rt =>
        {
            var bar = rt.CreateObject("LightBar");
            red = rt.CreateObject("RedLight", bar.Transform);
            blue = rt.CreateObject("BlueLight", bar.Transform);
            bar.AddComponent(new FlashingSiren { RedLight = red, BlueLight = blue });
        });
        // With both lights on or both off this gives the tuple's text, which matches no expected
        // colour and shows up in the failure message.
        string Lit() => (red!.ActiveSelf, blue!.ActiveSelf) switch { (true, false) => "red", (false, true) => "blue", var s => s.ToString() };

        // Counting from 0.01, the swaps fall at 0.51, 1.01, 1.51 and 2.01, which the sample times
        // straddle.
        sim.Step(); // starts at 0.01
        (double at, string lit)[] timeline = [(0.02, "red"), (0.50, "red"), (0.52, "blue"), (1.0, "blue"), (1.02, "red"), (1.52, "blue"), (2.02, "red")];
        foreach (var (at, lit) in timeline)
        {
            sim.RunToGameTime(at);
            Assert.True(lit == Lit(), $"at {at} s the bar shows {Lit()}, expected {lit}");
        }

        sim.RunToGameTime(2.3);
        // Red is lit from 2.01 to 2.51. Three running seconds would bring several swaps; frozen,
        // the 0.21 s left over must still pass before blue.
        sim.Time.TimeScale = 0;
        sim.StepSeconds(3);
        Assert.Equal("red", Lit());
        sim.Time.TimeScale = 1;
        sim.RunToGameTime(2.52);
        Assert.Equal("blue", Lit());
    }

    [Fact]
    public void FlareFlickersForFifthOfASecondAfterOneToFourWholeSecondsEvenWhilePaused()
    {
        LensFlare? flare = null;
        using var sim = EffectRuns.Scene(rt =>
        {
            var lamp = rt.CreateObject("StreetLight");
            flare = lamp.AddComponent<LensFlare>();
            lamp.AddComponent(new flash { Rng = new Random(7) });
        });
        sim.Time.TimeScale = 0; // the flicker runs on real time
        // Record when the flare switches on and off over 40 s of real time.
        var ons = new List<double>();
        var offs = new List<double>();
        bool was = true;
        while (sim.Time.RealTimeAsDouble < 40)
        {
            sim.Step();
            bool on = flare!.Enabled;
            if (on && !was) ons.Add(sim.Time.RealTimeAsDouble);
            if (!on && was) offs.Add(sim.Time.RealTimeAsDouble);
            was = on;
        }
        // Even with the longest pause a cycle is 4 + 0.3 s, so 40 s hold nine.
        Assert.True(ons.Count >= 8, $"only {ons.Count} flickers in 40 s");
        var pauses = new HashSet<int>();
        for (int i = 0; i < ons.Count; i++)
        {
            // On for 0.2 s (two blinks of 0.1 s), then off.
            int off = offs.FindIndex(t => t > ons[i]);
            // A flicker cut short by the end of the recording has no later off time and is not
            // measured.
            if (off >= 0) Assert.Equal(0.2, offs[off] - ons[i], 2);
            if (i == 0) continue;
            // Cycle = whole pause + 0.3 s.
            double pause = ons[i] - ons[i - 1] - 0.3;
            int whole = (int)Math.Round(pause);
            Assert.Equal(whole, pause, 2);
            Assert.InRange(whole, 1, 4);
            pauses.Add(whole);
        }
        Assert.True(pauses.Count >= 3, "the pause is drawn anew each cycle: " + string.Join(",", pauses));
    }
}
