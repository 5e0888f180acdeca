using System.Numerics;
using SirenPatrol.Engine;

namespace SirenPatrol.Kit;

/// <summary>
/// Couples a trailer body (tagged "Trailer") to a towing vehicle with a stiff, damped ball joint between
/// the tow point behind the vehicle and the king pin at the front of the trailer. Being a spring it forgives
/// the odd hard knock instead of exploding the solver, and it lets the trailer swing and pitch freely.
/// </summary>
public class TrailerHitch : Component
{
    /// <summary>The trailer's body.</summary>
    public Rigidbody? Trailer;

    /// <summary>The towing vehicle's body; found on this object when not set.</summary>
    public Rigidbody? Tractor;

    /// <summary>Tow point in the tractor's local space.</summary>
    public Vector3 TowPoint = new(0, 0.2f, -1.6f);

    /// <summary>King pin in the trailer's local space.</summary>
    public Vector3 KingPin = new(0, 0.2f, 3.2f);

    /// <summary>Joint stiffness as a natural frequency, Hz (mass-independent).</summary>
    public float Frequency = 4f;

    /// <summary>Damping ratio of the joint (1 = critically damped).</summary>
    public float DampingRatio = 0.9f;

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
        Vector3 tow = a.Transform.TransformPoint(TowPoint);
        Vector3 pin = b.Transform.TransformPoint(KingPin);
        Vector3 gap = tow - pin;
        Separation = gap.Length();
        if (Separation > BreakDistance)
        {
            IsCoupled = false;
            return;
        }
        // A spring-damper tuned by frequency on the pair's reduced mass, so it is equally stiff for any load.
        float ma = a.IsKinematic ? float.PositiveInfinity : a.Mass;
        float mb = b.IsKinematic ? float.PositiveInfinity : b.Mass;
        float reduced = float.IsPositiveInfinity(ma) ? mb : float.IsPositiveInfinity(mb) ? ma : ma * mb / (ma + mb);
        if (!float.IsFinite(reduced)) return;
        float omega = 2f * MathF.PI * Frequency;
        float k = reduced * omega * omega;
        float c = 2f * DampingRatio * reduced * omega;
        Vector3 closing = a.GetPointVelocity(tow) - b.GetPointVelocity(pin);
        Vector3 force = gap * k + closing * c;
        if (!b.IsKinematic) b.AddForceAtPosition(force, pin, ForceMode.Force);
        if (!a.IsKinematic) a.AddForceAtPosition(-force, tow, ForceMode.Force);
    }
}
