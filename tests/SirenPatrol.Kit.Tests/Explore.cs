/*
 * Drives one car through a fixed timetable of gas, steering, handbrake and braking, printing its
 * state after each 0.2 s and the simulation log at the end. It asserts nothing: the output is
 * there to be read.
 */
using System.Numerics;
using SirenPatrol.Engine;
using Xunit.Abstractions;

namespace SirenPatrol.Kit.Tests;

public class Explore(ITestOutputHelper output)
{
    [Fact]
    public void CarRun()
    {
        CarController car = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r); car = KitScenes.Car(r, "Car", Vector3.Zero); });
        // 70 passes of ten 0.02 s steps cover 14 s.
        for (int i = 0; i < 14 * 5; i++)
        {
            float t = i * 0.2f;
            car.Throttle = t < 9 ? 1 : 0; car.Brake = t >= 9 ? 1 : 0;
            car.Steer = t > 3 && t < 7 ? 1 : t > 7 && t < 8.5f ? -1 : 0;
            car.Handbrake = t > 7 && t < 8;
            sim.Step(10);
            var p = car.Transform.Position;
            output.WriteLine($"t={t+0.2f:0.0} pos=({p.X:0.0},{p.Y:0.00},{p.Z:0.0}) speed={car.Speed:0.0} fwd={car.ForwardSpeed:0.0} slip={car.SideSlip:0.0} yaw={KitScenes.Yaw(car.Transform):0} up={car.Transform.Up.Y:0.00} wheels={car.GroundedWheels}");
        }
        foreach (var l in sim.Log.Lines) output.WriteLine(l.Text);
    }
}
