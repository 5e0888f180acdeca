using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// A projectile: flies straight along its own forward axis at 0.8 units per second of game time and
/// removes itself 2 seconds of real time after it started, so one made while the game is stopped does
/// not move and still disappears on time.
/// </summary>
public class Bullet : Component
{
    public const float Lifetime = 2f, Speed = 0.8f;

    /// <summary>The real-time clock when the projectile started.</summary>
    public float startTime;

    protected override void Start() => startTime = Time.RealTime;

    protected override void Update()
    {
        if (Time.RealTime - startTime >= Lifetime)
        {
            Destroy(GameObject);
            return;
        }
        Transform.Translate(new Vector3(0, 0, Speed * Time.DeltaTime));
    }
}
