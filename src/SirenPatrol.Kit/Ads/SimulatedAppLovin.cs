namespace SirenPatrol.Kit.Ads;

/// <summary>
/// The AppLovin stand-in: one preloaded interstitial at a time. It tells the game what happens through
/// event texts on its own thread: "LOADEDINTER", "LOADINTERFAILED", "DISPLAYEDINTER", "HIDDENINTER".
/// </summary>
public sealed class SimulatedAppLovin : SimulatedNetwork, IAppLovinClient
{
    readonly Lock gate = new();
    HouseAd? preloaded;
    bool loading;
    volatile bool initialized;

    public SimulatedAppLovin(AdNetworkSettings? settings = null, IAdPresenter? presenter = null) : base("AppLovin", settings, presenter) { }

    public event Action<string>? EventReceived;

    public string? SdkKey { get; private set; }

    /// <summary>The consent text last passed ("True" or "False"), or null.</summary>
    public string? HasUserConsent { get; private set; }

    public bool IsInitialized => initialized;

    public void SetSdkKey(string sdkKey) => SdkKey = sdkKey;

    public void InitializeSdk() => initialized = true;

    public void SetHasUserConsent(string hasConsent) => HasUserConsent = hasConsent;

    public void PreloadInterstitial()
    {
        lock (gate)
        {
            if (preloaded != null || loading) return;
            loading = true;
        }
        AfterLatency(() =>
        {
            var (ad, _) = initialized ? Answer() : (null, "not initialised");
            lock (gate)
            {
                loading = false;
                preloaded = ad;
            }
            EventReceived?.Invoke(ad != null ? "LOADEDINTER" : "LOADINTERFAILED");
        });
    }

    public bool HasPreloadedInterstitial() { lock (gate) return preloaded != null; }

    public void ShowInterstitial()
    {
        HouseAd ad;
        lock (gate)
        {
            if (preloaded is not { } p) return;
            ad = p;
            preloaded = null;
        }
        OnNetworkThread(() => EventReceived?.Invoke("DISPLAYEDINTER"));
        Presenter.ShowInterstitial(ad, () => OnNetworkThread(() => EventReceived?.Invoke("HIDDENINTER")));
    }
}
