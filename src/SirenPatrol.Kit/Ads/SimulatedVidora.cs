namespace SirenPatrol.Kit.Ads;

/// <summary>
/// The Vidora stand-in: after initialisation it fetches an ad for its default placement (an interstitial)
/// and for each named placement it is asked about, and fetches the next one after every show, as the
/// real service does. Result callbacks arrive on its own thread.
/// </summary>
public sealed class SimulatedVidora : SimulatedNetwork, IVidoraClient
{
    /// <summary>The name the default placement is kept under.</summary>
    public const string DefaultPlacement = "video";

    readonly Lock gate = new();
    readonly Dictionary<string, HouseAd?> ready = new(StringComparer.Ordinal);
    readonly HashSet<string> fetching = new(StringComparer.Ordinal);
    volatile bool initialized;
    volatile bool initializing;

    public SimulatedVidora(AdNetworkSettings? settings = null, IAdPresenter? presenter = null, params string[] placements)
        : base("Vidora", settings, presenter)
    {
        Placements = [DefaultPlacement, .. placements];
    }

    /// <summary>The placements fetched once the network is initialised.</summary>
    public IReadOnlyList<string> Placements { get; }

    public string? GameId { get; private set; }
    public bool TestMode { get; private set; }

    /// <summary>How many times the game asked for initialisation.</summary>
    public int InitializeCalls { get; private set; }

    public bool IsInitialized => initialized;

    public void Initialize(string gameId, bool testMode)
    {
        InitializeCalls++;
        GameId = gameId;
        TestMode = testMode;
        if (initialized || initializing) return;
        initializing = true;
        AfterLatency(() =>
        {
            if (Settings.FailToLoad) { initializing = false; return; }
            initialized = true;
            initializing = false;
            foreach (var p in Placements) Fetch(p);
        });
    }

    void Fetch(string placement)
    {
        lock (gate)
        {
            if (!fetching.Add(placement)) return;
        }
        AfterLatency(() =>
        {
            var (ad, _) = Answer();
            lock (gate)
            {
                fetching.Remove(placement);
                ready[placement] = ad;
            }
        });
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId)
    {
        lock (gate) return initialized && ready.TryGetValue(placementId, out var ad) && ad != null;
    }

    HouseAd? Take(string placement)
    {
        lock (gate)
        {
            if (!initialized || !ready.TryGetValue(placement, out var ad) || ad == null) return null;
            ready[placement] = null;
            return ad;
        }
    }

    public void Show()
    {
        if (Take(DefaultPlacement) is not { } ad) return;
        Presenter.ShowInterstitial(ad, () => Fetch(DefaultPlacement));
    }

    public void Show(string placementId, Action<ShowResult> resultCallback)
    {
        ArgumentNullException.ThrowIfNull(resultCallback);
        if (Take(placementId) is not { } ad)
        {
            OnNetworkThread(() => resultCallback(ShowResult.Failed));
            return;
        }
        Presenter.ShowRewarded(ad, watched =>
        {
            Fetch(placementId);
            OnNetworkThread(() => resultCallback(watched ? ShowResult.Finished : ShowResult.Skipped));
        });
    }
}
