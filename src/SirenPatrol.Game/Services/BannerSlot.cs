using SirenPatrol.Engine.Services;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Services;

/// <summary>
/// One banner a screen asks for (the 320×50 banner or the 300×250 rectangle) at a placement: shown at once
/// when the ad networks have made its view, else as soon as they have (<see cref="Pump"/> each frame), and
/// hidden again only if it was shown. Nothing is shown without an ad manager or while "ShowAds" is 1.
/// </summary>
public sealed class BannerSlot(bool big)
{
    bool waiting, shown;

    /// <summary>The 300×250 rectangle rather than the small banner.</summary>
    public bool Big { get; } = big;

    /// <summary>The placement (an <see cref="AdScene"/> index) last asked for.</summary>
    public int Placement { get; private set; } = -1;

    /// <summary>Still waiting for the networks' banner view.</summary>
    public bool Waiting => waiting;

    /// <summary>Asks for the banner at <paramref name="placement"/>.</summary>
    public void Ask(int placement, IPrefsStore prefs)
    {
        Placement = placement;
        waiting = true;
        Pump(prefs);
    }

    /// <summary>Shows a banner asked for once its view exists.</summary>
    public void Pump(IPrefsStore prefs)
    {
        if (!waiting) return;
        var ads = AdsManager.Instance;
        if (ads == null) return;
        if (prefs.GetInt(PrefsKeys.ShowAds, 0) == 1)
        {
            waiting = false;
            return;
        }
        // The banner views exist once the networks have started.
        if ((Big ? AdsManager.admobBigBanner : AdsManager.admobBanner) == null) return;
        waiting = false;
        shown = true;
        if (Big) ads.ShowBigBanner(Placement);
        else ads.ShowBanner(Placement);
    }

    /// <summary>Gives the request up, and hides the banner if this slot showed it.</summary>
    public void Hide()
    {
        bool wasShown = shown;
        waiting = false;
        shown = false;
        var ads = AdsManager.Instance;
        if (ads == null || !wasShown) return;
        if (Big) ads.HideAdmobBigBanner();
        else ads.HideAdmobBanner();
    }
}
