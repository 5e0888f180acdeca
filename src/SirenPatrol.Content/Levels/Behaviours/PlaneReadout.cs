using System.Globalization;
using SirenPatrol.Engine;
using SirenPatrol.Game;
using SirenPatrol.Kit;

namespace SirenPatrol.Content.Levels;

/// <summary>The aeroplane's height above the ground and its speed, as whole numbers on the in-game display, in the interface's language.</summary>
public sealed class PlaneReadout : Component
{
    public PlaneController? Plane;
    public Text? Label;

    int shownAltitude = int.MinValue, shownSpeed = int.MinValue;
    bool arabic;

    protected override void Start()
    {
        arabic = MMController.language_id == 1;
        if (Label != null) Label.RightToLeft = arabic;
    }

    protected override void Update()
    {
        if (Plane == null || Label == null) return;
        int altitude = float.IsFinite(Plane.Altitude) ? (int)MathF.Round(Plane.Altitude) : 999;
        int speed = (int)MathF.Round(Plane.Rigidbody?.Velocity.Length() ?? 0);
        // PERF: a new text only when a figure changes.
        if (altitude == shownAltitude && speed == shownSpeed) return;
        shownAltitude = altitude;
        shownSpeed = speed;
        Label.Value = arabic
            ? string.Create(CultureInfo.InvariantCulture, $"الارتفاع {altitude} م   السرعة {speed} م/ث")
            : string.Create(CultureInfo.InvariantCulture, $"ALT {altitude} m   SPD {speed} m/s");
    }
}
