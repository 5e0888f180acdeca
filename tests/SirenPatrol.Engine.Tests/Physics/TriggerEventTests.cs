/*
 * Checks when trigger overlaps report enter, stay and exit, and to which objects. Tests place
 * recorded objects, step the run and count exact text entries such as "Zone trigger-enter Mover",
 * where the first name is the object told and the second is the other collider's. Counts are
 * totals since the run began, so a repeated enter fails as surely as a missing one. Positions are
 * chosen so that an overlap begins or ends at a known stage.
 */
using System.Numerics;
using SirenPatrol.Engine.Tests.Core;

namespace SirenPatrol.Engine.Tests.Physics;

public class TriggerEventTests
{
    /// <summary>
    /// A mover and a static trigger "Zone" (2 m cube at the origin, on the ground) under one scenario each;
    /// the counts are what each side was told in total.
    /// </summary>
    [Theory]
    [InlineData("dynamic falls in and rests", 1, 0, true)]
    [InlineData("kinematic passes through", 1, 1, false)]
    [InlineData("static moved through", 0, 0, false)]
    [InlineData("trigger disabled while inside", 1, 1, false)]
    [InlineData("mover deactivated while inside", 1, 1, false)]
    [InlineData("trigger's object deactivated while inside", 1, 1, false)]
    [InlineData("mover destroyed while inside", 1, 1, false)]
    [InlineData("resting inside for ten seconds", 1, 0, true)]
    public void Overlap_reports_enter_stay_and_exit_to_both_sides(string scenario, int enters, int exits, bool staysAtEnd)
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        var zone = run.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        GameObject mover;
        switch (scenario)
        {
            // The zone's top is at y = 2, so the ball starts outside, falls in and comes to rest
            // on the ground still inside. Three seconds leave time for that.
            case "dynamic falls in and rests":
                mover = run.Ball("Mover", new Vector3(0, 4, 0));
                run.Steps(150);
                break;
            case "kinematic passes through":
                mover = run.Ball("Mover", new Vector3(-4, 1, 0), kinematic: true);
                var body = mover.GetComponent<Rigidbody>()!;
                // Moves from x = -4 to 4 in steps of 0.1. With radius 0.25 the ball touches the
                // zone from about x = -1.25 to 1.25, so it starts and ends outside.
                for (int i = 1; i <= 80; i++)
                {
                    body.MovePosition(new Vector3(-4 + i * 0.1f, 1, 0));
                    run.Steps(1);
                }
                break;
            // Neither side has a Rigidbody here. The box crosses the zone on the same path as the
            // kinematic ball, yet nothing may be reported.
            case "static moved through":
                mover = run.Box("Mover", new Vector3(-4, 1, 0), new Vector3(0.5f, 0.5f, 0.5f));
                for (int i = 1; i <= 80; i++)
                {
                    mover.Transform.Position = new Vector3(-4 + i * 0.1f, 1, 0);
                    run.Steps(1);
                }
                break;
            case "resting inside for ten seconds":
                mover = run.Ball("Mover", new Vector3(0, 0.25f, 0));
                run.Steps(500);
                break;
            // The remaining scenarios share this path: the ball starts inside, the enter is
            // confirmed, one change ends the overlap, and further steps give the exit time to
            // arrive.
            default:
                mover = run.Ball("Mover", new Vector3(0, 0.25f, 0));
                run.Steps(5);
                Assert.Equal(1, run.Count("Zone trigger-enter Mover"));
                if (scenario.StartsWith("trigger disabled")) zone.GetComponent<BoxCollider>()!.Enabled = false;
                else if (scenario.StartsWith("mover deactivated")) mover.SetActive(false);
                else if (scenario.StartsWith("trigger's object")) zone.SetActive(false);
                else if (scenario.StartsWith("mover destroyed")) run.Runtime.Destroy(mover);
                run.Steps(5);
                break;
        }

        Assert.Equal(enters, run.Count("Zone trigger-enter Mover"));
        Assert.Equal(exits, run.Count("Zone trigger-exit Mover"));
        // The other side hears the same, unless its components were destroyed with it.
        if (scenario != "mover destroyed while inside")
        {
            Assert.Equal(enters, run.Count("Mover trigger-enter Zone"));
            Assert.Equal(exits, run.Count("Mover trigger-exit Zone"));
        }
        // Entry text is matched as a whole, so this counts what the zone was told, not what the
        // mover was told.
        if (enters > 0) Assert.True(run.Count("Zone trigger-stay Mover") > 0, "stays between enter and exit");
        // The zone's last entry tells whether the overlap is still running: a stay if so, an exit
        // if it ended. With no entries at all the lookup gives null, which counts as not staying.
        Assert.Equal(staysAtEnd, run.Events.LastOrDefault(e => e.StartsWith("Zone")) == "Zone trigger-stay Mover");
    }

    [Fact]
    public void Resting_body_gets_a_stay_every_step()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        run.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        run.Ball("Mover", new Vector3(0, 0.25f, 0));
        run.Steps(10);
        // The count so far is taken as a baseline, so the check covers just the next 300 steps. A
        // body lying still for 6 s must not stop the stays.
        int before = run.Count("Zone trigger-stay Mover");
        run.Steps(300);
        Assert.Equal(before + 300, run.Count("Zone trigger-stay Mover"));
    }

    [Fact]
    public void Fast_body_does_not_skip_a_thin_trigger()
    {
        using var run = new PhysicsTestRun();
        run.Physics.Gravity = Vector3.Zero;
        // The gate is 0.1 m thick and the ball 0.5 m wide. At 3 m per step the ball's centre goes
        // from -2 to 1 in one step, so it overlaps the gate at neither end; testing step-end
        // positions alone would miss it.
        run.Box("Gate", new Vector3(0, 0, 0), new Vector3(0.1f, 4, 4), trigger: true);
        var ball = run.Ball("Mover", new Vector3(-5, 0, 0));
        ball.GetComponent<Rigidbody>()!.Velocity = new Vector3(150, 0, 0); // 3 m per step
        run.Steps(5);
        Assert.True(ball.Transform.Position.X > 5);
        Assert.Equal(1, run.Count("Gate trigger-enter Mover"));
        // The exit must come too, although the overlap began and ended between two step positions.
        Assert.Equal(1, run.Count("Gate trigger-exit Mover"));
    }

    [Fact]
    public void Trigger_on_a_child_of_a_body_reports_to_the_child_and_to_the_body()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        var car = run.Runtime.CreateObject("Car", new Vector3(0, 0.5f, 0));
        car.AddComponent(new BoxCollider());
        var body = car.AddComponent(new Rigidbody());
        run.Record(car);
        var sensor = run.Runtime.CreateObject("Sensor", car.Transform);
        sensor.Transform.LocalPosition = new Vector3(0, 0.6f, 3); // clear of the ground
        sensor.AddComponent(new SphereCollider { Radius = 0.5f, IsTrigger = true });
        run.Record(sensor);
        // The cone's near face is at z = 5.75 and the sensor's front at 3.5, so the car has 2.25 m
        // to cover: about 38 steps at 3 m/s, well under the loop's limit of 100.
        run.Box("Cone", new Vector3(0, 1, 6), new Vector3(0.5f, 2, 0.5f));

        run.Steps(5);
        Assert.DoesNotContain(run.Events, e => e.Contains("trigger"));
        for (int i = 0; i < 100 && run.Count("Sensor trigger-enter Cone") == 0; i++)
        {
            // Set again each step because ground friction would slow the car. The vertical part is
            // kept so that gravity and ground contact still act.
            body.Velocity = new Vector3(0, body.Velocity.Y, 3);
            run.Steps(1);
        }
        Assert.Equal(1, run.Count("Sensor trigger-enter Cone"));
        Assert.Equal(1, run.Count("Car trigger-enter Cone"));
        // The cone is told once and hears the name of the sensor that touched it, not of the car
        // that carries it.
        Assert.Equal(1, run.Count("Cone trigger-enter Sensor"));
        Assert.Equal(sensor.GetComponent<SphereCollider>()!.AttachedRigidbody, body);
    }

    [Fact]
    public void Static_trigger_carried_by_a_moving_object_follows_it()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        run.Ball("Mover", new Vector3(0, 0.25f, 0));
        var truck = run.Runtime.CreateObject("Truck", new Vector3(-10, 0, 0));
        var zone = run.Box("Zone", Vector3.Zero, new Vector3(2, 2, 2), trigger: true);
        // The zone is created at the origin, where the ball lies, so it must be moved under the
        // truck before the first step or that step would count an enter. Keeping the local pose
        // puts it at the truck, 10 m away.
        zone.Transform.SetParent(truck.Transform, worldPositionStays: false);
        zone.Transform.LocalPosition = new Vector3(0, 1, 0);
        run.Steps(3);
        Assert.Equal(0, run.Count("Zone trigger-enter Mover"));

        // Only the parent moves; the zone's own local position is untouched, so the enter depends
        // on the parent's movement reaching the child's collider.
        truck.Transform.Position = Vector3.Zero;
        run.Steps(2);
        Assert.Equal(1, run.Count("Zone trigger-enter Mover"));

        truck.Transform.Position = new Vector3(10, 0, 0);
        run.Steps(2);
        Assert.Equal(1, run.Count("Zone trigger-exit Mover"));
    }

    [Fact]
    public void Ignored_layers_and_pairs_report_nothing()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        var zone = run.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true);
        var mover = run.Ball("Mover", new Vector3(0, 0.25f, 0));
        zone.Layer = TestLayers.Unnamed;
        // Set before the first step, since the ball already lies inside the zone and would
        // otherwise be reported at once.
        run.Physics.IgnoreLayerCollision(TestLayers.Unnamed, Layers.Default);
        run.Steps(5);
        Assert.Equal(0, run.Count("Zone trigger-enter Mover"));

        run.Physics.IgnoreLayerCollision(TestLayers.Unnamed, Layers.Default, ignore: false);
        // The pair is ignored before another step runs, so no step sees the two with neither rule
        // in force. The layers may now meet, which leaves the pair rule alone to keep the count at
        // zero.
        run.Physics.IgnoreCollision(zone.GetComponent<Collider>()!, mover.GetComponent<Collider>()!);
        run.Steps(5);
        Assert.Equal(0, run.Count("Zone trigger-enter Mover"));

        run.Physics.IgnoreCollision(zone.GetComponent<Collider>()!, mover.GetComponent<Collider>()!, ignore: false);
        // With both rules lifted the enter arrives although nothing has moved: an overlap that was
        // ignored until now counts as a new one.
        run.Steps(2);
        Assert.Equal(1, run.Count("Zone trigger-enter Mover"));
    }
}
