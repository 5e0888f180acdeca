using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Counts drift points for the interface: while the driven vehicle slides sideways faster than
/// <see cref="SlipSpeed"/> at more than <see cref="MinSpeed"/>, one point (<c>UpdateDriftPoints</c>) every
/// <see cref="PointEvery"/> seconds of game time.
/// </summary>
public sealed class DriftMeter : Component, ISceneReferences
{
    public GameObject? Vehicle;
    public UIController? Interface;
    public float SlipSpeed = 2.5f;
    public float MinSpeed = 6f;
    public float PointEvery = 0.1f;

    float sliding;

    public IEnumerable<string> MissingReferences()
    {
        if (Interface == null) yield return nameof(Interface);
    }

    protected override void FixedUpdate()
    {
        var body = Vehicle?.GetComponent<Rigidbody>();
        if (body == null || Interface == null || Time.DeltaTime <= 0) return;
        var v = body.Velocity;
        float slip = MathF.Abs(Vector3.Dot(v, Vehicle!.Transform.Right));
        if (slip < SlipSpeed || v.Length() < MinSpeed || MathF.Abs(v.Y) > 3f)
        {
            sliding = 0;
            return;
        }
        sliding += Time.DeltaTime;
        while (sliding >= PointEvery)
        {
            sliding -= PointEvery;
            Interface.UpdateDriftPoints();
        }
    }
}
