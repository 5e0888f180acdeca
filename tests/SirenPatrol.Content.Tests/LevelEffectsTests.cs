using SirenPatrol.Content.Levels;
using SirenPatrol.Engine;
using SirenPatrol.Game;

namespace SirenPatrol.Content.Tests;

/// <summary>The presentation effects every level scene carries, checked on the real level files.</summary>
public class LevelEffectsTests
{
    [Theory, MemberData(nameof(ContentLintTests.Levels), MemberType = typeof(ContentLintTests))]
    public void EveryLevelFlashesItsLightBarsScrollsItsWaterTypesItsBriefingAndTakesScreenshots(string scene)
    {
        using var sim = ContentLintTests.Run();
        sim.Load(scene);
        var all = sim.Runtime.Objects.ToList();

        var bars = all.Where(go => go.Name == "LightBar").ToList();
        Assert.NotEmpty(bars);
        foreach (var bar in bars)
        {
            var siren = bar.GetComponent<FlashingSiren>();
            Assert.True(siren != null, $"{scene}: a light bar under \"{bar.Transform.Parent?.Name}\" has no FlashingSiren");
            Assert.True(siren.RedLight != null && siren.BlueLight != null, $"{scene}: a siren without its lights");
        }
        Assert.Empty(all.Where(go => go.Name.StartsWith("Water", StringComparison.Ordinal) && go.GetComponent<ShapeRenderer>() != null
            && go.GetComponent<OffsetTexture>() == null).Select(go => go.Name));
        Assert.Single(all.SelectMany(go => go.GetComponents<CaptureScreen>()));
        Assert.NotNull(all.SelectMany(go => go.GetComponents<AutoType>()).FirstOrDefault());

        // Behind the briefing the game stands still: the bars show red and the words type on.
        sim.Step(30);
        var typed = all.SelectMany(go => go.GetComponents<AutoType>()).First().txt!;
        Assert.NotEqual("", typed.Value);
        var active = bars.Where(b => b.ActiveInHierarchy).Select(b => b.GetComponent<FlashingSiren>()!).ToList();
        Assert.All(active, s => Assert.True(s.RedLight!.ActiveSelf && !s.BlueLight!.ActiveSelf));
    }
}
