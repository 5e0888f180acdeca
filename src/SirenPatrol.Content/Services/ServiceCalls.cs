using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Services;

namespace SirenPatrol.Content.Services;

/// <summary>
/// A scene's way to the run's single services: the copies a later scene builds remove themselves, so the
/// scene's buttons call through this relay, which finds the surviving instance at the moment of the click.
/// </summary>
public sealed class ServiceCalls : Component
{
    /// <summary>The rate-us prompt decides whether to show.</summary>
    public void RateUsPanelEvent() => SC_Manager.SC_Instance?.RateUsPanelEvent();

    /// <summary>Opens the exit dialog.</summary>
    public void Exit() => exit.instanc?.GetComponent<exit>()?.Exit();
}

/// <summary>
/// Shows a placement's banner while its object is shown (a result panel, the pause panel, the menu's main
/// panel) and hides it when the object goes, also when its scene is unloaded. A panel shown before the ad
/// networks have started (the menu behind the consent dialog) gets its banner once they have.
/// </summary>
public sealed class BannerWhileShown : Component
{
    /// <summary>The placement (an <see cref="AdScene"/> index).</summary>
    public int Placement;

    /// <summary>The 300×250 rectangle instead of the 320×50 banner.</summary>
    public bool Big;

    /// <summary>Panels over this one (a settings card) that the banner would cover: it steps aside while one is up.</summary>
    public GameObject?[] CoveredBy = [];

    BannerSlot? slot;
    bool covered;

    BannerSlot Slot => slot ??= new BannerSlot(Big);

    protected override void OnEnable() => Slot.Ask(Placement, Prefs);

    protected override void Update()
    {
        if (Slot.Waiting) Slot.Pump(Prefs);
        else if (Covering() != covered) Cover(!covered);
    }

    bool Covering()
    {
        for (int i = 0; i < CoveredBy.Length; i++)
            if (CoveredBy[i] is { } panel && panel.ActiveInHierarchy) return true;
        return false;
    }

    void Cover(bool hide)
    {
        if (AdsManager.Instance == null) return;
        covered = hide;
        if (hide) Slot.Hide();
        else Slot.Ask(Placement, Prefs);
    }

    protected override void OnDisable()
    {
        covered = false;
        Slot.Hide();
    }
}

/// <summary>
/// A button that offers something for a rewarded video: the video is asked for; once it has been watched
/// to the end, <see cref="OnRewarded"/> runs (once per video). When no video could start, the
/// <see cref="NoVideo"/> message shows for a moment.
/// </summary>
public sealed class RewardedOffer : Component
{
    /// <summary>The placement (an <see cref="AdScene"/> index) of the video.</summary>
    public int Placement = (int)AdScene.Rewarded;

    /// <summary>What the reward pays (scene data, e.g. the menu's level unlock).</summary>
    public EventList OnRewarded { get; } = new();

    /// <summary>Shown for <see cref="NoVideoSeconds"/> when no video is ready; optional.</summary>
    public GameObject? NoVideo;
    public float NoVideoSeconds = 2.5f;

    AdsManager? armedOn;
    double hideNoVideoAt = double.NaN;

    /// <summary>True while a video asked for by this offer has not paid yet.</summary>
    public bool Armed => armedOn != null;

    /// <summary>The button's action.</summary>
    public void Offer()
    {
        var ads = AdsManager.Instance;
        if (ads == null || !ads.ShowRewardedVideo(Placement))
        {
            NoVideo?.SetActive(true);
            hideNoVideoAt = Time.RealTimeAsDouble + NoVideoSeconds;
            return;
        }
        Disarm();
        armedOn = ads;
        ads.RewardGiven += Pay;
    }

    void Pay()
    {
        Disarm();
        OnRewarded.Invoke(Runtime);
    }

    void Disarm()
    {
        if (armedOn != null) armedOn.RewardGiven -= Pay;
        armedOn = null;
    }

    protected override void Update()
    {
        if (!double.IsNaN(hideNoVideoAt) && Time.RealTimeAsDouble >= hideNoVideoAt)
        {
            hideNoVideoAt = double.NaN;
            NoVideo?.SetActive(false);
        }
    }

    protected override void OnDestroy() => Disarm();
}

/// <summary>
/// Drives the simulated ad networks with the game's real time, once a frame: their latencies count on the
/// game's clock and their answers come at the same frame in every run, still on their own threads.
/// </summary>
public sealed class NetworkClock : Component
{
    public SirenPatrol.Kit.Ads.SimulatedNetwork[] Networks = [];

    protected override void Update()
    {
        double now = Time.RealTimeAsDouble;
        foreach (var network in Networks) network.Worker.Pump(now);
    }
}
