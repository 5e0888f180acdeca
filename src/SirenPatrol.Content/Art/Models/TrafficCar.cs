using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Art.Models;

/// <summary>
/// A civilian saloon driven by an AI driver (traffic, the test track's AI car, and the enemy cars of the
/// enemy levels, which add their own paint and damage rules): the patrol car's body and collider, a
/// civilian look, and handling a little below the patrol car's so the player can catch it.
/// </summary>
public static class TrafficCar
{
    /// <summary>Height of the body's origin above the road when the car stands on its wheels.</summary>
    public const float SpawnHeight = PatrolCar.SpawnHeight;

    /// <summary>About 80 km/h flat out, the patrol car's brakes and drag; it never reads the keyboard.</summary>
    public static void Tune(CarController car)
    {
        PatrolCar.Tune(car);
        car.TopSpeed = 80f;
        car.Acceleration = 5f;
        car.UseKeyboard = false;
    }

    /// <summary>The saloon's collider.</summary>
    public static BoxCollider AddColliders(GameObject root) => PatrolCar.AddColliders(root);

    /// <summary>The look alone.</summary>
    public static VehicleModel Model(Runtime rt, GameObject root, Color paint) => VehicleModels.CivilianCar(rt, root, paint);

    /// <summary>
    /// A traffic car on the road at <paramref name="ground"/>; <paramref name="colliderObject"/> set puts the
    /// collider on a child of that name (the enemy cars tag it apart from the root).
    /// </summary>
    public static DrivenVehicle<CarController> Build(Runtime rt, string name, Vector3 ground, float heading, Color paint, string? colliderObject = null)
    {
        var root = PatrolCar.Root(rt, name, ground, heading, SpawnHeight);
        AddColliders(colliderObject != null ? rt.CreateObject(colliderObject, root.Transform) : root);
        var model = Model(rt, root, paint);
        return new(root, model, PatrolCar.AttachCar(root, model, Tune));
    }
}
