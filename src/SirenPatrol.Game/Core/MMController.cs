using System.Collections;
using System.Globalization;
using SirenPatrol.Engine.Animations;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Frontend;
using SirenPatrol.Game.Services;
using SirenPatrol.Kit.UI;

namespace SirenPatrol.Game.Core;

/// <summary>
/// The menu scene's controller: its panels and the timed, faded transitions between them, the coin label,
/// the level buttons and level loading, the rewarded unlock, the settings, rating and link buttons, and the
/// menu's English and Arabic images. Its class-wide fields carry the one-shot flags that tell the menu how to
/// open when a level hands back to it, and the language choice.
/// </summary>
/// <remarks>
/// The panel a player sees is the state: nothing else is kept. Transitions may overlap when a player presses
/// quickly; the fade overlay blocks the pointer while it covers the screen, which keeps that rare.
/// </remarks>
[ClassWideState]
public class MMController : Component, ISceneReferences
{
    /// <summary>The scene name of the menu.</summary>
    public const string SceneName = "NewMainMenu";

    /// <summary>The animator state that glides the menu camera from its rest pose to the showroom.</summary>
    public const string FocusState = "FocusAnimation";

    /// <summary>Where the store's app pages live (a setting of the build).</summary>
    public const string StoreHost = "https://play.google.com";

    /// <summary>The game's own package identifier in the store, for the rating button of the thank-you panel.</summary>
    public const string GamePackageId = "com.sirenpatrol.game";

    // ---- scene data (declaration order as the scene data lists it) ---------------------------------------

    /// <summary>Highest unlocked level number, read when the menu is prepared; raised by the rewarded unlock.</summary>
    public int LevelsUnlocked;
    public AudioClip? Button_Sound;
    public string rateBundleId = "";
    public string moreLink = "";
    public string privacyPolicyLink = "";
    public GameObject[] MMItems = [];
    public GameObject MMPanel = null!;
    public GameObject TransportMissionPanel = null!;
    public GameObject FadePanel = null!;
    public GameObject[] allLevels = [];
    public GameObject loading = null!;
    public GameObject? SettingsPanel;
    public Button? lowQ;
    public Button? highQ;
    public GameObject MyCamera = null!;
    public GameObject SetterObject = null!;
    public GameObject LevelTypePanel = null!;
    public AudioSource PoliceSirenAud = null!;
    public Text coinstext = null!;

    /// <summary>The scene chosen on the mission-type panel, loaded by the stunt start.</summary>
    public string LevelToloadAfterCarSelect = "";
    public GameObject CarSelectPanel = null!;
    public GameObject? enjoyingPanel;
    public GameObject[] star_Img = [];
    public GameObject? thankuPanel;
    public GameObject? feedpanel;
    public Texture[] Arabic_images = [];
    public Texture[] English_images = [];
    public Image[] myUI_images = [];

    // ---- class-wide -------------------------------------------------------------------------------------

    /// <summary>The menu controller of the open menu scene (set by the menu when its object is enabled).</summary>
    public static MMController? MMC { get => Run.MMC; set => Run.MMC = value; }

    /// <summary>Set by a level's Main Menu action: the menu opens on its main panel, then clears it.</summary>
    public static bool mainmenuBool { get => Run.mainmenuBool; set => Run.mainmenuBool = value; }

    /// <summary>Set by a level's Next action: the menu opens on vehicle selection, then clears it.</summary>
    public static bool DirectLS { get => Run.DirectLS; set => Run.DirectLS = value; }

    /// <summary>The long start-up sequence has run once in this run.</summary>
    public static bool isSecondLoad { get => Run.isSecondLoad; set => Run.isSecondLoad = value; }

    /// <summary>The level number passed to the last level load.</summary>
    public static int currentLevel { get => Run.currentLevel; set => Run.currentLevel = value; }

    /// <summary>Counts the level's Main Menu and Next actions.</summary>
    public static int EnjoyingPanel { get => Run.EnjoyingPanel; set => Run.EnjoyingPanel = value; }

    /// <summary>1 selects the Arabic interface images; any other value the English ones. Not saved.</summary>
    public static int language_id { get => Run.language_id; set => Run.language_id = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public MMController? MMC;
        public bool mainmenuBool;
        public bool DirectLS;
        public bool isSecondLoad;
        public int currentLevel;
        public int EnjoyingPanel;
        public int language_id;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    /// <summary>The scene of a level load in flight, so a failed load can hand the menu back.</summary>
    string? loadingScene;
    GameObject? panelAfterFailedLoad;
    bool listening;

    public IEnumerable<string> MissingReferences()
    {
        if (MMPanel == null) yield return nameof(MMPanel);
        if (TransportMissionPanel == null) yield return nameof(TransportMissionPanel);
        if (FadePanel == null) yield return nameof(FadePanel);
        else if (FadePanel.GetComponent<PanelTweener>() == null) yield return nameof(FadePanel) + " (no panel tweener)";
        if (loading == null) yield return nameof(loading);
        if (MyCamera == null) yield return nameof(MyCamera);
        else if (MyCamera.GetComponent<Animator>() == null) yield return nameof(MyCamera) + " (no animator)";
        if (SetterObject == null) yield return nameof(SetterObject);
        if (LevelTypePanel == null) yield return nameof(LevelTypePanel);
        if (PoliceSirenAud == null) yield return nameof(PoliceSirenAud);
        if (coinstext == null) yield return nameof(coinstext);
        if (CarSelectPanel == null) yield return nameof(CarSelectPanel);
        for (int i = 0; i < allLevels.Length; i++)
            if (allLevels[i] == null || allLevels[i].GetComponent<Button>() == null) yield return $"{nameof(allLevels)}[{i}]";
        for (int i = 0; i < MMItems.Length; i++)
            if (MMItems[i] == null || MMItems[i].GetComponent<PlayUIAnim>() == null) yield return $"{nameof(MMItems)}[{i}]";
        if (Arabic_images.Length < myUI_images.Length) yield return nameof(Arabic_images);
        if (English_images.Length < myUI_images.Length) yield return nameof(English_images);
    }

    // ---- hooks --------------------------------------------------------------------------------------------

    protected override void OnEnable() => MMC = this;

    protected override void Start()
    {
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.MainMenu, "Start");
        coinstext.Value = Prefs.GetInt(PrefsKeys.GetCoins, 0).ToString(CultureInfo.InvariantCulture);
    }

    protected override void OnDestroy() => StopListening();

    // ---- operations used by other components ---------------------------------------------------------------

    /// <summary>Shows the stored coin balance again (after a purchase).</summary>
    public void UpdateCoins() => coinstext.Value = Prefs.GetInt(PrefsKeys.GetCoins, 0).ToString(CultureInfo.InvariantCulture);

    /// <summary>Prepares the menu whenever it opens: the clock runs, and the unlocked level buttons can be pressed.</summary>
    public void Start_MainMenu()
    {
        Stops.SetRunningTimeScale(1);
        LevelsUnlocked = Prefs.GetInt(PrefsKeys.LevelsUnlocked, 1);
        OpenLevelButtons();
    }

    /// <summary>Moves on to level selection (the carousel's Start, or the mission-type panel's transport missions).</summary>
    public void TransportMissionActive()
    {
        Click();
        StartCoroutine(nameof(MMToLS));
    }

    /// <summary>Puts the menu camera at its rest pose.</summary>
    public void CameraPosition()
    {
        MyCamera.Transform.Position = SetterObject.Transform.Position;
        MyCamera.Transform.Rotation = SetterObject.Transform.Rotation;
    }

    // ---- navigation buttons --------------------------------------------------------------------------------

    public void PlayButton()
    {
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.MainMenu, "PlayButtonStart");
        Click();
        StartCoroutine(nameof(MM));
        GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.MenuButtonClicked, "PlayButton");
    }

    /// <summary>The carousel's Back: to the main panel; the siren falls silent until the main panel shows.</summary>
    public void BackToMM()
    {
        Click();
        StartCoroutine(nameof(LSToMM));
        PoliceSirenAud.Enabled = false;
    }

    /// <summary>The level panel's Back: to the carousel, with the camera's glide to the showroom again.</summary>
    public void BackFromLevelToCarSelection()
    {
        Click();
        StartCoroutine(nameof(CarToLt));
        StartCoroutine(nameof(FocusAnim));
    }

    public void BackToMMfromLeveltypePanel()
    {
        Click();
        StartCoroutine(nameof(LYToMM));
    }

    /// <summary>A mission type's button: remembers its scene and goes to the carousel.</summary>
    public void SelectLevelType(string Lt)
    {
        Click();
        LevelToloadAfterCarSelect = Lt;
        StartCoroutine(nameof(LevelTypeToCarSelct));
    }

    // ---- transitions ---------------------------------------------------------------------------------------

    /// <summary>Main panel to the carousel (5.5 s), the camera gliding to the showroom behind the loading overlay.</summary>
    public IEnumerator MM()
    {
        ToggleFade();
        yield return new WaitForSeconds(1f);
        ToggleFade();
        loading.SetActive(true);
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.MainMenu, "PlayButtonEnd");
        yield return new WaitForSeconds(0.5f);
        CameraAnimator.Enabled = true;
        MMPanel.SetActive(false);
        yield return new WaitForSeconds(3f);
        ToggleFade();
        yield return new WaitForSeconds(1f);
        CarSelectPanel.SetActive(true);
        PoliceSirenAud.Enabled = true;
        PoliceSirenAud.Play();
        loading.SetActive(false);
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.MainMenu, "CarSelectionStart");
        StartCoroutine(nameof(FocusAnim));
        ToggleFade();
    }

    /// <summary>To level selection (5 s), from the carousel or the mission-type panel.</summary>
    public IEnumerator MMToLS()
    {
        ReplayItemSlides();
        ToggleFade();
        yield return new WaitForSeconds(1f);
        ToggleFade();
        loading.SetActive(true);
        RewindCamera();
        LevelTypePanel.SetActive(false);
        yield return new WaitForSeconds(3f);
        ToggleFade();
        yield return new WaitForSeconds(1f);
        CarSelectPanel.SetActive(false);
        TransportMissionPanel.SetActive(true);
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.MainMenu, "LevelSelectionStart");
        loading.SetActive(false);
        ToggleFade();
    }

    /// <summary>The carousel back to the main panel (1 s).</summary>
    public IEnumerator LSToMM()
    {
        ToggleFade();
        yield return new WaitForSeconds(1f);
        CarSelectPanel.SetActive(false);
        MMPanel.SetActive(true);
        CameraPosition();
        PoliceSirenAud.Enabled = true;
        PoliceSirenAud.Play();
        CameraAnimator.Play(FocusState, 0, 0f);
        CameraAnimator.Enabled = false;
        ReplayItemSlides();
        ToggleFade();
    }

    /// <summary>The mission-type panel back to the main panel (1 s).</summary>
    public IEnumerator LYToMM()
    {
        ToggleFade();
        yield return new WaitForSeconds(1f);
        LevelTypePanel.SetActive(false);
        MMPanel.SetActive(true);
        ReplayItemSlides();
        ToggleFade();
    }

    /// <summary>A mission type chosen: on to the carousel (1 s).</summary>
    public IEnumerator LevelTypeToCarSelct()
    {
        ToggleFade();
        yield return new WaitForSeconds(1f);
        LevelTypePanel.SetActive(false);
        CarSelectPanel.SetActive(true);
        ReplayItemSlides();
        ToggleFade();
    }

    /// <summary>Level selection back to the carousel (1 s).</summary>
    public IEnumerator CarToLt()
    {
        ToggleFade();
        yield return new WaitForSeconds(1f);
        CarSelectPanel.SetActive(true);
        TransportMissionPanel.SetActive(false);
        ToggleFade();
    }

    /// <summary>Starts the camera's glide half a second on.</summary>
    public IEnumerator FocusAnim()
    {
        yield return new WaitForSeconds(0.5f);
        CameraAnimator.Enabled = true;
    }

    // ---- level selection and loading -------------------------------------------------------------------------

    /// <summary>A level button: loads level <paramref name="levelno"/> two seconds on.</summary>
    public void LoadLevel(int levelno)
    {
        currentLevel = levelno;
        StartCoroutine(nameof(LoadingLevel), levelno);
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.MainMenu, "LevelSelectionEnd");
    }

    public IEnumerator LoadingLevel(int levelno)
    {
        ToggleFade();
        yield return new WaitForSeconds(1f);
        ToggleFade();
        TransportMissionPanel.SetActive(false);
        MMPanel.SetActive(false);
        loading.SetActive(true);
        StartCoroutine(nameof(loading2Ad));
        yield return new WaitForSeconds(1f);
        GameAnalytics.AnalyticsCustomEvent(Analytics, GameAnalytics.MainMenu, "End");
        Load(levelno.ToString(CultureInfo.InvariantCulture), TransportMissionPanel);
    }

    /// <summary>Loads the stunt scene chosen on the mission-type panel.</summary>
    public void StartStuntLevel()
    {
        Click();
        StartCoroutine(nameof(LoadStuntLevel));
    }

    public IEnumerator LoadStuntLevel()
    {
        ToggleFade();
        yield return new WaitForSeconds(1f);
        ToggleFade();
        loading.SetActive(true);
        StartCoroutine(nameof(loading2Ad));
        yield return new WaitForSeconds(1f);
        if (string.IsNullOrEmpty(LevelToloadAfterCarSelect))
        {
            // No mission type was chosen: there is nothing to load, so the carousel stays usable.
            Log.Error("StartStuntLevel: no mission type was chosen, so there is no stunt scene to load");
            loading.SetActive(false);
            yield break;
        }
        Load(LevelToloadAfterCarSelect, CarSelectPanel);
    }

    /// <summary>The loading interstitial, half a second after the loading overlay shows.</summary>
    public IEnumerator loading2Ad()
    {
        yield return new WaitForSeconds(0.5f);
        if (AdsManager.Instance != null && Prefs.GetInt(PrefsKeys.ShowAds, 0) != 1)
        {
            AdsManager.Instance.ShowInterstitial(AdScene.Loading2);
            Log.Info("loading 2 for call Ads ");
        }
        Log.Info("Loading 2");
    }

    /// <summary>The rewarded unlock: one more level, up to the number of level buttons.</summary>
    public void RewardComplete()
    {
        if (LevelsUnlocked >= allLevels.Length) return;
        int stored = Prefs.GetInt(PrefsKeys.LevelsUnlocked, 1);
        Log.Info("RewardComplete" + stored.ToString(CultureInfo.InvariantCulture));
        Prefs.SetInt(PrefsKeys.LevelsUnlocked, stored + 1);
        int now = Prefs.GetInt(PrefsKeys.LevelsUnlocked, 1);
        Log.Info("afterRewardComplete" + now.ToString(CultureInfo.InvariantCulture));
        LevelsUnlocked = now;
        Log.Info(LevelsUnlocked.ToString(CultureInfo.InvariantCulture));
        OpenLevelButtons();
    }

    // ---- settings, rating, links, exit -------------------------------------------------------------------------

    public void Settings() => SettingsPanel?.GetComponent<PanelTweener>()?.Toggle();

    public void LowQ()
    {
        Prefs.SetInt(PrefsKeys.Graphics, 0);
        if (lowQ != null) lowQ.Interactable = false;
        if (highQ != null) highQ.Interactable = true;
    }

    public void HighQ()
    {
        Prefs.SetInt(PrefsKeys.Graphics, 1);
        if (lowQ != null) lowQ.Interactable = true;
        if (highQ != null) highQ.Interactable = false;
    }

    /// <summary>A star button: lights that many stars, then thanks a happy player or asks an unhappy one why.</summary>
    public void Star_Rate_Work(int value)
    {
        foreach (var star in star_Img) star?.SetActive(false);
        for (int i = 0; i < value && i < star_Img.Length; i++) star_Img[i]?.SetActive(true);
        if (value >= 4) StartCoroutine(nameof(waitthannku));
        else StartCoroutine(nameof(waitfeedpanel));
    }

    IEnumerator waitthannku()
    {
        yield return new WaitForSeconds(1f);
        thankuPanel?.SetActive(true);
        enjoyingPanel?.SetActive(false);
    }

    IEnumerator waitfeedpanel()
    {
        yield return new WaitForSeconds(1f);
        feedpanel?.SetActive(true);
        enjoyingPanel?.SetActive(false);
        Prefs.SetInt(PrefsKeys.Rate, 1);
    }

    /// <summary>The thank-you panel's button: rate in the store.</summary>
    public void RatingSTar()
    {
        App.OpenUrl(StorePage(GamePackageId));
        feedpanel?.SetActive(false);
        enjoyingPanel?.SetActive(false);
        thankuPanel?.SetActive(false);
        Prefs.SetInt(PrefsKeys.Rate, 1);
    }

    public void notNowRating() { }

    public void Rate()
    {
        Click();
        GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.MenuButtonClicked, "Rate");
        App.OpenUrl(StorePage(rateBundleId));
    }

    public void More()
    {
        Click();
        App.OpenUrl(moreLink);
    }

    public void PrivacyPolicy()
    {
        Click();
        App.OpenUrl(privacyPolicyLink);
    }

    /// <summary>The store's app page for a package identifier (escaped, so an odd identifier stays one query value).</summary>
    public static string StorePage(string packageId)
        => StoreHost + "/store/apps/details?id=" + Uri.EscapeDataString(packageId ?? "");

    /// <summary>The Exit button: asks the exit dialog of the scene (when there is one), and the siren stops.</summary>
    public void ExitFromMain()
    {
        FindObjectOfType<exit>()?.Exit();
        PoliceSirenAud.Stop();
    }

    // ---- language ------------------------------------------------------------------------------------------

    /// <summary>The menu's own language choice: sets the id, swaps the images, then shows the main panel.</summary>
    public void get_Language_Id(int value)
    {
        language_id = value;
        StartCoroutine(nameof(language_Selected));
    }

    IEnumerator language_Selected()
    {
        yield return new WaitForSeconds(0.111f);
        SelectedLanguage();
        yield return new WaitForSeconds(0.25f);
        MMPanel.SetActive(true);
    }

    /// <summary>Shows every listed image in the chosen language (Arabic for id 1, English otherwise).</summary>
    public void SelectedLanguage()
    {
        var sprites = language_id == 1 ? Arabic_images : English_images;
        int n = Math.Min(myUI_images.Length, sprites.Length);
        if (n < myUI_images.Length)
            Log.Error($"MMController on \"{Name}\": {(language_id == 1 ? "Arabic_images" : "English_images")} has {sprites.Length} entries for {myUI_images.Length} images");
        for (int i = 0; i < n; i++)
            if (myUI_images[i] != null) myUI_images[i].Sprite = sprites[i];
    }

    // ---- shared steps --------------------------------------------------------------------------------------

    Animator CameraAnimator => MyCamera.GetComponent<Animator>()!;

    void Click()
    {
        var source = GetComponent<AudioSource>();
        if (source != null && Button_Sound != null) source.PlayOneShot(Button_Sound);
    }

    void ToggleFade() => FadePanel.GetComponent<PanelTweener>()?.Toggle();

    /// <summary>Each item's slide is replayed after its own delay.</summary>
    void ReplayItemSlides()
    {
        foreach (var item in MMItems)
        {
            var anim = item?.GetComponent<PlayUIAnim>();
            if (anim != null) anim.Invoke(nameof(PlayUIAnim.PlayAnim), anim.delay);
        }
    }

    void RewindCamera()
    {
        CameraPosition();
        CameraAnimator.Play(FocusState, 0, 0f);
        CameraAnimator.Enabled = false;
    }

    void OpenLevelButtons()
    {
        // A stored count past the buttons (a save from a longer build) opens every button there is.
        int open = Math.Min(LevelsUnlocked, allLevels.Length);
        for (int i = 0; i < open; i++)
        {
            var button = allLevels[i]?.GetComponent<Button>();
            if (button != null) button.Interactable = true;
        }
    }

    /// <summary>
    /// Loads a scene; if it cannot be loaded (missing, or its files are broken) the loading overlay lifts
    /// and <paramref name="backTo"/> shows again, so the player is never left on a frozen screen.
    /// </summary>
    void Load(string scene, GameObject backTo)
    {
        loadingScene = scene;
        panelAfterFailedLoad = backTo;
        if (!listening)
        {
            Scenes.LoadFailed += OnLoadFailed;
            listening = true;
        }
        Scenes.LoadScene(scene);
    }

    void OnLoadFailed(string scene, string reason)
    {
        if (scene != loadingScene || !IsAlive) return;
        loadingScene = null;
        Log.Error($"The menu could not open \"{scene}\"; back to the menu");
        loading.SetActive(false);
        panelAfterFailedLoad?.SetActive(true);
    }

    void StopListening()
    {
        if (!listening) return;
        Scenes.LoadFailed -= OnLoadFailed;
        listening = false;
    }
}
