/*
 * Runs each named pair of stops as one theory case: the name picks the starting prefs, then a
 * script in a single switch. Game boots the menu, PlayLevel enters a level, and the small helpers
 * open, test and close what lies on top, while TimeScale shows whether the clock is still held.
 * Scripts that end in a level break out to the shared closing checks; those that end on the menu
 * make their own and return. Order matters throughout, because an ad refuses to close during its
 * first seconds and UIController.tut is static, so it outlives a scene load.
 */
namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// Two of the game's stops met together, as a player meets them on the shipped menu and levels with ads
/// on: a full-screen ad, the exit dialog, the pause panel, the tutorial, a result panel, a loading, the
/// consent question and the rate-us prompt. Every case ends with the game running and the right panel
/// taking the player's press.
/// </summary>
public class StopPairsFlowTests
{
    /// <summary>The real game with the consent question answered in an earlier run and ads on.</summary>
    internal static Simulation Game(bool consentAnswered = true, params (string key, int value)[] prefs)
    {
        // The store is filled before the Simulation is built, so the first scene already starts
        // with these values. Without the two consent keys the question comes up, which only the
        // consent case wants.
        var store = consentAnswered
            ? TestRuns.Store([("showConsent", 1), ("setConsent", 1), .. prefs])
            : TestRuns.Store(prefs);
        var sim = new Simulation(GameContent.Scenes, prefs: store, readOnlyDataFolder: GameContent.DataFolder);
        sim.Load(MMController.SceneName);
        sim.StepSeconds(6.2f);
        // Comes after the menu has run for 6.2 s, so that loads asked for in that time are
        // answered before a case needs an ad. With the question still open this is left out.
        if (consentAnswered) SettleAds(sim);
        return sim;
    }

    /// <summary>Lets the simulated networks answer every load asked so far, then applies their answers.</summary>
    static void SettleAds(Simulation sim)
    {
        var ads = AdsManager.Instance!;
        // Three rounds, because applying an answer in Step may lead to another load, which the
        // next round then waits for. A slot that is null or holds something other than a
        // SimulatedNetwork is passed over.
        for (int i = 0; i < 3; i++)
        {
            foreach (var network in new object?[] { ads.Admob, ads.Vidora, ads.AppLovin })
                (network as SimulatedNetwork)?.WaitIdle();
            sim.Step();
        }
    }

    /// <summary>
    /// A missing object counts as not up, and so does one that is active itself but sits under an
    /// inactive parent. That lets the same test serve before a panel exists, while it is hidden and
    /// after its scene is gone.
    /// </summary>
    internal static bool Up(Simulation sim, string name) => sim.Find(name) is { } go && go.ActiveInHierarchy;
    static bool AdUp(Simulation sim) => Up(sim, "InterstitialAd") || Up(sim, "RewardedAd");
    static bool DialogOpen(Simulation sim) => Up(sim, "ExitPanel");

    /// <summary>A level loaded from the menu (the services come with it), started past its briefing, no tutorial.</summary>
    internal static void PlayLevel(Simulation sim, string level = "2", bool tutorial = false)
    {
        // Set before the load and on every call, since the flag is static and would otherwise
        // carry over from an earlier case.
        UIController.tut = tutorial;
        sim.Load(level).Step(2);
        sim.Press(KeyCode.Return).Step();
        // The clock runs at this point even with the tutorial asked for; the tutorial case sees
        // the panel stop it within the next 0.6 s.
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    /// <summary>The pause panel with its interstitial over it.</summary>
    static void PauseWithAd(Simulation sim)
    {
        sim.Click("PauseButton");
        // The ad comes a little after the panel, so it is waited for. On a timeout the last 30 log
        // lines replace the plain message, to show what the ads did instead.
        try { sim.StepUntil(() => AdUp(sim), 2, "the pause interstitial"); }
        catch (TimeoutException) { throw new Exception(string.Join("\n", sim.Log.Lines.TakeLast(30).Select(l => l.Text))); }
        Assert.True(Up(sim, "PausePanel"));
    }

    /// <summary>Back and the level's keys over an ad that cannot be closed yet: nothing under it opens or moves.</summary>
    static void KeysWaitUnderTheAd(Simulation sim)
    {
        // Call this as soon as the ad is up. Each key costs only a step or so, which keeps all
        // four presses well inside the seconds before the close button shows.
        foreach (var key in new[] { KeyCode.Escape, KeyCode.P, KeyCode.Return, KeyCode.RightArrow })
        {
            sim.Press(key).Step();
            Assert.True(AdUp(sim), $"{key} closed an ad whose close button was not up yet");
            Assert.False(DialogOpen(sim), $"{key} opened the exit dialog under the ad");
            Assert.Equal(0f, sim.Time.TimeScale);
        }
    }

    /// <summary>Back once the ad's close button shows closes the ad, and only the ad.</summary>
    static void BackClosesTheAd(Simulation sim)
    {
        // The close button needs about 3 s, so 3.1 s is just past it. A single press follows: if
        // it also reached what lies beneath, the exit dialog would open and the last check would
        // fail.
        sim.StepSeconds(3.1f);
        sim.Press(KeyCode.Escape).Step();
        Assert.False(AdUp(sim));
        Assert.False(DialogOpen(sim));
    }

    /// <summary>
    /// These strings are also the switch labels and are tested with StartsWith and EndsWith below,
    /// so a renamed case must be changed in each of those places. A name without a label would run
    /// no script and fall through to the closing checks.
    /// </summary>
    public static TheoryData<string> Cases =>
    [
        "pause interstitial, then P and Back",
        "tutorial, pause, its interstitial, then P",
        "pause panel, then the exit dialog",
        "complete panel's interstitial, then Back and P",
        "failed panel's interstitial, then Back and P",
        "Next's loading, then the exit dialog",
        "rate-us prompt over the carousel, then keys",
        "level panel's rewarded video, then Back",
        "loading interstitial, then Back",
        "loading interstitial closed, then the exit dialog at once",
        "consent question, then the exit dialog",
    ];

    [Theory, MemberData(nameof(Cases))]
    public void TwoStopsEndWithTheGameRunningAndTheTopPanelAnswering(string pair)
    {
        // LevelsUnlocked decides whether the rate-us prompt has its moment. Starting from 1,
        // finishing level 1 opens level 2 and brings the prompt; starting from 3, finishing level
        // 2 opens nothing new, so the Next case reaches the carousel without it.
        using var sim = Game(consentAnswered: pair != "consent question, then the exit dialog", prefs: ("LevelsUnlocked", pair.StartsWith("rate-us") ? 1 : 3));
        switch (pair)
        {
            case "pause interstitial, then P and Back":
                PlayLevel(sim);
                PauseWithAd(sim);
                KeysWaitUnderTheAd(sim);
                BackClosesTheAd(sim);
                Assert.True(Up(sim, "PausePanel"));
                Assert.Equal(0f, sim.Time.TimeScale);
                sim.Press(KeyCode.P).Step();
                Assert.False(Up(sim, "PausePanel"));
                break;

            case "tutorial, pause, its interstitial, then P":
                PlayLevel(sim, "1", tutorial: true);
                sim.StepSeconds(0.6f);
                Assert.True(Up(sim, "TutorialPanel"));
                Assert.Equal(0f, sim.Time.TimeScale);
                PauseWithAd(sim);
                Assert.False(Up(sim, "TutorialPanel")); // the hint waits, hidden, under the pause panel
                // Ten seconds is as long as the tutorial is later given to end by itself. Finding
                // its panel still there after Resume therefore shows that its time did not run on
                // under the ad and the pause.
                sim.Press(KeyCode.P).StepSeconds(10f);
                Assert.Equal(0f, sim.Time.TimeScale);
                Assert.True(AdUp(sim));
                sim.Click("AdCloseButton");
                Assert.True(Up(sim, "PausePanel"));
                Assert.Equal(0f, sim.Time.TimeScale);
                sim.Click("ResumeButton");
                Assert.True(Up(sim, "TutorialPanel"));
                Assert.Equal(0f, sim.Time.TimeScale);
                // No key is pressed here: the hint has to run out by itself although it holds the
                // clock at 0.
                sim.StepUntil(() => !Up(sim, "TutorialPanel"), 10, "the tutorial to end");
                break;

            case "pause panel, then the exit dialog":
                PlayLevel(sim);
                PauseWithAd(sim);
                sim.StepSeconds(3.1f).Click("AdCloseButton");
                sim.Press(KeyCode.Escape);
                Assert.True(DialogOpen(sim));
                sim.Press(KeyCode.P).Press(KeyCode.Return); // the pause panel under the dialog takes no keys
                Assert.True(Up(sim, "PausePanel"));
                // The exit dialog brings an interstitial of its own, which must be closed before
                // its No button can be clicked.
                sim.StepUntil(() => AdUp(sim), 1, "the exit interstitial");
                sim.StepSeconds(3.1f).Click("AdCloseButton");
                sim.Click("ExitNoButton").StepSeconds(0.6f);
                Assert.True(Up(sim, "PausePanel"));
                // Closing the dialog ends only the dialog's hold on the clock. The pause panel
                // still has its own, so the scale stays 0 until Resume.
                Assert.Equal(0f, sim.Time.TimeScale);
                sim.Click("ResumeButton");
                break;

            case "complete panel's interstitial, then Back and P":
            case "failed panel's interstitial, then Back and P":
            {
                bool complete = pair.StartsWith("complete");
                PlayLevel(sim);
                var gm = sim.Get("GameManagerPrefab").GetComponent<GameManagerScript>()!;
                // Starting the coroutine by name gives the result directly, without driving the
                // level to its end.
                gm.StartCoroutine(complete ? "LevelComplete" : "LevelFailed");
                sim.StepUntil(() => AdUp(sim), 4, "the result interstitial");
                string panel = complete ? "LevelCompleteP" : "LevelFailedP";
                Assert.True(Up(sim, panel));
                KeysWaitUnderTheAd(sim);
                BackClosesTheAd(sim);
                // P on a result panel neither pauses over it nor runs the clock behind it.
                sim.Press(KeyCode.P).Step().Press(KeyCode.P).Step();
                Assert.False(Up(sim, "PausePanel"));
                Assert.True(Up(sim, panel));
                Assert.Equal(0f, sim.Time.TimeScale);
                // Restart leads back to the level's opening panel, and Return then starts it, so
                // the closing checks find a running level.
                sim.Click(complete ? "CompleteRestartButton" : "FailedRestartButton").Step(2);
                Assert.True(Up(sim, "BriefPanel") || Up(sim, "LevelStartPanel"));
                sim.Press(KeyCode.Return).Step();
                break;
            }

            case "Next's loading, then the exit dialog":
            {
                PlayLevel(sim);
                sim.Get("GameManagerPrefab").GetComponent<GameManagerScript>()!.StartCoroutine("LevelComplete");
                sim.StepUntil(() => AdUp(sim), 4, "the complete interstitial");
                sim.StepSeconds(3.1f).Click("AdCloseButton");
                sim.Click("NextButton").StepSeconds(1f);
                // One second after Next the loading is still under way. The dialog opens over it,
                // and the scene change then finishes behind the dialog.
                sim.Press(KeyCode.Escape);
                Assert.True(DialogOpen(sim));
                sim.StepSeconds(5f);
                SettleAds(sim);
                // Whether an ad is up by now is left open, so it is closed only if there is one.
                if (AdUp(sim)) sim.Click("AdCloseButton");
                Assert.Equal(MMController.SceneName, sim.Runtime.Scenes.ActiveSceneName);
                var menu = sim.Get("Mainmenu").GetComponent<MMController>()!;
                Assert.True(menu.CarSelectPanel.ActiveSelf);
                Assert.Equal(0f, sim.Time.TimeScale);
                // Six seconds is longer than the 5.2 s that the same key needs further down to
                // open the mission panel, so a closed panel here means the key was not taken, not
                // that it was checked too early.
                sim.Press(KeyCode.Return).StepSeconds(6f);
                Assert.False(menu.TransportMissionPanel.ActiveSelf); // Return stayed with the dialog
                sim.Press(KeyCode.Escape).StepSeconds(0.6f);          // Back on the dialog is its No
                Assert.False(DialogOpen(sim));
                Assert.Equal(1f, sim.Time.TimeScale);
                sim.Press(KeyCode.Return).StepSeconds(5.2f);
                Assert.True(menu.TransportMissionPanel.ActiveSelf);
                return;
            }

            case "rate-us prompt over the carousel, then keys":
            {
                PlayLevel(sim, "1"); // its completion unlocks level 2: the prompt's moment
                sim.Get("GameManagerPrefab").GetComponent<GameManagerScript>()!.StartCoroutine("LevelComplete");
                sim.StepUntil(() => AdUp(sim), 4, "the complete interstitial");
                sim.StepSeconds(3.1f).Click("AdCloseButton");
                sim.Click("NextButton").StepSeconds(4.5f);
                Assert.True(Up(sim, "RPU_Root"));
                var menu = sim.Get("Mainmenu").GetComponent<MMController>()!;
                Assert.True(menu.CarSelectPanel.ActiveSelf);
                // The carousel is looked up by component across the runtime's objects, and its
                // index is kept so that the Right arrow can be shown to have moved nothing.
                var carousel = sim.Get("Mainmenu").Runtime.Objects.Select(o => o.GetComponent<swipejhaz>()).First(c => c != null)!;
                int shown = carousel.currentIndex;
                sim.Press(KeyCode.RightArrow).StepSeconds(1f).Press(KeyCode.Return).StepSeconds(6f);
                Assert.Equal(shown, carousel.currentIndex);
                Assert.False(menu.TransportMissionPanel.ActiveSelf);
                sim.Click("RPU_NotNowButton").StepSeconds(1.1f);
                Assert.False(Up(sim, "RPU_Root"));
                sim.Press(KeyCode.Return).StepSeconds(5.2f);
                Assert.True(menu.TransportMissionPanel.ActiveSelf);
                return;
            }

            case "level panel's rewarded video, then Back":
            {
                var menu = sim.Get("Mainmenu").GetComponent<MMController>()!;
                sim.Click("PlayButton").StepSeconds(5.6f);
                sim.Click("StartButton").StepSeconds(5.2f);
                Assert.True(menu.TransportMissionPanel.ActiveSelf);
                sim.Click("RewardedUnlockButton").Step();
                Assert.True(Up(sim, "RewardedAd"));
                sim.Press(KeyCode.Escape).Step();   // the video's close button is always up: Back skips it
                Assert.False(AdUp(sim));
                Assert.False(DialogOpen(sim));
                Assert.Equal(1f, sim.Time.TimeScale);
                // The panel under the video must still answer: its own Back button leads to the
                // carousel.
                sim.Click("LevelsBackButton").StepSeconds(1.1f);
                Assert.True(menu.CarSelectPanel.ActiveSelf);
                return;
            }

            case "loading interstitial, then Back":
            case "loading interstitial closed, then the exit dialog at once":
            {
                var menu = sim.Get("Mainmenu").GetComponent<MMController>()!;
                sim.Click("PlayButton").StepSeconds(5.6f);
                sim.Click("StartButton").StepSeconds(5.2f);
                sim.Click("Level1Button");
                sim.StepUntil(() => AdUp(sim), 3, "the loading interstitial");
                // Only the first of the two names ends in "Back"; the other ends in "at once" and
                // takes the else branch.
                if (pair.EndsWith("Back"))
                {
                    KeysWaitUnderTheAd(sim);
                    BackClosesTheAd(sim);
                }
                else
                {
                    // Only 0.2 s after the ad closes the level has not loaded yet, so Back meets
                    // the loading itself. After No, the loading must still carry on to level 1.
                    sim.StepSeconds(3.1f).Click("AdCloseButton").StepSeconds(0.2f);
                    sim.Press(KeyCode.Escape);
                    Assert.True(DialogOpen(sim));
                    sim.StepUntil(() => AdUp(sim), 1, "the exit interstitial");
                    sim.StepSeconds(3.1f).Click("AdCloseButton");
                    sim.Click("ExitNoButton");
                }
                sim.StepUntil(() => sim.Runtime.Scenes.ActiveSceneName == "1", 3, "level 1 to load");
                sim.Step(2);
                Assert.True(Up(sim, "BriefPanel") || Up(sim, "LevelStartPanel"));
                // This level was entered through the menu and not by PlayLevel, so the flag is
                // cleared here, before Return starts play. A tutorial would hold the clock at 0
                // and fail the closing checks.
                UIController.tut = false;
                sim.Press(KeyCode.Return).Step();
                break;
            }

            case "consent question, then the exit dialog":
                sim.StepSeconds(1f);
                Assert.True(Up(sim, "ConsentDialog"));
                Assert.Equal(0f, sim.Time.TimeScale);
                sim.Press(KeyCode.Escape);
                Assert.True(DialogOpen(sim));
                sim.Click("ExitNoButton").StepSeconds(0.6f);
                Assert.True(Up(sim, "ConsentDialog"));
                Assert.Equal(0f, sim.Time.TimeScale); // the question is still open
                // Answering releases the last hold, so the clock runs at once, without a further
                // step.
                sim.Click("ConsentYesButton");
                Assert.Equal(1f, sim.Time.TimeScale);
                return;
        }

        // The level runs again, and its pause button answers.
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.False(AdUp(sim));
        Assert.False(DialogOpen(sim));
        // A scale of 1 alone does not show that the list of stops is empty, so the names are
        // checked too before the pause button is tried.
        Assert.Empty(sim.Runtime.Stops.Names());
        sim.Click("PauseButton");
        Assert.True(Up(sim, "PausePanel"));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
}
