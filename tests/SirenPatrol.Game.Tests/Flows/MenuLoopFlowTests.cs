using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// The whole loop on the real scenes, as a player clicks it: the start-up screen, Play, the carousel, a
/// purchase, Start, level selection, level 1 played to its end, Next and back on the carousel; then a new
/// process on the same data folder finds the coins, the vehicle and the level again.
/// </summary>
public class MenuLoopFlowTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "siren-menu-flow-" + Guid.NewGuid().ToString("N"));

    Simulation Start()
    {
        var sim = new Simulation(GameContent.Scenes, dataFolder: folder, readOnlyDataFolder: GameContent.DataFolder);
        sim.Load(MMController.SceneName);
        return sim;
    }

    static MMController Menu(Simulation sim) => sim.Get("Mainmenu").GetComponent<MMController>()!;

    [Fact]
    public void TypicalPass_MenuCarouselPurchaseLevelOneAndNextBackToTheCarousel()
    {
        using var sim = Start();
        PlayThePass(sim);
    }

    [Fact]
    public void ARestartOnTheSameDataFolder_FindsTheCoinsTheVehicleAndTheLevel()
    {
        using (var first = Start()) PlayThePass(first);
        RestartAndCheck();
    }

    /// <summary>
    /// The pass as a player clicks it: the start-up screen and the consent question, Play, a purchase with
    /// exactly the price, Start, level 1 played to its end, and Next back onto the carousel.
    /// </summary>
    static void PlayThePass(Simulation sim)
    {
        sim.Prefs.SetInt(PrefsKeys.GetCoins, 200);
        var menu = Menu(sim);
        // First opening of the run: the disclaimer, then the main panel at 5 s.
        sim.StepSeconds(4.9f);
        Assert.False(menu.MMPanel.ActiveSelf);
        sim.StepSeconds(0.2f);
        Assert.True(menu.MMPanel.ActiveSelf);
        // The consent question comes with the main panel, over a stopped game, on the first run only.
        sim.StepSeconds(1f);
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Click("ConsentYesButton").StepSeconds(0.5f);
        Assert.Equal(1f, sim.Time.TimeScale);

        sim.Click("PlayButton").StepSeconds(5.6f);
        Assert.True(menu.CarSelectPanel.ActiveSelf);
        Assert.False(menu.MMPanel.ActiveSelf);
        Assert.Equal("200", menu.coinstext.Value);

        // Step to the interceptor (200 coins) and buy it with exactly the balance.
        sim.Click("NextVehicleButton").StepSeconds(0.6f);
        Assert.True(sim.Get("BuyButton").ActiveSelf);
        Assert.Equal("200", sim.Get("PriceText").GetComponent<Text>()!.Value);
        sim.Click("BuyButton");
        Assert.Equal("0", menu.coinstext.Value);
        Assert.Equal(1, sim.Prefs.GetInt("Cars1", 0));
        sim.StepSeconds(1.1f);

        sim.Click("StartButton").StepSeconds(5.1f);
        Assert.Equal(1, GameManagerScript.CurrentCar_active);
        Assert.True(menu.TransportMissionPanel.ActiveSelf);
        Assert.True(sim.Get("Level1Button").GetComponent<Button>()!.Interactable);
        Assert.False(sim.Get("Level2Button").GetComponent<Button>()!.Interactable);

        // The level loads 2 s later, or once the player has closed the loading interstitial.
        sim.Click("Level1Button");
        WatchingAds(sim, () => sim.Runtime.Scenes.ActiveSceneName == "1", 12f);
        Assert.Contains("Loading 2", sim.InfoLines);

        CompleteLevelOne(sim);
        float completedAt = sim.Time.RealTime;
        Assert.Equal(100, sim.Prefs.GetInt(PrefsKeys.GetCoins, 0));
        Assert.Equal(2, sim.Prefs.GetInt(PrefsKeys.LevelsUnlocked, 0));

        // Next (once a completion interstitial, if one came, is closed): 4 s later the menu opens on the carousel.
        WatchingAds(sim, () => sim.Time.RealTime > completedAt + 0.5f && !AdUp(sim), 10f);
        sim.Click("NextButton").StepSeconds(4.2f);
        Assert.Equal(MMController.SceneName, sim.Runtime.Scenes.ActiveSceneName);
        sim.Step(2);
        menu = Menu(sim);
        Assert.True(menu.CarSelectPanel.ActiveSelf);
        Assert.False(menu.MMPanel.ActiveSelf);
        Assert.False(MMController.DirectLS);
        Assert.Equal("100", menu.coinstext.Value);
        Assert.True(sim.Get("Level2Button").GetComponent<Button>()!.Interactable);
        Assert.False(sim.Get("Level3Button").GetComponent<Button>()!.Interactable);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    /// <summary>A new process on the same data folder: the long opening again, the progress all there.</summary>
    void RestartAndCheck()
    {
        using (var sim = Start())
        {
            var menu = Menu(sim);
            sim.StepSeconds(6f);
            Assert.True(menu.MMPanel.ActiveSelf);
            Assert.False(sim.Get("ConsentDialog").ActiveInHierarchy);
            Assert.Equal("100", menu.coinstext.Value);
            sim.Click("PlayButton").StepSeconds(5.6f);
            sim.Click("NextVehicleButton").StepSeconds(0.6f);
            Assert.True(sim.Get("StartButton").ActiveSelf);
            Assert.False(sim.Get("BuyButton").ActiveSelf);
            sim.Click("StartButton").StepSeconds(5.1f);
            Assert.True(sim.Get("Level2Button").GetComponent<Button>()!.Interactable);
            Assert.Equal(0, sim.Runtime.HookErrorCount);
        }
    }

    static bool AdUp(Simulation sim) => sim.Find("AdCloseButton") != null || sim.Find("AdCloseCountdown") != null;

    /// <summary>Steps until <paramref name="done"/>, closing any interstitial as soon as its close button can be pressed.</summary>
    internal static void WatchingAds(Simulation sim, Func<bool> done, float maxSeconds)
    {
        sim.StepUntil(() =>
        {
            if (done()) return true;
            if (sim.Runtime.UI.ProbeClick("AdCloseButton").WillClick) sim.Click("AdCloseButton");
            return done();
        }, maxSeconds, "the flow to go on");
    }

    /// <summary>Plays level 1 to its complete panel: the briefing, the route posts, the delivery zone.</summary>
    static void CompleteLevelOne(Simulation sim)
    {
        var file = LevelFileReader.Load(GameContent.DataFolder, "1");
        sim.Step();
        sim.Click("BriefOkButton").StepSeconds(10f);
        var gm = sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!;
        var car = gm.Vehicles[0];
        void Place(Vector2 at, float heading)
        {
            car.Transform.Position = new Vector3(at.X, 0.67f, at.Y);
            car.Transform.Rotation = VectorMath.Euler(0, heading, 0);
            var body = car.GetComponent<Rigidbody>()!;
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        foreach (var point in file.Route) { Place(point, 0); sim.StepSeconds(0.2f); }
        Place(file.ZoneOf(0).At, file.ZoneOf(0).Heading);
        sim.StepUntil(() => gm.Interface!.LevelCompleteP!.ActiveSelf, 15f, "the complete panel");
    }

    public void Dispose()
    {
        try { Directory.Delete(folder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
