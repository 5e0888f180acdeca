/*
 * Runs the menu and a shipped level in a Simulation over an in-memory prefs store, then checks
 * texts, stars and saved keys. Played supplies a player's saved state with good, damaged and
 * missing records. The tests reach the game by object names and button clicks, or directly through
 * its scripts, and end by checking that no hook failed. Times are saved in hundredths of a second.
 */
namespace SirenPatrol.Content.Tests;

/// <summary>The level buttons' records, and the settings' reset of progress.</summary>
public class MenuRecordsAndResetTests
{
    /// <summary>
    /// Level 2 is the damaged record, a time of zero with nine stars, and level 4 has none. The
    /// comment inside divides the keys a reset must remove from those it must keep.
    /// </summary>
    static MemoryPrefsStore Played() => new(new Dictionary<string, int>
    {
        ["BestTime1"] = 8345,
        ["Stars1"] = 2,
        ["BestTime2"] = 0,
        ["Stars2"] = 9,
        ["BestTime3"] = 12000,
        ["Stars3"] = 3,
        ["BestTimeStunt"] = 2000,
        ["LevelsUnlocked"] = 4,
        ["GetCoins"] = 750,
        ["Cars1"] = 1,
        ["Cars3"] = 1,
        // settings and answers, which a reset keeps
        ["Graphics"] = 0,
        ["showConsent"] = 1,
        ["setConsent"] = 1,
        ["isShowRateUs"] = 0,
        ["Screenshot"] = 7,
    });

    /// <summary>
    /// The lit stars of one level button from left to right by number, so two stars read as true,
    /// true, false.
    /// </summary>
    static bool[] Lit(Simulation sim, int level)
        => Enumerable.Range(1, 3).Select(s => sim.Get($"Level{level}StarLit{s}").ActiveSelf).ToArray();

    [Fact]
    public void LevelButtonsShowTheBestTimeAndStars_ADamagedRecordShowsNone()
    {
        using var sim = ContentLintTests.Run(Played());
        sim.Load(MenuScene.Name);
        var menu = sim.Runtime.FindObjectOfType<MMController>(includeInactive: true)!;
        menu.TransportMissionPanel.SetActive(true);
        sim.Step();

        // 8345 hundredths are 83.45 seconds, shown as one minute and 23.45.
        Assert.Equal("01:23.45", sim.Get("Level1BestTime").GetComponent<Text>()!.Value);
        Assert.Equal([true, true, false], Lit(sim, 1));
        // A zero time blanks the text and also puts out the stars, whatever the saved star count
        // says.
        Assert.Equal("", sim.Get("Level2BestTime").GetComponent<Text>()!.Value);
        Assert.Equal([false, false, false], Lit(sim, 2));
        Assert.Equal("02:00.00", sim.Get("Level3BestTime").GetComponent<Text>()!.Value);
        Assert.Equal([true, true, true], Lit(sim, 3));
        Assert.Equal("", sim.Get("Level4BestTime").GetComponent<Text>()!.Value);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void ResetProgressAsksFirst_ThenClearsProgressAndRecordsButNotSettings()
    {
        // The test keeps hold of the store to look at the saved keys directly, apart from what the
        // menu shows.
        var prefs = Played();
        using var sim = ContentLintTests.Run(prefs);
        sim.Load(MenuScene.Name);
        sim.StepSeconds(6f);
        var menu = sim.Runtime.FindObjectOfType<MMController>(includeInactive: true)!;
        sim.Click("SettingsButton");
        sim.StepSeconds(0.5f);

        sim.Click("ResetProgressButton");
        Assert.True(sim.Get("ResetProgressPanel").ActiveSelf);
        sim.Click("ResetProgressCancelButton");
        Assert.False(sim.Get("ResetProgressPanel").ActiveSelf);
        Assert.Equal(750, prefs.GetInt("GetCoins", 0));

        // Counted before confirming, so that the reset can be seen to load the menu exactly once.
        int loads = sim.Runtime.Scenes.LoadCount;
        sim.Click("ResetProgressButton");
        sim.Click("ResetProgressConfirmButton");
        sim.Step();

        // The keys must be gone, not set to zero.
        foreach (var key in new[] { "GetCoins", "LevelsUnlocked", "Cars1", "Cars3", "BestTime1", "Stars1", "BestTime2", "Stars2", "BestTime3", "Stars3", "BestTimeStunt" })
            Assert.False(prefs.HasKey(key), key + " is still saved");
        // The fallback of -1 matches none of the expected values, so a setting that was removed
        // can't pass as a saved 0.
        foreach (var (key, value) in new[] { ("Graphics", 0), ("showConsent", 1), ("setConsent", 1), ("isShowRateUs", 0), ("Screenshot", 7) })
            Assert.Equal(value, prefs.GetInt(key, -1));
        Assert.Contains("Progress reset: coins, unlocked levels, vehicles and records cleared; settings kept", sim.InfoLines);

        // The menu opens again on its main panel, with the fresh progress everywhere.
        Assert.Equal(loads + 1, sim.Runtime.Scenes.LoadCount);
        sim.StepSeconds(1f);
        // The scene was loaded again, so the controller found earlier belongs to the old one and
        // must be looked up anew.
        menu = sim.Runtime.FindObjectOfType<MMController>(includeInactive: true)!;
        Assert.True(menu.MMPanel.ActiveSelf);
        Assert.Equal("0", menu.coinstext.Value);
        // With no key saved, the first level still counts as unlocked.
        Assert.Equal(1, menu.LevelsUnlocked);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void AShippedLevelsCompletePanelShowsTheRunsTimeStarsAndRecord()
    {
        // A record of one second, which the run below is too slow to beat.
        var prefs = new MemoryPrefsStore(new Dictionary<string, int> { ["BestTime1"] = 100, ["Stars1"] = 3 });
        using var sim = ContentLintTests.Run(prefs);
        sim.Load("1");
        sim.Click("BriefOkButton");
        sim.StepSeconds(12f); // the tutorial's hints stop the clock a while
        var gm = sim.Runtime.FindObjectOfType<GameManagerScript>()!;
        // Starts the ending directly, without having to play the level through.
        gm.StartCoroutine("LevelComplete");
        sim.StepSeconds(2.5f);

        Assert.True(sim.Get("LevelCompleteP").ActiveSelf);
        var taken = sim.Get("RunTimeText").GetComponent<Text>()!.Value;
        // The exact time is left open; it only has to stay below ten seconds.
        Assert.Matches(@"^00:0\d\.\d\d$", taken);
        Assert.Equal("00:01.00", sim.Get("BestTimeText").GetComponent<Text>()!.Value);
        Assert.False(sim.Get("NewRecordBadge").ActiveSelf);
        // The stars on this panel are numbered from 0, those on the menu's buttons from 1.
        Assert.Equal([true, true, true], Enumerable.Range(0, 3).Select(i => sim.Get("StarLit" + i).ActiveSelf));
        // The slower run must leave the saved record as it was.
        Assert.Equal(100, prefs.GetInt("BestTime1", 0));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
}
