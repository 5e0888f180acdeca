using static SirenPatrol.Game.Services.InterstitialAdNetwork;

namespace SirenPatrol.Game.Tests.Services;

/// <summary>The ad trigger that buttons and scene events call with a placement index.</summary>
public class AdTriggerTests
{
    [Fact]
    public void TheTriggerAsksTheAdManagerForThatPlacementsInterstitial()
    {
        var nets = new FakeNetworks().AllReady();
        AdsManager? ads = null;
        UnlockLevels trigger = null!;
        using var sim = TestRuns.Level(rt =>
        {
            // Placement 4 shows on Vidora, every other one on AdMob: the network shown names the placement asked for.
            var records = Enumerable.Range(0, 9).Select(i => new AdPlaceholder { interstitialAds = [i == 4 ? Vidora : Admob], interstitialFailAd = None }).ToArray();
            ads = nets.Manager(rt, records);
            trigger = rt.CreateObject("AdTrigger").AddComponent<UnlockLevels>();
        }, name: "Ads");
        ads!.Initialize(true);
        nets.Calls.Clear();
        trigger.Consoli1(4);
        Assert.Equal(["vidora.show"], nets.Shows);
    }

    [Fact]
    public void WithoutAnAdManagerTheTriggerDoesNothing()
    {
        UnlockLevels trigger = null!;
        using var sim = TestRuns.Level(rt => trigger = rt.CreateObject("AdTrigger").AddComponent<UnlockLevels>());
        Assert.Null(AdsManager.Instance);
        trigger.Consoli1(4);
        sim.Step();
        Assert.Empty(sim.ErrorLines);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
}
