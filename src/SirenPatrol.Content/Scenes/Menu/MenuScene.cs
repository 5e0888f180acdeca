using System.Globalization;
using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Services;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SirenPatrol.Game.Localization;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;
using Words = SirenPatrol.Content.Levels.Format.BilingualText;

namespace SirenPatrol.Content.Scenes.Menu;

/// <summary>
/// The menu scene "NewMainMenu", built from <c>data/menu/menu.json</c> and the two text tables: a lit
/// showroom with the carousel's vehicles on a row, the menu camera with its glide from the rest pose to the
/// showroom, and the interface (start-up screen, main panel, mission types, carousel, level selection,
/// settings, rating, language, loading and fade overlays) run by <see cref="MMController"/>.
/// </summary>
/// <remarks>
/// Buttons are named after what they do ("PlayButton", "NextVehicleButton", "Level3Button", ...), so a
/// headless run clicks them by name exactly as the mouse would. Every picture with words is listed in the
/// controller's language images in both variants.
/// </remarks>
public sealed partial class MenuScene
{
    /// <summary>
    /// Taken from the controller's constant, so the registered name and the name the game code uses
    /// cannot drift apart.
    /// </summary>
    public const string Name = MMController.SceneName;

    /// <summary>Metres between two vehicles of the showroom row.</summary>
    public const float Spacing = 8f;

    /// <summary>
    /// The file is read anew for each build and before the first object is created, so a bad file
    /// throws with nothing half built.
    /// </summary>
    public static void Register(SceneRegistry r) => r.Register(Name, rt => new MenuScene(rt, MenuFile.Load(rt.App.DataPath)).Build());

    /// <summary>
    /// Anchors and pivots are fractions of a rectangle, with x from 0 at the left to 1 at the right
    /// and y from 0 at the bottom to 1 at the top. An offset from a top anchor is therefore
    /// negative to go down, and one from a right anchor is negative to go left.
    /// </summary>
    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f),
        Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);
    /// <summary>
    /// An alpha of 150 out of 255 leaves the scene behind a dialog visible at about 41 percent.
    /// </summary>
    static readonly SKColor Dim = new(0, 0, 0, 150);
    static readonly SKColor Blue = new(30, 90, 200), Green = new(30, 150, 70), Red = new(190, 40, 35);

    readonly Runtime rt;
    readonly MenuFile file;
    /// <summary>
    /// Collects each picture that has words, through WordsImage. A picture added with Picture
    /// instead is not listed and keeps its look when the language changes.
    /// </summary>
    readonly WordPictures words = new();
    /// <summary>
    /// Read once, when the build starts, to pick the first variant of each picture. A later switch
    /// works through the controller's image lists, and the loading hints read the language again
    /// for themselves.
    /// </summary>
    readonly bool arabicNow;
    /// <summary>
    /// Both are null until Build sets them. The panel methods attach handlers to the controller, so
    /// none of them may run before it is created.
    /// </summary>
    Transform canvas = null!;
    MMController menu = null!;

    /// <summary>
    /// Private, so a menu is only made through the registered build, with its file already checked.
    /// </summary>
    MenuScene(Runtime rt, MenuFile file)
    {
        this.rt = rt;
        this.file = file;
        arabicNow = MMController.language_id == 1;
    }

    void Build()
    {
        rt.CreateObject("ScreenshotKey").AddComponent<CaptureScreen>();
        var (camera, rest, siren, row) = Showroom();

        var root = rt.CreateObject("MenuCanvas");
        root.Layer = Layers.UI;
        root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = 0.5f });
        canvas = root.Transform;

        // The menu root: the controller and the source its clicks play on.
        var main = Stretch(canvas, "Mainmenu");
        main.AddComponent(new AudioSource { PlayOnAwake = false, Volume = 0.8f });
        menu = new MMController
        {
            Button_Sound = SoundClips.Click(),
            rateBundleId = file.RateBundleId,
            moreLink = file.MoreLink,
            privacyPolicyLink = file.PrivacyPolicyLink,
            MyCamera = camera,
            SetterObject = rest,
            PoliceSirenAud = siren,
        };
        main.AddComponent(menu);

        menu.MMPanel = MainPanel(main.Transform);
        menu.LevelTypePanel = MissionPanel(main.Transform);
        // The mission-type panel is opened from the main panel by the scene's own wiring.
        missionsButton.OnClick.Add(menu.LevelTypePanel, nameof(GameObject.SetActive), true);
        missionsButton.OnClick.Add(menu.MMPanel, nameof(GameObject.SetActive), false);
        var carousel = CarouselPanel(main.Transform, row);
        menu.CarSelectPanel = carousel.GameObject;

        menu.TransportMissionPanel = LevelPanel(main.Transform);
        menu.coinstext = CoinsDisplay(main.Transform);
        menu.SettingsPanel = SettingsPanel(main.Transform);
        RatingPanels(main.Transform);
        var languagePanel = LanguagePanel(main.Transform);
        menu.loading = LoadingOverlay(main.Transform);
        // Each level button names its level to the loading overlay, which shows that level's tips.
        var tips = menu.loading.GetComponent<LoadingHints>()!;
        for (int i = 0; i < menu.allLevels.Length; i++)
            menu.allLevels[i].GetComponent<Button>()!.OnClick.Add(tips, nameof(LoadingHints.ForScene), (i + 1).ToString(CultureInfo.InvariantCulture));
        menu.FadePanel = Fade(main.Transform);
        FrameTheShownVehicle(camera, carousel);

        var splash = StartupScreen(main);

        // The services' objects (ad manager, consent dialog, rate-us prompt, exit dialog) go on top of everything.
        splash.consent = AddServices(rt, canvas, menu);

        // The language panel's manager: it applies the language to the menu when the scene starts.
        var languageManager = rt.CreateObject("LanguageManager");
        languageManager.AddComponent(new LanguageManager { Splash = splash.GameObject, LanguagePanel = languagePanel });

        menu.myUI_images = words.Images;
        menu.English_images = words.English;
        menu.Arabic_images = words.Arabic;
        foreach (var panel in new[] { menu.MMPanel, menu.LevelTypePanel, menu.CarSelectPanel, menu.TransportMissionPanel, menu.loading, menu.FadePanel,
                     menu.SettingsPanel, menu.enjoyingPanel, menu.thankuPanel, menu.feedpanel, languagePanel })
            panel?.SetActive(false);
    }

    /// <summary>
    /// The services of the menu (ad manager, consent dialog, rate-us prompt, exit dialog, analytics check),
    /// over the whole interface. Returns the consent dialog the start-up screen shows.
    /// </summary>
    static GameObject? AddServices(Runtime rt, Transform canvas, MMController menu)
        => GameServices.AddToMenu(rt, menu).Consent;

    // ---- building blocks ---------------------------------------------------------------------------------

    GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => UiNodes.Node(rt, parent, name, anchor, pivot, position, size);

    GameObject Stretch(Transform parent, string name) => UiNodes.Stretch(rt, parent, name);

    static Image Picture(GameObject go, Texture sprite) => UiNodes.Picture(go, sprite);

    /// <summary>A picture with words, shown in the language chosen so far and listed for the language swap.</summary>
    Image WordsImage(GameObject go, LocalizedSprite sprite) => words.Add(go, sprite, arabicNow);

    Text Label(Transform parent, string name, string value, int size, bool bold, TextAnchor align, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, Color colour)
        => UiNodes.Label(rt, parent, name, value, size, bold, align, anchor, pivot, position, box, colour);

    /// <summary>
    /// The dark, partly transparent disabled colour is what greys out locked levels, the chosen
    /// quality and the used-up unlock button.
    /// </summary>
    static Button Clickable(GameObject go) => UiNodes.Clickable(go, highlighted: new Color(1f, 1f, 0.9f), disabled: new Color(0.42f, 0.42f, 0.46f, 0.75f));

    Button CaptionButton(Transform parent, string name, Words caption, UiButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Vector2? pivot = null)
        => UiNodes.CaptionButton(rt, parent, name, caption, style, anchor, pivot ?? anchor, position, size, fontSize, WordsImage, Clickable);

    Button IconButton(Transform parent, string name, UiIcon icon, UiButtonStyle style, Vector2 anchor, Vector2 position, float size)
        => UiNodes.IconButton(rt, parent, name, icon, style, anchor, position, size, Clickable);

    /// <summary>
    /// Puts the back button at the same spot on each panel and returns it without a handler,
    /// because the way back differs.
    /// </summary>
    Button Back(Transform parent, string name)
        => CaptionButton(parent, name, file.Text("menu.back"), UiButtonStyle.Orange, TopLeft, new Vector2(28, -24), new Vector2(180, 64), 28);

    /// <summary>
    /// Lets the pointer through, like the other decoration, so a wide ribbon does not block what
    /// lies beneath.
    /// </summary>
    void Title(Transform parent, string name, Words text, SKColor ribbon, float width)
        => WordsImage(Node(parent, name, Top, Top, new Vector2(0, -24), new Vector2(width, 76)), UiArt.Banner(text, ribbon, width, 76, 38)).RaycastTarget = false;

    /// <summary>A dialog: a dimmed backdrop that takes the pointer, and a card in the middle.</summary>
    (GameObject panel, Transform card) Dialog(Transform parent, string name, float w, float h)
    {
        // The backdrop is the panel itself, so hiding the returned panel removes the shade and the
        // card together. Content belongs on the returned card, where offsets count from its edges.
        var panel = Stretch(parent, name);
        Picture(panel, UiArt.Solid(Dim));
        var card = Node(panel.Transform, name + "Card", Centre, Centre, Vector2.Zero, new Vector2(w, h));
        Picture(card, UiArt.Panel(w, h, UiArt.PanelFill, 28, UiArt.PanelBorder, 4));
        return (panel, card.Transform);
    }

    /// <summary>
    /// The ribbon's centre sits on the card's top edge, with 38 units above it and 38 inside. That
    /// is why the dialogs' first text begins 64 to 70 units down.
    /// </summary>
    void DialogTitle(Transform card, string name, Words text, SKColor ribbon, float width = 480, float fontSize = 36)
        => WordsImage(Node(card, name, Top, Centre, Vector2.Zero, new Vector2(width, 76)), UiArt.Banner(text, ribbon, width, 76, fontSize)).RaycastTarget = false;
}
