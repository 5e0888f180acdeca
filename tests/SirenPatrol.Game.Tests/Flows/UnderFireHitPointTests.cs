using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// What fire, bombs and the guns' rounds do to a vehicle that counts crash hit points instead of health
/// (the finale's truck), and that rounds fired at any time in a level fly their two seconds.
/// </summary>
public class UnderFireHitPointTests
{
    /// <summary>The finale after the hand-over to the truck, with the random fire round it stopped (the test lays its own).</summary>
    static LevelPlay TruckUnderFire(out VehicleCollision truck, out Prefab bonfire)
    {
        var play = LevelPlay.Open("10");
        var sim = play.Sim;
        sim.Click("BriefOkButton");
        var car = play.Vehicle(0);
        foreach (var p in play.File.Route)
        {
            play.Place(car, p, 0);
            sim.Step(4);
        }
        play.ParkInZone(0, () => play.Gm.currentPickup == 1, "the hand-over to the truck");
        var attack = play.Vehicle(1).GetComponent<attackontruck>()!;
        bonfire = attack.BonFire!;
        sim.Runtime.Destroy(attack);
        truck = play.Collision(1);
        Assert.Null(truck.GetComponent<HealthScript>());
        return play;
    }

    [Fact]
    public void InTheFinaleFireBlastsAndRoundsTakeTheTrucksHitPointsAndAFireAtTheLastOnesWrecksIt()
    {
        using var play = TruckUnderFire(out var truck, out var bonfire);
        var sim = play.Sim;
        var go = truck.GameObject;

        // Side on in front of a gun: its next round flies into the truck.
        var gun = sim.Runtime.FindObjectsOfType<Gun>().OrderBy(g => g.Transform.Position.Length()).First();
        var muzzle = gun.Muzzle!;
        var across = muzzle.Forward;
        across.Y = 0;
        across = Vector3.Normalize(across);
        var at = muzzle.Position + across * 2.4f;
        play.Place(go, new Vector2(at.X, at.Z), gun.Transform.EulerAngles.Y + 90f);
        int hp = truck.HP;
        sim.StepUntil(() => truck.HP != hp, 4f, "a round hitting the truck");
        Assert.Equal(hp - 5, truck.HP);
        Assert.Equal("HP: " + truck.HP, truck.HPText!.Value);

        // A fire where the truck stands, then a bomb going off beside it.
        play.Place(go, new Vector2(at.X, at.Z - 30f), 0);
        sim.Step(2);
        hp = truck.HP;
        sim.Runtime.Instantiate(bonfire, go.Transform.Position, Quaternion.Identity);
        sim.StepUntil(() => truck.HP != hp, 1f, "the fire burning the truck");
        Assert.Equal(hp - 10, truck.HP);
        hp = truck.HP;
        var bomb = sim.Get("Bomb0");
        var blastAt = bomb.Transform.Position;
        play.Place(go, new Vector2(blastAt.X + 5f, blastAt.Z), 0);
        sim.Step(2);
        bomb.Transform.Find("BombCrate")!.GameObject.SetActive(false);
        bomb.Transform.Find("BombBlast")!.GameObject.SetActive(true);
        Assert.Equal(hp - 40, truck.HP);
        Assert.False(play.Gm.ended);

        // At its last few points a fire wrecks it, and the level fails as in a crash.
        play.Place(go, new Vector2(blastAt.X + 30f, blastAt.Z), 0);
        sim.StepSeconds(1f);
        truck.HP = 6;
        sim.StepSeconds(0.5f);
        Assert.Equal(6, truck.HP);
        Assert.False(truck.totalledSplash!.ActiveSelf);
        sim.Runtime.Instantiate(bonfire, go.Transform.Position, Quaternion.Identity);
        sim.StepUntil(() => truck.HP == 0, 1f, "the fire wrecking the truck");
        Assert.True(truck.totalledSplash.ActiveSelf);
        sim.StepUntil(() => play.Ui.LevelFailedP!.ActiveSelf, 8f, "the failed panel");
    }

    /// <summary>Rounds fired long after the start fly along the muzzle for their two seconds and go.</summary>
    [Theory, InlineData("9"), InlineData("10")]
    public void RoundsFiredLaterInTheLevelFlyTheirTwoSeconds(string level)
    {
        using var play = LevelPlay.Open(level);
        var sim = play.Sim;
        sim.Click("BriefOkButton");
        sim.StepSeconds(20f);
        var before = sim.Runtime.Objects.Where(o => o.Name == "Round").ToHashSet();
        GameObject? round = null;
        sim.StepUntil(() => (round = sim.Runtime.Objects.FirstOrDefault(o => o.Name == "Round" && o.IsAlive && !before.Contains(o))) != null, 3f, "a new round");
        var from = round!.Transform.Position;
        var heading = round.Transform.Forward;
        sim.StepSeconds(1.5f);
        Assert.True(round.IsAlive, "the round was gone before its two seconds");
        Assert.InRange(Vector3.Dot(round.Transform.Position - from, heading), 1.5f * 0.8f - 0.1f, 1.5f * 0.8f + 0.1f);
        sim.StepSeconds(0.6f);
        Assert.False(round.IsAlive, "the round outlived its two seconds");
    }
}
