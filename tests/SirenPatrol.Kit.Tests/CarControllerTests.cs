/*
 * Checks the car's physics and input rules on flat ground: speed, braking, steering, sliding,
 * keyboard control, reversing, and what a crash counts, dents and plays. Scenes are built by
 * KitScenes.Run, and the car is driven through Script(), through simulated keys or by setting its
 * velocity. An intent set through Script() stays in force over later steps until a field is
 * changed, so a test must clear the gas itself. Script() also picks the gear from the car's
 * direction, which keeps the player's brake-then-reverse rule out of those tests.
 */
using System.Numerics;

namespace SirenPatrol.Kit.Tests;

public class CarControllerTests
{
    [Fact]
    public void FullThrottleReachesTopSpeedThenBrakeStopsWithoutReversing()
    {
        CarController car = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r); car = KitScenes.Car(r, "Car", Vector3.Zero, tune: c => c.TopSpeed = 100f); });
        car.Script().Gas = 1;
        sim.StepSeconds(9f);
        Assert.InRange(car.Speed, 97f, 101f);
        Assert.Equal(4, car.GroundedWheels);

        // The gas from the first phase is still held, so it has to be cleared before the brake
        // goes on.
        car.Script().Gas = 0;
        car.Script().Brake = 1;
        sim.StepSeconds(3f);
        Assert.True(car.Speed < 0.5f, $"still at {car.Speed:0.0} km/h after 3 s of braking");
        // The brake stays pressed for one more second from here. A car that took it as reverse
        // would move back by more than the 5 cm allowed for settling.
        float z = car.Transform.Position.Z;
        sim.StepSeconds(1f);
        Assert.True(car.Transform.Position.Z >= z - 0.05f, "the brake pushed the car backward");
        Assert.True(car.Transform.Up.Y > 0.99f, "the car is not level at rest");
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(-1f)]
    public void SteeringTurnsTheHeadingTowardTheSteeredSide(float steer)
    {
        CarController car = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r); car = KitScenes.Car(r, "Car", Vector3.Zero); });
        car.Script().Gas = 0.6f;
        sim.StepSeconds(2f);
        float before = KitScenes.Yaw(car.Transform);
        car.Script().Steer = steer;
        sim.StepSeconds(1.5f);
        // DeltaAngle gives the shortest signed difference, so a turn beyond 180 degrees would come
        // back with the opposite sign. The steering time has to stay short enough to avoid that.
        // Multiplying by steer lets one check serve both sides: -30 degrees at steer -1 gives 30.
        float turned = Mathf.DeltaAngle(before, KitScenes.Yaw(car.Transform));
        // Right steer (positive) turns +Z toward +X: the yaw grows. Left makes it shrink.
        Assert.True(turned * steer > 20f, $"steer {steer} turned the heading by {turned:0.0} degrees");
        // An up.y of 0.95 is a lean of about 18 degrees.
        Assert.True(car.Transform.Up.Y > 0.95f, "the car rolled over in a steady turn");
    }

    [Fact]
    public void FlatOutAtFullLockStaysOnItsWheelsAndHandbrakeSlidesTheTail()
    {
        // Builds a fresh world for each run, so the grip run leaves nothing behind for the
        // handbrake run. Gas stays at 1 through the turn. The 75 steps of 1/50 s make 1.5 s, and
        // the worst slide and lowest up.y are kept over that time, because a car may tip or slide
        // and recover before the end.
        float SlipAfterTurn(bool handbrake, out float upY)
        {
            CarController car = null!;
            using var sim = KitScenes.Run(r => { KitScenes.Ground(r); car = KitScenes.Car(r, "Car", Vector3.Zero, tune: c => c.TopSpeed = 120f); });
            car.Script().Gas = 1;
            sim.StepSeconds(5f);
            car.Script().Steer = 1;
            car.Script().Handbrake = handbrake;
            float maxSlip = 0;
            upY = 1;
            for (int i = 0; i < 75; i++)
            {
                sim.Step();
                maxSlip = MathF.Max(maxSlip, MathF.Abs(car.SideSlip));
                upY = MathF.Min(upY, car.Transform.Up.Y);
            }
            return maxSlip;
        }
        float grip = SlipAfterTurn(false, out float upGrip);
        float drift = SlipAfterTurn(true, out float upDrift);
        Assert.True(upGrip > 0.9f && upDrift > 0.9f, $"the car tipped (up {upGrip:0.00} / {upDrift:0.00})");
        // The ratio alone could pass on tiny values, such as 0.3 against 0.1 m/s; the 3 m/s floor
        // demands a real slide.
        Assert.True(drift > grip * 2f && drift > 3f, $"handbrake slide {drift:0.0} m/s vs grip {grip:0.0} m/s");
    }

    [Theory]
    [InlineData(true, false, true, true)]    // the player's car: keys drive it
    [InlineData(false, false, true, false)]  // keyboard off
    [InlineData(true, true, true, false)]    // an AI owns the car
    [InlineData(true, false, false, false)]  // the car does not accept control
    public void KeyboardDrivesOnlyWhenTheCarTakesKeys(bool useKeyboard, bool external, bool canControl, bool moves)
    {
        CarController car = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            car = KitScenes.Car(r, "Car", Vector3.Zero, tune: c => { c.UseKeyboard = useKeyboard; c.ExternalControl = external; c.CanControl = canControl; });
        });
        sim.Step(5);
        sim.Hold(KeyCode.W).StepSeconds(2f);
        // Compares in both directions: the first row must pass z 3, and the other three must not.
        Assert.Equal(moves, car.Transform.Position.Z > 3f);
        sim.Release(KeyCode.W).Step(2);
        if (moves) Assert.Equal(0f, car.Throttle);
    }

    [Fact]
    public void HoldingDownAtAStandstillReversesAndReleasingLetsGo()
    {
        CarController car = null!;
        using var sim = KitScenes.Run(r => { KitScenes.Ground(r); car = KitScenes.Car(r, "Car", Vector3.Zero, tune: c => c.UseKeyboard = true); });
        sim.Step(5);
        sim.Hold(KeyCode.DownArrow).StepSeconds(2f);
        Assert.Equal(-1, car.Direction);
        Assert.True(car.Transform.Position.Z < -2f, $"reversed only to z {car.Transform.Position.Z:0.0}");
        // ForwardSpeed is negative in reverse and in m/s, while ReverseSpeed is in km/h, hence the
        // division by 3.6. A limit of 36 km/h would allow down to -10.2 m/s, with 0.2 of slack.
        Assert.True(car.ForwardSpeed > -car.ReverseSpeed / 3.6f - 0.2f, "faster than the reverse limit");
        sim.Release(KeyCode.DownArrow).Step(2);
        Assert.Equal(0f, car.Throttle);
    }

    [Theory]
    [InlineData(3f, 0)]   // a nudge below the threshold: nothing counts
    [InlineData(12f, 1)]  // a real crash counts once
    public void CountedCollisionFiresOnlyAtOrAboveTheMinimumForce(float approach, int expected)
    {
        CarController car = null!;
        var counted = new List<float>();
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            // The near face is at z 11.5 and the car reaches 2.1 m ahead of its centre, so they
            // touch when the car is at about z 9.4.
            KitScenes.Wall(r, "Wall", new Vector3(0, 1.5f, 12f), new Vector3(10, 3, 1));
            car = KitScenes.Car(r, "Car", Vector3.Zero, tune: c => c.MinimumCollisionForce = 5f);
            car.CountedCollision += (c, col) => counted.Add(col.RelativeVelocity.Length());
        });
        sim.Step(10);
        // Sets the velocity directly instead of using the gas, so that the impact speed is close
        // to the case's value. The loop below renews it up to z 8 and keeps the vertical part, so
        // gravity and suspension still act; the car then coasts the last stretch.
        car.Rigidbody!.Velocity = new Vector3(0, 0, approach);
        // Hold the approach speed until the bumper touches, then let it go.
        sim.StepUntil(() => { if (car.Transform.Position.Z < 8f) car.Rigidbody.Velocity = new Vector3(0, car.Rigidbody.Velocity.Y, approach); return car.Transform.Position.Z >= 9.2f; }, 10f, "reach the wall");
        // The wait above ends at z 9.2, just short of contact, so the hit falls within this
        // second. The exact counts below also fail if one crash is counted twice.
        sim.StepSeconds(1f);
        Assert.Equal(expected, counted.Count);
        Assert.Equal(expected, car.CountedCollisionCount);
        // The threshold is compared with the relative speed of the impact, so it works as a speed
        // despite its name.
        if (expected > 0) Assert.True(counted[0] >= car.MinimumCollisionForce);
    }

    [Fact]
    public void ACountedCrashDentsTheBodyNearTheImpactAndPlaysTheCrashSound()
    {
        CarController car = null!;
        ShapeRenderer body = null!;
        AudioSource crash = null!;
        using var sim = KitScenes.Run(r =>
        {
            KitScenes.Ground(r);
            KitScenes.Wall(r, "Wall", new Vector3(0, 1.5f, 14f), new Vector3(10, 3, 1));
            car = KitScenes.Car(r, "Car", Vector3.Zero);
            var bodyObj = r.CreateObject("Body", car.Transform);
            body = bodyObj.AddComponent<ShapeRenderer>();
            body.Size = new Vector3(1.8f, 0.6f, 4.2f);
            body.Center = new Vector3(0, 0.1f, 0);
            car.DeformableMeshes.Add(body);
            crash = car.GameObject.AddComponent<AudioSource>();
            crash.PlayOnAwake = false;
            // A silent clip is enough, because the test reads the number of one-shot plays and not
            // the sound.
            crash.Clip = AudioClip.Silent("crash", 0.5f);
            car.CrashSound = crash;
        });
        sim.Step(10);
        // The car has about 11.4 m to gather speed, which must be enough for the hit to pass the
        // default collision threshold.
        car.Script().Gas = 1;
        sim.StepUntil(() => car.CountedCollisionCount > 0, 10f, "hit the wall");
        var mesh = body.Mesh!;
        Assert.Equal(ShapeKind.Mesh, body.Shape);
        // The unit box mesh belongs to the renderer and is fetched by shape, so a dent must go
        // into a mesh of the body's own. Denting the unit mesh would also spoil the comparison
        // below.
        Assert.NotSame(sim.Runtime.Rendering.GetUnitMesh(ShapeKind.Box), mesh);
        Assert.True(MeshDeformer.MaxDisplacement(mesh) > 0.01f, "no dent");
        // The front (+Z, toward the wall) moved; the back did not.
        var unit = sim.Runtime.Rendering.GetUnitMesh(ShapeKind.Box).Vertices;
        float frontMove = 0, backMove = 0;
        // Pairs vertices by index, which needs the dented mesh to keep the unit box's vertex order
        // and unscaled coordinates. The back must match exactly, with no tolerance.
        for (int i = 0; i < unit.Length; i++)
        {
            float d = Vector3.Distance(unit[i], mesh.Vertices[i]);
            if (unit[i].Z > 0) frontMove = MathF.Max(frontMove, d); else backMove = MathF.Max(backMove, d);
        }
        Assert.True(frontMove > 0 && backMove == 0, $"front moved {frontMove}, back moved {backMove}");
        // Stepping stopped at the first counted collision, so one play means the sound started
        // with that crash and was not repeated.
        Assert.Equal(1, crash.OneShotCount);
    }
}
