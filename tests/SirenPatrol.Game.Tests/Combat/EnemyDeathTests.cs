/*
 * Kills enemies through HealthScript.Damage or an explosive block and checks what follows: events,
 * the manager's kill count, the swap to a wreck, its removal and the level's end. Most tests run
 * in CombatRig's level, whose Total_Enemies decides when all are killed. The last two use a bare
 * level with no level manager. Damage takes effect within the call, so its results are read at
 * once, while the wreck, the removal and the completion panel need the simulation to be stepped.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Combat;

public class EnemyDeathTests
{
    [Fact]
    public void TheKillIsCountedOnceAndTheEventsFireAllThenNumberThenThis()
    {
        Enemy enemy = null!;
        GameObject marker = null!;
        var order = new List<string>();
        using var sim = CombatRig.Run(out var rig, (_, rt) =>
        {
            enemy = CombatRig.AddEnemy(rt, new Vector3(0, 0, 40));
            // The level's total is also 1, so this single death meets the condition of all three
            // events and their order can be compared.
            enemy.Health.NoKilled = 1;
            marker = rt.CreateObject("KillMarker");
            marker.SetActive(false);
            // This adds a call by method name, while the listeners below are delegates; the marker
            // starts inactive, so finding it active proves that the named call ran.
            enemy.Health.ThisKilled.Add(marker, "SetActive", true);
            enemy.Health.ThisKilled.AddListener(() => order.Add("This"));
            enemy.Health.AllKilled.AddListener(() => order.Add("All"));
            enemy.Health.NoOfKilled.AddListener(() => order.Add("No"));
        });

        // The share goes into the Z scale: 100 - 30 leaves 70, so Z becomes 0.7 while X and Y keep
        // the rig's 2 and 0.2.
        enemy.Health.Damage(30); // the bar shows the share left
        Assert.Equal(new Vector3(2, 0.2f, 0.7f), enemy.HealthBar.Transform.LocalScale);
        Assert.False(enemy.Smoke.ActiveSelf);
        enemy.Health.Damage(70); // exactly 0 is alive
        Assert.True(enemy.Health.Enabled);
        Assert.True(enemy.Smoke.ActiveSelf);
        Assert.Equal(new Vector3(2, 0.2f, 0), enemy.HealthBar.Transform.LocalScale);
        Assert.Equal(0, rig.Gm.EnemiesKilled);

        // This hit takes the health below 0, which is what kills. No step follows before the
        // checks, so everything down to the disabled components must happen inside this call.
        enemy.Health.Damage(1);
        Assert.Equal(["All", "No", "This"], order);
        Assert.True(marker.ActiveSelf);
        Assert.Equal(1, rig.Gm.EnemiesKilled);
        Assert.Contains("DamageDoneEnemy1", sim.InfoLines);
        Assert.Contains("CallComplete", sim.InfoLines);
        Assert.True(rig.Gm.ended);
        Assert.Equal(GameLayers.Wreck, enemy.Object.Layer);
        Assert.False(enemy.Collider.ActiveSelf);
        Assert.False(enemy.HealthBar.ActiveSelf);
        Assert.False(enemy.Wheel.ActiveSelf);
        Assert.False(enemy.Intact.ActiveSelf);
        Assert.False(enemy.Car!.Enabled);
        Assert.False(enemy.Driver!.Enabled);
        Assert.False(enemy.Dents!.Enabled);
        Assert.False(enemy.Health.Enabled);

        // Hits on the wreck lower its health but count and fire nothing again.
        enemy.Health.Damage(50);
        // The expected value is counted from 0, not from the -1 that the killing hit alone would
        // give.
        Assert.Equal(-50f, enemy.Health.currentHealth);
        Assert.Contains("DamageDoneEnemy50", sim.InfoLines);
        Assert.Equal(1, rig.Gm.EnemiesKilled);
        Assert.Equal(3, order.Count);

        // The wreck appears a moment after death, not in the Damage call. The steps add up to 3.0
        // s with the object still alive and 3.15 s with it gone, so its 3 s run from the wreck's
        // appearance.
        sim.StepSeconds(0.15f);
        Assert.True(enemy.Wreck.ActiveSelf);
        sim.StepSeconds(2.85f); // the wreck stays 3 s after it shows
        Assert.True(enemy.Object.IsAlive);
        sim.StepSeconds(0.15f);
        Assert.False(enemy.Object.IsAlive);
        // The completion panel is delayed as well, and is checked about 6.15 s after the kill,
        // when the enemy object no longer exists.
        sim.StepSeconds(3f);
        Assert.True(rig.Level.Ui.LevelCompleteP!.ActiveSelf);
    }

    [Fact]
    public void NumberOfKilledFiresAtItsCountAndAllKilledOnlyAtTheTotal()
    {
        var fired = new List<string>();
        Enemy a = null!, b = null!;
        using var sim = CombatRig.Run(out var rig, (_, rt) =>
        {
            a = CombatRig.AddEnemy(rt, new Vector3(-20, 0, 40), name: "EnemyA");
            b = CombatRig.AddEnemy(rt, new Vector3(20, 0, 40), name: "EnemyB");
            foreach (var (e, id) in new[] { (a, "A"), (b, "B") })
            {
                // Both enemies wait for the second kill. A dies as number 1 and fires only its own
                // event; B dies as number 2 and fires the number event first. AllKilled would need
                // a third kill.
                e.Health.NoKilled = 2;
                e.Health.AllKilled.AddListener(() => fired.Add("All" + id));
                e.Health.NoOfKilled.AddListener(() => fired.Add("No" + id));
                e.Health.ThisKilled.AddListener(() => fired.Add("This" + id));
            }
        }, totalEnemies: 3);
        // 150 against a health of 100 kills in one hit.
        a.Health.Damage(150);
        b.Health.Damage(150);
        Assert.Equal(["ThisA", "NoB", "ThisB"], fired);
        Assert.False(rig.Gm.ended);
    }

    [Fact]
    public void AnExplosiveKillsAnEnemyAtOnceAndTheLastKillKeepsTheOrdinaryCamera()
    {
        Enemy enemy = null!;
        CarCamera camera = null!;
        using var sim = CombatRig.Run(out var rig, (r, rt) =>
        {
            enemy = CombatRig.AddEnemy(rt, new Vector3(0, 0, 30));
            // The enemy's front is at Z 32 and the block's near face at 33.5, so at 4 units per
            // second they meet after about 0.4 s, within the first second stepped.
            CombatRig.Block(rt, "Explosive", new Vector3(0, 0, 34));
            camera = rt.CreateObject("RCCCamera").AddComponent<CarCamera>();
            r.Gm.rccamera = camera;
        });
        enemy.Body.Velocity = new Vector3(0, 0, 4);
        sim.StepSeconds(1f);
        // Block names its object after the tag, hence this name; finding nothing shows that the
        // explosive was used up.
        Assert.Null(sim.Find("ExplosiveBlock"));
        Assert.False(enemy.Health.Enabled);
        Assert.False(rig.Gm.CameraActive);
        Assert.Equal(1, rig.Gm.EnemiesKilled);
        Assert.Contains("DamageDoneEnemy300", sim.InfoLines);
        // This was the last enemy of the level and the manager has a camera to switch, so the
        // check is not met merely because no camera was there.
        Assert.NotEqual(CarCameraView.Cinematic, camera.View);
        sim.StepSeconds(6f);
        Assert.True(rig.Level.Ui.LevelCompleteP!.ActiveSelf);
    }

    [Fact]
    public void AMisspeltKillActionFailsTheSceneBuild()
    {
        // The exception comes out of Run itself, before a simulation is returned, so a wrong
        // method name is caught at build time and not at the first kill. The message has to name
        // both the component and the event.
        var e = Assert.Throws<SceneBuildException>(() => CombatRig.Run(out _, (_, rt) =>
        {
            var enemy = CombatRig.AddEnemy(rt, new Vector3(0, 0, 40));
            enemy.Health.ThisKilled.Add(enemy.Wreck, "SetActiv", true);
        }));
        Assert.Contains("HealthScript", e.Message);
        Assert.Contains("ThisKilled", e.Message);
    }

    [Fact]
    public void AnEnemyDyingWithoutALevelManagerStillBecomesAWreckAndSaysWhy()
    {
        Enemy enemy = null!;
        var thisKilled = 0;
        using var sim = TestRuns.Level(rt =>
        {
            enemy = CombatRig.AddEnemy(rt, new Vector3(0, 0, 40));
            enemy.Health.ThisKilled.AddListener(() => thisKilled++);
        });
        sim.Step();
        enemy.Health.Damage(150);
        // The missing manager is reported as an error line and not thrown: the hook error count
        // stays 0 and the rest of the death still runs, including ThisKilled.
        Assert.Contains(sim.ErrorLines, l => l.Contains("no level manager"));
        Assert.Equal(0, sim.Runtime.HookErrorCount);
        Assert.False(enemy.Health.Enabled);
        Assert.False(enemy.HealthBar.ActiveSelf);
        Assert.Equal(1, thisKilled);
        sim.StepSeconds(3.3f);
        Assert.False(enemy.Object.IsAlive);
    }

    [Fact]
    public void SceneChecksNameWhatAnEnemyAndThePlayerLack()
    {
        using var sim = TestRuns.Level(rt =>
        {
            var enemy = rt.CreateObject("BareEnemy");
            enemy.Tag = "Enemy";
            enemy.AddComponent(new HealthScript { startingHealth = 100 });
            var player = rt.CreateObject("BarePlayer");
            player.Tag = "Player";
            // Nothing is set here, so even startingHealth is reported, whereas the enemy above
            // sets it. The tag decides which list applies: the player needs fuelbar and must not
            // be asked for HealthBar.
            player.AddComponent(new HealthScript());
        });
        var enemyMissing = sim.Get("BareEnemy").GetComponent<HealthScript>()!.MissingReferences().ToArray();
        Assert.Contains("HealthBar", enemyMissing);
        Assert.Contains("child \"Collider\"", enemyMissing);
        Assert.Contains("EnemyChase", enemyMissing);
        var playerMissing = sim.Get("BarePlayer").GetComponent<HealthScript>()!.MissingReferences().ToArray();
        Assert.Contains("fuelbar", playerMissing);
        Assert.Contains("RamDamage", playerMissing);
        Assert.Contains("startingHealth", playerMissing);
        Assert.DoesNotContain("HealthBar", playerMissing);
    }
}
