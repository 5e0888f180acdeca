namespace SirenPatrol.Game.Tests.Frontend;

/// <summary>How the menu scene is entered in a test.</summary>
public enum MenuEntry { FirstStart, FromMainMenuAction, FromNextAction }

/// <summary>
/// The real menu scene in a headless run, entered the way a test asks, with the game's level scenes (or none)
/// and any stand-in scenes a test adds. Buttons are clicked by name, as the mouse would.
/// </summary>
internal sealed class MenuRig : IDisposable
{
    public Simulation Sim { get; }

    /// <summary>The menu entered by <paramref name="entry"/>; with <paramref name="consentAnswered"/> the consent question was answered in an earlier run, so its dialog stays away.</summary>
    public MenuRig(MenuEntry entry = MenuEntry.FromMainMenuAction, IPrefsStore? prefs = null, string? dataFolder = null,
        bool start = true, bool consentAnswered = true, Action<SceneRegistry>? more = null, bool withLevels = true, int? windowQuality = null)
    {
        prefs ??= new MemoryPrefsStore();
        if (consentAnswered && !prefs.HasKey(PrefsKeys.showConsent)) prefs.SetInt(PrefsKeys.showConsent, 1);
        // The simulated ad networks fill their ads after a latency; unless a test is about ads,
        // the ad-free setting keeps their interstitials from stopping the menu at an unforeseeable moment.
        if (!prefs.HasKey(PrefsKeys.ShowAds)) prefs.SetInt(PrefsKeys.ShowAds, 1);
        var reg = new SceneRegistry();
        MenuScene.Register(reg);
        if (withLevels) LevelScenes.Register(reg);
        more?.Invoke(reg);
        Sim = new Simulation(reg, dataFolder: dataFolder, readOnlyDataFolder: Content.GameContent.DataFolder, prefs: prefs);
        // The quality a window would draw at by itself (0 on a software renderer); null is no window.
        Sim.App.DefaultGraphicsQuality = windowQuality;
        MMController.mainmenuBool = entry == MenuEntry.FromMainMenuAction;
        MMController.DirectLS = entry == MenuEntry.FromNextAction;
        Sim.Load(MMController.SceneName);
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
