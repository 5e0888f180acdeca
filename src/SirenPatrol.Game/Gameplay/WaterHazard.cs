using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>A player vehicle that drives into water ends the level as failed.</summary>
internal sealed class WaterHazard(VehicleCollision vehicle)
{
    public void OnEnter(GameObject zone)
    {
        if (zone.CompareTag(Tags.Water)) vehicle.gameManager?.Fail(FailureReason.Water);
    }
}
