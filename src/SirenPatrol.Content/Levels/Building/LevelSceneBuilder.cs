using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Scenes;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine;
using SirenPatrol.Game;
using SirenPatrol.Kit;
using Color = SirenPatrol.Engine.Color;

namespace SirenPatrol.Content.Levels;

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
/// </remarks>
internal sealed partial class LevelSceneBuilder
{
    /// <summary>Layers the driving cameras draw: everything but the minimap's own markers and map.</summary>
    public static readonly int MainCameraMask = Layers.Everything & ~(1 << GameLayers.Radar) & ~(1 << GameLayers.Invisible);

    /// <summary>The parking gauge's and route's colours per zone tag.</summary>
    static Color ZoneColour(string tag) => tag == Tags.CompleteTag ? LevelArt.CompleteColour : LevelArt.TargetColour;

    readonly Runtime rt;
    readonly LevelFile level;
    readonly LevelInterface hud;
    readonly AudioClip crashClip = SoundClips.Crash();

    GameManagerScript gm = null!;
    /// <summary>The minimap camera's follower, as the minimap step returned it; null before that step and in an enemy level, which shows the screen radar instead.</summary>
    followplane? minimap;
    readonly List<GameObject> vehicles = new();
    readonly List<VehicleCollision> collisions = new();
    readonly List<GameObject> decoys = new();
    readonly List<GameObject> zoneRoots = new();
    readonly List<GameObject> zoneMarkers = new();
    readonly List<GameObject> routePosts = new();
    /// <summary>What the minimap's goal markers track: the route posts and the zones.</summary>
    readonly List<GameObject> mapMarkers = new();
    /// <summary>Each vehicle's own arrow on the minimap.</summary>
    readonly List<GameObject> mapMarks = new();

    public LevelSceneBuilder(Runtime rt, LevelFile level)
    {
        this.rt = rt;
        this.level = level;
        hud = new LevelInterface(rt, level);
    }

    public void Build()
    {
        BuildLevel();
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

    void BuildLevel()
    {
        Environment();
        gm = rt.CreateObject(GameManagerScript.ObjectName).AddComponent(new GameManagerScript
        {
            Ltype = LevelType.Transport,
            Level_clockTime = level.ClockSeconds,
            allowTimer = true,
            Pickups = level.Pickups,
            Total_Enemies = level.Enemies.Count,
        });
        hud.Build(gm);

        Ground();
        Roads();
        Buildings();
        Trees();
        if (level.Plane != null)
        {
            PlaneLevel();
            return;
        }
        if (level.Stunt != null)
        {
            StuntLevel();
            return;
        }
        Zones();
        Route();
        People();
        DrivingCameras? cameras = null;
        EnemyLevelParts? enemyLevel = null;
        if (level.IsEnemyLevel)
        {
            Hazards();
            var gate = Gate();
            Vehicles();
            var arrow = LeadTheWay();
            var enemies = Enemies(gate);
            enemyLevel = new EnemyLevelParts(enemies, EnemyLevelCamera(enemies));
            ScreenRadar(arrow, enemies, gate);
        }
        else
        {
            Vehicles();
            var arrow = LeadTheWay();
            cameras = Cameras();
            minimap = Minimap(arrow);
        }
        Sounds();
        WireManager(cameras, enemyLevel);
        Effects();
        Missions();
    }

    // ---- sounds and the level manager -----------------------------------------------------------------

    void Sounds()
    {
        var engine = rt.CreateObject("EngineSound").AddComponent(new AudioSource { Clip = SoundClips.Engine(), Loop = true, Volume = 0.3f });
        rt.CreateObject("EngineHum").AddComponent(new EngineHum { Source = engine, Minimap = minimap, Vehicle = minimap == null ? vehicles[0] : null });
    }

    void WireManager(DrivingCameras? cameras, EnemyLevelParts? enemyLevel)
    {
        gm.Vehicles = vehicles.ToArray();
        // The first vehicle is the reset's from the start, whatever its kind (a motorbike too).
        gm.Vehicle ??= vehicles[0];
        gm.bikecamera = cameras?.Bike;
        gm.carcamera = cameras?.Car;
        gm.TruckCamera = cameras?.Truck;
        gm.BikeControls = hud.BikeControls;
        gm.CarControls = hud.CarControls;
        gm.radarCam = minimap?.GameObject;
        hud.BikeControls.SetActive(level.Vehicles[0].Kind == VehicleType.Bike);
        if (enemyLevel != null) WireEnemyLevel(enemyLevel);
        hud.CarControls.SetActive(level.Vehicles[0].Kind != VehicleType.Bike);
    }

    // ---- small helpers --------------------------------------------------------------------------------

    /// <summary>A darker (or lighter) shade of an opaque colour.</summary>
    static Color Shade(Color c, float k) => new(c.R * k, c.G * k, c.B * k, c.A);

    ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color colour)
    {
        var go = rt.CreateObject(name, position);
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = colour;
        return r;
    }

    /// <summary>A box that is seen and collided with.</summary>
    GameObject Solid(string name, Vector3 position, Vector3 size, Color colour)
    {
        var r = Shape(name, ShapeKind.Box, position, size, colour);
        r.GameObject.AddComponent(new BoxCollider { Size = size });
        return r.GameObject;
    }

    ShapeRenderer Child(GameObject parent, string name, ShapeKind kind, Vector3 local, Vector3 size, Color colour)
    {
        var go = rt.CreateObject(name, parent.Transform);
        go.Transform.LocalPosition = local;
        var r = go.AddComponent<ShapeRenderer>();
        r.Shape = kind;
        r.Size = size;
        r.Color = colour;
        return r;
    }
}
