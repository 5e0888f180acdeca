using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Characters;
using SirenPatrol.Kit.Navigation;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// A person of the crowd: walks from walk node to walk node, choosing at each node it reaches a random
/// neighbour of that node and handing it to the character walker. The agent walks at <see cref="speed"/>
/// and stops 0.3 from its target.
/// </summary>
public class PedestrianBehaviour : Component, ISceneReferences
{
    public const float StoppingDistance = 0.3f;

    public GameObject? ParentNode;
    public GameObject? currentTargetNode;
    public float speed;
    public NavMeshAgent? nma;
    public CharacterWalker? aicc;
    public float nmaStoppingDistance;
    public bool allowMovement;

    /// <summary>The dice for the neighbours (a scene or a test may seed its own).</summary>
    public Random Dice { get; set; } = new();

    public IEnumerable<string> MissingReferences()
    {
        if (nma == null) yield return nameof(nma);
        if (aicc == null) yield return nameof(aicc);
    }

    protected override void Start()
    {
        if (nma == null) return;
        nma.Speed = speed;
        nmaStoppingDistance = nma.StoppingDistance;
        nma.StoppingDistance = StoppingDistance;
    }

    protected override void OnEnable() => allowMovement = true;

    protected override void OnDisable() => allowMovement = false;

    protected override void OnTriggerEnter(Collider other)
    {
        // Node triggers reach a switched-off person too; a switched-off one keeps its target.
        if (!Enabled || !other.GameObject.CompareTag(Tags.PedestrianNode)) return;
        var next = Pick(other.GameObject);
        if (next == null) return;
        currentTargetNode = next;
        aicc?.SetTarget(next.Transform);
    }

    /// <summary>Picks a random neighbour of <see cref="ParentNode"/>; the walker keeps its target.</summary>
    public void Select_Target_Node()
    {
        if (ParentNode == null) return;
        var next = Pick(ParentNode);
        if (next != null) currentTargetNode = next;
    }

    GameObject? Pick(GameObject node)
    {
        var links = node.GetComponent<Nodes>()?.connect_Nodes;
        if (links == null || links.Count == 0) return null;
        return links[Dice.Next(links.Count)];
    }
}
