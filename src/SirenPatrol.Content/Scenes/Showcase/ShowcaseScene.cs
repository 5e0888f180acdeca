/*
 * Builds the showcase scene wholly in code. Register hands Build to the scene registry, and Build
 * makes the world, then the cameras, then the interface. That order matters because results are
 * passed along: the world step yields the car and the director, the camera step yields the minimap
 * texture, and the interface step shows that texture and fills in the fields of the car and
 * director that need buttons, gauges and labels. The class keeps no state of its own; once Build
 * returns, movement and timing belong to the components it attached, such as ShowcaseCar,
 * ShowcaseDirector and ShowcaseGuiPicture.
 */
using System.Numerics;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Effects;
using SirenPatrol.Content.Sounds;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Effects;
using SkiaSharp;
using static SirenPatrol.Content.Art.SceneShapes;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Scenes.Showcase;

/// <summary>
/// A scene that shows every kind of thing the window draws, to watch and to screenshot: lit low-poly
/// shapes under a sun with fog and a sky, a police car circling to the right (so a turn on screen can be
/// checked against a turn in the world), a scrolling road and water, smoke, sparkle and explosions, lens
/// flares, a top-down second camera shown in a raw image, a canvas with buttons in every state, gauges at
/// several fills, English and Arabic labels, and a GUI-pass picture turning about its pivot.
/// </summary>
public static class ShowcaseScene
{
    public const string Name = "Showcase";

    /// <summary>Radius of the police car's circle, world units; the car turns right all the way round.</summary>
    public const float LoopRadius = 9f;

    /// <summary>
    /// Passes the method itself, not a built scene, so the objects come into being when Build is
    /// called with a runtime.
    /// </summary>
    public static void Register(SceneRegistry r) => r.Register(Name, Build);

    static void Build(Runtime rt)
    {
        Daylight.Fog(rt, new Color(0.78f, 0.86f, 0.95f), 35f, 140f, ambient: new Color(0.42f, 0.44f, 0.5f));

        // The car and director come out half wired: their pedal, click sound, animated gauges and
        // clock stay null until BuildInterface sets them, and both components check for null
        // before using those.
        BuildWorld(rt, out var car, out var director);
        var minimap = BuildCameras(rt, car);
        BuildInterface(rt, minimap, car, director);
    }

    // ---- the 3D world -------------------------------------------------------------------------------

    static void BuildWorld(Runtime rt, out ShowcaseCar car, out ShowcaseDirector director)
    {
        Daylight.Sun(rt, new Vector3(50f, -35f, 0f), Daylight.WarmSun, 0.85f);

        // A street lamp by the road: a glowing bulb, a warm point light and a lens flare that flickers now and then.
        Shape(rt, "LampPost", ShapeKind.Cylinder, new Vector3(-4.2f, 2.5f, 12f), new Vector3(0.2f, 5f, 0.2f), new Color(0.3f, 0.3f, 0.32f));
        // The post is 5 high and centred at 2.5, so it ends at 5 and the bulb's centre sits just
        // above its top. Light and flare go on the bulb's own object, so they share its position.
        var bulb = Shape(rt, "LampBulb", ShapeKind.Sphere, new Vector3(-4.2f, 5.1f, 12f), new Vector3(0.5f, 0.5f, 0.5f), new Color(1f, 0.95f, 0.7f));
        bulb.Emissive = true;
        var lamp = bulb.GameObject.AddComponent<Light>();
        lamp.Type = LightType.Point;
        lamp.Color = new Color(1f, 0.85f, 0.5f);
        lamp.Range = 9f;
        var lampFlare = bulb.GameObject.AddComponent<LensFlare>();
        lampFlare.Color = new Color(1f, 0.85f, 0.55f);
        lampFlare.Size = 0.08f;
        bulb.GameObject.AddComponent<flash>(); // the flare catches the eye now and then

        // The ground lies at height 0, the road at 0.02 and the water at 0.03. These small steps
        // stop the flat planes from flickering through each other where they overlap.
        Shape(rt, "Ground", ShapeKind.Plane, new Vector3(0, 0, 10), new Vector3(220, 1, 220), new Color(0.36f, 0.58f, 0.3f));

        // The road runs along +Z; its texture scrolls toward the camera.
        var road = Shape(rt, "Road", ShapeKind.Plane, new Vector3(-8f, 0.02f, 20f), new Vector3(6, 1, 80), Color.White);
        // The picture's size stands both in the Lazy call and in the painter's call, so change the
        // two together.
        var roadTex = ArtTextures.Lazy("Road", 128, 256, () => ArtPainters.Road(128, 256));
        // Repeat is needed because the texture scale and the scrolling offset take the coordinates
        // past the picture's edge.
        roadTex.Wrap = TextureWrap.Repeat;
        road.Texture = roadTex;
        // Ten repeats along the 80 unit length make one repeat per 8 units of road, with a single
        // repeat across its width of 6.
        road.TextureScale = new Vector2(1, 10);
        road.GameObject.AddComponent(new OffsetTexture { offsetY = 0.6f });

        var water = Shape(rt, "Water", ShapeKind.Plane, new Vector3(26f, 0.03f, 26f), new Vector3(30, 1, 30), new Color(1, 1, 1, 0.85f));
        var waterTex = ArtTextures.Lazy("Water", 128, 128, () => ArtPainters.Water(128));
        waterTex.Wrap = TextureWrap.Repeat;
        water.Texture = waterTex;
        // Four repeats over 30 units, so one tile of water covers 7.5 units each way.
        water.TextureScale = new Vector2(4, 4);
        water.GameObject.AddComponent(new OffsetTexture { offsetX = 0.05f, offsetY = 0.03f });

        // Buildings: flat-shaded boxes and wedge roofs.
        var rng = new Random(4);
        Color[] walls = [new(0.85f, 0.8f, 0.7f), new(0.7f, 0.75f, 0.85f), new(0.9f, 0.65f, 0.5f), new(0.75f, 0.75f, 0.75f)];
        for (int i = 0; i < 9; i++)
        {
            // Buildings run from x = -22 to x = 30 in steps of 6.5, which leaves 1.5 between boxes
            // 5 wide. The depth cycles through 38, 45 and 52, so neighbours are staggered.
            float x = -22f + i * 6.5f, z = 38f + (i % 3) * 7f;
            // Next leaves out its upper bound, so heights run from 4 to 12. The fixed seed gives
            // the same skyline on each run, which keeps screenshots comparable.
            float h = 4f + rng.Next(0, 9);
            // A shape's position is its centre, so half the height puts the base on the ground.
            // The four wall colours repeat, with buildings 0, 4 and 8 sharing the first.
            Shape(rt, "Building" + i, ShapeKind.Box, new Vector3(x, h / 2, z), new Vector3(5, h, 5), walls[i % walls.Length]);
            // The wedge is 2 high and centred 1 above the walls, so it spans h to h + 2 and rests
            // on the box.
            var roof = Shape(rt, "Roof" + i, ShapeKind.Wedge, new Vector3(x, h + 1f, z), new Vector3(5, 2, 5), new Color(0.6f, 0.25f, 0.2f));
            // Odd roofs turn a quarter; the 5 by 5 footprint is square, so they still fit the
            // walls.
            roof.Transform.Rotation = VectorMath.Euler(0, 90 * (i % 2), 0);
        }

        // Trees with smooth (Gouraud) crowns beside faceted ones.
        for (int i = 0; i < 10; i++)
        {
            var p = new Vector3(-16f + i * 3.6f, 0, -6f + (i % 2) * 3);
            // Keeps trees off the road, which is centred on x = -8 and reaches 3 to either side.
            // Trees 2 (x = -8.8) and 3 (x = -5.2) are skipped, while tree 1 at x = -12.4 is 4.4
            // away and stays, so eight are planted.
            if (MathF.Abs(p.X + 8f) < 4f) continue;
            Shape(rt, "Trunk" + i, ShapeKind.Cylinder, p + new Vector3(0, 0.8f, 0), new Vector3(0.4f, 1.6f, 0.4f), new Color(0.45f, 0.3f, 0.18f));
            // The crown spans heights 1.3 to 3.9 and the trunk ends at 1.6, so they overlap and no
            // gap shows.
            var crown = Shape(rt, "Crown" + i, i % 2 == 0 ? ShapeKind.Sphere : ShapeKind.Cone, p + new Vector3(0, 2.6f, 0), new Vector3(2.2f, 2.6f, 2.2f), new Color(0.2f, 0.55f, 0.25f));
            // Trees 0, 4 and 8, which are spheres, come out smooth. The cones and sphere 6 stay
            // faceted for comparison.
            crown.FlatShaded = i % 4 != 0;
        }

        // A burning wreck with smoke, and a fountain of sparkle.
        var wreck = Shape(rt, "Wreck", ShapeKind.Box, new Vector3(6f, 0.5f, 24f), new Vector3(2, 1, 4), new Color(0.2f, 0.2f, 0.22f));
        wreck.Transform.Rotation = VectorMath.Euler(0, 30, 8);
        var smoke = rt.CreateObject("Smoke", new Vector3(6f, 1.2f, 24f));
        var smokeFx = ParticlePresets.Smoke(smoke.AddComponent<ParticleSystem>());
        smokeFx.Texture = ArtTextures.Lazy("SmokePuff", 64, 64, () => ArtPainters.SmokePuff(64));
        // Set after the preset has been applied, so these numbers replace whatever the preset
        // chose.
        smokeFx.MaxParticles = 120;
        smokeFx.EmissionRate = 20;

        var sparkle = rt.CreateObject("Sparkle", new Vector3(-2f, 0.5f, 16f));
        var sparkleFx = ParticlePresets.Sparkle(sparkle.AddComponent<ParticleSystem>());
        sparkleFx.Texture = ArtTextures.Lazy("Sparkle", 32, 32, () => ArtPainters.Sparkle(32));
        sparkleFx.Looping = true;

        var boom = rt.CreateObject("Explosion", new Vector3(14f, 1f, 18f));
        var boomFx = ParticlePresets.Explosion(boom.AddComponent<ParticleSystem>());
        // The director starts this effect, first at 1.5 s, then by its timer or the Boom button.
        // Playing on awake would add a burst as the scene opens.
        boomFx.PlayOnAwake = false;
        var boomSound = boom.AddComponent<AudioSource>();
        // The source gets no clip of its own: the director plays the explosion and crash clips
        // through it as one-shots, so both can sound together.
        boomSound.PlayOnAwake = false;
        boomSound.Volume = 0.7f;

        car = BuildCar(rt);
        director = rt.CreateObject("ShowcaseDirector").AddComponent<ShowcaseDirector>();
        // Boom skips the particles or the sounds when their field is null, so a forgotten
        // assignment here shows up as a missing effect, not as an error.
        director.Explosion = boomFx;
        director.ExplosionSound = boomSound;
        director.ExplosionClip = SoundClips.Explosion();
        director.CrashClip = SoundClips.Crash();
    }

    /// <summary>
    /// Builds the car at the origin facing +Z, the pose ShowcaseCar starts from. The parts hang
    /// under the root, so moving and turning the root carries the body, lights, marker and sounds
    /// along.
    /// </summary>
    static ShowcaseCar BuildCar(Runtime rt)
    {
        var root = rt.CreateObject("PoliceCar", new Vector3(0, 0, 0));
        root.Tag = Tags.Player;
        var white = new Color(0.95f, 0.95f, 0.97f);
        var blue = new Color(0.1f, 0.25f, 0.75f);
        Child(rt, root, "Body", ShapeKind.Box, new Vector3(0, 0.55f, 0), new Vector3(1.8f, 0.6f, 4.2f), blue);
        // The doors are 1.84 wide against the body's 1.8, so they stand out 0.02 on each side and
        // the white panel is not lost in the blue one.
        Child(rt, root, "Doors", ShapeKind.Box, new Vector3(0, 0.6f, 0.1f), new Vector3(1.84f, 0.34f, 1.8f), white);
        Child(rt, root, "Cabin", ShapeKind.Box, new Vector3(0, 1.1f, -0.2f), new Vector3(1.6f, 0.5f, 2.0f), white);
        Child(rt, root, "Windscreen", ShapeKind.Wedge, new Vector3(0, 1.1f, 1.05f), new Vector3(1.55f, 0.5f, 0.5f), new Color(0.2f, 0.3f, 0.45f));
        // Light bar: red on the left, blue on the right; each lamp glows and lights its surroundings.
        var red = Child(rt, root, "LampRed", ShapeKind.Box, new Vector3(-0.4f, 1.45f, -0.2f), new Vector3(0.6f, 0.18f, 0.35f), new Color(1f, 0.1f, 0.1f));
        var bl = Child(rt, root, "LampBlue", ShapeKind.Box, new Vector3(0.4f, 1.45f, -0.2f), new Vector3(0.6f, 0.18f, 0.35f), new Color(0.15f, 0.35f, 1f));
        red.Emissive = true;
        bl.Emissive = true;
        for (int i = 0; i < 4; i++)
        {
            // Even numbers go left and odd ones right; the first two are at the front. Wheel 0
            // lands at (-0.85, 1.35), front left, and wheel 3 at (0.85, -1.35), back right.
            float x = i % 2 == 0 ? -0.85f : 0.85f, z = i < 2 ? 1.35f : -1.35f;
            var wheel = Child(rt, root, "Wheel" + i, ShapeKind.Cylinder, new Vector3(x, 0.35f, z), new Vector3(0.7f, 0.3f, 0.7f), new Color(0.08f, 0.08f, 0.08f));
            // A cylinder's axis is upright, so a quarter turn about Z lays it across the car. The
            // wheel is then 0.7 across and 0.3 thick, and with its centre at 0.35 it just touches
            // the ground.
            wheel.Transform.LocalRotation = VectorMath.Euler(0, 0, 90);
        }
        // The box reaches to z = 2.145 while the body ends at 2.1, so the lamps show in front of
        // the bodywork.
        var headlights = Child(rt, root, "Headlights", ShapeKind.Box, new Vector3(0, 0.6f, 2.12f), new Vector3(1.4f, 0.15f, 0.05f), new Color(1f, 1f, 0.85f));
        headlights.Emissive = true;

        // Each colour has a holder object of its own for light and flare, so the flashing
        // component can be given one object per side.
        var redLight = rt.CreateObject("RedLight", root.Transform);
        redLight.Transform.LocalPosition = new Vector3(-0.5f, 1.7f, -0.2f);
        var rl = redLight.AddComponent<Light>();
        rl.Type = LightType.Point; rl.Color = new Color(1f, 0.15f, 0.1f); rl.Range = 7f; rl.Intensity = 1.6f;
        var redFlare = redLight.AddComponent<LensFlare>();
        redFlare.Color = new Color(1f, 0.2f, 0.15f); redFlare.Size = 0.05f;
        var blueLight = rt.CreateObject("BlueLight", root.Transform);
        blueLight.Transform.LocalPosition = new Vector3(0.5f, 1.7f, -0.2f);
        var blt = blueLight.AddComponent<Light>();
        blt.Type = LightType.Point; blt.Color = new Color(0.2f, 0.4f, 1f); blt.Range = 7f; blt.Intensity = 1.6f;
        var blueFlare = blueLight.AddComponent<LensFlare>();
        blueFlare.Color = new Color(0.3f, 0.5f, 1f); blueFlare.Size = 0.05f;

        // Only the top-down camera sees this marker.
        var marker = Child(rt, root, "RadarMarker", ShapeKind.Cone, new Vector3(0, 3f, 0.4f), new Vector3(3.2f, 0.2f, 3.2f), new Color(1f, 0.85f, 0.1f));
        marker.Emissive = true;
        // The main camera's culling mask leaves this layer out, while the minimap camera's mask is
        // not narrowed, so the marker shows from above alone.
        marker.GameObject.Layer = GameLayers.Radar;

        var siren = root.AddComponent<AudioSource>();
        siren.Clip = SoundClips.Siren();
        siren.Loop = true;
        siren.Volume = 0.25f;
        // The siren sounds from the start; the Siren button then stops or restarts it according to
        // whether it is playing.
        siren.PlayOnAwake = true;
        // A separate source, because ToggleSiren acts on car.Siren and must leave the engine sound
        // running.
        var engine = rt.CreateObject("EngineSound", root.Transform).AddComponent<AudioSource>();
        engine.Clip = SoundClips.Engine();
        engine.Loop = true;
        engine.Volume = 0.35f;

        var car = root.AddComponent<ShowcaseCar>();
        // Set before the car's Start, which places it on a circle centred at (Radius, 0, 0). A lap
        // is about 56.5 units, so some 11.3 s at the usual speed of 5.
        car.Radius = LoopRadius;
        // The bar's siren lights the red side, then the blue one: lamp glass, light and flare together.
        red.Transform.SetParent(redLight.Transform, worldPositionStays: true);
        // Keeping the world position leaves the glass where it was built: its local height becomes
        // 1.45 - 1.7 = -0.25. Reusing the old offset under the new parent would lift it to 3.15.
        bl.Transform.SetParent(blueLight.Transform, worldPositionStays: true);
        // The dark bases are slightly smaller than the glowing lamps and hang on the root, not on
        // the light holders. They are hidden inside a lit lamp and remain visible when it goes
        // dark.
        Child(rt, root, "LampRedBase", ShapeKind.Box, new Vector3(-0.4f, 1.45f, -0.2f), new Vector3(0.58f, 0.17f, 0.33f), new Color(0.3f, 0.04f, 0.04f));
        Child(rt, root, "LampBlueBase", ShapeKind.Box, new Vector3(0.4f, 1.45f, -0.2f), new Vector3(0.58f, 0.17f, 0.33f), new Color(0.04f, 0.08f, 0.3f));
        // Needs both holders complete, with the lamp glass already moved under them, so that
        // glass, light and flare switch as one.
        root.AddComponent(new FlashingSiren { RedLight = redLight, BlueLight = blueLight });
        car.Siren = siren;
        return car;
    }

    // ---- cameras ------------------------------------------------------------------------------------

    static RenderTexture BuildCameras(Runtime rt, ShowcaseCar car)
    {
        var main = rt.CreateObject("Main Camera", new Vector3(2f, 11f, -20f));
        main.Tag = Tags.MainCamera;
        main.Transform.LookAt(new Vector3(4f, 0f, 10f));
        var cam = main.AddComponent<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClipPlane = 400f;
        cam.ClearFlags = CameraClearFlags.Skybox;
        // 1 shifted by the layer number is that layer's bit; the inverted mask clears it and keeps
        // the other layers.
        cam.CullingMask = Layers.Everything & ~(1 << GameLayers.Radar);
        main.AddComponent<AudioListener>();

        // The top-down camera over the car's circle, drawn into a texture the interface shows.
        var minimap = new RenderTexture("Minimap", 256, 256);
        // Centred on the car's circle in x through LoopRadius, the same constant that sets the
        // car's path. The view is orthographic, so the height does not change the scale; it has to
        // clear the tallest roof, at most 14, and stay within the far plane.
        var top = rt.CreateObject("Minimap Camera", new Vector3(LoopRadius, 60f, 4f));
        // Looks straight down with +Z as the top of the picture. The up direction must be named,
        // since the usual +Y is parallel to the view and would leave the turn undefined.
        top.Transform.Rotation = VectorMath.LookRotation(new Vector3(0, -1, 0), new Vector3(0, 0, 1));
        var topCam = top.AddComponent<Camera>();
        topCam.Orthographic = true;
        topCam.OrthographicSize = 22f;
        topCam.ClearFlags = CameraClearFlags.SolidColor;
        topCam.BackgroundColor = new Color(0.1f, 0.15f, 0.12f);
        // Sends this camera's picture to the texture instead of the window; the same object is
        // returned for the interface to show.
        topCam.TargetTexture = minimap;
        topCam.Depth = -1;
        topCam.FarClipPlane = 200f;
        return minimap;
    }

    // ---- the interface ------------------------------------------------------------------------------

    static void BuildInterface(Runtime rt, RenderTexture minimap, ShowcaseCar car, ShowcaseDirector director)
    {
        var canvasGo = rt.CreateObject("Canvas");
        var canvas = canvasGo.AddComponent<Canvas>();
        // Positions and sizes below are in units of a 1280 by 720 screen. At 1920 by 1080 both
        // sides grow by 1.5, and so does the interface; for other shapes 0.5 weighs width and
        // height equally.
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = 0.5f;
        var ui = canvasGo.Transform;

        // Title panel with English and Arabic labels.
        var panel = Ui(rt, ui, "TitlePanel", new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, -16), new Vector2(430, 150));
        panel.AddComponent<Image>().Sprite = ArtTextures.Lazy("PanelDark", 215, 75, () => ArtPainters.Panel(215, 75, new SKColor(15, 25, 45, 200), 14));
        Label(rt, panel.Transform, "Title", "Siren Patrol — showcase", 26, true, TextAnchor.UpperLeft, new Vector2(14, -10), new Vector2(400, 34), Color.White);
        Label(rt, panel.Transform, "English", "Mission 3: deliver the suspect", 20, false, TextAnchor.UpperLeft, new Vector2(14, -48), new Vector2(400, 28), new Color(0.85f, 0.9f, 1f));
        var arabic = Label(rt, panel.Transform, "Arabic", "دورية الشرطة: المهمة 3", 24, false, TextAnchor.UpperRight, new Vector2(14, -80), new Vector2(400, 32), new Color(1f, 0.9f, 0.5f));
        arabic.RightToLeft = true;
        // Arabic, a digit and a Latin word in one line, to show how mixed directions are ordered.
        Label(rt, panel.Transform, "Mixed", "المهمة 3: Deliver", 18, false, TextAnchor.UpperRight, new Vector2(14, -114), new Vector2(400, 26), new Color(0.8f, 1f, 0.8f)).RightToLeft = true;

        // Buttons: normal, hover and pressed come from the pointer; one is not interactable.
        var buttonFace = ArtTextures.Lazy("ButtonBlue", 200, 64, () => ArtPainters.RoundedButton(200, 64, new SKColor(70, 140, 255), new SKColor(20, 60, 170)));
        var buttonRed = ArtTextures.Lazy("ButtonRed", 200, 64, () => ArtPainters.RoundedButton(200, 64, new SKColor(255, 110, 90), new SKColor(170, 30, 20)));
        var click = SoundClips.Click();
        var uiSound = canvasGo.AddComponent<AudioSource>();
        uiSound.PlayOnAwake = false;
        // One source serves the director's buttons, and the clip is played as a one-shot. Without
        // these two fields the clicks are silent.
        director.ClickSound = uiSound;
        director.ClickClip = click;

        var siren = MakeButton(rt, ui, "SirenButton", "Siren", buttonFace, new Vector2(16, 96));
        // A handler is a target and a method name; nameof makes the compiler catch a rename that a
        // plain string would miss.
        siren.OnClick.Add(director, nameof(ShowcaseDirector.ToggleSiren));
        var boom = MakeButton(rt, ui, "BoomButton", "Boom!", buttonRed, new Vector2(226, 96));
        boom.OnClick.Add(director, nameof(ShowcaseDirector.Explode));
        var locked = MakeButton(rt, ui, "LockedButton", "Locked", buttonFace, new Vector2(436, 96));
        locked.Interactable = false;
        var gas = MakeButton(rt, ui, "GasPedal", "Hold: faster", buttonFace, new Vector2(16, 20));
        // This button has no click handler: the car reads IsPressed every frame. Holding it moves
        // the target speed from 5 to 12, reached at 8 units per second squared in about 0.9 s.
        car.GasPedal = gas;
        var shot = MakeButton(rt, ui, "ShotButton", "Screenshot (K)", buttonFace, new Vector2(226, 20));
        // The screenshot key's component takes the button's pictures too, with the same numbering.
        shot.OnClick.Add(rt.CreateObject("ScreenshotKey").AddComponent<CaptureScreen>(), nameof(CaptureScreen.Capture));

        // Gauges: bars at fixed fills, a filling bar, rings at several fills and a vertical bar.
        var barBack = ArtTextures.Lazy("GaugeBack", 240, 24, () => ArtPainters.GaugeBar(240, 24, new SKColor(40, 40, 50, 200), new SKColor(60, 60, 70, 200)));
        var barFill = ArtTextures.Lazy("GaugeFill", 240, 24, () => ArtPainters.GaugeBar(240, 24, new SKColor(60, 220, 90), new SKColor(250, 220, 40)));
        float[] fills = [0.25f, 0.5f, 0.75f, 1f];
        for (int i = 0; i < fills.Length; i++)
        {
            // Rows start at -190, -224, -258 and -292: bars 24 high with gaps of 10.
            var y = -190f - i * 34f;
            Ui(rt, ui, "GaugeBack" + i, new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, y), new Vector2(240, 24)).AddComponent<Image>().Sprite = barBack;
            // Same place and size as the back, and created after it so that it draws on top.
            var fill = Ui(rt, ui, "Gauge" + i, new Vector2(0, 1), new Vector2(0, 1), new Vector2(16, y), new Vector2(240, 24)).AddComponent<Image>();
            fill.Sprite = barFill;
            fill.FillMethod = FillMethod.Horizontal;
            fill.FillAmount = fills[i];
            // The last bar's fill of 1 is only a starting value: the director overwrites it each
            // frame, rising for 3 s and falling for 3 s. The other three keep their fills.
            if (i == fills.Length - 1) director.AnimatedBar = fill;
        }
        var ring = ArtTextures.Lazy("Ring", 96, 96, () => ArtPainters.Ring(96, 14, new SKColor(255, 255, 255)));
        var ringBack = ArtTextures.Lazy("RingBack", 96, 96, () => ArtPainters.Ring(96, 14, new SKColor(40, 40, 50, 180)));
        float[] radial = [0.3f, 0.66f, 1f];
        Color[] ringColors = [new(1f, 0.4f, 0.3f), new(0.3f, 0.8f, 1f), new(0.5f, 1f, 0.4f)];
        for (int i = 0; i < radial.Length; i++)
        {
            var pos = new Vector2(276 + i * 84, -186);
            Ui(rt, ui, "RingBack" + i, new Vector2(0, 1), new Vector2(0, 1), pos, new Vector2(72, 72)).AddComponent<Image>().Sprite = ringBack;
            var r = Ui(rt, ui, "Ring" + i, new Vector2(0, 1), new Vector2(0, 1), pos, new Vector2(72, 72)).AddComponent<Image>();
            r.Sprite = ring;
            // The ring is painted white so that one texture can take any tint.
            r.Color = ringColors[i];
            r.FillMethod = FillMethod.Radial360;
            // The fill starts at twelve o'clock; 0.3 covers 108 degrees of the ring.
            r.FillOrigin = FillOrigin.Top;
            r.FillAmount = radial[i];
            // The director animates this ring as well, up in 4 s and down in 4 s, so it drifts in
            // and out of step with the bar.
            if (i == radial.Length - 1) director.AnimatedRing = r;
        }
        var vBack = Ui(rt, ui, "VGaugeBack", new Vector2(0, 1), new Vector2(0, 1), new Vector2(530, -186), new Vector2(26, 120)).AddComponent<Image>();
        vBack.Color = new Color(0.15f, 0.15f, 0.2f, 0.8f);
        var vFill = Ui(rt, ui, "VGauge", new Vector2(0, 1), new Vector2(0, 1), new Vector2(530, -186), new Vector2(26, 120)).AddComponent<Image>();
        vFill.Color = new Color(1f, 0.6f, 0.1f);
        vFill.FillMethod = FillMethod.Vertical;
        // Fills 72 of the gauge's 120 units; neither part has a sprite, so they are plain coloured
        // boxes.
        vFill.FillAmount = 0.6f;

        // The minimap: a frame with the top-down camera's picture inside, right way up.
        // The backdrops' slideshow: every 3 s the picture cross-fades to the next.
        var slides = Ui(rt, ui, "SlideshowFrame", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -330), new Vector2(272, 153));
        Slideshow.AddTo(rt, slides.AddComponent<Image>(), seed: 3);

        // The frame ends at 16 + 300 = 316 from the top, just above the slideshow at 330.
        // ShowcaseGuiPicture repeats the margin of 16 and the width of 272 to place its radar to
        // the left, so change them together.
        var frame = Ui(rt, ui, "MinimapFrame", new Vector2(1, 1), new Vector2(1, 1), new Vector2(-16, -16), new Vector2(272, 300));
        frame.AddComponent<Image>().Sprite = ArtTextures.Lazy("PanelFrame", 136, 150, () => ArtPainters.Panel(136, 150, new SKColor(15, 25, 45, 210), 10, new SKColor(200, 220, 255), 3));
        var raw = Ui(rt, frame.Transform, "Minimap", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(256, 256)).AddComponent<RawImage>();
        raw.Texture = minimap;
        Label(rt, frame.Transform, "MinimapLabel", "Top-down camera (north up)", 15, false, TextAnchor.MiddleCenter, new Vector2(8, -266), new Vector2(256, 28), Color.White);

        // Starts empty and gets its text from the director's first update. The anchor is given
        // because the default is the top left corner, and this label belongs at the bottom right.
        var clock = Label(rt, ui, "Clock", "", 22, true, TextAnchor.LowerRight, new Vector2(-16, 16), new Vector2(300, 30), Color.White, anchor: new Vector2(1, 0));
        director.ClockLabel = clock;

        // The GUI pass: a radar picture turning about its centre, inside a group.
        var gui = rt.CreateObject("GuiPicture").AddComponent<ShowcaseGuiPicture>();
        gui.Background = ArtTextures.Lazy("RadarBG", 128, 128, () => ArtPainters.RadarBackground(128));
        gui.Sweep = ArtTextures.Lazy("RadarSweep", 128, 128, () => ArtPainters.RadarSweep(128));
        gui.Needle = ArtTextures.Lazy("Compass", 48, 48, () => ArtPainters.Compass(48));
        gui.Arrow = ArtTextures.Lazy("Arrow", 40, 56, () => ArtPainters.Arrow(40, 56, new SKColor(255, 210, 40)));
        // The compass needle follows the car's Heading; without a car it would stay at 0.
        gui.Car = car;
    }

    /// <summary>
    /// Makes a 200 by 64 button with a centred caption and no handler, which the caller adds.
    /// Positions count from the canvas's bottom left: columns 210 apart leave gaps of 10, and rows
    /// at 20 and 96 leave 12.
    /// </summary>
    static Button MakeButton(Runtime rt, Transform parent, string name, string caption, Texture face, Vector2 bottomLeft)
    {
        var go = Ui(rt, parent, name, new Vector2(0, 0), new Vector2(0, 0), bottomLeft, new Vector2(200, 64));
        var img = go.AddComponent<Image>();
        img.Sprite = face;
        var b = go.AddComponent<Button>();
        // Slightly below white, so the highlight at full white has room to look brighter.
        b.NormalColor = new Color(0.86f, 0.86f, 0.86f);
        b.HighlightedColor = Color.White;
        b.PressedColor = new Color(0.6f, 0.6f, 0.66f);
        b.DisabledColor = new Color(0.55f, 0.55f, 0.55f, 0.6f);
        var t = Label(rt, go.Transform, name + "Caption", caption, 22, true, TextAnchor.MiddleCenter, Vector2.Zero, Vector2.Zero, Color.White);
        // The caption covers the whole face, so it must let the pointer through to the button
        // beneath.
        t.RaycastTarget = false;
        // Stretching makes the caption fill the button, which is why it was created with zero
        // position and size.
        t.GetComponent<RectTransform>()!.Stretch();
        return b;
    }

    /// <summary>
    /// Y grows upward, so offsets point inward from the chosen corner: (16, -16) from the top left,
    /// (-16, -16) from the top right, (16, 20) from the bottom left.
    /// </summary>
    static GameObject Ui(Runtime rt, Transform parent, string name, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size)
        => UiNodes.Node(rt, parent, name, anchor, pivot, pos, size);

    /// <summary>
    /// Uses one point as both anchor and pivot, so the box's own corner is held at the same corner
    /// of its parent. Left out, it is the top left (0, 1); the clock passes (1, 0) for the bottom
    /// right.
    /// </summary>
    static Text Label(Runtime rt, Transform parent, string name, string text, int size, bool bold, TextAnchor align, Vector2 pos, Vector2 box, Color color,
        Vector2? anchor = null)
    {
        var a = anchor ?? new Vector2(0, 1);
        return UiNodes.Label(rt, parent, name, text, size, bold, align, a, a, pos, box, color, wrap: true);
    }
}
