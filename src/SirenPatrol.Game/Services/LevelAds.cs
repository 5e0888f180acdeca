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
    // One slot per banner size: 0 the small banner, 1 the rectangle.
    readonly int[] placement = [-1, -1];
    readonly bool[] waiting = new bool[2], shown = new bool[2];

    /// <summary>An ad may be asked for: there is an ad manager and ads are not switched off.</summary>
    bool AdsAllowed => AdsManager.Instance != null && Prefs.GetInt(PrefsKeys.ShowAds, 0) != 1;

    protected override void LevelEnded(LevelOutcome outcome)
    {
        if (outcome == LevelOutcome.None) return;
        bool complete = outcome == LevelOutcome.Complete;
        ShowBanner(complete ? AdScene.Complete : AdScene.Fail, big: !complete);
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

    void ShowBanner(AdScene scene, bool big)
    {
        int slot = big ? 1 : 0;
        placement[slot] = (int)scene;
        waiting[slot] = true;
        TryShow(slot);
    }

    protected override void Update()
    {
        if (waiting[0]) TryShow(0);
        if (waiting[1]) TryShow(1);
    }

    void TryShow(int slot)
    {
        var ads = AdsManager.Instance;
        if (ads == null) return;
        if (Prefs.GetInt(PrefsKeys.ShowAds, 0) == 1)
        {
            waiting[slot] = false;
            return;
        }
        // The banner views exist once the networks have started.
        if ((slot == 1 ? AdsManager.admobBigBanner : AdsManager.admobBanner) == null) return;
        waiting[slot] = false;
        shown[slot] = true;
        if (slot == 1) ads.ShowBigBanner(placement[slot]);
        else ads.ShowBanner(placement[slot]);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        var ads = AdsManager.Instance;
        for (int slot = 0; slot < 2; slot++)
        {
            bool wasShown = shown[slot];
            waiting[slot] = false;
            shown[slot] = false;
            if (ads == null || !wasShown) continue;
            if (slot == 1) ads.HideAdmobBigBanner();
            else ads.HideAdmobBanner();
        }
    }
}
