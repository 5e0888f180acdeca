/*
 * Puts an enemy with an EnemyChase near a player and checks who steers it and which way it drives.
 * The steering tests build the whole combat level, with the player at the origin, and read the
 * destination of the CarAI driver. The contact tests use Contact instead, a smaller scene with a
 * driverless enemy and one tagged static block, and read the car's Direction. There Ram has to
 * come before BackAway, because the wait being measured starts when the contact ends.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Combat;

public class EnemyChaseTests
{
    /// <summary>
    /// The player stands at the origin, so the enemy's X is its distance. 14.9 chases and 15 does
    /// not, so the limit itself is outside the range.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(14.9f, true)]
    [InlineData(15f, false)]
    [InlineData(40f, false)]
    public void AnEnemyCloserThanFifteenUnitsDrivesAtThePlayerInsteadOfItsWaypoints(float distance, bool chases)
    {
        Enemy enemy = null!;
        Transform waypoint = null!;
        using var sim = CombatRig.Run(out var rig, (_, rt) =>
        {
            enemy = CombatRig.AddEnemy(rt, new Vector3(distance, 0, 0));
            // The waypoint lies 200 units off along Z, so its position cannot be mistaken for the
            // player's when the destination is compared.
            waypoint = rt.CreateObject("Waypoint", new Vector3(distance, 0, 200)).Transform;
            enemy.Driver!.Waypoints = [waypoint];
        });
        sim.Step(2);
        Assert.Same(rig.Player, enemy.Chase!.Target);
        Assert.Equal(chases, enemy.Driver!.IsOverridden);
        Assert.Equal(chases ? rig.Player.Transform.Position : waypoint.Position, enemy.Driver.CurrentDestination);

        if (!chases) return;
        // The chase follows the player where it goes.
        rig.Player.Transform.Position = new Vector3(distance - 3, 0, 4);
        // The player is now offset by (-3, 0, 4) from where the enemy started, which is 5 units,
        // so the chase stays in range for both chasing distances.
        sim.Step(2);
        Assert.Equal(new Vector3(distance - 3, 0, 4), enemy.Driver.CurrentDestination);
    }

    [Fact]
    public void ADisabledChaseLetsGoOfTheDriverAndAReplacedPlayerIsFoundAgain()
    {
        Enemy enemy = null!;
        Transform waypoint = null!;
        using var sim = CombatRig.Run(out var rig, (_, rt) =>
        {
            enemy = CombatRig.AddEnemy(rt, new Vector3(10, 0, 0));
            waypoint = rt.CreateObject("Waypoint", new Vector3(10, 0, 200)).Transform;
            enemy.Driver!.Waypoints = [waypoint];
        });
        sim.Step(2);
        Assert.True(enemy.Driver!.IsOverridden);

        // Switching the component off must also release the override it set, or the driver would
        // keep heading for the player's last position.
        enemy.Chase!.Enabled = false;
        sim.Step(2);
        Assert.False(enemy.Driver.IsOverridden);
        Assert.Equal(waypoint.Position, enemy.Driver.CurrentDestination);
        enemy.Chase.Enabled = true;
        sim.Step(2);
        Assert.True(enemy.Driver.IsOverridden);

        // The player's vehicle is replaced: the chase turns to the new one.
        sim.Runtime.Destroy(rig.Player);
        // The new object has only the tag in common with the old player, and at about 6.4 units
        // from the enemy's start it is within chase range.
        var replacement = sim.Runtime.CreateObject("NewPlayer", new Vector3(6, 0, 5));
        replacement.Tag = "Player";
        sim.Step(2);
        Assert.Same(replacement, enemy.Chase.Target);
        Assert.Equal(new Vector3(6, 0, 5), enemy.Driver.CurrentDestination);
    }

    [Fact]
    public void ACarThatDoesNotAcceptControlNeitherChasesNorDrives()
    {
        Enemy enemy = null!;
        using var sim = CombatRig.Run(out _, (_, rt) =>
        {
            // At 5 units the enemy is well within range, and it has no waypoints, so a null
            // destination shows that the chase set none either.
            enemy = CombatRig.AddEnemy(rt, new Vector3(5, 0, 0));
            enemy.Car!.CanControl = false;
        });
        sim.Step(2);
        Assert.Null(enemy.Driver!.CurrentDestination);
    }

    /// <summary>An enemy car (no driver) 10 units from a static block tagged <paramref name="tag"/>.</summary>
    static Simulation Contact(out Enemy enemy, string tag = "Player")
    {
        Enemy made = null!;
        var sim = TestRuns.Level(rt =>
        {
            // The enemy's box spans Z 8 to 12 and the block Z 2.5 to 3.5, which leaves a gap of
            // 4.5 units.
            made = CombatRig.AddEnemy(rt, new Vector3(0, 0, 10), driven: false);
            made.Car = made.Object.AddComponent(new CarController { UseKeyboard = false });
            made.Chase = made.Object.AddComponent<EnemyChase>();
            CombatRig.Block(rt, tag, new Vector3(0, 0, 3));
        });
        enemy = made;
        sim.Step();
        return sim;
    }

    static void Ram(Simulation sim, Enemy enemy)
    {
        // The count is compared with its value before the push, so the helper also works for a
        // second ram. At 6 units per second the first gap closes in 0.75 s, inside the 3 s limit.
        int before = enemy.Car!.CountedCollisionCount;
        enemy.Body.Velocity = new Vector3(0, 0, -6);
        sim.StepUntil(() => enemy.Car.CountedCollisionCount > before, 3f, "the ram");
        sim.Step();
    }

    /// <summary>Pulls the enemy 1.2 units clear of the block and stops it there.</summary>
    static void BackAway(Simulation sim, Enemy enemy)
    {
        enemy.Body.Velocity = new Vector3(0, 0, 6);
        // Spin left over from the impact could turn the long box back into the block and renew the
        // contact.
        enemy.Body.AngularVelocity = Vector3.Zero;
        sim.StepSeconds(0.2f);
        enemy.Body.Velocity = Vector3.Zero;
    }

    [Theory]
    [InlineData("Player", true)]
    [InlineData("Enemy", true)]
    [InlineData("Untagged", false)]
    public void TouchingThePlayerOrAnotherEnemyBacksOffAndComesAgainOneAndAHalfSecondsAfterLeaving(string tag, bool reverses)
    {
        using var sim = Contact(out var enemy, tag);
        Ram(sim, enemy);
        Assert.Equal(reverses ? -1 : 1, enemy.Car!.Direction);
        if (!reverses) return;

        BackAway(sim, enemy); // the contact ends in the first step of this
        // With the 0.2 s of BackAway this makes about 1.3 s, short of the 1.5 s wait; the next 0.3
        // s takes it to about 1.6 s.
        sim.StepSeconds(1.1f);
        Assert.Equal(-1, enemy.Car.Direction);
        sim.StepSeconds(0.3f);
        Assert.Equal(1, enemy.Car.Direction);
    }

    [Fact]
    public void ANewContactDuringTheWaitKeepsTheEnemyBackingOff()
    {
        using var sim = Contact(out var enemy);
        Ram(sim, enemy);
        BackAway(sim, enemy);
        sim.StepSeconds(0.3f);
        Ram(sim, enemy); // within 1.5 s of leaving
        var since = sim.Time.TimeSinceStart;
        // The second contact comes about 0.7 s after the first one ended, so 1.2 s more is about
        // 1.9 s, past the first wait but too short for a new one.
        sim.StepUntil(() => sim.Time.TimeSinceStart - since > 1.2f, 3f);
        Assert.Equal(-1, enemy.Car!.Direction); // the first wait would have run out by now

        BackAway(sim, enemy);
        sim.StepSeconds(1.5f);
        Assert.Equal(1, enemy.Car.Direction);
    }
}
