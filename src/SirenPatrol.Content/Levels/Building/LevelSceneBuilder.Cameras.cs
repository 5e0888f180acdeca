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
/// What the player sees the level through: the car, truck and bike cameras, the minimap with its camera
/// and goal marks, and the guidance arrow that rides over the driven vehicle.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    // ---- cameras --------------------------------------------------------------------------------------

    GameObject DrivingCamera(string name)
    {
        var go = rt.CreateObject(name, new Vector3(0, 5, 0));
        go.Tag = "MainCamera";
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = 60f;
        cam.NearClipPlane = 0.2f;
        cam.FarClipPlane = 600f;
        cam.CullingMask = MainCameraMask;
        go.AddComponent<AudioListener>();
        return go;
    }

    void Cameras()
    {
        var first = vehicles[0];
        var kind = level.Vehicles[0].Kind;

        var carGo = DrivingCamera("CarCamera");
        carCamera = carGo.AddComponent(new FollowCamera { Distance = 8.5f, Height = 3.4f, LookHeight = 1.2f });
        carCamera.Target = kind == VehicleType.Car ? first.Transform : null;
        carGo.SetActive(kind == VehicleType.Car);

        int truckIndex = level.Vehicles.ToList().FindIndex(v => v.Kind == VehicleType.HeavyTruck);
        truckCamera = DrivingCamera("TruckCamera");
        var truckFollow = truckCamera.AddComponent(new FollowCamera { Distance = 15f, Height = 6f, LookHeight = 2.2f });
        // The game switches the truck camera on at the hand-over without retargeting it, so it follows the level's truck from the start.
        truckFollow.Target = truckIndex >= 0 ? vehicles[truckIndex].Transform : null;
        truckCamera.SetActive(kind == VehicleType.HeavyTruck);

        var bikeGo = DrivingCamera("BikeCamera");
        bikeCamera = bikeGo.AddComponent(new BikeCamera());
        if (kind == VehicleType.Bike)
        {
            bikeCamera.Target = first.Transform;
            bikeCamera.ControlledBike = first.GetComponent<MotorbikeController>();
        }
        bikeGo.SetActive(kind == VehicleType.Bike);
    }

    // ---- the minimap ----------------------------------------------------------------------------------

    void Minimap()
    {
        float range = level.MinimapRange;
        var go = rt.CreateObject("RadarCamera", vehicles[0].Transform.Position + new Vector3(0, followplane.Height, 0));
        // Straight down, with the vehicle's heading at the top of the picture.
        go.Transform.EulerAngles = new Vector3(90, vehicles[0].Transform.EulerAngles.Y, 0);
        var cam = go.AddComponent<Camera>();
        cam.Orthographic = true;
        cam.OrthographicSize = range + 8f;
        cam.NearClipPlane = followplane.Height - 60f;
        cam.FarClipPlane = followplane.Height + 60f;
        cam.CullingMask = 1 << Layers.Radar;
        cam.ClearFlags = CameraClearFlags.SolidColor;
        cam.BackgroundColor = LevelArt.MapGround;
        cam.TargetTexture = hud.MinimapTexture;
        cam.Depth = -1;
        minimap = go.AddComponent(new followplane { planeTarget = vehicles[0] });

        // The marker centre rides with the driven vehicle; it aims at goals beyond the range to put their marks on the rim.
        var centre = rt.CreateObject("MinimapCentre");
        centre.AddComponent(new FollowDriven { Minimap = minimap });
        centre.Transform.Position = vehicles[0].Transform.Position;
        var aim = rt.CreateObject("RadarAim", centre.Transform);
        centre.AddComponent(new SirenPatrol.Game.Radar
        {
            trackedObjects = mapMarkers.ToArray(),
            radarPrefab = GoalMarker,
            switchDistance = range,
            helpTransform = aim.Transform,
        });

        arrow.GameObject.AddComponent(new FollowDriven { Minimap = minimap, ClearRoof = true });
        arrow.Transform.Position = vehicles[0].Transform.Position + new Vector3(0, 2.6f, 0);
    }

    /// <summary>The guidance arrow over the car where there is no minimap to follow.</summary>
    void ArrowOverCar()
    {
        arrow.GameObject.AddComponent(new FollowDriven { Vehicle = vehicles[0], ClearRoof = true });
        arrow.Transform.Position = vehicles[0].Transform.Position + new Vector3(0, 2.6f, 0);
    }

    /// <summary>The minimap's mark for a goal: a flat yellow disc, drawn only by the minimap camera.</summary>
    static readonly Prefab GoalMarker = new("GoalMarker", rt =>
    {
        var go = rt.CreateObject("GoalMarker");
        go.Layer = Layers.Invisible;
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
        r.GameObject.Layer = Layers.Radar;
        r.Emissive = true;
    }
}
