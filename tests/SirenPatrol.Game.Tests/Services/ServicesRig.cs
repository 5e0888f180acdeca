namespace SirenPatrol.Game.Tests.Services;

/// <summary>
/// Runs of the services as the menu holds them (ad manager over instant simulated networks, consent, exit
/// and rate-us dialogs) in a scene "Menu", plus a scene "Other" that holds its own copies of the single
/// instances, and a scene "Stopped" that stops the game as a pause panel does.
/// </summary>
internal static class ServicesRig
{
    /// <summary>The services of the current run's last "Menu" (kept in the run, as the game's class-wide values are).</summary>
    public static ServicesHandles? Last { get => ClassWide<RunValues>.Current.Last; private set => ClassWide<RunValues>.Current.Last = value; }

    sealed class RunValues
    {
        public ServicesHandles? Last;
    }

    public static ServicesOptions Instant(float fill = 1f) => new()
    {
        Ads = true,
        Consent = true,
        Admob = AdNetworkSettings.Instant(seed: 1, fillRate: fill),
        Vidora = AdNetworkSettings.Instant(seed: 2, fillRate: fill),
        AppLovin = AdNetworkSettings.Instant(seed: 3, fillRate: fill),
    };

    public static SceneRegistry Scenes(ServicesOptions? options = null)
    {
        var reg = new SceneRegistry();
        reg.Register("Menu", rt =>
        {
            Last = GameServices.AddTo(rt, options ?? Instant());
            Last.Consent!.SetActive(true); // as the start-up screen does when the main menu opens
        });
        reg.Register("Other", rt => GameServices.AddTo(rt, options ?? Instant()));
        return reg;
    }

    /// <summary>A run on <paramref name="dataFolder"/> (a fresh one when null) with "Menu" loaded.</summary>
    public static Simulation Menu(string? dataFolder = null, ServicesOptions? options = null, IPrefsStore? prefs = null)
    {
        var sim = new Simulation(Scenes(options), dataFolder: dataFolder, prefs: prefs);
        sim.Load("Menu").Step();
        return sim;
    }

    /// <summary>Lets the simulated networks answer everything asked so far, then applies their callbacks.</summary>
    public static void Settle(Simulation sim, ServicesHandles? s = null)
    {
        s ??= Last!;
        for (int i = 0; i < 4; i++)
        {
            s.Admob?.WaitIdle();
            s.Vidora?.WaitIdle();
            s.AppLovin?.WaitIdle();
            sim.Step();
        }
    }
}
