using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;

namespace SirenPatrol.Content.Levels.Behaviours;

/// <summary>
/// Keeps its object over the vehicle the player is driving now: the one the minimap camera follows, which
/// the hand-over moves on to each next vehicle. The guidance arrow floats above the roof this way, and
/// the minimap's marker centre stays on the vehicle.
/// </summary>
public sealed class FollowDriven : Component, ISceneReferences
{
    /// <summary>The minimap camera's follower, whose target is the driven vehicle.</summary>
    public followplane? Minimap;

    /// <summary>The vehicle to follow in a level without a minimap (an enemy level has one car and no hand-over).</summary>
    public GameObject? Vehicle;

    /// <summary>Height above the vehicle's origin, metres, when <see cref="ClearRoof"/> is off.</summary>
    public float Height;

    /// <summary>Float just above the roof of whatever is driven (a bike, a car, a truck) instead of at <see cref="Height"/>.</summary>
    public bool ClearRoof;

    public IEnumerable<string> MissingReferences()
    {
        if (Minimap == null && Vehicle == null) yield return nameof(Minimap) + " or " + nameof(Vehicle);
    }

    protected override void LateUpdate()
    {
        var target = Minimap != null ? Minimap.planeTarget : Vehicle;
        if (target == null || !target.IsAlive) return;
        var t = target.Transform;
        if (!ClearRoof)
        {
            Transform.Position = t.Position + new Vector3(0, Height, 0);
            return;
        }
        // Above the roof and a little ahead, where each kind's camera looks.
        var (up, ahead) = target.GetComponent<VehicleCollision>()?.mycar switch
        {
            VehicleType.Bike => (1.5f, 4.5f),
            VehicleType.HeavyTruck => (4.4f, 2f),
            _ => (2.4f, 1.5f),
        };
        var forward = t.Forward;
        forward.Y = 0;
        forward = forward.LengthSquared() > 1e-6f ? Vector3.Normalize(forward) : Vector3.UnitZ;
        Transform.Position = t.Position + new Vector3(0, up, 0) + forward * ahead;
    }
}
