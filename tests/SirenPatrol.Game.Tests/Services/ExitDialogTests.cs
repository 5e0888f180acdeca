/*
 * Drives the exit dialog the way a player does, with Escape presses and button clicks, and reads
 * back the panel's state, the time scale and the info log. Runs come from ServicesRig.Menu, which
 * loads the scene and takes one step. Without a stored showConsent the consent question opens
 * first and holds the time scale at 0, so a test must answer it or store the value 1. Steps
 * between inputs matter, because the ad and its close button arrive some time after the dialog
 * opens.
 */
namespace SirenPatrol.Game.Tests.Services;

public class ExitDialogTests
{
    static bool Open(Simulation sim) => sim.Get("ExitPanel").ActiveInHierarchy;

    [Fact]
    public void BackOpensTheDialogOverAStoppedGameAndAsksForOneExitAdPerOpening()
    {
        using var sim = ServicesRig.Menu();
        sim.Click("ConsentYesButton");
        // The networks answer on threads of their own, so their replies are waited for here; the
        // exit ad needs a loaded interstitial.
        ServicesRig.Settle(sim);
        sim.Press(KeyCode.Escape);
        Assert.True(Open(sim));
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.StepSeconds(0.5f);
        // Exactly one line may match, so a dialog that asked for an ad again during the half
        // second would fail here.
        Assert.Single(sim.InfoLines, "Exit Ad");
        Assert.True(sim.Get("InterstitialAd").ActiveInHierarchy);

        // Back over the ad waits for its close button, then closes the ad, not the dialog under it.
        sim.Press(KeyCode.Escape);
        Assert.True(sim.Get("InterstitialAd").ActiveInHierarchy);
        sim.StepSeconds(3);
        sim.Press(KeyCode.Escape);
        Assert.False(sim.Get("InterstitialAd").ActiveInHierarchy);
        Assert.True(Open(sim));
        Assert.Equal(0f, sim.Time.TimeScale);

        // Back on the open dialog is its No.
        sim.Press(KeyCode.Escape);
        sim.StepSeconds(0.5f);
        Assert.False(Open(sim));
        Assert.Equal(1f, sim.Time.TimeScale);

        sim.Press(KeyCode.Escape);
        sim.StepSeconds(0.2f);
        // The second opening adds one request to the first: 1 + 1 = 2.
        Assert.Equal(2, sim.InfoLines.Count(l => l == "Exit Ad"));
        sim.StepSeconds(3.1f);
        sim.Click("AdCloseButton");
        sim.Click("ExitNoButton");
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Fact]
    public void WithAdsSwitchedOffTheDialogOpensWithoutAnAd()
    {
        // ShowAds = 1 is the switched-off state, despite its name.
        using var sim = ServicesRig.Menu(prefs: TestRuns.Store(("ShowAds", 1), ("showConsent", 1)));
        sim.Press(KeyCode.Escape);
        sim.StepSeconds(0.5f);
        Assert.True(Open(sim));
        Assert.DoesNotContain("Exit Ad", sim.InfoLines);
    }

    [Theory]
    [InlineData(false, 1f)]
    [InlineData(true, 0f)]   // a pause panel (or a briefing, or a result panel) had stopped the game
    public void ClosingLeavesTheGameAsTheOtherStopsSay(bool paused, float after)
    {
        using var sim = ServicesRig.Menu(prefs: TestRuns.Store(("showConsent", 1), ("ShowAds", 1)));
        // With this hold in place two stops overlap, and closing the dialog lifts only its own, so
        // the scale stays 0 until Pause is released.
        if (paused) sim.Runtime.Stops.Hold(GameStops.Pause);
        sim.Press(KeyCode.Escape);
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Click("ExitNoButton");
        Assert.Equal(after, sim.Time.TimeScale);
        // The pause panel going afterwards runs the game: nothing restores a value the dialog saw.
        sim.Runtime.Stops.Release(GameStops.Pause);
        Assert.Equal(1f, sim.Time.TimeScale);
        var dialog = sim.Get("ExitDialog").GetComponent<exit>()!;
        dialog.exitclose();
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Fact]
    public void ClosingBeforeAnyOpeningLeavesTheConsentQuestionOverAStoppedGame()
    {
        using var sim = ServicesRig.Menu();
        Assert.Equal(0f, sim.Time.TimeScale); // consent question open
        // The dialog holds no stop yet, so closing it must not lift the one the consent question
        // holds.
        sim.Get("ExitDialog").GetComponent<exit>()!.exitclose();
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Click("ConsentYesButton");
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Fact]
    public void YesQuitsTheGame()
    {
        using var sim = ServicesRig.Menu(prefs: TestRuns.Store(("showConsent", 1), ("ShowAds", 1)));
        sim.Press(KeyCode.Escape);
        sim.StepSeconds(0.3f);
        sim.Click("ExitYesButton");
        Assert.True(sim.App.QuitRequested);
    }

    [Fact]
    public void ALaterScenesCopiesRemoveThemselvesAndBackStillWorksThroughTheFirst()
    {
        using var sim = ServicesRig.Menu(prefs: TestRuns.Store(("showConsent", 1), ("ShowAds", 1)));
        var first = exit.instanc;
        var rate = SC_Manager.SC_Instance;
        var ads = AdsManager.Instance;
        // "Other" adds a second set of services, so duplicates exist until they remove themselves;
        // the two steps give them time to.
        sim.Load("Other").Step(2);
        Assert.Same(first, exit.instanc);
        Assert.Same(rate, SC_Manager.SC_Instance);
        Assert.Same(ads, AdsManager.Instance);
        foreach (var name in new[] { "ExitDialog", "RateUs", "AdsManager" })
            Assert.Single(sim.Runtime.Objects, o => o.IsAlive && o.Name == name);
        sim.Press(KeyCode.Escape);
        Assert.True(first!.GetComponent<exit>()!.exitcall);
        Assert.True(Open(sim));
    }
}
