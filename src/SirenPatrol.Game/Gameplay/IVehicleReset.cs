using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// Where the reset action puts a stuck vehicle: a level with roads puts it back on the nearest one,
/// upright and facing along it, instead of lifting it where it is (still against the wall it hit).
/// </summary>
public interface IVehicleReset
{
    /// <summary>The place and heading (yaw, degrees) for <paramref name="vehicle"/>; false to lift it where it is.</summary>
    bool TryPlace(GameObject vehicle, out Vector3 position, out float yaw);
}
