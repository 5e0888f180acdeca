using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Kit.Cameras;

/// <summary>
/// Keeps a fixed offset from its target (in the target's frame, or the world's) and looks at it, easing
/// toward that spot. Clearing <see cref="Target"/> freezes the camera where it is: the view of a crash
/// stays on the wreck's last position instead of following what is left.
/// </summary>
public class TargetFollowCamera : Component
{
    /// <summary>What to follow; set to null to stop the camera where it stands.</summary>
    public Transform? Target;

    /// <summary>Camera position relative to the target, metres.</summary>
    public Vector3 Offset = new(0, 4f, -12f);

    /// <summary>Offset is in the target's frame (turns with it); otherwise in world axes.</summary>
    public bool OffsetInTargetSpace = true;

    /// <summary>How quickly the camera eases toward its spot (per second); 0 snaps.</summary>
    public float SmoothSpeed = 5f;

    /// <summary>Point relative to the target (world axes) the camera looks at.</summary>
    public Vector3 LookOffset = new(0, 1f, 0);

    /// <summary>Turn to look at the target each frame.</summary>
    public bool LookAtTarget = true;

    protected override void LateUpdate()
    {
        var t = Target;
        if (t == null) return;
        Vector3 desired = OffsetInTargetSpace
            ? t.Position + Vector3.Transform(Offset, YawOnly(t.Rotation))
            : t.Position + Offset;
        Transform.Position = SmoothSpeed <= 0 ? desired : Vector3.Lerp(Transform.Position, desired, CarCamera.Damp(SmoothSpeed, Time.DeltaTime));
        if (LookAtTarget) Transform.LookAt(t.Position + LookOffset);
    }

    // A plane's roll and pitch would spin the camera; follow its heading only.
    static Quaternion YawOnly(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        return VectorMath.LookRotation(CarCamera.Flat(f, Vector3.UnitZ), Vector3.UnitY);
    }
}
