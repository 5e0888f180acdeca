using System.Numerics;
using SirenPatrol.Content.Art.Ads;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Services;
using SirenPatrol.Kit.Ads;
using SirenPatrol.Kit.UI;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Services;

/// <summary>What a scene asks of <see cref="GameServices.AddTo"/>.</summary>
public sealed class ServicesOptions
{
    /// <summary>The ad manager with its three simulated networks and the ad overlay.</summary>
    public bool Ads { get; init; }

    /// <summary>The consent dialog (menu scene only), built inactive for the start-up screen to activate.</summary>
    public bool Consent { get; init; }

    /// <summary>The exit dialog on the Back key.</summary>
    public bool Exit { get; init; } = true;

    /// <summary>The rate-us prompt.</summary>
    public bool RateUs { get; init; } = true;

    /// <summary>The analytics start-up check.</summary>
    public bool DependencyCheck { get; init; }

    public AdNetworkSettings? Admob { get; init; }
    public AdNetworkSettings? Vidora { get; init; }
    public AdNetworkSettings? AppLovin { get; init; }

    /// <summary>Seconds before an interstitial can be closed, and the length of a rewarded video.</summary>
    public float CloseDelay { get; init; } = 3f;
    public float RewardedSeconds { get; init; } = 6f;

    /// <summary>What the menu scene holds.</summary>
    public static ServicesOptions Menu => new() { Ads = true, Consent = true, DependencyCheck = true };

    /// <summary>What a level scene holds: no ad manager of its own (a level started on its own shows no ads).</summary>
    public static ServicesOptions Level => new();
}

/// <summary>What <see cref="GameServices.AddTo"/> built; copies that a later scene builds remove themselves.</summary>
public sealed class ServicesHandles
{
    public AdsManager? Ads { get; init; }
    public AdOverlay? Overlay { get; init; }
    public SimulatedAdmob? Admob { get; init; }
    public SimulatedVidora? Vidora { get; init; }
    public SimulatedAppLovin? AppLovin { get; init; }

    /// <summary>The object with the <see cref="ConsentScript"/>, inactive: the start-up screen activates it when the main menu opens.</summary>
    public GameObject? Consent { get; init; }
    public exit? Exit { get; init; }
    public SC_Manager? RateUs { get; init; }

    /// <summary>The scene's ad call points (bind buttons and events to its actions).</summary>
    public required AdsCall AdsCall { get; init; }

    /// <summary>The scene's way to the surviving rate-us prompt and exit dialog (bind buttons to it).</summary>
    public required ServiceCalls Calls { get; init; }
}

/// <summary>
/// Adds the game's services to a scene being built: the ad manager with its networks and overlays, the
/// consent dialog, the rate-us prompt and the exit dialog, each with its interface in both languages.
/// </summary>
public static class GameServices
{
    // Above every scene's interface: the rate-us prompt, then the exit dialog, then a full-screen ad.
    const int ConsentOrder = 900, RateUsOrder = 940, ExitOrder = 950, AdOrder = 1000;

    public static ServicesHandles AddTo(Runtime rt, ServicesOptions options)
    {
        AdsManager? ads = null;
        AdOverlay? overlay = null;
        SimulatedAdmob? admob = null;
        SimulatedVidora? vidora = null;
        SimulatedAppLovin? applovin = null;
        if (options.Ads) (ads, overlay, admob, vidora, applovin) = BuildAds(rt, options);
        var consent = options.Consent ? BuildConsent(rt) : null;
        var exitDialog = options.Exit ? BuildExit(rt) : null;
        var rateUs = options.RateUs ? BuildRateUs(rt) : null;
        var calls = rt.CreateObject("Services");
        if (options.DependencyCheck) calls.AddComponent<checkdepedency>();
        return new ServicesHandles
        {
            Ads = ads,
            Overlay = overlay,
            Admob = admob,
            Vidora = vidora,
            AppLovin = applovin,
            Consent = consent,
            Exit = exitDialog,
            RateUs = rateUs,
            AdsCall = calls.AddComponent<AdsCall>(),
            Calls = calls.AddComponent<ServiceCalls>(),
        };
    }

    /// <summary>
    /// The services of a level: the exit dialog and the rate-us prompt, the pause panel's banner, and the
    /// rate-us prompt on the complete panel's Main Menu and Next buttons (the result's banner and
    /// interstitial follow the level manager, <see cref="LevelAds"/>). Call it once the level's interface
    /// is built.
    /// </summary>
    public static ServicesHandles AddToLevel(Runtime rt, UIController level)
    {
        var s = AddTo(rt, ServicesOptions.Level);
        level.PausePanel?.AddComponent(new BannerWhileShown { Placement = (int)AdScene.Pause, Big = true });
        // The level's way out after a completed level is where the prompt comes up.
        foreach (var button in level.LevelCompleteP?.GetComponentsInChildren<Button>(includeInactive: true) ?? [])
            if (button.Name is "CompleteMenuButton" or "NextButton")
                button.OnClick.Add(s.Calls, nameof(ServiceCalls.RateUsPanelEvent));
        return s;
    }

    /// <summary>
    /// The services of the menu scene: everything (<see cref="ServicesOptions.Menu"/>), with the small banner
    /// shown while the main panel is. Hand the returned consent object to the start-up screen: it activates
    /// it when the main panel opens.
    /// </summary>
    public static ServicesHandles AddToMenu(Runtime rt, MMController menu)
    {
        var s = AddTo(rt, ServicesOptions.Menu);
        // The settings card reaches the top of the screen: the banner steps aside while it is open.
        menu.MMPanel?.AddComponent(new BannerWhileShown { Placement = (int)AdScene.Mainmenu, CoveredBy = [menu.SettingsPanel] });
        return s;
    }

    // ---- the ad manager and its overlay ----------------------------------------------------------------

    static (AdsManager, AdOverlay, SimulatedAdmob, SimulatedVidora, SimulatedAppLovin) BuildAds(Runtime rt, ServicesOptions o)
    {
        var root = rt.CreateObject("AdsManager");
        var overlay = BuildOverlay(rt, root.Transform, o);
        var admob = new SimulatedAdmob(o.Admob ?? ServicesSettings.Admob, overlay);
        var vidora = new SimulatedVidora(o.Vidora ?? ServicesSettings.Vidora, overlay, AdsManager.VidoraRewardedPlacement);
        var applovin = new SimulatedAppLovin(o.AppLovin ?? ServicesSettings.AppLovin, overlay);
        root.AddComponent(new NetworkClock { Networks = [admob, vidora, applovin] });
        var ads = root.AddComponent(new AdsManager
        {
            adPlaceholdersList = ServicesSettings.Placements(),
            AdmobAppId = ServicesSettings.AdmobAppId,
            AdmobInterstitialId = ServicesSettings.AdmobInterstitialId,
            AdmobBannerId = ServicesSettings.AdmobBannerId,
            AdmobBigBannerId = ServicesSettings.AdmobBigBannerId,
            AdmobRewardedVideoId = ServicesSettings.AdmobRewardedVideoId,
            VidoraAdsId = ServicesSettings.VidoraAdsId,
            AppLovin_SDK_KEY = ServicesSettings.AppLovinSdkKey,
            Admob = admob,
            Vidora = vidora,
            AppLovin = applovin,
        });
        return (ads, overlay, admob, vidora, applovin);
    }

    static AdOverlay BuildOverlay(Runtime rt, Transform parent, ServicesOptions o)
    {
        var (root, ui) = ServicesUi.Screen(rt, "AdCanvas", AdOrder, parent);
        var overlay = root.AddComponent(new AdOverlay { CloseDelay = o.CloseDelay, RewardedSeconds = o.RewardedSeconds });

        // The banners, in interface units: 320×50 at the top, 300×250 at the bottom right (under a full-screen ad).
        var (bw, bh) = AdArt.Size(AdFormat.Banner);
        var small = ui.Node(root.Transform, "SmallBanner", ServicesUi.Top, ServicesUi.Top, Vector2.Zero, new Vector2(bw, bh));
        overlay.SmallBannerPicture = ServicesUi.Picture(small, AdArt.For(0, AdFormat.Banner, 0));
        overlay.SmallBanner = small;
        var (rw, rh) = AdArt.Size(AdFormat.Rectangle);
        var big = ui.Node(root.Transform, "BigBanner", ServicesUi.BottomRight, ServicesUi.BottomRight, Vector2.Zero, new Vector2(rw, rh));
        overlay.BigBannerPicture = ServicesUi.Picture(big, AdArt.For(0, AdFormat.Rectangle, 0));
        overlay.BigBanner = big;

        // The interstitial: the ad over the whole screen, its badge and network, and the close button that comes later.
        var inter = ui.Stretch(root.Transform, "InterstitialAd");
        ServicesUi.Picture(inter, UiArt.Solid(new SKColor(0, 0, 0, 255)));
        overlay.InterstitialPicture = ServicesUi.Picture(ui.Stretch(inter.Transform, "InterstitialPicture"), AdArt.For(0, AdFormat.FullScreen, 0));
        overlay.InterstitialPicture.RaycastTarget = false;
        Badge(ui, inter.Transform);
        overlay.InterstitialNetwork = ui.Label(inter.Transform, "InterstitialNetwork", "", 18, ServicesUi.BottomLeft, ServicesUi.BottomLeft,
            new Vector2(16, 10), new Vector2(420, 30), new Color(1, 1, 1, 0.85f), TextAnchor.MiddleLeft);
        overlay.CloseCountdown = ui.Label(inter.Transform, "AdCloseCountdown", "", 28, ServicesUi.TopRight, ServicesUi.TopRight,
            new Vector2(-18, -18), new Vector2(64, 64), Color.White);
        var close = ui.Node(inter.Transform, "AdCloseButton", ServicesUi.TopRight, ServicesUi.TopRight, new Vector2(-18, -18), new Vector2(64, 64));
        ServicesUi.Picture(close, AdArt.CloseButton(64));
        ServicesUi.Clickable(close).OnClick.Add(overlay, nameof(AdOverlay.CloseInterstitial));
        overlay.Interstitial = inter;
        overlay.CloseButton = close;

        // The rewarded video: the same picture with a countdown, and a close button that skips it.
        var rewarded = ui.Stretch(root.Transform, "RewardedAd");
        ServicesUi.Picture(rewarded, UiArt.Solid(new SKColor(0, 0, 0, 255)));
        overlay.RewardedPicture = ServicesUi.Picture(ui.Stretch(rewarded.Transform, "RewardedPicture"), AdArt.For(0, AdFormat.FullScreen, 0));
        overlay.RewardedPicture.RaycastTarget = false;
        Badge(ui, rewarded.Transform);
        overlay.RewardedNetwork = ui.Label(rewarded.Transform, "RewardedNetwork", "", 18, ServicesUi.BottomLeft, ServicesUi.BottomLeft,
            new Vector2(16, 10), new Vector2(420, 30), new Color(1, 1, 1, 0.85f), TextAnchor.MiddleLeft);
        var timer = ui.Node(rewarded.Transform, "RewardTimer", ServicesUi.Top, ServicesUi.Top, new Vector2(0, -16), new Vector2(300, 60));
        ServicesUi.Picture(timer, UiArt.Panel(300, 60, new SKColor(0, 0, 0, 170), 30, UiArt.Gold, 3)).RaycastTarget = false;
        ui.Words(ui.Node(timer.Transform, "RewardInLabel", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(12, 0), new Vector2(210, 50)),
            UiArt.TextCard("rewardin", ServicesTexts.RewardIn, 210, 50, 24, UiArt.Gold, bold: true, centred: true)).RaycastTarget = false;
        overlay.RewardCountdown = ui.Label(timer.Transform, "RewardCountdown", "", 32, new Vector2(1, 0.5f), new Vector2(1, 0.5f),
            new Vector2(-14, 0), new Vector2(70, 50), Color.White);
        var skip = ui.Node(rewarded.Transform, "RewardedSkipButton", ServicesUi.TopRight, ServicesUi.TopRight, new Vector2(-18, -18), new Vector2(64, 64));
        ServicesUi.Picture(skip, AdArt.CloseButton(64));
        ServicesUi.Clickable(skip).OnClick.Add(overlay, nameof(AdOverlay.SkipRewarded));
        overlay.Rewarded = rewarded;

        foreach (var go in new[] { inter, rewarded, small, big }) go.SetActive(false);
        return overlay;
    }

    static void Badge(ServicesUi ui, Transform parent)
    {
        var badge = ui.Node(parent, "AdBadge", ServicesUi.TopLeft, ServicesUi.TopLeft, new Vector2(16, -16), new Vector2(84, 40));
        ui.Words(badge, UiArt.Banner(ServicesTexts.AdBadge, new SKColor(255, 190, 30), 84, 40, 22)).RaycastTarget = false;
    }

    /// <summary>A dialog's panel tweener: it pops open and shrinks away, fading, on real time.</summary>
    static PanelTweener Pop() => new()
    {
        OpenAnimation = PanelAnimation.Pop(0.85f, 1f, 0.22f, 0f, 1f),
        CloseAnimation = PanelAnimation.Pop(1f, 0.9f, 0.18f, 1f, 0f),
    };

    // ---- the consent dialog -------------------------------------------------------------------------

    static GameObject BuildConsent(Runtime rt)
    {
        var (root, ui) = ServicesUi.Screen(rt, "Consent", ConsentOrder);
        var consent = root.AddComponent(new ConsentScript { PrivacyPolicy = ServicesSettings.PrivacyPolicy });

        var (panel, card) = ui.Dialog(root.Transform, "ConsentDialog", 820, 500, ServicesTexts.ConsentTitle, new SKColor(30, 90, 200), 600);
        ui.TextBlock(card.Transform, "ConsentText", ServicesTexts.ConsentText, new Vector2(0, -58), new Vector2(740, 170), 25);
        var size = new Vector2(340, 78);
        ui.CaptionButton(card.Transform, "ConsentYesButton", ServicesTexts.ConsentYes, UiButtonStyle.Green, ServicesUi.Bottom, ServicesUi.Bottom,
            new Vector2(-185, 150), size, 26).OnClick.Add(consent, nameof(ConsentScript.Yes));
        ui.CaptionButton(card.Transform, "ConsentNoButton", ServicesTexts.ConsentNo, UiButtonStyle.Blue, ServicesUi.Bottom, ServicesUi.Bottom,
            new Vector2(185, 150), size, 26).OnClick.Add(consent, nameof(ConsentScript.No));
        ui.CaptionButton(card.Transform, "ConsentDeclineButton", ServicesTexts.ConsentLater, UiButtonStyle.Dark, ServicesUi.Bottom, ServicesUi.Bottom,
            new Vector2(0, 66), new Vector2(300, 64), 24).OnClick.Add(consent, nameof(ConsentScript.Decline));
        var policy = ui.Node(card.Transform, "PrivacyPolicyButton", ServicesUi.Bottom, ServicesUi.Bottom, new Vector2(0, 14), new Vector2(420, 44));
        ui.Words(policy, UiArt.TextCard("privacylink", ServicesTexts.PrivacyPolicy, 420, 44, 22, new SKColor(130, 185, 255), bold: true, centred: true));
        ServicesUi.Clickable(policy).OnClick.Add(consent, nameof(ConsentScript.openPrivacyPolicy));

        consent.dialog = panel;
        panel.SetActive(false);
        // The start-up screen activates the consent object when the main menu opens.
        root.SetActive(false);
        return root;
    }

    // ---- the exit dialog ----------------------------------------------------------------------------

    static exit BuildExit(Runtime rt)
    {
        var (root, ui) = ServicesUi.Screen(rt, "ExitDialog", ExitOrder);
        var component = root.AddComponent<exit>();

        var (panel, card) = ui.Dialog(root.Transform, "ExitPanel", 600, 330, ServicesTexts.ExitTitle, new SKColor(190, 40, 35), 440);
        panel.AddComponent(Pop());
        ui.TextBlock(card.Transform, "ExitText", ServicesTexts.ExitText, new Vector2(0, -66), new Vector2(520, 110), 28);
        var size = new Vector2(220, 80);
        ui.CaptionButton(card.Transform, "ExitYesButton", ServicesTexts.Yes, UiButtonStyle.Red, ServicesUi.Bottom, ServicesUi.Bottom,
            new Vector2(-130, 34), size, 32).OnClick.Add(component, nameof(exit.Quit));
        ui.CaptionButton(card.Transform, "ExitNoButton", ServicesTexts.No, UiButtonStyle.Green, ServicesUi.Bottom, ServicesUi.Bottom,
            new Vector2(130, 34), size, 32).OnClick.Add(component, nameof(exit.exitclose));
        component.ExitPanel = panel;
        panel.SetActive(false);
        return component;
    }

    // ---- the rate-us prompt -------------------------------------------------------------------------

    static SC_Manager BuildRateUs(Runtime rt)
    {
        var (root, ui) = ServicesUi.Screen(rt, "RateUs", RateUsOrder);
        var manager = root.AddComponent<SC_Manager>();

        var prompt = ui.Stretch(root.Transform, "RPU_Root");
        // Dark enough that what stands behind (a loading overlay, the carousel) does not read through the prompt.
        ServicesUi.Picture(prompt, UiArt.Solid(new SKColor(0, 0, 0, 215)));
        var panel = ui.Stretch(prompt.Transform, "RPU_Panel");
        var card = ui.Node(panel.Transform, "RPU_Card", ServicesUi.Centre, ServicesUi.Centre, Vector2.Zero, new Vector2(640, 400));
        ServicesUi.Picture(card, UiArt.Panel(640, 400, UiArt.PanelFill, 28, UiArt.Gold, 4));
        ui.Words(ui.Node(card.Transform, "RPU_Title", ServicesUi.Top, ServicesUi.Centre, Vector2.Zero, new Vector2(560, 76)),
            UiArt.Banner(ServicesTexts.RateTitle, new SKColor(30, 150, 70), 560, 76, 32));
        for (int i = 0; i < 5; i++)
            ServicesUi.Picture(ui.Node(card.Transform, "RPU_Star" + i, ServicesUi.Top, ServicesUi.Centre, new Vector2((i - 2) * 78, -100), new Vector2(68, 68)),
                UiArt.Icon(UiIcon.Star, 68, UiArt.Gold)).RaycastTarget = false;
        ui.TextBlock(card.Transform, "RPU_Text", ServicesTexts.RateText, new Vector2(0, -144), new Vector2(560, 100), 25);
        var size = new Vector2(240, 78);
        var rate = ui.CaptionButton(card.Transform, "RPU_RateButton", ServicesTexts.RateNow, UiButtonStyle.Gold, ServicesUi.Bottom, ServicesUi.Bottom,
            new Vector2(135, 32), size, 30);
        rate.OnClick.Add(manager, nameof(SC_Manager.RPU_RateUS));
        var notNow = ui.CaptionButton(card.Transform, "RPU_NotNowButton", ServicesTexts.NotNow, UiButtonStyle.Dark, ServicesUi.Bottom, ServicesUi.Bottom,
            new Vector2(-135, 32), size, 30);
        notNow.OnClick.Add(manager, nameof(SC_Manager.RPU_NotNow));
        panel.AddComponent(Pop());

        manager.RPU_Root = prompt;
        manager.RPU_Panel = panel;
        manager.RPU_RateButton = rate.GameObject;
        manager.RPU_NotNowButton = notNow.GameObject;
        panel.SetActive(false);
        prompt.SetActive(false);
        return manager;
    }

    /// <summary>
    /// A button that offers the next level for a rewarded video (the level-selection panel's unlock); on a
    /// watched video it calls <paramref name="method"/> of <paramref name="target"/> (the menu's RewardComplete).
    /// </summary>
    public static RewardedOffer RewardedUnlockButton(Runtime rt, Transform parent, Vector2 anchor, Vector2 position, object target, string method)
    {
        var words = parent.GameObject.GetComponent<LanguageImages>() ?? parent.GameObject.AddComponent<LanguageImages>();
        var ui = new ServicesUi(rt, words);
        var size = new Vector2(560, 74);
        var button = ui.CaptionButton(parent, "RewardedUnlockButton", ServicesTexts.WatchForLevel, UiButtonStyle.Gold, anchor, anchor, position, size, 22);
        var note = ui.Node(parent, "NoVideoMessage", anchor, anchor, position + new Vector2(0, anchor.Y > 0.5f ? -84 : 84), new Vector2(520, 56));
        ServicesUi.Picture(note, UiArt.Panel(520, 56, UiArt.PanelFill, 20, UiArt.PanelBorder, 3)).RaycastTarget = false;
        ui.Words(ui.Node(note.Transform, "NoVideoText", ServicesUi.Centre, ServicesUi.Centre, Vector2.Zero, new Vector2(500, 50)),
            UiArt.TextCard("novideo", ServicesTexts.NoVideo, 500, 50, 22, SKColors.White, centred: true)).RaycastTarget = false;
        note.SetActive(false);
        var offer = button.GameObject.AddComponent(new RewardedOffer { Placement = (int)AdScene.Rewarded, NoVideo = note });
        offer.OnRewarded.Add(target, method);
        button.OnClick.Add(offer, nameof(RewardedOffer.Offer));
        return offer;
    }
}
