using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.DataStructures;
using Jitter2.LinearMath;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;

namespace SirenPatrol.Engine.Physics;

/// <summary>
/// The run's physics world: rigid bodies, colliders, contacts, triggers and queries (rays, sphere casts,
/// overlaps), with a layer collision matrix. Components reach it through their <c>Physics</c> property.
/// </summary>
/// <remarks>
/// <para>Each fixed step (0.02 s, two solver substeps, single-threaded and in the solver's repeatable order,
/// so the same inputs give the same motion on every run): the world picks up transforms the game moved
/// (teleports), applies pushes, gravity and drag, integrates, moves every body's transform to its body, then
/// sends the contact hooks. Queries between steps see the last step's poses (see <see cref="AutoSyncTransforms"/>).</para>
/// <para>Hook order within a step: trigger exits, trigger enters, trigger stays, collision exits, collision
/// enters; inside each group pairs go in the order their colliders were first registered.</para>
/// <para>Who is told, following the usual engine rule:</para>
/// <list type="bullet">
/// <item>Collision enter/exit goes to the object of each collider's rigid body (the collider's own object
/// when it has none), once per pair of colliders, with a <see cref="Collision"/> describing the other side.
/// Only pairs with a dynamic body collide: kinematic and static colliders pass through each other silently.</item>
/// <item>Trigger enter/stay/exit goes to the trigger's object (and to its body's object when the trigger sits
/// on a child of a body), handed the collider that is in; and to the object of the body that is in it,
/// handed the trigger. A body counts as one however many of its colliders are in the trigger: one enter
/// when the first goes in, one stay per step, one exit when the last leaves. A solid collider without a
/// body, and each of two overlapping triggers, count on their own. Stay comes every step after the enter.
/// An overlap needs a body (kinematic counts) on at least one side.</item>
/// </list>
/// <para>When a collider leaves the world (disabled, object deactivated or destroyed, body removed) its
/// contacts and overlaps end at the next step and both sides get their exit, except that an inactive object
/// gets no collision hooks and a destroyed object's components get nothing at all.</para>
/// <para>Triggers are found by the world's own overlap test after each step, so kinematic bodies, static
/// triggers and resting bodies all count, and a body that moves further than half its thinnest size in one
/// step is swept against triggers so it cannot skip a thin one.</para>
/// </remarks>
public sealed partial class PhysicsWorld
{
    /// <summary>Solver substeps per fixed step (0.02 s); two proved stable for stacked and resting bodies.</summary>
    public const int SubstepCount = 2;

    readonly Runtime runtime;
    World? world;

    readonly List<Rigidbody> bodies = new(32);
    readonly List<Collider> colliders = new(128);
    readonly Dictionary<ulong, Collider> byShapeId = new(256);
    readonly int[] layerCollides = new int[32];
    readonly HashSet<ulong> ignoredPairs = new();
    Vector3 gravity = new(0, -9.81f, 0);
    int nextColliderId, nextBodyId;

    readonly List<IDynamicTreeProxy> candidates = new(64);
    readonly DynamicTree.RayCastFilterPre rayPre;
    readonly DynamicTree.RayCastFilterPost rayPost;
    readonly DynamicTree.SweepCastFilterPre sweepPre;
    readonly DynamicTree.SweepCastFilterPost sweepPost;
    int queryMask;
    bool queryTriggers;

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        Array.Fill(layerCollides, ~0);
        rayPre = p => p is ColliderShape s && QueryAccepts(s.Collider);
        rayPost = r => r.Lambda > 0;
        sweepPre = p => p is ColliderShape s && QueryAccepts(s.Collider);
        sweepPost = r => r.Lambda > 0;
        beginCollide = OnBeginCollide;
    }

    internal Runtime Runtime => runtime;

    /// <summary>Acceleration of every body that uses gravity (default 9.81 down).</summary>
    public Vector3 Gravity
    {
        get => gravity;
        set => gravity = value;
    }

    /// <summary>
    /// When false (the default), queries see colliders where the last step left them, plus colliders added,
    /// removed or reshaped since; transforms the game moved since then reach the world at the next step or at
    /// <see cref="SyncTransforms"/>. PERF: true makes every query walk every collider for moved transforms.
    /// </summary>
    public bool AutoSyncTransforms { get; set; }

    /// <summary>Hands transforms moved since the last step to the world now, so the next query sees them.</summary>
    public void SyncTransforms() => Sync();

    /// <summary>Rigid bodies in the world.</summary>
    public int BodyCount => bodies.Count;

    /// <summary>Colliders in the world (enabled, on active objects).</summary>
    public int ColliderCount => colliders.Count;

    // ---- collision matrix --------------------------------------------------------------------------

    /// <summary>Makes two layers pass through each other (no contacts, no trigger hooks), or collide again.</summary>
    public void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        if (ignore)
        {
            layerCollides[layer1] &= ~(1 << layer2);
            layerCollides[layer2] &= ~(1 << layer1);
        }
        else
        {
            layerCollides[layer1] |= 1 << layer2;
            layerCollides[layer2] |= 1 << layer1;
        }
        filterChanged = true;
    }

    public bool GetIgnoreLayerCollision(int layer1, int layer2)
    {
        CheckLayer(layer1, nameof(layer1));
        CheckLayer(layer2, nameof(layer2));
        return (layerCollides[layer1] & (1 << layer2)) == 0;
    }

    /// <summary>The layers that <paramref name="layer"/> collides with, as a mask.</summary>
    public int GetLayerCollisionMask(int layer)
    {
        CheckLayer(layer, nameof(layer));
        return layerCollides[layer];
    }

    /// <summary>Makes two particular colliders pass through each other (or not any more).</summary>
    public void IgnoreCollision(Collider collider1, Collider collider2, bool ignore = true)
    {
        ArgumentNullException.ThrowIfNull(collider1);
        ArgumentNullException.ThrowIfNull(collider2);
        if (ReferenceEquals(collider1, collider2)) return;
        ulong key = PairKey(EnsureId(collider1), EnsureId(collider2));
        if (ignore ? ignoredPairs.Add(key) : ignoredPairs.Remove(key)) filterChanged = true;
    }

    public bool GetIgnoreCollision(Collider collider1, Collider collider2)
        => collider1.Id != 0 && collider2.Id != 0 && ignoredPairs.Contains(PairKey(collider1.Id, collider2.Id));

    static void CheckLayer(int layer, string name)
    {
        if ((uint)layer > 31) throw new ArgumentOutOfRangeException(name, layer, "layers are 0..31");
    }

    int EnsureId(Collider c)
    {
        if (c.Id == 0) c.Id = ++nextColliderId;
        return c.Id;
    }

    static ulong PairKey(int a, int b) => a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;

    bool LayersCollide(Collider a, Collider b) => (layerCollides[a.GameObject.Layer & 31] & (1 << (b.GameObject.Layer & 31))) != 0;

    bool PairIgnored(Collider a, Collider b) => ignoredPairs.Count > 0 && ignoredPairs.Contains(PairKey(a.Id, b.Id));

    /// <summary>
    /// Whether two solid colliders may push each other: one side must be a dynamic body (kinematic and static
    /// shapes pass through each other silently; the solver already skips a body's own shapes).
    /// </summary>
    internal bool SolidPairAllowed(Collider a, Collider b)
        => !a.IsTrigger && !b.IsTrigger && (IsDynamic(a) || IsDynamic(b)) && LayersCollide(a, b) && !PairIgnored(a, b);

    static bool IsDynamic(Collider c) => c.Owner is { IsKinematic: false };

    /// <summary>Whether an overlap between two colliders, one of them a trigger, is reported.</summary>
    bool TriggerPairAllowed(Collider a, Collider b)
    {
        if (a.Owner == null && b.Owner == null) return false; // two static colliders never touch
        if (a.Owner != null && a.Owner == b.Owner) return false; // parts of one body
        return LayersCollide(a, b) && !PairIgnored(a, b);
    }

    // ---- queries -----------------------------------------------------------------------------------

    bool QueryAccepts(Collider c)
        => (queryTriggers || !c.IsTrigger) && (queryMask & (1 << (c.GameObject.Layer & 31))) != 0;

    void BeginQuery(int layerMask, bool includeTriggers, bool isRay)
    {
        EnsureSynced();
        queryMask = isRay ? layerMask & ~(1 << Layers.IgnoreRaycast) : layerMask;
        queryTriggers = includeTriggers;
    }

    /// <summary>
    /// The nearest collider along a ray. The "Ignore Raycast" layer is never hit, triggers only when asked,
    /// and a collider the ray starts inside is skipped (the ray finds what lies beyond).
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        hit = default;
        Vector3 dir = direction.NormalizedOrZero();
        if (dir == Vector3.Zero || !(maxDistance > 0) || !IsFinite(origin)) return false;
        BeginQuery(layerMask, includeTriggers, isRay: true);
        if (world == null) return false;
        JVector o = PhysicsConvert.ToJ(origin), d = PhysicsConvert.ToJ(dir);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.RayCast(o, d, rayPre, rayPost, out var proxy, out var normal, out float lambda)
            : world.DynamicTree.RayCast(o, d, maxDistance, rayPre, rayPost, out proxy, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        hit = MakeHit(shape.Collider, origin + dir * lambda, PhysicsConvert.ToVector(normal), lambda);
        return true;
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => Raycast(origin, direction, out _, maxDistance, layerMask, includeTriggers);

    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => Raycast(ray.Origin, ray.Direction, out hit, maxDistance, layerMask, includeTriggers);

    /// <summary>Every collider along a ray, nearest first (same rules as <see cref="Raycast(Vector3, Vector3, out RaycastHit, float, int, bool)"/>).</summary>
    public RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        var list = new List<RaycastHit>();
        CollectRayHits(origin, direction, maxDistance, layerMask, includeTriggers, list);
        return list.ToArray();
    }

    public RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
        => RaycastAll(ray.Origin, ray.Direction, maxDistance, layerMask, includeTriggers);

    /// <summary>Like <see cref="RaycastAll(Vector3, Vector3, float, int, bool)"/> into a caller's buffer, nearest first; returns how many were written.</summary>
    public int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity, int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        scratchHits.Clear();
        CollectRayHits(origin, direction, maxDistance, layerMask, includeTriggers, scratchHits);
        int n = Math.Min(results.Length, scratchHits.Count);
        for (int i = 0; i < n; i++) results[i] = scratchHits[i];
        scratchHits.Clear();
        return n;
    }

    readonly List<RaycastHit> scratchHits = new(16);
    static readonly Comparison<RaycastHit> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    void CollectRayHits(Vector3 origin, Vector3 direction, float maxDistance, int layerMask, bool includeTriggers, List<RaycastHit> into)
    {
        Vector3 dir = direction.NormalizedOrZero();
        if (dir == Vector3.Zero || !(maxDistance > 0) || !IsFinite(origin)) return;
        BeginQuery(layerMask, includeTriggers, isRay: true);
        if (world == null) return;
        JVector o = PhysicsConvert.ToJ(origin), d = PhysicsConvert.ToJ(dir);
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, in o, in d);
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || !QueryAccepts(shape.Collider)) continue;
            if (!shape.RayCast(in o, in d, out var normal, out float lambda)) continue;
            if (!(lambda > 0) || lambda > maxDistance) continue;
            into.Add(MakeHit(shape.Collider, origin + dir * lambda, PhysicsConvert.ToVector(normal), lambda));
        }
        candidates.Clear();
        into.Sort(ByDistance);
    }

    /// <summary>
    /// Moves a ball of <paramref name="radius"/> along a ray and reports the first collider it would touch
    /// (what a wheel or a thick ray needs). Colliders the ball starts in are skipped.
    /// </summary>
    public bool SphereCast(Vector3 origin, float radius, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        hit = default;
        Vector3 dir = direction.NormalizedOrZero();
        if (dir == Vector3.Zero || !(radius > 0) || !(maxDistance > 0) || !IsFinite(origin)) return false;
        BeginQuery(layerMask, includeTriggers, isRay: true);
        if (world == null) return false;
        JVector o = PhysicsConvert.ToJ(origin), d = PhysicsConvert.ToJ(dir);
        bool found = float.IsPositiveInfinity(maxDistance)
            ? world.DynamicTree.SweepCastSphere(radius, in o, in d, sweepPre, sweepPost, out var proxy, out _, out var pointB, out var normal, out float lambda)
            : world.DynamicTree.SweepCastSphere(radius, in o, in d, maxDistance, sweepPre, sweepPost, out proxy, out _, out pointB, out normal, out lambda);
        if (!found || proxy is not ColliderShape shape) return false;
        // The touch point on the hit shape; the solver's normal points along the sweep, a hit normal faces the caster.
        hit = MakeHit(shape.Collider, PhysicsConvert.ToVector(pointB), -PhysicsConvert.ToVector(normal), lambda);
        return true;
    }

    /// <summary>Every collider touching a ball (same trigger rule as rays; the layer mask is all that filters layers).</summary>
    public Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        var list = new List<Collider>();
        CollectSphereOverlaps(center, radius, layerMask, includeTriggers, list);
        return list.ToArray();
    }

    /// <summary>Like <see cref="OverlapSphere"/> into a caller's buffer; returns how many were written.</summary>
    public int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = Layers.Everything, bool includeTriggers = false)
    {
        ArgumentNullException.ThrowIfNull(results);
        scratchColliders.Clear();
        CollectSphereOverlaps(center, radius, layerMask, includeTriggers, scratchColliders);
        int n = Math.Min(results.Length, scratchColliders.Count);
        for (int i = 0; i < n; i++) results[i] = scratchColliders[i];
        scratchColliders.Clear();
        return n;
    }

    readonly List<Collider> scratchColliders = new(16);

    void CollectSphereOverlaps(Vector3 center, float radius, int layerMask, bool includeTriggers, List<Collider> into)
    {
        if (!(radius > 0) || !IsFinite(center)) return;
        BeginQuery(layerMask, includeTriggers, isRay: false);
        if (world == null) return;
        JVector c = PhysicsConvert.ToJ(center);
        var box = new JBoundingBox(c - new JVector(radius), c + new JVector(radius));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world.DynamicTree.Query(ref sink, in box);
        var probe = new SphereSupport(radius);
        JQuaternion identity = JQuaternion.Identity;
        for (int i = 0; i < candidates.Count; i++)
        {
            if (candidates[i] is not ColliderShape shape || !QueryAccepts(shape.Collider)) continue;
            var body = shape.RigidBody;
            JQuaternion ori = body.Orientation;
            JVector pos = body.Position;
            if (NarrowPhase.Overlap(in probe, in shape, in identity, in ori, in c, in pos)) into.Add(shape.Collider);
        }
        candidates.Clear();
    }

    static RaycastHit MakeHit(Collider c, Vector3 point, Vector3 normal, float distance)
        => new() { Point = point, Normal = normal, Distance = distance, Collider = c, Rigidbody = c.Owner };

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    /// <summary>Collects tree query results without allocating.</summary>
    struct ProxySink(List<IDynamicTreeProxy> items) : ISink<IDynamicTreeProxy>
    {
        readonly List<IDynamicTreeProxy> items = items;
        public readonly void Add(in IDynamicTreeProxy item) => items.Add(item);
    }

    /// <summary>A ball at the origin, for overlap tests against the world's shapes.</summary>
    readonly struct SphereSupport(float radius) : ISupportMappable
    {
        readonly float radius = radius;

        public void SupportMap(in JVector direction, out JVector result)
        {
            float len = direction.Length();
            result = len > 1e-12f ? direction * (radius / len) : new JVector(radius, 0, 0);
        }

        public void GetCenter(out JVector point) => point = JVector.Zero;
    }
}
