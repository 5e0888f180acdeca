using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Kit.Vehicles;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The level's interface on one canvas (1280×720 reference, scaling with the window): the heads-up
/// displays and on-screen controls (<c>InGameUI</c>), the messages, the tutorial, and the briefing,
/// pause, result and loading panels, with the <see cref="UIController"/> that runs them. Every picture
/// with words is listed in the controller's language images, with its English and Arabic variants.
/// </summary>
/// <remarks>
/// Buttons are named after what they do ("BriefOkButton", "PauseButton", "NextButton", ...), so a headless
/// run clicks them by name exactly as the mouse would.
/// </remarks>
internal sealed partial class LevelInterface
{
    public const string CanvasName = "LevelCanvas";

    static readonly Color White = Color.White;
    static readonly Color GoldText = new(1f, 0.82f, 0.2f);
    static readonly SKColor Dim = new(0, 0, 0, 140);

    /// <summary>The gauge's word in an aeroplane level, where it fills while the plane stands on the runway.</summary>
    static readonly BilingualText Landing = new("LANDING", "جارٍ الهبوط");

    readonly Runtime rt;
    readonly LevelFile level;
    readonly WordPictures words = new();
    Transform canvas = null!;
    GameManagerScript gm = null!;
    UIController ui = null!;

    LevelInterface(Runtime rt, LevelFile level)
    {
        this.rt = rt;
        this.level = level;
        MinimapTexture = new RenderTexture("Minimap", 256, 256);
        RearViewTexture = new RenderTexture("RearView", 384, 240);
    }

    // What the rest of the level wires to.
    public RenderTexture MinimapTexture { get; }

    /// <summary>Where the screen radar sits (enemy levels): an empty slot of the layout the radar is fitted to.</summary>
    public RectTransform? RadarSlot { get; private set; }

    /// <summary>What the rear-view camera (enemy levels) draws into; shown in the radar's corner while it is on.</summary>
    public RenderTexture RearViewTexture { get; }

    /// <summary>The rear view's picture (enemy levels), hidden until the rear-view button turns the camera on.</summary>
    public GameObject? RearViewFrame { get; private set; }

    /// <summary>The rear-view toggle (enemy levels); the builder binds it to the patrol car's health rule.</summary>
    public Button? RearViewButton { get; private set; }
    public Image ParkingGauge { get; private set; } = null!;
    public Text HpText { get; private set; } = null!;
    public Image HpBar { get; private set; } = null!;
    public GameObject Totalled { get; private set; } = null!;
    public GameObject Killed { get; private set; } = null!;
    public GameObject CarControls { get; private set; } = null!;
    public GameObject BikeControls { get; private set; } = null!;
    public GameObject InGameUI { get; private set; } = null!;

    /// <summary>The gate's message (enemy levels with a gate), hidden until the gate lifts.</summary>
    public GameObject? GateMessage { get; private set; }

    /// <summary>The last kill's message (enemy levels), up until the complete panel.</summary>
    public GameObject? AllDownMessage { get; private set; }
    Button gas = null!, brake = null!, left = null!, right = null!, handbrake = null!;

    /// <summary>The on-screen pedals for a car or truck (each vehicle has its own; only the driven one is active).</summary>
    public MobileInput MobileInputFor(CarController car) => new()
    {
        Car = car,
        GasButton = gas,
        BrakeButton = brake,
        LeftButton = left,
        RightButton = right,
        HandbrakeButton = handbrake,
    };

    /// <summary>Builds the level's interface for <paramref name="manager"/>: what the rest of the level wires to is there once it returns.</summary>
    public static LevelInterface Build(Runtime rt, LevelFile level, GameManagerScript manager)
    {
        var hud = new LevelInterface(rt, level);
        hud.BuildCanvas(manager);
        return hud;
    }

    void BuildCanvas(GameManagerScript manager)
    {
        gm = manager;
        var root = rt.CreateObject(CanvasName);
        root.Layer = Layers.UI;
        // The whole 1280×720 layout fits on every window shape (the spare room goes to the longer side), so
        // what is anchored to different edges never closes up: no readout or button covers another from a
        // narrow 640×700 window to a 3440×1440 one. The canvas lays itself out again every frame, so a
        // resized window is laid out at once.
        root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720), ScaleMode = CanvasScaleMode.Expand, FollowsInterfaceScale = true });
        canvas = root.Transform;
        // The interface's own source plays the buttons' click.
        root.AddComponent(new AudioSource { Clip = SoundClips.Click(), PlayOnAwake = false, Volume = 0.8f });
        ui = root.AddComponent(new UIController());

        var tick = rt.CreateObject(GameManagerScript.TimerTickObject).AddComponent(new AudioSource { Clip = SoundClips.Tick(), Loop = true, Volume = 1f });
        tick.GameObject.SetActive(false);
        var siren = rt.CreateObject("Siren").AddComponent(new AudioSource { Clip = SoundClips.Siren(), Loop = true, Volume = 0.22f });

        var inGame = InGame();
        GameObject? throttle = null, airbrakes = null, tilt = null;
        var tutorial = level.Tutorial ? Tutorial(out throttle, out airbrakes, out tilt) : null;
        GameObject? brief = null, start = null;
        if (level.Start == LevelStartPanel.Briefing) brief = Briefing();
        else start = LevelStart();
        var midBrief = MidBriefing();
        var pause = Pause();
        var complete = Complete();
        var failed = Failed();
        // Why the level failed stays up over the failed panel (the loading overlay still covers it).
        Totalled = Message("TotalledSplash", UiTexts.VehicleDestroyed);
        Killed = Message("KilledPanel", UiTexts.CivilianHit);
        if (level.Gate is { } gate) GateMessage = Message("GateMessage", gate.Message, new SKColor(30, 140, 70), 760);
        if (level.IsEnemyLevel) AllDownMessage = Message("AllDownMessage", UiTexts.AllSuspectsDown, new SKColor(30, 90, 200), 640);
        var loading = Loading();
        // Over everything: a screen that could not be opened gives the player back the level, and says so.
        var loadFailed = Message("LoadFailedMessage", UiTexts.CouldNotOpen, new SKColor(30, 90, 200), 820);
        ui.LoadFailedMessage = loadFailed;

        ui.InGameUI = inGame;
        ui.PausePanel = pause;
        ui.LevelCompleteP = complete;
        ui.LevelFailedP = failed;
        ui.briefPanel = brief;
        ui.levelStartPanel = start;
        ui.MideBriefPanel = midBrief;
        ui.loading = loading;
        ui.TimerTick = tick.GameObject;
        ui.PoliceSirenA = siren;
        ui.TutorialPanel = tutorial;
        if (tutorial != null)
        {
            ui.throttle = throttle;
            ui.airbrakes = airbrakes;
            ui.tilt = tilt;
        }
        ListWords();

        gm.UIController = root;
        gm.timerTickSound = tick.GameObject;
        root.AddComponent(new LevelKeys { InGameUI = inGame, ResetButton = gm.ResetB, RearViewButton = RearViewButton, Siren = siren });
        AddKeyCaptions(inGame.Transform);

        // The state a level opens in: the briefing over a stopped game.
        inGame.SetActive(false);
        InGameUI = inGame;
        foreach (var panel in new[] { pause, complete, failed, midBrief, loading, loadFailed, Totalled, Killed, GateMessage, AllDownMessage, tutorial })
            panel?.SetActive(false);
    }

    /// <summary>Hands the controller every worded picture so far, with both its variants, for the language swap.</summary>
    void ListWords()
    {
        ui.myUI_images = words.Images;
        ui.English_images = words.English;
        ui.Arabic_images = words.Arabic;
    }

    // ---- building blocks --------------------------------------------------------------------------

    static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), BottomLeft = new(0, 0), BottomRight = new(1, 0), Centre = new(0.5f, 0.5f);

    GameObject Node(Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 size)
        => UiNodes.Node(rt, parent, name, anchor, pivot, position, size);

    GameObject Stretch(Transform parent, string name) => UiNodes.Stretch(rt, parent, name);

    static Image Picture(GameObject go, Texture sprite) => UiNodes.Picture(go, sprite);

    /// <summary>A picture with words: it shows the English variant until the interface picks the language.</summary>
    Image Words(GameObject go, LocalizedSprite sprite) => words.Add(go, sprite);

    Text Label(Transform parent, string name, string value, int size, bool bold, TextAnchor align, Vector2 anchor, Vector2 pivot, Vector2 position, Vector2 box, Color colour)
        => UiNodes.Label(rt, parent, name, value, size, bold, align, anchor, pivot, position, box, colour);

    static Button Clickable(GameObject go) => UiNodes.Clickable(go);

    Button CaptionButton(Transform parent, string name, BilingualText caption, UiButtonStyle style, Vector2 anchor, Vector2 position, Vector2 size, float fontSize,
        Vector2? pivot = null)
        => UiNodes.CaptionButton(rt, parent, name, caption, style, anchor, pivot ?? anchor, position, size, fontSize, Words);

    Button IconButton(Transform parent, string name, UiIcon icon, UiButtonStyle style, Vector2 corner, Vector2 position, float size)
        => UiNodes.IconButton(rt, parent, name, icon, style, corner, position, size);

    Button Pedal(Transform parent, string name, UiIcon icon, UiButtonStyle style, Vector2 corner, Vector2 position, Vector2 size)
    {
        var go = Node(parent, name, corner, corner, position, size);
        Picture(go, UiArt.Pedal(icon, style, size.X, size.Y));
        return Clickable(go);
    }
}
