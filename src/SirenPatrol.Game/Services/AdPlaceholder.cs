namespace SirenPatrol.Game.Services;

/// <summary>The networks that may serve a placement's interstitials.</summary>
public enum InterstitialAdNetwork { None = 0, Admob = 1, Vidora = 2, Applovin = 3 }

/// <summary>The networks that may serve a placement's rewarded videos (only AdMob and Vidora have them).</summary>
public enum RewardedAdNetwork { None = 0, Admob = 1, Vidora = 2, Applovin = 3 }

/// <summary>Where a placement's small banner comes from.</summary>
public enum BannerAdNetwork { None = 0, Admob = 1 }

/// <summary>Where a placement's large banner comes from.</summary>
public enum BigBannerAdNetwork { None = 0, Admob = 1 }

/// <summary>
/// How one placement is served, as the level designer sets it: the networks taken in turn for its
/// interstitials and rewarded videos, the network to fall back on, and whether it shows the banners.
/// Records are found by their position in the ad manager's list; <see cref="adScene"/> is only a label.
/// </summary>
public sealed class AdPlaceholder
{
    public AdScene adScene;
    public List<InterstitialAdNetwork> interstitialAds = new();
    public InterstitialAdNetwork interstitialFailAd;
    /// <summary>Position in <see cref="interstitialAds"/> of the next call's network; lives for the run only.</summary>
    public int interstitialAdCallIndex;
    public List<RewardedAdNetwork> rewardedAds = new();
    public RewardedAdNetwork rewardedFailAd;
    public int rewardedAdCallIndex;
    public BannerAdNetwork bannerAd;
    public BigBannerAdNetwork bigBannerAd;
}
