/*
 * Drives the particle presets through a stepped simulation and checks how many particles are
 * alive, when a system stops and whether a run repeats. xUnit builds a new class instance for each
 * test, so sim is fresh each time and Dispose ends it. A test normally gets its system from Make,
 * moves game time on with Step or StepSeconds, and then reads the particles.
 */
using System.Numerics;
using SirenPatrol.Engine.Tests.Core;

namespace SirenPatrol.Engine.Tests.Rendering;

public sealed class ParticleSimulationTests : IDisposable
{
    readonly Simulation sim = TestRuns.Make();

    public void Dispose() => sim.Dispose();

    /// <summary>
    /// The object stands at (0, 1, 0), the point the burst test measures from. SetActive(true) has
    /// to come after setup, or a play-on-awake system would start with values the preset has not
    /// set yet.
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

    [Fact]
    public void CountRisesWhilePlayingAndFallsToZeroAfterStop()
    {
        var ps = Make(p => ParticlePresets.Smoke(p));
        Assert.True(ps.IsPlaying);
        Assert.Contains(ps, sim.Runtime.Rendering.ParticleSystems);

        sim.StepSeconds(0.5f);
        int early = ps.ParticleCount;
        sim.StepSeconds(0.5f);
        // Half a second at 12 per second is about 6, and the range leaves room for where the steps
        // fall.
        Assert.InRange(early, 4, 8);          // 12 per second
        Assert.True(ps.ParticleCount > early);

        ps.Stop();
        Assert.False(ps.IsPlaying);
        // Stop ends emission without clearing, so from here the count may only fall from this
        // value.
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
        var ps = Make(p => ParticlePresets.Explosion(p));
        sim.Step();
        Assert.Equal(60, ps.ParticleCount);
        foreach (var p in ps.Particles) Assert.True(Vector3.Distance(p.Position, new Vector3(0, 1, 0)) < 1f);
        sim.StepSeconds(0.3f);
        Assert.Equal(60, ps.ParticleCount); // no second burst
        foreach (var p in ps.Particles) Assert.True(p.Size > p.StartSize);
        sim.StepSeconds(1.5f);
        Assert.Equal(0, ps.ParticleCount);
        Assert.False(ps.IsPlaying);
    }

    [Fact]
    public void GameTimeDrivesItSoAPausedGameFreezesTheEffect()
    {
        var ps = Make(p => ParticlePresets.Smoke(p));
        sim.StepSeconds(1f);
        var before = ps.Particles.ToArray();
        // Steps still run at scale zero but game time stands still, so no particle may move, age
        // or be born.
        sim.Runtime.Time.TimeScale = 0;
        sim.StepSeconds(1f);
        Assert.Equal(before, ps.Particles.ToArray());
    }

    [Fact]
    public void TheSameSeedRepeatsTheSameEffect()
    {
        // Each run has a simulation of its own, so equal results cannot come from state left by
        // the run before.
        Vector3[] Run()
        {
            using var s = TestRuns.Make();
            var go = s.Runtime.CreateObject("Sparks");
            go.SetActive(false);
            var ps = ParticlePresets.Sparks(go.AddComponent<ParticleSystem>());
            go.SetActive(true);
            s.StepSeconds(0.2f);
            return ps.Particles.ToArray().Select(p => p.Position).ToArray();
        }
        var a = Run();
        Assert.Equal(25, a.Length);
        Assert.Equal(a, Run());
        // Without this, 25 particles on one spot would also pass the comparison above.
        Assert.True(a.Distinct().Count() > 20); // particles do differ from one another
    }

    [Fact]
    public void ReactivatingAPlayOnAwakeEffectStartsItAgainFromEmpty()
    {
        var ps = Make(p => ParticlePresets.Sparkle(p));
        sim.StepSeconds(3f);
        Assert.False(ps.IsPlaying);
        ps.GameObject.SetActive(false);
        // An inactive system must leave the rendering list, not just stop emitting.
        Assert.DoesNotContain(ps, sim.Runtime.Rendering.ParticleSystems);
        ps.GameObject.SetActive(true);
        Assert.True(ps.IsPlaying);
        sim.Step();
        Assert.InRange(ps.ParticleCount, 20, 22); // the opening burst again
    }
}
