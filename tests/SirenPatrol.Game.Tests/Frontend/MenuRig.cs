using SirenPatrol.Content.Levels;
using SirenPatrol.Content.Scenes.Menu;
using SirenPatrol.Engine;
using SirenPatrol.Kit;

namespace SirenPatrol.Game.Tests.Frontend;

/// <summary>How the menu scene is entered in a test.</summary>
public enum MenuEntry { FirstStart, FromMainMenuAction, FromNextAction }

/// <summary>
/// The real menu scene in a headless run, entered the way a test asks, with the level scenes and an
/// optional stand-in stunt scene. Buttons are clicked by name, as the mouse would.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public Simulation Sim { get; }

    /// <param name="consentAnswered">The consent question was answered in an earlier run, so its dialog stays away.</param>
    public MenuRig(MenuEntry entry = MenuEntry.FromMainMenuAction, IPrefsStore? prefs = null, bool withStunt = false, string? dataFolder = null,
        bool start = true, bool consentAnswered = true, Action<SceneRegistry>? more = null)
    {
        prefs ??= new MemoryPrefsStore();
        if (consentAnswered && !prefs.HasKey(PrefsKeys.showConsent)) prefs.SetInt(PrefsKeys.showConsent, 1);
        var reg = new SceneRegistry();
        MenuScene.Register(reg);
        LevelScenes.Register(reg);
        if (withStunt) reg.Register("Stunt", rt => rt.CreateObject("StuntGround"));
        more?.Invoke(reg);
        Sim = new Simulation(reg, dataFolder: dataFolder, readOnlyDataFolder: Content.GameContent.DataFolder, prefs: prefs);
        MMController.mainmenuBool = entry == MenuEntry.FromMainMenuAction;
        MMController.DirectLS = entry == MenuEntry.FromNextAction;
        Sim.Load(MMController.SceneName);
        // The menu's own tests run with ad networks that never fill; the services' tests cover the ads.
        if (AdsManager.Instance is { } ads) (ads.Admob, ads.Vidora, ads.AppLovin) = (null, null, null);
        if (start) Sim.Step();
    }

    public MMController Menu => Sim.Get("Mainmenu").GetComponent<MMController>()!;
    public swipejhaz Carousel => Menu.CarSelectPanel.GetComponent<swipejhaz>()!;
    public PanelTweener Fade => Menu.FadePanel.GetComponent<PanelTweener>()!;
    public Button Button(string name) => Sim.Get(name).GetComponent<Button>()!;

    /// <summary>The analytics so far, one short line per event.</summary>
    public List<string> Events => Sim.Analytics.Events
        .Select(e => $"{e.Name} {string.Join(",", e.Fields.Select(f => f.Key + "=" + f.Value))}")
        .ToList();

    /// <summary>Steps until <paramref name="condition"/> holds and returns the seconds it took.</summary>
    public float SecondsUntil(Func<bool> condition, float max = 10f)
    {
        float start = Sim.Time.RealTime;
        Sim.StepUntil(condition, max);
        return Sim.Time.RealTime - start;
    }

    public void Dispose() => Sim.Dispose();
}
