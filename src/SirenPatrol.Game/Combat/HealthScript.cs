using System.Collections;
using System.Globalization;
using System.Numerics;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.Rendering;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Gameplay;
using SirenPatrol.Game.Radars;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Game.Combat;

/// <summary>
/// Hit points of a vehicle, in one of two roles told apart by the object's tag. On the player's vehicle
/// ("Player") it keeps the health gauge of the interface, loses health in crashes and rams, refills at
/// pickups, and on death shows the wreck and fails the level. On an enemy ("Enemy") it keeps the enemy's
/// own bar, and on death turns the enemy into a wreck, reports the kill to the level manager, fires the
/// scene's kill events and removes the wreck a few seconds later.
/// </summary>
/// <remarks>
/// A player hit opens a 5 s damage window. Outside the window a hit costs twice its amount and refreshes
/// the gauge; inside it a hit only lowers the stored health, so a burst of contacts in one crash counts
/// once on the gauge and cannot kill until the window has closed. Death needs health below 0 and happens
/// once: the component disables itself.
/// </remarks>
public class HealthScript : Component, ISceneReferences
{
    /// <summary>Seconds the player's damage window stays open after a hit.</summary>
    public const float DamageWindow = 5f;

    /// <summary>The player's own speed (units per second) above which hitting anything but the environment costs health.</summary>
    public const float CrashSpeed = 3f;

    /// <summary>What an explosive costs whoever touches it.</summary>
    public const float ExplosiveDamage = 300f;

    public float startingHealth;
    public float currentHealth;
    public GameObject? destroyedObjects;
    public GameObject? NotDestroyedObjects;
    public GameObject? HealthBar;
    public GameObject? SmokeParticle;
    public GameObject? Wheel;
    public GameObject? BackCameraObject;
    public bool carRespawned;
    public bool isBackCameraOn;
    public GameManagerScript? gm;
    public EnemyAi ActionAfterHit;
    public Vector3 pos;
    public Image? fuelbar;
    public GameObject? PartilcesRevival;
    public int NoKilled;
    public TriggerEvents ThisKilled = new();
    public TriggerEvents AllKilled = new();
    public TriggerEvents NoOfKilled = new();
    public bool damageactive;
    public GameObject? g;
    public GameObject? gac;

    Rigidbody? body;

    // Each pickup taken waits for its own two timers; the timers fire in the order the pickups were
    // taken (the delays are fixed), so two queues hand each timer the pickup it was set for.
    readonly Queue<GameObject> pickupsToHide = new(2);
    readonly Queue<GameObject> pickupsToShow = new(2);

    bool IsEnemy => CompareTag(Tags.Enemy);
    bool IsPlayer => CompareTag(Tags.Player);

    Rigidbody? Body => body != null && body.IsAlive ? body : body = GetComponent<Rigidbody>();

    protected override void Awake() => body = GetComponent<Rigidbody>();

    protected override void OnEnable()
    {
        gm = FindObjectOfType<GameManagerScript>();
    }

    protected override void Start()
    {
        carRespawned = false;
        currentHealth = startingHealth;
    }

    // ---- damage ------------------------------------------------------------------------------------

    /// <summary>Takes <paramref name="damage"/> points, by the rules of this vehicle's role.</summary>
    public void Damage(float damage)
    {
        // Every call lowers the stored health, whatever the role and whether the window is open.
        currentHealth -= damage;

        if (IsEnemy)
        {
            Log.Info("DamageDoneEnemy" + damage.ToString(CultureInfo.InvariantCulture));
            if (HealthBar != null)
            {
                var scale = HealthBar.Transform.LocalScale;
                pos = new Vector3(scale.X, scale.Y, currentHealth / startingHealth);
                HealthBar.Transform.LocalScale = pos;
            }
            if (currentHealth < 0 && Enabled) EnemyDies();
            else SmokeIfHalf();
        }
        else if (IsPlayer && !damageactive)
        {
            Log.Info("DamageDonePlayer" + damage.ToString(CultureInfo.InvariantCulture));
            currentHealth -= damage;
            if (fuelbar != null) fuelbar.FillAmount = currentHealth / 100f;
            if (currentHealth < 0 && Enabled) PlayerDies();
            else SmokeIfHalf();
            damageactive = true;
            Invoke(nameof(Damagedelay), DamageWindow);
        }
    }

    void SmokeIfHalf()
    {
        if (currentHealth / startingHealth <= 0.5f) SmokeParticle?.SetActive(true);
    }

    void EnemyDies()
    {
        GameObject.Layer = GameLayers.Wreck;
        Transform.Find("Collider")?.GameObject.SetActive(false);
        if (gm != null) gm.IncreamentEnemies();
        else Log.Error($"HealthScript on \"{Name}\": no level manager in the scene; the kill is not counted");
        HealthBar?.SetActive(false);
        DisableOwn<CarController>();
        DisableOwn<CarAI>();
        DisableOwn<EnemyDamage>();
        Enabled = false;
        Wheel?.SetActive(false);
        StartCoroutine(nameof(HideCar));
        if (gm != null && gm.EnemiesKilled == gm.Total_Enemies) AllKilled.Invoke(Runtime);
        if (gm != null && gm.EnemiesKilled == NoKilled) NoOfKilled.Invoke(Runtime);
        ThisKilled.Invoke(Runtime);
    }

    void PlayerDies()
    {
        DisableOwn<CarController>();
        Enabled = false;
        Wheel?.SetActive(false);
        StartCoroutine(nameof(HideCar));
        if (gm != null) gm.Fail(FailureReason.Wrecked);
        else Log.Error($"HealthScript on \"{Name}\": no level manager in the scene; the level cannot fail");
    }

    void DisableOwn<T>() where T : Component
    {
        var c = GetComponent<T>();
        if (c != null) c.Enabled = false;
    }

    /// <summary>Closes the damage window.</summary>
    public void Damagedelay() => damageactive = false;

    /// <summary>The wreck: the intact look goes at once, the wreck shows 0.1 s later, and an enemy's is removed 3 s after that.</summary>
    IEnumerator HideCar()
    {
        if (currentHealth < 0)
        {
            currentHealth = 0;
            NotDestroyedObjects?.SetActive(false);
            yield return new WaitForSeconds(0.1f);
            destroyedObjects?.SetActive(true);
        }
        yield return new WaitForSeconds(3f);
        // The player's wreck stays. An enemy's goes with everything it owns (its dented meshes included).
        if (IsEnemy) Destroy(GameObject);
    }

    // ---- collisions --------------------------------------------------------------------------------

    protected override void OnCollisionEnter(Collision collision)
    {
        var otherCollider = collision.Collider.GameObject;
        var other = collision.GameObject;
        // Both speeds as the contact began: by now the solver has already pushed the bodies apart.
        float ownSpeed = collision.ThisVelocity.Length();
        float otherSpeed = collision.OtherVelocity.Length();

        if (IsPlayer)
        {
            if (!otherCollider.CompareTag(Tags.Enemy))
            {
                if (ownSpeed > CrashSpeed && !otherCollider.CompareTag(Tags.Environment))
                {
                    Damage(2);
                    Log.Info("Extrabhair & enmey hit");
                }
            }
            else
            {
                // An enemy without health cannot attack; it costs nothing.
                var enemy = other.GetComponent<HealthScript>();
                if (enemy != null && enemy.ActionAfterHit == EnemyAi.Attack)
                    Damage(otherSpeed > 5f && ownSpeed < 5f ? 3f : 5f);
            }
        }

        if (other.CompareTag(Tags.Explosive))
        {
            // A last kill by an explosive keeps the ordinary camera.
            if (IsEnemy && gm != null) gm.CameraActive = false;
            other.SetActive(false);
            Damage(ExplosiveDamage);
        }
    }

    // ---- pickups -----------------------------------------------------------------------------------

    /// <remarks>Only the player's vehicle takes pickups: an enemy has no gauge to refill, so it drives through them.</remarks>
    protected override void OnTriggerEnter(Collider other)
    {
        var pickup = other.GameObject;
        if (!pickup.CompareTag(Tags.Health) || !IsPlayer || currentHealth == startingHealth) return;
        RestoreHealth();
        g = pickup;
        pickupsToHide.Enqueue(pickup);
        pickupsToShow.Enqueue(pickup);
        Invoke(nameof(HealthDeactive), 1f);
        Invoke(nameof(HealtheActive), 10f);
        var sound = pickup.GetComponent<AudioSource>();
        if (sound != null && !sound.IsPlaying) sound.Play();
    }

    /// <summary>Full health again: gauge refilled, smoke off, the refill effect played.</summary>
    public void RestoreHealth()
    {
        currentHealth = startingHealth;
        if (fuelbar != null) fuelbar.FillAmount = startingHealth / 100f;
        SmokeParticle?.SetActive(false);
        if (PartilcesRevival != null)
        {
            PartilcesRevival.SetActive(true);
            PartilcesRevival.GetComponent<ParticleSystem>()?.Play();
        }
    }

    /// <summary>Hides the pickup taken a second ago (the one taken last when called from elsewhere).</summary>
    public void HealthDeactive()
    {
        var pickup = pickupsToHide.Count > 0 ? pickupsToHide.Dequeue() : g;
        pickup?.SetActive(false);
    }

    /// <summary>Brings back the pickup taken ten seconds ago (the one taken last when called from elsewhere).</summary>
    public void HealtheActive()
    {
        var pickup = pickupsToShow.Count > 0 ? pickupsToShow.Dequeue() : g;
        pickup?.SetActive(true);
    }

    // ---- actions bound in the scene ----------------------------------------------------------------

    /// <summary>
    /// Puts a wrecked player vehicle back on its wheels, upright and 3 units up, at half health, to fall,
    /// land and drive on: the wheels and the car controller that the death took away come back. This
    /// component stays disabled (the death is not counted again), and the gauge is not refreshed.
    /// </summary>
    public void reSpawnPlayerCar()
    {
        // A wreck still to come (the respawn within its 0.1 s) must not show over the repaired car.
        StopCoroutine(nameof(HideCar));
        currentHealth = 0.5f * startingHealth;
        NotDestroyedObjects?.SetActive(true);
        destroyedObjects?.SetActive(false);
        SmokeParticle?.SetActive(false);
        Transform.Rotation = Quaternion.Identity;
        Transform.Position += new Vector3(0, 3, 0);
        if (Body is { } b)
        {
            b.IsKinematic = false;
            b.Velocity = Vector3.Zero;
            b.AngularVelocity = Vector3.Zero;
        }
        // Without them the car would come down on its belly with nothing to drive it.
        Wheel?.SetActive(true);
        var car = GetComponent<CarController>();
        if (car != null) car.Enabled = true;
    }

    /// <summary>Heals by 30 %, never above full health. The gauge is not refreshed.</summary>
    public void UpdateHealth() => currentHealth = MathF.Min(startingHealth, currentHealth * 1.3f);

    /// <summary>Toggles the rear view; the radar is hidden while it is shown.</summary>
    public void OnBackCamera()
    {
        var radar = GetComponent<RadarSystem>();
        if (isBackCameraOn)
        {
            BackCameraObject?.SetActive(false);
            if (radar != null) radar.Enabled = true;
            isBackCameraOn = false;
        }
        else
        {
            BackCameraObject?.SetActive(true);
            if (radar != null) radar.Enabled = false;
            isBackCameraOn = true;
        }
    }

    // ---- scene checks ------------------------------------------------------------------------------

    public IEnumerable<string> MissingReferences()
    {
        if (IsEnemy)
        {
            if (HealthBar == null) yield return nameof(HealthBar);
            if (SmokeParticle == null) yield return nameof(SmokeParticle);
            if (Wheel == null) yield return nameof(Wheel);
            if (destroyedObjects == null) yield return nameof(destroyedObjects);
            if (NotDestroyedObjects == null) yield return nameof(NotDestroyedObjects);
            if (Transform.Find("Collider") == null) yield return "child \"Collider\"";
            if (GetComponent<Rigidbody>() == null) yield return "Rigidbody";
            if (GetComponent<CarController>() == null) yield return "CarController";
            if (GetComponent<CarAI>() == null) yield return "CarAI";
            if (GetComponent<EnemyDamage>() == null) yield return "EnemyDamage";
            if (GetComponent<EnemyChase>() == null) yield return "EnemyChase";
        }
        else if (IsPlayer)
        {
            if (fuelbar == null) yield return nameof(fuelbar);
            if (SmokeParticle == null) yield return nameof(SmokeParticle);
            if (Wheel == null) yield return nameof(Wheel);
            if (destroyedObjects == null) yield return nameof(destroyedObjects);
            if (NotDestroyedObjects == null) yield return nameof(NotDestroyedObjects);
            if (GetComponent<Rigidbody>() == null) yield return "Rigidbody";
            if (GetComponent<CarController>() == null) yield return "CarController";
            if (GetComponent<RamDamage>() == null) yield return "RamDamage";
        }
        if (startingHealth <= 0) yield return nameof(startingHealth);
    }
}
