using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Content.Levels.Format;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Levels;

/// <summary>
/// A designer's folder of level files (<c>--levels DIR</c>): each <c>NAME.json</c> in it is the level scene
/// NAME, in place of the shipped level of that name or as a new one. While one of its levels is open,
/// <see cref="FileChanged"/> (the host calls it when a file of the folder is saved) reads the file again:
/// a good file rebuilds the level at once ("Reloaded level N from PATH"); a file that does not read keeps the
/// running level and shows the reader's message (file, field, reason) across the top of the screen and in
/// the log, until the next good save.
/// </summary>
public sealed class LevelFolder
{
    /// <summary>The object that shows a level file's error over the running level.</summary>
    public const string ErrorObjectName = "LevelFileError";

    /// <summary>Scene names the level files may not take: the scenes that are not levels.</summary>
    static readonly string[] NotLevels = ["NewMainMenu", "Showcase", "TestTrack", "ServicesDemo"];

    readonly HashSet<string> scenes = new(StringComparer.Ordinal);

    // A level read by a reload waits here for the scene build it asked for, so a save is read once.
    readonly Dictionary<string, LevelFile> readAhead = new(StringComparer.Ordinal);

    public LevelFolder(string path)
    {
        Path = System.IO.Path.GetFullPath(path);
    }

    /// <summary>The folder, in full.</summary>
    public string Path { get; }

    /// <summary>The scenes this folder's files make (shipped ones replaced and new ones).</summary>
    public IReadOnlyCollection<string> Scenes => scenes;

    /// <summary>The level file of scene <paramref name="scene"/> in this folder.</summary>
    public string FileOf(string scene) => System.IO.Path.Combine(Path, scene + ".json");

    /// <summary>
    /// Registers a scene for every level file of the folder, over the shipped one of the same name.
    /// Returns what it did, one log line each (a file named like a scene that is not a level is left out).
    /// </summary>
    public IReadOnlyList<(bool Error, string Line)> Register(SceneRegistry registry)
    {
        var lines = new List<(bool, string)>();
        foreach (var file in Directory.EnumerateFiles(Path, "*.json").Order(StringComparer.Ordinal))
        {
            var line = Add(registry, System.IO.Path.GetFileNameWithoutExtension(file));
            if (line != null) lines.Add(line.Value);
        }
        if (scenes.Count == 0) lines.Add((true, $"The level folder {Path} holds no level files (NAME.json)"));
        return lines;
    }

    (bool Error, string Line)? Add(SceneRegistry registry, string scene)
    {
        if (scene.Length == 0 || NotLevels.Contains(scene, StringComparer.Ordinal))
            return (true, $"Level file {FileOf(scene)} left out: \"{scene}\" is not a level's scene name");
        bool replaces = registry.Contains(scene);
        scenes.Add(scene);
        registry.Register(scene, rt => Build(rt, scene));
        return (false, $"Level scene \"{scene}\" from {FileOf(scene)}{(replaces ? " (in place of the shipped one)" : "")}");
    }

    void Build(Runtime rt, string scene)
    {
        if (!readAhead.Remove(scene, out var level)) level = LevelFileReader.LoadFile(FileOf(scene), FileOf(scene));
        LevelScenes.Build(rt, level);
    }

    /// <summary>
    /// A file of the folder was saved, created, renamed or removed (<paramref name="fileName"/>: its name in
    /// the folder). Call on the main thread between the runtime's steps. A new file becomes a new level
    /// scene; the open level's file is read again and the level rebuilt, or, when the file does not read,
    /// the running level stays and the error shows.
    /// </summary>
    public void FileChanged(Runtime rt, string fileName)
    {
        if (System.IO.Path.GetFileName(fileName) != fileName || !fileName.EndsWith(".json", StringComparison.OrdinalIgnoreCase)) return;
        string scene = System.IO.Path.GetFileNameWithoutExtension(fileName);
        string path = FileOf(scene);
        if (!scenes.Contains(scene))
        {
            if (!File.Exists(path)) return;
            var added = Add(rt.Scenes.Registry, scene);
            if (added is { } a)
            {
                if (a.Error) rt.Log.Error(a.Line);
                else rt.Log.Info(a.Line);
            }
        }
        if (rt.Scenes.ActiveSceneName != scene || rt.Scenes.IsLoadPending) return;

        LevelFile level;
        try
        {
            level = LevelFileReader.LoadFile(path, path);
        }
        catch (LevelFileException e)
        {
            rt.Log.Error($"Level {scene} not reloaded, the running level stays: {e.Message}");
            ShowError(rt, e);
            return;
        }
        readAhead[scene] = level;
        bool loaded = rt.TryLoadScene(scene, out var error);
        readAhead.Remove(scene);
        if (loaded) rt.Log.Info($"Reloaded level {scene} from {path}");
        else ShowError(rt, new LevelFileException(path, "(scene)", error ?? "the level could not be built"));
    }

    /// <summary>The reader's message at the top of the screen (between the clock and the minimap), over everything; the latest one shows.</summary>
    static void ShowError(Runtime rt, LevelFileException e)
    {
        var text = rt.Find(ErrorObjectName + "Text")?.GetComponent<Text>();
        if (text == null)
        {
            var root = rt.CreateObject(ErrorObjectName);
            root.Layer = Layers.UI;
            root.AddComponent(new Canvas { ReferenceResolution = new Vector2(1280, 720), MatchWidthOrHeight = 0.5f, SortingOrder = 1000 });
            var band = UiNodes.Node(rt, root.Transform, ErrorObjectName + "Band", new Vector2(0.5f, 1), new Vector2(0.5f, 1), new Vector2(0, -8), new Vector2(720, 100));
            UiNodes.Picture(band, UiArt.Panel(720, 100, new SKColor(90, 10, 10, 230), 14, new SKColor(255, 120, 100), 3)).RaycastTarget = false;
            text = UiNodes.Label(rt, band.Transform, ErrorObjectName + "Text", "", 18, false, TextAnchor.MiddleLeft, new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f),
                Vector2.Zero, new Vector2(696, 92), Color.White);
            text.Wrap = true;
        }
        text.Value = $"Level file not reloaded (the level keeps running): {e.File}\n{e.Field}: {e.Reason}";
    }
}
