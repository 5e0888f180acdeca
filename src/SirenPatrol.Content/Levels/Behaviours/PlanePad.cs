using SirenPatrol.Engine.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// The aeroplane's on-screen pad: the buttons hold a control while pressed (bound to these actions with
/// the value to hold and 0 on release), so the plane flies with the mouse as well as with the keys.
/// </summary>
public sealed class PlanePad : Component
{
    public PlaneController? Plane;

    public void SetPitch(float amount) { if (Plane != null) Plane.PadPitch = amount; }
    /// <summary>Banks in the air; the same button steers the nose wheel on the ground (and coordinates the turn aloft).</summary>
    public void SetRoll(float amount)
    {
        if (Plane == null) return;
        Plane.PadRoll = amount;
        Plane.PadYaw = amount * 0.6f;
    }
    public void SetThrottle(float direction) { if (Plane != null) Plane.PadThrottle = direction; }

    /// <summary>The brake button also eases the throttle back, as a pilot closing up for the landing would.</summary>
    public void SetBrakes(float amount)
    {
        if (Plane == null) return;
        Plane.PadBrakes = amount;
        Plane.PadThrottle = amount > 0 ? -1 : 0;
    }
}
