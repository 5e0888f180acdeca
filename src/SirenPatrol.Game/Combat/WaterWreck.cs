using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// An enemy car that goes into the river is finished: it is wrecked there and counts as taken down, as
/// if the barrel or the ram had done it (the kill events run, so a gate that waits for kills still opens).
/// Without this a gang car backed into the water would sit alive on the river bed, out of the player's
/// reach (driving in after it fails the level), and the level could no longer be won.
/// </summary>
public class WaterWreck : Component
{
    HealthScript? health;

    protected override void Awake() => health = GetComponent<HealthScript>();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Water)) return;
        health ??= GetComponent<HealthScript>();
        if (health == null || !health.Enabled || !CompareTag(Tags.Enemy)) return;
        // Not the player's kill: a last enemy lost to the river keeps the chase camera, as one lost to a barrel does.
        if (health.gm != null) health.gm.CameraActive = false;
        health.Damage(MathF.Max(health.currentHealth, 0f) + 1f);
    }
}
