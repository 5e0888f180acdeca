using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Art.Models;

/// <summary>
/// The player's police saloon: its model, its body and collider, where it stands when placed, and its
/// handling. Levels, the test track and the showroom all build it from here, so it drives the same
/// everywhere. The handling is pinned by the handling tests and listed in the README.
/// </summary>
public static class PatrolCar
{
    /// <summary>Height of the body's origin above the road when the car stands on its wheels.</summary>
    public const float SpawnHeight = 0.62f;

    /// <summary>
    /// An arcade patrol car sized for city blocks: about 85 km/h flat out, 0-60 in under 4 s, slows clearly
    /// off the gas and stops from 60 in about 10 m; the wheel narrows with speed so it does not snap round.
    /// </summary>
    public static void Tune(CarController car)
    {
        car.TopSpeed = 85f;
        car.ReverseSpeed = 25f;
        car.Acceleration = 5.5f;
        car.BrakeForce = 14f;
        car.CoastDrag = 2.0f;
        car.RollingDrag = 0.1f;
        car.Grip = 1.05f;
        car.MaxSteerAngle = 35f;
        car.HighSpeedSteer = 0.45f;
        car.Mass = 1300f;
    }

    /// <summary>The saloon's collider (also what a parked stand-in of it is made of).</summary>
    public static BoxCollider AddColliders(GameObject root)
        => root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.15f, 0), Size = new Vector3(1.8f, 0.8f, 4.3f) });

    /// <summary>The look alone (the showroom, a parked stand-in).</summary>
    public static VehicleModel Model(Runtime rt, GameObject root, Color? paint = null) => VehicleModels.PoliceCar(rt, root, paint);

    /// <summary>A drivable patrol car standing on the road at <paramref name="ground"/>, facing <paramref name="heading"/> degrees.</summary>
    public static DrivenVehicle<CarController> Build(Runtime rt, string name, Vector3 ground, float heading, Color? paint = null)
    {
        var root = Root(rt, name, ground, heading, SpawnHeight);
        AddColliders(root);
        var model = Model(rt, root, paint);
        return new(root, model, AttachCar(root, model, Tune));
    }

    internal static GameObject Root(Runtime rt, string name, Vector3 ground, float heading, float height)
    {
        var root = rt.CreateObject(name, ground + new Vector3(0, height, 0));
        root.Transform.Rotation = VectorMath.Euler(0, heading, 0);
        root.Layer = GameLayers.Vehicle;
        var rb = root.AddComponent<Rigidbody>();
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        return root;
    }

    internal static CarController AttachCar(GameObject root, VehicleModel model, Action<CarController> tune)
    {
        var car = new CarController { Wheels = model.Wheels };
        tune(car);
        car.DeformableMeshes.Add(model.Body);
        return root.AddComponent(car);
    }
}
