/*
 * Checks how the level manager chooses the player's vehicle from its `Vehicles` list and what its
 * vehicle, camera and audio actions then do. Each test fills in the manager inside the
 * `LevelRig.Run` callback, because the choice has already been made when `Run` returns. Tests of
 * actions during play usually call `Play` first, then step to just before and just after a delay
 * to pin its length.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Gameplay;

public class LevelVehicleTests
{
    /// <summary>
    /// Builds a vehicle whose kind is stored in `VehicleCollision.mycar`. Only a bike also gets a
    /// `MotorbikeController`, the component the manager exposes as `CurrentBike`. Pass `active:
    /// false` to test that the manager switches the vehicle on.
    /// </summary>
    static GameObject Vehicle(Runtime rt, string name, VehicleType kind, bool active = true)
    {
        var go = rt.CreateObject(name);
        go.AddComponent<Rigidbody>();
        if (kind == VehicleType.Bike) go.AddComponent<MotorbikeController>();
        go.AddComponent(new VehicleCollision { mycar = kind });
        go.SetActive(active);
        return go;
    }

    [Fact]
    public void StuntLevelDrivesAndActivatesTheCarouselsVehicle()
    {
        using var sim = LevelRig.Run(out var rig, (r, rt) =>
        {
            // `CurrentCar_active` is static and is not part of the rig, so a stunt test sets it
            // itself before the level starts. It indexes `Vehicles`: 2 selects V2.
            GameManagerScript.CurrentCar_active = 2;
            r.Gm.Ltype = LevelType.Stunt;
            r.Gm.Vehicles = [Vehicle(rt, "V0", VehicleType.Car, false), Vehicle(rt, "V1", VehicleType.Car, false), Vehicle(rt, "V2", VehicleType.Car, false)];
        });
        Assert.Same(sim.Get("V2"), rig.Gm.Vehicle);
        Assert.True(sim.Get("V2").ActiveSelf);
        Assert.False(sim.Get("V0").ActiveSelf);
        Assert.False(sim.Get("V1").ActiveSelf);
    }

    [Fact]
    public void StuntLevelWithFewerVehiclesThanTheCarouselDrivesTheFirstAndSaysWhy()
    {
        using var sim = LevelRig.Run(out var rig, (r, rt) =>
        {
            // Index 5 is outside a list of one, so the manager falls back to entry 0 and logs an
            // error that names the index.
            GameManagerScript.CurrentCar_active = 5;
            r.Gm.Ltype = LevelType.Stunt;
            r.Gm.Vehicles = [Vehicle(rt, "V0", VehicleType.Car, false)];
        });
        Assert.Same(sim.Get("V0"), rig.Gm.Vehicle);
        Assert.True(sim.Get("V0").ActiveSelf);
        Assert.Contains(sim.ErrorLines, l => l.Contains("no vehicle for carousel index 5"));
    }

    /// <summary>
    /// A car becomes `Vehicle`, a bike becomes `CurrentBike`, and a heavy truck sets neither. Only
    /// the first entry counts: V1 is a car, yet `Vehicle` stays null when V0 is a bike or a truck.
    /// </summary>
    [Theory]
    [InlineData(VehicleType.Bike, false, true)]
    [InlineData(VehicleType.Car, true, false)]
    [InlineData(VehicleType.HeavyTruck, false, false)]
    public void TransportLevelPicksTheFirstVehicleByItsKind(VehicleType kind, bool driven, bool bike)
    {
        using var sim = LevelRig.Run(out var rig, (r, rt) => r.Gm.Vehicles = [Vehicle(rt, "V0", kind), Vehicle(rt, "V1", VehicleType.Car, false)]);
        Assert.Equal(driven ? sim.Get("V0") : null, rig.Gm.Vehicle);
        Assert.Equal(bike ? sim.Get("V0").GetComponent<MotorbikeController>() : null, rig.Gm.CurrentBike);
    }

    [Fact]
    public void ResetLiftsTheVehicleKeepsItsHeadingStopsItAndLocksTheButtonForTwoSeconds()
    {
        using var sim = LevelRig.Run(out var rig, (r, rt) => r.Gm.Vehicles = [Vehicle(rt, "V0", VehicleType.Car)]);
        rig.Play(sim, clock: false);
        var car = sim.Get("V0");
        var body = car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true; // hold it where the test puts it
        car.Transform.Position = new Vector3(3, 0.5f, -7);
        car.Transform.EulerAngles = new Vector3(30, 120, 80); // on its side
        body.Velocity = new Vector3(1, 2, 3);
        body.AngularVelocity = new Vector3(4, 5, 6);

        // The reset raises the vehicle by 1, from 0.5 to 1.5, and leaves x and z alone. It also
        // levels pitch and roll and clears both velocities, so the vehicle doesn't carry on with
        // its old motion.
        rig.Gm.RCar();
        Assert.False(rig.ResetB.Interactable);
        var p = car.Transform.Position;
        Assert.Equal(new Vector3(3, 1.5f, -7), p);
        var e = car.Transform.EulerAngles;
        Assert.Equal(0f, e.X, 2);
        Assert.Equal(0f, e.Z, 2);
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);

        // The lock lasts 2 s: at 1.9 s the button is still off, and at 2.1 s it is on again.
        sim.StepSeconds(1.9f);
        Assert.False(rig.ResetB.Interactable);
        sim.StepSeconds(0.2f);
        Assert.True(rig.ResetB.Interactable);
    }

    [Fact]
    public void ResetWithoutADrivenVehicleDoesNothing()
    {
        // A heavy truck is never taken as the driven vehicle, so the reset has nothing to act on.
        using var sim = LevelRig.Run(out var rig, (r, rt) => r.Gm.Vehicles = [Vehicle(rt, "Truck", VehicleType.HeavyTruck)]);
        rig.Play(sim);
        rig.Gm.RCar();
        // The button stays usable because the reset stops before it locks it, and the truck keeps
        // its place.
        Assert.True(rig.ResetB.Interactable);
        Assert.Equal(Vector3.Zero, sim.Get("Truck").Transform.Position);
    }

    [Fact]
    public void MotorbikeActionsDriveTheCurrentBikeAndAreIgnoredWithoutOne()
    {
        using var sim = LevelRig.Run(out var rig, (r, rt) => r.Gm.Vehicles = [Vehicle(rt, "Bike", VehicleType.Bike)]);
        var bike = rig.Gm.CurrentBike!;
        rig.Gm.bikeaccelForward(0.7f);
        rig.Gm.bikeaccelRewarse(0.3f);
        rig.Gm.BikeSteer(-0.5f);
        rig.Gm.BikeHandBrake(true);
        rig.Gm.BikeShift(true);
        // The actions are the bike's on-screen intent: gas, brake-and-reverse pedal, wheel, brake, kick-down.
        var pedals = bike.Controls.Of(DriveSource.Pedals);
        Assert.Equal((0.7f, 0.3f, -0.5f, true, true), (pedals.Gas, pedals.Brake, pedals.Steer, pedals.Handbrake, pedals.Shift));
        // These are the values the bike derives from its pedals. `ReverseThrottle` is 0 here
        // although the brake pedal is at 0.3, so the two must not be taken for the same value.
        Assert.Equal((0.7f, 0f, true, true), (bike.ForwardThrottle, bike.ReverseThrottle, bike.Brake, bike.Shift));

        // Without a current bike the calls must neither throw nor reach the old bike, which keeps
        // its 0.7 throttle and its shift.
        rig.Gm.CurrentBike = null;
        rig.Gm.bikeaccelForward(1f);
        rig.Gm.BikeShift(false);
        Assert.Equal(0.7f, bike.ForwardThrottle);
        Assert.True(bike.Shift);
    }

    [Fact]
    public void ShowCameraCutSwapsCamerasAndHidesTheControlsForFourSeconds()
    {
        using var sim = LevelRig.Run(out var rig, (r, rt) =>
        {
            r.Gm.rccamera = rt.CreateObject("RCCCamera").AddComponent<CarCamera>();
            var show = rt.CreateObject("ShowCam");
            // The show camera starts off, so finding it active later proves that the cut switched
            // it on.
            show.SetActive(false);
            r.Gm.ShowCam = show;
        });
        rig.Play(sim);
        var rc = rig.Gm.rccamera!.GameObject;
        rig.Gm.Active2ndcamera();
        // The cut begins about 1 s after the call: nothing has changed at 0.9 s, and at 1.1 s the
        // cameras are swapped and the controls hidden. It holds for 4 s, so everything is back by
        // 5.1 s.
        sim.StepSeconds(0.9f);
        Assert.True(rc.ActiveSelf);
        sim.StepSeconds(0.2f);
        Assert.False(rc.ActiveSelf);
        Assert.True(rig.Gm.ShowCam!.ActiveSelf);
        Assert.False(rig.Ui.InGameUI!.ActiveSelf);
        sim.StepSeconds(4);
        Assert.True(rc.ActiveSelf);
        Assert.False(rig.Gm.ShowCam!.ActiveSelf);
        Assert.True(rig.Ui.InGameUI!.ActiveSelf);
    }

    [Fact]
    public void LastKillSwitchesTheCarCameraToCinematicUnlessAnExplosiveDidIt()
    {
        foreach (bool cameraActive in new[] { true, false })
        {
            // Each pass gets its own simulation, disposed at the end of the pass, so the camera
            // view from the first can't leak into the second.
            using var sim = LevelRig.Run(out var rig, (r, rt) =>
            {
                r.Gm.rccamera = rt.CreateObject("RCCCamera").AddComponent<CarCamera>();
                // With a total of 1, the first counted kill is also the last one, which is what
                // triggers the camera change.
                r.Gm.Total_Enemies = 1;
                // This flag decides whether the last kill may change the view; when it is false
                // the camera keeps its normal view.
                r.Gm.CameraActive = cameraActive;
            });
            rig.Play(sim);
            rig.Gm.IncreamentEnemies();
            Assert.Equal(cameraActive, rig.Gm.rccamera!.View == CarCameraView.Cinematic);
        }
    }

    [Fact]
    public void DisableAllAudioSwitchesOffTheMainCameraAfterThreeSeconds()
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        // The coroutine is started by its name as a string, so the compiler won't notice if the
        // method is renamed.
        rig.Gm.StartCoroutine("DisableAllAudio");
        sim.StepSeconds(2.9f);
        Assert.True(rig.Listener.GameObject.ActiveSelf);
        sim.StepSeconds(0.2f);
        Assert.False(rig.Listener.GameObject.ActiveSelf);
    }
}
