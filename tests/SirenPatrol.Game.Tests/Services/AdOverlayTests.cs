/*
 * Runs a menu with simulated ad networks and checks what reaches the player: which ad objects are
 * active, what their texts and pictures show, whether game time stands still and whether a reward
 * is paid. A test builds a simulation through ServicesRig, answers the consent question, asks for
 * an ad through AdsCall or a component that wants one, then advances time and looks objects up by
 * name. Consent has to be answered before an ad can appear. ServicesRig.Last is static, so its
 * handles are taken right after the menu is built.
 */
namespace SirenPatrol.Game.Tests.Services;

/// <summary>What the player sees of the simulated networks' ads, end to end through the ad call points.</summary>
public class AdOverlayTests
{
    /// <summary>The menu's services, consent given and every network's first ads loaded.</summary>
    static Simulation Ready(out ServicesHandles s)
    {
        var sim = ServicesRig.Menu();
        s = ServicesRig.Last!;
        // The answer lets the networks start, and Settle gives their first loads time to finish.
        // Tests that start from here can therefore bring up a full-screen ad with a single Step.
        sim.Click("ConsentYesButton");
        ServicesRig.Settle(sim, s);
        return sim;
    }

    /// <summary>
    /// Reads ActiveInHierarchy, so an ad also counts as down when a parent of it is switched off.
    /// The ad objects are found by name even while hidden, which the checks after closing rely on.
    /// </summary>
    static bool Up(Simulation sim, string name) => sim.Get(name).ActiveInHierarchy;

    /// <summary>A scene's own component, to hold a stop that goes with the scene.</summary>
    sealed class SceneStopHolder : Component { }

    [Fact]
    public void AnInterstitialStopsTheGameAndCanBeClosedOnlyAfterItsDelay()
    {
        using var sim = Ready(out var s);
        s.AdsCall.Addscall((int)AdScene.Loading2);
        sim.Step();
        Assert.True(Up(sim, "InterstitialAd"));
        Assert.Equal("AdMob · house ad", sim.Get("InterstitialNetwork").GetComponent<Text>()!.Value);
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.False(Up(sim, "AdCloseButton"));
        Assert.Equal("3", sim.Get("AdCloseCountdown").GetComponent<Text>()!.Value);
        // The two waits bracket the 3 second delay: 2.9 s is still short of it, and 0.2 s more
        // makes 3.1 s. The count goes on although TimeScale is 0, so it cannot depend on scaled
        // game time.
        sim.StepSeconds(2.9f);
        Assert.False(Up(sim, "AdCloseButton"));
        sim.StepSeconds(0.2f);
        sim.Click("AdCloseButton");
        Assert.False(Up(sim, "InterstitialAd"));
        Assert.Equal(1f, sim.Time.TimeScale);

        // The rotation goes on to Vidora.
        s.AdsCall.Addscall((int)AdScene.Loading2);
        sim.Step();
        Assert.Equal("Vidora · house ad", sim.Get("InterstitialNetwork").GetComponent<Text>()!.Value);
    }

    /// <summary>
    /// Time may run again only when the ad and the other holder have both let go. The ad is closed
    /// first in both halves, so a close that simply set the scale back to 1 would fail at the next
    /// assertion.
    /// </summary>
    [Fact]
    public void AStoppedGameStaysStoppedAfterTheAdAndASceneLoadedBehindItKeepsItsOwnTimeScale()
    {
        using var sim = Ready(out var s);
        sim.Runtime.Stops.Hold(GameStops.Pause); // a pause panel asked for the ad
        s.AdsCall.Addscall((int)AdScene.Loading2);
        sim.Step().StepSeconds(3.1f);
        sim.Click("AdCloseButton");
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Runtime.Stops.Release(GameStops.Pause);
        Assert.Equal(1f, sim.Time.TimeScale);

        s.AdsCall.Addscall((int)AdScene.Loading2);
        sim.Step();
        // The scene changes while the ad is up. The ad has to outlive the load, because its close
        // button is clicked afterwards.
        sim.Load("Other").Step();
        var briefing = sim.Runtime.CreateObject("Briefing").AddComponent<SceneStopHolder>();
        sim.Runtime.Stops.Hold(GameStops.Briefing, briefing); // the new scene's own stop
        sim.StepSeconds(3.1f);
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Click("AdCloseButton");
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Runtime.Stops.Release(GameStops.Briefing);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    /// <summary>
    /// Both outcomes run in one simulation, so the info lines of the skipped video are still there
    /// when the watched one is checked.
    /// </summary>
    [Fact]
    public void ARewardedVideoPaysWhenWatchedToTheEndAndNotWhenClosedEarly()
    {
        using var sim = Ready(out var s);
        s.AdsCall.AddsRewarded((int)AdScene.Rewarded); // Vidora first
        sim.Step();
        Assert.True(Up(sim, "RewardedAd"));
        Assert.Equal("6", sim.Get("RewardCountdown").GetComponent<Text>()!.Value);
        sim.StepSeconds(2);
        // Skipped after 2 of the 6 seconds, so the video closes without a reward, yet it must
        // still give game time back.
        sim.Click("RewardedSkipButton");
        ServicesRig.Settle(sim, s);
        Assert.False(Up(sim, "RewardedAd"));
        Assert.Contains("Ad Skipped", sim.InfoLines);
        Assert.DoesNotContain("Reward Given", sim.InfoLines);
        Assert.Equal(1f, sim.Time.TimeScale);

        s.AdsCall.AddsRewarded((int)AdScene.Rewarded); // then AdMob
        sim.Step();
        Assert.Equal(0f, sim.Time.TimeScale);
        // Nothing is clicked this time: 6.1 s runs past the 6 s countdown, and the video has to
        // close by itself and pay.
        sim.StepSeconds(6.1f);
        ServicesRig.Settle(sim, s);
        Assert.False(Up(sim, "RewardedAd"));
        // Exactly one such line in the whole log, so this proves both that the watched video paid
        // once and that the skipped one paid nothing, even late.
        Assert.Single(sim.InfoLines, "Reward Given");
        Assert.Contains("HandleRewardBasedVideoRewarded event received for 10 coins", sim.InfoLines);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Fact]
    public void APanelsBannerStepsAsideWhileAPanelOverItIsOpenAndComesBackAfter()
    {
        using var sim = Ready(out var s);
        var settings = sim.Runtime.CreateObject("Settings");
        settings.SetActive(false);
        var main = sim.Runtime.CreateObject("Main");
        // Kept inactive while the banner component is added, so that the switch to active below is
        // what first shows the panel.
        main.SetActive(false);
        main.AddComponent(new BannerWhileShown { Placement = (int)AdScene.Mainmenu, CoveredBy = [settings] });
        main.SetActive(true);
        ServicesRig.Settle(sim, s);
        Assert.True(Up(sim, "SmallBanner"));
        settings.SetActive(true);
        ServicesRig.Settle(sim, s);
        Assert.False(Up(sim, "SmallBanner"));
        settings.SetActive(false);
        ServicesRig.Settle(sim, s);
        Assert.True(Up(sim, "SmallBanner"));
        // Leaving the panel while covered leaves no banner behind, and coming back shows it again.
        settings.SetActive(true);
        ServicesRig.Settle(sim, s);
        // The panel goes before its cover does. Uncovering a panel that is already hidden must not
        // bring its banner back.
        main.SetActive(false);
        settings.SetActive(false);
        ServicesRig.Settle(sim, s);
        Assert.False(Up(sim, "SmallBanner"));
        main.SetActive(true);
        ServicesRig.Settle(sim, s);
        Assert.True(Up(sim, "SmallBanner"));
    }

    /// <summary>Counts what a rewarded offer pays.</summary>
    sealed class Payee : Component
    {
        public int Paid;
        public void Pay() => Paid++;
    }

    [Fact]
    public void AVideoThatOnlyTheFallBackNetworkHasIsPlayedAndPays()
    {
        // Vidora, first in the rewarded rotation, never has a video; AdMob, its fall-back, does.
        var options = new ServicesOptions
        {
            Ads = true,
            Consent = true,
            Admob = AdNetworkSettings.Instant(seed: 1),
            Vidora = AdNetworkSettings.Instant(seed: 2, fillRate: 0),
            AppLovin = AdNetworkSettings.Instant(seed: 3),
        };
        // Built directly instead of through Ready, because the networks need their own settings
        // before they start.
        using var sim = ServicesRig.Menu(options: options);
        var s = ServicesRig.Last!;
        sim.Click("ConsentYesButton");
        ServicesRig.Settle(sim, s);
        var payee = sim.Runtime.CreateObject("Payee").AddComponent<Payee>();
        var note = sim.Runtime.CreateObject("NoVideo");
        var offer = sim.Runtime.CreateObject("Offer").AddComponent(new RewardedOffer { Placement = (int)AdScene.Rewarded, NoVideo = note });
        // The listener is a component plus a method name. nameof makes the compiler catch a rename
        // of Pay.
        offer.OnRewarded.Add(payee, nameof(Payee.Pay));
        // Switched off before the offer is made, so that finding it active later could only mean
        // the offer had reported no video.
        note.SetActive(false);

        offer.Offer();
        sim.Step();
        Assert.False(note.ActiveSelf);
        Assert.True(Up(sim, "RewardedAd"));
        sim.StepSeconds(6.1f);
        ServicesRig.Settle(sim, s);
        Assert.Equal(1, payee.Paid);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    /// <summary>
    /// Both sizes are 16:9, so width alone gives the scale. At 1920x1080 k is 1.5: the small banner
    /// is 480x75 at (720, 0), the big one 450x375 at (1470, 705), with Y counted down from the top.
    /// </summary>
    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    public void BannersSitAtTheTopAndTheBottomRightInInterfaceUnits(int width, int height)
    {
        using var sim = Ready(out var s);
        sim.App.ScreenWidth = width;
        sim.App.ScreenHeight = height;
        s.AdsCall.AddsBanner((int)AdScene.Mainmenu);
        s.AdsCall.BigBannerCall((int)AdScene.SelectionScene);
        ServicesRig.Settle(sim, s);
        float k = width / 1280f;
        var small = sim.Get("SmallBanner").GetComponent<RectTransform>()!.ScreenRect;
        var big = sim.Get("BigBanner").GetComponent<RectTransform>()!.ScreenRect;
        Assert.True(Up(sim, "SmallBanner") && Up(sim, "BigBanner"));
        Assert.Equal(new Rect((width - 320 * k) / 2, 0, 320 * k, 50 * k), small, RectComparer.Instance);
        Assert.Equal(new Rect(width - 300 * k, height - 250 * k, 300 * k, 250 * k), big, RectComparer.Instance);

        s.AdsCall.HideSmallBAnner();
        s.AdsCall.HideBigBanner();
        sim.Step();
        Assert.False(Up(sim, "SmallBanner") || Up(sim, "BigBanner"));
    }

    /// <summary>
    /// The panel is already showing when consent is given and is not toggled afterwards, so its
    /// request for a banner has to survive until the networks start.
    /// </summary>
    [Fact]
    public void APanelShownBeforeTheNetworksStartGetsItsBannerOnceTheyHaveAndLosesItWhenHidden()
    {
        using var sim = ServicesRig.Menu(); // consent still open: no networks yet
        var s = ServicesRig.Last!;
        var panel = sim.Runtime.CreateObject("SomePanel");
        panel.AddComponent(new BannerWhileShown { Placement = (int)AdScene.Mainmenu });
        ServicesRig.Settle(sim, s);
        Assert.False(Up(sim, "SmallBanner"));

        sim.Click("ConsentNoButton");
        ServicesRig.Settle(sim, s);
        Assert.True(Up(sim, "SmallBanner"));
        // Refusing consent does not stop the ads; it marks the AdMob request as non-personalised
        // through npa=1.
        Assert.Contains("npa=1", s.Admob!.Requests.Last());

        panel.SetActive(false);
        sim.Step(2);
        Assert.False(Up(sim, "SmallBanner"));
    }

    [Fact]
    public void AnOfferPaysOncePerWatchedVideoAndSaysSoWhenNoVideoIsReady()
    {
        using var sim = Ready(out var s);
        var host = sim.Runtime.CreateObject("OfferHost");
        var paid = host.AddComponent<PaidCounter>();
        var offer = host.AddComponent<RewardedOffer>();
        offer.OnRewarded.Add(paid, nameof(PaidCounter.Pay));
        var note = sim.Runtime.CreateObject("NoVideoNote");
        note.SetActive(false);
        offer.NoVideo = note;

        offer.Offer();
        sim.StepSeconds(6.1f);
        ServicesRig.Settle(sim, s);
        Assert.Equal(1, paid.Count);
        // This video is also watched to the end, but was not started by the offer. The count
        // staying at 1 shows that the offer's claim on a reward ends with its own video.
        s.AdsCall.AddsRewarded((int)AdScene.Rewarded); // a video asked for elsewhere pays nothing here
        sim.StepSeconds(6.1f);
        ServicesRig.Settle(sim, s);
        Assert.Equal(1, paid.Count);

        // Emptying the placement's list of rewarded ads leaves the offer nothing to play. The
        // placeholders are indexed by the AdScene value.
        AdsManager.Instance!.adPlaceholdersList[(int)AdScene.Rewarded].rewardedAds.Clear();
        offer.Offer();
        // Checked without a Step in between: the note appears within the call to Offer itself, and
        // must be gone again 2.6 s later.
        Assert.True(note.ActiveSelf);
        sim.StepSeconds(2.6f);
        Assert.False(note.ActiveSelf);
    }

    sealed class PaidCounter : Component
    {
        public int Count;
        public void Pay() => Count++;
    }

    /// <summary>
    /// Compares screen rectangles field by field with a tolerance of just under half a pixel, so
    /// rounding in the interface scale does not fail a test: 0.4 off passes, 0.5 does not.
    /// </summary>
    sealed class RectComparer : IEqualityComparer<Rect>
    {
        public static readonly RectComparer Instance = new();
        public bool Equals(Rect a, Rect b) => MathF.Abs(a.X - b.X) < 0.5f && MathF.Abs(a.Y - b.Y) < 0.5f && MathF.Abs(a.Width - b.Width) < 0.5f && MathF.Abs(a.Height - b.Height) < 0.5f;
        /// <summary>
        /// Rectangles that are nearly equal must share a hash code, and a constant is a simple way
        /// to guarantee it.
        /// </summary>
        public int GetHashCode(Rect r) => 0;
    }
}

/// <summary>
/// Checks that pictures containing words carry the sprite of the chosen language, told by the
/// ending of the sprite's name: first those already in the menu, then those of ads shown
/// afterwards.
/// </summary>
public class ServicesLanguageTests
{
    [Theory]
    [InlineData(0, ".en")]
    [InlineData(1, ".ar")]
    public void EveryPictureWithWordsFollowsTheLanguageAlsoWhenItChangesLater(int language, string suffix)
    {
        using var sim = ServicesRig.Menu();
        // Set after the menu has been built, so its pictures have to pick the language up on the
        // following Step.
        MMController.language_id = language;
        sim.Step();
        // Inactive objects are included because panels that are closed now must have the right
        // words when they open.
        var worded = sim.Runtime.FindObjectsOfType<Image>(includeInactive: true)
            .Where(i => i.Sprite?.Name.StartsWith(SirenPatrol.Content.Art.Ui.UiArt.WordsPrefix, StringComparison.Ordinal) == true)
            .Where(i => !i.Sprite!.Name.StartsWith(SirenPatrol.Content.Art.Ui.UiArt.WordsPrefix + "ad.", StringComparison.Ordinal)) // an ad takes the language when it shows
            .ToList();
        // The first set is the larger one here: every name listed must be among the pictures
        // found. Without this, the suffix check below would pass on an empty list.
        Assert.Subset(worded.Select(i => i.Name).ToHashSet(), new HashSet<string> { "ConsentYesButton", "ExitYesButton", "RPU_RateButton", "RewardInLabel", "AdBadge" });
        Assert.All(worded, i => Assert.EndsWith(suffix, i.Sprite!.Name));

        sim.Click("ConsentYesButton");
        ServicesRig.Settle(sim);
        ServicesRig.Last!.AdsCall.Addscall((int)AdScene.Loading2);
        ServicesRig.Last.AdsCall.AddsBanner((int)AdScene.Mainmenu);
        ServicesRig.Settle(sim);
        // The ad pictures left out above are checked now that their ads are showing.
        Assert.EndsWith(suffix, sim.Get("InterstitialPicture").GetComponent<Image>()!.Sprite!.Name);
        Assert.EndsWith(suffix, sim.Get("SmallBanner").GetComponent<Image>()!.Sprite!.Name);
    }
}
