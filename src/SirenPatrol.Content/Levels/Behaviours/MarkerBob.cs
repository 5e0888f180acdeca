using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>Bobs a floating marker up and down so it catches the eye from far away (a <see cref="SirenPatrol.Game.Effects.planetRotate"/> turns it).</summary>
public sealed class MarkerBob : Component
{
    public float Amplitude = 0.35f;

    Vector3 rest;
    bool restKnown;

    protected override void Update()
    {
        if (!restKnown) { rest = Transform.LocalPosition; restKnown = true; }
        float t = Time.TimeSinceStart;
        Transform.LocalPosition = rest + new Vector3(0, MathF.Sin(t * 2.2f) * Amplitude, 0);
    }
}
