using System.Numerics;
using SirenPatrol.Engine;
using SirenPatrol.Kit;

namespace SirenPatrol.Content.Art.Models;

/// <summary>
/// The physical side of the vehicle models: the rigid body and the colliders that fit each model's shape,
/// and the controller tuned for it with the model's wheels. Every scene that drives a vehicle builds it
/// from these, so a car handles the same on the test track as in a level.
/// </summary>
public static class VehicleBodies
{
    /// <summary>Body and collider of a saloon (police or civilian car); add them before the model.</summary>
    public static void AddCarBody(GameObject root)
    {
        var rb = root.AddComponent<Rigidbody>();
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.15f, 0), Size = new Vector3(1.8f, 0.8f, 4.3f) });
    }

    /// <summary>A patrol-car controller on the model's wheels, its body dented in crashes (not yet attached).</summary>
    public static CarController PatrolCar(VehicleModel model)
    {
        var car = new CarController { Wheels = model.Wheels };
        TruckSetup.ApplyPatrolCar(car);
        car.DeformableMeshes.Add(model.Body);
        return car;
    }

    /// <summary>Body and colliders of the truck: cab and chassis as two boxes, as the model is shaped.</summary>
    public static (BoxCollider cab, BoxCollider chassis) AddTruckBody(Runtime rt, GameObject root)
    {
        root.AddComponent<Rigidbody>();
        var cab = root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.75f, 2.2f), Size = new Vector3(2.4f, 2.2f, 2.2f) });
        var chassisObject = rt.CreateObject("ChassisCollider", root.Transform);
        var chassis = chassisObject.AddComponent(new BoxCollider { Center = new Vector3(0, -0.2f, -0.3f), Size = new Vector3(1.2f, 0.6f, 6.6f) });
        return (cab, chassis);
    }

    /// <summary>A heavy-truck controller on the model's wheels, its body dented in crashes (not yet attached).</summary>
    public static CarController HeavyTruck(VehicleModel model)
    {
        var truck = new CarController { Wheels = model.Wheels };
        TruckSetup.ApplyHeavyTruck(truck);
        truck.DeformableMeshes.Add(model.Body);
        return truck;
    }

    /// <summary>Body and collider of the motorbike.</summary>
    public static void AddBikeBody(GameObject root)
    {
        root.AddComponent<Rigidbody>();
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.3f, 0), Size = new Vector3(0.6f, 0.9f, 2.0f) });
    }

    /// <summary>A motorbike controller that leans the model and spins its wheels (not yet attached).</summary>
    public static MotorbikeController Motorbike(VehicleModel model) => new()
    {
        LeanBody = model.Moving,
        FrontWheel = model.Wheels[0],
        RearWheel = model.Wheels[1],
        RiderAnimation = model.Rider,
    };
}
