/*
 * Checks the stunt level in three ways: which vehicle, camera and controls a carousel index
 * brings, what coins, drifting and the finish pay, and whether a ramp throws the car up. Open
 * starts the scene with the chosen index, and the briefing's OK button must be clicked before
 * anything is driven. Place then sets the car down with a given speed just before the spot under
 * test, so no test has to steer there. Positions and amounts come from the level file, read
 * separately from the running scene.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>The stunt level on its real scene, with the vehicle chosen in the carousel.</summary>
public class StuntFlowTests
{
    /// <summary>Opens the stunt scene as the menu would after the carousel chose <paramref name="carousel"/>.</summary>
    static Simulation Open(int carousel, MemoryPrefsStore prefs)
    {
        var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: prefs);
        // The choice travels in a static field, so it has to be set before the scene loads and
        // picks its vehicle.
        GameManagerScript.CurrentCar_active = carousel;
        sim.Load(LevelScenes.StuntScene);
        sim.Step();
        return sim;
    }

    static GameManagerScript Gm(Simulation sim) => sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!;

    /// <summary>
    /// Takes a ground position whose Y is the world's Z, so (-100, 60) becomes (-100, 0.7, 60). The
    /// vehicle faces +Z whatever direction the velocity has, and its spin is cleared so that
    /// earlier motion does not carry over.
    /// </summary>
    static void Place(GameObject vehicle, Vector2 at, Vector3 velocity)
    {
        vehicle.Transform.Position = new Vector3(at.X, 0.7f, at.Y);
        vehicle.Transform.Rotation = Quaternion.Identity;
        var body = vehicle.GetComponent<Rigidbody>()!;
        body.Velocity = velocity;
        body.AngularVelocity = Vector3.Zero;
    }

    /// <summary>
    /// The first number is both the carousel's index and the index into gm.Vehicles.
    /// </summary>
    [Theory]
    [InlineData(0, VehicleType.Car, "CarCamera")]
    [InlineData(1, VehicleType.Car, "CarCamera")]
    [InlineData(2, VehicleType.HeavyTruck, "TruckCamera")]
    [InlineData(3, VehicleType.Bike, "BikeCamera")]
    public void TheCarouselsChoiceIsDrivenWithItsCameraAndControls(int carousel, VehicleType kind, string camera)
    {
        using var sim = Open(carousel, new MemoryPrefsStore());
        var gm = Gm(sim);
        Assert.Equal(LevelType.Stunt, gm.Ltype);
        Assert.Same(gm.Vehicles[carousel], gm.Vehicle);
        Assert.Equal(kind, gm.Vehicle!.GetComponent<VehicleCollision>()!.mycar);
        Assert.Single(gm.Vehicles, v => v.ActiveSelf);
        Assert.Single(sim.Runtime.FindGameObjectsWithTag("MainCamera"));
        Assert.True(sim.Get(camera).ActiveSelf);
        Assert.Same(gm.Vehicle, gm.radarCam!.GetComponent<followplane>()!.planeTarget);
        Assert.Equal(kind == VehicleType.Bike, gm.BikeControls!.ActiveSelf);
        Assert.Equal(kind != VehicleType.Bike, gm.CarControls!.ActiveSelf);
        // The interceptor is its own car: its tuning and its body, not the patrol car's.
        var car = gm.Vehicle.GetComponent<CarController>();
        if (carousel < 2)
        {
            // A fresh controller is tuned by the model's own method and compared with the one in
            // the scene, so the test holds no figures and follows any change of tuning.
            var expected = new CarController();
            (carousel == 1 ? (Action<CarController>)SirenPatrol.Content.Art.Models.Interceptor.Tune : SirenPatrol.Content.Art.Models.PatrolCar.Tune)(expected);
            Assert.Equal((expected.TopSpeed, expected.Acceleration), (car!.TopSpeed, car.Acceleration));
            Assert.Equal(carousel == 1 ? "InterceptorBody" : "PoliceCarBody", gm.Vehicle.Transform.Find("Body")!.GameObject.GetComponent<ShapeRenderer>()!.Mesh!.Name);
        }
        if (kind == VehicleType.Bike) Assert.Same(gm.Vehicle.GetComponent<MotorbikeController>(), gm.CurrentBike);

        // The keys drive whichever vehicle it is.
        sim.Click("BriefOkButton");
        float z = gm.Vehicle.Transform.Position.Z;
        sim.Hold(KeyCode.UpArrow).StepSeconds(3f).Release(KeyCode.UpArrow);
        // More than 8 m in 3 s is an average of about 2.7 m/s, a bar low enough for car, truck and
        // bike alike.
        Assert.True(gm.Vehicle.Transform.Position.Z > z + 8f, $"the {kind} moved from z {z} to {gm.Vehicle.Transform.Position.Z}");
    }

    [Fact]
    public void CoinsDriftPointsAndTheFinishPayWithoutOpeningALevel()
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", 3));
        using var sim = Open(0, prefs);
        var gm = Gm(sim);
        var ui = gm.Interface!;
        var file = LevelFileReader.Load(GameContent.DataFolder, LevelScenes.StuntScene);
        sim.Click("BriefOkButton");
        var car = gm.Vehicle!;

        // A coin pays through the interface's pop-up.
        var coin = file.Stunt!.Coins[0];
        // The car starts 6 m short of the coin at 8 m/s and would reach it in about 0.75 s, so 1.2
        // s leaves time for the pick-up.
        Place(car, coin.At - new Vector2(0, 6), new Vector3(0, 0, 8));
        sim.StepSeconds(1.2f);
        Assert.Equal(coin.Coins, prefs.GetInt("GetCoins", 0));
        Assert.True(ui.showCoins!.ActiveSelf);

        // Sliding sideways on the open ground counts drift points.
        Place(car, new Vector2(-100, 60), new Vector3(9, 0, 3));
        sim.StepSeconds(0.5f);
        Assert.True(ui.score_temp >= 2, $"{ui.score_temp} drift points");
        Assert.Equal("+" + ui.score_temp, ui.DriftText!.Value);

        // The finish pad completes the level: 100 coins, and no level opens.
        var finish = file.Stunt.Finish;
        // The car is put on the pad at rest and the panel is waited for, up to 10 s.
        Place(car, finish.At, Vector3.Zero);
        sim.StepUntil(() => ui.LevelCompleteP!.ActiveSelf, 10f, "the complete panel");
        // The exact sum also shows that the drift points counted above add no coins.
        Assert.Equal(coin.Coins + 100, prefs.GetInt("GetCoins", 0));
        // Still the 3 the store began with, whereas finishing a numbered level can raise it.
        Assert.Equal(3, prefs.GetInt("LevelsUnlocked", 0));
        // The panel shows what the level paid: the coin picked up and the completion reward.
        Assert.Equal("+" + (coin.Coins + 100), sim.Get("RewardText").GetComponent<Text>()!.Value);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void ARampLaunchesTheCarIntoTheAir()
    {
        using var sim = Open(0, new MemoryPrefsStore());
        var gm = Gm(sim);
        sim.Click("BriefOkButton");
        var car = gm.Vehicle!;
        var ramp = LevelFileReader.Load(GameContent.DataFolder, LevelScenes.StuntScene).Stunt!.Ramps[1];
        // With At as the ramp's middle, this leaves a 12 m run-up to its near end: a 10 m ramp
        // would put the car 17 m back. At 22 m/s the run-up takes a little over half a second.
        Place(car, ramp.At - new Vector2(0, ramp.Length / 2 + 12), new Vector3(0, 0, 22));
        float highest = 0;
        for (int i = 0; i < 150; i++)
        {
            sim.Step();
            // The height is sampled after each step and the greatest kept, because the car is back
            // down at some unknown step and the final height would say nothing about the jump.
            highest = MathF.Max(highest, car.Transform.Position.Y);
        }
        Assert.True(highest > ramp.Height + 0.5f, $"the car rose only to {highest:0.0} m over a {ramp.Height} m ramp");
    }
}
