using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// What a filled parking zone does. A "Target" zone, filled once per vehicle, invokes the vehicle's
/// <see cref="VehicleCollision.OnTrg"/>, restarts the clock and, while the level has pick-ups left, hands
/// over to the next vehicle. A "CompleteTag" zone completes the level.
/// </summary>
internal sealed class DeliveryZones(VehicleCollision vehicle, ParkingClock parking, VehicleHandOver handOver)
{
    public void OnStay(GameObject zone, float speed, float deltaTime)
    {
        var v = vehicle;
        if (zone.CompareTag(Tags.Target))
        {
            if (speed >= VehicleCollision.CrashSpeed || v.trigcompleted || !parking.Fill(deltaTime)) return;
            v.OnTrg.Invoke(v.Runtime);
            v.trigcompleted = true;
            var gm = v.gameManager;
            if (gm == null) return;
            gm.allowTimer = true;
            if (gm.currentPickup < gm.Pickups) handOver.HandOver(zone);
        }
        else if (zone.CompareTag(Tags.CompleteTag))
        {
            if (speed >= VehicleCollision.CrashSpeed || !parking.Fill(deltaTime)) return;
            v.target2?.SetActive(false);
            v.gameManager?.Complete();
            parking.Empty();
        }
    }
}
