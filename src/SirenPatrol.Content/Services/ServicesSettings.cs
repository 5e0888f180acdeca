using SirenPatrol.Game.Services;
using SirenPatrol.Kit.Ads;

namespace SirenPatrol.Content.Services;

/// <summary>
/// The services' settings of this build: the store and the links, the ad ids, how each simulated network
/// behaves, and the nine placement records. A build with real networks changes them here, in one place.
/// </summary>
public static class ServicesSettings
{
    /// <summary>The privacy policy that the consent dialog links to.</summary>
    public const string PrivacyPolicy = "https://sirenpatrol.example/privacy";

    // The ids a real build gets from each network's console; the simulated networks only keep them.
    public const string AdmobAppId = "sim-admob-app";
    public const string AdmobInterstitialId = "sim-admob-interstitial";
    public const string AdmobBannerId = "sim-admob-banner";
    public const string AdmobBigBannerId = "sim-admob-rectangle";
    public const string AdmobRewardedVideoId = "sim-admob-rewarded";
    public const string VidoraAdsId = "sim-vidora-game";
    public const string AppLovinSdkKey = "sim-applovin-key";

    /// <summary>How each simulated network answers: a little latency, mostly filled, each with its own seed.</summary>
    public static AdNetworkSettings Admob => new() { LoadLatency = 0.8f, FillRate = 0.9f, Seed = 11 };
    public static AdNetworkSettings Vidora => new() { LoadLatency = 1.2f, FillRate = 0.85f, Seed = 22 };
    public static AdNetworkSettings AppLovin => new() { LoadLatency = 0.6f, FillRate = 0.8f, Seed = 5 };

    /// <summary>
    /// The nine placement records, record i for placement i. Between them they rotate through all three
    /// networks and fall back from each to another.
    /// </summary>
    public static List<AdPlaceholder> Placements() =>
    [
        Record(AdScene.Mainmenu, [InterstitialAdNetwork.Admob], InterstitialAdNetwork.Vidora,
            [RewardedAdNetwork.Admob], RewardedAdNetwork.Vidora, banner: true),
        Record(AdScene.Loading1, [InterstitialAdNetwork.Vidora, InterstitialAdNetwork.Applovin], InterstitialAdNetwork.Admob),
        Record(AdScene.Loading2, [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Vidora, InterstitialAdNetwork.Applovin], InterstitialAdNetwork.Vidora),
        Record(AdScene.Pause, [InterstitialAdNetwork.Applovin, InterstitialAdNetwork.Admob], InterstitialAdNetwork.Vidora, big: true),
        Record(AdScene.Complete, [InterstitialAdNetwork.Admob, InterstitialAdNetwork.Vidora], InterstitialAdNetwork.Applovin, banner: true),
        Record(AdScene.Fail, [InterstitialAdNetwork.Vidora, InterstitialAdNetwork.Admob], InterstitialAdNetwork.Applovin, big: true),
        Record(AdScene.Rewarded, [], InterstitialAdNetwork.None,
            [RewardedAdNetwork.Vidora, RewardedAdNetwork.Admob], RewardedAdNetwork.Admob),
        Record(AdScene.AppExit, [InterstitialAdNetwork.Applovin, InterstitialAdNetwork.Vidora], InterstitialAdNetwork.Admob),
        Record(AdScene.SelectionScene, [InterstitialAdNetwork.Admob], InterstitialAdNetwork.Applovin,
            [RewardedAdNetwork.Admob, RewardedAdNetwork.Vidora], RewardedAdNetwork.Vidora, banner: true, big: true),
    ];

    static AdPlaceholder Record(AdScene scene, List<InterstitialAdNetwork> inter, InterstitialAdNetwork interFail,
        List<RewardedAdNetwork>? rewarded = null, RewardedAdNetwork rewardedFail = RewardedAdNetwork.None, bool banner = false, bool big = false) => new()
        {
            adScene = scene,
            interstitialAds = inter,
            interstitialFailAd = interFail,
            rewardedAds = rewarded ?? [],
            rewardedFailAd = rewardedFail,
            bannerAd = banner ? BannerAdNetwork.Admob : BannerAdNetwork.None,
            bigBannerAd = big ? BigBannerAdNetwork.Admob : BigBannerAdNetwork.None,
        };
}
