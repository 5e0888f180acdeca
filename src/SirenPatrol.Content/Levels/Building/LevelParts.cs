using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Kit.Cameras;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The level's goals as the goal steps built them: the parking zones with their floating markers, the
/// route posts, and what the minimap's goal marks track (the zones, then the route posts).
/// </summary>
internal sealed record LevelGoals(
    IReadOnlyList<GameObject> ZoneRoots,
    IReadOnlyList<GameObject> ZoneMarkers,
    IReadOnlyList<GameObject> RoutePosts,
    IReadOnlyList<GameObject> MapMarkers);

/// <summary>
/// The player's chain of vehicles as the vehicle step built them, in the level's order: each vehicle, its
/// collision rule, its arrow on the minimap, and the stand-ins of the vehicles after the first.
/// </summary>
internal sealed record LevelVehicles(
    IReadOnlyList<GameObject> Vehicles,
    IReadOnlyList<VehicleCollision> Collisions,
    IReadOnlyList<GameObject> MapMarks,
    IReadOnlyList<GameObject> Decoys);

/// <summary>The driving cameras the level manager switches between at a hand-over; the first vehicle's kind is on.</summary>
internal sealed record LevelCameras(FollowCamera Car, GameObject Truck, BikeCamera Bike);

/// <summary>What the enemy level's steps built that the level manager and the guides are wired to.</summary>
internal sealed record LevelEnemies(IReadOnlyList<HealthScript> Enemies, CarCamera Camera);
