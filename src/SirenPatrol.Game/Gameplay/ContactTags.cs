using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;

namespace SirenPatrol.Game.Gameplay;

/// <summary>Tag tests on a collider met in a trigger.</summary>
internal static class ContactTags
{
    /// <summary>
    /// The collider belongs to the player's vehicle: its own object is tagged "Player", or the body it is
    /// part of is (a truck's chassis collider sits on an untagged child of the tagged vehicle).
    /// </summary>
    public static bool IsPlayer(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) return true;
        var body = other.AttachedRigidbody;
        return body != null && body.GameObject.CompareTag(Tags.Player);
    }
}
