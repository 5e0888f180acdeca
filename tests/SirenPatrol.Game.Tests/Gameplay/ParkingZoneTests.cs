/*
 * Moves a vehicle through tagged trigger zones and checks the gauge, the level clock, the route
 * markers and the level's end. `VehicleRig.Run` builds the scene with the zones from the callback,
 * and most tests start with the vehicle already inside a zone at the origin. Being in a parking
 * zone holds the clock, while standing nearly still there also fills the gauge, at about a quarter
 * per second. A full gauge hands over the pickup in a "Target" zone and completes the level in a
 * "CompleteTag" zone.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Gameplay;

public class ParkingZoneTests
{
    [Fact]
    public void StandingStillInATargetZoneHoldsTheClockAndFillsTheGaugeInFourSeconds()
    {
        using var sim = VehicleRig.Run(out var rig, (_, rt) => VehicleRig.Zone(rt, "Target", Vector3.Zero), next: VehicleType.Car);
        // The first step lets the trigger contact register, so the clock value saved below is
        // taken while the clock is already held.
        sim.Step();
        Assert.False(rig.Gm.allowTimer);
        float clock = rig.Gm.Level_clockTime;

        sim.StepSeconds(2f);
        Assert.InRange(rig.Gauge.FillAmount, 0.48f, 0.52f);
        Assert.Equal(clock, rig.Gm.Level_clockTime);
        Assert.Equal(0, rig.Gm.currentPickup);

        // The steps add up to just over 3.9 s, when the pickup isn't yet handed over, and then to
        // just over 4.1 s, when it is. This places the full gauge at 4 s.
        sim.StepSeconds(1.9f);
        Assert.Equal(0, rig.Gm.currentPickup);
        sim.StepSeconds(0.2f);
        Assert.Equal(1, rig.Gm.currentPickup);
        Assert.True(rig.OnTrgMark.ActiveSelf);
        Assert.True(rig.Car.trigcompleted);
        // Handing over releases the clock and empties the gauge, although the vehicle hasn't left
        // the zone.
        Assert.True(rig.Gm.allowTimer);
        Assert.Equal(0f, rig.Gauge.FillAmount);
    }

    [Fact]
    public void PausingStopsTheGauge()
    {
        using var sim = VehicleRig.Run(out var rig, (_, rt) => VehicleRig.Zone(rt, "Target", Vector3.Zero), next: VehicleType.Car);
        sim.StepSeconds(1f);
        float before = rig.Gauge.FillAmount;
        Assert.True(before > 0.2f);
        rig.Level.Ui.PauseGame();
        sim.StepSeconds(5f);
        // Stepping goes on for 5 s, more than a full gauge needs, so an unchanged fill shows that
        // the gauge follows game time.
        Assert.Equal(before, rig.Gauge.FillAmount);
        Assert.Equal(0, rig.Gm.currentPickup);
    }

    [Fact]
    public void RollingThroughFasterThanTwoFillsNothingAndSlowingDownFillsFromThere()
    {
        // A zone 60 long reaches 30 each way. The vehicle covers only a few units in this test, so
        // it never leaves and speed alone decides the result.
        using var sim = VehicleRig.Run(out var rig, (_, rt) => VehicleRig.Zone(rt, "Target", Vector3.Zero, new Vector3(8, 4, 60)), next: VehicleType.Car);
        rig.Body.Velocity = new Vector3(0, 0, 3f);
        sim.StepSeconds(2f);
        Assert.Equal(0f, rig.Gauge.FillAmount);
        // The clock is held even while the vehicle rolls, because that depends on being in the
        // zone and not on speed.
        Assert.False(rig.Gm.allowTimer);

        // Exactly 2 is not standing still either.
        rig.Body.Velocity = new Vector3(0, 0, -2f);
        sim.StepSeconds(1f);
        Assert.Equal(2f, rig.Body.Velocity.Length());
        Assert.Equal(0f, rig.Gauge.FillAmount);

        rig.Body.Velocity = new Vector3(0, 0, 1.5f);
        sim.StepSeconds(1f);
        // One second below the limit gives about 0.25, so the earlier rolling has added nothing.
        Assert.InRange(rig.Gauge.FillAmount, 0.23f, 0.27f);
    }

    [Theory]
    [InlineData("CompleteTag")]
    [InlineData("Target")]
    public void LeavingAZoneEmptiesTheGaugeAndRunsTheClock(string tag)
    {
        using var sim = VehicleRig.Run(out var rig, (_, rt) => VehicleRig.Zone(rt, tag, Vector3.Zero), next: VehicleType.Car);
        sim.StepSeconds(1f);
        Assert.True(rig.Gauge.FillAmount > 0.2f);
        Assert.False(rig.Gm.allowTimer);
        // At 20 units per second the vehicle travels 10 units in half a second, enough to leave
        // the zone.
        rig.Body.Velocity = new Vector3(0, 0, 20f);
        sim.StepSeconds(0.5f);
        Assert.Equal(0f, rig.Gauge.FillAmount);
        Assert.True(rig.Gm.allowTimer);
    }

    [Fact]
    public void LeavingAnUnrelatedTriggerAlsoEmptiesTheGauge()
    {
        GameObject other = null!;
        using var sim = VehicleRig.Run(out var rig, (_, rt) =>
        {
            VehicleRig.Zone(rt, "Target", Vector3.Zero);
            other = VehicleRig.Zone(rt, "Untagged", Vector3.Zero, new Vector3(3, 3, 3));
        }, next: VehicleType.Car);
        sim.StepSeconds(2f);
        Assert.True(rig.Gauge.FillAmount > 0.45f);
        // Switching the inner zone off counts as leaving it, and any trigger exit empties the
        // gauge.
        other.SetActive(false);
        sim.Step(2);
        // The fill is near 0 but need not be exactly 0, because the outer zone may start filling
        // again within these two frames.
        Assert.True(rig.Gauge.FillAmount < 0.05f);
        Assert.False(rig.Gm.allowTimer); // still inside the Target zone
    }

    [Fact]
    public void FilledCompleteZoneCompletesTheLevelOnceAndKeepsFilling()
    {
        using var sim = VehicleRig.Run(out var rig, (r, rt) =>
        {
            VehicleRig.Zone(rt, "CompleteTag", Vector3.Zero);
            r.Target2.SetActive(true);
        }, next: VehicleType.Car);
        sim.StepSeconds(4.1f);
        Assert.True(rig.Gm.ended);
        Assert.False(rig.Target2.ActiveSelf);
        // The gauge is emptied when the level completes at 4 s and then fills again, reaching
        // about 0.025 in the last 0.1 s.
        Assert.True(rig.Gauge.FillAmount < 0.05f);
        Assert.Equal(0, rig.Gm.currentPickup);

        sim.StepSeconds(2f);
        // Two seconds after completion the result panel opens, time stops and the 100 coins are
        // paid.
        Assert.True(rig.Level.Ui.LevelCompleteP!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.Equal(100, sim.Prefs.GetInt("GetCoins", 0));

        // The zone fills on once the game runs again; the second completion changes nothing.
        sim.Time.TimeScale = 1;
        // Long enough to fill the gauge a second time; the coins must stay at 100 because the
        // level has already ended.
        sim.StepSeconds(4.2f);
        Assert.Equal(100, sim.Prefs.GetInt("GetCoins", 0));
    }

    [Fact]
    public void WaterFailsTheLevel()
    {
        using var sim = VehicleRig.Run(out var rig, (_, rt) => VehicleRig.Zone(rt, "Water", new Vector3(0, 0, 10)));
        // At 10 units per second the vehicle reaches the water within the first second. The panel
        // needs about two seconds more.
        rig.Body.Velocity = new Vector3(0, 0, 10);
        sim.StepSeconds(1f);
        Assert.True(rig.Gm.ended);
        sim.StepSeconds(2f);
        Assert.True(rig.Level.Ui.LevelFailedP!.ActiveSelf);
    }

    [Fact]
    public void RoutePointsMoveTheMarkersAndTheArrowOnAndTheEndTriggerGoesOff()
    {
        using var sim = VehicleRig.Run(out var rig, (_, rt) =>
        {
            VehicleRig.Zone(rt, "point1", new Vector3(0, 0, 10), new Vector3(8, 4, 2));
            VehicleRig.Zone(rt, "point2", new Vector3(0, 0, 20), new Vector3(8, 4, 2));
            VehicleRig.Zone(rt, "point3", new Vector3(0, 0, 30), new Vector3(8, 4, 2));
            VehicleRig.Zone(rt, "endtrigger", new Vector3(0, 0, 40), new Vector3(8, 4, 2));
        });
        rig.Body.Velocity = new Vector3(0, 0, 10);
        // Only the two parking zones hold the clock: route points and the end trigger leave it running.
        void Drive(float seconds)
        {
            // The clock is checked after every frame, so even a short stop while crossing a zone
            // fails the test and reports where it happened.
            for (float t = 0; t < seconds; t += 1f / 60f)
            {
                sim.Step();
                Assert.True(rig.Gm.allowTimer, $"the clock stopped at z {rig.Body.Transform.Position.Z}");
            }
        }
        // After 1.05 s the vehicle is at about z 10.5, inside point1 and well short of point2.
        // Each further second takes it one point on.
        Drive(1.05f);
        // Passing point n hides marker n, shows the next one and sets the arrow index to n. After
        // point3 the final target takes the place of a fourth marker.
        Assert.Equal((false, true, false, false, 1), (rig.FollowP1.ActiveSelf, rig.FollowP2.ActiveSelf, rig.FollowP3.ActiveSelf, rig.FinalTarget.ActiveSelf, rig.Arrow.i));
        Assert.Equal(1, rig.Gm.RoutePointsPassed); // the level's own count, which the checkpoint flash shows
        Drive(1f);
        Assert.Equal((false, false, true, false, 2), (rig.FollowP1.ActiveSelf, rig.FollowP2.ActiveSelf, rig.FollowP3.ActiveSelf, rig.FinalTarget.ActiveSelf, rig.Arrow.i));
        Assert.Equal(2, rig.Gm.RoutePointsPassed); // the level's own count, which the checkpoint flash shows
        Drive(1f);
        Assert.Equal((false, false, false, true, 3), (rig.FollowP1.ActiveSelf, rig.FollowP2.ActiveSelf, rig.FollowP3.ActiveSelf, rig.FinalTarget.ActiveSelf, rig.Arrow.i));
        Assert.Equal(3, rig.Gm.RoutePointsPassed); // the level's own count, which the checkpoint flash shows
        Assert.True(rig.Endtrigger.ActiveSelf);
        Drive(1f);
        Assert.False(rig.Endtrigger.ActiveSelf);
        // The end trigger only switches its object off; it doesn't end the level.
        Assert.False(rig.Gm.ended);
    }
}
