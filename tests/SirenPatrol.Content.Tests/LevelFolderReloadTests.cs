namespace SirenPatrol.Content.Tests;

/// <summary>A designer's level folder: its files over the shipped levels, and the open level reloaded when its file is saved.</summary>
public sealed class LevelFolderReloadTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "siren-levelfolder-" + Guid.NewGuid().ToString("N"));
    readonly string shipped = File.ReadAllText(Path.Combine(GameContent.DataFolder, "levels", "1.json"));

    public LevelFolderReloadTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    string FileOf(string scene) => Path.Combine(dir, scene + ".json");

    void Write(string scene, Func<string, string> edit) => File.WriteAllText(FileOf(scene), edit(shipped));

    static string Clock(string text, int seconds) => text.Replace("\"seconds\": 150", $"\"seconds\": {seconds}", StringComparison.Ordinal);

    (Simulation Sim, LevelFolder Folder) Open(string scene)
    {
        var folder = new LevelFolder(dir);
        var (scenes, _) = GameContent.ScenesWith(folder);
        var sim = new Simulation(scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: new MemoryPrefsStore());
        sim.Load(scene).Step(2);
        return (sim, folder);
    }

    static GameManagerScript Manager(Simulation sim) => sim.Get(GameManagerScript.ObjectName).GetComponent<GameManagerScript>()!;

    [Fact]
    public void FolderFilesReplaceShippedLevelsAndAddNewOnes_NonLevelNamesAreLeftOut()
    {
        Write("1", t => Clock(t, 95));
        Write("12", t => Clock(t, 70));
        File.WriteAllText(FileOf("NewMainMenu"), shipped);
        var folder = new LevelFolder(dir);
        var (scenes, lines) = GameContent.ScenesWith(folder);

        Assert.Equal(["1", "12"], folder.Scenes.Order());
        Assert.Contains((false, $"Level scene \"1\" from {FileOf("1")} (in place of the shipped one)"), lines);
        Assert.Contains((false, $"Level scene \"12\" from {FileOf("12")}"), lines);
        Assert.Contains(lines, l => l.Error && l.Line.Contains("\"NewMainMenu\" is not a level's scene name", StringComparison.Ordinal));
        Assert.True(scenes.Contains("2")); // the shipped ones stay
        Assert.False(GameContent.Scenes.Contains("12")); // the shared table is untouched

        using var sim = new Simulation(scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: new MemoryPrefsStore());
        sim.Load("1").Step();
        Assert.Equal(95f, Manager(sim).Level_clockTime, 0.1f);
        // The scene keeps the file it was built from (the autopilot plans on its map).
        Assert.Equal(FileOf("1"), sim.Get(LevelSource.ObjectName).GetComponent<LevelSource>()!.Level!.Source);
        sim.Load("12").Step();
        Assert.Equal(70f, Manager(sim).Level_clockTime, 0.1f);
        Assert.Empty(sim.ErrorLines);
    }

    [Fact]
    public void SavingTheOpenLevelReloadsIt_ABrokenSaveKeepsItRunningAndShowsTheError_AGoodOneClearsIt()
    {
        Write("1", t => Clock(t, 95));
        var (sim, folder) = Open("1");
        using var _ = sim;
        int loads = sim.Runtime.Scenes.LoadCount;

        // A good edit: the level is built again from the file as saved.
        Write("1", t => Clock(t, 80));
        folder.FileChanged(sim.Runtime, "1.json");
        Assert.Equal(loads + 1, sim.Runtime.Scenes.LoadCount);
        Assert.Contains($"Reloaded level 1 from {FileOf("1")}", sim.InfoLines);
        sim.Step();
        Assert.Equal(80f, Manager(sim).Level_clockTime, 0.1f);

        // A broken edit: the running level stays, the reader's field and reason show and are logged.
        sim.Click("BriefOkButton").StepSeconds(1f);
        var running = Manager(sim);
        Write("1", t => t.Replace("\"hp\": 200", "\"hp\": 2", StringComparison.Ordinal));
        folder.FileChanged(sim.Runtime, "1.json");
        sim.Step(3);
        Assert.Equal(loads + 1, sim.Runtime.Scenes.LoadCount);
        Assert.Same(running, Manager(sim));
        Assert.False(running.Interface!.briefPanel!.ActiveSelf); // not back at the briefing
        const string reason = "vehicles[0].hp: 2 is out of range (5 to 10000)";
        Assert.Contains(sim.ErrorLines, l => l == $"Level 1 not reloaded, the running level stays: {FileOf("1")}: {reason}");
        var shown = sim.Get(LevelFolder.ErrorObjectName + "Text").GetComponent<Text>()!.Value;
        Assert.Contains(FileOf("1"), shown);
        Assert.Contains(reason, shown);
        Assert.Equal(0, sim.Runtime.HookErrorCount);

        // Fixed: reloaded, and the error is gone with the old scene.
        Write("1", t => Clock(t, 60));
        folder.FileChanged(sim.Runtime, "1.json");
        sim.Step();
        Assert.Equal(60f, Manager(sim).Level_clockTime, 0.1f);
        Assert.Null(sim.Find(LevelFolder.ErrorObjectName));
    }

    [Fact]
    public void TheOpenLevelsFileRemoved_KeepsTheLevelAndSaysSo_OtherFilesDoNotReloadIt()
    {
        Write("1", t => t);
        Write("3", t => t);
        var (sim, folder) = Open("1");
        using var _ = sim;
        int loads = sim.Runtime.Scenes.LoadCount;
        var running = Manager(sim);

        // Another level's file, and one that is not a level file: the open level carries on.
        Write("3", t => Clock(t, 90));
        folder.FileChanged(sim.Runtime, "3.json");
        folder.FileChanged(sim.Runtime, "notes.txt");
        Assert.Equal(loads, sim.Runtime.Scenes.LoadCount);

        File.Delete(FileOf("1"));
        folder.FileChanged(sim.Runtime, "1.json");
        sim.Step(2);
        Assert.Equal(loads, sim.Runtime.Scenes.LoadCount);
        Assert.Same(running, Manager(sim));
        Assert.Contains(sim.ErrorLines, l => l.StartsWith($"Level 1 not reloaded, the running level stays: {FileOf("1")}: (file): not found", StringComparison.Ordinal));
        Assert.Contains("(file): not found", sim.Get(LevelFolder.ErrorObjectName + "Text").GetComponent<Text>()!.Value);

        // A file added while the game runs is a new level scene at once.
        Write("14", t => Clock(t, 75));
        folder.FileChanged(sim.Runtime, "14.json");
        Assert.Contains($"Level scene \"14\" from {FileOf("14")}", sim.InfoLines);
        sim.Load("14").Step();
        Assert.Equal(75f, Manager(sim).Level_clockTime, 0.1f);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
}
