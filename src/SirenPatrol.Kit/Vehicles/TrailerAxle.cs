using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// The unpowered wheels of a trailer: ray-cast springs carry its back end and sideways grip at the axle
/// makes it track behind the hitch the way a real trailer cuts the corner. The front is carried by the
/// <see cref="TrailerHitch"/> of the vehicle that tows it.
/// </summary>
public class TrailerAxle : Component
{
    readonly float[] lastCompression = new float[2];

    /// <summary>The trailer's body; found on this object when not set.</summary>
    public Rigidbody? Rigidbody;

    /// <summary>Axle position in the trailer's frame (the hubs at full droop).</summary>
    public Vector3 Axle = new(0, -0.55f, -3.2f);

    /// <summary>Distance between the left and right wheels, metres.</summary>
    public float TrackWidth = 2.1f;

    /// <summary>Wheel radius and spring travel, metres (together they are the length of the ground probe).</summary>
    public float WheelRadius = 0.55f;
    public float SuspensionTravel = 0.35f;

    /// <summary>Load the axle carries at rest, kg (the rest hangs on the hitch).</summary>
    public float AxleLoad = 2000f;

    /// <summary>Rolling resistance, m/s².</summary>
    public float RollingDrag = 0.3f;

    /// <summary>Sideways grip, 1 = fully planted.</summary>
    public float Grip = 1f;

    /// <summary>Whether the brakes are on (a trailer left behind stays put).</summary>
    public bool Parked;

    /// <summary>
    /// Height of the centre of mass in the trailer's frame, applied at start: a loaded box is top-heavy, and
    /// an arcade trailer should not roll over in a brisk turn.
    /// </summary>
    public float CenterOfMassHeight = 0.3f;

    /// <summary>Layers the wheels roll on.</summary>
    public int GroundMask = Layers.Everything;

    /// <summary>Wheels on the ground in the last step (0..2).</summary>
    public int GroundedWheels { get; private set; }

    protected override void Awake()
    {
        Rigidbody ??= GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        if (Rigidbody != null) Rigidbody.CenterOfMass = new Vector3(0, CenterOfMassHeight, 0);
    }

    protected override void FixedUpdate()
    {
        var rb = Rigidbody;
        float dt = Time.DeltaTime;
        if (!VehicleBody.CanPush(rb, dt)) return;
        Vector3 up = Transform.Up;
        var spring = new RaySpring(AxleLoad * 0.5f, 1.5f, 0.7f);
        float length = SuspensionTravel + WheelRadius;
        int down = 0;
        for (int i = 0; i < 2; i++)
        {
            Vector3 origin = Transform.TransformPoint(Axle + new Vector3((i == 0 ? -0.5f : 0.5f) * TrackWidth, SuspensionTravel, 0));
            if (!Physics.Raycast(origin, -up, out var hit, length, GroundMask)) { lastCompression[i] = 0; continue; }
            float x = length - hit.Distance;
            float force = spring.Force(x, lastCompression[i], dt, SuspensionTravel, bumpStop: 6f);
            lastCompression[i] = x;
            if (force > 0) rb.AddForceAtPosition(up * force, origin, ForceMode.Force);
            down++;
        }
        GroundedWheels = down;
        if (down == 0) return;

        Vector3 axle = Transform.TransformPoint(Axle);
        Vector3 fwd = Transform.Forward, right = Transform.Right;
        Vector3 v = rb.GetPointVelocity(axle);
        float vs = Vector3.Dot(v, right);
        float vf = Vector3.Dot(v, fwd);
        float share = down / 2f;
        // Sideways at the axle point: this is what swings the trailer in behind the hitch.
        // Arcade grip: the tyres hold the whole trailer's weight sideways, not just the axle's share.
        float mass = MathF.Max(rb.Mass, AxleLoad);
        float limit = Grip * 9.81f * mass * 1.1f;
        float side = Mathf.Clamp(-vs * mass / dt * 0.5f, -limit, limit) * share;
        float stopping = Parked ? 8f : RollingDrag;
        float along = -MathF.Sign(vf) * MathF.Min(stopping, MathF.Abs(vf) / dt) * AxleLoad * share;
        // Applied at the height of the centre of mass: the axle steers the trailer without levering it over.
        Vector3 at = Transform.TransformPoint(new Vector3(Axle.X, CenterOfMassHeight, Axle.Z));
        rb.AddForceAtPosition(right * side + fwd * along, at, ForceMode.Force);
    }
}
