using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// Dents an enemy's body on hard collisions, the way the car controller dents its own body, with the
/// same deformer and (unless set here) the car's own tuning and collision threshold. It is a component
/// of its own so that the enemy's death can switch the dents off with the rest of the enemy.
/// </summary>
/// <remarks>
/// When the scene gives no meshes, the body is every mesh below the enemy that is showing when it starts,
/// except the wheels (anything under the four wheel transforms) and objects tagged "Health" (the enemy's
/// own health bar), which should keep their shape. Leave the car controller's own
/// <see cref="CarController.DeformableMeshes"/> empty on enemies, or the body is dented twice.
/// </remarks>
public class EnemyDamage : Component
{
    /// <summary>The body meshes to dent; empty picks them at start (see remarks).</summary>
    public List<ShapeRenderer> DeformableMeshes = new();

    /// <summary>Front-left, front-right, rear-left, rear-right wheels, kept undented; empty takes the car controller's.</summary>
    public Transform?[] Wheels = [];

    /// <summary>Dent tuning; null takes the car controller's (or the defaults when there is none).</summary>
    public BodyDamageSettings? BodyDamage;

    /// <summary>Relative speed (units per second) from which a collision dents, when the enemy has no car controller to decide.</summary>
    public float MinimumCollisionForce = 5f;

    CarController? car;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
    }

    protected override void Start()
    {
        if (DeformableMeshes.Count == 0) PickMeshes();
        BodyDamage ??= car?.BodyDamage ?? new BodyDamageSettings();
    }

    /// <summary>Every showing mesh below the enemy, except the wheels' and those on objects tagged "Health".</summary>
    void PickMeshes()
    {
        var wheels = Wheels.Length > 0 ? Wheels : car?.Wheels ?? [];
        foreach (var r in GetComponentsInChildren<ShapeRenderer>())
        {
            if (r.GameObject.CompareTag(Tags.Health)) continue;
            if (UnderAny(r.Transform, wheels)) continue;
            DeformableMeshes.Add(r);
        }
    }

    static bool UnderAny(Transform t, Transform?[] wheels)
    {
        foreach (var w in wheels)
            if (w != null && (t == w || t.IsChildOf(w))) return true;
        return false;
    }

    bool Counts(Collision collision)
        => car != null ? car.Counts(collision)
            : collision.ContactCount > 0 && collision.RelativeVelocity.Length() >= MinimumCollisionForce;

    protected override void OnCollisionEnter(Collision collision)
    {
        // Contact hooks reach a disabled component too; the death rule disables this one to stop the dents.
        if (!Enabled || !Counts(collision)) return;
        var settings = BodyDamage ??= car?.BodyDamage ?? new BodyDamageSettings();
        foreach (var contact in collision.Contacts)
            for (int i = 0; i < DeformableMeshes.Count; i++)
            {
                var mesh = DeformableMeshes[i];
                if (mesh != null && mesh.IsAlive) MeshDeformer.Dent(mesh, contact.Point, collision.RelativeVelocity, settings);
            }
    }
}
