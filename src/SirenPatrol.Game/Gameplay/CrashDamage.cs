using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// A player vehicle's crash hit points: a collision faster than <see cref="VehicleCollision.CrashSpeed"/>
/// with anything but its trailer costs <see cref="VehicleCollision.CrashDamage"/>; at 0 the vehicle is
/// totalled and the level fails.
/// </summary>
internal sealed class CrashDamage(VehicleCollision vehicle)
{
    public void OnCollision(GameObject other, float speed)
    {
        var v = vehicle;
        if (other.CompareTag(Tags.Trailer) || !v.applydamage || speed <= VehicleCollision.CrashSpeed) return;
        v.HP -= VehicleCollision.CrashDamage;
        ShowHP();
        if (v.fuelbar != null) v.fuelbar.FillAmount = v.HP * 0.5f / 100f; // a full bar is 200 hit points
        if (v.HP > 0) return;
        v.HP = 0;
        ShowHP();
        v.totalledSplash?.SetActive(true);
        v.gameManager?.Fail(FailureReason.Wrecked);
    }

    void ShowHP()
    {
        if (vehicle.HPText != null) vehicle.HPText.Value = "HP: " + vehicle.HP.ToString(CultureInfo.InvariantCulture);
    }
}
