using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Services;

namespace SirenPatrol.Game.Gameplay;

/// <summary>The ad trigger: buttons and scene events ask for a placement's interstitial through it.</summary>
public class UnlockLevels : Component
{
    /// <summary>Asks the ad manager for the interstitial of placement <paramref name="ad"/>; without an ad manager, nothing.</summary>
    public void Consoli1(int ad)
    {
        if (AdsManager.Instance == null) return;
        AdsManager.Instance.ShowInterstitial((AdScene)ad);
    }
}
