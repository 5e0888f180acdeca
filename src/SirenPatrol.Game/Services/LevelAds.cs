using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Game.Services;

/// <summary>
/// The ads of a level's end, decided from the level manager's events: once the result is on screen, the
/// result's banner (the small one over a completed level, the rectangle over a failed one) and its
/// interstitial (placement <see cref="AdScene.Complete"/> or <see cref="AdScene.Fail"/>). The banner stays
/// while the result does and goes with the level's scene; a banner asked for before the ad networks have
/// made their views shows once they have. Nothing is asked for without an ad manager or while "ShowAds"
/// is 1. The level manager adds one beside itself.
/// </summary>
public class LevelAds : LevelFollower
{
    // The result's banner: the small one over a completed level, the rectangle over a failed one.
    readonly BannerSlot banner = new(big: false), rectangle = new(big: true);

    /// <summary>An ad may be asked for: there is an ad manager and ads are not switched off.</summary>
    bool AdsAllowed => AdsManager.Instance != null && Prefs.GetInt(PrefsKeys.ShowAds, 0) != 1;

    protected override void LevelEnded(LevelOutcome outcome)
    {
        if (outcome == LevelOutcome.None) return;
        bool complete = outcome == LevelOutcome.Complete;
        (complete ? banner : rectangle).Ask((int)(complete ? AdScene.Complete : AdScene.Fail), Prefs);
        if (!AdsAllowed) return;
        if (complete)
        {
            Log.Info("Level Complete Ad");
            AdsManager.Instance!.ShowInterstitial(AdScene.Complete);
        }
        else
        {
            AdsManager.Instance!.ShowInterstitial(AdScene.Fail);
            Log.Info("Level Failed Ad");
        }
    }

    protected override void Update()
    {
        banner.Pump(Prefs);
        rectangle.Pump(Prefs);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        banner.Hide();
        rectangle.Hide();
    }
}
