using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Wind over the airfield: while the plane is off the ground it drifts with <see cref="Wind"/> (m/s), so an
/// approach has to be flown crabbed into it. On its wheels the tyres hold it.
/// </summary>
public sealed class Crosswind : Component
{
    public Vector3 Wind;

    /// <summary>How strongly the air carries the plane along (the plane's own slip damping is of the same order).</summary>
    public float Grip = 1.2f;

    PlaneController? plane;
    Rigidbody? body;

    protected override void Awake()
    {
        plane = GetComponent<PlaneController>();
        body = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (plane == null || body == null || plane.IsGrounded || Time.DeltaTime <= 0) return;
        body.AddForce(Wind * Grip, ForceMode.Acceleration);
    }
}
