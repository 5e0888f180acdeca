/*
 * Parses small level texts with LevelFileReader to check values, defaults and errors, then writes
 * such texts to disk and lets a Simulation build scenes from them. Small and SmallEnemy are the
 * valid bases; Edit and EditEnemy change a fresh copy, and the rows of Broken pair the result with
 * the field and part of the reason that the reader must report. The scene tests each make a
 * temporary folder with a levels subfolder, name the files after the scenes they load, and delete
 * the folder whether or not the test passed.
 */
using System.Text.Json.Nodes;

namespace SirenPatrol.Content.Tests;

/// <summary>
/// Level files: a small valid level, and broken copies of it that must fail naming the file, the field
/// and the reason, at the loader and through the scene build (which then leaves the shown scene alone).
/// </summary>
public class LevelFileTests
{
    /// <summary>The smallest level that makes sense: a road over a river, one car, its delivery zone.</summary>
    const string Small = """
        {
          "title": { "en": "Test", "ar": "اختبار" },
          "briefing": { "en": "Drive to the zone.", "ar": "قد إلى المنطقة." },
          "clock": { "seconds": 60, "extraTime": 20 },
          "world": {
            "size": [200, 200],
            "roads": [ { "from": [0, -90], "to": [0, 90], "width": 12 } ],
            "water": [ { "at": [0, 40], "size": [200, 10] } ],
            "buildings": [ { "at": [30, -30], "size": [10, 8, 10] } ]
          },
          "vehicles": [ { "kind": "Car", "at": [3, -80], "hp": 100 } ],
          "zones": [ { "tag": "CompleteTag", "vehicle": 0, "at": [0, 80], "size": [10, 14] } ]
        }
        """;

    /// <summary>The smallest enemy level: a crossroads, the patrol car, two enemies, a pickup, a barrel and a gate.</summary>
    const string SmallEnemy = """
        {
          "title": { "en": "Hunt", "ar": "مطاردة" },
          "briefing": { "en": "Ram them.", "ar": "اصدمهم." },
          "clock": { "seconds": 90, "extraTime": 20 },
          "radar": { "range": 60 },
          "world": {
            "size": [200, 200],
            "roads": [ { "from": [0, -90], "to": [0, 90], "width": 12 }, { "from": [-90, 40], "to": [90, 40], "width": 12 } ],
            "water": [ { "at": [0, -40], "size": [200, 10] } ]
          },
          "vehicles": [ { "kind": "Car", "at": [3, -80], "hp": 100 } ],
          "enemies": [
            { "at": [-60, 40], "heading": 90, "health": 50, "patrol": [ [60, 40], [-60, 40] ] },
            { "at": [3, 70], "health": 50, "action": "Run", "speed": 30, "patrol": [ [0, 80], [0, 45] ] }
          ],
          "pickups": [ [10, 0] ],
          "explosives": [ [-20, 46] ],
          "gate": { "at": [0, 20], "width": 12, "opensAfter": 1, "message": { "en": "GATE OPEN", "ar": "البوابة مفتوحة" } }
        }
        """;

    static string Edit(Action<JsonObject> change) => EditOf(Small, change);

    static string EditEnemy(Action<JsonObject> change) => EditOf(SmallEnemy, change);

    /// <summary>
    /// The tree is parsed anew for each call, which keeps one case's change out of the others.
    /// ToJsonString writes the level on a single line, so a case that expects a particular line
    /// number has to alter the text itself instead.
    /// </summary>
    static string EditOf(string text, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(text)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// Gives the node inside the tree being edited, so a change to it reaches the text. Enemy 0
    /// leaves action and speed to the defaults, while enemy 1 sets both.
    /// </summary>
    static JsonObject Enemy(JsonObject root, int i = 0) => root["enemies"]![i]!.AsObject();

    /// <summary>
    /// Works the same way for a vehicle. Both bases hold a single one, so an index other than 0
    /// throws unless the change has added more.
    /// </summary>
    static JsonObject Vehicle(JsonObject root, int i = 0) => root["vehicles"]![i]!.AsObject();

    /// <summary>
    /// Positions are chosen against the numbers of the base. The road covers x -6 to 6, and the
    /// building, 10 wide, covers x -1 to 9 once its centre is at x 4, so the two overlap. Enemy 1
    /// at [3, -60] is 20 m from the player at [3, -80], inside the 30 m limit. The last rows use
    /// Replace because they rely on the base's line breaks, and because a JsonObject keeps a field
    /// name once and so cannot give it twice.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // case, file text, field, part of the reason
        { "not JSON", Small + " }", "(syntax)", "not valid JSON at line" },
        { "not an object", "[]", "(top)", "expected an object" },
        { "missing clock", Edit(r => r.Remove("clock")), "clock", "missing" },
        { "misspelt field", Edit(r => r["vehicels"] = new JsonArray()), "vehicels", "unknown field" },
        { "unknown kind", Edit(r => Vehicle(r)["kind"] = "Tank"), "vehicles[0].kind", "\"Tank\" is not one of Bike, Car, HeavyTruck" },
        { "hit points as text", Edit(r => Vehicle(r)["hp"] = "lots"), "vehicles[0].hp", "expected a whole number, got a text" },
        { "fractional hit points", Edit(r => Vehicle(r)["hp"] = 2.5), "vehicles[0].hp", "expected a whole number, got 2.5" },
        { "negative clock", Edit(r => r["clock"]!["seconds"] = -5), "clock.seconds", "out of range" },
        { "no Arabic briefing", Edit(r => r["briefing"]!.AsObject().Remove("ar")), "briefing.ar", "missing" },
        { "empty title", Edit(r => r["title"]!["en"] = " "), "title.en", "is empty" },
        { "point of three numbers", Edit(r => Vehicle(r)["at"] = new JsonArray(1, 2, 3)), "vehicles[0].at", "expected 2 numbers, got 3" },
        { "unknown start panel", Edit(r => r["start"] = "menu"), "start", "\"menu\" is not one of briefing, levelStart" },
        { "bad colour", Edit(r => r["world"]!["buildings"]![0]!["color"] = "#12"), "world.buildings[0].color", "is not a colour" },
        { "diagonal road", Edit(r => r["world"]!["roads"]![0]!["to"] = new JsonArray(50, 90)), "world.roads[0]", "runs neither along x nor along z" },
        { "building on the road", Edit(r => r["world"]!["buildings"]![0]!["at"] = new JsonArray(4, -30)), "world.buildings[0]", "stands on world.roads[0]" },
        { "car in the river", Edit(r => Vehicle(r)["at"] = new JsonArray(40, 40)), "vehicles[0].at", "is in the water" },
        { "car off the map", Edit(r => Vehicle(r)["at"] = new JsonArray(3, 140)), "vehicles[0].at", "is outside the ground" },
        { "last vehicle hands over", Edit(r => r["zones"]![0]!["tag"] = "Target"), "zones[0].tag", "completes the level in a \"CompleteTag\" zone" },
        { "zone for no vehicle", Edit(r => r["zones"]![0]!["vehicle"] = 3), "zones[0].vehicle", "there is no vehicle 3" },
        {
            "truck without a zone",
            Edit(r => r["vehicles"]!.AsArray().Add(new JsonObject { ["kind"] = "HeavyTruck", ["at"] = new JsonArray(-3, -60), ["hp"] = 300 })),
            "zones[0].tag", "hands over to vehicle 1 in a \"Target\" zone"
        },
        {
            "second vehicle without a zone",
            Edit(r =>
            {
                // With two vehicles the first has to hand over in a "Target" zone. Without this
                // change the reader would stop at zones[0].tag, as in the case above, and never
                // get to the missing zone.
                r["zones"]![0]!["tag"] = "Target";
                // The truck stands on the road, 20 m or so from the car, so its position breaks no
                // rule and the zone it lacks is what fails.
                r["vehicles"]!.AsArray().Add(new JsonObject { ["kind"] = "HeavyTruck", ["at"] = new JsonArray(-3, -60), ["hp"] = 300 });
            }),
            "zones", "vehicle 1 (HeavyTruck) has no zone to park in"
        },
        {
            "two trucks",
            Edit(r =>
            {
                // The array is part of the tree, so both changes made through v reach the text.
                var v = r["vehicles"]!.AsArray();
                // One heavy truck beside a car would be within the limit, so the first vehicle has
                // to become a truck as well.
                v[0]!["kind"] = "HeavyTruck";
                // The error names the second truck, at index 1. The zone is left with the tag
                // "CompleteTag" for vehicle 0, which is wrong for two vehicles too, so this row
                // also needs the reader to check the kinds before the zones.
                v.Add(new JsonObject { ["kind"] = "HeavyTruck", ["at"] = new JsonArray(-3, -60), ["hp"] = 300 });
            }),
            "vehicles[1].kind", "at most one heavy truck"
        },
        { "route of two points", Edit(r => r["route"] = new JsonArray(new JsonArray(0, -40), new JsonArray(0, 0))), "route", "exactly 3 points, not 2" },
        // enemy levels
        { "pickups without enemies", Edit(r => r["pickups"] = new JsonArray(new JsonArray(10, 0))), "pickups", "only an enemy level keeps" },
        { "gate without enemies", Edit(r => r["gate"] = JsonNode.Parse("""{ "at": [0, 20], "width": 12, "opensAfter": 1, "message": { "en": "A", "ar": "ب" } }""")), "gate", "belongs in an enemy level" },
        { "radar without enemies", Edit(r => r["radar"] = JsonNode.Parse("""{ "range": 60 }""")), "radar", "uses the minimap" },
        { "enemy level with a zone", EditEnemy(r => r["zones"] = JsonNode.Parse("""[ { "tag": "CompleteTag", "vehicle": 0, "at": [0, 80], "size": [10, 14] } ]""")), "zones", "completed by its kills" },
        { "enemy level on a bike", EditEnemy(r => Vehicle(r)["kind"] = "Bike"), "vehicles[0].kind", "rams enemies with a car, not a Bike" },
        { "health not out of 100", EditEnemy(r => Vehicle(r)["hp"] = 200), "vehicles[0].hp", "made for 100 (not 200)" },
        { "unknown enemy action", EditEnemy(r => Enemy(r)["action"] = "Flee"), "enemies[0].action", "\"Flee\" is not one of Attack, Run, None" },
        { "patrol of one point", EditEnemy(r => Enemy(r)["patrol"] = new JsonArray(new JsonArray(60, 40))), "enemies[0].patrol", "needs at least 2 entries, has 1" },
        { "patrol into the river", EditEnemy(r => Enemy(r)["patrol"]![1] = new JsonArray(40, -40)), "enemies[0].patrol[1]", "is in the water" },
        { "enemy at the start", EditEnemy(r => Enemy(r, 1)["at"] = new JsonArray(3, -60)), "enemies[1].at", "within 30 m of the player's start" },
        { "enemies on top of each other", EditEnemy(r => Enemy(r, 1)["at"] = new JsonArray(-58, 42)), "enemies[1].at", "on top of enemies[0]" },
        { "barrel in the river", EditEnemy(r => r["explosives"]![0] = new JsonArray(30, -40)), "explosives[0]", "is in the water" },
        { "gate opens at the last kill", EditEnemy(r => r["gate"]!["opensAfter"] = 2), "gate.opensAfter", "at most 1 for 2 enemies, not 2" },
        { "gate without a message", EditEnemy(r => r["gate"]!.AsObject().Remove("message")), "gate.message", "missing" },
        { "minimap in an enemy level", EditEnemy(r => r["minimap"] = JsonNode.Parse("""{ "range": 70 }""")), "minimap", "shows the screen radar" },
        // the text itself (line 2 of the small level holds the title)
        { "lone surrogate in a text", Small.Replace("\"Test\"", "\"Te\\ud800st\""), "title.en", "at line 2 holds an escaped surrogate without its pair" },
        { "lone surrogate in a field name", Small.Replace("\"en\": \"Test\"", "\"e\\udc00n\": \"Test\""), "title", "a field name at line 2 holds an escaped surrogate" },
        { "empty field name", Small.Replace("\"en\": \"Test\"", "\"\": \"Test\""), "title", "a field at line 2 has an empty name" },
        { "field given twice", Small.Replace("\"hp\": 100", "\"hp\": 100, \"hp\": 150"), "vehicles[0].hp", "given twice (again at line 11)" },
        { "top field given twice", Small.Replace("\"clock\": {", "\"clock\": { \"seconds\": 1 }, \"clock\": {"), "clock", "given twice (again at line 4)" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void BrokenFileFailsNamingTheFileTheFieldAndTheReason(string what, string text, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(text, "levels/9.json"));
        Assert.Equal("levels/9.json", e.File);
        // The case's name and the full message are put in the failure text, because the field
        // alone would not tell which rule was hit instead.
        Assert.True(e.Field == field, $"{what}: expected the field {field}, got {e.Field} ({e.Message})");
        Assert.Contains(reason, e.Reason);
        // Fixes the layout of the message as file, field and reason, for example "levels/9.json:
        // clock: missing". The scene build test below looks for text of this form inside its own
        // exception.
        Assert.StartsWith($"levels/9.json: {field}: ", e.Message);
    }

    [Fact]
    public void BytesThatAreNotUtf8FailNamingTheirLine()
    {
        // The added character, U+00FF, takes two bytes in UTF-8, C3 and BF, and sits in the
        // briefing on the third line.
        var bytes = System.Text.Encoding.UTF8.GetBytes(Small.Replace("Drive to", "Drive\u00ff to")).ToList();
        // The first C3 is the right one: the Arabic letters of the title before it begin with the
        // byte D8, and the rest up to here is ASCII.
        int at = bytes.IndexOf(0xC3); // the two bytes of the character become one stray byte
        // FF occurs nowhere in valid UTF-8, so decoding has to fail at this byte.
        bytes[at] = 0xFF;
        bytes.RemoveAt(at + 1);
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(bytes.ToArray(), "levels/9.json"));
        // The text fails before a field can be read, so a word in brackets takes the field's
        // place, as "(syntax)" and "(top)" do in Broken.
        Assert.Equal("(text)", e.Field);
        Assert.Contains("not UTF-8 at line 3", e.Reason);
        // A byte order mark is fine.
        Assert.Equal(60f, LevelFileReader.Parse([0xEF, 0xBB, 0xBF, .. System.Text.Encoding.UTF8.GetBytes(Small)], "levels/9.json").ClockSeconds);
    }

    [Fact]
    public void SmallLevelReadsWithItsDefaults()
    {
        var level = LevelFileReader.Parse(Small, "levels/9.json");
        Assert.Equal(60f, level.ClockSeconds);
        Assert.Equal(20f, level.ExtraTimeSeconds);
        // Start, tutorial, route and pickups are not in the text, so these four values are what
        // the reader fills in; the car's heading below is another.
        Assert.Equal(LevelStartPanel.Briefing, level.Start);
        Assert.False(level.Tutorial);
        Assert.Empty(level.Route);
        Assert.Equal(0, level.Pickups);
        var car = Assert.Single(level.Vehicles);
        Assert.Equal(VehicleType.Car, car.Kind);
        Assert.Equal(0f, car.Heading);
        Assert.Equal("CompleteTag", level.ZoneOf(0).Tag);
        // A car on the bridge is on the road, not in the water.
        var onBridge = Edit(r => Vehicle(r)["at"] = new JsonArray(3, 40));
        // At x 3 the car is on the road, which covers x -6 to 6 and crosses the water between z 35
        // and 45. At [40, 40], in Broken, there is no road and the same water is an error. At.Y
        // holds the second number of the point, the z of the map.
        Assert.Equal(40f, LevelFileReader.Parse(onBridge, "levels/9.json").Vehicles[0].At.Y);
    }

    [Fact]
    public void SmallEnemyLevelReadsAndBuildsWithEveryReferenceSet()
    {
        var level = LevelFileReader.Parse(SmallEnemy, "levels/9.json");
        Assert.True(level.IsEnemyLevel);
        Assert.Empty(level.Zones);
        // This number stays 0 although the text lists a pickup point, so it is not the length of
        // that list.
        Assert.Equal(0, level.Pickups);
        Assert.Equal([EnemyAi.Attack, EnemyAi.Run], level.Enemies.Select(e => e.Action));
        // The first enemy gives neither action nor speed and gets Attack and 45; the second keeps
        // its own Run and 30.
        Assert.Equal([45f, 30f], level.Enemies.Select(e => e.Speed));
        Assert.Equal(60f, level.RadarRange);
        Assert.Equal(1, level.Gate!.OpensAfter);

        // A new Guid in the name keeps this folder apart from those of other tests and of runs at
        // the same time.
        var folder = Path.Combine(Path.GetTempPath(), "siren-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "levels", "1.json"), SmallEnemy);
            // Declared inside the try block, the simulation is disposed before the finally block
            // deletes the folder it reads from.
            using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: folder, prefs: new MemoryPrefsStore());
            // The scene's name picks the file, so "1" builds from levels/1.json. The steps then
            // let the scene run, so that errors from its first frames show up in the next check as
            // well.
            sim.Load("1").Step(3);
            Assert.Empty(sim.ErrorLines);
            // Gathers the references that components report as unset, written as object, component
            // and field, so that a failure shows where to look in the scene build.
            var missing = sim.Runtime.Objects.SelectMany(o => o.Components.OfType<ISceneReferences>().SelectMany(c => c.MissingReferences().Select(f => $"{o.Name}: {c.GetType().Name}.{f}"))).ToList();
            Assert.Empty(missing);
            var gm = sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!;
            Assert.Equal(2, gm.Total_Enemies);
            // Every enemy's first-kill event opens the gate.
            var gate = sim.Get("Gate").GetComponent<GateBarrier>()!;
            // The filter leaves out health scripts on objects that are not enemies, such as one on
            // the player's car, since the gate hangs on kills.
            Assert.All(sim.Runtime.FindObjectsOfType<HealthScript>().Where(h => h.CompareTag("Enemy")), h =>
            {
                // The count comes from the gate's opensAfter of 1. Each enemy carries it together
                // with the call to the gate, so it does not matter which of the two is killed
                // first.
                Assert.Equal(1, h.NoKilled);
                Assert.Contains(h.NoOfKilled, c => c.Target == gate && c.MethodName == nameof(GateBarrier.Open));
            });
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void BrokenLevelFileFailsTheSceneBuildAndTheShownLevelStays()
    {
        var folder = Path.Combine(Path.GetTempPath(), "siren-levels-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(folder, "levels"));
        try
        {
            File.WriteAllText(Path.Combine(folder, "levels", "1.json"), Small);
            // The second file is valid JSON and differs from the first in one field, so the build
            // fails on the vehicle's kind and not on the syntax.
            File.WriteAllText(Path.Combine(folder, "levels", "2.json"), Edit(r => Vehicle(r)["kind"] = "Tank"));
            using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: folder, prefs: new MemoryPrefsStore());

            // The small level builds into a complete level scene.
            sim.Load("1").Step(3);
            Assert.Empty(sim.ErrorLines);
            var missing = sim.Runtime.Objects.SelectMany(o => o.Components).OfType<ISceneReferences>().SelectMany(c => c.MissingReferences()).ToList();
            Assert.Empty(missing);
            // The manager is fetched before the failing loads. Checking this same object
            // afterwards shows that the scene was kept, where a fresh lookup could also find one
            // that had been rebuilt.
            var gm = sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!;

            var broken = Assert.Throws<SceneBuildException>(() => sim.Load("2"));
            // The scene build has to pass on the reader's file, field and reason in its own
            // message, so that the error still points to the place in the level file.
            Assert.Contains("levels/2.json: vehicles[0].kind: \"Tank\" is not one of", broken.Message);
            // No file was written for scene 3, so this covers a missing level, reported with
            // "(file)" in place of a field.
            var absent = Assert.Throws<SceneBuildException>(() => sim.Load("3"));
            Assert.Contains("levels/3.json: (file): not found", absent.Message);

            Assert.Equal("1", sim.Runtime.Scenes.ActiveSceneName);
            Assert.True(gm.IsAlive);
            // The list was empty after the first load, so these are one line for each of the two
            // failed loads.
            Assert.Equal(2, sim.ErrorLines.Count());
            // One more step shows that the kept level still runs, with no error from its hooks,
            // and is not merely still listed as active.
            sim.Step();
            Assert.Equal(0, sim.Runtime.HookErrorCount);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
