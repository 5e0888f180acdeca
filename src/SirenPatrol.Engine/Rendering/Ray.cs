using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Rendering;

/// <summary>
/// A half-line from <see cref="Origin"/> along <see cref="Direction"/> (kept unit length), as cameras hand out
/// for picking and physics casts take.
/// </summary>
public readonly struct Ray
{
    public Ray(Vector3 origin, Vector3 direction)
    {
        Origin = origin;
        Direction = direction.NormalizedOrZero();
    }

    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>The point <paramref name="distance"/> units along the ray.</summary>
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray(origin {Origin}, dir {Direction})";
}
