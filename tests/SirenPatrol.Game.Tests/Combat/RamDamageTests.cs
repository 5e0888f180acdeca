/*
 * Checks the rule by which the player's car hurts an enemy it collides with, and the cases where
 * nobody is hurt. Each test places the cars with CombatRig, sets their velocities, steps 0.6
 * seconds so that they meet, and reads the enemy's health. Where no damage is expected after a
 * hit, several tests also check the car's collision count, since unharmed health alone would be
 * just as true of cars that missed each other.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Combat;

public class RamDamageTests
{
    /// <summary>
    /// Both damaging cases are chosen to cost 20: 10 times 2 for the driving car, 8 times 2.5 for
    /// the standing one. The health after is thus 80 for every gap.
    /// </summary>
    public static TheoryData<float, float, float, float> Rams()
    {
        var rows = new TheoryData<float, float, float, float>();
        // The gap between the bumpers decides where inside a physics step the contact begins.
        foreach (float gap in new[] { 2f, 0.05f, 0.13f, 0.24f, 0.42f, 0.57f })
        {
            // the player's speed, the enemy's speed toward it, the gap, the enemy's health after
            rows.Add(10f, 0f, gap, 80f); // a driving car deals twice its speed
            rows.Add(0f, 8f, gap, 80f);  // a standing car deals 2.5 times the rammer's speed
        }
        // At speed 4 the gap of 2 closes in about 0.5 seconds, within the time the test steps, so
        // the cars do touch and the full health comes from the force limit.
        rows.Add(0f, 4f, 2f, 100f); // below the car's minimum collision force nothing counts
        return rows;
    }

    [Theory, MemberData(nameof(Rams))]
    public void ThePlayersCarDamagesTheEnemyItCollidesWith(float playerSpeed, float enemySpeed, float gap, float after)
    {
        Enemy enemy = null!;
        // The bumpers meet when the centres are 4 apart, so adding the gap to 4 gives the free
        // space between them.
        using var sim = CombatRig.Run(out var rig, (_, rt) => enemy = CombatRig.AddEnemy(rt, new Vector3(0, 0, 4 + gap), driven: false),
            playerCar: true);
        // The levels' cars: 1200 kg, swept so that they cannot tunnel through each other.
        foreach (var body in new[] { rig.Body, enemy.Body })
        {
            body.Mass = 1200f;
            body.CollisionDetectionMode = CollisionDetectionMode.Continuous;
        }
        rig.Body.Velocity = new Vector3(0, 0, playerSpeed);
        enemy.Body.Velocity = new Vector3(0, 0, -enemySpeed);
        sim.StepSeconds(0.6f);
        Assert.Equal(after, enemy.Health.currentHealth, 3);
        if (after < 100) Assert.Contains("DamageDoneEnemy20", sim.InfoLines);
        Assert.Equal(100f, rig.Health.currentHealth); // a running enemy costs the player nothing
    }

    [Fact]
    public void EnemiesDoNotHurtEachOther()
    {
        Enemy rammer = null!, rammed = null!;
        using var sim = CombatRig.Run(out _, (_, rt) =>
        {
            rammer = CombatRig.AddEnemy(rt, new Vector3(0, 0, 40), name: "Rammer");
            // The rammer carries the same rule as the player's car, so what spares the other enemy
            // is the rule itself and not its absence.
            rammer.Object.AddComponent<RamDamage>();
            rammer.Car!.CanControl = false;
            rammed = CombatRig.AddEnemy(rt, new Vector3(0, 0, 46), driven: false, name: "Rammed");
        });
        // The two stand 6 apart, far from the player at the origin, so only they collide.
        rammer.Body.Velocity = new Vector3(0, 0, 10);
        sim.StepSeconds(0.6f);
        Assert.True(rammer.Car!.CountedCollisionCount > 0);
        Assert.Equal(100f, rammed.Health.currentHealth);
    }

    [Fact]
    public void AnEnemyTaggedBodyWithoutHealthTakesNothingAndBreaksNothing()
    {
        using var sim = CombatRig.Run(out var rig, (_, rt) =>
        {
            var prop = CombatRig.Block(rt, "Enemy", new Vector3(0, 0, 4));
            prop.Name = "EnemyProp";
        }, playerCar: true);
        rig.Body.Velocity = new Vector3(0, 0, 10);
        sim.StepSeconds(0.6f);
        Assert.True(rig.Car!.CountedCollisionCount > 0);
        // An error thrown in a collision hook would show up in this count.
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void ADisabledRamRuleHurtsNobodyAndEnablingItAgainDoesNotDoubleIt()
    {
        Enemy enemy = null!;
        using var sim = CombatRig.Run(out var rig, (_, rt) => enemy = CombatRig.AddEnemy(rt, new Vector3(0, 0, 6), driven: false), playerCar: true);
        var rule = rig.Player.GetComponent<RamDamage>()!;
        // Puts both cars back at their starting places and repeats the same ram; health is not
        // reset and carries over from one call to the next.
        void Ram()
        {
            rig.Player.Transform.Position = Vector3.Zero;
            enemy.Object.Transform.Position = new Vector3(0, 0, 6);
            enemy.Body.Velocity = Vector3.Zero;
            rig.Body.Velocity = new Vector3(0, 0, 10);
            sim.StepSeconds(0.6f);
        }
        rule.Enabled = false;
        Ram();
        Assert.Equal(100f, enemy.Health.currentHealth);
        rule.Enabled = true;
        rule.Enabled = false;
        // Switching on twice must not register the rule twice: one registration takes 20 and
        // leaves 80, two would leave 60.
        rule.Enabled = true;
        Ram();
        Assert.Equal(80f, enemy.Health.currentHealth, 3);
    }

    [Fact]
    public void OnlyBodiesTaggedEnemyAreHurt()
    {
        Enemy stranger = null!;
        using var sim = CombatRig.Run(out var rig, (_, rt) =>
        {
            stranger = CombatRig.AddEnemy(rt, new Vector3(0, 0, 6), driven: false, name: "Stranger");
            // The tag is removed from the object and from its collider, so that neither still
            // marks it as an enemy.
            stranger.Object.Tag = "Untagged";
            stranger.Collider.Tag = "Untagged";
        }, playerCar: true);
        rig.Body.Velocity = new Vector3(0, 0, 10);
        sim.StepSeconds(0.6f);
        Assert.True(rig.Car!.CountedCollisionCount > 0);
        Assert.Equal(100f, stranger.Health.currentHealth);
    }
}
