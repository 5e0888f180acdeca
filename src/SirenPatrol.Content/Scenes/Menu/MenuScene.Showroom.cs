/*
 * Builds the menu's showroom with its camera, and the carousel panel through which a vehicle is
 * picked, bought or started. Showroom makes the hall, the vehicles on one movable row and the
 * camera with its glide, and returns what the controller and the carousel need. CarouselPanel then
 * builds the interface and ties that row to the strip of name cards, so it needs the controller
 * and its siren to exist already. FrameTheShownVehicle comes last, once the loading overlay has
 * been made. The order of file.Vehicles is the shared index for models, cards, badges, prices,
 * statistics and camera frames.
 */
using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Art.Menu;
using SirenPatrol.Content.Art.Models;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Animations;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SirenPatrol.Game.Frontend;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Scenes.Menu;

/// <summary>The vehicles on show: the lit showroom row with the menu camera's glide to it, and the carousel that picks one.</summary>
public sealed partial class MenuScene
{
    // ---- the showroom -----------------------------------------------------------------------------

    (GameObject camera, GameObject rest, AudioSource siren, Transform row) Showroom()
    {
        Daylight.Fog(rt, new Color(0.05f, 0.07f, 0.13f), 30f, 90f, ambient: new Color(0.36f, 0.38f, 0.46f));
        Daylight.Sun(rt, new Vector3(55f, -30f, 0f), new Color(0.9f, 0.92f, 1f), 0.55f);

        // The floor spans x -24 to 40, where the side walls stand, and z -12 to 24. Repeating the
        // texture 16 by 9 times over 64 by 36 gives square 4 by 4 tiles; a new size needs a new
        // scale to keep them square.
        var floor = Shape("ShowroomFloor", ShapeKind.Plane, new Vector3(8, 0, 6), new Vector3(64, 1, 36), Color.White);
        var tiles = MenuArt.FloorTiles();
        tiles.Wrap = TextureWrap.Repeat;
        floor.Texture = tiles;
        floor.TextureScale = new Vector2(16, 9);
        floor.CastShadows = false;

        // The back wall with its chequered band, two side walls and a ceiling beam with lamps.
        Shape("BackWall", ShapeKind.Box, new Vector3(8, 4, 9), new Vector3(64, 8, 0.4f), new Color(0.16f, 0.22f, 0.4f));
        // The wall's front face is at 9 - 0.2 = 8.8 and the band's at 8.78 - 0.025 = 8.755, so the
        // band stands just proud of the wall and does not flicker against it.
        var band = Shape("WallBand", ShapeKind.Box, new Vector3(8, 3.2f, 8.78f), new Vector3(64, 1.2f, 0.05f), Color.White);
        var bandTex = MenuArt.WallBand();
        bandTex.Wrap = TextureWrap.Repeat;
        band.Texture = bandTex;
        band.TextureScale = new Vector2(8, 1);
        Shape("SideWallLeft", ShapeKind.Box, new Vector3(-24, 4, 0), new Vector3(0.4f, 8, 18), new Color(0.14f, 0.18f, 0.32f));
        Shape("SideWallRight", ShapeKind.Box, new Vector3(40, 4, 0), new Vector3(0.4f, 8, 18), new Color(0.14f, 0.18f, 0.32f));
        // These places are fixed at four, at x 0, 8, 16 and 24, while the vehicles come from the
        // menu data; keep the count in step with that list. None of this hangs on the movable row,
        // so the vehicles slide past while the turntables stay put.
        for (int i = 0; i < 4; i++)
        {
            float x = i * Spacing;
            // A turntable under each vehicle, a lamp above it and a pair of beacons on the wall behind.
            var plate = Shape("Turntable" + i, ShapeKind.Cylinder, new Vector3(x, 0.06f, 0), new Vector3(5.2f, 0.12f, 5.2f), new Color(0.25f, 0.27f, 0.32f));
            plate.CastShadows = false;
            // The rim is 0.4 wider than the plate but half as high, so it shows as a ring 0.2 wide
            // around it.
            Shape("TurntableRim" + i, ShapeKind.Cylinder, new Vector3(x, 0.03f, 0), new Vector3(5.6f, 0.06f, 5.6f), new Color(0.85f, 0.7f, 0.2f)).Emissive = true;
            var lamp = Shape("CeilingLamp" + i, ShapeKind.Box, new Vector3(x, 7.6f, 0), new Vector3(3f, 0.15f, 1f), new Color(1f, 0.97f, 0.9f));
            lamp.Emissive = true;
            var light = lamp.GameObject.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = new Color(1f, 0.95f, 0.85f);
            light.Range = 11f;
            light.Intensity = 1.3f;
            // The dark housing is slightly smaller than the lit sphere (0.46 against 0.5) and 0.05
            // further back. The lit sphere covers it from the front, and the housing is what
            // remains to be seen when that sphere is hidden.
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
            // The holder marks the vehicle's place and does the turning, while the model below it
            // carries the height offset. The model therefore spins about the turntable's centre,
            // and vehicle 2 stays at x 16 within the row.
            var holder = rt.CreateObject("ShowroomVehicle" + i, row.Transform);
            holder.Transform.LocalPosition = new Vector3(i * Spacing, 0, 0);
            var body = rt.CreateObject("Model", holder.Transform);
            // On the turntable's top, 0.12 m up: each vehicle as the stunt park builds it.
            body.Transform.LocalPosition = new Vector3(0, CarouselLineup.SpawnHeight(v.Model) + 0.12f, 0);
            CarouselLineup.Model(rt, body, v.Model);
            // The light bar is added to the truck here, on top of what the shared model builder
            // makes, and turns with the body as its child.
            if (v.Model == CarouselModel.HeavyTruck) VehicleModels.LightBar(rt, body, new Vector3(0, 2.2f, 2.4f), 1.8f);
            holder.Transform.LocalRotation = VectorMath.Euler(0, 200f, 0);
            holder.AddComponent(new planetRotate { rotateFactorY = 2.4f }); // about 14 degrees a second at 60 frames a second
        }

        // It does not start by itself: the source is returned, becomes the controller's
        // PoliceSirenAud and is passed on to the carousel from there.
        var siren = rt.CreateObject("PoliceSiren").AddComponent(new AudioSource { Clip = SoundClips.Siren(), Loop = true, Volume = 0.12f, PlayOnAwake = false });
        // The menu's music, under the player's music volume.
        rt.CreateObject("MenuMusic").AddComponent(new AudioSource { Clip = SoundClips.MenuTheme(), Loop = true, Volume = 0.5f, Mix = AudioMix.Music });

        // The rest pose looks over the forecourt into the showroom; the glide ends in front of the turntable.
        var restPos = new Vector3(9f, 5.5f, -17f);
        var restRot = VectorMath.LookRotation(new Vector3(3f, 1.2f, 3f) - restPos);
        var showPos = ShowPosition;
        var showRot = VectorMath.LookRotation(ShowTarget - showPos);
        // A separate object keeps the rest pose, since the camera itself moves away from it. The
        // controller receives it as SetterObject.
        var rest = rt.CreateObject("CameraRestPose", restPos);
        rest.Transform.Rotation = restRot;

        var cam = rt.CreateObject("MenuCamera", restPos);
        cam.Tag = Tags.MainCamera;
        cam.Transform.Rotation = restRot;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 50f;
        camera.FarClipPlane = 200f;
        camera.ClearFlags = CameraClearFlags.SolidColor;
        // This is the same colour as the fog, so distant shapes fade into the background without
        // an edge; change both together.
        camera.BackgroundColor = new Color(0.05f, 0.07f, 0.13f);
        cam.AddComponent<AudioListener>();
        var animator = cam.AddComponent<Animator>();
        animator.Controller = FocusController(restPos, restRot, showPos, showRot);
        // The camera holds its rest pose until the animator is enabled.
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

    /// <summary>
    /// Call this after Showroom has given the camera its Animator and after menu.loading is
    /// assigned, because both are read here once and handed over as they are.
    /// </summary>
    void FrameTheShownVehicle(GameObject camera, swipejhaz carousel)
    {
        // The frames keep the order of file.Vehicles, so the carousel's vehicle index also finds
        // its camera frame.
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
            // This eases in and out: k is 0 at the start, 0.5 halfway and 1 at the end, with no
            // speed at either end. The keys are 2.4 / 12 = 0.2 s apart; key 3, at 0.6 s, has t =
            // 0.25 and k = 0.0625 * 2.5, about 0.16 of the way.
            float k = t * t * (3 - 2 * t);
            pos[i] = (t * Seconds, Vector3.Lerp(fromPos, toPos, k));
            rot[i] = (t * Seconds, Vector3.Lerp(a, b, k));
        }
        var clip = new AnimationClip(MMController.FocusState).SetPosition("", pos).SetRotation("", rot);
        var controller = new AnimatorController("MenuCamera");
        // Clip and state share the controller's FocusState constant, so code that refers to the
        // state by that name keeps finding it.
        controller.AddLayer("Base").AddState(MMController.FocusState, clip);
        return controller;
    }

    ShapeRenderer Shape(string name, ShapeKind kind, Vector3 position, Vector3 size, Color color) => SceneShapes.Shape(rt, name, kind, position, size, color);

    // ---- the vehicle carousel --------------------------------------------------------------------------

    swipejhaz CarouselPanel(Transform parent, Transform row)
    {
        var panel = Stretch(parent, "CarSelectPanel");
        panel.AddComponent(new AudioSource { Clip = SoundClips.Tick(), PlayOnAwake = false, Volume = 0.7f });
        Title(panel.Transform, "CarouselTitle", file.Text("garage.title"), Blue, 560);
        var back = Back(panel.Transform, "CarouselBackButton");
        back.OnClick.Add(menu, nameof(MMController.BackToMM));

        var vehicles = file.Vehicles;
        // The strip has no picture of its own and its size does not matter: it is the handle that
        // moves the cards, and its position drives the showroom row.
        var strip = Node(panel.Transform, "CarStrip", Bottom, Centre, new Vector2(0, 232), new Vector2(10, 10));
        var badges = new GameObject[vehicles.Count];
        for (int i = 0; i < vehicles.Count; i++)
        {
            var card = Node(strip.Transform, "VehicleCard" + i, Centre, Centre, new Vector2(i * swipejhaz.StepDistance, 0), new Vector2(460, 72));
            WordsImage(card, UiArt.Banner(vehicles[i].Name, new SKColor(20, 40, 90), 460, 72, 36)).RaycastTarget = false;
            var badge = Node(card.Transform, "LockedBadge" + i, Top, Bottom, new Vector2(0, 6), new Vector2(220, 46));
            WordsImage(badge, UiArt.Banner(file.Text("garage.locked"), Red, 220, 46, 26)).RaycastTarget = false;
            badges[i] = badge;
            // The first vehicle is never shown as locked. For the others a missing preference
            // reads as 0, so on a fresh profile vehicle 2 has its badge, and a stored value other
            // than 0 hides it. This sets the state at the time the panel is built.
            badge.SetActive(i != 0 && rt.Prefs.GetInt(PrefsKeys.Cars(i), 0) == 0);
        }

        var next = IconButton(panel.Transform, "NextVehicleButton", UiIcon.Right, UiButtonStyle.Blue, Right, new Vector2(-30, 40), 104);
        var previous = IconButton(panel.Transform, "PreviousVehicleButton", UiIcon.Left, UiButtonStyle.Blue, Left, new Vector2(30, 40), 104);

        // Statistics: bottom left.
        var stats = Node(panel.Transform, "StatsCard", BottomLeft, BottomLeft, new Vector2(28, 28), new Vector2(420, 176));
        Picture(stats, UiArt.Panel(420, 176, UiArt.HudFill, 20, UiArt.PanelBorder, 3));
        // Draws the caption, a dark track and, over it at the same place, the coloured fill. The
        // value is a share of the full width from 0 to 1, so 0.5 shows 111 of 222. The fill image
        // is returned because the carousel changes it for other vehicles.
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
        // The bars open with the first vehicle's figures, so the menu data must list at least one
        // vehicle; indexing an empty list throws.
        var engine = Bar("garage.engine", "Engine", -14, vehicles[0].Engine);
        var speed = Bar("garage.topSpeed", "TopSpeed", -66, vehicles[0].TopSpeed);
        var armour = Bar("garage.armour", "Armour", -118, vehicles[0].Armour);

        var start = CaptionButton(panel.Transform, "StartButton", file.Text("garage.start"), UiButtonStyle.Green, BottomRight, new Vector2(-30, 30), new Vector2(320, 96), 44);
        // The Buy button: its first child shows the price.
        var buyGo = Node(panel.Transform, "BuyButton", BottomRight, BottomRight, new Vector2(-30, 30), new Vector2(320, 96));
        Picture(buyGo, UiArt.Button(UiButtonStyle.Gold, 320, 96));
        var buy = Clickable(buyGo);
        // The carousel is given the button object and no reference to this label, so the price
        // must stay the first child; create nothing under the button before it.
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

        // The arrays all follow the vehicle order, one entry per vehicle, so index i means the
        // same vehicle in statistics, price texts and badges.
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
        // The cards run to the right, so showing the next one moves the strip left. MoveLeft and
        // MoveRight name the strip's direction, not the arrow pressed.
        next.OnClick.Add(carousel, nameof(swipejhaz.MoveLeft));
        previous.OnClick.Add(carousel, nameof(swipejhaz.MoveRight));
        buy.OnClick.Add(carousel, nameof(swipejhaz.BuyCars));
        start.OnClick.Add(carousel, nameof(swipejhaz.StartLevel));
        // The carousel opens on the first vehicle, which has nothing before it.
        previous.GameObject.SetActive(false);

        var stunt = panel.AddComponent(new StuntStart { Menu = menu, Carousel = carousel, Button = stuntGo.GameObject });
        stuntGo.OnClick.Add(stunt, nameof(StuntStart.Go));
        stuntGo.GameObject.SetActive(false);

        panel.AddComponent(new CarouselKeys { Carousel = carousel, Menu = menu });
        // Both sides must agree on the distance between vehicles: cards lie StepDistance apart on
        // the strip and models Spacing apart on the row. The row gets the same constant that
        // placed the models, so a card and its vehicle arrive together.
        row.GameObject.AddComponent(new ShowroomStrip { Strip = strip.Transform, Spacing = Spacing, Origin = Vector3.Zero });
        return carousel;
    }
}
