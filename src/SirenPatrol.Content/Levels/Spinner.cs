using SirenPatrol.Engine;

namespace SirenPatrol.Content.Levels;

/// <summary>Turns an interface picture round in real time (the loading ring keeps turning whatever the time scale).</summary>
public sealed class Spinner : Component
{
    /// <summary>Degrees per second, clockwise on screen.</summary>
    public float Speed = 240f;

    protected override void Update()
        => Transform.LocalRotation = VectorMath.Euler(0, 0, -(Time.RealTime * Speed % 360f));
}
