using System.Globalization;
using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Levels.Behaviours;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Gameplay;
using SkiaSharp;

namespace SirenPatrol.Content.Levels.Building;

/// <summary>
/// The in-game display (<c>InGameUI</c>): the clock, coins and hit points, the minimap or the radar's slot,
/// the round buttons, the parking gauge, the speedometer and the pedals, and what the later parts of a
/// level add to it (the route's checkpoint flash, the slow-down cue, the aeroplane's pad and readout).
/// </summary>
internal sealed partial class LevelInterface
{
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
        gauge.AddComponent(new GaugeReveal { Level = gm, Frame = frame });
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
        ListWords();
        return InGameUI.AddComponent(new RoutePointFeedback { Manager = gm, Posts = [.. posts], Flash = flash, Count = count, Chime = chime });
    }

    /// <summary>The slow-down cue before a zone: a banner in the messages' place, up only in play, with a tick as it shows.</summary>
    public (GameObject Banner, AudioSource Tick) SlowDownBanner()
    {
        var go = Node(InGameUI.Transform, "SlowDownCue", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -24), new Vector2(640, 84));
        Words(go, UiArt.Banner(UiTexts.SlowDown, new SKColor(215, 120, 20), 640, 84, 34)).RaycastTarget = false;
        go.SetActive(false);
        var tick = go.AddComponent(new AudioSource { Clip = SoundClips.Tick(), PlayOnAwake = false, Volume = 0.9f });
        ListWords();
        return (go, tick);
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
}
