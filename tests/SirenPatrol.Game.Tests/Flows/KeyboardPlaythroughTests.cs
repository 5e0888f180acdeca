using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// Each level played with the arrow keys alone, along its roads, from the start to the result panel:
/// nothing is placed by hand, so a blocked road, a missing bridge or a zone that cannot be reached in
/// time fails here.
/// </summary>
public class KeyboardPlaythroughTests
{
    public static TheoryData<string, Vector2[][]> Routes => new()
    {
        // level, the roads each vehicle takes in turn (ending on its zone)
        { "1", [[new(3, -70), new(3, 92), new(3, 113), new(56, 117), new(88, 120)]] },
        { "2", [[new(3, -43), new(-97, -43), new(-100, 0)], [new(-97, 107), new(-60, 113), new(60, 110)]] },
        { "3", [[new(3, -63), new(-117, -63), new(-120, -30)], [new(-117.5f, 57), new(-80, 63), new(80, 60)], [new(122.5f, 147), new(100, 153), new(40, 150)]] },
    };

    [Theory, MemberData(nameof(Routes))]
    public void LevelCanBeDrivenToTheEndWithTheKeysAlone(string level, Vector2[][] legs)
    {
        using var play = LevelPlay.Open(level);
        var sim = play.Sim;
        UIController.tut = false; // the tutorial has its own flow test
        if (play.Ui.briefPanel != null) sim.Click("BriefOkButton"); else sim.Click("StartButton");
        var driver = new KeyboardDriver(sim);
        for (int v = 0; v < legs.Length; v++)
        {
            var vehicle = play.Vehicle(v);
            Assert.True(driver.Drive(vehicle, legs[v]), $"level {level}: vehicle {v} got stuck at {vehicle.Transform.Position} on its way to {legs[v][^1]}");
            bool last = v == legs.Length - 1;
            sim.StepUntil(() => last ? play.Ui.LevelCompleteP!.ActiveSelf : play.Gm.currentPickup == v + 1, 8f, $"level {level}: the zone of vehicle {v}");
        }
        // With time to spare: a player who drives the roads at the keys' pace still has a good share of the clock.
        Assert.True(play.Gm.Level_clockTime > play.File.ClockSeconds * 0.3f, $"level {level}: only {play.Gm.Level_clockTime:0} s of {play.File.ClockSeconds:0} s left");
        Assert.False(play.Collision(0).killedpanel!.ActiveSelf);
    }
}
