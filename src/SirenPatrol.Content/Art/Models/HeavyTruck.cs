using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Art.Models;

/// <summary>
/// The heavy truck (tractor unit) and its box trailer: models, bodies and colliders, spawn height and
/// handling, in one place. The truck is the car controller, only heavier, slower to pull away, softer in
/// grip and with a wide turning circle.
/// </summary>
public static class HeavyTruck
{
    /// <summary>Height of the body's origin above the road when the truck stands on its wheels.</summary>
    public const float SpawnHeight = 1.05f;

    /// <summary>Where the trailer's king pin couples, in the truck's frame (over the fifth wheel).</summary>
    public static readonly Vector3 TowPoint = new(0, 0.1f, -2.0f);

    /// <summary>About 65 km/h flat out, slow to pull away, long brakes, a wide turn.</summary>
    public static void Tune(CarController truck)
    {
        truck.TopSpeed = 65f;
        truck.ReverseSpeed = 15f;
        truck.Acceleration = 3.5f;
        truck.BrakeForce = 9f;
        truck.CoastDrag = 1.6f;
        truck.RollingDrag = 0.08f;
        truck.Grip = 0.9f;
        truck.MaxSteerAngle = 30f;
        truck.HighSpeedSteer = 0.5f;
        truck.WheelBase = 4.2f;
        truck.TrackWidth = 2.1f;
        truck.WheelRadius = 0.55f;
        truck.WheelDrop = 0.6f;
        truck.SuspensionTravel = 0.35f;
        truck.Mass = 6000f;
        truck.MinimumCollisionForce = 4f;
    }

    /// <summary>Cab and chassis as two boxes, as the model is shaped, so a trailer's nose can swing over the chassis.</summary>
    public static (BoxCollider Cab, BoxCollider Chassis) AddColliders(Runtime rt, GameObject root)
    {
        var cab = root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.75f, 2.2f), Size = new Vector3(2.4f, 2.2f, 2.2f) });
        var chassisObject = rt.CreateObject("ChassisCollider", root.Transform);
        var chassis = chassisObject.AddComponent(new BoxCollider { Center = new Vector3(0, -0.2f, -0.3f), Size = new Vector3(1.2f, 0.6f, 6.6f) });
        return (cab, chassis);
    }

    /// <summary>The look alone.</summary>
    public static VehicleModel Model(Runtime rt, GameObject root, Color cabColour) => VehicleModels.Truck(rt, root, cabColour);

    /// <summary>A drivable truck on the road at <paramref name="ground"/>, facing <paramref name="heading"/> degrees.</summary>
    public static DrivenVehicle<CarController> Build(Runtime rt, string name, Vector3 ground, float heading, Color cabColour)
    {
        var root = PatrolCar.Root(rt, name, ground, heading, SpawnHeight);
        root.GetComponent<Rigidbody>()!.CollisionDetectionMode = CollisionDetectionMode.Discrete;
        AddColliders(rt, root);
        var model = Model(rt, root, cabColour);
        return new(root, model, PatrolCar.AttachCar(root, model, Tune));
    }

    /// <summary>
    /// A box trailer coupled behind <paramref name="truck"/> (built with <see cref="Build"/>), its king pin
    /// over the fifth wheel; truck and trailer do not push each other apart where they overlap.
    /// </summary>
    public static TrailerHitch AttachTrailer(Runtime rt, DrivenVehicle<CarController> truck, Color boxColour)
    {
        var root = truck.Root;
        var kingPin = new Vector3(0, -0.2f, 3.6f);
        var trailer = rt.CreateObject("Trailer", root.Transform.TransformPoint(TowPoint - kingPin));
        trailer.Transform.Rotation = root.Transform.Rotation;
        trailer.Tag = Tags.Trailer;
        trailer.Layer = GameLayers.Vehicle;
        var trb = trailer.AddComponent<Rigidbody>();
        trb.Mass = 3000f;
        var tbox = trailer.AddComponent(new BoxCollider { Center = new Vector3(0, 1.35f, 0), Size = new Vector3(2.5f, 2.6f, 9f) });
        VehicleModels.Trailer(rt, trailer, boxColour);
        trailer.AddComponent(new TrailerAxle { Axle = new Vector3(0, -0.9f, -3.2f), AxleLoad = 1800f });
        foreach (var c in root.GetComponentsInChildren<BoxCollider>()) rt.Physics.IgnoreCollision(c, tbox);
        return root.AddComponent(new TrailerHitch { Trailer = trb, TowPoint = TowPoint, KingPin = kingPin });
    }
}
