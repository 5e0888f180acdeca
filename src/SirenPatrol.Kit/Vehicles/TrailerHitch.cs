using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// Couples a trailer body (tagged "Trailer") to a towing vehicle with a ball joint between the tow point
/// behind the vehicle and the king pin at the front of the trailer, so the trailer swings and pitches freely
/// but stays on the hitch. The joint is solved each physics step as a pair of opposite impulses that cancel
/// the points' relative velocity and pull any gap shut, worked out from both bodies' masses and (box)
/// inertias; unlike a stiff spring it cannot blow up at the fixed step.
/// </summary>
public class TrailerHitch : Component
{
    Vector3 tractorInertia, trailerInertia;
    Rigidbody? measuredTractor, measuredTrailer;

    /// <summary>The trailer's body.</summary>
    public Rigidbody? Trailer;

    /// <summary>The towing vehicle's body; found on this object when not set.</summary>
    public Rigidbody? Tractor;

    /// <summary>Tow point in the tractor's local space.</summary>
    public Vector3 TowPoint = new(0, 0.2f, -1.6f);

    /// <summary>King pin in the trailer's local space.</summary>
    public Vector3 KingPin = new(0, 0.2f, 3.2f);

    /// <summary>Share of the gap closed per step (0..1): higher is stiffer, lower is softer.</summary>
    public float Stiffness = 0.25f;

    /// <summary>Share of the relative velocity cancelled per step (0..1).</summary>
    public float Relaxation = 0.8f;

    /// <summary>Pulled further apart than this (metres) the hitch breaks and the trailer is left behind.</summary>
    public float BreakDistance = 3f;

    /// <summary>Whether the trailer is still coupled.</summary>
    public bool IsCoupled { get; private set; } = true;

    /// <summary>Distance between tow point and king pin in the last step, metres.</summary>
    public float Separation { get; private set; }

    /// <summary>Couples the trailer again (after a break or when a new one is set).</summary>
    public void Couple(Rigidbody? trailer = null)
    {
        if (trailer != null) Trailer = trailer;
        IsCoupled = Trailer != null;
    }

    /// <summary>Leaves the trailer where it stands.</summary>
    public void Uncouple() => IsCoupled = false;

    protected override void Awake()
    {
        Tractor ??= GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        var a = Tractor;
        var b = Trailer;
        float dt = Time.DeltaTime;
        if (!IsCoupled || a == null || b == null || dt <= 0 || !a.IsActiveAndEnabled || !b.IsActiveAndEnabled) return;
        if (measuredTractor != a) { tractorInertia = BoxInertia(a); measuredTractor = a; }
        if (measuredTrailer != b) { trailerInertia = BoxInertia(b); measuredTrailer = b; }

        Vector3 tow = a.Transform.TransformPoint(TowPoint);
        Vector3 pin = b.Transform.TransformPoint(KingPin);
        Vector3 gap = tow - pin;
        Separation = gap.Length();
        if (Separation > BreakDistance)
        {
            IsCoupled = false;
            return;
        }

        // K = (1/ma + 1/mb)·1 − [ra]× Ia⁻¹ [ra]× − [rb]× Ib⁻¹ [rb]×: how the points' relative velocity answers an impulse.
        Vector3 ra = tow - a.WorldCenterOfMass, rb = pin - b.WorldCenterOfMass;
        Matrix4x4 k = Scale(Matrix4x4.Identity, InverseMass(a) + InverseMass(b));
        k = Add(k, PointTerm(ra, a, tractorInertia));
        k = Add(k, PointTerm(rb, b, trailerInertia));
        k.M44 = 1;
        if (!Matrix4x4.Invert(k, out var kInv)) return;

        Vector3 relative = b.GetPointVelocity(pin) - a.GetPointVelocity(tow);
        Vector3 wanted = gap * (Stiffness / dt) - relative;
        Vector3 impulse = Vector3.TransformNormal(wanted * Relaxation, kInv);
        if (!float.IsFinite(impulse.X) || !float.IsFinite(impulse.Y) || !float.IsFinite(impulse.Z)) return;
        if (!b.IsKinematic) b.AddForceAtPosition(impulse, pin, ForceMode.Impulse);
        if (!a.IsKinematic) a.AddForceAtPosition(-impulse, tow, ForceMode.Impulse);
    }

    static float InverseMass(Rigidbody r) => r.IsKinematic || r.Mass <= 0 ? 0 : 1f / r.Mass;

    /// <summary>−[r]× I⁻¹ [r]× for a body whose inertia is a box's (principal moments in its own axes).</summary>
    static Matrix4x4 PointTerm(Vector3 r, Rigidbody body, Vector3 inertia)
    {
        if (body.IsKinematic) return default;
        var rot = Matrix4x4.CreateFromQuaternion(body.Transform.Rotation);
        // World inverse inertia: R · diag(1/I) · Rᵀ (row-vector convention: Rᵀ · D · R).
        var d = Matrix4x4.Identity;
        d.M11 = inertia.X > 0 ? 1f / inertia.X : 0;
        d.M22 = inertia.Y > 0 ? 1f / inertia.Y : 0;
        d.M33 = inertia.Z > 0 ? 1f / inertia.Z : 0;
        var invI = Matrix4x4.Transpose(rot) * d * rot;
        var cross = Skew(r);
        var term = cross * invI * cross; // [r]× I⁻¹ [r]× (skew matrices are antisymmetric, so the sign works out below)
        return Scale(term, -1f);
    }

    static Matrix4x4 Skew(Vector3 v) => new(
        0, v.Z, -v.Y, 0,
        -v.Z, 0, v.X, 0,
        v.Y, -v.X, 0, 0,
        0, 0, 0, 0);

    static Matrix4x4 Add(Matrix4x4 a, Matrix4x4 b) => new(
        a.M11 + b.M11, a.M12 + b.M12, a.M13 + b.M13, 0,
        a.M21 + b.M21, a.M22 + b.M22, a.M23 + b.M23, 0,
        a.M31 + b.M31, a.M32 + b.M32, a.M33 + b.M33, 0,
        0, 0, 0, 0);

    static Matrix4x4 Scale(Matrix4x4 a, float s) => new(
        a.M11 * s, a.M12 * s, a.M13 * s, 0,
        a.M21 * s, a.M22 * s, a.M23 * s, 0,
        a.M31 * s, a.M32 * s, a.M33 * s, 0,
        0, 0, 0, 0);

    /// <summary>Principal moments of a solid box the size of the body's colliders (in its own axes).</summary>
    static Vector3 BoxInertia(Rigidbody body)
    {
        var t = body.Transform;
        bool any = false;
        Vector3 min = default, max = default;
        foreach (var c in body.GetComponentsInChildren<Collider>())
        {
            if (c.IsTrigger || c.AttachedRigidbody != body) continue;
            var b = c.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var corner = new Vector3((i & 1) == 0 ? b.Min.X : b.Max.X, (i & 2) == 0 ? b.Min.Y : b.Max.Y, (i & 4) == 0 ? b.Min.Z : b.Max.Z);
                var local = t.InverseTransformPoint(corner);
                if (!any) { min = max = local; any = true; }
                else { min = Vector3.Min(min, local); max = Vector3.Max(max, local); }
            }
        }
        var s = any ? max - min : Vector3.One;
        float m = MathF.Max(body.Mass, 1e-3f);
        return new Vector3(s.Y * s.Y + s.Z * s.Z, s.X * s.X + s.Z * s.Z, s.X * s.X + s.Y * s.Y) * (m / 12f);
    }
}
