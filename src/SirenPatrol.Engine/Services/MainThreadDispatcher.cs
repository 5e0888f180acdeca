using System.Collections.Concurrent;

namespace SirenPatrol.Engine.Services;

/// <summary>
/// Brings work from other threads (ad network callbacks, an analytics service's start-up answer) onto the
/// main thread, where all game state lives. Any thread posts; the frame loop drains the queue once per frame.
/// </summary>
public sealed class MainThreadDispatcher
{
    private readonly ConcurrentQueue<Action> _queue = new();

    /// <summary>True when nothing waits to run.</summary>
    public bool IsEmpty => _queue.IsEmpty;

    /// <summary>Queues <paramref name="action"/> to run on the main thread at the next <see cref="RunPending"/>. Any thread.</summary>
    public void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        _queue.Enqueue(action);
    }

    /// <summary>
    /// Runs the actions queued so far, in order, on the calling (main) thread; returns how many ran.
    /// An action that throws is logged as an error and the rest still run. Actions posted while draining
    /// wait for the next call, so a callback that re-posts itself cannot stall the frame.
    /// </summary>
    public int RunPending(ILog log)
    {
        ArgumentNullException.ThrowIfNull(log);
        // PERF: called every frame; an empty queue costs one volatile read and allocates nothing.
        if (_queue.IsEmpty) return 0;

        var count = _queue.Count;
        var ran = 0;
        while (ran < count && _queue.TryDequeue(out var action))
        {
            ran++;
            try
            {
                action();
            }
            catch (Exception ex)
            {
                log.Error($"A callback posted to the main thread failed: {ex}");
            }
        }
        return ran;
    }
}
