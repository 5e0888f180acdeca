using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Localization;

/// <summary>
/// The language panel: one button per language. When it is created it either shows the panel (when asked
/// to) or applies the current language to the menu and lets the start-up screen run.
/// </summary>
[ClassWideState]
public class LanguageManager : Component
{
    /// <summary>Show the language panel when the component is created; a choice clears it.</summary>
    public static bool showpanel { get => Run.showpanel; set => Run.showpanel = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public bool showpanel;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    public GameObject? Splash;
    public GameObject? LanguagePanel;

    protected override void Awake()
    {
        if (showpanel)
        {
            LanguagePanel?.SetActive(true);
            return;
        }
        FindObjectOfType<MMController>()?.SelectedLanguage();
        Splash?.SetActive(true);
    }

    /// <summary>A language button: 1 is Arabic, any other id English.</summary>
    public void LanguageSelect(int language)
    {
        MMController.language_id = language;
        FindObjectOfType<MMController>()?.SelectedLanguage();
        showpanel = false;
        Splash?.SetActive(true);
        LanguagePanel?.SetActive(false);
    }
}
