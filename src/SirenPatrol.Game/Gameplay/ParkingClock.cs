using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// A player vehicle in a parking zone ("Target" or "CompleteTag"): the level clock stands still while it
/// is inside, and each physics step it stands (slower than <see cref="VehicleCollision.CrashSpeed"/>)
/// fills the level's parking timer, <see cref="VehicleCollision.ParkingFillRate"/> a second; leaving any
/// trigger empties it. The gauge (<see cref="VehicleCollision.parkingSplash"/>) shows the timer.
/// </summary>
internal sealed class ParkingClock(VehicleCollision vehicle)
{
    // Without a level manager (a vehicle on its own) the vehicle keeps a timer of its own.
    ParkingTimer? own;

    ParkingTimer Timer => vehicle.gameManager?.Parking ?? (own ??= new ParkingTimer());

    public void OnEnter(GameObject zone)
    {
        if (Tags.IsParkingZone(zone) && vehicle.gameManager != null) vehicle.gameManager.allowTimer = false;
    }

    /// <summary>Adds one step of standing still to the timer; true once it is full.</summary>
    public bool Fill(float deltaTime)
    {
        if (vehicle.parkingSplash == null) return false;
        bool full = Timer.Add(deltaTime * VehicleCollision.ParkingFillRate);
        Show();
        return full;
    }

    public void Empty()
    {
        Timer.Empty();
        Show();
    }

    public void OnExit(GameObject zone)
    {
        Empty();
        if (Tags.IsParkingZone(zone) && vehicle.gameManager != null) vehicle.gameManager.allowTimer = true;
    }

    void Show()
    {
        if (vehicle.parkingSplash != null) vehicle.parkingSplash.FillAmount = Timer.Fill;
    }
}
