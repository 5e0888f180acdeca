using System.Runtime.CompilerServices;

namespace SirenPatrol.Game.Tests.Gameplay;

/// <summary>
/// The analytics and the ads of a level's start and end follow the level manager's events: each end
/// reports once, with its own events and placement, and a level that is gone is neither told nor held.
/// </summary>
public class LevelReportsTests
{
    /// <summary>A level with an ad manager whose every placement rotates between two networks, so each request shows in its call index.</summary>
    static Simulation LevelWithAds(out LevelRig rig, out AdsManager ads)
    {
        AdsManager? made = null;
        var sim = LevelRig.Run(out rig, (_, rt) =>
        {
            made = AdsManager.Instance = rt.CreateObject("AdsManager").AddComponent<AdsManager>();
            for (int i = 0; i <= (int)AdScene.SelectionScene; i++)
                made.adPlaceholdersList.Add(new AdPlaceholder { adScene = (AdScene)i, interstitialAds = [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Vidora] });
        });
        ads = made!;
        return sim;
    }

    static List<string> Events(Simulation sim)
        => sim.Analytics.Events.Select(e => e.Name + ":" + e.Fields[0].Key + "=" + e.Fields[0].Value).ToList();

    static AdScene[] Asked(AdsManager ads)
        => ads.adPlaceholdersList.Where(p => p.interstitialAdCallIndex != 0).Select(p => p.adScene).ToArray();

    [Theory]
    [InlineData(true, "CustomEvent:GamePlay=LevelCompleteStart", "LevelProgression:Completed=Level1", AdScene.Complete, "Level Complete Ad")]
    [InlineData(false, "CustomEvent:GamePlay=LevelFailed", "LevelProgression:Failed=Level1", AdScene.Fail, "Level Failed Ad")]
    public void AnEndReportsOnceWithItsEventsAndItsAd(bool complete, string custom, string firebase, AdScene placement, string adLine)
    {
        using var sim = LevelWithAds(out var rig, out var ads);
        rig.Play(sim);
        sim.Step();
        var ended = new List<LevelOutcome>();
        rig.Gm.Ended += ended.Add;

        if (complete) rig.Gm.Complete();
        else rig.Gm.Fail(FailureReason.Water);
        // Later ends of every kind, in the same frame and during the wait, change nothing.
        rig.Gm.Fail(FailureReason.Wrecked);
        rig.Gm.Complete();
        sim.StepSeconds(1f);
        rig.Gm.StartCoroutine("LevelFailed");
        Assert.Equal(["LevelProgression:Started=Level1"], Events(sim));
        Assert.Empty(Asked(ads));

        sim.StepSeconds(1.1f);
        Assert.Equal(["LevelProgression:Started=Level1", custom, firebase], Events(sim));
        Assert.Equal([placement], Asked(ads));
        Assert.Equal(1, sim.InfoLines.Count(l => l == adLine));
        Assert.Single(ended);

        // The result stays up: nothing more is reported, however long it stays.
        sim.StepSeconds(10f);
        Assert.Equal(3, sim.Analytics.Events.Count);
        Assert.Equal(1, sim.InfoLines.Count(l => l is "Level Complete Ad" or "Level Failed Ad"));
    }

    [Fact]
    public void TheReportsComeFromTheLevelsEventsNotFromTheInterface()
    {
        using var sim = LevelWithAds(out var rig, out var ads);
        rig.Play(sim);
        // Followers that have let go of the level hear nothing: the interface itself reports no end.
        rig.Gm.GetComponent<LevelAnalytics>()!.Enabled = false;
        rig.Gm.GetComponent<LevelAds>()!.Enabled = false;
        rig.Gm.Complete();
        sim.StepSeconds(2.1f);
        Assert.True(rig.Ui.LevelCompleteP!.ActiveSelf);
        Assert.Equal(["LevelProgression:Started=Level1"], Events(sim));
        Assert.Empty(Asked(ads));
        Assert.DoesNotContain("Level Complete Ad", sim.InfoLines);
    }

    [Fact]
    public void AResultPutUpByHandEndsTheLevelInTheModelAndReportsOnce()
    {
        using var sim = LevelRig.Run(out var rig);
        rig.Play(sim);
        rig.Ui.LevelFailed();
        Assert.True(rig.Gm.ended);
        Assert.False(rig.Gm.allowTimer);
        Assert.Equal(LevelOutcome.Failed, rig.Gm.Outcome);
        // The end sequences that come later find the level ended: no second panel, no second report.
        rig.Gm.Complete();
        sim.StepSeconds(3f);
        Assert.False(rig.Ui.LevelCompleteP!.ActiveSelf);
        Assert.Equal(["LevelProgression:Started=Level1", "CustomEvent:GamePlay=LevelFailed", "LevelProgression:Failed=Level1"], Events(sim));
    }

    [Fact]
    public void AHundredLevelLoadsLeaveOneListenerForTheLevelInPlayAndHoldNoOldLevel()
    {
        using var sim = LevelWithAds(out var rig, out _);
        var first = Watch(rig);
        for (int i = 0; i < 100; i++)
        {
            rig.Ui.Restart();
            sim.Step();
            sim.Step();
        }
        Assert.Equal(101, Events(sim).Count(e => e == "LevelProgression:Started=Level1"));

        rig.Play(sim);
        rig.Gm.Complete();
        sim.StepSeconds(2.1f);
        Assert.Equal(1, Events(sim).Count(e => e == "LevelProgression:Completed=Level1"));
        Assert.Equal(1, Events(sim).Count(e => e == "CustomEvent:GamePlay=LevelCompleteStart"));
        Assert.Equal(1, sim.InfoLines.Count(l => l == "Level Complete Ad"));

        // Nothing that survives the loads (the ad manager, the run) keeps the first level alive.
        for (int i = 0; i < 3; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.False(first.Manager.IsAlive, "the first level's manager is still held");
        Assert.False(first.Analytics.IsAlive, "the first level's analytics follower is still held");
        Assert.False(first.Ads.IsAlive, "the first level's ads follower is still held");
    }

    [MethodImpl(MethodImplOptions.NoInlining)]
    static (WeakReference Manager, WeakReference Analytics, WeakReference Ads) Watch(LevelRig rig)
        => (new WeakReference(rig.Gm), new WeakReference(rig.Gm.GetComponent<LevelAnalytics>()), new WeakReference(rig.Gm.GetComponent<LevelAds>()));
}
