/*
 * Fake ad clients for tests of AdsManager. FakeNetworks creates one Calls list and hands it to its
 * three clients, so a test can check the order of operations across networks as well as within
 * one. Readiness is a set of plain flags: loading never sets them and showing never clears them.
 * Nothing answers by itself either; a test raises the events or invokes the stored callback when
 * it wants a reply.
 */
namespace SirenPatrol.Game.Tests.Services;

/// <summary>
/// Networks whose readiness the test sets, writing every operation the manager asks of them into one
/// shared list ("admob.show", "vidora.init", "applovin.preload", ...).
/// </summary>
internal sealed class FakeNetworks
{
    /// <summary>
    /// Initialised before the constructor body runs, which is why the clients can be given this
    /// list there.
    /// </summary>
    public readonly List<string> Calls = new();
    public readonly FakeAdmob Admob;
    public readonly FakeVidora Vidora;
    public readonly FakeAppLovin AppLovin;

    public FakeNetworks()
    {
        Admob = new FakeAdmob(Calls);
        Vidora = new FakeVidora(Calls);
        AppLovin = new FakeAppLovin(Calls);
    }

    /// <summary>Every network has an interstitial and a rewarded video ready, also right after showing one.</summary>
    public FakeNetworks AllReady(bool ready = true)
    {
        // Vidora's Initialized flag is left as it was; only Initialize or the test sets it.
        Admob.InterstitialsReady = ready;
        Admob.Video.Ready = ready;
        Vidora.DefaultReady = ready;
        Vidora.RewardedReady = ready;
        AppLovin.Ready = ready;
        return this;
    }

    /// <summary>
    /// Evaluated anew on each enumeration, so it includes calls made after it was fetched. The
    /// ending matches interstitials and videos, such as "admob.show" and "vidoravideo.show", but
    /// not banners, which write ".visible".
    /// </summary>
    public IEnumerable<string> Shows => Calls.Where(c => c.EndsWith(".show", StringComparison.Ordinal));

    /// <summary>A manager on its own object with these networks and the given records.</summary>
    public AdsManager Manager(Runtime rt, params AdPlaceholder[] records)
        => rt.CreateObject("AdsManager").AddComponent(new AdsManager
        {
            adPlaceholdersList = [.. records],
            Admob = Admob,
            Vidora = Vidora,
            AppLovin = AppLovin,
        });
}

internal sealed class FakeAdmob(List<string> calls) : IAdmobClient
{
    /// <summary>
    /// Read by the interstitials at the moment they are asked, so changing it also affects those
    /// already created.
    /// </summary>
    public bool InterstitialsReady;
    public readonly FakeVideo Video = new(calls);
    /// <summary>
    /// Requests from interstitials and banners, in load order. A rewarded video's request goes into
    /// the Calls text instead.
    /// </summary>
    public readonly List<AdRequest> Requests = new();

    public void Initialize(string appId) => calls.Add("admob.init");

    public IAdmobInterstitial CreateInterstitial(string adUnitId)
    {
        calls.Add("admob.create");
        return new Inter(this, calls);
    }

    /// <summary>Every banner view made, oldest first, with whether it is on screen now.</summary>
    public readonly List<Banner> Banners = new();

    public IAdmobBanner CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        // Any size other than AdSize.Banner is recorded as "bigbanner". Unit id and position are
        // dropped, so tests can't check them through this fake.
        var view = new Banner(this, calls, size == AdSize.Banner ? "banner" : "bigbanner");
        Banners.Add(view);
        return view;
    }

    /// <summary>
    /// The same object on each read, so handlers attached once stay attached.
    /// </summary>
    public IAdmobRewardedVideo RewardedVideo => Video;

    sealed class Inter(FakeAdmob net, List<string> calls) : IAdmobInterstitial
    {
        public void LoadAd(AdRequest request) { net.Requests.Add(request); calls.Add("admob.load"); }
        public bool IsLoaded() => net.InterstitialsReady;
        public void Show() => calls.Add("admob.show");
    }

    internal sealed class Banner(FakeAdmob net, List<string> calls, string kind) : IAdmobBanner
    {
        public readonly string Kind = kind;
        /// <summary>
        /// Follows the last Show or Hide only; loading an ad does not change it.
        /// </summary>
        public bool Visible;
        public void LoadAd(AdRequest request) { net.Requests.Add(request); calls.Add(Kind + ".load"); }
        public void Show() { Visible = true; calls.Add(Kind + ".visible"); }
        public void Hide() { Visible = false; calls.Add(Kind + ".hide"); }
    }
}

internal sealed class FakeVideo(List<string> calls) : IAdmobRewardedVideo
{
    public bool Ready;
    public event Action? OnAdLoaded;
    public event Action<string>? OnAdFailedToLoad;
    public event Action? OnAdOpening;
    public event Action? OnAdStarted;
    public event Action<string, double>? OnAdRewarded;
    public event Action? OnAdClosed;
    public event Action? OnAdLeavingApplication;

    /// <summary>
    /// The request becomes part of the entry, so a test can compare its text along with the order
    /// of calls.
    /// </summary>
    public void LoadAd(AdRequest request, string adUnitId) => calls.Add("admobvideo.load " + request);
    public bool IsLoaded() => Ready;
    public void Show() => calls.Add("admobvideo.show");

    /// <summary>The network's reward event, raised on whatever thread calls this.</summary>
    public void RaiseRewarded(string type, double amount) => OnAdRewarded?.Invoke(type, amount);

    /// <summary>
    /// Leaves out OnAdRewarded, which needs a type and an amount and has RaiseRewarded for it.
    /// Handlers run on the calling thread, in the order written here.
    /// </summary>
    public void RaiseAll()
    {
        OnAdLoaded?.Invoke();
        OnAdFailedToLoad?.Invoke("No fill");
        OnAdOpening?.Invoke();
        OnAdStarted?.Invoke();
        OnAdClosed?.Invoke();
        OnAdLeavingApplication?.Invoke();
    }
}

internal sealed class FakeVidora(List<string> calls) : IVidoraClient
{
    public bool DefaultReady, RewardedReady, Initialized;
    /// <summary>
    /// Stored by the placement Show and never invoked here: the test calls it with the result it
    /// wants. It is null until such a show.
    /// </summary>
    public Action<ShowResult>? LastCallback;

    public bool IsInitialized => Initialized;
    public void Initialize(string gameId, bool testMode) { Initialized = true; calls.Add("vidora.init"); }
    public bool IsReady() => DefaultReady;
    /// <summary>
    /// Only "rewardedVideo" can be ready; another placement id gives false even while RewardedReady
    /// is set.
    /// </summary>
    public bool IsReady(string placementId) => placementId == "rewardedVideo" && RewardedReady;
    public void Show() => calls.Add("vidora.show");

    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        calls.Add("vidoravideo.show");
        LastCallback = resultCallback;
    }
}

internal sealed class FakeAppLovin(List<string> calls) : IAppLovinClient
{
    public bool Ready;
    /// <summary>
    /// Null until consent is passed on. It is kept out of Calls, so checks on the order of calls
    /// don't see it.
    /// </summary>
    public string? Consent;
    public event Action<string>? EventReceived;

    public void SetSdkKey(string sdkKey) => calls.Add("applovin.key");
    public void InitializeSdk() => calls.Add("applovin.init");
    public void SetHasUserConsent(string hasConsent) => Consent = hasConsent;
    public void PreloadInterstitial() => calls.Add("applovin.preload");
    public bool HasPreloadedInterstitial() => Ready;
    public void ShowInterstitial() => calls.Add("applovin.show");

    /// <summary>
    /// Does nothing while no handler is attached.
    /// </summary>
    public void Raise(string ev) => EventReceived?.Invoke(ev);
}
