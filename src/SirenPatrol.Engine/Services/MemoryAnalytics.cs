namespace SirenPatrol.Engine.Services;

/// <summary>
/// Keeps every analytics event in memory, in the order the game sent them, so tests can assert on what a
/// player action reported. Events may arrive from any thread.
/// </summary>
public sealed class MemoryAnalytics : IAnalytics
{
    private readonly SnapshotList<AnalyticsEvent> _events = new();

    /// <summary>The events so far, oldest first; a snapshot that later events do not change.</summary>
    public IReadOnlyList<AnalyticsEvent> Events => _events.Snapshot;

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> fields) =>
        _events.Add(AnalyticsServices.FromCustomEvent(name, fields));

    public void LogEvent(string name, string parameter, string value) =>
        _events.Add(AnalyticsServices.FromLogEvent(name, parameter, value));

    /// <summary>Forgets every event, e.g. between the phases of a test.</summary>
    public void Clear() => _events.Clear();
}
