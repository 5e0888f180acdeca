using System.Diagnostics;

namespace SirenPatrol.Kit.Ads;

/// <summary>
/// A simulated network's own thread: jobs run off the main thread, one after another in the order they
/// were queued, each no earlier than its delay after it was queued. Nothing runs between jobs, so an idle
/// network holds no thread.
/// </summary>
public sealed class AdWorker
{
    readonly Lock gate = new();
    readonly Stopwatch clock = Stopwatch.StartNew();
    Task tail = Task.CompletedTask;
    int pending;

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
        }
    }
}
