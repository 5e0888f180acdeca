using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Effects;

/// <summary>
/// Spins its object about its own axes by a fixed amount every frame (pick-ups, props, a loading ring).
/// The rate is per frame, not per second, and the spin goes on while the game is paused.
/// </summary>
public class planetRotate : Component
{
    /// <summary>Rotation factor about the local z axis.</summary>
    public int rotateFactorZ;

    /// <summary>Rotation factor about the local y axis.</summary>
    public float rotateFactorY;

    /// <summary>Rotation factor about the local x axis.</summary>
    public float rotateFactorX;

    /// <summary>Degrees per frame per unit of factor.</summary>
    public float speed = 0.1f;

    protected override void Update()
        => Transform.Rotate(rotateFactorX * speed, rotateFactorY * speed, rotateFactorZ * speed);
}
