using System.Numerics;
using Jitter2.Collision;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Physics;

// The fixed step: pushes, integration, transforms, and turning contacts and overlaps into hooks.
public sealed partial class PhysicsWorld
{
    readonly Action<Arbiter> beginCollide;
    readonly List<BeginRecord> begins = new(64);
    readonly List<ContactSample> beginContacts = new(256);

    List<PairRecord> collisionPrev = new(64), collisionCur = new(64);
    List<PairRecord> triggerPrev = new(64), triggerCur = new(64);
    readonly List<PairRecord> triggerExits = new(16), triggerEnters = new(16), triggerStays = new(64);
    readonly List<CollisionEvent> collisionExits = new(16), collisionEnters = new(16);
    readonly List<Collision> collisionPool = new(32);
    int collisionPoolUsed;
    bool dispatching;

    /// <summary>Steps run so far.</summary>
    public long StepCount { get; private set; }

    /// <summary>One fixed step: sync, integrate, write transforms back, then deliver contact and trigger hooks.</summary>
    internal void Step(float dt)
    {
        if (dispatching) throw new InvalidOperationException("the physics world cannot step from inside a contact hook");
        Sync();
        if (world == null) return;
        StepCount++;
        collisionPoolUsed = 0;
        PrepareBodies(dt);
        begins.Clear();
        beginContacts.Clear();
        // Single-threaded: the filters and the begin-contact handler touch the world's own lists, and the
        // result must not depend on thread timing.
        world.Step(dt, false);
        WriteBack();

        GatherCollisions();
        GatherTriggers();
        DiffTriggers();
        DiffCollisions();
        (collisionPrev, collisionCur) = (collisionCur, collisionPrev);
        (triggerPrev, triggerCur) = (triggerCur, triggerPrev);
        collisionCur.Clear();
        triggerCur.Clear();

        dispatching = true;
        try { Dispatch(); }
        finally { dispatching = false; }
    }

    // ---- before and after the solver ----------------------------------------------------------------

    void PrepareBodies(float dt)
    {
        Vector3 g = gravity;
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b == null) continue;
            if (rb.IsKinematic)
            {
                // A kinematic body travels to its move target over the step (so it pushes and sweeps) and
                // otherwise keeps the velocity the game gave it.
                Quaternion rot = PhysicsConvert.ToQuaternion(b.Orientation);
                Vector3 v = rb.StoredVelocity, w = rb.StoredAngularVelocity;
                if (rb.HasMoveRotation)
                {
                    w = PhysicsConvert.AngularVelocityBetween(rot, rb.MoveTargetRotation, dt);
                    rot = rb.MoveTargetRotation;
                }
                if (rb.HasMovePosition)
                {
                    Vector3 target = rb.MoveTargetPosition + Vector3.Transform(rb.ComLocal, rot);
                    v = (target - PhysicsConvert.ToVector(b.Position)) / dt;
                }
                rb.HasMovePosition = rb.HasMoveRotation = false;
                b.Velocity = PhysicsConvert.ToJ(v);
                b.AngularVelocity = PhysicsConvert.ToJ(w);
                rb.StepStartVelocity = v;
                rb.ClearPending();
            }
            else
            {
                if (rb.HasMovePosition || rb.HasMoveRotation)
                {
                    Quaternion current = PhysicsConvert.ToQuaternion(b.Orientation);
                    Quaternion rot = rb.HasMoveRotation ? rb.MoveTargetRotation : current;
                    Vector3 origin = rb.HasMovePosition ? rb.MoveTargetPosition : PhysicsConvert.ToVector(b.Position) - Vector3.Transform(rb.ComLocal, current);
                    b.Position = PhysicsConvert.ToJ(origin + Vector3.Transform(rb.ComLocal, rot));
                    b.Orientation = PhysicsConvert.ToJ(rot);
                    rb.HasMovePosition = rb.HasMoveRotation = false;
                }
                Vector3 v = PhysicsConvert.ToVector(b.Velocity);
                Vector3 w = PhysicsConvert.ToVector(b.AngularVelocity);
                float invMass = 1f / rb.Mass;
                v += (rb.PendingForce * invMass + rb.PendingAcceleration) * dt + rb.PendingImpulse * invMass + rb.PendingVelocityChange;
                if (rb.UseGravity) v += g * dt;
                Vector3 angular = rb.PendingTorque * dt + rb.PendingAngularImpulse;
                if (angular != Vector3.Zero) w += PhysicsConvert.Multiply(in b.Data.InverseInertiaWorld, angular);
                w += rb.PendingAngularAcceleration * dt + rb.PendingAngularVelocityChange;
                rb.ClearPending();
                // Drag as a per-second damping, clamped so a huge drag stops the body rather than reversing it.
                v *= MathF.Max(0f, 1f - rb.Drag * dt);
                w *= MathF.Max(0f, 1f - rb.AngularDrag * dt);
                float maxW = rb.MaxAngularVelocity, w2 = w.LengthSquared();
                if (w2 > maxW * maxW) w *= maxW / MathF.Sqrt(w2);
                b.Velocity = PhysicsConvert.ToJ(v);
                b.AngularVelocity = PhysicsConvert.ToJ(w);
                rb.StepStartVelocity = v;
            }
            rb.PrePosition = b.Position;
            rb.PreOrientation = b.Orientation;
            b.Restitution = BodyBounciness(rb.Colliders);
        }
    }

    static float BodyBounciness(List<Collider> list)
    {
        float r = 0;
        for (int i = 0; i < list.Count; i++) r = MathF.Max(r, list[i].EffectiveMaterial.Bounciness);
        return Math.Clamp(r, 0f, 1f);
    }

    /// <summary>Every moving body's transform follows its body.</summary>
    void WriteBack()
    {
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b == null) continue;
            if (rb.IsKinematic && b.Velocity.LengthSquared() == 0 && b.AngularVelocity.LengthSquared() == 0) continue;
            Quaternion r = PhysicsConvert.ToQuaternion(b.Orientation);
            rb.Transform.SetPositionAndRotation(PhysicsConvert.ToVector(b.Position) - Vector3.Transform(rb.ComLocal, r), r);
        }
        // Versions after all writes: a parent body's write touched its children's transforms too.
        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            rb.SyncedVersion = rb.Transform.Version;
            var list = rb.Colliders;
            for (int k = 0; k < list.Count; k++) list[k].SyncedVersion = list[k].Transform.Version;
        }
    }

    // ---- contacts ----------------------------------------------------------------------------------

    /// <summary>
    /// Runs inside the solver step when two shapes start touching: the moment to record the contact points
    /// and to set the pair's friction (bounciness comes from the bodies, see
    /// <see cref="PhysicsMaterial.Bounciness"/>). Raised on both bodies of a pair.
    /// </summary>
    void OnBeginCollide(Arbiter arbiter)
    {
        ref ContactData cd = ref arbiter.Handle.Data;
        ulong k1 = cd.Key.Key1, k2 = cd.Key.Key2;
        int n = begins.Count;
        if (n > 0 && begins[n - 1].Key1 == k1 && begins[n - 1].Key2 == k2) return;
        if (byShapeId.TryGetValue(k1, out var c1) && byShapeId.TryGetValue(k2, out var c2))
        {
            var m1 = c1.EffectiveMaterial;
            var m2 = c2.EffectiveMaterial;
            cd.Friction = MathF.Max(0, PhysicsMaterial.Combine(m1.DynamicFriction, m1.FrictionCombine, m2.DynamicFriction, m2.FrictionCombine));
        }
        var rec = new BeginRecord
        {
            Key1 = k1,
            Key2 = k2,
            First = beginContacts.Count,
        };
        AddSamples(ref cd, arbiter.Body1.Position, arbiter.Body2.Position);
        rec.Count = beginContacts.Count - rec.First;
        begins.Add(rec);
    }

    void AddSamples(ref ContactData cd, JVector p1, JVector p2)
    {
        uint mask = cd.UsageMask;
        if ((mask & 1) != 0) AddSample(in cd.Contact0, p1, p2);
        if ((mask & 2) != 0) AddSample(in cd.Contact1, p1, p2);
        if ((mask & 4) != 0) AddSample(in cd.Contact2, p1, p2);
        if ((mask & 8) != 0) AddSample(in cd.Contact3, p1, p2);
    }

    void AddSample(in ContactData.Contact c, JVector p1, JVector p2)
        => beginContacts.Add(new ContactSample(
            PhysicsConvert.ToVector(p1 + c.RelativePosition1),
            PhysicsConvert.ToVector(p2 + c.RelativePosition2),
            PhysicsConvert.ToVector(c.Normal)));

    /// <summary>Touching pairs after the step: live contacts plus those that began and already broke in it.</summary>
    void GatherCollisions()
    {
        var cur = collisionCur;
        cur.Clear();
        var contacts = world!.RawData.Contacts;
        for (int i = 0; i < contacts.Length; i++)
        {
            ref var cd = ref contacts[i];
            if (!byShapeId.TryGetValue(cd.Key.Key1, out var c1) || !byShapeId.TryGetValue(cd.Key.Key2, out var c2)) continue;
            if (c1.IsTrigger || c2.IsTrigger) continue;
            cur.Add(PairRecord.Make(c1, c2, -1, i));
        }
        for (int i = 0; i < begins.Count; i++)
        {
            var r = begins[i];
            if (!byShapeId.TryGetValue(r.Key1, out var c1) || !byShapeId.TryGetValue(r.Key2, out var c2)) continue;
            if (c1.IsTrigger || c2.IsTrigger) continue;
            cur.Add(PairRecord.Make(c1, c2, i, -1));
        }
        SortUnique(cur);
    }

    /// <summary>Overlaps of every trigger with anything allowed, tested at the bodies' new poses, plus sweeps of fast bodies.</summary>
    void GatherTriggers()
    {
        var cur = triggerCur;
        cur.Clear();
        var tree = world!.DynamicTree;
        for (int i = 0; i < colliders.Count; i++)
        {
            var c = colliders[i];
            var shape = c.Shape;
            if (!c.IsTrigger || shape == null) continue;
            var box = shape.WorldBoundingBox;
            candidates.Clear();
            var sink = new ProxySink(candidates);
            tree.Query(ref sink, in box);
            for (int k = 0; k < candidates.Count; k++)
            {
                if (candidates[k] is not ColliderShape other) continue;
                var o = other.Collider;
                if (ReferenceEquals(o, c) || (o.IsTrigger && o.Id < c.Id)) continue; // trigger pairs are found from the lower id
                if (!TriggerPairAllowed(c, o)) continue;
                if (Overlaps(shape, other)) cur.Add(PairRecord.MakeTrigger(c, o));
            }
        }
        candidates.Clear();

        for (int i = 0; i < bodies.Count; i++)
        {
            var rb = bodies[i];
            var b = rb.Body;
            if (b == null || rb.Colliders.Count == 0) continue;
            JVector d = b.Position - rb.PrePosition;
            if (d.LengthSquared() <= rb.SweepThreshold * rb.SweepThreshold) continue;
            for (int k = 0; k < rb.Colliders.Count; k++) SweepForTriggers(rb, rb.Colliders[k], d);
        }
        SortUnique(cur);
    }

    static bool Overlaps(ColliderShape a, ColliderShape b)
    {
        var ba = a.RigidBody;
        var bb = b.RigidBody;
        JQuaternion oa = ba.Orientation, ob = bb.Orientation;
        JVector pa = ba.Position, pb = bb.Position;
        return NarrowPhase.Overlap(in a, in b, in oa, in ob, in pa, in pb);
    }

    /// <summary>A body that moved further than its thinnest half-size is swept from its old pose, so it cannot jump a thin trigger.</summary>
    void SweepForTriggers(Rigidbody rb, Collider c, JVector d)
    {
        var shape = c.Shape;
        if (shape == null) return;
        var now = shape.WorldBoundingBox;
        var box = new JBoundingBox(
            new JVector(MathF.Min(now.Min.X, now.Min.X - d.X), MathF.Min(now.Min.Y, now.Min.Y - d.Y), MathF.Min(now.Min.Z, now.Min.Z - d.Z)),
            new JVector(MathF.Max(now.Max.X, now.Max.X - d.X), MathF.Max(now.Max.Y, now.Max.Y - d.Y), MathF.Max(now.Max.Z, now.Max.Z - d.Z)));
        candidates.Clear();
        var sink = new ProxySink(candidates);
        world!.DynamicTree.Query(ref sink, in box);
        JVector posA = rb.PrePosition;
        JQuaternion oriA = rb.PreOrientation;
        for (int k = 0; k < candidates.Count; k++)
        {
            if (candidates[k] is not ColliderShape other) continue;
            var o = other.Collider;
            if (ReferenceEquals(o, c) || (!c.IsTrigger && !o.IsTrigger)) continue;
            if (!TriggerPairAllowed(c, o)) continue;
            JVector posB, velB;
            JQuaternion oriB;
            var ob = o.Owner;
            if (ob?.Body != null)
            {
                posB = ob.PrePosition;
                oriB = ob.PreOrientation;
                velB = ob.Body.Position - ob.PrePosition;
            }
            else
            {
                var sb = other.RigidBody;
                posB = sb.Position;
                oriB = sb.Orientation;
                velB = JVector.Zero;
            }
            if (NarrowPhase.Sweep(in shape, in other, in oriA, in oriB, in posA, in posB, in d, in velB, out _, out _, out _, out float lambda)
                && lambda <= 1f)
                triggerCur.Add(PairRecord.MakeTrigger(c, o));
        }
        candidates.Clear();
    }

    static void SortUnique(List<PairRecord> list)
    {
        if (list.Count < 2) return;
        list.Sort(PairOrder); // PERF: a Comparison, not an IComparer: List.Sort wraps a comparer in a new delegate each call
        int w = 1;
        for (int r = 1; r < list.Count; r++)
        {
            var p = list[r];
            var last = list[w - 1];
            if (last.Key == p.Key)
            {
                if (last.Begin < 0) last.Begin = p.Begin;
                if (last.Span < 0) last.Span = p.Span;
                list[w - 1] = last;
                continue;
            }
            list[w++] = p;
        }
        list.RemoveRange(w, list.Count - w);
    }

    // ---- events ------------------------------------------------------------------------------------

    void DiffTriggers()
    {
        triggerExits.Clear();
        triggerEnters.Clear();
        triggerStays.Clear();
        var prev = triggerPrev;
        var cur = triggerCur;
        int i = 0, j = 0;
        while (i < prev.Count || j < cur.Count)
        {
            if (j == cur.Count || (i < prev.Count && prev[i].Key < cur[j].Key)) triggerExits.Add(prev[i++]);
            else if (i == prev.Count || cur[j].Key < prev[i].Key) triggerEnters.Add(cur[j++]);
            else
            {
                triggerStays.Add(cur[j]);
                i++;
                j++;
            }
        }
    }

    void DiffCollisions()
    {
        collisionExits.Clear();
        collisionEnters.Clear();
        var prev = collisionPrev;
        var cur = collisionCur;
        int i = 0, j = 0;
        while (i < prev.Count || j < cur.Count)
        {
            if (j == cur.Count || (i < prev.Count && prev[i].Key < cur[j].Key))
            {
                var p = prev[i++];
                collisionExits.Add(MakeExit(in p));
            }
            else if (i == prev.Count || cur[j].Key < prev[i].Key)
            {
                var p = cur[j++];
                collisionEnters.Add(MakeEnter(in p));
            }
            else
            {
                i++;
                j++;
            }
        }
    }

    Collision Rent()
    {
        if (collisionPoolUsed == collisionPool.Count) collisionPool.Add(new Collision());
        var c = collisionPool[collisionPoolUsed++];
        c.contactCount = 0;
        return c;
    }

    CollisionEvent MakeExit(in PairRecord p)
    {
        var forA = Rent();
        var forB = Rent();
        Vector3 vA = p.BodyA?.Velocity ?? Vector3.Zero;
        Vector3 vB = p.BodyB?.Velocity ?? Vector3.Zero;
        Fill(forA, p.B, p.BodyB, vA, vB);
        Fill(forB, p.A, p.BodyA, vB, vA);
        return new CollisionEvent(p, forA, forB);
    }

    CollisionEvent MakeEnter(in PairRecord p)
    {
        var forA = Rent();
        var forB = Rent();
        if (p.Begin >= 0)
        {
            var r = begins[p.Begin];
            for (int k = 0; k < r.Count && k < 4; k++) AddContact(forA, forB, in p, beginContacts[r.First + k]);
        }
        else
        {
            // A pair that was already touching when it became reportable (no begin in this step).
            ref var cd = ref world!.RawData.Contacts[p.Span];
            var first = p.AIsFirst ? p.A : p.B;
            var second = p.AIsFirst ? p.B : p.A;
            var b1 = first.Shape!.RigidBody;
            var b2 = second.Shape!.RigidBody;
            int start = beginContacts.Count;
            AddSamples(ref cd, b1.Position, b2.Position);
            for (int k = start; k < beginContacts.Count && k - start < 4; k++) AddContact(forA, forB, in p, beginContacts[k]);
        }
        // The approach: each body's velocity as it entered the step in which the contact began. By the
        // time the solver reports a begin (continuous bodies are swept to their time of impact and
        // stopped within the step) the closing speed may already be gone, and a ram would read as a touch.
        Vector3 vA = p.BodyA?.StepStartVelocity ?? Vector3.Zero;
        Vector3 vB = p.BodyB?.StepStartVelocity ?? Vector3.Zero;
        Fill(forA, p.B, p.BodyB, vA, vB);
        Fill(forB, p.A, p.BodyA, vB, vA);
        return new CollisionEvent(p, forA, forB);
    }

    static void Fill(Collision c, Collider other, Rigidbody? otherBody, Vector3 thisVelocity, Vector3 otherVelocity)
    {
        c.Collider = other;
        c.Rigidbody = otherBody;
        c.ThisVelocity = thisVelocity;
        c.OtherVelocity = otherVelocity;
    }

    static void AddContact(Collision forA, Collision forB, in PairRecord p, ContactSample s)
    {
        // The solver's normal points from the first shape's body toward the second's.
        Vector3 normalA = p.AIsFirst ? -s.Normal : s.Normal;
        Vector3 point = (s.Point1 + s.Point2) * 0.5f;
        float separation = Vector3.Dot(s.Point2 - s.Point1, s.Normal);
        forA.contacts[forA.contactCount++] = new ContactPoint(point, normalA, separation, p.A, p.B);
        forB.contacts[forB.contactCount++] = new ContactPoint(point, -normalA, separation, p.B, p.A);
    }

    void Dispatch()
    {
        for (int i = 0; i < triggerExits.Count; i++) SendTriggerPair(triggerExits[i], Hook.OnTriggerExit);
        for (int i = 0; i < triggerEnters.Count; i++) SendTriggerPair(triggerEnters[i], Hook.OnTriggerEnter);
        for (int i = 0; i < triggerStays.Count; i++) SendTriggerPair(triggerStays[i], Hook.OnTriggerStay);
        for (int i = 0; i < collisionExits.Count; i++) SendCollisionPair(collisionExits[i], Hook.OnCollisionExit);
        for (int i = 0; i < collisionEnters.Count; i++) SendCollisionPair(collisionEnters[i], Hook.OnCollisionEnter);
    }

    void SendTriggerPair(PairRecord p, Hook hook)
    {
        SendTriggerSide(p.A, p.BodyA, hook, p.B);
        // A body inside a trigger is told once, on its own object, however many of its colliders are in.
        if (p.Grouped) runtime.SendTrigger(p.BodyB!.GameObject, hook, p.A);
        else SendTriggerSide(p.B, p.BodyB, hook, p.A);
    }

    void SendTriggerSide(Collider self, Rigidbody? body, Hook hook, Collider other)
    {
        var go = self.GameObject;
        runtime.SendTrigger(go, hook, other);
        if (body != null && !ReferenceEquals(body.GameObject, go)) runtime.SendTrigger(body.GameObject, hook, other);
    }

    void SendCollisionPair(CollisionEvent e, Hook hook)
    {
        var p = e.Pair;
        runtime.SendCollision(p.BodyA != null ? p.BodyA.GameObject : p.A.GameObject, hook, e.ForA);
        runtime.SendCollision(p.BodyB != null ? p.BodyB.GameObject : p.B.GameObject, hook, e.ForB);
    }

    // ---- records -----------------------------------------------------------------------------------

    /// <summary>Two colliders in touch, the lower id first, with the bodies they had when it was seen.</summary>
    internal struct PairRecord
    {
        public ulong Key;
        public Collider A, B;
        public Rigidbody? BodyA, BodyB;
        public int Begin, Span;
        public bool AIsFirst;
        /// <summary>A trigger (A) and a body (BodyB) that is in it with one or more colliders; B is the lowest of them.</summary>
        public bool Grouped;

        /// <summary>
        /// An overlap that involves a trigger. A solid collider on a body counts as its body, so the body's
        /// colliders make one pair with the trigger (one enter, one stay per step, one exit); two triggers
        /// pair collider by collider.
        /// </summary>
        public static PairRecord MakeTrigger(Collider x, Collider y)
        {
            if (!x.IsTrigger) (x, y) = (y, x);
            if (y.IsTrigger || y.Owner == null) return Make(x, y, -1, -1);
            return new PairRecord
            {
                Key = ((ulong)(uint)x.Id << 32) | 0x8000_0000u | (uint)y.Owner.PhysicsId,
                A = x,
                B = y,
                BodyA = x.Owner,
                BodyB = y.Owner,
                Begin = -1,
                Span = -1,
                AIsFirst = true,
                Grouped = true,
            };
        }

        public static PairRecord Make(Collider first, Collider second, int begin, int span)
        {
            bool firstIsA = first.Id < second.Id;
            var a = firstIsA ? first : second;
            var b = firstIsA ? second : first;
            return new PairRecord
            {
                Key = ((ulong)(uint)a.Id << 32) | (uint)b.Id,
                A = a,
                B = b,
                BodyA = a.Owner,
                BodyB = b.Owner,
                Begin = begin,
                Span = span,
                AIsFirst = firstIsA,
            };
        }
    }

    // Equal keys (a body's colliders in one trigger) keep the lowest collider, so the one handed to hooks does not depend on the sort.
    static readonly Comparison<PairRecord> PairOrder = static (x, y) => x.Key != y.Key ? x.Key.CompareTo(y.Key) : x.B.Id.CompareTo(y.B.Id);

    readonly record struct CollisionEvent(PairRecord Pair, Collision ForA, Collision ForB);

    struct BeginRecord
    {
        public ulong Key1, Key2;
        public int First, Count;
    }

    readonly record struct ContactSample(Vector3 Point1, Vector3 Point2, Vector3 Normal);
}
