namespace SirenPatrol.Game.Tests.Flows;

/// <summary>The keyboard's share of a level's buttons, on level 1's real scene: pause and the tutorial.</summary>
public class LevelKeysTests
{
    static LevelPlay Playing(bool tutorial)
    {
        var play = LevelPlay.Open("1");
        UIController.tut = tutorial;
        play.Sim.Click("BriefOkButton");
        return play;
    }

    [Theory]
    [InlineData(KeyCode.P)]
    [InlineData(KeyCode.Pause)] // also the gamepad's Start
    public void ThePauseKeyPausesAndResumesLikeTheButtons(KeyCode key)
    {
        using var play = Playing(tutorial: false);
        var (sim, ui) = (play.Sim, play.Ui);
        sim.StepSeconds(0.5f);
        sim.Press(key);
        Assert.True(ui.PausePanel!.ActiveSelf);
        Assert.False(ui.InGameUI!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Press(key);
        Assert.False(ui.PausePanel.ActiveSelf);
        Assert.True(ui.InGameUI.ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.Equal(["LevelProgression Started=Level1", "CustomEvent GamePlay=PauseClickStart", "LevelDesignEvents PauseClicked=Level1",
            "CustomEvent GamePlay=PauseClickEnd", "LevelDesignEvents ResumeClicked=Level1"], play.Events);
    }

    [Fact]
    public void ThePauseKeyLeavesTheExitDialogAlone()
    {
        using var play = Playing(tutorial: false);
        var (sim, ui) = (play.Sim, play.Ui);
        sim.StepSeconds(0.5f).Press(KeyCode.Escape);
        var dialog = sim.Runtime.FindObjectOfType<exit>()!;
        Assert.True(dialog.exitcall);
        sim.Press(KeyCode.P);
        Assert.False(ui.PausePanel!.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        dialog.exitclose();
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Theory]
    [InlineData("1", "BriefPanel")]
    [InlineData("2", "LevelStartPanel")]
    public void ReturnPressesTheBriefingsButton(string level, string panel)
    {
        using var play = LevelPlay.Open(level);
        UIController.tut = false;
        var sim = play.Sim;
        Assert.True(sim.Get(panel).ActiveSelf);
        sim.Press(KeyCode.Return);
        Assert.False(sim.Get(panel).ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
        Assert.True(play.Ui.InGameUI!.ActiveSelf);
    }

    [Fact]
    public void ThePauseKeyDoesNothingOverTheBriefingOrTheResult()
    {
        using var play = LevelPlay.Open("1");
        var (sim, ui) = (play.Sim, play.Ui);
        sim.Press(KeyCode.P);
        Assert.False(ui.PausePanel!.ActiveSelf);
        Assert.True(ui.briefPanel!.ActiveSelf);
        UIController.tut = false;
        sim.Click("BriefOkButton");
        play.Gm.StartCoroutine("LevelFailed");
        sim.StepUntil(() => ui.LevelFailedP!.ActiveSelf, 3f, "the failed panel");
        sim.Press(KeyCode.P);
        Assert.False(ui.PausePanel.ActiveSelf);
    }

    [Fact]
    public void TheKeysAdvanceTheTutorialsHintsAsThePedalsDo()
    {
        using var play = Playing(tutorial: true);
        var sim = play.Sim;
        sim.StepUntil(() => sim.Get("throttle").ActiveSelf, 2f, "the gas hint");
        // Gas on the keyboard: the brake hint follows at once, long before the hint's 3 s.
        sim.Hold(KeyCode.W).Step(2).Release(KeyCode.W).Step();
        Assert.True(sim.Get("airbrakes").ActiveSelf);
        sim.Hold(KeyCode.DownArrow).Step(2).Release(KeyCode.DownArrow).Step();
        Assert.True(sim.Get("tilt").ActiveSelf);
        // The on-screen pedals count the same: the steering button ends the tutorial.
        sim.PressAndHold("LeftButton").ReleasePointer();
        Assert.False(play.Ui.TutorialPanel!.ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Fact]
    public void AControlHeldWhenItsHintShowsCountsWhenPressedAgain()
    {
        using var play = Playing(tutorial: true);
        var sim = play.Sim;
        // Gas held from before the hint: holding on does not count, letting go and pressing again does,
        // though the stopped game runs no physics step in between.
        sim.Hold(KeyCode.W);
        sim.StepUntil(() => sim.Get("throttle").ActiveSelf, 2f, "the gas hint");
        sim.StepSeconds(0.5f);
        Assert.True(sim.Get("throttle").ActiveSelf);
        sim.Release(KeyCode.W).Step(2).Hold(KeyCode.W).Step(2).Release(KeyCode.W).Step();
        Assert.True(sim.Get("airbrakes").ActiveSelf);
        // A quick tap counts too.
        sim.Press(KeyCode.DownArrow);
        sim.Step(2);
        Assert.True(sim.Get("tilt").ActiveSelf);
    }

    [Fact]
    public void PauseDuringAHintPausesAndTheTutorialWaitsForTheResume()
    {
        using var play = Playing(tutorial: true);
        var (sim, ui) = (play.Sim, play.Ui);
        sim.StepUntil(() => sim.Get("throttle").ActiveSelf, 2f, "the gas hint");
        sim.Click("PauseButton");
        Assert.True(ui.PausePanel!.ActiveSelf);
        sim.StepSeconds(5f); // longer than the hint: it must still be there after the resume
        Assert.True(ui.PausePanel.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Click("ResumeButton");
        Assert.True(sim.Get("throttle").ActiveInHierarchy);
        Assert.Equal(0f, sim.Time.TimeScale); // still the tutorial's stop
        sim.StepSeconds(9.5f);
        Assert.False(ui.TutorialPanel!.ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Fact]
    public void TheSpeedometerShowsTheDrivenCarsSpeed()
    {
        using var play = Playing(tutorial: false);
        var sim = play.Sim;
        var label = sim.Get("SpeedText").GetComponent<Text>()!;
        sim.Hold(KeyCode.UpArrow).StepSeconds(2f);
        var car = play.Vehicle(0).GetComponent<CarController>()!;
        Assert.True(car.Speed > 20f);
        // A few refreshes a second: the figure is at most a fraction of a second behind.
        Assert.EndsWith(" km/h", label.Value);
        Assert.InRange(int.Parse(label.Value[..^5]), car.Speed - 6f, car.Speed + 1f);
        // Stopped on the handbrake: 0 shows at once.
        sim.Release(KeyCode.UpArrow).Hold(KeyCode.Space).StepSeconds(4f);
        Assert.True(car.Speed < 0.5f);
        Assert.Equal("0 km/h", label.Value);
    }
}
