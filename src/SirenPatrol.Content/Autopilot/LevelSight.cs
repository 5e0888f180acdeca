using System.Numerics;
using SirenPatrol.Content.Levels;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;
using static SirenPatrol.Content.Autopilot.Pose;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// What the level being played shows a player: its manager and level file, the road map, the guidance
/// arrow, the gate, and who and what stands about (people, barrels, pickups, enemies), looked at again
/// twice a second.
/// </summary>
sealed class LevelSight(Runtime rt)
{
    GameManagerScript? gm;
    float lookAroundIn;

    public Runtime Runtime => rt;

    /// <summary>The level's manager (null before the first level).</summary>
    public GameManagerScript? Manager => gm;

    /// <summary>The level file the scene was built from.</summary>
    public LevelFile? Level { get; private set; }

    /// <summary>The level's road map.</summary>
    public RoadMap? Map { get; private set; }

    public LookAt? Arrow { get; private set; }
    public GateBarrier? Gate { get; private set; }

    public readonly List<GameObject> People = new();
    public readonly List<GameObject> Barrels = new();
    public readonly List<GameObject> Pickups = new();
    public readonly List<HealthScript> Enemies = new();

    /// <summary>A level is being played.</summary>
    public bool InLevel => gm != null && gm.IsAlive && gm.GameObject.IsAlive;

    /// <summary>Finds the level's manager, map and what stands on it when a level scene has loaded; true when it found a level just now.</summary>
    public bool FindNewLevel()
    {
        gm = null;
        var manager = rt.FindIncludingInactive(GameManagerScript.ObjectName)?.GetComponent<GameManagerScript>();
        if (manager == null) return false;
        // A level scene keeps the level file it was built from (shipped, or from a designer's folder).
        var built = rt.FindIncludingInactive(LevelSource.ObjectName)?.GetComponent<LevelSource>()?.Level;
        if (built == null) return false;
        Level = built;
        gm = manager;
        Map = new RoadMap(built.World);
        Arrow = rt.FindObjectOfType<LookAt>(includeInactive: true);
        Gate = rt.FindObjectOfType<GateBarrier>(includeInactive: true);
        LookAround();
        return true;
    }

    /// <summary>Looks about again when it is time.</summary>
    public void Update(float dt)
    {
        lookAroundIn -= dt;
        if (lookAroundIn <= 0) LookAround();
    }

    /// <summary>
    /// Notes who and what is about: people (a crowd comes and goes), barrels, pickups and enemies. Run when
    /// the level loads and twice a second after that.
    /// </summary>
    void LookAround()
    {
        People.Clear(); Barrels.Clear(); Pickups.Clear(); Enemies.Clear();
        var objects = rt.Objects;
        for (int o = 0; o < objects.Count; o++)
        {
            var go = objects[o];
            if (!go.IsAlive) continue;
            switch (go.Tag)
            {
                case Tags.Customer or Tags.Soldier: People.Add(go); break;
                case Tags.Explosive: Barrels.Add(go); break;
                case Tags.Health when go.GetComponent<AudioSource>() != null: Pickups.Add(go); break;
                case Tags.Enemy when go.GetComponent<HealthScript>() is { } h: Enemies.Add(h); break;
            }
        }
        lookAroundIn = 0.5f;
    }

    /// <summary>The vehicle the player drives now: the one the last hand-over released.</summary>
    public GameObject? Driven()
    {
        var list = gm!.Vehicles;
        // The stunt park drives the vehicle picked in the carousel.
        if (gm.Ltype == LevelType.Stunt) return gm.Vehicle;
        int i = Math.Clamp(gm.currentPickup, 0, list.Length - 1);
        return list.Length == 0 ? null : list[i];
    }

    public bool BarrelNear(Vector2 at, float radius)
    {
        foreach (var b in Barrels)
            if (b.IsAlive && b.ActiveInHierarchy && Vector2.Distance(Flat(b.Transform.Position), at) < radius) return true;
        return false;
    }

    public bool BarrelOnLine(Vector2 a, Vector2 b, float clearance)
    {
        foreach (var barrel in Barrels)
        {
            if (!barrel.IsAlive || !barrel.ActiveInHierarchy) continue;
            var p = Flat(barrel.Transform.Position);
            if (Vector2.Distance(RoadMap.Closest(a, b, p), p) < clearance) return true;
        }
        return false;
    }
}
