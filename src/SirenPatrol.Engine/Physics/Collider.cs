using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;

namespace SirenPatrol.Engine.Physics;

/// <summary>
/// A collision volume on an object. A collider belongs to the nearest <see cref="Rigidbody"/> up its hierarchy
/// (several colliders on one body make a compound body); without one it is static. Static colliders may
/// still move: the world follows their transform (a trigger on a car without a body of its own works).
/// </summary>
/// <remarks>
/// <para>The transform's scale applies to the shape's size. Disabling the collider, deactivating its object or
/// destroying it takes it out of the world; contacts and trigger overlaps it had end at the next physics step,
/// with exit hooks sent to both sides.</para>
/// <para>Triggers report overlaps and push nothing. An overlap counts only when at least one side has a body
/// (kinematic bodies count); two static colliders never touch.</para>
/// </remarks>
public abstract class Collider : Component
{
    bool isTrigger;
    PhysicsMaterial? material;

    // Bookkeeping of the physics world (see PhysicsWorld.Sync).
    internal int Id;
    internal bool Registered;
    internal Rigidbody? Owner;
    internal ColliderShape? Shape;
    internal RigidBody? StaticBody;
    internal int SyncedVersion = int.MinValue;
    internal bool Dirty = true;
    internal int CachedLayer;
    internal Vector3 FramePosition;
    internal Quaternion FrameRotation = Quaternion.Identity;
    internal Vector3 CachedScale;
    internal float Volume;
    internal float MinHalfExtent;

    /// <summary>A trigger reports enter, stay and exit instead of pushing.</summary>
    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger == value) return;
            isTrigger = value;
            MarkGeometryDirty();
        }
    }

    /// <summary>Friction and bounciness; null means <see cref="PhysicsMaterial.Default"/>.</summary>
    public PhysicsMaterial? Material
    {
        get => material;
        set
        {
            material = value;
            if (StaticBody != null) StaticBody.Restitution = Math.Clamp(EffectiveMaterial.Bounciness, 0f, 1f);
        }
    }

    internal PhysicsMaterial EffectiveMaterial => material ?? PhysicsMaterial.Default;

    /// <summary>The body this collider moves with, or null for a static collider (or one not in the world).</summary>
    public Rigidbody? AttachedRigidbody
    {
        get
        {
            if (!Registered) return null;
            Physics.EnsureSynced();
            return Owner;
        }
    }

    /// <summary>World-space box around the collider (empty at the object's position when it is not in the world).</summary>
    public Bounds Bounds
    {
        get
        {
            if (!Registered || GameObject == null) return new Bounds(GameObject?.Transform.Position ?? Vector3.Zero, Vector3.Zero);
            Physics.EnsureSynced();
            if (Shape == null) return new Bounds(Transform.Position, Vector3.Zero);
            var box = Shape.WorldBoundingBox;
            return Bounds.FromMinMax(PhysicsConvert.ToVector(box.Min), PhysicsConvert.ToVector(box.Max));
        }
    }

    /// <summary>Local centre of the shape, before scale.</summary>
    internal abstract Vector3 LocalCenter { get; }

    /// <summary>Builds the solver shape for a world scale; the shape is centred on its own origin.</summary>
    internal abstract ShapeGeometry BuildGeometry(Vector3 absScale);

    /// <summary>Call when a property that changes the shape is set.</summary>
    private protected void MarkGeometryDirty()
    {
        Dirty = true;
        if (Registered) Physics.MarkDirty();
    }

    /// <summary>Places the collider's centre and rotation in the frame of <paramref name="frame"/> (position and rotation only).</summary>
    internal void ComputeFramePose(Transform frame, out Vector3 position, out Quaternion rotation)
    {
        var t = Transform;
        Vector3 worldCenter = t.TransformPoint(LocalCenter);
        Quaternion inv = Quaternion.Inverse(frame.Rotation);
        position = Vector3.Transform(worldCenter - frame.Position, inv);
        rotation = Quaternion.Normalize(inv * t.Rotation);
    }

    protected override void OnEnable() => Physics.Register(this);
    protected override void OnDisable() => Physics.Unregister(this);
}

/// <summary>What a collider hands the world to build its solver shape.</summary>
internal readonly struct ShapeGeometry(RigidBodyShape shape, Quaternion axisRotation, float volume, float minHalfExtent)
{
    public readonly RigidBodyShape Shape = shape;

    /// <summary>Turns the solver shape's own axis (capsules lie along Y) onto the collider's.</summary>
    public readonly Quaternion AxisRotation = axisRotation;
    public readonly float Volume = volume;

    /// <summary>Half of the thinnest dimension: a body moving further than this in one step is swept against triggers.</summary>
    public readonly float MinHalfExtent = minHalfExtent;
}

/// <summary>The solver shape of one collider, placed in its body's frame; it knows its collider.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider Collider;

    public ColliderShape(Collider collider, RigidBodyShape shape, JVector translation, JMatrix rotation)
        : base(shape, in translation, in rotation)
    {
        Collider = collider;
    }
}

/// <summary>A box, <see cref="Size"/> across, around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    Vector3 center;
    Vector3 size = Vector3.One;

    public Vector3 Center { get => center; set { center = value; MarkGeometryDirty(); } }

    /// <summary>Full extents on each local axis, before the transform's scale.</summary>
    public Vector3 Size { get => size; set { size = value; MarkGeometryDirty(); } }

    internal override Vector3 LocalCenter => center;

    internal override ShapeGeometry BuildGeometry(Vector3 absScale)
    {
        var s = Vector3.Max(Vector3.Abs(size * absScale), new Vector3(PhysicsConvert.MinSize));
        return new ShapeGeometry(new BoxShape(s.X, s.Y, s.Z), Quaternion.Identity, s.X * s.Y * s.Z, MathF.Min(s.X, MathF.Min(s.Y, s.Z)) * 0.5f);
    }
}

/// <summary>A ball of <see cref="Radius"/> around <see cref="Center"/>; the largest scale axis scales it.</summary>
public sealed class SphereCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;

    public Vector3 Center { get => center; set { center = value; MarkGeometryDirty(); } }
    public float Radius { get => radius; set { radius = value; MarkGeometryDirty(); } }

    internal override Vector3 LocalCenter => center;

    internal override ShapeGeometry BuildGeometry(Vector3 absScale)
    {
        float r = MathF.Max(MathF.Abs(radius) * MathF.Max(absScale.X, MathF.Max(absScale.Y, absScale.Z)), PhysicsConvert.MinSize);
        return new ShapeGeometry(new SphereShape(r), Quaternion.Identity, 4f / 3f * MathF.PI * r * r * r, r);
    }
}

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length including the round ends,
/// along the local axis <see cref="Direction"/> (0 = X, 1 = Y, 2 = Z).
/// </summary>
public sealed class CapsuleCollider : Collider
{
    Vector3 center;
    float radius = 0.5f;
    float height = 2f;
    int direction = 1;

    public Vector3 Center { get => center; set { center = value; MarkGeometryDirty(); } }
    public float Radius { get => radius; set { radius = value; MarkGeometryDirty(); } }
    public float Height { get => height; set { height = value; MarkGeometryDirty(); } }

    /// <summary>Local axis of the capsule: 0 = X, 1 = Y (upright, the default), 2 = Z.</summary>
    public int Direction
    {
        get => direction;
        set
        {
            if (value is < 0 or > 2) throw new ArgumentOutOfRangeException(nameof(value), value, "capsule direction is 0 (X), 1 (Y) or 2 (Z)");
            direction = value;
            MarkGeometryDirty();
        }
    }

    internal override Vector3 LocalCenter => center;

    internal override ShapeGeometry BuildGeometry(Vector3 absScale)
    {
        float axisScale, sideScale;
        Quaternion axis;
        switch (direction)
        {
            case 0:
                axisScale = absScale.X; sideScale = MathF.Max(absScale.Y, absScale.Z);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2);
                break;
            case 2:
                axisScale = absScale.Z; sideScale = MathF.Max(absScale.X, absScale.Y);
                axis = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2);
                break;
            default:
                axisScale = absScale.Y; sideScale = MathF.Max(absScale.X, absScale.Z);
                axis = Quaternion.Identity;
                break;
        }
        float r = MathF.Max(MathF.Abs(radius) * sideScale, PhysicsConvert.MinSize);
        float length = MathF.Abs(height) * axisScale - 2 * r;
        float sphereVolume = 4f / 3f * MathF.PI * r * r * r;
        // A capsule no longer than its width is a ball.
        if (length <= PhysicsConvert.MinSize) return new ShapeGeometry(new SphereShape(r), Quaternion.Identity, sphereVolume, r);
        return new ShapeGeometry(new CapsuleShape(r, length), axis, sphereVolume + MathF.PI * r * r * length, r);
    }
}
