using System.Numerics;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Effects;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Content.Scenes;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;
using SirenPatrol.Kit.Cameras;
using SirenPatrol.Kit.Vehicles;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The aeroplane level's part of the builder: the runways (one correct, the others wrong, each a ground
/// trigger), the briefing point in the sky, the police plane with its landing and crash rules, wind, the
/// chase camera, the minimap and the guidance arrow that lead first to the briefing point and then to
/// the runway, and the messages of a wrong runway and of a crash.
/// </summary>
internal sealed partial class LevelSceneBuilder
{
    static readonly Color RunwayAsphalt = new(0.17f, 0.17f, 0.19f);
    static readonly Color RunwayPaint = new(0.95f, 0.95f, 0.95f);
    static readonly Color WrongRed = new(0.9f, 0.12f, 0.1f);
    static readonly Color RightGreen = new(0.25f, 1f, 0.4f);

    /// <summary>How high the runway triggers reach: a plane rolling or touching down is inside, one flying over is not.</summary>
    const float RunwayTriggerHeight = 4f;

    /// <summary>An aeroplane level; the level's <paramref name="sun"/> (made with the light and sky) is dimmed for a landing at dusk.</summary>
    void PlaneLevel(Light sun, GameManagerScript gm, LevelInterface hud)
    {
        var setup = level.Plane!;
        gm.Pickups = 0;
        if (setup.Night) Dusk(sun);
        else Daylight.Fog(rt, new Color(0.74f, 0.83f, 0.94f), 350f, 1600f, ambient: new Color(0.44f, 0.46f, 0.52f));

        GameObject runwayMark = null!;
        for (int i = 0; i < setup.Runways.Count; i++)
        {
            var mark = Runway(i, setup.Runways[i], setup.Night);
            if (mark != null) runwayMark = mark;
        }
        var hoop = BriefingPoint(setup);

        var plane = PlaneBody(setup, out var controller);
        var camGo = DrivingCamera("PlaneCamera");
        var camera = camGo.GetComponent<Camera>()!;
        camera.FarClipPlane = 2200f;
        if (setup.Night)
        {
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = new Color(0.2f, 0.22f, 0.36f);
        }
        var follow = camGo.AddComponent(new TargetFollowCamera { Target = plane.Transform, Offset = new Vector3(0, 4.5f, -16f), LookOffset = new Vector3(0, 1.5f, 0) });
        camGo.Transform.Position = plane.Transform.TransformPoint(follow.Offset);

        var wrong = hud.AddMessage("WrongRunwayMessage", new BilingualText("WRONG RUNWAY!", "مدرج خاطئ!"), new SKColor(200, 40, 35));
        var crashed = hud.AddMessage("PlaneCrashedMessage", new BilingualText("PLANE CRASHED", "تحطمت الطائرة"), new SKColor(200, 40, 35));
        var explosion = rt.CreateObject("Explosion", plane.Transform);
        explosion.Transform.LocalPosition = new Vector3(0, 0.5f, 0);
        var blast = ParticlePresets.Explosion(explosion.AddComponent<ParticleSystem>());
        blast.Texture = FireDot.Value;
        explosion.AddComponent(new ShowOnEnable { Show = crashed });
        explosion.SetActive(false);

        var landing = plane.AddComponent(new PlaneCollisions
        {
            explosionParticle = explosion,
            explosionSound = SoundClips.Explosion(),
            parkingSplash = hud.ParkingGauge,
            MidBriefPanel = gm.Interface?.MideBriefPanel,
            FalseRadarpoint = hoop,
            RunwayRadarObject = runwayMark,
            LFailWrong = wrong,
            MCamera = camGo,
        });
        if (setup.Wind != Vector2.Zero) plane.AddComponent(new Crosswind { Wind = new Vector3(setup.Wind.X, 0, setup.Wind.Y) });

        // The minimap rides high over the plane; its clip range reaches down to the ground whatever the altitude.
        GameObject[] mapMarkers = [hoop, runwayMark];
        MapArrow(plane);
        var arrow = GuideArrow();
        var minimap = Minimap(gm, hud, arrow, plane, mapMarkers);
        var radar = gm.radarCam ?? minimap.GameObject;
        var radarCam = minimap.GetComponent<Camera>()!;
        radarCam.NearClipPlane = 10f;
        radarCam.FarClipPlane = followplane.Height + 600f;
        // However high the plane flies, the minimap's far clip stays under the ground.
        minimap.GameObject.AddComponent(new MinimapReach { Camera = radarCam });
        Airspace(gm, hud, plane);

        // The arrow points at the briefing point, then at the runway.
        arrow.target = [hoop, runwayMark];
        var ride = arrow.GameObject.GetComponent<FollowDriven>()!;
        ride.ClearRoof = false;
        ride.Height = 4.5f;
        rt.CreateObject("BriefingGuide").AddComponent(new BriefingGuide { Plane = landing, Arrow = arrow });

        // The plane has its own pad instead of the pedals; the reset would stop a plane dead in the air.
        var pad = plane.AddComponent(new PlanePad { Plane = controller });
        hud.PlaneControls(pad);
        var readout = hud.AddHudLine("PlaneReadout", "ALT 0 m   SPD 0 m/s");
        readout.GameObject.AddComponent(new PlaneReadout { Plane = controller, Label = readout });
        hud.InGameUI.Transform.Find("HpPanel")?.GameObject.SetActive(false);
        hud.InGameUI.Transform.Find("ResetButton")?.GameObject.SetActive(false);
        hud.InGameUI.Transform.Find("SpeedPanel")?.GameObject.SetActive(false); // the readout above gives the speed

        // No cloud sheet here: it would hang at the plane's height.
        rt.CreateObject("ScreenshotKey").AddComponent<CaptureScreen>();
        StreetLights();

        gm.Vehicles = [plane];
        gm.Vehicle = plane;
        gm.radarCam = radar;
        gm.CarControls = hud.CarControls;
        gm.BikeControls = hud.BikeControls;
        hud.CarControls.SetActive(false);
        hud.BikeControls.SetActive(false);
    }

    /// <summary>How far past the map's edge a plane may fly, metres: the fields and hills are still in sight there.</summary>
    const float AirspaceMargin = 350f;

    /// <summary>The highest a plane may fly, metres.</summary>
    public const float AirspaceCeiling = 700f;

    /// <summary>The edge of the sky: a "turn back" message outside it, and a failure with its own cause after a while.</summary>
    void Airspace(GameManagerScript gm, LevelInterface hud, GameObject plane)
    {
        var warning = hud.AddMessage("AirspaceWarning", UiTexts.AirspaceWarning, new SKColor(215, 120, 20), 640);
        // Part of the in-game displays: it goes with them behind the pause and result panels.
        warning.Transform.SetParent(hud.InGameUI.Transform, worldPositionStays: false);
        rt.CreateObject("Airspace").AddComponent(new Airspace
        {
            Plane = plane,
            Manager = gm,
            Half = level.World.Size / 2,
            Margin = AirspaceMargin,
            Ceiling = AirspaceCeiling,
            Warning = warning,
        });
    }

    /// <summary>Evening light: a low orange sun, blue dusk fog, and the runway lights glowing.</summary>
    void Dusk(Light sun)
    {
        Daylight.Fog(rt, new Color(0.2f, 0.22f, 0.36f), 200f, 1100f, ambient: new Color(0.26f, 0.27f, 0.38f));
        sun.Color = new Color(1f, 0.62f, 0.38f);
        sun.Intensity = 0.5f;
        sun.Transform.Rotation = VectorMath.Euler(new Vector3(12f, -60f, 0f));
    }

    /// <summary>One runway: the strip, its paint and lights, the ground trigger, and on the correct one the marker the briefing reveals.</summary>
    GameObject? Runway(int index, RunwayEntry r, bool night)
    {
        string name = r.Correct ? "Runway" : "FalseRunway";
        var root = rt.CreateObject($"{name}{index}", new Vector3(r.At.X, 0, r.At.Y));
        root.Transform.Rotation = VectorMath.Euler(0, r.Heading, 0);
        var trigger = rt.CreateObject($"{name}{index}Trigger", root.Transform);
        trigger.Tag = r.Correct ? "Runway" : "FalseRunway";
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, RunwayTriggerHeight / 2, 0), Size = new Vector3(r.Width, RunwayTriggerHeight, r.Length) });

        Child(root, "Strip", ShapeKind.Plane, new Vector3(0, 0.05f, 0), new Vector3(r.Width, 1, r.Length), RunwayAsphalt);
        for (float z = -r.Length / 2 + 40f; z < r.Length / 2 - 40f; z += 30f)
            Child(root, "Dash", ShapeKind.Plane, new Vector3(0, 0.06f, z), new Vector3(0.9f, 1, 14f), RunwayPaint);
        for (int end = -1; end <= 1; end += 2)
            for (int k = 0; k < 6; k++)
                Child(root, "Threshold", ShapeKind.Plane, new Vector3(-r.Width / 2 + r.Width * (k + 0.5f) / 6f, 0.06f, end * (r.Length / 2 - 10f)), new Vector3(r.Width / 14f, 1, 14f), RunwayPaint);

        // Edge lights: white on the right runway, red on the wrong ones; a wrong one also carries big red crosses.
        var lamp = r.Correct ? new Color(1f, 1f, 0.85f) : WrongRed;
        var lights = new MeshBuilder();
        for (float z = -r.Length / 2; z <= r.Length / 2; z += 40f)
            for (int side = -1; side <= 1; side += 2)
                Primitives.AddBox(lights, new Vector3(side * (r.Width / 2 + 1.2f), 0.35f, z), new Vector3(0.6f, 0.7f, 0.6f));
        var lightsGo = rt.CreateObject("EdgeLights", root.Transform);
        var lr = lightsGo.AddComponent<ShapeRenderer>();
        lr.Mesh = lights.ToMesh("EdgeLights" + index);
        lr.Color = lamp;
        lr.Emissive = true;
        if (!r.Correct)
        {
            foreach (float z in new[] { -r.Length / 2 + 60f, 0f, r.Length / 2 - 60f })
                for (int k = -1; k <= 1; k += 2)
                {
                    var bar = Child(root, "Cross", ShapeKind.Plane, new Vector3(0, 0.07f, z), new Vector3(r.Width * 0.18f, 1, r.Width * 1.1f), WrongRed);
                    bar.Transform.LocalRotation = VectorMath.Euler(0, 40f * k, 0);
                    bar.Emissive = night;
                }
        }
        var (min, max) = LevelFileReader.RunwayBounds(r);
        MapPiece($"Map{name}{index}", (min + max) / 2, max - min, r.Correct ? LevelArt.MapRoad : new Color(0.55f, 0.2f, 0.2f), 0.02f);
        if (!r.Correct) return null;

        // Revealed by the briefing: a green beam at the near end and a floating marker over the runway.
        var marker = rt.CreateObject("RunwayRadarObject", root.Transform);
        marker.Transform.LocalPosition = new Vector3(0, 0, 0);
        var beam = Child(marker, "Beam", ShapeKind.Cylinder, new Vector3(0, 30f, -r.Length / 2 + 30f), new Vector3(3f, 60f, 3f), new Color(RightGreen.R, RightGreen.G, RightGreen.B, 0.5f));
        beam.Emissive = true;
        var sign = rt.CreateObject("Marker", marker.Transform);
        sign.Transform.LocalPosition = new Vector3(0, 24f, -r.Length / 2 + 30f);
        sign.Transform.LocalScale = new Vector3(4f, 4f, 4f);
        var s = sign.AddComponent<ShapeRenderer>();
        s.Mesh = LevelArt.ZoneMarker();
        s.Color = RightGreen;
        s.Emissive = true;
        sign.AddComponent<MarkerBob>();
        for (float x = -r.Width / 2; x <= r.Width / 2; x += r.Width / 8f)
            Child(marker, "ThresholdLight", ShapeKind.Box, new Vector3(x, 0.4f, -r.Length / 2 - 2f), new Vector3(0.8f, 0.8f, 0.8f), RightGreen).Emissive = true;
        marker.SetActive(false);
        return marker;
    }

    /// <summary>The briefing point: a glowing gate in the sky (the marker before the briefing) and the trigger round it.</summary>
    GameObject BriefingPoint(PlaneSetup setup)
    {
        var p = setup.BriefPoint;
        var centre = new Vector3(p.At.X, p.Altitude, p.At.Y);
        var trigger = rt.CreateObject("BriefPoint", centre);
        trigger.Tag = Tags.BriefPoint;
        trigger.Transform.Rotation = VectorMath.Euler(0, setup.Heading, 0);
        trigger.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(p.Size, p.Size, 40f) });

        var hoop = rt.CreateObject("FalseRadarpoint", centre);
        hoop.Transform.Rotation = VectorMath.Euler(0, setup.Heading, 0);
        float half = MathF.Min(30f, p.Size / 2);
        var colour = LevelArt.RouteColour;
        Child(hoop, "Top", ShapeKind.Box, new Vector3(0, half, 0), new Vector3(half * 2 + 2, 2, 2), colour).Emissive = true;
        Child(hoop, "Bottom", ShapeKind.Box, new Vector3(0, -half, 0), new Vector3(half * 2 + 2, 2, 2), colour).Emissive = true;
        Child(hoop, "Left", ShapeKind.Box, new Vector3(-half, 0, 0), new Vector3(2, half * 2, 2), colour).Emissive = true;
        Child(hoop, "Right", ShapeKind.Box, new Vector3(half, 0, 0), new Vector3(2, half * 2, 2), colour).Emissive = true;
        var beam = Child(hoop, "Beam", ShapeKind.Cylinder, new Vector3(0, -p.Altitude / 2 - half / 2, 0), new Vector3(1.5f, p.Altitude - half, 1.5f),
            new Color(colour.R, colour.G, colour.B, 0.4f));
        beam.Emissive = true;
        return hoop;
    }

    /// <summary>The police plane: body and colliders (clear of the ground while it stands on its gear), model, engine and crash sources.</summary>
    GameObject PlaneBody(PlaneSetup setup, out PlaneController controller)
    {
        bool flying = setup.Altitude > 0;
        var root = rt.CreateObject("Plane", new Vector3(setup.At.X, flying ? setup.Altitude : 1.1f, setup.At.Y));
        root.Transform.Rotation = VectorMath.Euler(0, setup.Heading, 0);
        root.Tag = Tags.Player;
        root.Layer = GameLayers.Vehicle;
        // The plane's own source, first on the object, plays the crash.
        root.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.9f });
        var rb = root.AddComponent<Rigidbody>();
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        root.AddComponent(new BoxCollider { Center = new Vector3(0, 0.2f, -0.6f), Size = new Vector3(1.3f, 1.3f, 7f) });
        var wing = rt.CreateObject("WingCollider", root.Transform);
        wing.Layer = GameLayers.Vehicle;
        wing.Transform.LocalPosition = new Vector3(0, 0.85f, -0.1f);
        wing.AddComponent(new BoxCollider { Size = new Vector3(11f, 0.2f, 1.5f) });
        var model = VehicleModels.Plane(rt, root);
        VehicleModels.LightBar(rt, root, new Vector3(0, 0.8f, -1.6f), 0.8f);
        var engineGo = rt.CreateObject("Engine", root.Transform);
        var engine = engineGo.AddComponent(new AudioSource { Clip = SoundClips.Engine(), Loop = true, Volume = 0.25f });
        controller = root.AddComponent(new PlaneController
        {
            Propeller = model.Moving,
            EngineSound = engine,
            UseKeyboard = true,
            Brakes = flying ? 0 : 1,
            GroundMask = Layers.Everything & ~(1 << GameLayers.Vehicle),
        });
        root.AddComponent(new PlaneLaunch { Speed = setup.Speed });
        return root;
    }

    /// <summary>The player's arrow on the minimap, riding on the vehicle.</summary>
    void MapArrow(GameObject vehicle, float size = 14f)
    {
        var mark = rt.CreateObject("MapArrow", vehicle.Transform);
        mark.Layer = GameLayers.Radar;
        mark.Transform.LocalPosition = new Vector3(0, 3f, 0);
        var shape = mark.AddComponent<ShapeRenderer>();
        shape.Mesh = LevelArt.Arrowhead(size, size * 0.8f, 0.5f, 0.5f);
        shape.Color = LevelArt.MapPlayer;
        shape.Emissive = true;
    }
}
