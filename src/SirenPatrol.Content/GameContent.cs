using SirenPatrol.Engine;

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

    /// <summary>The folder of read-only data shipped with the game (fonts, level files, texts).</summary>
    public static string DataFolder => Path.Combine(AppContext.BaseDirectory, "data");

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
