using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Autopilot;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// Builds a level scene from its <see cref="LevelFile"/>: the world (ground, river and bridges, roads,
/// buildings, trees), the parking zones and route posts, the player's vehicles with their collisions,
/// controls and cameras, the people, the minimap with its camera and markers, the guidance arrow, the
/// sounds, the level manager on "GameManagerPrefab" and the interface (<see cref="LevelInterface"/>).
/// </summary>
/// <remarks>
/// How the level's chain of vehicles is wired: vehicle k parks in its zone; a "Target" zone's event list
/// hides the next vehicle's stand-in, shows the next zone and gets the driver out of this vehicle, then
/// the game hands over to vehicle k + 1. Each vehicle's <c>target2</c> is the floating marker of the zone
/// it leads to next, so the guidance arrow turns to it at the hand-over. With a route, the first zone only
/// appears once the third route post has been passed.
/// <para>
/// <see cref="Build"/> is the whole order of the build: each step makes its part of the scene and returns
/// what later steps wire to (<see cref="LevelGoals"/>, <see cref="LevelVehicles"/>, <see cref="LevelCameras"/>,
/// <see cref="LevelEnemies"/>), so a step can only use what is already built. The builder itself holds only
/// its inputs.
/// </para>
/// </remarks>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>Layers the driving cameras draw: everything but the minimap's own markers and map.</summary>
    public static readonly int MainCameraMask = Layers.Everything & ~(1 << GameLayers.Radar) & ~(1 << GameLayers.Invisible);

    /// <summary>The parking gauge's and route's colours per zone tag.</summary>
    static Color ZoneColour(string tag) => tag == Tags.CompleteTag ? LevelArt.CompleteColour : LevelArt.TargetColour;

    readonly Runtime rt;
    readonly LevelFile level;
    readonly AudioClip crashClip = SoundClips.Crash();

    /// <summary>The level's roads as a network to plan on, made once per build, when first asked for.</summary>
    readonly Lazy<RoadMap> roadNetwork;

    public LevelSceneBuilder(Runtime rt, LevelFile level)
    {
        this.rt = rt;
        this.level = level;
        roadNetwork = new Lazy<RoadMap>(() => new RoadMap(level.World));
    }

    RoadMap RoadNetwork => roadNetwork.Value;

    /// <summary>Builds the level, step by step in the order its objects are made.</summary>
    public void Build()
    {
        var sun = Sky();
        var gm = Manager();
        var hud = LevelInterface.Build(rt, level, gm);
        World();
        if (level.Plane != null) PlaneLevel(sun, gm, hud);
        else if (level.Stunt != null) StuntLevel(gm, hud);
        else if (level.IsEnemyLevel) EnemyLevel(gm, hud);
        else TransportLevel(gm, hud);
        // Every kind of level: exit dialog on Back, rate-us prompt on the way out, banners with the pause
        // and result panels.
        SirenPatrol.Content.Services.GameServices.AddToLevel(rt, gm.UIController!.GetComponent<UIController>()!);
    }

    /// <summary>A seed for the level's random events: the same level draws the same numbers every run.</summary>
    int LevelSeed(int salt)
    {
        // A fixed hash of the file's name (string.GetHashCode changes from process to process).
        int h = salt;
        foreach (char c in level.Source) h = unchecked(h * 31 + c);
        return h;
    }

    /// <summary>The level manager on "GameManagerPrefab", set for a transport level; the other kinds change what differs.</summary>
    GameManagerScript Manager() => rt.CreateObject(GameManagerScript.ObjectName).AddComponent(new GameManagerScript
    {
        Ltype = LevelType.Transport,
        Level_clockTime = level.ClockSeconds,
        allowTimer = true,
        Pickups = level.Pickups,
        Total_Enemies = level.Enemies.Count,
    });

    /// <summary>A level of parking zones (and a route): the minimap, the driving cameras and the hand-overs.</summary>
    void TransportLevel(GameManagerScript gm, LevelInterface hud)
    {
        var goals = Goals();
        People();
        var vehicles = Vehicles(gm, hud);
        var arrow = LeadTheWay(hud, goals, vehicles);
        var cameras = Cameras(vehicles.Vehicles);
        var minimap = Minimap(gm, hud, arrow, vehicles.Vehicles[0], goals.MapMarkers);
        Sounds(minimap, vehicles.Vehicles[0]);
        WireManager(gm, hud, vehicles, cameras, minimap, null);
        Effects();
        Missions(gm, vehicles.Vehicles, minimap);
    }

    /// <summary>A level of gang cars to stop: hazards and the gate, the patrol car, the enemies, their camera and the screen radar.</summary>
    void EnemyLevel(GameManagerScript gm, LevelInterface hud)
    {
        // An enemy level is completed by its kills: it has no zones, but it may have a route.
        var goals = Goals();
        People();
        Hazards();
        var gate = Gate(hud);
        var vehicles = Vehicles(gm, hud);
        var arrow = LeadTheWay(hud, goals, vehicles);
        var enemies = Enemies(gm, hud, gate);
        var parts = new LevelEnemies(enemies, EnemyLevelCamera(vehicles.Vehicles[0], enemies));
        ScreenRadar(gm, hud, arrow, vehicles.Vehicles[0], enemies, gate);
        Sounds(null, vehicles.Vehicles[0]);
        WireManager(gm, hud, vehicles, null, null, parts);
        Effects();
        Missions(gm, vehicles.Vehicles, null);
    }

    // ---- sounds and the level manager -----------------------------------------------------------------

    /// <summary>The engine's hum, following the minimap's driven vehicle, or the first vehicle where there is no minimap.</summary>
    void Sounds(followplane? minimap, GameObject first)
    {
        var engine = rt.CreateObject("EngineSound").AddComponent(new AudioSource { Clip = SoundClips.Engine(), Loop = true, Volume = 0.3f });
        rt.CreateObject("EngineHum").AddComponent(new EngineHum { Source = engine, Minimap = minimap, Vehicle = minimap == null ? first : null });
    }

    void WireManager(GameManagerScript gm, LevelInterface hud, LevelVehicles vehicles, LevelCameras? cameras, followplane? minimap, LevelEnemies? enemies)
    {
        gm.Vehicles = vehicles.Vehicles.ToArray();
        // The first vehicle is the reset's from the start, whatever its kind (a motorbike too).
        gm.Vehicle ??= vehicles.Vehicles[0];
        gm.bikecamera = cameras?.Bike;
        gm.carcamera = cameras?.Car;
        gm.TruckCamera = cameras?.Truck;
        gm.BikeControls = hud.BikeControls;
        gm.CarControls = hud.CarControls;
        gm.radarCam = minimap?.GameObject;
        hud.BikeControls.SetActive(level.Vehicles[0].Kind == VehicleType.Bike);
        if (enemies != null) WireEnemyLevel(gm, vehicles, enemies);
        hud.CarControls.SetActive(level.Vehicles[0].Kind != VehicleType.Bike);
    }

    // ---- small helpers --------------------------------------------------------------------------------

    /// <summary>A darker (or lighter) shade of an opaque colour.</summary>
    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color colour) => SceneShapes.Shape(rt, name, kind, position, size, colour);

    /// <summary>A box that is seen and collided with.</summary>
    GameObject Solid(string name, Vector3 position, Vector3 size, Color colour)
    {
        var r = Shape(name, ShapeKind.Box, position, size, colour);
        r.GameObject.AddComponent(new BoxCollider { Size = size });
        return r.GameObject;
    }

    ShapeRenderer Child(GameObject parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Color colour) => SceneShapes.Child(rt, parent, name, kind, local, size, colour);
}
