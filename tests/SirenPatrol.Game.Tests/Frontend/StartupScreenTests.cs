/*
 * Checks what the menu shows from its first frame on, which depends on the static flags
 * isSecondLoad, mainmenuBool and DirectLS. Rig builds a menu that has not started and sets flags,
 * Consent then plants an object whose activation can be observed, and only after that do the tests
 * step time and read the panels. Being static, the flags carry over a scene load, which the
 * later-visit test uses to enter the menu twice in one run. The last two tests cover the loading
 * hints and the spinner.
 */
namespace SirenPatrol.Game.Tests.Frontend;

/// <summary>How the menu opens: the disclaimer on the first start, straight in when a level hands back, short later on.</summary>
public class StartupScreenTests
{
    /// <summary>
    /// Call it before stepping time: the returned object starts inactive, so finding it active
    /// later means the start-up screen switched it on.
    /// </summary>
    static GameObject Consent(MenuRig rig)
    {
        // The consent dialog belongs to the services; a stand-in object shows when the screen activates it.
        var startup = rig.Sim.Get("StartupScreen").GetComponent<loading>()!;
        var consent = rig.Sim.Runtime.CreateObject("ConsentStandIn");
        consent.SetActive(false);
        startup.consent = consent;
        return consent;
    }

    /// <summary>
    /// The optional arguments can only switch flags on; left false, they keep whatever the entry
    /// set up. The caller disposes the rig.
    /// </summary>
    static MenuRig Rig(MenuEntry entry, bool secondLoad = false, bool bothFlags = false)
    {
        // Not started yet, so the flags can be set before the first frame.
        var rig = new MenuRig(entry, start: false);
        if (secondLoad) MMController.isSecondLoad = true;
        if (bothFlags) MMController.mainmenuBool = MMController.DirectLS = true;
        return rig;
    }

    [Fact]
    public void FirstStart_ShowsTheDisclaimerThreeSeconds_AndTheMainPanelAtFive()
    {
        using var rig = Rig(MenuEntry.FirstStart);
        var consent = Consent(rig);
        var disclaimer = rig.Sim.Get("Disclaimer");
        // The steps add up to 2.9, 3.1, 4.9 and 5.1 s, one pair on either side of the three-second
        // mark and one on either side of the five-second mark.
        rig.Sim.StepSeconds(2.9f);
        Assert.True(disclaimer.ActiveInHierarchy);
        Assert.True(rig.Sim.Get("StartupFade").GetComponent<Kit.UI.PanelTweener>()!.ToggleCount == 1);
        rig.Sim.StepSeconds(0.2f);
        // The second toggle of the fade falls between 2.9 and 3.1 s, as the disclaimer's time runs
        // out.
        Assert.Equal(2, rig.Sim.Get("StartupFade").GetComponent<Kit.UI.PanelTweener>()!.ToggleCount);
        rig.Sim.StepSeconds(1.8f);
        Assert.False(rig.Menu.MMPanel.ActiveSelf);
        Assert.False(consent.ActiveSelf);
        rig.Sim.StepSeconds(0.2f);
        Assert.True(rig.Menu.MMPanel.ActiveSelf);
        Assert.True(consent.ActiveSelf);
        Assert.False(rig.Sim.Get("StartupScreen").ActiveSelf);
        // The first opening leaves this flag set, which is what makes a later opening take the
        // short path.
        Assert.True(MMController.isSecondLoad);
        Assert.Equal(1f, rig.Sim.Time.TimeScale);
    }

    [Fact]
    public void LaterOpening_HidesTheDisclaimerTextAtOnce_AndTheMainPanelFollowsAfterOneSecond()
    {
        using var rig = Rig(MenuEntry.FirstStart, secondLoad: true);
        var consent = Consent(rig);
        rig.Sim.Step(2);
        // Just the text child is gone this early; the disclaimer object itself is checked after
        // the wait.
        Assert.False(rig.Sim.Get("Disclaimer").Transform.Find("Text")!.GameObject.ActiveSelf);
        Assert.False(rig.Menu.MMPanel.ActiveSelf);
        rig.Sim.StepSeconds(1f);
        Assert.True(rig.Menu.MMPanel.ActiveSelf);
        Assert.True(consent.ActiveSelf);
        Assert.False(rig.Sim.Get("Disclaimer").ActiveSelf);
    }

    /// <summary>
    /// Each row gives the entry, the panel expected after a single frame and whether the consent
    /// dialog appears. It comes with the main panel but not when the menu opens on the car
    /// selection.
    /// </summary>
    [Theory]
    [InlineData(MenuEntry.FromMainMenuAction, "MMPanel", true)]
    [InlineData(MenuEntry.FromNextAction, "CarSelectPanel", false)]
    public void BackFromALevel_OpensAtOnce_AndClearsItsFlag(MenuEntry entry, string panel, bool consentShown)
    {
        using var rig = Rig(entry);
        var consent = Consent(rig);
        rig.Sim.Step();
        Assert.True(rig.Sim.Get(panel).ActiveSelf);
        Assert.False(rig.Sim.Get("Disclaimer").ActiveSelf);
        Assert.False(rig.Sim.Get("StartupScreen").GetComponent<Image>()!.Enabled);
        Assert.Equal(consentShown, consent.ActiveSelf);
        // The flag that chose this opening has to be used up, or the next load would open the same
        // way again. isSecondLoad stays false as well, unlike after a full first start.
        Assert.False(MMController.mainmenuBool);
        Assert.False(MMController.DirectLS);
        Assert.False(MMController.isSecondLoad);
    }

    [Theory]
    [InlineData(MenuEntry.FirstStart, "PlayButton")]
    [InlineData(MenuEntry.FromMainMenuAction, "PlayButton")]
    [InlineData(MenuEntry.FromNextAction, "NextVehicleButton")]
    public void OnALaterVisit_NoFadeStaysOverTheMenu(MenuEntry later, string button)
    {
        using var rig = Rig(MenuEntry.FirstStart);
        // Six seconds let the five-second first opening finish, so the next load counts as a later
        // one.
        rig.Sim.StepSeconds(6f);
        Assert.True(MMController.isSecondLoad);
        // Back into the menu in the same run, the way a level hands back (or with no flag at all).
        MMController.mainmenuBool = later == MenuEntry.FromMainMenuAction;
        // For the FirstStart row both flags end up false, so isSecondLoad alone decides how the
        // menu opens.
        MMController.DirectLS = later == MenuEntry.FromNextAction;
        // The 1.6 s step covers the slowest of the three cases, the short opening with its
        // one-second wait.
        rig.Sim.Load(MMController.SceneName).StepSeconds(1.6f);
        var startupFade = rig.Sim.Get("StartupFade");
        Assert.True(!startupFade.ActiveSelf || startupFade.GetComponent<CanvasGroup>()!.Alpha == 0f, "the start-up fade still covers the menu");
        Assert.False(rig.Menu.FadePanel.ActiveSelf);
        // The menu takes the pointer: its button is not covered.
        rig.Sim.Click(button);
        Assert.Equal(0, rig.Sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void WithBothFlags_TheMainPanelWins_AndTheCarouselFlagWaitsForTheNextLoad()
    {
        using var rig = Rig(MenuEntry.FirstStart, bothFlags: true);
        rig.Sim.Step();
        Assert.True(rig.Menu.MMPanel.ActiveSelf);
        Assert.False(rig.Menu.CarSelectPanel.ActiveSelf);
        Assert.False(MMController.mainmenuBool);
        // Only the flag that was acted on is cleared, so this one is still there for the following
        // load.
        Assert.True(MMController.DirectLS);
    }

    [Fact]
    public void LinearHints_RunOnThroughTheListThenStartOver()
    {
        using var rig = Rig(MenuEntry.FromMainMenuAction);
        var hints = rig.Sim.Get("Loading").GetComponent<hintLoading>()!;
        hints.hints = ["a", "b", "c"];
        hints.hintsIndex = 0;
        var label = hints.hint_text.GetComponent<Text>()!;
        // A text that is not in the list, so a run that wrote nothing at first would show up in
        // the result.
        label.Value = "start";
        var shown = new List<string>();
        for (int i = 0; i < 4; i++)
        {
            rig.Menu.StartCoroutine(RunHints(hints));
            rig.Sim.StepSeconds(3.1f);
            shown.Add(label.Value);
        }
        // From index 0 the first run ends on "b" and the second on "c". The third still shows "c"
        // and the fourth "a", so starting over takes one extra run.
        Assert.Equal(["b", "c", "c", "a"], shown);
    }

    // The hint line lives on the (inactive) loading overlay; its sequence runs the same from any owner.
    static System.Collections.IEnumerator RunHints(hintLoading hints) => hints.ShowHints();

    [Fact]
    public void Spinner_TurnsSpeedOver75DegreesEachFrame()
    {
        using var rig = Rig(MenuEntry.FromMainMenuAction);
        // A speed of 75 gives 75 / 75 = 1 degree a frame, hence 10 degrees after the ten frames
        // below.
        var spinner = rig.Sim.Runtime.CreateObject("Spinner").AddComponent(new RotateLoading { speed = 75f });
        rig.Sim.Step(10);
        Assert.Equal(10f, spinner.Transform.LocalEulerAngles.Z, 2);
    }
}
