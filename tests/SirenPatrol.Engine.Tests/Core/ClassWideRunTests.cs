namespace SirenPatrol.Engine.Tests.Core;

/// <summary>A class-wide counter of frames and the name of the run's owner.</summary>
[ClassWideState]
public sealed class FrameCounterForTests : Component
{
    sealed class RunValues
    {
        public int Frames;
        public string Owner = "nobody";
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    public static int Frames { get => Run.Frames; set => Run.Frames = value; }
    public static string Owner { get => Run.Owner; set => Run.Owner = value; }

    protected override void Update() => Frames++;
}

/// <summary>Class-wide values live in their run: runs alive at once, on one thread or on several, keep their own.</summary>
public class ClassWideRunTests
{
    static Simulation Make() => TestRuns.Make(r => r.Register("Counter", rt => rt.CreateObject("Counter").AddComponent<FrameCounterForTests>()));

    [Fact]
    public void TwoRunsAliveAtOnceOnTwoThreadsNeverSeeEachOthersValues()
    {
        const int Rounds = 30;
        using var barrier = new Barrier(2);
        var seen = new (string Owner, int Frames, string OwnerInTask)[2];
        var errors = new Exception?[2];
        var threads = new Thread[2];
        for (int n = 0; n < 2; n++)
        {
            int me = n;
            threads[n] = new Thread(() =>
            {
                try
                {
                    string name = me == 0 ? "first" : "second";
                    int frames = me == 0 ? 10 : 25;
                    using var sim = Make();
                    sim.Load("Counter");
                    barrier.SignalAndWait(); // both runs are alive before either writes
                    FrameCounterForTests.Owner = name;
                    barrier.SignalAndWait(); // both have written before either reads or steps
                    for (int i = 0; i < Rounds; i++)
                    {
                        if (i < frames) sim.Step();
                        barrier.SignalAndWait(); // the two runs step frame by frame side by side
                    }
                    string inTask = Task.Run(() => FrameCounterForTests.Owner).Result;
                    seen[me] = (FrameCounterForTests.Owner, FrameCounterForTests.Frames, inTask);
                }
                catch (Exception e)
                {
                    errors[me] = e;
                    barrier.RemoveParticipant();
                }
            });
            threads[n].Start();
        }
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromSeconds(60)), "a run's thread did not finish");
        Assert.Null(errors[0]);
        Assert.Null(errors[1]);
        Assert.Equal(("first", 10, "first"), seen[0]);
        Assert.Equal(("second", 25, "second"), seen[1]);
    }

    [Fact]
    public void AFreshRunStartsFromTheInitialValuesWhileAnOlderRunKeepsItsOwn()
    {
        using var older = Make();
        older.Load("Counter").Step(3);
        FrameCounterForTests.Owner = "older";
        Assert.Equal(3, FrameCounterForTests.Frames);

        using var fresh = Make();
        Assert.Equal("nobody", FrameCounterForTests.Owner);
        Assert.Equal(0, FrameCounterForTests.Frames);
        fresh.Load("Counter").Step();
        Assert.Equal(1, FrameCounterForTests.Frames);

        // Stepping a run makes it the current one on this thread again, with its values as it left them.
        older.Step();
        Assert.Equal("older", FrameCounterForTests.Owner);
        Assert.Equal(4, FrameCounterForTests.Frames);
        fresh.Step();
        Assert.Equal(2, FrameCounterForTests.Frames);
    }
}

/// <summary>
/// Alone in the process: a thread that never saw a run (as a native library's callback thread) reads the
/// run made last in the process, which any test running beside it could replace.
/// </summary>
[CollectionDefinition(nameof(LatestRunTests), DisableParallelization = true)]
public sealed class LatestRunCollection;

[Collection(nameof(LatestRunTests))]
public class LatestRunTests
{
    [Fact]
    public void AThreadThatNeverSawARunReadsTheRunMadeLast()
    {
        using var sim = TestRuns.Make();
        FrameCounterForTests.Owner = "host";
        string? read = null;
        Thread thread;
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() => read = FrameCounterForTests.Owner);
            thread.Start();
        }
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
        Assert.Equal("host", read);
    }
}
