using System.Numerics;
using SirenPatrol.Kit.Navigation;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// The level's road map as a route planner for the AI drivers: the same roads the autopilot plans on and
/// the player sees on the map. Ways are planned on the ground plane; every corner is at ground height.
/// </summary>
public sealed class RoadRoutes(RoadMap map) : IRoutePlanner
{
    readonly List<Vector2> scratch = new();

    public RoadMap Map => map;

    public bool PlanRoute(Vector3 from, Vector3 heading, Vector3 to, List<Vector3> into)
    {
        into.Clear();
        var facing = new Vector2(heading.X, heading.Z);
        facing = facing.LengthSquared() > 1e-6f ? Vector2.Normalize(facing) : Vector2.UnitY;
        if (!map.Plan(new Vector2(from.X, from.Z), facing, new Vector2(to.X, to.Z), scratch)) return false;
        for (int i = 0; i < scratch.Count; i++) into.Add(new Vector3(scratch[i].X, 0, scratch[i].Y));
        return into.Count > 0;
    }
}
