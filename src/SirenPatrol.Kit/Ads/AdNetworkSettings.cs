namespace SirenPatrol.Kit.Ads;

/// <summary>
/// How a simulated network behaves, set per network in the scene data: how long it takes to answer a load,
/// how often it has an ad, whether loading fails outright, and the seed of its random source (so the same
/// seed gives the same fills and the same house ads, run after run).
/// </summary>
public sealed class AdNetworkSettings
{
    /// <summary>Seconds (wall clock) between a load request and the network's answer.</summary>
    public float LoadLatency { get; init; } = 0.5f;

    /// <summary>Share of load requests that get an ad, 0 to 1.</summary>
    public float FillRate { get; init; } = 1f;

    /// <summary>Every load fails with a network error (an offline device).</summary>
    public bool FailToLoad { get; init; }

    /// <summary>Seed of the network's random source (fill and choice of house ad).</summary>
    public int Seed { get; init; } = 1;

    /// <summary>Reward paid by a rewarded video watched to the end.</summary>
    public string RewardType { get; init; } = "coins";
    public double RewardAmount { get; init; } = 10;

    /// <summary>The answer is at once (on the network's thread): tests and tools.</summary>
    public static AdNetworkSettings Instant(int seed = 1, float fillRate = 1f, bool failToLoad = false)
        => new() { LoadLatency = 0, FillRate = fillRate, FailToLoad = failToLoad, Seed = seed };
}

/// <summary>A house ad: which network serves it and which of the game's own creatives it shows.</summary>
public readonly record struct HouseAd(string Network, int Creative);

/// <summary>
/// The screen the simulated networks show their ads on (the game's ad overlay). Callable from any thread:
/// the implementation carries the work to the main thread. Its callbacks may come on any thread.
/// </summary>
public interface IAdPresenter
{
    /// <summary>A full-screen ad with a close button; <paramref name="closed"/> runs when the player closes it.</summary>
    void ShowInterstitial(HouseAd ad, Action closed);

    /// <summary>A full-screen video; <paramref name="ended"/> gets true when it was watched to the end, false when closed early.</summary>
    void ShowRewarded(HouseAd ad, Action<bool> ended);

    void ShowBanner(AdSize size, HouseAd ad);
    void HideBanner(AdSize size);
}

/// <summary>A screen that shows nothing; a full-screen ad on it closes at once (unwatched).</summary>
public sealed class NoAdPresenter : IAdPresenter
{
    public static readonly NoAdPresenter Instance = new();
    public void ShowInterstitial(HouseAd ad, Action closed) => closed();
    public void ShowRewarded(HouseAd ad, Action<bool> ended) => ended(false);
    public void ShowBanner(AdSize size, HouseAd ad) { }
    public void HideBanner(AdSize size) { }
}
