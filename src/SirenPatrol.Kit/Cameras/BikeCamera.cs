using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Kit.Cameras;

/// <summary>
/// The motorbike's camera: behind and above the bike, pulling back a little with speed and tilting a
/// touch with the lean, so riding feels faster than driving.
/// </summary>
public class BikeCamera : ChaseCamera
{
    /// <summary>The bike whose speed and lean shape the framing; optional.</summary>
    public MotorbikeController? ControlledBike;

    /// <summary>Distance behind the bike at a standstill, metres.</summary>
    public float Distance = 4.5f;

    /// <summary>Extra distance at top speed, metres.</summary>
    public float SpeedPullBack = 2f;

    /// <summary>Height above the bike, metres.</summary>
    public float Height = 1.8f;

    /// <summary>How quickly the camera catches up (per second).</summary>
    public float Damping = 6f;

    /// <summary>Share of the bike's lean the camera rolls with (0 keeps the horizon level).</summary>
    public float LeanFollow = 0.3f;

    protected override void LateUpdate()
    {
        var t = Target;
        if (t == null) return;
        float dt = Time.DeltaTime;
        var bike = ControlledBike;
        float speed01 = bike != null && bike.TopSpeed > 0 ? Mathf.Clamp01(bike.Speed / bike.TopSpeed) : 0;
        Vector3 fwd = CarCamera.Flat(t.Forward, Vector3.UnitZ);
        Vector3 desired = t.Position - fwd * (Distance + SpeedPullBack * speed01) + Vector3.UnitY * Height;
        Transform.Position = Snap ? desired : Vector3.Lerp(Transform.Position, desired, CarCamera.Damp(Damping, dt));
        Snap = false;
        Vector3 look = t.Position + Vector3.UnitY * 0.8f + fwd * 2f - Transform.Position;
        float roll = bike != null ? -bike.Lean * LeanFollow : 0;
        var rot = VectorMath.LookRotation(look, Vector3.UnitY);
        Transform.Rotation = rot * VectorMath.Euler(0, 0, roll);
    }
}
