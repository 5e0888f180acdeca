using System.Globalization;

namespace SirenPatrol.Desktop;

/// <summary>
/// The host's command line. These options steer the window, the data folder and test runs only; the game
/// itself reads no command line.
/// </summary>
public sealed class HostOptions
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    /// <summary>The first scene; null means "the menu when it exists, else the showcase".</summary>
    public string? Scene { get; private set; }
    public int Width { get; private set; } = DefaultWidth;
    public int Height { get; private set; } = DefaultHeight;
    public bool Fullscreen { get; private set; }

    /// <summary>A size was given on the command line: it wins over the settings' window size for this run.</summary>
    public bool SizeGiven { get; private set; }

    /// <summary>Quit after this many frames (0 = run until the window closes).</summary>
    public int Frames { get; private set; }

    /// <summary>Save the last frame to this PNG before quitting.</summary>
    public string? ScreenshotPath { get; private set; }
    public string? DataDir { get; private set; }

    /// <summary>A folder of level files read in place of the shipped ones of the same name (new names are new levels), reloaded when saved.</summary>
    public string? LevelsDir { get; private set; }
    public bool Headless { get; private set; }

    /// <summary>Feed the runtime this frame time instead of the measured one (deterministic runs).</summary>
    public float? FixedDeltaTime { get; private set; }
    public bool Bench { get; private set; }

    /// <summary>Let the autopilot play the level (a demo); any key or click hands control back.</summary>
    public bool Autoplay { get; private set; }

    /// <summary>With <see cref="Autoplay"/>: the autopilot drives with the arrow keys and Space alone, as a keyboard player does.</summary>
    public bool AutoplayKeys { get; private set; }
    public bool Help { get; private set; }

    /// <summary>Print the game's version and exit.</summary>
    public bool Version { get; private set; }

    /// <summary>Print the names of every scene, one a line, and exit.</summary>
    public bool ListScenes { get; private set; }

    /// <summary>Write the game's icon to this PNG and exit (used by the packaging script).</summary>
    public string? WriteIconPath { get; private set; }

    /// <summary>The side in pixels of the PNG <see cref="WriteIconPath"/> writes.</summary>
    public int IconSize { get; private set; } = 256;

    public const string Usage =
        """
        Usage: SirenPatrol [options]

          --scene NAME         first scene (default: NewMainMenu, the menu)
          --width N            window width in pixels for this run (default: the settings', 1280)
          --height N           window height in pixels for this run (default: the settings', 720)
          --fullscreen         start in fullscreen for this run (F11 toggles)
          --frames N           quit after N frames
          --screenshot FILE    save the last frame as a PNG (with --frames)
          --data-dir DIR       folder for saves, logs and analytics
          --levels DIR         level files (NAME.json) read from DIR in place of the shipped
                               ones of the same name; saving the open level's file reloads it
          --headless           no window: run the game logic only
          --fixed-dt SECONDS   use this frame time instead of the measured one
          --bench              print frame-time percentiles, frames per second and bytes allocated per frame at exit
          --autoplay [keys]    the autopilot plays the level (with "keys": on the keyboard alone, no
                               gamepad); any key or click takes over
          --list-scenes        print every scene's name and exit
          --write-icon FILE    write the game's icon as a PNG (a Windows icon file for .ico) and exit
          --icon-size N        the side of that PNG in pixels (default 256)
          --version            print the game's version and exit
          --help               show this text
        """;

    /// <summary>
    /// Parses <paramref name="args"/>; on failure returns false with a one-line reason (the caller prints it
    /// with <see cref="Usage"/> and exits with code 2).
    /// </summary>
    public static bool TryParse(IReadOnlyList<string> args, out HostOptions options, out string? error)
    {
        options = new HostOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string a = args[i];
            // "--name=value" is accepted as well as "--name value".
            string? inline = null;
            int eq = a.IndexOf('=');
            if (a.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = a[(eq + 1)..];
                a = a[..eq];
            }

            switch (a)
            {
                case "--help" or "-h" or "-?":
                    if (!NoValue(a, inline, out error)) return false;
                    options.Help = true;
                    break;
                case "--fullscreen":
                    if (!NoValue(a, inline, out error)) return false;
                    options.Fullscreen = true;
                    break;
                case "--headless":
                    if (!NoValue(a, inline, out error)) return false;
                    options.Headless = true;
                    break;
                case "--bench":
                    if (!NoValue(a, inline, out error)) return false;
                    options.Bench = true;
                    break;
                case "--autoplay":
                    if (inline == null && i + 1 < args.Count && args[i + 1] == "keys") inline = args[++i];
                    if (inline != null && inline != "keys")
                    {
                        error = "--autoplay takes no value but \"keys\"";
                        return false;
                    }
                    options.Autoplay = true;
                    options.AutoplayKeys = inline == "keys";
                    break;
                case "--scene":
                    if (!Value(args, ref i, a, inline, out var scene, out error)) return false;
                    options.Scene = scene;
                    break;
                case "--screenshot":
                    if (!Value(args, ref i, a, inline, out var shot, out error)) return false;
                    options.ScreenshotPath = shot;
                    break;
                case "--version":
                    if (!NoValue(a, inline, out error)) return false;
                    options.Version = true;
                    break;
                case "--list-scenes":
                    if (!NoValue(a, inline, out error)) return false;
                    options.ListScenes = true;
                    break;
                case "--write-icon":
                    if (!Value(args, ref i, a, inline, out var icon, out error)) return false;
                    options.WriteIconPath = icon;
                    break;
                case "--icon-size":
                    if (!IntValue(args, ref i, a, inline, 16, 1024, out var side, out error)) return false;
                    options.IconSize = side;
                    break;
                case "--data-dir":
                    if (!Value(args, ref i, a, inline, out var dir, out error)) return false;
                    options.DataDir = dir;
                    break;
                case "--levels":
                    if (!Value(args, ref i, a, inline, out var levels, out error)) return false;
                    options.LevelsDir = levels;
                    break;
                case "--width":
                    if (!IntValue(args, ref i, a, inline, 64, 16384, out var w, out error)) return false;
                    options.Width = w;
                    options.SizeGiven = true;
                    break;
                case "--height":
                    if (!IntValue(args, ref i, a, inline, 64, 16384, out var h, out error)) return false;
                    options.Height = h;
                    options.SizeGiven = true;
                    break;
                case "--frames":
                    if (!IntValue(args, ref i, a, inline, 1, int.MaxValue, out var n, out error)) return false;
                    options.Frames = n;
                    break;
                case "--fixed-dt":
                    if (!Value(args, ref i, a, inline, out var dt, out error)) return false;
                    if (!float.TryParse(dt, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds)
                        || !float.IsFinite(seconds) || seconds <= 0 || seconds > 1)
                    {
                        error = $"--fixed-dt needs a number of seconds above 0 and at most 1, not \"{dt}\"";
                        return false;
                    }
                    options.FixedDeltaTime = seconds;
                    break;
                default:
                    error = a.StartsWith('-') ? $"unknown option \"{a}\"" : $"unexpected argument \"{a}\"";
                    return false;
            }
        }
        return true;
    }

    /// <summary>The first scene: the asked one, else the menu when it is registered, else the showcase.</summary>
    public string ResolveScene(Func<string, bool> isRegistered)
        => Scene ?? (isRegistered("NewMainMenu") ? "NewMainMenu" : isRegistered("1") ? "1" : "Showcase");

    /// <summary>What a player who asked for a scene that does not exist is told: the scenes there are.</summary>
    public static string UnknownScene(string scene, IEnumerable<string> scenes)
    {
        // Levels in their number order, then the named scenes.
        var names = scenes.OrderBy(n => int.TryParse(n, out var k) ? k : int.MaxValue).ThenBy(n => n, StringComparer.Ordinal);
        return $"there is no scene \"{scene}\"; the scenes are: {string.Join(", ", names)}";
    }

    static bool NoValue(string name, string? inline, out string? error)
    {
        error = inline == null ? null : $"{name} takes no value";
        return inline == null;
    }

    static bool Value(IReadOnlyList<string> args, ref int i, string name, string? inline, out string value, out string? error)
    {
        error = null;
        if (inline != null) value = inline;
        else if (i + 1 < args.Count && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) value = args[++i];
        else
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }
        if (value.Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        return true;
    }

    static bool IntValue(IReadOnlyList<string> args, ref int i, string name, string? inline, int min, int max, out int value, out string? error)
    {
        value = 0;
        if (!Value(args, ref i, name, inline, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value) || value < min || value > max)
        {
            error = $"{name} needs a whole number from {min} to {max}, not \"{text}\"";
            return false;
        }
        return true;
    }
}
