using System.Globalization;
using SirenPatrol.Engine;
using SirenPatrol.Kit;

namespace SirenPatrol.Content.Levels;

/// <summary>The aeroplane's height above the ground and its speed, as whole numbers on the in-game display.</summary>
public sealed class PlaneReadout : Component
{
    public PlaneController? Plane;
    public Text? Label;

    int shownAltitude = int.MinValue, shownSpeed = int.MinValue;

    protected override void Update()
    {
        if (Plane == null || Label == null) return;
        int altitude = float.IsFinite(Plane.Altitude) ? (int)MathF.Round(Plane.Altitude) : 999;
        int speed = (int)MathF.Round(Plane.Rigidbody?.Velocity.Length() ?? 0);
        // PERF: a new text only when a figure changes.
        if (altitude == shownAltitude && speed == shownSpeed) return;
        shownAltitude = altitude;
        shownSpeed = speed;
        Label.Value = string.Create(CultureInfo.InvariantCulture, $"ALT {altitude} m   SPD {speed} m/s");
    }
}
