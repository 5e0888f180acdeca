using System.Globalization;
using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Art.Menu;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Effects;
using SirenPatrol.Content.Services;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine;
using SirenPatrol.Game;
using SirenPatrol.Kit;
using SkiaSharp;
using Color = SirenPatrol.Engine.Color;
using Words = SirenPatrol.Content.Levels.BilingualText;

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
    public const string Name = MMController.SceneName;

    /// <summary>Metres between two vehicles of the showroom row.</summary>
    public const float Spacing = 8f;

    public static void Register(SceneRegistry r) => r.Register(Name, rt => new MenuScene(rt, MenuFile.Load(rt.App.DataPath)).Build());

    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f),
        Top = new(0.5f, 1), Bottom = new(0.5f, 0), Left = new(0, 0.5f), Right = new(1, 0.5f);
    static readonly SKColor Dim = new(0, 0, 0, 150);
    static readonly SKColor Blue = new(30, 90, 200), Green = new(30, 150, 70), Red = new(190, 40, 35);

    readonly Runtime rt;
    readonly MenuFile file;
    readonly WordPictures words = new();
    readonly bool arabicNow;
    Transform canvas = null!;
    MMController menu = null!;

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

    // ---- the showroom -----------------------------------------------------------------------------

    (GameObject camera, GameObject rest, AudioSource siren, Transform row) Showroom()
    {
        Daylight.Fog(rt, new Color(0.05f, 0.07f, 0.13f), 30f, 90f, ambient: new Color(0.36f, 0.38f, 0.46f));
        Daylight.Sun(rt, new Vector3(55f, -30f, 0f), new Color(0.9f, 0.92f, 1f), 0.55f);

        var floor = Shape("ShowroomFloor", ShapeKind.Plane, new Vector3(8, 0, 6), new Vector3(64, 1, 36), Color.White);
        var tiles = MenuArt.FloorTiles();
        tiles.Wrap = TextureWrap.Repeat;
        floor.Texture = tiles;
        floor.TextureScale = new Vector2(16, 9);
        floor.CastShadows = false;

        // The back wall with its chequered band, two side walls and a ceiling beam with lamps.
        Shape("BackWall", ShapeKind.Box, new Vector3(8, 4, 9), new Vector3(64, 8, 0.4f), new Color(0.16f, 0.22f, 0.4f));
        var band = Shape("WallBand", ShapeKind.Box, new Vector3(8, 3.2f, 8.78f), new Vector3(64, 1.2f, 0.05f), Color.White);
        var bandTex = MenuArt.WallBand();
        bandTex.Wrap = TextureWrap.Repeat;
        band.Texture = bandTex;
        band.TextureScale = new Vector2(8, 1);
        Shape("SideWallLeft", ShapeKind.Box, new Vector3(-24, 4, 0), new Vector3(0.4f, 8, 18), new Color(0.14f, 0.18f, 0.32f));
        Shape("SideWallRight", ShapeKind.Box, new Vector3(40, 4, 0), new Vector3(0.4f, 8, 18), new Color(0.14f, 0.18f, 0.32f));
        for (int i = 0; i < 4; i++)
        {
            float x = i * Spacing;
            // A turntable under each vehicle, a lamp above it and a pair of beacons on the wall behind.
            var plate = Shape("Turntable" + i, ShapeKind.Cylinder, new Vector3(x, 0.06f, 0), new Vector3(5.2f, 0.12f, 5.2f), new Color(0.25f, 0.27f, 0.32f));
            plate.CastShadows = false;
            Shape("TurntableRim" + i, ShapeKind.Cylinder, new Vector3(x, 0.03f, 0), new Vector3(5.6f, 0.06f, 5.6f), new Color(0.85f, 0.7f, 0.2f)).Emissive = true;
            var lamp = Shape("CeilingLamp" + i, ShapeKind.Box, new Vector3(x, 7.6f, 0), new Vector3(3f, 0.15f, 1f), new Color(1f, 0.97f, 0.9f));
            lamp.Emissive = true;
            var light = lamp.GameObject.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.95f, 0.85f);
            light.Range = 11f;
            light.Intensity = 1.3f;
            Shape("BeaconHousingRed" + i, ShapeKind.Sphere, new Vector3(x - 1.6f, 5.6f, 8.75f), new Vector3(0.46f, 0.46f, 0.46f), new Color(0.3f, 0.05f, 0.05f));
            Shape("BeaconHousingBlue" + i, ShapeKind.Sphere, new Vector3(x + 1.6f, 5.6f, 8.75f), new Vector3(0.46f, 0.46f, 0.46f), new Color(0.05f, 0.08f, 0.3f));
            var red = Shape("BeaconRed" + i, ShapeKind.Sphere, new Vector3(x - 1.6f, 5.6f, 8.7f), new Vector3(0.5f, 0.5f, 0.5f), new Color(1f, 0.12f, 0.1f));
            var blue = Shape("BeaconBlue" + i, ShapeKind.Sphere, new Vector3(x + 1.6f, 5.6f, 8.7f), new Vector3(0.5f, 0.5f, 0.5f), new Color(0.15f, 0.35f, 1f));
            red.Emissive = blue.Emissive = true;
            rt.CreateObject("Beacons" + i).AddComponent(new FlashingSiren { RedLight = red.GameObject, BlueLight = blue.GameObject });
        }

        // Outside the open front: the station's forecourt and a few parked cruisers, seen from the rest pose.
        Shape("Forecourt", ShapeKind.Plane, new Vector3(8, -0.01f, -30), new Vector3(120, 1, 40), new Color(0.2f, 0.22f, 0.25f)).CastShadows = false;
        for (int i = 0; i < 3; i++)
        {
            var parked = rt.CreateObject("ParkedCar" + i, new Vector3(-14 + i * 5f, 0.6f, -12f));
            parked.Transform.Rotation = VectorMath.Euler(0, 90, 0);
            VehicleModels.PoliceCar(rt, parked);
        }

        // The carousel's row: the vehicles 8 m apart; the row follows the interface strip.
        var row = rt.CreateObject("ShowroomRow");
        foreach (var (v, i) in file.Vehicles.Select((v, i) => (v, i)))
        {
            var holder = rt.CreateObject("ShowroomVehicle" + i, row.Transform);
            holder.Transform.LocalPosition = new Vector3(i * Spacing, 0, 0);
            var body = rt.CreateObject("Model", holder.Transform);
            // On the turntable's top, 0.12 m up: each vehicle as the stunt park builds it.
            body.Transform.LocalPosition = new Vector3(0, CarouselLineup.SpawnHeight(v.Model) + 0.12f, 0);
            CarouselLineup.Model(rt, body, v.Model);
            if (v.Model == CarouselModel.HeavyTruck) VehicleModels.LightBar(rt, body, new Vector3(0, 2.2f, 2.4f), 1.8f);
            holder.Transform.LocalRotation = VectorMath.Euler(0, 200f, 0);
            holder.AddComponent(new planetRotate { rotateFactorY = 2.4f }); // about 14 degrees a second at 60 frames a second
        }

        var siren = rt.CreateObject("PoliceSiren").AddComponent(new AudioSource { Clip = SoundClips.Siren(), Loop = true, Volume = 0.12f, PlayOnAwake = false });
        // The menu's music, under the player's music volume.
        rt.CreateObject("MenuMusic").AddComponent(new AudioSource { Clip = SoundClips.MenuTheme(), Loop = true, Volume = 0.5f, Mix = AudioMix.Music });

        // The rest pose looks over the forecourt into the showroom; the glide ends in front of the turntable.
        var restPos = new Vector3(9f, 5.5f, -17f);
        var restRot = VectorMath.LookRotation(new Vector3(3f, 1.2f, 3f) - restPos);
        var showPos = ShowPosition;
        var showRot = VectorMath.LookRotation(ShowTarget - showPos);
        var rest = rt.CreateObject("CameraRestPose", restPos);
        rest.Transform.Rotation = restRot;

        var cam = rt.CreateObject("MenuCamera", restPos);
        cam.Tag = Tags.MainCamera;
        cam.Transform.Rotation = restRot;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 200f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.BackgroundColor = new Color(0.05f, 0.07f, 0.13f);
        cam.AddComponent<AudioListener>();
        var animator = cam.AddComponent<Animator>();
        animator.Controller = FocusController(restPos, restRot, showPos, showRot);
        animator.Enabled = false;
        return (cam, rest, siren, row.Transform);
    }

    // The glide ends on the patrol car's frame; the others stand back as far as their size asks.
    // Each frame looks a little below the vehicle's middle, so the vehicle stands above its name banner.
    static readonly Vector3 ShowPosition = new(0.4f, 2.6f, -9.4f), ShowTarget = new(0.4f, 0.3f, 0f);

    /// <summary>Where the camera stands to frame a vehicle of this kind on the centre turntable, and where it looks.</summary>
    static (Vector3 Position, Vector3 Target) Frame(CarouselModel model) => model switch
    {
        CarouselModel.HeavyTruck => (new Vector3(0.6f, 3.6f, -10.8f), new Vector3(0.5f, 0.5f, 0f)),
        CarouselModel.Motorbike => (new Vector3(0.3f, 2.0f, -7.4f), new Vector3(0.3f, 0.4f, 0f)),
        _ => (ShowPosition, ShowTarget),
    };

    void FrameTheShownVehicle(GameObject camera, swipejhaz carousel)
    {
        var frames = file.Vehicles.Select(v => Frame(v.Model)).ToArray();
        camera.AddComponent(new CarouselCamera
        {
            Carousel = carousel,
            Glide = camera.GetComponent<Animator>(),
            // Going on to level selection, the camera goes back to its rest pose behind the loading overlay.
            Covers = [menu.loading],
            FramePositions = [.. frames.Select(f => f.Position)],
            FrameTargets = [.. frames.Select(f => f.Target)],
        });
    }

    /// <summary>The camera's one state: a 2.4 s eased glide from the rest pose to the showroom, holding there (the carousel's framing takes over from it).</summary>
    static AnimatorController FocusController(Vector3 fromPos, Quaternion fromRot, Vector3 toPos, Quaternion toRot)
    {
        var a = fromRot.ToEuler();
        var b = toRot.ToEuler();
        // Turn the short way round on every axis.
        b = new Vector3(a.X + Mathf.DeltaAngle(a.X, b.X), a.Y + Mathf.DeltaAngle(a.Y, b.Y), a.Z + Mathf.DeltaAngle(a.Z, b.Z));
        const int Keys = 13;
        const float Seconds = 2.4f;
        var pos = new (float, Vector3)[Keys];
        var rot = new (float, Vector3)[Keys];
        for (int i = 0; i < Keys; i++)
        {
            float t = i / (float)(Keys - 1);
            float k = t * t * (3 - 2 * t);
            pos[i] = (t * Seconds, Vector3.Lerp(fromPos, toPos, k));
            rot[i] = (t * Seconds, Vector3.Lerp(a, b, k));
        }
        var clip = new AnimationClip(MMController.FocusState).SetPosition("", pos).SetRotation("", rot);
        var controller = new AnimatorController("MenuCamera");
        controller.AddLayer("Base").AddState(MMController.FocusState, clip);
        return controller;
    }

    ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color) => SceneShapes.Shape(rt, name, kind, position, size, color);

    // ---- the main panel -----------------------------------------------------------------------------

    GameObject MainPanel(Transform parent)
    {
        var panel = Stretch(parent, "MMPanel");
        var items = new List<GameObject>();
        float delay = 0;
        GameObject Item(GameObject go, Vector2 slideFrom)
        {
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

        var play = CaptionButton(panel.Transform, "PlayButton", file.Text("menu.play"), UiButtonStyle.Green, TopLeft, new Vector2(70, -180), new Vector2(400, 104), 50);
        play.OnClick.Add(menu, nameof(MMController.PlayButton));
        Item(play.GameObject, new Vector2(-560, 0));

        var missions = CaptionButton(panel.Transform, "MissionsButton", file.Text("menu.missions"), UiButtonStyle.Blue, TopLeft, new Vector2(70, -300), new Vector2(400, 80), 36);
        Item(missions.GameObject, new Vector2(-560, 0));
        var settings = CaptionButton(panel.Transform, "SettingsButton", file.Text("menu.settings"), UiButtonStyle.Dark, TopLeft, new Vector2(70, -396), new Vector2(400, 76), 32);
        settings.OnClick.Add(menu, nameof(MMController.Settings));
        Item(settings.GameObject, new Vector2(-560, 0));
        var language = CaptionButton(panel.Transform, "LanguageButton", file.Text("menu.language"), UiButtonStyle.Dark, TopLeft, new Vector2(70, -488), new Vector2(400, 76), 32);
        Item(language.GameObject, new Vector2(-560, 0));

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
        stunt.OnClick.Add(menu, nameof(MMController.SelectLevelType), file.StuntScene);
        return panel;
    }

    // ---- the vehicle carousel --------------------------------------------------------------------------

    swipejhaz CarouselPanel(Transform parent, Transform row)
    {
        var panel = Stretch(parent, "CarSelectPanel");
        panel.AddComponent(new AudioSource { Clip = SoundClips.Tick(), PlayOnAwake = false, Volume = 0.7f });
        Title(panel.Transform, "CarouselTitle", file.Text("garage.title"), Blue, 560);
        var back = Back(panel.Transform, "CarouselBackButton");
        back.OnClick.Add(menu, nameof(MMController.BackToMM));

        var vehicles = file.Vehicles;
        var strip = Node(panel.Transform, "CarStrip", Bottom, Centre, new Vector2(0, 232), new Vector2(10, 10));
        var badges = new GameObject[vehicles.Count];
        for (int i = 0; i < vehicles.Count; i++)
        {
            var card = Node(strip.Transform, "VehicleCard" + i, Centre, Centre, new Vector2(i * swipejhaz.StepDistance, 0), new Vector2(460, 72));
            WordsImage(card, UiArt.Banner(vehicles[i].Name, new SKColor(20, 40, 90), 460, 72, 36)).RaycastTarget = false;
            var badge = Node(card.Transform, "LockedBadge" + i, Top, Bottom, new Vector2(0, 6), new Vector2(220, 46));
            WordsImage(badge, UiArt.Banner(file.Text("garage.locked"), Red, 220, 46, 26)).RaycastTarget = false;
            badges[i] = badge;
            badge.SetActive(i != 0 && rt.Prefs.GetInt(PrefsKeys.Cars(i), 0) == 0);
        }

        var next = IconButton(panel.Transform, "NextVehicleButton", UiIcon.Right, UiButtonStyle.Blue, Right, new Vector2(-30, 40), 104);
        var previous = IconButton(panel.Transform, "PreviousVehicleButton", UiIcon.Left, UiButtonStyle.Blue, Left, new Vector2(30, 40), 104);

        // Statistics: bottom left.
        var stats = Node(panel.Transform, "StatsCard", BottomLeft, BottomLeft, new Vector2(28, 28), new Vector2(420, 176));
        Picture(stats, UiArt.Panel(420, 176, UiArt.HudFill, 20, UiArt.PanelBorder, 3));
        Image Bar(string key, string name, float y, float value)
        {
            WordsImage(Node(stats.Transform, name + "Label", TopLeft, TopLeft, new Vector2(14, y), new Vector2(168, 40)),
                UiArt.TextCard("stat." + name, file.Text(key), 168, 40, 19, SKColors.White, bold: true)).RaycastTarget = false;
            Picture(Node(stats.Transform, name + "Back", TopLeft, TopLeft, new Vector2(180, y - 12), new Vector2(222, 20)),
                UiArt.Bar(222, 20, new SKColor(40, 40, 50, 220), new SKColor(60, 60, 72, 220))).RaycastTarget = false;
            var bar = Picture(Node(stats.Transform, name + "Bar", TopLeft, TopLeft, new Vector2(180, y - 12), new Vector2(222, 20)),
                UiArt.Bar(222, 20, new SKColor(255, 170, 40), new SKColor(90, 220, 90)));
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillAmount = value;
            bar.RaycastTarget = false;
            return bar;
        }
        var engine = Bar("garage.engine", "Engine", -14, vehicles[0].Engine);
        var speed = Bar("garage.topSpeed", "TopSpeed", -66, vehicles[0].TopSpeed);
        var armour = Bar("garage.armour", "Armour", -118, vehicles[0].Armour);

        var start = CaptionButton(panel.Transform, "StartButton", file.Text("garage.start"), UiButtonStyle.Green, BottomRight, new Vector2(-30, 30), new Vector2(320, 96), 44);
        // The Buy button: its first child shows the price.
        var buyGo = Node(panel.Transform, "BuyButton", BottomRight, BottomRight, new Vector2(-30, 30), new Vector2(320, 96));
        Picture(buyGo, UiArt.Button(UiButtonStyle.Gold, 320, 96));
        var buy = Clickable(buyGo);
        Label(buyGo.Transform, "PriceText", "0", 40, true, TextAnchor.MiddleLeft, Left, Left, new Vector2(196, 0), new Vector2(118, 70), Color.White);
        Picture(Node(buyGo.Transform, "PriceCoin", Left, Left, new Vector2(142, 0), new Vector2(48, 48)), UiArt.Icon(UiIcon.Coin, 48, SKColors.White)).RaycastTarget = false;
        WordsImage(Node(buyGo.Transform, "BuyWords", Left, Left, new Vector2(10, 0), new Vector2(128, 70)),
            UiArt.TextCard("buy", file.Text("garage.buy"), 128, 70, 34, SKColors.White, bold: true, centred: true)).RaycastTarget = false;
        buyGo.SetActive(false);

        var stuntGo = CaptionButton(panel.Transform, "StuntStartButton", file.Text("garage.stunt"), UiButtonStyle.Orange, BottomRight, new Vector2(-30, 140), new Vector2(320, 76), 32);
        var unlocked = Node(panel.Transform, "NewCarsUnlocked", Top, Top, new Vector2(0, -120), new Vector2(620, 84));
        WordsImage(unlocked, UiArt.Banner(file.Text("garage.unlocked"), Green, 620, 84, 38)).RaycastTarget = false;
        unlocked.SetActive(false);
        // Buy with too few coins: a notice with the balance against the price, over the Buy button.
        var shortGo = Node(panel.Transform, "NotEnoughCoins", BottomRight, BottomRight, new Vector2(-30, 140), new Vector2(320, 112));
        Picture(shortGo, UiArt.Panel(320, 112, UiArt.HudFill, 18, Red, 3)).RaycastTarget = false;
        WordsImage(Node(shortGo.Transform, "NotEnoughCoinsWords", Top, Top, new Vector2(0, -8), new Vector2(300, 48)),
            UiArt.TextCard("garage.notEnough", file.Text("garage.notEnough"), 300, 48, 26, SKColors.White, bold: true, centred: true)).RaycastTarget = false;
        Picture(Node(shortGo.Transform, "NotEnoughCoinsIcon", Bottom, Bottom, new Vector2(-92, 10), new Vector2(40, 40)), UiArt.Icon(UiIcon.Coin, 40, SKColors.White)).RaycastTarget = false;
        var shortLabel = Label(shortGo.Transform, "NotEnoughCoinsText", "", 30, true, TextAnchor.MiddleLeft, Bottom, Bottom, new Vector2(40, 6), new Vector2(200, 48), new Color(1f, 0.82f, 0.2f));
        shortGo.SetActive(false);

        var carousel = new swipejhaz
        {
            buttonPanel = strip,
            Engine = [.. vehicles.Select(v => v.Engine)],
            TopSpeed = [.. vehicles.Select(v => v.TopSpeed)],
            Armour = [.. vehicles.Select(v => v.Armour)],
            Engine_Bar = engine,
            TopSpeed_Bar = speed,
            Armour_Bar = armour,
            timeToLerp = file.BarSeconds,
            Panel = row.GameObject,
            StartLevel_button = start.GameObject,
            LeftBtn = previous.GameObject,
            RightBtn = next.GameObject,
            PolicSirenAudio = menu.PoliceSirenAud,
            TotalCoins = [.. vehicles.Select(v => MenuFile.PriceText(v.Price))],
            CoinsBuyImages = badges,
            coins_Button = buyGo,
            NewCarsUnlocked = unlocked,
            NotEnoughCoins = shortGo,
            NotEnoughCoinsLabel = shortLabel,
        };
        panel.AddComponent(carousel);
        next.OnClick.Add(carousel, nameof(swipejhaz.MoveLeft));
        previous.OnClick.Add(carousel, nameof(swipejhaz.MoveRight));
        buy.OnClick.Add(carousel, nameof(swipejhaz.BuyCars));
        start.OnClick.Add(carousel, nameof(swipejhaz.StartLevel));
        previous.GameObject.SetActive(false);

        var stunt = panel.AddComponent(new StuntStart { Menu = menu, Carousel = carousel, Button = stuntGo.GameObject });
        stuntGo.OnClick.Add(stunt, nameof(StuntStart.Go));
        stuntGo.GameObject.SetActive(false);

        panel.AddComponent(new CarouselKeys { Carousel = carousel, Menu = menu });
        row.GameObject.AddComponent(new ShowroomStrip { Strip = strip.Transform, Spacing = Spacing, Origin = Vector3.Zero });
        return carousel;
    }

    // ---- level selection -------------------------------------------------------------------------------

    GameObject LevelPanel(Transform parent)
    {
        var panel = Stretch(parent, "TransportMissionPanel");
        Picture(panel, UiArt.Solid(new SKColor(0, 0, 0, 90))).RaycastTarget = false;
        Title(panel.Transform, "LevelsTitle", file.Text("levels.title"), Blue, 520);
        Back(panel.Transform, "LevelsBackButton").OnClick.Add(menu, nameof(MMController.BackFromLevelToCarSelection));

        int n = file.LevelButtons;
        var levels = new GameObject[n];
        const int Columns = 5;
        var size = new Vector2(210, 120);
        int rows = (n + Columns - 1) / Columns;
        for (int i = 0; i < n; i++)
        {
            int col = i % Columns, r = i / Columns;
            float x = (col - (Columns - 1) / 2f) * 232;
            float y = ((rows - 1) / 2f - r) * 142 + 30;
            var caption = file.Text("levels.level");
            string num = (i + 1).ToString(CultureInfo.InvariantCulture);
            var words = new Words(caption.En.Replace("{0}", num, StringComparison.Ordinal), caption.Ar.Replace("{0}", num, StringComparison.Ordinal));
            var b = CaptionButton(panel.Transform, $"Level{num}Button", words, UiButtonStyle.Blue, Centre, new Vector2(x, y), size, 30, pivot: Centre);
            b.Interactable = false;
            b.OnClick.Add(menu, nameof(MMController.LoadLevel), i + 1);
            levels[i] = b.GameObject;
            LevelRecordOn(b.GameObject.Transform, i + 1, num, size);
        }
        menu.allLevels = levels;

        // The rewarded unlock: a watched video opens the next level; greyed out once every level is open.
        var offer = GameServices.RewardedUnlockButton(rt, panel.Transform, Bottom, new Vector2(0, 40), menu, nameof(MMController.RewardComplete));
        panel.AddComponent(new RewardedUnlock { Menu = menu, Button = offer.GetComponent<Button>()! });
        return panel;
    }

    /// <summary>A level button's record: the best time along its top edge, three small stars along its bottom.</summary>
    void LevelRecordOn(Transform button, int level, string num, Vector2 size)
    {
        var time = Label(button, $"Level{num}BestTime", "", 20, true, TextAnchor.MiddleCenter, Top, Top, new Vector2(0, -6), new Vector2(size.X - 20, 26),
            new Color(1f, 0.9f, 0.55f));
        var lit = new GameObject?[3];
        for (int s = 0; s < 3; s++)
        {
            var place = Node(button, $"Level{num}Star{s + 1}", Bottom, Bottom, new Vector2((s - 1) * 30, 6), new Vector2(26, 26));
            Picture(place, UiArt.Icon(UiIcon.Star, 26, new SKColor(40, 50, 80, 200))).RaycastTarget = false;
            var gold = Stretch(place.Transform, $"Level{num}StarLit{s + 1}");
            Picture(gold, UiArt.Icon(UiIcon.Star, 26, UiArt.Gold)).RaycastTarget = false;
            lit[s] = gold;
        }
        button.GameObject.AddComponent(new LevelButtonRecord { Level = level, TimeText = time, StarsLit = lit });
    }

    // ---- settings, rating, language -------------------------------------------------------------------

    GameObject SettingsPanel(Transform parent)
    {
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
        low.Interactable = isHigh;
        high.Interactable = !isHigh;
        menu.lowQ = low;
        menu.highQ = high;
        CaptionButton(card, "SettingsCloseButton", file.Text("settings.close"), UiButtonStyle.Green, Bottom, new Vector2(0, 30), new Vector2(240, 76), 30, pivot: Bottom)
            .OnClick.Add(menu, nameof(MMController.Settings));
        SettingsPages(card, graphics.GameObject);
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
        var reset = canvas.GameObject.AddComponent(new ProgressReset { ConfirmPanel = confirm, Vehicles = file.Vehicles.Count, Levels = file.LevelButtons });
        canvas.GameObject.AddComponent(new AudioSource { Clip = SoundClips.Click(), PlayOnAwake = false, Volume = 0.8f });
        CaptionButton(card, "ResetProgressConfirmButton", file.Text("reset.confirm"), UiButtonStyle.Orange, Bottom, new Vector2(-135, 30), new Vector2(240, 76), 28, pivot: Bottom)
            .OnClick.Add(reset, nameof(ProgressReset.Confirm));
        CaptionButton(card, "ResetProgressCancelButton", file.Text("reset.cancel"), UiButtonStyle.Dark, Bottom, new Vector2(135, 30), new Vector2(240, 76), 28, pivot: Bottom)
            .OnClick.Add(reset, nameof(ProgressReset.Cancel));
        confirm.SetActive(false);
        // Bottom right: the controls page has its own reset at the bottom left.
        CaptionButton(settingsCard, "ResetProgressButton", file.Text("settings.reset"), UiButtonStyle.Dark, BottomRight, new Vector2(-14, 14), new Vector2(162, 44), 14)
            .OnClick.Add(reset, nameof(ProgressReset.Ask));
    }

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
            var lit = Node(go.Transform, "StarLit" + (i + 1), Centre, Centre, Vector2.Zero, new Vector2(96, 96));
            Picture(lit, UiArt.Icon(UiIcon.Star, 96, UiArt.Gold)).RaycastTarget = false;
            lit.SetActive(false);
            stars[i] = lit;
        }
        var notNow = CaptionButton(card, "NotNowButton", file.Text("rate.notNow"), UiButtonStyle.Dark, Bottom, new Vector2(0, 28), new Vector2(240, 70), 28, pivot: Bottom);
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
        var coins = Node(parent, "CoinsPanel", TopRight, TopRight, new Vector2(-28, -24), new Vector2(230, 64));
        Picture(coins, UiArt.Panel(230, 64, UiArt.HudFill, 16, UiArt.Gold)).RaycastTarget = false;
        Picture(Node(coins.Transform, "CoinsIcon", Left, Left, new Vector2(12, 0), new Vector2(44, 44)), UiArt.Icon(UiIcon.Coin, 44, SKColors.White)).RaycastTarget = false;
        return Label(coins.Transform, "CoinsText", "0", 32, true, TextAnchor.MiddleLeft, Left, Left, new Vector2(66, 0), new Vector2(150, 56), new Color(1f, 0.82f, 0.2f));
    }

    GameObject LoadingOverlay(Transform parent)
    {
        var panel = Stretch(parent, "Loading");
        Picture(panel, MenuArt.Backdrop());
        Picture(Node(panel.Transform, "LoadingBadge", Centre, Centre, new Vector2(0, 150), new Vector2(150, 150)), MenuArt.Badge()).RaycastTarget = false;
        var ring = Picture(Node(panel.Transform, "LoadingRing", Centre, Centre, new Vector2(0, -10), new Vector2(96, 96)), UiArt.Ring(96, 10, UiArt.PanelBorder));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0.7f;
        ring.RaycastTarget = false;
        ring.GameObject.AddComponent(new RotateLoading { speed = -300f });
        WordsImage(Node(panel.Transform, "LoadingText", Centre, Centre, new Vector2(0, -100), new Vector2(420, 64)),
            UiArt.TextCard("menu.loading", file.Text("loading.text"), 420, 64, 38, SKColors.White, bold: true, centred: true)).RaycastTarget = false;
        var hints = arabicNow ? file.HintsAr : file.HintsEn;
        var hint = Label(panel.Transform, "HintText", hints.Count > 0 ? hints[0] : "", 26, false, TextAnchor.MiddleCenter, Bottom, Bottom,
            new Vector2(0, 40), new Vector2(1000, 90), new Color(0.85f, 0.9f, 1f));
        // A level's tip may take two lines.
        hint.Wrap = true;
        hint.RightToLeft = arabicNow;
        var cycler = panel.AddComponent(new hintLoading { hints = [.. hints], hint_text = hint.GameObject, isLinear = true });
        panel.AddComponent(new LoadingHints
        {
            Hints = cycler,
            English = [.. file.HintsEn],
            Arabic = [.. file.HintsAr],
            LevelTips = new Dictionary<string, (string[] En, string[] Ar)>(file.LevelHints, StringComparer.Ordinal),
        });
        return panel;
    }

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

    loading StartupScreen(GameObject main)
    {
        var screen = Stretch(canvas, "StartupScreen");
        Slideshow.AddTo(rt, Picture(screen, MenuArt.Backdrop()));
        var disclaimer = Node(screen.Transform, "Disclaimer", Centre, Centre, new Vector2(0, -20), new Vector2(820, 380));
        Picture(disclaimer, UiArt.Panel(820, 380, UiArt.PanelFill, 28, UiArt.PanelBorder, 4)).RaycastTarget = false;
        Picture(Node(disclaimer.Transform, "DisclaimerBadge", Top, Centre, new Vector2(0, 40), new Vector2(150, 150)), MenuArt.Badge()).RaycastTarget = false;
        var text = Stretch(disclaimer.Transform, "Text");
        WordsImage(Node(text.Transform, "DisclaimerTitle", Top, Top, new Vector2(0, -100), new Vector2(700, 60)),
            UiArt.TextCard("disclaimer.title", file.Text("disclaimer.title"), 700, 60, 40, UiArt.Gold, bold: true, centred: true)).RaycastTarget = false;
        TypedText.AddTo(rt, text.Transform, "DisclaimerText", file.Text("disclaimer.text"), Top, new Vector2(0, -170), new Vector2(720, 170),
            30, Color.White, centred: true, secondsPerCharacter: 0.02f);

        // The start-up fade: black over the screen at first, it lifts, covers and lifts again as the menu opens.
        var fade = Stretch(canvas, "StartupFade");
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

    // ---- building blocks ---------------------------------------------------------------------------------

    GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => UiNodes.Node(rt, parent, name, anchor, pivot, position, size);

    GameObject Stretch(Transform parent, string name) => UiNodes.Stretch(rt, parent, name);

    static Image Picture(GameObject go, Texture sprite) => UiNodes.Picture(go, sprite);

    /// <summary>A picture with words, shown in the language chosen so far and listed for the language swap.</summary>
    Image WordsImage(GameObject go, LocalizedSprite sprite) => words.Add(go, sprite, arabicNow);

    Text Label(Transform parent, string name, string value, int size, bool bold, TextAnchor align, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, Color colour)
        => UiNodes.Label(rt, parent, name, value, size, bold, align, anchor, pivot, position, box, colour);

    static Button Clickable(GameObject go) => UiNodes.Clickable(go, highlighted: new Color(1f, 1f, 0.9f), disabled: new Color(0.42f, 0.42f, 0.46f, 0.75f));

    Button CaptionButton(Transform parent, string name, Words caption, UiButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, Vector2? pivot = null)
        => UiNodes.CaptionButton(rt, parent, name, caption, style, anchor, pivot ?? anchor, position, size, fontSize, WordsImage, Clickable);

    Button IconButton(Transform parent, string name, UiIcon icon, UiButtonStyle style, Vector2 anchor, Vector2 position, float size)
        => UiNodes.IconButton(rt, parent, name, icon, style, anchor, position, size, Clickable);

    Button Back(Transform parent, string name)
        => CaptionButton(parent, name, file.Text("menu.back"), UiButtonStyle.Orange, TopLeft, new Vector2(28, -24), new Vector2(180, 64), 28);

    void Title(Transform parent, string name, Words text, SKColor ribbon, float width)
        => WordsImage(Node(parent, name, Top, Top, new Vector2(0, -24), new Vector2(width, 76)), UiArt.Banner(text, ribbon, width, 76, 38)).RaycastTarget = false;

    /// <summary>A dialog: a dimmed backdrop that takes the pointer, and a card in the middle.</summary>
    (GameObject panel, Transform card) Dialog(Transform parent, string name, float w, float h)
    {
        var panel = Stretch(parent, name);
        Picture(panel, UiArt.Solid(Dim));
        var card = Node(panel.Transform, name + "Card", Centre, Centre, Vector2.Zero, new Vector2(w, h));
        Picture(card, UiArt.Panel(w, h, UiArt.PanelFill, 28, UiArt.PanelBorder, 4));
        return (panel, card.Transform);
    }

    void DialogTitle(Transform card, string name, Words text, SKColor ribbon, float width = 480, float fontSize = 36)
        => WordsImage(Node(card, name, Top, Centre, Vector2.Zero, new Vector2(width, 76)), UiArt.Banner(text, ribbon, width, 76, fontSize)).RaycastTarget = false;
}
