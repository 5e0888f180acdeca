/*
 * Covers the exit dialog that the back key opens: what it does to the time scale, when it asks for
 * an ad, and how its single instance survives a scene change. `Press(KeyCode.Escape)` stands for
 * the back key, and the Yes and No buttons answer the dialog. Opening remembers the current time
 * scale and sets 0, and closing puts the remembered value back, so the dialog can lie over a game
 * that something else had already stopped. Tests that are not about ads or consent store `ShowAds`
 * and `showConsent` as 1 to keep both out of the way.
 */
using SirenPatrol.Engine;

namespace SirenPatrol.Game.Tests.Services;

public class ExitDialogTests
{
    static bool Open(Simulation sim) => sim.Get("ExitPanel").ActiveInHierarchy;

    [Fact]
    public void BackOpensTheDialogOverAStoppedGameAndAsksForOneExitAdPerOpening()
    {
        using var sim = ServicesRig.Menu();
        sim.Click("ConsentYesButton");
        // The networks answer on their own threads, so they are given time to deliver an ad before
        // the dialog asks for one.
        ServicesRig.Settle(sim);
        sim.Press(KeyCode.Escape);
        Assert.True(Open(sim));
        Assert.Equal(0f, sim.Time.TimeScale);
        // A second press while the dialog is open must not ask for another ad, so "Exit Ad" still
        // appears once below.
        sim.Press(KeyCode.Escape);
        sim.StepSeconds(0.5f);
        Assert.Single(sim.InfoLines, "Exit Ad");
        Assert.True(sim.Get("InterstitialAd").ActiveInHierarchy);

        // The ad closes after its delay; the dialog is still there to answer.
        sim.StepSeconds(3);
        sim.Click("AdCloseButton");
        Assert.True(Open(sim));
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Click("ExitNoButton");
        sim.StepSeconds(0.5f);
        Assert.False(Open(sim));
        Assert.Equal(1f, sim.Time.TimeScale);

        sim.Press(KeyCode.Escape);
        sim.StepSeconds(0.2f);
        // The count covers the whole run: one line from the first opening and one from this second
        // opening.
        Assert.Equal(2, sim.InfoLines.Count(l => l == "Exit Ad"));
    }

    [Fact]
    public void WithAdsSwitchedOffTheDialogOpensWithoutAnAd()
    {
        // The key reads the other way round from its name: a stored 1 switches ads off.
        using var sim = ServicesRig.Menu(prefs: TestRuns.Store(("ShowAds", 1), ("showConsent", 1)));
        sim.Press(KeyCode.Escape);
        sim.StepSeconds(0.5f);
        Assert.True(Open(sim));
        Assert.DoesNotContain("Exit Ad", sim.InfoLines);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]   // a pause panel, a briefing or the consent dialog had stopped the game
    [InlineData(0.5f)]
    public void ClosingGivesBackTheTimeScaleTheDialogFound(float before)
    {
        using var sim = ServicesRig.Menu(prefs: TestRuns.Store(("showConsent", 1), ("ShowAds", 1)));
        // The scale is set by hand to play the part of whatever stopped or slowed the game before.
        // With 0.5 the dialog goes 0.5, 0, 0.5.
        sim.Time.TimeScale = before;
        sim.Press(KeyCode.Escape);
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Click("ExitNoButton");
        Assert.Equal(before, sim.Time.TimeScale);
        // A second close while closed changes nothing.
        sim.Time.TimeScale = 0.25f;
        var dialog = sim.Get("ExitDialog").GetComponent<exit>()!;
        dialog.exitclose();
        Assert.Equal(0.25f, sim.Time.TimeScale);
    }

    [Fact]
    public void CloseBeforeAnyOpeningRunsTheGame()
    {
        using var sim = ServicesRig.Menu();
        Assert.Equal(0f, sim.Time.TimeScale); // consent question open
        // Nothing has been remembered yet, so this close falls back to 1, even over the open
        // consent question. After a completed close, a further one leaves the scale alone.
        sim.Get("ExitDialog").GetComponent<exit>()!.exitclose();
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
        // "Other" builds its own dialog, rate-us and ad manager objects, and the two frames give
        // those copies time to remove themselves.
        sim.Load("Other").Step(2);
        Assert.Same(first, exit.instanc);
        Assert.Same(rate, SC_Manager.SC_Instance);
        Assert.Same(ads, AdsManager.Instance);
        foreach (var name in new[] { "ExitDialog", "RateUs", "AdsManager" })
            Assert.Single(sim.Runtime.Objects, o => o.IsAlive && o.Name == name);
        sim.Press(KeyCode.Escape);
        // The flag is read from the instance captured before the load, which shows that the
        // survivor handled the key and not a copy.
        Assert.True(first!.GetComponent<exit>()!.exitcall);
        Assert.True(Open(sim));
    }
}
