using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>Level 8 on its real scene: the crowd on the pavements, coins on the road, the hand-over, the yard gate.</summary>
public class DistrictFlowTests
{
    static void Through(LevelPlay play, GameObject vehicle, Vector2 at, float heading)
    {
        play.Place(vehicle, at, heading);
        play.Sim.Step(4);
    }

    [Fact]
    public void CarThenBikeThroughTheCrowdedDistrictPicksUpCoinsAndEntersTheYard()
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", 8));
        using var play = LevelPlay.Open("8", prefs);
        var sim = play.Sim;
        var gm = play.Gm;
        var ui = play.Ui;
        sim.Click("BriefOkButton");
        sim.StepSeconds(1f);

        // People walk the pavements, never more alive from the pool than the limit.
        var pm = sim.Runtime.FindObjectOfType<PedestrianManager>()!;
        Assert.Equal(play.File.Crowd!.Pool, pm.pooledObjects.Count);
        Assert.InRange(pm.CurrentSpawnPeds, 1, play.File.Crowd.Limit);
        Assert.All(sim.Runtime.FindObjectsOfType<PedestrianBehaviour>(), p => Assert.Equal("Customer", p.Tag));

        // The first coin pays once and its sparkle goes out by itself.
        var car = play.Vehicle(0);
        var coin = play.File.Rewards[0];
        Through(play, car, coin.At, 0);
        Assert.Equal(coin.Coins, prefs.GetInt("GetCoins", 0));
        Assert.False(sim.Get("Coins0").ActiveSelf);
        Assert.True(sim.Get("Coins0Sparkle").ActiveSelf);
        Through(play, car, coin.At + new Vector2(0, 20), 0);
        Through(play, car, coin.At, 0);
        Assert.Equal(coin.Coins, prefs.GetInt("GetCoins", 0));
        sim.StepSeconds(1.6f);
        Assert.False(sim.Get("Coins0Sparkle").ActiveSelf);

        // The route, then the bay: the motorbike takes over.
        foreach (var p in play.File.Route) Through(play, car, p, 0);
        play.ParkInZone(0, () => gm.currentPickup == 1, "the hand-over to the motorbike");
        var bike = play.Vehicle(1);
        Assert.True(bike.ActiveSelf);
        Assert.Same(bike, sim.Get("SpawnSensor").GetComponent<SirenPatrol.Content.Levels.Behaviours.FollowDriven>()!.Minimap!.planeTarget);

        // The road works clear away after their time.
        Assert.NotNull(sim.Find("Roadworks0"));
        sim.StepUntil(() => sim.Find("Roadworks0") == null, play.File.Roadworks[0].Seconds, "the road works clearing");

        // The yard gate swings open for the bike and closes behind it.
        var gate = play.File.Entrances[0];
        var left = sim.Get("LeftGate").GetComponent<TweenRotation>()!;
        Through(play, bike, gate.At - new Vector2(0, 14), 0);
        sim.StepSeconds(1.5f);
        Assert.Equal(1f, left.tweenFactor);
        Assert.Contains(sim.InfoLines, l => l.StartsWith("player", StringComparison.Ordinal));

        play.ParkInZone(1, () => ui.LevelCompleteP!.ActiveSelf, "the complete panel");
        Assert.Equal(coin.Coins + 100, prefs.GetInt("GetCoins", 0));
        Assert.Equal(9, prefs.GetInt("LevelsUnlocked", 0));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void RunningDownSomeoneOfTheCrowdFailsTheLevel()
    {
        using var play = LevelPlay.Open("8");
        var sim = play.Sim;
        sim.Click("BriefOkButton");
        sim.StepSeconds(1f);
        var person = sim.Runtime.FindObjectsOfType<PedestrianBehaviour>().First();
        var at = person.Transform.Position;
        var car = play.Vehicle(0);
        play.Place(car, new Vector2(at.X, at.Z - 8f), 0);
        person.Enabled = false;
        person.nma!.IsStopped = true;
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 12f);
        sim.StepUntil(() => play.Ui.LevelFailedP!.ActiveSelf, 5f, "the failed panel");
        Assert.True(sim.Get("KilledPanel").ActiveSelf);
    }
}
