/*
 * Builds a test screen on which buttons trigger ad and dialog calls by hand. Build creates the
 * services first, then the canvas, then a grid of buttons, each bound to a target object and a
 * method name. Ad buttons call the ad component, with a placement index where one is needed; exit
 * and rate-us go through the ServiceCalls relay; language and level go to a DemoLanguage component
 * on the canvas root. The consent dialog is activated last.
 */
using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SirenPatrol.Game.Services;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Services;

/// <summary>
/// "ServicesDemo": every service on one screen, to watch them in the window. It holds what the menu holds
/// (ad manager, consent dialog, exit dialog, rate-us prompt) and one button per ad kind and dialog.
/// </summary>
public static class ServicesDemoScene
{
    public const string Name = "ServicesDemo";

    public static void Register(SceneRegistry registry) => registry.Register(Name, Build);

    /// <summary>
    /// Captions give the English words first and the Arabic second.
    /// </summary>
    static readonly BilingualText Interstitial = new("INTERSTITIAL", "إعلان بيني");
    static readonly BilingualText Rewarded = new("REWARDED VIDEO", "فيديو بمكافأة");
    static readonly BilingualText Banner = new("BANNER", "شريط إعلاني");
    static readonly BilingualText HideBanner = new("HIDE BANNER", "إخفاء الشريط");
    static readonly BilingualText Rectangle = new("RECTANGLE", "إعلان مستطيل");
    static readonly BilingualText HideRectangle = new("HIDE RECTANGLE", "إخفاء المستطيل");
    static readonly BilingualText RateUs = new("RATE-US EVENT", "حدث التقييم");
    static readonly BilingualText ExitGame = new("EXIT DIALOG", "نافذة الخروج");
    static readonly BilingualText Consent = new("CONSENT DIALOG", "نافذة الموافقة");
    /// <summary>
    /// Crosswise on purpose: the English slot holds the Arabic word and the reverse, so the button
    /// names the language a click switches to.
    /// </summary>
    static readonly BilingualText Language = new("العربية", "ENGLISH");
    static readonly BilingualText PlayLevel = new("PLAY LEVEL 1", "العب المستوى 1");
    static readonly BilingualText Title = new("SERVICES", "الخدمات");

    public static void Build(Runtime rt)
    {
        // Must come first: the rows below take their click targets from this result.
        var s = GameServices.AddTo(rt, ServicesOptions.Menu);

        rt.CreateObject("ScreenshotKey").AddComponent<CaptureScreen>();
        var (root, ui) = ServicesUi.Screen(rt, "ServicesDemoCanvas", 0);
        ServicesUi.Picture(ui.Stretch(root.Transform, "Backdrop"), UiArt.Solid(new SKColor(18, 32, 64)));
        // The node and the banner picture are both 420 by 76; change the two sizes together.
        ui.Words(ui.Node(root.Transform, "DemoTitle", ServicesUi.Top, ServicesUi.Top, new Vector2(0, -70), new Vector2(420, 76)),
            UiArt.Banner(Title, new SKColor(30, 90, 200), 420, 76, 38));

        var size = new Vector2(300, 70);
        // Positions are offsets from the centre. With buttons 300 wide, columns 330 apart leave
        // gaps of 30; with a height of 70, rows at 60 and -20 leave 10.
        void Row(string name, BilingualText caption, UiButtonStyle style, float x, float y, object target, string method, int? arg = null)
        {
            var b = ui.CaptionButton(root.Transform, name, caption, style, ServicesUi.Centre, ServicesUi.Centre, new Vector2(x, y), size, 24);
            // Tests for null, not zero, so a placement index of 0 is still passed on; without an
            // argument the method is bound alone.
            if (arg is int a) b.OnClick.Add(target, method, a);
            else b.OnClick.Add(target, method);
        }
        var ads = s.AdsCall;
        Row("DemoInterstitial", Interstitial, UiButtonStyle.Blue, -330, 150, ads, nameof(AdsCall.Addscall), (int)AdScene.Loading2);
        Row("DemoRewarded", Rewarded, UiButtonStyle.Gold, 0, 150, ads, nameof(AdsCall.AddsRewarded), (int)AdScene.Rewarded);
        Row("DemoExit", ExitGame, UiButtonStyle.Red, 330, 150, s.Calls, nameof(ServiceCalls.Exit));
        Row("DemoBanner", Banner, UiButtonStyle.Green, -330, 60, ads, nameof(AdsCall.AddsBanner), (int)AdScene.Mainmenu);
        Row("DemoHideBanner", HideBanner, UiButtonStyle.Dark, -330, -20, ads, nameof(AdsCall.HideSmallBAnner));
        Row("DemoRectangle", Rectangle, UiButtonStyle.Green, 0, 60, ads, nameof(AdsCall.BigBannerCall), (int)AdScene.SelectionScene);
        Row("DemoHideRectangle", HideRectangle, UiButtonStyle.Dark, 0, -20, ads, nameof(AdsCall.HideBigBanner));
        Row("DemoRateUs", RateUs, UiButtonStyle.Orange, 330, 60, s.Calls, nameof(ServiceCalls.RateUsPanelEvent));
        // Both null-forgiving marks rely on the menu options having built a consent dialog that
        // carries a ConsentScript; otherwise building the scene fails here.
        Row("DemoConsent", Consent, UiButtonStyle.Blue, 330, -20, s.Consent!.GetComponent<ConsentScript>()!, nameof(ConsentScript.ShowConsentDialog));

        var language = root.AddComponent<DemoLanguage>();
        Row("DemoLanguage", Language, UiButtonStyle.Dark, -165, -110, language, nameof(DemoLanguage.Switch));
        // A level played from here keeps the services, so its pause and result panels show their ads.
        Row("DemoPlayLevel", PlayLevel, UiButtonStyle.Green, 165, -110, language, nameof(DemoLanguage.PlayLevelOne));

        // The reward step writes here.
        ui.Label(root.Transform, "DebugText", "", 26, ServicesUi.Bottom, ServicesUi.Bottom, new Vector2(0, 120), new Vector2(600, 40), new Color(1f, 0.85f, 0.3f));

        // As the menu's start-up screen does when the main menu opens.
        s.Consent.SetActive(true);
    }
}

/// <summary>The demo's language and level buttons.</summary>
public sealed class DemoLanguage : Component
{
    /// <summary>
    /// Any value other than 1 becomes 1, and 1 becomes 0. Nothing is notified: LanguageImages, for
    /// example, sees the new value in its next Update.
    /// </summary>
    public void Switch() => MMController.language_id = MMController.language_id == 1 ? 0 : 1;

    public void PlayLevelOne() => Scenes.LoadScene("1");
}
