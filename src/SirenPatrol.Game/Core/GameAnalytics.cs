using SirenPatrol.Engine;

namespace SirenPatrol.Game;

/// <summary>
/// The game's two analytics calls. The engine's analytics always gets the event "CustomEvent" with one
/// field (the screen) holding the action; Firebase gets an event, one parameter and a text value.
/// </summary>
public static class GameAnalytics
{
    /// <summary>The custom event's one and only name.</summary>
    public const string CustomEventName = "CustomEvent";

    public const string GamePlay = "GamePlay";
    public const string MainMenu = "MainMenu";

    /// <summary>Reports <paramref name="action"/> for <paramref name="screen"/> ("GamePlay" or "MainMenu").</summary>
    public static void AnalyticsCustomEvent(IAnalytics analytics, string screen, string action)
        => analytics.CustomEvent(CustomEventName, new Dictionary<string, object>(1) { [screen] = action });

    public static void FirebaseLogEvent(IAnalytics analytics, string eventName, string parameter, string value)
        => analytics.LogEvent(eventName, parameter, value);

    /// <summary>A level's label in the events: "Level" followed by its scene name (Level3).</summary>
    public static string LevelLabel(string sceneName) => "Level" + sceneName;
}
