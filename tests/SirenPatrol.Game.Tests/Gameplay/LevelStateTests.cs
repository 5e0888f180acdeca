/*
 * Drives a running level and checks that its manager owns the parking fill and the outcome, while
 * the gauge and result panels follow it. The rigs supply the simulation, and the tests subscribe
 * to the manager's events before they act. An ending has two stages: `Ending` is raised inside the
 * call to `Fail` or `Complete`, and `Ended` comes about two seconds later together with the panel.
 * The last test uses a bare `ParkingTimer` without a simulation.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Gameplay;

/// <summary>The level manager holds the level's state; the gauge and the panels only show it.</summary>
public class LevelStateTests
{
    [Fact]
    public void TheParkingTimerIsTheManagersAndTheGaugeOnlyShowsIt()
    {
        using var sim = VehicleRig.Run(out var rig, (_, rt) => VehicleRig.Zone(rt, "Target", Vector3.Zero), next: VehicleType.Car);
        var shown = new List<float>();
        rig.Gm.Parking.Changed += shown.Add;
        sim.StepSeconds(2f);
        Assert.InRange(rig.Gm.Parking.Fill, 0.48f, 0.52f);
        Assert.Equal(rig.Gm.Parking.Fill, rig.Gauge.FillAmount);
        Assert.NotEmpty(shown);

        // Drawing on the gauge does not move the timer: the hand-over still comes 4 s after the start.
        rig.Gauge.FillAmount = 1f;
        // One frame is enough for the manager's fill, a little over 0.5, to overwrite the 1 drawn
        // on the gauge.
        sim.Step();
        Assert.Equal(0, rig.Gm.currentPickup);
        Assert.Equal(rig.Gm.Parking.Fill, rig.Gauge.FillAmount);
        sim.StepSeconds(2.1f);
        Assert.Equal(1, rig.Gm.currentPickup);
        Assert.Equal(0f, rig.Gm.Parking.Fill);
    }

    [Theory]
    [InlineData(FailureReason.Water)]
    [InlineData(FailureReason.CivilianHit)]
    public void TypedEndsRunTheNamedSequencesOnceAndTellTheirFollowers(FailureReason reason)
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        sim.Step();
        var ending = new List<LevelOutcome>();
        var ended = new List<LevelOutcome>();
        rig.Gm.Ending += ending.Add;
        rig.Gm.Ended += ended.Add;

        rig.Gm.Fail(reason);
        rig.Gm.Complete(); // the same frame: the first end wins
        rig.Gm.Fail(FailureReason.Wrecked);
        Assert.True(rig.Gm.ended);
        Assert.Equal(LevelOutcome.Failed, rig.Gm.Outcome);
        Assert.Equal(reason, rig.Gm.failReason);
        Assert.Equal([LevelOutcome.Failed], ending);
        Assert.Empty(ended);
        Assert.Equal(LevelOutcome.None, rig.Ui.Result);

        // The panel and `Ended` wait about 2 s, so 2.1 s just passes the delay. `ending` must
        // still hold one entry afterwards, because the later calls to `Complete` and `Fail` were
        // ignored.
        sim.StepSeconds(2.1f);
        Assert.Equal([LevelOutcome.Failed], ended);
        Assert.Equal(LevelOutcome.Failed, rig.Ui.Result);
        Assert.True(rig.Ui.LevelFailedP!.ActiveSelf);
        Assert.False(rig.Ui.LevelCompleteP!.ActiveSelf);
        Assert.Equal([LevelOutcome.Failed], ending);
    }

    [Fact]
    public void ACompletedLevelReportsItsOutcome()
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        sim.Step();
        rig.Gm.Complete();
        Assert.Equal(LevelOutcome.Complete, rig.Gm.Outcome);
        sim.StepSeconds(2.1f);
        Assert.Equal(LevelOutcome.Complete, rig.Ui.Result);
        Assert.True(rig.Ui.LevelCompleteP!.ActiveSelf);
        // A completed level leaves the failure reason at `Unknown`, its value when nothing failed.
        Assert.Equal(FailureReason.Unknown, rig.Gm.failReason);
    }

    [Fact]
    public void TheParkingTimerStaysBetweenEmptyAndFullAndTellsOnlyChanges()
    {
        var timer = new ParkingTimer();
        var seen = new List<float>();
        timer.Changed += seen.Add;
        // `Add` returns whether the timer is full: 0.75 is not, and 0.75 + 0.75 = 1.5 is cut to 1,
        // which is.
        Assert.False(timer.Add(0.75f));
        Assert.True(timer.Add(0.75f)); // clamped at full
        Assert.Equal(1f, timer.Fill);
        Assert.True(timer.Add(0.1f)); // still full, nothing new to tell
        Assert.False(timer.Add(float.NaN)); // a broken step empties it rather than poisoning it
        Assert.Equal(0f, timer.Fill);
        Assert.False(timer.Add(-1f));
        timer.Empty();
        // Six calls give three reports, since adding to a full timer, taking from an empty one and
        // emptying an empty one change nothing.
        Assert.Equal([0.75f, 1f, 0f], seen);
    }
}
