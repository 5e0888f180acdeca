using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Keeps the minimap camera's far clip below the ground, however high it rides over the vehicle it
/// follows: over a plane at any height the map (runways, roads, water) stays in its picture.
/// </summary>
public sealed class MinimapReach : Component, ISceneReferences
{
    public Camera? Camera;

    /// <summary>The lowest the map reaches (the river beds), metres.</summary>
    public float GroundY = -10f;

    /// <summary>Metres of depth kept past the ground.</summary>
    public float Spare = 50f;

    public IEnumerable<string> MissingReferences()
    {
        if (Camera == null) yield return nameof(Camera);
    }

    protected override void LateUpdate()
    {
        if (Camera == null) return;
        float far = Transform.Position.Y - GroundY + Spare;
        if (far > Camera.FarClipPlane + 1f || far < Camera.FarClipPlane - 1f) Camera.FarClipPlane = MathF.Max(Camera.NearClipPlane + 1f, far);
    }
}
