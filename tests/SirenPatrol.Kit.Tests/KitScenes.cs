using System.Numerics;

namespace SirenPatrol.Kit.Tests;

/// <summary>Small test worlds: flat ground, a car, walls, built in a scene of their own.</summary>
static class KitScenes
{
    /// <summary>A headless run of a scene made by <paramref name="build"/>, loaded and ready to step.</summary>
    public static Simulation Run(Action<Runtime> build, float frameTime = 1f / 50f)
    {
        var scenes = new SceneRegistry();
        scenes.Register("KitTest", build);
        var sim = new Simulation(scenes, frameTime);
        sim.Load("KitTest");
        return sim;
    }

    /// <summary>A large flat static floor whose top is at y = 0.</summary>
    public static GameObject Ground(Runtime r, float size = 1200f)
    {
        var g = r.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    /// <summary>A static box (a wall, a building) centred at <paramref name="center"/>.</summary>
    public static GameObject Wall(Runtime r, string name, Vector3 center, Vector3 size)
    {
        var w = r.CreateObject(name, center);
        w.AddComponent<BoxCollider>().Size = size;
        return w;
    }

    /// <summary>A car body with a box collider and the controller, its wheels on the ground at <paramref name="position"/>.</summary>
    public static CarController Car(Runtime r, string name, Vector3 position, float yawDegrees = 0, Action<CarController>? tune = null)
    {
        var go = r.CreateObject(name, position + new Vector3(0, 0.62f, 0));
        go.Transform.Rotation = VectorMath.Euler(0, yawDegrees, 0);
        go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.15f, 0);
        box.Size = new Vector3(1.8f, 0.7f, 4.2f);
        var car = new CarController { UseKeyboard = false };
        tune?.Invoke(car);
        go.AddComponent(car);
        return car;
    }

    /// <summary>
    /// The test's own hands on a car: the script intent, edited field by field, in the gear the car is in
    /// (so a test drives the car as a game rule would, without the player's brake-then-reverse rule).
    /// </summary>
    public static ref DrivingIntent Script(this CarController car)
    {
        ref var intent = ref car.Controls.Hold(DriveSource.Script);
        intent.Gear = car.Direction < 0 ? DriveGear.Reverse : DriveGear.Forward;
        return ref intent;
    }

    /// <summary>The test's own hands on a motorbike (the player's pedal rule applies).</summary>
    public static ref DrivingIntent Script(this MotorbikeController bike) => ref bike.Controls.Hold(DriveSource.Script);

    /// <summary>Distance on the ground plane (height ignored).</summary>
    public static float Flat(Vector3 a, Vector3 b) => MathF.Sqrt((a.X - b.X) * (a.X - b.X) + (a.Z - b.Z) * (a.Z - b.Z));

    /// <summary>Heading on the ground plane in degrees, positive toward +X from +Z.</summary>
    public static float Yaw(Transform t) => MathF.Atan2(t.Forward.X, t.Forward.Z) * Mathf.Rad2Deg;
}
