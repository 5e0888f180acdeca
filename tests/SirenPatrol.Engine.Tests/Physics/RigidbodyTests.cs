/*
 * Checks how rigid bodies answer to gravity, drag, forces, torque, teleports, kinematic pushes and
 * compound colliders. Tests set up bodies, run a counted number of steps and compare the result
 * with hand-worked motion; a step lasts 0.02 s, so 50 steps make one second. Where contact would
 * blur the numbers, gravity is set to zero and no ground is built. The last test compares two
 * whole runs with each other instead of with a formula.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.Physics;

public class RigidbodyTests
{
    /// <summary>
    /// The crate is a 1 m cube, so on ground at y = 0 it rests with its centre at 0.5.
    /// </summary>
    static Rigidbody Crate(PhysicsTestRun run, Vector3 position, float mass = 1f)
    {
        var go = run.Box("Crate", position, Vector3.One, record: false);
        return go.AddComponent(new Rigidbody { Mass = mass });
    }

    [Fact]
    public void Body_falls_under_gravity_and_rests_on_the_ground()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        var body = Crate(run, new Vector3(0, 5, 0));
        run.Steps(25); // 0.5 s of free fall
        // The formula gives a drop of 1.226 m, to y = 3.774. Stepwise integration differs a
        // little: updating velocity before position over 25 steps would drop 1.275 m, well within
        // the 0.15 margin.
        Assert.InRange(body.Transform.Position.Y, 5 - 0.5f * 9.81f * 0.25f - 0.15f, 5 - 0.5f * 9.81f * 0.25f + 0.15f);
        // Half a second of gravity gives about -4.9 m/s, so the bound leaves some slack.
        Assert.True(body.Velocity.Y < -4.5f);

        run.Steps(200);
        Assert.Equal(0.5f, body.Transform.Position.Y, 1);
        Assert.True(body.Velocity.Length() < 0.05f);
        Assert.True(VectorMath.Angle(Quaternion.Identity, body.Transform.Rotation) < 1f, "lands flat");
    }

    [Fact]
    public void Parked_body_with_drag_1000_does_not_move_when_pushed()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        var parked = Crate(run, new Vector3(0, 0.5f, 0), mass: 1200);
        var free = Crate(run, new Vector3(5, 0.5f, 0), mass: 1200);
        parked.Drag = 1000;
        run.Steps(10);
        // Taken after ten settling steps, so that settling onto the ground is not counted as
        // movement from the push.
        Vector3 start = parked.Transform.Position;
        for (int i = 0; i < 100; i++)
        {
            // A force lasts for one step, so it has to be added again before each one. 30000 N on
            // 1200 kg is 25 m/s², which without friction would carry a body 50 m in these 2 s.
            parked.AddForce(new Vector3(30000, 0, 0)); // 2.5 g
            free.AddForce(new Vector3(30000, 0, 0));
            run.Steps(1);
        }
        Assert.True(Vector3.Distance(start, parked.Transform.Position) < 0.01f, $"moved to {parked.Transform.Position}");
        Assert.True(free.Transform.Position.X > 20f, "the same push moves an undamped body");
    }

    /// <summary>
    /// Force and Acceleration are scaled by the step time, Impulse and VelocityChange are not;
    /// Force and Impulse are divided by mass. So 100 × 0.02 / 2 = 1, 50 × 0.02 = 1, 10 / 2 = 5, and
    /// 10 stays 10.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Force, 100f, 1f)]          // 100 N on 2 kg for one 0.02 s step
    [InlineData(ForceMode.Acceleration, 50f, 1f)]    // 50 m/s² for one step
    [InlineData(ForceMode.Impulse, 10f, 5f)]         // 10 N·s on 2 kg
    [InlineData(ForceMode.VelocityChange, 10f, 10f)]
    public void Force_modes_change_velocity_in_the_next_step(ForceMode mode, float amount, float expectedSpeed)
    {
        using var run = new PhysicsTestRun();
        run.Physics.Gravity = Vector3.Zero;
        var body = Crate(run, Vector3.Zero, mass: 2);
        run.Steps(1);
        body.AddForce(new Vector3(amount, 0, 0), mode);
        Assert.Equal(0f, body.Velocity.X); // nothing until the step
        run.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4);
        run.Steps(1);
        Assert.Equal(expectedSpeed, body.Velocity.X, 4); // pushes do not linger
    }

    [Fact]
    public void Torque_spins_and_frozen_rotation_holds()
    {
        using var run = new PhysicsTestRun();
        run.Physics.Gravity = Vector3.Zero;
        var spinning = Crate(run, new Vector3(-5, 0, 0));
        var frozen = Crate(run, new Vector3(5, 0, 0));
        // Without this, damping would pull the spin below the 2 rad/s and the 1 rad turn checked
        // later.
        spinning.AngularDrag = frozen.AngularDrag = 0;
        frozen.Constraints = RigidbodyConstraints.FreezeRotation;
        spinning.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        frozen.AddTorque(new Vector3(0, 2, 0), ForceMode.VelocityChange);
        // The push lands 0.5 m off the centre and would spin a free body. Frozen, the crate may
        // only take the linear part: 50 N·s on 1 kg is 50 m/s.
        frozen.AddForceAtPosition(new Vector3(0, 0, 50), new Vector3(5.5f, 0, 0), ForceMode.Impulse);
        run.Steps(25);
        Assert.Equal(2f, spinning.AngularVelocity.Y, 3);
        Assert.Equal(57.3f, spinning.Transform.EulerAngles.Y, 0); // 1 rad in 0.5 s
        var p = spinning.GetPointVelocity(spinning.WorldCenterOfMass + Vector3.UnitX); // ω × r
        // With ω = (0, 2, 0) and r = (1, 0, 0) the cross product is (0, 0, -2), and the body has
        // no linear velocity to add.
        Assert.Equal(-2f, p.Z, 3);
        Assert.Equal(Vector3.Zero, frozen.AngularVelocity);
        Assert.True(VectorMath.Angle(Quaternion.Identity, frozen.Transform.Rotation) < 0.01f);
        Assert.Equal(50f, frozen.Velocity.Z, 3); // the off-centre push still moved it
    }

    [Fact]
    public void Teleport_through_the_transform_moves_the_body_and_keeps_its_velocity()
    {
        using var run = new PhysicsTestRun();
        run.Physics.Gravity = Vector3.Zero;
        var body = Crate(run, Vector3.Zero);
        body.Velocity = new Vector3(1, 0, 0);
        run.Steps(10);
        body.Transform.Position = new Vector3(100, 0, 0);
        run.Steps(1);
        Assert.Equal(100.02f, body.Transform.Position.X, 3); // placed, then one step of its 1 m/s
        Assert.Equal(1f, body.Velocity.X, 4);
        // Querying at the new place shows that the collider moved with the transform and still
        // belongs to the same body.
        Assert.True(run.Physics.Raycast(new Vector3(100, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(body, hit.Rigidbody);
    }

    [Fact]
    public void Compound_child_colliders_move_and_turn_with_the_body()
    {
        using var run = new PhysicsTestRun();
        run.Physics.Gravity = Vector3.Zero;
        var root = run.Runtime.CreateObject("Body", Vector3.Zero);
        root.AddComponent(new SphereCollider { Radius = 0.5f });
        var body = root.AddComponent(new Rigidbody { AngularDrag = 0 });
        // The arm gets no Rigidbody of its own, so its box counts as part of the body on the root.
        var arm = run.Runtime.CreateObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(2, 0, 0);
        arm.AddComponent(new BoxCollider { Size = new Vector3(0.5f, 0.5f, 0.5f) });
        run.Steps(1);
        // The ball and the box weigh in by volume.
        float ball = 4f / 3f * MathF.PI * 0.125f, box = 0.125f;
        // The ball's volume is about 0.524 and the box's 0.125, with the box 2 m out, so the
        // centre lies at 0.25 / 0.649, about 0.385 along X.
        Assert.Equal(2 * box / (ball + box), body.CenterOfMass.X, 3);

        body.Velocity = new Vector3(0, 0, 1);
        body.AngularVelocity = new Vector3(0, MathF.PI / 2, 0); // a quarter turn per second about the centre of mass
        run.Steps(50);

        // Derived from the root's final pose, so this checks that the arm kept its local offset,
        // wherever the body went.
        Vector3 expectedArm = root.Transform.TransformPoint(new Vector3(2, 0, 0));
        Assert.Equal(expectedArm, arm.Transform.Position);
        Assert.Equal(1f, Vector3.Dot(arm.Transform.Right, -Vector3.UnitZ), 2); // turned a quarter: local +X points to −Z
        Assert.True(run.Physics.Raycast(expectedArm + new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Arm", hit.Collider.Name);
        Assert.Same(body, hit.Rigidbody);
        // The collider is the arm's, but the hit's transform is that of the object holding the
        // body.
        Assert.Same(root.Transform, hit.Transform);
    }

    [Fact]
    public void Body_spins_about_a_centre_of_mass_set_off_its_origin()
    {
        using var run = new PhysicsTestRun();
        run.Physics.Gravity = Vector3.Zero;
        var body = Crate(run, Vector3.Zero);
        // The origin now lies 1 m to the -X side of the centre. Half a turn takes it to the +X
        // side, from x = 0 to x = 2, while the centre stays at x = 1.
        body.CenterOfMass = new Vector3(1, 0, 0);
        body.AngularDrag = 0;
        body.AngularVelocity = new Vector3(0, MathF.PI, 0); // half a turn per second
        run.Steps(50);
        Assert.True(Vector3.Distance(new Vector3(1, 0, 0), body.WorldCenterOfMass) < 1e-3f, $"centre stayed, at {body.WorldCenterOfMass}");
        Assert.True(Vector3.Distance(new Vector3(2, 0, 0), body.Transform.Position) < 1e-2f, $"origin went round it, at {body.Transform.Position}");
    }

    [Fact]
    public void Kinematic_body_moved_by_MovePosition_pushes_a_dynamic_one()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        var crate = Crate(run, new Vector3(2, 0.5f, 0));
        var pusher = run.Box("Pusher", new Vector3(0, 0.5f, 0), Vector3.One, record: false).AddComponent(new Rigidbody { IsKinematic = true });
        run.Steps(5);
        for (int i = 1; i <= 100; i++)
        {
            pusher.MovePosition(new Vector3(i * 0.04f, 0.5f, 0)); // 2 m/s
            run.Steps(1);
            // The body is placed rather than pushed, so its velocity has to come from the
            // movement: 0.04 m in 0.02 s is 2 m/s.
            if (i == 50) Assert.Equal(2f, pusher.Velocity.X, 2);
        }
        Assert.Equal(4f, pusher.Transform.Position.X, 3);
        // The pusher's front face ends at x = 4.5 and the crate is half a metre deep to its
        // centre, so it should be near 5; the bound allows slight overlap.
        Assert.True(crate.Transform.Position.X > 4.9f, $"pushed ahead, at {crate.Transform.Position}");
        run.Steps(1);
        Assert.Equal(Vector3.Zero, pusher.Velocity); // stops when no longer moved
    }

    [Fact]
    public void Same_inputs_give_the_same_motion_in_two_runs()
    {
        // A pile: many bodies touching many others, where solving contacts in any other order shows at once.
        static Vector3[] Simulate()
        {
            using var run = new PhysicsTestRun();
            run.Ground();
            var bodies = new List<Rigidbody>();
            for (int i = 0; i < 40; i++)
            {
                // Spacing of 0.7, 0.55 and 0.6 m is less than the 1 m cube size, so neighbours
                // overlap from the start and the solver has many contacts at once.
                var b = Crate(run, new Vector3((i % 4) * 0.7f, 0.6f + i * 0.55f, (i / 4 % 3) * 0.6f));
                b.Transform.Rotation = VectorMath.Euler(i * 7, i * 13, i * 3);
                bodies.Add(b);
            }
            run.Steps(250);
            return bodies.Select(b => b.Transform.Position).ToArray();
        }
        // Compared without tolerance: any difference in a coordinate between the two runs fails
        // the test.
        Assert.Equal(Simulate(), Simulate());
    }
}
