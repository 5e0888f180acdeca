/*
 * Checks how coroutines, delayed calls, fixed steps and the clock's counters move with frames and
 * with TimeScale. Setup gives each test a simulation with 0.1 s frames and one Waiter that has
 * already lived through a frame. The Waiter's sequences append words to Seen, so a test reads both
 * what ran and in which order. Waits are worked out against the 0.1 s frame, so changing it shifts
 * the expected results.
 */
using System.Collections;

namespace SirenPatrol.Engine.Tests.Core;

public class TimeAndSequenceTests
{
    sealed class Waiter : Component
    {
        public readonly List<string> Seen = new();
        public int FixedSteps;
        public float LastDelta = -1;

        protected override void FixedUpdate() => FixedSteps++;
        protected override void Update() => LastDelta = Time.DeltaTime;

        public IEnumerator GameWait(float s)
        {
            yield return new WaitForSeconds(s);
            Seen.Add("game");
        }

        public IEnumerator RealWait(float s)
        {
            yield return new WaitForSecondsRealtime(s);
            Seen.Add("real");
        }

        public IEnumerator Named(string what)
        {
            Seen.Add("first:" + what);
            yield return new WaitForSeconds(0);
            Seen.Add("second:" + what);
        }

        public IEnumerator Ticker()
        {
            while (true)
            {
                Seen.Add("tick");
                yield return null;
            }
        }

        public void Delayed() => Seen.Add("delayed");
    }

    /// <summary>
    /// Hands the simulation over undisposed. A deconstructed tuple cannot carry a using, so callers
    /// add a second declaration for it.
    /// </summary>
    static (Simulation sim, Waiter w) Setup()
    {
        var sim = TestRuns.Make(frameTime: 0.1f);
        sim.Load("Empty");
        var w = sim.Runtime.CreateObject("w").AddComponent<Waiter>();
        sim.Step();
        return (sim, w);
    }

    [Fact]
    public void TimeScaleZeroStopsFixedStepsAndGameWaitsButRealWaitsAndFrameHooksGoOn()
    {
        var (sim, w) = Setup();
        using var _ = sim;
        w.StartCoroutine(w.GameWait(0.5f));
        w.StartCoroutine(w.RealWait(0.5f));
        sim.Time.TimeScale = 0;
        int fixedBefore = w.FixedSteps;
        // Ten frames are 1 s of real time, twice the real wait, while game time stands still.
        sim.Step(10);
        Assert.Equal(fixedBefore, w.FixedSteps);
        Assert.Equal(["real"], w.Seen);
        // Setup's frame ran at full scale, so a zero here can only come from an Update that ran
        // while the clock was stopped.
        Assert.Equal(0f, w.LastDelta);

        sim.Time.TimeScale = 1;
        // Six frames give 0.6 s, one frame more than the 0.5 s wait needs, which leaves room for
        // rounding.
        sim.Step(6);
        Assert.Equal(["real", "game"], w.Seen);
        Assert.True(w.FixedSteps > fixedBefore);
    }

    [Fact]
    public void AZeroSecondWaitResumesInTheNextFrame()
    {
        var (sim, w) = Setup();
        using var _ = sim;
        w.StartCoroutine("Named", "x");
        Assert.Equal(["first:x"], w.Seen); // the first step runs at once
        sim.Step();
        Assert.Equal(["first:x", "second:x"], w.Seen);
    }

    [Fact]
    public void SequencesStopWhenTheObjectIsDeactivatedButNotWhenTheComponentIsDisabled()
    {
        var (sim, w) = Setup();
        using var _ = sim;
        w.StartCoroutine(w.Ticker());
        sim.Step(2);
        int ticks = w.Seen.Count;
        w.Enabled = false;
        sim.Step(2);
        Assert.Equal(ticks + 2, w.Seen.Count);

        // Off and on again with no frame between: the ticker must be ended by the deactivation,
        // not just paused, so the count stays put afterwards.
        w.GameObject.SetActive(false);
        w.GameObject.SetActive(true);
        sim.Step(3);
        Assert.Equal(ticks + 2, w.Seen.Count);
    }

    [Fact]
    public void SequencesByNameWithAnArgumentAndDelayedCallsByName()
    {
        var (sim, w) = Setup();
        using var _ = sim;
        // With 0.1 s frames, 0.15 s falls due in the second frame and the 0.35 s wait below in the
        // fourth, which is why the steps go 1, 1, 2.
        w.Invoke("Delayed", 0.15f);
        Assert.True(w.IsInvoking("Delayed"));
        w.StartCoroutine("GameWait", 0.35f);
        sim.Step();
        Assert.Empty(w.Seen);
        sim.Step();
        Assert.Equal(["delayed"], w.Seen);
        sim.Step(2);
        Assert.Equal(["delayed", "game"], w.Seen);

        w.Invoke("Delayed", 0.1f);
        w.CancelInvoke("Delayed");
        w.StartCoroutine("Ticker");
        w.StopCoroutine("Ticker");
        sim.Step(3);
        // The single tick comes from the start itself, which runs the sequence up to its first
        // yield before the stop; the cancelled call adds nothing.
        Assert.Equal(["delayed", "game", "tick"], w.Seen);
    }

    [Fact]
    public void UnknownSequenceOrDelayedCallNamesAreLoggedNotThrown()
    {
        var (sim, w) = Setup();
        using var _ = sim;
        Assert.Null(w.StartCoroutine("NoSuchSequence"));
        w.Invoke("NoSuchMethod", 0);
        Assert.Equal(2, sim.ErrorLines.Count());
        // The log line has to name both the missing sequence and the object it was asked of.
        Assert.Contains(sim.ErrorLines, l => l.Contains("NoSuchSequence") && l.Contains("\"w\""));
    }

    [Fact]
    public void ALongFrameRunsAtMostAFewFixedStepsThenDropsTheBacklog()
    {
        var (sim, w) = Setup();
        using var _ = sim;
        int before = w.FixedSteps;
        // At 0.02 s a step, 5 s would need 250 steps; the cap cuts that short.
        sim.Runtime.Tick(5f);
        Assert.InRange(w.FixedSteps - before, 1, Runtime.MaxFixedStepsPerFrame);
        before = w.FixedSteps;
        sim.Runtime.Tick(0.02f);
        // A backlog carried over from the long frame would add more steps here; exactly one shows
        // it was dropped.
        Assert.Equal(1, w.FixedSteps - before);
    }

    [Fact]
    public void GameTimeRealTimeAndFrameCountAdvance()
    {
        var (sim, w) = Setup();
        using var _ = sim;
        sim.Time.TimeScale = 0.5f;
        float game = sim.Time.GameTime, real = sim.Time.RealTime;
        int frames = sim.Time.FrameCount;
        sim.Step(10);
        // At half scale, ten frames of 0.1 s add 1 s of real time but only 0.5 s of game time.
        Assert.Equal(game + 0.5f, sim.Time.GameTime, 4);
        Assert.Equal(real + 1f, sim.Time.RealTime, 4);
        Assert.Equal(frames + 10, sim.Time.FrameCount);
    }
}
