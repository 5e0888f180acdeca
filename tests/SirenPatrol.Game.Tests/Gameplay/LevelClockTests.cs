/*
 * Checks the countdown in Level_clockTime, which runs only while allowTimer is set and the game's
 * time is moving. The display drops fractions of a second. The low-time warning starts only while
 * the clock reads exactly 22 seconds, and the level ends once less than one second is left. The
 * tests pick start values a little above these limits and step across them, with the failed panel
 * following two seconds after the end.
 */
namespace SirenPatrol.Game.Tests.Gameplay;

public class LevelClockTests
{
    /// <summary>
    /// The warning looks at the whole time, not just the seconds: 82.9 s shows 01:22 yet stays
    /// quiet, while 22.9 s shows 00:22 and warns.
    /// </summary>
    public static TheoryData<float, string, bool, bool> FirstRunningFrame => new()
    {
        // start (s), display, warns, ends
        { 22.9f, "00:22", true, false },
        { 22.01f, "00:21", false, false },   // already below 22 after one frame: the warning needs exactly 22
        { 82.9f, "01:22", false, false },    // minutes left: no warning
        { 65.5f, "01:05", false, false },
        { 6000.5f, "100:00", false, false }, // three minute digits, seconds always two
        { 1.01f, "00:00", false, true },     // less than a second left: shows zero and fails
        { 0.5f, "00:00", false, true },
    };

    [Theory, MemberData(nameof(FirstRunningFrame))]
    public void FirstRunningFrameShowsTheClockAndDecidesWarningAndEnd(float start, string display, bool warns, bool ends)
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Gm.Level_clockTime = start);
        rig.Play(sim);
        sim.Step();

        Assert.Equal(display, rig.TimerText.Value);
        // The flag, the tick and the extra-time offer are one warning and must switch together.
        Assert.Equal(warns, rig.Gm.timeLowSoundStarted);
        Assert.Equal(warns, rig.TickSound.ActiveSelf);
        Assert.Equal(warns, rig.Ui.extraTime!.ActiveSelf);
        Assert.Equal(ends, rig.Gm.ended);
        // The end also stops the clock, so allowTimer is always the opposite of ended on this
        // frame.
        Assert.Equal(!ends, rig.Gm.allowTimer);
    }

    [Fact]
    public void TheExtraTimeOfferGoesWhenTheClockRunsOutAndAPressInTheLastTwoSecondsAddsNothing()
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Gm.Level_clockTime = 22.5f);
        rig.Play(sim);
        sim.Step();
        Assert.True(rig.Ui.extraTime!.ActiveSelf);
        sim.StepUntil(() => rig.Gm.ended, 30, "the clock to run out");
        Assert.False(rig.Ui.extraTime.ActiveSelf);
        // The level has already ended, so the 30 seconds must be refused; otherwise the display
        // would jump while the failure is on its way.
        rig.Gm.UpdateTime(30f); // a press that slipped in before the failed panel
        Assert.Equal("00:00", rig.TimerText.Value);
        sim.StepSeconds(2.05f);
        Assert.True(rig.Ui.LevelFailedP!.ActiveSelf);
        Assert.Equal("00:00", rig.TimerText.Value);
    }

    [Fact]
    public void ClockStartingAt21SecondsNeverWarnsAndFailsTheLevelWhenItRunsOut()
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Gm.Level_clockTime = 21f);
        rig.Play(sim);
        while (!rig.Gm.ended)
        {
            // Checked after every frame, because a warning that came and went would be missed by
            // one check at the end.
            sim.Step();
            Assert.False(rig.Gm.timeLowSoundStarted);
            Assert.False(rig.Ui.extraTime!.ActiveSelf);
        }
        Assert.Equal("00:00", rig.TimerText.Value);
        // The end comes in the first frame below 1 s and stops the clock there, so up to one frame
        // under 1 is left although the display reads zero.
        Assert.InRange(rig.Gm.Level_clockTime, 0.98f, 1f);
        Assert.False(rig.Ui.LevelFailedP!.ActiveSelf);
        sim.StepSeconds(2.05f);
        Assert.True(rig.Ui.LevelFailedP!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
    }

    [Fact]
    public void ClockStandsStillWhilePausedAndBeforeTheStart()
    {
        // allowTimer is set beforehand so that only the frozen time scale can be holding the clock
        // still.
        using var sim = LevelRig.Run(out var rig, (r, _) => { r.Gm.Level_clockTime = 50f; r.Gm.allowTimer = true; });
        sim.Step(); // the interface stops the game in its first frame
        float before = rig.Gm.Level_clockTime;
        sim.StepSeconds(3);
        Assert.Equal(before, rig.Gm.Level_clockTime);

        rig.Ui.StartLevel();
        sim.StepSeconds(1);
        // The margin of 0.02 s either way allows for a frame more or less in the stepped second.
        Assert.InRange(rig.Gm.Level_clockTime, before - 1.02f, before - 0.98f);

        rig.Ui.PauseGame();
        float paused = rig.Gm.Level_clockTime;
        sim.StepSeconds(2);
        Assert.Equal(paused, rig.Gm.Level_clockTime);
    }

    [Fact]
    public void WarningFiresOncePerPassAndAgainAfterExtraTimeReArmsIt()
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Gm.Level_clockTime = 23.5f);
        rig.Play(sim);
        // 23.5 - 1.2 leaves about 22.3 s, inside the warning second.
        sim.StepSeconds(1.2f);
        Assert.True(rig.Gm.timeLowSoundStarted);
        Assert.True(rig.TickSound.ActiveSelf);

        // The player switches the tick off by hand: the warning stays spent during this pass.
        rig.TickSound.SetActive(false);
        // Runs on to about 21.8 s. The first part of this still reads 22, so a warning that was
        // not spent would switch the tick on again.
        sim.StepSeconds(0.5f);
        Assert.False(rig.TickSound.ActiveSelf);

        // About 21.8 + 10 = 31.8 s, shown as 00:31. Added time clears the flag and withdraws the
        // offer, which lets the warning start again at 22.
        rig.Gm.UpdateTime(10f);
        Assert.False(rig.Gm.timeLowSoundStarted);
        Assert.False(rig.Ui.extraTime!.ActiveSelf);
        Assert.Equal("00:31", rig.TimerText.Value);

        sim.StepSeconds(9.5f);
        Assert.True(rig.Gm.timeLowSoundStarted);
        Assert.True(rig.TickSound.ActiveSelf);
        Assert.True(rig.Ui.extraTime!.ActiveSelf);
    }

    [Fact]
    public void ExtraTimeWithTheClockStoppedChangesTimeAndDisplayButDoesNotStartIt()
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Gm.Level_clockTime = 40f);
        // Starts play but leaves the clock stopped, so 40 + 30 must stay exactly 70 through the
        // two seconds below.
        rig.Play(sim, clock: false);
        sim.Step();
        rig.Gm.UpdateTime(30f);
        Assert.Equal("01:10", rig.TimerText.Value);
        sim.StepSeconds(2);
        Assert.Equal(70f, rig.Gm.Level_clockTime);
        Assert.False(rig.Gm.allowTimer);
    }

    [Fact]
    public void RunningOutWithExplodeSetSetsOffTheExplosionOnce()
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => { r.Gm.Level_clockTime = 1.5f; r.Gm.explode = true; });
        rig.Play(sim);
        // The clock needs only about half a second to fall from 1.5 s to below 1 s, so the end
        // lies well within this step.
        sim.StepSeconds(1);
        Assert.True(rig.Explosion.ActiveSelf);
        Assert.True(rig.Gm.exploded);
        Assert.False(rig.TickSound.ActiveSelf);
    }
}
