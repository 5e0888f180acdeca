namespace SirenPatrol.Content.Tests;

/// <summary>The presentation effects of the real scenes: each level's, checked on its own file, and the screenshot key in every scene.</summary>
public class LevelEffectsTests
{
    [Theory, MemberData(nameof(ContentLintTests.Levels), MemberType = typeof(ContentLintTests))]
    public void EveryLevelFlashesItsLightBarsScrollsItsWaterTypesItsBriefingAndTakesScreenshots(string scene)
    {
        using var sim = ContentLintTests.Run();
        sim.Load(scene);
        var all = sim.Runtime.Objects.ToList();

        var bars = all.Where(go => go.Name == "LightBar").ToList();
        // An aeroplane level has no police car on the ground: no light bar to flash.
        bool flying = LevelFileReader.Load(GameContent.DataFolder, scene).Plane != null;
        if (!flying) Assert.NotEmpty(bars);
        foreach (var bar in bars)
        {
            var siren = bar.GetComponent<FlashingSiren>();
            Assert.True(siren != null, $"{scene}: a light bar under \"{bar.Transform.Parent?.Name}\" has no FlashingSiren");
            Assert.True(siren.RedLight != null && siren.BlueLight != null, $"{scene}: a siren without its lights");
        }
        Assert.Empty(all.Where(go => go.Name.StartsWith("Water", StringComparison.Ordinal) && go.GetComponent<ShapeRenderer>() != null
            && go.GetComponent<OffsetTexture>() == null).Select(go => go.Name));
        Assert.NotNull(all.SelectMany(go => go.GetComponents<AutoType>()).FirstOrDefault());

        // Behind the briefing the game stands still: the bars show red and the words type on.
        sim.Step(30);
        var typed = all.SelectMany(go => go.GetComponents<AutoType>()).First().txt!;
        Assert.NotEqual("", typed.Value);
        var active = bars.Where(b => b.ActiveInHierarchy).Select(b => b.GetComponent<FlashingSiren>()!).ToList();
        Assert.All(active, s => Assert.True(s.RedLight!.ActiveSelf && !s.BlueLight!.ActiveSelf));

        if (flying) return;

        // Once the game runs they take turns, half a second each.
        sim.Time.TimeScale = 1;
        var driven = active[0];
        bool red = driven.RedLight!.ActiveSelf;
        int changes = 0;
        for (int i = 0; i < 120; i++)
        {
            sim.Step();
            Assert.NotEqual(driven.RedLight.ActiveSelf, driven.BlueLight!.ActiveSelf);
            if (driven.RedLight.ActiveSelf != red) { changes++; red = !red; }
        }
        Assert.InRange(changes, 3, 5);
    }

    [Theory, MemberData(nameof(ContentLintTests.Scenes), MemberType = typeof(ContentLintTests))]
    public void KSavesAScreenshotInEveryScene(string scene)
    {
        using var sim = ContentLintTests.Run(new MemoryPrefsStore([new KeyValuePair<string, int>("Screenshot", 7)]));
        sim.Load(scene).Step(2);
        sim.Press(KeyCode.K);
        Assert.Equal(["Screenshot7.png"], sim.App.Screenshots);
        Assert.Equal(8, sim.Prefs.GetInt("Screenshot", 0));
    }

    [Fact]
    public void ThePausePanelsCardSlidesAndGrowsInEveryTimeItShows()
    {
        using var sim = ContentLintTests.Run();
        sim.Load("1").Step(2);
        sim.Click("BriefOkButton").StepSeconds(12); // past the tutorial
        var card = sim.Get("PausePanelCard").Transform;
        for (int show = 0; show < 2; show++)
        {
            sim.Click("PauseButton");
            // Over the stopped game the entrance is on its way: below its place and smaller...
            Assert.True(card.LocalPosition.Y < -10 && card.LocalScale.X < 1, $"showing {show}: {card.LocalPosition}, {card.LocalScale}");
            sim.StepSeconds(0.5f);
            // ...and then in place.
            Assert.Equal(0f, card.LocalPosition.Y, 2);
            Assert.Equal(1f, card.LocalScale.X, 2);
            sim.Click("ResumeButton").StepSeconds(0.5f);
        }
    }

    [Fact]
    public void TheWoodsBeyondTheWallGrowTheSameInEveryRun()
    {
        // The woods are scattered from a seed taken from the map alone. A seed from a hash that changes from
        // process to process would grow other pieces each run, and this list would not hold from run to run.
        using var sim = ContentLintTests.Run();
        sim.Load("1");
        var pieces = sim.Runtime.Objects.Where(go => go.Transform.Parent?.Name == "BeyondWoods").Select(go => go.Name).ToList();
        Assert.Equal(["BeyondWoods-1_1", "BeyondWoods-1_-2", "BeyondWoods1_-1", "BeyondWoods-2_-1", "BeyondWoods0_1", "BeyondWoods-2_-2",
            "BeyondWoods-2_1", "BeyondWoods1_-2", "BeyondWoods0_-2", "BeyondWoods1_0", "BeyondWoods-2_0", "BeyondWoods1_1"], pieces);
    }
}
