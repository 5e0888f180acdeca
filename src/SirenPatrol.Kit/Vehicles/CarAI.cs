using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Kit.Navigation;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// An AI driver for a <see cref="CarController"/>: each physics step it picks a destination (the current
/// waypoint, or whatever <see cref="DestinationOverride"/> returns), steers toward it, holds
/// <see cref="TargetSpeed"/> on the straights and brakes for sharp turns. It writes the car's inputs with
/// <see cref="CarController.ExternalControl"/> set, so the keyboard never fights it.
/// </summary>
public class CarAI : Component
{
    /// <summary>The car this driver drives; found on the same object when not set.</summary>
    public CarController? Car;

    /// <summary>The route as a list of markers; used when <see cref="Path"/> is not set.</summary>
    public Transform[] Waypoints = [];

    /// <summary>The route as a path object (its children in order); takes precedence over <see cref="Waypoints"/>.</summary>
    public WaypointPath? Path;

    /// <summary>Index of the waypoint being driven to.</summary>
    public int CurrentWaypoint;

    /// <summary>After the last waypoint start again at the first; otherwise stop there.</summary>
    public bool Loop = true;

    /// <summary>Cruising speed on straights, km/h.</summary>
    public float TargetSpeed = 60f;

    /// <summary>Slowest speed the driver slows to for a hairpin, km/h.</summary>
    public float CorneringSpeed = 20f;

    /// <summary>A waypoint counts as reached inside this distance, metres (measured on the ground plane).</summary>
    public float WaypointReachDistance = 6f;

    /// <summary>Angle to the destination (degrees) at which steering reaches full lock.</summary>
    public float FullSteerAngle = 35f;

    /// <summary>Within this distance of a final destination the driver brakes to a stop, metres.</summary>
    public float StopDistance = 4f;

    /// <summary>
    /// Lets game code replace the destination each physics step: return a position to drive to it, or null
    /// to follow the waypoints. An enemy that chases the player when near is one such rule.
    /// </summary>
    public Func<CarAI, Vector3?>? DestinationOverride;

    /// <summary>
    /// Optional path planner: when set, its destination is kept at the driver's destination and the driver
    /// steers toward its <see cref="NavMeshAgent.SteeringTarget"/>, which bends around static obstacles.
    /// </summary>
    public NavMeshAgent? NavAgent;

    /// <summary>
    /// Optional road planner: when set, the driver keeps to the roads on its way to each waypoint, and when
    /// a <see cref="DestinationOverride"/> lets go (a chase given up) it goes back by road to the nearest
    /// waypoint of its route and carries on from there.
    /// </summary>
    public IRoutePlanner? Roads;

    /// <summary>
    /// With <see cref="Roads"/>: how far right of the road's centre line the driver keeps, metres, so two
    /// cars meeting on a road pass each other instead of meeting head-on (0 drives the centre line).
    /// </summary>
    public float LaneOffset;

    /// <summary>
    /// Layers of the vehicles the driver keeps its distance from on its route (not while a
    /// <see cref="DestinationOverride"/> has it driving at something).
    /// </summary>
    public int TrafficMask = 1 << VehicleLayer.Number;

    /// <summary>Seconds of pushing without moving (or of getting nowhere) before the driver backs out.</summary>
    public float StuckTime = 2f;

    /// <summary>How long a back-out lasts at most, seconds (it ends sooner once the car is clear).</summary>
    public float BackOutTime = 1.6f;

    /// <summary>Raised with the index of each waypoint as it is reached.</summary>
    public event Action<CarAI, int>? WaypointReached;

    /// <summary>Where the driver drove to in the last physics step (null before its first step or at the end of a route).</summary>
    public Vector3? CurrentDestination { get; private set; }

    /// <summary>Whether the last step's destination came from <see cref="DestinationOverride"/>.</summary>
    public bool IsOverridden { get; private set; }

    /// <summary>True once a non-looping route has been driven to its end.</summary>
    public bool RouteFinished { get; private set; }

    /// <summary>Whether the driver is backing out of a place where it got stuck.</summary>
    public bool IsBackingOut => backOutFor > 0;

    /// <summary>How many times the driver has had to back out.</summary>
    public int BackOuts { get; private set; }

    /// <summary>The corners of the way along the roads to the current waypoint (empty without <see cref="Roads"/>).</summary>
    public IReadOnlyList<Vector3> Route => route;

    // The way to the current waypoint by road, and how far along it the car is.
    readonly List<Vector3> route = new();
    readonly List<Vector3> candidate = new();
    int routeIndex;
    int routeFor = -1;
    bool goHome;
    bool replan;
    float offRouteCheck;

    // Getting unstuck: pushing without moving, or getting nowhere for a long while.
    float pushingFor;
    Vector3 anchor;
    float anchorFor;
    float backOutFor;
    float backOutSteer;
    DriveGear backOutGear;
    Vector3 backOutFrom;
    int backOutSide = 1;

    /// <summary>Number of waypoints on the route.</summary>
    public int WaypointCount => Path != null ? Path.Count : Waypoints.Length;

    /// <summary>World position of waypoint <paramref name="index"/>.</summary>
    public Vector3 WaypointPosition(int index) => Path != null ? Path.PositionOf(index) : Waypoints[index].Position;

    protected override void Awake()
    {
        Car ??= GetComponent<CarController>();
    }

    protected override void OnEnable()
    {
        if (Car != null) Car.ExternalControl = true;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        // Two cars of the road that bump into each other both back off (a game rule may see to that) and
        // would come at the same spot again: one of the two waits until the other is clear.
        var other = collision.Rigidbody;
        if (other == null || other == Car?.Rigidbody || IsOverridden || (TrafficMask & (1 << collision.Collider.GameObject.Layer)) == 0) return;
        bumped = other;
        bumpedFor = WaitAfterBump;
    }

    /// <summary>How long after a bump the car that gives way waits for the other to get clear, seconds at most.</summary>
    const float WaitAfterBump = 4f;

    Rigidbody? bumped;
    float bumpedFor;

    /// <summary>The fixed choice two cars agree on when one must give way: the one further east (then north) does.</summary>
    bool GivesWayTo(Vector3 otherAt)
    {
        var at = Transform.Position;
        return at.X > otherAt.X || (at.X == otherAt.X && at.Z > otherAt.Z);
    }

    protected override void OnDisable()
    {
        // Hand the car back with nothing pressed (a dead enemy's car rolls to a stop).
        if (Car == null) return;
        Car.Controls.Release(DriveSource.Script);
        Car.ExternalControl = false;
    }

    protected override void FixedUpdate()
    {
        var car = Car;
        if (car == null || !car.IsActiveAndEnabled) return;
        car.ExternalControl = true;
        if (!car.CanControl) return;

        Vector3 position = Transform.Position;
        float dt = Time.DeltaTime;
        if (bumpedFor > 0) bumpedFor -= dt;
        if (backOutFor > 0)
        {
            BackOut(car, position, dt);
            return;
        }

        Vector3? destination = null;
        bool final = false;
        bool wasOverridden = IsOverridden;
        IsOverridden = false;
        var rule = DestinationOverride;
        if (rule != null)
        {
            destination = rule(this);
            IsOverridden = destination.HasValue;
        }
        // A chase given up: home to the route by road.
        if (wasOverridden && !IsOverridden) goHome = true;
        Vector3 aim = default;
        if (destination.HasValue) aim = destination.Value;
        else
        {
            destination = NextWaypoint(position, out final);
            if (destination.HasValue) aim = Roads != null ? RoadAim(position, ref destination, ref final, dt) : destination.Value;
        }
        CurrentDestination = destination;
        if (!destination.HasValue)
        {
            car.Controls.Submit(DriveSource.Script, new DrivingIntent { Brake = 1, Gear = Gear(car) });
            return;
        }

        var agent = NavAgent;
        if (agent != null && agent.IsActiveAndEnabled)
        {
            // The agent plans round static obstacles; the driver steers at its next corner.
            if (NavMeshAgent.FlatDistance(agent.Destination, aim) > 0.5f || !agent.HasPath) agent.SetDestination(aim);
            aim = agent.SteeringTarget;
        }
        var intent = Drive(car, position, aim, NavMeshAgent.FlatDistance(position, destination.Value), final);
        WatchProgress(car, position, intent, dt);
    }

    /// <summary>
    /// The point to steer at on the way by road to the current waypoint: plans the way when the waypoint
    /// changes, when the car has been put off it (a chase, a back-out, a shove) and, after a chase, first
    /// picks the waypoint nearest by road to go home to.
    /// </summary>
    Vector3 RoadAim(Vector3 position, ref Vector3? destination, ref bool final, float dt)
    {
        var roads = Roads!;
        Vector3 heading = Transform.Forward;
        if (goHome)
        {
            goHome = false;
            GoHome(roads, position, heading);
            destination = NextWaypoint(position, out final);
            if (!destination.HasValue) return position;
        }
        offRouteCheck -= dt;
        if (!replan && offRouteCheck <= 0 && route.Count > 0)
        {
            offRouteCheck = 1f;
            replan = OffRoute(position) > OffRouteDistance;
        }
        if (routeFor != CurrentWaypoint || replan)
        {
            replan = false;
            routeFor = CurrentWaypoint;
            routeIndex = 0;
            if (!roads.PlanRoute(position, heading, destination!.Value, route)) route.Clear();
            // Where the way joins the road right beside the car, drive on along it.
            while (routeIndex < route.Count - 1 && NavMeshAgent.FlatDistance(position, route[routeIndex]) < WaypointReachDistance) routeIndex++;
        }
        if (route.Count == 0) return destination!.Value;
        while (routeIndex < route.Count - 1 && NavMeshAgent.FlatDistance(position, route[routeIndex]) < WaypointReachDistance) routeIndex++;
        var corner = InLane(routeIndex);
        if (routeIndex == 0) return corner;
        // Along the lane rather than at its far end: a point a little ahead of the car on the stretch, so
        // the car keeps to its lane all the way instead of drifting across to it.
        var start = InLane(routeIndex - 1);
        var p = new Vector2(position.X, position.Z);
        var a = new Vector2(start.X, start.Z);
        var b = new Vector2(corner.X, corner.Z);
        var ab = b - a;
        float len = ab.Length();
        if (len < 1e-3f) return corner;
        float along = Vector2.Dot(p - a, ab) / len + LaneLookahead + MathF.Max(Car!.ForwardSpeed, 0) * 0.5f;
        if (along >= len) return corner;
        var q = a + ab * (MathF.Max(along, 0) / len);
        return new Vector3(q.X, corner.Y, q.Y);
    }

    /// <summary>How far ahead on its lane the driver looks, metres (plus half a second of its speed).</summary>
    const float LaneLookahead = 7f;

    /// <summary>Corner <paramref name="i"/> of the way moved into the right-hand lane (<see cref="LaneOffset"/> off the centre line).</summary>
    Vector3 InLane(int i)
    {
        var p = route[i];
        if (LaneOffset == 0 || route.Count < 2) return p;
        Vector2 inward = i > 0 ? RightOf(route[i - 1], p) : Vector2.Zero;
        Vector2 outward = i < route.Count - 1 ? RightOf(p, route[i + 1]) : Vector2.Zero;
        Vector2 shift;
        if (inward == Vector2.Zero) shift = outward;
        else if (outward == Vector2.Zero) shift = inward;
        else
        {
            float cos = Vector2.Dot(inward, outward);
            // A turn: the corner of the two lanes (the mitre); turning right round, the lane coming in.
            shift = cos < -0.5f ? inward : (inward + outward) / (1f + cos);
        }
        return new Vector3(p.X + shift.X * LaneOffset, p.Y, p.Z + shift.Y * LaneOffset);
    }

    /// <summary>The unit vector on the ground to the right of the way from <paramref name="a"/> to <paramref name="b"/>.</summary>
    static Vector2 RightOf(Vector3 a, Vector3 b)
    {
        var d = new Vector2(b.X - a.X, b.Z - a.Z);
        float len = d.Length();
        return len < 1e-3f ? Vector2.Zero : new Vector2(d.Y, -d.X) / len;
    }

    /// <summary>Off the planned way by more than this, metres, the driver plans again.</summary>
    const float OffRouteDistance = 12f;

    /// <summary>How far the car is from the stretch of the way it is driving.</summary>
    float OffRoute(Vector3 position)
    {
        var to = route[routeIndex];
        var from = routeIndex > 0 ? route[routeIndex - 1] : to;
        var p = new Vector2(position.X, position.Z);
        var a = new Vector2(from.X, from.Z);
        var b = new Vector2(to.X, to.Z);
        var ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0 : Mathf.Clamp01(Vector2.Dot(p - a, ab) / ab.LengthSquared());
        return Vector2.Distance(p, a + ab * t);
    }

    /// <summary>Makes the waypoint nearest by road the current one and plans the way to it.</summary>
    void GoHome(IRoutePlanner roads, Vector3 position, Vector3 heading)
    {
        int count = WaypointCount;
        if (count == 0 || RouteFinished) return;
        int best = -1;
        float bestLength = float.MaxValue;
        for (int k = 0; k < count; k++)
        {
            if (!roads.PlanRoute(position, heading, WaypointPosition(k), candidate)) continue;
            float length = NavMeshAgent.FlatDistance(position, candidate[0]);
            for (int i = 1; i < candidate.Count; i++) length += NavMeshAgent.FlatDistance(candidate[i - 1], candidate[i]);
            if (length < bestLength)
            {
                bestLength = length;
                best = k;
                route.Clear();
                route.AddRange(candidate);
            }
        }
        if (best < 0) { replan = true; return; }
        CurrentWaypoint = best;
        routeFor = best;
        routeIndex = 0;
        while (routeIndex < route.Count - 1 && NavMeshAgent.FlatDistance(position, route[routeIndex]) < WaypointReachDistance) routeIndex++;
    }

    /// <summary>Below this speed (m/s) with the throttle open the car counts as pushing without moving.</summary>
    const float StuckSpeed = 0.6f;

    /// <summary>
    /// Notes whether the car gets anywhere: pushing for <see cref="StuckTime"/> without moving, or (on its
    /// route) staying within a few metres of one spot for several times that, starts a back-out.
    /// </summary>
    void WatchProgress(CarController car, Vector3 position, in DrivingIntent intent, float dt)
    {
        bool giveWay = GiveWay;
        GiveWay = false;
        if (giveWay) pushingFor += 2f * dt;
        else if (intent.Gas > 0.15f && MathF.Abs(car.ForwardSpeed) < StuckSpeed) pushingFor += dt;
        else pushingFor = 0;
        if (IsOverridden || NavMeshAgent.FlatDistance(position, anchor) > 3f)
        {
            anchor = position;
            anchorFor = 0;
        }
        else anchorFor += dt;
        if (pushingFor < StuckTime && anchorFor < StuckTime * 3f) return;

        pushingFor = 0;
        anchorFor = 0;
        anchor = position;
        BackOuts++;
        // Out the way it came: the other gear, the wheel turned so the nose swings toward where it wanted to go.
        backOutGear = intent.Gear == DriveGear.Reverse ? DriveGear.Forward : DriveGear.Reverse;
        // Giving way: back toward the kerb, out of the other car's line.
        if (giveWay) backOutSteer = 1f;
        else if (MathF.Abs(intent.Steer) > 0.1f) backOutSteer = -MathF.Sign(intent.Steer);
        else
        {
            // Straight into something: try one side, and the other the next time.
            backOutSteer = backOutSide;
            backOutSide = -backOutSide;
        }
        backOutFor = BackOutTime;
        backOutFrom = position;
    }

    void BackOut(CarController car, Vector3 position, float dt)
    {
        backOutFor -= dt;
        // Clear of it by a car's length: drive on (on a new way, from where the car is now).
        if (NavMeshAgent.FlatDistance(position, backOutFrom) > 4f) backOutFor = 0;
        if (backOutFor <= 0)
        {
            backOutFor = 0;
            replan = true;
            pushingFor = 0;
            anchor = position;
            anchorFor = 0;
        }
        car.Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = 0.7f, Steer = backOutSteer, Gear = backOutGear });
    }

    /// <summary>Advances past reached waypoints and returns the one to drive to (null without a route or at its end).</summary>
    Vector3? NextWaypoint(Vector3 position, out bool final)
    {
        final = false;
        int count = WaypointCount;
        if (count == 0 || RouteFinished) return null;
        if (CurrentWaypoint < 0 || CurrentWaypoint >= count) CurrentWaypoint = 0;
        // A route of one point, or the tail of an open route, is a stop, not a waypoint to sweep past.
        for (int guard = 0; guard < count; guard++)
        {
            Vector3 wp = WaypointPosition(CurrentWaypoint);
            bool last = !Loop && CurrentWaypoint == count - 1;
            float reach = last ? MathF.Max(StopDistance, 1f) : WaypointReachDistance;
            if (NavMeshAgent.FlatDistance(position, wp) > reach) { final = last; return wp; }
            int reached = CurrentWaypoint;
            WaypointReached?.Invoke(this, reached);
            if (last)
            {
                RouteFinished = true;
                return null;
            }
            CurrentWaypoint = (CurrentWaypoint + 1) % count;
        }
        return WaypointPosition(CurrentWaypoint);
    }

    DrivingIntent Drive(CarController car, Vector3 position, Vector3 aim, float distance, bool final)
    {
        Vector3 to = aim - position;
        to.Y = 0;
        Vector3 fwd = Transform.Forward;
        fwd.Y = 0;
        float angle = to.LengthSquared() < 1e-6f || fwd.LengthSquared() < 1e-6f ? 0 : VectorMath.SignedAngle(fwd, to, Vector3.UnitY);
        int dir = car.Direction < 0 ? -1 : 1;
        // Backing away (a rule set reverse): turn the wheel the other way to point the nose at the target.
        float steer = Mathf.Clamp(angle / MathF.Max(FullSteerAngle, 1f), -1f, 1f) * dir;

        // Slow for sharp turns, and for the stop at the end of an open route.
        float turn = Mathf.Clamp01(MathF.Abs(angle) / 90f);
        float wanted = Mathf.Lerp(TargetSpeed, CorneringSpeed, turn);
        if (final) wanted = MathF.Min(wanted, Mathf.Clamp((distance - StopDistance * 0.5f) * 3f, 0f, TargetSpeed));
        if (dir < 0) wanted = MathF.Min(wanted, car.ReverseSpeed);
        else if (!IsOverridden)
        {
            wanted = MathF.Min(wanted, MathF.Min(RoomAhead(car, fwd), LetAlongsideAhead(car, fwd)));
            wanted = MathF.Min(wanted, GiveWayAtTurn(car, position));
            if (bumpedFor > 0 && bumped != null && bumped.IsAlive && bumped.GameObject.ActiveInHierarchy
                && NavMeshAgent.FlatDistance(position, bumped.Transform.Position) < 10f && GivesWayTo(bumped.Transform.Position)) wanted = 0;
        }

        float speed = car.ForwardSpeed * dir * 3.6f;
        float throttle = 0, brake = 0;
        if (speed < wanted) throttle = Mathf.Clamp01((wanted - speed) / 10f + 0.3f);
        else if (speed > wanted + 5f) brake = Mathf.Clamp01((speed - wanted) / 20f);
        // A target behind at low speed: full lock, gentle throttle, and the car comes round.
        if (MathF.Abs(angle) > 100f && speed < 15f) throttle = MathF.Min(throttle + 0.3f, 0.6f);

        var intent = new DrivingIntent { Gas = throttle, Brake = brake, Steer = steer, Gear = Gear(car) };
        car.Controls.Submit(DriveSource.Script, intent);
        return intent;
    }

    /// <summary>
    /// The speed (km/h) that leaves room to stop behind a vehicle ahead: the driver follows another car
    /// down a road, and waits for one crossing its way, instead of running into it. Two cars that stand
    /// nose to nose (a junction both turn across) would wait for each other for ever: the one of the two
    /// that gives way (a fixed choice both agree on) backs out of the other's way.
    /// </summary>
    float RoomAhead(CarController car, Vector3 flatForward)
    {
        float len = flatForward.Length();
        if (len < 1e-3f) return float.MaxValue;
        var dir = flatForward / len;
        float speed = MathF.Max(car.ForwardSpeed, 0);
        float reach = FollowGap + speed * 1.2f + 4f;
        var position = Transform.Position;
        var from = position + new Vector3(0, 0.9f, 0) + dir * 2.6f;
        if (!Physics.SphereCast(from, 1.1f, dir, out var hit, reach, TrafficMask)) return float.MaxValue;
        var other = hit.Rigidbody;
        if (other == null || other == car.Rigidbody) return float.MaxValue;
        var otherAt = other.Transform.Position;
        var otherFacing = other.Transform.Forward;
        otherFacing.Y = 0;
        var toMe = position - otherAt;
        toMe.Y = 0;
        float ahead = Vector3.Dot(toMe, otherFacing);
        float across = (toMe - otherFacing * ahead).Length();
        bool faceToFace = otherFacing.LengthSquared() > 0.25f && Vector3.Dot(otherFacing, dir) < 0 && ahead > 0 && across < 2.5f;
        if (faceToFace && GivesWayTo(otherAt)) GiveWay = true;
        return MathF.Max(0, hit.Distance - FollowGap) * 4f;
    }

    /// <summary>
    /// Turning across the oncoming lane (a left turn, keeping right) at the next corner of its way: while a
    /// car comes the other way toward that crossing, the driver waits before it. Two cars that both turn so
    /// at one crossing would wait for each other: then only the one that gives way does.
    /// </summary>
    float GiveWayAtTurn(CarController car, Vector3 position)
    {
        if (Roads == null || LaneOffset == 0 || routeIndex >= route.Count) return float.MaxValue;
        var corner = route[routeIndex];
        float toCorner = NavMeshAgent.FlatDistance(position, corner);
        if (toCorner > TurnLookout || toCorner < 4f) return float.MaxValue;
        if (!TurnsAcross(routeIndex, out var along)) return float.MaxValue;
        int n = OtherTraffic(car, corner, TurnLookout);
        float cap = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var other = nearBodies[i];
            nearBodies[i] = null!;
            var v = other.Velocity;
            v.Y = 0;
            float speed = v.Length();
            if (speed < 2f || Vector3.Dot(v, -along) < 0.7f * speed) continue;
            var otherAt = other.Transform.Position;
            var toCrossing = corner - otherAt;
            toCrossing.Y = 0;
            // Still to come (not past the crossing) and near it.
            if (Vector3.Dot(toCrossing, v) <= 0 || toCrossing.Length() > TurnLookout) continue;
            // Both turning across here: only the one that gives way waits.
            var theirs = other.GetComponent<CarAI>();
            if (theirs != null && theirs.TurnsAcrossAt(corner) && !GivesWayTo(otherAt)) continue;
            // Stop short of the crossing.
            cap = MathF.Min(cap, MathF.Max(0, toCorner - 9f) * 3f);
        }
        return cap;
    }

    /// <summary>How far from the crossing of a turn across the oncoming lane the driver looks out for cars coming, metres.</summary>
    const float TurnLookout = 24f;

    /// <summary>Whether the way turns across the oncoming lane at corner <paramref name="i"/>; <paramref name="along"/> is the way in.</summary>
    bool TurnsAcross(int i, out Vector3 along)
    {
        along = default;
        if (i < 1 || i >= route.Count) return false;
        var a = route[i] - route[i - 1];
        Vector3 b;
        if (i < route.Count - 1) b = route[i + 1] - route[i];
        else
        {
            // The corner is the waypoint itself: the way on is toward the next one.
            int count = WaypointCount;
            if (count < 2 || (!Loop && CurrentWaypoint >= count - 1)) return false;
            b = WaypointPosition((CurrentWaypoint + 1) % count) - route[i];
        }
        a.Y = b.Y = 0;
        if (a.LengthSquared() < 1e-4f || b.LengthSquared() < 1e-4f) return false;
        along = Vector3.Normalize(a);
        var outward = Vector3.Normalize(b);
        // Left of the way in (keeping right, that crosses the other lane), by more than a bend.
        return along.X * outward.Z - along.Z * outward.X > 0.5f;
    }

    /// <summary>Whether this driver is on its way to <paramref name="corner"/> and turns across the oncoming lane there.</summary>
    bool TurnsAcrossAt(Vector3 corner)
        => Roads != null && routeIndex < route.Count && NavMeshAgent.FlatDistance(route[routeIndex], corner) < 1f && TurnsAcross(routeIndex, out _);

    readonly Collider[] near = new Collider[12];
    readonly Rigidbody[] nearBodies = new Rigidbody[12];

    /// <summary>
    /// The bodies of the other vehicles within <paramref name="radius"/> of <paramref name="at"/>, into
    /// <see cref="nearBodies"/> (a body whose colliders the overlap lists one after another counts once);
    /// returns how many. The caller clears the entries it reads.
    /// </summary>
    int OtherTraffic(CarController car, Vector3 at, float radius)
    {
        int n = Physics.OverlapSphereNonAlloc(at, radius, near, TrafficMask);
        int count = 0;
        Rigidbody? seen = null;
        for (int i = 0; i < n; i++)
        {
            var other = near[i].AttachedRigidbody;
            near[i] = null!;
            if (other == null || other == car.Rigidbody || other == seen) continue;
            seen = other;
            nearBodies[count++] = other;
        }
        return count;
    }

    /// <summary>
    /// Where two cars come into one lane side by side (one turning into the road the other drives along),
    /// the one behind (or, level, the one that gives way) drops back and lets the other in front, so the
    /// two do not rub along each other.
    /// </summary>
    float LetAlongsideAhead(CarController car, Vector3 flatForward)
    {
        float len = flatForward.Length();
        if (len < 1e-3f) return float.MaxValue;
        var dir = flatForward / len;
        var position = Transform.Position;
        int n = OtherTraffic(car, position, 5f);
        float cap = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var other = nearBodies[i];
            nearBodies[i] = null!;
            var facing = other.Transform.Forward;
            facing.Y = 0;
            if (Vector3.Dot(facing, dir) < 0.3f * facing.Length()) continue;
            var rel = other.Transform.Position - position;
            rel.Y = 0;
            float ahead = Vector3.Dot(rel, dir);
            float beside = (rel - dir * ahead).Length();
            if (beside > 3.5f || ahead < -1.5f || ahead > 4.5f) continue;
            bool level = MathF.Abs(ahead) <= 1.5f;
            if (level && !GivesWayTo(other.Transform.Position)) continue;
            // Drop back behind it.
            float theirs = Vector3.Dot(other.Velocity, dir) * 3.6f;
            cap = MathF.Min(cap, MathF.Max(0, theirs - 8f));
        }
        return cap;
    }

    // Set by the look ahead: this car stands nose to nose with another and is the one to back out.
    bool GiveWay;

    /// <summary>The gap kept to a vehicle ahead when both stand, metres.</summary>
    const float FollowGap = 3f;

    // The driver keeps the gear the car is in (a game rule may have put it in reverse to back away).
    static DriveGear Gear(CarController car) => car.Direction < 0 ? DriveGear.Reverse : DriveGear.Forward;
}
