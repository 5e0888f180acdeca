/*
 * Tests when the rate-us prompt appears, how it closes, and that rating ends it for later runs
 * too. SC_Manager.RateUsPanelEvent is the way in: going by LevelsUnlocked and PlayedLevelsCount in
 * the prefs, it either shows the prompt or counts one up. The tests prepare those values before
 * the call; the restart test keeps them in a folder on disk, since they must outlive the first
 * run.
 */
namespace SirenPatrol.Game.Tests.Services;

public class RateUsTests
{
    static bool Shown(Simulation sim) => sim.Get("RPU_Root").ActiveSelf;

    static Simulation Run(MemoryPrefsStore prefs) => ServicesRig.Menu(prefs: prefs);

    /// <summary>
    /// With five levels open, a counter of 2 becomes 3 and nothing shows, while a counter of 3
    /// shows the prompt and returns to 0. With two open the prompt shows at 0 and at 3 alike, and
    /// the counter is left alone.
    /// </summary>
    [Theory]
    // LevelsUnlocked, counter before, shown, counter after
    [InlineData(2, 0, true, 0)]
    [InlineData(2, 3, true, 3)]
    [InlineData(5, 0, false, 1)]
    [InlineData(5, 2, false, 3)]
    [InlineData(5, 3, true, 0)]
    [InlineData(1, 3, true, 0)]
    public void TheCounterDecidesUnlessExactlyTwoLevelsAreOpen(int unlocked, int counter, bool shown, int after)
    {
        var prefs = TestRuns.Store(("showConsent", 1), ("LevelsUnlocked", unlocked), ("PlayedLevelsCount", counter));
        using var sim = Run(prefs);
        SC_Manager.SC_Instance!.RateUsPanelEvent();
        sim.Step();
        Assert.Equal(shown, Shown(sim));
        Assert.Equal(after, prefs.GetInt("PlayedLevelsCount"));
    }

    [Fact]
    public void EveryFourthCallShowsThePrompt()
    {
        var prefs = TestRuns.Store(("showConsent", 1), ("LevelsUnlocked", 5));
        using var sim = Run(prefs);
        var seen = new List<(bool, int)>();
        for (int i = 0; i < 4; i++)
        {
            SC_Manager.SC_Instance!.RateUsPanelEvent();
            // Read without a step in between, so the call itself has to update both the panel and
            // the counter.
            seen.Add((Shown(sim), prefs.GetInt("PlayedLevelsCount")));
        }
        Assert.Equal([(false, 1), (false, 2), (false, 3), (true, 0)], seen);
    }

    [Fact]
    public void NotNowClosesAfterASecondAndTheButtonsWorkTheNextTime()
    {
        using var sim = Run(TestRuns.Store(("showConsent", 1), ("LevelsUnlocked", 2)));
        var rate = SC_Manager.SC_Instance!;
        rate.RateUsPanelEvent();
        sim.StepSeconds(0.3f);
        sim.Click("RPU_NotNowButton");
        Assert.False(sim.Get("RPU_NotNowButton").GetComponent<Button>()!.Interactable);
        sim.Time.TimeScale = 0; // the wait runs on real time
        // 0.9 s is just short of the one-second wait and the next 0.2 s ends at 1.1 s, so the two
        // checks enclose the moment of closing.
        sim.StepSeconds(0.9f);
        Assert.True(Shown(sim));
        sim.StepSeconds(0.2f);
        Assert.False(Shown(sim));

        rate.RateUsPanelEvent();
        sim.StepSeconds(0.3f);
        Assert.True(sim.Get("RPU_Panel").ActiveInHierarchy);
        sim.Click("RPU_NotNowButton"); // would throw if the button were still greyed out
    }

    [Fact]
    public void RatingRetiresThePromptForGoodAlsoAfterARestart()
    {
        var folder = Path.Combine(Path.GetTempPath(), "siren-rate-" + Guid.NewGuid().ToString("N"));
        try
        {
            // This block disposes the first run before the second one opens the same folder.
            using (var sim = ServicesRig.Menu(folder))
            {
                sim.Prefs.SetInt("LevelsUnlocked", 2);
                sim.Click("ConsentNoButton");
                SC_Manager.SC_Instance!.RateUsPanelEvent();
                sim.StepSeconds(0.3f);
                sim.Click("RPU_RateButton");
                // The default of 1 tells a stored 0 from a missing key.
                Assert.Equal(0, sim.Prefs.GetInt("isShowRateUs", 1));
                sim.StepSeconds(1.1f);
                Assert.False(Shown(sim));
                // No menu controller in this scene: the prompt opens the store page itself.
                Assert.Equal(["https://play.google.com/store/apps/details?id=com.sirenpatrol.game"], sim.App.OpenedUrls);
                SC_Manager.SC_Instance.RateUsPanelEvent();
                Assert.False(Shown(sim));
            }
            // Declared inside the try, so it is disposed before the finally block deletes its
            // folder.
            using var again = ServicesRig.Menu(folder);
            Assert.False(SC_Manager.ShowRateUs);
            SC_Manager.SC_Instance!.RateUsPanelEvent();
            Assert.False(Shown(again));
        }
        finally
        {
            try { Directory.Delete(folder, true); } catch (IOException) { }
        }
    }
}
