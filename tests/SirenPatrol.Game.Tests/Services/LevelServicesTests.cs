/*
 * Checks the exit dialog and the rate-us counter against the level's own briefing, pause and
 * complete panels, using the game's registered scenes. Both tests start in Level, which loads
 * scene "1" and steps twice, leaving the briefing open and the time scale at 0.
 */
namespace SirenPatrol.Game.Tests.Services;

/// <summary>The services in a real level scene started on its own (so without an ad manager).</summary>
public class LevelServicesTests
{
    static Simulation Level(MemoryPrefsStore? prefs = null)
    {
        var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: prefs ?? new MemoryPrefsStore());
        sim.Load("1").Step(2);
        return sim;
    }

    [Fact]
    public void BackOpensTheExitDialogAndNoReturnsToThePanelThatHadStoppedTheGame()
    {
        using var sim = Level();
        Assert.Null(AdsManager.Instance);
        Assert.Equal(0f, sim.Time.TimeScale); // behind the briefing
        sim.Press(KeyCode.Escape);
        Assert.True(sim.Get("ExitPanel").ActiveInHierarchy);
        sim.StepSeconds(0.3f);
        sim.Click("ExitNoButton");
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.True(sim.Get("BriefPanel").ActiveInHierarchy);

        // The briefing's stop has to go first; otherwise the 0 checked after the next exit dialog
        // would not prove that the pause panel still holds the game.
        sim.Click("BriefOkButton");
        Assert.Equal(1f, sim.Time.TimeScale);
        sim.Click("PauseButton");
        sim.Press(KeyCode.Escape);
        sim.StepSeconds(0.3f);
        sim.Click("ExitNoButton");
        sim.StepSeconds(0.3f);
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.True(sim.Get("PausePanel").ActiveInHierarchy);
        sim.Click("ResumeButton");
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.DoesNotContain("Exit Ad", sim.InfoLines); // no ad manager, no ad
    }

    [Fact]
    public void TheCompletePanelsWayOutCountsTowardTheRateUsPrompt()
    {
        // Five levels, because with exactly two the prompt shows without counting and the counter
        // would stay 0.
        var prefs = TestRuns.Store(("LevelsUnlocked", 5));
        using var sim = Level(prefs);
        sim.Click("BriefOkButton");
        // Opens the complete panel directly, without playing the level.
        sim.Runtime.FindObjectOfType<UIController>()!.LevelComlete();
        sim.Step();
        sim.Click("NextButton");
        Assert.Equal(1, prefs.GetInt("PlayedLevelsCount"));
    }
}
