using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>Turns its object about the vertical axis to face the driving camera (an enemy's health bar reads from any side).</summary>
public sealed class FaceCamera : Component
{
    public Transform? Camera;

    protected override void LateUpdate()
    {
        if (Camera == null || !Camera.GameObject.IsAlive) return;
        Vector3 away = Transform.Position - Camera.Position;
        away.Y = 0;
        if (away.LengthSquared() < 1e-4f) return;
        Transform.Rotation = VectorMath.LookRotation(Vector3.Normalize(away), Vector3.UnitY);
    }
}
