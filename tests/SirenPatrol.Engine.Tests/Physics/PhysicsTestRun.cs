/*
 * Builds small physics scenes for tests and drives them by hand, with the simulation's frame time
 * set equal to the fixed physics step. A test places objects through the helpers, calls Steps to
 * advance, then reads transforms, velocities or the shared Events list. Recorded objects carry a
 * ContactLog that appends text lines to that list, so entries from several objects stand in the
 * order they were told. Disposing the run disposes its simulation.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.Physics;

/// <summary>A headless run stepping one physics step per frame, with helpers to build small physics scenes.</summary>
internal sealed class PhysicsTestRun : IDisposable
{
    public readonly Simulation Sim = new(new SceneRegistry(), frameTime: GameClock.FixedStep, prefs: new MemoryPrefsStore());
    public readonly List<string> Events = new();

    public Runtime Runtime => Sim.Runtime;
    public PhysicsWorld Physics => Sim.Runtime.Physics;

    /// <summary>Runs whole fixed steps (one frame each).</summary>
    public void Steps(int n) => Sim.Step(n);

    /// <summary>
    /// The slab is 1 m thick and centred half a metre below top, so top = 0 puts the centre at -0.5
    /// and the surface at y = 0.
    /// </summary>
    public GameObject Ground(float top = 0f)
    {
        var go = Runtime.CreateObject("Ground", new Vector3(0, top - 0.5f, 0));
        go.AddComponent(new BoxCollider { Size = new Vector3(40, 1, 40) });
        return go;
    }

    public GameObject Box(string name, Vector3 position, Vector3 size, bool trigger = false, bool record = true)
    {
        var go = Runtime.CreateObject(name, position);
        go.AddComponent(new BoxCollider { Size = size, IsTrigger = trigger });
        if (record) Record(go);
        return go;
    }

    public GameObject Ball(string name, Vector3 position, float radius = 0.25f, bool kinematic = false, bool record = true)
    {
        var go = Runtime.CreateObject(name, position);
        go.AddComponent(new SphereCollider { Radius = radius });
        go.AddComponent(new Rigidbody { IsKinematic = kinematic });
        if (record) Record(go);
        return go;
    }

    /// <summary>
    /// Into is assigned in the initializer, so the log has its list before it is attached and any
    /// hook can run.
    /// </summary>
    public ContactLog Record(GameObject go) => go.AddComponent(new ContactLog { Into = Events });

    public int Count(string entry) => Events.Count(e => e == entry);

    public void Dispose() => Sim.Dispose();
}

/// <summary>Writes every contact hook its object gets as "object hook other".</summary>
internal sealed class ContactLog : Component
{
    /// <summary>
    /// Must be set before the first hook arrives, since the hooks append to it without a null
    /// check.
    /// </summary>
    public List<string> Into = null!;
    public Collision? LastEnter;
    public Vector3 LastRelativeVelocity;
    public ContactPoint[] LastContacts = [];

    protected override void OnTriggerEnter(Collider other) => Into.Add($"{Name} trigger-enter {other.Name}");
    protected override void OnTriggerStay(Collider other) => Into.Add($"{Name} trigger-stay {other.Name}");
    protected override void OnTriggerExit(Collider other) => Into.Add($"{Name} trigger-exit {other.Name}");

    protected override void OnCollisionEnter(Collision collision)
    {
        Into.Add($"{Name} collision-enter {collision.GameObject.Name}");
        LastEnter = collision;
        LastRelativeVelocity = collision.RelativeVelocity;
        LastContacts = collision.Contacts.ToArray();
    }

    protected override void OnCollisionExit(Collision collision) => Into.Add($"{Name} collision-exit {collision.GameObject.Name}");
}
