using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// Hurts the player's vehicle that touches it (a fire, a round, a blast): <see cref="Damage"/> hit points
/// off, shown on the display and the bar; at none left the vehicle is totalled and the level fails, as in
/// a crash. A car that keeps its health instead (an enemy level) loses <see cref="Damage"/> health. A
/// blast hurts once, at the moment it goes off, everything within <see cref="BlastRadius"/>.
/// </summary>
public sealed class Scorch : Component
{
    public int Damage = 10;

    /// <summary>Above 0: a blast that hurts the vehicles within this many metres when it is switched on.</summary>
    public float BlastRadius;

    readonly Collider[] Near = new Collider[32];

    protected override void OnEnable()
    {
        if (BlastRadius <= 0) return;
        int n = Physics.OverlapSphereNonAlloc(Transform.Position, BlastRadius, Near);
        GameObject? hurt = null;
        for (int i = 0; i < n; i++)
        {
            var player = Player(Near[i]);
            if (player != null && player != hurt) { Hurt(player); hurt = player; }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BlastRadius > 0) return;
        var player = Player(other);
        if (player != null) Hurt(player);
    }

    static GameObject? Player(Collider c)
    {
        var body = c.AttachedRigidbody;
        var go = body != null ? body.GameObject : c.GameObject;
        return go.CompareTag(Tags.Player) ? go : null;
    }

    void Hurt(GameObject player)
    {
        var health = player.GetComponent<HealthScript>();
        if (health != null)
        {
            health.Damage(Damage);
            return;
        }
        var vc = player.GetComponent<VehicleCollision>();
        if (vc == null || !vc.Enabled || !vc.applydamage || vc.HP <= 0) return;
        vc.HP = Math.Max(0, vc.HP - Damage);
        if (vc.HPText != null) vc.HPText.Value = "HP: " + vc.HP.ToString(CultureInfo.InvariantCulture);
        if (vc.fuelbar != null) vc.fuelbar.FillAmount = vc.HP * 0.5f / 100f;
        if (vc.HP > 0) return;
        vc.totalledSplash?.SetActive(true);
        vc.gameManager?.Fail(FailureReason.Wrecked);
    }
}
