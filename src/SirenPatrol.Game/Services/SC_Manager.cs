using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Services;

/// <summary>
/// The rate-us prompt. The scene data calls <see cref="RateUsPanelEvent"/> at moments of its choosing; the
/// prompt shows at each call while exactly two levels are unlocked, otherwise at every fourth call, and
/// never again once the player chose to rate. One instance lives for the whole run.
/// </summary>
/// <remarks>
/// While it is up the prompt is the screen that takes the keys and the pointer (the game goes on behind it).
/// Rate opens the store page through the menu when one is open, else through the game's link opener
/// itself, so choosing to rate always shows the page it retires the prompt for.
/// </remarks>
[ClassWideState]
public class SC_Manager : Component
{
    public static SC_Manager? SC_Instance { get => Run.SC_Instance; set => Run.SC_Instance = value; }

    public GameObject? RPU_Root;
    public GameObject? RPU_Panel;
    public GameObject? RPU_RateButton;
    public GameObject? RPU_NotNowButton;

    /// <summary>Copy of "LevelsUnlocked".</summary>
    public int LevelsUnlocked;

    /// <summary>Copy of "PlayedLevelsCount", the call counter.</summary>
    public int RPU_LevelsPlayed;

    /// <summary>Copy of "isShowRateUs".</summary>
    public static bool ShowRateUs { get => Run.ShowRateUs; set => Run.ShowRateUs = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public SC_Manager? SC_Instance;
        public bool ShowRateUs = true;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    protected override void Start()
    {
        if (SC_Instance != null && SC_Instance != this && SC_Instance.IsAlive)
        {
            Destroy(GameObject);
            return;
        }
        SC_Instance = this;
        DontDestroyOnLoad(GameObject);
        ReadKeys();
    }

    protected override void OnDestroy()
    {
        if (SC_Instance == this) SC_Instance = null;
    }

    void ReadKeys()
    {
        ShowRateUs = Prefs.GetBool(PrefsKeys.isShowRateUs, true);
        LevelsUnlocked = Prefs.GetInt(PrefsKeys.LevelsUnlocked, 1);
        RPU_LevelsPlayed = Prefs.GetInt(PrefsKeys.PlayedLevelsCount, 0);
    }

    /// <summary>Decides whether the prompt shows now.</summary>
    public void RateUsPanelEvent()
    {
        ReadKeys();
        if (!ShowRateUs) return;
        if (LevelsUnlocked == 2)
        {
            ShowPrompt();
            return;
        }
        if (RPU_LevelsPlayed < 3)
        {
            RPU_LevelsPlayed++;
            Prefs.SetInt(PrefsKeys.PlayedLevelsCount, RPU_LevelsPlayed);
            return;
        }
        RPU_LevelsPlayed = 0;
        Prefs.SetInt(PrefsKeys.PlayedLevelsCount, 0);
        ShowPrompt();
    }

    void ShowPrompt()
    {
        if (RPU_Root == null) return;
        RPU_Root.SetActive(true);
        PanelToggle.On(RPU_Panel);
        Stops.Hold(GameStops.RatePrompt, this);
    }

    protected override void Update()
    {
        // The prompt goes with its root, however that was hidden (a later scene's copy, still here until the
        // end of its first frame, answers for nothing).
        if (SC_Instance == this && RPU_Root != null && !RPU_Root.ActiveInHierarchy && Stops.IsHeld(GameStops.RatePrompt)) Stops.Release(GameStops.RatePrompt);
    }

    void SetButtons(bool interactable)
    {
        var rate = RPU_RateButton?.GetComponent<Button>();
        if (rate != null) rate.Interactable = interactable;
        var notNow = RPU_NotNowButton?.GetComponent<Button>();
        if (notNow != null) notNow.Interactable = interactable;
    }

    /// <summary>The not-now button: closes the prompt; the counting goes on.</summary>
    public void RPU_NotNow()
    {
        SetButtons(false);
        PanelToggle.On(RPU_Panel);
        StartCoroutine(nameof(RPU_NotNowWait));
    }

    IEnumerator RPU_NotNowWait()
    {
        yield return new WaitForSecondsRealtime(1f);
        RPU_Root?.SetActive(false);
        Stops.Release(GameStops.RatePrompt);
        SetButtons(true);
    }

    /// <summary>The rate button: closes the prompt for good and opens the store page.</summary>
    public void RPU_RateUS()
    {
        SetButtons(false);
        PanelToggle.On(RPU_Panel);
        StartCoroutine(nameof(RPU_RateUsWait));
    }

    IEnumerator RPU_RateUsWait()
    {
        Prefs.SetBool(PrefsKeys.isShowRateUs, false);
        yield return new WaitForSecondsRealtime(1f);
        RPU_Root?.SetActive(false);
        Stops.Release(GameStops.RatePrompt);
        SetButtons(true);
        Rate();
    }

    /// <summary>The store page of the game, when the current scene has no menu to open it.</summary>
    public string storePackageId = MMController.GamePackageId;

    /// <summary>
    /// Asks the menu of the current scene to open the store page; in a scene without a menu (a level's Next
    /// brings the prompt up) the page is opened here, with the same event the menu reports.
    /// </summary>
    public void Rate()
    {
        var menu = FindObjectOfType<MMController>();
        if (menu != null)
        {
            menu.Rate();
            return;
        }
        GameAnalytics.FirebaseLogEvent(Analytics, FirebaseEvents.MenuButtonClicked, "Rate");
        App.OpenUrl(MMController.StorePage(storePackageId));
    }
}
