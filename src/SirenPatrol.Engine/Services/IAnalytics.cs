namespace SirenPatrol.Engine.Services;

/// <summary>An analytics event as a sink received it. Custom events carry their fields; logged events one parameter.</summary>
public sealed record AnalyticsEvent(string Service, string Name, IReadOnlyList<KeyValuePair<string, string>> Fields);

/// <summary>Where the game's analytics events go (a file of JSON lines on the desktop, a list in tests).</summary>
public interface IAnalytics
{
    /// <summary>The engine analytics kind: an event name with named fields.</summary>
    void CustomEvent(string name, IReadOnlyDictionary<string, object> fields);

    /// <summary>The event/parameter/value kind.</summary>
    void LogEvent(string name, string parameter, string value);
}
