using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// A route for AI drivers: the children of this object, in order, are the waypoints (or the explicit
/// <see cref="Points"/> list when it is set). Level designers lay a route out by placing child markers.
/// </summary>
public sealed class WaypointPath : Component
{
    /// <summary>Explicit waypoints; when empty the children of this object are used.</summary>
    public List<Transform> Points = new();

    /// <summary>Number of waypoints on the route.</summary>
    public int Count => Points.Count > 0 ? Points.Count : Transform.ChildCount;

    /// <summary>The waypoint at <paramref name="index"/>.</summary>
    public Transform this[int index] => Points.Count > 0 ? Points[index] : Transform.GetChild(index);

    /// <summary>World position of waypoint <paramref name="index"/>.</summary>
    public Vector3 PositionOf(int index) => this[index].Position;
}
