using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;

namespace SirenPatrol.Content.Autopilot;

/// <summary>Where a vehicle stands on the ground plane, which way it faces and how fast it goes, read once a frame.</summary>
readonly struct Pose
{
    public readonly Vector2 At, Forward, Velocity;

    /// <summary>Speed along the vehicle's nose, m/s (negative when reversing).</summary>
    public readonly float Speed;

    public Pose(GameObject vehicle)
    {
        var t = vehicle.Transform;
        At = Flat(t.Position);
        var f = Flat(t.Forward);
        Forward = f.LengthSquared() > 1e-6f ? Vector2.Normalize(f) : Vector2.UnitY;
        var body = vehicle.GetComponent<Rigidbody>();
        var v = body?.Velocity ?? Vector3.Zero;
        Velocity = Flat(v);
        Speed = Vector3.Dot(v, t.Forward);
    }

    /// <summary>A world point on the map's plane: x and z.</summary>
    public static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
