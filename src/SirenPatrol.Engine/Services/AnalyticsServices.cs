using System.Globalization;

namespace SirenPatrol.Engine.Services;

/// <summary>
/// The service names that recorded events carry, so a test can tell the engine's analytics from Firebase's
/// without repeating the strings.
/// </summary>
public static class AnalyticsServices
{
    /// <summary>The engine's own analytics (<see cref="IAnalytics.CustomEvent"/>).</summary>
    public const string Engine = "Analytics";

    /// <summary>Firebase Analytics (<see cref="IAnalytics.LogEvent"/>).</summary>
    public const string Firebase = "Firebase";

    /// <summary>
    /// Turns a custom event into the recorded form. Field values become invariant-culture strings, in the
    /// order the caller's dictionary yields them, so a recorded event reads the same on every machine.
    /// </summary>
    public static AnalyticsEvent FromCustomEvent(string name, IReadOnlyDictionary<string, object> fields)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(fields);
        var list = new KeyValuePair<string, string>[fields.Count];
        var i = 0;
        foreach (var (key, value) in fields)
            list[i++] = new KeyValuePair<string, string>(key, Convert.ToString(value, CultureInfo.InvariantCulture) ?? string.Empty);
        return new AnalyticsEvent(Engine, name, i == list.Length ? list : list[..i]);
    }

    /// <summary>Turns a Firebase event (one parameter and its value) into the recorded form.</summary>
    public static AnalyticsEvent FromLogEvent(string name, string parameter, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(parameter);
        return new AnalyticsEvent(Firebase, name, [new KeyValuePair<string, string>(parameter, value ?? string.Empty)]);
    }
}
