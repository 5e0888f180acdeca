using System.Numerics;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// An arcade car on a real rigid body: four ray-cast wheels carry the body on springs, push it along its
/// heading and hold it sideways with a grip force, so it corners, drifts a little on the handbrake and
/// reaches <see cref="TopSpeed"/> on the flat. The inputs are plain fields so that any source can drive it:
/// the keyboard (when <see cref="UseKeyboard"/>), on-screen buttons (<see cref="MobileInput"/>) or an AI
/// driver (<see cref="CarAI"/>, which sets <see cref="ExternalControl"/>).
/// </summary>
public class CarController : Component
{
    // Wheel order everywhere: front-left, front-right, rear-left, rear-right.
    const int WheelCount = 4;
    readonly float[] compression = new float[WheelCount];
    readonly float[] lastCompression = new float[WheelCount];
    readonly bool[] grounded = new bool[WheelCount];
    readonly Vector3[] wheelRest = new Vector3[WheelCount];
    readonly Quaternion[] wheelRestRotation = new Quaternion[WheelCount];
    bool wheelRestKnown;
    float wheelSpin;
    float steerAngle;
    int crashClipIndex;

    // ---- inputs ------------------------------------------------------------------------------------

    /// <summary>
    /// Where every source of driving writes: the keyboard (read here while <see cref="UseKeyboard"/>), the
    /// on-screen pedals, AI drivers and scripts. One intent wins per physics step (see <see cref="DriveSource"/>).
    /// </summary>
    public DrivingControls Controls { get; } = new();

    /// <summary>Engine power the car applies now, 0..1, in the current <see cref="Direction"/>.</summary>
    public float Throttle => Pedals().throttle;

    /// <summary>Service brake the car applies now, 0..1.</summary>
    public float Brake => Pedals().brake;

    /// <summary>Steering asked for now, -1 (full left) .. 1 (full right).</summary>
    public float Steer => CanControl ? Mathf.Clamp(Current.Steer, -1f, 1f) : 0f;

    /// <summary>Whether the rear wheels are locked now (always while the car does not accept control).</summary>
    public bool Handbrake => !CanControl || Current.Handbrake;

    DrivingIntent Current => Controls.Peek(ExternalControl, out _);

    (float throttle, float brake) Pedals()
    {
        if (!CanControl) return (0, 0);
        int dir = Direction;
        DrivingControls.ApplyPedals(Current, ForwardSpeed, ref dir, out float t, out float b);
        return (t, b);
    }

    /// <summary>Reads arrows/WASD and Space each physics step while the car <see cref="CanControl"/>.</summary>
    public bool UseKeyboard = true;

    /// <summary>
    /// Whether the car accepts control at all. While false every input is ignored and the car rolls to a
    /// stop on its handbrake (a car waiting for its driver, or a level that has not started).
    /// </summary>
    public bool CanControl = true;

    /// <summary>Set by an AI driver or autopilot: only <see cref="DriveSource.Script"/> intents drive the car.</summary>
    public bool ExternalControl;

    /// <summary>
    /// Gear direction: 1 drives forward, -1 drives backward with the same throttle. Intents with
    /// <see cref="DriveGear.Auto"/> flip it by the pedal rule (hold brake at a stop to reverse); a fixed gear
    /// sets it; game rules may set it between steps.
    /// </summary>
    public int Direction = 1;

    // ---- tuning ------------------------------------------------------------------------------------

    /// <summary>Top speed forward, km/h.</summary>
    public float TopSpeed = 140f;

    /// <summary>Top speed backward, km/h.</summary>
    public float ReverseSpeed = 35f;

    /// <summary>Forward acceleration at full throttle from a standstill, m/s². It fades out toward top speed.</summary>
    public float Acceleration = 9f;

    /// <summary>How strongly the tyres resist sliding sideways; 1 is a normal road car, lower drifts more.</summary>
    public float Grip = 1f;

    /// <summary>Share of <see cref="Grip"/> the rear wheels keep with the handbrake on.</summary>
    public float HandbrakeGrip = 0.35f;

    /// <summary>Front wheel angle at full lock and low speed, degrees; it narrows with speed for stability.</summary>
    public float MaxSteerAngle = 35f;

    /// <summary>Deceleration at full brake, m/s².</summary>
    public float BrakeForce = 14f;

    /// <summary>Engine braking and rolling resistance with no throttle, m/s².</summary>
    public float CoastDrag = 0.8f;

    /// <summary>Extra slowing with no throttle that grows with speed (air and engine), m/s² per m/s.</summary>
    public float RollingDrag = 0f;

    /// <summary>Distance between front and rear axles, metres; with the steer angle it sets the turning circle.</summary>
    public float WheelBase = 2.6f;

    /// <summary>Distance between left and right wheels, metres.</summary>
    public float TrackWidth = 1.6f;

    /// <summary>Height of the wheel hubs below the body's centre at rest, metres.</summary>
    public float WheelDrop = 0.35f;

    /// <summary>Radius of the wheels (visual spin and the suspension ray length).</summary>
    public float WheelRadius = 0.35f;

    /// <summary>Suspension travel, metres.</summary>
    public float SuspensionTravel = 0.3f;

    /// <summary>Body mass, kg; applied to the rigid body when the car starts.</summary>
    public float Mass = 1200f;

    /// <summary>Extra downward push, newtons per (m/s)² of speed, keeping fast cars planted over crests.</summary>
    public float Downforce = 2f;

    /// <summary>Suspension natural frequency, Hz: about 1.5 is a road car, higher is stiffer.</summary>
    public float SpringFrequency = 1.6f;

    /// <summary>Suspension damping ratio (1 = no bounce at all).</summary>
    public float SpringDamping = 0.6f;

    /// <summary>How quickly the front wheels swing to the asked angle, full lock per second (keys are on/off).</summary>
    public float SteerSpeed = 4f;

    /// <summary>Share of the steering angle left at top speed; keeps the car from snapping round on the motorway.</summary>
    public float HighSpeedSteer = 0.4f;

    /// <summary>Centre of mass in the car's local frame, set low so the car does not roll over easily.</summary>
    public Vector3 CenterOfMass = new(0, -0.3f, 0);

    /// <summary>Layers the wheels stand on.</summary>
    public int GroundMask = Layers.Everything;

    // ---- reported state ----------------------------------------------------------------------------

    /// <summary>The speedometer: speed of the body, km/h (never negative; see <see cref="ForwardSpeed"/> for the sign).</summary>
    public float Speed { get; private set; }

    /// <summary>Signed speed along the heading, m/s (negative while rolling backward).</summary>
    public float ForwardSpeed { get; private set; }

    /// <summary>Sideways slide speed, m/s; large while drifting.</summary>
    public float SideSlip { get; private set; }

    /// <summary>Wheels touching the ground in the last physics step (0..4).</summary>
    public int GroundedWheels { get; private set; }

    // ---- collisions and damage ---------------------------------------------------------------------

    /// <summary>Relative speed (m/s) below which a collision does not count: no event, no sound, no dent.</summary>
    public float MinimumCollisionForce = 5f;

    /// <summary>
    /// Raised for every collision that counts (at least one contact point and a relative speed at or above
    /// <see cref="MinimumCollisionForce"/>), before the crash sound, sparks and dents. This is where game
    /// rules (damage to what the car hits) plug in without changing the controller.
    /// </summary>
    public event Action<CarController, Collision>? CountedCollision;

    /// <summary>Plays <see cref="CrashClips"/> (or its own clip) on counted collisions; optional.</summary>
    public AudioSource? CrashSound;

    /// <summary>One is picked per crash; empty means the source's own clip.</summary>
    public AudioClip[] CrashClips = [];

    /// <summary>Emitted at the contact point of counted collisions; optional.</summary>
    public ParticleSystem? Sparks;

    /// <summary>Tuning of the body dents.</summary>
    public BodyDamageSettings BodyDamage = new();

    /// <summary>The body meshes that dent near hard contacts (wheels are best left out).</summary>
    public List<ShapeRenderer> DeformableMeshes = new();

    /// <summary>The body; found on the car's object when not set.</summary>
    public Rigidbody? Rigidbody;

    /// <summary>
    /// Wheel visuals, front-left, front-right, rear-left, rear-right. They spin with the road speed; the
    /// first two also steer. Missing entries are skipped.
    /// </summary>
    public Transform?[] Wheels = [];

    /// <summary>Counted collisions so far (a cheap way for tests and HUDs to see crashes).</summary>
    public int CountedCollisionCount { get; private set; }

    /// <summary>Whether a collision counts under this car's own rule (contacts and relative speed).</summary>
    public bool Counts(Collision collision)
        => collision.ContactCount > 0 && collision.RelativeVelocity.Length() >= MinimumCollisionForce;

    /// <summary>Puts the inputs back to rest: every source's intent is dropped (nothing pressed).</summary>
    public void ClearInputs() => Controls.ReleaseAll();

    /// <summary>Current front wheel angle, degrees (positive steers right).</summary>
    public float SteerAngle => steerAngle;

    /// <summary>Whether wheel <paramref name="index"/> (front-left, front-right, rear-left, rear-right) touched the ground last step.</summary>
    public bool IsWheelGrounded(int index) => (uint)index < WheelCount && grounded[index];

    /// <summary>Local position of a wheel hub at full droop, front-left, front-right, rear-left, rear-right.</summary>
    public Vector3 WheelAnchor(int index)
    {
        float x = (index % 2 == 0 ? -0.5f : 0.5f) * TrackWidth;
        float z = (index < 2 ? 0.5f : -0.5f) * WheelBase;
        return new Vector3(x, -WheelDrop, z);
    }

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
            rb.CenterOfMass = CenterOfMass;
        }
        CaptureWheelRest();
    }

    protected override void OnDisable()
    {
        // A disabled controller (a wreck, a parked car) leaves no key pressed behind it.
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

        var intent = Controls.Resolve(ExternalControl);
        float throttle = 0, brake = 0, steer = 0;
        int dir = Direction < 0 ? -1 : 1;
        if (CanControl)
        {
            dir = DrivingControls.ApplyPedals(intent, ForwardSpeed, ref Direction, out throttle, out brake);
            steer = Mathf.Clamp(intent.Steer, -1f, 1f);
        }
        bool handbrake = !CanControl || intent.Handbrake;

        Vector3 up = Transform.Up;
        Vector3 normal = Suspension(rb, up, dt, out int groundedCount);
        GroundedWheels = groundedCount;

        Vector3 v = rb.Velocity;
        Speed = v.Length() * 3.6f;
        Vector3 fwd = VectorMath.ProjectOnPlane(Transform.Forward, normal).NormalizedOrZero();
        if (fwd == Vector3.Zero) fwd = Transform.Forward;
        Vector3 right = Vector3.Cross(normal, fwd);
        float vf = Vector3.Dot(v, fwd);
        float vs = Vector3.Dot(v, right);
        ForwardSpeed = vf;
        SideSlip = vs;

        float top = (dir > 0 ? TopSpeed : ReverseSpeed) / 3.6f;
        float speedShare = TopSpeed > 0 ? Mathf.Clamp01(MathF.Abs(vf) / (TopSpeed / 3.6f)) : 0f;
        float wantedAngle = steer * MaxSteerAngle * Mathf.Lerp(1f, HighSpeedSteer, speedShare);
        steerAngle = Mathf.MoveTowards(steerAngle, wantedAngle, SteerSpeed * MaxSteerAngle * dt);

        if (groundedCount > 0)
        {
            float contact = groundedCount / (float)WheelCount;

            // Along the heading: engine, brakes, rolling resistance.
            float along = 0f;
            float dirSpeed = vf * dir;
            if (throttle > 0)
            {
                if (dirSpeed < -0.5f) along += -MathF.Sign(vf) * BrakeForce * throttle; // rolling against the gear: the engine brakes first
                else along += dir * Acceleration * throttle * Mathf.Clamp01((top - dirSpeed) / (top * 0.15f + 0.01f));
            }
            float stopping = brake * BrakeForce + (handbrake ? BrakeForce * 0.6f : 0f) + (throttle <= 0 ? CoastDrag + RollingDrag * MathF.Abs(vf) : 0f);
            // Brakes stop the car; they never push it backward.
            along += -MathF.Sign(vf) * MathF.Min(stopping, MathF.Abs(vf) / dt);

            // Sideways: the tyres cancel the slide up to what they can hold; the handbrake frees the rear.
            float gripLimit = Grip * 9.81f * 1.1f * (handbrake ? HandbrakeGrip : 1f);
            float side = Mathf.Clamp(-vs / dt * 0.8f, -gripLimit, gripLimit);

            rb.AddForce((fwd * along + right * side) * contact, ForceMode.Acceleration);

            // Yaw: the rate a wheel of this angle asks for at this speed (bicycle model), held to what the
            // tyres can carry so a fast car runs wide instead of spinning on the spot.
            float wantedYaw = vf * MathF.Tan(steerAngle * Mathf.Deg2Rad) / MathF.Max(WheelBase, 0.1f);
            // The heading never turns faster than the tyres can swing the path round (no spin without the handbrake).
            float maxYaw = Grip * 9.81f * 1.05f / MathF.Max(MathF.Abs(vf), 1f) * (handbrake ? 1.6f : 1f);
            if (handbrake && MathF.Abs(vf) > 3f) wantedYaw *= 1.35f;
            wantedYaw = Mathf.Clamp(wantedYaw, -maxYaw, maxYaw);
            Vector3 w = rb.AngularVelocity;
            float yaw = Vector3.Dot(w, normal);
            float yawStep = Mathf.Clamp(wantedYaw - yaw, -12f * dt * Grip * contact, 12f * dt * Grip * contact);
            // Pitch and roll are the springs' business; bleed a little off so bumps settle and the car stays upright.
            Vector3 tumble = w - normal * yaw;
            rb.AddTorque(normal * yawStep - tumble * (0.08f * contact), ForceMode.VelocityChange);

            if (Downforce > 0) rb.AddForce(-normal * (Downforce * v.LengthSquared()), ForceMode.Force);
        }
        else
        {
            // Airborne: a gentle hand keeps the car level over jumps so it lands on its wheels.
            Vector3 w = rb.AngularVelocity;
            Vector3 axis = Vector3.Cross(up, Vector3.UnitY);
            rb.AddTorque(axis * (3f * dt) - w * (0.5f * dt), ForceMode.VelocityChange);
        }

        wheelSpin += vf / MathF.Max(WheelRadius, 0.05f) * dt * Mathf.Rad2Deg;
        wheelSpin %= 360f;
    }

    protected override void LateUpdate() => PlaceWheels();

    /// <summary>Four ray-cast springs; returns the averaged ground normal (the car's up when airborne).</summary>
    Vector3 Suspension(Rigidbody rb, Vector3 up, float dt, out int groundedCount)
    {
        groundedCount = 0;
        Vector3 normalSum = Vector3.Zero;
        var spring = new RaySpring(Mass / WheelCount, SpringFrequency, SpringDamping);
        float length = SuspensionTravel + WheelRadius;
        for (int i = 0; i < WheelCount; i++)
        {
            Vector3 anchor = Transform.TransformPoint(WheelAnchor(i) + new Vector3(0, SuspensionTravel, 0));
            lastCompression[i] = compression[i];
            if (CastWheel(anchor, -up, length, out var hit))
            {
                float x = length - hit.Distance;
                compression[i] = x;
                // The law of RaySpring.Force, with the damper taken through the compression speed: that order
                // rounds a little differently, and the car's handling and levels are settled on these numbers.
                float speed = (x - lastCompression[i]) / dt;
                float force = spring.Stiffness * x + spring.Damping * speed;
                if (x > SuspensionTravel) force += spring.Stiffness * 6f * (x - SuspensionTravel); // bump stop
                if (force > 0) rb.AddForceAtPosition(up * force, anchor, ForceMode.Force);
                grounded[i] = true;
                groundedCount++;
                normalSum += hit.Normal;
            }
            else
            {
                compression[i] = 0;
                grounded[i] = false;
            }
        }
        return groundedCount > 0 ? Vector3.Normalize(normalSum) : up;
    }

    bool CastWheel(Vector3 origin, Vector3 direction, float length, out RaycastHit hit)
        => Physics.Raycast(origin, direction, out hit, length, GroundMask); // a ray starting inside the body skips it

    void ReadKeyboard() => Controls.ReadKeyboard(!ExternalControl && UseKeyboard && CanControl, Input, Stops);

    void CaptureWheelRest()
    {
        for (int i = 0; i < WheelCount && i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w == null) continue;
            wheelRest[i] = w.LocalPosition;
            wheelRestRotation[i] = w.LocalRotation;
        }
        wheelRestKnown = true;
    }

    void PlaceWheels()
    {
        if (!wheelRestKnown) return;
        for (int i = 0; i < WheelCount && i < Wheels.Length; i++)
        {
            var w = Wheels[i];
            if (w == null) continue;
            float steerDeg = i < 2 ? steerAngle : 0f;
            // The hub rides up and down with its spring, around where the model put it at rest.
            float omega = 2f * MathF.PI * SpringFrequency;
            float restCompression = 9.81f / (omega * omega);
            float x = grounded[i] ? MathF.Min(compression[i], SuspensionTravel) : 0f;
            w.LocalPosition = wheelRest[i] + new Vector3(0, x - restCompression, 0);
            // Rest pose first (a cylinder laid on its side), then the roll about the axle, then the steer.
            w.LocalRotation = VectorMath.Euler(0, steerDeg, 0) * VectorMath.Euler(wheelSpin, 0, 0) * wheelRestRotation[i];
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Counts(collision)) return;
        CountedCollisionCount++;
        CountedCollision?.Invoke(this, collision);
        if (!IsAlive) return;

        float impact = collision.RelativeVelocity.Length();
        var contact = collision.GetContact(0);
        if (CrashSound != null)
        {
            AudioClip? clip = CrashClips.Length > 0 ? CrashClips[crashClipIndex++ % CrashClips.Length] : CrashSound.Clip;
            CrashSound.PlayOneShot(clip, Mathf.Clamp01(impact / 20f));
        }
        if (Sparks != null)
        {
            Sparks.Transform.Position = contact.Point;
            Sparks.Emit(Math.Clamp((int)impact, 4, 30));
        }
        if (BodyDamage.Enabled)
        {
            foreach (var contactPoint in collision.Contacts)
                for (int i = 0; i < DeformableMeshes.Count; i++)
                    MeshDeformer.Dent(DeformableMeshes[i], contactPoint.Point, collision.RelativeVelocity, BodyDamage);
        }
    }
}
