using SirenPatrol.Engine.Core;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Navigation;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// The crowd's pool: <see cref="noOfPeds"/> inactive people made from random templates when it starts.
/// <see cref="Shoot"/> brings one to life at a walk node, up to <see cref="PedsToSpawn"/> counted alive at
/// once. Meeting an active person while looking for a free one retires it from the pool (it walks on) and
/// frees one place under the limit; a fresh person takes its place in the pool.
/// </summary>
public class PedestrianManager : Component, ISceneReferences
{
    public const float SpawnSpeed = 0.5f, SpawnStoppingDistance = 0.3f;

    public Prefab[] pedsToPool = [];
    public int noOfPeds;
    public int PedsToSpawn;
    public int CurrentSpawnPeds;
    public List<GameObject> pooledObjects = new();

    /// <summary>The dice for the templates and the pool picks (a scene or a test may seed its own).</summary>
    public Random Dice { get; set; } = new();

    public IEnumerable<string> MissingReferences()
    {
        if (pedsToPool.Length == 0) yield return nameof(pedsToPool);
        for (int i = 0; i < pedsToPool.Length; i++)
            if (pedsToPool[i] == null) yield return $"{nameof(pedsToPool)}[{i}]";
        if (noOfPeds < 1 && pooledObjects.Count == 0) yield return nameof(noOfPeds);
    }

    protected override void Start()
    {
        for (int i = 0; i < noOfPeds; i++)
        {
            var fresh = Fresh();
            if (fresh != null) pooledObjects.Add(fresh);
        }
    }

    GameObject? Fresh()
    {
        if (pedsToPool.Length == 0) return null;
        var template = pedsToPool[Dice.Next(pedsToPool.Length)];
        if (template == null) return null;
        var person = Instantiate(template, Transform);
        // Each walker draws its own turns from the manager's dice, so a seeded crowd walks the same way every run.
        var walker = person.GetComponent<PedestrianBehaviour>();
        if (walker != null) walker.Dice = new Random(Dice.Next());
        person.SetActive(false);
        return person;
    }

    /// <summary>An inactive person from the pool, retiring the active ones it meets on the way; none when the pool is empty.</summary>
    public GameObject? GetPooledObject()
    {
        // Each retirement puts a fresh, inactive person in the pool, so the search ends; the bound only
        // guards against a pool whose templates cannot be made.
        for (int attempt = 0; attempt < 10_000 && pooledObjects.Count > 0; attempt++)
        {
            int index = Dice.Next(pooledObjects.Count);
            var person = pooledObjects[index];
            if (person != null && person.IsAlive && !person.ActiveSelf) return person;
            pooledObjects.RemoveAt(index);
            CurrentSpawnPeds--;
            var fresh = Fresh();
            if (fresh == null) return null;
            pooledObjects.Add(fresh);
        }
        return null;
    }

    /// <summary>Brings one person to life at <paramref name="node"/>, unless the limit is reached.</summary>
    public void Shoot(GameObject node)
    {
        if (CurrentSpawnPeds >= PedsToSpawn) return;
        var p = GetPooledObject();
        if (p == null) return;
        p.Transform.Position = node.Transform.Position;
        var walker = p.GetComponent<PedestrianBehaviour>();
        if (walker != null)
        {
            walker.ParentNode = node;
            walker.Select_Target_Node();
        }
        var agent = walker?.nma ?? p.GetComponent<NavMeshAgent>();
        if (agent != null)
        {
            agent.Speed = SpawnSpeed;
            agent.StoppingDistance = SpawnStoppingDistance;
        }
        p.SetActive(true);
        CurrentSpawnPeds++;
    }
}
