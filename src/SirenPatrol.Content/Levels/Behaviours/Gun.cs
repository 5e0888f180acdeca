using SirenPatrol.Engine.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>A gun beside the road: every <see cref="Every"/> seconds of game time a round leaves <see cref="Muzzle"/>, pointing the way the muzzle does.</summary>
public sealed class Gun : Component
{
    public Transform? Muzzle;
    public Prefab? Round;
    public float Every = 2f;

    float wait;

    protected override void Start() => wait = Every * 0.5f;

    protected override void Update()
    {
        if (Muzzle == null || Round == null) return;
        wait -= Time.DeltaTime;
        if (wait > 0) return;
        wait += Every;
        Instantiate(Round, Muzzle.Position, Muzzle.Rotation);
    }
}
