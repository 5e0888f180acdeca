using System.Buffers;
using System.Globalization;
using System.Numerics;
using System.Text;
using System.Text.Json;
using SirenPatrol.Game;
using Color = SirenPatrol.Engine.Color;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// A level file that cannot be used: which file, which field (a path such as <c>vehicles[1].kind</c>) and
/// why. The scene build reports the message as it stands, so a designer can go straight to the line.
/// </summary>
public sealed class LevelFileException(string file, string field, string reason)
    : Exception($"{file}: {field}: {reason}")
{
    public string File { get; } = file;
    public string Field { get; } = field;
    public string Reason { get; } = reason;
}

/// <summary>
/// Reads and checks level files (<c>levels/N.json</c> in the read-only data folder). Everything is checked
/// before a scene is built from it: unknown fields (typos), missing ones, wrong kinds, values out of range,
/// vehicles and zones that do not pair up, and places that make no sense on the map (a building on a road,
/// a vehicle in the river). The first problem found is thrown as a <see cref="LevelFileException"/>.
/// </summary>
public static partial class LevelFileReader
{
    /// <summary>The folder of level files inside the read-only data folder.</summary>
    public const string Folder = "levels";

    static readonly JsonDocumentOptions Options = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        MaxDepth = 16,
    };

    /// <summary>The file name shown in messages for level <paramref name="scene"/>.</summary>
    public static string DisplayName(string scene) => Folder + "/" + scene + ".json";

    /// <summary>Reads level <paramref name="scene"/> from <paramref name="dataFolder"/>/levels.</summary>
    public static LevelFile Load(string dataFolder, string scene)
        => LoadFile(Path.Combine(dataFolder, Folder, scene + ".json"), DisplayName(scene));

    /// <summary>Reads the level file at <paramref name="path"/>; <paramref name="display"/> names it in messages.</summary>
    public static LevelFile LoadFile(string path, string display)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            throw new LevelFileException(display, "(file)", $"not found in {Path.GetDirectoryName(path)}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new LevelFileException(display, "(file)", "cannot be read: " + e.Message);
        }
        return Parse(bytes, file: display);
    }

    /// <summary>Reads a level from its JSON text; <paramref name="file"/> names it in messages.</summary>
    public static LevelFile Parse(string text, string file) => Parse(Encoding.UTF8.GetBytes(text), file);

    /// <summary>Reads a level from the bytes of its file (UTF-8); <paramref name="file"/> names it in messages.</summary>
    public static LevelFile Parse(byte[] bytes, string file)
    {
        ReadOnlyMemory<byte> json = bytes;
        if (json.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) json = json[3..];
        CheckText(json.Span, file);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, Options);
        }
        catch (JsonException e)
        {
            long line = (e.LineNumber ?? 0) + 1, column = (e.BytePositionInLine ?? 0) + 1;
            throw new LevelFileException(file, "(syntax)", $"not valid JSON at line {line}, column {column}");
        }
        using (doc)
        {
            var r = new Reader(file);
            var level = r.Level(doc.RootElement);
            Check(level, file);
            return level;
        }
    }

    // ---- the text itself ------------------------------------------------------------------------------

    /// <summary>
    /// What a JSON reader would pass silently or report without a place: bytes that are not UTF-8, text
    /// that is not valid (an escaped surrogate without its pair), fields with an empty name, and a field
    /// given twice in one object (a reader keeps the last, so the first would be lost without a word).
    /// A syntax error is left to the document reader, which names its line.
    /// </summary>
    static void CheckText(ReadOnlySpan<byte> json, string file)
    {
        for (int i = 0; i < json.Length;)
        {
            if (Rune.DecodeFromUtf8(json[i..], out _, out int used) != OperationStatus.Done)
            {
                var (line, column) = Place(json, i);
                throw new LevelFileException(file, "(text)", $"bytes that are not UTF-8 at line {line}, column {column} (save the file as UTF-8)");
            }
            i += used;
        }

        var frames = new List<(string Path, bool IsList, int Count, HashSet<string>? Names)>();
        string? name = null;
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { CommentHandling = JsonCommentHandling.Skip, MaxDepth = Options.MaxDepth });

        string ValuePath()
        {
            if (frames.Count == 0) return "(top)";
            var top = frames[^1];
            if (!top.IsList) return Join(top.Path, name ?? "");
            frames[^1] = top with { Count = top.Count + 1 };
            return $"{top.Path}[{top.Count}]";
        }

        string Join(string path, string field) => path.Length == 0 ? field : path + "." + field;

        string Line(ref Utf8JsonReader r, ReadOnlySpan<byte> all) => "line " + Place(all, (int)r.TokenStartIndex).Line;

        try
        {
            while (reader.Read())
            {
                switch (reader.TokenType)
                {
                    case JsonTokenType.StartObject or JsonTokenType.StartArray:
                    {
                        string path = frames.Count == 0 ? "" : ValuePath();
                        bool list = reader.TokenType == JsonTokenType.StartArray;
                        frames.Add((path, list, 0, list ? null : new HashSet<string>(StringComparer.Ordinal)));
                        break;
                    }
                    case JsonTokenType.EndObject or JsonTokenType.EndArray:
                        frames.RemoveAt(frames.Count - 1);
                        break;
                    case JsonTokenType.PropertyName:
                    {
                        var here = frames[^1];
                        string at = here.Path.Length == 0 ? "(top)" : here.Path;
                        try { name = reader.GetString()!; }
                        catch (InvalidOperationException)
                        {
                            throw new LevelFileException(file, at, $"a field name at {Line(ref reader, json)} holds an escaped surrogate without its pair (\\uD800 to \\uDFFF)");
                        }
                        if (name.Trim().Length == 0)
                            throw new LevelFileException(file, at, $"a field at {Line(ref reader, json)} has an empty name");
                        if (!here.Names!.Add(name))
                            throw new LevelFileException(file, Join(here.Path, name), $"given twice (again at {Line(ref reader, json)}); only one value can hold");
                        break;
                    }
                    case JsonTokenType.String:
                    {
                        string path = ValuePath();
                        try { reader.GetString(); }
                        catch (InvalidOperationException)
                        {
                            throw new LevelFileException(file, path, $"the text at {Line(ref reader, json)} holds an escaped surrogate without its pair (\\uD800 to \\uDFFF)");
                        }
                        break;
                    }
                    default:
                        ValuePath();
                        break;
                }
            }
        }
        catch (JsonException)
        {
            // Named with its line by the document reader.
        }
    }

    /// <summary>Line and column (from 1) of byte <paramref name="index"/>.</summary>
    static (int Line, int Column) Place(ReadOnlySpan<byte> text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        var before = text[..index];
        int line = before.Count((byte)'\n') + 1;
        int lastBreak = before.LastIndexOf((byte)'\n');
        return (line, index - lastBreak);
    }

    // ---- the checks that need the whole level --------------------------------------------------------

    static void Check(LevelFile level, string file)
    {
        void Fail(string field, string reason) => throw new LevelFileException(file, field, reason);

        var world = level.World;
        var half = world.Size / 2;
        bool Inside(Vector2 p) => MathF.Abs(p.X) <= half.X && MathF.Abs(p.Y) <= half.Y;
        string At(Vector2 p) => string.Create(CultureInfo.InvariantCulture, $"({p.X:0.##}, {p.Y:0.##})");
        string OutsideReason(Vector2 p) => $"{At(p)} is outside the ground, which spans ±{half.X:0.##} by ±{half.Y:0.##}";

        bool OnRoad(Vector2 p) => world.Roads.Any(r => InRect(p, r.Bounds));
        bool InWater(Vector2 p) => world.Water.Any(w => InRect(p, w.Bounds)) && !OnRoad(p);

        for (int i = 0; i < world.Roads.Count; i++)
        {
            var road = world.Roads[i];
            if (!Inside(road.From)) Fail($"world.roads[{i}].from", OutsideReason(road.From));
            if (!Inside(road.To)) Fail($"world.roads[{i}].to", OutsideReason(road.To));
        }
        for (int i = 0; i < world.Water.Count; i++)
        {
            var (min, max) = world.Water[i].Bounds;
            if (!Inside(min) || !Inside(max)) Fail($"world.water[{i}]", "reaches outside the ground");
        }
        for (int i = 0; i < world.Buildings.Count; i++)
        {
            var b = world.Buildings[i];
            var (min, max) = b.Bounds;
            if (!Inside(min) || !Inside(max)) Fail($"world.buildings[{i}]", "reaches outside the ground");
            for (int k = 0; k < world.Roads.Count; k++)
                if (Overlap(b.Bounds, world.Roads[k].Bounds)) Fail($"world.buildings[{i}]", $"stands on world.roads[{k}]");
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
            if (v.Kind == VehicleType.HeavyTruck && ++trucks > 1)
                Fail($"vehicles[{i}].kind", "a level has at most one heavy truck (the truck camera follows one)");
        }

        CheckMissions(level, Fail, Inside, InWater, OnRoad, At, OutsideReason);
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
            string wanted = z.Vehicle == vehicles.Count - 1 ? Tags.CompleteTag : Tags.Target;
            if (z.Tag != wanted)
                Fail($"zones[{i}].tag", z.Vehicle == vehicles.Count - 1
                    ? $"the last vehicle ({z.Vehicle}) completes the level in a \"CompleteTag\" zone, not \"{z.Tag}\""
                    : $"vehicle {z.Vehicle} hands over to vehicle {z.Vehicle + 1} in a \"Target\" zone, not \"{z.Tag}\"");
            if (!Inside(z.At)) Fail($"zones[{i}].at", OutsideReason(z.At));
            if (InWater(z.At)) Fail($"zones[{i}].at", $"{At(z.At)} is in the water");
            for (int k = 0; k < i; k++)
                if (level.Zones[k].Vehicle == z.Vehicle) Fail($"zones[{i}].vehicle", $"vehicle {z.Vehicle} already parks in zones[{k}]");
        }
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
            if (gate.OpensAfter >= level.Enemies.Count)
                Fail("gate.opensAfter", $"the gate must open before the last kill ends the level: at most {level.Enemies.Count - 1} for {level.Enemies.Count} enemies, not {gate.OpensAfter}");
        }
    }

    static bool InRect(Vector2 p, (Vector2 Min, Vector2 Max) r)
        => p.X >= r.Min.X && p.X <= r.Max.X && p.Y >= r.Min.Y && p.Y <= r.Max.Y;

    static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b)
        => a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    // ---- field by field --------------------------------------------------------------------------------

    /// <summary>Walks the document, naming each value by its path so a message can point at it.</summary>
    sealed partial class Reader(string file)
    {
        LevelFileException Error(string path, string reason) => new(file, path, reason);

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

        static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

        /// <summary>An object with only the known fields (a misspelt field is an error, not a silent default).</summary>
        JsonElement Object(JsonElement e, string path, params string[] fields)
        {
            if (e.ValueKind != JsonValueKind.Object) throw Error(path.Length == 0 ? "(top)" : path, $"expected an object, got {Kind(e)}");
            foreach (var p in e.EnumerateObject())
                if (Array.IndexOf(fields, p.Name) < 0)
                    throw Error(Join(path, p.Name), $"unknown field (known here: {string.Join(", ", fields)})");
            return e;
        }

        JsonElement Required(JsonElement obj, string path, string name)
            => obj.TryGetProperty(name, out var v) ? v : throw Error(Join(path, name), "missing");

        static bool Optional(JsonElement obj, string name, out JsonElement value)
            => obj.TryGetProperty(name, out value) && value.ValueKind != JsonValueKind.Null;

        float Number(JsonElement e, string path, float min, float max)
        {
            if (e.ValueKind != JsonValueKind.Number || !e.TryGetDouble(out double d) || !double.IsFinite(d))
                throw Error(path, $"expected a number, got {Kind(e)}");
            if (d < min || d > max)
                throw Error(path, string.Create(CultureInfo.InvariantCulture, $"{d} is out of range ({min} to {max})"));
            return (float)d;
        }

        int Integer(JsonElement e, string path, int min, int max)
        {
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

        string Text(JsonElement e, string path)
        {
            if (e.ValueKind != JsonValueKind.String) throw Error(path, $"expected a text, got {Kind(e)}");
            var s = e.GetString()!;
            if (string.IsNullOrWhiteSpace(s)) throw Error(path, "is empty");
            return s;
        }

        string OneOf(JsonElement e, string path, params string[] allowed)
        {
            var s = Text(e, path);
            if (Array.IndexOf(allowed, s) < 0) throw Error(path, $"\"{s}\" is not one of {string.Join(", ", allowed)}");
            return s;
        }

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

        const float MapLimit = 5000f;

        Vector2 Point(JsonElement e, string path)
        {
            var v = Numbers(e, path, 2, -MapLimit, MapLimit);
            return new Vector2(v[0], v[1]);
        }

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

        BilingualText Localized(JsonElement e, string path)
        {
            Object(e, path, "en", "ar");
            return new BilingualText(Text(Required(e, path, "en"), Join(path, "en")), Text(Required(e, path, "ar"), Join(path, "ar")));
        }

        Color Colour(JsonElement e, string path)
        {
            var s = Text(e, path);
            if (s.Length != 7 || s[0] != '#' || !uint.TryParse(s.AsSpan(1), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint rgb))
                throw Error(path, $"\"{s}\" is not a colour like \"#d9ccb3\"");
            return Color.FromBytes((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb);
        }

        // ---- the level's own shape -----------------------------------------------------------------

        public LevelFile Level(JsonElement root)
        {
            Object(root, "", "title", "briefing", "start", "tutorial", "clock", "minimap", "radar", "world", "vehicles", "zones", "route", "people",
                "enemies", "pickups", "explosives", "gate", "plane", "crowd", "rewards", "entrances", "roadworks", "underFire", "bombs", "turrets", "stunt");
            var clock = Object(Required(root, "", "clock"), "clock", "seconds", "extraTime");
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
            if (Optional(root, "start", out var s))
                start = OneOf(s, "start", "briefing", "levelStart") == "briefing" ? LevelStartPanel.Briefing : LevelStartPanel.LevelStart;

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
            if (from == to) throw Error(path, "starts and ends at the same point");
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

        static readonly Color[] Walls =
        [
            new(0.85f, 0.8f, 0.7f), new(0.7f, 0.75f, 0.85f), new(0.9f, 0.66f, 0.52f),
            new(0.76f, 0.78f, 0.72f), new(0.92f, 0.86f, 0.62f), new(0.66f, 0.7f, 0.78f),
        ];
        int buildings;

        BuildingBlock Building(JsonElement e, string path)
        {
            Object(e, path, "at", "size", "color");
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            var size = Numbers(Required(e, path, "size"), Join(path, "size"), 3, 1, 200);
            var colour = Optional(e, "color", out var c) ? Colour(c, Join(path, "color")) : Walls[buildings % Walls.Length];
            buildings++;
            return new BuildingBlock(at, new Vector3(size[0], size[1], size[2]), colour);
        }

        VehicleEntry Vehicle(JsonElement e, string path)
        {
            Object(e, path, "kind", "at", "heading", "hp");
            var kind = Enum.Parse<VehicleType>(OneOf(Required(e, path, "kind"), Join(path, "kind"), nameof(VehicleType.Bike), nameof(VehicleType.Car), nameof(VehicleType.HeavyTruck)));
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            float heading = Optional(e, "heading", out var h) ? Number(h, Join(path, "heading"), -360, 360) : 0;
            int hp = Integer(Required(e, path, "hp"), Join(path, "hp"), 5, 10000);
            return new VehicleEntry(kind, at, heading, hp);
        }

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
            var action = Optional(e, "action", out var a)
                ? Enum.Parse<EnemyAi>(OneOf(a, Join(path, "action"), nameof(EnemyAi.Attack), nameof(EnemyAi.Run), nameof(EnemyAi.None)))
                : EnemyAi.Attack;
            float speed = Optional(e, "speed", out var sp) ? Number(sp, Join(path, "speed"), 10, 120) : 45;
            var patrol = List(Required(e, path, "patrol"), Join(path, "patrol"), 2, 16, Point);
            return new EnemyEntry(at, heading, health, action, speed, patrol);
        }

        GateEntry Gate(JsonElement e, string path)
        {
            Object(e, path, "at", "width", "heading", "opensAfter", "message");
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            float width = Number(Required(e, path, "width"), Join(path, "width"), 4, 40);
            float heading = Optional(e, "heading", out var h) ? Number(h, Join(path, "heading"), -360, 360) : 0;
            int after = Integer(Required(e, path, "opensAfter"), Join(path, "opensAfter"), 1, 12);
            var message = Localized(Required(e, path, "message"), Join(path, "message"));
            return new GateEntry(at, width, heading, after, message);
        }

        PersonEntry Person(JsonElement e, string path)
        {
            Object(e, path, "role", "at", "walkTo", "speed", "heading");
            var role = OneOf(Required(e, path, "role"), Join(path, "role"), "Customer", "soldier") == "Customer" ? PersonRole.Customer : PersonRole.Soldier;
            var at = Point(Required(e, path, "at"), Join(path, "at"));
            Vector2? to = Optional(e, "walkTo", out var w) ? Point(w, Join(path, "walkTo")) : null;
            float speed = Optional(e, "speed", out var sp) ? Number(sp, Join(path, "speed"), 0.2f, 5) : 1.3f;
            float heading = Optional(e, "heading", out var h) ? Number(h, Join(path, "heading"), -360, 360) : 0;
            return new PersonEntry(role, at, to, speed, heading);
        }
    }
}
