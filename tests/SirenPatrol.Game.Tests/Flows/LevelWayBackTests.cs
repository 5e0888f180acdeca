namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// No dead ends: when the screen a level's button asks for cannot be opened (the menu missing, or broken),
/// the loading overlay goes, the screen the player was on comes back as it was, and a message says so.
/// </summary>
public class LevelWayBackTests
{
    static Simulation LevelWithoutAWorkingMenu(bool menuMissing)
    {
        var scenes = new SceneRegistry();
        LevelScenes.Register(scenes);
        if (!menuMissing) scenes.Register(UIController.MenuScene, _ => throw new InvalidOperationException("menu file broken"));
        var sim = new Simulation(scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: new MemoryPrefsStore());
        sim.Load("1").Step();
        UIController.tut = false;
        sim.Click("BriefOkButton");
        return sim;
    }


    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void MainMenuFromThePausePanelGivesThePausedLevelBack(bool menuMissing)
    {
        using var sim = LevelWithoutAWorkingMenu(menuMissing);
        var ui = sim.Runtime.FindObjectOfType<UIController>()!;
        sim.StepSeconds(0.5f).Click("PauseButton");
        sim.Click("PauseMenuButton");
        sim.Step();
        Assert.Equal("1", sim.Runtime.Scenes.ActiveSceneName);
        Assert.False(ui.loading!.ActiveSelf);
        Assert.True(ui.PausePanel!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale); // still paused, as it was
        Assert.False(MMController.mainmenuBool);
        Assert.True(ui.LoadFailedMessage!.ActiveSelf);
        // The panel still works, keys included: P resumes and pauses again, and the message goes by itself.
        sim.Press(KeyCode.P);
        Assert.Equal(1f, sim.Time.TimeScale);
        sim.Press(KeyCode.P);
        Assert.True(ui.PausePanel.ActiveSelf);
        sim.Click("ResumeButton");
        Assert.Equal(1f, sim.Time.TimeScale);
        sim.StepSeconds(UIController.LoadFailedSeconds + 0.2f);
        Assert.False(ui.LoadFailedMessage.ActiveSelf);
    }

    [Fact]
    public void NextFromTheCompletePanelComesBackToItAfterTheWait()
    {
        using var sim = LevelWithoutAWorkingMenu(menuMissing: true);
        var ui = sim.Runtime.FindObjectOfType<UIController>()!;
        sim.Runtime.FindObjectOfType<GameManagerScript>()!.StartCoroutine("LevelComplete");
        sim.StepUntil(() => ui.LevelCompleteP!.ActiveSelf, 3f, "the complete panel");
        sim.Click("NextButton");
        Assert.True(ui.loading!.ActiveSelf);
        sim.StepSeconds(4.2f);
        Assert.False(ui.loading.ActiveSelf);
        Assert.True(ui.LevelCompleteP!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.False(MMController.DirectLS);
        Assert.True(ui.LoadFailedMessage!.ActiveSelf);
        Assert.Contains(sim.ErrorLines, l => l.Contains("\"NewMainMenu\"", StringComparison.Ordinal));
    }
}
