using System.Numerics;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Format;

/// <summary>A text the player reads, in both interface languages.</summary>
public sealed record BilingualText(string En, string Ar)
{
    /// <summary>The text for the interface language (1 is Arabic, anything else English).</summary>
    public string For(int languageId) => languageId == 1 ? Ar : En;
}

/// <summary>Which panel a level opens behind: the mission briefing (OK) or the level-start card (Start).</summary>
public enum LevelStartPanel { Briefing, LevelStart }

/// <summary>
/// One level as its file describes it: the map (ground, roads, water, buildings, trees), the vehicles in
/// hand-over order with the zone each one parks in, the route of the first vehicle, the people, and the
/// tuning values (clock, extra time, hit points, texts). Positions on the map are (x, z) in metres, the
/// ground at height 0; headings are degrees clockwise from north (+Z).
/// </summary>
public sealed class LevelFile
{
    /// <summary>The file the level came from (for messages).</summary>
    public required string Source { get; init; }

    public required BilingualText Title { get; init; }
    public required BilingualText Briefing { get; init; }
    public LevelStartPanel Start { get; init; }

    /// <summary>The first level of a run that has one shows the three driving hints.</summary>
    public bool Tutorial { get; init; }

    /// <summary>Seconds on the clock when the level starts.</summary>
    public required float ClockSeconds { get; init; }

    /// <summary>Seconds the extra-time offer adds.</summary>
    public required float ExtraTimeSeconds { get; init; }

    /// <summary>The minimap's range in metres: beyond it a goal shows on the rim.</summary>
    public float MinimapRange { get; init; } = 70f;

    public required WorldLayout World { get; init; }

    /// <summary>The player's vehicles in hand-over order; the first is driven from the start.</summary>
    public required IReadOnlyList<VehicleEntry> Vehicles { get; init; }

    /// <summary>The parking zones, one per vehicle: "Target" for each handed-over vehicle, "CompleteTag" for the last. An enemy level has none.</summary>
    public IReadOnlyList<ZoneEntry> Zones { get; init; } = [];

    /// <summary>The first vehicle's three route points, or empty; its zone shows once the third is passed.</summary>
    public IReadOnlyList<Vector2> Route { get; init; } = [];

    public IReadOnlyList<PersonEntry> People { get; init; } = [];

    /// <summary>The enemy cars; a level with enemies is completed by killing them all, not by parking.</summary>
    public IReadOnlyList<EnemyEntry> Enemies { get; init; } = [];

    /// <summary>Health pickups (green crosses): a damaged car driving through one is repaired.</summary>
    public IReadOnlyList<Vector2> HealthPickups { get; init; } = [];

    /// <summary>Explosive barrels: whoever hits one takes 300 points.</summary>
    public IReadOnlyList<Vector2> Explosives { get; init; } = [];

    /// <summary>A barrier that lifts once enough enemies are down, or null.</summary>
    public GateEntry? Gate { get; init; }

    /// <summary>The screen radar's range in metres (enemy levels).</summary>
    public float RadarRange { get; init; } = 80f;

    /// <summary>An aeroplane level: the plane, the briefing point and the runways (such a level has no "vehicles").</summary>
    public PlaneSetup? Plane { get; init; }

    /// <summary>People from a pool walking the pavements round some buildings, or null.</summary>
    public CrowdSetup? Crowd { get; init; }

    /// <summary>Coin pickups on the roads: driving through one pays its coins.</summary>
    public IReadOnlyList<RewardEntry> Rewards { get; init; } = [];

    /// <summary>Swing gates across roads that open while the player drives through.</summary>
    public IReadOnlyList<EntranceEntry> Entrances { get; init; } = [];

    /// <summary>Road works that block a road for a while, then clear away.</summary>
    public IReadOnlyList<RoadworksEntry> Roadworks { get; init; } = [];

    /// <summary>Fire landing round one of the player's vehicles, or null.</summary>
    public UnderFireSetup? UnderFire { get; init; }

    /// <summary>Timed bombs beside the roads.</summary>
    public IReadOnlyList<BombEntry> Bombs { get; init; } = [];

    /// <summary>Guns beside the roads that fire slow rounds across them.</summary>
    public IReadOnlyList<TurretEntry> Turrets { get; init; } = [];

    /// <summary>A stunt level: the vehicle chosen in the menu, ramps, coins and a finish, or null.</summary>
    public StuntSetup? Stunt { get; init; }

    /// <summary>Whether the file set "minimap" and "radar" (each belongs to one kind of level).</summary>
    internal bool MinimapGiven { get; init; }
    internal bool RadarGiven { get; init; }

    /// <summary>An enemy level: the player hunts enemy cars, shown on the screen radar.</summary>
    public bool IsEnemyLevel => Enemies.Count > 0;

    /// <summary>The number of hand-overs: one per vehicle after the first.</summary>
    public int Pickups => Vehicles.Count - 1;

    /// <summary>The zone the vehicle <paramref name="index"/> parks in.</summary>
    public ZoneEntry ZoneOf(int index) => Zones.First(z => z.Vehicle == index);
}

/// <summary>The map: a rectangle of ground centred on the origin, with what stands on it.</summary>
public sealed class WorldLayout
{
    /// <summary>Width (x) and depth (z) of the ground, metres.</summary>
    public required Vector2 Size { get; init; }
    public IReadOnlyList<RoadPiece> Roads { get; init; } = [];
    public IReadOnlyList<WaterArea> Water { get; init; } = [];
    public IReadOnlyList<BuildingBlock> Buildings { get; init; } = [];
    public IReadOnlyList<Vector2> Trees { get; init; } = [];
}

/// <summary>A straight road along x or along z; where it crosses water it becomes a bridge.</summary>
public sealed record RoadPiece(Vector2 From, Vector2 To, float Width)
{
    public bool AlongZ => From.X == To.X;
    public float Length => Vector2.Distance(From, To);
    public Vector2 Centre => (From + To) / 2;

    /// <summary>The road's rectangle on the map: min and max corners.</summary>
    public (Vector2 Min, Vector2 Max) Bounds
    {
        get
        {
            var half = AlongZ ? new Vector2(Width / 2, 0) : new Vector2(0, Width / 2);
            return (Vector2.Min(From, To) - half, Vector2.Max(From, To) + half);
        }
    }
}

/// <summary>A rectangle of water below the ground: driving into it ends the level.</summary>
public sealed record WaterArea(Vector2 At, Vector2 Size)
{
    public (Vector2 Min, Vector2 Max) Bounds => (At - Size / 2, At + Size / 2);
}

/// <summary>A block building: footprint centre, size (width, height, depth) and wall colour.</summary>
public sealed record BuildingBlock(Vector2 At, Vector3 Size, Color Color)
{
    public (Vector2 Min, Vector2 Max) Bounds => (At - new Vector2(Size.X, Size.Z) / 2, At + new Vector2(Size.X, Size.Z) / 2);
}

/// <summary>A player vehicle: its kind, where it waits, its heading and its hit points.</summary>
public sealed record VehicleEntry(VehicleType Kind, Vector2 At, float Heading, int Hp);

/// <summary>A parking zone: its tag ("Target" or "CompleteTag"), the vehicle that parks in it, centre, size and heading.</summary>
public sealed record ZoneEntry(string Tag, int Vehicle, Vector2 At, Vector2 Size, float Heading);

/// <summary>
/// An enemy car: where it waits, its heading, its health, what ramming the player does to the player
/// (<see cref="EnemyAi.Attack"/> costs health, the others nothing), its cruising speed in km/h and the
/// patrol it drives round (a loop) while the player is not near.
/// </summary>
public sealed record EnemyEntry(Vector2 At, float Heading, float Health, EnemyAi Action, float Speed, IReadOnlyList<Vector2> Patrol);

/// <summary>
/// A barrier across a road: centre, width across the road and heading (the road's direction). It lifts
/// when the level's kill count reaches <see cref="OpensAfter"/>, and <see cref="Message"/> shows.
/// </summary>
public sealed record GateEntry(Vector2 At, float Width, float Heading, int OpensAfter, BilingualText Message);

/// <summary>The two kinds of people: civilians ("Customer", never to be hit) and soldiers ("soldier").</summary>
public enum PersonRole { Customer, Soldier }

/// <summary>A person standing at <see cref="At"/> or walking back and forth to <see cref="WalkTo"/>.</summary>
public sealed record PersonEntry(PersonRole Role, Vector2 At, Vector2? WalkTo, float Speed, float Heading)
{
    /// <summary>The tag the vehicle rules dispatch on.</summary>
    public string Tag => Role == PersonRole.Customer ? Tags.Customer : Tags.Soldier;
}
