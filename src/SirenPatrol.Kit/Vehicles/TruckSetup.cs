namespace SirenPatrol.Kit;

/// <summary>
/// Tuning presets for the car controller. A heavy truck is the same controller as a car, only heavier,
/// slower to pull away, softer in grip and with a wide turning circle; keeping the numbers here means every
/// truck in the game drives the same.
/// </summary>
public static class TruckSetup
{
    /// <summary>Turns a car controller into a heavy truck (tractor unit).</summary>
    public static void ApplyHeavyTruck(CarController car)
    {
        car.TopSpeed = 90f;
        car.ReverseSpeed = 20f;
        car.Acceleration = 4.5f;
        car.BrakeForce = 9f;
        car.Grip = 0.9f;
        car.MaxSteerAngle = 30f;
        car.WheelBase = 4.2f;
        car.TrackWidth = 2.1f;
        car.WheelRadius = 0.55f;
        car.WheelDrop = 0.6f;
        car.SuspensionTravel = 0.35f;
        car.Mass = 6000f;
        car.MinimumCollisionForce = 4f;
    }

    /// <summary>A police patrol car: quick and sharp.</summary>
    public static void ApplyPatrolCar(CarController car)
    {
        car.TopSpeed = 160f;
        car.Acceleration = 10f;
        car.BrakeForce = 15f;
        car.Grip = 1.05f;
        car.MaxSteerAngle = 35f;
        car.Mass = 1300f;
    }
}
