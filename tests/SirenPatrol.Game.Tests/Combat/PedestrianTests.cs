/*
 * Checks the pedestrian crowd by running small levels in simulation. Each test builds its level
 * through Crowd, which adds a PedestrianManager with a pool of Person prefabs and lets the test
 * place nodes in the same setup. People are then brought in either by calling Shoot on a node or
 * by moving a sensor over nodes, and the simulation is stepped while the tests read the pool, the
 * spawn count and each walker's target. Nodes must be linked during setup, because the links are
 * what a walker picks its next target from.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Combat;

/// <summary>The crowd: the pool and its limit, spawning at nodes that enter the sensor, walking node to node.</summary>
public class PedestrianTests
{
    /// <summary>
    /// The agent starts with speed 3 and stopping distance 1.5, values that differ from the 1.4 and
    /// 0.3 a test later expects, so that test can tell that the walker has put its own settings on
    /// the agent.
    /// </summary>
    static readonly Prefab Person = new("Person", rt =>
    {
        var go = rt.CreateObject("Person");
        go.Tag = "Customer";
        go.AddComponent(new CapsuleCollider { Center = new Vector3(0, 0.9f, 0), Height = 1.8f, Radius = 0.35f });
        go.AddComponent(new Rigidbody { IsKinematic = true });
        var agent = go.AddComponent(new NavMeshAgent { Speed = 3f, StoppingDistance = 1.5f });
        var walker = go.AddComponent(new CharacterWalker { Agent = agent });
        go.AddComponent(new PedestrianBehaviour { speed = 1.4f, nma = agent, aicc = walker });
        return go;
    });

    /// <summary>
    /// The trigger reaches from the ground to a height of 2 and 0.75 to each side, so a person of
    /// radius 0.35 touches it about 1.1 before the node's centre.
    /// </summary>
    static GameObject Node(Runtime rt, string name, Vector3 at)
    {
        var go = rt.CreateObject(name, at);
        go.Tag = "PedestrianNode";
        go.AddComponent(new BoxCollider { IsTrigger = true, Center = new Vector3(0, 1, 0), Size = new Vector3(1.5f, 2, 1.5f) });
        go.AddComponent<Nodes>();
        return go;
    }

    /// <summary>
    /// Links run one way: only the first node learns of the others, so walking back and forth takes
    /// a second call with the nodes swapped.
    /// </summary>
    static void Link(GameObject from, params GameObject[] to) => from.GetComponent<Nodes>()!.connect_Nodes.AddRange(to);

    /// <summary>
    /// Builds the level and takes one step before handing it over, so tests begin with a filled
    /// pool. The fixed seed makes the manager's draws repeat from run to run.
    /// </summary>
    static Simulation Crowd(out PedestrianManager pm, int pool, int limit, Action<Runtime>? more = null)
    {
        // A lambda cannot capture an out parameter, so the manager goes into a local first and is
        // copied out once the level is built.
        PedestrianManager made = null!;
        var sim = TestRuns.Level(rt =>
        {
            made = rt.CreateObject("Pedestrians").AddComponent(new PedestrianManager
            {
                pedsToPool = [Person],
                noOfPeds = pool,
                PedsToSpawn = limit,
                Dice = new Random(3),
            });
            more?.Invoke(rt);
        });
        pm = made;
        sim.Step();
        return sim;
    }

    /// <summary>
    /// Includes the inactive people waiting in the pool, while Walking below counts just the active
    /// ones, whether or not they still belong to the pool.
    /// </summary>
    static int PeopleInLevel(Simulation sim) => sim.Runtime.FindObjectsOfType<PedestrianBehaviour>(includeInactive: true).Length;
    static int Walking(Simulation sim) => sim.Runtime.FindObjectsOfType<PedestrianBehaviour>().Length;

    [Fact]
    public void ThePoolHoldsInactivePeopleUnderTheManager()
    {
        using var sim = Crowd(out var pm, pool: 5, limit: 3);
        Assert.Equal(5, pm.pooledObjects.Count);
        Assert.All(pm.pooledObjects, p =>
        {
            Assert.False(p.ActiveSelf);
            Assert.Same(pm.Transform, p.Transform.Parent);
        });
        Assert.Equal(0, pm.CurrentSpawnPeds);
    }

    [Fact]
    public void AtTheLimitFurtherSpawnsBringNobody()
    {
        GameObject node = null!;
        using var sim = Crowd(out var pm, pool: 40, limit: 3, rt => Link(node = Node(rt, "N", new Vector3(0, 0, 0)), Node(rt, "M", new Vector3(10, 0, 0))));
        // A call that draws an active person retires that one and spawns another, which leaves the
        // count unchanged. The loop therefore runs until the count is 3, with 50 calls as its
        // bound.
        for (int i = 0; i < 50 && pm.CurrentSpawnPeds < 3; i++) pm.Shoot(node);
        Assert.Equal(3, pm.CurrentSpawnPeds);
        // The number is measured instead of assumed to be 3, since retired people keep walking
        // without being counted.
        int walking = Walking(sim);
        for (int i = 0; i < 5; i++) pm.Shoot(node);
        Assert.Equal(walking, Walking(sim));
        Assert.Equal(3, pm.CurrentSpawnPeds);
        Assert.Equal(40, pm.pooledObjects.Count);
    }

    [Fact]
    public void WithEveryPooledPersonActiveASpawnRetiresThemUntilItFindsAFreshOne()
    {
        GameObject node = null!;
        using var sim = Crowd(out var pm, pool: 3, limit: 100, rt => Link(node = Node(rt, "N", Vector3.Zero), Node(rt, "M", new Vector3(10, 0, 0))));
        var first = pm.pooledObjects.ToList();
        foreach (var p in first) p.SetActive(true);
        // SetActive goes round the manager, so the count is set by hand to match the three active
        // people.
        pm.CurrentSpawnPeds = 3;

        pm.Shoot(node);
        Assert.Equal(3, pm.pooledObjects.Count);
        // The three from before plus the newly spawned one.
        Assert.Equal(4, Walking(sim));
        // The retired people stay in the level, walking; the count frees one place per retirement.
        int retired = first.Count(p => !pm.pooledObjects.Contains(p));
        Assert.True(retired >= 1);
        Assert.All(first, p => Assert.True(p.ActiveSelf && p.IsAlive));
        // With one retirement the count is 3 - 1 + 1 = 3; with all three retired it is 1.
        Assert.Equal(3 - retired + 1, pm.CurrentSpawnPeds);
    }

    [Fact]
    public void ASpawnedPersonStandsAtItsNodeAndHeadsForANeighbour()
    {
        GameObject a = null!, b = null!;
        using var sim = Crowd(out var pm, pool: 1, limit: 1, rt =>
        {
            a = Node(rt, "A", new Vector3(0, 0, 0));
            b = Node(rt, "B", new Vector3(0, 0, 8));
            Link(a, b);
            Link(b, a);
        });
        // Each node has a single neighbour, so the random choice can only give B from A and A from
        // B.
        pm.Shoot(a);
        var person = pm.pooledObjects[0];
        var walker = person.GetComponent<PedestrianBehaviour>()!;
        Assert.True(person.ActiveSelf);
        Assert.Equal(Vector3.Zero, person.Transform.Position);
        Assert.Same(a, walker.ParentNode);
        Assert.Same(b, walker.currentTargetNode);
        Assert.True(walker.allowMovement);
        sim.Step();
        // Once started it walks at its own speed and stops close to its target.
        var agent = walker.nma!;
        Assert.Equal(1.4f, agent.Speed);
        Assert.Equal(0.3f, agent.StoppingDistance);

        // The node it stands in hands the walker its first target; the next node turns it back.
        sim.StepUntil(() => person.Transform.Position.Z > 6f, 10f, "reaching B");
        sim.StepUntil(() => walker.currentTargetNode == a, 3f, "turning at B");
        sim.StepUntil(() => person.Transform.Position.Z < 2f, 10f, "walking back to A");

        // Deactivating the person must also clear its permission to move.
        person.SetActive(false);
        Assert.False(walker.allowMovement);
    }

    [Fact]
    public void AtEachNodeThePersonPicksARandomNeighbour()
    {
        GameObject hub = null!, east = null!, west = null!;
        using var sim = Crowd(out var pm, pool: 1, limit: 1, rt =>
        {
            hub = Node(rt, "Hub", Vector3.Zero);
            east = Node(rt, "East", new Vector3(6, 0, 0));
            west = Node(rt, "West", new Vector3(-6, 0, 0));
            Link(hub, east, west);
            Link(east, hub);
            Link(west, hub);
        });
        pm.Shoot(hub);
        var walker = pm.pooledObjects[0].GetComponent<PedestrianBehaviour>()!;
        // The seed makes the later choices repeatable; the first target is already set when Shoot
        // returns.
        walker.Dice = new Random(11);
        var visited = new HashSet<string>();
        for (int i = 0; i < 60 * 60; i++)
        {
            sim.Step();
            // Collects targets, not places reached. East and West lead only back to the hub, so
            // seeing both means the person came back to the hub and chose again.
            if (walker.currentTargetNode != null) visited.Add(walker.currentTargetNode.Name);
        }
        Assert.Equal(["East", "Hub", "West"], visited.Order());
    }

    [Fact]
    public void ANodeLinkedOnlyToItselfHoldsThePersonThere()
    {
        GameObject alone = null!;
        using var sim = Crowd(out var pm, pool: 1, limit: 1, rt => Link(alone = Node(rt, "Alone", new Vector3(3, 0, 3)), alone));
        pm.Shoot(alone);
        sim.StepSeconds(3f);
        var person = pm.pooledObjects[0];
        // The walker stops 0.3 from its target, so 0.35 leaves a small margin for standing still
        // at the node.
        Assert.True(Vector3.Distance(person.Transform.Position, new Vector3(3, 0, 3)) < 0.35f);
        Assert.Same(alone, person.GetComponent<PedestrianBehaviour>()!.currentTargetNode);
    }

    [Fact]
    public void ASwitchedOffWalkerIgnoresNodesAndKeepsItsTarget()
    {
        GameObject a = null!, b = null!, c = null!;
        using var sim = Crowd(out var pm, pool: 1, limit: 1, rt =>
        {
            a = Node(rt, "A", Vector3.Zero);
            b = Node(rt, "B", new Vector3(0, 0, 6));
            c = Node(rt, "C", new Vector3(0, 0, 20));
            Link(a, b);
            Link(b, a);
            Link(c, a);
        });
        pm.Shoot(a);
        var person = pm.pooledObjects[0];
        var walker = person.GetComponent<PedestrianBehaviour>()!;
        sim.Step(3);
        walker.Enabled = false;
        // The CharacterWalker is a component of its own and goes on moving the person after the
        // behaviour is switched off, which lets the test steer it through B towards C.
        person.GetComponent<CharacterWalker>()!.SetTarget(c.Transform);
        sim.StepUntil(() => person.Transform.Position.Z > 10f, 15f, "walking past B");
        // B links only to A, so a walker that had reacted to B's trigger would now have A as its
        // target.
        Assert.Same(b, walker.currentTargetNode);
    }

    [Fact]
    public void NodesEnteringTheSensorSpawnPeopleEveryTime()
    {
        GameObject sensor = null!;
        var nodes = new List<GameObject>();
        using var sim = Crowd(out var pm, pool: 20, limit: 50, rt =>
        {
            // The nodes are 30 apart and the sensor reaches 5 to each side, so a visit touches one
            // node only. Each node links to itself, which keeps its people in place.
            for (int i = 0; i < 3; i++) nodes.Add(Node(rt, "Node" + i, new Vector3(i * 30, 0, 0)));
            foreach (var n in nodes) Link(n, n);
            sensor = rt.CreateObject("Sensor", new Vector3(0, 0, -100));
            sensor.AddComponent(new Rigidbody { IsKinematic = true, UseGravity = false });
            sensor.AddComponent(new BoxCollider { IsTrigger = true, Size = new Vector3(10, 4, 10) });
            sensor.AddComponent<enemyInSight>();
        });
        // The test never sets this field: the sensor has found the manager by itself.
        Assert.Same(pm, sensor.GetComponent<enemyInSight>()!.pm);
        void Visit(int i)
        {
            sensor.Transform.Position = nodes[i].Transform.Position;
            sim.Step(2);
            // Moving far away ends the contact, so that a later visit to the same node counts as
            // entering again.
            sensor.Transform.Position = new Vector3(0, 0, -100);
            sim.Step(2);
        }
        Visit(0);
        Visit(2);
        Visit(0);
        var spawned = sim.Runtime.FindObjectsOfType<PedestrianBehaviour>().Select(p => p.ParentNode!.Name).Order().ToList();
        Assert.Equal(["Node0", "Node0", "Node2"], spawned);
        // A retirement lowers the count by one but leaves one more person in the level than in the
        // pool, so the sum stays at the number of spawns: 3 + 0 without a retirement, 2 + 1 with
        // one.
        Assert.Equal(3, pm.CurrentSpawnPeds + (PeopleInLevel(sim) - pm.pooledObjects.Count));
    }
}
