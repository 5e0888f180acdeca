/*
 * Checks the best time and stars kept for each level, under keys made of BestTime or Stars and the
 * level's name. The first tests call LevelRecords directly with an in-memory store to pin down its
 * rules for replacing, star shares and time format. The later ones attach a LevelRecordPanel to a
 * simulated level, play it to its end and compare the panel with the store. Times are saved as
 * whole hundredths of a second, where lower is better.
 */
namespace SirenPatrol.Game.Tests.Gameplay;

public class LevelRecordTests
{
    /// <summary>
    /// Time and stars are judged separately, so a run can improve one and leave the other. Seconds
    /// are rounded to hundredths before comparing: 30.004 gives 3000 and 30.006 gives 3001, which
    /// loses to 3000. Times of 0 or less and stars outside 1 to 3 count as damaged and give way to
    /// the run's own value.
    /// </summary>
    public static TheoryData<int?, int?, float, int, int, bool, bool> Runs => new()
    {
        // stored BestTime3, stored Stars3, run's seconds (clock 100 s), saved time, saved stars, new time, an error logged
        { null, null, 30.004f, 3000, 3, true, false },  // first completion
        { 4000, 2, 30f, 3000, 3, true, false },         // better: both replaced
        { 3000, 3, 30f, 3000, 3, false, false },        // equal: kept, no new record
        { 3000, 3, 30.006f, 3000, 3, false, false },    // a hundredth slower
        { 2500, 3, 80f, 2500, 3, false, false },        // worse: nothing replaced
        { 2500, 1, 60f, 2500, 2, false, false },        // slower but more stars (the clock was changed): stars only
        { 0, 3, 55f, 5500, 3, true, true },             // damaged time: replaced
        { -40, null, 55f, 5500, 2, true, true },
        { 5000, 7, 55f, 5000, 2, false, true },         // damaged stars: replaced
        { 5000, 0, 90f, 5000, 1, false, true },
    };

    [Theory, MemberData(nameof(Runs))]
    public void ARunReplacesOnlyWhatItBeats_AndADamagedValueCountsAsNone(int? time, int? stars, float seconds, int savedTime, int savedStars,
        bool newTime, bool damagedLogged)
    {
        var prefs = new MemoryPrefsStore();
        if (time is int t) prefs.SetInt("BestTime3", t);
        if (stars is int s) prefs.SetInt("Stars3", s);
        var log = new MemoryLog();

        var run = LevelRecords.Submit(prefs, log, "3", seconds, 100f);

        Assert.Equal(savedTime, prefs.GetInt("BestTime3", 0));
        Assert.Equal(savedStars, prefs.GetInt("Stars3", 0));
        Assert.Equal(newTime, run.NewBestTime);
        Assert.Equal(new LevelRecord(savedTime, savedStars), run.After);
        // The error is expected only for damaged values; a missing one is a normal first
        // completion and must not be logged.
        Assert.Equal(damagedLogged, log.Lines.Any(l => l.Level == LogLevel.Error && l.Text.StartsWith("Records of level 3:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The share is (clock - taken) / clock, and both limits are inclusive: 50 of 100 leaves 0.5
    /// for three stars, 75 leaves 0.25 for two. With 130 of 100 the share is negative, and
    /// finishing still earns one star.
    /// </summary>
    [Theory]
    [InlineData(10f, 100f, 3)]
    [InlineData(50f, 100f, 3)]     // exactly half left
    [InlineData(50.01f, 100f, 2)]
    [InlineData(75f, 100f, 2)]     // exactly a quarter left
    [InlineData(75.01f, 100f, 1)]
    [InlineData(130f, 100f, 1)]    // extra time bought: still one star for finishing
    public void StarsComeFromTheShareOfTheClockLeft(float taken, float clock, int stars)
        => Assert.Equal(stars, LevelRecords.StarsFor(taken, clock));

    /// <summary>
    /// 8345 is 6000 for one minute plus 2345 for 23.45 s. Minutes are padded to two digits but may
    /// grow to three, and are never turned into hours.
    /// </summary>
    [Theory]
    [InlineData(0, "00:00.00")]
    [InlineData(5, "00:00.05")]
    [InlineData(8345, "01:23.45")]
    [InlineData(600000, "100:00.00")]
    public void TimesShowMinutesSecondsAndHundredths(int hundredths, string shown)
        => Assert.Equal(shown, LevelRecords.FormatTime(hundredths));

    /// <summary>
    /// Builds the panel with its texts, badge and three stars, and ties it to the rig's interface.
    /// It has to run in the setup callback, so that the panel exists when the level starts.
    /// </summary>
    static LevelRecordPanel AddRecords(LevelRig rig, Runtime rt)
    {
        var go = rt.CreateObject("Records");
        var stars = Enumerable.Range(0, 3).Select(i => rt.CreateObject("Lit" + i)).ToArray<GameObject?>();
        var badge = rt.CreateObject("NewRecord");
        // Starts hidden, so a visible badge can only be the panel's doing.
        badge.SetActive(false);
        return go.AddComponent(new LevelRecordPanel
        {
            Interface = rig.Ui,
            RunTimeText = rt.CreateObject("RunTime").AddComponent<Text>(),
            BestTimeText = rt.CreateObject("BestTime").AddComponent<Text>(),
            NewRecordBadge = badge,
            StarsLit = stars,
        });
    }

    [Fact]
    public void TheCompletePanelShowsTheRunAgainstTheRecord_AndTheClockInAZoneOrBoughtDoesNotCount()
    {
        var prefs = TestRuns.Store(("BestTime2", 4000), ("Stars2", 2));
        LevelRecordPanel records = null!;
        using var sim = LevelRig.Run(out var rig, (r, rt) => records = AddRecords(r, rt), scene: "2", prefs: prefs);
        rig.Play(sim);
        Assert.Equal(120f, records.ClockSeconds);
        // Only running time counts: 20 s here, nothing for the 15 s with the clock held, then 10 s
        // more, about 30 s in all. The 30 s added by UpdateTime must not be subtracted from it.
        sim.StepSeconds(20f);
        rig.Gm.allowTimer = false; // a parking zone holds the clock
        sim.StepSeconds(15f);
        rig.Gm.allowTimer = true;
        rig.Gm.UpdateTime(30f);    // extra time is not time taken
        sim.StepSeconds(10f);
        rig.Gm.StartCoroutine("LevelComplete");
        sim.StepSeconds(2.1f);

        Assert.True(rig.Ui.LevelCompleteP!.ActiveSelf);
        var run = records.LastRun!.Value;
        // Five hundredths either way leave room for the length of a frame.
        Assert.InRange(run.Hundredths, 2995, 3005);
        Assert.Equal(run.Hundredths, prefs.GetInt("BestTime2", 0));
        // 30 of 120 s leaves three quarters of the clock, so the stored two stars rise to three.
        Assert.Equal(3, prefs.GetInt("Stars2", 0));
        Assert.Equal(LevelRecords.FormatTime(run.Hundredths), records.RunTimeText!.Value);
        // Beside a new record the panel shows the time that was beaten, not the one just saved.
        Assert.Equal("00:40.00", records.BestTimeText!.Value);
        Assert.True(records.NewRecordBadge!.ActiveSelf);
        Assert.All(records.StarsLit, s => Assert.True(s!.ActiveSelf));
        Assert.Contains(sim.InfoLines, l => l.StartsWith("Level 2 finished in 00:", StringComparison.Ordinal) && l.Contains("a new record (was 00:40.00)"));

        Assert.Equal(0, sim.Runtime.HookErrorCount);

        // A slower replay keeps the record, says so and shows its own stars.
        using var replay = LevelRig.Run(out var rig2, (r, rt) => records = AddRecords(r, rt), scene: "2", prefs: prefs);
        rig2.Play(replay);
        // 100 of 120 s leaves a sixth of the clock, less than a quarter, hence one lit star while
        // the stored three remain.
        replay.StepSeconds(100f);
        rig2.Gm.StartCoroutine("LevelComplete");
        replay.StepSeconds(2.1f);
        Assert.Equal(run.Hundredths, prefs.GetInt("BestTime2", 0));
        Assert.Equal(3, prefs.GetInt("Stars2", 0));
        Assert.False(records.NewRecordBadge!.ActiveSelf);
        Assert.Equal(LevelRecords.FormatTime(run.Hundredths), records.BestTimeText!.Value);
        Assert.Equal([true, false, false], records.StarsLit.Select(s => s!.ActiveSelf));
    }

    [Fact]
    public void AFailedRunSavesNoRecord()
    {
        var prefs = new MemoryPrefsStore();
        // The panel is attached here as well, so the missing keys are due to the failure and not
        // to a level without records.
        using var sim = LevelRig.Run(out var rig, (r, rt) => AddRecords(r, rt), scene: "4", prefs: prefs);
        rig.Play(sim);
        sim.StepSeconds(5f);
        rig.Gm.StartCoroutine("LevelFailed");
        sim.StepSeconds(2.1f);
        Assert.False(prefs.HasKey("BestTime4"));
        Assert.False(prefs.HasKey("Stars4"));
    }
}
