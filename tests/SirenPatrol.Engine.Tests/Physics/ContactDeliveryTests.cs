using System.Numerics;

namespace SirenPatrol.Engine.Tests.Physics;

/// <summary>Who is told about contacts and overlaps, and what speeds a contact reports.</summary>
public class ContactDeliveryTests
{
    /// <summary>Counts its contact hooks and its per-step hook.</summary>
    sealed class Listener : Component
    {
        public int Collisions, Enters, Stays, Exits, FixedSteps;
        public Vector3? FirstThis, FirstOther, FirstRelative;
        public string? FirstHit;

        protected override void OnCollisionEnter(Collision collision)
        {
            Collisions++;
            if (collision.GameObject.Name == "Ground" || FirstHit != null) return;
            FirstHit = collision.GameObject.Name;
            (FirstThis, FirstOther, FirstRelative) = (collision.ThisVelocity, collision.OtherVelocity, collision.RelativeVelocity);
        }

        protected override void OnTriggerEnter(Collider other) => Enters++;
        protected override void OnTriggerStay(Collider other) => Stays++;
        protected override void OnTriggerExit(Collider other) => Exits++;
        protected override void FixedUpdate() => FixedSteps++;
    }

    [Fact]
    public void Contact_and_trigger_hooks_reach_a_disabled_component_of_an_active_object_and_no_other_hook_does()
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        run.Box("Zone", new Vector3(0, 1, 0), new Vector3(2, 2, 2), trigger: true, record: false);
        var ball = run.Ball("Ball", new Vector3(0, 4, 0), record: false);
        var listener = ball.AddComponent<Listener>();
        listener.Enabled = false;
        run.Steps(100); // falls through the zone's top onto the ground
        Assert.Equal(1, listener.Enters);
        Assert.True(listener.Stays > 10);
        Assert.Equal(1, listener.Collisions);
        Assert.Equal(0, listener.FixedSteps);

        ball.Transform.Position = new Vector3(6, 0.25f, 0);
        run.Steps(2);
        Assert.Equal(1, listener.Exits);

        // An inactive object hears nothing.
        ball.Transform.Position = new Vector3(0, 0.25f, 0);
        ball.SetActive(false);
        run.Steps(5);
        Assert.Equal(1, listener.Enters);
    }

    [Fact]
    public void A_body_with_two_colliders_is_one_enter_one_stay_per_step_and_one_exit_toward_a_trigger()
    {
        using var run = new PhysicsTestRun();
        run.Physics.Gravity = Vector3.Zero;
        var zone = run.Box("Zone", new Vector3(0, 0, 0), new Vector3(4, 4, 4), trigger: true, record: false);
        var zoneListener = zone.AddComponent<Listener>();
        var truck = run.Runtime.CreateObject("Truck", new Vector3(-8, 0, 0));
        var body = truck.AddComponent(new Rigidbody { UseGravity = false });
        truck.AddComponent(new BoxCollider { Center = new Vector3(1.5f, 0, 0), Size = new Vector3(1, 1, 1) }); // cab, in front
        var chassis = run.Runtime.CreateObject("Chassis", truck.Transform);
        chassis.AddComponent(new BoxCollider { Center = new Vector3(-1, 0, 0), Size = new Vector3(3, 0.5f, 0.5f) });
        var truckListener = truck.AddComponent<Listener>();
        var chassisListener = chassis.AddComponent<Listener>();

        body.Velocity = new Vector3(2, 0, 0);
        int steps = 0;
        while (truckListener.Enters == 0 && steps++ < 200) run.Steps(1);
        int staysBefore = truckListener.Stays;
        run.Steps(150); // both colliders in, then the cab out on the far side while the chassis is still in
        Assert.Equal(1, truckListener.Enters);
        Assert.Equal(1, zoneListener.Enters);
        Assert.Equal(150, truckListener.Stays - staysBefore);
        Assert.Equal(truckListener.Stays, zoneListener.Stays);
        Assert.Equal(0, truckListener.Exits);
        Assert.InRange(truck.Transform.Position.X, 1.1f, 4.4f); // the cab out, the chassis in

        run.Steps(100);
        Assert.Equal(1, truckListener.Exits);
        Assert.Equal(1, zoneListener.Exits);
        Assert.Equal(0, chassisListener.Enters + chassisListener.Exits); // the body's object is the one told
    }

    /// <summary>
    /// Two 1200 kg boxes on the ground, one standing, the other driven into it at 10 m/s from several
    /// gaps, so the contact begins at different moments inside a physics step. Continuous bodies are
    /// swept and stopped within the step; the speeds reported must still be the approach.
    /// </summary>
    [Theory]
    [InlineData(0.05f)]
    [InlineData(0.09f)]
    [InlineData(0.13f)]
    [InlineData(0.24f)]
    [InlineData(0.42f)]
    [InlineData(0.57f)]
    public void A_contact_reports_the_speeds_the_bodies_approached_with_wherever_in_the_step_it_began(float gap)
    {
        using var run = new PhysicsTestRun();
        run.Ground();
        GameObject Car(string name, float z)
        {
            var go = run.Runtime.CreateObject(name, new Vector3(0, 0.8f, z));
            go.AddComponent(new BoxCollider { Size = new Vector3(2, 1.2f, 4) });
            go.AddComponent(new Rigidbody { Mass = 1200, CollisionDetectionMode = CollisionDetectionMode.Continuous });
            return go;
        }
        var standing = Car("Standing", 0);
        var rammer = Car("Rammer", -4 - gap);
        var standingLog = standing.AddComponent<Listener>();
        var rammerLog = rammer.AddComponent<Listener>();
        run.Steps(30); // settled on the ground
        rammer.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);
        run.Steps(10);

        Assert.Equal("Rammer", standingLog.FirstHit);
        Assert.InRange(standingLog.FirstRelative!.Value.Z, 9.5f, 10.01f);
        Assert.InRange(standingLog.FirstOther!.Value.Z, 9.5f, 10.01f);
        Assert.True(standingLog.FirstThis!.Value.Length() < 0.2f);
        Assert.Equal("Standing", rammerLog.FirstHit);
        Assert.InRange(rammerLog.FirstThis!.Value.Z, 9.5f, 10.01f);
        Assert.InRange(-rammerLog.FirstRelative!.Value.Z, 9.5f, 10.01f);
    }
}
