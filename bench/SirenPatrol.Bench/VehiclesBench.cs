using System.Diagnostics;
using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Hosting;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.Services;
using SirenPatrol.Kit.Cameras;
using SirenPatrol.Kit.Characters;
using SirenPatrol.Kit.Navigation;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Bench;

/// <summary>
/// Cost of one physics step of a level-sized scene driven by the kit: 20 vehicles (AI cars on a loop, cars
/// weaving under fixed inputs, motorbikes, a truck with its trailer, a plane on its take-off run), 200 static
/// colliders, 40 trigger zones and 100 walking people. Each measured frame is 0.02 s, so it runs exactly one
/// fixed step (the controllers' fixed-step hooks and the solver) plus the per-frame hooks of the walkers and
/// cameras. Goal: under 1 ms and no allocation per step once the scene has settled.
/// </summary>
public static class VehiclesBench
{
    /// <summary>Walks back and forth between two spots (what pedestrian code does in a level).</summary>
    sealed class PingPong : Component
    {
        public CharacterWalker Walker = null!;
        public Transform A = null!, B = null!;

        protected override void Update()
        {
            var agent = Walker.Agent;
            if (agent != null && agent.HasPath && agent.RemainingDistance < 1f)
                Walker.Target = Walker.Target == A ? B : A;
        }
    }

    /// <summary>Counts trigger entries, as a level's zones would react to vehicles and people.</summary>
    sealed class Zone : Component
    {
        public int Entered;
        protected override void OnTriggerEnter(Collider other) => Entered++;
    }

    /// <summary>Keeps a car weaving: full throttle with the wheel swinging from side to side.</summary>
    sealed class Weaver : Component
    {
        public CarController Car = null!;
        float t;
        protected override void FixedUpdate()
        {
            t += Time.DeltaTime;
            Car.Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = 0.7f, Steer = MathF.Sin(t * 0.8f), Gear = DriveGear.Forward });
        }
    }

    public static void Run(TextWriter output, int steps = 3000) => Run(output, steps, null);

    /// <summary>As <see cref="Run(TextWriter, int)"/>; <paramref name="perStep"/> sees each step's index and bytes allocated (diagnostics).</summary>
    public static void Run(TextWriter output, int steps, Action<Runtime, int, long>? perStep)
    {
        var scenes = new SceneRegistry();
        Zone[] zones = [];
        scenes.Register("VehiclesBench", rt => zones = Build(rt));
        using var sim = new Simulation(scenes, frameTime: GameClock.FixedStep, prefs: new MemoryPrefsStore());
        sim.Load("VehiclesBench");
        // Settle: starts, JIT and tiering, every car up to speed, and the physics pools grown to the scene's
        // high-water mark (the first crashes also give each dented body its own mesh, once).
        sim.Step(2000);

        var times = new double[steps];
        var sw = new Stopwatch();
        int gcBefore = GC.CollectionCount(0);
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            long a0 = perStep != null ? GC.GetAllocatedBytesForCurrentThread() : 0;
            sw.Restart();
            sim.Runtime.Tick(GameClock.FixedStep);
            times[i] = sw.Elapsed.TotalMicroseconds;
            if (perStep != null) perStep(sim.Runtime, i, GC.GetAllocatedBytesForCurrentThread() - a0);
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        int collections = GC.CollectionCount(0) - gcBefore;
        Array.Sort(times);

        int entries = 0;
        foreach (var z in zones) entries += z.Entered;
        output.WriteLine($"vehicles: 20 vehicles, 200 static colliders, 40 triggers, 100 walkers; {steps} physics steps of {GameClock.FixedStep} s");
        output.WriteLine($"  mean {times.Average():0.0} µs, p50 {times[steps / 2]:0.0} µs, p95 {times[(int)(steps * 0.95)]:0.0} µs, p99 {times[(int)(steps * 0.99)]:0.0} µs per step");
        output.WriteLine($"  allocated {(double)allocated / steps:0.##} bytes per step ({collections} gen-0 collections); {sim.Runtime.Physics.BodyCount} bodies, {sim.Runtime.Physics.ColliderCount} colliders, {entries} trigger entries");
        if (sim.Runtime.HookErrorCount > 0) output.WriteLine($"  WARNING: {sim.Runtime.HookErrorCount} hook errors: {string.Join(" | ", sim.ErrorLines.Take(3))}");
    }

    static Zone[] Build(Runtime rt)
    {
        var ground = rt.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent<BoxCollider>().Size = new Vector3(800, 1, 800);

        // 200 static colliders: a city grid of buildings either side of a 260 × 260 m ring road, and barriers.
        int statics = 1; // the ground
        for (int gx = 0; gx < 10 && statics < 200; gx++)
            for (int gz = 0; gz < 10 && statics < 200; gz++)
            {
                var b = rt.CreateObject($"Building{gx}_{gz}", new Vector3(-90 + gx * 20, 5, -90 + gz * 20));
                b.AddComponent<BoxCollider>().Size = new Vector3(10, 10, 10);
                statics++;
            }
        for (int i = 0; statics < 200; i++, statics++)
        {
            float a = i * MathF.Tau / 99f;
            var barrier = rt.CreateObject("Barrier" + i, new Vector3(MathF.Cos(a) * 175f, 0.5f, MathF.Sin(a) * 175f));
            barrier.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 0.8f);
        }

        // 40 trigger zones on the ring road and the streets.
        var zones = new Zone[40];
        for (int i = 0; i < zones.Length; i++)
        {
            float a = i * MathF.Tau / zones.Length;
            var z = rt.CreateObject("Zone" + i, i % 2 == 0 ? new Vector3(MathF.Cos(a) * 130f, 1, MathF.Sin(a) * 130f) : new Vector3(-100 + (i % 10) * 20, 1, -100 + (i / 10) * 20));
            var box = z.AddComponent<BoxCollider>();
            box.Size = new Vector3(8, 2, 8);
            box.IsTrigger = true;
            zones[i] = z.AddComponent<Zone>();
        }

        // The ring road for the AI drivers: a square 260 m across.
        var route = rt.CreateObject("Route");
        var path = route.AddComponent<WaypointPath>();
        Vector3[] corners = [new(-130, 0, -130), new(-130, 0, 130), new(130, 0, 130), new(130, 0, -130)];
        foreach (var c in corners) rt.CreateObject("Corner", c, route.Transform);

        // 20 vehicles.
        CarController? followed = null;
        for (int i = 0; i < 12; i++)
        {
            var car = Car(rt, "AiCar" + i, new Vector3(-130 + (i % 2) * 4, 0, -110 + i * 18), 0);
            car.GameObject.AddComponent(new CarAI { Path = path, CurrentWaypoint = 1, TargetSpeed = 70f, WaypointReachDistance = 10f });
            followed ??= car;
        }
        for (int i = 0; i < 4; i++)
        {
            var car = Car(rt, "Weaver" + i, new Vector3(200 + i * 12, 0, -150), 0);
            car.GameObject.AddComponent(new Weaver { Car = car });
        }
        for (int i = 0; i < 2; i++)
        {
            var go = rt.CreateObject("Bike" + i, new Vector3(-200 - i * 10, 0.55f, -150));
            go.AddComponent<Rigidbody>();
            var box = go.AddComponent<BoxCollider>();
            box.Center = new Vector3(0, 0.3f, 0);
            box.Size = new Vector3(0.6f, 0.9f, 2f);
            go.AddComponent(new MotorbikeController { UseKeyboard = false }).Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = 0.5f, Steer = 0.3f });
        }
        Truck(rt, new Vector3(-250, 0, 0));
        var plane = rt.CreateObject("Plane", new Vector3(300, 1.1f, -300));
        plane.AddComponent<Rigidbody>();
        var pbox = plane.AddComponent<BoxCollider>();
        pbox.Center = new Vector3(0, 0.2f, -0.6f);
        pbox.Size = new Vector3(1.3f, 1.3f, 7f);
        plane.AddComponent(new PlaneController { UseKeyboard = false, Throttle = 0.3f });

        // 100 people walking between spots in the streets of the grid.
        for (int i = 0; i < 100; i++)
        {
            var at = new Vector3(-100 + (i % 10) * 20, 0, -100 + (i / 10) * 20);
            var a = rt.CreateObject("WalkA" + i, at);
            var b = rt.CreateObject("WalkB" + i, at + new Vector3(0, 0, 18));
            var person = rt.CreateObject("Person" + i, at);
            var capsule = person.AddComponent<CapsuleCollider>();
            capsule.Center = new Vector3(0, 0.9f, 0);
            capsule.Height = 1.8f;
            capsule.Radius = 0.3f;
            person.AddComponent<Rigidbody>().IsKinematic = true;
            var agent = person.AddComponent<NavMeshAgent>();
            agent.Speed = 1.5f;
            agent.StoppingDistance = 0.3f;
            var body = rt.CreateObject("Figure", person.Transform);
            var walker = person.AddComponent<CharacterWalker>();
            walker.Agent = agent;
            walker.Body = body.Transform;
            walker.Target = b.Transform;
            person.AddComponent(new PingPong { Walker = walker, A = a.Transform, B = b.Transform });
        }

        // A chase camera on one AI car, as a level has.
        var cam = rt.CreateObject("Camera");
        cam.AddComponent<Camera>();
        cam.AddComponent<CarCamera>().Target = followed?.Transform;
        return zones;
    }

    static CarController Car(Runtime rt, string name, Vector3 ground, float yaw)
    {
        var go = rt.CreateObject(name, ground + new Vector3(0, 0.62f, 0));
        go.Transform.Rotation = VectorMath.Euler(0, yaw, 0);
        go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.15f, 0);
        box.Size = new Vector3(1.8f, 0.8f, 4.3f);
        var body = rt.CreateObject("Body", go.Transform).AddComponent<ShapeRenderer>();
        body.Size = new Vector3(1.8f, 0.6f, 4.2f);
        var car = new CarController { UseKeyboard = false };
        car.DeformableMeshes.Add(body);
        go.AddComponent(car);
        return car;
    }

    static void Truck(Runtime rt, Vector3 ground)
    {
        var go = rt.CreateObject("Truck", ground + new Vector3(0, 1.05f, 0));
        go.AddComponent<Rigidbody>();
        var cab = go.AddComponent<BoxCollider>();
        cab.Center = new Vector3(0, 0.75f, 2.2f);
        cab.Size = new Vector3(2.4f, 2.2f, 2.2f);
        var truck = new CarController { UseKeyboard = false };
        SirenPatrol.Content.Art.Models.HeavyTruck.Tune(truck);
        truck.Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = 0.4f, Steer = 0.25f, Gear = DriveGear.Forward });
        go.AddComponent(truck);
        var t = rt.CreateObject("Trailer", go.Transform.Position + new Vector3(0, 0.3f, -5.6f));
        var trb = t.AddComponent<Rigidbody>();
        trb.Mass = 3000f;
        var tbox = t.AddComponent<BoxCollider>();
        tbox.Center = new Vector3(0, 1.35f, 0);
        tbox.Size = new Vector3(2.5f, 2.6f, 9f);
        t.AddComponent(new TrailerAxle { Axle = new Vector3(0, -0.9f, -3.2f), AxleLoad = 1800f });
        rt.Physics.IgnoreCollision(cab, tbox);
        go.AddComponent(new TrailerHitch { Trailer = trb, TowPoint = new Vector3(0, 0.1f, -2f), KingPin = new Vector3(0, -0.2f, 3.6f) });
    }
}
