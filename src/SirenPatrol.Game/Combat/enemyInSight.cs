using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// The crowd's spawn sensor, a trigger volume: every walk node (tagged "PedestrianNode") that enters it
/// asks the pedestrian manager for a person at that node, also a node that leaves and comes back.
/// </summary>
public class enemyInSight : Component
{
    public PedestrianManager? pm;

    protected override void Start()
    {
        if (pm == null) pm = FindObjectOfType<PedestrianManager>();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.PedestrianNode)) return;
        pm?.Shoot(other.GameObject);
    }
}
