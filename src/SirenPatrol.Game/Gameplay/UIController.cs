using System.Collections;
using System.Globalization;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Services;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// The level's interface: its panels, the coin and drift labels, the siren loop and every button of a
/// level. A level starts paused behind its briefing; the start action runs the game. When the level
/// manager ends the level it calls <see cref="LevelComlete"/> or <see cref="LevelFailed"/>, which stop
/// the game, show the result, pay and save, and tell the level manager the result is up; its analytics
/// (<see cref="LevelAnalytics"/>) and its ads (<see cref="LevelAds"/>) follow the manager's events.
/// Leaving always goes back to "NewMainMenu", with a one-shot flag that tells the menu where to open.
/// </summary>
[ClassWideState]
public class UIController : Component, ISceneReferences
{
    public const string MenuScene = "NewMainMenu";

    public Texture?[] Arabic_images = [];
    public Texture?[] English_images = [];
    public Image?[] myUI_images = [];
    public GameObject? InGameUI;
    public GameObject? PausePanel;
    public GameObject? LevelCompleteP;
    public GameObject? LevelFailedP;
    public GameObject? briefPanel;
    public GameObject? levelStartPanel;
    public GameObject? MideBriefPanel;
    public GameObject? loading;

    /// <summary>The ticking of the low-time warning; optional. Muted while paused.</summary>
    public GameObject? TimerTick;

    /// <summary>The tutorial panel; optional: a level without one has no tutorial.</summary>
    public GameObject? TutorialPanel;

    public GameObject? tilt, airbrakes, throttle;

    /// <summary>The tutorial is still to be shown in this run of the game (it shows at most once per run).</summary>
    public static bool tut { get => Run.tut; set => Run.tut = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public bool tut = true;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    public AudioSource? PoliceSirenA;
    public Text? coinstext;
    public GameObject? extraTime;
    public GameObject? showCoins;
    public Text? DriftText;

    /// <summary>Drift points since the last payout.</summary>
    public int score_temp;

    /// <summary>Coins this level has paid so far: pick-ups, drift payouts and the completion reward.</summary>
    public int CoinsEarned;

    /// <summary>Optional: the complete panel's reward figure, "+" and <see cref="CoinsEarned"/>.</summary>
    public Text? RewardText;

    /// <summary>
    /// Optional: the short message shown when the screen the player asked for (the menu, a restart) could not
    /// be opened; the level stays where it was.
    /// </summary>
    public GameObject? LoadFailedMessage;

    /// <summary>Optional: one picture per <see cref="FailureReason"/> on the failed panel; the reason's own is shown.</summary>
    public GameObject?[] FailReasons = [];

    /// <summary>The result this interface shows: none while the level is played.</summary>
    public LevelOutcome Result { get; private set; }

    /// <summary>Raised once the complete panel is up and the rewards are saved (the records listen).</summary>
    public event Action? Completed;

    /// <summary>Real seconds the load-failure message stays up.</summary>
    public const float LoadFailedSeconds = 4f;

    // Leaving for another scene: what to give back if that scene cannot be opened.
    bool leaving;
    readonly List<StopReason> heldBeforeLeaving = new(4);
    bool tutorialShowing;
    GameManagerScript? manager;

    /// <summary>The level's manager, which holds the level's state; found once, also before this interface has started.</summary>
    GameManagerScript? Manager => manager != null && manager.IsAlive ? manager : (manager = FindObjectOfType<GameManagerScript>());

    /// <summary>Drift points that pay <see cref="DriftPayout"/> coins.</summary>
    public const int DriftPayout = 1000;

    public const int CompletionCoins = 100;

    string LevelLabel => GameAnalytics.LevelLabel(Scenes.ActiveSceneName);

    protected override void Start()
    {
        SwapLanguageImages();
        Stops.Hold(GameStops.Briefing, this);
        UpdateCoins();
        Scenes.LoadFailed += OnLoadFailed;
    }

    protected override void OnDestroy() => Scenes.LoadFailed -= OnLoadFailed;

    /// <summary>
    /// The keyboard's share of the level's buttons: the pause binding (P, Pause, the gamepad's Start) pauses and resumes
    /// like the pause and resume buttons, and Return presses a briefing's OK (or Start, or Continue). Nothing
    /// under the exit dialog (Esc, the Back key, is its own).
    /// </summary>
    protected override void Update()
    {
        var input = Input;
        // Only the topmost screen takes keys: nothing here under an ad, a dialog or the rate-us prompt.
        if (Covered) return;
        // Return (Enter, the gamepad's Start) is the one button of a briefing card.
        if (input.GetKeyDown(KeyCode.Return) && !leaving)
        {
            if (Shown(briefPanel)) { HintOk(); return; }
            if (Shown(levelStartPanel)) { StartLevel(); return; }
            if (Shown(MideBriefPanel)) { BriefEndOk(); return; }
        }
        if (input.GetActionDown(InputAction.Pause))
        {
            if (IsPaused) ResumeGame();
            else if (CanPause) PauseGame();
        }
    }

    bool IsPaused => PausePanel != null && PausePanel.ActiveSelf && !leaving;

    /// <summary>A screen over the level's own (an ad, a dialog, a prompt) holds the tutorial where it is.</summary>
    bool Covered => !Stops.InputReaches(ScreenLayer.Panel);

    /// <summary>The level is being played (the tutorial included): the pause button is up and nothing has ended.</summary>
    bool CanPause => !leaving && InGameUI != null && InGameUI.ActiveInHierarchy && !(Manager?.ended ?? false)
        && Result == LevelOutcome.None && !Shown(MideBriefPanel) && !Shown(briefPanel) && !Shown(levelStartPanel);

    static bool Shown(GameObject? panel) => panel != null && panel.ActiveSelf;

    public IEnumerable<string> MissingReferences()
    {
        if (InGameUI == null) yield return nameof(InGameUI);
        if (PausePanel == null) yield return nameof(PausePanel);
        if (LevelCompleteP == null) yield return nameof(LevelCompleteP);
        if (LevelFailedP == null) yield return nameof(LevelFailedP);
        if (briefPanel == null && levelStartPanel == null) yield return nameof(briefPanel) + " or " + nameof(levelStartPanel);
        if (loading == null) yield return nameof(loading);
        if (TutorialPanel != null)
        {
            if (tilt == null) yield return nameof(tilt);
            if (airbrakes == null) yield return nameof(airbrakes);
            if (throttle == null) yield return nameof(throttle);
        }
        if (PoliceSirenA == null) yield return nameof(PoliceSirenA);
        if (coinstext == null) yield return nameof(coinstext);
        if (extraTime == null) yield return nameof(extraTime);
        if (showCoins == null) yield return nameof(showCoins);
        else if (showCoins.GetComponentInChildren<Text>(includeInactive: true) == null) yield return nameof(showCoins) + " (no Text)";
        if (DriftText == null) yield return nameof(DriftText);
        if (Arabic_images.Length < myUI_images.Length) yield return nameof(Arabic_images);
        if (English_images.Length < myUI_images.Length) yield return nameof(English_images);
        for (int i = 0; i < myUI_images.Length; i++)
            if (myUI_images[i] == null) yield return $"{nameof(myUI_images)}[{i}]";
    }

    void Click() => GetComponent<AudioSource>()?.Play();

    void SetListener(bool on)
    {
        var listener = FindWithTag(Tags.MainCamera)?.GetComponent<AudioListener>();
        if (listener != null) listener.Enabled = on;
    }

    // ---- level start ------------------------------------------------------------------------------

    public void HintOk()
    {
        Click();
        StartLevel();
        briefPanel?.SetActive(false);
    }

    public void StartLevel()
    {
        Click();
        Stops.Release(GameStops.Briefing);
        InGameUI?.SetActive(true);
        SetListener(true);
        PausePanel?.SetActive(false);
        Stops.Release(GameStops.Pause);
        if (tut && TutorialPanel != null) StartCoroutine(nameof(Tutorial));
        levelStartPanel?.SetActive(false);
    }

    // The tutorial stops the game, so it waits in real time. Each hint stays 3 s, or until the player uses
    // the control it points at (keys, gamepad or on-screen pedals: the driven vehicle's intent shows all
    // three); a pause holds it where it is.
    IEnumerator Tutorial()
    {
        tut = false;
        yield return new WaitForSecondsRealtime(0.5f);
        // Paused (or the exit dialog up) before the first hint: the hints wait until the game has been
        // back for the same half second.
        if (IsPaused || leaving || Covered)
        {
            double start = double.MaxValue;
            while (Time.RealTimeAsDouble < start)
            {
                if (IsPaused || leaving || Covered) start = double.MaxValue;
                else if (start == double.MaxValue) start = Time.RealTimeAsDouble + 0.5 - 1e-7;
                yield return null;
            }
        }
        Stops.Hold(GameStops.Tutorial, this);
        tutorialShowing = true;
        TutorialPanel?.SetActive(true);
        var hints = new[] { throttle, airbrakes, tilt };
        for (int h = 0; h < hints.Length; h++)
        {
            hints[h]?.SetActive(true);
            double end = Time.RealTimeAsDouble + 3f - 1e-7;
            int pressesBefore = HintPresses(h);
            while (true)
            {
                yield return null;
                if (IsPaused || leaving || Covered)
                {
                    end += Time.UnscaledDeltaTime;
                    continue;
                }
                // A control already held when the hint appears must be pressed anew.
                if (HintPresses(h) > pressesBefore || Time.RealTimeAsDouble >= end) break;
            }
            hints[h]?.SetActive(false);
        }
        TutorialPanel?.SetActive(false);
        tutorialShowing = false;
        Stops.Release(GameStops.Tutorial);
    }

    /// <summary>How often the driver has pressed what hint <paramref name="hint"/> shows: 0 gas, 1 brake, 2 steering.</summary>
    int HintPresses(int hint)
    {
        var controls = DrivenControls();
        if (controls == null) return 0;
        return hint switch { 0 => controls.GasPresses, 1 => controls.BrakePresses, _ => controls.SteerPresses };
    }

    DrivingControls? DrivenControls()
    {
        var gm = Manager;
        if (gm == null) return null;
        if (gm.CurrentBike != null && gm.CurrentBike.IsActiveAndEnabled) return gm.CurrentBike.Controls;
        var driven = gm.Vehicle ?? (gm.currentPickup >= 0 && gm.currentPickup < gm.Vehicles.Length ? gm.Vehicles[gm.currentPickup] : null);
        return driven?.GetComponent<CarController>()?.Controls ?? driven?.GetComponent<MotorbikeController>()?.Controls;
    }

    // ---- pause --------------------------------------------------------------------------------------

    public void PauseGame()
    {
        if (PoliceSirenA != null)
        {
            PoliceSirenA.Enabled = false;
            PoliceSirenA.Pause();
        }
        Click();
        Stops.Hold(GameStops.Pause, this);
        SetListener(false);
        InGameUI?.SetActive(false);
        // A hint under the pause panel waits (hidden) until the game resumes.
        if (tutorialShowing) TutorialPanel?.SetActive(false);
        PausePanel?.SetActive(true);
        SetTickVolume(0);
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.GamePlay, "PauseClickStart");
        GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.PauseClicked, LevelLabel);
        if (AdsAllowed)
        {
            AdsManager.Instance!.ShowInterstitial(AdScene.Pause);
            Log.Info("PAuse GAme");
        }
    }

    public void ResumeGame()
    {
        if (PoliceSirenA != null)
        {
            PoliceSirenA.Enabled = true;
            PoliceSirenA.Play();
        }
        Click();
        // Back to a tutorial hint, the game stays stopped until the tutorial ends (it holds its own stop).
        Stops.Release(GameStops.Pause);
        SetListener(true);
        InGameUI?.SetActive(true);
        if (tutorialShowing) TutorialPanel?.SetActive(true);
        PausePanel?.SetActive(false);
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.GamePlay, "PauseClickEnd");
        SetTickVolume(1);
        GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.ResumeClicked, LevelLabel);
    }

    void SetTickVolume(float volume)
    {
        if (TimerTick == null) return;
        var source = TimerTick.GetComponent<AudioSource>();
        if (source != null) source.Volume = volume;
    }

    /// <summary>An ad may be asked for: there is an ad manager and ads are not switched off.</summary>
    bool AdsAllowed => AdsManager.Instance != null && Prefs.GetInt(PrefsKeys.ShowAds, 0) != 1;

    // ---- leaving the level --------------------------------------------------------------------------

    public void Restart()
    {
        Leave();
        Click();
        GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.RestartClicked, LevelLabel);
        Scenes.LoadScene(Scenes.ActiveSceneName);
    }

    public void BackToMM()
    {
        Leave();
        loading?.SetActive(true);
        Click();
        MMController.mainmenuBool = true;
        MMController.EnjoyingPanel++;
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.GamePlay, "BackButton");
        GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.MainMenuClicked, LevelLabel);
        Scenes.LoadScene(MenuScene);
    }

    public void LoadNextLevel()
    {
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.GamePlay, "LevelCompleteEnd");
        GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.NextLevelClicked, LevelLabel);
        Leave();
        loading?.SetActive(true);
        MMController.EnjoyingPanel++;
        StartCoroutine(nameof(Loading));
    }

    IEnumerator Loading()
    {
        yield return new WaitForSecondsRealtime(4f);
        MMController.DirectLS = true;
        Scenes.LoadScene(MenuScene);
    }

    /// <summary>Leaves for the menu's vehicle selection after 2 s; for the scene's own bindings.</summary>
    IEnumerator GameFinishLoading()
    {
        Leave();
        loading?.SetActive(true);
        yield return new WaitForSecondsRealtime(2f);
        MMController.DirectLS = true;
        Scenes.LoadScene(MenuScene);
    }

    /// <summary>Shows the failed panel's line for <paramref name="reason"/> (none for an unknown reason).</summary>
    void ShowFailReason(FailureReason reason)
    {
        for (int i = 0; i < FailReasons.Length; i++) FailReasons[i]?.SetActive(i == (int)reason && reason != FailureReason.Unknown);
    }

    /// <summary>
    /// The level is being left: its own stops go (the game runs behind the loading overlay, as the leaving
    /// state asks), and the overlay takes the keys. What was up is remembered in case the load fails.
    /// </summary>
    void Leave()
    {
        if (!leaving)
        {
            heldBeforeLeaving.Clear();
            foreach (var reason in LevelStops)
                if (Stops.IsHeld(reason)) heldBeforeLeaving.Add(reason);
        }
        leaving = true;
        Stops.Hold(GameStops.Leaving, this);
        foreach (var reason in LevelStops) Stops.Release(reason);
    }

    /// <summary>The stops this interface holds for its own panels.</summary>
    static readonly StopReason[] LevelStops = [GameStops.Briefing, GameStops.Tutorial, GameStops.Pause, GameStops.MidBriefing, GameStops.Result];

    /// <summary>
    /// The scene the player asked for could not be opened: no endless loading screen. The overlay goes,
    /// the screen they were on comes back as it was (stopped if it was stopped), the menu's one-shot flags
    /// are taken back, and a short message says so.
    /// </summary>
    void OnLoadFailed(string scene, string reason)
    {
        if (!IsAlive) return;
        StopCoroutine(nameof(Loading));
        StopCoroutine(nameof(GameFinishLoading));
        if (leaving)
        {
            leaving = false;
            loading?.SetActive(false);
            foreach (var stop in heldBeforeLeaving) Stops.Hold(stop, this);
            Stops.Release(GameStops.Leaving);
            MMController.mainmenuBool = false;
            MMController.DirectLS = false;
        }
        if (LoadFailedMessage != null)
        {
            LoadFailedMessage.SetActive(true);
            StopCoroutine(nameof(HideLoadFailed));
            StartCoroutine(nameof(HideLoadFailed));
        }
    }

    IEnumerator HideLoadFailed()
    {
        yield return new WaitForSecondsRealtime(LoadFailedSeconds);
        LoadFailedMessage?.SetActive(false);
    }

    // ---- results ------------------------------------------------------------------------------------

    public void LevelComlete()
    {
        Manager?.ResultShowing(LevelOutcome.Complete);
        Stops.Hold(GameStops.Result, this);
        Result = LevelOutcome.Complete;
        LevelCompleteP?.SetActive(true);
        InGameUI?.SetActive(false);
        if (PoliceSirenA != null)
        {
            PoliceSirenA.Enabled = false;
            PoliceSirenA.Stop();
        }

        // A stunt level's scene is not named by a number: it pays, but opens no level.
        string scene = Scenes.ActiveSceneName;
        if (int.TryParse(scene, NumberStyles.None, CultureInfo.InvariantCulture, out int level))
        {
            if (SavedProgress.UnlockAfterCompletion(Prefs, level, out int stored))
                Log.Info("Levels after 10 " + stored.ToString(CultureInfo.InvariantCulture));
        }

        SavedProgress.AddCoins(Prefs, CompletionCoins);
        CoinsEarned += CompletionCoins;
        // The panel shows everything the level paid, not the completion reward alone.
        if (RewardText != null) RewardText.Value = "+" + CoinsEarned.ToString(CultureInfo.InvariantCulture);
        Completed?.Invoke();
        Manager?.ResultShown(LevelOutcome.Complete);
    }

    public void LevelFailed()
    {
        Manager?.ResultShowing(LevelOutcome.Failed);
        Stops.Hold(GameStops.Result, this);
        Result = LevelOutcome.Failed;
        LevelFailedP?.SetActive(true);
        ShowFailReason(Manager?.failReason ?? FailureReason.Unknown);
        if (PoliceSirenA != null)
        {
            PoliceSirenA.Enabled = false;
            PoliceSirenA.Stop();
        }
        InGameUI?.SetActive(false);
        Manager?.ResultShown(LevelOutcome.Failed);
    }

    public void BriefEndOk()
    {
        MideBriefPanel?.SetActive(false);
        Stops.Release(GameStops.MidBriefing);
    }

    // ---- coins, drift points, language ------------------------------------------------------------

    public void UpdateCoins()
    {
        if (coinstext != null) coinstext.Value = SavedProgress.Coins(Prefs).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Pays <paramref name="c"/> coins and shows the amount in the pop-up for 5 s.</summary>
    public void GiveCoins(int c)
    {
        SavedProgress.AddCoins(Prefs, c);
        CoinsEarned += c;
        var label = showCoins?.GetComponentInChildren<Text>(includeInactive: true);
        if (label != null) label.Value = c.ToString(CultureInfo.InvariantCulture);
        UpdateCoins();
        showCoins?.SetActive(true);
        StartCoroutine(nameof(cf));
    }

    IEnumerator cf()
    {
        yield return new WaitForSeconds(5f);
        showCoins?.SetActive(false);
    }

    /// <summary>Counts one drift point; every thousandth pays a thousand coins and the count starts again.</summary>
    public void UpdateDriftPoints()
    {
        score_temp++;
        if (DriftText != null) DriftText.Value = "+" + score_temp.ToString(CultureInfo.InvariantCulture);
        if (score_temp >= DriftPayout)
        {
            SavedProgress.AddCoins(Prefs, DriftPayout);
            CoinsEarned += DriftPayout;
            UpdateCoins();
            score_temp = 0;
        }
    }

    void SwapLanguageImages()
    {
        var sprites = MMController.language_id == 1 ? Arabic_images : English_images;
        for (int i = 0; i < myUI_images.Length; i++)
        {
            if (i >= sprites.Length)
            {
                Log.Error($"UIController on \"{Name}\": {(MMController.language_id == 1 ? "Arabic_images" : "English_images")} has {sprites.Length} entries for {myUI_images.Length} images");
                return;
            }
            var image = myUI_images[i];
            if (image != null) image.Sprite = sprites[i];
        }
    }
}
