using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>Level 10 on its real scene: car, heavy truck under fire over the river, motorbike through the crowd and the gate.</summary>
public class FinaleFlowTests
{
    [Fact]
    public void CarTruckAndBikeRunTheWholeRouteToTheGate()
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", 10));
        using var play = LevelPlay.Open("10", prefs);
        var sim = play.Sim;
        var gm = play.Gm;
        sim.Click("BriefOkButton");
        var car = play.Vehicle(0);
        var truck = play.Vehicle(1);
        var bike = play.Vehicle(2);
        Assert.NotNull(truck.GetComponent<attackontruck>());
        Assert.Null(car.GetComponent<attackontruck>());

        // No fire while the car drives: the attack rides on the truck, which waits switched off.
        sim.StepSeconds(7f);
        Assert.DoesNotContain(sim.Runtime.Objects, o => o.Name == "BonFire");
        foreach (var p in play.File.Route)
        {
            play.Place(car, p, 0);
            sim.Step(4);
        }
        play.ParkInZone(0, () => gm.currentPickup == 1, "the hand-over to the truck");
        Assert.True(truck.ActiveSelf);
        Assert.True(sim.Get("TruckCamera").ActiveSelf);

        // Over the river with fire landing round the truck.
        play.Place(truck, new Vector2(0, 20), 0);
        sim.StepSeconds(7f);
        Assert.Contains(sim.Runtime.Objects, o => o.Name == "BonFire" && o.IsAlive);
        play.ParkInZone(1, () => gm.currentPickup == 2, "the hand-over to the motorbike");
        Assert.True(bike.ActiveSelf);
        Assert.Same(bike, gm.CurrentBike!.GameObject);

        // West along the north street, in at the gate.
        play.Place(bike, new Vector2(-200, 200), 180);
        sim.StepSeconds(1.5f);
        Assert.Equal(1f, sim.Get("LeftGate").GetComponent<TweenRotation>()!.tweenFactor);
        play.ParkInZone(2, () => play.Ui.LevelCompleteP!.ActiveSelf, "the complete panel");
        Assert.Equal(100, prefs.GetInt("GetCoins", 0));
        // The last level opens no further one.
        Assert.Equal(10, prefs.GetInt("LevelsUnlocked", 0));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
}
