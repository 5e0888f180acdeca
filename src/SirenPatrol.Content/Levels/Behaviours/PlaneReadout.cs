using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// The aeroplane's height above the ground and its speed, as whole numbers on the in-game display, in the
/// interface's language. Where the plane's gear finds no ground under it (past the map, where the scenery
/// has no colliders, or too high for its rays) the height is read over the level's ground plane, so the
/// figure runs on smoothly instead of jumping.
/// </summary>
public sealed class PlaneReadout : Component
{
    public PlaneController? Plane;
    public Text? Label;

    /// <summary>The height of the level's ground everywhere (past the map too), metres.</summary>
    public float GroundY;

    /// <summary>How high the plane's origin stands over the ground on its gear, metres (the readout's zero).</summary>
    public float RestHeight = 1.1f;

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
        float height = float.IsFinite(Plane.Altitude) ? Plane.Altitude : MathF.Max(0, Plane.Transform.Position.Y - GroundY - RestHeight);
        int altitude = (int)MathF.Round(height);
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
