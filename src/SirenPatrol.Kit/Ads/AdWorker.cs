using System.Diagnostics;

namespace SirenPatrol.Kit.Ads;

/// <summary>
/// A simulated network's own thread: jobs run off the main thread, one after another in the order they
/// were queued, each no earlier than its delay after it was queued. Nothing runs between jobs, so an idle
/// network holds no thread.
/// </summary>
/// <remarks>
/// Delays count on the wall clock, unless the game drives the worker with <see cref="Pump"/>: then they
/// count on the game's real time, and each pump hands the jobs that are due to the worker thread and waits
/// for them, so a network answers at the same frame in every run of the same inputs.
/// </remarks>
public sealed class AdWorker
{
    readonly Lock gate = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    readonly List<(double due, long order, Action job)> waiting = new();
    Task tail = Task.CompletedTask;
    int pending;
    bool pumped;
    double now;
    long order;

    /// <summary>How long a pump waits for the jobs it released (they are the network's own, and quick).</summary>
    static readonly TimeSpan PumpWait = TimeSpan.FromSeconds(2);

    /// <summary>The last exception a job threw (jobs are the network's own code; it should stay null).</summary>
    public Exception? LastError { get; private set; }

    /// <summary>Jobs queued and not finished yet.</summary>
    public int Pending => Volatile.Read(ref pending);

    /// <summary>Queues <paramref name="job"/> to run on a worker thread <paramref name="delaySeconds"/> from now.</summary>
    public void Schedule(double delaySeconds, Action job)
    {
        ArgumentNullException.ThrowIfNull(job);
        lock (gate)
        {
            if (pumped)
            {
                Interlocked.Increment(ref pending);
                waiting.Add((now + Math.Max(0, delaySeconds), order++, job));
                return;
            }
            var due = clock.Elapsed + TimeSpan.FromSeconds(Math.Max(0, delaySeconds));
            Interlocked.Increment(ref pending);
            tail = tail.ContinueWith(async _ =>
            {
                var wait = due - clock.Elapsed;
                if (wait > TimeSpan.Zero) await Task.Delay(wait).ConfigureAwait(false);
                try { job(); }
                catch (Exception e) { LastError = e; }
                finally { Interlocked.Decrement(ref pending); }
            }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default).Unwrap();
        }
    }

    /// <summary>
    /// Called by the game once a frame (main thread) with its real time: from then on delays count on that
    /// clock. Jobs that are due run on the worker thread now, in order, and the pump returns when they are done.
    /// </summary>
    public void Pump(double realTime)
    {
        List<Action>? due = null;
        Task last;
        lock (gate)
        {
            pumped = true;
            now = realTime;
            if (waiting.Count > 0)
            {
                waiting.Sort((a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
                int n = 0;
                while (n < waiting.Count && waiting[n].due <= realTime) n++;
                if (n > 0)
                {
                    due = new List<Action>(n);
                    for (int i = 0; i < n; i++) due.Add(waiting[i].job);
                    waiting.RemoveRange(0, n);
                }
            }
            if (due != null) tail = RunAfter(tail, due);
            last = tail;
        }
        // PERF: nothing is allocated or awaited on a frame with no job due.
        if (due != null) last.Wait(PumpWait);
    }

    // PERF: the closure lives here, not in Pump: the compiler makes a closure's object where its scope
    // begins, which in Pump would be on every frame, jobs or not.
    Task RunAfter(Task previous, List<Action> jobs)
        => previous.ContinueWith(_ =>
        {
            foreach (var job in jobs)
            {
                try { job(); }
                catch (Exception e) { LastError = e; }
                finally { Interlocked.Decrement(ref pending); }
            }
        }, CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);

    /// <summary>Waits until every job queued so far has run (tests and tools); false on timeout.</summary>
    public bool WaitIdle(TimeSpan timeout)
    {
        var end = clock.Elapsed + timeout;
        while (true)
        {
            Task last;
            lock (gate) last = tail;
            var left = end - clock.Elapsed;
            if (left <= TimeSpan.Zero || !last.Wait(left)) return Pending == 0;
            // A job may have queued another one (an initialisation that loads its first ads).
            if (Pending == 0) return true;
            // Driven by the game, later jobs wait for its next pump.
            lock (gate) if (pumped && waiting.Count == Pending) return true;
        }
    }
}
