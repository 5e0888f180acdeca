/*
 * Drives AdsManager against fake ad networks and checks which network gets asked, in what order,
 * and what ends up in the log. The Run helper builds a scene with one manager, starts the networks
 * with consent unless told not to, then wipes the recorded calls and log, so a test sees just what
 * it caused itself. A placement is an index into the manager's list of records, each with its own
 * rotation, fall-back and call index. A failed attempt can open a window, seen as adfail, that
 * closes with game time or with a successful show. Time and callbacks from other threads move on
 * when the simulation steps.
 */
using static SirenPatrol.Game.Services.InterstitialAdNetwork;

namespace SirenPatrol.Game.Tests.Services;

public class AdsManagerTests
{
    /// <summary>
    /// The fall-back network comes first and the rotation after it, so Inter(Vidora, Admob,
    /// Applovin) asks AdMob, then AppLovin, and turns to Vidora when the one asked has nothing. The
    /// rewarded and banner fields keep their defaults.
    /// </summary>
    static AdPlaceholder Inter(InterstitialAdNetwork fail, params InterstitialAdNetwork[] rotation)
        => new() { interstitialAds = [.. rotation], interstitialFailAd = fail };

    static AdPlaceholder Rewarded(RewardedAdNetwork fail, params RewardedAdNetwork[] rotation)
        => new() { rewardedAds = [.. rotation], rewardedFailAd = fail };

    /// <summary>A run with one scene holding a manager over <paramref name="nets"/>; started with consent unless told otherwise.</summary>
    static Simulation Run(FakeNetworks nets, out AdsManager ads, AdPlaceholder[] records, MemoryPrefsStore? prefs = null, bool initialize = true)
    {
        // A lambda may not assign an out parameter, so the scene builder writes to this local and
        // the result is copied to ads afterwards. That copy relies on Level having run the builder
        // before it returns.
        AdsManager? made = null;
        var sim = TestRuns.Level(rt => made = nets.Manager(rt, records), name: "Ads", prefs: prefs);
        ads = made!;
        if (initialize) ads.Initialize(true);
        // Starting the networks already makes calls, such as the first AdMob loads, and writes log
        // lines. Both lists are emptied after the start, so exact comparisons in the tests need no
        // allowance for them.
        nets.Calls.Clear();
        sim.Log.Clear();
        return sim;
    }

    /// <summary>
    /// The call index starts at 0 and wraps at the rotation's length. With two networks, three
    /// calls use slots 0, 1 and 0 and leave the index at 1, pointing at Vidora for the next call.
    /// </summary>
    [Fact]
    public void RotationAlternatesNetworksFromCallToCallWhenBothAreReady()
    {
        var nets = new FakeNetworks().AllReady();
        using var sim = Run(nets, out var ads, [Inter(None, Admob, Vidora)]);
        for (int i = 0; i < 3; i++) ads.ShowInterstitial(0);
        Assert.Equal(["admob.show", "vidora.show", "admob.show"], nets.Shows);
        Assert.Equal(1, ads.adPlaceholdersList[0].interstitialAdCallIndex);
    }

    /// <summary>
    /// Only Vidora has an ad, so AdMob in slot 0 fails, asks for a new ad for later, and the
    /// fall-back shows at once. The index ends at 1 and not 2 or 0: the fall-back's show does not
    /// use up a turn, and AppLovin is still next.
    /// </summary>
    [Fact]
    public void AFirstNetworkWithNothingReadyFallsBackOnceAndReloadsItself()
    {
        var nets = new FakeNetworks();
        nets.Vidora.DefaultReady = true;
        using var sim = Run(nets, out var ads, [Inter(Vidora, Admob, Applovin)]);
        ads.ShowInterstitial(0);
        Assert.Equal(["admob.create", "admob.load", "vidora.show"], nets.Calls);
        Assert.Equal(1, ads.adPlaceholdersList[0].interstitialAdCallIndex);
        Assert.False(ads.adfail); // the fall-back's show closed the window again
    }

    /// <summary>
    /// The window's length lies between 0.3 and 0.6 seconds of game time. Two seconds of stepping
    /// at time scale 0 do not count; after that 0.3 seconds leave it open and another 0.3 close it.
    /// The attempt made at 0.3 must not start the window afresh, or adfail would still be true at
    /// 0.6.
    /// </summary>
    [Fact]
    public void TheFailWindowRunsOnGameTimeAndSilencesFailingAttemptsUntilItCloses()
    {
        var nets = new FakeNetworks();
        using var sim = Run(nets, out var ads, [Inter(Applovin, Admob)]);
        sim.Time.TimeScale = 0;
        ads.ShowInterstitial(0);
        // The helper lists network calls first and log lines after them, so this comparison does
        // not tell whether AppLovin's line was written before or after AdMob's load. The absence
        // of Fail_Applovin is part of the check.
        Assert.Equal(["admob.create", "admob.load", "ShowInter_Applovin_Bhair"], Calls(nets, sim));

        // Stopped game: the window stays open however much real time passes.
        nets.Calls.Clear();
        sim.StepSeconds(2);
        ads.ShowInterstitial(0);
        Assert.Empty(nets.Calls);
        Assert.True(ads.adfail);

        sim.Time.TimeScale = 1;
        sim.StepSeconds(0.3f);
        ads.ShowInterstitial(0);
        Assert.Empty(nets.Calls);
        sim.StepSeconds(0.3f);
        Assert.False(ads.adfail);
        // Unlike the network calls, the log has not been emptied since the first attempt. Without
        // this the first ShowInter_Applovin_Bhair line would be counted again below.
        sim.Log.Clear();
        ads.ShowInterstitial(0);
        // The window is open again from the first attempt on, so the fall-back finds nothing and asks for nothing.
        Assert.Equal(["admob.create", "admob.load", "ShowInter_Applovin_Bhair"], Calls(nets, sim));
    }

    /// <summary>The network calls plus the AppLovin attempt's log line, in order.</summary>
    static List<string> Calls(FakeNetworks nets, Simulation sim)
        => [.. nets.Calls, .. sim.InfoLines.Where(l => l.StartsWith("ShowInter_Applovin", StringComparison.Ordinal) || l == "Fail_Applovin")];

    /// <summary>
    /// The line ending in _Bhair is written for each attempt that gets through to AppLovin, while
    /// ShowInter_Applovin appears when an ad is really shown. The second call also proves that an
    /// open window does not stop a network that has an ad ready: it shows, and that closes the
    /// window without any time passing. A preload must be the last call, so that the next turn can
    /// find an ad.
    /// </summary>
    [Fact]
    public void AppLovinLogsItsAttemptsAndASuccessfulShowClearsTheFailWindow()
    {
        var nets = new FakeNetworks();
        nets.AppLovin.Ready = true;
        using var sim = Run(nets, out var ads, [Inter(None, Admob, Applovin)]);
        ads.ShowInterstitial(0);           // AdMob fails, no fall-back: the window opens
        Assert.True(ads.adfail);
        ads.ShowInterstitial(0);           // AppLovin has one ready
        Assert.False(ads.adfail);
        Assert.Equal(["ShowInter_Applovin_Bhair", "ShowInter_Applovin"], sim.InfoLines.Where(l => l.StartsWith("ShowInter", StringComparison.Ordinal)));
        Assert.Contains("applovin.show", nets.Calls);
        Assert.Equal("applovin.preload", nets.Calls[^1]);
    }

    /// <summary>
    /// The list has one record, so 0 is the only valid placement. The cases cover a negative index,
    /// the first index past the end and one far beyond it. All networks are ready, which means the
    /// silence can only come from the index and not from a lack of ads.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(1)]
    [InlineData(9)]
    public void APlacementOutsideTheListDoesNothing(int placement)
    {
        var nets = new FakeNetworks().AllReady();
        using var sim = Run(nets, out var ads, [new AdPlaceholder { interstitialAds = [Admob], rewardedAds = [RewardedAdNetwork.Admob], bannerAd = BannerAdNetwork.Admob }]);
        ads.ShowInterstitial(placement);
        Assert.False(ads.ShowRewardedVideo(placement));
        ads.ShowBanner(placement);
        ads.ShowBigBanner(placement);
        Assert.Empty(nets.Calls);
    }

    /// <summary>
    /// A stored ShowAds value of 1 turns off the ads that appear unasked. Three interstitial calls
    /// are made because the rotation has three networks, and none of them may slip through.
    /// Rewarded videos still play, and hiding must still reach the views, or a banner already on
    /// screen could not be removed.
    /// </summary>
    [Fact]
    public void ShowAdsOneStopsInterstitialsAndBannersButNotRewardedVideosOrHiding()
    {
        var nets = new FakeNetworks().AllReady();
        using var sim = Run(nets, out var ads,
            [new AdPlaceholder { interstitialAds = [Admob, Vidora, Applovin], rewardedAds = [RewardedAdNetwork.Admob], bannerAd = BannerAdNetwork.Admob, bigBannerAd = BigBannerAdNetwork.Admob }],
            prefs: TestRuns.Store(("ShowAds", 1)));
        for (int i = 0; i < 3; i++) ads.ShowInterstitial(0);
        ads.ShowBanner(0);
        ads.ShowBigBanner(0);
        Assert.Empty(nets.Calls);
        Assert.True(ads.ShowRewardedVideo(0));
        ads.HideBanner();
        ads.HideBigBanner();
        Assert.Equal(["admobvideo.show", "banner.hide", "bigbanner.hide"], nets.Calls);
    }

    /// <summary>
    /// Placement 0 has only the small banner and placement 1 only the big one, so ShowBigBanner(0)
    /// and ShowBanner(1) add nothing to the list. Each of the other three calls gives a load
    /// followed by visible, even when the same banner was asked for just before.
    /// </summary>
    [Fact]
    public void BannersLoadAFreshAdEachTimeAndOnlyForPlacementsThatHaveThem()
    {
        var nets = new FakeNetworks();
        using var sim = Run(nets, out var ads,
            [new AdPlaceholder { bannerAd = BannerAdNetwork.Admob }, new AdPlaceholder { bigBannerAd = BigBannerAdNetwork.Admob }]);
        ads.ShowBanner(0);
        ads.ShowBanner(0);
        ads.ShowBigBanner(0);
        ads.ShowBanner(1);
        ads.ShowBigBanner(1);
        Assert.Equal(["banner.load", "banner.visible", "banner.load", "banner.visible", "bigbanner.load", "bigbanner.visible"], nets.Calls);
    }

    /// <summary>
    /// A second start creates a new view of each kind. The new view has to take over the visibility
    /// of the old one: a banner on screen stays on screen, and one the player's scene has hidden
    /// does not pop up again. The old view must end hidden in both cases, or two banners would lie
    /// on top of each other.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void StartingTheNetworksAgainPutsTheNewBannerViewsWhereTheOldOnesWere(bool shown)
    {
        var nets = new FakeNetworks();
        using var sim = Run(nets, out var ads, [new AdPlaceholder { bannerAd = BannerAdNetwork.Admob, bigBannerAd = BigBannerAdNetwork.Admob }]);
        ads.ShowBanner(0);
        ads.ShowBigBanner(0);
        if (!shown)
        {
            ads.HideBanner();
            ads.HideBigBanner();
        }
        ads.Initialize(false); // the menu's next visit starts the networks again
        foreach (var kind in new[] { "banner", "bigbanner" })
        {
            var views = nets.Admob.Banners.Where(b => b.Kind == kind).ToList();
            Assert.Equal(2, views.Count);
            Assert.False(views[0].Visible); // the replaced view is not left on screen
            Assert.Equal(shown, views[1].Visible);
        }
        Assert.Equal("1", nets.Admob.Requests[^1].Extras["npa"]); // the new view's ad asked with the new answer
    }

    /// <summary>
    /// The fake does not use up its interstitial when it shows one, so the test switches readiness
    /// off by hand. The rotation has a single network, so the index wraps to 0 and the second call
    /// asks AdMob again.
    /// </summary>
    [Fact]
    public void AfterAShownAdANetworkWithNothingReadyIsReloadedAndFallsBack()
    {
        var nets = new FakeNetworks();
        nets.Admob.InterstitialsReady = true;
        nets.Vidora.DefaultReady = true;
        using var sim = Run(nets, out var ads, [Inter(Vidora, Admob)]);
        ads.ShowInterstitial(0);
        Assert.Equal(["admob.show"], nets.Calls);
        nets.Admob.InterstitialsReady = false; // an interstitial shows once
        nets.Calls.Clear();
        ads.ShowInterstitial(0);
        Assert.Equal(["admob.create", "admob.load", "vidora.show"], nets.Calls);
    }

    /// <summary>
    /// Readiness alone is not enough: with Initialize not yet called, AdMob is passed over although
    /// the fakes have ads. This does not count as a failure either, so Vidora is not tried as the
    /// fall-back and the fail window stays shut.
    /// </summary>
    [Fact]
    public void BeforeTheNetworksStartAdMobShowsNothingAndFallsBackFromNothing()
    {
        var nets = new FakeNetworks().AllReady();
        using var sim = Run(nets, out var ads, [new AdPlaceholder { interstitialAds = [Admob], interstitialFailAd = Vidora, rewardedAds = [RewardedAdNetwork.Admob], bannerAd = BannerAdNetwork.Admob }],
            initialize: false);
        ads.ShowInterstitial(0);
        Assert.False(ads.ShowRewardedVideo(0));
        ads.ShowBanner(0);
        ads.HideBanner();
        Assert.Empty(nets.Calls);
        Assert.False(ads.adfail);
    }

    /// <summary>
    /// Each row is played twice in the same run. In the second row AppLovin has no video to give,
    /// so the first call returns false, the second shows AdMob's, and the index goes 0, 1, 0. An
    /// empty rotation returns before the fall-back is looked at, even with AdMob ready. Rows with
    /// one network end at 0 because the index wraps at once.
    /// </summary>
    public static TheoryData<RewardedAdNetwork[], RewardedAdNetwork, bool, string[], int> RewardedCases => new()
    {
        // rotation, fall-back, AdMob video ready, network calls, call index after two calls
        { [RewardedAdNetwork.Applovin], RewardedAdNetwork.None, true, [], 0 },
        { [RewardedAdNetwork.Applovin, RewardedAdNetwork.Admob], RewardedAdNetwork.None, true, ["admobvideo.show"], 0 },
        { [], RewardedAdNetwork.Admob, true, [], 0 },
        // The fall-back finds nothing and the window is open: no start of Vidora, and the second call does nothing at all.
        { [RewardedAdNetwork.Admob], RewardedAdNetwork.Vidora, false, ["admobvideo.load (plain)"], 0 },
        { [RewardedAdNetwork.Vidora], RewardedAdNetwork.None, true, ["vidoravideo.show", "vidoravideo.show"], 0 },
    };

    [Theory, MemberData(nameof(RewardedCases))]
    public void RewardedCallsRotateFallBackAndReportWhetherAVideoStarted(RewardedAdNetwork[] rotation, RewardedAdNetwork fail, bool admobReady, string[] calls, int index)
    {
        var nets = new FakeNetworks();
        nets.Admob.Video.Ready = admobReady;
        nets.Vidora.RewardedReady = true;
        nets.Vidora.Initialized = fail != RewardedAdNetwork.Vidora; // a fall-back Vidora that is not started yet is started on the spot
        if (fail == RewardedAdNetwork.Vidora) nets.Vidora.RewardedReady = false;
        using var sim = Run(nets, out var ads, [Rewarded(fail, rotation)]);
        nets.Calls.Clear();
        var results = new[] { ads.ShowRewardedVideo(0), ads.ShowRewardedVideo(0) };
        Assert.Equal(calls, nets.Calls);
        // The return value tells callers whether a video started, so the number of true results
        // has to equal the number of shows. In the second row that is one show and the results
        // false, true.
        Assert.Equal(nets.Calls.Count(c => c.EndsWith(".show", StringComparison.Ordinal)), results.Count(r => r));
        Assert.Equal(index, ads.adPlaceholdersList[0].rewardedAdCallIndex);
    }

    /// <summary>
    /// Consent and refusal put different extras on the requests: color_bg with consent, npa
    /// without. Comparing the whole collection also proves that each request carries exactly one
    /// extra, so the two answers never mix. The rewarded video's load is recorded as a call but not
    /// among the three requests.
    /// </summary>
    [Theory]
    [InlineData(true, "color_bg", "9B30FF", "True")]
    [InlineData(false, "npa", "1", "False")]
    public void TheConsentAnswerShapesEveryAdMobRequestAndReachesAppLovin(bool consent, string key, string value, string text)
    {
        var nets = new FakeNetworks();
        using var sim = Run(nets, out var ads, [new AdPlaceholder { bannerAd = BannerAdNetwork.Admob, bigBannerAd = BigBannerAdNetwork.Admob }], initialize: false);
        ads.Initialize(consent);
        ads.ShowBanner(0);
        ads.ShowBigBanner(0);
        Assert.Equal(3, nets.Admob.Requests.Count); // the interstitial and both banners
        Assert.All(nets.Admob.Requests, r => Assert.Equal([new KeyValuePair<string, string>(key, value)], r.Extras));
        Assert.Contains("admobvideo.load (plain)", nets.Calls);
        Assert.Equal(text, nets.AppLovin.Consent);
        Assert.Equal(AdsManager.userConsent, consent);
        Assert.Equal(["FromAds" + text, "ApplovinInit"], sim.InfoLines);
    }

    /// <summary>
    /// Events are split at the bar character. A reward line needs three parts: with fewer only the
    /// raw event is logged and no error, and a fourth part is ignored. An amount that is no number
    /// gives an error; NaN has its own row because .NET parses it as a valid double.
    /// </summary>
    public static TheoryData<string, string[], bool> AppLovinEvents => new()
    {
        { "DISPLAYEDINTER", ["DISPLAYEDINTER", "Inter_ApplovinShow"], false },
        { "VIDEOBEGAN", ["VIDEOBEGAN", "Inter_ApplovinShow"], false },
        { "REWARDAPPROVEDINFO|10|coins", ["REWARDAPPROVEDINFO|10|coins", "Rewarded 10 coins"], false },
        { "REWARDAPPROVEDINFO|2.5|gems|extra", ["REWARDAPPROVEDINFO|2.5|gems|extra", "Rewarded 2.5 gems"], false },
        { "REWARDAPPROVEDINFO", ["REWARDAPPROVEDINFO"], false },
        { "REWARDAPPROVEDINFO|10", ["REWARDAPPROVEDINFO|10"], false },
        { "REWARDAPPROVEDINFO|abc|coins", ["REWARDAPPROVEDINFO|abc|coins"], true },
        { "REWARDAPPROVEDINFO|NaN|coins", ["REWARDAPPROVEDINFO|NaN|coins"], true },
        { "HIDDENINTER", ["HIDDENINTER"], false },
    };

    [Theory, MemberData(nameof(AppLovinEvents))]
    public void AppLovinEventsAreLoggedAndARewardNeedsANumber(string ev, string[] lines, bool error)
    {
        var nets = new FakeNetworks();
        using var sim = Run(nets, out var ads, [], initialize: false);
        ads.onAppLovinEventReceived(ev);
        Assert.Equal(lines, sim.InfoLines);
        Assert.Equal(error, sim.ErrorLines.Any());
        // The reward event from AppLovin only reports its amount and currency. It does not go down
        // the path that gives the reward.
        Assert.DoesNotContain("Reward Given", sim.InfoLines);
    }

    /// <summary>
    /// Only Finished gives the reward; Skipped and Failed leave the label as it was. The reward is
    /// given before the finishing line is logged. The log is not emptied between the two halves,
    /// which is why the last check skips the first four lines.
    /// </summary>
    [Fact]
    public void TheRewardWritesTheDebugLabelWhenTheSceneHasOne()
    {
        var nets = new FakeNetworks();
        Text? label = null;
        AdsManager? ads = null;
        using var sim = TestRuns.Level(rt =>
        {
            ads = nets.Manager(rt);
            label = rt.CreateObject("DebugText").AddComponent<Text>();
        }, name: "Ads");
        sim.Log.Clear();
        ads!.AdCallbackhanler(ShowResult.Skipped);
        ads.AdCallbackhanler(ShowResult.Failed);
        Assert.Equal("", label!.Value);
        ads.AdCallbackhanler(ShowResult.Finished);
        Assert.Equal("Reward Given", label.Value);
        Assert.Equal(["Ad Skipped", "Ad failed", "Reward Given", "Ad Finished. Rewarding player..."], sim.InfoLines);

        // Without the label the reward only logs.
        sim.Runtime.Destroy(label.GameObject);
        sim.Step();
        ads.HandleRewardBasedVideoRewarded("coins", 10);
        Assert.Equal(["Reward Given", "HandleRewardBasedVideoRewarded event received for 10 coins"], sim.InfoLines.Skip(4));
    }

    /// <summary>
    /// Join waits until the worker has raised everything, so the checks that nothing has happened
    /// yet are not a race. One step then applies the whole queue in the order it was raised, across
    /// both networks. A handler of RewardGiven may therefore touch game objects without locking.
    /// </summary>
    [Fact]
    public void NetworkCallbacksFromAnotherThreadAreAppliedOnTheMainThreadBetweenFrames()
    {
        var nets = new FakeNetworks();
        using var sim = Run(nets, out var ads, []);
        int main = Environment.CurrentManagedThreadId;
        var rewardedOn = new List<int>();
        ads.RewardGiven += () => rewardedOn.Add(Environment.CurrentManagedThreadId);
        int raisedOn = 0;
        var worker = new Thread(() =>
        {
            raisedOn = Environment.CurrentManagedThreadId;
            nets.Admob.Video.RaiseRewarded("coins", 5);
            nets.Admob.Video.RaiseAll();
            nets.AppLovin.Raise("DISPLAYEDINTER");
        });
        worker.Start();
        worker.Join();
        Assert.NotEqual(main, raisedOn);
        Assert.Empty(rewardedOn);
        Assert.DoesNotContain(sim.InfoLines, l => l.StartsWith("HandleRewardBasedVideo", StringComparison.Ordinal));

        sim.Step();
        Assert.Equal([main], rewardedOn);
        Assert.Equal([
            "Reward Given",
            "HandleRewardBasedVideoRewarded event received for 5 coins",
            "HandleRewardBasedVideoLoaded event received",
            "HandleRewardBasedVideoFailedToLoad event received with message: No fill",
            "HandleRewardBasedVideoOpened event received",
            "HandleRewardBasedVideoStarted event received",
            "HandleRewardBasedVideoClosed event received",
            "HandleRewardBasedVideoLeftApplication event received",
            "DISPLAYEDINTER",
            "Inter_ApplovinShow",
        ], sim.InfoLines.SkipWhile(l => l != "Reward Given"));
    }

    /// <summary>
    /// Run has already started the networks once, so this makes three starts. If each start added
    /// its own handler, the one watched video would log the reward three times.
    /// </summary>
    [Fact]
    public void StartingTheNetworksAgainDoesNotPayAWatchedVideoTwice()
    {
        var nets = new FakeNetworks();
        using var sim = Run(nets, out var ads, []);
        ads.Initialize(false);
        ads.Initialize(true);
        nets.Admob.Video.RaiseRewarded("coins", 10);
        sim.Step();
        Assert.Single(sim.InfoLines, "Reward Given");
    }

    /// <summary>
    /// Both scenes bring a manager of their own, as happens when a player returns to the menu.
    /// Comparing Instance alone would miss a second manager left alive beside the first, so the
    /// live objects are counted as well.
    /// </summary>
    [Fact]
    public void ALaterManagerDestroysItsOwnObjectAndTheFirstSurvivesSceneLoads()
    {
        var nets = new FakeNetworks();
        var reg = new SceneRegistry();
        reg.Register("A", rt => nets.Manager(rt));
        reg.Register("B", rt => rt.CreateObject("AdsManager").AddComponent<AdsManager>());
        using var sim = new Simulation(reg, prefs: new MemoryPrefsStore());
        sim.Load("A");
        var first = AdsManager.Instance;
        sim.Load("B");
        sim.Step();
        Assert.Same(first, AdsManager.Instance);
        Assert.True(first!.IsAlive);
        Assert.Single(sim.Runtime.Objects, o => o.IsAlive && o.Name == "AdsManager");
    }
}
