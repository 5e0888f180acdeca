using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// The slow-down cue: it comes up while the vehicle closes on a shown zone (or the stunt finish pad) too
/// fast to stop in it, and stays down when the vehicle is slow, going away, or the zone is not shown yet.
/// </summary>
public class SlowDownCueTests
{
    public static TheoryData<string, float, float, bool, bool> Approaches => new()
    {
        // metres short of the zone, speed toward it (negative: away), zone shown, cue expected
        { "1", 30f, 15f, true, true },
        { "1", 60f, 15f, true, false },   // far enough to stop at a firm braking
        { "1", 30f, 2f, true, false },    // slow: it stops in the zone at once
        { "1", 30f, -15f, true, false },  // driving away
        { "1", 30f, 15f, false, false },  // the zone is not shown yet (checkpoints first)
        { "Stunt", 30f, 15f, true, true },
        { "Stunt", 30f, 3f, true, false },
    };

    [Theory]
    [MemberData(nameof(Approaches))]
    public void TheCueShowsOnlyWhenTheVehicleCannotStopInTheZone(string level, float shortOf, float speed, bool shown, bool expected)
    {
        using var play = LevelPlay.Open(level);
        UIController.tut = false;
        play.Ui.HintOk();
        play.Sim.Step();
        var zone = play.Sim.Runtime.Objects.First(o => o.Tag == "CompleteTag");
        zone.SetActive(shown);
        var vehicle = RouteGuide.Driven(play.Gm)!;
        var at = new Vector2(zone.Transform.Position.X, zone.Transform.Position.Z);
        // Approach along the zone's road from the west (level 1) or the south (the stunt park).
        var from = level == "1" ? new Vector2(-1, 0) : new Vector2(0, -1);
        play.Place(vehicle, at + from * shortOf, level == "1" ? 90f : 0f);
        var body = vehicle.GetComponent<Rigidbody>()!;
        body.Velocity = new Vector3(-from.X, 0, -from.Y) * speed;
        play.Sim.Step();
        var cue = play.Sim.Runtime.FindObjectsOfType<SlowDownCue>().Single();
        Assert.Equal(expected, cue.On);
        Assert.Equal(expected, cue.Cue!.ActiveInHierarchy);
    }
}
