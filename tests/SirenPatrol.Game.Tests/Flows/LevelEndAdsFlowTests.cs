namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// The ads of a level's end on the shipped game with ads on: the result's banner comes with the result
/// panel (not before, while the level waits out its end) and goes with the level's scene.
/// </summary>
public class LevelEndAdsFlowTests
{
    [Theory]
    [InlineData(true, "SmallBanner", "BigBanner")]
    [InlineData(false, "BigBanner", "SmallBanner")]
    public void TheResultsBannerComesWithTheResultAndGoesWithTheLevel(bool complete, string banner, string other)
    {
        using var sim = StopPairsFlowTests.Game();
        StopPairsFlowTests.PlayLevel(sim);
        Assert.False(StopPairsFlowTests.Up(sim, banner));
        var level = sim.Runtime.FindObjectOfType<GameManagerScript>()!;

        if (complete) level.Complete();
        else level.Fail(FailureReason.Water);
        sim.StepSeconds(1.8f);
        Assert.False(StopPairsFlowTests.Up(sim, banner), "the banner came before the result");
        sim.StepSeconds(0.4f);
        Assert.True(StopPairsFlowTests.Up(sim, complete ? "LevelCompleteP" : "LevelFailedP"));
        // The banner view loads a fresh ad each time it is shown: it is up once the network has answered.
        sim.StepUntil(() => StopPairsFlowTests.Up(sim, banner), 3, "the result's banner");
        Assert.False(StopPairsFlowTests.Up(sim, other));

        // Another scene: the level goes, and its banner with it.
        sim.Load("2").Step(2);
        Assert.False(StopPairsFlowTests.Up(sim, banner), "the old level's banner stayed up");
    }
}
