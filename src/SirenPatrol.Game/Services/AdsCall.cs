using SirenPatrol.Engine.Core;

namespace SirenPatrol.Game.Services;

/// <summary>
/// Where a button or an animation event asks for an ad: each action forwards to the single ad manager with
/// the placement the scene data gives. Without an ad manager every action does nothing.
/// </summary>
public class AdsCall : Component
{
    public void Addscall(int ad) => AdsManager.Instance?.ShowInterstitial(ad);
    public void AddsBanner(int ad) => AdsManager.Instance?.ShowBanner(ad);
    public void AddsRewarded(int ad) => AdsManager.Instance?.ShowRewardedVideo(ad);
    public void BigBannerCall(int ad) => AdsManager.Instance?.ShowBigBanner(ad);
    public void HideBigBanner() => AdsManager.Instance?.HideAdmobBigBanner();
    public void HideSmallBAnner() => AdsManager.Instance?.HideAdmobBanner();
    public void FireBaseCall() => Analytics.LogEvent("PellamCheckingFirebase", "", "");
    public void FacebookCall() { }
}
