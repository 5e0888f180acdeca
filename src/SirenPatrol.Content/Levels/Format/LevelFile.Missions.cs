using System.Numerics;

namespace SirenPatrol.Content.Levels.Format;

/// <summary>
/// An aeroplane level: the plane starts at <see cref="At"/>, <see cref="Altitude"/> metres up (0: on the
/// ground, ready to take off) at <see cref="Speed"/> m/s; the briefing point waits on the way; the runways
/// lie ahead, one of them correct. <see cref="Wind"/> (m/s, x and z) pushes the plane while it flies.
/// </summary>
public sealed record PlaneSetup(Vector2 At, float Heading, float Altitude, float Speed, BriefPoint BriefPoint,
    IReadOnlyList<RunwayEntry> Runways, BilingualText MidBriefing, Vector2 Wind, bool Night);

/// <summary>The mid-flight briefing's gate in the sky: a square of <see cref="Size"/> metres centred <see cref="Altitude"/> up.</summary>
public sealed record BriefPoint(Vector2 At, float Altitude, float Size);

/// <summary>A runway: centre, width and length, heading; landing on a wrong one fails the level.</summary>
public sealed record RunwayEntry(Vector2 At, float Width, float Length, float Heading, bool Correct);

/// <summary>
/// People from a pool of <see cref="Pool"/>, at most <see cref="Limit"/> brought to life at once, walking the
/// pavement round the buildings listed (indices into world.buildings), <see cref="Kerb"/> metres from the
/// walls; a person appears at a walk node when the node comes within <see cref="Sensor"/> metres of the
/// player.
/// </summary>
public sealed record CrowdSetup(int Pool, int Limit, float Sensor, float Kerb, IReadOnlyList<int> Around);

/// <summary>A coin pickup on the road.</summary>
public sealed record RewardEntry(Vector2 At, int Coins);

/// <summary>A swing gate across a road (centre, width, the road's heading).</summary>
public sealed record EntranceEntry(Vector2 At, float Width, float Heading);

/// <summary>Road works across a road that clear after <see cref="Seconds"/> of play.</summary>
public sealed record RoadworksEntry(Vector2 At, float Width, float Heading, float Seconds);

/// <summary>Fire landing round vehicle <see cref="Vehicle"/> of the level; each fire burns for <see cref="Burns"/> seconds.</summary>
public sealed record UnderFireSetup(int Vehicle, float Burns);

/// <summary>A bomb that goes off <see cref="Seconds"/> into the level.</summary>
public sealed record BombEntry(Vector2 At, float Seconds);

/// <summary>A gun at <see cref="At"/> firing along <see cref="Heading"/> every <see cref="Every"/> seconds.</summary>
public sealed record TurretEntry(Vector2 At, float Heading, float Every);

/// <summary>
/// The stunt level: every vehicle of "vehicles" is one entry of the menu's carousel and starts at the
/// same place; the ramps, the coins on the course and the finish pad.
/// </summary>
public sealed record StuntSetup(IReadOnlyList<RampEntry> Ramps, IReadOnlyList<RewardEntry> Coins, ZoneEntry Finish);

/// <summary>A ramp: centre of its foot-print, width, length, the height of its top edge, heading (it rises toward the heading).</summary>
public sealed record RampEntry(Vector2 At, float Width, float Length, float Height, float Heading);
