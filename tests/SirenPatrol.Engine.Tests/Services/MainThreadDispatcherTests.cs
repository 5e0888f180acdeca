/*
 * Checks the queue that carries actions from other threads to the main thread. Post may be called
 * from any thread, and RunPending runs the waiting actions on its caller's thread, logs those that
 * throw and returns how many it ran. The test thread plays the frame loop by calling RunPending
 * itself.
 */
namespace SirenPatrol.Engine.Tests.Services;

public sealed class MainThreadDispatcherTests
{
    [Fact]
    public void ActionsPostedFromOtherThreadsRunOnTheDrainingThreadInPostOrder()
    {
        var dispatcher = new MainThreadDispatcher();
        var log = new MemoryLog();
        var mainThread = Environment.CurrentManagedThreadId;
        var ranOn = new List<int>();
        var perThread = new Dictionary<int, List<int>>();

        var workers = Enumerable.Range(0, 4).Select(w => new Thread(() =>
        {
            for (var i = 0; i < 500; i++)
            {
                // A for loop has one i for all its closures, so without this copy a late action
                // would read a value the loop has already moved past.
                var n = i;
                dispatcher.Post(() =>
                {
                    // Only the draining thread touches these lists, so they need no lock.
                    ranOn.Add(Environment.CurrentManagedThreadId);
                    if (!perThread.TryGetValue(w, out var seen)) perThread[w] = seen = [];
                    seen.Add(n);
                });
            }
        })).ToArray();
        // The drain loop below tests IsAlive before IsEmpty. Once no worker is alive nothing more
        // can be posted, so an empty queue is then final; the other way round, a last post could
        // be missed.
        foreach (var t in workers) t.Start();

        // Drain like the frame loop does while the workers are still posting.
        var total = 0;
        while (workers.Any(t => t.IsAlive) || !dispatcher.IsEmpty) total += dispatcher.RunPending(log);

        // Four workers with 500 posts each give 2000, so none was lost or run twice.
        Assert.Equal(2000, total);
        Assert.All(ranOn, id => Assert.Equal(mainThread, id));
        // Order is checked for each worker separately, since how the workers' posts interleave
        // depends on scheduling.
        Assert.All(perThread.Values, seen => Assert.Equal(Enumerable.Range(0, 500), seen));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ThrowingActionIsLoggedAndTheRestStillRun()
    {
        var dispatcher = new MainThreadDispatcher();
        var log = new MemoryLog();
        var ran = new List<string>();
        dispatcher.Post(() => ran.Add("before"));
        dispatcher.Post(() => throw new InvalidOperationException("reward callback broke"));
        dispatcher.Post(() => ran.Add("after"));

        // The action that throws counts as run, and it leaves the queue like the others.
        Assert.Equal(3, dispatcher.RunPending(log));

        Assert.Equal(["before", "after"], ran);
        var error = Assert.Single(log.Lines);
        Assert.Equal(LogLevel.Error, error.Level);
        Assert.Contains("reward callback broke", error.Text, StringComparison.Ordinal);
        Assert.True(dispatcher.IsEmpty);
    }

    [Fact]
    public void ActionPostedWhileDrainingWaitsForTheNextFrame()
    {
        var dispatcher = new MainThreadDispatcher();
        var log = new MemoryLog();
        var runs = 0;
        // It posts itself again each time, so a drain that went on until the queue was empty would
        // never return.
        void Repost()
        {
            runs++;
            dispatcher.Post(Repost);
        }
        dispatcher.Post(Repost);

        Assert.Equal(1, dispatcher.RunPending(log));
        Assert.Equal(1, runs);
        Assert.Equal(1, dispatcher.RunPending(log));
        Assert.Equal(2, runs);
    }

    [Fact]
    public void DrainingAnEmptyQueueAllocatesNothing()
    {
        var dispatcher = new MainThreadDispatcher();
        var log = new MemoryLog();
        // One post and drain beforehand lets first-use allocations happen outside the measured
        // part.
        dispatcher.Post(() => { });
        dispatcher.RunPending(log);

        // The counter belongs to this thread, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++) dispatcher.RunPending(log);

        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }
}
