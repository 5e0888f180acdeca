/*
 * Runs the attack that drops fires round a truck, then a timed bomb and a projectile. FireRun
 * builds the ground, the truck and its pivot, and its prefab logs each fire with the game time of
 * its creation, so tests step the simulation and read that list. The bomb and projectile tests
 * build small scenes of their own and set TimeScale to 0 to tell game time from time that runs on
 * during a pause.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Combat;

/// <summary>Fire at random bearings round the truck, timed bombs and projectiles.</summary>
public class EnemyFireTests
{
    /// <summary>Ground tagged "Terrain" (a slab), the attack's pivot above it tilted down, and the fires it places.</summary>
    static Simulation FireRun(out attackontruck attack, out List<(float at, GameObject fire)> fires, float groundTilt = 0,
        string groundTag = "Terrain", bool ground = true, Action<Runtime>? more = null)
    {
        // A lambda cannot capture an out parameter, so the scene is built into locals that are
        // copied out afterwards.
        attackontruck made = null!;
        var placed = new List<(float, GameObject)>();
        var sim = TestRuns.Level(rt =>
        {
            if (ground)
            {
                // The slab is 2 thick and centred at Y -1, so its top lies at Y 0 when it is not
                // tilted.
                var slab = rt.CreateObject("Ground", new Vector3(0, -1, 0));
                slab.Tag = groundTag;
                slab.Transform.Rotation = VectorMath.Euler(groundTilt, 0, 0);
                slab.AddComponent(new BoxCollider { Size = new Vector3(400, 2, 400) });
            }
            var truck = rt.CreateObject("Truck", new Vector3(0, 3, 0));
            // The pivot is 3 units above the ground, so at 20 degrees down its ray lands about 8.2
            // units ahead (3 / tan 20).
            var pivot = rt.CreateObject("Pivot", truck.Transform);
            pivot.Transform.LocalEulerAngles = new Vector3(20, 0, 0); // nose down: the ray meets the ground ahead
            var bonfire = new Prefab("BonFire", r =>
            {
                var go = r.CreateObject("BonFire");
                // Only the time is final here. The attack positions the fire after this factory
                // returns, so tests read the position from the object later.
                placed.Add((r.Time.GameTime, go));
                return go;
            });
            // The fixed seed makes the bearings and waits the same on each run.
            made = truck.AddComponent(new attackontruck { BigRigGameobject = pivot, BonFire = bonfire, Dice = new Random(7) });
            more?.Invoke(rt);
        }, frameTime: 0.05f);
        attack = made;
        fires = placed;
        return sim;
    }

    [Fact]
    public void FiresLandEveryFourToSixSecondsAtWholeBearingsFromMinusSixtyToFiftyNine()
    {
        using var sim = FireRun(out var attack, out var fires);
        var pivot = attack.BigRigGameobject!.Transform;
        var bearings = new List<float>();
        int seen = 0;
        while (fires.Count < 60)
        {
            sim.Step();
            // Going on only when a fire has just been added means the yaw is read in the step that
            // placed it, before the pivot swings again.
            if (fires.Count == seen) continue;
            seen = fires.Count;
            // Euler angles may be reported from 0 to 360; DeltaAngle makes them signed, so 300
            // becomes -60.
            float yaw = Mathf.DeltaAngle(0, pivot.LocalEulerAngles.Y);
            Assert.Equal(MathF.Round(yaw), yaw, 2);
            Assert.InRange(MathF.Round(yaw), -60f, 59f);
            Assert.Equal(20f, pivot.LocalEulerAngles.X, 2); // only the bearing swings
            bearings.Add(MathF.Round(yaw));
            // The fire stands where the ray from the pivot meets the ground.
            var fire = fires[^1].fire.Transform.Position;
            Assert.Equal(0f, fire.Y, 2);
            var flat = Vector3.Normalize(new Vector3(fire.X, 0, fire.Z));
            // Atan2 of X over Z gives the bearing from +Z, the same sense as yaw. The pivot is
            // above the origin, so the fire's flat position is its direction.
            Assert.Equal(yaw, MathF.Atan2(flat.X, flat.Z) * Mathf.Rad2Deg, 0);
        }
        Assert.True(sim.Time.GameTime < 60 * 6f + 1f);
        // The 0.06 s margin allows for waits that end on a frame boundary, as a frame lasts 0.05
        // s.
        for (int i = 1; i < fires.Count; i++)
            Assert.InRange(fires[i].at - fires[i - 1].at, 4f - 0.06f, 6f + 0.06f);
        Assert.InRange(fires[0].at, 4f - 0.06f, 6f + 0.06f);
        // The range check alone would pass if the bearings bunched in the middle, so both outer
        // parts must be hit too.
        Assert.Contains(bearings, b => b < -30);
        Assert.Contains(bearings, b => b > 30);
    }

    [Fact]
    public void OnASlopeTheFireStandsAlongTheGroundsNormal()
    {
        using var sim = FireRun(out _, out var fires, groundTilt: 15f);
        sim.StepUntil(() => fires.Count > 0, 7f, "a fire");
        // The expected normal is straight up turned by the same rotation the slab was given.
        var normal = Vector3.Transform(Vector3.UnitY, VectorMath.Euler(15f, 0, 0));
        Assert.Equal(0f, VectorMath.Angle(fires[0].fire.Transform.Up, normal), 1);
    }

    [Theory]
    [InlineData("Environment", true)]
    [InlineData("Terrain", false)] // no ground at all: the ray goes into the sky
    public void ARayThatMissesTheTerrainPlacesNothingAndTheAttackGoesOn(string groundTag, bool withGround)
    {
        using var sim = FireRun(out var attack, out var fires, groundTag: groundTag, ground: withGround);
        var pivot = attack.BigRigGameobject!.Transform;
        var yaws = new HashSet<float>();
        // 500 steps of 0.05 s make 25 s, and with at most 6 s between rounds four of them fit into
        // 24 s.
        for (int i = 0; i < 25 * 20; i++)
        {
            sim.Step();
            yaws.Add(pivot.LocalEulerAngles.Y);
        }
        Assert.Empty(fires);
        Assert.True(yaws.Count >= 4, "the pivot stopped swinging"); // 25 s: at least four more rounds
    }

    [Fact]
    public void ABombGoesOffOnceItsTimeHasPassedInGameTime()
    {
        GameObject target = null!, blast = null!;
        using var sim = TestRuns.Level(rt =>
        {
            target = rt.CreateObject("Crate");
            blast = rt.CreateObject("Blast");
            blast.SetActive(false);
            rt.CreateObject("Bomb").AddComponent(new bombexplosionscript { Target = target, ExpParticle = blast, TimeToInstantiateParticle = 3f });
        });
        sim.StepSeconds(1f);
        // These 4 s pass while paused and must not count: game time stands at 1 s, then reaches
        // 2.9 s with the bomb still whole and 3.1 s after it has gone off.
        sim.Time.TimeScale = 0;
        sim.StepSeconds(4f);
        Assert.True(target.ActiveSelf);
        sim.Time.TimeScale = 1;
        sim.StepSeconds(1.9f);
        Assert.True(target.ActiveSelf);
        Assert.False(blast.ActiveSelf);
        sim.StepSeconds(0.2f);
        Assert.False(target.ActiveSelf);
        Assert.True(blast.ActiveSelf);
    }

    [Fact]
    public void AProjectileFliesAlongItsOwnForwardAndIsGoneAfterTwoSeconds()
    {
        GameObject bullet = null!;
        using var sim = TestRuns.Level(rt =>
        {
            bullet = rt.CreateObject("Bullet", new Vector3(1, 2, 3));
            bullet.Tag = "Bullet";
            bullet.Transform.Rotation = VectorMath.Euler(0, 90, 0); // facing +X
            bullet.AddComponent<Bullet>();
        });
        sim.StepSeconds(1f);
        var p = bullet.Transform.Position;
        Assert.InRange(p.X, 1f + 0.75f, 1f + 0.82f);
        // Z stays at 3 because the quarter turn points forward along +X; movement along the
        // world's Z would show here.
        Assert.Equal(3f, p.Z, 3);
        // This brings the age to 1.95 s, just short of the 2 s life, and the next 0.1 s passes it.
        sim.StepSeconds(0.95f);
        Assert.True(bullet.IsAlive);
        sim.StepSeconds(0.1f);
        Assert.False(bullet.IsAlive);
    }

    [Fact]
    public void AProjectileMadeWhileThePauseIsOnStaysPutAndStillExpires()
    {
        GameObject bullet = null!;
        using var sim = TestRuns.Level(_ => { });
        sim.Step();
        sim.Time.TimeScale = 0;
        bullet = sim.Runtime.CreateObject("Bullet", new Vector3(0, 1, 0));
        bullet.AddComponent<Bullet>();
        // Unlike the bomb's delay, the projectile's life runs on during the pause: it is still
        // there at 1.5 s and gone at 2.1 s, though no game time has passed.
        sim.StepSeconds(1.5f);
        Assert.Equal(new Vector3(0, 1, 0), bullet.Transform.Position);
        sim.StepSeconds(0.6f);
        Assert.False(bullet.IsAlive);
    }
}
