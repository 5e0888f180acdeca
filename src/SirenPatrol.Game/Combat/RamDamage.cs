using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// The game's rule on the car controller: the player's car damages an enemy it collides with. It listens
/// to the controller's counted collisions (contacts and a relative speed at or above the car's minimum
/// collision force), so it agrees with the crash sound, sparks and dents about which collisions count.
/// A driving car deals twice its own speed; a car nearly standing still (the enemy rammed it) deals
/// 2.5 times the enemy's speed. Only a car tagged "Player" deals damage, so enemies never hurt each other.
/// </summary>
public class RamDamage : Component
{
    /// <summary>The controller's speedometer (km/h) from which the player's car counts as driving.</summary>
    public const float DrivingSpeed = 2f;

    CarController? car;
    Action<CarController, Collision>? handler;

    protected override void Awake()
    {
        car = GetComponent<CarController>();
        handler = OnCountedCollision;
    }

    protected override void OnEnable()
    {
        car ??= GetComponent<CarController>();
        if (car != null) car.CountedCollision += handler;
    }

    protected override void OnDisable()
    {
        if (car != null) car.CountedCollision -= handler;
    }

    void OnCountedCollision(CarController controller, Collision collision)
    {
        if (!CompareTag(Tags.Player)) return;
        var other = collision.GameObject;
        if (!other.CompareTag(Tags.Enemy)) return;
        // A body tagged "Enemy" without health (scenery, a prop) takes nothing.
        var enemy = other.GetComponent<HealthScript>();
        if (enemy == null) return;
        // The speeds as the contact began (the controller's speedometer is read before the step too):
        // by now the solver has already pushed the two cars apart.
        if (controller.Speed >= DrivingSpeed) enemy.Damage(2f * collision.ThisVelocity.Length());
        else enemy.Damage(0.5f * 5f * collision.OtherVelocity.Length());
    }
}
