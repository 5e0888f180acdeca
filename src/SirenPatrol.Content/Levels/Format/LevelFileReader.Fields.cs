/*
 * Turns a parsed JSON level document into a LevelFile, throwing a LevelFileException at the first
 * value that is missing, unknown, of the wrong kind or out of range. Level is the way in: it
 * checks the top object and hands each section to a method such as World or Enemy, which in turn
 * uses the small readers for numbers, texts, points and lists. The path travels down with the
 * element and grows on the way, as in world.roads[2].width, so an error names the exact spot. A
 * Reader also keeps a running count of buildings, which picks their default wall colours.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Format;

/// <summary>The level file read field by field, each value named by its path.</summary>
public static partial class LevelFileReader
{
    // ---- field by field --------------------------------------------------------------------------------

    /// <summary>Walks the document, naming each value by its path so a message can point at it.</summary>
    sealed partial class Reader(string file)
    {
        /// <summary>
        /// Only builds the exception; the caller has to throw it, which lets it stand in throw
        /// expressions inside conditionals and switch arms.
        /// </summary>
        LevelFileException Error(string path, string reason) => new(file, path, reason);

        /// <summary>
        /// Words the kind of a value for "expected ..., got ..." messages. An element that was
        /// never set has the kind Undefined and falls to "nothing".
        /// </summary>
        static string Kind(JsonElement e) => e.ValueKind switch
        {
            JsonValueKind.Object => "an object",
            JsonValueKind.Array => "a list",
            JsonValueKind.String => "a text",
            JsonValueKind.Number => "a number",
            JsonValueKind.True or JsonValueKind.False => "true/false",
            JsonValueKind.Null => "null",
            _ => "nothing",
        };

        /// <summary>
        /// An empty path stands for the top object, so its fields get no leading dot: "" and
        /// "clock" give "clock", then "clock" and "seconds" give "clock.seconds".
        /// </summary>
        static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

        /// <summary>An object with only the known fields (a misspelt field is an error, not a silent default).</summary>
        JsonElement Object(JsonElement e, string path, params string[] fields)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(path.Length == 0 ? "(top)" : path, $"expected an object, got {Kind(e)}");
            // Names must match exactly, case included. As this runs before the fields are read, a
            // misspelt required field is reported as unknown rather than as missing.
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(fields, p.Name) < 0)
                    throw Error(Join(path, p.Name), $"unknown field (known here: {string.Join(", ", fields)})");
            // Handing the element back lets a caller check a nested object and keep it in one
            // expression, as Level does for clock.
            return e;
        }

        /// <summary>
        /// An explicit null counts as present here; the typed reader that gets it next rejects it
        /// with "got null".
        /// </summary>
        JsonElement Required(JsonElement obj, string path, string name)
            => obj.TryGetProperty(name, out var v) ? v : throw Error(Join(path, name), "missing");

        /// <summary>
        /// Treats an explicit null like an absent field, so both give the default. The out value
        /// may be read only when this returns true.
        /// </summary>
        static bool Optional(JsonElement obj, string name, out JsonElement value)
            => obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

        /// <summary>
        /// Reads a finite number; a value equal to min or max is accepted.
        /// </summary>
        float Number(JsonElement e, string path, float min, float max)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
                throw Error(path, $"expected a number, got {Kind(e)}");
            // The range is tested on the double, before narrowing to float, so rounding can't pull
            // a value such as 400.000001 back to a limit of 400. The invariant culture keeps the
            // decimal point the same on every machine.
            if (d < min || d > max)
                throw Error(path, string.Create(CultureInfo.InvariantCulture, $"{d} is out of range ({min} to {max})"));
            return (float)d;
        }

        int Integer(JsonElement e, string path, int min, int max)
        {
            // TryGetInt32 fails for a fraction such as 2.5 and for a value too large for an int
            // such as 3000000000. Both are numbers, so the message shows the raw text instead of
            // "a number".
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetInt32(out int v))
                throw Error(path, $"expected a whole number, got {(e.ValueKind == JsonValueKind.Number ? e.GetRawText() : Kind(e))}");
            if (v < min || v > max) throw Error(path, $"{v} is out of range ({min} to {max})");
            return v;
        }

        bool Boolean(JsonElement e, string path)
            => e.ValueKind switch
            {
                JsonValueKind.True => true,
                JsonValueKind.False => false,
                _ => throw Error(path, $"expected true or false, got {Kind(e)}"),
            };

        /// <summary>
        /// Refuses texts that are empty or only white space; other texts come back untrimmed.
        /// </summary>
        string Text(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) throw Error(path, $"expected a text, got {Kind(e)}");
            var s = e.GetString()!;
            if (string.IsNullOrWhiteSpace(s)) throw Error(path, "is empty");
            return s;
        }

        /// <summary>
        /// The match is exact and case-sensitive, so callers may compare the result with, or parse
        /// it as, one of the allowed words without a further check.
        /// </summary>
        string OneOf(JsonElement e, string path, params string[] allowed)
        {
            var s = Text(e, path);
            if (Array.IndexOf(allowed, s) < 0) throw Error(path, $"\"{s}\" is not one of {string.Join(", ", allowed)}");
            return s;
        }

        /// <summary>
        /// Reads a list of exactly count numbers, one range for all of them. Each is read under its
        /// own index, so a bad second number of world.size is reported at world.size[1].
        /// </summary>
        float[] Numbers(JsonElement e, string path, int count, float min, float max)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Error(path, $"expected a list of {count} numbers, got {Kind(e)}");
            int n = e.GetArrayLength();
            if (n != count) throw Error(path, $"expected {count} numbers, got {n}");
            var values = new float[count];
            int i = 0;
            foreach (var item in e.EnumerateArray())
            {
                values[i] = Number(item, $"{path}[{i}]", min, max);
                i++;
            }
            return values;
        }

        /// <summary>
        /// Coordinates run from -5000 to 5000. Sizes of the world and of water may reach twice
        /// that, the full span between the two ends.
        /// </summary>
        const float MapLimit = 5000f;

        /// <summary>
        /// The second number is the map's z, held in the Y of the Vector2; the message in Road
        /// speaks of x and z for that reason.
        /// </summary>
        Vector2 Point(JsonElement e, string path)
        {
            var v = Numbers(e, path, 2, -MapLimit, MapLimit);
            return new Vector2(v[0], v[1]);
        }

        /// <summary>
        /// Reads a list of min to max entries by calling item on each with its indexed path. The
        /// order of the file is kept, so an index in the result is the index in the file, which
        /// references such as crowd.around and the later checks rely on.
        /// </summary>
        List<T> List<T>(JsonElement e, string path, int min, int max, Func<JsonElement, string, T> item)
        {
            if (e.ValueKind != JsonValueKind.Array) throw Error(path, $"expected a list, got {Kind(e)}");
            int n = e.GetArrayLength();
            if (n < min) throw Error(path, min == 1 ? "needs at least one entry" : $"needs at least {min} entries, has {n}");
            if (n > max) throw Error(path, $"has {n} entries, at most {max} are allowed");
            var list = new List<T>(n);
            int i = 0;
            foreach (var x in e.EnumerateArray()) list.Add(item(x, $"{path}[{i++}]"));
            return list;
        }

        /// <summary>
        /// Both languages are required and neither may be blank, so a text with a missing
        /// translation stops the level from loading.
        /// </summary>
        BilingualText Localized(JsonElement e, string path)
        {
            Object(e, path, "en", "ar");
            return new BilingualText(Text(Required(e, path, "en"), Join(path, "en")), Text(Required(e, path, "ar"), Join(path, "ar")));
        }

        Color Colour(JsonElement e, string path)
        {
            var s = Text(e, path);
            // The length is fixed first, so exactly six digits remain for the parse.
            // AllowHexSpecifier permits digits only, with no sign or surrounding spaces.
            if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
                throw Error(path, $"\"{s}\" is not a colour like \"#d9ccb3\"");
            // The casts to byte keep the lowest eight bits of each shift: "#d9ccb3" gives 0xd9,
            // 0xcc and 0xb3, that is 217, 204 and 179.
            return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        // ---- the level's own shape -----------------------------------------------------------------

        public LevelFile Level(JsonElement root)
        {
            // A new section needs its name in this list as well as a line in the initializer
            // below; otherwise a file that uses it is refused for an unknown field.
            Object(root, "", "title", "briefing", "start", "tutorial", "clock", "minimap", "radar", "world", "vehicles", "zones", "route", "people",
                "enemies", "pickups", "explosives", "gate", "plane", "crowd", "rewards", "entrances", "roadworks", "underFire", "bombs", "turrets", "stunt");
            var clock = Object(Required(root, "", "clock"), "clock", "seconds", "extraTime");
            // The 70 holds only when the section is left out. Once minimap is given its range is
            // required, so an empty object is an error; radar follows the same rule with 80.
            float range = 70f;
            if (Optional(root, "minimap", out var minimap))
            {
                Object(minimap, "minimap", "range");
                range = Number(Required(minimap, "minimap", "range"), "minimap.range", 20, 400);
            }
            float radarRange = 80f;
            if (Optional(root, "radar", out var radar))
            {
                Object(radar, "radar", "range");
                radarRange = Number(Required(radar, "radar", "range"), "radar.range", 20, 400);
            }
            var start = LevelStartPanel.Briefing;
            // OneOf lets just two words through, so whatever is not "briefing" here must be
            // "levelStart".
            if (Optional(root, "start", out var s))
                start = OneOf(s, "start", "briefing", "levelStart") == "briefing" ? LevelStartPanel.Briefing : LevelStartPanel.LevelStart;

            // The lines run from top to bottom, so with several faults the first in this order is
            // the one reported. A list section left out becomes an empty list, and a single-object
            // section null. MinimapGiven and RadarGiven are kept because the ranges can't tell a
            // default from a file that states 70 or 80 itself. A plane section switches the
            // reading of vehicles: the list is then refused instead of required.
            return new LevelFile
            {
                Source = file,
                Title = Localized(Required(root, "", "title"), "title"),
                Briefing = Localized(Required(root, "", "briefing"), "briefing"),
                Start = start,
                Tutorial = Optional(root, "tutorial", out var tut) && Boolean(tut, "tutorial"),
                ClockSeconds = Number(Required(clock, "clock", "seconds"), "clock.seconds", 10, 3600),
                ExtraTimeSeconds = Number(Required(clock, "clock", "extraTime"), "clock.extraTime", 1, 600),
                MinimapRange = range,
                World = World(Required(root, "", "world"), "world"),
                Vehicles = Optional(root, "plane", out _) ? NoVehicles(root) : List(Required(root, "", "vehicles"), "vehicles", 1, 6, Vehicle),
                Zones = Optional(root, "zones", out var zones) ? List(zones, "zones", 0, 4, Zone) : [],
                Route = Optional(root, "route", out var route) ? List(route, "route", 0, 3, Point) : [],
                People = Optional(root, "people", out var people) ? List(people, "people", 0, 32, Person) : [],
                Enemies = Optional(root, "enemies", out var enemies) ? List(enemies, "enemies", 1, 12, Enemy) : [],
                HealthPickups = Optional(root, "pickups", out var pickups) ? List(pickups, "pickups", 0, 16, Point) : [],
                Explosives = Optional(root, "explosives", out var explosives) ? List(explosives, "explosives", 0, 32, Point) : [],
                Gate = Optional(root, "gate", out var gate) ? Gate(gate, "gate") : null,
                RadarRange = radarRange,
                MinimapGiven = Optional(root, "minimap", out _),
                RadarGiven = Optional(root, "radar", out _),
                Plane = Optional(root, "plane", out var plane) ? Plane(plane, "plane") : null,
                Crowd = Optional(root, "crowd", out var crowd) ? Crowd(crowd, "crowd") : null,
                Rewards = Optional(root, "rewards", out var rewards) ? List(rewards, "rewards", 0, 32, Reward) : [],
                Entrances = Optional(root, "entrances", out var entrances) ? List(entrances, "entrances", 0, 8, Entrance) : [],
                Roadworks = Optional(root, "roadworks", out var works) ? List(works, "roadworks", 0, 16, Roadworks) : [],
                UnderFire = Optional(root, "underFire", out var fire) ? UnderFire(fire, "underFire") : null,
                Bombs = Optional(root, "bombs", out var bombs) ? List(bombs, "bombs", 0, 32, Bomb) : [],
                Turrets = Optional(root, "turrets", out var turrets) ? List(turrets, "turrets", 0, 16, Turret) : [],
                Stunt = Optional(root, "stunt", out var stunt) ? Stunt(stunt, "stunt") : null,
            };
        }

        /// <summary>
        /// Only the size is required; a world may have no roads, water, buildings or trees.
        /// </summary>
        WorldLayout World(JsonElement e, string path)
        {
            Object(e, path, "size", "roads", "water", "buildings", "trees");
            var size = Numbers(Required(e, path, "size"), Join(path, "size"), 2, 50, 2 * MapLimit);
            return new WorldLayout
            {
                Size = new Vector2(size[0], size[1]),
                Roads = Optional(e, "roads", out var roads) ? List(roads, Join(path, "roads"), 0, 64, Road) : [],
                Water = Optional(e, "water", out var water) ? List(water, Join(path, "water"), 0, 16, Water) : [],
                Buildings = Optional(e, "buildings", out var b) ? List(b, Join(path, "buildings"), 0, 256, Building) : [],
                Trees = Optional(e, "trees", out var trees) ? List(trees, Join(path, "trees"), 0, 512, Point) : [],
            };
        }

        RoadPiece Road(JsonElement e, string path)
        {
            Object(e, path, "from", "to", "width");
            var from = Point(Required(e, path, "from"), Join(path, "from"));
            var to = Point(Required(e, path, "to"), Join(path, "to"));
            float width = Number(Required(e, path, "width"), Join(path, "width"), 4, 40);
            // A road of no length would pass the axis test below, since both its coordinates
            // match, so it needs a test of its own.
            if (from == to) throw Error(path, "starts and ends at the same point");
            // One coordinate must be exactly equal at both ends: [0,0] to [0,50] passes, [0,0] to
            // [10,50] does not. Exact comparison works because equal numbers in the file are read
            // to equal floats.
            if (from.X != to.X && from.Y != to.Y) throw Error(path, "runs neither along x nor along z (roads are straight, north-south or east-west)");
            return new RoadPiece(from, to, width);
        }

        WaterArea Water(JsonElement e, string path)
        {
            Object(e, path, "at", "size");
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            var size = Numbers(Required(e, path, "size"), Join(path, "size"), 2, 2, 2 * MapLimit);
            return new WaterArea(at, new Vector2(size[0], size[1]));
        }

        /// <summary>
        /// Default wall colours, handed out in turn to buildings that state none.
        /// </summary>
        static readonly Color[] Walls =
        [
            new(0.85f, 0.8f, 0.7f), new(0.7f, 0.75f, 0.85f), new(0.9f, 0.66f, 0.52f),
            new(0.76f, 0.78f, 0.72f), new(0.92f, 0.86f, 0.62f), new(0.66f, 0.7f, 0.78f),
        ];
        /// <summary>
        /// Buildings read so far by this Reader. It belongs to the instance, so a fresh Reader
        /// starts again at the first colour.
        /// </summary>
        int buildings;

        BuildingBlock Building(JsonElement e, string path)
        {
            Object(e, path, "at", "size", "color");
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            var size = Numbers(Required(e, path, "size"), Join(path, "size"), 3, 1, 200);
            var colour = Optional(e, "color", out var c) ? Colour(c, Join(path, "color")) : Walls[buildings % Walls.Length];
            // Counts buildings with their own colour too, so a default depends only on the
            // position in the list: index 1 gets Walls[1] whatever index 0 states, and index 6
            // wraps round to Walls[0]. Inserting a building shifts the defaults of those after it.
            buildings++;
            return new BuildingBlock(at, new Vector3(size[0], size[1], size[2]), colour);
        }

        VehicleEntry Vehicle(JsonElement e, string path)
        {
            Object(e, path, "kind", "at", "heading", "hp");
            // OneOf comes first because Enum.Parse alone would also accept numeric text such as
            // "1". With nameof the allowed words stay equal to the enum's names, so the parse
            // can't fail.
            var kind = Enum.Parse<VehicleType>(OneOf(Required(e, path, "kind"), Join(path, "kind"), nameof(VehicleType.Bike), nameof(VehicleType.Car), nameof(VehicleType.HeavyTruck)));
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            float heading = Optional(e, "heading", out var h) ? Number(h, Join(path, "heading"), -360, 360) : 0;
            int hp = Integer(Required(e, path, "hp"), Join(path, "hp"), 5, 10000);
            return new VehicleEntry(kind, at, heading, hp);
        }

        /// <summary>
        /// Ties a rectangle on the map to a vehicle by index. Only the range 0 to 3 is tested here,
        /// as this method can't see the vehicle list.
        /// </summary>
        ZoneEntry Zone(JsonElement e, string path)
        {
            Object(e, path, "tag", "vehicle", "at", "size", "heading");
            var tag = OneOf(Required(e, path, "tag"), Join(path, "tag"), Tags.Target, Tags.CompleteTag);
            int vehicle = Integer(Required(e, path, "vehicle"), Join(path, "vehicle"), 0, 3);
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            var size = Numbers(Required(e, path, "size"), Join(path, "size"), 2, 4, 60);
            float heading = Optional(e, "heading", out var h) ? Number(h, Join(path, "heading"), -360, 360) : 0;
            return new ZoneEntry(tag, vehicle, at, new Vector2(size[0], size[1]), heading);
        }

        EnemyEntry Enemy(JsonElement e, string path)
        {
            Object(e, path, "at", "heading", "health", "action", "speed", "patrol");
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            float heading = Optional(e, "heading", out var h) ? Number(h, Join(path, "heading"), -360, 360) : 0;
            float health = Number(Required(e, path, "health"), Join(path, "health"), 10, 1000);
            // An enemy without an action attacks. The words allowed are the enum's own names, in
            // their exact case.
            var action = Optional(e, "action", out var a)
                ? Enum.Parse<EnemyAi>(OneOf(a, Join(path, "action"), nameof(EnemyAi.Attack), nameof(EnemyAi.Run), nameof(EnemyAi.None)))
                : EnemyAi.Attack;
            float speed = Optional(e, "speed", out var sp) ? Number(sp, Join(path, "speed"), 10, 120) : 45;
            // The patrol is required whatever the action is, and needs two points or more.
            var patrol = List(Required(e, path, "patrol"), Join(path, "patrol"), 2, 16, Point);
            return new EnemyEntry(at, heading, health, action, speed, patrol);
        }

        GateEntry Gate(JsonElement e, string path)
        {
            Object(e, path, "at", "width", "heading", "opensAfter", "message");
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            float width = Number(Required(e, path, "width"), Join(path, "width"), 4, 40);
            float heading = Optional(e, "heading", out var h) ? Number(h, Join(path, "heading"), -360, 360) : 0;
            // At least 1, so a file can't describe a gate with nothing to wait for.
            int after = Integer(Required(e, path, "opensAfter"), Join(path, "opensAfter"), 1, 12);
            var message = Localized(Required(e, path, "message"), Join(path, "message"));
            return new GateEntry(at, width, heading, after, message);
        }

        PersonEntry Person(JsonElement e, string path)
        {
            Object(e, path, "role", "at", "walkTo", "speed", "heading");
            // The two role words differ in case, "Customer" and "soldier", and must be written
            // just so in the file.
            var role = OneOf(Required(e, path, "role"), Join(path, "role"), "Customer", "soldier") == "Customer" ? PersonRole.Customer : PersonRole.Soldier;
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            // Null keeps "no walkTo given" apart from a walk to the point [0,0].
            Vector2? to = Optional(e, "walkTo", out var w) ? Point(w, Join(path, "walkTo")) : null;
            float speed = Optional(e, "speed", out var sp) ? Number(sp, Join(path, "speed"), 0.2f, 5) : 1.3f;
            float heading = Optional(e, "heading", out var h) ? Number(h, Join(path, "heading"), -360, 360) : 0;
            return new PersonEntry(role, at, to, speed, heading);
        }
    }
}
