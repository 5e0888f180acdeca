using System.Collections;
using SirenPatrol.Engine;

namespace SirenPatrol.Game;

/// <summary>
/// The phone's Back key (Esc, the gamepad's B): opens the exit dialog over a stopped game and asks for the
/// exit interstitial; the dialog either quits or closes and gives the game back. One instance lives for
/// the whole run; a later scene's copy removes itself.
/// </summary>
/// <remarks>
/// Closing the dialog gives back the time scale it found when it opened: a game that a pause panel, a
/// briefing or the consent dialog had stopped stays stopped behind it, instead of running under that panel.
/// </remarks>
[ClassWideState]
public class exit : Component, ISceneReferences
{
    /// <summary>The dialog panel (scene data).</summary>
    public GameObject? ExitPanel;

    /// <summary>True while the dialog is open.</summary>
    public bool exitcall;

    /// <summary>True once the dialog has been closed, until it opens again.</summary>
    public bool closepanel;

    /// <summary>The object of the single instance, or none.</summary>
    public static GameObject? instanc;

    /// <summary>The time scale found when the dialog opened.</summary>
    float? scaleBefore;

    protected override void Start()
    {
        if (instanc == null || !instanc.IsAlive)
        {
            DontDestroyOnLoad(GameObject);
            instanc = GameObject;
        }
        else if (instanc != GameObject) Destroy(GameObject);
    }

    protected override void Update()
    {
        // A later scene's copy lives until the end of its first frame: only the single instance answers.
        if (instanc != GameObject) return;
        if (Input.GetKeyDown(KeyCode.Escape) && !exitcall) Exit();
    }

    public IEnumerable<string> MissingReferences()
    {
        if (ExitPanel == null) yield return nameof(ExitPanel);
    }

    /// <summary>Opens the dialog (the Back key, and the menu's exit button).</summary>
    public void Exit()
    {
        if (exitcall) return;
        PanelToggle.On(ExitPanel);
        exitcall = true;
        scaleBefore = Time.TimeScale;
        Time.TimeScale = 0;
        closepanel = false;
        StartCoroutine(nameof(ExitAd));
    }

    // Real time: the game is stopped behind the dialog, so the ad comes while it is open.
    IEnumerator ExitAd()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        if (AdsManager.Instance != null && Prefs.GetInt(PrefsKeys.ShowAds, 0) != 1)
        {
            Log.Info("Exit Ad");
            AdsManager.Instance.ShowInterstitial(AdScene.AppExit);
        }
    }

    /// <summary>Closes the dialog (its stay button) and gives the game back.</summary>
    public void exitclose()
    {
        if (closepanel) return;
        exitcall = false;
        closepanel = true;
        PanelToggle.On(ExitPanel);
        Time.TimeScale = scaleBefore ?? 1;
        scaleBefore = null;
    }

    /// <summary>Leaves the game (the dialog's quit button).</summary>
    public void Quit() => App.Quit();
}
