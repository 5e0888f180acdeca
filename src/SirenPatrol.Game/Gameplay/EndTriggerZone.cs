using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>Entering an "endtrigger" zone takes the vehicle's <see cref="VehicleCollision.Endtrigger"/> object away.</summary>
internal sealed class EndTriggerZone(VehicleCollision vehicle)
{
    public void OnEnter(GameObject zone)
    {
        if (zone.CompareTag(Tags.EndTrigger)) vehicle.Endtrigger?.SetActive(false);
    }
}
