/*
 * Runs the level watcher on a real temporary folder: saving the open level's file must reload it
 * once, and deleting the file must leave the level running and log an error. The test steps frames
 * until the expected line appears in the log, then compares the scene load count with the one
 * taken before the save.
 */
namespace SirenPatrol.Desktop.Tests;

public sealed class LevelFolderWatcherTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "siren-watch-" + Guid.NewGuid().ToString("N"));

    public LevelFolderWatcherTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>Runs frames until <paramref name="done"/> holds; file events arrive on their own threads, so this waits on the clock.</summary>
    static bool FramesUntil(Simulation sim, Func<bool> done)
    {
        // The limit is generous because it is reached only when the test fails; success returns at
        // once.
        var until = DateTime.UtcNow.AddSeconds(20);
        while (DateTime.UtcNow < until)
        {
            sim.Step();
            if (done()) return true;
            Thread.Sleep(20);
        }
        return false;
    }

    [Fact]
    public void SavingTheOpenLevelsFile_ReloadsItOnTheMainThread_ASaveInStepsReloadsOnce()
    {
        string shipped = File.ReadAllText(Path.Combine(GameContent.DataFolder, "levels", "1.json"));
        string file = Path.Combine(dir, "1.json");
        File.WriteAllText(file, shipped);
        var folder = new LevelFolder(dir);
        var (scenes, _) = GameContent.ScenesWith(folder);
        using var sim = new Simulation(scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: new MemoryPrefsStore());
        sim.Load("1").Step();
        // Locals are disposed in reverse order, so the watcher lets go of the folder before the
        // simulation ends and Dispose deletes it.
        using var watcher = new LevelFolderWatcher(folder, sim.Runtime, sim.Log);
        int loads = sim.Runtime.Scenes.LoadCount;

        // An editor's save: a first write, then the whole file again.
        File.WriteAllText(file, shipped[..100]);
        // The first write leaves JSON cut off after 100 characters, which would log an error if it
        // were loaded. The 99 in place of 150 shows below that the finished file was the one read.
        File.WriteAllText(file, shipped.Replace("\"seconds\": 150", "\"seconds\": 99", StringComparison.Ordinal));
        Assert.True(FramesUntil(sim, () => sim.InfoLines.Contains($"Reloaded level 1 from {file}")), string.Join("\n", sim.Log.Lines.Select(l => l.Text)));
        // The extra second gives a second, unwanted reload time to show in the count.
        sim.StepSeconds(1f);
        Assert.Equal(loads + 1, sim.Runtime.Scenes.LoadCount);
        Assert.Empty(sim.ErrorLines);
        var gm = sim.Get("GameManagerPrefab").GetComponent<SirenPatrol.Game.Gameplay.GameManagerScript>()!;
        Assert.Equal(99f, gm.Level_clockTime, 0.1f);

        // Removed: the level stays, and says so.
        File.Delete(file);
        Assert.True(FramesUntil(sim, () => sim.ErrorLines.Any(l => l.Contains("(file): not found", StringComparison.Ordinal))));
        Assert.Equal(loads + 1, sim.Runtime.Scenes.LoadCount);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
}
