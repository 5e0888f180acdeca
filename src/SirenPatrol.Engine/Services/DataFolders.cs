namespace SirenPatrol.Engine.Services;

/// <summary>
/// Where the game keeps the player's files: one per-user folder for saves, logs and analytics, and the
/// pictures folder for screenshots. The desktop resolves these once at start-up.
/// </summary>
public static class DataFolders
{
    /// <summary>The name of the game's folder under the user's local application data.</summary>
    public const string AppFolderName = "siren-patrol";

    /// <summary>
    /// The user's data folder, created when missing: <paramref name="overridePath"/> when given (the
    /// desktop's <c>--data-dir</c>, so tests and second profiles never touch the player's saves), else the
    /// local application data folder plus <c>siren-patrol</c>.
    /// </summary>
    /// <exception cref="InvalidOperationException">The system names no per-user data folder and none was given.</exception>
    /// <exception cref="IOException">The folder cannot be created; the message names it.</exception>
    public static string ResolveDataFolder(string? overridePath = null) =>
        ResolveDataFolder(overridePath, Environment.GetFolderPath);

    /// <summary>
    /// The folder for screenshots: the user's pictures folder when the system has one, else the data folder
    /// (a headless box or a bare container often has no pictures folder).
    /// </summary>
    public static string ResolvePicturesFolder(string dataFolder) =>
        ResolvePicturesFolder(dataFolder, Environment.GetFolderPath);

    // The seams take the special-folder lookup so tests can play a system without those folders.
    internal static string ResolveDataFolder(string? overridePath, Func<Environment.SpecialFolder, string> specialFolder)
    {
        string folder;
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            folder = Path.GetFullPath(overridePath);
        }
        else
        {
            var root = specialFolder(Environment.SpecialFolder.LocalApplicationData);
            if (string.IsNullOrEmpty(root))
                throw new InvalidOperationException(
                    "This system names no per-user data folder for the game's saves; start the game with --data-dir PATH.");
            folder = Path.Combine(root, AppFolderName);
        }

        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new IOException($"The data folder {folder} cannot be created: {ex.Message}", ex);
        }
        return folder;
    }

    internal static string ResolvePicturesFolder(string dataFolder, Func<Environment.SpecialFolder, string> specialFolder)
    {
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        var pictures = specialFolder(Environment.SpecialFolder.MyPictures);
        return !string.IsNullOrEmpty(pictures) && Directory.Exists(pictures) ? pictures : dataFolder;
    }
}
