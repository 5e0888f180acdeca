using System.Globalization;
using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine;
using SirenPatrol.Game;
using SirenPatrol.Kit;
using SkiaSharp;
using Color = SirenPatrol.Engine.Color;

namespace SirenPatrol.Content.Levels;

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
        ui.myUI_images = words.Images;
        ui.English_images = words.English;
        ui.Arabic_images = words.Arabic;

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

    // ---- heads-up displays and controls -----------------------------------------------------------

    GameObject InGame()
    {
        var inGame = Stretch(canvas, "InGameUI");

        // Clock, coins, hit points: top left.
        var clock = Node(inGame.Transform, "ClockPanel", TopLeft, TopLeft, new Vector2(20, -20), new Vector2(214, 66));
        Picture(clock, UiArt.Panel(214, 66, UiArt.HudFill, 16));
        Picture(Node(clock.Transform, "ClockIcon", TopLeft, TopLeft, new Vector2(12, -11), new Vector2(44, 44)), UiArt.Icon(UiIcon.Clock, 44, SKColors.White));
        var timer = Label(clock.Transform, "TimerText", GameManagerScript.FormatClock((int)level.ClockSeconds), 38, true, TextAnchor.MiddleLeft,
            TopLeft, TopLeft, new Vector2(66, -6), new Vector2(140, 54), White);
        gm.timerText = timer;
        clock.AddComponent(new ClockTint { Manager = gm, Clock = timer });

        var coins = Node(inGame.Transform, "CoinsPanel", TopLeft, TopLeft, new Vector2(20, -96), new Vector2(214, 54));
        Picture(coins, UiArt.Panel(214, 54, UiArt.HudFill, 14));
        Picture(Node(coins.Transform, "CoinIcon", TopLeft, TopLeft, new Vector2(12, -8), new Vector2(38, 38)), UiArt.Icon(UiIcon.Coin, 38, SKColors.White));
        ui.coinstext = Label(coins.Transform, "CoinsText", "0", 30, true, TextAnchor.MiddleLeft, TopLeft, TopLeft, new Vector2(62, -4), new Vector2(140, 46), GoldText);

        // In an enemy level the panel shows the car's health (out of 100); elsewhere its crash hit points.
        int hp = level.Vehicles.Count > 0 ? level.Vehicles[0].Hp : 100; // an aeroplane level has no hit points
        var hpPanel = Node(inGame.Transform, "HpPanel", TopLeft, TopLeft, new Vector2(20, -160), new Vector2(262, 74));
        Picture(hpPanel, UiArt.Panel(262, 74, UiArt.HudFill, 14));
        Picture(Node(hpPanel.Transform, "HeartIcon", TopLeft, TopLeft, new Vector2(12, -9), new Vector2(32, 32)), UiArt.Icon(UiIcon.Heart, 32, new SKColor(255, 80, 90)));
        HpText = Label(hpPanel.Transform, "HPText", "HP: " + hp.ToString(CultureInfo.InvariantCulture), 24, true, TextAnchor.MiddleLeft,
            TopLeft, TopLeft, new Vector2(54, -4), new Vector2(196, 40), White);
        Picture(Node(hpPanel.Transform, "HpBarBack", TopLeft, TopLeft, new Vector2(14, -48), new Vector2(234, 16)),
            UiArt.Bar(234, 16, new SKColor(40, 40, 50, 220), new SKColor(60, 60, 72, 220)));
        HpBar = Picture(Node(hpPanel.Transform, "HPBar", TopLeft, TopLeft, new Vector2(14, -48), new Vector2(234, 16)),
            UiArt.Bar(234, 16, new SKColor(235, 60, 60), new SKColor(90, 220, 90)));
        HpBar.FillMethod = FillMethod.Horizontal;
        if (level.IsEnemyLevel)
        {
            HpBar.FillAmount = hp / 100f; // the health gauge is made for 100
            hpPanel.AddComponent(new HealthReadout { Gauge = HpBar, Label = HpText });

            var kills = Node(inGame.Transform, "KillsPanel", TopLeft, TopLeft, new Vector2(20, -244), new Vector2(214, 54));
            Picture(kills, UiArt.Panel(214, 54, UiArt.HudFill, 14));
            Picture(Node(kills.Transform, "KillsIcon", TopLeft, TopLeft, new Vector2(12, -8), new Vector2(38, 38)), UiArt.Icon(UiIcon.Flag, 38, new SKColor(255, 90, 80)));
            var count = Label(kills.Transform, "KillsText", "0 / " + level.Enemies.Count.ToString(CultureInfo.InvariantCulture), 30, true, TextAnchor.MiddleLeft,
                TopLeft, TopLeft, new Vector2(62, -4), new Vector2(140, 46), White);
            kills.AddComponent(new KillCounter { Manager = gm, Label = count });
        }
        else HpBar.FillAmount = hp * 0.5f / 100f; // a full bar is 200 hit points, as the crash rule counts them

        // The left column goes on under the last panel: the drift points, then the coins pop-up.
        float below = level.IsEnemyLevel ? -308 : -244;
        ui.DriftText = Label(inGame.Transform, "DriftText", "", 26, true, TextAnchor.MiddleLeft, TopLeft, TopLeft, new Vector2(24, below), new Vector2(220, 36), GoldText);

        // The minimap (an enemy level has the screen radar there instead) and the pause and reset buttons: top right.
        if (level.IsEnemyLevel)
        {
            // The screen radar draws itself in the GUI pass; this empty slot is where the layout puts it.
            RadarSlot = Node(inGame.Transform, "RadarFrame", TopRight, TopRight, new Vector2(-20, -20), new Vector2(232, 232)).GetComponent<RectTransform>();
        }
        else
        {
            var mapFrame = Node(inGame.Transform, "MinimapFrame", TopRight, TopRight, new Vector2(-20, -20), new Vector2(232, 232));
            Picture(mapFrame, UiArt.Panel(232, 232, UiArt.HudFill, 20));
            var raw = Node(mapFrame.Transform, "Minimap", Centre, Centre, Vector2.Zero, new Vector2(214, 214)).AddComponent<RawImage>();
            raw.Texture = MinimapTexture;
            raw.RaycastTarget = false;
            Picture(Node(mapFrame.Transform, "MinimapBorder", Centre, Centre, Vector2.Zero, new Vector2(232, 232)), UiArt.Frame(232, 232, 20, UiArt.PanelBorder, 4)).RaycastTarget = false;
        }

        // An enemy level's rear view takes the radar's corner while it is on (the radar hides then), and its
        // toggle sits in the row of round buttons under it.
        if (level.IsEnemyLevel)
        {
            var mirror = Node(inGame.Transform, "RearViewFrame", TopRight, TopRight, new Vector2(-20, -20), new Vector2(232, 148));
            Picture(mirror, UiArt.Panel(232, 148, UiArt.HudFill, 18)).RaycastTarget = false;
            var view = Node(mirror.Transform, "RearViewPicture", Centre, Centre, Vector2.Zero, new Vector2(218, 134)).AddComponent<RawImage>();
            view.Texture = RearViewTexture;
            view.RaycastTarget = false;
            Picture(Node(mirror.Transform, "RearViewBorder", Centre, Centre, Vector2.Zero, new Vector2(232, 148)), UiArt.Frame(232, 148, 18, UiArt.PanelBorder, 4)).RaycastTarget = false;
            RearViewFrame = mirror;
            mirror.SetActive(false);
            RearViewButton = IconButton(inGame.Transform, "RearViewButton", UiIcon.RearView, UiButtonStyle.Blue, TopRight, new Vector2(-196, -266), 76);
        }

        var pauseButton = IconButton(inGame.Transform, "PauseButton", UiIcon.Pause, UiButtonStyle.Blue, TopRight, new Vector2(-20, -266), 76);
        pauseButton.OnClick.Add(ui, nameof(UIController.PauseGame));
        var reset = IconButton(inGame.Transform, "ResetButton", UiIcon.Reset, UiButtonStyle.Orange, TopRight, new Vector2(-108, -266), 76);
        reset.OnClick.Add(gm, nameof(GameManagerScript.RCar));
        gm.ResetB = reset;

        // The extra-time offer appears with the low-time warning, under the round buttons (the top middle is
        // the messages' place).
        var extra = CaptionButton(inGame.Transform, "ExtraTimeButton", UiTexts.ExtraTime(level.ExtraTimeSeconds), UiButtonStyle.Gold,
            TopRight, new Vector2(-20, -356), new Vector2(360, 78), 28);
        extra.OnClick.Add(gm, nameof(GameManagerScript.UpdateTime), level.ExtraTimeSeconds);
        ui.extraTime = extra.GameObject;
        extra.GameObject.SetActive(false);

        // The parking gauge fills round the P while the vehicle stands in a zone.
        var gauge = Node(inGame.Transform, "ParkingGauge", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -118), new Vector2(124, 124));
        var frame = Stretch(gauge.Transform, "ParkingFrame");
        Picture(Stretch(frame.Transform, "ParkingBack"), UiArt.Ring(124, 16, new SKColor(20, 30, 50, 200)));
        Picture(Node(frame.Transform, "ParkingIcon", Centre, Centre, Vector2.Zero, new Vector2(62, 62)), UiArt.Icon(UiIcon.Parking, 62, SKColors.White));
        Words(Node(frame.Transform, "ParkingLabel", new Vector2(0.5f, 0), new Vector2(0.5f, 1), new Vector2(0, -6), new Vector2(240, 44)),
            UiArt.Banner(level.Plane != null ? Landing : UiTexts.Parking, new SKColor(30, 140, 70), 240, 44, 24));
        ParkingGauge = Picture(Stretch(gauge.Transform, "ParkingSplash"), UiArt.Ring(124, 16, new SKColor(90, 235, 110)));
        ParkingGauge.FillMethod = FillMethod.Radial360;
        ParkingGauge.FillOrigin = FillOrigin.Top;
        ParkingGauge.FillAmount = 0; // an image starts full; the gauge starts empty
        gauge.AddComponent(new GaugeReveal { Gauge = ParkingGauge, Frame = frame });
        frame.SetActive(false);

        // The coins pop-up.
        var pop = Node(inGame.Transform, "ShowCoins", TopLeft, TopLeft, new Vector2(20, below - 46), new Vector2(240, 70));
        Picture(pop, UiArt.Panel(240, 70, UiArt.HudFill, 18, UiArt.Gold));
        Picture(Node(pop.Transform, "ShowCoinsIcon", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(44, 44)), UiArt.Icon(UiIcon.Coin, 44, SKColors.White));
        Label(pop.Transform, "ShowCoinsAmount", "0", 34, true, TextAnchor.MiddleCenter, Centre, Centre, new Vector2(24, 0), new Vector2(160, 60), GoldText);
        ui.showCoins = pop;
        pop.SetActive(false);

        // The speedometer: bottom centre, between the steering buttons and the pedals.
        var speed = Node(inGame.Transform, "SpeedPanel", new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 24), new Vector2(190, 64));
        Picture(speed, UiArt.Panel(190, 64, UiArt.HudFill, 16)).RaycastTarget = false;
        var speedText = Label(speed.Transform, "SpeedText", "0 km/h", 32, true, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(176, 56), White);
        speed.AddComponent(new SpeedReadout { Manager = gm, Label = speedText });

        CarControls = CarPedals(inGame.Transform);
        BikeControls = BikePedals(inGame.Transform);
        return inGame;
    }

    static readonly Vector2 PedalGas = new(128, 176), PedalBrake = new(150, 130), Steer = new(132, 132), Hand = new(108, 108);

    GameObject CarPedals(Transform parent)
    {
        var set = Stretch(parent, "CarControls");
        left = Pedal(set.Transform, "LeftButton", UiIcon.Left, UiButtonStyle.Blue, BottomLeft, new Vector2(28, 28), Steer);
        right = Pedal(set.Transform, "RightButton", UiIcon.Right, UiButtonStyle.Blue, BottomLeft, new Vector2(178, 28), Steer);
        gas = Pedal(set.Transform, "GasButton", UiIcon.Gas, UiButtonStyle.Green, BottomRight, new Vector2(-28, 28), PedalGas);
        brake = Pedal(set.Transform, "BrakeButton", UiIcon.Brake, UiButtonStyle.Red, BottomRight, new Vector2(-174, 28), PedalBrake);
        handbrake = Pedal(set.Transform, "HandbrakeButton", UiIcon.Handbrake, UiButtonStyle.Dark, BottomRight, new Vector2(-342, 28), Hand);
        return set;
    }

    /// <summary>The motorbike's controls: the same pedals, bound to the level manager's motorbike actions, held with the pointer.</summary>
    GameObject BikePedals(Transform parent)
    {
        var set = Stretch(parent, "BikeControls");
        void Hold(Button b, string action, float down, float up)
        {
            b.OnPointerDown.Add(gm, action, down);
            b.OnPointerUp.Add(gm, action, up);
        }
        var l = Pedal(set.Transform, "BikeLeftButton", UiIcon.Left, UiButtonStyle.Blue, BottomLeft, new Vector2(28, 28), Steer);
        Hold(l, nameof(GameManagerScript.BikeSteer), -1f, 0f);
        var r = Pedal(set.Transform, "BikeRightButton", UiIcon.Right, UiButtonStyle.Blue, BottomLeft, new Vector2(178, 28), Steer);
        Hold(r, nameof(GameManagerScript.BikeSteer), 1f, 0f);
        var g = Pedal(set.Transform, "BikeGasButton", UiIcon.Gas, UiButtonStyle.Green, BottomRight, new Vector2(-28, 28), PedalGas);
        Hold(g, nameof(GameManagerScript.bikeaccelForward), 1f, 0f);
        var b = Pedal(set.Transform, "BikeBrakeButton", UiIcon.Brake, UiButtonStyle.Red, BottomRight, new Vector2(-174, 28), PedalBrake);
        Hold(b, nameof(GameManagerScript.bikeaccelRewarse), 1f, 0f);
        var h = Pedal(set.Transform, "BikeHandbrakeButton", UiIcon.Handbrake, UiButtonStyle.Dark, BottomRight, new Vector2(-342, 28), Hand);
        h.OnPointerDown.Add(gm, nameof(GameManagerScript.BikeHandBrake), true);
        h.OnPointerUp.Add(gm, nameof(GameManagerScript.BikeHandBrake), false);
        return set;
    }

    /// <summary>The route's feedback: a chime and a "checkpoint 1 / 3" flash on the HUD as each point is passed.</summary>
    public RoutePointFeedback RouteFeedback(IReadOnlyList<GameObject> posts)
    {
        // In the messages' place at the top: a checkpoint is an announcement like them.
        var flash = Node(InGameUI.Transform, "CheckpointFlash", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(520, 84));
        Words(flash, UiArt.Banner(UiTexts.Checkpoint, new SKColor(30, 140, 70), 520, 84, 36)).RaycastTarget = false;
        var count = Label(flash.Transform, "CheckpointCount", "", 30, true, TextAnchor.MiddleCenter, new Vector2(0.5f, 0), new Vector2(0.5f, 1),
            new Vector2(0, -4), new Vector2(200, 44), White);
        flash.SetActive(false);
        var chime = flash.AddComponent(new AudioSource { Clip = RoutePointFeedback.ChimeClip(), PlayOnAwake = false, Volume = 0.7f });
        // The banner joins the pictures the interface swaps by language.
        ui.myUI_images = words.Images;
        ui.English_images = words.English;
        ui.Arabic_images = words.Arabic;
        return InGameUI.AddComponent(new RoutePointFeedback { Posts = [.. posts], Flash = flash, Count = count, Chime = chime });
    }

    /// <summary>The slow-down cue before a zone: a banner in the messages' place, up only in play, with a tick as it shows.</summary>
    public (GameObject Banner, AudioSource Tick) SlowDownBanner()
    {
        var go = Node(InGameUI.Transform, "SlowDownCue", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(640, 84));
        Words(go, UiArt.Banner(UiTexts.SlowDown, new SKColor(215, 120, 20), 640, 84, 34)).RaycastTarget = false;
        go.SetActive(false);
        var tick = go.AddComponent(new AudioSource { Clip = SoundClips.Tick(), PlayOnAwake = false, Volume = 0.9f });
        ui.myUI_images = words.Images;
        ui.English_images = words.English;
        ui.Arabic_images = words.Arabic;
        return (go, tick);
    }

    /// <summary>A message over the game (vehicle destroyed, civilian hit); it stays up over the failed panel.</summary>
    GameObject Message(string name, BilingualText text, SKColor? ribbon = null, float width = 600)
    {
        var go = Node(canvas, name, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(width, 84));
        Words(go, UiArt.Banner(text, ribbon ?? new SKColor(200, 40, 35), width, 84, 38)).RaycastTarget = false;
        return go;
    }

    /// <summary>
    /// A message for a later part of the level (a wrong runway, a crash), hidden until shown; its picture
    /// joins the language images like every other worded picture.
    /// </summary>
    public GameObject AddMessage(string name, BilingualText text, SKColor ribbon, float width = 600)
    {
        var go = Message(name, text, ribbon, width);
        go.SetActive(false);
        ui.myUI_images = words.Images;
        ui.English_images = words.English;
        ui.Arabic_images = words.Arabic;
        return go;
    }

    /// <summary>
    /// The aeroplane's pad in the pedals' corners: bank left and right, nose down (up arrow) and nose up
    /// (down arrow) bottom left; throttle up (gas) and throttle back with the wheel brakes bottom right.
    /// </summary>
    public GameObject PlaneControls(Component pad)
    {
        var set = Stretch(InGameUI.Transform, "PlaneControls");
        void Hold(Button b, string action, float down)
        {
            b.OnPointerDown.Add(pad, action, down);
            b.OnPointerUp.Add(pad, action, 0f);
        }
        Hold(Pedal(set.Transform, "BankLeftButton", UiIcon.Left, UiButtonStyle.Blue, BottomLeft, new Vector2(28, 28), Steer), "SetRoll", -1f);
        Hold(Pedal(set.Transform, "BankRightButton", UiIcon.Right, UiButtonStyle.Blue, BottomLeft, new Vector2(178, 28), Steer), "SetRoll", 1f);
        Hold(Pedal(set.Transform, "NoseDownButton", UiIcon.PointUp, UiButtonStyle.Dark, BottomLeft, new Vector2(28, 178), Steer), "SetPitch", -1f);
        Hold(Pedal(set.Transform, "NoseUpButton", UiIcon.PointDown, UiButtonStyle.Dark, BottomLeft, new Vector2(178, 178), Steer), "SetPitch", 1f);
        Hold(Pedal(set.Transform, "ThrottleUpButton", UiIcon.Gas, UiButtonStyle.Green, BottomRight, new Vector2(-28, 28), PedalGas), "SetThrottle", 1f);
        Hold(Pedal(set.Transform, "ThrottleBackButton", UiIcon.Brake, UiButtonStyle.Red, BottomRight, new Vector2(-174, 28), PedalBrake), "SetBrakes", 1f);
        AddKeyCaptions(set.Transform);
        return set;
    }

    /// <summary>A line of figures on the in-game display, top left under the coins (an aeroplane's height and speed).</summary>
    public Text AddHudLine(string name, string value)
        => Label(InGameUI.Transform, name, value, 26, true, TextAnchor.MiddleLeft, TopLeft, TopLeft, new Vector2(24, -160), new Vector2(420, 40), White);

    // ---- the tutorial -----------------------------------------------------------------------------

    GameObject Tutorial(out GameObject throttle, out GameObject airbrakes, out GameObject tilt)
    {
        var panel = Stretch(canvas, "TutorialPanel");
        // The hints only point: pause and the pedals under them stay usable.
        Picture(panel, UiArt.Solid(new SKColor(0, 0, 0, 90))).RaycastTarget = false;
        throttle = Hint(panel.Transform, "throttle", UiTexts.HintThrottle, BottomRight, new Vector2(-20, 236), UiIcon.PointDown, new Vector2(-92, 212));
        airbrakes = Hint(panel.Transform, "airbrakes", UiTexts.HintBrake, BottomRight, new Vector2(-120, 190), UiIcon.PointDown, new Vector2(-249, 166));
        tilt = Hint(panel.Transform, "tilt", UiTexts.HintSteer, BottomLeft, new Vector2(20, 190), UiIcon.PointDown, new Vector2(169, 168));
        return panel;
    }

    GameObject Hint(Transform parent, string name, BilingualText text, Vector2 corner, Vector2 cardPos, UiIcon pointer, Vector2 pointerPos)
    {
        var hint = Stretch(parent, name);
        var card = Node(hint.Transform, name + "Card", corner, corner, cardPos, new Vector2(470, 96));
        Picture(card, UiArt.Panel(470, 96, UiArt.PanelFill, 20, UiArt.Gold)).RaycastTarget = false;
        Words(Node(card.Transform, name + "Text", Centre, Centre, Vector2.Zero, new Vector2(440, 84)),
            UiArt.TextCard("hint." + name, KeyHints.Fill(text, rt.Settings.Controls), 440, 84, 24, SKColors.White, bold: true, centred: true)).RaycastTarget = false;
        Picture(Node(hint.Transform, name + "Pointer", corner, new Vector2(0.5f, 1), pointerPos, new Vector2(54, 70)), UiArt.Icon(pointer, 70, UiArt.Gold)).RaycastTarget = false;
        hint.SetActive(false);
        return hint;
    }

    // ---- the panels -------------------------------------------------------------------------------

    /// <summary>A dialog: a dimmed backdrop that takes the pointer, and a card in the middle.</summary>
    (GameObject panel, Transform card) Dialog(string name, float w, float h, SKColor backdrop)
    {
        var panel = Stretch(canvas, name);
        Picture(panel, UiArt.Solid(backdrop));
        var card = Node(panel.Transform, name + "Card", Centre, Centre, Vector2.Zero, new Vector2(w, h));
        Picture(card, UiArt.Panel(w, h, UiArt.PanelFill, 28, UiArt.PanelBorder, 4));
        Entrance(panel, card);
        return (panel, card.Transform);
    }

    /// <summary>A dialog's title: a ribbon straddling the card's top edge.</summary>
    void Title(Transform card, string name, BilingualText text, SKColor ribbon, float width = 520)
        => Words(Node(card, name, new Vector2(0.5f, 1), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(width, 76)), UiArt.Banner(text, ribbon, width, 76, 38));

    GameObject Briefing() => BriefingCard("BriefPanel", "Brief", "brief", "BriefOkButton", UiTexts.Ok, nameof(UIController.HintOk));

    GameObject LevelStart() => BriefingCard("LevelStartPanel", "LevelStart", "start", "StartButton", UiTexts.Start, nameof(UIController.StartLevel));

    /// <summary>
    /// Every level opens on this one layout, whichever panel the level uses: the "mission briefing" ribbon,
    /// the level's title, its text, and one green button at the foot.
    /// </summary>
    GameObject BriefingCard(string panelName, string prefix, string key, string buttonName, BilingualText caption, string action)
    {
        var (panel, card) = Dialog(panelName, 800, 500, Dim);
        Title(card, prefix + "Title", UiTexts.MissionBriefing, new SKColor(30, 90, 200));
        Words(Node(card, prefix + "LevelTitle", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -52), new Vector2(720, 54)),
            UiArt.TextCard(key + ".title", level.Title, 720, 54, 32, new SKColor(255, 215, 80), bold: true, centred: true));
        TypedBriefing(card, prefix + "Text", new Vector2(0, -116), new Vector2(720, 250));
        var button = CaptionButton(card, buttonName, caption, UiButtonStyle.Green, new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(260, 80), 34, pivot: new Vector2(0.5f, 0));
        button.OnClick.Add(ui, action);
        return panel;
    }

    GameObject MidBriefing()
    {
        var (panel, card) = Dialog("MideBriefPanel", 640, 320, Dim);
        Title(card, "MidBriefTitle", UiTexts.NewOrders, new SKColor(30, 90, 200));
        Words(Node(card, "MidBriefText", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -64), new Vector2(560, 110)),
            UiArt.TextCard("midbrief.text", level.Plane?.MidBriefing ?? UiTexts.NewOrdersText, 560, 110, 26, SKColors.White, centred: true));
        var ok = CaptionButton(card, "MidBriefOkButton", UiTexts.Continue, UiButtonStyle.Green, new Vector2(0.5f, 0), new Vector2(0, 28), new Vector2(260, 76), 30, pivot: new Vector2(0.5f, 0));
        ok.OnClick.Add(ui, nameof(UIController.BriefEndOk));
        return panel;
    }

    GameObject Pause()
    {
        var (panel, card) = Dialog("PausePanel", 520, 410, Dim);
        Title(card, "PauseTitle", UiTexts.Paused, new SKColor(30, 90, 200), 400);
        var size = new Vector2(340, 78);
        CaptionButton(card, "ResumeButton", UiTexts.Resume, UiButtonStyle.Green, new Vector2(0.5f, 1), new Vector2(0, -110), size, 32, pivot: new Vector2(0.5f, 0.5f))
            .OnClick.Add(ui, nameof(UIController.ResumeGame));
        CaptionButton(card, "PauseRestartButton", UiTexts.Restart, UiButtonStyle.Blue, new Vector2(0.5f, 1), new Vector2(0, -212), size, 32, pivot: new Vector2(0.5f, 0.5f))
            .OnClick.Add(ui, nameof(UIController.Restart));
        CaptionButton(card, "PauseMenuButton", UiTexts.MainMenu, UiButtonStyle.Orange, new Vector2(0.5f, 1), new Vector2(0, -314), size, 30, pivot: new Vector2(0.5f, 0.5f))
            .OnClick.Add(ui, nameof(UIController.BackToMM));
        return panel;
    }

    GameObject Complete()
    {
        var (panel, card) = Dialog("LevelCompleteP", 700, 500, Dim);
        Title(card, "CompleteTitle", UiTexts.LevelComplete, new SKColor(30, 150, 70), 540);
        // The run's stars: each place holds a dim star with the gold one over it, lit by the records.
        var lit = new GameObject?[3];
        for (int i = 0; i < 3; i++)
        {
            var place = Node(card, "Star" + i, new Vector2(0.5f, 1), Centre, new Vector2((i - 1) * 96, i == 1 ? -124 : -112), new Vector2(i == 1 ? 96 : 78, i == 1 ? 96 : 78));
            Picture(place, UiArt.Icon(UiIcon.Star, 96, new SKColor(70, 78, 100)));
            var gold = Stretch(place.Transform, "StarLit" + i);
            Picture(gold, UiArt.Icon(UiIcon.Star, 96, UiArt.Gold));
            lit[i] = gold;
        }
        var reward = Node(card, "RewardRow", new Vector2(0.5f, 1), Centre, new Vector2(0, -222), new Vector2(340, 60));
        Picture(Node(reward.Transform, "RewardCoin", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(52, 52)), UiArt.Icon(UiIcon.Coin, 52, SKColors.White));
        // What the level paid (the interface writes the figure at completion), then the word.
        ui.RewardText = Label(reward.Transform, "RewardText", "+" + UIController.CompletionCoins.ToString(CultureInfo.InvariantCulture), 34, true,
            TextAnchor.MiddleRight, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(130, 60), GoldText);
        Words(Node(reward.Transform, "RewardWords", new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(196, 0), new Vector2(136, 60)),
            UiArt.TextCard("reward", UiTexts.CoinsReward, 136, 60, 34, UiArt.Gold, bold: true, centred: true));
        // The run's time against the record, and the badge when it beats it.
        var times = Node(card, "RecordRow", new Vector2(0.5f, 1), Centre, new Vector2(0, -282), new Vector2(640, 44));
        Words(Node(times.Transform, "RunTimeLabel", new Vector2(0, 0.5f), new Vector2(0, 0.5f), Vector2.Zero, new Vector2(110, 44)),
            UiArt.TextCard("record.time", UiTexts.RunTime, 110, 44, 24, SKColors.White, bold: true, centred: true));
        var runTime = Label(times.Transform, "RunTimeText", "", 30, true, TextAnchor.MiddleLeft, new Vector2(0, 0.5f), new Vector2(0, 0.5f), new Vector2(114, 0),
            new Vector2(190, 44), White);
        Words(Node(times.Transform, "RecordTimeLabel", new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(0, 0), new Vector2(150, 44)),
            UiArt.TextCard("record.best", UiTexts.RecordTime, 150, 44, 24, SKColors.White, bold: true, centred: true));
        var bestTime = Label(times.Transform, "BestTimeText", "", 30, true, TextAnchor.MiddleLeft, new Vector2(0.5f, 0.5f), new Vector2(0, 0.5f), new Vector2(154, 0),
            new Vector2(166, 44), GoldText);
        var badge = Node(card, "NewRecordBadge", new Vector2(0.5f, 1), Centre, new Vector2(0, -326), new Vector2(300, 40));
        Words(badge, UiArt.TextCard("record.new", UiTexts.NewRecord, 300, 40, 28, UiArt.Gold, bold: true, centred: true));
        badge.SetActive(false);
        // On the canvas, which is up from the start: it times the whole run.
        canvas.GameObject.AddComponent(new LevelRecordPanel { Interface = ui, RunTimeText = runTime, BestTimeText = bestTime, NewRecordBadge = badge, StarsLit = lit });

        var size = new Vector2(200, 76);
        CaptionButton(card, "CompleteMenuButton", UiTexts.MainMenu, UiButtonStyle.Orange, new Vector2(0.5f, 0), new Vector2(-220, 36), size, 24, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.BackToMM));
        CaptionButton(card, "CompleteRestartButton", UiTexts.Restart, UiButtonStyle.Blue, new Vector2(0.5f, 0), new Vector2(0, 36), size, 28, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.Restart));
        CaptionButton(card, "NextButton", UiTexts.Next, UiButtonStyle.Green, new Vector2(0.5f, 0), new Vector2(220, 36), size, 30, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.LoadNextLevel));
        return panel;
    }

    GameObject Failed()
    {
        var (panel, card) = Dialog("LevelFailedP", 640, 400, Dim);
        Title(card, "FailedTitle", UiTexts.LevelFailed, new SKColor(190, 40, 35), 480);
        // Why it failed, one line per reason (the interface shows the one that happened), then the hint.
        var reasons = new GameObject?[(int)FailureReason.LeftAirspace + 1];
        // Each level kind tells only the causes it can have.
        var causes = level.Plane != null
            ? new[] { (FailureReason.TimeUp, UiTexts.FailTimeUp), (FailureReason.PlaneCrashed, UiTexts.FailPlaneCrashed),
                      (FailureReason.WrongRunway, UiTexts.FailWrongRunway), (FailureReason.LeftAirspace, UiTexts.FailLeftAirspace) }
            : new[] { (FailureReason.TimeUp, UiTexts.FailTimeUp), (FailureReason.Wrecked, UiTexts.FailWrecked),
                      (FailureReason.CivilianHit, UiTexts.FailCivilian), (FailureReason.Water, UiTexts.FailWater) };
        foreach (var (reason, text) in causes)
        {
            var line = Node(card, "FailReason" + reason, new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -62), new Vector2(580, 56));
            Words(line, UiArt.TextCard("failed.reason." + reason, text, 580, 56, 30, new SKColor(255, 215, 80), bold: true, centred: true));
            line.SetActive(false);
            reasons[(int)reason] = line;
        }
        ui.FailReasons = reasons;
        Words(Node(card, "FailedText", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -124), new Vector2(560, 110)),
            UiArt.TextCard("failed.text", FailedHint(), 560, 110, 26, SKColors.White, centred: true));
        var size = new Vector2(240, 76);
        CaptionButton(card, "FailedMenuButton", UiTexts.MainMenu, UiButtonStyle.Orange, new Vector2(0.5f, 0), new Vector2(-135, 34), size, 26, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.BackToMM));
        CaptionButton(card, "FailedRestartButton", UiTexts.Restart, UiButtonStyle.Blue, new Vector2(0.5f, 0), new Vector2(135, 34), size, 30, pivot: new Vector2(0.5f, 0))
            .OnClick.Add(ui, nameof(UIController.Restart));
        return panel;
    }

    /// <summary>What to mind next time, for this kind of level (a plane level has no water or people to watch).</summary>
    BilingualText FailedHint()
    {
        if (level.Plane != null) return UiTexts.FailedHintPlane;
        if (level.IsEnemyLevel) return UiTexts.FailedHintEnemy;
        if (level.Stunt != null) return UiTexts.FailedHintStunt;
        return UiTexts.FailedHint;
    }

    GameObject Loading()
    {
        var panel = Stretch(canvas, "Loading");
        Picture(panel, UiArt.Solid(new SKColor(8, 14, 30, 255)));
        var ring = Picture(Node(panel.Transform, "LoadingRing", Centre, Centre, new Vector2(0, 40), new Vector2(110, 110)), UiArt.Ring(110, 12, UiArt.PanelBorder));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = FillOrigin.Top;
        ring.FillAmount = 0.7f;
        // Turns by the frame, so it keeps turning whatever the time scale: 4 degrees a frame, clockwise.
        ring.GameObject.AddComponent(new planetRotate { rotateFactorZ = -40 });
        Words(Node(panel.Transform, "LoadingText", Centre, Centre, new Vector2(0, -60), new Vector2(420, 70)),
            UiArt.TextCard("loading", UiTexts.Loading, 420, 70, 40, SKColors.White, bold: true, centred: true));
        return panel;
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
