using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// The gang cars of levels 4, 5 and 9 on their real scenes over a long stretch: they keep to the roads,
/// get out of whatever they run into, go back to their rounds after a chase, catch a player who drives
/// off, and one that ends up in the river does not leave the level unwinnable.
/// </summary>
public class GangCarDrivingTests
{
    static HealthScript[] Enemies(LevelPlay play)
        => play.Sim.Runtime.FindObjectsOfType<HealthScript>().Where(h => h.CompareTag("Enemy")).OrderBy(h => h.Name).ToArray();

    static LevelPlay Started(string level)
    {
        var play = LevelPlay.Open(level);
        play.Sim.Click("BriefOkButton").Step();
        return play;
    }

    /// <summary>Out of the game: far above the map, held still, where no gang car sees it.</summary>
    static void Away(GameObject car)
    {
        var body = car.GetComponent<Rigidbody>()!;
        body.IsKinematic = true;
        car.Transform.Position = new Vector3(0, 400, 0);
    }

    /// <summary>Back on the ground 9 m ahead of (else behind) the gang car, where nothing else stands.</summary>
    static void InFrontOf(LevelPlay play, GameObject car, HealthScript enemy)
    {
        var physics = play.Sim.Runtime.Physics;
        var t = enemy.Transform;
        var ahead = t.Forward;
        ahead.Y = 0;
        ahead = Vector3.Normalize(ahead);
        var spot = new[] { ahead, -ahead }.Select(w => t.Position + w * 9f).FirstOrDefault(p =>
            physics.OverlapSphere(new Vector3(p.X, 1.3f, p.Z), 1.6f).All(c => c.GameObject.CompareTag("Terrain")), t.Position + ahead * 9f);
        car.GetComponent<Rigidbody>()!.IsKinematic = false;
        play.Place(car, new Vector2(spot.X, spot.Z), t.EulerAngles.Y);
    }

    /// <summary>
    /// A player who drives up to each gang car in turn, lets it chase and ram for six seconds and is then
    /// gone for thirty: 200 s of play. Away from the player no gang car stays within 4 m of one spot for
    /// more than 10 s, and none goes more than 30 s without passing a point of its round.
    /// </summary>
    [Theory, InlineData("4"), InlineData("5"), InlineData("9")]
    public void GangCarsKeepDrivingAndGoBackToTheirRoundsAfterEveryChase(string level)
    {
        using var play = Started(level);
        var sim = play.Sim;
        var car = play.Vehicle(0);
        // Nobody dies in this run: it is about the driving.
        var health = car.GetComponent<HealthScript>()!;
        health.startingHealth = health.currentHealth = 1e6f;
        var enemies = Enemies(play);
        foreach (var e in enemies) e.startingHealth = e.currentHealth = 1e6f;
        Away(car);

        int n = enemies.Length;
        var anchor = enemies.Select(e => e.Transform.Position).ToArray();
        var anchoredAt = new float[n];
        var lastPoint = new float[n];
        var longestStill = new float[n];
        var longestWithoutPoint = new float[n];
        for (int k = 0; k < n; k++)
        {
            int index = k;
            enemies[k].GetComponent<CarAI>()!.WaypointReached += (_, _) => lastPoint[index] = sim.Time.GameTime;
        }

        int lured = 0;
        float lureEnds = 0, nextLure = 8f;
        while (sim.Time.GameTime < 200f)
        {
            float t = sim.Time.GameTime;
            if (lureEnds == 0 && t >= nextLure)
            {
                InFrontOf(play, car, enemies[lured++ % n]);
                lureEnds = t + 6f;
            }
            else if (lureEnds > 0 && t >= lureEnds)
            {
                Away(car);
                lureEnds = 0;
                nextLure = t + 30f;
            }
            sim.Step();
            for (int k = 0; k < n; k++)
            {
                var at = enemies[k].Transform.Position;
                bool withPlayer = Vector3.Distance(at, car.Transform.Position) < 20f;
                if (withPlayer || Vector3.Distance(at, anchor[k]) > 4f) { anchor[k] = at; anchoredAt[k] = t; }
                if (withPlayer) lastPoint[k] = t;
                longestStill[k] = MathF.Max(longestStill[k], t - anchoredAt[k]);
                longestWithoutPoint[k] = MathF.Max(longestWithoutPoint[k], t - lastPoint[k]);
            }
        }

        Assert.False(play.Gm.ended, "the level ended during the run");
        for (int k = 0; k < n; k++)
        {
            Assert.True(enemies[k].Enabled, $"{enemies[k].Name} was wrecked");
            Assert.True(longestStill[k] <= 10f, $"{enemies[k].Name} stayed within 4 m of one spot for {longestStill[k]:0.0} s");
            Assert.True(longestWithoutPoint[k] <= 30f, $"{enemies[k].Name} went {longestWithoutPoint[k]:0.0} s without passing a point of its round");
        }
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    /// <summary>A player 12 m ahead of a gang car on its road, driving away at 30 km/h, is caught and rammed.</summary>
    [Fact]
    public void AChaserCatchesAPlayerDrivingAwayAtThirtyKilometresAnHour()
    {
        using var play = Started("4");
        var sim = play.Sim;
        var car = play.Vehicle(0);
        // The gang car on West Road, heading north along it at its cruising speed.
        var enemy = Enemies(play).First(e => MathF.Abs(e.Transform.Position.X + 107f) < 2f);
        sim.StepSeconds(3f);
        var at = enemy.Transform.Position;
        Assert.True(at.Z > -55f && MathF.Abs(at.X + 110f) < 4f, $"the gang car is at {at}, not on its way north");
        play.Place(car, new Vector2(at.X, at.Z + 12f), 0);
        var body = car.GetComponent<Rigidbody>()!;
        var enemyCar = enemy.GetComponent<CarController>()!;
        float start = sim.Time.GameTime;
        bool rammed = false;
        while (!rammed && sim.Time.GameTime - start < 12f)
        {
            var v = body.Velocity;
            body.Velocity = new Vector3(0, v.Y, 30f / 3.6f);
            sim.Step();
            // A gang car that touches the player backs off: that is the ram.
            rammed = enemyCar.Direction < 0;
        }
        Assert.True(rammed, $"the gang car never caught the player (it is {Vector3.Distance(enemy.Transform.Position, car.Transform.Position):0.0} m behind)");
    }

    /// <summary>
    /// A south-bank gang car that ends up in the river is wrecked there and counts as taken down: the
    /// river cannot keep the bridge gate shut (or the level unwinnable) with a car alive on its bed.
    /// </summary>
    [Fact]
    public void AGangCarInTheRiverIsWreckedAndCountsTowardTheGate()
    {
        using var play = Started("5");
        var sim = play.Sim;
        var gm = play.Gm;
        var gate = sim.Get("Gate").GetComponent<GateBarrier>()!;
        var south = Enemies(play).Where(e => e.Transform.Position.Z < 50f).ToArray();
        Assert.Equal(3, south.Length);

        // Two go the usual way; the third backs off the bank into the water.
        EnemyLevelFlowTests.RamUntilDead(play, south[0]);
        EnemyLevelFlowTests.RamUntilDead(play, south[1]);
        Assert.False(gate.IsOpen);
        var last = south[2];
        last.Transform.Position = new Vector3(60f, 0.6f, 56f);
        last.Transform.Rotation = VectorMath.Euler(0, 180f, 0);
        last.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 4f);
        sim.StepUntil(() => !last.Enabled, 5f, "the gang car to be lost in the river");
        Assert.Equal(3, gm.EnemiesKilled);
        Assert.True(gate.IsOpen);
        Assert.False(gm.ended);
        // The wreck goes like any other, and is never counted twice.
        sim.StepSeconds(3.5f);
        Assert.False(last.IsAlive);
        Assert.Equal(3, gm.EnemiesKilled);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
}
