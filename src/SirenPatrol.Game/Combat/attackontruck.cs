using System.Collections;
using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// Fire at random bearings: every 4 to 6 seconds of game time it swings <see cref="BigRigGameobject"/> to a
/// random angle about its vertical axis (whole degrees, −60 to 59), casts a ray along the pivot's forward
/// axis, and where the ray first meets ground tagged "Terrain" it sets down a copy of <see cref="BonFire"/>,
/// standing upright on the slope. A ray into the sky or onto anything else places nothing that round.
/// </summary>
public class attackontruck : Component, ISceneReferences
{
    public const float MinInterval = 4f, MaxInterval = 6f;

    /// <summary>The swing's range in whole degrees: the lower bound included, the upper excluded.</summary>
    public const int MinAngle = -60, MaxAngle = 60;

    public GameObject? BigRigGameobject;
    public Prefab? BonFire;

    /// <summary>The dice for the waits and the angles (a scene or a test may seed its own).</summary>
    public Random Dice { get; set; } = new();

    public IEnumerable<string> MissingReferences()
    {
        if (BigRigGameobject == null) yield return nameof(BigRigGameobject);
        if (BonFire == null) yield return nameof(BonFire);
    }

    protected override void Start() => StartCoroutine(nameof(Attackontruck));

    IEnumerator Attackontruck()
    {
        yield return new WaitForSeconds(MinInterval + (float)Dice.NextDouble() * (MaxInterval - MinInterval));
        if (BigRigGameobject != null)
        {
            var pivot = BigRigGameobject.Transform;
            var e = pivot.LocalEulerAngles;
            pivot.LocalEulerAngles = new Vector3(e.X, Dice.Next(MinAngle, MaxAngle), e.Z);
            // Every layer but the one of objects that ignore rays (the ray query leaves that one out).
            if (Physics.Raycast(pivot.Position, pivot.Forward, out var hit, float.PositiveInfinity, Layers.Everything)
                && hit.Collider.GameObject.CompareTag(Tags.Terrain) && BonFire != null)
            {
                var fire = Instantiate(BonFire, hit.Point, Quaternion.Identity);
                fire.Transform.Rotation = FromTo(Transform.Up, hit.Normal) * fire.Transform.Rotation;
            }
        }
        StartCoroutine(nameof(Attackontruck));
    }

    /// <summary>The shortest rotation that turns direction <paramref name="from"/> onto <paramref name="to"/>.</summary>
    internal static Quaternion FromTo(Vector3 from, Vector3 to)
    {
        var a = Vector3.Normalize(from);
        var b = Vector3.Normalize(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        if (d < -0.999999f)
        {
            // Opposite: half a turn about any axis square to the first.
            var axis = Vector3.Cross(Vector3.UnitX, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vector3.UnitZ, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        return Quaternion.Normalize(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}
