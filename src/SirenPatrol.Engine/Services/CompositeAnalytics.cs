/*
 * Passes each analytics call on, unchanged and in constructor order, to a fixed set of sinks.
 */
namespace SirenPatrol.Engine.Services;

/// <summary>Sends every event to several sinks, e.g. the desktop's JSON-lines file and an in-memory list.</summary>
public sealed class CompositeAnalytics : IAnalytics
{
    private readonly IAnalytics[] _targets;

    public CompositeAnalytics(params IAnalytics[] targets)
    {
        ArgumentNullException.ThrowIfNull(targets);
        foreach (var target in targets) ArgumentNullException.ThrowIfNull(target, nameof(targets));
        // The copy keeps later changes to the caller's array from slipping in an unchecked null.
        _targets = [.. targets];
    }

    public void CustomEvent(string name, IReadOnlyDictionary<string, object> fields)
    {
        foreach (var target in _targets) target.CustomEvent(name, fields);
    }

    public void LogEvent(string name, string parameter, string value)
    {
        // If one sink throws, the exception reaches the caller and the sinks after it miss the
        // event.
        foreach (var target in _targets) target.LogEvent(name, parameter, value);
    }
}
