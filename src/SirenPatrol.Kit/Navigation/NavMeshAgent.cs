using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;

namespace SirenPatrol.Kit.Navigation;

/// <summary>
/// A ground navigation agent: walks (or plans for a driver) toward <see cref="Destination"/> on the ground
/// plane, feeling ahead with short probes against static colliders and sliding round what it meets. There is
/// no baked navigation mesh: open streets with boxes for buildings need none, and the agent copes with a
/// level as it is built. It moves its own transform, or its rigid body when it has one.
/// </summary>
public class NavMeshAgent : Component
{
    int probePhase;
    int steps;
    int detourSide;
    float detourTimer;
    Vector3 detourDirection;
    Vector3 velocity;
    float groundY;
    bool groundKnown;
    Rigidbody? body;

    /// <summary>Walking speed, m/s.</summary>
    public float Speed = 3.5f;

    /// <summary>How quickly it reaches <see cref="Speed"/>, m/s².</summary>
    public float Acceleration = 8f;

    /// <summary>Turn rate, degrees per second.</summary>
    public float AngularSpeed = 360f;

    /// <summary>It stops this close to the destination, metres.</summary>
    public float StoppingDistance;

    /// <summary>Body radius used by the obstacle probes, metres.</summary>
    public float Radius = 0.4f;

    /// <summary>How far ahead obstacles are felt, metres.</summary>
    public float ProbeDistance = 2.5f;

    /// <summary>Height above the agent's origin at which the probes run (waist height clears kerbs), metres.</summary>
    public float ProbeHeight = 0.5f;

    /// <summary>Whether the agent moves its transform or body; false only plans (<see cref="SteeringTarget"/>), for a driver to follow.</summary>
    public bool UpdatePosition = true;

    /// <summary>Whether it turns to face where it walks.</summary>
    public bool UpdateRotation = true;

    /// <summary>Layers the probes treat as obstacles.</summary>
    public int ObstacleMask = Layers.Everything;

    /// <summary>Held in place (keeps its path); it brakes to a stop.</summary>
    public bool IsStopped;

    /// <summary>Where it is heading. Setting it gives the agent a path.</summary>
    public Vector3 Destination
    {
        get => destination;
        set => SetDestination(value);
    }
    Vector3 destination;

    /// <summary>Whether it has a destination to go to.</summary>
    public bool HasPath { get; private set; }

    /// <summary>Ground-plane distance to the destination, metres (0 without a path).</summary>
    public float RemainingDistance { get; private set; }

    /// <summary>Current velocity, m/s.</summary>
    public Vector3 Velocity { get; private set; }

    /// <summary>The point it is steering at this step: the destination, or a detour around an obstacle ahead.</summary>
    public Vector3 SteeringTarget { get; private set; }

    /// <summary>Gives the agent a destination; returns false for a position that is not a number.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        destination = target;
        HasPath = true;
        SteeringTarget = target;
        RemainingDistance = FlatDistance(Transform.Position, target);
        return true;
    }

    /// <summary>Drops the path; the agent slows to a stop where it is.</summary>
    public void ResetPath()
    {
        HasPath = false;
        RemainingDistance = 0;
    }

    /// <summary>Moves the agent to <paramref name="position"/> at once, keeping its path.</summary>
    public void Warp(Vector3 position)
    {
        Transform.Position = position;
        Velocity = Vector3.Zero;
    }

    /// <summary>Layers the agent stands on (it follows their height).</summary>
    public int GroundMask = Layers.Everything;

    protected override void Awake()
    {
        body = GetComponent<Rigidbody>();
        // Spread the probes of many agents over the steps, so a crowd costs the same every step.
        probePhase = Runtime.Objects.Count & 3;
    }

    protected override void FixedUpdate()
    {
        float dt = Time.DeltaTime;
        if (dt <= 0) return;
        steps++;
        Vector3 pos = Transform.Position;
        Vector3 wantedVelocity = Vector3.Zero;
        if (HasPath)
        {
            RemainingDistance = FlatDistance(pos, destination);
            float stopAt = MathF.Max(StoppingDistance, 0.05f);
            if (!IsStopped && RemainingDistance > stopAt)
            {
                Vector3 to = destination - pos;
                to.Y = 0;
                Vector3 dir = to / MathF.Max(to.Length(), 1e-5f);
                dir = AvoidObstacles(pos, dir, dt);
                // Ease in so the agent stops inside its stopping distance instead of overshooting.
                float room = RemainingDistance - stopAt;
                float speed = MathF.Min(Speed, MathF.Sqrt(2f * MathF.Max(Acceleration, 0.1f) * room) + 0.05f);
                speed = MathF.Min(speed, room / dt);
                wantedVelocity = dir * speed;
                SteeringTarget = detourSide != 0 ? pos + dir * MathF.Min(ProbeDistance, RemainingDistance) : destination;
            }
            else
            {
                SteeringTarget = destination;
            }
        }
        velocity = VectorMath.MoveTowards(velocity, wantedVelocity, MathF.Max(Acceleration, 0.1f) * dt * (wantedVelocity == Vector3.Zero ? 2f : 1f));
        Velocity = velocity;
        if (!UpdatePosition) return;

        if (UpdateRotation && velocity.LengthSquared() > 0.01f)
        {
            var wanted = VectorMath.LookRotation(velocity, Vector3.UnitY);
            float angle = VectorMath.Angle(Transform.Rotation, wanted);
            float step = AngularSpeed * dt;
            Transform.Rotation = angle <= step ? wanted : Quaternion.Slerp(Transform.Rotation, wanted, step / angle);
        }

        if (body != null && body.IsActiveAndEnabled && !body.IsKinematic)
        {
            // A dynamic body walks by its velocity; gravity keeps its feet down.
            var v = body.Velocity;
            body.Velocity = new Vector3(velocity.X, v.Y, velocity.Z);
            return;
        }
        Vector3 next = pos + velocity * dt;
        // PERF: the ground is felt on the probe steps only; in between the last height holds.
        if (!groundKnown || ((steps + probePhase) & 3) == 0) next.Y = FollowGround(next);
        else next.Y = groundY;
        if (body != null && body.IsActiveAndEnabled) body.MovePosition(next);
        else Transform.Position = next;
    }

    /// <summary>
    /// Feels ahead along <paramref name="dir"/> for static colliders and, when blocked, turns to the side with
    /// more room and keeps to that side for a moment so it slides along the wall instead of dithering.
    /// </summary>
    Vector3 AvoidObstacles(Vector3 pos, Vector3 dir, float dt)
    {
        detourTimer -= dt;
        if (detourTimer <= 0) detourSide = 0;
        // PERF: one probe every fourth step per agent unless it is already working round something.
        bool probe = detourSide != 0 || ((steps + probePhase) & 3) == 0;
        if (!probe) return detourSide != 0 ? detourDirection : dir;
        Vector3 eye = pos + new Vector3(0, ProbeHeight, 0);
        float reach = MathF.Min(ProbeDistance, RemainingDistance) + Radius;
        if (!Blocked(eye, dir, reach, out _))
        {
            detourSide = 0;
            return dir;
        }
        if (detourSide == 0)
        {
            Vector3 l = Turn(dir, -55f), r = Turn(dir, 55f);
            bool lb = Blocked(eye, l, reach, out float ld);
            bool rb = Blocked(eye, r, reach, out float rd);
            detourSide = !lb ? -1 : !rb ? 1 : (ld >= rd ? -1 : 1);
        }
        // Turn further until a probe is clear (at most a right angle: beyond that, walk along the wall).
        Vector3 chosen = Turn(dir, 90f * detourSide);
        for (int a = 30; a <= 90; a += 30)
        {
            Vector3 d = Turn(dir, a * detourSide);
            if (!Blocked(eye, d, reach, out _)) { chosen = d; break; }
        }
        detourDirection = chosen;
        detourTimer = 0.6f;
        return chosen;
    }

    bool Blocked(Vector3 eye, Vector3 dir, float reach, out float distance)
    {
        distance = reach;
        // A ball as wide as the agent, so it does not clip corners a thin ray would slip past.
        if (!Physics.SphereCast(eye, Radius, dir, out var hit, reach, ObstacleMask)) return false;
        // Only the static world is walked round; moving things are someone else's problem (or the driver's).
        // Ground that slopes gently (a ramp, a kerb) is walked over, not round.
        if (hit.Rigidbody != null || hit.Normal.Y > 0.7f) return false;
        distance = hit.Distance;
        return true;
    }

    float FollowGround(Vector3 at)
    {
        // Keep the feet on whatever is below (kerbs, ramps); without ground, keep the height.
        if (Physics.Raycast(at + new Vector3(0, 1.5f, 0), -Vector3.UnitY, out var hit, 3f, GroundMask) && hit.Rigidbody == null)
        {
            groundY = hit.Point.Y;
            groundKnown = true;
            return groundY;
        }
        return groundKnown ? groundY : at.Y;
    }

    static Vector3 Turn(Vector3 dir, float degrees)
    {
        float r = degrees * Mathf.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        // Positive turns right (toward +X from +Z).
        return new Vector3(dir.X * c + dir.Z * s, 0, -dir.X * s + dir.Z * c);
    }

    internal static float FlatDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }
}
