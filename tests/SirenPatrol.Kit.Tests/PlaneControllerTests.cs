/*
 * Flies a PlaneController through take-off, an early pull on the stick with braking, and a stall.
 * Plane builds a rigid body with a box collider and turns the keyboard off, so the tests set
 * Throttle, Pitch and Brakes directly and those values hold while the simulation steps. Speeds are
 * compared with the controller's own TakeoffSpeed and StallSpeed, so the tests follow those
 * settings if they are tuned.
 */
using System.Numerics;

namespace SirenPatrol.Kit.Tests;

public class PlaneControllerTests
{
    static PlaneController Plane(Runtime r, Vector3 at)
    {
        // The origin is raised 1.1 m, and the box reaches 0.45 m below it, so the body starts with
        // 0.65 m of clearance.
        var go = r.CreateObject("Plane", at + new Vector3(0, 1.1f, 0));
        go.AddComponent<Rigidbody>();
        var box = go.AddComponent<BoxCollider>();
        box.Center = new Vector3(0, 0.2f, -0.6f);
        box.Size = new Vector3(1.3f, 1.3f, 7f);
        var plane = new PlaneController { UseKeyboard = false };
        go.AddComponent(plane);
        return plane;
    }

    [Fact]
    public void FullThrottleDownTheRunwayLiftsOffAndClimbs()
    {
        PlaneController plane = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r, 3000f); plane = Plane(r, new Vector3(0, 0, -600)); });
        sim.StepSeconds(1f);
        Assert.True(plane.IsGrounded);
        plane.Throttle = 1;
        // Waits on speed, not on a fixed time, and gives up after 30 s. With no pitch applied the
        // plane must still be rolling at this point.
        sim.StepUntil(() => plane.Airspeed >= plane.TakeoffSpeed, 30f, "reach takeoff speed");
        Assert.True(plane.IsGrounded, "left the ground before takeoff speed");
        plane.Pitch = 0.6f;
        sim.StepSeconds(2f);
        // The stick is released after 2 s, so the climb checked 3 s later has to last without it.
        plane.Pitch = 0;
        sim.StepSeconds(3f);
        Assert.False(plane.IsGrounded);
        Assert.False(plane.IsStalled);
        Assert.True(plane.Altitude > 10f, $"only {plane.Altitude:0.0} m up");
        Assert.True(plane.Rigidbody!.Velocity.Y > 0.5f, $"not climbing (vertical speed {plane.Rigidbody.Velocity.Y:0.0})");
    }

    [Fact]
    public void BelowTakeoffSpeedItStaysOnTheGroundAndBrakesToAStop()
    {
        PlaneController plane = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r, 3000f); plane = Plane(r, new Vector3(0, 0, -600)); });
        sim.StepSeconds(1f);
        plane.Throttle = 1;
        plane.Pitch = 1; // hauling on the stick too early does nothing but lift the nose wheel
        // Stops well short of take-off speed, so full pitch alone must not lift the plane.
        sim.StepUntil(() => plane.Airspeed >= plane.TakeoffSpeed * 0.6f, 30f, "gather speed");
        Assert.True(plane.IsGrounded);
        plane.Throttle = 0;
        plane.Pitch = 0;
        plane.Brakes = 1;
        sim.StepSeconds(8f);
        Assert.True(plane.IsGrounded);
        Assert.True(plane.Airspeed < 0.3f, $"still rolling at {plane.Airspeed:0.0} m/s");
        Assert.True(plane.Transform.Up.Y > 0.97f, "not level on its wheels");
    }

    [Fact]
    public void TooSlowInTheAirItStallsAndSinks()
    {
        PlaneController plane = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r, 3000f); plane = Plane(r, new Vector3(0, 200, 0)); });
        // Set directly because the plane starts in mid-air, at half the speed it needs to keep
        // flying.
        plane.Rigidbody!.Velocity = new Vector3(0, 0, plane.StallSpeed * 0.5f);
        sim.StepSeconds(0.5f);
        Assert.True(plane.IsStalled);
        float y = plane.Transform.Position.Y;
        sim.StepSeconds(1f);
        // The fall has already lasted 0.5 s, so free fall would cover nearly 10 m in this second.
        // Asking for 3 m leaves room for some remaining lift.
        Assert.True(plane.Transform.Position.Y < y - 3f, "a stalled plane held its height");
    }
}
