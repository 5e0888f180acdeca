using System.Numerics;
using SirenPatrol.Content.Autopilot;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Guidance along the roads: plans the way from the driven vehicle to the guidance arrow's goal over the
/// level's road network (the checkpoint, the zone, the gang car, the finish), turns the arrow to the way's
/// next turn instead of straight at the goal through the buildings, and lays the way out on the minimap
/// as a line of flat pieces only the minimap camera draws. An enemy level's screen radar draws the same
/// way from <see cref="Route"/>.
/// </summary>
/// <remarks>
/// Without roads (an aeroplane level, an open stunt park), or when no way along them reaches the goal, the
/// way is the straight line and the arrow is left to its own turning. The way is planned again a few times
/// a second and at once when the goal changes.
/// PERF: the plan, its lists and the minimap's pieces are made once and reused; a steady frame allocates nothing.
/// </remarks>
public sealed class RouteGuide : Component, ISceneReferences
{
    /// <summary>The guidance arrow; its current goal (<c>target[i]</c>) is where the way leads.</summary>
    public LookAt? Arrow;

    /// <summary>Whose vehicle is driven now (it changes at each hand-over).</summary>
    public GameManagerScript? Manager;

    /// <summary>The level's roads; none plans the straight line.</summary>
    public RoadMap? Roads;

    /// <summary>The minimap's pieces of the way, in order from the vehicle (none in a level without a minimap).</summary>
    public Transform[] Pieces = [];

    /// <summary>Height of the pieces over the ground: above the minimap's roads and buildings.</summary>
    public float PieceHeight = 0.05f;

    /// <summary>Width of a piece on the minimap, metres.</summary>
    public float PieceWidth = 3.2f;

    /// <summary>A turn closer than this is passed: the arrow points on to the one after it, metres.</summary>
    public float Reach = 9f;

    /// <summary>Seconds of real time between plans while the goal stays the same.</summary>
    public float ReplanSeconds = 0.25f;

    /// <summary>Optional: a gate across a road; while it is shut the way does not go through it (unless no other way reaches the goal).</summary>
    public GateBarrier? Gate;

    /// <summary>Where the gate stands on the map (x, z).</summary>
    public Vector2 GateAt;

    readonly List<Vector2> way = new(32);
    readonly List<Vector2> planned = new(32);
    readonly List<Vector2> scratch = new(32);
    Func<Vector2, Vector2, bool>? shutRule;
    GameObject? plannedFor;
    double nextPlan;

    /// <summary>The way on the map (x, z) from the vehicle to the goal; empty while there is no goal.</summary>
    public IReadOnlyList<Vector2> Route => way;

    /// <summary>Whether the way follows the roads (false: the straight line, or no goal).</summary>
    public bool OnRoads { get; private set; }

    /// <summary>Where the arrow points: the way's next turn (the goal itself on the last stretch).</summary>
    public Vector2 NextTurn { get; private set; }

    public IEnumerable<string> MissingReferences()
    {
        if (Arrow == null) yield return nameof(Arrow);
        if (Manager == null) yield return nameof(Manager);
    }

    /// <summary>The vehicle the player is driving now.</summary>
    public static GameObject? Driven(GameManagerScript gm)
    {
        if (gm.Ltype == LevelType.Stunt) return gm.Vehicle;
        var v = gm.currentPickup >= 0 && gm.currentPickup < gm.Vehicles.Length ? gm.Vehicles[gm.currentPickup] : null;
        return v != null && v.IsAlive ? v : gm.Vehicle;
    }

    GameObject? Goal()
    {
        if (Arrow == null || Arrow.i < 0 || Arrow.i >= Arrow.target.Length) return null;
        var goal = Arrow.target[Arrow.i];
        return goal != null && goal.IsAlive && goal.ActiveInHierarchy ? goal : null;
    }

    protected override void LateUpdate()
    {
        var vehicle = Manager != null ? Driven(Manager) : null;
        var goal = Goal();
        if (vehicle == null || goal == null)
        {
            way.Clear();
            OnRoads = false;
            plannedFor = null;
            LayOut();
            return;
        }
        var at = Flat(vehicle.Transform.Position);
        var to = Flat(goal.Transform.Position);
        double now = Time.RealTimeAsDouble;
        if (goal != plannedFor || now >= nextPlan)
        {
            plannedFor = goal;
            nextPlan = now + ReplanSeconds;
            var forward = Flat(vehicle.Transform.Forward);
            forward = forward.LengthSquared() > 1e-6f ? Vector2.Normalize(forward) : Vector2.UnitY;
            // Round a shut gate where the roads allow; else up to it, where the player sees it open.
            OnRoads = Roads != null && (Roads.Plan(at, forward, to, planned, ShutRule) || Roads.Plan(at, forward, to, planned));
        }
        // The vehicle moves between plans: the way starts where it is now.
        way.Clear();
        way.Add(at);
        if (OnRoads)
        {
            for (int k = 0; k < planned.Count; k++) way.Add(planned[k]);
            way[^1] = to; // a goal that moves (a gang car) is met where it is now
        }
        else way.Add(to);

        NextTurn = to;
        for (int k = 1; k < way.Count; k++)
        {
            if (Vector2.Distance(way[k], at) > Reach || k == way.Count - 1)
            {
                NextTurn = way[k];
                break;
            }
        }
        if (OnRoads && Arrow != null)
        {
            var own = Arrow.Transform.Position;
            if (Vector2.DistanceSquared(Flat(own), NextTurn) > 0.01f)
                Arrow.Transform.LookAt(new Vector3(NextTurn.X, own.Y, NextTurn.Y));
        }
        LayOut();
    }

    /// <summary>The rule that closes the stretch of road under a shut gate, or none while there is no shut gate.</summary>
    Func<Vector2, Vector2, bool>? ShutRule => Gate != null && !Gate.IsOpen ? shutRule ??= GateShut : null;

    bool GateShut(Vector2 a, Vector2 b)
        => Gate != null && !Gate.IsOpen && Vector2.Distance(RoadMap.Closest(a, b, GateAt), GateAt) < 2f;

    /// <summary>
    /// How far along the roads <paramref name="to"/> is from <paramref name="from"/> without passing a shut
    /// gate (infinite when only a shut gate's way reaches it); the straight distance without roads.
    /// </summary>
    public float WayLength(Vector2 from, Vector2 heading, Vector2 to)
    {
        if (Roads == null) return Vector2.Distance(from, to);
        if (!Roads.Plan(from, heading, to, scratch, ShutRule)) return float.PositiveInfinity;
        float length = Vector2.Distance(from, scratch[0]);
        for (int k = 1; k < scratch.Count; k++) length += Vector2.Distance(scratch[k - 1], scratch[k]);
        return length;
    }

    /// <summary>One minimap piece per stretch of the way; the pieces left over are hidden.</summary>
    void LayOut()
    {
        for (int k = 0; k < Pieces.Length; k++)
        {
            var piece = Pieces[k];
            if (piece == null || !piece.GameObject.IsAlive) continue;
            bool shown = k + 1 < way.Count;
            if (piece.GameObject.ActiveSelf != shown) piece.GameObject.SetActive(shown);
            if (!shown) continue;
            var a = way[k];
            var b = way[k + 1];
            var d = b - a;
            float length = d.Length();
            var mid = (a + b) / 2;
            piece.Position = new Vector3(mid.X, PieceHeight, mid.Y);
            piece.Rotation = VectorMath.Euler(0, MathF.Atan2(d.X, d.Y) * Mathf.Rad2Deg, 0);
            // Each piece reaches half a width past its ends, so the corners join up.
            piece.LocalScale = new Vector3(PieceWidth, 1, length + PieceWidth);
        }
    }

    static Vector2 Flat(Vector3 p) => new(p.X, p.Z);
}
