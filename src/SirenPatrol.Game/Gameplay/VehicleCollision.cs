using System.Globalization;
using SirenPatrol.Engine;
using SirenPatrol.Kit;

namespace SirenPatrol.Game;

/// <summary>
/// Turns a player vehicle's contacts into game events: hit points lost in crashes, people knocked down,
/// water, route points, and the two parking zones. A "Target" zone, once the vehicle has stood in it
/// long enough to fill the gauge, hands over to the next vehicle of the level; a filled "CompleteTag"
/// zone completes the level. The clock stands still while the vehicle is inside either zone.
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

    void Fail() => gameManager?.StartCoroutine(nameof(GameManagerScript.LevelFailed));

    // ---- collisions ------------------------------------------------------------------------------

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

        if (!other.CompareTag("Trailer") && applydamage && speed > CrashSpeed)
        {
            HP -= CrashDamage;
            ShowHP();
            if (fuelbar != null) fuelbar.FillAmount = HP * 0.5f / 100f; // a full bar is 200 hit points
            if (HP <= 0)
            {
                HP = 0;
                ShowHP();
                totalledSplash?.SetActive(true);
                Fail();
            }
        }

        if (speed > KnockDownSpeed)
        {
            if (other.CompareTag("soldier"))
            {
                KnockDown(other);
            }
            else if (other.CompareTag("Customer"))
            {
                KnockDown(other);
                killedpanel?.SetActive(true);
                Fail();
            }
        }
    }

    void ShowHP()
    {
        if (HPText != null) HPText.Value = "HP: " + HP.ToString(CultureInfo.InvariantCulture);
    }

    static void KnockDown(GameObject person)
    {
        person.GetComponent<Animator>()?.SetBool("Dead", true);
        var agent = person.GetComponent<NavMeshAgent>();
        if (agent != null) agent.Speed = 0;
        var capsule = person.GetComponent<CapsuleCollider>();
        if (capsule != null) capsule.Enabled = false;
    }

    // ---- zones and route points ------------------------------------------------------------------

    protected override void OnTriggerEnter(Collider other)
    {
        if (!Enabled) return;
        var zone = other.GameObject;
        if (zone.CompareTag("Water")) Fail();
        if ((zone.CompareTag("Target") || zone.CompareTag("CompleteTag")) && gameManager != null) gameManager.allowTimer = false;
        if (zone.CompareTag("endtrigger")) Endtrigger?.SetActive(false);
        if (zone.CompareTag("point1")) Advance(FollowP1, FollowP2, 1);
        if (zone.CompareTag("point2")) Advance(FollowP2, FollowP3, 2);
        if (zone.CompareTag("point3")) Advance(FollowP3, target, 3);
    }

    void Advance(GameObject? passed, GameObject? next, int goal)
    {
        passed?.SetActive(false);
        next?.SetActive(true);
        if (arrow != null) arrow.i = goal;
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!Enabled) return;
        var zone = other.GameObject;
        if (zone.CompareTag("Target"))
        {
            if (Speed >= CrashSpeed || trigcompleted || !Fill()) return;
            OnTrg.Invoke(Runtime);
            trigcompleted = true;
            if (gameManager == null) return;
            gameManager.allowTimer = true;
            if (gameManager.currentPickup < gameManager.Pickups) HandOver(zone);
        }
        else if (zone.CompareTag("CompleteTag"))
        {
            if (Speed >= CrashSpeed || !Fill()) return;
            target2?.SetActive(false);
            gameManager?.StartCoroutine(nameof(GameManagerScript.LevelComplete));
            if (parkingSplash != null) parkingSplash.FillAmount = 0;
        }
    }

    /// <summary>Adds one step of standing still to the gauge; true once it is full.</summary>
    bool Fill()
    {
        if (parkingSplash == null) return false;
        parkingSplash.FillAmount += Time.DeltaTime * ParkingFillRate; // the gauge clamps at 1
        return parkingSplash.FillAmount >= 1f;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!Enabled) return;
        if (parkingSplash != null) parkingSplash.FillAmount = 0;
        var zone = other.GameObject;
        if ((zone.CompareTag("Target") || zone.CompareTag("CompleteTag")) && gameManager != null) gameManager.allowTimer = true;
    }

    // ---- hand-over -------------------------------------------------------------------------------

    /// <summary>Parks this vehicle and gives the player the next one, with its camera and controls.</summary>
    void HandOver(GameObject zone)
    {
        var gm = gameManager!;
        int n = gm.currentPickup + 1;
        if (n >= gm.Vehicles.Length || gm.Vehicles[n] == null)
        {
            Log.Error($"VehicleCollision on \"{Name}\": hand-over to vehicle {n}, but the level has {gm.Vehicles.Length} vehicles");
            return;
        }
        gm.currentPickup = n;
        var next = gm.Vehicles[n];

        if (body != null) body.Drag = 1000f;
        var input = GetComponent<MobileInput>();
        if (input != null) input.Enabled = false;

        var nextBody = next.GetComponent<Rigidbody>();
        if (nextBody != null)
        {
            nextBody.Drag = 0f;
            nextBody.UseGravity = true;
        }
        next.SetActive(true);

        zone.SetActive(false);
        target2?.SetActive(true);

        var radar = gm.radarCam?.GetComponent<followplane>();
        if (radar != null) radar.planeTarget = next;
        gm.Vehicle = next;

        var kind = next.GetComponent<VehicleCollision>()?.mycar ?? VehicleType.Car;
        switch (kind)
        {
            case VehicleType.Bike:
            {
                var bike = next.GetComponent<MotorbikeController>();
                if (gm.bikecamera != null)
                {
                    gm.bikecamera.Target = next.Transform;
                    gm.bikecamera.ControlledBike = bike;
                    gm.bikecamera.GameObject.SetActive(true);
                }
                gm.carcamera?.GameObject.SetActive(false);
                if (bike != null)
                {
                    bike.Enabled = true;
                    bike.RiderAnimation?.SetActive(true);
                }
                if (mycar == VehicleType.Bike) GetComponent<MotorbikeController>()?.RiderAnimation?.SetActive(false);
                gm.CurrentBike = bike;
                gm.BikeControls?.SetActive(true);
                gm.CarControls?.SetActive(false);
                break;
            }
            case VehicleType.Car:
                gm.bikecamera?.GameObject.SetActive(false);
                if (gm.carcamera != null)
                {
                    gm.carcamera.GameObject.SetActive(true);
                    gm.carcamera.Target = next.Transform;
                }
                gm.TruckCamera?.SetActive(false);
                gm.BikeControls?.SetActive(false);
                gm.CarControls?.SetActive(true);
                break;
            case VehicleType.HeavyTruck:
                gm.TruckCamera?.SetActive(true);
                gm.bikecamera?.GameObject.SetActive(false);
                gm.carcamera?.GameObject.SetActive(false);
                gm.BikeControls?.SetActive(false);
                gm.CarControls?.SetActive(true);
                break;
        }

        var guide = FindObjectOfType<LookAt>();
        if (guide != null && target2 != null)
        {
            if (guide.target.Length == 0) guide.target = [target2];
            else guide.target[0] = target2;
            // The route posts may have moved the arrow on to a later target (the zone just handed over, now
            // hidden): the next zone is the one to point at.
            guide.i = 0;
        }

        if (parkingSplash != null) parkingSplash.FillAmount = 0;
        Enabled = false;
    }
}
