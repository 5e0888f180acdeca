using System.Numerics;
using SirenPatrol.Engine;

namespace SirenPatrol.Content.Levels;

/// <summary>Bobs and turns a floating marker so it catches the eye from far away.</summary>
public sealed class MarkerBob : Component
{
    public float Amplitude = 0.35f;
    public float DegreesPerSecond = 70f;

    Vector3 rest;
    bool restKnown;

    protected override void Update()
    {
        if (!restKnown) { rest = Transform.LocalPosition; restKnown = true; }
        float t = Time.TimeSinceStart;
        Transform.LocalPosition = rest + new Vector3(0, MathF.Sin(t * 2.2f) * Amplitude, 0);
        Transform.LocalRotation = VectorMath.Euler(0, t * DegreesPerSecond % 360f, 0);
    }
}
