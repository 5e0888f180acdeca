using System.Numerics;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// Which stretches of road are closed to the autopilot for now: the bridge gate while it is shut, and
/// anything seen standing right across the road (road works, a wreck), kept away from for a while. Plans
/// and reachability go round them.
/// </summary>
sealed class RoadClosures(LevelSight sight)
{
    /// <summary>A place where something stands right across the road (road works, a shut gate), and for how much longer to keep away.</summary>
    readonly record struct Block(Vector2 At, float For);

    // The points across the road a look ahead samples.
    static readonly float[] Across = [-0.8f, -0.4f, 0f, 0.4f, 0.8f];

    readonly List<Block> blocks = new();
    readonly List<Vector2> probePlan = new();
    Func<Vector2, Vector2, bool>? closedRule;

    /// <summary>The rule a road plan asks of each stretch (null while nothing is closed).</summary>
    public Func<Vector2, Vector2, bool>? Rule => sight.Gate != null || blocks.Count > 0 ? closedRule ??= Closed : null;

    /// <summary>Forgets every closure (a new level).</summary>
    public void Clear() => blocks.Clear();

    /// <summary>Counts down the closures seen and opens those whose time is up.</summary>
    public void Update(float dt)
    {
        for (int b = blocks.Count - 1; b >= 0; b--)
            if ((blocks[b] = blocks[b] with { For = blocks[b].For - dt }).For <= 0) blocks.RemoveAt(b);
    }

    /// <summary>Keeps away from <paramref name="at"/> for <paramref name="seconds"/>.</summary>
    public void Close(Vector2 at, float seconds) => blocks.Add(new Block(at, seconds));

    /// <summary>Whether the roads lead from <paramref name="from"/> to <paramref name="to"/> round what is closed.</summary>
    public bool Reachable(Vector2 from, Vector2 to)
    {
        var rule = Rule;
        return rule == null || sight.Map!.Plan(from, Vector2.UnitY, to, probePlan, rule);
    }

    bool GateShut(Vector2 a, Vector2 b)
    {
        var gate = sight.Gate;
        var level = sight.Level;
        if (gate == null || gate.IsOpen || level?.Gate == null) return false;
        return Vector2.Distance(RoadMap.Closest(a, b, level.Gate.At), level.Gate.At) < 2f;
    }

    /// <summary>Whether the stretch a-b is closed: a shut bridge gate, or something seen across the road on it.</summary>
    bool Closed(Vector2 a, Vector2 b)
    {
        if (GateShut(a, b)) return true;
        for (int i = 0; i < blocks.Count; i++)
            if (Vector2.Distance(RoadMap.Closest(a, b, blocks[i].At), blocks[i].At) < 3f) return true;
        return false;
    }

    /// <summary>
    /// Looks down the road ahead: something solid standing right across it (every point across the road's
    /// width taken) closes that stretch for a while, so the way is planned round it.
    /// </summary>
    public bool SeeRoadClosed(Pose pose, DrivingStyle s, Vector2 dir, out Vector2 at)
    {
        at = default;
        float reach = MathF.Max(12f, MathF.Max(pose.Speed, 0) * 2f);
        var origin = new Vector3(pose.At.X, 0.8f, pose.At.Y) + new Vector3(dir.X, 0, dir.Y) * (s.WheelBase * 0.5f + 1.5f);
        var physics = sight.Runtime.Physics;
        if (!physics.Raycast(origin, new Vector3(dir.X, 0, dir.Y), out var hit, reach)) return false;
        if (!Blocking(hit.Collider)) return false;
        var p = new Vector2(hit.Point.X, hit.Point.Z);
        float width = sight.Map!.WidthAt(p);
        if (width <= 0) return false;
        var side = new Vector2(dir.Y, -dir.X);
        int taken = 0;
        foreach (float k in Across)
        {
            var q = p + side * (k * width * 0.5f) + dir * 0.3f;
            var from = new Vector3(q.X, 0.8f, q.Y) - new Vector3(dir.X, 0, dir.Y) * 3f;
            if (physics.Raycast(from, new Vector3(dir.X, 0, dir.Y), out var h2, 4f) && Blocking(h2.Collider)) taken++;
        }
        if (taken < Across.Length) return false;
        at = p;
        return true;
    }

    /// <summary>Something that stops a vehicle and is not a person, an enemy, a barrel (those have their own rules) or the vehicle itself.</summary>
    static bool Blocking(Collider c)
    {
        var go = c.GameObject;
        var root = go.Transform.Root.GameObject;
        if (root.CompareTag(Tags.Player) || go.CompareTag(Tags.Terrain) || root.CompareTag(Tags.Enemy) || go.CompareTag(Tags.Enemy)) return false;
        return !(go.CompareTag(Tags.Customer) || go.CompareTag(Tags.Soldier) || go.CompareTag(Tags.Explosive) || root.CompareTag(Tags.Customer) || root.CompareTag(Tags.Soldier));
    }
}
