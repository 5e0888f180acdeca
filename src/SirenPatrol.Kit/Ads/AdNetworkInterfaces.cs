namespace SirenPatrol.Kit.Ads;

/// <summary>An ad request: what the game tells a network about the ad it wants (for now, extra key/value texts).</summary>
public sealed class AdRequest
{
    readonly Dictionary<string, string> extras = new(StringComparer.Ordinal);

    /// <summary>A request without extras.</summary>
    public static AdRequest Plain() => new();

    /// <summary>A request that carries one extra pair.</summary>
    public static AdRequest WithExtra(string key, string value)
    {
        var r = new AdRequest();
        r.extras[key] = value;
        return r;
    }

    public IReadOnlyDictionary<string, string> Extras => extras;

    public override string ToString() => extras.Count == 0 ? "(plain)" : string.Join(",", extras.Select(e => e.Key + "=" + e.Value));
}

/// <summary>The two banner sizes, in interface units.</summary>
public enum AdSize
{
    /// <summary>The standard banner, 320×50.</summary>
    Banner,

    /// <summary>The medium rectangle, 300×250.</summary>
    MediumRectangle,
}

/// <summary>Where a banner view sits on the screen.</summary>
public enum AdPosition { Top, BottomRight }

/// <summary>How a Vidora video ended.</summary>
public enum ShowResult { Finished, Skipped, Failed }

/// <summary>
/// The AdMob client, as the game uses it. Callbacks (the rewarded video's events) arrive on a thread of
/// the network's own: a handler that touches game state must carry the work to the main thread first.
/// </summary>
public interface IAdmobClient
{
    void Initialize(string appId);
    IAdmobInterstitial CreateInterstitial(string adUnitId);
    IAdmobBanner CreateBanner(string adUnitId, AdSize size, AdPosition position);

    /// <summary>The one rewarded-video object the network shares with everybody.</summary>
    IAdmobRewardedVideo RewardedVideo { get; }
}

public interface IAdmobInterstitial
{
    void LoadAd(AdRequest request);
    bool IsLoaded();
    void Show();
}

public interface IAdmobBanner
{
    void LoadAd(AdRequest request);
    void Show();
    void Hide();
}

/// <summary>AdMob's shared rewarded video. Every event is raised on the network's thread.</summary>
public interface IAdmobRewardedVideo
{
    event Action? OnAdLoaded;
    /// <summary>The load failed; the text is the network's message.</summary>
    event Action<string>? OnAdFailedToLoad;
    event Action? OnAdOpening;
    event Action? OnAdStarted;
    /// <summary>The video was watched to the end: the reward's type and amount.</summary>
    event Action<string, double>? OnAdRewarded;
    event Action? OnAdClosed;
    event Action? OnAdLeavingApplication;

    void LoadAd(AdRequest request, string adUnitId);
    bool IsLoaded();
    void Show();
}

/// <summary>The Vidora client. The result callback of a named placement arrives on the network's thread.</summary>
public interface IVidoraClient
{
    bool IsInitialized { get; }
    void Initialize(string gameId, bool testMode);
    /// <summary>The default placement (an interstitial) has an ad ready.</summary>
    bool IsReady();
    bool IsReady(string placementId);
    /// <summary>Shows the default placement.</summary>
    void Show();
    void Show(string placementId, Action<ShowResult> resultCallback);
}

/// <summary>The AppLovin client. It reports what happens as event texts, on the network's thread.</summary>
public interface IAppLovinClient
{
    /// <summary>The SDK's event texts ("LOADEDINTER", "DISPLAYEDINTER", "HIDDENINTER", ...).</summary>
    event Action<string>? EventReceived;

    void SetSdkKey(string sdkKey);
    void InitializeSdk();
    /// <summary>The player's consent, as the text "True" or "False".</summary>
    void SetHasUserConsent(string hasConsent);
    void PreloadInterstitial();
    bool HasPreloadedInterstitial();
    void ShowInterstitial();
}

/// <summary>The status of the analytics service's dependency check.</summary>
public enum DependencyStatus { Available, UnavailableDisabled, UnavailableInvalid, UnavailableMissing, UnavailablePermission, UnavailableUpdating, UnavailableUpdaterequired, UnavailableOther }

/// <summary>The analytics service's start-up: an asynchronous check-and-fix of what it needs, and its log level.</summary>
public interface IFirebaseServices
{
    /// <summary>Answers on a thread of the service's own.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>Sets the log level of the default app (only once the check reported the dependencies available).</summary>
    void SetLogLevelDebug();
}
