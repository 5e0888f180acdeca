using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// The edge of an aeroplane level's world: a box of sky over the map and a margin round it, up to a
/// ceiling. A plane that leaves it is told to turn back; one that stays out for <see cref="Grace"/>
/// seconds fails the level, and the failed panel says it left the airspace. Past the margin there is only
/// fog, so the warning comes while the fields and hills are still in sight.
/// </summary>
public sealed class Airspace : Component, ISceneReferences
{
    public GameObject? Plane;
    public GameManagerScript? Manager;

    /// <summary>Half the map's width and depth, metres.</summary>
    public Vector2 Half;

    /// <summary>How far past the map's edge the airspace reaches, metres.</summary>
    public float Margin = 350f;

    /// <summary>The highest the plane may fly, metres.</summary>
    public float Ceiling = 700f;

    /// <summary>Seconds of game time outside before the level fails.</summary>
    public float Grace = 12f;

    /// <summary>The "turn back" message, shown while the plane is outside.</summary>
    public GameObject? Warning;

    float outside;

    /// <summary>Seconds the plane has been outside now (0 inside).</summary>
    public float OutsideSeconds => outside;

    public IEnumerable<string> MissingReferences()
    {
        if (Plane == null) yield return nameof(Plane);
        if (Manager == null) yield return nameof(Manager);
        if (Warning == null) yield return nameof(Warning);
    }

    /// <summary>Whether <paramref name="p"/> is inside the airspace.</summary>
    public bool Inside(Vector3 p)
        => MathF.Abs(p.X) <= Half.X + Margin && MathF.Abs(p.Z) <= Half.Y + Margin && p.Y <= Ceiling;

    protected override void Update()
    {
        if (Plane == null || !Plane.IsAlive || Manager == null || Manager.ended)
        {
            if (Warning != null && Warning.ActiveSelf && (Manager == null || Manager.ended)) Warning.SetActive(false);
            return;
        }
        bool inside = Inside(Plane.Transform.Position);
        outside = inside ? 0 : outside + Time.DeltaTime;
        if (Warning != null && Warning.ActiveSelf == inside) Warning.SetActive(!inside);
        if (outside < Grace) return;
        Manager.Fail(FailureReason.LeftAirspace);
    }
}
