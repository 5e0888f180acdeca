using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Services;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Services;

/// <summary>
/// Asks the player once whether ads may use personal data, remembers the answer and starts the ad
/// networks with it. While the question is open the dialog stands over a stopped game.
/// </summary>
/// <remarks>
/// "Coming_From_OtherScene" = 1 skips this start once. The skip also leaves the game's stops alone: stopping
/// the game while the dialog stays hidden would leave a frozen menu with nothing to answer.
/// </remarks>
[ClassWideState]
public class ConsentScript : Component, ISceneReferences
{
    /// <summary>The address of the privacy policy (scene data).</summary>
    public string PrivacyPolicy = "";

    /// <summary>The consent dialog with its buttons (scene data).</summary>
    public GameObject? dialog;

    /// <summary>The store of the run, for the class-wide questions below.</summary>
    static IPrefsStore? store { get => Run.store; set => Run.store = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public IPrefsStore? store;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    protected override void Awake() => store = Prefs;

    public IEnumerable<string> MissingReferences()
    {
        if (dialog == null) yield return nameof(dialog);
        if (string.IsNullOrEmpty(PrivacyPolicy)) yield return nameof(PrivacyPolicy);
    }

    /// <summary>True while the consent question is open ("showConsent" is 0).</summary>
    public static bool showConsent() => store == null || showConsent(store);
    public static bool showConsent(IPrefsStore prefs) => prefs.GetInt(PrefsKeys.showConsent, 0) == 0;

    /// <summary>True when the player agreed ("setConsent" is non-zero).</summary>
    public static bool getuserconsent() => store != null && getuserconsent(store);
    public static bool getuserconsent(IPrefsStore prefs) => prefs.GetInt(PrefsKeys.setConsent, 0) != 0;

    protected override void Start()
    {
        int skip = Prefs.GetInt(PrefsKeys.Coming_From_OtherScene, 0);
        bool open = showConsent(Prefs);
        if (skip != 1) Stops.Set(GameStops.Consent, open, this);
        if (skip == 0)
        {
            dialog?.SetActive(open);
            if (!open)
            {
                bool consent = Prefs.GetInt(PrefsKeys.setConsent, 0) == 1;
                AdsManager.Instance?.Initialize(consent);
                Log.Info(consent ? "Consent Given as True" : "Consent Given as False");
            }
            Log.Info("Initailizing start called...");
        }
        else if (skip == 1) Prefs.SetInt(PrefsKeys.Coming_From_OtherScene, 0);
    }

    /// <summary>Opens the question again (a settings button): the game stops behind it until it is answered.</summary>
    public void ShowConsentDialog()
    {
        if (dialog == null) return;
        dialog.SetActive(true);
        Stops.Hold(GameStops.Consent, this);
    }

    public void Yes()
    {
        Stops.Release(GameStops.Consent);
        dialog?.SetActive(false);
        Prefs.SetInt(PrefsKeys.showConsent, 1);
        Prefs.SetInt(PrefsKeys.setConsent, 1);
        AdsManager.Instance?.Initialize(true);
        Log.Info("Consent: Yes pressed Consent Given " + Stored());
    }

    public void No()
    {
        Stops.Release(GameStops.Consent);
        dialog?.SetActive(false);
        Prefs.SetInt(PrefsKeys.showConsent, 1);
        Prefs.SetInt(PrefsKeys.setConsent, 0);
        Log.Info("Consent: No pressed Consent Given " + Stored());
        AdsManager.Instance?.Initialize(false);
    }

    /// <summary>As <see cref="No"/>, but the question stays open for the next start.</summary>
    public void Decline()
    {
        Stops.Release(GameStops.Consent);
        dialog?.SetActive(false);
        Prefs.SetInt(PrefsKeys.setConsent, 0);
        Log.Info("Consent: Decline pressed Consent Given " + Stored());
        AdsManager.Instance?.Initialize(false);
    }

    /// <summary>Opens the privacy policy; the question counts as closed (without an answer). The dialog stays.</summary>
    public void openPrivacyPolicy()
    {
        Prefs.SetInt(PrefsKeys.showConsent, 1);
        App.OpenUrl(PrivacyPolicy);
    }

    protected override void OnApplicationQuit()
    {
        if (Prefs.GetInt(PrefsKeys.Coming_From_OtherScene, 0) == 1) Prefs.SetInt(PrefsKeys.Coming_From_OtherScene, 0);
    }

    string Stored() => Prefs.GetInt(PrefsKeys.setConsent, 0).ToString(CultureInfo.InvariantCulture);
}
