using System.Globalization;
using SirenPatrol.Content.Levels.Building;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// The numbered level scenes ("1", "2", ...): one per level file shipped in <c>data/levels</c>. Each build
/// reads its file from the run's read-only data folder, so a broken file fails the scene build with the
/// file, the field and the reason, and the scene that was showing stays.
/// </summary>
public static class LevelScenes
{
    /// <summary>Registers a scene for every level file named by a level number (1.json, 2.json, ...).</summary>
    public static void Register(SceneRegistry registry)
    {
        foreach (var name in ShippedLevels(GameContent.DataFolder))
            registry.Register(name, rt => Build(rt, name));
        // The stunt course, started from the menu's mission-type panel by this name.
        if (File.Exists(Path.Combine(GameContent.DataFolder, LevelFileReader.Folder, StuntScene + ".json")))
            registry.Register(StuntScene, rt => Build(rt, StuntScene));
    }

    /// <summary>The stunt level's scene name (the menu's stunt mission-type button carries it).</summary>
    public const string StuntScene = "Stunt";

    /// <summary>The level numbers that have a file in <paramref name="dataFolder"/>, in order.</summary>
    public static IReadOnlyList<string> ShippedLevels(string dataFolder)
    {
        var folder = Path.Combine(dataFolder, LevelFileReader.Folder);
        if (!Directory.Exists(folder)) return [];
        return Directory.EnumerateFiles(folder, "*.json")
            .Select(Path.GetFileNameWithoutExtension)
            .OfType<string>()
            .Where(IsLevelNumber)
            .OrderBy(n => int.Parse(n, CultureInfo.InvariantCulture))
            .ToList();
    }

    /// <summary>A level's scene name is its number in decimal, without sign or leading zeros.</summary>
    public static bool IsLevelNumber(string name)
        => name.Length is > 0 and < 6 && name.All(char.IsAsciiDigit) && name[0] != '0';

    /// <summary>Builds level <paramref name="scene"/> into <paramref name="rt"/> from its file.</summary>
    public static void Build(Runtime rt, string scene) => Build(rt, LevelFileReader.Load(rt.App.DataPath, scene));

    /// <summary>Builds <paramref name="level"/> into <paramref name="rt"/>, with the level kept on the scene's "LevelSource" object.</summary>
    public static void Build(Runtime rt, LevelFile level)
    {
        new LevelSceneBuilder(rt, level).Build();
        rt.CreateObject(LevelSource.ObjectName).AddComponent(new LevelSource { Level = level });
    }
}

/// <summary>
/// The level file a level scene was built from, for what reads the level as its designer wrote it (the
/// autopilot's road map), wherever the file came from (the shipped levels or a designer's folder).
/// </summary>
public sealed class LevelSource : Component
{
    public const string ObjectName = "LevelSource";

    public LevelFile? Level;
}
