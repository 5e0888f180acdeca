namespace SirenPatrol.Game.Gameplay;

/// <summary>The kind of a player vehicle; it picks the camera and the on-screen controls at a hand-over.</summary>
public enum VehicleType
{
    Bike = 0,
    Car = 1,
    HeavyTruck = 2,
}
