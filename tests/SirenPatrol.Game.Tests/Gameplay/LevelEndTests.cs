namespace SirenPatrol.Game.Tests.Gameplay;

public class LevelEndTests
{
    [Theory]
    [InlineData("LevelFailed", "LevelComplete", false)]
    [InlineData("LevelComplete", "LevelFailed", true)]
    [InlineData("LevelComplete", "LevelComplete", true)]
    public void FirstEndStartedWinsAndShowsExactlyOneResult(string first, string second, bool completes)
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        sim.Step();
        rig.Gm.StartCoroutine(first);
        rig.Gm.StartCoroutine(second); // same frame, e.g. water and a wreck at once
        Assert.True(rig.Gm.ended);
        Assert.False(rig.Gm.allowTimer);

        sim.StepSeconds(1.9f);
        Assert.False(rig.Ui.LevelCompleteP!.ActiveSelf);
        Assert.False(rig.Ui.LevelFailedP!.ActiveSelf);
        sim.StepSeconds(0.2f);
        Assert.Equal(completes, rig.Ui.LevelCompleteP!.ActiveSelf);
        Assert.Equal(!completes, rig.Ui.LevelFailedP!.ActiveSelf);
        Assert.Equal(completes ? 100 : 0, sim.Prefs.GetInt("GetCoins", 0));

        // A later end does nothing either, even once the panel is up.
        sim.Time.TimeScale = 1;
        rig.Gm.StartCoroutine(completes ? "LevelFailed" : "LevelComplete");
        sim.StepSeconds(3);
        Assert.Equal(completes, rig.Ui.LevelCompleteP!.ActiveSelf);
        Assert.Equal(!completes, rig.Ui.LevelFailedP!.ActiveSelf);
    }

    [Fact]
    public void EndSwitchesOffTheTickingFoundByName()
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Gm.Level_clockTime = 22.5f);
        rig.Play(sim);
        sim.Step();
        Assert.True(rig.TickSound.ActiveSelf);
        rig.Gm.StartCoroutine("LevelComplete");
        sim.StepSeconds(2.1f);
        Assert.False(rig.TickSound.ActiveSelf);
    }

    [Fact]
    public void LastEnemyCompletesAfterSixSecondsAndAFailureMeanwhileDoesNothing()
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Gm.Total_Enemies = 2);
        rig.Play(sim);
        sim.Step();
        rig.Gm.IncreamentEnemies();
        Assert.False(rig.Gm.ended);
        rig.Gm.IncreamentEnemies();
        Assert.True(rig.Gm.ended);
        Assert.Contains("CallComplete", sim.InfoLines);

        sim.StepSeconds(3);
        rig.Gm.StartCoroutine("LevelFailed");
        rig.Gm.IncreamentEnemies(); // more deaths than declared: no second completion
        sim.StepSeconds(2.9f);
        Assert.False(rig.Ui.LevelCompleteP!.ActiveSelf);
        sim.StepSeconds(0.2f);
        Assert.True(rig.Ui.LevelCompleteP!.ActiveSelf);
        Assert.False(rig.Ui.LevelFailedP!.ActiveSelf);
        Assert.Single(sim.InfoLines, l => l == "CallComplete");
        Assert.Equal(100, sim.Prefs.GetInt("GetCoins", 0));
    }

    [Fact]
    public void TimeoutAfterAnEndedLevelStartsNoSecondResult()
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Gm.Level_clockTime = 1.5f);
        rig.Play(sim);
        // The last kill: the complete panel comes 6 s later, so a failure's own 2 s wait would end first.
        rig.Gm.StartCoroutine("LevelCompleteDirect", 6f);
        // A zone the vehicle leaves restarts the clock even after the end; it runs out half a second later.
        rig.Gm.allowTimer = true;
        sim.StepSeconds(3);
        Assert.False(rig.Gm.allowTimer); // the timeout came
        Assert.False(rig.Ui.LevelFailedP!.ActiveSelf);
        sim.StepSeconds(4);
        Assert.True(rig.Ui.LevelCompleteP!.ActiveSelf);
        Assert.False(rig.Ui.LevelFailedP!.ActiveSelf);
    }
}
