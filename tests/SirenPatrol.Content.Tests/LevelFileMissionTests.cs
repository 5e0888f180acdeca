/*
 * Feeds level texts to LevelFileReader and checks the values that come back or the error that is
 * thrown. Three small valid texts, for a plane, a street and a stunt level, serve twice: parsed as
 * they stand they show what the reader fills in, and changed through EditOf they become the rows
 * of Broken, which a theory expects to fail with a given field and reason. A second class compares
 * the game's real stunt level with the menu file and the carousel's tables, position by position.
 */
using System.Text.Json.Nodes;

namespace SirenPatrol.Content.Tests;

/// <summary>The level-file sections of the aeroplane, crowd, under-fire and stunt levels: what reads, and what fails where.</summary>
public class LevelFileMissionTests
{
    /// <summary>
    /// The runways are 40 wide at x 0 and x -80, so they cover x -20 to 20 and x -100 to -60.
    /// Broken moves the second to x -30, where it covers -50 to -10 and overlaps the first. Both
    /// run from z 50 to 550, which is why a tree at [-80, 400] or a start at [-80, 200] lands on
    /// the second one.
    /// </summary>
    const string Plane = """
        {
          "title": { "en": "Fly", "ar": "طر" },
          "briefing": { "en": "Land.", "ar": "اهبط." },
          "clock": { "seconds": 120, "extraTime": 30 },
          "world": { "size": [400, 1200], "buildings": [ { "at": [150, 0], "size": [20, 10, 20] } ] },
          "plane": {
            "at": [0, -500], "altitude": 80, "speed": 45,
            "briefPoint": { "at": [0, -300], "altitude": 80, "size": 100 },
            "runways": [
              { "at": [0, 300], "width": 40, "length": 500, "correct": true },
              { "at": [-80, 300], "width": 40, "length": 500 }
            ],
            "midBriefing": { "en": "Land on the green one.", "ar": "اهبط على الأخضر." }
          }
        }
        """;

    /// <summary>A street with a building, a car, its zone, and every driving-level extra once.</summary>
    const string Street = """
        {
          "title": { "en": "Street", "ar": "شارع" },
          "briefing": { "en": "Drive.", "ar": "قد." },
          "clock": { "seconds": 90, "extraTime": 20 },
          "world": {
            "size": [200, 200],
            "roads": [ { "from": [0, -90], "to": [0, 90], "width": 12 } ],
            "buildings": [ { "at": [30, 0], "size": [20, 10, 20] } ]
          },
          "vehicles": [ { "kind": "HeavyTruck", "at": [0, -80], "hp": 100 } ],
          "zones": [ { "tag": "CompleteTag", "vehicle": 0, "at": [0, 80], "size": [10, 14] } ],
          "crowd": { "pool": 6, "limit": 3, "around": [0] },
          "rewards": [ { "at": [0, -40], "coins": 25 } ],
          "entrances": [ { "at": [0, 60], "width": 12 } ],
          "roadworks": [ { "at": [0, 20], "width": 12, "heading": 90, "seconds": 30 } ],
          "underFire": { "vehicle": 0 },
          "bombs": [ { "at": [10, -20], "seconds": 40 } ],
          "turrets": [ { "at": [-9, 0], "heading": 90, "every": 2 } ]
        }
        """;

    /// <summary>
    /// Both vehicles start at the same point, which works here because the player drives the one
    /// chosen in the menu. The ramp covers z -27 to -13, clear of the start at z -80; moved to z
    /// -78 in Broken it covers -85 to -71, and the start lies on it.
    /// </summary>
    const string Stunt = """
        {
          "title": { "en": "Stunts", "ar": "استعراض" },
          "briefing": { "en": "Jump.", "ar": "اقفز." },
          "clock": { "seconds": 90, "extraTime": 20 },
          "world": { "size": [200, 200] },
          "vehicles": [ { "kind": "Car", "at": [0, -80], "hp": 100 }, { "kind": "Bike", "at": [0, -80], "hp": 100 } ],
          "stunt": {
            "ramps": [ { "at": [0, -20], "width": 8, "length": 14, "height": 3 } ],
            "coins": [ { "at": [0, 10], "coins": 50 } ],
            "finish": { "at": [0, 80], "size": [10, 12] }
          }
        }
        """;

    /// <summary>
    /// Parses a fresh tree on each call, so a change made for one case cannot leak into another.
    /// </summary>
    static string EditOf(string text, Action<JsonObject> change)
    {
        var root = JsonNode.Parse(text)!.AsObject();
        change(root);
        return root.ToJsonString();
    }

    /// <summary>
    /// This and Runway return nodes inside the tree, not copies, so a field set on them ends up in
    /// the text EditOf writes.
    /// </summary>
    static JsonObject PlaneOf(JsonObject r) => r["plane"]!.AsObject();
    static JsonObject Runway(JsonObject r, int i) => r["plane"]!["runways"]![i]!.AsObject();

    [Fact]
    public void TheSmallMissionLevelsRead()
    {
        var plane = LevelFileReader.Parse(Plane, "levels/9.json");
        Assert.Empty(plane.Vehicles);
        Assert.Equal(80f, plane.Plane!.Altitude);
        Assert.Single(plane.Plane.Runways, r => r.Correct);
        // The text gives no wind, so zero is what the reader fills in.
        Assert.Equal(System.Numerics.Vector2.Zero, plane.Plane.Wind);

        var street = LevelFileReader.Parse(Street, "levels/9.json");
        // Kerb, sensor and burning time are absent from the text, so 2, 45 and 10 are the reader's
        // defaults; the 25 coins are read from it.
        Assert.Equal(2f, street.Crowd!.Kerb);
        Assert.Equal(45f, street.Crowd.Sensor);
        Assert.Equal(10f, street.UnderFire!.Burns);
        Assert.Equal(25, street.Rewards[0].Coins);

        var stunt = LevelFileReader.Parse(Stunt, "levels/Stunt.json");
        // The finish carries no tag in the text; the reader supplies the one that completes a
        // level.
        Assert.Equal("CompleteTag", stunt.Stunt!.Finish.Tag);
        Assert.Equal(2, stunt.Vehicles.Count);
    }

    /// <summary>
    /// A row aims at one rule of an otherwise valid text, and changes several fields where the rule
    /// needs them together. For the crowd on the road, the building's wall moves to x 10 while the
    /// road's edge is at x 6: a kerb of 6 exceeds that gap of 4, and the default of 2 would not.
    /// The bomb at [5, -75] is about 7 m from the start at [0, -80], inside the 15 m limit. An edit
    /// that reaches through a missing node throws while the table is being built, before its case
    /// runs.
    /// </summary>
    public static TheoryData<string, string, string, string> Broken => new()
    {
        // case, file text, field, part of the reason
        { "plane level with vehicles", EditOf(Plane, r => r["vehicles"] = JsonNode.Parse("""[ { "kind": "Car", "at": [0, 0], "hp": 100 } ]""")), "vehicles", "lists no vehicles" },
        { "no correct runway", EditOf(Plane, r => Runway(r, 0)["correct"] = false), "plane.runways", "exactly one runway is the correct one" },
        { "two correct runways", EditOf(Plane, r => Runway(r, 1)["correct"] = true), "plane.runways", "not 2" },
        { "only the correct runway", EditOf(Plane, r => r["plane"]!["runways"]!.AsArray().RemoveAt(1)), "plane.runways", "at least one wrong one" },
        { "overlapping runways", EditOf(Plane, r => Runway(r, 1)["at"] = new JsonArray(-30, 300)), "plane.runways[1]", "overlaps plane.runways[0]" },
        { "slanted runway", EditOf(Plane, r => Runway(r, 1)["heading"] = 45), "plane.runways[1].heading", "multiple of 90" },
        { "building on a runway", EditOf(Plane, r => r["world"]!["buildings"]![0]!["at"] = new JsonArray(0, 300)), "plane.runways[0]", "world.buildings[0] stands on it" },
        { "tree on a runway", EditOf(Plane, r => r["world"]!["trees"] = JsonNode.Parse("[[-80, 400]]")), "world.trees[0]", "stands on plane.runways[1]" },
        { "too slow in the air", EditOf(Plane, r => PlaneOf(r)["speed"] = 20), "plane.speed", "at least 30 m/s" },
        { "rolling start on the ground", EditOf(Plane, r => PlaneOf(r)["altitude"] = 0), "plane.speed", "starts standing" },
        { "standing start on a runway", EditOf(Plane, r => { PlaneOf(r)["altitude"] = 0; PlaneOf(r)["speed"] = 0; PlaneOf(r)["at"] = new JsonArray(-80, 200); }), "plane.at", "start it on a taxiway" },
        { "no orders in the air", EditOf(Plane, r => PlaneOf(r).Remove("midBriefing")), "plane.midBriefing", "missing" },
        { "zones in a plane level", EditOf(Plane, r => r["zones"] = JsonNode.Parse("""[ { "tag": "CompleteTag", "vehicle": 0, "at": [0, 80], "size": [10, 14] } ]""")), "zones", "landing on the right runway" },
        { "crowd on the road", EditOf(Street, r => { r["crowd"]!["kerb"] = 6; r["world"]!["buildings"]![0]!["at"] = new JsonArray(20, 0); }), "crowd.around[0]", "runs onto a road" },
        { "crowd round no building", EditOf(Street, r => r["crowd"]!["around"] = new JsonArray(3)), "crowd.around[0]", "there is no building 3" },
        { "more alive than the pool", EditOf(Street, r => r["crowd"]!["limit"] = 9), "crowd.limit", "at most the pool's 6" },
        { "gate off the road", EditOf(Street, r => r["entrances"]![0]!["at"] = new JsonArray(60, 60)), "entrances[0].at", "not on a road" },
        { "road works off the road", EditOf(Street, r => r["roadworks"]![0]!["at"] = new JsonArray(-40, 20)), "roadworks[0].at", "not on a road" },
        { "gun on the road", EditOf(Street, r => r["turrets"]![0]!["at"] = new JsonArray(2, 0)), "turrets[0].at", "is on a road" },
        { "bomb at the start", EditOf(Street, r => r["bombs"]![0]!["at"] = new JsonArray(5, -75)), "bombs[0].at", "within 15 m of a vehicle's start" },
        { "fire round no vehicle", EditOf(Street, r => r["underFire"]!["vehicle"] = 2), "underFire.vehicle", "there is no vehicle 2" },
        { "finish at the start", EditOf(Stunt, r => r["stunt"]!["finish"]!["at"] = new JsonArray(0, -60)), "stunt.finish.at", "within 30 m of the start" },
        { "ramp on the start", EditOf(Stunt, r => r["stunt"]!["ramps"]![0]!["at"] = new JsonArray(0, -78)), "stunt.ramps[0]", "a vehicle starts on it" },
        { "stunt level with a route", EditOf(Stunt, r => r["route"] = JsonNode.Parse("[[0,0],[0,10],[0,20]]")), "route", "drives the vehicle chosen in the menu" },
        { "ramp with no height", EditOf(Stunt, r => r["stunt"]!["ramps"]![0]!["height"] = 0), "stunt.ramps[0].height", "out of range" },
    };

    [Theory, MemberData(nameof(Broken))]
    public void BrokenMissionFileFailsNamingTheFieldAndTheReason(string what, string text, string field, string reason)
    {
        var e = Assert.Throws<LevelFileException>(() => LevelFileReader.Parse(text, "levels/9.json"));
        // The field is compared through Assert.True for the sake of its message, which names the
        // case and shows the whole error. A different field here usually means that another rule
        // failed first.
        Assert.True(e.Field == field, $"{what}: expected the field {field}, got {e.Field} ({e.Message})");
        // A fragment of the reason is enough, so the wording around it can change without touching
        // the table.
        Assert.Contains(reason, e.Reason);
    }
}

/// <summary>The stunt level and the menu's carousel describe the same vehicles in the same order.</summary>
public class StuntCarouselTests
{
    /// <summary>
    /// The sequences are compared item by item and in length, so a vehicle added, removed or
    /// swapped on one side alone fails the test.
    /// </summary>
    [Fact]
    public void EveryCarouselVehicleHasItsStuntVehicleOfTheSameKindAndHitPoints()
    {
        var menu = SirenPatrol.Content.Scenes.Menu.MenuFile.Load(GameContent.DataFolder);
        // The level below is loaded by the constant, so the menu has to name the same scene or the
        // comparisons would concern a level it does not open.
        Assert.Equal(LevelScenes.StuntScene, menu.StuntScene);
        var stunt = LevelFileReader.Load(GameContent.DataFolder, LevelScenes.StuntScene);
        Assert.Equal(menu.Vehicles.Select(v => v.Model), SirenPatrol.Content.Art.Models.CarouselLineup.Order);
        // The menu gives a model and the level a kind, so the lineup translates one into the other
        // before they are compared.
        Assert.Equal(menu.Vehicles.Select(v => SirenPatrol.Content.Art.Models.CarouselLineup.Kind(v.Model)), stunt.Vehicles.Select(v => v.Kind));
        // The armour bar is worked out from these hit points.
        Assert.Equal(menu.Vehicles.Select(v => SirenPatrol.Content.Art.Models.CarouselLineup.HitPoints(v.Model)), stunt.Vehicles.Select(v => v.Hp));
    }
}
