using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Frontend;

/// <summary>The loading spinner: turns by <see cref="speed"/> / 75 degrees each frame, whatever the frame rate.</summary>
public class RotateLoading : Component
{
    public float speed;

    protected override void Update()
        => Transform.LocalRotation = Transform.LocalRotation * VectorMath.Euler(0, 0, speed / 75f);
}
