using System.Numerics;

namespace SirenPatrol.Kit.Cameras;

/// <summary>
/// A classic smooth follow camera: stays <see cref="Distance"/> behind and <see cref="Height"/> above its
/// target, easing toward the target's heading, and looks at it. Moves its own object in the late hook.
/// </summary>
public class FollowCamera : ChaseCamera
{
    /// <summary>Distance behind the target on the ground plane, metres.</summary>
    public float Distance = 8f;

    /// <summary>Height above the target, metres.</summary>
    public float Height = 3f;

    /// <summary>How quickly the height follows (per second).</summary>
    public float HeightDamping = 2f;

    /// <summary>How quickly the camera swings round after the target's heading (per second).</summary>
    public float RotationDamping = 3f;

    /// <summary>Height above the target's origin to look at, metres.</summary>
    public float LookHeight = 1f;

    protected override void LateUpdate()
    {
        var t = Target;
        if (t == null) return;
        float dt = Time.DeltaTime;
        float wantedYaw = MathF.Atan2(t.Forward.X, t.Forward.Z);
        float wantedHeight = t.Position.Y + Height;
        Vector3 cur = Transform.Position;
        Vector3 toCam = cur - t.Position;
        float curYaw = MathF.Atan2(-toCam.X, -toCam.Z);
        float curHeight = cur.Y;
        float yaw, height;
        if (Snap)
        {
            yaw = wantedYaw;
            height = wantedHeight;
            Snap = false;
        }
        else
        {
            yaw = curYaw + DeltaRadians(curYaw, wantedYaw) * CarCamera.Damp(RotationDamping, dt);
            height = curHeight + (wantedHeight - curHeight) * CarCamera.Damp(HeightDamping, dt);
        }
        var back = new Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var pos = t.Position - back * Distance;
        pos.Y = height;
        Transform.Position = pos;
        Transform.LookAt(t.Position + Vector3.UnitY * LookHeight);
    }

    static float DeltaRadians(float from, float to)
    {
        float d = (to - from) % (2 * MathF.PI);
        if (d > MathF.PI) d -= 2 * MathF.PI;
        if (d < -MathF.PI) d += 2 * MathF.PI;
        return d;
    }
}
