/*
 * Runs particle systems in a headless simulation and checks how many particles live, where they
 * are and when an effect ends. Make builds a system while its object is inactive, applies one of
 * the setup methods and then activates it, which starts it playing without a call to Play. Tests
 * then step the simulation and read the particles. The expected counts follow from the rates,
 * bursts and lifetimes in the setups, so changing a setup means working them out again.
 */
using System.Numerics;
using SirenPatrol.Engine.Tests.Core;

namespace SirenPatrol.Engine.Tests.Rendering;

public sealed class ParticleSimulationTests : IDisposable
{
    readonly Simulation sim = TestRuns.Make();

    public void Dispose() => sim.Dispose();

    /// <summary>
    /// The setup runs between adding the component and activating the object, so the first step
    /// already sees the full configuration. The position (0, 1, 0) is the centre that the blast
    /// test measures from.
    /// </summary>
    ParticleSystem Make(Action<ParticleSystem> setup, string name = "Fx")
    {
        var go = sim.Runtime.CreateObject(name, new Vector3(0, 1, 0));
        go.SetActive(false); // configure before it wakes, as a scene build does
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        go.SetActive(true);
        return ps;
    }

    // The tests' own effects, each set up only as far as its test needs.

    /// <summary>A steady stream: 12 a second for ever, each living 1.5 to 2.5 s.</summary>
    static void Stream(ParticleSystem p)
    {
        p.Duration = 1f;
        p.Looping = true;
        p.StartLifetime = new FloatRange(1.5f, 2.5f);
        p.StartSpeed = new FloatRange(0.8f, 1.6f);
        // A negative factor turns gravity's pull upwards, so the stream rises.
        p.GravityModifier = -0.05f;
        p.EmissionRate = 12f;
        p.Shape = ParticleShape.Cone;
        // At most about 12 x 2.5 = 30 are alive at once, so the cap never holds the count down.
        p.MaxParticles = 64;
    }

    /// <summary>One blast of 60 from a small sphere that slows and grows, once.</summary>
    static void Blast(ParticleSystem p)
    {
        p.Duration = 1f;
        p.Looping = false;
        p.StartLifetime = new FloatRange(0.6f, 1.2f);
        p.StartSpeed = new FloatRange(4f, 9f);
        p.Drag = 2.5f;
        // No steady emission: the burst at time 0 is the only source, which lets the test expect
        // exactly 60.
        p.EmissionRate = 0f;
        p.Bursts = [new ParticleBurst(0f, 60)];
        p.Shape = ParticleShape.Sphere;
        p.ShapeRadius = 0.5f;
        p.EndSizeFactor = 2.5f;
        p.MaxParticles = 80;
    }

    /// <summary>25 sparks thrown up in a cone and falling.</summary>
    static void Spray(ParticleSystem p)
    {
        p.Duration = 0.3f;
        p.Looping = false;
        // The shortest life is longer than the 0.2 s that the seed test runs, so all 25 are still
        // alive when counted.
        p.StartLifetime = new FloatRange(0.3f, 0.7f);
        p.StartSpeed = new FloatRange(4f, 8f);
        p.GravityModifier = 1f;
        p.EmissionRate = 0f;
        p.Bursts = [new ParticleBurst(0f, 25)];
        p.Shape = ParticleShape.Cone;
        p.ShapeAngle = 40f;
        p.MaxParticles = 40;
    }

    /// <summary>An opening burst of 20 and 30 a second for 1.5 s, then done.</summary>
    static void Twinkle(ParticleSystem p)
    {
        // Emits 20 + 1.5 x 30 = 65 in all, under the cap of 96. The last can live until 1.5 + 1.4
        // = 2.9 s, so 3 s is enough for it to finish.
        p.Duration = 1.5f;
        p.Looping = false;
        p.StartLifetime = new FloatRange(0.8f, 1.4f);
        p.StartSpeed = new FloatRange(1f, 2.5f);
        p.EmissionRate = 30f;
        p.Bursts = [new ParticleBurst(0f, 20)];
        p.Shape = ParticleShape.Hemisphere;
        p.ShapeRadius = 1.5f;
        p.MaxParticles = 96;
    }

    [Fact]
    public void CountRisesWhilePlayingAndFallsToZeroAfterStop()
    {
        var ps = Make(Stream);
        Assert.True(ps.IsPlaying);
        Assert.Contains(ps, sim.Runtime.Rendering.ParticleSystems);

        // Half a second at 12 a second gives about 6. The shortest life is 1.5 s, so nothing dies
        // during the first second and the count can only rise.
        sim.StepSeconds(0.5f);
        int early = ps.ParticleCount;
        sim.StepSeconds(0.5f);
        Assert.InRange(early, 4, 8);          // 12 per second
        Assert.True(ps.ParticleCount > early);

        // Stopping ends emission but leaves the living particles alone, so IsPlaying is false
        // while the count is still above zero.
        ps.Stop();
        Assert.False(ps.IsPlaying);
        int atStop = ps.ParticleCount;
        sim.StepSeconds(0.5f);
        Assert.InRange(ps.ParticleCount, 1, atStop); // the live ones finish their lives
        sim.StepSeconds(3f);                         // longer than the longest life
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsRunning);
    }

    [Fact]
    public void ABurstSystemThatDoesNotLoopEndsByItself()
    {
        var ps = Make(Blast);
        // One step is enough to fire the burst at time 0. Each particle has moved only for that
        // step, so it is still near the start sphere of radius 0.5.
        sim.Step();
        Assert.Equal(60, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.True(Vector3.Distance(p.Position, new Vector3(0, 1, 0)) < 1f);
        // Still short of the shortest life, 0.6 s, so none of the 60 may be missing.
        sim.StepSeconds(0.3f);
        Assert.Equal(60, ps.ParticleCount); // no second burst
        foreach (var p in ps.Particles) Assert.True(p.Size > p.StartSize);
        // Now 1.8 s in, past both the 1 s duration and the longest life of 1.2 s.
        sim.StepSeconds(1.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void GameTimeDrivesItSoAPausedGameFreezesTheEffect()
    {
        var ps = Make(Stream);
        sim.StepSeconds(1f);
        // Copied out, so that the later steps cannot change what is compared.
        var before = ps.Particles.ToArray();
        // The steps still run, but at scale 0 they add no game time.
        sim.Runtime.Time.TimeScale = 0;
        sim.StepSeconds(1f);
        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Fact]
    public void TheSameSeedRepeatsTheSameEffect()
    {
        // Each run has its own simulation, so the second cannot continue the first one's random
        // sequence. Neither run sets a seed itself.
        Vector3[] Run()
        {
            using var s = TestRuns.Make();
            var go = s.Runtime.CreateObject("Sparks");
            go.SetActive(false);
            var ps = go.AddComponent<ParticleSystem>();
            Spray(ps);
            go.SetActive(true);
            s.StepSeconds(0.2f);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Run();
        Assert.Equal(25, a.Length);
        Assert.Equal(a, Run());
        Assert.True(a.Distinct().Count() > 20); // particles do differ from one another
    }

    [Fact]
    public void ReactivatingAPlayOnAwakeEffectStartsItAgainFromEmpty()
    {
        var ps = Make(Twinkle);
        sim.StepSeconds(3f);
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(false);
        Assert.DoesNotContain(ps, sim.Runtime.Rendering.ParticleSystems);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        sim.Step();
        // 20 from the burst, plus whatever the rate of 30 a second adds in one step.
        Assert.InRange(ps.ParticleCount, 20, 22); // the opening burst again
    }
}
