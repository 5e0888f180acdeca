using System.Globalization;
using SirenPatrol.Engine;
using SirenPatrol.Game;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// Hurts the player's vehicle that touches it (a fire, a round, a blast): <see cref="Damage"/> hit points
/// off, shown on the display and the bar; at none left the vehicle is totalled and the level fails, as in
/// a crash. A blast hurts once, at the moment it goes off, everything within <see cref="BlastRadius"/>.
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
        VehicleCollision? hurt = null;
        for (int i = 0; i < n; i++)
        {
            var vc = Victim(Near[i]);
            if (vc != null && vc != hurt) { Hurt(vc); hurt = vc; }
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (BlastRadius > 0) return;
        var vc = Victim(other);
        if (vc != null) Hurt(vc);
    }

    static VehicleCollision? Victim(Collider c)
    {
        var body = c.AttachedRigidbody;
        var go = body != null ? body.GameObject : c.GameObject;
        if (!go.CompareTag("Player")) return null;
        var vc = go.GetComponent<VehicleCollision>();
        return vc != null && vc.Enabled && vc.applydamage ? vc : null;
    }

    void Hurt(VehicleCollision vc)
    {
        if (vc.HP <= 0) return;
        vc.HP = Math.Max(0, vc.HP - Damage);
        if (vc.HPText != null) vc.HPText.Value = "HP: " + vc.HP.ToString(CultureInfo.InvariantCulture);
        if (vc.fuelbar != null) vc.fuelbar.FillAmount = vc.HP * 0.5f / 100f;
        if (vc.HP > 0) return;
        vc.totalledSplash?.SetActive(true);
        vc.gameManager?.StartCoroutine("LevelFailed");
    }
}
