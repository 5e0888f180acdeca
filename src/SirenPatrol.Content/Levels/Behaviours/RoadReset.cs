using System.Numerics;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Autopilot;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// The reset's place on a level with roads: the nearest road, in the right-hand lane, upright, facing
/// along the road the way the guidance leads (or, without a way, the way the vehicle faced), dropped from
/// just above its resting height.
/// </summary>
public sealed class RoadReset : Component, IVehicleReset, ISceneReferences
{
    public RoadMap? Roads;

    /// <summary>Optional: the guidance, whose way tells which way along the road to face.</summary>
    public RouteGuide? Guide;

    /// <summary>How far above its resting height the vehicle is put down, metres.</summary>
    public float Drop = 0.3f;

    public IEnumerable<string> MissingReferences()
    {
        if (Roads == null) yield return nameof(Roads);
    }

    public bool TryPlace(GameObject vehicle, out Vector3 position, out float yaw)
    {
        position = default;
        yaw = 0;
        if (Roads == null || Roads.Roads.Count == 0) return false;
        var t = vehicle.Transform;
        var at = new Vector2(t.Position.X, t.Position.Z);
        var (point, edge, _) = Roads.Nearest(at);
        if (edge < 0) return false;
        var road = RoadUnder(point);
        if (road == null) return false;

        var along = road.AlongZ ? Vector2.UnitY : Vector2.UnitX;
        var facing = new Vector2(t.Forward.X, t.Forward.Z);
        // The way to the goal decides which way to face, where there is one.
        if (Guide != null && Guide.OnRoads)
        {
            var way = Guide.Route;
            for (int k = 1; k < way.Count; k++)
            {
                var d = way[k] - point;
                if (MathF.Abs(Vector2.Dot(d, along)) > 2f) { facing = d; break; }
            }
        }
        if (Vector2.Dot(facing, along) < 0) along = -along;

        // The right-hand lane, where the levels start their vehicles; a little further along if something
        // stands there (a parked vehicle, a gang car), so the vehicle is not put down inside it.
        var right = new Vector2(along.Y, -along.X);
        var lane = point + right * (road.Width / 4);
        var place = lane;
        for (int k = 0; k < Steps.Length; k++)
        {
            var p = lane + along * Steps[k];
            if (k > 0 && !Roads.OnRoad(p)) continue;
            if (Clear(vehicle, p)) { place = p; break; }
        }
        position = new Vector3(place.X, RestHeight(vehicle) + Drop, place.Y);
        yaw = MathF.Atan2(along.X, along.Y) * Mathf.Rad2Deg;
        return true;
    }

    /// <summary>Metres along the road tried in turn for a clear spot.</summary>
    static readonly float[] Steps = [0f, 7f, -7f, 14f, -14f, 21f];

    readonly Collider[] found = new Collider[16];

    bool Clear(GameObject vehicle, Vector2 p)
    {
        int n = Physics.OverlapSphereNonAlloc(new Vector3(p.X, 1.2f, p.Y), 2.2f, found);
        var own = vehicle.GetComponent<Rigidbody>();
        for (int i = 0; i < n; i++)
        {
            var c = found[i];
            if (c.CompareTag(Tags.Terrain) || (own != null && c.AttachedRigidbody == own)) continue;
            return false;
        }
        return true;
    }

    /// <summary>The road whose centre line passes through <paramref name="p"/> (the widest of a crossing's).</summary>
    RoadPiece? RoadUnder(Vector2 p)
    {
        RoadPiece? best = null;
        float bestDistance = float.MaxValue;
        var roads = Roads!.Roads;
        for (int i = 0; i < roads.Count; i++)
        {
            var r = roads[i];
            float d = Vector2.Distance(RoadMap.Closest(r.From, r.To, p), p);
            if (d < bestDistance - 0.01f || (MathF.Abs(d - bestDistance) <= 0.01f && best != null && r.Width > best.Width))
            {
                best = r;
                bestDistance = d;
            }
        }
        return best;
    }

    static float RestHeight(GameObject vehicle) => vehicle.GetComponent<VehicleCollision>()?.mycar switch
    {
        VehicleType.Bike => PoliceMotorbike.SpawnHeight,
        VehicleType.HeavyTruck => HeavyTruck.SpawnHeight,
        _ => PatrolCar.SpawnHeight,
    };
}
