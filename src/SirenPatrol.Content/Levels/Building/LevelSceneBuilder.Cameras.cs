using System.Numerics;
using SirenPatrol.Content.Autopilot;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;
using SirenPatrol.Kit.Cameras;
using SirenPatrol.Kit.Vehicles;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// What the player sees the level through: the car, truck and bike cameras, the minimap with its camera
/// and goal marks, and the guidance arrow that rides over the driven vehicle.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    // ---- cameras --------------------------------------------------------------------------------------

    GameObject DrivingCamera(string name)
    {
        var go = rt.CreateObject(name, new Vector3(0, 5, 0));
        go.Tag = Tags.MainCamera;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.2f;
        cam.FarClipPlane = 600f;
        cam.CullingMask = MainCameraMask;
        go.AddComponent<AudioListener>();
        return go;
    }

    /// <summary>The car, truck and bike cameras; the first vehicle's kind is on.</summary>
    LevelCameras Cameras(IReadOnlyList<GameObject> vehicles)
    {
        var first = vehicles[0];
        var kind = level.Vehicles[0].Kind;

        var carGo = DrivingCamera("CarCamera");
        var carCamera = carGo.AddComponent(new FollowCamera { Distance = 8.5f, Height = 3.4f, LookHeight = 1.2f });
        carCamera.Target = kind == VehicleType.Car ? first.Transform : null;
        carGo.SetActive(kind == VehicleType.Car);

        int truckIndex = level.Vehicles.ToList().FindIndex(v => v.Kind == VehicleType.HeavyTruck);
        var truckCamera = DrivingCamera("TruckCamera");
        var truckFollow = truckCamera.AddComponent(new FollowCamera { Distance = 15f, Height = 6f, LookHeight = 2.2f });
        // The game switches the truck camera on at the hand-over without retargeting it, so it follows the level's truck from the start.
        truckFollow.Target = truckIndex >= 0 ? vehicles[truckIndex].Transform : null;
        truckCamera.SetActive(kind == VehicleType.HeavyTruck);

        var bikeGo = DrivingCamera("BikeCamera");
        var bikeCamera = bikeGo.AddComponent(new BikeCamera());
        if (kind == VehicleType.Bike)
        {
            bikeCamera.Target = first.Transform;
            bikeCamera.ControlledBike = first.GetComponent<MotorbikeController>();
        }
        bikeGo.SetActive(kind == VehicleType.Bike);
        return new LevelCameras(carCamera, truckCamera, bikeCamera);
    }

    // ---- the minimap ----------------------------------------------------------------------------------

    /// <summary>The minimap over the first vehicle, its goal marks on <paramref name="mapMarkers"/>, and the guidance along the roads.</summary>
    followplane Minimap(GameManagerScript gm, LevelInterface hud, LookAt arrow, GameObject first, IReadOnlyList<GameObject> mapMarkers)
    {
        float range = level.MinimapRange;
        var go = rt.CreateObject("RadarCamera", first.Transform.Position + new Vector3(0, followplane.Height, 0));
        // Straight down, with the vehicle's heading at the top of the picture.
        go.Transform.EulerAngles = new Vector3(90, first.Transform.EulerAngles.Y, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = range + 8f;
        cam.NearClipPlane = followplane.Height - 60f;
        cam.FarClipPlane = followplane.Height + 60f;
        cam.CullingMask = 1 << GameLayers.Radar;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = LevelArt.MapGround;
        cam.TargetTexture = hud.MinimapTexture;
        cam.Depth = -1;
        var minimap = go.AddComponent(new followplane { planeTarget = first });

        // The marker centre rides with the driven vehicle; it aims at goals beyond the range to put their marks on the rim.
        var centre = rt.CreateObject("MinimapCentre");
        centre.AddComponent(new FollowDriven { Minimap = minimap });
        centre.Transform.Position = first.Transform.Position;
        var aim = rt.CreateObject("RadarAim", centre.Transform);
        centre.AddComponent(new SirenPatrol.Game.Radars.Radar
        {
            trackedObjects = mapMarkers.ToArray(),
            radarPrefab = GoalMarker,
            switchDistance = range,
            helpTransform = aim.Transform,
        });

        arrow.GameObject.AddComponent(new FollowDriven { Minimap = minimap, ClearRoof = true });
        arrow.Transform.Position = first.Transform.Position + new Vector3(0, 2.6f, 0);
        Guide(gm, arrow, MinimapRoute(), level.Plane == null ? RoadNetwork : null);
        SlowDownCue(gm, hud, mapMarkers);
        return minimap;
    }

    /// <summary>The cue to slow down before a parking zone or the stunt finish pad (a plane level has none).</summary>
    void SlowDownCue(GameManagerScript gm, LevelInterface hud, IReadOnlyList<GameObject> mapMarkers)
    {
        var zones = mapMarkers.Where(m => m.Tag is "Target" or "CompleteTag").ToArray();
        if (zones.Length == 0 || level.Plane != null) return;
        var (banner, tick) = hud.SlowDownBanner();
        rt.CreateObject("SlowDownCue").AddComponent(new SlowDownCue { Manager = gm, Zones = zones, Cue = banner, Tick = tick });
    }

    /// <summary>
    /// The guidance along the roads: the arrow turns to the way's next turn and the way shows on the minimap (or the radar).
    /// </summary>
    /// <remarks>
    /// The reset then puts the vehicle back on the nearest road, facing along the way.
    /// </remarks>
    RouteGuide Guide(GameManagerScript gm, LookAt arrow, Transform[] pieces, RoadMap? roads)
    {
        var guide = arrow.GameObject.AddComponent(new RouteGuide { Arrow = arrow, Manager = gm, Roads = roads, Pieces = pieces });
        if (roads != null && roads.Roads.Count > 0)
            gm.ResetPlacement = rt.CreateObject("ResetPlacement").AddComponent(new RoadReset { Roads = roads, Guide = guide });
        return guide;
    }

    /// <summary>The way's pieces on the minimap: flat strips on the "Radar" layer, laid out by the guide.</summary>
    Transform[] MinimapRoute()
    {
        var root = rt.CreateObject("MinimapRoute");
        var pieces = new Transform[24];
        for (int i = 0; i < pieces.Length; i++)
        {
            var r = Shape("RoutePiece" + i, ShapeKind.Plane, new Vector3(0, 0.05f, 0), Vector3.One, LevelArt.MapRoute);
            r.GameObject.Layer = GameLayers.Radar;
            r.Emissive = true;
            r.Transform.SetParent(root.Transform, worldPositionStays: true);
            r.GameObject.SetActive(false);
            pieces[i] = r.Transform;
        }
        return pieces;
    }

    /// <summary>The guidance arrow over the car where there is no minimap to follow.</summary>
    void ArrowOverCar(LookAt arrow, GameObject car)
    {
        arrow.GameObject.AddComponent(new FollowDriven { Vehicle = car, ClearRoof = true });
        arrow.Transform.Position = car.Transform.Position + new Vector3(0, 2.6f, 0);
    }

    /// <summary>The guidance arrow: a yellow arrowhead that a <see cref="LookAt"/> turns to the current goal.</summary>
    LookAt GuideArrow()
    {
        var guide = rt.CreateObject("GuideArrow");
        var look = guide.AddComponent(new LookAt());
        var shape = rt.CreateObject("ArrowShape", guide.Transform);
        // Nose up a little, so the driver behind sees its face rather than its edge and the tip reads as
        // "ahead" (tipped nose-down, it looked like an arrow pointing at the car).
        shape.Transform.LocalRotation = VectorMath.Euler(-24f, 0, 0);
        // Turned back at the driver, it tips the other way (its tail up), so it never reads as "ahead".
        shape.AddComponent<ArrowTilt>();
        var r = shape.AddComponent<ShapeRenderer>();
        r.Mesh = LevelArt.Arrowhead(2.8f, 1.9f, 0.3f);
        r.Color = new Color(1f, 0.86f, 0.15f);
        r.Emissive = true;
        return look;
    }

    /// <summary>The minimap's mark for a goal: a flat yellow disc, drawn only by the minimap camera.</summary>
    static readonly Prefab GoalMarker = new("GoalMarker", rt =>
    {
        var go = rt.CreateObject("GoalMarker");
        go.Layer = GameLayers.Invisible;
        var r = go.AddComponent<ShapeRenderer>();
        r.Mesh = LevelArt.MarkerDisc.Value;
        r.Color = LevelArt.MapGoal;
        r.Emissive = true;
        return go;
    });

    /// <summary>A flat copy of a map feature on the "Radar" layer, which only the minimap camera draws.</summary>
    void MapPiece(string name, Vector2 at, Vector2 size, Color colour, float lift)
    {
        var r = Shape(name, ShapeKind.Plane, new Vector3(at.X, lift, at.Y), new Vector3(size.X, 1, size.Y), colour);
        r.GameObject.Layer = GameLayers.Radar;
        r.Emissive = true;
    }
}
