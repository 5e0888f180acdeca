namespace SirenPatrol.Engine.Tests.Core;

/// <summary>The owner of the game's stops: what halts the clock, which screen takes the keys, and what a scene load drops.</summary>
public class StopsTests
{
    static readonly StopReason Ad = new("ad", ScreenLayer.FullScreen);
    static readonly StopReason Dialog = new("dialog", ScreenLayer.Dialog);
    static readonly StopReason Pause = new("pause", ScreenLayer.Panel);
    static readonly StopReason Prompt = new("prompt", ScreenLayer.Prompt, halts: false);

    sealed class KeyReader : Component
    {
        public ScreenLayer Layer;
        public int Presses;
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape) && Stops.InputReaches(Layer)) Presses++;
        }
    }

    /// <summary>Closes the ad on Escape, as an ad's Back does, before a lower screen reads the same key.</summary>
    sealed class ClosesOnBack : Component
    {
        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Escape) && Stops.InputReaches(ScreenLayer.FullScreen)) Stops.Release(Ad);
        }
    }

    [Theory]
    // Any order of holds and releases: the last halting release runs the game, a non-halting stop never halts.
    [InlineData("+ad +pause -ad -pause", "0 0 0 1")]
    [InlineData("+pause +ad -pause -ad", "0 0 0 1")]
    [InlineData("+dialog +pause -dialog", "0 0 0")]
    [InlineData("+prompt +pause -pause -prompt", "1 0 1 1")]
    [InlineData("+ad +ad -ad", "0 0 1")]
    [InlineData("-pause +dialog -dialog -dialog", "1 0 1 1")]
    public void TheClockRunsOnlyWhileNoHaltingStopIsHeld(string steps, string scales)
    {
        using var sim = TestRuns.Make();
        var stops = sim.Runtime.Stops;
        var byName = new Dictionary<string, StopReason> { ["ad"] = Ad, ["dialog"] = Dialog, ["pause"] = Pause, ["prompt"] = Prompt };
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            stops.Set(byName[step[1..]], step[0] == '+');
            seen.Add(sim.Time.TimeScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }
        Assert.Equal(scales, string.Join(' ', seen));
    }

    [Fact]
    public void TheRunningScaleComesBackAfterTheStopsAndAWriteFromOutsideLastsUntilTheNextChange()
    {
        using var sim = TestRuns.Make();
        var stops = sim.Runtime.Stops;
        stops.SetRunningTimeScale(0.5f);
        Assert.Equal(0.5f, sim.Time.TimeScale);
        stops.Hold(Pause);
        stops.SetRunningTimeScale(1f); // asked for under a stop: it waits for the stop to go
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Time.TimeScale = 1;        // a test letting a scene run behind its panel
        sim.Step();
        Assert.Equal(1f, sim.Time.TimeScale);
        stops.Hold(Dialog);
        stops.Release(Dialog);
        Assert.Equal(0f, sim.Time.TimeScale); // the pause is still held
        stops.Release(Pause);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Theory]
    [InlineData(0.5f, null, 0.5f)]   // the scale the clock stood at when the first halt came comes back
    [InlineData(0f, null, 0f)]
    [InlineData(1f, 0.25f, 0.25f)]   // a scale written from outside under the halt is the one given back
    public void TheLastReleaseGivesBackTheScaleTheGameRanAt(float before, float? writtenUnder, float after)
    {
        using var sim = TestRuns.Make();
        var stops = sim.Runtime.Stops;
        sim.Time.TimeScale = before;
        stops.Hold(Pause);
        stops.Hold(Ad);
        Assert.Equal(0f, sim.Time.TimeScale);
        if (writtenUnder is { } w) sim.Time.TimeScale = w;
        stops.Release(Pause);
        stops.Release(Ad);
        Assert.Equal(after, sim.Time.TimeScale);
    }

    [Fact]
    public void AStopGoesWithItsHolderAtASceneLoadAndAStopOfASurvivorStays()
    {
        using var sim = TestRuns.Make();
        sim.Load("Empty").Step();
        var sceneHolder = sim.Runtime.CreateObject("Panel").AddComponent<KeyReader>();
        var survivor = sim.Runtime.CreateObject("Dialog").AddComponent<KeyReader>();
        sim.Runtime.DontDestroyOnLoad(survivor.GameObject);
        sim.Runtime.Stops.Hold(Pause, sceneHolder);
        sim.Runtime.Stops.Hold(Dialog, survivor);
        sim.Load("Empty").Step(2);
        Assert.Equal(["dialog"], sim.Runtime.Stops.Names());
        Assert.Equal(0f, sim.Time.TimeScale);
        sim.Runtime.Stops.Release(Dialog);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    [Fact]
    public void KeysReachOnlyTheTopmostScreenAndAKeyThatClosesAScreenStopsThere()
    {
        using var sim = TestRuns.Make();
        sim.Load("Empty").Step();
        // The ad's component runs first, so the key that closes it is seen by the dialog in the same frame.
        sim.Runtime.CreateObject("Ad").AddComponent<ClosesOnBack>();
        var dialog = sim.Runtime.CreateObject("Dialog").AddComponent(new KeyReader { Layer = ScreenLayer.Dialog });
        var game = sim.Runtime.CreateObject("Game").AddComponent(new KeyReader { Layer = ScreenLayer.Game });
        sim.Step();

        sim.Runtime.Stops.Hold(Ad);
        sim.Press(KeyCode.Escape);
        Assert.False(sim.Runtime.Stops.IsHeld(Ad));
        Assert.Equal(0, dialog.Presses);
        Assert.Equal(0, game.Presses);

        sim.Runtime.Stops.Hold(Prompt);
        sim.Press(KeyCode.Escape);
        Assert.Equal(1, dialog.Presses);
        Assert.Equal(0, game.Presses);
        Assert.Equal(ScreenLayer.Prompt, sim.Runtime.Stops.TopLayer);

        sim.Runtime.Stops.Release(Prompt);
        sim.Press(KeyCode.Escape);
        Assert.Equal(1, game.Presses);
    }
}
