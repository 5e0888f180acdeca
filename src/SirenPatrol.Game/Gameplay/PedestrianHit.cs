using SirenPatrol.Engine.Animations;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Navigation;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// People a player vehicle runs into faster than <see cref="VehicleCollision.KnockDownSpeed"/>: a soldier
/// is knocked down; a civilian ("Customer") is knocked down and the level fails.
/// </summary>
internal sealed class PedestrianHit(VehicleCollision vehicle)
{
    public void OnCollision(GameObject other, float speed)
    {
        if (speed <= VehicleCollision.KnockDownSpeed) return;
        if (other.CompareTag(Tags.Soldier))
        {
            KnockDown(other);
        }
        else if (other.CompareTag(Tags.Customer))
        {
            KnockDown(other);
            vehicle.killedpanel?.SetActive(true);
            vehicle.gameManager?.Fail(FailureReason.CivilianHit);
        }
    }

    static void KnockDown(GameObject person)
    {
        person.GetComponent<Animator>()?.SetBool("Dead", true);
        var agent = person.GetComponent<NavMeshAgent>();
        if (agent != null) agent.Speed = 0;
        var capsule = person.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
    }
}
