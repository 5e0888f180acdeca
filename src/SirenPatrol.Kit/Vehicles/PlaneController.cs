using System.Numerics;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.Physics;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// An arcade aeroplane on a rigid body: thrust along the nose, lift that grows with the square of the
/// airspeed and collapses below <see cref="StallSpeed"/>, and pitch, roll and yaw rates from the controls.
/// On the ground it rolls on its wheels with <see cref="Brakes"/> and steers with yaw; it leaves the ground
/// when it is faster than <see cref="TakeoffSpeed"/> and the nose comes up.
/// </summary>
public class PlaneController : Component
{
    readonly float[] lastCompression = new float[3];
    float propellerAngle;

    /// <summary>Engine power, 0..1. The keyboard moves it up and down gradually, like a throttle lever.</summary>
    public float Throttle;

    /// <summary>Pitch control, -1 (nose down) .. 1 (nose up).</summary>
    public float Pitch;

    /// <summary>Roll control, -1 (left wing down) .. 1 (right wing down).</summary>
    public float Roll;

    /// <summary>Yaw control (rudder, and nose-wheel steering on the ground), -1 .. 1.</summary>
    public float Yaw;

    /// <summary>Wheel brakes, 0..1; only act on the ground.</summary>
    public float Brakes;

    /// <summary>W/S throttle, arrows pitch (down pulls the nose up) and roll, A/D yaw, Space brakes; the on-screen pad adds to them.</summary>
    public bool UseKeyboard = true;

    /// <summary>The on-screen pad while a button is held: pitch, roll and yaw (-1..1), the throttle lever's direction (-1, 0, 1) and the brakes (0..1). Read with the keys.</summary>
    public float PadPitch, PadRoll, PadYaw, PadThrottle, PadBrakes;

    /// <summary>Thrust at full throttle, m/s² of acceleration.</summary>
    public float MaxThrust = 8f;

    /// <summary>Airspeed at which lift carries the plane's weight, m/s.</summary>
    public float TakeoffSpeed = 40f;

    /// <summary>Below this airspeed in the air, lift fades away and the nose drops, m/s.</summary>
    public float StallSpeed = 28f;

    /// <summary>Airspeed where drag balances full thrust, m/s.</summary>
    public float MaxAirspeed = 90f;

    /// <summary>Pitch rate at full control, degrees per second.</summary>
    public float PitchRate = 40f;

    /// <summary>Roll rate at full control, degrees per second.</summary>
    public float RollRate = 80f;

    /// <summary>Yaw rate at full control, degrees per second.</summary>
    public float YawRate = 25f;

    /// <summary>Deceleration of full wheel brakes, m/s².</summary>
    public float BrakeDeceleration = 6f;

    /// <summary>Height of the body's centre above the ground when standing on its wheels, metres.</summary>
    public float GearHeight = 1.2f;

    /// <summary>Body mass, kg, applied to the rigid body at start.</summary>
    public float Mass = 3000f;

    /// <summary>Distance from the main wheels forward to the nose wheel, metres.</summary>
    public float GearBase = 4f;

    /// <summary>Distance between the two main wheels, metres.</summary>
    public float GearTrack = 3f;

    /// <summary>How fast the keyboard moves the throttle lever, full travel per second.</summary>
    public float ThrottleRate = 0.5f;

    /// <summary>Layers the wheels roll on.</summary>
    public int GroundMask = Layers.Everything;

    /// <summary>Engine sound; its pitch and volume follow the throttle. Optional.</summary>
    public AudioSource? EngineSound;

    /// <summary>Propeller visual, spun with the throttle. Optional.</summary>
    public Transform? Propeller;

    /// <summary>The body; found on the plane's object when not set.</summary>
    public Rigidbody? Rigidbody;

    /// <summary>Speed through the air, m/s.</summary>
    public float Airspeed { get; private set; }

    /// <summary>Whether the wheels touched the ground in the last physics step.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>Airborne and too slow to fly.</summary>
    public bool IsStalled { get; private set; }

    /// <summary>Height of the wheels above the ground below, metres (0 on the ground; large when nothing is below).</summary>
    public float Altitude { get; private set; }

    protected override void Awake()
    {
        Rigidbody ??= GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        if (Rigidbody != null)
        {
            Rigidbody.Mass = Mass;
            Rigidbody.CenterOfMass = new Vector3(0, -0.2f, 0);
        }
        if (EngineSound != null)
        {
            EngineSound.Loop = true;
            if (!EngineSound.IsPlaying && EngineSound.Clip != null) EngineSound.Play();
        }
    }

    protected override void FixedUpdate()
    {
        var rb = Rigidbody;
        float dt = Time.DeltaTime;
        if (!VehicleBody.CanPush(rb, dt)) return;
        ReadKeyboard(dt);

        float throttle = Mathf.Clamp01(Throttle);
        Vector3 fwd = Transform.Forward, up = Transform.Up, right = Transform.Right;
        int wheels = Gear(rb, up, dt, out float altitude);
        IsGrounded = wheels > 0;
        Altitude = altitude;

        Vector3 v = rb.Velocity;
        Airspeed = v.Length();
        float vf = Vector3.Dot(v, fwd);
        IsStalled = !IsGrounded && vf < StallSpeed;

        // Thrust, and a drag that balances full thrust at the top airspeed.
        Vector3 accel = fwd * (MaxThrust * throttle);
        float dragK = MaxThrust / MathF.Max(MaxAirspeed * MaxAirspeed, 1f);
        accel -= v * (dragK * Airspeed);

        // Lift along the wings' up: carries the weight at takeoff speed, a little more when faster, and
        // collapses below the stall speed.
        float stallShare = Mathf.Clamp01((vf - StallSpeed * 0.6f) / (StallSpeed * 0.4f + 0.01f));
        float liftShare = MathF.Min(vf > 0 ? (vf / TakeoffSpeed) * (vf / TakeoffSpeed) : 0, 1.25f);
        // Raising the nose adds lift (angle of attack); enough to rotate off the runway at takeoff speed.
        liftShare *= 1f + 0.35f * MathF.Max(0, Pitch);
        accel += up * (9.81f * liftShare * stallShare);

        if (!IsGrounded && Airspeed > 1f)
        {
            // The airframe noses into the airflow: sideways and vertical slip bleed away (what makes it fly where it points).
            Vector3 slip = v - fwd * vf;
            accel -= slip * (1.2f * stallShare);
        }

        float authority = Mathf.Clamp01(Airspeed / MathF.Max(TakeoffSpeed, 1f));
        Vector3 w = rb.AngularVelocity;
        if (IsGrounded)
        {
            // Rolling: the nose wheel steers, the brakes slow, the tyres hold it straight; near takeoff
            // speed the elevator can rotate the nose up. Pitch and roll otherwise belong to the gear springs.
            float yawRate = Mathf.Clamp(Yaw, -1, 1) * MathF.Min(MathF.Abs(vf) * 0.08f, 0.6f) * MathF.Sign(vf);
            Vector3 change = up * ((yawRate - Vector3.Dot(w, up)) * 0.3f);
            if (authority > 0.8f)
            {
                float pitchRate = -Mathf.Clamp(Pitch, -1, 1) * PitchRate * Mathf.Deg2Rad * authority;
                change += right * ((pitchRate - Vector3.Dot(w, right)) * 0.3f);
            }
            rb.AddTorque(change, ForceMode.VelocityChange);
            float brake = Mathf.Clamp01(Brakes) * BrakeDeceleration + (throttle < 0.05f ? 0.4f : 0.1f);
            accel -= fwd * (MathF.Sign(vf) * MathF.Min(brake, MathF.Abs(vf) / dt));
            float vs = Vector3.Dot(v, right);
            accel -= right * Mathf.Clamp(vs / dt * 0.8f, -8f, 8f);
        }
        else
        {
            Vector3 wanted = right * (-Mathf.Clamp(Pitch, -1, 1) * PitchRate * Mathf.Deg2Rad * authority)
                           + fwd * (-Mathf.Clamp(Roll, -1, 1) * RollRate * Mathf.Deg2Rad * authority)
                           + up * (Mathf.Clamp(Yaw, -1, 1) * YawRate * Mathf.Deg2Rad * authority);
            // A banked plane turns: the lift's sideways share swings the heading round.
            float bank = -right.Y;
            // Hands off, the plane eases back toward level flight (wings first, then the nose), as a stable trainer does.
            if (MathF.Abs(Roll) < 0.05f) wanted += fwd * (bank * 0.8f);
            if (MathF.Abs(Pitch) < 0.05f) wanted += right * (fwd.Y * 0.15f);
            wanted += Vector3.UnitY * (9.81f * bank / MathF.Max(Airspeed, 15f));
            // Stalled, the nose drops.
            if (IsStalled) wanted += right * (0.5f * (1f - stallShare));
            rb.AddTorque((wanted - w) * 0.25f, ForceMode.VelocityChange);
        }
        rb.AddForce(accel, ForceMode.Acceleration);

        propellerAngle = (propellerAngle + (200f + 2200f * throttle) * dt) % 360f;
    }

    protected override void Update()
    {
        if (Propeller != null) Propeller.LocalRotation = VectorMath.Euler(0, 0, propellerAngle);
        if (EngineSound != null)
        {
            float t = Mathf.Clamp01(Throttle);
            EngineSound.Pitch = 0.7f + 0.8f * t;
            EngineSound.Volume = 0.35f + 0.65f * t;
        }
    }

    /// <summary>Three ray-cast gear legs (nose, left main, right main); returns how many touch.</summary>
    int Gear(Rigidbody rb, Vector3 up, float dt, out float altitude)
    {
        altitude = float.PositiveInfinity;
        const float travel = 0.4f;
        float length = GearHeight + travel;
        var spring = new RaySpring(Mass / 3f, 1.5f, 0.8f);
        int touching = 0;
        for (int i = 0; i < 3; i++)
        {
            Vector3 local = i == 0 ? new Vector3(0, 0, GearBase * 0.66f) : new Vector3((i == 1 ? -0.5f : 0.5f) * GearTrack, 0, -GearBase * 0.34f);
            Vector3 origin = Transform.TransformPoint(local + new Vector3(0, travel, 0));
            if (Physics.Raycast(origin, -Vector3.UnitY, out var below, 500f, GroundMask))
                altitude = MathF.Min(altitude, MathF.Max(0, below.Distance - length));
            if (!Physics.Raycast(origin, -up, out var hit, length, GroundMask)) { lastCompression[i] = 0; continue; }
            float x = length - hit.Distance;
            float force = spring.Force(x, lastCompression[i], dt, travel, bumpStop: 8f);
            lastCompression[i] = x;
            if (force > 0) rb.AddForceAtPosition(up * force, origin, ForceMode.Force);
            touching++;
        }
        if (touching > 0) altitude = 0;
        return touching;
    }

    void ReadKeyboard(float dt)
    {
        if (!UseKeyboard || !Stops.InputReaches(ScreenLayer.Game)) return;
        var input = Input;
        // The player's bindings (W/S, the arrows, A/D and Space unless rebound), plus the on-screen pad.
        float lever = input.GetActionValue(InputAction.ThrottleUp) - input.GetActionValue(InputAction.ThrottleDown) + PadThrottle;
        if (lever != 0) Throttle = Mathf.Clamp01(Throttle + Mathf.Clamp(lever, -1, 1) * ThrottleRate * dt);
        Pitch = Mathf.Clamp(input.GetActionValue(InputAction.NoseUp) - input.GetActionValue(InputAction.NoseDown) + PadPitch, -1, 1);
        Roll = Mathf.Clamp(input.GetActionValue(InputAction.BankRight) - input.GetActionValue(InputAction.BankLeft) + PadRoll, -1, 1);
        Yaw = Mathf.Clamp(input.GetActionValue(InputAction.RudderRight) - input.GetActionValue(InputAction.RudderLeft) + PadYaw, -1, 1);
        Brakes = MathF.Max(input.GetActionValue(InputAction.Handbrake), Mathf.Clamp01(PadBrakes));
    }
}
