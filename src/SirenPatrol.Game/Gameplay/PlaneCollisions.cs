using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Kit.Cameras;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// The player's aeroplane in a landing level: the mid-flight briefing at the briefing point (once), the
/// landing gauge that fills while the plane stands almost still on the correct runway and completes the
/// level when full, the wrong runway that fails it, and the crash: any hit faster than
/// <see cref="CrashSpeed"/> on something that is not a bullet explodes the plane and fails the level.
/// </summary>
public class PlaneCollisions : Component, ISceneReferences
{
    /// <summary>On the runway, slower than this the landing gauge fills (world units per second).</summary>
    public const float LandingSpeed = 2f;

    /// <summary>Gauge fill per second of game time: about 6.7 s near standstill fill it.</summary>
    public const float LandingFillRate = 0.15f;

    /// <summary>A hit faster than this is a crash; a hit at exactly this speed is harmless.</summary>
    public const float CrashSpeed = 10f;

    public GameObject? explosionParticle;
    public AudioClip? explosionSound;

    /// <summary>The plane's speed, refreshed each frame from its rigid body.</summary>
    public float planeVelocity;

    public Image? parkingSplash;
    public bool briefshow;
    public GameObject? MidBriefPanel;
    public GameObject? FalseRadarpoint;
    public GameObject? RunwayRadarObject;
    public GameObject? LFailWrong;
    public GameObject? MCamera;

    Rigidbody? body;
    GameManagerScript? manager;

    protected override void Awake() => body = GetComponent<Rigidbody>();

    GameManagerScript? Manager
        => manager != null && manager.IsAlive ? manager : (manager = Find(GameManagerScript.ObjectName)?.GetComponent<GameManagerScript>());

    public IEnumerable<string> MissingReferences()
    {
        if (GetComponent<Rigidbody>() == null) yield return "Rigidbody";
        if (GetComponent<AudioSource>() == null) yield return "AudioSource";
        if (explosionParticle == null) yield return nameof(explosionParticle);
        if (explosionSound == null) yield return nameof(explosionSound);
        if (parkingSplash == null) yield return nameof(parkingSplash);
        if (MidBriefPanel == null) yield return nameof(MidBriefPanel);
        if (FalseRadarpoint == null) yield return nameof(FalseRadarpoint);
        if (RunwayRadarObject == null) yield return nameof(RunwayRadarObject);
        if (LFailWrong == null) yield return nameof(LFailWrong);
        if (MCamera == null) yield return nameof(MCamera);
    }

    protected override void Update()
    {
        var b = body ??= GetComponent<Rigidbody>();
        planeVelocity = b != null ? b.Velocity.Length() : 0f;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.BriefPoint) || briefshow) return;
        MidBriefPanel?.SetActive(true);
        FalseRadarpoint?.SetActive(false);
        RunwayRadarObject?.SetActive(true);
        Stops.Hold(GameStops.MidBriefing, this);
        briefshow = true;
    }

    // The landing gauge shows the level's parking timer; a plane without a level manager keeps its own.
    ParkingTimer? ownTimer;

    ParkingTimer Landing => Manager?.Parking ?? (ownTimer ??= new ParkingTimer());

    protected override void OnTriggerStay(Collider other)
    {
        var zone = other.GameObject;
        if (zone.CompareTag(Tags.Runway))
        {
            if (planeVelocity >= LandingSpeed || parkingSplash == null) return;
            bool full = Landing.Add(Time.DeltaTime * LandingFillRate);
            parkingSplash.FillAmount = Landing.Fill;
            if (!full) return;
            zone.SetActive(false);
            Manager?.Complete();
            Landing.Empty();
            parkingSplash.FillAmount = 0;
        }
        else if (zone.CompareTag(Tags.FalseRunway))
        {
            LFailWrong?.SetActive(true);
            Manager?.Fail(FailureReason.WrongRunway);
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Runway)) return;
        Landing.Empty();
        if (parkingSplash != null) parkingSplash.FillAmount = 0;
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var other = collision.GameObject;
        // A hit collider on a child of a tagged projectile still belongs to the projectile.
        if (other.CompareTag(Tags.Bullet) || collision.Collider.GameObject.CompareTag(Tags.Bullet)) return;
        if (planeVelocity <= CrashSpeed) return;
        Log.Info(other.Name);
        Log.Info("PlaneHit");
        if (MCamera != null)
        {
            var follow = MCamera.GetComponent<TargetFollowCamera>();
            if (follow != null) follow.Target = null;
            var chase = MCamera.GetComponent<FollowCamera>();
            if (chase != null) chase.Target = null;
        }
        explosionParticle?.SetActive(true);
        var source = GetComponent<AudioSource>();
        if (source != null)
        {
            source.Clip = explosionSound;
            source.Play();
        }
        Manager?.Fail(FailureReason.PlaneCrashed);
    }
}
