namespace SirenPatrol.Game.Tests;

/// <summary>
/// A small level: the level manager on "GameManagerPrefab", the interface with its panels and labels,
/// a siren, a ticking sound and a main camera with its listener. Panels start as a level scene has
/// them: the briefing and level-start panels shown, everything else hidden.
/// </summary>
internal sealed class LevelRig
{
    public GameManagerScript Gm = null!;
    public UIController Ui = null!;
    public Text TimerText = null!, Coins = null!, Drift = null!, PopupText = null!;
    public GameObject TickSound = null!, Explosion = null!;
    public AudioSource Siren = null!, Click = null!;
    public AudioListener Listener = null!;
    public Button ResetB = null!;

    static readonly AudioClip SirenClip = AudioClip.Silent("siren", 2f);
    static readonly AudioClip ClickClip = AudioClip.Silent("click", 0.2f);

    public static readonly Texture EnglishSprite = Texture.Solid("en", 2, 2, Color.White);
    public static readonly Texture ArabicSprite = Texture.Solid("ar", 2, 2, Color.Black);

    /// <summary>Builds the level as scene <paramref name="scene"/>; <paramref name="configure"/> sets fields before the scene wakes.</summary>
    public static Simulation Run(out LevelRig rig, Action<LevelRig, Runtime>? configure = null, string scene = "1",
        MemoryPrefsStore? prefs = null, bool tutorial = false, Action<SceneRegistry>? more = null)
    {
        var made = new LevelRig();
        rig = made;
        bool firstBuild = true;
        return TestRuns.Level(rt =>
        {
            // A restart builds the scene again: the rig then points at the new objects.
            made.Build(rt, tutorial);
            if (firstBuild) configure?.Invoke(made, rt);
            firstBuild = false;
        }, scene, prefs, more: more);
    }

    void Build(Runtime rt, bool tutorial)
    {
        GameObject Panel(string name, bool active = false)
        {
            var go = rt.CreateObject(name);
            go.SetActive(active);
            return go;
        }

        var cam = rt.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        Listener = cam.AddComponent<AudioListener>();

        var siren = rt.CreateObject("Siren");
        Siren = siren.AddComponent<AudioSource>();
        Siren.PlayOnAwake = false;
        Siren.Loop = true;
        Siren.Clip = SirenClip;

        TickSound = Panel("TimerTick");
        var tick = TickSound.AddComponent<AudioSource>();
        tick.Loop = true;
        tick.Clip = SirenClip;
        Explosion = Panel("Explosion");

        TimerText = rt.CreateObject("TimerText").AddComponent<Text>();
        Coins = rt.CreateObject("CoinsText").AddComponent<Text>();
        Drift = rt.CreateObject("DriftText").AddComponent<Text>();
        var popup = Panel("showCoins");
        PopupText = rt.CreateObject("Amount", popup.Transform).AddComponent<Text>();
        ResetB = rt.CreateObject("ResetB").AddComponent<Button>();

        var image = rt.CreateObject("TitleImage").AddComponent<Image>();

        var uiGo = rt.CreateObject("UI");
        Click = uiGo.AddComponent<AudioSource>();
        Click.PlayOnAwake = false;
        Click.Clip = ClickClip;
        Ui = uiGo.AddComponent(new UIController
        {
            English_images = [EnglishSprite],
            Arabic_images = [ArabicSprite],
            myUI_images = [image],
            InGameUI = Panel("InGameUI"),
            PausePanel = Panel("PausePanel"),
            LevelCompleteP = Panel("LevelCompleteP"),
            LevelFailedP = Panel("LevelFailedP"),
            briefPanel = Panel("briefPanel", true),
            levelStartPanel = Panel("levelStartPanel", true),
            MideBriefPanel = Panel("MideBriefPanel"),
            loading = Panel("loading"),
            TimerTick = TickSound,
            TutorialPanel = tutorial ? Panel("TutorialPanel") : null,
            tilt = Panel("tilt"),
            airbrakes = Panel("airbrakes"),
            throttle = Panel("throttle"),
            PoliceSirenA = Siren,
            coinstext = Coins,
            extraTime = Panel("extraTime"),
            showCoins = popup,
            DriftText = Drift,
        });

        Gm = rt.CreateObject(GameManagerScript.ObjectName).AddComponent(new GameManagerScript
        {
            UIController = uiGo,
            timerTickSound = TickSound,
            explosion = Explosion,
            timerText = TimerText,
            ResetB = ResetB,
            Level_clockTime = 120f,
        });
    }

    /// <summary>Runs the first frame (the level starts paused), presses start, and lets the clock run.</summary>
    public void Play(Simulation sim, bool clock = true)
    {
        sim.Step();
        Ui.StartLevel();
        Gm.allowTimer = clock;
    }

    public GameObject Object(Simulation sim, string name) => sim.Get(name);
}
