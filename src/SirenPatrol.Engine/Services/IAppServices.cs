namespace SirenPatrol.Engine.Services;

/// <summary>What the platform does for the application outside the game world.</summary>
public interface IAppServices
{
    /// <summary>Opens a link in the system browser. Returns false (and logs why) when the link is refused.</summary>
    bool OpenUrl(string url);

    /// <summary>Asks the host to quit after the current frame.</summary>
    void Quit();

    bool QuitRequested { get; }

    /// <summary>The application's read-only data folder (texts, level files).</summary>
    string DataPath { get; }

    /// <summary>The writable per-user folder (saves, logs, analytics).</summary>
    string PersistentDataPath { get; }

    /// <summary>Saves the next rendered frame as a PNG under the given file name.</summary>
    void CaptureScreenshot(string fileName);

    /// <summary>
    /// Whether a screenshot of this file name exists already (saved or waiting for the next frame), so the
    /// game can pick another number instead of overwriting an earlier picture.
    /// </summary>
    bool ScreenshotExists(string fileName) => false;

    int ScreenWidth { get; }
    int ScreenHeight { get; }

    /// <summary>The window sizes the settings offer (the monitor's modes where the host knows them).</summary>
    IReadOnlyList<(int Width, int Height)> WindowSizes => Engine.Settings.WindowSizes.Common;

    /// <summary>
    /// The graphics quality the window draws at when the player has not chosen one (0 low, 1 high), so the
    /// settings show what is drawn; null without a window.
    /// </summary>
    int? DefaultGraphicsQuality => null;
}
