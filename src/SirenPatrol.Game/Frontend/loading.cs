using System.Collections;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Frontend;

/// <summary>
/// The menu scene's start-up screen. Each time the menu loads it decides how the menu opens: straight on the
/// main panel after a level's Main Menu, straight on the vehicle carousel after a level's Next, else through
/// the disclaimer (3 s, main panel at 5 s) the first time in a run and a short fade (1 s) after that.
/// </summary>
public class loading : Component, ISceneReferences
{
    /// <summary>The menu root object (it carries the menu controller).</summary>
    public GameObject Mainmenu = null!;

    /// <summary>The start-up fade overlay; its <see cref="PlayUIAnim"/> toggles it.</summary>
    public GameObject fadePanel = null!;

    /// <summary>The disclaimer panel, with its text on a child named "Text".</summary>
    public GameObject disclaimer = null!;

    /// <summary>The data-consent dialog, shown whenever the menu opens except on the way back to the carousel.</summary>
    public GameObject? consent;

    public IEnumerable<string> MissingReferences()
    {
        if (Mainmenu == null) yield return nameof(Mainmenu);
        else if (Mainmenu.GetComponent<MMController>() == null) yield return nameof(Mainmenu) + " (no MMController)";
        if (fadePanel == null) yield return nameof(fadePanel);
        else if (fadePanel.GetComponent<PlayUIAnim>() == null) yield return nameof(fadePanel) + " (no PlayUIAnim)";
        if (disclaimer == null) yield return nameof(disclaimer);
    }

    protected override void Start()
    {
        Stops.SetRunningTimeScale(1);
        var menu = MMController.MMC;
        if (MMController.mainmenuBool)
        {
            disclaimer.SetActive(false);
            OwnImage(false);
            consent?.SetActive(true);
            menu?.Start_MainMenu();
            menu?.MMPanel.SetActive(true);
            MMController.mainmenuBool = false;
        }
        else if (MMController.DirectLS)
        {
            disclaimer.SetActive(false);
            OwnImage(false);
            menu?.Start_MainMenu();
            Mainmenu.GetComponent<MMController>()?.CarSelectPanel.SetActive(true);
            MMController.DirectLS = false;
        }
        else StartCoroutine(nameof(st));
        ToggleFade();
    }

    /// <summary>The full opening through the disclaimer (long the first time in a run, short afterwards).</summary>
    public IEnumerator st()
    {
        var controller = Mainmenu.GetComponent<MMController>()!;
        if (!MMController.isSecondLoad)
        {
            yield return new WaitForSeconds(3f);
            ToggleFade();
            yield return new WaitForSeconds(2f);
            controller.MMPanel.SetActive(true);
            Mainmenu.SetActive(true);
            MMController.isSecondLoad = true;
            OpenMenu();
            ToggleFade();
            GameObject.SetActive(false);
            yield break;
        }
        yield return null;
        disclaimer.Transform.Find("Text")?.GameObject.SetActive(false);
        ToggleFade();
        yield return new WaitForSeconds(1f);
        disclaimer.SetActive(false);
        OwnImage(false);
        ToggleFade();
        controller.MMPanel.SetActive(true);
        Mainmenu.SetActive(true);
        OpenMenu();
        GameObject.SetActive(false);
    }

    void OpenMenu()
    {
        consent?.SetActive(true);
        var menu = MMController.MMC;
        if (menu == null) return;
        menu.Start_MainMenu();
        foreach (var item in menu.MMItems)
        {
            var anim = item?.GetComponent<PlayUIAnim>();
            if (anim != null) anim.Invoke(nameof(PlayUIAnim.PlayAnim), anim.delay);
        }
    }

    void ToggleFade() => fadePanel.GetComponent<PlayUIAnim>()?.PlayAnim();

    void OwnImage(bool on)
    {
        var image = GetComponent<Image>();
        if (image != null) image.Enabled = on;
    }
}
