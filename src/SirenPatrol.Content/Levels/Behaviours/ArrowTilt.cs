using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Tips the guidance arrow's picture so the driving camera sees its face: the far end up. Pointing ahead
/// its nose rises; pointing back at the camera (the way lies behind) its tail rises instead, so the tip
/// reads as coming toward the viewer and not as one more arrow pointing ahead.
/// </summary>
public sealed class ArrowTilt : Component
{
    /// <summary>The tip's lift when the arrow points straight away from the camera, degrees.</summary>
    public float Tilt = 24f;

    GameObject? camera;

    protected override void LateUpdate()
    {
        if (camera == null || !camera.IsAlive || !camera.ActiveInHierarchy) camera = FindWithTag(Tags.MainCamera);
        var parent = Transform.Parent;
        if (camera == null || parent == null) return;
        var pointing = Flat(parent.Forward);
        var looking = Flat(camera.Transform.Forward);
        float along = pointing.LengthSquared() > 1e-6f && looking.LengthSquared() > 1e-6f
            ? Vector2.Dot(Vector2.Normalize(pointing), Vector2.Normalize(looking))
            : 1f;
        Transform.LocalRotation = VectorMath.Euler(-Tilt * along, 0, 0);
    }

    static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
