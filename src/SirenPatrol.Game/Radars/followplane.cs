using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Radars;

/// <summary>
/// Keeps the minimap camera 1000 units above the driven vehicle and turned with its heading; the
/// camera's own tilt (straight down, from the scene) is kept.
/// </summary>
public class followplane : Component
{
    public const float Height = 1000f;

    /// <summary>The vehicle the minimap follows; the hand-over points it at the next vehicle.</summary>
    public GameObject? planeTarget;

    protected override void Update()
    {
        if (planeTarget == null || !planeTarget.IsAlive) return;
        var target = planeTarget.Transform;
        Transform.Position = target.Position + new Vector3(0, Height, 0);
        Vector3 own = Transform.EulerAngles;
        Transform.EulerAngles = new Vector3(own.X, target.EulerAngles.Y, own.Z);
    }
}
