using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Radars;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// Hands a player vehicle's contacts to the rules that turn them into game events, each in its own
/// class: <see cref="CrashDamage"/> (hit points lost in crashes), <see cref="PedestrianHit"/> (people
/// knocked down), <see cref="WaterHazard"/>, <see cref="ParkingClock"/> (the clock held and the parking
/// timer filled in a zone), <see cref="DeliveryZones"/> (a filled "Target" zone hands over through
/// <see cref="VehicleHandOver"/>; a filled "CompleteTag" zone completes the level),
/// <see cref="EndTriggerZone"/> and <see cref="RoutePoints"/>. The fields are the vehicle's, as the
/// scene sets them; the rules read and write them.
/// </summary>
public class VehicleCollision : Component, ISceneReferences
{
    /// <summary>Faster than this (world units per second) a crash costs hit points and slower a zone fills.</summary>
    public const float CrashSpeed = 2f;

    /// <summary>Faster than this a person hit is knocked down.</summary>
    public const float KnockDownSpeed = 0.5f;

    public const int CrashDamage = 5;

    /// <summary>Gauge fill per second of standing still: 4 s fill it.</summary>
    public const float ParkingFillRate = 0.25f;

    public GameManagerScript? gameManager;
    public int HP;
    public GameObject? target2;
    public EventList OnTrg = new();
    public LookAt? arrow;
    public Image? parkingSplash;
    public GameObject? totalledSplash;
    public Text? HPText;
    public Image? fuelbar;
    public GameObject? Endtrigger;
    public GameObject? FollowP1, FollowP2, FollowP3;
    public GameObject? target;
    public VehicleType mycar;
    public GameObject? killedpanel;
    public bool applydamage = true;
    public bool trigcompleted;

    Rigidbody? body;
    readonly CrashDamage crashes;
    readonly PedestrianHit pedestrians;
    readonly WaterHazard water;
    readonly ParkingClock parking;
    readonly DeliveryZones zones;
    readonly EndTriggerZone endTrigger;
    readonly RoutePoints route;

    public VehicleCollision()
    {
        crashes = new CrashDamage(this);
        pedestrians = new PedestrianHit(this);
        water = new WaterHazard(this);
        parking = new ParkingClock(this);
        zones = new DeliveryZones(this, parking, new VehicleHandOver(this, parking));
        endTrigger = new EndTriggerZone(this);
        route = new RoutePoints(this);
    }

    protected override void Awake() => body = GetComponent<Rigidbody>();

    /// <summary>The vehicle's speed: the magnitude of its rigid body's velocity.</summary>
    public float Speed => (body ??= GetComponent<Rigidbody>()) is { } b ? b.Velocity.Length() : 0f;

    /// <remarks>The route markers (FollowP1..3, target, Endtrigger) are needed only where the level has route points, so they are not reported.</remarks>
    public IEnumerable<string> MissingReferences()
    {
        if (gameManager == null) yield return nameof(gameManager);
        if (GetComponent<Rigidbody>() == null) yield return "Rigidbody";
        if (parkingSplash == null) yield return nameof(parkingSplash);
        if (HPText == null) yield return nameof(HPText);
        if (fuelbar == null) yield return nameof(fuelbar);
        if (totalledSplash == null) yield return nameof(totalledSplash);
        if (killedpanel == null) yield return nameof(killedpanel);
        if (target2 == null) yield return nameof(target2);
        if (arrow == null) yield return nameof(arrow);
    }

    // Contact and trigger hooks reach a disabled component too. The hand-over disables this component
    // to retire the parked vehicle: from then on it must not lose hit points, fail the level (pushed
    // into the water by the next vehicle), hold or restart the clock or empty the gauge the next vehicle
    // is filling. So every handler below starts by testing that it is still in play.

    protected override void OnCollisionEnter(Collision collision)
    {
        if (!Enabled) return;
        var other = collision.GameObject;
        // The speed the vehicle hit with: the solver has already stopped it against what it hit.
        float speed = collision.ThisVelocity.Length();
        crashes.OnCollision(other, speed);
        pedestrians.OnCollision(other, speed);
    }

    // The order of the tests is the rules' order: several can apply to one zone.
    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled) return;
        var zone = other.GameObject;
        water.OnEnter(zone);
        parking.OnEnter(zone);
        endTrigger.OnEnter(zone);
        route.OnEnter(zone);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Enabled) return;
        zones.OnStay(other.GameObject, Speed, Time.DeltaTime);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Enabled) return;
        parking.OnExit(other.GameObject);
    }
}
