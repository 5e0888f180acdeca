namespace SirenPatrol.Kit.Ads;

/// <summary>
/// The AdMob stand-in: interstitials, the shared rewarded video and banner views, answering on its own
/// thread after the configured latency and showing house ads on the presenter. It keeps the latest
/// requests it was given (<see cref="KeptRequests"/> of them), so a tool (or a test) can see what the game
/// asked for without the list growing over a long session.
/// </summary>
public sealed class SimulatedAdmob : SimulatedNetwork, IAdmobClient
{
    /// <summary>How many of the latest requests <see cref="Requests"/> keeps.</summary>
    public const int KeptRequests = 256;

    readonly Queue<string> requests = new();
    long requestCount;
    readonly Lock requestGate = new();
    readonly SimRewardedVideo rewarded;

    public SimulatedAdmob(AdNetworkSettings? settings = null, IAdPresenter? presenter = null) : base("AdMob", settings, presenter)
        => rewarded = new SimRewardedVideo(this);

    /// <summary>The application id passed at initialisation, or null before.</summary>
    public string? AppId { get; private set; }

    /// <summary>The latest requests, oldest first, as "interstitial unit npa=1", "banner unit ...", "rewarded unit (plain)".</summary>
    public IReadOnlyList<string> Requests { get { lock (requestGate) return requests.ToArray(); } }

    /// <summary>Every request made since the network was created, including those no longer kept.</summary>
    public long RequestCount { get { lock (requestGate) return requestCount; } }

    void Record(string kind, string unit, AdRequest request)
    {
        lock (requestGate)
        {
            if (requests.Count == KeptRequests) requests.Dequeue();
            requests.Enqueue($"{kind} {unit} {request}");
            requestCount++;
        }
    }

    public void Initialize(string appId) => AppId = appId;

    public IAdmobInterstitial CreateInterstitial(string adUnitId) => new SimInterstitial(this, adUnitId);

    public IAdmobBanner CreateBanner(string adUnitId, AdSize size, AdPosition position) => new SimBanner(this, adUnitId, size, position);

    public IAdmobRewardedVideo RewardedVideo => rewarded;

    sealed class SimInterstitial(SimulatedAdmob net, string unit) : IAdmobInterstitial
    {
        readonly LoadedAd loaded = new();

        public void LoadAd(AdRequest request)
        {
            net.Record("interstitial", unit, request);
            net.AfterLatency(() =>
            {
                var (ad, _) = net.Answer();
                loaded.Put(ad);
            });
        }

        public bool IsLoaded() => loaded.IsLoaded;

        public void Show()
        {
            // An interstitial shows once; the game loads the next one.
            if (!loaded.TryTake(out var ad)) return;
            net.Presenter.ShowInterstitial(ad, () => { });
        }
    }

    sealed class SimBanner(SimulatedAdmob net, string unit, AdSize size, AdPosition position) : IAdmobBanner
    {
        readonly Lock gate = new();
        HouseAd? loaded;
        bool visible;
        int generation;

        public AdPosition Position { get; } = position;

        public void LoadAd(AdRequest request)
        {
            net.Record(size == AdSize.Banner ? "banner" : "bigbanner", unit, request);
            int asked;
            lock (gate) asked = ++generation;
            net.AfterLatency(() =>
            {
                var (ad, _) = net.Answer();
                bool show;
                lock (gate)
                {
                    if (asked != generation) return; // a newer load replaced this one
                    loaded = ad;
                    show = visible && ad != null;
                }
                if (show) net.Presenter.ShowBanner(size, ad!.Value);
            });
        }

        public void Show()
        {
            HouseAd? ad;
            lock (gate)
            {
                visible = true;
                ad = loaded;
            }
            // Until its first ad has loaded a view shows nothing; the load shows it when it comes.
            if (ad is { } a) net.Presenter.ShowBanner(size, a);
        }

        public void Hide()
        {
            lock (gate) visible = false;
            net.Presenter.HideBanner(size);
        }
    }

    sealed class SimRewardedVideo(SimulatedAdmob net) : IAdmobRewardedVideo
    {
        readonly LoadedAd loaded = new();

        public event Action? OnAdLoaded;
        public event Action<string>? OnAdFailedToLoad;
        public event Action? OnAdOpening;
        public event Action? OnAdStarted;
        public event Action<string, double>? OnAdRewarded;
        public event Action? OnAdClosed;
        public event Action? OnAdLeavingApplication;

        public void LoadAd(AdRequest request, string adUnitId)
        {
            net.Record("rewarded", adUnitId, request);
            net.AfterLatency(() =>
            {
                var (ad, failure) = net.Answer();
                loaded.Put(ad);
                if (ad != null) OnAdLoaded?.Invoke();
                else OnAdFailedToLoad?.Invoke(failure!);
            });
        }

        public bool IsLoaded() => loaded.IsLoaded;

        public void Show()
        {
            if (!loaded.TryTake(out var ad)) return;
            net.OnNetworkThread(() =>
            {
                OnAdOpening?.Invoke();
                OnAdStarted?.Invoke();
            });
            net.Presenter.ShowRewarded(ad, watched => net.OnNetworkThread(() =>
            {
                if (watched) OnAdRewarded?.Invoke(net.Settings.RewardType, net.Settings.RewardAmount);
                OnAdClosed?.Invoke();
            }));
        }

        /// <summary>Raised when the player follows the ad out of the game; the house ads never leave it.</summary>
        internal void LeaveApplication() => OnAdLeavingApplication?.Invoke();
    }
}
