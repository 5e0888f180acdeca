/*
 * Checks the small components that scenes use to reach the outside services: AdsCall, which passes
 * placement indexes to the ad manager and a probe event to analytics, and checkdepedency, which
 * asks Firebase for its status and reports menu events. Each test builds its own scene and
 * compares recorded calls, log lines or analytics events.
 */
namespace SirenPatrol.Game.Tests.Services;

public class CallPointTests
{
    /// <summary>
    /// A scene may run without a manager. Both counters are checked, since an exception caught by
    /// the runtime would not reach the test by itself.
    /// </summary>
    [Fact]
    public void WithoutAnAdManagerEveryCallPointDoesNothing()
    {
        AdsCall? calls = null;
        using var sim = TestRuns.Level(rt => calls = rt.CreateObject("Calls").AddComponent<AdsCall>(), name: "Calls");
        calls!.Addscall(3);
        calls.AddsBanner(0);
        calls.AddsRewarded(6);
        calls.BigBannerCall(8);
        calls.HideBigBanner();
        calls.HideSmallBAnner();
        calls.FacebookCall();
        Assert.Empty(sim.ErrorLines);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    /// <summary>
    /// Placement 0 has only an interstitial, and placement 1 has everything else. Addscall(1) and
    /// AddsRewarded(0) therefore leave no trace, and a call point that mixed up its kinds or
    /// indexes would change the list.
    /// </summary>
    [Fact]
    public void CallPointsForwardTheirPlacementAndTheProbeReportsToFirebase()
    {
        var nets = new FakeNetworks().AllReady();
        AdsCall? calls = null;
        using var sim = TestRuns.Level(rt =>
        {
            nets.Manager(rt,
                new AdPlaceholder { interstitialAds = [InterstitialAdNetwork.Vidora] },
                new AdPlaceholder { rewardedAds = [RewardedAdNetwork.Admob], bannerAd = BannerAdNetwork.Admob, bigBannerAd = BigBannerAdNetwork.Admob });
            calls = rt.CreateObject("Calls").AddComponent<AdsCall>();
        }, name: "Calls");
        calls!.HideSmallBAnner(); // before the networks start there is no banner view to hide
        AdsManager.Instance!.Initialize(false);
        nets.Calls.Clear();
        calls.Addscall(0);
        calls.Addscall(1);
        calls.AddsRewarded(0);
        calls.AddsRewarded(1);
        calls.AddsBanner(1);
        calls.BigBannerCall(1);
        calls.HideSmallBAnner();
        calls.HideBigBanner();
        Assert.Equal(["vidora.show", "admobvideo.show", "banner.load", "banner.visible", "bigbanner.load", "bigbanner.visible", "banner.hide", "bigbanner.hide"], nets.Calls);
        calls.FireBaseCall();
        Assert.Equal("PellamCheckingFirebase", sim.Analytics.Events[^1].Name);
    }

    /// <summary>
    /// Task.Run makes the answer come from a pool thread, so the component has to cope with a
    /// result that is not there yet.
    /// </summary>
    sealed class Firebase(DependencyStatus status) : IFirebaseServices
    {
        public bool Debug;
        public Task<DependencyStatus> CheckAndFixDependenciesAsync() => Task.Run(() => status);
        public void SetLogLevelDebug() => Debug = true;
    }

    [Theory]
    [InlineData(DependencyStatus.Available, "DepdencySolved", true)]
    [InlineData(DependencyStatus.UnavailableMissing, "Could not resolve all Firebase dependencies: UnavailableMissing", false)]
    public void TheDependencyCheckAnswersLaterAndIsOnlyLogged(DependencyStatus status, string line, bool debug)
    {
        var firebase = new Firebase(status);
        checkdepedency? check = null;
        using var sim = TestRuns.Level(rt =>
        {
            var go = rt.CreateObject("Check");
            go.SetActive(false);
            // The fake is set in the initialiser, before the component is attached, so no hook can
            // run without it.
            check = go.AddComponent(new checkdepedency { Firebase = firebase });
            go.SetActive(true);
        }, name: "Check");
        // The answer comes on another thread; frames go on meanwhile, and it is applied at the next one.
        var wall = System.Diagnostics.Stopwatch.StartNew();
        // Success is logged as an error line too, so one condition ends the wait for both rows.
        // After five seconds the loop gives up and the comparison below fails instead of the test
        // hanging.
        while (!sim.ErrorLines.Any() && wall.Elapsed < TimeSpan.FromSeconds(5))
        {
            Thread.Sleep(2);
            sim.Step();
        }
        Assert.Equal([line], sim.ErrorLines);
        Assert.Equal(debug, firebase.Debug);

        check!.Call1();
        check.Call2();
        Assert.Equal(["MainMenu_IOS:MainMenuPanel_IOS=Start_IOS", "MainMenu:MainMenuPanel=Start"],
            sim.Analytics.Events.TakeLast(2).Select(e => $"{e.Name}:{e.Fields[0].Key}={e.Fields[0].Value}"));
    }
}
