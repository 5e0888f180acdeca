/*
 * Reads the mission sections of a level file and tests the rules that need more than one section.
 * Level calls the Reader methods while the JSON is being read; they see only their own element, so
 * they check kinds, ranges and local rules and throw at once. The static Check methods take the
 * finished LevelFile, since a rule such as "no runway lies in water" compares two sections. They
 * receive the map tests and message builders as delegates and report through Fail with a field
 * path and a reason. RunwayBounds and PavementRing supply the shapes that are measured.
 */
using System.Numerics;
using System.Text.Json;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Levels.Format;

/// <summary>
/// The level-file sections of the later missions: the aeroplane level ("plane"), the crowd, coin pickups,
/// swing gates, road works, fire round a vehicle, bombs, guns and the stunt course; their fields and the
/// checks that need the whole level.
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>
    /// Call this only for a level that has a plane, as Plane is used without a null test. The code
    /// goes on after each Fail, so no step may count on an earlier one having passed.
    /// </summary>
    static void CheckPlaneLevel(LevelFile level, Action<string, string> Fail, Func<Vector2, bool> Inside, Func<Vector2, bool> InWater,
        Func<Vector2, string> At, Func<Vector2, string> OutsideReason)
    {
        var plane = level.Plane!;
        void Place(string field, Vector2 p)
        {
            if (!Inside(p)) Fail(field, OutsideReason(p));
            if (InWater(p)) Fail(field, $"{At(p)} is in the water");
        }

        // Lists are judged by their count, so an empty "zones" list is let through. Radar needs
        // RadarGiven, because its range holds a default even when the file has no radar section.
        // Vehicles are missing from this table since NoVehicles has already refused them during
        // reading.
        foreach (var (name, given) in new[] { ("zones", level.Zones.Count > 0), ("route", level.Route.Count > 0), ("enemies", level.Enemies.Count > 0),
                     ("people", level.People.Count > 0), ("crowd", level.Crowd != null), ("stunt", level.Stunt != null), ("radar", level.RadarGiven),
                     ("underFire", level.UnderFire != null) })
            if (given) Fail(name, "an aeroplane level is completed by landing on the right runway; it has no " + name);

        Place("plane.at", plane.At);
        Place("plane.briefPoint.at", plane.BriefPoint.At);
        // Altitude 0 means a start on the ground. Together the two tests leave speed 0 on the
        // ground, or 30 and more in the air, up to the reader's limit of 80.
        if (plane.Altitude == 0 && plane.Speed > 0) Fail("plane.speed", "a plane that starts on the ground starts standing (speed 0)");
        if (plane.Altitude > 0 && plane.Speed < 30) Fail("plane.speed", $"a plane that starts in the air needs at least 30 m/s to stay up, not {plane.Speed:0.##}");

        int correct = 0;
        for (int i = 0; i < plane.Runways.Count; i++)
        {
            var r = plane.Runways[i];
            var (min, max) = RunwayBounds(r);
            // Two opposite corners stand for the whole rectangle, which holds as long as the
            // ground is itself a rectangle along the axes.
            if (!Inside(min) || !Inside(max)) Fail($"plane.runways[{i}]", "reaches outside the ground");
            for (int k = 0; k < level.World.Water.Count; k++)
                if (Overlap((min, max), level.World.Water[k].Bounds)) Fail($"plane.runways[{i}]", $"lies in world.water[{k}]");
            for (int k = 0; k < level.World.Buildings.Count; k++)
                if (Overlap((min, max), level.World.Buildings[k].Bounds)) Fail($"plane.runways[{i}]", $"world.buildings[{k}] stands on it");
            // Comparing only with earlier runways tests each pair once and never a runway with
            // itself; the later of the two is named as the one at fault.
            for (int k = 0; k < i; k++)
                if (Overlap((min, max), RunwayBounds(plane.Runways[k]))) Fail($"plane.runways[{i}]", $"overlaps plane.runways[{k}]");
            // The tree is named as the field at fault here, not the runway, so the message points
            // at the entry to move.
            for (int k = 0; k < level.World.Trees.Count; k++)
                if (InRect(level.World.Trees[k], (min, max))) Fail($"world.trees[{k}]", $"{At(level.World.Trees[k])} stands on plane.runways[{i}]");
            // Applies to a ground start only; a plane that starts in the air may be above a
            // runway.
            if (plane.Altitude == 0 && InRect(plane.At, (min, max)))
                Fail("plane.at", $"the plane would start standing on plane.runways[{i}]; start it on a taxiway beside them");
            if (r.Correct) correct++;
        }
        // Counted over all runways, so both none and several marked correct are refused.
        if (correct != 1) Fail("plane.runways", $"exactly one runway is the correct one (\"correct\": true), not {correct}");
        // The reader accepts a single runway, so this rule is kept here, with its own reason in
        // the message.
        if (plane.Runways.Count < 2) Fail("plane.runways", "the correct runway needs at least one wrong one beside it");
    }

    /// <summary>A runway's rectangle on the map (runways lie north-south or east-west).</summary>
    internal static (Vector2 Min, Vector2 Max) RunwayBounds(RunwayEntry r)
    {
        // The sine of a multiple of 90 degrees is 0, 1 or -1 apart from rounding, so 0.7 parts the
        // two cases clearly, and the absolute value makes 270 and -90 count like 90. At heading
        // 90, a runway 1000 long and 40 wide at [0,0] has half = (500, 20) and reaches from
        // (-500,-20) to (500,20). Runway must keep refusing slanted headings, or this rectangle
        // would no longer fit.
        bool alongX = MathF.Abs(MathF.Sin(r.Heading * MathF.PI / 180f)) > 0.7f;
        var half = alongX ? new Vector2(r.Length / 2, r.Width / 2) : new Vector2(r.Width / 2, r.Length / 2);
        return (r.At - half, r.At + half);
    }

    /// <summary>
    /// Checks the sections that can appear in different kinds of level. Empty lists and absent
    /// sections pass without any test, so it needs no knowledge of which mission it is given.
    /// </summary>
    static void CheckMissions(LevelFile level, Action<string, string> Fail, Func<Vector2, bool> Inside, Func<Vector2, bool> InWater,
        Func<Vector2, bool> OnRoad, Func<Vector2, string> At, Func<Vector2, string> OutsideReason)
    {
        void Place(string field, Vector2 p)
        {
            if (!Inside(p)) Fail(field, OutsideReason(p));
            if (InWater(p)) Fail(field, $"{At(p)} is in the water");
        }

        for (int i = 0; i < level.Rewards.Count; i++) Place($"rewards[{i}].at", level.Rewards[i].At);
        for (int i = 0; i < level.Entrances.Count; i++)
        {
            Place($"entrances[{i}].at", level.Entrances[i].At);
            // Entrances and road works must be on a road, while turrets further down must be off
            // it.
            if (!OnRoad(level.Entrances[i].At)) Fail($"entrances[{i}].at", $"{At(level.Entrances[i].At)} is not on a road; a gate closes a road");
        }
        for (int i = 0; i < level.Roadworks.Count; i++)
        {
            Place($"roadworks[{i}].at", level.Roadworks[i].At);
            if (!OnRoad(level.Roadworks[i].At)) Fail($"roadworks[{i}].at", $"{At(level.Roadworks[i].At)} is not on a road");
        }
        for (int i = 0; i < level.Bombs.Count; i++)
        {
            var b = level.Bombs[i].At;
            Place($"bombs[{i}].at", b);
            // The distance is measured to every vehicle's start; exactly 15 m is still allowed.
            // With no vehicles, as in a plane level, nothing can fail here.
            if (level.Vehicles.Any(v => Vector2.Distance(v.At, b) < 15f)) Fail($"bombs[{i}].at", $"{At(b)} is within 15 m of a vehicle's start");
        }
        for (int i = 0; i < level.Turrets.Count; i++)
        {
            Place($"turrets[{i}].at", level.Turrets[i].At);
            if (OnRoad(level.Turrets[i].At)) Fail($"turrets[{i}].at", $"{At(level.Turrets[i].At)} is on a road; a gun stands beside it");
        }
        // The index counts from 0, so with two vehicles 1 is the last valid one and 2 fails. The
        // reader has already ruled out negative values.
        if (level.UnderFire is { } fire && fire.Vehicle >= level.Vehicles.Count)
            Fail("underFire.vehicle", $"there is no vehicle {fire.Vehicle} (the level has {level.Vehicles.Count})");

        if (level.Crowd is { } crowd)
        {
            for (int i = 0; i < crowd.Around.Count; i++)
            {
                int b = crowd.Around[i];
                // The continue is needed because Fail may return, and the index would then run
                // past the end of the building list below.
                if (b >= level.World.Buildings.Count) { Fail($"crowd.around[{i}]", $"there is no building {b} (the level has {level.World.Buildings.Count})"); continue; }
                var ring = PavementRing(level.World.Buildings[b], crowd.Kerb);
                for (int k = 0; k < ring.Count; k++)
                {
                    var from = ring[k];
                    // The remainder closes the ring: after corner 3 comes corner 0 again.
                    var to = ring[(k + 1) % ring.Count];
                    // Walks each side in steps of a twentieth, so a side of 44 m is sampled every
                    // 2.2 m. If rounding in the repeated addition carries t just past 1, the end
                    // corner is still tested, as the start of the next side.
                    for (float t = 0; t <= 1f; t += 0.05f)
                    {
                        var p = Vector2.Lerp(from, to, t);
                        if (!Inside(p) || InWater(p)) Fail($"crowd.around[{i}]", $"the pavement round world.buildings[{b}] leaves the dry ground at {At(p)}");
                        if (OnRoad(p)) Fail($"crowd.around[{i}]", $"the pavement round world.buildings[{b}] runs onto a road at {At(p)}; make crowd.kerb smaller or move the road");
                    }
                }
            }
        }
    }

    /// <summary>The walk nodes round a building: its corners, <paramref name="kerb"/> metres out, in order round it.</summary>
    internal static List<Vector2> PavementRing(BuildingBlock b, float kerb)
    {
        // Bounds from (0,0) to (20,10) with a kerb of 2 give (-2,-2), (22,-2), (22,12) and
        // (-2,12). The order matters: CheckMissions joins each corner to the next, and a swapped
        // pair would send the path through the building.
        var (min, max) = b.Bounds;
        min -= new Vector2(kerb);
        max += new Vector2(kerb);
        return [min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y)];
    }

    /// <summary>
    /// Call this only for a level that has a stunt section, as Stunt is used without a null test.
    /// </summary>
    static void CheckStuntLevel(LevelFile level, Action<string, string> Fail, Func<Vector2, bool> Inside, Func<Vector2, bool> InWater,
        Func<Vector2, string> At, Func<Vector2, string> OutsideReason)
    {
        var stunt = level.Stunt!;
        void Place(string field, Vector2 p)
        {
            if (!Inside(p)) Fail(field, OutsideReason(p));
            if (InWater(p)) Fail(field, $"{At(p)} is in the water");
        }
        // Shorter than the table for plane levels: people, a crowd or a radar are not refused
        // here.
        foreach (var (name, given) in new[] { ("zones", level.Zones.Count > 0), ("route", level.Route.Count > 0), ("enemies", level.Enemies.Count > 0) })
            if (given) Fail(name, "a stunt level drives the vehicle chosen in the menu to its finish (stunt.finish); it has no " + name);
        for (int i = 0; i < level.Vehicles.Count; i++)
        {
            var v = level.Vehicles[i];
            if (!Inside(v.At)) Fail($"vehicles[{i}].at", OutsideReason(v.At));
            if (InWater(v.At)) Fail($"vehicles[{i}].at", $"{At(v.At)} is in the water");
        }
        for (int i = 0; i < stunt.Ramps.Count; i++)
        {
            var r = stunt.Ramps[i];
            Place($"stunt.ramps[{i}].at", r.At);
            // A square with the ramp's longer side, whichever way the ramp faces: a ramp 6 wide
            // and 20 long gets 10 m on each side of its centre. It is therefore wider than the
            // ramp across its short side, and a building close beside it can be reported.
            var box = (r.At - new Vector2(MathF.Max(r.Width, r.Length) / 2), r.At + new Vector2(MathF.Max(r.Width, r.Length) / 2));
            for (int k = 0; k < level.World.Buildings.Count; k++)
                if (Overlap(box, level.World.Buildings[k].Bounds)) Fail($"stunt.ramps[{i}]", $"runs into world.buildings[{k}]");
            if (level.Vehicles.Any(v => InRect(v.At, box))) Fail($"stunt.ramps[{i}]", "a vehicle starts on it");
        }
        for (int i = 0; i < stunt.Coins.Count; i++) Place($"stunt.coins[{i}].at", stunt.Coins[i].At);
        Place("stunt.finish.at", stunt.Finish.At);
        // Every vehicle in the list counts as a possible start, so the finish must be at least 30
        // m from all of them.
        if (level.Vehicles.Any(v => Vector2.Distance(v.At, stunt.Finish.At) < 30f)) Fail("stunt.finish.at", "the finish is within 30 m of the start");
    }

    sealed partial class Reader
    {
        /// <summary>
        /// Refuses a vehicle list in a plane level and returns an empty list rather than null, so
        /// code that loops over the vehicles needs no special case.
        /// </summary>
        List<VehicleEntry> NoVehicles(JsonElement root)
        {
            if (Optional(root, "vehicles", out _)) throw Error("vehicles", "an aeroplane level flies the plane of \"plane\"; it lists no vehicles");
            return [];
        }

        Vector2 OptionalPoint(JsonElement e, string name, string path)
            => Optional(e, name, out var v) ? Point(v, Join(path, name)) : Vector2.Zero;

        /// <summary>
        /// Shared by the sections that have an optional heading in degrees; without one the heading
        /// is 0.
        /// </summary>
        float Heading(JsonElement e, string path)
            => Optional(e, "heading", out var h) ? Number(h, Join(path, "heading"), -360, 360) : 0;

        PlaneSetup Plane(JsonElement e, string path)
        {
            Object(e, path, "at", "heading", "altitude", "speed", "briefPoint", "runways", "midBriefing", "wind", "night");
            // The nested object gets its own list of known fields, and bp below carries its path
            // so errors read plane.briefPoint.altitude.
            var brief = Object(Required(e, path, "briefPoint"), Join(path, "briefPoint"), "at", "altitude", "size");
            string bp = Join(path, "briefPoint");
            return new PlaneSetup(
                Point(Required(e, path, "at"), Join(path, "at")),
                Heading(e, path),
                Number(Required(e, path, "altitude"), Join(path, "altitude"), 0, 400),
                Number(Required(e, path, "speed"), Join(path, "speed"), 0, 80),
                new BriefPoint(Point(Required(brief, bp, "at"), Join(bp, "at")), Number(Required(brief, bp, "altitude"), Join(bp, "altitude"), 10, 400),
                    Number(Required(brief, bp, "size"), Join(bp, "size"), 20, 400)),
                List(Required(e, path, "runways"), Join(path, "runways"), 1, 6, Runway),
                Localized(Required(e, path, "midBriefing"), Join(path, "midBriefing")),
                Optional(e, "wind", out var w) ? Wind(w, Join(path, "wind")) : Vector2.Zero,
                Optional(e, "night", out var n) && Boolean(n, Join(path, "night")));
        }

        Vector2 Wind(JsonElement e, string path)
        {
            // The limit holds for each axis by itself, so a diagonal wind of [15,15] has a
            // strength of about 21.2.
            var v = Numbers(e, path, 2, -15, 15);
            return new Vector2(v[0], v[1]);
        }

        RunwayEntry Runway(JsonElement e, string path)
        {
            Object(e, path, "at", "width", "length", "heading", "correct");
            float heading = Heading(e, path);
            // The remainder is exactly 0 for whole multiples, negative ones such as -270 included,
            // while 45 or 90.5 is refused. RunwayBounds depends on this rule.
            if (heading % 90 != 0) throw Error(Join(path, "heading"), "runways lie north-south or east-west (a heading that is a multiple of 90)");
            return new RunwayEntry(Point(Required(e, path, "at"), Join(path, "at")),
                Number(Required(e, path, "width"), Join(path, "width"), 15, 80),
                Number(Required(e, path, "length"), Join(path, "length"), 200, 3000),
                heading,
                Optional(e, "correct", out var c) && Boolean(c, Join(path, "correct")));
        }

        CrowdSetup Crowd(JsonElement e, string path)
        {
            Object(e, path, "pool", "limit", "sensor", "kerb", "around");
            int pool = Integer(Required(e, path, "pool"), Join(path, "pool"), 1, 64);
            int limit = Integer(Required(e, path, "limit"), Join(path, "limit"), 1, 64);
            // The limit can't exceed the pool: with a pool of 20, a limit of 25 is refused and 20
            // is accepted.
            if (limit > pool) throw Error(Join(path, "limit"), $"at most the pool's {pool} people can be alive at once, not {limit}");
            // 255 is the highest index possible, as World allows at most 256 buildings. Whether
            // the building exists is left to CheckMissions, because this method sees only the
            // crowd section.
            return new CrowdSetup(pool, limit,
                Optional(e, "sensor", out var s) ? Number(s, Join(path, "sensor"), 15, 150) : 45f,
                Optional(e, "kerb", out var k) ? Number(k, Join(path, "kerb"), 1, 6) : 2f,
                List(Required(e, path, "around"), Join(path, "around"), 1, 64, (x, p) => Integer(x, p, 0, 255)));
        }

        /// <summary>
        /// Also reads the coins of a stunt course, so a change to its fields or range affects both
        /// sections.
        /// </summary>
        RewardEntry Reward(JsonElement e, string path)
        {
            Object(e, path, "at", "coins");
            return new RewardEntry(Point(Required(e, path, "at"), Join(path, "at")), Integer(Required(e, path, "coins"), Join(path, "coins"), 1, 1000));
        }

        EntranceEntry Entrance(JsonElement e, string path)
        {
            Object(e, path, "at", "width", "heading");
            return new EntranceEntry(Point(Required(e, path, "at"), Join(path, "at")), Number(Required(e, path, "width"), Join(path, "width"), 4, 40), Heading(e, path));
        }

        RoadworksEntry Roadworks(JsonElement e, string path)
        {
            Object(e, path, "at", "width", "heading", "seconds");
            return new RoadworksEntry(Point(Required(e, path, "at"), Join(path, "at")), Number(Required(e, path, "width"), Join(path, "width"), 4, 40),
                Heading(e, path), Number(Required(e, path, "seconds"), Join(path, "seconds"), 1, 600));
        }

        UnderFireSetup UnderFire(JsonElement e, string path)
        {
            Object(e, path, "vehicle", "burns");
            // Up to 5 because a level lists at most six vehicles; CheckMissions compares the index
            // with the real count.
            return new UnderFireSetup(Integer(Required(e, path, "vehicle"), Join(path, "vehicle"), 0, 5),
                Optional(e, "burns", out var b) ? Number(b, Join(path, "burns"), 2, 60) : 10f);
        }

        BombEntry Bomb(JsonElement e, string path)
        {
            Object(e, path, "at", "seconds");
            return new BombEntry(Point(Required(e, path, "at"), Join(path, "at")), Number(Required(e, path, "seconds"), Join(path, "seconds"), 1, 600));
        }

        TurretEntry Turret(JsonElement e, string path)
        {
            Object(e, path, "at", "heading", "every");
            return new TurretEntry(Point(Required(e, path, "at"), Join(path, "at")), Heading(e, path),
                Number(Required(e, path, "every"), Join(path, "every"), 0.5f, 30));
        }

        StuntSetup Stunt(JsonElement e, string path)
        {
            // The finish becomes a ZoneEntry but is not read by Zone: its tag and vehicle 0 are
            // set here, and a file that states either inside finish is refused for an unknown
            // field.
            Object(e, path, "ramps", "coins", "finish");
            var finish = Object(Required(e, path, "finish"), Join(path, "finish"), "at", "size", "heading");
            string fp = Join(path, "finish");
            var size = Numbers(Required(finish, fp, "size"), Join(fp, "size"), 2, 4, 60);
            return new StuntSetup(
                List(Required(e, path, "ramps"), Join(path, "ramps"), 1, 24, Ramp),
                Optional(e, "coins", out var c) ? List(c, Join(path, "coins"), 0, 48, Reward) : [],
                new ZoneEntry(Tags.CompleteTag, 0, Point(Required(finish, fp, "at"), Join(fp, "at")), new Vector2(size[0], size[1]), Heading(finish, fp)));
        }

        /// <summary>
        /// Unlike a runway, a ramp may have any heading from -360 to 360, slanted ones included.
        /// </summary>
        RampEntry Ramp(JsonElement e, string path)
        {
            Object(e, path, "at", "width", "length", "height", "heading");
            return new RampEntry(Point(Required(e, path, "at"), Join(path, "at")),
                Number(Required(e, path, "width"), Join(path, "width"), 3, 30),
                Number(Required(e, path, "length"), Join(path, "length"), 4, 60),
                Number(Required(e, path, "height"), Join(path, "height"), 0.5f, 12),
                Heading(e, path));
        }
    }
}
