using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Physics;

// Keeping the solver's bodies and shapes in step with the scene's components and transforms.
public sealed partial class PhysicsWorld
{
    bool structureDirty = true;
    bool bodyOrderDirty;
    bool filterChanged;
    readonly List<ShapeGeometry> geometryScratch = new(8);
    readonly List<(ulong, ulong)> purgeScratch = new();

    /// <summary>Something that changes owners or shapes happened; the next sync walks every collider.</summary>
    internal void MarkDirty() => structureDirty = true;

    /// <summary>Which pairs may touch changed; contacts that may not any more are dropped at the next sync.</summary>
    internal void MarkFilterChanged() => filterChanged = true;

    /// <summary>
    /// Before a query: colliders added, removed or reshaped must be in the world; moved transforms wait for the
    /// step unless <see cref="AutoSyncTransforms"/> is on (walking every collider costs more than the query).
    /// </summary>
    internal void EnsureSynced()
    {
        if (structureDirty || AutoSyncTransforms) Sync();
    }

    internal void Register(Collider c)
    {
        if (c.Registered) return;
        EnsureId(c);
        c.Registered = true;
        c.Dirty = true;
        c.Owner = null;
        c.SyncedVersion = int.MinValue;
        c.CachedLayer = c.GameObject.Layer;
        colliders.Add(c);
        structureDirty = true;
    }

    internal void Unregister(Collider c)
    {
        if (!c.Registered) return;
        c.Registered = false;
        colliders.Remove(c);
        Detach(c);
        structureDirty = true;
    }

    /// <summary>A destroyed collider's ignore pairs can never matter again.</summary>
    internal void Forget(Collider c)
    {
        if (c.Id == 0 || ignoredPairs.Count == 0) return;
        ulong id = (uint)c.Id;
        ignoredPairs.RemoveWhere(k => (k >> 32) == id || (k & 0xFFFFFFFF) == id);
    }

    internal void Register(Rigidbody rb)
    {
        if (rb.Registered) return;
        rb.Registered = true;
        rb.ShapesDirty = true;
        rb.SyncedVersion = int.MinValue;
        bodies.Add(rb);
        if (rb.PhysicsId == 0) rb.PhysicsId = ++nextBodyId;
        structureDirty = true;
        bodyOrderDirty = true;
    }

    internal void Unregister(Rigidbody rb)
    {
        if (!rb.Registered) return;
        rb.Registered = false;
        bodies.Remove(rb);
        rb.CaptureState();
        for (int i = 0; i < rb.Colliders.Count; i++)
        {
            var c = rb.Colliders[i];
            if (c.Shape != null) byShapeId.Remove(c.Shape.ShapeId);
            c.Shape = null;
            c.Owner = null;
            c.Dirty = true;
        }
        rb.Colliders.Clear();
        if (rb.Body != null && world != null) world.Remove(rb.Body);
        rb.Body = null;
        rb.ShapesDirty = true;
        structureDirty = true; // its colliders now belong to an ancestor's body or stand static
    }

    // The solver world is made with the first collider or body: it reserves a few megabytes of unmanaged
    // memory (released by its own finalisers), which runs without physics never need.
    void CreateWorld()
    {
        world = new World
        {
            SubstepCount = SubstepCount,
            Gravity = JVector.Zero, // gravity and drag are applied per body before each step (see PrepareBodies)
            // Bodies never sleep: a sleeping body would drop out of contact reporting and wake late for
            // teleports and pushes. Levels hold few dynamic bodies, so the cost is small.
            AllowDeactivation = false,
            BroadPhaseFilter = new PairFilter(this),
            // The regular solver's contact order varies from process to process even single-threaded (the
            // bench's final state differed run to run); the repeatable order costs about a fifth more.
            SolveMode = SolveMode.Deterministic,
        };
    }

    void Sync()
    {
        if (world == null)
        {
            if (colliders.Count == 0 && bodies.Count == 0) return;
            CreateWorld();
        }
        bool structural = structureDirty;
        structureDirty = false;

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            if (rb.Body == null) CreateBody(rb);
        }

        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var t = c.Transform;
            bool moved = t.Version != c.SyncedVersion;
            if (structural || moved)
            {
                var owner = FindOwner(c);
                if (owner != c.Owner)
                {
                    Detach(c);
                    Attach(c, owner);
                }
            }
            int layer = c.GameObject.Layer;
            if (layer != c.CachedLayer)
            {
                c.CachedLayer = layer;
                if (c.Shape != null && !c.Dirty) PurgeContacts(c);
            }
            if (moved && !c.Dirty && c.Shape != null)
            {
                if (!ApproximatelyEqual(t.LossyScale, c.CachedScale)) c.Dirty = true;
                else if (c.Owner != null)
                {
                    c.ComputeFramePose(c.Owner.Transform, out var p, out var q);
                    if (!ApproximatelyEqual(p, c.FramePosition) || MathF.Abs(Quaternion.Dot(q, c.FrameRotation)) < 1 - 1e-6f) c.Dirty = true;
                }
                else if (c.StaticBody != null)
                {
                    c.StaticBody.Position = PhysicsConvert.ToJ(t.Position);
                    c.StaticBody.Orientation = PhysicsConvert.ToJ(t.Rotation);
                }
            }
            if (c.Dirty || c.Shape == null)
            {
                if (c.Owner != null) c.Owner.ShapesDirty = true;
                else BuildStatic(c);
            }
            c.SyncedVersion = t.Version;
        }

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var t = rb.Transform;
            if (rb.ShapesDirty) RebuildBody(rb);
            else
            {
                if (rb.MassDirty) UpdateMass(rb);
                if (t.Version != rb.SyncedVersion) PlaceBody(rb);
            }
            if (t.Version != rb.SyncedVersion)
            {
                int depth = DepthOf(t);
                if (depth != rb.Depth) { rb.Depth = depth; bodyOrderDirty = true; }
            }
            rb.SyncedVersion = t.Version;
            // Placing the body touched nothing, but rebuilding may have read child transforms: keep their versions.
            for (int k = 0; k < rb.Colliders.Count; k++) rb.Colliders[k].SyncedVersion = rb.Colliders[k].Transform.Version;
        }

        if (bodyOrderDirty) SortBodies();
        if (filterChanged) PurgeFilteredContacts();
    }

    static Rigidbody? FindOwner(Collider c)
    {
        for (var t = c.Transform; t != null; t = t.Parent)
        {
            var list = t.GameObject.Components;
            for (int i = 0; i < list.Count; i++)
                if (list[i] is Rigidbody { Registered: true } rb) return rb;
        }
        return null;
    }

    static int DepthOf(Transform t)
    {
        int d = 0;
        for (var p = t.Parent; p != null; p = p.Parent) d++;
        return d;
    }

    static bool ApproximatelyEqual(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    void Attach(Collider c, Rigidbody? owner)
    {
        c.Owner = owner;
        c.Dirty = true;
        if (owner != null)
        {
            owner.Colliders.Add(c);
            owner.ShapesDirty = true;
        }
    }

    /// <summary>Takes a collider's shape out of the solver; it is rebuilt when the collider is next synced.</summary>
    void Detach(Collider c)
    {
        if (c.Shape != null)
        {
            byShapeId.Remove(c.Shape.ShapeId);
            var owner = c.Owner;
            if (owner?.Body != null) owner.Body.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
        }
        if (c.StaticBody != null)
        {
            world?.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        if (c.Owner != null)
        {
            c.Owner.Colliders.Remove(c);
            c.Owner.ShapesDirty = true; // centre of mass and inertia change
            c.Owner = null;
        }
        c.Dirty = true;
    }

    void CreateBody(Rigidbody rb)
    {
        var b = world!.CreateRigidBody();
        b.Tag = rb;
        b.Position = PhysicsConvert.ToJ(rb.Transform.Position);
        b.Orientation = PhysicsConvert.ToJ(rb.Transform.Rotation);
        b.Damping = (0f, 0f);
        b.AffectedByGravity = false;
        b.MotionType = rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        b.AllowedMotion = rb.AllowedMotion;
        b.EnableCcd = rb.CollisionDetectionMode == CollisionDetectionMode.Continuous;
        b.BeginCollide += beginCollide;
        b.Velocity = PhysicsConvert.ToJ(rb.StoredVelocity);
        b.AngularVelocity = PhysicsConvert.ToJ(rb.StoredAngularVelocity);
        rb.Body = b;
        rb.ShapesDirty = true;
        rb.Depth = DepthOf(rb.Transform);
        bodyOrderDirty = true;
    }

    /// <summary>Rebuilds every shape of a body, its centre of mass and inertia, and places it at its transform.</summary>
    void RebuildBody(Rigidbody rb)
    {
        var b = rb.Body!;
        var list = rb.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.Shape == null) continue;
            byShapeId.Remove(c.Shape.ShapeId);
            b.RemoveShape(c.Shape, MassInertiaUpdateMode.Preserve);
            c.Shape = null;
        }

        var frame = rb.Transform;
        geometryScratch.Clear();
        Vector3 weighted = Vector3.Zero;
        float volume = 0, sweep = float.PositiveInfinity;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            c.ComputeFramePose(frame, out c.FramePosition, out c.FrameRotation);
            c.CachedScale = c.Transform.LossyScale;
            var g = c.BuildGeometry(Vector3.Abs(c.CachedScale));
            geometryScratch.Add(g);
            c.Volume = g.Volume;
            c.MinHalfExtent = g.MinHalfExtent;
            sweep = MathF.Min(sweep, g.MinHalfExtent);
            if (!c.IsTrigger)
            {
                weighted += c.FramePosition * g.Volume;
                volume += g.Volume;
            }
        }
        Vector3 com = rb.HasCustomCenterOfMass ? rb.CustomCenterOfMass : volume > 0 ? weighted / volume : Vector3.Zero;
        rb.ComLocal = com;
        rb.SweepThreshold = sweep;

        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            var g = geometryScratch[i];
            var shape = new ColliderShape(c, g.Shape, PhysicsConvert.ToJ(c.FramePosition - com), PhysicsConvert.ToMatrix(c.FrameRotation * g.AxisRotation));
            b.AddShape(shape, MassInertiaUpdateMode.Preserve);
            byShapeId[shape.ShapeId] = c;
            c.Shape = shape;
            c.Dirty = false;
        }
        geometryScratch.Clear();
        rb.ShapesDirty = false;
        UpdateMass(rb);
        PlaceBody(rb);
    }

    /// <summary>Mass from the component, inertia from the solid shapes (at the body's centre of mass).</summary>
    static void UpdateMass(Rigidbody rb)
    {
        var b = rb.Body!;
        JSymmetricMatrix inertia = JSymmetricMatrix.Zero;
        float shapeMass = 0;
        var list = rb.Colliders;
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (c.IsTrigger || c.Shape == null) continue;
            c.Shape.CalculateMassInertia(out var part, out _, out float m);
            inertia += part;
            shapeMass += m;
        }
        // No solid shape: treat it as a unit ball so it still turns sensibly.
        inertia = shapeMass > 0 ? inertia * (rb.Mass / shapeMass) : JSymmetricMatrix.Identity * (0.4f * rb.Mass);
        b.SetMassInertia(inertia, rb.Mass, false);
        rb.MassDirty = false;
    }

    /// <summary>Puts the body where its transform is (a teleport; velocities are kept).</summary>
    static void PlaceBody(Rigidbody rb)
    {
        var t = rb.Transform;
        Quaternion r = t.Rotation;
        rb.Body!.Position = PhysicsConvert.ToJ(t.Position + Vector3.Transform(rb.ComLocal, r));
        rb.Body.Orientation = PhysicsConvert.ToJ(r);
    }

    /// <summary>A static collider gets a static solver body of its own, placed at its transform.</summary>
    void BuildStatic(Collider c)
    {
        if (c.Shape != null)
        {
            byShapeId.Remove(c.Shape.ShapeId);
            c.Shape = null;
        }
        if (c.StaticBody != null)
        {
            world!.Remove(c.StaticBody);
            c.StaticBody = null;
        }
        var t = c.Transform;
        c.CachedScale = t.LossyScale;
        c.ComputeFramePose(t, out c.FramePosition, out c.FrameRotation);
        var g = c.BuildGeometry(Vector3.Abs(c.CachedScale));
        c.Volume = g.Volume;
        c.MinHalfExtent = g.MinHalfExtent;
        var b = world!.CreateRigidBody();
        b.Tag = c;
        b.Position = PhysicsConvert.ToJ(t.Position);
        b.Orientation = PhysicsConvert.ToJ(t.Rotation);
        var shape = new ColliderShape(c, g.Shape, PhysicsConvert.ToJ(c.FramePosition), PhysicsConvert.ToMatrix(c.FrameRotation * g.AxisRotation));
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        b.MotionType = MotionType.Static;
        b.Restitution = Math.Clamp(c.EffectiveMaterial.Bounciness, 0f, 1f);
        c.StaticBody = b;
        c.Shape = shape;
        byShapeId[shape.ShapeId] = c;
        c.Dirty = false;
    }

    /// <summary>Drops a shape's contacts (its layer changed); allowed ones come back at the next step.</summary>
    void PurgeContacts(Collider c)
    {
        var shape = c.Shape!;
        var b = shape.RigidBody;
        byShapeId.Remove(shape.ShapeId);
        b.RemoveShape(shape, MassInertiaUpdateMode.Preserve);
        b.AddShape(shape, MassInertiaUpdateMode.Preserve);
        byShapeId[shape.ShapeId] = c;
    }

    /// <summary>After a matrix or ignore change: contacts the filter now refuses would otherwise linger.</summary>
    void PurgeFilteredContacts()
    {
        filterChanged = false;
        var w = world!;
        purgeScratch.Clear();
        var contacts = w.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var a) || !byShapeId.TryGetValue(cd.Key.Key2, out var b)) continue;
            if (!SolidPairAllowed(a, b)) purgeScratch.Add((cd.Key.Key1, cd.Key.Key2));
        }
        foreach (var (k1, k2) in purgeScratch)
            if (w.GetArbiter(k1, k2, out var arbiter) && arbiter != null) w.Remove(arbiter);
        purgeScratch.Clear();
    }

    /// <summary>Parents before children, so writing a parent body's transform never drags a child body off its pose.</summary>
    void SortBodies()
    {
        bodyOrderDirty = false;
        // Insertion sort: stable, and the list is nearly sorted.
        for (int i = 1; i < bodies.Count; i++)
        {
            var x = bodies[i];
            int j = i - 1;
            while (j >= 0 && bodies[j].Depth > x.Depth)
            {
                bodies[j + 1] = bodies[j];
                j--;
            }
            bodies[j + 1] = x;
        }
    }

    sealed class PairFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (proxyA is not ColliderShape a || proxyB is not ColliderShape b) return true;
            return owner.SolidPairAllowed(a.Collider, b.Collider);
        }
    }
}
