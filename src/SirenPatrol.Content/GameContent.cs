using System.Reflection;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Content;

/// <summary>
/// Every scene of the game, by name. Hosts and tests build their runs from this table, so a scene
/// that is not registered here does not exist for the game.
/// </summary>
public static class GameContent
{
    static readonly Lazy<SceneRegistry> Shared = new(Build);

    /// <summary>The registry with every scene (built once; it holds no state of a run).</summary>
    public static SceneRegistry Scenes => Shared.Value;

    /// <summary>
    /// The folder of read-only data shipped with the game (fonts, level files, texts): beside the
    /// executable, or in a macOS app bundle's Resources folder (the executable is in Contents/MacOS).
    /// </summary>
    public static string DataFolder { get; } = FindDataFolder(AppContext.BaseDirectory);

    public static string FindDataFolder(string baseDirectory)
    {
        string beside = Path.Combine(baseDirectory, "data");
        if (Directory.Exists(beside)) return beside;
        string bundled = Path.GetFullPath(Path.Combine(baseDirectory, "..", "Resources", "data"));
        return Directory.Exists(bundled) ? bundled : beside;
    }

    /// <summary>The game's version, the project's one number (shown by the menu and by --version).</summary>
    public static string Version { get; } = ReadVersion();

    static string ReadVersion()
    {
        var v = typeof(GameContent).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion;
        if (string.IsNullOrEmpty(v)) return "0.0.0";
        int plus = v.IndexOf('+');
        return plus < 0 ? v : v[..plus];
    }

    static SceneRegistry Build()
    {
        var r = new SceneRegistry();
        foreach (var register in Registrations) register(r);
        return r;
    }

    /// <summary>
    /// A registry of every scene with the level files of a designer's folder over the shipped ones
    /// (<c>--levels DIR</c>), and what the folder gave, one log line each.
    /// </summary>
    public static (SceneRegistry Scenes, IReadOnlyList<(bool Error, string Line)> Lines) ScenesWith(SirenPatrol.Content.Levels.LevelFolder levels)
    {
        var r = Build();
        return (r, levels.Register(r));
    }

    // Each scene file adds itself here; keep one line per scene family.
    static readonly Action<SceneRegistry>[] Registrations =
    [
        SirenPatrol.Content.Scenes.Showcase.ShowcaseScene.Register,
        SirenPatrol.Content.Scenes.TestTrack.TestTrackScene.Register,
        SirenPatrol.Content.Levels.LevelScenes.Register,
        SirenPatrol.Content.Scenes.Menu.MenuScene.Register,
        SirenPatrol.Content.Services.ServicesDemoScene.Register,
    ];
}
