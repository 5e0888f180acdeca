/*
 * Tests the simulated AdMob, Vidora and AppLovin clients directly, without an AdsManager. A test
 * asks for a load, calls WaitIdle until the network's own thread has answered, and then checks
 * readiness or the events raised. Shows arrive at Screen, which records them and keeps the
 * callbacks, so the test plays the viewer by invoking CloseLast or EndLast. After that another
 * WaitIdle is needed before the results are read, because they too are delivered through the
 * network.
 */
namespace SirenPatrol.Kit.Tests.Ads;

public class SimulatedNetworkTests
{
    /// <summary>Records what the networks put on screen, and on which thread they asked.</summary>
    sealed class Screen : IAdPresenter
    {
        public readonly List<string> Shown = new();
        /// <summary>
        /// Replaced by each new interstitial and null before the first, so a test must invoke it
        /// before showing another.
        /// </summary>
        public Action? CloseLast;
        /// <summary>
        /// The argument says whether the video was watched to its end; false means the viewer left
        /// early.
        /// </summary>
        public Action<bool>? EndLast;
        public void ShowInterstitial(HouseAd ad, Action closed) { lock (Shown) Shown.Add("inter " + ad.Network); CloseLast = closed; }
        public void ShowRewarded(HouseAd ad, Action<bool> ended) { lock (Shown) Shown.Add("rewarded " + ad.Network); EndLast = ended; }
        public void ShowBanner(AdSize size, HouseAd ad) { lock (Shown) Shown.Add("banner " + size); }
        public void HideBanner(AdSize size) { lock (Shown) Shown.Add("hide " + size); }
    }

    /// <summary>The fills of <paramref name="loads"/> interstitial loads, one after another.</summary>
    static string Fills(AdNetworkSettings settings, int loads)
    {
        // A new network per call starts its seeded sequence from the beginning, which is what
        // makes two results with equal settings comparable.
        var admob = new SimulatedAdmob(settings);
        var fills = new System.Text.StringBuilder();
        for (int i = 0; i < loads; i++)
        {
            var inter = admob.CreateInterstitial("unit");
            inter.LoadAd(AdRequest.Plain());
            // Each load is finished before the next begins, so character i of the result belongs
            // to load i.
            Assert.True(admob.WaitIdle());
            fills.Append(inter.IsLoaded() ? '1' : '0');
        }
        return fills.ToString();
    }

    [Fact]
    public void TheSeedDecidesTheFillsAndTheFillRateTheirShare()
    {
        var half = AdNetworkSettings.Instant(seed: 7, fillRate: 0.5f);
        string a = Fills(half, 40), b = Fills(half, 40);
        Assert.Equal(a, b);
        Assert.NotEqual(a, Fills(AdNetworkSettings.Instant(seed: 8, fillRate: 0.5f), 40));
        // Half of 40 loads would be 20; the range allows 10 either way. The seed is fixed, so the
        // count does not vary between runs.
        Assert.InRange(a.Count(c => c == '1'), 10, 30);
        Assert.Equal(new string('1', 20), Fills(AdNetworkSettings.Instant(fillRate: 1), 20));
        Assert.Equal(new string('0', 20), Fills(AdNetworkSettings.Instant(fillRate: 0), 20));
        Assert.Equal(new string('0', 5), Fills(AdNetworkSettings.Instant(failToLoad: true), 5));
    }

    [Fact]
    public void ALoadAnswersOnTheNetworksOwnThreadAfterItsLatency()
    {
        var admob = new SimulatedAdmob(new AdNetworkSettings { LoadLatency = 0.25f, FillRate = 1 });
        // 0 stands for "no answer yet", which is why it is ruled out separately before the thread
        // ids are compared.
        int main = Environment.CurrentManagedThreadId, answeredOn = 0;
        var video = admob.RewardedVideo;
        video.OnAdLoaded += () => answeredOn = Environment.CurrentManagedThreadId;
        video.LoadAd(AdRequest.Plain(), "unit");
        Assert.False(video.IsLoaded());
        Assert.True(admob.WaitIdle());
        Assert.True(video.IsLoaded());
        Assert.NotEqual(0, answeredOn);
        Assert.NotEqual(main, answeredOn);
    }

    [Fact]
    public void DrivenByTheGameALoadAnswersAtTheFirstPumpPastItsLatencyStillOffTheMainThread()
    {
        var admob = new SimulatedAdmob(new AdNetworkSettings { LoadLatency = 0.5f, FillRate = 1 });
        int main = Environment.CurrentManagedThreadId, answeredOn = 0;
        var video = admob.RewardedVideo;
        video.OnAdLoaded += () => answeredOn = Environment.CurrentManagedThreadId;
        // Sets the network's clock to 10.0 before the load is asked for. With 0.5 s latency the
        // answer is due at 10.5: the pump at 10.49 must leave it pending, and the one at exactly
        // 10.5 must deliver it.
        admob.Worker.Pump(10.0);
        video.LoadAd(AdRequest.Plain(), "unit");
        Thread.Sleep(600); // wall time does not count any more
        admob.Worker.Pump(10.49);
        Assert.False(video.IsLoaded());
        admob.Worker.Pump(10.5);
        Assert.True(video.IsLoaded()); // the pump returns once the answer is in
        Assert.NotEqual(0, answeredOn);
        Assert.NotEqual(main, answeredOn);
    }

    [Fact]
    public void AFailedLoadSaysWhy()
    {
        var admob = new SimulatedAdmob(AdNetworkSettings.Instant(failToLoad: true));
        string? message = null;
        // Attached before LoadAd, because an instant network may answer at once on its own thread.
        admob.RewardedVideo.OnAdFailedToLoad += m => message = m;
        admob.RewardedVideo.LoadAd(AdRequest.Plain(), "unit");
        admob.WaitIdle();
        Assert.StartsWith("Network error", message);
        Assert.False(admob.RewardedVideo.IsLoaded());
    }

    /// <summary>
    /// The two rows differ only in the reward, which has to come between started and closed.
    /// </summary>
    [Theory]
    [InlineData(true, "opening,started,rewarded coins 10,closed")]
    [InlineData(false, "opening,started,closed")]
    public void AnAdMobVideoPaysOnlyWhenWatchedToTheEnd(bool watched, string events)
    {
        var screen = new Screen();
        var admob = new SimulatedAdmob(AdNetworkSettings.Instant(), screen);
        var video = admob.RewardedVideo;
        var seen = new List<string>();
        video.OnAdOpening += () => seen.Add("opening");
        video.OnAdStarted += () => seen.Add("started");
        video.OnAdRewarded += (type, amount) => seen.Add($"rewarded {type} {amount}");
        video.OnAdClosed += () => seen.Add("closed");
        video.LoadAd(AdRequest.Plain(), "unit");
        admob.WaitIdle();
        video.Show();
        Assert.False(video.IsLoaded()); // one video per load
        // Set during Show, so the video must have reached the screen before Show returned.
        screen.EndLast!(watched);
        admob.WaitIdle();
        Assert.Equal(events, string.Join(",", seen));
        Assert.Equal(["rewarded AdMob"], screen.Shown);
    }

    [Fact]
    public void AnInterstitialShowsOnceAndABannerShowsWhenItsAdArrives()
    {
        var screen = new Screen();
        // The latency leaves a gap in which the banner is told to show before its ad has arrived.
        var admob = new SimulatedAdmob(new AdNetworkSettings { LoadLatency = 0.1f }, screen);
        var inter = admob.CreateInterstitial("unit");
        inter.LoadAd(AdRequest.WithExtra("npa", "1"));
        var banner = admob.CreateBanner("unit", AdSize.Banner, AdPosition.Top);
        banner.LoadAd(AdRequest.Plain());
        banner.Show(); // before its ad has come: nothing yet
        Assert.Empty(screen.Shown);
        admob.WaitIdle();
        inter.Show();
        // The first call used up the ad, so this one must put nothing on screen.
        inter.Show();
        banner.Hide();
        // The banner comes first: it appeared when its load was answered during WaitIdle, ahead of
        // the interstitial's Show.
        Assert.Equal(["banner Banner", "inter AdMob", "hide Banner"], screen.Shown);
        // An entry is made of the kind of ad, the unit id and the request's extras, or "(plain)"
        // when it has none.
        Assert.Equal(["interstitial unit npa=1", "banner unit (plain)"], admob.Requests);
    }

    [Fact]
    public void VidoraFetchesItsPlacementsOnceStartedAndReportsTheVideosEnd()
    {
        var screen = new Screen();
        var vidora = new SimulatedVidora(AdNetworkSettings.Instant(), screen, "rewardedVideo");
        // Nothing is fetched before Initialize, even for a placement named in the constructor.
        Assert.False(vidora.IsReady("rewardedVideo"));
        vidora.Initialize("game", false);
        vidora.WaitIdle();
        Assert.True(vidora.IsInitialized);
        Assert.True(vidora.IsReady() && vidora.IsReady("rewardedVideo"));
        Assert.False(vidora.IsReady("other"));

        var results = new List<ShowResult>();
        // The callback adds to results, so the order of the three shows is the order checked at
        // the end: left early gives Skipped, watched gives Finished.
        vidora.Show("rewardedVideo", results.Add);
        Assert.False(vidora.IsReady("rewardedVideo"));
        screen.EndLast!(false);
        vidora.WaitIdle();
        Assert.True(vidora.IsReady("rewardedVideo")); // the next one is fetched after a show
        vidora.Show("rewardedVideo", results.Add);
        screen.EndLast!(true);
        vidora.WaitIdle();
        // An unknown placement never reaches the screen, so there is no EndLast to call; the
        // network reports Failed by itself.
        vidora.Show("other", results.Add);
        vidora.WaitIdle();
        Assert.Equal([ShowResult.Skipped, ShowResult.Finished, ShowResult.Failed], results);
    }

    [Fact]
    public void AppLovinTellsEverythingThroughEventTexts()
    {
        var screen = new Screen();
        var applovin = new SimulatedAppLovin(AdNetworkSettings.Instant(), screen);
        var events = new List<string>();
        applovin.EventReceived += e => { lock (events) events.Add(e); };
        applovin.PreloadInterstitial(); // before the SDK is started: nothing to load
        applovin.WaitIdle();
        applovin.SetSdkKey("key");
        applovin.InitializeSdk();
        applovin.PreloadInterstitial();
        applovin.WaitIdle();
        Assert.True(applovin.HasPreloadedInterstitial());
        applovin.ShowInterstitial();
        Assert.False(applovin.HasPreloadedInterstitial());
        screen.CloseLast!();
        applovin.WaitIdle();
        // In order: the preload before the SDK was started, the preload after it, the show, and
        // the close made through CloseLast.
        Assert.Equal(["LOADINTERFAILED", "LOADEDINTER", "DISPLAYEDINTER", "HIDDENINTER"], events);
    }
}
