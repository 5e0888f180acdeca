/*
 * Checks which objects hear about collisions, what the events carry, and when contacts begin and
 * end. Each test builds a small world in a PhysicsTestRun, records the objects it cares about and
 * steps the physics. Recorded hooks land in one shared list as text such as "Left collision-enter
 * Right", which tests count or search, while the ContactLog on an object keeps the details of its
 * latest collision. An object that is not recorded leaves no entries of its own.
 */
using System.Numerics;
using SirenPatrol.Engine.Tests.Core;

namespace SirenPatrol.Engine.Tests.Physics;

public class CollisionEventTests
{
    /// <summary>
    /// Two equal masses meet at x = 0, each at 5 units per second. Gravity is switched off so that
    /// the motion, and with it the contact normal, stays on the X axis.
    /// </summary>
    static (GameObject left, GameObject right) HeadOn(PhysicsTestRun run, PhysicsMaterial? material = null)
    {
        run.Physics.Gravity = Vector3.Zero;
        var left = run.Runtime.CreateObject("Left", new Vector3(-3, 0, 0));
        left.AddComponent(new BoxCollider { Material = material });
        left.AddComponent(new Rigidbody { Mass = 1000 }).Velocity = new Vector3(5, 0, 0);
        run.Record(left);
        var right = run.Runtime.CreateObject("Right", new Vector3(3, 0, 0));
        right.AddComponent(new BoxCollider { Material = material });
        right.AddComponent(new Rigidbody { Mass = 1000 }).Velocity = new Vector3(-5, 0, 0);
        run.Record(right);
        return (left, right);
    }

    [Fact]
    public void Head_on_collision_reports_the_impact_velocity_and_contacts_to_both()
    {
        using var run = new PhysicsTestRun();
        var (left, right) = HeadOn(run);
        run.Steps(40);

        // One enter in all, however many steps the boxes stay in contact.
        Assert.Equal(1, run.Count("Left collision-enter Right"));
        Assert.Equal(1, run.Count("Right collision-enter Left"));
        var l = left.GetComponent<ContactLog>()!;
        var r = right.GetComponent<ContactLog>()!;
        // Other minus this, before the solver pushed them apart.
        Assert.Equal(-10f, l.LastRelativeVelocity.X, 2);
        // The same hit seen from the other side: 5 - (-5) = 10, where Left got -5 - 5 = -10.
        Assert.Equal(10f, r.LastRelativeVelocity.X, 2);
        Assert.NotEmpty(l.LastContacts);
        foreach (var c in l.LastContacts)
        {
            Assert.Equal(-1f, c.Normal.X, 3); // from the other body toward this one
            Assert.InRange(c.Point.X, -0.2f, 0.2f);
            Assert.Same(left.GetComponent<Collider>(), c.ThisCollider);
        }
        Assert.All(r.LastContacts, c => Assert.Equal(1f, c.Normal.X, 3));
        // The solver stopped the closing motion.
        Assert.True(left.GetComponent<Rigidbody>()!.Velocity.X < 0.5f);
    }

    [Fact]
    public void Bodies_that_bounce_apart_get_an_exit()
    {
        using var run = new PhysicsTestRun();
        // Full bounce without friction makes equal masses swap velocities, so Left should go from
        // +5 to about -5; the check at -4 leaves room for solver loss.
        var bouncy = new PhysicsMaterial { Bounciness = 1, DynamicFriction = 0 };
        var (left, _) = HeadOn(run, bouncy);
        run.Steps(60);
        Assert.Equal(1, run.Count("Left collision-enter Right"));
        Assert.Equal(1, run.Count("Left collision-exit Right"));
        Assert.Equal(1, run.Count("Right collision-exit Left"));
        Assert.True(left.GetComponent<Rigidbody>()!.Velocity.X < -4f, "bounced back");
        // Counts alone would not show that the enter came before the exit.
        Assert.True(run.Events.IndexOf("Left collision-enter Right") < run.Events.IndexOf("Left collision-exit Right"));
    }

    [Fact]
    public void Collisions_go_to_the_body_object_and_name_the_hit_collider()
    {
        using var run = new PhysicsTestRun();
        var ground = run.Ground();
        var groundLog = run.Record(ground);
        var car = run.Runtime.CreateObject("Car", new Vector3(0, 2, 0));
        car.AddComponent(new Rigidbody());
        run.Record(car);
        // The collider sits on a child while the body is on the car, so the event has two
        // candidates for its receiver.
        var hull = run.Runtime.CreateObject("Hull", car.Transform);
        hull.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        // Recorded only so that a hook wrongly sent to the collider's object would show up in the
        // list.
        run.Record(hull);
        run.Steps(60);

        Assert.Equal(1, run.Count("Car collision-enter Ground"));
        Assert.Equal(1, run.Count("Ground collision-enter Car"));
        Assert.DoesNotContain(run.Events, e => e.StartsWith("Hull"));
        // The receiver is the body's object, but the event still tells which collider was hit and
        // which body it belongs to.
        Assert.Same(hull.GetComponent<Collider>(), groundLog.LastEnter!.Collider);
        Assert.Same(car.GetComponent<Rigidbody>(), groundLog.LastEnter.Rigidbody);
        // Seen from the ground, the other side is the falling car, so the relative velocity points
        // down. The hull is 1 high, so its underside starts at 2 - 0.5 = 1.5.
        Assert.True(groundLog.LastRelativeVelocity.Y < -4f, $"impact speed of a 1.5 m drop, got {groundLog.LastRelativeVelocity}");
        Assert.All(car.GetComponent<ContactLog>()!.LastContacts, c => Assert.Equal(1f, c.Normal.Y, 3));
    }

    [Fact]
    public void Removing_a_resting_body_sends_the_exit_to_what_it_touched()
    {
        using var run = new PhysicsTestRun();
        run.Record(run.Ground());
        // A unit box centred at 0.5 starts with its underside on the ground, so contact comes
        // without a fall.
        var crate = run.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent(new Rigidbody());
        run.Steps(20);
        Assert.Equal(1, run.Count("Ground collision-enter Crate"));

        crate.SetActive(false);
        run.Steps(1);
        Assert.Equal(1, run.Count("Ground collision-exit Crate"));
        Assert.Equal(0, run.Count("Crate collision-exit Ground")); // inactive objects get no collision hooks

        crate.SetActive(true);
        run.Steps(3);
        // A second enter shows that the earlier contact was really dropped and the pair began
        // afresh.
        Assert.Equal(2, run.Count("Ground collision-enter Crate"));

        run.Runtime.Destroy(crate);
        // The destroy waits for the end of a frame, so a second step is there for the exit to go
        // out.
        run.Steps(2);
        Assert.Equal(2, run.Count("Ground collision-exit Crate"));
        Assert.Equal(0, run.Physics.BodyCount);
    }

    [Fact]
    public void Destroying_the_body_leaves_its_colliders_static()
    {
        using var run = new PhysicsTestRun();
        run.Record(run.Ground());
        var crate = run.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        var body = crate.AddComponent(new Rigidbody());
        run.Steps(20);
        Assert.Equal(1, run.Count("Ground collision-enter Crate"));
        run.Runtime.Destroy(body); // at the end of the next frame
        run.Steps(1);
        // Read after the frame that removes the body; from then on nothing may move the crate,
        // hence the exact comparison below.
        Vector3 rest = crate.Transform.Position;
        run.Steps(20);
        Assert.Equal(1, run.Count("Ground collision-exit Crate")); // two static colliders never touch
        Assert.Equal(rest, crate.Transform.Position);
        // The collider must outlive its body: the ray still hits the crate but finds no body
        // attached.
        Assert.True(run.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Equal("Crate", hit.Collider.Name);
        Assert.Null(hit.Rigidbody);
        Assert.Null(crate.GetComponent<Collider>()!.AttachedRigidbody);
    }

    [Fact]
    public void Ignored_layers_pass_through_even_while_touching()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        var crate = run.Box("Crate", new Vector3(0, 0.5f, 0), Vector3.One);
        crate.AddComponent(new Rigidbody());
        run.Steps(20);
        // Shows the crate at rest first, so that the fall below can only come from the layer
        // change.
        Assert.InRange(crate.Transform.Position.Y, 0.45f, 0.55f);

        // Changed while the two are touching: the existing contact has to end too, not just new
        // ones be prevented.
        crate.Layer = TestLayers.Unnamed;
        run.Physics.IgnoreLayerCollision(TestLayers.Unnamed, Layers.Default);
        run.Steps(25);
        // With its centre below -0.5 the unit box has passed entirely under the ground's surface.
        Assert.True(crate.Transform.Position.Y < -0.5f, "fell through the ground");
        Assert.Equal(1, run.Count("Crate collision-exit Ground"));
    }
}
