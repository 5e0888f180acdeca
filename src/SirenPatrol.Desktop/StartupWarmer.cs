using SirenPatrol.Content;
using SirenPatrol.Content.Art;
using SirenPatrol.Content.Levels;
using SkiaSharp;

namespace SirenPatrol.Desktop;

/// <summary>
/// Work a first frame would otherwise pay for, done on another thread while the window opens: the fonts
/// and the text shaper, and the level-file reader (the first level file read in a process costs several
/// times a later one). Only code without shared state runs here, and the host waits for it before it
/// builds the first scene.
/// </summary>
static class StartupWarmer
{
    public static Task Start(string firstScene) => Task.Run(() =>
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
    });

    /// <summary>Waits for the warm-up; a failure there is never the game's failure.</summary>
    public static void Finish(Task warm)
    {
        try { warm.Wait(); }
        catch (AggregateException) { }
    }
}
