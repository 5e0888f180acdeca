/*
 * Flies a plane with set velocities into zones and obstacles and checks how `PlaneCollisions`
 * reacts. `Run` builds a level rig, adds the plane and the objects it controls, lets the test add
 * its zones and then starts play. A test sets the body's velocity, steps the simulation and reads
 * the results from `PlaneRig`. Contacts lead to one of three results: a briefing that pauses the
 * game, a landing gauge that completes the level when full, or a failure with its own reason.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Gameplay;

/// <summary>The aeroplane's contacts: the briefing point, the right and the wrong runway, crashes and bullets.</summary>
public class PlaneLandingTests
{
    /// <summary>
    /// `Run` fills these fields while the scene is being built, so they are usable only after it
    /// has returned.
    /// </summary>
    sealed class PlaneRig
    {
        public LevelRig Level = null!;
        public PlaneCollisions Plane = null!;
        public Rigidbody Body = null!;
        public Image Gauge = null!;
        public GameObject Explosion = null!, FalseMark = null!, RunwayMark = null!, WrongMessage = null!;
        public TargetFollowCamera Camera = null!;
        public AudioSource Source = null!;
        public GameManagerScript Gm => Level.Gm;
        /// <summary>
        /// One shared clip lets the crash test compare by reference. Its 5 s outlast the 1.2 s that
        /// test steps, so the source is still playing when checked.
        /// </summary>
        public static readonly AudioClip Boom = AudioClip.Silent("boom", 5f);
    }

    /// <summary>A floating plane at the origin and whatever the test puts round it; the level is started.</summary>
    static Simulation Run(out PlaneRig rig, Action<Runtime> world)
    {
        // A lambda can't capture an `out` parameter, so the callback fills this local, which
        // refers to the same object as `rig`.
        var made = new PlaneRig();
        rig = made;
        var sim = LevelRig.Run(out _, (level, rt) =>
        {
            made.Level = level;
            // Makes a plain object whose starting state is the opposite of what the test expects
            // later. The false radar point therefore starts on, as the briefing turns it off.
            GameObject Hidden(string name, bool active = false)
            {
                var go = rt.CreateObject(name);
                go.SetActive(active);
                return go;
            }
            made.Gauge = rt.CreateObject("LandingGauge").AddComponent(new Image { FillAmount = 0 });
            made.Explosion = Hidden("Explosion");
            made.FalseMark = Hidden("FalseRadarpoint", true);
            made.RunwayMark = Hidden("RunwayRadarObject");
            made.WrongMessage = Hidden("LFailWrong");
            var cam = rt.CreateObject("PlaneCamera");
            made.Camera = cam.AddComponent<TargetFollowCamera>();

            var plane = rt.CreateObject("Plane");
            plane.Tag = "Player";
            // Without gravity the plane stays at the origin until a test gives it a velocity.
            made.Body = plane.AddComponent(new Rigidbody { UseGravity = false });
            plane.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
            made.Source = plane.AddComponent(new AudioSource { PlayOnAwake = false });
            // The camera follows the plane from the start, so a crash can be recognised by the
            // target being cleared.
            made.Camera.Target = plane.Transform;
            made.Plane = plane.AddComponent(new PlaneCollisions
            {
                explosionParticle = made.Explosion,
                explosionSound = PlaneRig.Boom,
                parkingSplash = made.Gauge,
                MidBriefPanel = level.Ui.MideBriefPanel,
                FalseRadarpoint = made.FalseMark,
                RunwayRadarObject = made.RunwayMark,
                LFailWrong = made.WrongMessage,
                MCamera = cam,
            });
            // The test's own objects are added last, once the plane is complete, and before play
            // starts.
            world(rt);
        });
        made.Level.Play(sim, clock: false);
        return sim;
    }

    /// <summary>
    /// Makes a trigger box whose tag tells the plane what kind of place it is; the object's name is
    /// only the tag plus "Zone".
    /// </summary>
    static GameObject Zone(Runtime rt, string tag, Vector3 at, Vector3 size)
    {
        var go = rt.CreateObject(tag + "Zone", at);
        go.Tag = tag;
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = size });
        return go;
    }

    [Fact]
    public void TheBriefingPointStopsTheGameOnceAndMarksTheRunway()
    {
        using var sim = Run(out var rig, rt => Zone(rt, "briefpoint", new Vector3(0, 0, 10), new Vector3(6, 6, 2)));
        rig.Body.Velocity = new Vector3(0, 0, 20);
        // Steps until the flag is set instead of for a fixed time, since the briefing stops game
        // time as soon as it opens.
        sim.StepUntil(() => rig.Plane.briefshow, 2f, "the briefing point");
        Assert.True(rig.Level.Ui.MideBriefPanel!.ActiveSelf);
        Assert.False(rig.FalseMark.ActiveSelf);
        Assert.True(rig.RunwayMark.ActiveSelf);
        Assert.Equal(0f, sim.Time.TimeScale);

        // Closing the briefing restarts time, and the plane flies on out of the zone before it is
        // put back.
        rig.Level.Ui.BriefEndOk();
        Assert.False(rig.Level.Ui.MideBriefPanel.ActiveSelf);
        sim.StepSeconds(1f);

        // Back through the point: no second briefing.
        rig.Plane.Transform.Position = Vector3.Zero;
        rig.Body.Velocity = new Vector3(0, 0, 20);
        sim.StepSeconds(1.5f);
        // At 20 units per second the plane covers about 30 in 1.5 s, so it has certainly crossed
        // the zone at z 10 again and has not been stopped there.
        Assert.True(rig.Plane.Transform.Position.Z > 20f);
        Assert.False(rig.Level.Ui.MideBriefPanel.ActiveSelf);
        Assert.Equal(1f, sim.Time.TimeScale);
    }

    /// <summary>
    /// The limit is strict: 1.9 fills the gauge and exactly 2 doesn't. The 400-long runway keeps
    /// even the plane at speed 6, which moves 12 units, inside the zone.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.9f, true)]
    [InlineData(2f, false)]
    [InlineData(6f, false)]
    public void TheLandingGaugeFillsOnlyBelowSpeedTwo(float speed, bool fills)
    {
        GameObject runway = null!;
        using var sim = Run(out var rig, rt => runway = Zone(rt, "Runway", Vector3.Zero, new Vector3(10, 4, 400)));
        rig.Body.Velocity = new Vector3(0, 0, speed);
        sim.StepSeconds(2f);
        // About 0.3 after 2 s means a rate near 0.15 per second, so a full gauge takes roughly 6.7
        // s.
        if (fills) Assert.InRange(rig.Gauge.FillAmount, 0.28f, 0.32f);
        else Assert.Equal(0f, rig.Gauge.FillAmount);
        Assert.True(runway.ActiveSelf);
        Assert.False(rig.Gm.ended);
    }

    [Fact]
    public void StandingOnTheRunwayForAboutSevenSecondsCompletesTheLevel()
    {
        GameObject runway = null!;
        using var sim = Run(out var rig, rt => runway = Zone(rt, "Runway", Vector3.Zero, new Vector3(10, 4, 40)));
        // At about 0.15 per second the gauge is near 0.975 after 6.5 s and passes 1 before 6.8 s.
        sim.StepSeconds(6.5f);
        Assert.True(runway.ActiveSelf);
        Assert.False(rig.Gm.ended);
        sim.StepSeconds(0.3f);
        // A full gauge switches the runway off, ends the level and empties the gauge; the panel
        // follows about 2 s later.
        Assert.False(runway.ActiveSelf);
        Assert.True(rig.Gm.ended);
        Assert.Equal(0f, rig.Gauge.FillAmount);
        sim.StepSeconds(2.1f);
        Assert.True(rig.Level.Ui.LevelCompleteP!.ActiveSelf);
        Assert.False(rig.Level.Ui.LevelFailedP!.ActiveSelf);
    }

    [Fact]
    public void RollingOffTheRunwayEmptiesTheGauge()
    {
        using var sim = Run(out var rig, rt => Zone(rt, "Runway", Vector3.Zero, new Vector3(10, 4, 10)));
        sim.StepSeconds(2f);
        Assert.True(rig.Gauge.FillAmount > 0.25f);
        // The runway ends at z 5 and the plane is 4 long, so 15 units in one second carry it
        // completely off.
        rig.Body.Velocity = new Vector3(0, 0, 15);
        sim.StepSeconds(1f);
        Assert.Equal(0f, rig.Gauge.FillAmount);
    }

    [Fact]
    public void AWrongRunwayFailsAtAnySpeedAndOnlyOnce()
    {
        using var sim = Run(out var rig, rt => Zone(rt, "FalseRunway", Vector3.Zero, new Vector3(10, 4, 40)));
        // The plane is at rest here, so the failure needs neither speed nor a filled gauge.
        sim.StepSeconds(1f);
        Assert.True(rig.WrongMessage.ActiveSelf);
        Assert.True(rig.Gm.ended);
        Assert.Equal(FailureReason.WrongRunway, rig.Gm.failReason); // told by the plane, not read off its message
        sim.StepSeconds(1.5f);
        Assert.True(rig.Level.Ui.LevelFailedP!.ActiveSelf);
        // The plane stays on the wrong runway throughout, yet only one failure may be reported.
        Assert.Single(sim.Analytics.Events, e => e.Fields.Any(f => f.Value == "Failed" || f.Key == "Failed"));
    }

    /// <summary>
    /// A crash needs a speed above 10, so exactly 10 is harmless, and a hit on a "Bullet" is
    /// ignored at any speed tested.
    /// </summary>
    [Theory]
    [InlineData("Untagged", 10f, false)]
    [InlineData("Untagged", 10.5f, true)]
    [InlineData("Terrain", 30f, true)]
    [InlineData("Bullet", 30f, false)]
    public void OnlyAFastHitOnSomethingOtherThanABulletIsACrash(string tag, float speed, bool crash)
    {
        using var sim = Run(out var rig, rt =>
        {
            // The block's near face is at z 6 and the plane's nose at z 2, a gap of 4. At speed 10
            // that takes 0.4 s, so 1.2 s is enough for contact in every case.
            var block = rt.CreateObject("Hangar", new Vector3(0, 0, 8));
            block.Tag = tag;
            block.AddComponent(new BoxCollider { Size = new Vector3(8, 4, 4) });
        });
        rig.Body.Velocity = new Vector3(0, 0, speed);
        sim.Step(); // the plane's speed is read once per frame
        // Set again so that the plane flies at the exact test speed, whatever the first step did
        // to it.
        rig.Body.Velocity = new Vector3(0, 0, speed);
        sim.StepSeconds(1.2f);
        // A crash logs both this marker and the name of the object hit, so both lines must be
        // present or absent together.
        Assert.Equal(crash, sim.InfoLines.Contains("PlaneHit"));
        Assert.Equal(crash, sim.InfoLines.Contains("Hangar"));
        Assert.Equal(crash, rig.Explosion.ActiveSelf);
        Assert.Equal(crash, rig.Camera.Target == null);
        Assert.Equal(crash, rig.Source.IsPlaying);
        Assert.Equal(crash, rig.Gm.ended);
        Assert.Equal(crash ? FailureReason.PlaneCrashed : FailureReason.Unknown, rig.Gm.failReason);
        if (crash) Assert.Same(PlaneRig.Boom, rig.Source.Clip);
    }
}
