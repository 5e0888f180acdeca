using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Puts an aeroplane that starts in the air into flight: its speed along the nose and a cruising throttle,
/// so the level opens with the plane flying rather than falling. A plane on the ground starts standing.
/// </summary>
public sealed class PlaneLaunch : Component
{
    public float Speed;
    public float Throttle = 0.55f;

    protected override void Start()
    {
        if (Speed <= 0) return;
        var body = GetComponent<Rigidbody>();
        if (body != null) body.Velocity = Transform.Forward * Speed;
        var plane = GetComponent<PlaneController>();
        if (plane != null)
        {
            plane.Throttle = Throttle;
            plane.Brakes = 0;
        }
    }
}
