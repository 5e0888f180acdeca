/*
 * Runs the program from command line to exit code, in stages whose order matters. Arguments are
 * parsed first, and requests that only print or write an icon return before any data folder is
 * resolved or locked. A normal run then resolves the data folder and the scene, takes the folder
 * lock, opens the log and stores, and builds the runtime they share. Last, the scene is loaded and
 * driven by either the headless loop or the window. The using declarations are disposed in reverse
 * order on the way out, so the folder lock outlasts the log and analytics opened under it.
 */
using SirenPatrol.Content;
using SirenPatrol.Content.Levels;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Services;
using SirenPatrol.Engine.Settings;

namespace SirenPatrol.Desktop;

/// <summary>The desktop executable: parses the host options, builds a run of the game and drives it.</summary>
public static class Program
{
    /// <summary>
    /// Returns 2 when the arguments, the levels folder or the scene name are wrong, and 1 when the
    /// icon, data folder, lock or scene load fails. A window that cannot open has its own code, and
    /// otherwise the chosen loop's result is returned.
    /// </summary>
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("SirenPatrol: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        // The window opens in a second or so; the game's code compiles meanwhile on the other cores.
        if (!options.Headless && !options.Help && !options.Version && !options.ListScenes && options.WriteIconPath == null) StartupWarmer.StartCompiling();
        // Help is tested before version, so giving both prints only the usage.
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.WriteLine("Siren Patrol " + GameContent.Version);
            return 0;
        }
        // A designer's level folder: its files stand in for the shipped levels of the same name.
        var scenes = GameContent.Scenes;
        LevelFolder? levelFolder = null;
        // Messages from reading the levels are held here because the log does not exist yet; they
        // are written once it does.
        IReadOnlyList<(bool Error, string Line)> levelLines = [];
        if (options.LevelsDir != null)
        {
            if (!Directory.Exists(options.LevelsDir))
            {
                Console.Error.WriteLine($"SirenPatrol: --levels: there is no folder {Path.GetFullPath(options.LevelsDir)}");
                return 2;
            }
            levelFolder = new LevelFolder(options.LevelsDir);
            (scenes, levelLines) = GameContent.ScenesWith(levelFolder);
        }
        if (options.ListScenes)
        {
            // Ordinal order does not depend on the machine's culture; "B" comes before "a".
            foreach (var name in scenes.Names.Order(StringComparer.Ordinal)) Console.WriteLine(name);
            return 0;
        }
        if (options.WriteIconPath != null)
        {
            try
            {
                AppIcon.Write(options.WriteIconPath, options.IconSize);
                return 0;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                Console.Error.WriteLine($"SirenPatrol: could not write the icon {options.WriteIconPath}: {e.Message}");
                return 1;
            }
        }

        string dataFolder;
        try
        {
            dataFolder = DataFolders.ResolveDataFolder(options.DataDir);
        }
        catch (Exception e) when (e is IOException or InvalidOperationException)
        {
            Console.Error.WriteLine("SirenPatrol: " + e.Message);
            return 1;
        }

        string scene = options.ResolveScene(scenes.Contains);
        // The resolved name is checked again, since an unknown one must stop here, before the lock
        // is taken.
        if (!scenes.Contains(scene))
        {
            Console.Error.WriteLine("SirenPatrol: " + HostOptions.UnknownScene(scene, scenes.Names));
            return 2;
        }

        // A second copy on the same folder would rename this one's log and write over its saves.
        using var folderLock = DataFolderLock.Acquire(dataFolder);
        if (folderLock.HeldElsewhere)
        {
            Console.Error.WriteLine("SirenPatrol: " + folderLock.Message);
            return 1;
        }
        using var log = new FileLog(dataFolder);
        // A folder that is not writable does not end the run: the reason is logged, and
        // preferences and settings are created with saving off.
        if (!folderLock.Writable) log.Error(folderLock.Message!);
        using var analytics = new JsonLinesAnalytics(dataFolder, log);
        var prefs = new FilePrefsStore(dataFolder, log, save: folderLock.Writable);
        var settings = new SettingsStore(dataFolder, log, save: folderLock.Writable);
        var app = new DesktopAppServices(GameContent.DataFolder, dataFolder, DataFolders.ResolvePicturesFolder(dataFolder), log)
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        var runtime = new Runtime(new RuntimeOptions { Scenes = scenes, Prefs = prefs, Log = log, Analytics = analytics, App = app, Settings = settings });

        log.Info($"Siren Patrol {GameContent.Version} starting: scene \"{scene}\", data folder {dataFolder}");
        foreach (var (isError, line) in levelLines)
            if (isError) log.Error(line);
            else log.Info(line);
        // Needs the runtime, whose dispatcher carries file changes to the main thread. Without a
        // level folder this is null, which using accepts.
        using var levelWatcher = levelFolder == null ? null : new LevelFolderWatcher(levelFolder, runtime, log);

        if (options.Headless)
        {
            if (options.ScreenshotPath != null) log.Error("--screenshot needs a window; no picture is saved in a headless run");
            if (!runtime.LoadSceneNow(scene)) return 1;
            return HeadlessLoop.Run(runtime, app, options, log);
        }

        var warm = StartupWarmer.Start(scene);
        WindowHost window;
        try
        {
            window = new WindowHost(options, runtime, app, log);
        }
        catch (InvalidOperationException e)
        {
            WindowFailure.StopListening();
            WindowFailure.Report(log, $"No window: {e.Message}. Run with --headless to play without one.");
            return WindowFailure.ExitCode;
        }
        finally
        {
            // Runs whether the window opened or the catch above returns, so the warm-up is
            // finished either way.
            StartupWarmer.Finish(warm);
        }
        using var _ = window;
        // The window exists before the scene is built, so the scene sees the real screen size.
        var compiledBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long loadStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!runtime.LoadSceneNow(scene)) return 1;
        window.FirstLoadMs = System.Diagnostics.Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
        // Counts compilation on this thread only: 120 ms before and 150 ms after gives 30 ms,
        // already part of FirstLoadMs.
        window.FirstLoadCompileMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiledBefore).TotalMilliseconds;
        return window.Run();
    }
}
