/*
 * Checks how LocalizationManager loads JSON text files from a data folder and how LocalizedText
 * labels use the result. Each test gets its own temporary folder with good, broken and misplaced
 * files, written by the constructor and deleted by Dispose. Run builds a scene holding one table
 * over that folder, and the tests then reach the table through the static
 * LocalizationManager.instance. Because the instance and the doLocalize switch are static, they
 * are not tied to one simulation.
 */
namespace SirenPatrol.Game.Tests.Localization;

/// <summary>The keyed text table read from the data folder, and the labels that take their text from it.</summary>
public class TextTableTests : IDisposable
{
    /// <summary>
    /// A fresh GUID per test instance keeps tests that run at the same time out of each other's
    /// files.
    /// </summary>
    readonly string data = Path.Combine(Path.GetTempPath(), "siren-texts-" + Guid.NewGuid().ToString("N"));

    public TextTableTests()
    {
        Directory.CreateDirectory(Path.Combine(data, "texts"));
        // The unknown fields "extra" and "other" must not disturb loading or the count of 2
        // entries.
        File.WriteAllText(Path.Combine(data, "texts", "one.json"),
            """{ "items": [ { "key": "hello", "value": "Hello" }, { "key": "two", "value": "first nextline second", "extra": 3 } ], "other": 1 }""");
        File.WriteAllText(Path.Combine(data, "texts", "two.json"), """{ "items": [ { "key": "bye", "value": "مع السلامة" } ] }""");
        File.WriteAllText(Path.Combine(data, "texts", "broken.json"), """{ "items": [ { "key": "hello", """);
        File.WriteAllText(Path.Combine(data, "texts", "noitems.json"), """{ "entries": [] }""");
        // Lies beside the texts folder, so it is outside when texts itself is taken as the root.
        File.WriteAllText(Path.Combine(data, "secret.json"), """{ "items": [ { "key": "k", "value": "v" } ] }""");
    }

    Simulation Run(Action<Runtime>? more = null)
    {
        var reg = new SceneRegistry();
        reg.Register("Texts", rt =>
        {
            rt.CreateObject("Table").AddComponent<LocalizationManager>();
            more?.Invoke(rt);
        });
        var sim = new Simulation(reg, readOnlyDataFolder: data, prefs: new MemoryPrefsStore());
        // Loading wakes the table, so LocalizationManager.instance is set before any Step.
        sim.Load("Texts");
        return sim;
    }

    [Fact]
    public void ALoadedFile_AnswersItsKeys_AndLogsItsSize()
    {
        using var sim = Run();
        var table = LocalizationManager.instance!;
        // Waking alone loads nothing; the table becomes ready only through LoadLocalizedText.
        Assert.False(table.GetisReady());
        table.LoadLocalizedText("texts/one.json");
        Assert.True(table.GetisReady());
        Assert.Contains("Data loaded, dictionary contains: 2 entries", sim.InfoLines);
        Assert.Equal("Hello", table.GetLocalizedValue("hello"));
        Assert.Equal("Localized Text Not Found!", table.GetLocalizedValue("nope"));

        // A second file drops every key of the first.
        table.LoadLocalizedText("texts/two.json");
        Assert.Equal("Localized Text Not Found!", table.GetLocalizedValue("hello"));
        Assert.Equal("مع السلامة", table.GetLocalizedValue("bye"));
    }

    [Theory]
    [InlineData("texts/missing.json", true)]
    [InlineData("../secret.json", true)]
    [InlineData("texts/broken.json", false)]
    [InlineData("texts/noitems.json", false)]
    public void AMissingOrBrokenFile_LeavesAnEmptyReadyTable(string file, bool reportedMissing)
    {
        using var sim = Run();
        var table = LocalizationManager.instance!;
        table.missingTextString = "?";
        // A good file goes first, so the empty table below proves that a failed load also drops
        // the old keys.
        table.LoadLocalizedText("texts/one.json");
        table.LoadLocalizedText(file);
        Assert.True(table.isReady);
        Assert.Empty(table.localizedText);
        Assert.Equal("?", table.GetLocalizedValue("hello"));
        // A missing file and a path leading out of the folder give the same message. A file that
        // is found but cannot be used logs a different error.
        Assert.Equal(reportedMissing, sim.ErrorLines.Contains("Cannot find the file!"));
        Assert.NotEmpty(sim.ErrorLines);
    }

    [Fact]
    public void AFileOutsideTheDataFolder_IsNeverRead()
    {
        // Here texts is the root, so the path names a file that does exist and its absence cannot
        // explain the null.
        Assert.Null(LocalizationManager.PathInData(Path.Combine(data, "texts"), "../secret.json"));
        // An absolute path is refused even when it points inside the root.
        Assert.Null(LocalizationManager.PathInData(data, Path.Combine(data, "secret.json")));
        Assert.Equal(Path.Combine(data, "texts", "one.json"), LocalizationManager.PathInData(data, "texts/one.json"));
    }

    [Fact]
    public void Labels_TakeTheirTextOnlyWhileLocalizingIsOn_WithLineBreaksForTheMarker()
    {
        foreach (bool on in new[] { false, true })
        {
            using var sim = Run(rt =>
            {
                var label = rt.CreateObject("Label");
                label.AddComponent<Text>().Value = "from the scene";
                label.AddComponent(new LocalizedText { key = "two" });
            });
            LocalizationManager.instance!.LoadLocalizedText("texts/one.json");
            // The table and the switch are both set before the first Step, in which the label
            // picks up its text.
            LocalizationManager.doLocalize = on;
            sim.Step();
            // Only the word "nextline" is replaced, so the spaces around it stay on both sides of
            // the line break.
            Assert.Equal(on ? "first \n second" : "from the scene", sim.Get("Label").GetComponent<Text>()!.Value);
        }
    }

    [Fact]
    public void TheFirstTable_SurvivesSceneLoads_AndALaterCopyRemovesItself()
    {
        using var sim = Run();
        var first = LocalizationManager.instance!;
        // The second load builds another Table object; after one frame only the table from the
        // first scene may remain.
        sim.Load("Texts").Step();
        Assert.Same(first, LocalizationManager.instance);
        Assert.True(first.IsAlive);
        Assert.Single(sim.Runtime.FindObjectsOfType<LocalizationManager>());
    }

    public void Dispose()
    {
        // Runs after each test. A file that is still in use must not turn a passed test into a
        // failure, so an IOException is ignored.
        try { Directory.Delete(data, true); } catch (IOException) { }
    }
}
