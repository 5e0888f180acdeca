using System.Numerics;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Kit.Navigation;

/// <summary>
/// Knows the roads of a level: plans the way a vehicle drives along them from one place to another. An
/// AI driver with one (<see cref="CarAI.Roads"/>) keeps to the streets on its way to each waypoint and
/// back to its route, instead of heading straight at the next point through whatever stands between.
/// </summary>
public interface IRoutePlanner
{
    /// <summary>
    /// Writes the corners of the way along the roads from <paramref name="from"/> to <paramref name="to"/>
    /// into <paramref name="into"/> (cleared first): where to join the road, each turn, and last
    /// <paramref name="to"/> itself. <paramref name="heading"/> (the way the vehicle faces) lets the planner
    /// prefer ways that do not start by turning round. False, with the list empty, when there is no way.
    /// </summary>
    bool PlanRoute(Vector3 from, Vector3 heading, Vector3 to, List<Vector3> into);
}
