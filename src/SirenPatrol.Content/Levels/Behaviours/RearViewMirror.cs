using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Shows the rear view's picture in the interface exactly while the rear-view camera is on. The health
/// rule's toggle switches only the camera (and the radar); the picture lives in the interface, away from
/// the car, so it follows the camera from here.
/// </summary>
public sealed class RearViewMirror : Component, ISceneReferences
{
    /// <summary>The camera behind the patrol car, looking back (the health rule's back camera).</summary>
    public GameObject? BackCamera;

    /// <summary>The frame in the interface that shows what the camera draws.</summary>
    public GameObject? Picture;

    public IEnumerable<string> MissingReferences()
    {
        if (BackCamera == null) yield return nameof(BackCamera);
        if (Picture == null) yield return nameof(Picture);
    }

    protected override void LateUpdate()
    {
        if (BackCamera == null || Picture == null) return;
        bool on = BackCamera.ActiveSelf;
        if (Picture.ActiveSelf != on) Picture.SetActive(on);
    }
}
