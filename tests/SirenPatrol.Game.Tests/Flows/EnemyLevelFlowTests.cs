/*
 * Plays the enemy levels from the briefing to their result panel and checks kills, repairs,
 * barrels, the gate, the rear view and a respawn. Started opens a level and dismisses its
 * briefing, Enemies lists the targets, RamUntilDead kills one of them and Repair heals the patrol
 * car between fights. The completion check counts its six seconds from the moment it is called, so
 * it has to follow the last kill with no step between. A HealthScript that is no longer Enabled
 * stands for a dead car throughout.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// The enemy levels 4 and 5 played on their real scenes: the patrol car rams every enemy car until it
/// burns out and the level completes 6 s after the last kill (with the cinematic camera); or the car is
/// destroyed and the level fails. Level 5 also shows its barrel kill and its gate.
/// </summary>
public class EnemyLevelFlowTests
{
    /// <summary>
    /// The patrol car has a HealthScript too, so the tag picks out the enemies. Sorting by z gives
    /// a fixed order, and the array still holds the enemies after their wrecks are removed, so
    /// tests can go on asking about them.
    /// </summary>
    static HealthScript[] Enemies(LevelPlay play)
        => play.Sim.Runtime.FindObjectsOfType<HealthScript>().Where(h => h.CompareTag("Enemy")).OrderBy(h => h.Transform.Position.Z).ToArray();

    /// <summary>
    /// Opens a level and clicks away its briefing. The check on the time scale makes sure the game
    /// is running before a test starts to drive. The caller disposes the returned play.
    /// </summary>
    static LevelPlay Started(string level, MemoryPrefsStore? prefs = null)
    {
        var play = LevelPlay.Open(level, prefs);
        play.Sim.Click("BriefOkButton").Step();
        Assert.Equal(1f, play.Sim.Time.TimeScale);
        return play;
    }

    /// <summary>
    /// Rams <paramref name="enemy"/> at 16 m/s from 8 m away, again and again, as a driver who caught up
    /// with it would: from behind where there is room, else from another side that is clear of walls and
    /// trees. Returns with the frame of the death just run.
    /// </summary>
    internal static void RamUntilDead(LevelPlay play, HealthScript enemy)
    {
        var car = play.Vehicle(0);
        var physics = play.Sim.Runtime.Physics;
        // Twelve rams at most, so an enemy that cannot be killed ends in the assertion below and
        // not in an endless loop.
        for (int ram = 0; ram < 12 && enemy.Enabled; ram++)
        {
            var t = enemy.Transform;
            var ahead = t.Forward;
            ahead.Y = 0;
            // Forward is flattened to the ground. If the enemy points almost straight up or down,
            // too little is left to normalise, and the world's z stands in as its heading.
            ahead = ahead.LengthSquared() > 0.01f ? Vector3.Normalize(ahead) : Vector3.UnitZ;
            var side = Vector3.Cross(Vector3.UnitY, ahead);
            // These are directions of travel, best first: driving along ahead starts behind the
            // enemy, and -ahead is a head-on ram.
            Vector3[] ways = [ahead, side, -side, -ahead];
            // A way is clear when a sphere of 1.1 m radius around its start, 1.3 m up, touches
            // nothing but the patrol car itself or the terrain. Even rams take the first clear way
            // and odd ones the second, so a ram that did no good is not simply repeated. If that
            // leaves none, ways[ram % 4] is used although it is blocked: ram 3 with one clear way
            // drives along -ahead.
            var way = ways.Where(w =>
            {
                var from = t.Position - w * 8f;
                return physics.OverlapSphere(new Vector3(from.X, 1.3f, from.Z), 1.1f)
                    .All(c => c.GameObject.Transform.Root == car.Transform || c.GameObject.CompareTag("Terrain"));
            }).Skip(ram % 2).FirstOrDefault(ways[ram % 4]);
            var start = t.Position - way * 8f;
            // With x before z, Atan2 gives the heading from the z axis towards x, so a way of (1,
            // 0, 0) becomes 90 degrees.
            play.Place(car, new Vector2(start.X, start.Z), MathF.Atan2(way.X, way.Z) * 180f / MathF.PI);
            car.GetComponent<Rigidbody>()!.Velocity = way * 16f;
            // A ram gets 45 frames to hit, then the car is placed anew. Stopping in the frame of
            // death lets callers check what that very frame did and time what follows from it.
            for (int frame = 0; frame < 45 && enemy.Enabled; frame++) play.Sim.Step();
        }
        Assert.False(enemy.Enabled, $"{enemy.Name} survived twelve rams with {enemy.currentHealth} health");
    }

    /// <summary>Drives the patrol car through the nearest health pickup and checks the repair.</summary>
    static void Repair(LevelPlay play)
    {
        var car = play.Vehicle(0);
        var health = car.GetComponent<HealthScript>()!;
        Assert.True(health.currentHealth < health.startingHealth, "the car is not damaged, so a pickup would do nothing");
        // Objects tagged "Health" that have no AudioSource are passed over.
        var pickup = play.Sim.Runtime.FindGameObjectsWithTag("Health").Where(p => p.GetComponent<AudioSource>() != null)
            .OrderBy(p => Vector3.Distance(p.Transform.Position, car.Transform.Position)).First();
        var at = pickup.Transform.Position;
        // Starts 8 m short along z at 8 m/s, so it reaches the pickup in about one second of the
        // two allowed.
        play.Place(car, new Vector2(at.X, at.Z - 8f), 0);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 8f);
        play.Sim.StepUntil(() => health.currentHealth == health.startingHealth, 2f, "the repair at the pickup");
        Assert.Equal(1f, health.fuelbar!.FillAmount);
        Assert.False(health.SmokeParticle!.ActiveSelf);
        Assert.True(health.PartilcesRevival!.ActiveSelf);
        // The pickup goes a second later and comes back ten seconds after it was taken.
        play.Sim.StepSeconds(1.1f);
        Assert.False(pickup.ActiveSelf);
        // Brings the car to rest, or it would roll on through the caller's next steps.
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
    }

    /// <summary>
    /// Call this in the frame of the last kill. The complete panel must stay away for 5.8 s and
    /// come within the next 0.5 s, which brackets the six seconds. The store must have started
    /// without coins, as the total is expected to be the level's 100 alone.
    /// </summary>
    static void AssertCompletesSixSecondsAfterTheLastKill(LevelPlay play, MemoryPrefsStore prefs, int level)
    {
        var gm = play.Gm;
        var ui = play.Ui;
        Assert.Equal(gm.Total_Enemies, gm.EnemiesKilled);
        Assert.Contains("CallComplete", play.Sim.InfoLines);
        Assert.True(gm.ended);
        Assert.Equal(CarCameraView.Cinematic, gm.rccamera!.View);
        Assert.True(play.Sim.Get("AllDownMessage").ActiveSelf);

        play.Sim.StepSeconds(5.8f);
        Assert.False(ui.LevelCompleteP!.ActiveSelf, "the complete panel came before 6 s");
        play.Sim.StepUntil(() => ui.LevelCompleteP.ActiveSelf, 0.5f, "the complete panel 6 s after the last kill");
        Assert.False(play.Sim.Get("AllDownMessage").ActiveSelf, "the last kill's message covers the complete panel");
        Assert.Equal(0f, play.Sim.Time.TimeScale);
        Assert.Equal(100, prefs.GetInt("GetCoins", 0));
        Assert.Equal(level + 1, prefs.GetInt("LevelsUnlocked", 0));
        // The whole list is compared, so a failure event or a second completion would also show up
        // here.
        Assert.Equal([$"LevelProgression Started=Level{level}", "CustomEvent GamePlay=LevelCompleteStart", $"LevelProgression Completed=Level{level}"], play.Events);
        Assert.Equal(0, play.Sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void Level4_RammingEveryEnemyCompletesTheLevelSixSecondsAfterTheLastKill()
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", 4));
        using var play = Started("4", prefs);
        var gm = play.Gm;
        var enemies = Enemies(play);
        Assert.Equal(3, enemies.Length);

        for (int i = 0; i < enemies.Length; i++)
        {
            var enemy = enemies[i];
            RamUntilDead(play, enemy);
            Assert.Equal(i + 1, gm.EnemiesKilled);
            // The wreck: the intact look and the bar go, the collision shapes are off, it is on the wreck layer.
            Assert.Equal(GameLayers.Wreck, enemy.GameObject.Layer);
            Assert.False(enemy.Transform.Find("Collider")!.GameObject.ActiveSelf);
            Assert.False(enemy.HealthBar!.ActiveSelf);
            Assert.False(enemy.NotDestroyedObjects!.ActiveSelf);
            Assert.False(enemy.GetComponent<CarAI>()!.Enabled);
            // After two kills the car has taken damage, which Repair requires, and it goes into
            // the last fight with full health.
            if (i == 1) Repair(play);
            // Skipped for the last enemy, because these waits would use up part of the six seconds
            // that are timed after the loop.
            if (i < enemies.Length - 1)
            {
                Assert.Equal(CarCameraView.Chase, gm.rccamera!.View);
                Assert.False(gm.ended);
                // The wreck shows, then is removed about 3 s later; it never counts twice.
                play.Sim.StepSeconds(0.2f);
                Assert.True(enemy.destroyedObjects!.ActiveSelf);
                // Together with the 0.2 s above this makes 3.4 s, past the wreck's removal.
                play.Sim.StepSeconds(3.2f);
                Assert.False(enemy.IsAlive);
                Assert.Equal(i + 1, gm.EnemiesKilled);
            }
        }
        AssertCompletesSixSecondsAfterTheLastKill(play, prefs, 4);
    }

    [Fact]
    public void Level5_ABarrelTakesOneEnemyTheGateOpensAfterThreeAndTheRestAreRammed()
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", 5));
        using var play = Started("5", prefs);
        var sim = play.Sim;
        var gm = play.Gm;
        // Listed before the cars move off, because the barrel's victim is picked by its starting
        // place, within 2 m of a fixed point.
        var enemies = Enemies(play);
        Assert.Equal(5, enemies.Length);
        var gate = sim.Get("Gate").GetComponent<GateBarrier>()!;
        var gateMessage = sim.Get("GateMessage");

        // The enemy on South Road drives into the barrel on its patrol and burns out.
        var victim = enemies.Single(e => Vector3.Distance(e.Transform.Position, new Vector3(-80, 0.6f, -120)) < 2f);
        var barrel = sim.Get("Barrel0");
        // Nothing is driven here: the enemy's own patrol has to bring it to the barrel within 20
        // s.
        sim.StepUntil(() => !victim.Enabled, 20f, "the enemy hitting the barrel");
        Assert.False(barrel.ActiveSelf);
        Assert.True(sim.Get("BarrelBlast0").GetComponent<ExplosiveBarrel>()!.Exploded);
        // The logged 300 points show that the blast did the damage.
        Assert.Contains("DamageDoneEnemy300", sim.InfoLines);
        Assert.Equal(1, gm.EnemiesKilled);
        // Not the last kill: the cinematic camera is kept for the one that is.
        Assert.True(gm.CameraActive);
        Assert.False(gate.IsOpen);

        // Two more on the south bank open the gate, and its message shows for a few seconds.
        var south = enemies.Where(e => e != victim && e.Transform.Position.Z < 50f).ToArray();
        // z = 50 parts the two banks. One barrel victim and two here leave two of the five for the
        // far side.
        Assert.Equal(2, south.Length);
        RamUntilDead(play, south[0]);
        // Two kills leave the gate shut; it takes the third to open it.
        Assert.False(gate.IsOpen);
        RamUntilDead(play, south[1]);
        Assert.Equal(3, gm.EnemiesKilled);
        Assert.True(gate.IsOpen);
        Assert.False(gate.Blocker!.Enabled);
        Assert.True(gateMessage.ActiveSelf);
        sim.StepSeconds(4.5f);
        Assert.False(gateMessage.ActiveSelf);

        Repair(play);
        // The filter runs as the loop goes, so an enemy's position is read when its turn comes. No
        // step follows the last ram, so the completion check starts on time.
        foreach (var enemy in enemies.Where(e => e.Transform.Position.Z > 50f)) RamUntilDead(play, enemy);
        AssertCompletesSixSecondsAfterTheLastKill(play, prefs, 5);
    }

    [Theory]
    [InlineData("4")]
    [InlineData("5")]
    public void DrivingSlowlyIntoABarrelDestroysTheCarAndFailsTheLevel(string level)
    {
        var prefs = TestRuns.Store(("LevelsUnlocked", int.Parse(level)));
        using var play = Started(level, prefs);
        var sim = play.Sim;
        var car = play.Vehicle(0);
        var health = car.GetComponent<HealthScript>()!;
        // The barrel furthest from every enemy, approached at walking pace: no crash, only the blast.
        var enemies = Enemies(play);
        var barrel = sim.Runtime.FindGameObjectsWithTag("Explosive")
            .OrderByDescending(b => enemies.Min(e => Vector3.Distance(e.Transform.Position, b.Transform.Position))).First();
        var at = barrel.Transform.Position;
        // From 3.2 m away at 2 m/s the car needs about 1.6 s, inside the 3 s limit.
        play.Place(car, new Vector2(at.X, at.Z - 3.2f), 0);
        car.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 2f);
        sim.StepUntil(() => !health.Enabled, 3f, "the car's death at the barrel");

        Assert.False(barrel.ActiveSelf);
        // The blast may take health below zero, while the bar and the HP text further down must
        // still read exactly 0.
        Assert.True(health.currentHealth <= 0);
        Assert.False(car.GetComponent<CarController>()!.Enabled);
        Assert.False(health.Wheel!.ActiveSelf);
        Assert.Equal(0f, health.fuelbar!.FillAmount, 0.001f);
        sim.StepSeconds(0.2f);
        Assert.True(health.destroyedObjects!.ActiveSelf);
        Assert.False(health.NotDestroyedObjects!.ActiveSelf);
        Assert.Equal("HP: 0", sim.Get("HPText").GetComponent<Text>()!.Value);
        Assert.True(sim.Get("TotalledSplash").ActiveSelf, "the failed panel comes without its reason");

        var ui = play.Ui;
        sim.StepUntil(() => ui.LevelFailedP!.ActiveSelf, 2.5f, "the failed panel");
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.False(ui.LevelCompleteP!.ActiveSelf);
        // Exactly one reason may be visible, the one for a wrecked car.
        Assert.Equal(["FailReasonWrecked"], ShownReasons(ui));
        // Failing leaves the unlocked level as it was.
        Assert.Equal(int.Parse(level), prefs.GetInt("LevelsUnlocked", 0));
        Assert.Equal([$"LevelProgression Started=Level{level}", "CustomEvent GamePlay=LevelFailed", $"LevelProgression Failed=Level{level}"], play.Events);
        // Restart builds the level again behind its briefing.
        sim.Click("FailedRestartButton").Step();
        // Ui is read from play again because the restart has built the level anew; the local ui
        // was fetched before it.
        Assert.True(play.Ui.briefPanel!.ActiveSelf);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }
    [Theory]
    [InlineData("4")]
    [InlineData("5")]
    public void RearViewButtonSwapsTheRadarForAViewBehindTheCarAndBack(string level)
    {
        using var play = Started(level);
        var sim = play.Sim;
        var car = play.Vehicle(0);
        var health = car.GetComponent<HealthScript>()!;
        var radar = car.GetComponent<RadarSystem>()!;
        var frame = sim.Get("RearViewFrame");
        sim.Step();
        // Taken after a frame with the radar drawn. The count must fall under the rear view and
        // return to this number when the radar is back.
        int radarOn = sim.GuiDrawList.Count;
        Assert.False(frame.ActiveSelf);
        Assert.False(health.BackCameraObject!.ActiveSelf);

        sim.Click("RearViewButton").Step();
        Assert.True(health.isBackCameraOn);
        var back = health.BackCameraObject!;
        Assert.True(back.ActiveInHierarchy);
        Assert.True(frame.ActiveInHierarchy, "the rear view's camera is on but its picture is not shown");
        var cam = back.GetComponent<Camera>()!;
        // The camera renders into the same texture that the picture shows; otherwise the frame
        // would be visible without the rear view in it.
        Assert.Same(cam.TargetTexture, sim.Get("RearViewPicture").GetComponent<RawImage>()!.Texture);
        // A dot product below -0.9 means within about 26 degrees of straight back.
        Assert.True(Vector3.Dot(back.Transform.Forward, car.Transform.Forward) < -0.9f, "the rear view does not look back");
        // A negative projection on the car's forward axis puts the camera behind the car's own
        // position.
        Assert.True(Vector3.Dot(back.Transform.Position - car.Transform.Position, car.Transform.Forward) < 0, "the rear view is not at the car's tail");
        Assert.False(radar.Enabled);
        Assert.True(sim.GuiDrawList.Count < radarOn, "the radar still draws under the rear view");

        sim.Click("RearViewButton").Step();
        Assert.False(health.isBackCameraOn);
        Assert.False(back.ActiveSelf);
        Assert.False(frame.ActiveSelf);
        Assert.True(radar.Enabled);
        Assert.Equal(radarOn, sim.GuiDrawList.Count);
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    /// <summary>
    /// Names the reasons a player would see: one that is active under a hidden parent does not
    /// count, and empty slots are skipped.
    /// </summary>
    static string[] ShownReasons(UIController ui) => ui.FailReasons.Where(r => r != null && r.ActiveInHierarchy).Select(r => r!.Name).ToArray();

    [Fact]
    public void AWreckedPatrolCarRespawnedFallsLandsAndDrivesAgain()
    {
        using var play = Started("4");
        var sim = play.Sim;
        var car = play.Vehicle(0);
        var body = car.GetComponent<Rigidbody>()!;
        var health = car.GetComponent<HealthScript>()!;
        play.Gm.ended = true; // the respawn is played on: no result panel stops the game
        sim.StepSeconds(1f);
        health.Damage(300);
        sim.StepSeconds(1f);
        Assert.False(car.GetComponent<CarController>()!.Enabled);
        // The height of the wreck at rest, used below as ground level for both the lift and the
        // landing.
        float ground = car.Transform.Position.Y;

        health.reSpawnPlayerCar();
        // Checked before a frame is stepped, so the respawn itself must raise the car by more than
        // 2.5 m.
        Assert.True(car.Transform.Position.Y > ground + 2.5f);
        sim.StepSeconds(1.5f);
        // A second and a half is enough to fall and settle; up to 1 m above the old height is
        // accepted.
        Assert.True(car.Transform.Position.Y < ground + 1f, $"still at y {car.Transform.Position.Y}");
        Assert.True(body.Velocity.Length() < 0.5f, "landed and at rest");

        var start = car.Transform.Position;
        // The wreck's CarController was off, so covering more than 3 m on the arrow key shows that
        // the respawn gave control back.
        sim.Hold(KeyCode.UpArrow).StepSeconds(1.5f).Release(KeyCode.UpArrow);
        Assert.True(Vector3.Distance(start, car.Transform.Position) > 3f, $"drove from {start} to {car.Transform.Position}");
    }
}
