using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>The ways a level fails, on the real scene of level 1: water, a civilian, the clock; and a soldier, who does not fail it.</summary>
public class LevelFailureFlowTests
{
    static LevelPlay Started(MemoryPrefsStore? prefs = null)
    {
        var play = LevelPlay.Open("1", prefs);
        play.Sim.Click("BriefOkButton").StepSeconds(10f); // past the tutorial
        return play;
    }

    static void AssertFailedAndNothingSaved(LevelPlay play, MemoryPrefsStore prefs, FailureReason reason)
    {
        var ui = play.Ui;
        play.Sim.StepUntil(() => ui.LevelFailedP!.ActiveSelf, 6f, "the failed panel");
        // The panel says why, in the player's language (the line is one of the swapped pictures).
        Assert.Equal(["FailReason" + reason], ui.FailReasons.Where(r => r != null && r.ActiveInHierarchy).Select(r => r!.Name));
        Assert.Equal(0f, play.Sim.Time.TimeScale);
        Assert.False(ui.InGameUI!.ActiveSelf);
        Assert.False(ui.LevelCompleteP!.ActiveSelf);
        Assert.Equal(30, prefs.GetInt("GetCoins", 0));
        Assert.Equal(1, prefs.GetInt("LevelsUnlocked", 0));
        Assert.Equal(["LevelProgression Started=Level1", "CustomEvent GamePlay=LevelFailed", "LevelProgression Failed=Level1"], play.Events);
        Assert.Equal(0, play.Sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void DrivingIntoTheRiverFailsTheLevel()
    {
        var prefs = TestRuns.Store(("GetCoins", 30), ("LevelsUnlocked", 1));
        using var play = Started(prefs);
        var car = play.Vehicle(0);
        // Off the bank, away from the bridge: the car drops into the channel.
        var river = play.File.World.Water[0];
        play.Place(car, new Vector2(40, river.At.Y), 0);
        play.Sim.StepSeconds(1f);
        Assert.True(car.Transform.Position.Y < -1f, $"the car is at height {car.Transform.Position.Y}, not in the water");
        AssertFailedAndNothingSaved(play, prefs, FailureReason.Water);

        // The failed panel offers Restart, which builds the level again.
        play.Sim.Click("FailedRestartButton").Step();
        Assert.True(play.Ui.briefPanel!.ActiveSelf);
        Assert.True(play.Vehicle(0).Transform.Position.Y > 0);
    }

    [Fact]
    public void RunningOverACivilianFailsTheLevel()
    {
        var prefs = TestRuns.Store(("GetCoins", 30), ("LevelsUnlocked", 1));
        using var play = Started(prefs);
        var civilian = play.Sim.Runtime.FindGameObjectsWithTag("Customer")[0];
        DriveInto(play, civilian);
        Assert.True(civilian.GetComponent<Pedestrian>()!.IsDown);
        Assert.True(play.Collision(0).killedpanel!.ActiveSelf);
        AssertFailedAndNothingSaved(play, prefs, FailureReason.CivilianHit);
        // The message stays up over the failed panel, so the player sees why.
        Assert.True(play.Collision(0).killedpanel!.ActiveInHierarchy);
    }

    [Fact]
    public void KnockingASoldierDownDoesNotFailTheLevel()
    {
        using var play = Started();
        var soldier = play.Sim.Runtime.FindGameObjectsWithTag("soldier")[0];
        DriveInto(play, soldier);
        play.Sim.StepSeconds(3f);
        Assert.True(soldier.GetComponent<Pedestrian>()!.IsDown);
        Assert.False(soldier.GetComponent<CapsuleCollider>()!.Enabled);
        Assert.False(play.Ui.LevelFailedP!.ActiveSelf);
        Assert.Equal(1f, play.Sim.Time.TimeScale);
    }

    [Fact]
    public void TheClockWarnsOffersExtraTimeAndFailsTheLevelWhenItRunsOut()
    {
        var prefs = TestRuns.Store(("GetCoins", 30), ("LevelsUnlocked", 1));
        using var play = Started(prefs);
        var sim = play.Sim;
        var gm = play.Gm;
        var tick = sim.Get("TimerTick");
        gm.Level_clockTime = 24f; // as if the player had dawdled

        sim.StepUntil(() => play.Ui.extraTime!.ActiveSelf, 3f, "the extra-time offer");
        Assert.True(tick.ActiveSelf);
        Assert.Equal("00:22", gm.timerText!.Value);

        sim.Click("ExtraTimeButton");
        Assert.False(play.Ui.extraTime!.ActiveSelf);
        Assert.False(tick.ActiveSelf);
        Assert.InRange(gm.Level_clockTime, 22f + play.File.ExtraTimeSeconds - 0.5f, 23f + play.File.ExtraTimeSeconds);
        Assert.Equal("00:52", gm.timerText.Value);

        // Left alone, the clock warns once more at 00:22 and then runs out.
        sim.StepUntil(() => play.Ui.extraTime.ActiveSelf, 40f, "the second warning");
        sim.StepUntil(() => gm.ended, 25f, "the end of the clock");
        Assert.Equal("00:00", gm.timerText.Value);
        Assert.False(tick.ActiveSelf);
        AssertFailedAndNothingSaved(play, prefs, FailureReason.TimeUp);
    }

    /// <summary>Sends the car at 10 m/s straight at a person from 8 m away.</summary>
    static void DriveInto(LevelPlay play, GameObject person)
    {
        var car = play.Vehicle(0);
        var at = person.Transform.Position;
        play.Place(car, new Vector2(at.X, at.Z - 8f), 0);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10f);
        play.Sim.StepUntil(() => !person.GetComponent<CapsuleCollider>()!.Enabled, 3f, "the knock-down");
    }
}
