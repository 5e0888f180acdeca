using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Services;

/// <summary>
/// The phone's Back key (Esc, the gamepad's B): opens the exit dialog over a stopped game and asks for the
/// exit interstitial; the dialog either quits or closes and gives the game back. One instance lives for
/// the whole run; a later scene's copy removes itself.
/// </summary>
/// <remarks>
/// The dialog holds its own stop while it is open: a game that a pause panel, a briefing or the consent
/// dialog had stopped stays stopped behind it when it closes, and one that ran runs again. Back never opens
/// it under a full-screen ad (the ad takes Back itself), and while it is open Back closes it, as its No does.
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
    public static GameObject? instanc { get => Run.instanc; set => Run.instanc = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public GameObject? instanc;
    }

    static RunValues Run => ClassWide<RunValues>.Current;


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
        if (!Input.GetKeyDown(KeyCode.Escape) || !Stops.InputReaches(ScreenLayer.Dialog)) return;
        if (!exitcall) Exit();
        else exitclose();
    }

    public IEnumerable<string> MissingReferences()
    {
        if (ExitPanel == null) yield return nameof(ExitPanel);
    }

    /// <summary>Opens the dialog (the Back key, and the menu's exit button).</summary>
    public void Exit()
    {
        // Nothing opens under a full-screen ad: Back goes to the ad while it is up.
        if (exitcall || Stops.IsHeld(GameStops.Ad)) return;
        PanelToggle.On(ExitPanel);
        exitcall = true;
        Stops.Hold(GameStops.ExitDialog, this);
        closepanel = false;
        StartCoroutine(nameof(ExitAd));
    }

    // Real time: the game is stopped behind the dialog, so the ad comes while it is open.
    IEnumerator ExitAd()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        // Closed again already, or another full-screen ad came up meanwhile: no second ad over it.
        if (!exitcall || Stops.IsHeld(GameStops.Ad)) yield break;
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
        // Closing a dialog that never opened only lets the game run: toggling its panel would open it.
        if (exitcall) PanelToggle.On(ExitPanel);
        exitcall = false;
        closepanel = true;
        StopCoroutine(nameof(ExitAd));
        Stops.Release(GameStops.ExitDialog);
    }

    /// <summary>Leaves the game (the dialog's quit button).</summary>
    public void Quit() => App.Quit();
}
