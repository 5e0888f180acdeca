/*
 * Checks what the player's car loses in crashes, explosions and rams, and how it is wrecked,
 * healed and respawned. CombatRig builds the level, and damage comes either from real collisions,
 * started by setting velocities, or from direct calls to Damage. The order and timing of hits
 * matter: a hit opens a window of 5 seconds, and hits within it lower the stored health without
 * doubling, without moving the gauge and without killing. Tests that need a full hit therefore
 * step past the window first.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Combat;

public class PlayerDamageTests
{
    /// <summary>
    /// Sends the car at a block 3 ahead and returns after one second, so the crash is over but the
    /// window it opened is still running.
    /// </summary>
    static Simulation Crash(out CombatRig rig, string tag, float speed, Action<CombatRig, Runtime>? more = null)
    {
        var sim = CombatRig.Run(out rig, (r, rt) =>
        {
            CombatRig.Block(rt, tag, new Vector3(0, 0, 3));
            more?.Invoke(r, rt);
        });
        rig.Body.Velocity = new Vector3(0, 0, speed);
        sim.StepSeconds(1f);
        return sim;
    }

    [Fact]
    public void AHitOutsideTheWindowCostsDoubleAndOneInsideItOnlyLowersStoredHealth()
    {
        using var sim = Crash(out var rig, "Untagged", 5f);
        // The crash costs 2, doubled to 4, and the gauge follows to 0.96.
        Assert.Equal(96f, rig.Health.currentHealth, 4);
        Assert.Equal(0.96f, rig.Gauge.FillAmount, 4);
        Assert.Contains("DamageDonePlayer2", sim.InfoLines);
        Assert.Contains("Extrabhair & enmey hit", sim.InfoLines);
        Assert.True(rig.Health.damageactive);

        rig.Health.Damage(2); // within 5 s of the crash
        Assert.Equal(94f, rig.Health.currentHealth, 4);
        Assert.Equal(0.96f, rig.Gauge.FillAmount, 4);
        // The one line comes from the crash; the hit inside the window has logged none.
        Assert.Single(sim.InfoLines, l => l.StartsWith("DamageDonePlayer"));

        sim.StepSeconds(4.2f); // the window closes 5 s after the crash
        Assert.False(rig.Health.damageactive);
        rig.Health.Damage(2);
        // The window has closed, so 2 counts as 4 again: 94 - 4 = 90, and the gauge catches up
        // with the stored health, including the 2 it had not shown.
        Assert.Equal(90f, rig.Health.currentHealth, 4);
        Assert.Equal(0.90f, rig.Gauge.FillAmount, 4);
    }

    public static TheoryData<string, float, float> Crashes => new()
    {
        // what is hit, speed, health after
        { "Untagged", 5f, 96f },
        { "Untagged", 2.5f, 100f }, // 3 units per second or slower costs nothing
        { "Environment", 10f, 100f },
        { "Trailer", 10f, 96f },
    };

    [Theory, MemberData(nameof(Crashes))]
    public void CrashesCostTwoPointsAboveThreeUnitsPerSecondExceptOnTheEnvironment(string tag, float speed, float after)
    {
        using var sim = Crash(out var rig, tag, speed);
        Assert.Equal(after, rig.Health.currentHealth, 4);
    }

    [Fact]
    public void AnExplosiveAfterTheTwoPointHitOnlyLowersStoredHealthUntilTheNextHitKills()
    {
        using var sim = Crash(out var rig, "Explosive", 5f);
        Assert.Null(sim.Find("ExplosiveBlock")); // deactivated
        // The crash itself comes first and takes 4, leaving 96. The explosion's 300 then falls
        // inside the window and is not doubled: 96 - 300 = -204. The gauge and the enabled state
        // show that no death follows yet.
        Assert.Equal(-204f, rig.Health.currentHealth, 4);
        Assert.Equal(0.96f, rig.Gauge.FillAmount, 4);
        Assert.True(rig.Health.Enabled);
        Assert.False(rig.Gm.ended);

        // Together with the second spent in Crash this passes the 5 seconds, so the next hit is a
        // full one and notices that health is below zero.
        sim.StepSeconds(4.5f);
        rig.Health.Damage(2);
        Assert.False(rig.Health.Enabled);
        Assert.False(rig.Wheel.ActiveSelf);
        Assert.False(rig.Intact.ActiveSelf);
        // The wreck appears only after a short delay; at the moment of death the intact car is
        // hidden and nothing stands in its place yet.
        Assert.False(rig.Wreck.ActiveSelf);
        Assert.Equal(0f, rig.Health.currentHealth); // the wreck reads 0
        Assert.True(rig.Gm.ended);
        Assert.Equal(FailureReason.Wrecked, rig.Gm.failReason);
        sim.StepSeconds(0.15f);
        Assert.True(rig.Wreck.ActiveSelf);
        sim.StepSeconds(2f);
        Assert.True(rig.Level.Ui.LevelFailedP!.ActiveSelf);
        sim.StepSeconds(2f);
        Assert.True(rig.Player.IsAlive); // the player's wreck stays
    }

    [Fact]
    public void ARespawnWithinTheWrecksDelayShowsOnlyTheRepairedCar()
    {
        using var sim = CombatRig.Run(out var rig, playerCar: true);
        rig.Health.Damage(60); // doubled: 100 -> -20, dead
        Assert.False(rig.Intact.ActiveSelf);
        sim.StepSeconds(0.05f);
        rig.Health.reSpawnPlayerCar();
        // Long enough for the wreck to have appeared if the respawn had not prevented it.
        sim.StepSeconds(0.5f);
        Assert.True(rig.Intact.ActiveSelf);
        Assert.False(rig.Wreck.ActiveSelf);
    }

    [Fact]
    public void HealthOfExactlyZeroIsAliveBelowZeroDiesAndRespawnRestoresTheLookOnly()
    {
        using var sim = CombatRig.Run(out var rig, playerCar: true);
        rig.Health.Damage(50); // doubled: 100 -> 0
        // Zero already turns the smoke on and empties the gauge, but the car dies only below zero.
        Assert.Equal(0f, rig.Health.currentHealth);
        Assert.True(rig.Health.Enabled);
        Assert.True(rig.Smoke.ActiveSelf);
        Assert.Equal(0f, rig.Gauge.FillAmount);

        sim.StepSeconds(5.1f);
        // Doubled to 1, which takes health from 0 to -1, just enough to kill.
        rig.Health.Damage(0.5f);
        Assert.False(rig.Health.Enabled);
        Assert.False(rig.Car!.Enabled);
        sim.StepSeconds(1f);

        // Tilts, moves and freezes the car first, so that each thing the respawn resets differs
        // from its expected value.
        rig.Player.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(0.5f, 0.3f, 1.2f);
        rig.Player.Transform.Position = new Vector3(4, 1, -2);
        rig.Body.IsKinematic = true;
        rig.Health.reSpawnPlayerCar();
        Assert.Equal(50f, rig.Health.currentHealth);
        Assert.True(rig.Intact.ActiveSelf);
        Assert.False(rig.Wreck.ActiveSelf);
        Assert.False(rig.Smoke.ActiveSelf);
        Assert.Equal(Quaternion.Identity, rig.Player.Transform.Rotation);
        // The respawn keeps x and z and lifts the car by 3, from height 1 to 4.
        Assert.Equal(new Vector3(4, 4, -2), rig.Player.Transform.Position);
        Assert.False(rig.Body.IsKinematic);
        // The wheels and the controller come back to drive on; the health stays retired, the gauge as it was.
        Assert.True(rig.Wheel.ActiveSelf);
        Assert.True(rig.Car.Enabled);
        Assert.False(rig.Health.Enabled);
        Assert.Equal(0f, rig.Gauge.FillAmount);
    }

    /// <summary>
    /// The gain is 30 percent of the present health, not of full health: 50 gains 15 and becomes
    /// 65, while 90 would become 117 and is held at 100.
    /// </summary>
    [Theory]
    [InlineData(90f, 100f)]
    [InlineData(50f, 65f)]
    public void UpdateHealthHealsByThirtyPercentButNeverAboveFull(float before, float after)
    {
        using var sim = CombatRig.Run(out var rig);
        rig.Health.currentHealth = before;
        rig.Gauge.FillAmount = 0.25f;
        rig.Health.UpdateHealth();
        Assert.Equal(after, rig.Health.currentHealth, 4);
        // Healing leaves the gauge alone; 0.25 matches neither health value, so any update would
        // show.
        Assert.Equal(0.25f, rig.Gauge.FillAmount);
    }

    public static TheoryData<EnemyAi, float, float, float, float> Rams => new()
    {
        // the enemy's behaviour, the player's speed, the enemy's speed (toward the player), both masses, player's health after
        { EnemyAi.Attack, 10f, 0f, 1f, 90f },  // 5, doubled
        { EnemyAi.Attack, 0f, 8f, 1f, 94f },   // a fast enemy on a slow player: 3, doubled
        { EnemyAi.Attack, 0f, 12f, 1200f, 94f }, // the levels' cars: the push leaves the player faster than 5, but it stood when hit
        { EnemyAi.Attack, 8f, 8f, 1f, 90f },   // both fast: 5
        { EnemyAi.Run, 10f, 0f, 1f, 100f },
        { EnemyAi.None, 0f, 8f, 1f, 100f },
    };

    [Theory, MemberData(nameof(Rams))]
    public void OnlyAnAttackingEnemyCostsThePlayerWhenTheyCollide(EnemyAi action, float playerSpeed, float enemySpeed, float mass, float after)
    {
        Enemy enemy = null!;
        using var sim = CombatRig.Run(out var rig, (_, rt) => enemy = CombatRig.AddEnemy(rt, new Vector3(0, 0, 6), action, driven: false));
        // Equal masses for both cars; the heavy row repeats the ram at the weight used in the
        // levels.
        rig.Body.Mass = enemy.Body.Mass = mass;
        rig.Body.Velocity = new Vector3(0, 0, playerSpeed);
        // The enemy stands ahead at z 6, so a negative velocity drives it towards the player.
        enemy.Body.Velocity = new Vector3(0, 0, -enemySpeed);
        sim.StepSeconds(0.5f);
        Assert.Equal(after, rig.Health.currentHealth, 4);
        Assert.Equal(100f, enemy.Health.currentHealth); // no ramming rule without a car controller
    }

    [Fact]
    public void TheRearViewHidesTheRadarAndTogglesBack()
    {
        using var sim = CombatRig.Run(out var rig);
        sim.Step();
        Assert.Contains(sim.GuiDrawList, c => c.Source == rig.Radar);

        rig.Health.OnBackCamera();
        // The draw list is looked at only after a step, so that it holds what was drawn in the new
        // state.
        sim.Step();
        Assert.True(rig.Health.isBackCameraOn);
        Assert.True(rig.BackCam.ActiveSelf);
        Assert.False(rig.Radar.Enabled);
        Assert.DoesNotContain(sim.GuiDrawList, c => c.Source == rig.Radar);

        rig.Health.OnBackCamera();
        sim.Step();
        Assert.False(rig.Health.isBackCameraOn);
        Assert.False(rig.BackCam.ActiveSelf);
        Assert.Contains(sim.GuiDrawList, c => c.Source == rig.Radar);
    }
}
