/*
 * Runs a motorbike and a truck with trailer through full physics and checks the outcome by speed,
 * heading and tilt. Both tests turn the keyboard off and write to the vehicle's Script() inputs,
 * which keep their values between steps until they are set again. The motorbike test gathers
 * speed, turns right and then stops. The truck test accelerates straight first, then turns, so
 * that the hitch is loaded both ways.
 */
using System.Numerics;

namespace SirenPatrol.Kit.Tests;

public class MotorbikeAndTruckTests
{
    [Fact]
    public void MotorbikeRidesUprightAndLeansIntoTheTurn()
    {
        MotorbikeController bike = null!;
        Transform lean = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            var go = r.CreateObject("Bike", new Vector3(0, 0.55f, 0));
            go.AddComponent<Rigidbody>();
            var box = go.AddComponent<BoxCollider>();
            // The box spans -0.15 to 0.75 around the object's origin, which at a height of 0.55
            // leaves 0.4 m of clearance under it.
            box.Center = new Vector3(0, 0.3f, 0);
            box.Size = new Vector3(0.6f, 0.9f, 2f);
            lean = r.CreateObject("Lean", go.Transform).Transform;
            // Built with its settings in place before it is added, so the component already has
            // its lean body and ignores the keyboard when it joins the object.
            bike = new MotorbikeController { UseKeyboard = false, LeanBody = lean };
            go.AddComponent(bike);
        });
        bike.Script().Gas = 1;
        sim.StepSeconds(4f);
        Assert.True(bike.Speed > 60f, $"only {bike.Speed:0} km/h");
        float before = KitScenes.Yaw(bike.Transform);
        bike.Script().Steer = 1;
        sim.StepSeconds(1.5f);
        // DeltaAngle takes the short way round, so a heading that wraps past 360 still gives the
        // true turn: from 350 to 15 counts as 25.
        Assert.True(Mathf.DeltaAngle(before, KitScenes.Yaw(bike.Transform)) > 20f, "right steer did not turn right");
        Assert.True(bike.Lean > 10f, $"lean {bike.Lean:0.0} into a right turn");
        // Up is in world space, so this also depends on heading: a 10 degree lean after a 20
        // degree turn gives about 0.17 × 0.94 = 0.16.
        Assert.True(lean.Up.X > 0.15f, "the frame does not lean to the right");
        // Only the child transform may lean. An Up.Y of 0.999 allows the rigid body itself about
        // 2.5 degrees of tilt.
        Assert.True(bike.Transform.Up.Y > 0.999f, "the body itself tipped over");

        bike.Script().Steer = 0;
        bike.Script().Gas = 0;
        bike.Script().Handbrake = true;
        sim.StepSeconds(4f);
        Assert.True(bike.Speed < 1f);
    }

    [Fact]
    public void HeavyTruckTowsItsTrailerRoundACorner()
    {
        CarController truck = null!;
        TrailerHitch hitch = null!;
        Rigidbody trailer = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            // The truck and trailer of the levels and the test track, from their one definition.
            var built = HeavyTruck.Build(r, "Truck", Vector3.Zero, 0f, new Color(0.1f, 0.25f, 0.7f));
            truck = built.Controller;
            truck.UseKeyboard = false;
            hitch = HeavyTruck.AttachTrailer(r, built, new Color(0.9f, 0.9f, 0.9f));
            trailer = hitch.Trailer!;
        });
        sim.StepSeconds(1f);
        truck.Script().Gas = 1;
        sim.StepSeconds(5f);
        Assert.True(truck.Speed > 30f, $"truck only at {truck.Speed:0} km/h");
        Assert.True(truck.Speed < truck.TopSpeed + 1f);
        // A brisk but sensible corner: half lock at cruising speed.
        truck.Script().Steer = 0.5f;
        truck.Script().Gas = 0.4f;
        sim.StepSeconds(5f);
        Assert.True(hitch.IsCoupled);
        Assert.True(hitch.Separation < 0.3f, $"hitch stretched to {hitch.Separation:0.00} m");
        // The trailer has swung round behind the truck.
        float truckYaw = KitScenes.Yaw(truck.Transform), trailerYaw = KitScenes.Yaw(trailer.Transform);
        // The truck was built with heading 0, so the angle from 0 is how far the trailer has
        // turned since the start.
        Assert.True(MathF.Abs(Mathf.DeltaAngle(0, trailerYaw)) > 30f, $"trailer still heading {trailerYaw:0}");
        Assert.True(MathF.Abs(Mathf.DeltaAngle(truckYaw, trailerYaw)) < 45f, $"jack-knifed: truck {truckYaw:0}, trailer {trailerYaw:0}");
        // An Up.Y of 0.95 allows about 18 degrees of roll for either body.
        Assert.True(trailer.Transform.Up.Y > 0.95f && truck.Transform.Up.Y > 0.95f, "rolled over");
    }
}
