/*
 * Checks what a finished level writes to the stored preferences and reports to analytics. The end
 * is started as a coroutine on the level manager, and the tests step 2.1 seconds so that its
 * two-second wait is over before they read coins, unlocks, panels and events. Completion pays 100
 * coins and may raise LevelsUnlocked; failure changes neither.
 */
namespace SirenPatrol.Game.Tests.Gameplay;

public class LevelCompletionRewardTests
{
    /// <summary>
    /// The count grows only when the completed level is the highest one open, and never beyond ten.
    /// A missing value counts as 1, so finishing level 1 on a fresh install gives 2. The log line
    /// appears only when the count grows.
    /// </summary>
    public static TheoryData<int?, string, int?, string?> Unlocks => new()
    {
        // stored LevelsUnlocked (null: fresh install), completed scene, LevelsUnlocked after, log line
        { null, "1", 2, "Levels after 10 2" },
        { 5, "3", 5, null },    // replay of an earlier level
        { 9, "9", 10, "Levels after 10 10" },
        { 10, "10", 10, null }, // completion opens at most ten levels
        { 5, "5", 6, "Levels after 10 6" }, // a rewarded unlock raised it to 5
        { 4, "Stunt", 4, null }, // the stunt scene is not numbered: it pays but opens nothing
        { null, "Stunt", null, null },
    };

    [Theory, MemberData(nameof(Unlocks))]
    public void CompletionPaysAHundredAndOpensTheNextLevelByTheUnlockRule(int? stored, string scene, int? after, string? logged)
    {
        var prefs = new MemoryPrefsStore();
        prefs.SetInt("GetCoins", 250);
        // A null case leaves the key out, which is not the same as storing 0: the last row needs
        // it to be still missing afterwards.
        if (stored is int s) prefs.SetInt("LevelsUnlocked", s);

        using var sim = LevelRig.Run(out var rig, scene: scene, prefs: prefs);
        rig.Play(sim);
        sim.Step();
        rig.Gm.StartCoroutine("LevelComplete");
        sim.StepSeconds(2.1f);

        Assert.True(rig.Ui.LevelCompleteP!.ActiveSelf);
        Assert.False(rig.Ui.InGameUI!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.Equal(350, prefs.GetInt("GetCoins", 0));
        // Asks for the key first, so that a value wrongly written by the stunt scene is told apart
        // from no value at all.
        Assert.Equal(after, prefs.HasKey("LevelsUnlocked") ? prefs.GetInt("LevelsUnlocked") : null);
        if (logged != null) Assert.Contains(logged, sim.InfoLines);
        else Assert.DoesNotContain(sim.InfoLines, l => l.StartsWith("Levels after 10", StringComparison.Ordinal));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
        // The label is refreshed by the next coin change, not by the completion.
        Assert.Equal("250", rig.Coins.Value);
    }

    [Fact]
    public void FailureSavesNothingAndReportsTheFailure()
    {
        // Both values start above zero, so a reset would show up as well as a payment or an
        // unlock.
        var prefs = TestRuns.Store(("GetCoins", 40), ("LevelsUnlocked", 3));
        using var sim = LevelRig.Run(out var rig, scene: "3", prefs: prefs);
        rig.Play(sim);
        rig.Gm.StartCoroutine("LevelFailed");
        sim.StepSeconds(2.1f);

        Assert.True(rig.Ui.LevelFailedP!.ActiveSelf);
        Assert.False(rig.Ui.InGameUI!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.Equal(40, prefs.GetInt("GetCoins", 0));
        Assert.Equal(3, prefs.GetInt("LevelsUnlocked", 0));
        Assert.Contains(sim.Analytics.Events, e => e.Name == "CustomEvent" && e.Fields[0].Key == "GamePlay" && e.Fields[0].Value == "LevelFailed");
        Assert.Contains(sim.Analytics.Events, e => e.Name == "LevelProgression" && e.Fields[0].Key == "Failed" && e.Fields[0].Value == "Level3");
    }

    [Fact]
    public void CompletionAndStartAreReportedWithTheLevelLabel()
    {
        using var sim = LevelRig.Run(out var rig, scene: "3");
        rig.Play(sim);
        rig.Gm.StartCoroutine("LevelComplete");
        sim.StepSeconds(2.1f);
        // Keeps the service too, since the events go to different ones. Comparing the full list
        // fixes the order (start, custom event, completion) and rules out duplicates.
        var events = sim.Analytics.Events.Select(e => (e.Service, e.Name, e.Fields[0].Key, e.Fields[0].Value)).ToList();
        Assert.Equal(
        [
            (AnalyticsServices.Firebase, "LevelProgression", "Started", "Level3"),
            (AnalyticsServices.Engine, "CustomEvent", "GamePlay", "LevelCompleteStart"),
            (AnalyticsServices.Firebase, "LevelProgression", "Completed", "Level3"),
        ], events);
    }
}
