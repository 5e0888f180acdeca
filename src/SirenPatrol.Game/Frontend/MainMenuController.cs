using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.UI;

namespace SirenPatrol.Game.Frontend;

/// <summary>
/// A simple menu component for loading overlays and side panels: click sounds, a panel-tween action and a
/// loading overlay switch. It keeps the stored level count but decides nothing with it.
/// </summary>
public class MainMenuController : Component
{
    public GameObject? MMPanel;
    public GameObject? Mainmenu;
    public GameObject? loading;
    public GameObject[] LSPanel = [];
    public int maxLevelsUnlocked;
    public GameObject[] levelsButt = [];

    protected override void Start()
    {
        Stops.SetRunningTimeScale(1);
        maxLevelsUnlocked = Prefs.GetInt(PrefsKeys.LevelsUnlocked, 1);
    }

    public void PlayButton() => Sound();
    public void More() => Sound();
    public void Rate() => Sound();

    public void BackToMM()
    {
        Sound();
        LSAnimation();
    }

    /// <summary>Toggles the panel tweener of every panel of <see cref="LSPanel"/>, in order.</summary>
    public void LSAnimation()
    {
        foreach (var panel in LSPanel) panel?.GetComponent<PanelTweener>()?.Toggle();
    }

    public void LoadLevel() => loading?.SetActive(true);

    void Sound() => GetComponent<AudioSource>()?.Play();
}
