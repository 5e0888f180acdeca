/*
 * Plays level 3, in which the player changes from motorbike to car to truck, on its real scene.
 * One test presses each on-screen motorbike button and reads the matching control on the bike. The
 * other parks each vehicle in its zone in turn and follows currentPickup from 0 to 2, checking at
 * each hand-over which vehicle, camera, controls and zone are active. It ends with the reward, the
 * recorded events and a restart, and its stages must run in this order because each starts from
 * the state the last one left.
 */
namespace SirenPatrol.Game.Tests.Flows;

/// <summary>Level 3 played through on the real scene: motorbike, car, truck, with the motorbike on its on-screen controls.</summary>
public class RelayFlowTests
{
    [Fact]
    public void BikeControlsHoldWhilePressed()
    {
        using var play = LevelPlay.Open("3");
        var sim = play.Sim;
        var gm = play.Gm;
        sim.Click("BriefOkButton");
        var bike = gm.CurrentBike!;
        Assert.Same(play.Vehicle(0).GetComponent<MotorbikeController>(), bike);
        Assert.True(gm.BikeControls!.ActiveSelf);
        Assert.False(gm.CarControls!.ActiveSelf);
        Assert.True(sim.Get("BikeCamera").ActiveSelf);

        // Each button sets its action while held and clears it when let go.
        (string button, Func<bool> held)[] controls =
        [
            ("BikeGasButton", () => bike.ForwardThrottle == 1f),
            ("BikeBrakeButton", () => bike.ReverseThrottle == 1f),
            ("BikeLeftButton", () => bike.SteerAmount == -1f),
            ("BikeRightButton", () => bike.SteerAmount == 1f),
            ("BikeHandbrakeButton", () => bike.Brake),
        ];
        foreach (var (button, held) in controls)
        {
            // The press is given one step to reach the bike, while the release is checked with no
            // step between, so letting go must clear the control at once.
            sim.PressAndHold(button).Step();
            Assert.True(held(), $"{button} held did nothing");
            sim.ReleasePointer();
            Assert.False(held(), $"{button} stayed on after it was let go");
        }

        // The distance is measured from here because the loop above has already worked the
        // throttle and the steering.
        float z = bike.Transform.Position.Z;
        sim.PressAndHold("BikeGasButton").StepSeconds(2f).ReleasePointer();
        Assert.True(bike.Transform.Position.Z > z + 3f, $"the bike moved from z {z} to {bike.Transform.Position.Z}");
    }

    [Fact]
    public void BikeThenCarThenTruckCompleteTheLevel()
    {
        // Starting from 3 makes the 4 read at the end proof that this completion unlocked the next
        // level.
        var prefs = TestRuns.Store(("LevelsUnlocked", 3));
        using var play = LevelPlay.Open("3", prefs);
        var sim = play.Sim;
        var gm = play.Gm;
        var ui = play.Ui;
        sim.Click("BriefOkButton");
        var bike = play.Vehicle(0);
        var car = play.Vehicle(1);
        var truck = play.Vehicle(2);

        // Parks vehicle 0 and waits for the pickup index to move on; the checks that follow
        // describe the state right after the change.
        play.ParkInZone(0, () => gm.currentPickup == 1, "the hand-over to the car");
        Assert.True(car.ActiveSelf);
        Assert.True(sim.Get("CarCamera").ActiveSelf);
        Assert.Same(car.Transform, gm.carcamera!.Target);
        Assert.False(sim.Get("BikeCamera").ActiveSelf);
        Assert.True(gm.CarControls!.ActiveSelf);
        Assert.False(gm.BikeControls!.ActiveSelf);
        // The bike stays in the level after the hand-over, so it must stop listening to the
        // keyboard, or the keys would drive it along with the car.
        Assert.False(bike.GetComponent<MotorbikeController>()!.UseKeyboard);
        Assert.True(sim.Get("TargetZone1").ActiveSelf);
        // The final zone stays hidden until the truck has been handed over, so the car cannot
        // finish the level.
        Assert.False(sim.Get("CompleteZone").ActiveSelf);

        play.ParkInZone(1, () => gm.currentPickup == 2, "the hand-over to the truck");
        Assert.True(truck.ActiveSelf);
        Assert.True(sim.Get("TruckCamera").ActiveSelf);
        Assert.False(sim.Get("CarCamera").ActiveSelf);
        // The truck is driven with the same on-screen controls as the car, so this panel stays up
        // through the second hand-over.
        Assert.True(gm.CarControls.ActiveSelf);
        Assert.Same(truck, gm.radarCam!.GetComponent<followplane>()!.planeTarget);
        Assert.True(sim.Get("CompleteZone").ActiveSelf);
        Assert.Equal("HP: 300", play.Collision(2).HPText!.Value);

        play.ParkInZone(2, () => ui.LevelCompleteP!.ActiveSelf, "the complete panel");
        Assert.Equal(100, prefs.GetInt("GetCoins", 0));
        Assert.Equal(4, prefs.GetInt("LevelsUnlocked", 0));
        // Compares the whole list in order. The restart check further down skips exactly these
        // three entries.
        Assert.Equal(["LevelProgression Started=Level3", "CustomEvent GamePlay=LevelCompleteStart", "LevelProgression Completed=Level3"], play.Events);

        // Restart builds the level again, back behind its briefing with the bike.
        int loads = sim.Runtime.Scenes.LoadCount;
        sim.Click("CompleteRestartButton");
        // The load is counted straight after the click; the step that follows lets the new scene
        // start before its state is read.
        Assert.Equal(loads + 1, sim.Runtime.Scenes.LoadCount);
        sim.Step();
        Assert.True(play.Ui.briefPanel!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        // Goes through play again, not the gm local, which was taken before the scene was
        // reloaded.
        Assert.Equal(0, play.Gm.currentPickup);
        Assert.True(play.Vehicle(0).ActiveSelf);
        Assert.Equal(["LevelDesignEvents RestartClicked=Level3", "LevelProgression Started=Level3"], play.Events.Skip(3));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
}
