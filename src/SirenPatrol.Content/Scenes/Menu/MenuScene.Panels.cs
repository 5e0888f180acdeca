/*
 * Builds the menu's panels as trees of game objects under a given parent, with every caption taken
 * from the loaded menu file. Buttons are tied to the menu controller or to a panel by method name,
 * and the controller's fields receive the objects it works with, such as the level buttons,
 * quality buttons and rating panels. The build order matters: MainPanel creates the Rate and
 * Language buttons that RatingPanels and LanguagePanel later add actions to, and LanguagePanel
 * also reads the controller's main panel. StartupScreen takes the finished main panel and lays its
 * own screen and fade directly on the canvas.
 */
using System.Globalization;
using System.Numerics;
using SirenPatrol.Content.Art.Menu;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Effects;
using SirenPatrol.Content.Services;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Frontend;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Kit.UI;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;
using Words = SirenPatrol.Content.Levels.Format.BilingualText;

namespace SirenPatrol.Content.Scenes.Menu;

/// <summary>
/// The menu's panels: the main panel, the mission types, level selection, settings, rating and language,
/// and the coins display, loading and fade overlays and the start-up screen.
/// </summary>
public sealed partial class MenuScene
{
    // ---- the main panel -----------------------------------------------------------------------------

    GameObject MainPanel(Transform parent)
    {
        var panel = Stretch(parent, "MMPanel");
        var items = new List<GameObject>();
        // Shared by every call of Item below, so the order of those calls is the order in which
        // the items come in.
        float delay = 0;
        // Makes one object part of the staggered entrance and records it for the controller. Each
        // call uses the current delay and then adds 0.06: the logo gets 0, Play 0.06, Missions
        // 0.12, and Exit, the ninth, 0.48. Inserting an item therefore pushes back the ones after
        // it.
        GameObject Item(GameObject go, Vector2 slideFrom)
        {
            // Both slides end at zero offset, the item's place in the layout, so closing leaves it
            // there instead of sending it away. The replay's run-up is 40 percent of the first:
            // Play comes from -560 when opening and from -224 when replayed.
            go.AddComponent(new PanelTweener
            {
                OpenAnimation = PanelAnimation.Slide(slideFrom, Vector2.Zero, 0.45f, 0f, 1f),
                // Every replay of the slides brings the item in again, from a shorter run-up.
                CloseAnimation = PanelAnimation.Slide(slideFrom * 0.4f, Vector2.Zero, 0.35f, 0f, 1f),
                DeactivateWhenClosed = false,
            });
            go.AddComponent(new PlayUIAnim { delay = delay });
            delay += 0.06f;
            items.Add(go);
            return go;
        }

        var logo = Node(panel.Transform, "Logo", TopLeft, TopLeft, new Vector2(40, -30), new Vector2(560, 112));
        WordsImage(logo, UiArt.Banner(file.Text("menu.title"), Blue, 560, 112, 60));
        Item(logo, new Vector2(0, 160));

        // The left column steps down from the top edge with 16 units between buttons: Play starts
        // at -180 and is 104 high, which ends at -284, and Missions starts at -300. Changing one
        // height means moving the buttons under it.
        var play = CaptionButton(panel.Transform, "PlayButton", file.Text("menu.play"), UiButtonStyle.Green, TopLeft, new Vector2(70, -180), new Vector2(400, 104), 50);
        play.OnClick.Add(menu, nameof(MMController.PlayButton));
        Item(play.GameObject, new Vector2(-560, 0));

        // No action is added here, because the target panel is not built yet. The same holds for
        // Language and Rate; all three leave this method through the fields set at its end.
        var missions = CaptionButton(panel.Transform, "MissionsButton", file.Text("menu.missions"), UiButtonStyle.Blue, TopLeft, new Vector2(70, -300), new Vector2(400, 80), 36);
        Item(missions.GameObject, new Vector2(-560, 0));
        var settings = CaptionButton(panel.Transform, "SettingsButton", file.Text("menu.settings"), UiButtonStyle.Dark, TopLeft, new Vector2(70, -396), new Vector2(400, 76), 32);
        settings.OnClick.Add(menu, nameof(MMController.Settings));
        Item(settings.GameObject, new Vector2(-560, 0));
        var language = CaptionButton(panel.Transform, "LanguageButton", file.Text("menu.language"), UiButtonStyle.Dark, TopLeft, new Vector2(70, -488), new Vector2(400, 76), 32);
        Item(language.GameObject, new Vector2(-560, 0));

        // The bottom row is placed from the right edge with 14 units between buttons: Privacy ends
        // 28 from the edge and is 214 wide, so More is offset by 256 and Rate by 484.
        var rate = CaptionButton(panel.Transform, "RateButton", file.Text("menu.rate"), UiButtonStyle.Gold, BottomRight, new Vector2(-484, 30), new Vector2(214, 70), 28);
        Item(rate.GameObject, new Vector2(0, -160));
        var more = CaptionButton(panel.Transform, "MoreButton", file.Text("menu.more"), UiButtonStyle.Orange, BottomRight, new Vector2(-256, 30), new Vector2(214, 70), 24);
        more.OnClick.Add(menu, nameof(MMController.More));
        Item(more.GameObject, new Vector2(0, -160));
        var privacy = CaptionButton(panel.Transform, "PrivacyButton", file.Text("menu.privacy"), UiButtonStyle.Dark, BottomRight, new Vector2(-28, 30), new Vector2(214, 70), 26);
        privacy.OnClick.Add(menu, nameof(MMController.PrivacyPolicy));
        Item(privacy.GameObject, new Vector2(0, -160));
        var exit = CaptionButton(panel.Transform, "ExitButton", file.Text("menu.exit"), UiButtonStyle.Red, TopRight, new Vector2(-28, -104), new Vector2(170, 64), 28);
        exit.OnClick.Add(menu, nameof(MMController.ExitFromMain));
        Item(exit.GameObject, new Vector2(300, 0));
        Label(panel.Transform, "VersionText", "v" + GameContent.Version, 20, false, TextAnchor.LowerLeft, BottomLeft, BottomLeft, new Vector2(16, 10), new Vector2(220, 30), new Color(1f, 1f, 1f, 0.6f));

        // Holds the items in the order they were passed to Item, which is also the order of their
        // delays. The version label never goes through Item, so it neither slides nor appears in
        // this list.
        menu.MMItems = [.. items];
        (missionsButton, rateButton, languageButton) = (missions, rate, language);
        return panel;
    }

    // The main panel's buttons that open other panels, wired once those exist.
    Button missionsButton = null!, rateButton = null!, languageButton = null!;

    // ---- the mission-type panel ------------------------------------------------------------------------

    GameObject MissionPanel(Transform parent)
    {
        var panel = Stretch(parent, "LevelTypePanel");
        Title(panel.Transform, "MissionsTitle", file.Text("missions.title"), Blue, 560);
        Back(panel.Transform, "MissionsBackButton").OnClick.Add(menu, nameof(MMController.BackToMMfromLeveltypePanel));

        // Builds one mission card and gives its button back through the out parameter, so the
        // caller decides the action. Cards are 440 wide and centred on x; at -240 and 240 their
        // inner edges lie at -20 and 20, leaving a gap of 40.
        GameObject Card(string name, Words title, Words text, UiButtonStyle style, float x, out Button button)
        {
            var card = Node(panel.Transform, name, Centre, Centre, new Vector2(x, -10), new Vector2(440, 320));
            Picture(card, UiArt.Panel(440, 320, UiArt.PanelFill, 28, UiArt.PanelBorder, 4));
            WordsImage(Node(card.Transform, name + "Text", Top, Top, new Vector2(0, -40), new Vector2(390, 130)),
                UiArt.TextCard(name + ".text", text, 390, 130, 26, SKColors.White, centred: true));
            button = CaptionButton(card.Transform, name + "Button", title, style, Bottom, new Vector2(0, 30), new Vector2(380, 88), 30, pivot: Bottom);
            return card;
        }
        Card("TransportMissions", file.Text("missions.transport"), file.Text("missions.transportText"), UiButtonStyle.Green, -240, out var transport);
        transport.OnClick.Add(menu, nameof(MMController.TransportMissionActive));
        Card("StuntMission", file.Text("missions.stunt"), file.Text("missions.stuntText"), UiButtonStyle.Orange, 240, out var stunt);
        // The scene name is read now and stored with the listener as its argument, so the press
        // passes the value the file held when the panel was built.
        stunt.OnClick.Add(menu, nameof(MMController.SelectLevelType), file.StuntScene);
        return panel;
    }

    // ---- level selection -------------------------------------------------------------------------------

    GameObject LevelPanel(Transform parent)
    {
        var panel = Stretch(parent, "TransportMissionPanel");
        // A black layer at alpha 90 of 255 dims what lies behind the level grid. It is taken out
        // of raycasts because it is only decoration.
        Picture(panel, UiArt.Solid(new SKColor(0, 0, 0, 90))).RaycastTarget = false;
        Title(panel.Transform, "LevelsTitle", file.Text("levels.title"), Blue, 520);
        Back(panel.Transform, "LevelsBackButton").OnClick.Add(menu, nameof(MMController.BackFromLevelToCarSelection));

        int n = file.LevelButtons;
        var levels = new GameObject[n];
        const int Columns = 5;
        var size = new Vector2(210, 120);
        // Rounds up so that a partly filled last row still counts: 12 levels give (12 + 4) / 5 = 3
        // rows, and 10 give 14 / 5 = 2. With no levels the loop does not run and the controller
        // gets an empty array.
        int rows = (n + Columns - 1) / Columns;
        for (int i = 0; i < n; i++)
        {
            int col = i % Columns, r = i / Columns;
            // Centres the five columns on x = 0 in steps of 232, which leaves 22 units between
            // buttons 210 wide: column 0 lies at -464, column 2 at 0 and column 4 at 464. A short
            // last row fills from the left and is not centred.
            float x = (col - (Columns - 1) / 2f) * 232;
            // Centres the rows around y = 30, with row 0 on top. With three rows they lie at 172,
            // 30 and -112; the step of 142 leaves the same gap of 22 under buttons 120 high.
            float y = ((rows - 1) / 2f - r) * 142 + 30;
            var caption = file.Text("levels.level");
            string num = (i + 1).ToString(CultureInfo.InvariantCulture);
            // The number goes into both languages with the same invariant digits. A caption
            // without the {0} mark stays as it is, and all its buttons would then read alike.
            var words = new Words(caption.En.Replace("{0}", num, StringComparison.Ordinal), caption.Ar.Replace("{0}", num, StringComparison.Ordinal));
            var b = CaptionButton(panel.Transform, $"Level{num}Button", words, UiButtonStyle.Blue, Centre, new Vector2(x, y), size, 30, pivot: Centre);
            // Every level button starts disabled, level 1 included, and nothing in this method
            // enables one.
            b.Interactable = false;
            // Levels count from 1 for the controller and the record, while the array counts from
            // 0, so allLevels[0] is level 1.
            b.OnClick.Add(menu, nameof(MMController.LoadLevel), i + 1);
            levels[i] = b.GameObject;
            LevelRecordOn(b.GameObject.Transform, i + 1, num, size);
        }
        // RewardedUnlock compares this array's length with the number of unlocked levels, so it
        // must hold one entry per level and be set before that component first updates. With 10
        // buttons the offer stays enabled at 9 unlocked and greys out at 10.
        menu.allLevels = levels;

        // The rewarded unlock: a watched video opens the next level; greyed out once every level is open.
        var offer = GameServices.RewardedUnlockButton(rt, panel.Transform, Bottom, new Vector2(0, 40), menu, nameof(MMController.RewardComplete));
        // The offer must carry its Button on the returned object itself. RewardedUnlock uses the
        // reference in each late update without a null check.
        panel.AddComponent(new RewardedUnlock { Menu = menu, Button = offer.GetComponent<Button>()! });
        return panel;
    }

    /// <summary>A level button's record: the best time along its top edge, three small stars along its bottom.</summary>
    void LevelRecordOn(Transform button, int level, string num, Vector2 size)
    {
        var time = Label(button, $"Level{num}BestTime", "", 20, true, TextAnchor.MiddleCenter, Top, Top, new Vector2(0, -6), new Vector2(size.X - 20, 26),
            new Color(1f, 0.9f, 0.55f));
        var lit = new GameObject?[3];
        // The three stars sit at x = -30, 0 and 30; at 26 wide they are 4 units apart.
        for (int s = 0; s < 3; s++)
        {
            var place = Node(button, $"Level{num}Star{s + 1}", Bottom, Bottom, new Vector2((s - 1) * 30, 6), new Vector2(26, 26));
            Picture(place, UiArt.Icon(UiIcon.Star, 26, new SKColor(40, 50, 80, 200))).RaycastTarget = false;
            // The gold star is a child stretched over the dark one, so hiding it uncovers the
            // unlit star in the same place. Both ignore raycasts, which leaves presses to the
            // level button under them.
            var gold = Stretch(place.Transform, $"Level{num}StarLit{s + 1}");
            Picture(gold, UiArt.Icon(UiIcon.Star, 26, UiArt.Gold)).RaycastTarget = false;
            lit[s] = gold;
        }
        button.GameObject.AddComponent(new LevelButtonRecord { Level = level, TimeText = time, StarsLit = lit });
    }

    // ---- settings, rating, language -------------------------------------------------------------------

    GameObject SettingsPanel(Transform parent)
    {
        // The dialog comes in two parts: the panel is the object that is shown, hidden and
        // animated, and the card inside it holds the contents.
        var (panel, card) = Dialog(parent, "SettingsPanel", SettingsWidth, SettingsHeight);
        panel.AddComponent(new PanelTweener
        {
            OpenAnimation = PanelAnimation.Pop(0.8f, 1f, 0.3f, 0f, 1f),
            CloseAnimation = PanelAnimation.Pop(1f, 0.85f, 0.22f, 1f, 0f),
        });
        DialogTitle(card, "SettingsTitle", file.Text("settings.title"), Blue);
        // The graphics page: the two quality buttons.
        var graphics = Stretch(card, "GraphicsPage").Transform;
        WordsImage(Node(graphics, "GraphicsLabel", Top, Top, new Vector2(0, -170), new Vector2(520, 50)),
            UiArt.TextCard("graphics", file.Text("settings.graphics"), 520, 50, 28, SKColors.White, bold: true, centred: true)).RaycastTarget = false;
        var low = CaptionButton(graphics, "LowQButton", file.Text("settings.low"), UiButtonStyle.Blue, Centre, new Vector2(-130, -10), new Vector2(230, 84), 32, pivot: Centre);
        var high = CaptionButton(graphics, "HighQButton", file.Text("settings.high"), UiButtonStyle.Blue, Centre, new Vector2(130, -10), new Vector2(230, 84), 32, pivot: Centre);
        low.OnClick.Add(menu, nameof(MMController.LowQ));
        high.OnClick.Add(menu, nameof(MMController.HighQ));
        // The chosen quality shows as the greyed-out button: the player's choice, or else the quality the
        // window picked by itself (low on a software renderer), so the panel shows what is drawn.
        bool isHigh = rt.Prefs.HasKey(PrefsKeys.Graphics) ? rt.Prefs.GetInt(PrefsKeys.Graphics, 1) == 1 : (rt.App.DefaultGraphicsQuality ?? 1) == 1;
        // Exactly one of the pair can be pressed. A stored 1 gives isHigh true, so Low is enabled
        // and High greyed out; any other stored value gives the reverse. With no stored choice and
        // no default from the window, the fallback of 1 counts as high.
        low.Interactable = isHigh;
        high.Interactable = !isHigh;
        menu.lowQ = low;
        menu.highQ = high;
        // Close calls the same controller method as the main panel's Settings button, so a change
        // to that method affects both opening and closing.
        CaptionButton(card, "SettingsCloseButton", file.Text("settings.close"), UiButtonStyle.Green, Bottom, new Vector2(0, 30), new Vector2(240, 76), 30, pivot: Bottom)
            .OnClick.Add(menu, nameof(MMController.Settings));
        SettingsPages(card, graphics.GameObject);
        // The confirmation is built under the parent, beside the settings panel and not inside it,
        // while the button that asks for it goes on the settings card.
        ResetProgress(parent, card);
        return panel;
    }

    /// <summary>The settings' small "reset progress" button and the confirmation it asks first.</summary>
    void ResetProgress(Transform parent, Transform settingsCard)
    {
        var (confirm, card) = Dialog(parent, "ResetProgressPanel", 640, 360);
        DialogTitle(card, "ResetProgressTitle", file.Text("reset.title"), Red, 520);
        WordsImage(Node(card, "ResetProgressText", Top, Top, new Vector2(0, -66), new Vector2(560, 130)),
            UiArt.TextCard("reset.text", file.Text("reset.text"), 560, 130, 27, SKColors.White, centred: true)).RaycastTarget = false;
        // The component sits on the canvas object and not on the confirmation panel, so switching
        // that panel off does not switch off the component that handles it. The vehicle and level
        // counts come from the same file the menu is built from; LevelPanel uses the same level
        // count.
        var reset = canvas.GameObject.AddComponent(new ProgressReset { ConfirmPanel = confirm, Vehicles = file.Vehicles.Count, Levels = file.LevelButtons });
        // Shares the canvas object with the reset component, and makes no sound until it is told
        // to play.
        canvas.GameObject.AddComponent(new AudioSource { Clip = SoundClips.Click(), PlayOnAwake = false, Volume = 0.8f });
        CaptionButton(card, "ResetProgressConfirmButton", file.Text("reset.confirm"), UiButtonStyle.Orange, Bottom, new Vector2(-135, 30), new Vector2(240, 76), 28, pivot: Bottom)
            .OnClick.Add(reset, nameof(ProgressReset.Confirm));
        CaptionButton(card, "ResetProgressCancelButton", file.Text("reset.cancel"), UiButtonStyle.Dark, Bottom, new Vector2(135, 30), new Vector2(240, 76), 28, pivot: Bottom)
            .OnClick.Add(reset, nameof(ProgressReset.Cancel));
        // Starts hidden; the small button added below reaches it through the reset component,
        // which holds it as ConfirmPanel.
        confirm.SetActive(false);
        // Bottom right: the controls page has its own reset at the bottom left.
        CaptionButton(settingsCard, "ResetProgressButton", file.Text("settings.reset"), UiButtonStyle.Dark, BottomRight, new Vector2(-14, 14), new Vector2(162, 44), 14)
            .OnClick.Add(reset, nameof(ProgressReset.Ask));
    }

    /// <summary>
    /// Builds the star prompt, the thank-you panel and the feedback panel, and hands them to the
    /// controller. The stars pass 1 to 5 to Star_Rate_Work, and no listener added here opens the
    /// other two panels. MainPanel must have run first, since the last step adds an action to its
    /// Rate button.
    /// </summary>
    void RatingPanels(Transform parent)
    {
        var (enjoying, card) = Dialog(parent, "enjoyingPanel", 660, 400);
        DialogTitle(card, "RateTitle", file.Text("rate.title"), Blue, 600);
        WordsImage(Node(card, "RateText", Top, Top, new Vector2(0, -64), new Vector2(580, 60)),
            UiArt.TextCard("rate.text", file.Text("rate.text"), 580, 60, 26, SKColors.White, centred: true)).RaycastTarget = false;
        var stars = new GameObject[5];
        for (int i = 0; i < 5; i++)
        {
            var go = Node(card, "Star" + (i + 1) + "Button", Centre, Centre, new Vector2((i - 2) * 108, 0), new Vector2(96, 96));
            Picture(go, UiArt.Icon(UiIcon.Star, 96, new SKColor(90, 100, 130)));
            Clickable(go).OnClick.Add(menu, nameof(MMController.Star_Rate_Work), i + 1);
            // The gold star covers the grey button star and starts hidden. The controller's
            // star_Img receives these overlays and not the buttons, with index 0 for the first
            // star; they ignore raycasts so that a lit star can still be pressed.
            var lit = Node(go.Transform, "StarLit" + (i + 1), Centre, Centre, Vector2.Zero, new Vector2(96, 96));
            Picture(lit, UiArt.Icon(UiIcon.Star, 96, UiArt.Gold)).RaycastTarget = false;
            lit.SetActive(false);
            stars[i] = lit;
        }
        var notNow = CaptionButton(card, "NotNowButton", file.Text("rate.notNow"), UiButtonStyle.Dark, Bottom, new Vector2(0, 28), new Vector2(240, 70), 28, pivot: Bottom);
        // Two listeners share this press: one tells the controller, the other hides the prompt by
        // passing false to SetActive.
        notNow.OnClick.Add(menu, nameof(MMController.notNowRating));
        notNow.OnClick.Add(enjoying, nameof(GameObject.SetActive), false);

        var (thanks, tcard) = Dialog(parent, "thankuPanel", 620, 360);
        DialogTitle(tcard, "ThanksTitle", file.Text("thanks.title"), Green);
        WordsImage(Node(tcard, "ThanksText", Top, Top, new Vector2(0, -70), new Vector2(540, 120)),
            UiArt.TextCard("thanks.text", file.Text("thanks.text"), 540, 120, 28, SKColors.White, centred: true)).RaycastTarget = false;
        CaptionButton(tcard, "RateNowButton", file.Text("thanks.rate"), UiButtonStyle.Gold, Bottom, new Vector2(-135, 30), new Vector2(240, 76), 28, pivot: Bottom)
            .OnClick.Add(menu, nameof(MMController.RatingSTar));
        CaptionButton(tcard, "ThanksNotNowButton", file.Text("rate.notNow"), UiButtonStyle.Dark, Bottom, new Vector2(135, 30), new Vector2(240, 76), 28, pivot: Bottom)
            .OnClick.Add(thanks, nameof(GameObject.SetActive), false);

        var (feed, fcard) = Dialog(parent, "feedpanel", 620, 340);
        DialogTitle(fcard, "FeedbackTitle", file.Text("feedback.title"), Blue, 580, 28);
        WordsImage(Node(fcard, "FeedbackText", Top, Top, new Vector2(0, -70), new Vector2(540, 110)),
            UiArt.TextCard("feedback.text", file.Text("feedback.text"), 540, 110, 28, SKColors.White, centred: true)).RaycastTarget = false;
        CaptionButton(fcard, "FeedbackOkButton", file.Text("common.ok"), UiButtonStyle.Green, Bottom, new Vector2(0, 30), new Vector2(240, 76), 30, pivot: Bottom)
            .OnClick.Add(feed, nameof(GameObject.SetActive), false);

        menu.enjoyingPanel = enjoying;
        menu.star_Img = stars;
        menu.thankuPanel = thanks;
        menu.feedpanel = feed;

        // The main panel's Rate button asks for the stars first.
        rateButton.OnClick.Add(enjoying, nameof(GameObject.SetActive), true);
    }

    /// <summary>
    /// Needs MainPanel to have run and the controller's MMPanel to be set already: the panel is
    /// read when the listeners are added, not when a button is pressed, so a later assignment would
    /// not reach them.
    /// </summary>
    GameObject LanguagePanel(Transform parent)
    {
        var (panel, card) = Dialog(parent, "LanguagePanel", 560, 420);
        DialogTitle(card, "LanguageTitle", file.Text("language.title"), Blue);
        var en = CaptionButton(card, "EnglishButton", file.Text("language.english"), UiButtonStyle.Blue, Centre, new Vector2(0, 90), new Vector2(360, 80), 32, pivot: Centre);
        var ar = CaptionButton(card, "ArabicButton", file.Text("language.arabic"), UiButtonStyle.Blue, Centre, new Vector2(0, -10), new Vector2(360, 80), 36, pivot: Centre);
        // Back keeps the language and returns to the main panel.
        var back = CaptionButton(card, "LanguageBackButton", file.Text("menu.back"), UiButtonStyle.Orange, Bottom, new Vector2(0, 28), new Vector2(240, 70), 28, pivot: Bottom);
        back.OnClick.Add(panel, nameof(GameObject.SetActive), false);
        back.OnClick.Add(menu.MMPanel, nameof(GameObject.SetActive), true);
        // The ids must agree with the rest of the menu: 0 is English and 1 is Arabic, and
        // LoadingHints tests for 1 to pick its Arabic lists.
        en.OnClick.Add(menu, nameof(MMController.get_Language_Id), 0);
        en.OnClick.Add(panel, nameof(GameObject.SetActive), false);
        ar.OnClick.Add(menu, nameof(MMController.get_Language_Id), 1);
        ar.OnClick.Add(panel, nameof(GameObject.SetActive), false);
        languageButton.OnClick.Add(panel, nameof(GameObject.SetActive), true);
        languageButton.OnClick.Add(menu.MMPanel, nameof(GameObject.SetActive), false);
        return panel;
    }

    // ---- coins, loading, fade, start-up -------------------------------------------------------------------

    Text CoinsDisplay(Transform parent)
    {
        // Returns only the text, which starts at 0, so the caller can keep it up to date. The
        // panel ends 88 units below the top edge, 16 above the main panel's Exit button, which
        // starts at 104.
        var coins = Node(parent, "CoinsPanel", TopRight, TopRight, new Vector2(-28, -24), new Vector2(230, 64));
        Picture(coins, UiArt.Panel(230, 64, UiArt.HudFill, 16, UiArt.Gold)).RaycastTarget = false;
        Picture(Node(coins.Transform, "CoinsIcon", Left, Left, new Vector2(12, 0), new Vector2(44, 44)), UiArt.Icon(UiIcon.Coin, 44, SKColors.White)).RaycastTarget = false;
        return Label(coins.Transform, "CoinsText", "0", 32, true, TextAnchor.MiddleLeft, Left, Left, new Vector2(66, 0), new Vector2(150, 56), new Color(1f, 0.82f, 0.2f));
    }

    GameObject LoadingOverlay(Transform parent)
    {
        var panel = Stretch(parent, "Loading");
        // The backdrop is the one picture in this overlay that is not taken out of raycasts; the
        // badge, ring and caption all are.
        Picture(panel, MenuArt.Backdrop());
        Picture(Node(panel.Transform, "LoadingBadge", Centre, Centre, new Vector2(0, 150), new Vector2(150, 150)), MenuArt.Badge()).RaycastTarget = false;
        var ring = Picture(Node(panel.Transform, "LoadingRing", Centre, Centre, new Vector2(0, -10), new Vector2(96, 96)), UiArt.Ring(96, 10, UiArt.PanelBorder));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        // The missing 30 percent is what makes the turning visible: a closed ring would look the
        // same at every angle.
        ring.FillAmount = 0.7f;
        ring.RaycastTarget = false;
        ring.GameObject.AddComponent(new RotateLoading { speed = -300f });
        WordsImage(Node(panel.Transform, "LoadingText", Centre, Centre, new Vector2(0, -100), new Vector2(420, 64)),
            UiArt.TextCard("menu.loading", file.Text("loading.text"), 420, 64, 38, SKColors.White, bold: true, centred: true)).RaycastTarget = false;
        // Chosen by the language at build time, for the first text only; LoadingHints picks again
        // each time it is enabled. An empty list gives an empty label here, and LoadingHints then
        // leaves the label alone unless a level has tips of its own.
        var hints = arabicNow ? file.HintsAr : file.HintsEn;
        var hint = Label(panel.Transform, "HintText", hints.Count > 0 ? hints[0] : "", 26, false, TextAnchor.MiddleCenter, Bottom, Bottom,
            new Vector2(0, 40), new Vector2(1000, 90), new Color(0.85f, 0.9f, 1f));
        // A level's tip may take two lines.
        hint.Wrap = true;
        hint.RightToLeft = arabicNow;
        // This array is a separate copy from the ones given to LoadingHints, which compares by
        // reference. Its first showing with general hints therefore always installs its own list
        // and sets the label, while a later one in the same language keeps the list and its
        // position.
        var cycler = panel.AddComponent(new hintLoading { hints = [.. hints], hint_text = hint.GameObject, isLinear = true });
        // Level tips are looked up by exact, case-sensitive scene name. A name passed to ForScene
        // that has no entry falls back to the general hints.
        panel.AddComponent(new LoadingHints
        {
            Hints = cycler,
            English = [.. file.HintsEn],
            Arabic = [.. file.HintsAr],
            LevelTips = new Dictionary<string, (string[] En, string[] Ar)>(file.LevelHints, StringComparer.Ordinal),
        });
        return panel;
    }

    /// <summary>
    /// A black cover that opens from clear to black and closes from black to clear, 0.4 seconds
    /// each way. Unlike the start-up fade, it is not marked as starting open.
    /// </summary>
    GameObject Fade(Transform parent)
    {
        var fade = Stretch(parent, "FadePanel");
        Picture(fade, UiArt.Solid(new SKColor(0, 0, 0, 255)));
        fade.AddComponent(new PanelTweener
        {
            OpenAnimation = PanelAnimation.Fade(0f, 1f, 0.4f),
            CloseAnimation = PanelAnimation.Fade(1f, 0f, 0.4f),
        });
        return fade;
    }

    /// <summary>
    /// Builds the start-up screen with its disclaimer and returns the component that runs it, which
    /// is given the main panel, the fade and the disclaimer. The main panel must therefore exist
    /// before this is called.
    /// </summary>
    loading StartupScreen(GameObject main)
    {
        var screen = Stretch(canvas, "StartupScreen");
        Slideshow.AddTo(rt, Picture(screen, MenuArt.Backdrop()));
        var disclaimer = Node(screen.Transform, "Disclaimer", Centre, Centre, new Vector2(0, -20), new Vector2(820, 380));
        Picture(disclaimer, UiArt.Panel(820, 380, UiArt.PanelFill, 28, UiArt.PanelBorder, 4)).RaycastTarget = false;
        // Centred 40 units above the card's top edge, so of its 150 units 115 stand out above the
        // card and 35 overlap it. The title starts 100 below the edge and stays clear of it.
        Picture(Node(disclaimer.Transform, "DisclaimerBadge", Top, Centre, new Vector2(0, 40), new Vector2(150, 150)), MenuArt.Badge()).RaycastTarget = false;
        var text = Stretch(disclaimer.Transform, "Text");
        WordsImage(Node(text.Transform, "DisclaimerTitle", Top, Top, new Vector2(0, -100), new Vector2(700, 60)),
            UiArt.TextCard("disclaimer.title", file.Text("disclaimer.title"), 700, 60, 40, UiArt.Gold, bold: true, centred: true)).RaycastTarget = false;
        // The text appears letter by letter at 0.02 seconds each, so 100 characters take about 2
        // seconds. A longer disclaimer needs more time on screen to be read to its end.
        TypedText.AddTo(rt, text.Transform, "DisclaimerText", file.Text("disclaimer.text"), Top, new Vector2(0, -170), new Vector2(720, 170),
            30, Color.White, centred: true, secondsPerCharacter: 0.02f);

        // The start-up fade: black over the screen at first, it lifts, covers and lifts again as the menu opens.
        var fade = Stretch(canvas, "StartupFade");
        // The fade is a sibling of the start-up screen on the canvas, not its child, so it does
        // not depend on that screen staying active.
        Picture(fade, UiArt.Solid(new SKColor(0, 0, 0, 255)));
        fade.AddComponent(new PanelTweener
        {
            StartsOpen = true,
            OpenAnimation = PanelAnimation.Fade(0f, 1f, 0.5f),
            CloseAnimation = PanelAnimation.Fade(1f, 0f, 0.5f),
        });
        fade.AddComponent<PlayUIAnim>();

        var startup = screen.AddComponent(new loading { Mainmenu = main, fadePanel = fade, disclaimer = disclaimer });
        return startup;
    }
}
