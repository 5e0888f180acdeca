using System.Collections;
using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Services;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Ads;

namespace SirenPatrol.Game.Services;

/// <summary>
/// The one place through which the game shows ads. Every caller tests <see cref="Instance"/> first: a scene
/// without an ad manager (a level started on its own) simply shows no ad.
/// </summary>
/// <remarks>
/// <para>Each placement (<see cref="AdScene"/>) has a record in <see cref="adPlaceholdersList"/>: its
/// interstitials rotate through a list of networks, and when the chosen network has nothing ready one
/// fall-back network is tried. A failed first attempt opens a short fail window (0.5 s of game time) in
/// which further attempts that find nothing ready do nothing, so a burst of calls cannot hammer the
/// networks with reloads.</para>
/// <para>The networks answer on threads of their own. Every callback that reaches this manager is posted
/// to the run's main-thread dispatcher first and applied between frames, where all game state lives.</para>
/// </remarks>
[ClassWideState]
public class AdsManager : Component
{
    /// <summary>The single ad manager of the run, or none.</summary>
    public static AdsManager? Instance { get => Run.Instance; set => Run.Instance = value; }

    /// <summary>True while a fail window is open.</summary>
    public bool adfail;

    /// <summary>The consent answer last passed to <see cref="Initialize"/>.</summary>
    public static bool userConsent { get => Run.userConsent; set => Run.userConsent = value; }

    /// <summary>One record per placement, record i for placement i.</summary>
    public List<AdPlaceholder> adPlaceholdersList = new();

    public string AdmobAppId = "", AdmobInterstitialId = "", AdmobBannerId = "", AdmobBigBannerId = "", AdmobRewardedVideoId = "";
    public string VidoraAdsId = "";
    public string AppLovin_SDK_KEY = "";

    /// <summary>The current AdMob interstitial (none before the first <see cref="Initialize"/>).</summary>
    public static IAdmobInterstitial? interstitial { get => Run.interstitial; set => Run.interstitial = value; }
    public static IAdmobBanner? admobBanner { get => Run.admobBanner; set => Run.admobBanner = value; }
    public static IAdmobBanner? admobBigBanner { get => Run.admobBigBanner; set => Run.admobBigBanner = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public AdsManager? Instance;
        public bool userConsent;
        public IAdmobInterstitial? interstitial;
        public IAdmobBanner? admobBanner;
        public IAdmobBanner? admobBigBanner;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    public IAdmobRewardedVideo? rewardBasedVideo;

    /// <summary>The networks (scene data); a missing one serves nothing.</summary>
    public IAdmobClient? Admob;
    public IVidoraClient? Vidora;
    public IAppLovinClient? AppLovin;

    /// <summary>The Vidora placement of rewarded videos.</summary>
    public const string VidoraRewardedPlacement = "rewardedVideo";

    /// <summary>Raised on the main thread each time the reward step runs (for the scene's reward offers).</summary>
    public event Action? RewardGiven;

    MainThreadDispatcher? dispatcher;
    IAdmobRewardedVideo? attachedTo;
    Action? onLoaded, onOpening, onStarted, onClosed, onLeft;
    Action<string>? onFailed;
    Action<string, double>? onRewarded;
    Action<string>? onAppLovinEvent;

    protected override void Awake()
    {
        if (Instance != null && Instance != this && Instance.IsAlive)
        {
            Destroy(GameObject);
            return;
        }
        Instance = this;
        DontDestroyOnLoad(GameObject);
        dispatcher = Runtime.Dispatcher;
        if (AppLovin != null)
        {
            onAppLovinEvent = ev => Post(() => onAppLovinEventReceived(ev));
            AppLovin.EventReceived += onAppLovinEvent;
        }
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
        if (AppLovin != null && onAppLovinEvent != null) AppLovin.EventReceived -= onAppLovinEvent;
        DetachRewardedEvents();
    }

    /// <summary>Carries a network's callback to the main thread; it runs before the next frame's hooks.</summary>
    void Post(Action work) => (dispatcher ?? Runtime.Dispatcher).Post(work);

    bool AdsOff => Prefs.GetInt(PrefsKeys.ShowAds, 0) != 0;

    AdPlaceholder? Record(int sceneIndex)
        => sceneIndex >= 0 && sceneIndex < adPlaceholdersList.Count ? adPlaceholdersList[sceneIndex] : null;

    /// <summary>The call index of a list, put back in range when the scene data left it outside.</summary>
    int CallIndex(ref int index, int count, string what, int sceneIndex)
    {
        if (index < 0 || index >= count)
        {
            Log.Error($"AdsManager: {what} of placement {sceneIndex.ToString(CultureInfo.InvariantCulture)} is {index.ToString(CultureInfo.InvariantCulture)}, outside its {count.ToString(CultureInfo.InvariantCulture)} networks; starting again at 0");
            index = 0;
        }
        return index;
    }

    static void Advance(ref int index, int count)
    {
        index++;
        if (index >= count) index = 0;
    }

    // ---- interstitials ------------------------------------------------------------------------------

    public void ShowInterstitial(AdScene sceneIndex) => ShowInterstitial((int)sceneIndex);

    /// <summary>One interstitial attempt for the placement, with one fall-back; the call index advances either way.</summary>
    public void ShowInterstitial(int sceneIndex)
    {
        if (AdsOff) return;
        var rec = Record(sceneIndex);
        if (rec == null || rec.interstitialAds.Count == 0) return;
        CallIndex(ref rec.interstitialAdCallIndex, rec.interstitialAds.Count, nameof(AdPlaceholder.interstitialAdCallIndex), sceneIndex);
        CallInterstitialAd(sceneIndex, false);
        Advance(ref rec.interstitialAdCallIndex, rec.interstitialAds.Count);
    }

    public void CallInterstitialAd(int sceneIndex, bool failCall)
    {
        var rec = Record(sceneIndex);
        if (rec == null) return;
        if (failCall) InterstitialCallByEnumIndex(rec.interstitialFailAd, sceneIndex);
        else if (rec.interstitialAdCallIndex >= 0 && rec.interstitialAdCallIndex < rec.interstitialAds.Count)
            InterstitialCallByEnumIndex(rec.interstitialAds[rec.interstitialAdCallIndex], sceneIndex);
    }

    public void InterstitialCallByEnumIndex(InterstitialAdNetwork network, int sceneIndex)
    {
        switch (network)
        {
            case InterstitialAdNetwork.Admob: ShowAdmobInterstitial(sceneIndex); break;
            case InterstitialAdNetwork.Vidora: ShowVidoraAd(sceneIndex); break;
            case InterstitialAdNetwork.Applovin: ShowApplovinAd(sceneIndex); break;
        }
    }

    void OpenFailWindow()
    {
        adfail = true;
        StartCoroutine(nameof(waitToCallFail));
    }

    /// <summary>The fail window: closes after 0.5 s of game time, so it stays open while the game is stopped.</summary>
    IEnumerator waitToCallFail()
    {
        yield return new WaitForSeconds(0.5f);
        adfail = false;
    }

    public void ShowAdmobInterstitial(int sceneIndex)
    {
        if (AdsOff) return;
        // Before the networks are started there is no interstitial at all: nothing to show, nothing to fall back from.
        if (interstitial == null) return;
        if (interstitial.IsLoaded())
        {
            interstitial.Show();
            adfail = false;
        }
        else if (!adfail)
        {
            OpenFailWindow();
            RequestInterstitial();
            CallInterstitialAd(sceneIndex, true);
        }
    }

    public void ShowVidoraAd(int sceneIndex)
    {
        if (AdsOff) return;
        if (Vidora == null) return;
        if (Vidora.IsReady())
        {
            Vidora.Show();
            adfail = false;
        }
        else if (!adfail)
        {
            OpenFailWindow();
            InitializeVidoraAd();
            CallInterstitialAd(sceneIndex, true);
        }
    }

    public void ShowApplovinAd(int sceneIndex)
    {
        if (AdsOff) return;
        Log.Info("ShowInter_Applovin_Bhair");
        if (AppLovin == null) return;
        if (AppLovin.HasPreloadedInterstitial())
        {
            Log.Info("ShowInter_Applovin");
            AppLovin.ShowInterstitial();
            AppLovin.PreloadInterstitial();
            adfail = false;
        }
        else if (!adfail)
        {
            OpenFailWindow();
            AppLovin.PreloadInterstitial();
            CallInterstitialAd(sceneIndex, true);
            Log.Info("Fail_Applovin");
        }
    }

    // ---- rewarded videos ----------------------------------------------------------------------------

    public bool ShowRewardedVideo(AdScene sceneIndex) => ShowRewardedVideo((int)sceneIndex);

    /// <summary>One rewarded attempt for the placement, with one fall-back; true when a video was started.</summary>
    public bool ShowRewardedVideo(int sceneIndex)
    {
        var rec = Record(sceneIndex);
        if (rec == null || rec.rewardedAds.Count == 0) return false;
        CallIndex(ref rec.rewardedAdCallIndex, rec.rewardedAds.Count, nameof(AdPlaceholder.rewardedAdCallIndex), sceneIndex);
        bool shown = CallRewardedAd(sceneIndex, false);
        Advance(ref rec.rewardedAdCallIndex, rec.rewardedAds.Count);
        return shown;
    }

    public bool CallRewardedAd(int sceneIndex, bool failCall)
    {
        var rec = Record(sceneIndex);
        if (rec == null) return false;
        if (failCall) return RewardedCallByEnumIndex(rec.rewardedFailAd, sceneIndex);
        if (rec.rewardedAdCallIndex < 0 || rec.rewardedAdCallIndex >= rec.rewardedAds.Count) return false;
        return RewardedCallByEnumIndex(rec.rewardedAds[rec.rewardedAdCallIndex], sceneIndex);
    }

    public bool RewardedCallByEnumIndex(RewardedAdNetwork network, int sceneIndex) => network switch
    {
        RewardedAdNetwork.Vidora => ShowAdRewardedVidora(sceneIndex),
        RewardedAdNetwork.Admob => ShowRewardedAdmob(sceneIndex),
        _ => false,
    };

    public bool ShowRewardedAdmob(int sceneIndex)
    {
        if (rewardBasedVideo == null) return false;
        if (rewardBasedVideo.IsLoaded())
        {
            rewardBasedVideo.Show();
            adfail = false;
            return true;
        }
        if (adfail) return false;
        OpenFailWindow();
        RequestRewardBasedVideo();
        return CallRewardedAd(sceneIndex, true);
    }

    public bool ShowAdRewardedVidora(int sceneIndex)
    {
        Log.Info("rewardedvideo");
        if (Vidora == null) return false;
        if (Vidora.IsReady(VidoraRewardedPlacement))
        {
            Vidora.Show(VidoraRewardedPlacement, result => Post(() => AdCallbackhanler(result)));
            adfail = false;
            return true;
        }
        if (adfail) return false;
        OpenFailWindow();
        InitializeVidoraAd();
        return CallRewardedAd(sceneIndex, true);
    }

    /// <summary>The reward step: a log line and the scene's "DebugText" label. It grants nothing by itself.</summary>
    public void RewardedAdCompletedCallback()
    {
        Log.Info("Reward Given");
        var label = Find("DebugText")?.GetComponent<Text>();
        if (label != null) label.Value = "Reward Given";
        RewardGiven?.Invoke();
    }

    /// <summary>Vidora's result for a rewarded video.</summary>
    public void AdCallbackhanler(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                RewardedAdCompletedCallback();
                Log.Info("Ad Finished. Rewarding player...");
                break;
            case ShowResult.Skipped:
                Log.Info("Ad Skipped");
                break;
            case ShowResult.Failed:
                Log.Info("Ad failed");
                break;
        }
    }

    // AdMob's rewarded-video events, applied on the main thread.
    public void HandleRewardBasedVideoLoaded() => Log.Info("HandleRewardBasedVideoLoaded event received");
    public void HandleRewardBasedVideoFailedToLoad(string message) => Log.Info("HandleRewardBasedVideoFailedToLoad event received with message: " + message);
    public void HandleRewardBasedVideoOpened() => Log.Info("HandleRewardBasedVideoOpened event received");
    public void HandleRewardBasedVideoStarted() => Log.Info("HandleRewardBasedVideoStarted event received");
    public void HandleRewardBasedVideoClosed() => Log.Info("HandleRewardBasedVideoClosed event received");
    public void HandleRewardBasedVideoLeftApplication() => Log.Info("HandleRewardBasedVideoLeftApplication event received");

    public void HandleRewardBasedVideoRewarded(string type, double amount)
    {
        RewardedAdCompletedCallback();
        Log.Info("HandleRewardBasedVideoRewarded event received for " + amount.ToString(CultureInfo.InvariantCulture) + " " + type);
    }

    /// <summary>
    /// Attaches the seven rewarded-video handlers. Each start of the networks calls this again; the handlers
    /// of an earlier call are taken off first, so one watched video pays one reward.
    /// </summary>
    public void RewardedEvents()
    {
        DetachRewardedEvents();
        var video = rewardBasedVideo;
        if (video == null) return;
        onLoaded = () => Post(HandleRewardBasedVideoLoaded);
        onFailed = message => Post(() => HandleRewardBasedVideoFailedToLoad(message));
        onOpening = () => Post(HandleRewardBasedVideoOpened);
        onStarted = () => Post(HandleRewardBasedVideoStarted);
        onRewarded = (type, amount) => Post(() => HandleRewardBasedVideoRewarded(type, amount));
        onClosed = () => Post(HandleRewardBasedVideoClosed);
        onLeft = () => Post(HandleRewardBasedVideoLeftApplication);
        video.OnAdLoaded += onLoaded;
        video.OnAdFailedToLoad += onFailed;
        video.OnAdOpening += onOpening;
        video.OnAdStarted += onStarted;
        video.OnAdRewarded += onRewarded;
        video.OnAdClosed += onClosed;
        video.OnAdLeavingApplication += onLeft;
        attachedTo = video;
    }

    void DetachRewardedEvents()
    {
        var video = attachedTo;
        if (video == null) return;
        video.OnAdLoaded -= onLoaded;
        video.OnAdFailedToLoad -= onFailed;
        video.OnAdOpening -= onOpening;
        video.OnAdStarted -= onStarted;
        video.OnAdRewarded -= onRewarded;
        video.OnAdClosed -= onClosed;
        video.OnAdLeavingApplication -= onLeft;
        attachedTo = null;
    }

    // ---- banners ------------------------------------------------------------------------------------

    public void ShowBanner(AdScene sceneIndex) => ShowBanner((int)sceneIndex);
    public void ShowBigBanner(AdScene sceneIndex) => ShowBigBanner((int)sceneIndex);

    /// <summary>Shows the small banner when the placement has one (a fresh ad each time).</summary>
    public void ShowBanner(int sceneIndex)
    {
        if (AdsOff) return;
        if (Record(sceneIndex) is { bannerAd: BannerAdNetwork.Admob }) ShowAdmobBanner();
    }

    /// <summary>Shows the large banner when the placement has one (a fresh ad each time).</summary>
    public void ShowBigBanner(int sceneIndex)
    {
        if (AdsOff) return;
        if (Record(sceneIndex) is { bigBannerAd: BigBannerAdNetwork.Admob }) ShowAdmobBigBanner();
    }

    // Whether each banner view was last shown (and not hidden since): a view the networks' restart replaces
    // takes the old one's place on screen instead of leaving a shown banner missing.
    bool bannerUp, bigBannerUp;

    public void ShowAdmobBanner()
    {
        if (AdsOff || admobBanner == null) return;
        admobBanner.LoadAd(createAdRequest());
        admobBanner.Show();
        bannerUp = true;
    }

    public void ShowAdmobBigBanner()
    {
        if (AdsOff || admobBigBanner == null) return;
        admobBigBanner.LoadAd(createAdRequest());
        admobBigBanner.Show();
        bigBannerUp = true;
    }

    public void HideBanner() => HideAdmobBanner();
    public void HideAdmobBanner()
    {
        admobBanner?.Hide();
        bannerUp = false;
    }

    public void HideBigBanner() => HideAdmobBigBanner();
    public void HideAdmobBigBanner()
    {
        admobBigBanner?.Hide();
        bigBannerUp = false;
    }

    // ---- start-up -----------------------------------------------------------------------------------

    /// <summary>The request of every AdMob interstitial and banner load: personalised only with consent.</summary>
    public AdRequest createAdRequest()
        => userConsent ? AdRequest.WithExtra("color_bg", "9B30FF") : AdRequest.WithExtra("npa", "1");

    /// <summary>Starts every network with the player's consent answer.</summary>
    public void Initialize(bool consent)
    {
        userConsent = consent;
        Log.Info("FromAds" + (consent ? "True" : "False"));
        InitializeVidoraAd();
        InitializeAdmob();
        AppLovin?.SetHasUserConsent(consent ? "True" : "False");
        ApplovinInit();
    }

    public void InitializeVidoraAd()
    {
        if (Vidora != null && !Vidora.IsInitialized) Vidora.Initialize(VidoraAdsId, false);
    }

    public void InitializeAdmob()
    {
        if (Admob == null) return;
        Admob.Initialize(AdmobAppId);
        RequestInterstitial();
        RequestBanner();
        RequestBigBanner();
        rewardBasedVideo = Admob.RewardedVideo;
        RewardedEvents();
        RequestRewardBasedVideo();
    }

    public void RequestInterstitial()
    {
        if (Admob == null) return;
        interstitial = Admob.CreateInterstitial(AdmobInterstitialId);
        interstitial.LoadAd(createAdRequest());
    }

    public void RequestBanner()
    {
        if (Admob == null) return;
        // A replaced view must not stay on screen where nothing can hide it any more; a shown one is
        // replaced on screen by the new view.
        admobBanner?.Hide();
        admobBanner = Admob.CreateBanner(AdmobBannerId, AdSize.Banner, AdPosition.Top);
        if (bannerUp) ShowAdmobBanner();
    }

    public void RequestBigBanner()
    {
        if (Admob == null) return;
        admobBigBanner?.Hide();
        admobBigBanner = Admob.CreateBanner(AdmobBigBannerId, AdSize.MediumRectangle, AdPosition.BottomRight);
        if (bigBannerUp) ShowAdmobBigBanner();
    }

    public void RequestRewardBasedVideo() => rewardBasedVideo?.LoadAd(AdRequest.Plain(), AdmobRewardedVideoId);

    public void ApplovinInit()
    {
        if (AppLovin != null)
        {
            AppLovin.SetSdkKey(AppLovin_SDK_KEY);
            AppLovin.InitializeSdk();
            AppLovin.PreloadInterstitial();
        }
        Log.Info("ApplovinInit");
    }

    /// <summary>
    /// AppLovin's event texts. A reward event carries "REWARDAPPROVEDINFO|amount|currency"; an amount that is
    /// not a number is reported and pays nothing.
    /// </summary>
    public void onAppLovinEventReceived(string ev)
    {
        ev ??= "";
        Log.Info(ev);
        if (ev == "DISPLAYEDINTER" || ev == "VIDEOBEGAN")
        {
            Log.Info("Inter_ApplovinShow");
            return;
        }
        if (!ev.Contains("REWARD", StringComparison.Ordinal) || !ev.StartsWith("REWARDAPPROVEDINFO", StringComparison.Ordinal)) return;
        var fields = ev.Split('|');
        if (fields.Length < 3) return;
        if (double.TryParse(fields[1], NumberStyles.Float, CultureInfo.InvariantCulture, out double amount) && double.IsFinite(amount))
            Log.Info("Rewarded " + amount.ToString(CultureInfo.InvariantCulture) + " " + fields[2]);
        else
            Log.Error("AppLovin reward event with an amount that is not a number; nothing rewarded");
    }
}
