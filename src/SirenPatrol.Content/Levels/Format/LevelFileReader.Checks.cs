/*
 * Validates a parsed level as a whole, throwing a LevelFileException that names the offending
 * field at the first broken rule, so one run reports a single fault. Check tests the map first,
 * then the vehicles and missions, and then branches by kind of level in the same order as the
 * scene builder: plane, stunt, enemy, transport. Plane and stunt levels leave for their own checks
 * and return early, while enemy and transport levels go on to the shared zone, route and people
 * checks. The position tests and Fail are local functions that capture the level and are handed to
 * the other checks as delegates.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Format;

/// <summary>The checks that need the whole level: places on the map, vehicles and zones that pair up, and each kind of level's own rules.</summary>
public static partial class LevelFileReader
{
    // ---- the checks that need the whole level --------------------------------------------------------

    static void Check(LevelFile level, string file)
    {
        // Throws rather than collecting faults, and the code below depends on that: a line after a
        // Fail may take the failed condition as ruled out, such as indexing a vehicle once the
        // count has been checked.
        void Fail(string field, string reason) => throw new LevelFileException(file, field, reason);

        var world = level.World;
        var half = world.Size / 2;
        // The ground is centred on the origin, so comparing absolute values with half the size
        // covers all four sides. A point exactly on the edge counts as inside. The vector's Y is
        // the map's z.
        bool Inside(Vector2 p) => MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
        // The invariant culture keeps the decimal point a point on every machine, so the
        // coordinates read as they do in the level file.
        string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##})");
        string OutsideReason(Vector2 p) => $"{At(p)} is outside the ground, which spans ±{half.X:0.##} by ±{half.Y:0.##}";

        bool OnRoad(Vector2 p) => world.Roads.Any(r => InRect(p, r.Bounds));
        // A road over water is a bridge, so a point there counts as dry. Vehicles, zones, route
        // points and people may therefore be placed on a bridge.
        bool InWater(Vector2 p) => world.Water.Any(w => InRect(p, w.Bounds)) && !OnRoad(p);

        for (int i = 0; i < world.Roads.Count; i++)
        {
            var road = world.Roads[i];
            // The two ends of the centre line are tested, not the road's width, so a road may run
            // right up to the edge of the ground or along it.
            if (!Inside(road.From)) Fail($"world.roads[{i}].from", OutsideReason(road.From));
            if (!Inside(road.To)) Fail($"world.roads[{i}].to", OutsideReason(road.To));
        }
        for (int i = 0; i < world.Water.Count; i++)
        {
            var (min, max) = world.Water[i].Bounds;
            // Two opposite corners are enough, because both the water and the ground are
            // rectangles aligned with the axes.
            if (!Inside(min) || !Inside(max)) Fail($"world.water[{i}]", "reaches outside the ground");
        }
        for (int i = 0; i < world.Buildings.Count; i++)
        {
            var b = world.Buildings[i];
            var (min, max) = b.Bounds;
            if (!Inside(min) || !Inside(max)) Fail($"world.buildings[{i}]", "reaches outside the ground");
            for (int k = 0; k < world.Roads.Count; k++)
                if (Overlap(b.Bounds, world.Roads[k].Bounds)) Fail($"world.buildings[{i}]", $"stands on world.roads[{k}]");
            // Compares with the water's whole rectangle, without the bridge exception that InWater
            // makes for points.
            for (int k = 0; k < world.Water.Count; k++)
                if (Overlap(b.Bounds, world.Water[k].Bounds)) Fail($"world.buildings[{i}]", $"stands in world.water[{k}]");
        }
        for (int i = 0; i < world.Trees.Count; i++)
        {
            var t = world.Trees[i];
            if (!Inside(t)) Fail($"world.trees[{i}]", OutsideReason(t));
            if (OnRoad(t)) Fail($"world.trees[{i}]", $"{At(t)} is on a road");
            if (InWater(t)) Fail($"world.trees[{i}]", $"{At(t)} is in the water");
        }

        // A plane level has runways instead of vehicles and zones, so it must leave before the
        // vehicle and zone rules, which it could not meet.
        if (level.Plane != null)
        {
            CheckPlaneLevel(level, Fail, Inside, InWater, At, OutsideReason);
            return;
        }

        var vehicles = level.Vehicles;
        int trucks = 0;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            if (!Inside(v.At)) Fail($"vehicles[{i}].at", OutsideReason(v.At));
            if (InWater(v.At)) Fail($"vehicles[{i}].at", $"{At(v.At)} is in the water");
            // The count goes up for heavy trucks alone, since the right side of && is skipped for
            // other kinds; the second truck brings it to 2 and fails.
            if (v.Kind == VehicleType.HeavyTruck && ++trucks > 1)
                Fail($"vehicles[{i}].kind", "a level has at most one heavy truck (the truck camera follows one)");
        }

        CheckMissions(level, Fail, Inside, InWater, OnRoad, At, OutsideReason);
        // Returns before the zone rules because a stunt level's finish pad is held in its own
        // setup, not in the list of zones.
        if (level.Stunt != null)
        {
            CheckStuntLevel(level, Fail, Inside, InWater, At, OutsideReason);
            return;
        }
        if (level.IsEnemyLevel)
            CheckEnemyLevel(level, Fail, Inside, InWater, At, OutsideReason);
        else
        {
            if (level.Zones.Count == 0) Fail("zones", "a level without enemies needs a zone to park in (or list \"enemies\" to make it an enemy level)");
            if (level.HealthPickups.Count > 0) Fail("pickups", "health pickups repair the car's health, which only an enemy level keeps (it has no \"enemies\")");
            if (level.Explosives.Count > 0) Fail("explosives", "explosive barrels belong in an enemy level (this one has no \"enemies\")");
            if (level.Gate != null) Fail("gate", "the gate opens on a kill count, so it belongs in an enemy level (this one has no \"enemies\")");
            if (level.RadarGiven) Fail("radar", "the screen radar shows enemies; a level without \"enemies\" uses the minimap");
        }

        // Every vehicle parks in exactly one zone: a "Target" hands over to the next vehicle, the last
        // vehicle's "CompleteTag" completes the level.
        for (int i = 0; i < level.Zones.Count; i++)
        {
            var z = level.Zones[i];
            if (z.Vehicle >= vehicles.Count)
                Fail($"zones[{i}].vehicle", $"there is no vehicle {z.Vehicle} (the level has {vehicles.Count})");
            // The tag follows from the vehicle's place in the hand-over order. With three
            // vehicles, zones for 0 and 1 must be "Target" and the zone for 2 "CompleteTag".
            string wanted = z.Vehicle == vehicles.Count - 1 ? Tags.CompleteTag : Tags.Target;
            if (z.Tag != wanted)
                Fail($"zones[{i}].tag", z.Vehicle == vehicles.Count - 1
                    ? $"the last vehicle ({z.Vehicle}) completes the level in a \"CompleteTag\" zone, not \"{z.Tag}\""
                    : $"vehicle {z.Vehicle} hands over to vehicle {z.Vehicle + 1} in a \"Target\" zone, not \"{z.Tag}\"");
            if (!Inside(z.At)) Fail($"zones[{i}].at", OutsideReason(z.At));
            if (InWater(z.At)) Fail($"zones[{i}].at", $"{At(z.At)} is in the water");
            // Looks back at earlier zones, so the later duplicate is the one reported. With the
            // loop after this one, it gives each vehicle exactly one zone, which LevelFile.ZoneOf
            // relies on when it takes the first match.
            for (int k = 0; k < i; k++)
                if (level.Zones[k].Vehicle == z.Vehicle) Fail($"zones[{i}].vehicle", $"vehicle {z.Vehicle} already parks in zones[{k}]");
        }
        // Enemy levels are skipped, as their own check has already refused any zones.
        for (int v = 0; v < vehicles.Count && !level.IsEnemyLevel; v++)
            if (!level.Zones.Any(z => z.Vehicle == v))
                Fail("zones", $"vehicle {v} ({vehicles[v].Kind}) has no zone to park in");

        if (level.Route.Count is not (0 or 3)) Fail("route", $"a route has exactly 3 points, not {level.Route.Count}");
        for (int i = 0; i < level.Route.Count; i++)
        {
            var p = level.Route[i];
            if (!Inside(p)) Fail($"route[{i}]", OutsideReason(p));
            if (InWater(p)) Fail($"route[{i}]", $"{At(p)} is in the water");
        }

        for (int i = 0; i < level.People.Count; i++)
        {
            var p = level.People[i];
            if (!Inside(p.At)) Fail($"people[{i}].at", OutsideReason(p.At));
            if (InWater(p.At)) Fail($"people[{i}].at", $"{At(p.At)} is in the water");
            // A null WalkTo means the person stands still, leaving one position to check. For a
            // walker both ends are tested, but not the ground between them.
            if (p.WalkTo is { } to)
            {
                if (!Inside(to)) Fail($"people[{i}].walkTo", OutsideReason(to));
                if (InWater(to)) Fail($"people[{i}].walkTo", $"{At(to)} is in the water");
            }
        }
    }

    /// <summary>
    /// An enemy level: one patrol car (the ramming rule is the car controller's) with health 100 (the
    /// gauge is made for 100), no parking zones or route (the kills complete it), and every enemy, patrol
    /// point, pickup, barrel and the gate on dry ground inside the map.
    /// </summary>
    static void CheckEnemyLevel(LevelFile level, Action<string, string> Fail, Func<Vector2, bool> Inside, Func<Vector2, bool> InWater,
        Func<Vector2, string> At, Func<Vector2, string> OutsideReason)
    {
        void Place(string field, Vector2 p)
        {
            if (!Inside(p)) Fail(field, OutsideReason(p));
            if (InWater(p)) Fail(field, $"{At(p)} is in the water");
        }

        if (level.Vehicles.Count != 1) Fail("vehicles", $"an enemy level has exactly one vehicle, the patrol car (it has {level.Vehicles.Count})");
        // Safe to index, as the line above throws unless there is exactly one vehicle.
        var car = level.Vehicles[0];
        if (car.Kind != VehicleType.Car) Fail("vehicles[0].kind", $"the player rams enemies with a car, not a {car.Kind}");
        if (car.Hp != 100) Fail("vehicles[0].hp", $"in an enemy level hp is the car's health, and the health gauge is made for 100 (not {car.Hp})");
        if (level.Zones.Count > 0) Fail("zones", "an enemy level is completed by its kills; it has no parking zones");
        if (level.Route.Count > 0) Fail("route", "an enemy level has no route; the radar shows where the enemies are");
        if (level.MinimapGiven) Fail("minimap", "an enemy level shows the screen radar (\"radar\"), not the minimap");

        for (int i = 0; i < level.Enemies.Count; i++)
        {
            var e = level.Enemies[i];
            Place($"enemies[{i}].at", e.At);
            for (int k = 0; k < e.Patrol.Count; k++) Place($"enemies[{i}].patrol[{k}]", e.Patrol[k]);
            // Comparing with earlier enemies tests each pair once. The limit is strict: 5.9 m
            // apart fails, exactly 6 m passes.
            for (int k = 0; k < i; k++)
                if (Vector2.Distance(level.Enemies[k].At, e.At) < 6f) Fail($"enemies[{i}].at", $"{At(e.At)} is on top of enemies[{k}] (keep them 6 m apart)");
            if (Vector2.Distance(car.At, e.At) < 30f) Fail($"enemies[{i}].at", $"{At(e.At)} is within 30 m of the player's start; it would ram the car before the player has moved");
        }
        for (int i = 0; i < level.HealthPickups.Count; i++) Place($"pickups[{i}]", level.HealthPickups[i]);
        for (int i = 0; i < level.Explosives.Count; i++)
        {
            var p = level.Explosives[i];
            Place($"explosives[{i}]", p);
            if (Vector2.Distance(car.At, p) < 10f) Fail($"explosives[{i}]", $"{At(p)} is within 10 m of the player's start");
        }
        if (level.Gate is { } gate)
        {
            Place("gate.at", gate.At);
            // With 3 enemies the gate may open after 2 kills at most; at 3 the level would end on
            // the same kill.
            if (gate.OpensAfter >= level.Enemies.Count)
                Fail("gate.opensAfter", $"the gate must open before the last kill ends the level: at most {level.Enemies.Count - 1} for {level.Enemies.Count} enemies, not {gate.OpensAfter}");
        }
    }

    /// <summary>
    /// Edges count as inside, unlike in Overlap, so a tree exactly on a road's edge is refused.
    /// </summary>
    static bool InRect(Vector2 p, (Vector2 Min, Vector2 Max) r)
        => p.X >= r.Min.X && p.X <= r.Max.X && p.Y >= r.Min.Y && p.Y <= r.Max.Y;

    /// <summary>
    /// Strict comparisons let rectangles touch without overlapping. A road 8 m wide along x = 0
    /// spans -4 to 4, so a building starting at x = 4 may stand against it.
    /// </summary>
    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;
}
