using System.Numerics;
using SirenPatrol.Engine;
using SirenPatrol.Game;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// Keeps its object over the vehicle the player is driving now: the one the minimap camera follows, which
/// the hand-over moves on to each next vehicle. The guidance arrow floats above the roof this way, and
/// the minimap's marker centre stays on the vehicle.
/// </summary>
public sealed class FollowDriven : Component, ISceneReferences
{
    /// <summary>The minimap camera's follower, whose target is the driven vehicle.</summary>
    public followplane? Minimap;

    /// <summary>Height above the vehicle's origin, metres, when <see cref="ClearRoof"/> is off.</summary>
    public float Height;

    /// <summary>Float just above the roof of whatever is driven (a bike, a car, a truck) instead of at <see cref="Height"/>.</summary>
    public bool ClearRoof;

    public IEnumerable<string> MissingReferences()
    {
        if (Minimap == null) yield return nameof(Minimap);
    }

    protected override void LateUpdate()
    {
        var target = Minimap?.planeTarget;
        if (target == null || !target.IsAlive) return;
        float h = Height;
        if (ClearRoof)
        {
            h = target.GetComponent<VehicleCollision>()?.mycar switch
            {
                VehicleType.Bike => 2.4f,
                VehicleType.HeavyTruck => 4.6f,
                _ => 2.6f,
            };
        }
        Transform.Position = target.Transform.Position + new Vector3(0, h, 0);
    }
}
