/*
 * Builds a vehicle proving ground in code: Register hands Build to the scene registry, and Build
 * lays everything out in metres with the ground's surface at y = 0. The scenery comes first and
 * yields the AI car's route. The vehicles follow and are stored on a TestTrackDirector, and the
 * cameras, on-screen controls and engine sound are then wired to that same director. The order
 * matters, because the camera and interface builders read the vehicles back from the director.
 * From then on the director does the switching between vehicles.
 */
using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Effects;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SirenPatrol.Kit.Cameras;
using SirenPatrol.Kit.Characters;
using SirenPatrol.Kit.Navigation;
using SirenPatrol.Kit.Vehicles;
using SkiaSharp;
using static SirenPatrol.Content.Art.SceneShapes;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Scenes.TestTrack;

/// <summary>
/// A proving ground for the vehicle kit: a two-lane loop road with a jump ramp, crates and cones to knock
/// over, concrete barriers, a block of buildings with people walking round them, and a runway. Keys 1 to 5
/// switch between the police car, the heavy truck with its trailer, the motorbike, the plane and an AI car
/// that drives the loop; C cycles the car camera; on-screen pedals drive the car and the truck.
/// </summary>
public static class TestTrackScene
{
    public const string Name = "TestTrack";

    /// <summary>Half the distance between the loop's long straights (they run along Z at x = ±this).</summary>
    public const float LoopHalfWidth = 60f;

    /// <summary>Half the length of the loop's straights (the cross roads run along X at z = ±this).</summary>
    public const float LoopHalfLength = 150f;

    /// <summary>Centre line of the runway (it runs along Z).</summary>
    public const float RunwayX = -200f;

    /// <summary>
    /// Two lanes of 7 m, so the middle of a lane lies 3.5 m from the centre line. The vehicle
    /// starts, the AI route and the ramps write that 3.5 as a literal, so a new width means
    /// changing them too.
    /// </summary>
    public const float RoadWidth = 14f;

    /// <summary>
    /// Only stores Build as a callback; the objects are created when a simulation loads the scene
    /// by this name.
    /// </summary>
    public static void Register(SceneRegistry r) => r.Register(Name, Build);

    static readonly Color Grass = new(0.34f, 0.55f, 0.28f);
    static readonly Color Asphalt = new(0.22f, 0.22f, 0.24f);
    static readonly Color Paint = new(0.95f, 0.95f, 0.9f);
    static readonly Color Concrete = new(0.7f, 0.7f, 0.68f);

    /// <summary>
    /// Fills an initially empty director. Truck, bike and plane are built with the keyboard off,
    /// because the director's Select turns it on for one vehicle at a time and its Start picks
    /// index 0, the police car.
    /// </summary>
    static void Build(Runtime rt)
    {
        Daylight.Fog(rt, new Color(0.78f, 0.85f, 0.93f), 120f, 520f);
        Daylight.Sun(rt, new Vector3(48f, -30f, 0f), new Color(1f, 0.96f, 0.9f), 0.9f);

        BuildGround(rt);
        var route = BuildLoop(rt);
        BuildRunway(rt);
        BuildObstacles(rt);
        BuildTown(rt);

        var director = rt.CreateObject("TestTrackDirector").AddComponent<TestTrackDirector>();
        rt.CreateObject("ScreenshotKey").AddComponent<CaptureScreen>();
        // One clip is shared by the police car, the truck and the AI car; CrashSound gives each
        // its own source to play it from.
        var crash = SoundClips.Crash();
        // x = 63.5 is the middle of the east road's outer lane, and yaw 0 faces +Z. From z = -125
        // the car has a run-up of 135 m to the foot of the ramp at z = 10.
        director.Car = BuildCar(rt, "PoliceCar", new Vector3(LoopHalfWidth + 3.5f, 0, -LoopHalfLength + 25f), 0f, null, crash, director);
        // The truck (x = 76) and the bike (x = 70) wait on the grass beyond the road's edge at x =
        // 67, out of the police car's lane.
        director.Truck = BuildTruck(rt, new Vector3(LoopHalfWidth + 16f, 0, -LoopHalfLength + 45f), crash);
        director.Bike = BuildBike(rt, new Vector3(LoopHalfWidth + 10f, 0, -LoopHalfLength + 25f), director);
        // The runway spans z = -270 to 270, so a start at -230 leaves 500 m of it ahead.
        director.Plane = BuildPlane(rt, new Vector3(RunwayX, 0, -230f));
        director.AiCar = BuildAiCar(rt, route, crash, director);

        // Both calls read the vehicles from the director, so they must stay below the assignments
        // above; earlier, the cameras would get null targets and the pedals no car.
        BuildCameras(rt, director);
        BuildInterface(rt, director);

        // A single source serves whichever vehicle is chosen: the director moves it there each
        // update and raises its pitch from 0.8 at standstill to at most 2.2, reached at 168 km/h.
        var engine = rt.CreateObject("EngineSound").AddComponent<AudioSource>();
        engine.Clip = SoundClips.Engine();
        engine.Loop = true;
        engine.Volume = 0.3f;
        director.EngineSound = engine;
    }

    // ---- the ground, roads and runway ----------------------------------------------------------------

    static void BuildGround(Runtime rt)
    {
        // One big static slab carries everything; the painted surfaces are drawn on top of it.
        var ground = rt.CreateObject("Ground", new Vector3(-60f, -0.5f, 0));
        ground.Tag = Tags.Terrain;
        // Being 1 m thick and centred at y = -0.5, the slab has its top at exactly y = 0, the
        // height the other positions assume. Centring it on x = -60 covers both loop and runway: x
        // runs from -510 to 390 and z from -450 to 450.
        ground.AddComponent<BoxCollider>().Size = new Vector3(900f, 1f, 900f);
        var grass = Shape(rt, "Grass", ShapeKind.Plane, new Vector3(-60f, 0, 0), new Vector3(900f, 1, 900f), Grass);
        grass.GameObject.Tag = Tags.Terrain;
    }

    static WaypointPath BuildLoop(Runtime rt)
    {
        float w = RoadWidth;
        // Each strip is one road width longer than the distance between the centre lines (314 m
        // and 134 m), so the strips fill the corner squares. They overlap there, and the cross
        // roads lie 1 mm higher so that the two surfaces do not flicker against each other.
        float len = LoopHalfLength * 2 + w;
        float cross = LoopHalfWidth * 2 + w;
        Road(rt, "RoadEast", new Vector3(LoopHalfWidth, 0.02f, 0), new Vector3(w, 1, len), alongZ: true);
        Road(rt, "RoadWest", new Vector3(-LoopHalfWidth, 0.02f, 0), new Vector3(w, 1, len), alongZ: true);
        Road(rt, "RoadNorth", new Vector3(0, 0.021f, LoopHalfLength), new Vector3(cross, 1, w), alongZ: false);
        Road(rt, "RoadSouth", new Vector3(0, 0.021f, -LoopHalfLength), new Vector3(cross, 1, w), alongZ: false);

        // The AI driver's route: clockwise seen from above, keeping to the right-hand lane.
        var route = rt.CreateObject("AiRoute");
        var path = route.AddComponent<WaypointPath>();
        float lane = 3.5f;
        // The right-hand lane is the inner one when driving clockwise, hence the subtraction: inX
        // is 56.5 and inZ is 146.5.
        float inX = LoopHalfWidth - lane, inZ = LoopHalfLength - lane;
        // Each side has two points that stop 20 m short of the crossing centre lines, so a corner
        // is a diagonal, for example from (-56.5, 130) to (-40, 146.5).
        Vector3[] points =
        [
            new(-inX, 0, -LoopHalfLength + 20), new(-inX, 0, LoopHalfLength - 20),
            new(-LoopHalfWidth + 20, 0, inZ), new(LoopHalfWidth - 20, 0, inZ),
            new(inX, 0, LoopHalfLength - 20), new(inX, 0, -LoopHalfLength + 20),
            new(LoopHalfWidth - 20, 0, -inZ), new(-LoopHalfWidth + 20, 0, -inZ),
        ];
        // The waypoints become children of the path's object in driving order; the starting index
        // in BuildAiCar relies on that order.
        for (int i = 0; i < points.Length; i++) rt.CreateObject("Waypoint" + i, points[i], route.Transform);
        return path;
    }

    /// <summary>
    /// Lays one asphalt strip and its dashes. The alongZ flag only picks the axis the dashes
    /// follow; the size must already have its long side on that axis.
    /// </summary>
    static void Road(Runtime rt, string name, Vector3 centre, Vector3 size, bool alongZ)
    {
        Shape(rt, name, ShapeKind.Plane, centre, size, Asphalt);
        // Dashed centre line.
        float length = alongZ ? size.Z : size.X;
        // One dash per full 8 m, the remainder being dropped: 314 m gives 39 dashes and 134 m
        // gives 16.
        int dashes = (int)(length / 8f);
        for (int i = 0; i < dashes; i++)
        {
            // The first dash is centred 4 m from the strip's low end. For 314 m the centres run
            // from -153 to 151, each dash 3 m long with 5 m between them.
            float t = -length / 2 + 4f + i * 8f;
            var at = centre + (alongZ ? new Vector3(0, 0.01f, t) : new Vector3(t, 0.01f, 0));
            Shape(rt, name + "Dash" + i, ShapeKind.Plane, at, alongZ ? new Vector3(0.25f, 1, 3f) : new Vector3(3f, 1, 0.25f), Paint);
        }
    }

    /// <summary>
    /// The heights set what shows where planes overlap: the taxiway (0.019) reaches 8 m in under
    /// the runway (0.02), and the white marks (0.03) lie above both.
    /// </summary>
    static void BuildRunway(Runtime rt)
    {
        Shape(rt, "Runway", ShapeKind.Plane, new Vector3(RunwayX, 0.02f, 0), new Vector3(32f, 1, 540f), new Color(0.18f, 0.18f, 0.2f));
        // The marks are 12 m long and 26 m apart, centred from z = -237 to 257. The six threshold
        // bars at each end sit at offsets of ±2.5, ±7.5 and ±12.5 m, which leaves the centre line
        // free for them.
        for (int i = 0; i < 20; i++)
            Shape(rt, "RunwayMark" + i, ShapeKind.Plane, new Vector3(RunwayX, 0.03f, -250f + 13f + i * 26f), new Vector3(0.8f, 1, 12f), Paint);
        // Threshold bars at both ends.
        for (int end = -1; end <= 1; end += 2)
            for (int i = 0; i < 6; i++)
                Shape(rt, $"Threshold{end}_{i}", ShapeKind.Plane, new Vector3(RunwayX - 12.5f + i * 5f, 0.03f, end * 262f), new Vector3(2.2f, 1, 10f), Paint);
        // A taxiway to the loop road.
        Shape(rt, "Taxiway", ShapeKind.Plane, new Vector3((RunwayX - LoopHalfWidth) / 2f, 0.019f, -LoopHalfLength), new Vector3(RunwayX * -1 - LoopHalfWidth - 16f, 1, 10f), Asphalt);
    }

    // ---- things to hit and jump ----------------------------------------------------------------------

    static void BuildObstacles(Runtime rt)
    {
        // A jump ramp in the northbound lane of the east straight, with open road to land on after it, and a
        // gentler one on the west straight.
        Ramp(rt, "Ramp", new Vector3(LoopHalfWidth + 3.5f, 0, 10f), 12f, 9f, 6.5f);
        // The slab spans x = -66.75 to -60.25, so the AI car, driving at x = -56.5, passes beside
        // it. At 7 degrees over 8 m it rises about 0.97 m.
        Ramp(rt, "SmallRamp", new Vector3(-LoopHalfWidth - 3.5f, 0, 40f), 7f, 8f, 6.5f);

        // Crates stacked on the south road: light dynamic boxes to scatter.
        var crateColour = new Color(0.7f, 0.5f, 0.25f);
        // Rows of four, three and two crates, nine in all.
        for (int layer = 0; layer < 3; layer++)
            for (int i = 0; i < 4 - layer; i++)
            {
                // Crates are spaced 1.05 m apart, and each layer shifts by about half of that, so
                // an upper crate rests across two lower ones. Centres at 0.5, 1.5 and 2.5 m make
                // the 1 m boxes touch without overlapping.
                var crate = Shape(rt, $"Crate{layer}_{i}", ShapeKind.Box, new Vector3(-6f + i * 1.05f + layer * 0.52f, 0.5f + layer * 1.0f, -LoopHalfLength + 3f), new Vector3(1, 1, 1), crateColour);
                crate.GameObject.AddComponent<BoxCollider>();
                crate.GameObject.AddComponent<Rigidbody>().Mass = 40f;
            }

        for (int i = 0; i < 10; i++)
        {
            // On the centre line, a slalom for the player that the AI's lane keeps clear of.
            var cone = rt.CreateObject("Cone" + i, new Vector3(-40f + i * 8f, 0.35f, LoopHalfLength + (i % 2 == 0 ? -0.6f : 0.6f)));
            var r = cone.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.Cone;
            r.Size = new Vector3(0.5f, 0.7f, 0.5f);
            r.Color = new Color(1f, 0.45f, 0.05f);
            // Physics sees a box a little narrower than the cone's drawn base; its full height of
            // 0.7 m matches the start at y = 0.35, so the cone stands on the ground.
            cone.AddComponent<BoxCollider>().Size = new Vector3(0.45f, 0.7f, 0.45f);
            cone.AddComponent<Rigidbody>().Mass = 4f;
        }

        // Concrete barriers on the outside of the corners: static, to crash into.
        for (int i = 0; i < 4; i++)
        {
            // The index walks the four sign pairs: 0 is (-1, -1), 1 is (1, -1), 2 is (-1, 1) and 3
            // is (1, 1).
            float sx = i % 2 == 0 ? -1 : 1, sz = i < 2 ? -1 : 1;
            var at = new Vector3(sx * (LoopHalfWidth + RoadWidth / 2 + 2f), 0.5f, sz * (LoopHalfLength + RoadWidth / 2 + 2f));
            // Both 16 m arms are moved back by half their length from the corner point, so they
            // meet there as an L. At (69, 159) one covers x = 53 to 69 and the other z = 143 to
            // 159.
            Barrier(rt, $"BarrierX{i}", at + new Vector3(-sx * 8f, 0, 0), new Vector3(16f, 1f, 0.8f));
            Barrier(rt, $"BarrierZ{i}", at + new Vector3(0, 0, -sz * 8f), new Vector3(0.8f, 1f, 16f));
        }
        // A row of barrels on the west straight's verge.
        for (int i = 0; i < 6; i++)
        {
            var barrel = rt.CreateObject("Barrel" + i, new Vector3(-LoopHalfWidth - 9f, 0.5f, -20f + i * 1.2f));
            var r = barrel.AddComponent<ShapeRenderer>();
            r.Shape = ShapeKind.Cylinder;
            r.Size = new Vector3(0.8f, 1f, 0.8f);
            r.Color = new Color(0.15f, 0.45f, 0.8f);
            barrel.AddComponent<BoxCollider>().Size = new Vector3(0.75f, 1f, 0.75f);
            barrel.AddComponent<Rigidbody>().Mass = 30f;
        }
    }

    /// <summary>
    /// The foot is where the top surface meets the road, not the slab's centre; the slope climbs
    /// from there towards +Z.
    /// </summary>
    static void Ramp(Runtime rt, string name, Vector3 foot, float pitchDegrees, float length, float width)
    {
        // A tilted slab rising along +Z: its near end at the road, the far end raised by length × sin(angle).
        float a = pitchDegrees * Mathf.Deg2Rad;
        const float thick = 0.5f;
        // Rotation is about the centre, so the centre goes half a length up the slope and half a
        // thickness down, which brings the near top edge to y = 0 without a step. For 12 degrees
        // and 9 m the centre is about 0.69 m up and 4.40 m ahead of the foot, and the far top edge
        // is about 1.87 m high.
        var centre = foot + new Vector3(0, MathF.Sin(a) * length / 2 - MathF.Cos(a) * thick / 2, MathF.Cos(a) * length / 2);
        var go = rt.CreateObject(name, centre);
        // Negative pitch lifts the +Z end.
        go.Transform.Rotation = VectorMath.Euler(-pitchDegrees, 0, 0);
        go.AddComponent<BoxCollider>().Size = new Vector3(width, thick, length);
        var r = go.AddComponent<ShapeRenderer>();
        r.Size = new Vector3(width, thick, length);
        r.Color = new Color(0.85f, 0.75f, 0.2f);
    }

    /// <summary>
    /// Without a Rigidbody the barrier stays put when hit, and the collider takes the drawn size.
    /// </summary>
    static void Barrier(Runtime rt, string name, Vector3 centre, Vector3 size)
    {
        var r = Shape(rt, name, ShapeKind.Box, centre, size, Concrete);
        r.GameObject.AddComponent<BoxCollider>().Size = size;
    }

    // ---- buildings and people ------------------------------------------------------------------------

    static void BuildTown(Runtime rt)
    {
        Color[] walls = [new(0.85f, 0.8f, 0.7f), new(0.7f, 0.75f, 0.85f), new(0.9f, 0.65f, 0.5f), new(0.75f, 0.78f, 0.72f)];
        // Counts the buildings actually placed, so names and wall colours run on without a gap
        // where the square is skipped.
        int n = 0;
        for (int gx = -1; gx <= 1; gx++)
            for (int gz = -2; gz <= 2; gz++)
            {
                if (gx == 0 && gz == 0) continue; // the square in the middle
                // A repeatable spread of heights from 6 to 16 m with no random numbers: gx = -1,
                // gz = -2 gives 10 % 11 = 10 and so 16 m, while gx = -1, gz = 2 gives 22 % 11 = 0
                // and so 6 m.
                float h = 6f + ((gx + 2) * 7 + (gz + 3) * 3) % 11;
                // Half the height as y puts the base on the ground. The 28 m and 40 m spacing
                // leaves streets 12 m and 18 m wide between the blocks.
                var at = new Vector3(gx * 28f, h / 2, gz * 40f);
                var size = new Vector3(16f, h, 22f);
                var b = Shape(rt, "Building" + n, ShapeKind.Box, at, size, walls[n % walls.Length]);
                b.GameObject.AddComponent<BoxCollider>().Size = size;
                b.GameObject.Tag = Tags.Environment;
                n++;
            }
        Shape(rt, "Square", ShapeKind.Plane, new Vector3(0, 0.015f, 0), new Vector3(30f, 1, 30f), Concrete);

        // People crossing the square and walking round the blocks: each goes back and forth between two spots.
        (Vector3 a, Vector3 b)[] walks =
        [
            (new(-12f, 0, -6f), new(12f, 0, 6f)),
            (new(10f, 0, -12f), new(-10f, 0, 12f)),
            (new(0, 0, -28f), new(0, 0, 28f)),     // straight through two buildings' gap
            (new(-14f, 0, 40f), new(14f, 0, 40f)), // the long way round a building
        ];
        // Indexed by walk number without wrapping, unlike the wall colours, so another walk needs
        // another shirt colour or the index runs out of range.
        Color[] shirts = [new(0.85f, 0.2f, 0.2f), new(0.2f, 0.6f, 0.3f), new(0.95f, 0.8f, 0.2f), new(0.5f, 0.3f, 0.7f)];
        for (int i = 0; i < walks.Length; i++)
        {
            // The end points are objects of their own because the stroller takes transforms. The
            // last pair lies on either side of the building at (0, 40), which fills x = -8 to 8,
            // so the direct line between them is blocked.
            var spotA = rt.CreateObject($"WalkA{i}", walks[i].a);
            var spotB = rt.CreateObject($"WalkB{i}", walks[i].b);
            var person = VehicleModels.Person(rt, null, "Person" + i, shirts[i], new Color(0.2f, 0.22f, 0.35f));
            person.Root.Transform.Position = walks[i].a;
            person.Root.Tag = Tags.Customer;
            var capsule = person.Root.AddComponent<CapsuleCollider>();
            // Half the height as centre puts the capsule's lower end at the root, which stands at
            // ground level.
            capsule.Center = new Vector3(0, 0.9f, 0);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            // Kinematic, so the navigation agent moves the person and collisions do not push them
            // about.
            person.Root.AddComponent<Rigidbody>().IsKinematic = true;
            var agent = person.Root.AddComponent<NavMeshAgent>();
            // Speeds of 1.4, 1.6, 1.8 and 2.0 keep the walkers from moving in step.
            agent.Speed = 1.4f + 0.2f * i;
            agent.StoppingDistance = 0.3f;
            var walker = person.Root.AddComponent<CharacterWalker>();
            walker.Agent = agent;
            walker.Body = person.Body;
            var stroll = person.Root.AddComponent<TestTrackStroller>();
            stroll.Walker = walker;
            stroll.A = spotA.Transform;
            stroll.B = spotB.Transform;
        }
    }

    // ---- vehicles ------------------------------------------------------------------------------------

    static CarController BuildCar(Runtime rt, string name, Vector3 ground, float yaw, Color? paint, AudioClip crash, TestTrackDirector director)
    {
        var built = PatrolCar.Build(rt, name, ground, yaw, paint);
        Dress(rt, built, crash, director);
        return built.Controller;
    }

    /// <summary>
    /// Gives a car its own crash source and spark emitter, both attached to its root so that they
    /// travel with it. Police car and AI car share this step; BuildTruck sets the same two fields
    /// itself.
    /// </summary>
    static void Dress(Runtime rt, DrivenVehicle<CarController> built, AudioClip crash, TestTrackDirector director)
    {
        built.Controller.CrashSound = CrashSound(built.Root, crash);
        built.Controller.Sparks = Sparks(rt, built.Root);
    }

    static CarController BuildAiCar(Runtime rt, WaypointPath route, AudioClip crash, TestTrackDirector director)
    {
        var inX = LoopHalfWidth - 3.5f;
        // The start is in the route's first lane at z = -120, 10 m past waypoint 0.
        var built = TrafficCar.Build(rt, "AiCar", new Vector3(-inX, 0, -LoopHalfLength + 30f), 0f, new Color(0.8f, 0.15f, 0.12f));
        Dress(rt, built, crash, director);
        var car = built.Controller;
        // Waypoint 1 is the first one ahead, at z = 130. Starting with 0 would aim the car at a
        // point behind it and outside the 9 m reach distance.
        var ai = new CarAI
        {
            Car = car,
            Path = route,
            TargetSpeed = 65f,
            CorneringSpeed = 30f,
            WaypointReachDistance = 9f,
            CurrentWaypoint = 1,
        };
        car.GameObject.AddComponent(ai);
        return car;
    }

    static CarController BuildTruck(Runtime rt, Vector3 ground, AudioClip crash)
    {
        var built = HeavyTruck.Build(rt, "Truck", ground, 0f, new Color(0.1f, 0.25f, 0.7f));
        var truck = built.Controller;
        // Select hands the keyboard over once the truck is chosen; until then the police car's
        // keys must not move it.
        truck.UseKeyboard = false;
        truck.CrashSound = CrashSound(built.Root, crash);
        truck.Sparks = Sparks(rt, built.Root);
        HeavyTruck.AttachTrailer(rt, built, new Color(0.92f, 0.92f, 0.94f));
        return truck;
    }

    static MotorbikeController BuildBike(Runtime rt, Vector3 ground, TestTrackDirector director)
    {
        var built = PoliceMotorbike.Build(rt, "Motorbike", ground, 0f);
        var bike = built.Controller;
        // The director also holds the bike on its handbrake while another vehicle is selected.
        bike.UseKeyboard = false;
        return bike;
    }

    static PlaneController BuildPlane(Runtime rt, Vector3 ground)
    {
        // The root is raised 1.1 m, and the collider positions below are relative to it: the
        // underside of the body box ends up 0.65 m above the ground and the wing's middle at 1.95
        // m.
        var root = rt.CreateObject("Plane", ground + new Vector3(0, 1.1f, 0));
        root.Layer = GameLayers.Vehicle;
        var rb = root.AddComponent<Rigidbody>();
        rb.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        var box = root.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.2f, -0.6f);
        box.Size = new Vector3(1.3f, 1.3f, 7f);
        // The wing is a separate box on a child, since one box around both the 1.3 m wide body and
        // the 11 m span would also fill the empty space beside the fuselage.
        var wing = rt.CreateObject("WingCollider", root.Transform);
        wing.Transform.LocalPosition = new Vector3(0, 0.85f, -0.1f);
        wing.AddComponent<BoxCollider>().Size = new Vector3(11f, 0.2f, 1.5f);
        var model = VehicleModels.Plane(rt, root);
        var engine = root.AddComponent<AudioSource>();
        engine.Clip = SoundClips.Engine();
        engine.Loop = true;
        engine.Volume = 0.2f;
        // Brakes on and keyboard off is the same parked state that Select applies when another
        // vehicle is chosen. The values are set before the component is attached.
        var plane = new PlaneController { Propeller = model.Moving, EngineSound = engine, UseKeyboard = false, Brakes = 1 };
        root.AddComponent(plane);
        return plane;
    }

    static AudioSource CrashSound(GameObject root, AudioClip clip)
    {
        var s = root.AddComponent<AudioSource>();
        s.Clip = clip;
        // Keeps the crash from sounding as soon as the scene loads; the controller holds the
        // source to play it later.
        s.PlayOnAwake = false;
        s.Volume = 0.8f;
        return s;
    }

    static ParticleSystem Sparks(Runtime rt, GameObject root)
    {
        var go = rt.CreateObject("Sparks", root.Transform);
        var p = ParticlePresets.Sparks(go.AddComponent<ParticleSystem>());
        // The emitter stays idle at load for the same reason as the crash sound.
        p.PlayOnAwake = false;
        p.Texture = ArtTextures.Lazy("Sparkle", 32, 32, () => ArtPainters.Sparkle(32));
        return p;
    }

    // ---- cameras and interface -----------------------------------------------------------------------

    static void BuildCameras(Runtime rt, TestTrackDirector director)
    {
        // Every camera is made active and with its own listener, so each caller must switch off
        // those not wanted at the start.
        GameObject Cam(string name)
        {
            var go = rt.CreateObject(name, new Vector3(LoopHalfWidth, 5f, -LoopHalfLength));
            go.Tag = Tags.MainCamera;
            var cam = go.AddComponent<Camera>();
            cam.FieldOfView = 60f;
            cam.FarClipPlane = 700f;
            cam.NearClipPlane = 0.2f;
            go.AddComponent<AudioListener>();
            return go;
        }

        // The only camera left active, matching the director's initial choice. It also films the
        // AI car, for which Select changes its target.
        var carCam = Cam("CarCamera");
        director.CarCamera = carCam.AddComponent<CarCamera>();
        director.CarCamera.Target = director.Car?.Transform;
        director.CarCameraObject = carCam;

        var truckCam = Cam("TruckCamera");
        var follow = truckCam.AddComponent<FollowCamera>();
        follow.Target = director.Truck?.Transform;
        // Far enough back to see the trailer swing behind the cab.
        follow.Distance = 26f;
        follow.Height = 9f;
        follow.LookHeight = 3f;
        truckCam.SetActive(false);
        director.TruckCameraObject = truckCam;

        var bikeCam = Cam("BikeCamera");
        var bc = bikeCam.AddComponent<BikeCamera>();
        bc.Target = director.Bike?.Transform;
        // This camera is given the bike's controller as well as the transform to follow.
        bc.ControlledBike = director.Bike;
        bikeCam.SetActive(false);
        director.BikeCameraObject = bikeCam;

        var planeCam = Cam("PlaneCamera");
        var pc = planeCam.AddComponent<TargetFollowCamera>();
        pc.Target = director.Plane?.Transform;
        pc.Offset = new Vector3(0, 4.5f, -16f);
        pc.LookOffset = new Vector3(0, 1.5f, 0);
        planeCam.SetActive(false);
        director.PlaneCameraObject = planeCam;
    }

    static void BuildInterface(Runtime rt, TestTrackDirector director)
    {
        var canvasGo = rt.CreateObject("HUD");
        canvasGo.Layer = Layers.UI;
        var canvas = canvasGo.AddComponent<Canvas>();
        // The positions and sizes below are in units of this 1280 by 720 layout, not in screen
        // pixels.
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var ui = canvasGo.Transform;

        var bar = Ui(rt, ui, "HudBar", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(1240, 40));
        // The panel is painted at 310 by 20 and stretched over the 1240 by 40 bar.
        bar.AddComponent<Image>().Sprite = ArtTextures.Lazy("TestTrackBar", 310, 20, () => ArtPainters.Panel(310, 20, new SKColor(15, 25, 45, 190), 8));
        var hudGo = Ui(rt, bar.Transform, "HudText", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1220, 36));
        var hud = hudGo.AddComponent<Text>();
        hud.FontSize = 16;
        hud.Bold = true;
        hud.Color = Color.White;
        hud.Alignment = TextAnchor.MiddleCenter;
        hud.RaycastTarget = false;
        hud.Wrap = false;
        director.Hud = hud;

        // On-screen pedals for the car and the truck: steer on the left, pedals on the right.
        var controls = rt.CreateObject("CarControls", ui);
        // All pedals hang under this one object, so Select can hide them together for the bike,
        // the plane and the AI car.
        controls.Layer = Layers.UI;
        controls.AddComponent<RectTransform>().Stretch();
        var blue = ArtTextures.Lazy("PedalBlue", 120, 120, () => ArtPainters.RoundedButton(120, 120, new SKColor(70, 140, 255, 200), new SKColor(20, 60, 170, 200)));
        var red = ArtTextures.Lazy("PedalRed", 120, 120, () => ArtPainters.RoundedButton(120, 120, new SKColor(255, 110, 90, 200), new SKColor(170, 30, 20, 200)));
        var mobile = controls.AddComponent<MobileInput>();
        // Buttons are 112 wide and set 136 apart, leaving gaps of 24. Offsets count from the
        // anchored corner, so the left pair uses 24 and 160 and the right-hand three use -24, -160
        // and -296.
        mobile.LeftButton = Pedal(rt, controls.Transform, "LeftButton", "◀", blue, new Vector2(0, 0), new Vector2(24, 24));
        mobile.RightButton = Pedal(rt, controls.Transform, "RightButton", "▶", blue, new Vector2(0, 0), new Vector2(160, 24));
        mobile.GasButton = Pedal(rt, controls.Transform, "GasButton", "GAS", blue, new Vector2(1, 0), new Vector2(-24, 24));
        mobile.BrakeButton = Pedal(rt, controls.Transform, "BrakeButton", "BRAKE", red, new Vector2(1, 0), new Vector2(-160, 24));
        mobile.HandbrakeButton = Pedal(rt, controls.Transform, "HandbrakeButton", "HAND", red, new Vector2(1, 0), new Vector2(-296, 24));
        // Only the initial target; Select points the same pedals at the truck when that is chosen.
        mobile.Car = director.Car;
        director.CarControls = mobile;
    }

    static Button Pedal(Runtime rt, Transform parent, string name, string caption, Texture face, Vector2 anchor, Vector2 position)
    {
        // The anchor doubles as the pivot, so the position is the distance from a screen corner to
        // the button's matching corner: (1, 0) with (-24, 24) leaves a margin of 24 at the right
        // and the bottom.
        var go = Ui(rt, parent, name, anchor, anchor, position, new Vector2(112, 112));
        go.AddComponent<Image>().Sprite = face;
        var b = go.AddComponent<Button>();
        b.PressedColor = new Color(0.6f, 0.6f, 0.66f);
        var label = Ui(rt, go.Transform, name + "Caption", new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(112, 112));
        // Stretching replaces the fixed size given above, so the caption follows the button's
        // face. The node must carry a RectTransform, or this line throws.
        label.GetComponent<RectTransform>()!.Stretch();
        var t = label.AddComponent<Text>();
        t.Value = caption;
        t.FontSize = 22;
        t.Bold = true;
        t.Color = Color.White;
        t.Alignment = TextAnchor.MiddleCenter;
        // The caption covers the whole face, so it is left out of pointer hits and a press reaches
        // the button.
        t.RaycastTarget = false;
        return b;
    }

    static GameObject Ui(Runtime rt, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
        => UiNodes.Node(rt, parent, name, anchor, pivot, pos, size);
}
