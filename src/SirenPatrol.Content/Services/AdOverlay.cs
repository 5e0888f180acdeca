using SirenPatrol.Content.Art.Ads;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Ads;

namespace SirenPatrol.Content.Services;

/// <summary>
/// The screen the simulated ad networks show their house ads on: a full-screen interstitial whose close
/// button appears after <see cref="CloseDelay"/> seconds, a full-screen rewarded video with a countdown
/// (closing it early skips the reward), the 320×50 banner at the top and the 300×250 rectangle at the
/// bottom right. A full-screen ad holds the game's ad stop while it is up: the game stands still under it and
/// nothing under it takes a key or a click. Back (Esc) closes it once its close button shows, as the
/// phone's Back does; before that Back waits.
/// </summary>
/// <remarks>
/// Networks call in from their own threads; every call is carried to the main thread through the run's
/// dispatcher before it touches the interface.
/// </remarks>
public sealed class AdOverlay : Component, IAdPresenter
{
    public GameObject? Interstitial;
    public Image? InterstitialPicture;
    public GameObject? CloseButton;
    public Text? CloseCountdown;
    public Text? InterstitialNetwork;

    public GameObject? Rewarded;
    public Image? RewardedPicture;
    public Text? RewardCountdown;
    public Text? RewardedNetwork;

    public GameObject? SmallBanner;
    public Image? SmallBannerPicture;
    public GameObject? BigBanner;
    public Image? BigBannerPicture;

    /// <summary>Seconds (real time) before an interstitial can be closed.</summary>
    public float CloseDelay = 3f;

    /// <summary>Length of a rewarded video, in seconds of real time.</summary>
    public float RewardedSeconds = 6f;

    enum FullScreen { None, Interstitial, Rewarded }

    FullScreen showing;
    double shownAt;
    int shownSecond = -1;
    Action? onClosed;
    Action<bool>? onEnded;

    static readonly string[] Seconds = Enumerable.Range(0, 61).Select(i => i.ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();

    /// <summary>True while a full-screen ad covers the game.</summary>
    public bool IsShowingFullScreen => showing != FullScreen.None;

    // ---- what the networks call (any thread) --------------------------------------------------------

    public void ShowInterstitial(HouseAd ad, Action closed) => Post(() => OpenFullScreen(FullScreen.Interstitial, ad, closed, null), () => closed());
    public void ShowRewarded(HouseAd ad, Action<bool> ended) => Post(() => OpenFullScreen(FullScreen.Rewarded, ad, null, ended), () => ended(false));
    public void ShowBanner(AdSize size, HouseAd ad) => Post(() => SetBanner(size, ad), null);
    public void HideBanner(AdSize size) => Post(() => SetBanner(size, null), null);

    /// <summary>Runs <paramref name="work"/> on the main thread; an overlay that is gone runs <paramref name="gone"/> instead.</summary>
    void Post(Action work, Action? gone)
    {
        var go = GameObject;
        go.Runtime.Dispatcher.Post(() =>
        {
            if (IsAlive && go.IsAlive) work();
            else gone?.Invoke();
        });
    }

    // ---- on the main thread ----------------------------------------------------------------------------

    static int Language => MMController.language_id == 1 ? 1 : 0;

    void OpenFullScreen(FullScreen kind, HouseAd ad, Action? closed, Action<bool>? ended)
    {
        if (showing != FullScreen.None)
        {
            // One full-screen ad at a time: a second one is turned away unseen.
            closed?.Invoke();
            ended?.Invoke(false);
            return;
        }
        showing = kind;
        onClosed = closed;
        onEnded = ended;
        shownAt = Time.RealTimeAsDouble;
        shownSecond = -1;
        Stops.Hold(GameStops.Ad, this);
        string network = ad.Network + " · house ad";
        if (kind == FullScreen.Interstitial)
        {
            if (InterstitialPicture != null) InterstitialPicture.Sprite = AdArt.For(ad.Creative, AdFormat.FullScreen, Language);
            if (InterstitialNetwork != null) InterstitialNetwork.Value = network;
            CloseButton?.SetActive(false);
            Interstitial?.SetActive(true);
        }
        else
        {
            if (RewardedPicture != null) RewardedPicture.Sprite = AdArt.For(ad.Creative, AdFormat.FullScreen, Language);
            if (RewardedNetwork != null) RewardedNetwork.Value = network;
            Rewarded?.SetActive(true);
        }
        Refresh();
    }

    protected override void Update()
    {
        if (showing == FullScreen.None) return;
        Refresh();
        if (showing != FullScreen.None && Input.GetKeyDown(KeyCode.Escape)) Back();
    }

    /// <summary>Back over a full-screen ad: closes it once it can be closed (a rewarded video closes early and pays nothing).</summary>
    void Back()
    {
        if (showing == FullScreen.Interstitial) CloseInterstitial();
        else if (showing == FullScreen.Rewarded) SkipRewarded();
    }

    void Refresh()
    {
        double elapsed = Time.RealTimeAsDouble - shownAt;
        if (showing == FullScreen.Interstitial)
        {
            double left = CloseDelay - elapsed;
            bool canClose = left <= 0;
            if (CloseButton != null && CloseButton.ActiveSelf != canClose) CloseButton.SetActive(canClose);
            ShowSecond(CloseCountdown, canClose ? 0 : (int)Math.Ceiling(left));
        }
        else if (showing == FullScreen.Rewarded)
        {
            double left = RewardedSeconds - elapsed;
            if (left <= 0)
            {
                End(watched: true);
                return;
            }
            ShowSecond(RewardCountdown, (int)Math.Ceiling(left));
        }
    }

    void ShowSecond(Text? label, int second)
    {
        if (label == null || second == shownSecond) return;
        shownSecond = second;
        label.Value = second > 0 ? Seconds[Math.Min(second, Seconds.Length - 1)] : "";
    }

    /// <summary>The interstitial's close button.</summary>
    public void CloseInterstitial()
    {
        if (showing != FullScreen.Interstitial) return;
        if (Time.RealTimeAsDouble - shownAt < CloseDelay) return;
        End(watched: false);
    }

    /// <summary>The rewarded video's close button: the video ends early and pays nothing.</summary>
    public void SkipRewarded()
    {
        if (showing == FullScreen.Rewarded) End(watched: false);
    }

    void End(bool watched)
    {
        var closed = onClosed;
        var ended = onEnded;
        onClosed = null;
        onEnded = null;
        Interstitial?.SetActive(false);
        Rewarded?.SetActive(false);
        showing = FullScreen.None;
        Stops.Release(GameStops.Ad);
        closed?.Invoke();
        ended?.Invoke(watched);
    }

    void SetBanner(AdSize size, HouseAd? ad)
    {
        var (view, picture, format) = size == AdSize.Banner ? (SmallBanner, SmallBannerPicture, AdFormat.Banner) : (BigBanner, BigBannerPicture, AdFormat.Rectangle);
        if (ad is { } a && picture != null) picture.Sprite = AdArt.For(a.Creative, format, Language);
        view?.SetActive(ad != null);
    }
}
