using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// An arcade motorbike on a rigid body held upright by the physics (only yaw may rotate), so it never falls
/// over; the visible lean into turns is drawn by tilting <see cref="LeanBody"/>. Inputs are fields that the
/// keyboard, on-screen buttons (through the level's actions) or scripts set.
/// </summary>
public class MotorbikeController : Component
{
    float lastCompressionFront, lastCompressionRear;
    float wheelSpin, steerAngle;
    Quaternion leanRest = Quaternion.Identity, frontRest = Quaternion.Identity, rearRest = Quaternion.Identity;

    /// <summary>
    /// Where every source of riding writes: the keyboard (read here while <see cref="UseKeyboard"/>), the
    /// level's on-screen motorbike actions and scripts. One intent wins per physics step (see <see cref="DriveSource"/>).
    /// The handbrake of an intent is the bike's brake.
    /// </summary>
    public DrivingControls Controls { get; } = new();

    /// <summary>Forward throttle the bike applies now, 0..1.</summary>
    public float ForwardThrottle => Pedals().forward;

    /// <summary>Reverse throttle the bike applies now, 0..1 (walking the bike backward).</summary>
    public float ReverseThrottle => Pedals().reverse;

    /// <summary>Steering asked for now, -1 (left) .. 1 (right).</summary>
    public float SteerAmount => Mathf.Clamp(Current.Steer, -1, 1);

    /// <summary>Brake held now (the handbrake, or the brake pedal while rolling forward).</summary>
    public bool Brake => Pedals().brake;

    /// <summary>Gear-shift held now: a short burst of extra pull (a kick-down) while accelerating.</summary>
    public bool Shift => Current.Shift;

    /// <summary>Reads arrows/WASD, Space (brake) and Left Shift (gear shift) while true.</summary>
    public bool UseKeyboard = true;

    DrivingIntent Current => Controls.Peek(false, out _);

    int gear = 1;

    (float forward, float reverse, bool brake) Pedals() => Pedals(Current, gear, out _);

    (float forward, float reverse, bool brake) Pedals(in DrivingIntent intent, int fromGear, out int toGear)
    {
        toGear = fromGear;
        int drive = DrivingControls.ApplyPedals(intent, ForwardSpeed, ref toGear, out float throttle, out float brake);
        return drive > 0 ? (throttle, 0f, intent.Handbrake || brake > 0) : (0f, throttle, intent.Handbrake || brake > 0);
    }

    /// <summary>Top speed, km/h.</summary>
    public float TopSpeed = 120f;

    /// <summary>Top speed backward, km/h.</summary>
    public float ReverseSpeed = 12f;

    /// <summary>Acceleration at full throttle from a standstill, m/s².</summary>
    public float Acceleration = 8f;

    /// <summary>Extra pull while <see cref="Shift"/> is held, as a share of <see cref="Acceleration"/>.</summary>
    public float ShiftBoost = 0.4f;

    /// <summary>Deceleration at full brake, m/s².</summary>
    public float BrakeForce = 12f;

    /// <summary>Engine braking and rolling resistance with no throttle, m/s².</summary>
    public float CoastDrag = 0.8f;

    /// <summary>Extra slowing with no throttle that grows with speed, m/s² per m/s.</summary>
    public float RollingDrag = 0f;

    /// <summary>Turn rate at full steer and moderate speed, degrees per second.</summary>
    public float TurnRate = 90f;

    /// <summary>Sideways grip, 1 = fully planted.</summary>
    public float Grip = 1f;

    /// <summary>Largest visual lean into a turn, degrees.</summary>
    public float MaxLean = 30f;

    /// <summary>Body mass, kg, applied to the rigid body at start.</summary>
    public float Mass = 250f;

    /// <summary>The tilted part (frame and rider); leans about the bike's forward axis. Optional.</summary>
    public Transform? LeanBody;

    /// <summary>Front wheel visual: steers and spins. Optional.</summary>
    public Transform? FrontWheel;

    /// <summary>Rear wheel visual: spins. Optional.</summary>
    public Transform? RearWheel;

    /// <summary>Radius of the wheels, metres (spin rate and the ground probe).</summary>
    public float WheelRadius = 0.33f;

    /// <summary>Height of the body's centre above the ground at rest, metres.</summary>
    public float RideHeight = 0.55f;

    /// <summary>Distance between the wheel contact points, metres.</summary>
    public float WheelBase = 1.45f;

    /// <summary>Largest front wheel angle at walking pace, degrees; it narrows with speed.</summary>
    public float MaxSteerAngle = 30f;

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask = Layers.Everything;

    /// <summary>The rider's animation object; shown while this bike is the one being ridden.</summary>
    public GameObject? RiderAnimation;

    /// <summary>The body; found on the bike's object when not set.</summary>
    public Rigidbody? Rigidbody;

    /// <summary>Speed along the heading, km/h (positive).</summary>
    public float Speed { get; private set; }

    /// <summary>Signed speed along the heading, m/s.</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Current visual lean, degrees (positive leans right).</summary>
    public float Lean { get; private set; }

    /// <summary>Whether the ground probe found the road in the last step.</summary>
    public bool IsGrounded { get; private set; }

    protected override void Awake()
    {
        Rigidbody ??= GetComponent<Rigidbody>();
    }

    protected override void Start()
    {
        var rb = Rigidbody;
        if (rb != null)
        {
            rb.Mass = Mass;
            // The physics keeps the bike upright; the lean is only drawn.
            rb.Constraints |= RigidbodyConstraints.FreezeRotationX | RigidbodyConstraints.FreezeRotationZ;
            rb.CenterOfMass = new Vector3(0, -RideHeight * 0.5f, 0);
        }
        if (LeanBody != null) leanRest = LeanBody.LocalRotation;
        if (FrontWheel != null) frontRest = FrontWheel.LocalRotation;
        if (RearWheel != null) rearRest = RearWheel.LocalRotation;
    }

    protected override void OnDisable()
    {
        Controls.Release(DriveSource.Keyboard);
    }

    // Keys are also read every frame, so a tap in a frame without a physics step still reaches the next step.
    protected override void Update() => ReadKeyboard();

    protected override void FixedUpdate()
    {
        var rb = Rigidbody;
        float dt = Time.DeltaTime;
        if (!VehicleBody.CanPush(rb, dt)) return;
        ReadKeyboard();
        var intent = Controls.Resolve(false);
        var (forward, reverse, braking) = Pedals(intent, gear, out gear);
        float steerAsked = Mathf.Clamp(intent.Steer, -1, 1);
        bool shift = intent.Shift;

        Vector3 up = Transform.Up;
        int wheelsDown = 0;
        Vector3 normal = Vector3.Zero;
        wheelsDown += Spring(rb, new Vector3(0, 0, WheelBase * 0.5f), up, dt, ref lastCompressionFront, ref normal);
        wheelsDown += Spring(rb, new Vector3(0, 0, -WheelBase * 0.5f), up, dt, ref lastCompressionRear, ref normal);
        IsGrounded = wheelsDown > 0;
        normal = wheelsDown > 0 ? Vector3.Normalize(normal) : Vector3.UnitY;

        Vector3 v = rb.Velocity;
        Vector3 fwd = VectorMath.ProjectOnPlane(Transform.Forward, normal).NormalizedOrZero();
        if (fwd == Vector3.Zero) fwd = Transform.Forward;
        Vector3 right = Vector3.Cross(normal, fwd);
        float vf = Vector3.Dot(v, fwd);
        float vs = Vector3.Dot(v, right);
        ForwardSpeed = vf;
        Speed = v.Length() * 3.6f;

        float top = TopSpeed / 3.6f;
        float speedShare = top > 0 ? Mathf.Clamp01(MathF.Abs(vf) / top) : 0;
        float wantedSteer = steerAsked * MaxSteerAngle * Mathf.Lerp(1f, 0.35f, speedShare);
        steerAngle = Mathf.MoveTowards(steerAngle, wantedSteer, MaxSteerAngle * 4f * dt);

        if (IsGrounded)
        {
            float contact = wheelsDown / 2f;
            float along = 0;
            if (forward > 0 && vf > -0.5f)
            {
                float pull = Acceleration * (1f + (shift ? ShiftBoost : 0f));
                along += pull * forward * Mathf.Clamp01((top - vf) / (top * 0.15f + 0.01f));
            }
            else if (reverse > 0 && vf < 0.5f)
            {
                float back = ReverseSpeed / 3.6f;
                along -= Acceleration * 0.5f * reverse * Mathf.Clamp01((back + vf) / (back * 0.3f + 0.01f));
            }
            float stopping = (braking ? BrakeForce : 0f) + (forward <= 0 && reverse <= 0 ? CoastDrag + RollingDrag * MathF.Abs(vf) : 0f);
            if (forward > 0 && vf < -0.5f) stopping += BrakeForce * forward;
            if (reverse > 0 && vf > 0.5f) stopping += BrakeForce * reverse;
            along += -MathF.Sign(vf) * MathF.Min(stopping, MathF.Abs(vf) / dt);

            float gripLimit = Grip * 9.81f * 1.1f;
            float side = Mathf.Clamp(-vs / dt * 0.8f, -gripLimit, gripLimit);
            rb.AddForce((fwd * along + right * side) * contact, ForceMode.Acceleration);

            float wantedYaw = vf * MathF.Tan(steerAngle * Mathf.Deg2Rad) / MathF.Max(WheelBase, 0.1f);
            float maxYaw = MathF.Min(TurnRate * Mathf.Deg2Rad, gripLimit * 1.1f / MathF.Max(MathF.Abs(vf), 1f));
            wantedYaw = Mathf.Clamp(wantedYaw, -maxYaw, maxYaw);
            float yaw = Vector3.Dot(rb.AngularVelocity, Vector3.UnitY);
            float step = Mathf.Clamp(wantedYaw - yaw, -10f * dt, 10f * dt);
            rb.AddTorque(Vector3.UnitY * step, ForceMode.VelocityChange);

            // Lean as a real bike would: into the turn, by the sideways pull the turn needs.
            float lateralG = vf * yaw / 9.81f;
            float targetLean = Mathf.Clamp(MathF.Atan(lateralG) * Mathf.Rad2Deg, -MaxLean, MaxLean);
            Lean = Mathf.MoveTowards(Lean, targetLean, 90f * dt);
        }
        else
        {
            Lean = Mathf.MoveTowards(Lean, 0, 45f * dt);
        }
        wheelSpin = (wheelSpin + vf / MathF.Max(WheelRadius, 0.05f) * dt * Mathf.Rad2Deg) % 360f;
    }

    protected override void LateUpdate()
    {
        if (LeanBody != null) LeanBody.LocalRotation = VectorMath.Euler(0, 0, -Lean) * leanRest;
        if (FrontWheel != null) FrontWheel.LocalRotation = VectorMath.Euler(0, steerAngle, 0) * VectorMath.Euler(wheelSpin, 0, 0) * frontRest;
        if (RearWheel != null) RearWheel.LocalRotation = VectorMath.Euler(wheelSpin, 0, 0) * rearRest;
    }

    int Spring(Rigidbody rb, Vector3 local, Vector3 up, float dt, ref float last, ref Vector3 normal)
    {
        const float travel = 0.25f;
        float length = RideHeight + travel;
        Vector3 origin = Transform.TransformPoint(local + new Vector3(0, travel, 0));
        if (!Physics.Raycast(origin, -up, out var hit, length + 0.1f, GroundMask))
        {
            last = 0;
            return 0;
        }
        float x = length - hit.Distance;
        float force = new RaySpring(Mass * 0.5f, 1.8f, 0.7f).Force(x, last, dt, travel, bumpStop: 6f);
        last = x;
        if (force > 0) rb.AddForceAtPosition(up * force, origin, ForceMode.Force);
        normal += hit.Normal;
        return 1;
    }

    void ReadKeyboard() => Controls.ReadKeyboard(UseKeyboard, Input, Stops);
}
