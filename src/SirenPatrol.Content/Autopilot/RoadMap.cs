using System.Numerics;
using SirenPatrol.Content.Levels.Format;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// The roads of a level as a graph the autopilot can plan on: every road end and every crossing of two
/// roads is a node, and the stretches of road between them are the edges. Built from the level file's map
/// (the same map the player sees drawn), plus what stands on it: water, buildings and trees, to tell
/// whether a straight line across the map is clear.
/// </summary>
public sealed class RoadMap
{
    /// <summary>Nodes closer than this are one node.</summary>
    const float Merge = 0.5f;

    readonly List<Vector2> nodes = new();
    readonly List<(int A, int B, int Road)> edges = new();
    readonly List<List<int>> edgesOf = new();
    readonly WorldLayout world;

    // The shortest-way search's scratch, reused by every plan.
    float[] dist = [];
    int[] prev = [];
    bool[] done = [];
    readonly List<Vector2> chain = new();

    public RoadMap(WorldLayout world)
    {
        this.world = world;
        var roads = world.Roads;
        for (int i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            // Where along this road other roads meet it (distance from its start).
            var stations = new List<float> { 0, r.Length };
            for (int j = 0; j < roads.Count; j++)
            {
                if (j == i) continue;
                // A crossing just past this road's end (within its run-on) counts: it extends the road to it.
                if (Junction(r, roads[j]) is { } at) stations.Add(Vector2.Dot(at - r.From, r.Length > 0 ? (r.To - r.From) / r.Length : Vector2.Zero));
            }
            stations.Sort();
            var dir = r.Length > 0 ? (r.To - r.From) / r.Length : Vector2.Zero;
            int previous = -1;
            float last = float.NaN;
            foreach (var s in stations)
            {
                if (!float.IsNaN(last) && s - last < Merge) continue;
                int node = NodeAt(r.From + dir * s);
                if (previous >= 0 && previous != node) AddEdge(previous, node, i);
                previous = node;
                last = s;
            }
        }
    }

    public IReadOnlyList<RoadPiece> Roads => world.Roads;
    public int NodeCount => nodes.Count;

    /// <summary>
    /// Where road <paramref name="b"/> meets road <paramref name="a"/>'s centre line, or null. Roads run on
    /// past their ends by half a width, so a road ending at the edge of another still joins it: the
    /// crossing of the two centre lines is then just past its end.
    /// </summary>
    static Vector2? Junction(RoadPiece a, RoadPiece b)
    {
        if (a.AlongZ == b.AlongZ)
        {
            // Parallel: they join only end to end on one line.
            bool sameLine = a.AlongZ ? MathF.Abs(a.From.X - b.From.X) < Merge : MathF.Abs(a.From.Y - b.From.Y) < Merge;
            if (!sameLine) return null;
            foreach (var end in new[] { b.From, b.To })
                if (OnSegment(a, end, Merge)) return end;
            return null;
        }
        var v = a.AlongZ ? a : b;
        var h = a.AlongZ ? b : a;
        var p = new Vector2(v.From.X, h.From.Y);
        float vReach = h.Width / 2, hReach = v.Width / 2;
        bool onV = p.Y >= MathF.Min(v.From.Y, v.To.Y) - vReach && p.Y <= MathF.Max(v.From.Y, v.To.Y) + vReach;
        bool onH = p.X >= MathF.Min(h.From.X, h.To.X) - hReach && p.X <= MathF.Max(h.From.X, h.To.X) + hReach;
        return onV && onH ? p : null;
    }

    static bool OnSegment(RoadPiece r, Vector2 p, float tolerance)
        => Vector2.Distance(Closest(r.From, r.To, p), p) <= tolerance;

    int NodeAt(Vector2 p)
    {
        for (int n = 0; n < nodes.Count; n++)
            if (Vector2.DistanceSquared(nodes[n], p) < Merge * Merge) return n;
        nodes.Add(p);
        edgesOf.Add(new List<int>());
        return nodes.Count - 1;
    }

    void AddEdge(int a, int b, int road)
    {
        edges.Add((a, b, road));
        edgesOf[a].Add(edges.Count - 1);
        edgesOf[b].Add(edges.Count - 1);
    }

    /// <summary>The closest point to <paramref name="p"/> on the segment a-b.</summary>
    public static Vector2 Closest(Vector2 a, Vector2 b, Vector2 p)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        if (len2 < 1e-6f) return a;
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0, 1);
        return a + ab * t;
    }

    /// <summary>The nearest point on any road's centre line, the edge it lies on, and its distance.</summary>
    public (Vector2 Point, int Edge, float Distance) Nearest(Vector2 p, Func<Vector2, Vector2, bool>? blocked = null)
    {
        var best = (Point: p, Edge: -1, Distance: float.MaxValue);
        for (int e = 0; e < edges.Count; e++)
        {
            var (a, b, _) = edges[e];
            if (blocked != null && blocked(nodes[a], nodes[b])) continue;
            var q = Closest(nodes[a], nodes[b], p);
            float d = Vector2.Distance(q, p);
            if (d < best.Distance) best = (q, e, d);
        }
        return best;
    }

    /// <summary>Whether <paramref name="p"/> is on a road (or its run-on past the ends), with <paramref name="margin"/> to spare.</summary>
    public bool OnRoad(Vector2 p, float margin = 0)
    {
        var roads = world.Roads;
        for (int i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            var (min, max) = r.Bounds;
            var run = r.AlongZ ? new Vector2(0, r.Width / 2) : new Vector2(r.Width / 2, 0);
            min -= run; max += run;
            if (p.X >= min.X + margin && p.X <= max.X - margin && p.Y >= min.Y + margin && p.Y <= max.Y - margin) return true;
        }
        return false;
    }

    /// <summary>The width of the road under <paramref name="p"/> (the widest one there), or 0 off the roads.</summary>
    public float WidthAt(Vector2 p)
    {
        float w = 0;
        var roads = world.Roads;
        for (int i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            var (min, max) = r.Bounds;
            if (p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y) w = MathF.Max(w, r.Width);
        }
        return w;
    }

    /// <summary>Whether <paramref name="p"/> is over water and not on a road (a bridge).</summary>
    public bool Wet(Vector2 p)
    {
        var water = world.Water;
        for (int i = 0; i < water.Count; i++)
        {
            var (min, max) = water[i].Bounds;
            if (p.X > min.X && p.X < max.X && p.Y > min.Y && p.Y < max.Y) return !OnRoad(p);
        }
        return false;
    }

    /// <summary>
    /// Whether a vehicle <paramref name="halfWidth"/> wide could drive straight from <paramref name="a"/> to
    /// <paramref name="b"/>: no building, tree or open water in the way.
    /// </summary>
    public bool ClearLine(Vector2 a, Vector2 b, float halfWidth)
    {
        float len = Vector2.Distance(a, b);
        int steps = Math.Max(1, (int)(len / 1.5f));
        var buildings = world.Buildings;
        var trees = world.Trees;
        for (int s = 0; s <= steps; s++)
        {
            var p = Vector2.Lerp(a, b, s / (float)steps);
            if (Wet(p)) return false;
            for (int i = 0; i < buildings.Count; i++)
            {
                var (min, max) = buildings[i].Bounds;
                if (p.X > min.X - halfWidth && p.X < max.X + halfWidth && p.Y > min.Y - halfWidth && p.Y < max.Y + halfWidth) return false;
            }
            for (int i = 0; i < trees.Count; i++)
                if (Vector2.DistanceSquared(p, trees[i]) < (halfWidth + 0.6f) * (halfWidth + 0.6f)) return false;
        }
        return true;
    }

    /// <summary>
    /// The shortest way along the roads from <paramref name="from"/> to <paramref name="to"/>, as the centre-line
    /// points to drive through: the nearest road point to the start, the crossings on the way, and the
    /// nearest road point to the goal followed by the goal itself. <paramref name="heading"/> (a unit
    /// direction on the map) makes ways that start by turning round cost more. Stretches for which
    /// <paramref name="blocked"/> is true (a closed gate) are not used. Null when the goal cannot be reached.
    /// </summary>
    public List<Vector2>? Plan(Vector2 from, Vector2 heading, Vector2 to, Func<Vector2, Vector2, bool>? blocked = null, float turnRoundCost = 40f)
    {
        var path = new List<Vector2>();
        return Plan(from, heading, to, path, blocked, turnRoundCost) ? path : null;
    }

    /// <summary>
    /// The same way written into <paramref name="into"/> (cleared first), so a caller that plans again and
    /// again can keep its lists; false, and the list left empty, when the goal cannot be reached.
    /// </summary>
    public bool Plan(Vector2 from, Vector2 heading, Vector2 to, List<Vector2> into, Func<Vector2, Vector2, bool>? blocked = null, float turnRoundCost = 40f)
    {
        into.Clear();
        var start = Nearest(from, blocked);
        var goal = Nearest(to, blocked);
        if (start.Edge < 0 || goal.Edge < 0) return false;

        // Same stretch of road: straight along it.
        if (start.Edge == goal.Edge)
        {
            chain.Clear();
            chain.Add(start.Point);
            chain.Add(goal.Point);
            chain.Add(to);
            Tidy(chain, into);
            return true;
        }

        int n = nodes.Count;
        // The search's tables are kept between plans (the map never changes size once built).
        if (dist.Length != n) { dist = new float[n]; prev = new int[n]; done = new bool[n]; }
        Array.Fill(dist, float.MaxValue);
        Array.Fill(prev, -1);
        Array.Clear(done);
        var (sa, sb, _) = edges[start.Edge];
        for (int k = 0; k < 2; k++)
        {
            int end = k == 0 ? sa : sb;
            var way = nodes[end] - start.Point;
            float cost = way.Length();
            if (cost > 0.01f && Vector2.Dot(Vector2.Normalize(way), heading) < -0.3f) cost += turnRoundCost;
            if (cost < dist[end]) dist[end] = cost;
        }
        while (true)
        {
            int u = -1;
            for (int i = 0; i < n; i++)
                if (!done[i] && dist[i] < float.MaxValue && (u < 0 || dist[i] < dist[u])) u = i;
            if (u < 0) break;
            done[u] = true;
            var around = edgesOf[u];
            for (int j = 0; j < around.Count; j++)
            {
                int e = around[j];
                var (a, b, _) = edges[e];
                int v = a == u ? b : a;
                if (blocked != null && blocked(nodes[a], nodes[b])) continue;
                float nd = dist[u] + Vector2.Distance(nodes[u], nodes[v]);
                if (nd < dist[v]) { dist[v] = nd; prev[v] = u; }
            }
        }
        var (ga, gb, _) = edges[goal.Edge];
        float viaA = dist[ga] + Vector2.Distance(nodes[ga], goal.Point);
        float viaB = dist[gb] + Vector2.Distance(nodes[gb], goal.Point);
        int last = viaA <= viaB ? ga : gb;
        if (dist[last] == float.MaxValue) return false;
        chain.Clear();
        for (int v = last; v >= 0; v = prev[v]) chain.Add(nodes[v]);
        chain.Add(start.Point);
        chain.Reverse();
        chain.Add(goal.Point);
        chain.Add(to);
        Tidy(chain, into);
        return true;
    }

    /// <summary>Drops repeated points and points in the middle of a straight run.</summary>
    static void Tidy(List<Vector2> path, List<Vector2> outPath)
    {
        for (int i = 0; i < path.Count; i++)
        {
            var p = path[i];
            if (outPath.Count > 0 && Vector2.Distance(outPath[^1], p) < 0.3f) continue;
            if (outPath.Count >= 2)
            {
                var a = outPath[^2];
                var b = outPath[^1];
                var ab = b - a;
                var bp = p - b;
                float cross = ab.X * bp.Y - ab.Y * bp.X;
                if (MathF.Abs(cross) < 0.01f * ab.Length() * bp.Length() && Vector2.Dot(ab, bp) > 0) outPath[^1] = p;
                else outPath.Add(p);
            }
            else outPath.Add(p);
        }
    }
}
