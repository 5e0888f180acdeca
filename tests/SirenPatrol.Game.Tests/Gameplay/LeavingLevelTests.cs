/*
 * Checks the ways out of a level: back to the main menu, on to the next level, the end of the
 * game, and a restart. A button method sets its state at once, but the scene changes only when the
 * simulation steps, so each test separates the two. The static flags on MMController outlive the
 * level and differ by exit: mainmenuBool for the main menu, DirectLS for vehicle selection.
 */
namespace SirenPatrol.Game.Tests.Gameplay;

public class LeavingLevelTests
{
    [Fact]
    public void MainMenuSetsItsFlagAndLoadsTheMenuAtOnce()
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        // Frozen as if paused, so that the 1 below shows BackToMM itself restores the time scale.
        sim.Time.TimeScale = 0;
        rig.Ui.BackToMM();
        Assert.True(rig.Ui.loading!.ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.True(MMController.mainmenuBool);
        Assert.False(MMController.DirectLS);
        Assert.Equal(1, MMController.EnjoyingPanel);
        sim.Step();
        Assert.Equal("NewMainMenu", sim.Runtime.Scenes.ActiveSceneName);
        Assert.Contains(sim.Analytics.Events, e => e.Name == "CustomEvent" && e.Fields[0].Value == "BackButton");
        Assert.Contains(sim.Analytics.Events, e => e.Name == "LevelDesignEvents" && e.Fields[0].Key == "MainMenuClicked");
    }

    [Fact]
    public void NextShowsTheLoadingOverlayForFourRealSecondsThenOpensTheMenuOnVehicleSelection()
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        rig.Gm.StartCoroutine("LevelComplete");
        sim.StepSeconds(2.1f);
        Assert.Equal(0f, sim.Time.TimeScale);

        rig.Ui.LoadNextLevel();
        Assert.True(rig.Ui.loading!.ActiveSelf);
        Assert.Equal(1, MMController.EnjoyingPanel);
        sim.Time.TimeScale = 0; // the wait runs on real time
        // 3.9 s and then 0.2 s bracket the four-second wait. DirectLS is still false before it
        // ends, so the flag is set with the scene change and not with the click.
        sim.StepSeconds(3.9f);
        Assert.Equal("1", sim.Runtime.Scenes.ActiveSceneName);
        Assert.False(MMController.DirectLS);
        sim.StepSeconds(0.2f);
        Assert.Equal("NewMainMenu", sim.Runtime.Scenes.ActiveSceneName);
        Assert.True(MMController.DirectLS);
        Assert.False(MMController.mainmenuBool);
        Assert.Contains(sim.Analytics.Events, e => e.Name == "CustomEvent" && e.Fields[0].Value == "LevelCompleteEnd");
        Assert.Contains(sim.Analytics.Events, e => e.Name == "LevelDesignEvents" && e.Fields[0].Key == "NextLevelClicked");
    }

    [Fact]
    public void GameFinishLoadingLeavesForVehicleSelectionAfterTwoRealSeconds()
    {
        using var sim = LevelRig.Run(out var rig);
        sim.Step();
        // The overlay is checked without a step in between, because a coroutine runs up to its
        // first wait when it is started.
        rig.Ui.StartCoroutine("GameFinishLoading");
        Assert.True(rig.Ui.loading!.ActiveSelf);
        sim.StepSeconds(1.9f);
        Assert.Equal("1", sim.Runtime.Scenes.ActiveSceneName);
        sim.StepSeconds(0.2f);
        Assert.Equal("NewMainMenu", sim.Runtime.Scenes.ActiveSceneName);
        Assert.True(MMController.DirectLS);
    }

    [Fact]
    public void RestartReloadsTheLevelFromItsBriefing()
    {
        using var sim = LevelRig.Run(out var rig, scene: "2");
        rig.Play(sim);
        // Kept because rig.Ui points to the new level's interface after the reload; the old one
        // must be dead and not reused.
        var oldUi = rig.Ui;
        rig.Ui.Restart();
        Assert.Equal(1f, sim.Time.TimeScale);
        sim.Step();
        // Two loads: the one that opened the level and the one from the restart.
        Assert.Equal(2, sim.Runtime.Scenes.LoadCount);
        Assert.False(oldUi.IsAlive);
        Assert.NotSame(oldUi, rig.Ui);
        // The first step brings in the new scene; the new interface stops time only in a frame of
        // its own, hence a second step.
        sim.Step();
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.True(rig.Ui.briefPanel!.ActiveSelf);
        Assert.Contains(sim.Analytics.Events, e => e.Name == "LevelDesignEvents" && e.Fields[0].Key == "RestartClicked" && e.Fields[0].Value == "Level2");
    }
}
