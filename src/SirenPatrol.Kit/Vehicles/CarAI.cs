using System.Numerics;
using SirenPatrol.Engine;

namespace SirenPatrol.Kit;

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

    /// <summary>Raised with the index of each waypoint as it is reached.</summary>
    public event Action<CarAI, int>? WaypointReached;

    /// <summary>Where the driver drove to in the last physics step (null before its first step or at the end of a route).</summary>
    public Vector3? CurrentDestination { get; private set; }

    /// <summary>Whether the last step's destination came from <see cref="DestinationOverride"/>.</summary>
    public bool IsOverridden { get; private set; }

    /// <summary>True once a non-looping route has been driven to its end.</summary>
    public bool RouteFinished { get; private set; }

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
        Vector3? destination = null;
        bool final = false;
        IsOverridden = false;
        var rule = DestinationOverride;
        if (rule != null)
        {
            destination = rule(this);
            IsOverridden = destination.HasValue;
        }
        if (!destination.HasValue) destination = NextWaypoint(position, out final);
        CurrentDestination = destination;
        if (!destination.HasValue)
        {
            car.Controls.Submit(DriveSource.Script, new DrivingIntent { Brake = 1, Gear = Gear(car) });
            return;
        }

        Vector3 aim = destination.Value;
        var agent = NavAgent;
        if (agent != null && agent.IsActiveAndEnabled)
        {
            // The agent plans round static obstacles; the driver steers at its next corner.
            if (NavMeshAgent.FlatDistance(agent.Destination, aim) > 0.5f || !agent.HasPath) agent.SetDestination(aim);
            aim = agent.SteeringTarget;
        }
        Drive(car, position, aim, NavMeshAgent.FlatDistance(position, destination.Value), final);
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

    void Drive(CarController car, Vector3 position, Vector3 aim, float distance, bool final)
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

        float speed = car.ForwardSpeed * dir * 3.6f;
        float throttle = 0, brake = 0;
        if (speed < wanted) throttle = Mathf.Clamp01((wanted - speed) / 10f + 0.3f);
        else if (speed > wanted + 5f) brake = Mathf.Clamp01((speed - wanted) / 20f);
        // A target behind at low speed: full lock, gentle throttle, and the car comes round.
        if (MathF.Abs(angle) > 100f && speed < 15f) throttle = MathF.Min(throttle + 0.3f, 0.6f);

        car.Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = throttle, Brake = brake, Steer = steer, Gear = Gear(car) });
    }

    // The driver keeps the gear the car is in (a game rule may have put it in reverse to back away).
    static DriveGear Gear(CarController car) => car.Direction < 0 ? DriveGear.Reverse : DriveGear.Forward;
}
