using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>Level 2 played through on the real scene: the patrol car hands over to the truck at the depot, the truck delivers.</summary>
public class TruckHandOverFlowTests
{
    [Fact]
    public void CarHandsOverToTheTruckWhichCompletesTheLevel()
    {
        // A returning player who has level 2 open and some coins.
        var prefs = TestRuns.Store(("GetCoins", 50), ("LevelsUnlocked", 2));
        using var play = LevelPlay.Open("2", prefs);
        var sim = play.Sim;
        var gm = play.Gm;
        var ui = play.Ui;
        var car = play.Vehicle(0);
        var truck = play.Vehicle(1);

        Assert.True(ui.levelStartPanel!.ActiveSelf);
        Assert.Equal("50", ui.coinstext!.Value);
        sim.Click("StartButton");
        Assert.False(ui.levelStartPanel.ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.True(sim.Get("CarCamera").ActiveSelf);
        Assert.False(sim.Get("TruckCamera").ActiveSelf);
        Assert.False(truck.ActiveSelf);
        Assert.True(sim.Get("Waiting1-HeavyTruck").ActiveSelf);

        // The keyboard drives the car too.
        float z = car.Transform.Position.Z;
        sim.Hold(KeyCode.UpArrow).StepSeconds(1.5f).Release(KeyCode.UpArrow);
        Assert.True(car.Transform.Position.Z > z + 3f);

        var depot = sim.Get("TargetZone0");
        play.ParkInZone(0, () => gm.currentPickup == 1, "the hand-over to the truck");

        // The truck takes over: its camera and the pedals; the car stays parked with no driver.
        Assert.True(truck.ActiveSelf);
        Assert.Same(truck, gm.Vehicle);
        Assert.False(depot.ActiveSelf);
        Assert.False(sim.Get("Waiting1-HeavyTruck").ActiveSelf);
        Assert.True(sim.Get("TruckCamera").ActiveSelf);
        Assert.False(sim.Get("CarCamera").ActiveSelf);
        Assert.True(gm.CarControls!.ActiveSelf);
        Assert.False(gm.BikeControls!.ActiveSelf);
        Assert.Equal(1000f, car.GetComponent<Rigidbody>()!.Drag);
        Assert.False(car.GetComponent<CarController>()!.CanControl);
        Assert.False(car.GetComponent<MobileInput>()!.Enabled);
        Assert.Same(truck, gm.radarCam!.GetComponent<followplane>()!.planeTarget);
        var delivery = sim.Get("CompleteZone");
        Assert.True(delivery.ActiveSelf);
        Assert.Same(delivery.Transform.Find("Marker")!.GameObject, play.Collision(0).arrow!.target[0]);
        Assert.Equal("HP: 300", play.Collision(0).HPText!.Value);
        Assert.True(gm.allowTimer);

        // The on-screen gas pedal now drives the truck, and the parked car stays where it is.
        var parkedAt = car.Transform.Position;
        float truckZ = truck.Transform.Position.Z;
        sim.PressAndHold("GasButton").StepSeconds(2f).ReleasePointer();
        Assert.True(truck.Transform.Position.Z > truckZ + 2f, $"the truck moved from z {truckZ} to {truck.Transform.Position.Z}");
        Assert.True(Vector3.Distance(parkedAt, car.Transform.Position) < 0.5f);

        play.ParkInZone(1, () => ui.LevelCompleteP!.ActiveSelf, "the complete panel");
        Assert.Equal(150, prefs.GetInt("GetCoins", 0));
        Assert.Equal(3, prefs.GetInt("LevelsUnlocked", 0));
        Assert.Equal(["LevelProgression Started=Level2", "CustomEvent GamePlay=LevelCompleteStart", "LevelProgression Completed=Level2"], play.Events);

        // Main Menu: the loading overlay, then the menu.
        sim.Click("CompleteMenuButton");
        Assert.True(ui.loading!.ActiveSelf);
        Assert.True(MMController.mainmenuBool);
        // The menu loads and opens straight on its main panel.
        sim.Step(2);
        Assert.Equal("NewMainMenu", sim.Runtime.Scenes.ActiveSceneName);
        Assert.False(MMController.mainmenuBool);
        Assert.True(MMController.MMC!.MMPanel.ActiveSelf);
        Assert.Equal(["CustomEvent GamePlay=BackButton", "LevelDesignEvents MainMenuClicked=Level2", "CustomEvent MainMenu=Start"], play.Events.Skip(3));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void TheTwoColliderTruckTakesAsLongAsAnyVehicleToFillTheDeliveryZone()
    {
        using var play = LevelPlay.Open("2");
        var sim = play.Sim;
        sim.Click("StartButton");
        play.ParkInZone(0, () => play.Gm.currentPickup == 1, "the hand-over to the truck");
        var zone = play.File.ZoneOf(1);
        play.Place(play.Vehicle(1), zone.At, zone.Heading);
        sim.StepSeconds(3.5f);
        Assert.False(play.Gm.ended, $"completed early, gauge at {play.Collision(1).parkingSplash!.FillAmount}");
        sim.StepSeconds(0.6f);
        Assert.True(play.Gm.ended);
    }
}
