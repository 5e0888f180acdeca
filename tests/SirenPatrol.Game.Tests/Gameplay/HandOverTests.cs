/*
 * Checks the hand-over that follows when a vehicle has stood in a target zone until the gauge is
 * full: it is parked, the next one is released, and cameras, controls, radar, arrow and markers
 * move on. FillTarget builds that situation and returns once the hand-over is done; the remaining
 * tests set up their own scenes for the parked vehicle, the last pickup and a missing vehicle. The
 * next vehicle is found by the name Vehicle1, and Gm.currentPickup tells how far the level has got
 * against Gm.Pickups.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Gameplay;

public class HandOverTests
{
    /// <summary>
    /// The zone lies at the origin, where the first vehicle stands, so it fills without any
    /// driving. The caller disposes the returned simulation.
    /// </summary>
    static Simulation FillTarget(out VehicleRig rig, out GameObject zone, VehicleType first, params VehicleType[] next)
    {
        // A lambda cannot assign an out parameter, so the zone goes through this local first.
        GameObject z = null!;
        var sim = VehicleRig.Run(out rig, (r, rt) =>
        {
            z = VehicleRig.Zone(rt, "Target", Vector3.Zero);
            // The first vehicle's camera and controls are the ones on, so the hand-over must switch them off.
            r.BikeCam.GameObject.SetActive(first == VehicleType.Bike);
            r.CarCam.GameObject.SetActive(first == VehicleType.Car);
            r.TruckCam.SetActive(first == VehicleType.HeavyTruck);
            r.BikeControls.SetActive(first == VehicleType.Bike);
            // Cars and heavy trucks share one set of controls; only the bike has its own.
            r.CarControls.SetActive(first != VehicleType.Bike);
        }, first: first, next: next);
        zone = z;
        // The route posts have been passed: the arrow points at the zone being filled.
        rig.Arrow.i = 3;
        // The 4.2 s are enough to fill the gauge and carry out the hand-over, so callers see the
        // state right after it.
        sim.StepSeconds(4.2f);
        return sim;
    }

    [Fact]
    public void FilledTargetParksThisVehicleAndReleasesTheNextWithMarkersRadarAndArrow()
    {
        using var sim = FillTarget(out var rig, out var zone, VehicleType.Car, VehicleType.Car);
        var next = sim.Get("Vehicle1");
        var nextBody = next.GetComponent<Rigidbody>()!;

        Assert.Equal(1, rig.Gm.currentPickup);
        // The huge drag holds the parked vehicle in place, while the next one gets drag 0 and
        // gravity so that it can move.
        Assert.Equal(1000f, rig.Body.Drag);
        Assert.False(rig.Car.GameObject.GetComponent<MobileInput>()!.Enabled);
        Assert.True(next.ActiveSelf);
        Assert.Equal(0f, nextBody.Drag);
        Assert.True(nextBody.UseGravity);
        Assert.False(zone.ActiveSelf);
        Assert.True(rig.Target2.ActiveSelf);
        Assert.Same(next, rig.RadarCam.planeTarget);
        Assert.Same(next, rig.Gm.Vehicle);
        // The arrow's first target is replaced by the second zone and its index goes from the 3
        // set in FillTarget back to 0, so it points there at once.
        Assert.Same(rig.Target2, rig.Arrow.target[0]);
        Assert.Equal(0, rig.Arrow.i); // not the zone just handed over, which is hidden now
        Assert.Equal(0f, rig.Gauge.FillAmount);
        Assert.False(rig.Car.Enabled);
        // Standing in the zone holds the clock; the hand-over has to let it run again.
        Assert.True(rig.Gm.allowTimer);

        // The radar camera takes up its new place on the following frame, 1000 units above the
        // next vehicle.
        sim.Step();
        Assert.Equal(next.Transform.Position.X, rig.RadarCam.Transform.Position.X, 3);
        Assert.Equal(next.Transform.Position.Y + 1000f, rig.RadarCam.Transform.Position.Y, 3);
    }

    [Fact]
    public void TheParkedVehicleNoLongerReactsToCrashesZonesOrWater()
    {
        // Contact hooks still reach the parked vehicle's disabled component: it must stay out of play.
        GameObject wall = null!;
        using var sim = VehicleRig.Run(out var rig, (_, rt) =>
        {
            VehicleRig.Zone(rt, "Target", Vector3.Zero);
            wall = VehicleRig.Block(rt, "Untagged", new Vector3(0, 0, -12));
            VehicleRig.Zone(rt, "Water", new Vector3(0, 0, -20));
            // Laid around x 50, where the next vehicle is released, so that one has its own gauge
            // filling while the parked car is pushed about.
            VehicleRig.Zone(rt, "CompleteTag", new Vector3(50, 0, 0), new Vector3(12, 4, 12));
            // The next vehicle falls once released: ground under it.
            rt.CreateObject("Ground", new Vector3(50, -1, 0)).AddComponent(new BoxCollider { Size = new Vector3(20, 1, 20) });
        }, hp: 5, next: VehicleType.Car);
        sim.StepSeconds(4.2f);
        Assert.Equal(1, rig.Gm.currentPickup);
        var next = sim.Get("Vehicle1");
        sim.StepSeconds(0.5f); // the next vehicle stands in the delivery zone, which holds the clock and fills
        Assert.False(rig.Gm.allowTimer);
        // Kept for comparison: if the parked car still reacted on leaving its old zone, the gauge
        // could be disturbed.
        float filled = rig.Gauge.FillAmount;
        Assert.True(filled > 0);

        // The parked car is shoved through a wall and into the water (a crash at 5 HP would wreck it).
        rig.Body.Drag = 0;
        // With the parking drag of 1000 still on, this push would hardly move the car, hence the
        // reset just before.
        rig.Body.Velocity = new Vector3(0, 0, -12);
        sim.StepSeconds(0.3f);
        wall.SetActive(false);
        sim.StepSeconds(1.5f);
        // Makes sure the car really got as far as the water. At 12 units a second, 1.8 s cover up
        // to 21.6 units; had it stopped early, the checks below would pass without proving
        // anything.
        Assert.True(rig.Body.Transform.Position.Z < -17f, $"the parked car reached z {rig.Body.Transform.Position.Z}");
        Assert.Equal(5, rig.Car.HP);
        Assert.False(rig.Totalled.ActiveSelf);
        Assert.False(rig.Gm.ended);
        Assert.False(rig.Gm.allowTimer); // its exit from the old zone did not restart the clock
        Assert.True(rig.Gauge.FillAmount > filled, "the next vehicle's gauge went on filling");
        Assert.Same(next, rig.Gm.Vehicle);
    }

    /// <summary>
    /// Five rows change the kind of vehicle. Bike to bike keeps the same camera and controls on,
    /// but they have to be tied to the new bike.
    /// </summary>
    public static TheoryData<VehicleType, VehicleType, string, string> Switches => new()
    {
        // this vehicle, next vehicle, cameras active (bike, car, truck), controls active (bike, car)
        { VehicleType.Car, VehicleType.Bike, "bike", "bike" },
        { VehicleType.Bike, VehicleType.Bike, "bike", "bike" },
        { VehicleType.Bike, VehicleType.Car, "car", "car" },
        { VehicleType.Bike, VehicleType.HeavyTruck, "truck", "car" },
        { VehicleType.Car, VehicleType.HeavyTruck, "truck", "car" },
        { VehicleType.HeavyTruck, VehicleType.Car, "car", "car" },
    };

    [Theory, MemberData(nameof(Switches))]
    public void HandOverSwitchesCamerasAndControlsByTheNextVehiclesKind(VehicleType from, VehicleType to, string camera, string controls)
    {
        using var sim = FillTarget(out var rig, out _, from, to);
        var next = sim.Get("Vehicle1");

        Assert.Equal(camera, rig.BikeCam.GameObject.ActiveSelf ? "bike" : rig.CarCam.GameObject.ActiveSelf ? "car" : rig.TruckCam.ActiveSelf ? "truck" : "none");
        // The chain above stops at the first active camera and would miss a second one, so the
        // active ones are counted too.
        Assert.Equal(1, new[] { rig.BikeCam.GameObject.ActiveSelf, rig.CarCam.GameObject.ActiveSelf, rig.TruckCam.ActiveSelf }.Count(a => a));
        Assert.Equal(controls == "bike", rig.BikeControls.ActiveSelf);
        Assert.Equal(controls == "car", rig.CarControls.ActiveSelf);

        if (to == VehicleType.Bike)
        {
            var bike = next.GetComponent<MotorbikeController>()!;
            // Being switched on is not enough: the camera must follow the new bike, and the level
            // must name it as the current one.
            Assert.Same(next.Transform, rig.BikeCam.Target);
            Assert.Same(bike, rig.BikeCam.ControlledBike);
            Assert.True(bike.Enabled);
            Assert.True(bike.RiderAnimation!.ActiveSelf);
            Assert.Same(bike, rig.Gm.CurrentBike);
        }
        if (to == VehicleType.Car) Assert.Same(next.Transform, rig.CarCam.Target);
        // The bike left behind loses its rider, who now belongs to the next vehicle.
        if (from == VehicleType.Bike)
            Assert.False(rig.Car.GetComponent<MotorbikeController>()!.RiderAnimation!.ActiveSelf);
    }

    [Fact]
    public void AfterTheLastPickupAFilledTargetOnlyRunsItsEventsAndTheClock()
    {
        GameObject second = null!;
        using var sim = VehicleRig.Run(out var rig, (r, rt) =>
        {
            VehicleRig.Zone(rt, "Target", Vector3.Zero);
            second = VehicleRig.Zone(rt, "Target", new Vector3(50, 0, 0));
        }, next: VehicleType.Car);
        // With a single pickup, the first filled target uses up the only hand-over.
        Assert.Equal(1, rig.Gm.Pickups);
        sim.StepSeconds(4.2f);
        var next = sim.Get("Vehicle1");
        var nextCollision = next.GetComponent<VehicleCollision>()!;
        var mark = sim.Runtime.CreateObject("SecondMark");
        // Starts hidden, so finding it active later proves that the OnTrg event ran.
        mark.SetActive(false);
        nextCollision.OnTrg.Add(mark, "SetActive", true);
        var nextBody = next.GetComponent<Rigidbody>()!;
        nextBody.UseGravity = false; // no ground in this scene
        // Speed picked up since its release would carry the vehicle out of the zone it is about to
        // be placed in.
        nextBody.Velocity = Vector3.Zero;
        next.Transform.Position = new Vector3(50, 0, 0);

        sim.StepSeconds(4.5f);
        Assert.True(mark.ActiveSelf);
        Assert.True(nextCollision.trigcompleted);
        // None of the hand-over steps may happen now: the vehicle stays enabled, its zone stays
        // visible and the pickup count stays at 1.
        Assert.True(nextCollision.Enabled);
        Assert.True(second.ActiveSelf);
        Assert.Equal(1, rig.Gm.currentPickup);
        Assert.True(rig.Gm.allowTimer);
    }

    [Fact]
    public void TooFewVehiclesForTheHandOverIsReportedAndNothingBreaks()
    {
        using var sim = VehicleRig.Run(out var rig, (r, rt) =>
        {
            VehicleRig.Zone(rt, "Target", Vector3.Zero);
            // Three pickups are asked for while the level holds one vehicle, so there is no
            // vehicle at index 1 to release.
            r.Gm.Pickups = 3;
        });
        sim.StepSeconds(4.2f);
        Assert.Contains(sim.ErrorLines, l => l.Contains("hand-over to vehicle 1, but the level has 1 vehicles"));
        // The pickup count must not move on when the hand-over cannot happen, and the problem
        // shows up as a message, not as a failed hook.
        Assert.Equal(0, rig.Gm.currentPickup);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
}
