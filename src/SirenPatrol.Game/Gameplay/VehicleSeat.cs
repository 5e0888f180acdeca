using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// The driver's seat of a level vehicle. When the vehicle hands over (its "Target" event list calls
/// <see cref="Park"/>), the driver gets out: the controller stops taking the keyboard and the pedals, so
/// the parked vehicle stays put while the next one is driven, and the hit-point display switches to the
/// next vehicle's.
/// </summary>
public sealed class VehicleSeat : Component, ISceneReferences
{
    /// <summary>The vehicle the player drives next; its hit points are shown once this one is parked.</summary>
    public VehicleCollision? Next;

    public Text? HpText;
    public Image? HpBar;

    /// <summary>The vehicle's mark on the minimap, taken off once nobody drives it.</summary>
    public GameObject? MapMark;

    /// <summary>True once the driver has got out.</summary>
    public bool Parked { get; private set; }

    public IEnumerable<string> MissingReferences()
    {
        if (GetComponent<CarController>() == null && GetComponent<MotorbikeController>() == null) yield return "CarController or MotorbikeController";
        if (Next != null && HpText == null) yield return nameof(HpText);
        if (Next != null && HpBar == null) yield return nameof(HpBar);
    }

    /// <summary>Leaves the vehicle: no more input reaches it, and it holds on its brakes.</summary>
    public void Park()
    {
        Parked = true;
        var car = GetComponent<CarController>();
        if (car != null)
        {
            car.ClearInputs();
            car.CanControl = false;
        }
        var bike = GetComponent<MotorbikeController>();
        if (bike != null)
        {
            bike.UseKeyboard = false;
            bike.Controls.ReleaseAll();
            bike.Controls.Submit(DriveSource.Script, new DrivingIntent { Handbrake = true });
        }
        MapMark?.SetActive(false);
        if (Next != null)
        {
            if (HpText != null) HpText.Value = "HP: " + Next.HP.ToString(CultureInfo.InvariantCulture);
            if (HpBar != null) HpBar.FillAmount = Next.HP * 0.5f / 100f;
        }
    }
}
