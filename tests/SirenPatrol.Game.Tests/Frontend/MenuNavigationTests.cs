/*
 * Presses the menu's buttons in a scene run without a window and checks where each path leads, how
 * long it takes and what it leaves behind in the fade, camera, siren, store, log and analytics.
 * MenuRig decides the panel the menu starts on, and simulated time then carries the test past the
 * menu's waits; level selection comes 5 s after Start, so tests let a little more than that pass
 * before pressing a level. Which scenes can load depends on what the rig registered: withLevels
 * set to false leaves out the game's levels, which is how a missing or broken level is produced.
 */
namespace SirenPatrol.Game.Tests.Frontend;

/// <summary>The menu's panel graph: which panel each action leads to, after how long, and the fade left as it was found.</summary>
public class MenuNavigationTests
{
    /// <summary>Where a transition starts, the button pressed, the panel it leads to and when that panel shows.</summary>
    public static TheoryData<string, string, string, float> Transitions => new()
    {
        { "main", "PlayButton", "CarSelectPanel", 5.5f },
        { "carousel", "StartButton", "TransportMissionPanel", 5f },
        { "carousel", "CarouselBackButton", "MMPanel", 1f },
        { "missions", "MissionsBackButton", "MMPanel", 1f },
        { "missions", "StuntMissionButton", "CarSelectPanel", 1f },
        { "missions", "TransportMissionsButton", "TransportMissionPanel", 5f },
        { "levels", "LevelsBackButton", "CarSelectPanel", 1f },
    };

    /// <summary>
    /// Brings the menu to the starting point named in the first column of Transitions. "levels"
    /// passes through the carousel and its 5 s wait, while "carousel" needs no press because the
    /// menu opens there. The closing half second lets the panel settle before the test takes its
    /// first readings.
    /// </summary>
    static MenuRig Open(string from)
    {
        var rig = new MenuRig(from == "main" || from == "missions" ? MenuEntry.FromMainMenuAction : MenuEntry.FromNextAction);
        if (from == "missions") rig.Sim.Click("MissionsButton");
        if (from == "levels") rig.Sim.Click("StartButton").StepSeconds(5.2f);
        rig.Sim.StepSeconds(0.5f);
        return rig;
    }

    [Theory]
    [MemberData(nameof(Transitions))]
    public void EachTransitionSwitchesPanelsOnTimeAndLeavesTheFadeClosed(string from, string button, string target, float seconds)
    {
        using var rig = Open(from);
        var panel = rig.Sim.Get(target);
        // The target must be hidden at first, or the wait below would end at once and measure
        // nothing.
        Assert.False(panel.ActiveSelf);
        int togglesBefore = rig.Fade.ToggleCount;

        rig.Sim.Click(button);
        float took = rig.SecondsUntil(() => panel.ActiveSelf);
        // Click takes one frame after the press; the switch lands within a frame of the wait.
        Assert.InRange(took, seconds - 0.05f, seconds + 0.05f);
        // Comparing the names of the visible panels with a list of one catches both a target that
        // is missing and an old panel left showing.
        string[] panels = ["MMPanel", "LevelTypePanel", "CarSelectPanel", "TransportMissionPanel"];
        Assert.Equal([target], panels.Where(p => rig.Sim.Get(p).ActiveSelf));

        // The fade may still be closing when the panel appears, so it gets another second before
        // its state is read.
        rig.Sim.StepSeconds(1f);
        // An even number of toggles since the press means that the openings and closings match. An
        // odd one would leave the fade the wrong way round for the next transition.
        Assert.Equal(0, (rig.Fade.ToggleCount - togglesBefore) % 2);
        Assert.False(rig.Fade.IsOpen);
        Assert.False(rig.Menu.FadePanel.ActiveSelf);
        Assert.Equal(0, rig.Sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void PlayFlow_GlidesTheCameraAndReportsEachStepInOrder()
    {
        // Three unlocked levels make Level3Button usable near the end of the flow.
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction, TestRuns.Store(("LevelsUnlocked", 3)));
        var camera = rig.Menu.MyCamera;
        var animator = camera.GetComponent<Animator>()!;
        var rest = rig.Menu.SetterObject.Transform.Position;
        rig.Sim.Click("PlayButton");
        // The readings fall 1.2, 3.2 and 5.7 s after Play: first the loading screen with the
        // animator off, then the glide under way, and last the carousel, due at 5.5 s, with the
        // siren sounding and the loading screen gone.
        rig.Sim.StepSeconds(1.2f);
        Assert.False(animator.Enabled);
        Assert.True(rig.Menu.loading.ActiveSelf);
        rig.Sim.StepSeconds(2f);
        Assert.True(animator.Enabled);
        Assert.NotEqual(rest, camera.Transform.Position);
        rig.Sim.StepSeconds(2.5f);
        Assert.True(rig.Menu.PoliceSirenAud.IsPlaying);
        Assert.False(rig.Menu.loading.ActiveSelf);

        // Level selection rewinds the camera to its rest pose; its Back starts the glide again 0.5 s later.
        rig.Sim.Click("StartButton").StepSeconds(5.1f);
        Assert.Equal(rest, camera.Transform.Position);
        Assert.False(animator.Enabled);
        rig.Sim.Click("LevelsBackButton").StepSeconds(0.4f);
        Assert.False(animator.Enabled);
        // With the check before it, this brackets the half second: off at 0.4 s, on at 0.55 s.
        rig.Sim.StepSeconds(0.15f);
        Assert.True(animator.Enabled);

        // The carousel is back 1 s after the Back press, so Start can be pressed a second time.
        // That second visit is why CarSelectionEnd and LevelSelectionStart occur twice in the
        // events below.
        rig.Sim.StepSeconds(1f).Click("StartButton").StepSeconds(5.1f);
        rig.Sim.Click("Level3Button");
        // The checks at 1.45 and 1.55 s bracket the log line's moment, 1.5 s after the press. The
        // menu scene is still active then, and the level takes its place within the next half
        // second.
        rig.Sim.StepSeconds(1.45f);
        Assert.DoesNotContain("Loading 2", rig.Sim.InfoLines);
        rig.Sim.StepSeconds(0.1f);
        Assert.Contains("Loading 2", rig.Sim.InfoLines);
        Assert.Equal(MMController.SceneName, rig.Sim.Runtime.Scenes.ActiveSceneName);
        rig.Sim.StepSeconds(0.5f);
        Assert.Equal("3", rig.Sim.Runtime.Scenes.ActiveSceneName);
        Assert.Equal(3, MMController.currentLevel);
        Assert.DoesNotContain("loading 2 for call Ads ", rig.Sim.InfoLines); // the ad-free setting

        // From the first LevelProgression event on, the list belongs to the loaded level, so it is
        // cut there before the order is compared.
        string[] menuEvents = [.. rig.Events.TakeWhile(e => !e.StartsWith("LevelProgression", StringComparison.Ordinal))];
        // The Back press from level selection adds no event of its own: no second
        // CarSelectionStart stands between the two visits.
        Assert.Equal([
            "CustomEvent MainMenu=Start", "CustomEvent MainMenu=PlayButtonStart", "MainMenuEvents ButtonClicked=PlayButton",
            "CustomEvent MainMenu=PlayButtonEnd", "CustomEvent MainMenu=CarSelectionStart",
            "CustomEvent MainMenu=CarSelectionEnd", "CustomEvent MainMenu=LevelSelectionStart",
            "CustomEvent MainMenu=CarSelectionEnd", "CustomEvent MainMenu=LevelSelectionStart",
            "CustomEvent MainMenu=LevelSelectionEnd", "CustomEvent MainMenu=End"], menuEvents);
    }

    [Fact]
    public void ALevelButton_TakesTheLevelListDownAndShowsTheLoadingScreenBeforeTheLoad()
    {
        // The game's levels are left out and "1" leads to a scene with a single object, so the
        // test rests on the menu's side of the hand-over.
        using var rig = new MenuRig(MenuEntry.FromNextAction, withLevels: false, more: r => r.Register("1", rt => rt.CreateObject("LevelOne")));
        rig.Sim.Click("StartButton").StepSeconds(5.2f);
        // About 1 s after the press the menu scene is still active, yet the level list is already
        // down. The load follows within the next second.
        rig.Sim.Click("Level1Button").StepSeconds(1.05f);
        Assert.Equal(MMController.SceneName, rig.Sim.Runtime.Scenes.ActiveSceneName);
        Assert.False(rig.Menu.TransportMissionPanel.ActiveSelf);
        Assert.False(rig.Menu.MMPanel.ActiveSelf);
        // ActiveInHierarchy also needs the overlay's parents to be active, so hiding a panel that
        // contained it would fail here.
        Assert.True(rig.Menu.loading.ActiveInHierarchy);
        rig.Sim.StepSeconds(1f);
        Assert.Equal("1", rig.Sim.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void BackFromTheCarousel_PutsTheCameraAtItsRestPose_AndTheSirenOnAgain()
    {
        using var rig = new MenuRig(MenuEntry.FromMainMenuAction);
        var menu = rig.Menu;
        // The 6 s outlast the 5.5 s glide, and the step to vehicle 1 moves the camera further, so
        // Back starts from a pose well away from rest.
        rig.Sim.Click("PlayButton").StepSeconds(6f).Click("NextVehicleButton").StepSeconds(1f);
        rig.Sim.Click("CarouselBackButton");
        Assert.False(menu.PoliceSirenAud.Enabled); // silent while the fade covers
        rig.Sim.StepUntil(() => menu.MMPanel.ActiveSelf, 2f).StepSeconds(1f);
        var camera = menu.MyCamera.Transform;
        Assert.Equal(menu.SetterObject.Transform.Position, camera.Position);
        // Rotations are compared by the angle between them, not by component, because a quaternion
        // and its negation stand for the same rotation.
        Assert.True(VectorMath.Angle(menu.SetterObject.Transform.Rotation, camera.Rotation) < 0.01f);
        // An animator left running could move the camera off the rest pose again.
        Assert.False(menu.MyCamera.GetComponent<Animator>()!.Enabled);
        Assert.True(menu.PoliceSirenAud.Enabled);
        Assert.True(menu.PoliceSirenAud.IsPlaying);
    }

    /// <summary>
    /// An empty store opens level 1 alone. A stored 14 exceeds the ten buttons and opens just those
    /// ten.
    /// </summary>
    [Theory]
    [InlineData(null, 1)]
    [InlineData(3, 3)]
    [InlineData(10, 10)]
    [InlineData(14, 10)]
    public void LevelButtonsOpenUpToTheStoredCount(int? stored, int open)
    {
        var prefs = stored is { } s ? TestRuns.Store(("LevelsUnlocked", s)) : new MemoryPrefsStore();
        using var rig = new MenuRig(MenuEntry.FromNextAction, prefs);
        var buttons = rig.Menu.allLevels.Select(b => b.GetComponent<Button>()!.Interactable).ToArray();
        Assert.Equal(10, buttons.Length);
        // Button i, counted from 0, is open when i is below the count: with 3 stored, buttons 0 to
        // 2 are open, which are levels 1 to 3.
        Assert.Equal(Enumerable.Range(0, 10).Select(i => i < open), buttons);
        Assert.Equal("0", rig.Menu.coinstext.Value);
    }

    [Fact]
    public void RewardedUnlock_OpensOneMoreLevel_AndNothingAtTheCap()
    {
        // With 4 stored, level 5 is the first locked one. The reward raises the count to 5, which
        // opens level 5 and leaves 6 shut.
        var prefs = TestRuns.Store(("LevelsUnlocked", 4));
        using var rig = new MenuRig(MenuEntry.FromNextAction, prefs);
        rig.Sim.Click("StartButton").StepSeconds(5.2f);
        Assert.False(rig.Button("Level5Button").Interactable);
        // The unlock button's reward (a watched video) is the menu's rewarded unlock.
        var offer = rig.Sim.Get("RewardedUnlockButton").GetComponent<SirenPatrol.Content.Services.RewardedOffer>()!;
        // Raising the event directly runs what the scene has attached to it, without an advert
        // having to play.
        offer.OnRewarded.Invoke(rig.Sim.Runtime);
        Assert.Equal(5, prefs.GetInt("LevelsUnlocked", 0));
        Assert.True(rig.Button("Level5Button").Interactable);
        Assert.False(rig.Button("Level6Button").Interactable);
        // One of the three lines is the bare number, so the filter takes lines that contain
        // "Reward" or equal "5" and keeps their order.
        Assert.Equal(["RewardComplete4", "afterRewardComplete5", "5"], rig.Sim.InfoLines.Where(l => l.Contains("Reward", StringComparison.Ordinal) || l == "5"));

        prefs.SetInt("LevelsUnlocked", 10);
        // The store was changed from outside, so the menu's start is run again before the reward
        // is tried at the cap of 10.
        rig.Menu.Start_MainMenu();
        int lines = rig.Sim.Log.Lines.Count;
        rig.Menu.RewardComplete();
        Assert.Equal(10, prefs.GetInt("LevelsUnlocked", 0));
        // An unchanged line count shows that the call did nothing; the stored value alone could
        // not tell that from writing 10 again.
        Assert.Equal(lines, rig.Sim.Log.Lines.Count);
        rig.Sim.Step();
        Assert.False(rig.Button("RewardedUnlockButton").Interactable);
    }

    [Theory]
    [InlineData("10")] // not made (a build without it)
    [InlineData("9")]  // made, but its files are broken
    public void ALevelThatCannotLoad_LogsAndGivesTheLevelPanelBack(string level)
    {
        // Ten unlocked levels let both buttons be pressed. Scene "10" is not registered, while "9"
        // is registered with a builder that throws, so the two rows cover both ways a load can
        // fail.
        using var rig = new MenuRig(MenuEntry.FromNextAction, TestRuns.Store(("LevelsUnlocked", 10)), withLevels: false,
            more: r =>
            {
                r.Register("1", rt => rt.CreateObject("LevelOne"));
                r.Register("9", _ => throw new InvalidDataException("levels/9.json: \"clock\" must be a number"));
            });
        rig.Sim.Click("StartButton").StepSeconds(5.2f);
        rig.Sim.Click($"Level{level}Button").StepSeconds(2.2f);
        Assert.Equal(MMController.SceneName, rig.Sim.Runtime.Scenes.ActiveSceneName);
        // The log has to name the level in quotes. The exception thrown for level 9 mentions
        // levels/9.json but not "9" in quotes, so its message alone would not satisfy this.
        Assert.Contains(rig.Sim.ErrorLines, l => l.Contains($"\"{level}\"", StringComparison.Ordinal));
        Assert.False(rig.Menu.loading.ActiveSelf);
        Assert.True(rig.Menu.TransportMissionPanel.ActiveSelf);
        // The menu is usable: another level loads.
        rig.Sim.StepSeconds(0.5f).Click("Level1Button").StepSeconds(2.1f);
        Assert.Equal("1", rig.Sim.Runtime.Scenes.ActiveSceneName);
    }

    [Fact]
    public void StuntMission_LoadsTheChosenSceneWithTheShownVehicle_OrGivesTheCarouselBack()
    {
        // Both outcomes follow the same presses in a fresh menu, so the difference at the end
        // comes from whether the stunt scene is registered.
        foreach (bool exists in new[] { true, false })
        {
            // With the game's levels the stunt scene is there; a build without them has none.
            using var rig = new MenuRig(MenuEntry.FromMainMenuAction, TestRuns.Store(("Cars1", 1)), withLevels: exists);
            Assert.False(rig.Sim.Get("StuntStartButton").ActiveSelf);
            rig.Sim.Click("MissionsButton").StepSeconds(0.5f).Click("StuntMissionButton").StepSeconds(1.2f);
            // Choosing the stunt mission records the scene to load once a vehicle is picked, and
            // the carousel then shows the stunt start button, hidden until now.
            Assert.Equal("Stunt", rig.Menu.LevelToloadAfterCarSelect);
            Assert.True(rig.Sim.Get("StuntStartButton").ActiveSelf);
            rig.Sim.Click("NextVehicleButton").StepSeconds(0.6f);
            rig.Sim.Click("StuntStartButton").StepSeconds(2.1f);
            Assert.Equal(1, GameManagerScript.CurrentCar_active);
            if (exists) Assert.Equal("Stunt", rig.Sim.Runtime.Scenes.ActiveSceneName);
            else
            {
                Assert.Equal(MMController.SceneName, rig.Sim.Runtime.Scenes.ActiveSceneName);
                Assert.False(rig.Menu.loading.ActiveSelf);
                Assert.True(rig.Menu.CarSelectPanel.ActiveSelf);
            }
            // The stunt path reports nothing of its own.
            Assert.DoesNotContain(rig.Events, e => e.EndsWith("=End", StringComparison.Ordinal));
            Assert.Equal(0, rig.Sim.Runtime.HookErrorCount);
        }
    }

    [Theory]
    [InlineData("1")]
    [InlineData("4")]
    [InlineData("Stunt")]
    public void TheLoadingOverlayShowsTheTipsOfTheLevelBeingLoaded(string scene)
    {
        // The expected tips come from the game's own menu file, so most rewording there needs no
        // change here; the checks for "Ram" at the end do depend on the wording.
        var file = SirenPatrol.Content.Scenes.Menu.MenuFile.Load(SirenPatrol.Content.GameContent.DataFolder);
        using var rig = new MenuRig(scene == "Stunt" ? MenuEntry.FromMainMenuAction : MenuEntry.FromNextAction, TestRuns.Store(("LevelsUnlocked", 10)));
        var hint = rig.Sim.Get("HintText").GetComponent<Text>()!;
        // The menu's own transitions (here Start, to level selection) show the general hints.
        if (scene == "Stunt") rig.Sim.Click("MissionsButton").StepSeconds(0.5f).Click("StuntMissionButton").StepSeconds(1.2f);
        else
        {
            rig.Sim.Click("StartButton").StepSeconds(1.1f);
            // Any of the general hints will do, as the test does not fix which one is shown.
            Assert.Contains(hint.Value, file.HintsEn);
            // With the 1.1 s before it, this passes the 5 s that level selection needs to appear.
            rig.Sim.StepSeconds(4.2f);
        }
        rig.Sim.Click(scene == "Stunt" ? "StuntStartButton" : $"Level{scene}Button");
        // The text is read as soon as the overlay shows: it must already be the first of the
        // scene's own tips, not a general hint left from the last transition.
        rig.SecondsUntil(() => rig.Menu.loading.ActiveSelf, 2f);
        Assert.Equal(file.LevelHints[scene].En[0], hint.Value);
        // Level 1 is a patrol route: nothing in its tips is about ramming.
        if (scene == "1") Assert.DoesNotContain(file.LevelHints[scene].En, t => t.Contains("Ram", StringComparison.OrdinalIgnoreCase));
        if (scene == "4") Assert.Contains("Ram", hint.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void TheLoadingInterstitialIsAskedFor_UnlessAdsAreOff_AndTheLevelLoadsEitherWay()
    {
        // The key works the opposite way to its name: 0 leaves adverts on and 1 turns them off.
        // MenuRig writes 1 when the key is missing, so the case with adverts has to store its 0
        // explicitly.
        foreach (int showAds in new[] { 0, 1 })
        {
            using var rig = new MenuRig(MenuEntry.FromNextAction, TestRuns.Store(("ShowAds", showAds)));
            Assert.NotNull(AdsManager.Instance);
            rig.Sim.Click("StartButton").StepSeconds(5.2f);
            // 1.6 s is just past the 1.5 s at which "Loading 2" is logged, so both log lines can
            // be judged here.
            rig.Sim.Click("Level1Button").StepSeconds(1.6f);
            Assert.Equal(showAds == 0, rig.Sim.InfoLines.Contains("loading 2 for call Ads "));
            Assert.Contains("Loading 2", rig.Sim.InfoLines);
            // The level loads once the interstitial, if one came, is closed.
            Flows.MenuLoopFlowTests.WatchingAds(rig.Sim, () => rig.Sim.Runtime.Scenes.ActiveSceneName == "1", 12f);
        }
    }
}
