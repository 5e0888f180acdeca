using SirenPatrol.Content;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Levels.Format;
using SkiaSharp;

namespace SirenPatrol.Desktop;

/// <summary>
/// Work a first frame would otherwise pay for, done on other threads while the window opens: the game's
/// code compiled ahead (<see cref="Precompiler"/>), the font and shaping libraries loaded, and the
/// level-file reader run once (the first level file read in a process costs several times a later one).
/// Only code without shared state runs here; the host waits for the warm-up, not for the compiling,
/// before it builds the first scene.
/// </summary>
static class StartupWarmer
{
    /// <summary>
    /// The game's own code and the physics engine's, compiled ahead by <see cref="Precompiler"/>, roughly in
    /// the order the first scene needs them: the engine and the content that builds the scene, the game's
    /// components, then the vehicles and the physics engine the first frames step, and the host.
    /// </summary>
    static IEnumerable<System.Reflection.Assembly> GameAssemblies =>
    [
        typeof(Engine.Core.Runtime).Assembly, typeof(GameContent).Assembly, typeof(Game.Gameplay.GameManagerScript).Assembly,
        typeof(Kit.Vehicles.CarAI).Assembly, typeof(Jitter2.World).Assembly, typeof(StartupWarmer).Assembly,
    ];

    /// <summary>The compiling started by <see cref="StartCompiling"/>: methods compiled and milliseconds taken.</summary>
    public static Task<(int Methods, double Ms)>? Precompiling { get; private set; }

    /// <summary>
    /// Starts compiling ahead, as early as the process knows it will open a window. Never waited for: what
    /// it has not reached when the scene is built compiles on its first call, as it would without it.
    /// </summary>
    public static void StartCompiling() => Precompiling ??= Task.Run(() => Precompiler.Run(GameAssemblies));

    public static Task Start(string firstScene)
    {
        StartCompiling();
        return Task.Run(() => Warm(firstScene));
    }

    static void Warm(string firstScene)
    {
        TextPainter.Default.RenderBlock("Siren Patrol 0123456789: ابت", 64, 16, 12, false, 0, 0, false, SKColors.White);
        string level = File.Exists(Path.Combine(GameContent.DataFolder, LevelFileReader.Folder, firstScene + ".json")) ? firstScene : "1";
        try
        {
            LevelFileReader.Load(GameContent.DataFolder, level);
        }
        catch (LevelFileException)
        {
            // The scene's own load reports a broken file; warming only skips it.
        }
    }

    /// <summary>Waits for the warm-up; a failure there is never the game's failure.</summary>
    public static void Finish(Task warm)
    {
        try { warm.Wait(); }
        catch (AggregateException) { }
    }
}
