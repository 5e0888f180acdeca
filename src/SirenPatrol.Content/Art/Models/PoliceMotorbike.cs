using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Art.Models;

/// <summary>The police motorbike with its rider: model, body and collider, spawn height and handling, in one place.</summary>
public static class PoliceMotorbike
{
    /// <summary>Height of the body's origin above the road when the bike stands on its wheels.</summary>
    public const float SpawnHeight = 0.55f;

    /// <summary>Quick off the line, about 80 km/h flat out, strong engine braking, a tight turn at walking pace.</summary>
    public static void Tune(MotorbikeController bike)
    {
        bike.TopSpeed = 80f;
        bike.ReverseSpeed = 10f;
        bike.Acceleration = 6f;
        bike.BrakeForce = 12f;
        bike.CoastDrag = 2.0f;
        bike.RollingDrag = 0.1f;
        bike.TurnRate = 90f;
        bike.Mass = 250f;
    }

    /// <summary>The bike's collider (also what a parked stand-in of it is made of).</summary>
    public static BoxCollider AddColliders(GameObject root)
        => root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.3f, 0), Size = new Vector3(0.6f, 0.9f, 2.0f) });

    /// <summary>The look alone (with its rider).</summary>
    public static VehicleModel Model(Runtime rt, GameObject root) => VehicleModels.Motorbike(rt, root);

    /// <summary>A rideable motorbike on the road at <paramref name="ground"/>, facing <paramref name="heading"/> degrees.</summary>
    public static DrivenVehicle<MotorbikeController> Build(Runtime rt, string name, Vector3 ground, float heading)
    {
        var root = PatrolCar.Root(rt, name, ground, heading, SpawnHeight);
        root.GetComponent<Rigidbody>()!.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        AddColliders(root);
        var model = Model(rt, root);
        var bike = new MotorbikeController
        {
            LeanBody = model.Moving,
            FrontWheel = model.Wheels[0],
            RearWheel = model.Wheels[1],
            RiderAnimation = model.Rider,
        };
        Tune(bike);
        return new(root, model, root.AddComponent(bike));
    }
}
