using SirenPatrol.Engine;

namespace SirenPatrol.Game;

/// <summary>
/// The one place through which the game asks for ads. Every caller tests <see cref="Instance"/> first:
/// a scene without an ad manager (a level started on its own) simply shows no ad.
/// </summary>
/// <remarks>
/// TODO: the ad networks, the per-placement records, rotation and fall-back arrive with the ad manager
/// proper. Until then no manager registers itself, <see cref="Instance"/> stays empty and every call
/// site skips its request; the operations below exist so the call sites are written once, in their
/// final form.
/// </remarks>
[ClassWideState]
public class AdsManager : Component
{
    /// <summary>The single ad manager of the run, or none.</summary>
    public static AdsManager? Instance;

    /// <summary>The consent answer last passed to <see cref="Initialize"/>.</summary>
    public static bool userConsent;

    /// <summary>One interstitial attempt for the placement.</summary>
    public void ShowInterstitial(AdScene sceneIndex) { }

    /// <summary>One rewarded-video attempt for the placement; true when a video was started.</summary>
    public bool ShowRewardedVideo(AdScene sceneIndex) => false;

    public void ShowBanner(AdScene sceneIndex) { }
    public void ShowBigBanner(AdScene sceneIndex) { }
    public void HideBanner() { }
    public void HideAdmobBanner() { }
    public void HideBigBanner() { }
    public void HideAdmobBigBanner() { }

    /// <summary>Starts the ad networks with the player's consent answer.</summary>
    public void Initialize(bool consent) => userConsent = consent;
}
