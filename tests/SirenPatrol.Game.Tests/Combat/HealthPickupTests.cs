/*
 * Drives vehicles through health pickups and checks who takes them, what is restored and when the
 * pickup returns. Pickup builds a trigger box tagged "Health" with a sound source, and the rig's
 * floating bodies glide into it at a set speed. The player has to be damaged before it reaches a
 * pickup, because at full health the pickup is left alone.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Combat;

public class HealthPickupTests
{
    /// <summary>
    /// The clip lasts 0.5 s, long enough to be still playing when the test looks right after the
    /// pickup is taken.
    /// </summary>
    static readonly AudioClip Chime = AudioClip.Silent("chime", 0.5f);

    static GameObject Pickup(Runtime rt, string name, Vector3 at)
    {
        var go = rt.CreateObject(name, at);
        go.Tag = "Health";
        // As a trigger it reports the touch without stopping the vehicle.
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(3, 3, 1) });
        go.AddComponent(new AudioSource { Clip = Chime, PlayOnAwake = false });
        return go;
    }

    [Fact]
    public void APickupTouchedAtFullHealthStaysAndPlaysNothing()
    {
        GameObject pickup = null!;
        using var sim = CombatRig.Run(out var rig, (_, rt) => pickup = Pickup(rt, "Pickup", new Vector3(0, 0, 5)));
        rig.Body.Velocity = new Vector3(0, 0, 5);
        sim.StepSeconds(3f);
        // The player's box reaches 2 units behind its centre, so beyond Z 8 its rear has cleared
        // the pickup's far face at 5.5.
        Assert.True(rig.Body.Transform.Position.Z > 8); // drove through it
        Assert.True(pickup.ActiveSelf);
        Assert.Equal(0, pickup.GetComponent<AudioSource>()!.PlayCount);
        Assert.False(rig.Revival.ActiveSelf);
    }

    [Fact]
    public void ADamagedPlayerIsRestoredAndThePickupGoesAfterOneSecondAndComesBackAfterTen()
    {
        GameObject pickup = null!;
        using var sim = CombatRig.Run(out var rig, (_, rt) => pickup = Pickup(rt, "Pickup", new Vector3(0, 0, 4)));
        rig.Health.Damage(30); // 100 -> 40, smoking
        Assert.True(rig.Smoke.ActiveSelf);
        rig.Body.Velocity = new Vector3(0, 0, 5);
        sim.StepUntil(() => rig.Health.currentHealth == 100, 2f, "the pickup");
        // Both delays are measured from this moment: the pickup hides at 1 s and returns at 10 s
        // after being taken, not 10 s after hiding. Each is checked 0.1 s before and after.
        float taken = sim.Time.TimeSinceStart;
        Assert.Equal(1f, rig.Gauge.FillAmount);
        Assert.False(rig.Smoke.ActiveSelf);
        Assert.True(rig.Revival.ActiveSelf);
        Assert.True(rig.Revival.GetComponent<ParticleSystem>()!.IsPlaying);
        Assert.True(pickup.GetComponent<AudioSource>()!.IsPlaying);
        Assert.Same(pickup, rig.Health.g);

        sim.StepUntil(() => sim.Time.TimeSinceStart - taken >= 0.9f);
        Assert.True(pickup.ActiveSelf);
        sim.StepUntil(() => sim.Time.TimeSinceStart - taken >= 1.1f);
        Assert.False(pickup.ActiveSelf);
        sim.StepUntil(() => sim.Time.TimeSinceStart - taken >= 9.9f, 12f);
        Assert.False(pickup.ActiveSelf);
        sim.StepUntil(() => sim.Time.TimeSinceStart - taken >= 10.1f);
        Assert.True(pickup.ActiveSelf);
    }

    [Fact]
    public void TwoPickupsTakenInTurnBothComeBack()
    {
        GameObject first = null!, second = null!;
        using var sim = CombatRig.Run(out var rig, (_, rt) =>
        {
            first = Pickup(rt, "First", new Vector3(0, 0, 4));
            second = Pickup(rt, "Second", new Vector3(0, 0, 24));
        });
        rig.Health.Damage(10);
        rig.Body.Velocity = new Vector3(0, 0, 5);
        sim.StepUntil(() => rig.Health.currentHealth == 100, 2f, "the first pickup");
        sim.StepSeconds(2f);
        // After 2 s at 5 units per second the player is still about 10 units short of the second
        // pickup, so this damage comes in time.
        rig.Health.Damage(10);
        sim.StepUntil(() => rig.Health.currentHealth == 100, 5f, "the second pickup");
        // The field now refers to the second pickup while the first is still hidden, so the first
        // one's return must not depend on it.
        Assert.Same(second, rig.Health.g);

        sim.StepSeconds(1.1f);
        Assert.False(first.ActiveSelf);
        Assert.False(second.ActiveSelf);
        // This is about 11.1 s after the second was taken and longer for the first, so both waits
        // are over.
        sim.StepSeconds(10f);
        Assert.True(first.ActiveSelf);
        Assert.True(second.ActiveSelf);
    }

    [Fact]
    public void AnEnemyDrivesThroughPickupsWithoutTakingThem()
    {
        Enemy enemy = null!;
        GameObject pickup = null!;
        using var sim = CombatRig.Run(out _, (_, rt) =>
        {
            enemy = CombatRig.AddEnemy(rt, new Vector3(0, 0, 40), driven: false);
            pickup = Pickup(rt, "Pickup", new Vector3(0, 0, 45));
        });
        enemy.Health.Damage(30);
        enemy.Body.Velocity = new Vector3(0, 0, 5);
        // The enemy covers 15 units, passing right through the pickup 5 units ahead. Its health
        // stays at 70, so neither the touch nor the time heals it.
        sim.StepSeconds(3f);
        Assert.Equal(70f, enemy.Health.currentHealth);
        Assert.True(pickup.ActiveSelf);
    }
}
