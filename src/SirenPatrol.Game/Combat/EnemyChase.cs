using System.Collections;
using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// The game's rules on the AI driver of an enemy car: near the player it leaves its waypoints and drives
/// at the player (through the driver's destination hook, so the driver's own steering, throttle, brakes
/// and navigation agent do the driving); when it touches the player or another enemy it backs off, and
/// 1.5 s after the contact ends it comes again.
/// </summary>
public class EnemyChase : Component
{
    /// <summary>Closer than this (world units) the enemy chases the player.</summary>
    public const float ChaseDistance = 15f;

    /// <summary>Seconds of game time between leaving a contact and driving forward again.</summary>
    public const float ComeAgainDelay = 1.5f;

    CarAI? driver;
    CarController? car;
    GameObject? player;
    Func<CarAI, Vector3?>? rule;
    Coroutine? comeAgain;

    /// <summary>The player the enemy is chasing (found by tag when the driver starts).</summary>
    public GameObject? Target => player;

    protected override void Awake()
    {
        driver = GetComponent<CarAI>();
        car = driver?.Car ?? GetComponent<CarController>();
        rule = Chase;
    }

    protected override void OnEnable()
    {
        driver ??= GetComponent<CarAI>();
        car ??= driver?.Car ?? GetComponent<CarController>();
        if (driver != null) driver.DestinationOverride = rule;
    }

    protected override void OnDisable()
    {
        if (driver != null && driver.DestinationOverride == rule) driver.DestinationOverride = null;
    }

    protected override void Start()
    {
        player = FindWithTag(Tags.Player);
    }

    /// <summary>The driver's destination hook: the player while near, else null (the waypoints).</summary>
    Vector3? Chase(CarAI ai)
    {
        // The remembered player may have been removed since (a hand-over, a reload of the vehicle):
        // look once more rather than chase a ghost.
        if (player == null || !player.IsAlive) player = FindWithTag(Tags.Player);
        if (player == null) return null;
        Vector3 at = player.Transform.Position;
        return Vector3.Distance(ai.Transform.Position, at) < ChaseDistance ? at : null;
    }

    static bool IsCar(GameObject other) => other.CompareTag(Tags.Player) || other.CompareTag(Tags.Enemy);

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!IsCar(collision.GameObject) || car == null) return;
        // A new contact outranks the wait of the last one: back off now and keep backing off.
        if (comeAgain != null) StopCoroutine(comeAgain);
        comeAgain = null;
        car.Direction = -1;
    }

    protected override void OnCollisionExit(Collision collision)
    {
        if (!IsCar(collision.GameObject) || car == null) return;
        if (comeAgain != null) StopCoroutine(comeAgain);
        comeAgain = StartCoroutine(ComeAgain());
    }

    IEnumerator ComeAgain()
    {
        yield return new WaitForSeconds(ComeAgainDelay);
        if (car != null) car.Direction = 1;
        comeAgain = null;
    }
}
