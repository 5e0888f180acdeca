using System.Diagnostics.CodeAnalysis;
using SirenPatrol.Engine.Physics;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>Rules the vehicle parts share about the body they push.</summary>
internal static class VehicleBody
{
    /// <summary>
    /// Whether a controller should push its body this physics step: there is one, time runs, and the physics
    /// moves it (enabled, not kinematic: a car parked by a script is left alone).
    /// </summary>
    public static bool CanPush([NotNullWhen(true)] Rigidbody? body, float dt)
        => body != null && dt > 0 && body.IsActiveAndEnabled && !body.IsKinematic;
}
