using System.Numerics;
using Jitter2.Dynamics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Physics;

/// <summary>How <see cref="Rigidbody.AddForce(Vector3, ForceMode)"/> reads its vector.</summary>
public enum ForceMode
{
    /// <summary>A force in newtons, acting over the next step (mass matters).</summary>
    Force = 0,
    /// <summary>An instant push in newton-seconds (mass matters).</summary>
    Impulse = 1,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange = 2,
    /// <summary>An acceleration acting over the next step (mass ignored).</summary>
    Acceleration = 5,
}

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 1 << 1,
    FreezePositionY = 1 << 2,
    FreezePositionZ = 1 << 3,
    FreezeRotationX = 1 << 4,
    FreezeRotationY = 1 << 5,
    FreezeRotationZ = 1 << 6,
    FreezePosition = FreezePositionX | FreezePositionY | FreezePositionZ,
    FreezeRotation = FreezeRotationX | FreezeRotationY | FreezeRotationZ,
    FreezeAll = FreezePosition | FreezeRotation,
}

/// <summary>Whether a fast body is swept against solid colliders so it cannot pass through thin ones.</summary>
public enum CollisionDetectionMode
{
    Discrete = 0,
    Continuous = 1,
}

/// <summary>
/// Puts an object under the physics simulation. After every physics step the object's transform follows the
/// body; setting the transform (or <see cref="Position"/>) between steps teleports the body and keeps its velocity.
/// </summary>
/// <remarks>
/// <para>Colliders on this object and on its children (down to the next body) form the body's shape.</para>
/// <para>Forces, impulses and velocity changes all take effect at the start of the next physics step, in that
/// step: velocity += (gravity + force/mass + acceleration)·dt + impulse/mass + velocity change; then drag
/// scales it by max(0, 1 − drag·dt). So a large drag (1000) holds a body still against any force and
/// gravity; only a contact can shove it, and only within the step it happens in.</para>
/// <para>Kinematic bodies ignore forces, gravity and contacts; they move by <see cref="MovePosition"/> /
/// <see cref="MoveRotation"/> (swept over the step, pushing dynamic bodies), by the velocity you give them,
/// or by teleport. Bodies never sleep, so contacts and trigger overlaps of resting bodies stay reported.</para>
/// <para>Disabling or destroying the component takes the body out of the world and its colliders then act as
/// static ones; deactivating the object takes out both.</para>
/// </remarks>
public sealed class Rigidbody : Component
{
    float mass = 1f;
    float drag;
    float angularDrag = 0.05f;
    bool useGravity = true;
    bool isKinematic;
    RigidbodyConstraints constraints;
    CollisionDetectionMode collisionDetection;
    Vector3 centerOfMass;
    bool customCenterOfMass;

    // State kept while the body is not in the world (and the user's velocity of a kinematic body).
    Vector3 velocity, angularVelocity;

    // Pushes collected until the next step.
    internal Vector3 PendingForce, PendingAcceleration, PendingImpulse, PendingVelocityChange;
    internal Vector3 PendingTorque, PendingAngularAcceleration, PendingAngularImpulse, PendingAngularVelocityChange;
    internal bool HasMovePosition, HasMoveRotation;
    internal Vector3 MoveTargetPosition;
    internal Quaternion MoveTargetRotation = Quaternion.Identity;

    // Bookkeeping of the physics world (see PhysicsWorld.Sync).
    internal RigidBody? Body;
    internal bool Registered;
    internal readonly List<Collider> Colliders = new(2);
    internal bool ShapesDirty = true;
    internal bool MassDirty;
    internal int SyncedVersion = int.MinValue;
    internal int Depth;
    internal Vector3 ComLocal;
    internal float SweepThreshold = float.PositiveInfinity;
    internal Jitter2.LinearMath.JVector PrePosition;
    internal Jitter2.LinearMath.JQuaternion PreOrientation;
    internal bool MovedByKinematicVelocity;
    /// <summary>The velocity the body entered this step's solver with: the approach velocity of contacts that begin in the step.</summary>
    internal Vector3 StepStartVelocity;
    /// <summary>A number of its own for grouping a body's colliders toward a trigger.</summary>
    internal int PhysicsId;

    /// <summary>Mass in kilograms (default 1). Inertia follows the colliders' shape.</summary>
    public float Mass
    {
        get => mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "mass must be positive and finite");
            if (mass == value) return;
            mass = value;
            MassDirty = true;
            if (Registered) Physics.MarkDirty();
        }
    }

    /// <summary>Linear damping per second; 0 = none, 1000 = held still (a parked vehicle).</summary>
    public float Drag { get => drag; set => drag = MathF.Max(0, value); }

    /// <summary>Angular damping per second (default 0.05).</summary>
    public float AngularDrag { get => angularDrag; set => angularDrag = MathF.Max(0, value); }

    /// <summary>Whether the world's gravity pulls this body.</summary>
    public bool UseGravity { get => useGravity; set => useGravity = value; }

    /// <summary>Largest spin, in radians per second, a body may reach (keeps wild contacts from spinning it up).</summary>
    public float MaxAngularVelocity { get; set; } = 50f;

    /// <summary>A kinematic body is moved by the game, not by forces; it still pushes dynamic bodies and fires triggers.</summary>
    public bool IsKinematic
    {
        get => isKinematic;
        set
        {
            if (isKinematic == value) return;
            isKinematic = value;
            if (Body != null)
            {
                Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
                if (value) { velocity = Vector3.Zero; angularVelocity = Vector3.Zero; Body.Velocity = default; Body.AngularVelocity = default; }
                MassDirty = true;
                Physics.MarkDirty();
                Physics.MarkFilterChanged(); // a kinematic body keeps no contacts with static colliders
            }
        }
    }

    public RigidbodyConstraints Constraints
    {
        get => constraints;
        set
        {
            constraints = value;
            if (Body != null) Body.AllowedMotion = AllowedMotion;
        }
    }

    public CollisionDetectionMode CollisionDetectionMode
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            if (Body != null) Body.EnableCcd = value == CollisionDetectionMode.Continuous;
        }
    }

    /// <summary>
    /// Centre of mass in the object's local axes (unscaled). Worked out from the solid colliders' volumes unless
    /// set; vehicles set it low to keep from rolling over.
    /// </summary>
    public Vector3 CenterOfMass
    {
        get
        {
            if (customCenterOfMass) return centerOfMass;
            if (Registered) Physics.EnsureSynced();
            return ComLocal;
        }
        set
        {
            centerOfMass = value;
            customCenterOfMass = true;
            ShapesDirty = true;
            if (Registered) Physics.MarkDirty();
        }
    }

    /// <summary>Goes back to the centre of mass worked out from the colliders.</summary>
    public void ResetCenterOfMass()
    {
        customCenterOfMass = false;
        ShapesDirty = true;
        if (Registered) Physics.MarkDirty();
    }

    internal bool HasCustomCenterOfMass => customCenterOfMass;
    internal Vector3 CustomCenterOfMass => centerOfMass;

    public Vector3 WorldCenterOfMass => Transform.Position + Vector3.Transform(CenterOfMass, Transform.Rotation);

    /// <summary>World position of the object (the transform's); setting it teleports the body.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>World rotation of the object; setting it teleports the body.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>Velocity of the centre of mass, world units per second.</summary>
    public Vector3 Velocity
    {
        get => Body != null ? PhysicsConvert.ToVector(Body.Velocity) : velocity;
        set
        {
            velocity = Masked(value, linear: true);
            if (Body != null) Body.Velocity = PhysicsConvert.ToJ(velocity);
        }
    }

    /// <summary>Spin in radians per second about world axes.</summary>
    public Vector3 AngularVelocity
    {
        get => Body != null ? PhysicsConvert.ToVector(Body.AngularVelocity) : angularVelocity;
        set
        {
            angularVelocity = Masked(value, linear: false);
            if (Body != null) Body.AngularVelocity = PhysicsConvert.ToJ(angularVelocity);
        }
    }

    /// <summary>Speed of the centre of mass (the "speed" game rules compare).</summary>
    public float Speed => Velocity.Length();

    // ---- pushes ------------------------------------------------------------------------------------

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingForce += force; break;
            case ForceMode.Acceleration: PendingAcceleration += force; break;
            case ForceMode.Impulse: PendingImpulse += force; break;
            case ForceMode.VelocityChange: PendingVelocityChange += force; break;
        }
    }

    public void AddForce(float x, float y, float z, ForceMode mode = ForceMode.Force) => AddForce(new Vector3(x, y, z), mode);

    /// <summary>A force given in the object's local axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceMode mode = ForceMode.Force) => AddForce(Transform.TransformDirection(force), mode);

    /// <summary>A torque about world axes (newton-metres for <see cref="ForceMode.Force"/>).</summary>
    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.Force: PendingTorque += torque; break;
            case ForceMode.Acceleration: PendingAngularAcceleration += torque; break;
            case ForceMode.Impulse: PendingAngularImpulse += torque; break;
            case ForceMode.VelocityChange: PendingAngularVelocityChange += torque; break;
        }
    }

    public void AddRelativeTorque(Vector3 torque, ForceMode mode = ForceMode.Force) => AddTorque(Transform.TransformDirection(torque), mode);

    /// <summary>A force applied at a world point: it pushes and, off the centre of mass, turns.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        if (isKinematic || !IsFinite(force) || !IsFinite(position)) return;
        AddForce(force, mode);
        AddTorque(Vector3.Cross(position - WorldCenterOfMass, force), mode);
    }

    /// <summary>Velocity of a world point moving with the body (linear plus spin).</summary>
    public Vector3 GetPointVelocity(Vector3 worldPoint)
        => Velocity + Vector3.Cross(AngularVelocity, worldPoint - WorldCenterOfMass);

    /// <summary>Velocity of a point given in the object's local frame.</summary>
    public Vector3 GetRelativePointVelocity(Vector3 localPoint) => GetPointVelocity(Transform.TransformPoint(localPoint));

    /// <summary>
    /// Moves the body to a world position during the next step. A kinematic body travels there (pushing what
    /// is in the way, firing triggers along the way); a dynamic body is placed there, keeping its velocity.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        if (!IsFinite(position)) return;
        MoveTargetPosition = position;
        HasMovePosition = true;
    }

    /// <summary>Turns the body to a world rotation during the next step (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion rotation)
    {
        MoveTargetRotation = Quaternion.Normalize(rotation);
        HasMoveRotation = true;
    }

    // ---- world side --------------------------------------------------------------------------------

    internal Jitter2.Dynamics.MotionAxes AllowedMotion
    {
        get
        {
            var m = MotionAxes.All;
            if ((constraints & RigidbodyConstraints.FreezePositionX) != 0) m &= ~MotionAxes.LinearX;
            if ((constraints & RigidbodyConstraints.FreezePositionY) != 0) m &= ~MotionAxes.LinearY;
            if ((constraints & RigidbodyConstraints.FreezePositionZ) != 0) m &= ~MotionAxes.LinearZ;
            if ((constraints & RigidbodyConstraints.FreezeRotationX) != 0) m &= ~MotionAxes.AngularX;
            if ((constraints & RigidbodyConstraints.FreezeRotationY) != 0) m &= ~MotionAxes.AngularY;
            if ((constraints & RigidbodyConstraints.FreezeRotationZ) != 0) m &= ~MotionAxes.AngularZ;
            return m;
        }
    }

    /// <summary>The velocity the body has when it enters the world (and a kinematic body's own velocity).</summary>
    internal Vector3 StoredVelocity => velocity;
    internal Vector3 StoredAngularVelocity => angularVelocity;

    /// <summary>Keeps the simulated velocity when the body leaves the world, so it resumes with it.</summary>
    internal void CaptureState()
    {
        if (Body == null) return;
        velocity = PhysicsConvert.ToVector(Body.Velocity);
        angularVelocity = PhysicsConvert.ToVector(Body.AngularVelocity);
    }

    internal void ClearPending()
    {
        PendingForce = PendingAcceleration = PendingImpulse = PendingVelocityChange = Vector3.Zero;
        PendingTorque = PendingAngularAcceleration = PendingAngularImpulse = PendingAngularVelocityChange = Vector3.Zero;
    }

    Vector3 Masked(Vector3 v, bool linear)
    {
        if (!IsFinite(v)) return Vector3.Zero;
        int shift = linear ? 1 : 4;
        if (((int)constraints & (1 << shift)) != 0) v.X = 0;
        if (((int)constraints & (1 << (shift + 1))) != 0) v.Y = 0;
        if (((int)constraints & (1 << (shift + 2))) != 0) v.Z = 0;
        return v;
    }

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    protected override void OnEnable() => Physics.Register(this);
    protected override void OnDisable() => Physics.Unregister(this);
}
