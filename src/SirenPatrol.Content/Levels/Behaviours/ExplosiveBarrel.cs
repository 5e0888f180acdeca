using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// The blast of an explosive barrel. The health rule takes the barrel away (deactivates it) when a car
/// hits it; this watcher, on an object of its own so it outlives the barrel, then plays the fireball and
/// the bang where the barrel stood.
/// </summary>
public sealed class ExplosiveBarrel : Component, ISceneReferences
{
    public GameObject? Barrel;
    public ParticleSystem? Blast;
    public AudioSource? Sound;

    /// <summary>True once the barrel has gone up.</summary>
    public bool Exploded { get; private set; }

    public IEnumerable<string> MissingReferences()
    {
        if (Barrel == null) yield return nameof(Barrel);
        if (Blast == null) yield return nameof(Blast);
    }

    protected override void Update()
    {
        if (Exploded || Barrel == null || !Barrel.IsAlive || Barrel.ActiveSelf) return;
        Exploded = true;
        Transform.Position = Barrel.Transform.Position;
        Blast?.Play();
        Sound?.Play();
    }
}
