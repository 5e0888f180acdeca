using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// A route of three waypoints and a final marker, shown one at a time: passing "point1", "point2" or
/// "point3" hides that point's marker, shows the next and turns the guidance arrow to it, and tells the
/// level manager, which counts the route's progress.
/// </summary>
internal sealed class RoutePoints(VehicleCollision vehicle)
{
    public void OnEnter(GameObject zone)
    {
        var v = vehicle;
        if (zone.CompareTag(Tags.Point1)) Advance(v.FollowP1, v.FollowP2, 1);
        if (zone.CompareTag(Tags.Point2)) Advance(v.FollowP2, v.FollowP3, 2);
        if (zone.CompareTag(Tags.Point3)) Advance(v.FollowP3, v.target, 3);
    }

    void Advance(GameObject? passed, GameObject? next, int goal)
    {
        passed?.SetActive(false);
        next?.SetActive(true);
        if (vehicle.arrow != null) vehicle.arrow.i = goal;
        // Only the vehicle that drives the route (it holds its markers) moves the route on.
        if (passed != null) vehicle.gameManager?.PassRoutePoint(goal);
    }
}
