/*
 * Times the physics solver alone on a repeatable scene of cars, walkers, buildings and trigger
 * zones. Run has Build fill the runtime and the two lists, then alternates Drive, which applies
 * forces and walker targets, with a direct physics.Step, first for the warm-up and then for the
 * measured steps. Hook totals gather in static counters that are cleared between the two phases. A
 * hash of the cars' final positions shows whether the simulated motion has changed, so the order
 * of random draws and of object creation in Build is part of the benchmark.
 */
using System.Diagnostics;
using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Hosting;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Bench;

/// <summary>
/// Cost of one physics step in a level-sized scene: 20 vehicle-like dynamic bodies (hull, cabin, four wheels and
/// a sensor trigger each) driving circles between 200 static buildings, 40 static trigger zones, and 100
/// walkers as kinematic capsules marching back and forth through the zones; every hook is counted.
/// </summary>
/// <remarks>
/// The warm-up is long on purpose: the first few hundred steps run several times slower while the JIT
/// tiers the solver's loops up, which says nothing about a level that has been running for a few seconds.
/// </remarks>
public static class PhysicsBench
{
    /// <summary>
    /// The counters are static, so zones, cars and walkers add to the same totals, and an event
    /// delivered to two objects that both carry this component counts twice.
    /// </summary>
    sealed class HookCounter : Component
    {
        public static long TriggerEnters, TriggerStays, TriggerExits, CollisionEnters, CollisionExits;
        protected override void OnTriggerEnter(Collider other) => TriggerEnters++;
        protected override void OnTriggerStay(Collider other) => TriggerStays++;
        protected override void OnTriggerExit(Collider other) => TriggerExits++;
        /// <summary>
        /// An enter event that brings no contact points adds nothing to the total.
        /// </summary>
        protected override void OnCollisionEnter(Collision collision) => CollisionEnters += collision.ContactCount > 0 ? 1 : 0;
        protected override void OnCollisionExit(Collision collision) => CollisionExits++;
    }

    /// <summary>
    /// A pacing person: Drive moves Body between From and To along a sine, with Phase and Speed
    /// setting where in the swing it starts and how fast it goes.
    /// </summary>
    sealed class Walker
    {
        public required Rigidbody Body;
        public Vector3 From, To;
        public float Phase, Speed;
    }

    public static void Run(TextWriter output, int steps = 2000, int warmUp = 1500)
    {
        using var sim = new Simulation(new SceneRegistry(), frameTime: GameClock.FixedStep, prefs: new MemoryPrefsStore());
        var rt = sim.Runtime;
        var vehicles = new List<Rigidbody>();
        var walkers = new List<Walker>();
        Build(rt, vehicles, walkers);
        var physics = rt.Physics;

        // Derives its input from the step number and the current car state alone, with no clock or
        // random source, which keeps runs repeatable.
        void Drive(int step)
        {
            const float dt = GameClock.FixedStep;
            for (int i = 0; i < vehicles.Count; i++)
            {
                var car = vehicles[i];
                var fwd = car.Transform.Forward;
                float speed = Vector3.Dot(car.Velocity, fwd);
                // The push stops once the speed along the car's nose reaches 12, so cars hold a
                // pace instead of accelerating on. Sideways motion does not count towards that
                // limit.
                car.AddForce(fwd * (speed < 12f ? 9000f : 0f));
                // Even-numbered cars are turned one way and odd-numbered ones the other.
                car.AddTorque(new Vector3(0, (i % 2 == 0 ? 1 : -1) * 2500f, 0));
            }
            float t = step * dt;
            for (int i = 0; i < walkers.Count; i++)
            {
                var w = walkers[i];
                // Maps the sine's -1 to 1 onto 0 to 1, so the walker never leaves the stretch
                // between From and To. At Speed 0.2 a full round trip takes 2π / 0.2, about 31 s;
                // at 0.4, about 16 s.
                float s = 0.5f + 0.5f * MathF.Sin(t * w.Speed + w.Phase);
                w.Body.MovePosition(Vector3.Lerp(w.From, w.To, s));
            }
        }

        for (int i = 0; i < warmUp; i++)
        {
            Drive(i);
            physics.Step(GameClock.FixedStep);
        }

        // Clears what the warm-up, or an earlier Run in this process, has counted; the averages
        // below divide by the measured steps only.
        HookCounter.TriggerEnters = HookCounter.TriggerStays = HookCounter.TriggerExits = HookCounter.CollisionEnters = HookCounter.CollisionExits = 0;
        var times = new double[steps];
        var sw = new Stopwatch();
        long allocBefore = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            // The step number carries on from the warm-up; restarting at 0 would make the walkers
            // jump. Drive runs before the stopwatch restarts, so its time is left out, but
            // anything it allocates still counts in the bytes per step.
            Drive(warmUp + i);
            sw.Restart();
            physics.Step(GameClock.FixedStep);
            times[i] = sw.Elapsed.TotalMicroseconds;
        }
        long allocated = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
        double mean = times.Average();
        Array.Sort(times);

        output.WriteLine($"physics: {vehicles.Count} vehicles, {walkers.Count} kinematic walkers, {physics.ColliderCount} colliders in {physics.BodyCount} bodies, {steps} steps");
        output.WriteLine($"  mean {mean:0.0} µs, p50 {times[steps / 2]:0.0} µs, p90 {times[(int)(steps * 0.90)]:0.0} µs, p95 {times[(int)(steps * 0.95)]:0.0} µs, p99 {times[(int)(steps * 0.99)]:0.0} µs, max {times[^1]:0.0} µs per step");
        output.WriteLine($"  allocated {(double)allocated / steps:0.##} bytes per step");
        // Same inputs, same motion: this figure must not change from run to run.
        uint hash = 2166136261; // FNV-1a over the vehicles' positions (HashCode is seeded per process)
        // The hash depends on the order of the cars and coordinates, and on the exact bits of each
        // float, so even a last-digit difference in one position changes it.
        foreach (var car in vehicles)
        {
            var p = car.Transform.Position;
            foreach (float f in (ReadOnlySpan<float>)[p.X, p.Y, p.Z])
                hash = (hash ^ (uint)BitConverter.SingleToInt32Bits(f)) * 16777619;
        }
        output.WriteLine($"  final state {hash:X8}");
        output.WriteLine($"  hooks per step: trigger enter {HookCounter.TriggerEnters / (double)steps:0.##}, stay {HookCounter.TriggerStays / (double)steps:0.#}, exit {HookCounter.TriggerExits / (double)steps:0.##}, collision enter {HookCounter.CollisionEnters / (double)steps:0.##}, exit {HookCounter.CollisionExits / (double)steps:0.##}");
    }

    static void Build(Runtime rt, List<Rigidbody> vehicles, List<Walker> walkers)
    {
        // The fixed seed makes the layout repeatable. Buildings draw first and walkers after them
        // from this one sequence, so adding or reordering a draw shifts the values that follow and
        // changes the final hash.
        var rng = new Random(1234);
        var ground = rt.CreateObject("Ground", new Vector3(0, -0.5f, 0));
        ground.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });

        // 199 buildings on a grid with streets between them (the ground is the 200th static collider).
        int made = 0;
        for (int gx = -10; gx < 10 && made < 199; gx++)
            for (int gz = -5; gz < 5 && made < 199; gz++)
            {
                // The four skipped cells are centred at ±8. The next buildings sit at 24 and reach
                // at most 5 inwards, so the square is clear to at least 19 from the centre, while
                // the cars start on a circle of radius 12.
                if (gx is -1 or 0 && gz is -1 or 0) continue; // an open square in the middle for the traffic
                var size = new Vector3(6 + (float)rng.NextDouble() * 4, 4 + (float)rng.NextDouble() * 12, 6 + (float)rng.NextDouble() * 4);
                var b = rt.CreateObject("Building" + made, new Vector3(gx * 16 + 8, size.Y / 2, gz * 16 + 8));
                b.AddComponent(new BoxCollider { Size = size });
                made++;
            }

        // 40 trigger zones on the streets and in the square.
        for (int i = 0; i < 40; i++)
        {
            var z = rt.CreateObject("Zone" + i, new Vector3(-60 + (i % 10) * 13, 1, -24 + (i / 10) * 16));
            z.Tag = i % 4 == 0 ? "Target" : "Environment";
            z.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 4), IsTrigger = true });
            z.AddComponent<HookCounter>();
        }

        // 20 vehicles circling in the square.
        for (int i = 0; i < 20; i++)
        {
            float angle = i * MathF.Tau / 20;
            // At height 0.9, the wheels (0.45 lower, radius 0.45) just touch the ground's top at
            // 0.
            var car = rt.CreateObject("Car" + i, new Vector3(MathF.Cos(angle) * 12, 0.9f, MathF.Sin(angle) * 12));
            car.Transform.Rotation = VectorMath.Euler(0, -angle * Mathf.Rad2Deg, 0);
            car.Tag = i == 0 ? "Player" : "Enemy";
            car.AddComponent(new BoxCollider { Size = new Vector3(2, 0.8f, 4.2f) });
            var cabin = rt.CreateObject("Cabin", car.Transform);
            cabin.Transform.LocalPosition = new Vector3(0, 0.7f, -0.3f);
            cabin.AddComponent(new BoxCollider { Size = new Vector3(1.8f, 0.7f, 2f) });
            for (int w = 0; w < 4; w++)
            {
                var wheel = rt.CreateObject("Wheel", car.Transform);
                wheel.Transform.LocalPosition = new Vector3(w % 2 == 0 ? -0.9f : 0.9f, -0.45f, w < 2 ? 1.4f : -1.4f);
                wheel.AddComponent(new SphereCollider { Radius = 0.45f, Material = new PhysicsMaterial { DynamicFriction = 0.9f } });
            }
            var sensor = rt.CreateObject("Sensor", car.Transform);
            // Sits ahead of the hull, whose front is at 2.1, and spans 2.2 to 4.2.
            sensor.Transform.LocalPosition = new Vector3(0, 0.3f, 3.2f);
            sensor.AddComponent(new SphereCollider { Radius = 1f, IsTrigger = true });
            var body = car.AddComponent(new Rigidbody { Mass = 1200, Drag = 0.1f, AngularDrag = 2f, CenterOfMass = new Vector3(0, -0.3f, 0) });
            car.AddComponent<HookCounter>();
            vehicles.Add(body);
        }

        // 100 walkers pacing the streets, through the zones.
        for (int i = 0; i < 100; i++)
        {
            // The four rows match the zones' rows at -24, -8, 8 and 24, give or take 1. Pacing 6
            // either way takes a walker right across a zone 4 deep where their x ranges meet,
            // which produces both enter and exit events.
            float z = -24 + (i % 4) * 16 + (float)rng.NextDouble() * 2 - 1;
            float x = -70 + (i / 4) * 5.5f;
            var go = rt.CreateObject("Walker" + i, new Vector3(x, 0.9f, z));
            go.Tag = i % 3 == 0 ? "Customer" : "soldier";
            go.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f });
            var body = go.AddComponent(new Rigidbody { IsKinematic = true });
            go.AddComponent<HookCounter>();
            walkers.Add(new Walker
            {
                Body = body,
                From = new Vector3(x, 0.9f, z - 6),
                To = new Vector3(x, 0.9f, z + 6),
                Phase = (float)rng.NextDouble() * MathF.Tau,
                Speed = 0.2f + (float)rng.NextDouble() * 0.2f,
            });
        }
    }
}
