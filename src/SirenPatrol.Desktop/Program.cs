using SirenPatrol.Content;
using SirenPatrol.Engine;

namespace SirenPatrol.Desktop;

/// <summary>The desktop executable: parses the host options, builds a run of the game and drives it.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!HostOptions.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("SirenPatrol: " + error);
            Console.Error.WriteLine(HostOptions.Usage);
            return 2;
        }
        // The window opens in a second or so; the game's code compiles meanwhile on the other cores.
        if (!options.Headless && !options.Help && !options.ListScenes && options.WriteIconPath == null) StartupWarmer.StartCompiling();
        if (options.Help)
        {
            Console.WriteLine(HostOptions.Usage);
            return 0;
        }
        if (options.ListScenes)
        {
            foreach (var name in GameContent.Scenes.Names.Order(StringComparer.Ordinal)) Console.WriteLine(name);
            return 0;
        }
        if (options.WriteIconPath != null)
        {
            try
            {
                AppIcon.WritePng(options.WriteIconPath, 256);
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

        string scene = options.ResolveScene(GameContent.Scenes.Contains);
        if (!GameContent.Scenes.Contains(scene))
        {
            Console.Error.WriteLine("SirenPatrol: " + HostOptions.UnknownScene(scene, GameContent.Scenes.Names));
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
        if (!folderLock.Writable) log.Error(folderLock.Message!);
        using var analytics = new JsonLinesAnalytics(dataFolder, log);
        var prefs = new FilePrefsStore(dataFolder, log, save: folderLock.Writable);
        var settings = new SettingsStore(dataFolder, log, save: folderLock.Writable);
        var app = new DesktopAppServices(GameContent.DataFolder, dataFolder, DataFolders.ResolvePicturesFolder(dataFolder), log)
        {
            ScreenWidth = options.Width,
            ScreenHeight = options.Height,
        };
        var runtime = new Runtime(new RuntimeOptions { Scenes = GameContent.Scenes, Prefs = prefs, Log = log, Analytics = analytics, App = app, Settings = settings });

        log.Info($"Siren Patrol starting: scene \"{scene}\", data folder {dataFolder}");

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
            log.Error($"No window: {e.Message}. Run with --headless to play without one.");
            return 1;
        }
        finally
        {
            StartupWarmer.Finish(warm);
        }
        using var _ = window;
        // The window exists before the scene is built, so the scene sees the real screen size.
        var compiledBefore = System.Runtime.JitInfo.GetCompilationTime(currentThread: true);
        long loadStart = System.Diagnostics.Stopwatch.GetTimestamp();
        if (!runtime.LoadSceneNow(scene)) return 1;
        window.FirstLoadMs = System.Diagnostics.Stopwatch.GetElapsedTime(loadStart).TotalMilliseconds;
        window.FirstLoadCompileMs = (System.Runtime.JitInfo.GetCompilationTime(currentThread: true) - compiledBefore).TotalMilliseconds;
        return window.Run();
    }
}
