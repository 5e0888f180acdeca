using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Art.Models;

/// <summary>
/// The pursuit interceptor of the carousel: the patrol car's chassis and collider with a stronger engine, a
/// higher top speed, harder brakes and a little more grip, in its own black livery with a push bar and a
/// rear spoiler. The stunt park drives it when the player picks it.
/// </summary>
public static class Interceptor
{
    /// <summary>The interceptor's black paint.</summary>
    public static readonly Color Paint = new(0.09f, 0.1f, 0.13f);

    /// <summary>Height of the body's origin above the road when the car stands on its wheels.</summary>
    public const float SpawnHeight = PatrolCar.SpawnHeight;

    /// <summary>About 105 km/h flat out and 0-60 in about 2.5 s; it stops from 60 in a little over 7 m.</summary>
    public static void Tune(CarController car)
    {
        PatrolCar.Tune(car);
        car.TopSpeed = 105f;
        car.Acceleration = 7f;
        car.BrakeForce = 16f;
        car.Grip = 1.12f;
        car.HighSpeedSteer = 0.4f;
        car.Mass = 1350f;
    }

    /// <summary>The look alone (the showroom).</summary>
    public static VehicleModel Model(Runtime rt, GameObject root) => VehicleModels.InterceptorCar(rt, root, Paint);

    /// <summary>A drivable interceptor standing on the road at <paramref name="ground"/>, facing <paramref name="heading"/> degrees.</summary>
    public static DrivenVehicle<CarController> Build(Runtime rt, string name, Vector3 ground, float heading)
    {
        var root = PatrolCar.Root(rt, name, ground, heading, SpawnHeight);
        PatrolCar.AddColliders(root);
        var model = Model(rt, root);
        return new(root, model, PatrolCar.AttachCar(root, model, Tune));
    }
}
