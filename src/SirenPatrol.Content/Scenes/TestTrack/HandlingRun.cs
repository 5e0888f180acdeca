using System.Globalization;
using System.Numerics;
using System.Text;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Hosting;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Services;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Scenes.TestTrack;

/// <summary>How a vehicle kind drives, measured on a flat, empty road (speeds in km/h, times in s, distances in m).</summary>
public readonly record struct HandlingFigures(string Vehicle, float ZeroToSixty, float TopSpeed, float CoastToHalf, float BrakingFrom60)
{
    /// <summary>One row of the README's handling table.</summary>
    public string Row() => string.Create(CultureInfo.InvariantCulture,
        $"| {Vehicle} | {ZeroToSixty:0.0} s | {TopSpeed:0} km/h | {CoastToHalf:0.0} s | {BrakingFrom60:0.0} m |");
}

/// <summary>
/// Drives each vehicle kind as it is built for the levels (from its one definition) on flat ground, with
/// the player's pedals, and measures what a player feels: 0-60 km/h, top speed, how long letting go of the
/// gas takes to halve the top speed, and the stopping distance from 60 km/h. The handling tests pin these
/// figures; <c>bench handling</c> prints them as the README's table.
/// </summary>
public static class HandlingRun
{
    const float Step = GameClock.FixedStep;

    /// <summary>The player's patrol car.</summary>
    public static HandlingFigures PatrolCar() => Measure("Patrol car", rt =>
    {
        var car = Art.Models.PatrolCar.Build(rt, "Car", Vector3.Zero, 0f).Controller;
        car.UseKeyboard = false;
        return Probe.Of(car);
    });

    /// <summary>The carousel's interceptor.</summary>
    public static HandlingFigures Interceptor() => Measure("Interceptor", rt =>
    {
        var car = Art.Models.Interceptor.Build(rt, "Car", Vector3.Zero, 0f).Controller;
        car.UseKeyboard = false;
        return Probe.Of(car);
    });

    /// <summary>The heavy truck on its own, as the stunt park drives it.</summary>
    public static HandlingFigures HeavyTruckSolo() => Measure("Truck (no trailer)", rt =>
    {
        var built = HeavyTruck.Build(rt, "Truck", Vector3.Zero, 0f, Color.White);
        built.Controller.UseKeyboard = false;
        return Probe.Of(built.Controller);
    });

    /// <summary>The AI drivers' traffic and enemy car.</summary>
    public static HandlingFigures TrafficCar() => Measure("AI / enemy car", rt => Probe.Of(Art.Models.TrafficCar.Build(rt, "Car", Vector3.Zero, 0f, Color.White).Controller));

    /// <summary>The heavy truck with its trailer coupled.</summary>
    public static HandlingFigures HeavyTruckWithTrailer() => Measure("Truck + trailer", rt =>
    {
        var built = HeavyTruck.Build(rt, "Truck", Vector3.Zero, 0f, Color.White);
        built.Controller.UseKeyboard = false;
        HeavyTruck.AttachTrailer(rt, built, Color.White);
        return Probe.Of(built.Controller);
    });

    /// <summary>The police motorbike.</summary>
    public static HandlingFigures Motorbike() => Measure("Motorbike", rt =>
    {
        var bike = PoliceMotorbike.Build(rt, "Bike", Vector3.Zero, 0f).Controller;
        bike.UseKeyboard = false;
        return new Probe(bike.Controls, () => bike.Speed, bike.Transform);
    });

    /// <summary>Every kind, in the README's order.</summary>
    public static IReadOnlyList<HandlingFigures> All() => [PatrolCar(), Interceptor(), TrafficCar(), HeavyTruckWithTrailer(), HeavyTruckSolo(), Motorbike()];

    /// <summary>The README's handling table for <paramref name="rows"/>.</summary>
    public static string Table(IEnumerable<HandlingFigures> rows)
    {
        var sb = new StringBuilder();
        sb.AppendLine("| vehicle | 0-60 km/h | top speed | coast from top to half | braking from 60 km/h |");
        sb.AppendLine("|---|---|---|---|---|");
        foreach (var r in rows) sb.AppendLine(r.Row());
        return sb.ToString();
    }

    sealed record Probe(DrivingControls Controls, Func<float> Speed, Transform Body)
    {
        public static Probe Of(CarController car) => new(car.Controls, () => car.Speed, car.Transform);
    }

    static HandlingFigures Measure(string name, Func<Runtime, Probe> build)
    {
        float zeroToSixty = float.NaN, top = 0, coast = float.NaN, braking = float.NaN;

        // Flat out from a standstill: the time to 60, then the speed it settles at.
        using (var sim = Run(build, out var probe))
        {
            probe().Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = 1 });
            for (float t = 0; t < 40f; t += Step)
            {
                sim.Step();
                float v = probe().Speed();
                if (float.IsNaN(zeroToSixty) && v >= 60f) zeroToSixty = t + Step;
                top = MathF.Max(top, v);
            }
            // Off the gas: how long until the speed has halved.
            probe().Controls.Release(DriveSource.Script);
            float from = probe().Speed();
            for (float t = 0; t < 30f; t += Step)
            {
                sim.Step();
                if (probe().Speed() <= from * 0.5f) { coast = t + Step; break; }
            }
        }

        // Up to 60, then the brake pedal held to a stop.
        using (var sim = Run(build, out var probe))
        {
            var p = probe();
            p.Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = 1 });
            for (float t = 0; t < 40f && p.Speed() < 60f; t += Step) sim.Step();
            if (p.Speed() >= 59f)
            {
                float start = p.Body.Position.Z;
                p.Controls.Submit(DriveSource.Script, new DrivingIntent { Brake = 1, Gear = DriveGear.Forward });
                for (float t = 0; t < 20f && p.Speed() > 0.5f; t += Step) sim.Step();
                braking = p.Body.Position.Z - start;
            }
        }
        return new HandlingFigures(name, zeroToSixty, top, coast, braking);
    }

    static Simulation Run(Func<Runtime, Probe> build, out Func<Probe> probe)
    {
        Probe? built = null;
        var scenes = new SceneRegistry();
        scenes.Register("Handling", rt =>
        {
            var ground = rt.CreateObject("Ground", new Vector3(0, -0.5f, 0));
            ground.AddComponent(new BoxCollider { Size = new Vector3(200f, 1f, 6000f) });
            built = build(rt);
        });
        var sim = new Simulation(scenes, Step, prefs: new MemoryPrefsStore());
        sim.Load("Handling");
        // Settle on the springs before the stopwatch starts.
        sim.StepSeconds(1f);
        probe = () => built!;
        return sim;
    }
}
