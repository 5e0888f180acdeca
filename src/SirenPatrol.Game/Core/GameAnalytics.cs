using SirenPatrol.Engine.Services;

namespace SirenPatrol.Game.Core;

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

    /// <summary>Reports <paramref name="value"/> under one of the game's Firebase events.</summary>
    public static void FirebaseLogEvent(IAnalytics analytics, FirebaseEvent analyticsEvent, string value)
        => analytics.LogEvent(analyticsEvent.Name, analyticsEvent.Parameter, value);

    /// <summary>A level's label in the events: "Level" followed by its scene name (Level3).</summary>
    public static string LevelLabel(string sceneName) => "Level" + sceneName;
}

/// <summary>A Firebase event the game reports: its name and the name of its one parameter.</summary>
public readonly record struct FirebaseEvent(string Name, string Parameter);

/// <summary>Every Firebase event the game reports (the dashboards read these names).</summary>
public static class FirebaseEvents
{
    public static readonly FirebaseEvent LevelStarted = new("LevelProgression", "Started");
    public static readonly FirebaseEvent LevelCompleted = new("LevelProgression", "Completed");
    public static readonly FirebaseEvent LevelFailed = new("LevelProgression", "Failed");
    public static readonly FirebaseEvent PauseClicked = new("LevelDesignEvents", "PauseClicked");
    public static readonly FirebaseEvent ResumeClicked = new("LevelDesignEvents", "ResumeClicked");
    public static readonly FirebaseEvent RestartClicked = new("LevelDesignEvents", "RestartClicked");
    public static readonly FirebaseEvent MainMenuClicked = new("LevelDesignEvents", "MainMenuClicked");
    public static readonly FirebaseEvent NextLevelClicked = new("LevelDesignEvents", "NextLevelClicked");
    public static readonly FirebaseEvent MenuButtonClicked = new("MainMenuEvents", "ButtonClicked");
    public static readonly FirebaseEvent MenuOpened = new("MainMenu", "MainMenuPanel");
    public static readonly FirebaseEvent MenuOpenedIos = new("MainMenu_IOS", "MainMenuPanel_IOS");
}
