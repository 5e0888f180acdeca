/*
 * Plays one particle look at a time in a scene of its own and checks it at two moments: after the
 * first frame and 4.5 seconds later. The Looks table feeds the theory, which turns each name back
 * into its preset method and applies that while the scene is built.
 */
using System.Numerics;

namespace SirenPatrol.Content.Tests;

/// <summary>The game's particle looks: how each opens and whether it ends by itself, as the scenes rely on it.</summary>
public class ParticlePresetsTests
{
    public static TheoryData<string, int, bool> Looks => new()
    {
        // name, particles after the first frame, still going after 4.5 s
        { nameof(ParticlePresets.Smoke), 0, true },
        { nameof(ParticlePresets.Explosion), 60, false },
        { nameof(ParticlePresets.Sparkle), 20, false },
        { nameof(ParticlePresets.Sparks), 25, false },
    };

    [Theory, MemberData(nameof(Looks))]
    public void EachLookOpensWithItsBurstAndEndsByItselfUnlessItLoops(string look, int opening, bool loops)
    {
        Func<ParticleSystem, ParticleSystem> preset = look switch
        {
            nameof(ParticlePresets.Smoke) => ParticlePresets.Smoke,
            nameof(ParticlePresets.Explosion) => ParticlePresets.Explosion,
            nameof(ParticlePresets.Sparkle) => ParticlePresets.Sparkle,
            _ => ParticlePresets.Sparks,
        };
        var registry = new SceneRegistry();
        ParticleSystem? ps = null;
        registry.Register("Fx", rt =>
        {
            var go = rt.CreateObject("Fx", new Vector3(0, 1, 0));
            // The object is off while the preset is applied, so the system comes to life with its
            // settings already in place.
            go.SetActive(false);
            ps = preset(go.AddComponent<ParticleSystem>());
            go.SetActive(true);
        });
        using var sim = new Simulation(registry, 1f / 60f, prefs: new MemoryPrefsStore());
        sim.Load("Fx");
        sim.Step();
        // The margin of two leaves room for particles beyond the burst: Explosion may show 60 to
        // 62, Smoke 0 to 2.
        Assert.InRange(ps!.ParticleCount, opening, opening + 2);

        sim.StepSeconds(4.5f);
        Assert.Equal(loops, ps.IsPlaying);
        Assert.Equal(loops, ps.ParticleCount > 0);
    }
}
