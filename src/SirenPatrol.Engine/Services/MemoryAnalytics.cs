namespace SirenPatrol.Engine;

/// <summary>
/// Keeps every analytics event in memory, in the order the game sent them, so tests can assert on what a
/// player action reported. Events may arrive from any thread.
/// </summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly List<AnalyticsEvent> _events = [];
    private readonly Lock _gate = new();
    private AnalyticsEvent[]? _snapshot;

    /// <summary>The events so far, oldest first; a snapshot that later events do not change.</summary>
    public IReadOnlyList<AnalyticsEvent> Events
    {
        get
        {
            lock (_gate) return _snapshot ??= [.. _events];
        }
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> fields) =>
        Add(AnalyticsServices.FromCustomEvent(name, fields));

    public void LogEvent(string name, string parameter, string value) =>
        Add(AnalyticsServices.FromLogEvent(name, parameter, value));

    /// <summary>Forgets every event, e.g. between the phases of a test.</summary>
    public void Clear()
    {
        lock (_gate)
        {
            _events.Clear();
            _snapshot = null;
        }
    }

    private void Add(AnalyticsEvent e)
    {
        lock (_gate)
        {
            _events.Add(e);
            _snapshot = null;
        }
    }
}
