/*
 * Loads the real test track scene and plays it through the keyboard: choosing vehicles, driving
 * the police car and cycling camera views. Track creates the simulation from the game's scenes and
 * data and steps it twice before a test touches it. TestTrackDirector links the number keys to the
 * vehicles and cameras, so the tests compare its state with the active cameras, their targets and
 * the vehicles' UseKeyboard flags.
 */
namespace SirenPatrol.Kit.Tests;

public class TestTrackSceneTests
{
    static Simulation Track()
    {
        var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder);
        sim.Load(TestTrackScene.Name);
        sim.Step(2);
        return sim;
    }

    [Fact]
    public void NumberKeysHandTheControlsAndTheViewToEachVehicle()
    {
        using var sim = Track();
        var director = sim.Get("TestTrackDirector").GetComponent<TestTrackDirector>()!;
        (KeyCode key, string camera, string vehicle)[] cases =
        [
            (KeyCode.Alpha2, "TruckCamera", "Truck"),
            (KeyCode.Alpha3, "BikeCamera", "Motorbike"),
            (KeyCode.Alpha4, "PlaneCamera", "Plane"),
            (KeyCode.Alpha5, "CarCamera", "AiCar"),
            (KeyCode.Alpha1, "CarCamera", "PoliceCar"),
        ];
        // Four cameras serve five vehicles, because CarCamera is shared by the police car and the
        // AI car. For those two the camera's target has to change, not just the active camera.
        string[] cameras = ["CarCamera", "TruckCamera", "BikeCamera", "PlaneCamera"];
        // Key 1 comes last because the police car is already in control after loading. Taking it
        // at the end makes that row a real change, from the AI car back to the police car.
        foreach (var (key, camera, vehicle) in cases)
        {
            sim.Press(key);
            // Checks all four cameras, so one left on from the previous vehicle fails as surely as
            // one that did not switch on.
            foreach (var c in cameras) Assert.Equal(c == camera, sim.Get(c).ActiveInHierarchy);
            // The target is read from the camera that is really rendering. An unexpected camera
            // falls through to its own name, which then shows up in the failure message.
            Assert.Equal(vehicle, sim.Runtime.Rendering.MainCamera?.GameObject.Name switch
            {
                "CarCamera" => director.CarCamera!.Target!.Name,
                "TruckCamera" => sim.Get("TruckCamera").GetComponent<FollowCamera>()!.Target!.Name,
                "BikeCamera" => sim.Get("BikeCamera").GetComponent<BikeCamera>()!.Target!.Name,
                "PlaneCamera" => sim.Get("PlaneCamera").GetComponent<TargetFollowCamera>()!.Target!.Name,
                var other => other,
            });
            // Exactly the chosen vehicle listens to the keyboard (the AI car never does).
            Assert.Equal(vehicle == "PoliceCar", director.Car!.UseKeyboard);
            Assert.Equal(vehicle == "Truck", director.Truck!.UseKeyboard);
            Assert.Equal(vehicle == "Motorbike", director.Bike!.UseKeyboard);
            Assert.Equal(vehicle == "Plane", director.Plane!.UseKeyboard);
            // After key 5 the four flags above must be false too, so no vehicle listens to the
            // keys while the AI car is watched.
            Assert.False(director.AiCar!.UseKeyboard);
        }
        Assert.Empty(sim.ErrorLines);
    }

    [Fact]
    public void DrivingThePoliceCarWithTheKeysMovesItAndTheAiCarDrivesItsLoop()
    {
        using var sim = Track();
        var car = sim.Get("PoliceCar").GetComponent<CarController>()!;
        var ai = sim.Get("AiCar").GetComponent<CarAI>()!;
        var start = car.Transform.Position;
        // No number key is pressed first, so this also relies on the police car having the
        // controls from the start.
        sim.Hold(KeyCode.W).StepSeconds(3f).Release(KeyCode.W);
        Assert.True(car.Speed > 50f, $"police car at {car.Speed:0} km/h");
        Assert.True(car.Transform.Position.Z > start.Z + 20f);
        int first = ai.CurrentWaypoint;
        // Any change of index counts, so it does not matter where on the loop the car starts or
        // whether the index wraps round.
        sim.StepUntil(() => ai.CurrentWaypoint != first, 30f, "AI car reaches its next waypoint");
        Assert.Empty(sim.ErrorLines);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void TheCKeyCyclesTheCarCameraViews()
    {
        using var sim = Track();
        var cam = sim.Get("CarCamera").GetComponent<CarCamera>()!;
        Assert.Equal(CarCameraView.Chase, cam.View);
        sim.Press(KeyCode.C);
        Assert.Equal(CarCameraView.Bumper, cam.View);
        // With the press above that makes four, which must bring the view back to Chase.
        sim.Press(KeyCode.C).Press(KeyCode.C).Press(KeyCode.C);
        Assert.Equal(CarCameraView.Chase, cam.View);
        // Off the car camera (the plane's view), C does nothing.
        sim.Press(KeyCode.Alpha4).Press(KeyCode.C);
        Assert.Equal(CarCameraView.Chase, cam.View);
    }
}
