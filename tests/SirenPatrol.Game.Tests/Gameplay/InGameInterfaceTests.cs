/*
 * Drives a level's interface in a simulated run by calling its button methods directly, then
 * checks the effects on time scale, panels, sound, analytics and ads. Each test builds a level
 * with LevelRig.Run, whose optional callback changes the level before the run's frames, and most
 * then call rig.Play to get past the briefing. Frames pass only when the simulation is stepped, so
 * a test decides what has happened before each check. UIController.tut and
 * MMController.language_id are static, so they reach beyond the level that uses them.
 */
namespace SirenPatrol.Game.Tests.Gameplay;

public class InGameInterfaceTests
{
    [Fact]
    public void LevelStartsPausedBehindTheBriefingAndHintOkStartsIt()
    {
        using var sim = LevelRig.Run(out var rig, prefs: TestRuns.Store(("GetCoins", 1234)));
        sim.Step();
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.Equal("1234", rig.Coins.Value);
        Assert.True(rig.Ui.briefPanel!.ActiveSelf);

        // Switched off by hand so that the later check proves HintOk turns the listener on, rather
        // than finding it on already.
        rig.Listener.Enabled = false;
        rig.Ui.HintOk();
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.False(rig.Ui.briefPanel!.ActiveSelf);
        Assert.False(rig.Ui.levelStartPanel!.ActiveSelf);
        Assert.True(rig.Ui.InGameUI!.ActiveSelf);
        Assert.False(rig.Ui.PausePanel!.ActiveSelf);
        Assert.True(rig.Listener.Enabled);
        Assert.True(rig.Click.IsPlaying);
    }

    [Fact]
    public void PauseStopsTheGameMutesTheTickAndResumeRestoresIt()
    {
        // 22.5 s less one frame still lies within second 22, the only second in which the warning
        // starts; the tick must be sounding before a pause can mute it.
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Gm.Level_clockTime = 22.5f);
        rig.Play(sim);
        rig.Siren.Play();
        sim.Step();
        Assert.True(rig.TickSound.ActiveSelf); // the low-time warning is on
        // The mute shows in the volume, 0 while paused and 1 after resuming, so the source is
        // fetched once and read on both sides.
        var tick = rig.TickSound.GetComponent<AudioSource>()!;

        rig.Ui.PauseGame();
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.Equal(0f, tick.Volume);
        Assert.False(rig.Siren.Enabled);
        Assert.False(rig.Siren.IsPlaying);
        Assert.False(rig.Listener.Enabled);
        Assert.True(rig.Ui.PausePanel!.ActiveSelf);
        Assert.False(rig.Ui.InGameUI!.ActiveSelf);

        rig.Ui.ResumeGame();
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.Equal(1f, tick.Volume);
        Assert.True(rig.Siren.Enabled);
        Assert.True(rig.Siren.IsPlaying);
        Assert.True(rig.Listener.Enabled);
        Assert.False(rig.Ui.PausePanel!.ActiveSelf);
        Assert.True(rig.Ui.InGameUI!.ActiveSelf);

        // Flattens each event to name, first key and first value. Comparing the whole list then
        // fixes order and number as well: a second report of one click would fail the test.
        var actions = sim.Analytics.Events.Select(e => e.Name + ":" + e.Fields[0].Key + "=" + e.Fields[0].Value).ToList();
        Assert.Equal(
        [
            "LevelProgression:Started=Level1",
            "CustomEvent:GamePlay=PauseClickStart",
            "LevelDesignEvents:PauseClicked=Level1",
            "CustomEvent:GamePlay=PauseClickEnd",
            "LevelDesignEvents:ResumeClicked=Level1",
        ], actions);
    }

    /// <summary>
    /// The stored value works against its name: 1 switches ads off, while 0 or a missing key leaves
    /// them on. Without a manager nothing is requested, whatever is stored.
    /// </summary>
    public static TheoryData<bool, int?, bool> AdCases => new()
    {
        // ad manager present, "ShowAds", ad requested
        { false, null, false },
        { true, null, true },
        { true, 0, true },
        { true, 1, false },
    };

    [Theory, MemberData(nameof(AdCases))]
    public void AdsAreAskedForOnlyWithAnAdManagerAndAdsSwitchedOn(bool manager, int? showAds, bool requested)
    {
        var prefs = new MemoryPrefsStore();
        // A null case leaves the key absent instead of storing 0, so the default is what gets
        // tested.
        if (showAds is int v) prefs.SetInt("ShowAds", v);
        AdsManager? ads = null;
        using var sim = LevelRig.Run(out var rig, (_, rt) =>
        {
            if (!manager) return;
            ads = AdsManager.Instance = rt.CreateObject("AdsManager").AddComponent<AdsManager>();
            // Every placement rotates between two networks, so each request shows in its placement's call index.
            for (int i = 0; i <= (int)AdScene.SelectionScene; i++)
                ads.adPlaceholdersList.Add(new AdPlaceholder { adScene = (AdScene)i, interstitialAds = [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Vidora] });
        }, prefs: prefs);
        rig.Play(sim);
        rig.Ui.PauseGame();
        rig.Ui.ResumeGame();
        // Both result methods are called on the same level, and each is expected to ask for its
        // own ad.
        rig.Ui.LevelComlete();
        rig.Ui.LevelFailed();
        Assert.Equal(requested, sim.InfoLines.Contains("PAuse GAme"));
        Assert.Equal(requested, sim.InfoLines.Contains("Level Complete Ad"));
        Assert.Equal(requested, sim.InfoLines.Contains("Level Failed Ad"));
        if (ads != null)
        {
            // An index that has left 0 marks a placement that was asked. Resuming has no placement
            // in the expected list. The order is that of the list, filled by enum value, not the
            // order of the requests.
            var asked = ads.adPlaceholdersList.Where(p => p.interstitialAdCallIndex != 0).Select(p => p.adScene);
            Assert.Equal(requested ? [AdScene.Pause, AdScene.Complete, AdScene.Fail] : Array.Empty<AdScene>(), asked);
        }
    }

    [Fact]
    public void TutorialRunsOnceARunInRealTimeAndNotAfterARestart()
    {
        using var sim = LevelRig.Run(out var rig, tutorial: true);
        rig.Play(sim);
        // The flag is spent as soon as play begins, before the panel appears, so a tutorial cut
        // short is not armed again within the run.
        Assert.False(UIController.tut);
        // Brackets the half-second delay before the tutorial: at 0.45 s the game still runs, at
        // 0.55 s it is frozen.
        sim.StepSeconds(0.45f);
        Assert.Equal(1f, sim.Time.TimeScale);
        sim.StepSeconds(0.1f);
        Assert.Equal(0f, sim.Time.TimeScale);
        var steps = new List<string>();
        // Joins the names of the active objects in a fixed order, so one string shows both the
        // current step and that no other step is visible with it.
        string Shown() => string.Join(",", new[] { "TutorialPanel", "throttle", "airbrakes", "tilt" }.Where(n => sim.Get(n).ActiveSelf));
        steps.Add(Shown());
        // The time scale is 0 here, so the steps can advance only on real time. Samples fall at
        // about 0.55, 3.55, 6.55 and 9.55 s, one inside each three-second step and one after the
        // last.
        sim.StepSeconds(3); steps.Add(Shown());
        sim.StepSeconds(3); steps.Add(Shown());
        sim.StepSeconds(3); steps.Add(Shown());
        Assert.Equal(["TutorialPanel,throttle", "TutorialPanel,airbrakes", "TutorialPanel,tilt", ""], steps);
        Assert.Equal(1f, sim.Time.TimeScale);

        rig.Ui.Restart();
        sim.Step();
        rig.Play(sim);
        // One second is well past the half-second delay, so a tutorial that was still armed would
        // have shown by now.
        sim.StepSeconds(1);
        Assert.False(sim.Get("TutorialPanel").ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Fact]
    public void ANewRunArmsTheTutorialAgain()
    {
        // The first run must be disposed before the second starts. It leaves the static flag
        // false, so a true value afterwards can only come from the new run's start.
        using (var first = LevelRig.Run(out var rig, tutorial: true)) { rig.Play(first); Assert.False(UIController.tut); }
        using var second = LevelRig.Run(out _, tutorial: true);
        Assert.True(UIController.tut);
    }

    [Fact]
    public void LevelWithoutTutorialPanelShowsNoTutorialAndKeepsItArmed()
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        sim.StepSeconds(1);
        Assert.True(UIController.tut);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheSirenFallsSilentOverEitherResultPanel(bool complete)
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        rig.Siren.Play();
        Assert.True(rig.Siren.IsPlaying);
        rig.Gm.StartCoroutine(complete ? "LevelComplete" : "LevelFailed");
        // Just over the two seconds between a level's end and its result panel.
        sim.StepSeconds(2.1f);
        Assert.True((complete ? rig.Ui.LevelCompleteP : rig.Ui.LevelFailedP)!.ActiveSelf);
        Assert.False(rig.Siren.IsPlaying);
        Assert.False(rig.Siren.Enabled);
    }

    [Fact]
    public void MidLevelBriefingOkRunsTheGameAgain()
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        rig.Ui.MideBriefPanel!.SetActive(true);
        // Panel and freeze are set by hand, so the checks below depend on BriefEndOk alone.
        sim.Time.TimeScale = 0;
        rig.Ui.BriefEndOk();
        Assert.False(rig.Ui.MideBriefPanel!.ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    /// <summary>
    /// Only 1 selects the Arabic sprites here; 2 gives the English ones, just as 0 does.
    /// </summary>
    [Theory]
    [InlineData(0, "en")]
    [InlineData(1, "ar")]
    [InlineData(2, "en")]
    public void InterfaceImagesTakeTheLanguagesSprites(int language, string sprite)
    {
        using var sim = LevelRig.Run(out var rig, (_, _) => MMController.language_id = language);
        sim.Step();
        Assert.Equal(sprite, rig.Ui.myUI_images[0]!.Sprite!.Name);
    }

    [Fact]
    public void TooFewSpritesIsReportedAndTheLevelStillStarts()
    {
        using var sim = LevelRig.Run(out var rig, (r, _) => r.Ui.English_images = []);
        sim.Step();
        // The mismatch is logged and does not count as a hook error. The time scale of 0 below
        // shows that the start still got as far as the briefing's freeze.
        Assert.Contains(sim.ErrorLines, l => l.Contains("English_images has 0 entries for 1 images"));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
        Assert.Equal(0f, sim.Time.TimeScale);
    }
}
