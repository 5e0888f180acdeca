using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Physics;

/// <summary>One point of a contact, seen from the object that receives the hook.</summary>
public readonly struct ContactPoint
{
    internal ContactPoint(Vector3 point, Vector3 normal, float separation, Collider thisCollider, Collider otherCollider)
    {
        Point = point;
        Normal = normal;
        Separation = separation;
        ThisCollider = thisCollider;
        OtherCollider = otherCollider;
    }

    /// <summary>World position of the contact (midway between the two surfaces).</summary>
    public Vector3 Point { get; }

    /// <summary>Unit normal pointing from the other collider toward this one (up, for a body landing on the ground).</summary>
    public Vector3 Normal { get; }

    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public float Separation { get; }

    public Collider ThisCollider { get; }
    public Collider OtherCollider { get; }
}

/// <summary>
/// What a collision hook is told about a contact between two colliders.
/// </summary>
/// <remarks>
/// <para>Hooks are sent per pair of colliders, to the object of each collider's rigid body (or to the
/// collider's own object when it has no body), never to a child collider's object.</para>
/// <para>PERF: the physics world reuses these objects from step to step. Read what you need inside the hook;
/// do not keep the object.</para>
/// </remarks>
public sealed class Collision
{
    internal readonly ContactPoint[] contacts = new ContactPoint[4];
    internal int contactCount;

    /// <summary>The other collider.</summary>
    public Collider Collider { get; internal set; } = null!;

    /// <summary>The other collider's rigid body, if it has one.</summary>
    public Rigidbody? Rigidbody { get; internal set; }

    /// <summary>The object hit: the other body's object, or the other collider's own object when it has no body.</summary>
    public GameObject GameObject => Rigidbody != null ? Rigidbody.GameObject : Collider.GameObject;

    /// <summary>The transform of <see cref="GameObject"/>.</summary>
    public Transform Transform => GameObject.Transform;

    /// <summary>
    /// Linear velocity of the other body relative to this one (other minus this) as they approached: each
    /// body's velocity as the physics step in which the contact began started, before the solver pushed
    /// them apart, so its length is the impact speed wherever inside the step the surfaces met. Static
    /// colliders count as still. On an exit it holds the velocities of the moment of separation.
    /// </summary>
    public Vector3 RelativeVelocity => OtherVelocity - ThisVelocity;

    /// <summary>
    /// This side's velocity as the contact began (see <see cref="RelativeVelocity"/>): the speed a rule
    /// reads as "how fast was I going when I hit it". Zero for a collider without a body.
    /// </summary>
    public Vector3 ThisVelocity { get; internal set; }

    /// <summary>The other side's velocity as the contact began; zero for a collider without a body.</summary>
    public Vector3 OtherVelocity { get; internal set; }

    /// <summary>Number of contact points (0 on an exit).</summary>
    public int ContactCount => contactCount;

    /// <summary>The contact points, without allocating.</summary>
    public ReadOnlySpan<ContactPoint> Contacts => contacts.AsSpan(0, contactCount);

    public ContactPoint GetContact(int index)
    {
        if ((uint)index >= (uint)contactCount) throw new ArgumentOutOfRangeException(nameof(index), $"contact {index} of {contactCount}");
        return contacts[index];
    }

    public override string ToString() => $"Collision with \"{Collider?.GameObject?.Name}\" ({contactCount} contacts, relative speed {RelativeVelocity.Length():0.##})";
}

/// <summary>The first surface a ray or a cast met.</summary>
public struct RaycastHit
{
    public Vector3 Point;

    /// <summary>Surface normal at <see cref="Point"/>, facing the caster.</summary>
    public Vector3 Normal;

    /// <summary>Distance from the ray's origin to <see cref="Point"/>.</summary>
    public float Distance;

    public Collider Collider;

    /// <summary>The body the hit collider belongs to, if any.</summary>
    public Rigidbody? Rigidbody;

    /// <summary>The body's transform when the collider has one, else the collider's own.</summary>
    public readonly Transform Transform => Rigidbody != null ? Rigidbody.Transform : Collider.Transform;

    public override readonly string ToString() => $"Hit \"{Collider?.GameObject?.Name}\" at {Point} (distance {Distance:0.###})";
}
