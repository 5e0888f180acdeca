using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Art.Models;

/// <summary>The vehicles the menu's carousel offers, in its order.</summary>
public enum CarouselModel { PatrolCar, Interceptor, HeavyTruck, Motorbike }

/// <summary>
/// The carousel's vehicles as the stunt park drives them: for each, its kind, the hit points it has there and
/// its tuning, from which the carousel's three bars are worked out, so a bar says how the vehicle drives.
/// </summary>
/// <remarks>
/// Engine: 2 s over the vehicle's 0-60 km/h time on the flat under its tuning (the patrol car about 0.65).
/// Top speed: its top speed over 120 km/h. Armour: its hit points over 300. The stunt level file holds the
/// same kinds and hit points in the same order (a content test keeps them in step).
/// </remarks>
public static class CarouselLineup
{
    public const float EngineSeconds = 2f;
    public const float TopSpeedScale = 120f;
    public const float ArmourScale = 300f;

    /// <summary>The carousel's vehicles, index by index.</summary>
    public static readonly IReadOnlyList<CarouselModel> Order = [CarouselModel.PatrolCar, CarouselModel.Interceptor, CarouselModel.HeavyTruck, CarouselModel.Motorbike];

    /// <summary>What the player drives for this carousel vehicle.</summary>
    public static VehicleType Kind(CarouselModel m) => m switch
    {
        CarouselModel.HeavyTruck => VehicleType.HeavyTruck,
        CarouselModel.Motorbike => VehicleType.Bike,
        _ => VehicleType.Car,
    };

    /// <summary>Its hit points in the stunt park.</summary>
    public static int HitPoints(CarouselModel m) => m switch
    {
        CarouselModel.Interceptor => 250,
        CarouselModel.HeavyTruck => 300,
        CarouselModel.Motorbike => 100,
        _ => 200,
    };

    /// <summary>Its top speed (km/h) and pull from a standstill (m/s²), read from its tuning.</summary>
    public static (float TopSpeed, float Acceleration) Tuning(CarouselModel m)
    {
        if (m == CarouselModel.Motorbike)
        {
            var bike = new MotorbikeController();
            PoliceMotorbike.Tune(bike);
            return (bike.TopSpeed, bike.Acceleration);
        }
        var car = new CarController();
        (m switch { CarouselModel.Interceptor => Interceptor.Tune, CarouselModel.HeavyTruck => (Action<CarController>)HeavyTruck.Tune, _ => PatrolCar.Tune })(car);
        return (car.TopSpeed, car.Acceleration);
    }

    /// <summary>
    /// Seconds from rest to 60 km/h with the throttle held: the controllers pull at their full acceleration
    /// until 15 % short of their top speed and taper off from there (rolling drag acts only off the throttle).
    /// </summary>
    public static float SecondsTo60(float topSpeedKmh, float acceleration)
    {
        const float Target = 60f / 3.6f, Dt = 0.001f;
        float top = topSpeedKmh / 3.6f;
        if (top <= Target || acceleration <= 0) return float.PositiveInfinity;
        float v = 0, t = 0;
        while (v < Target && t < 60f)
        {
            v += acceleration * Mathf.Clamp01((top - v) / (top * 0.15f + 0.01f)) * Dt;
            t += Dt;
        }
        return t;
    }

    /// <summary>The three bars (0..1) of a carousel vehicle: engine, top speed, armour.</summary>
    public static (float Engine, float TopSpeed, float Armour) Bars(CarouselModel m)
    {
        var (top, accel) = Tuning(m);
        return (Mathf.Clamp01(EngineSeconds / SecondsTo60(top, accel)), Mathf.Clamp01(top / TopSpeedScale), Mathf.Clamp01(HitPoints(m) / ArmourScale));
    }

    /// <summary>Its look alone, under <paramref name="root"/> (the showroom's turntable).</summary>
    public static VehicleModel Model(Runtime rt, GameObject root, CarouselModel m) => m switch
    {
        CarouselModel.Interceptor => Interceptor.Model(rt, root),
        CarouselModel.HeavyTruck => HeavyTruck.Model(rt, root, VehicleModels.PoliceBlue),
        CarouselModel.Motorbike => PoliceMotorbike.Model(rt, root),
        _ => PatrolCar.Model(rt, root),
    };

    /// <summary>Height of the model's origin above the floor.</summary>
    public static float SpawnHeight(CarouselModel m) => m switch
    {
        CarouselModel.HeavyTruck => HeavyTruck.SpawnHeight,
        CarouselModel.Motorbike => PoliceMotorbike.SpawnHeight,
        _ => PatrolCar.SpawnHeight,
    };
}
