using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>Level 9 on its real scene: fire round the patrol car, bombs on their timers, guns firing, and the hunt to the end.</summary>
public class UnderFireFlowTests
{
    [Fact]
    public void FireLandsAheadOfTheCarBombsGoOffOnTimeAndFiresHurt()
    {
        using var play = LevelPlay.Open("9");
        var sim = play.Sim;
        sim.Click("BriefOkButton");
        var car = play.Vehicle(0);
        var health = car.GetComponent<HealthScript>()!;

        sim.StepSeconds(13f);
        var fires = sim.Runtime.Objects.Where(o => o.Name == "BonFire" && o.IsAlive).ToList();
        Assert.InRange(fires.Count, 1, 3); // a round whose ray meets a building places none
        foreach (var fire in fires)
        {
            var to = fire.Transform.Position - car.Transform.Position;
            float bearing = Mathf.DeltaAngle(car.Transform.EulerAngles.Y, MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg);
            Assert.InRange(bearing, -61f, 60f);
            Assert.Equal(0f, fire.Transform.Position.Y, 1);
        }
        Assert.Contains(sim.Runtime.Objects, o => o.Name == "Round" && o.IsAlive);

        // The first bomb goes off 15 s in.
        var bomb = sim.Get("Bomb0");
        Assert.True(bomb.Transform.Find("BombCrate")!.GameObject.ActiveSelf);
        sim.StepSeconds(2.1f);
        Assert.False(bomb.Transform.Find("BombCrate")!.GameObject.ActiveSelf);
        Assert.True(bomb.Transform.Find("BombBlast")!.GameObject.ActiveSelf);

        // Driving into a fire costs health.
        float before = health.currentHealth;
        var burning = sim.Runtime.Objects.First(o => o.Name == "BonFire" && o.IsAlive).Transform.Position;
        play.Place(car, new Vector2(burning.X, burning.Z - 6f), 0);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 6f);
        sim.StepSeconds(1.5f);
        Assert.True(health.currentHealth <= before - 10f, $"health {health.currentHealth} after driving into a fire from {before}");

        // Fires burn out by themselves.
        sim.StepSeconds(9f);
        Assert.DoesNotContain(fires, f => f.IsAlive);
    }

    [Fact]
    public void RammingTheFourCarsUnderFireCompletesTheLevel()
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", 9));
        using var play = LevelPlay.Open("9", prefs);
        var sim = play.Sim;
        sim.Click("BriefOkButton").Step();
        // The hunt itself, without the fire (the test places the car as a driver who caught up would).
        sim.Runtime.Destroy(play.Vehicle(0).GetComponent<attackontruck>()!);
        var enemies = sim.Runtime.FindObjectsOfType<HealthScript>().Where(h => h.CompareTag("Enemy")).ToArray();
        Assert.Equal(4, enemies.Length);
        foreach (var enemy in enemies) EnemyLevelFlowTests.RamUntilDead(play, enemy);
        Assert.Equal(4, play.Gm.EnemiesKilled);
        sim.StepUntil(() => play.Ui.LevelCompleteP!.ActiveSelf, 7f, "the complete panel");
        Assert.Equal(10, prefs.GetInt("LevelsUnlocked", 0));
    }
}
