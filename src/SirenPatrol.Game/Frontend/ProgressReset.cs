using System.Globalization;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Services;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;

namespace SirenPatrol.Game.Frontend;

/// <summary>
/// "Reset progress" in the settings: behind a confirmation, it clears what the player has earned (the
/// coins, the unlocked levels, the vehicles bought and every level's records) and keeps the settings and
/// service answers (graphics, language, consent, the rate-us state, the screenshot number). The menu then
/// opens again on its main panel, so every screen shows the fresh progress.
/// </summary>
public class ProgressReset : Component, ISceneReferences
{
    /// <summary>The confirmation dialog: Reset and Cancel.</summary>
    public GameObject? ConfirmPanel;

    /// <summary>How many vehicles the carousel has ("Cars1" onward are cleared; vehicle 0 is always owned).</summary>
    public int Vehicles;

    /// <summary>How many level buttons the menu has (the records of every level scene are cleared as well).</summary>
    public int Levels;

    public IEnumerable<string> MissingReferences()
    {
        if (ConfirmPanel == null) yield return nameof(ConfirmPanel);
    }

    void Click() => GetComponent<AudioSource>()?.Play();

    /// <summary>The settings' button: asks first.</summary>
    public void Ask()
    {
        Click();
        ConfirmPanel?.SetActive(true);
    }

    public void Cancel()
    {
        Click();
        ConfirmPanel?.SetActive(false);
    }

    /// <summary>Clears the progress and opens the menu again on its main panel.</summary>
    public void Confirm()
    {
        Click();
        ConfirmPanel?.SetActive(false);
        Clear(Prefs, Vehicles, Levels, Scenes.Registry.Names);
        Log.Info("Progress reset: coins, unlocked levels, vehicles and records cleared; settings kept");
        MMController.mainmenuBool = true;
        Scenes.LoadScene(MMController.SceneName);
    }

    /// <summary>
    /// Deletes the progress keys: "GetCoins", "LevelsUnlocked", "Cars1" to "Cars<paramref name="vehicles"/>-1", and
    /// the records of levels 1 to <paramref name="levels"/> and of every scene in <paramref name="scenes"/>.
    /// </summary>
    public static void Clear(IPrefsStore prefs, int vehicles, int levels, IEnumerable<string> scenes)
    {
        prefs.DeleteKey(PrefsKeys.GetCoins);
        prefs.DeleteKey(PrefsKeys.LevelsUnlocked);
        for (int i = 1; i < vehicles; i++) prefs.DeleteKey(PrefsKeys.Cars(i));
        var names = new HashSet<string>(scenes, StringComparer.Ordinal);
        for (int n = 1; n <= levels; n++) names.Add(n.ToString(CultureInfo.InvariantCulture));
        foreach (var name in names) LevelRecords.Clear(prefs, name);
    }
}
