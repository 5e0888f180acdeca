using System.Numerics;

namespace SirenPatrol.Game.Tests.Combat;

/// <summary>
/// An enemy level on top of <see cref="LevelRig"/>: the player's vehicle at the origin with its health,
/// gauge, smoke, wheel, wreck looks, refill effect, rear-view camera and radar, and enemies added by the
/// test. Bodies float (no gravity, no ground), so a test sets speeds directly and the car controllers'
/// wheels never push.
/// </summary>
internal sealed class CombatRig
{
    public LevelRig Level = null!;
    public GameObject Player = null!;
    public HealthScript Health = null!;
    public Rigidbody Body = null!;
    public Image Gauge = null!;
    public GameObject Smoke = null!, Wheel = null!, Wreck = null!, Intact = null!, Revival = null!, BackCam = null!;
    public RadarSystem Radar = null!;
    public CarController? Car;
    public GameManagerScript Gm => Level.Gm;

    /// <summary>A combat level; <paramref name="playerCar"/> gives the player a car controller with the ramming rule.</summary>
    public static Simulation Run(out CombatRig rig, Action<CombatRig, Runtime>? configure = null, bool playerCar = false, int totalEnemies = 1)
    {
        var made = new CombatRig();
        rig = made;
        var sim = LevelRig.Run(out _, (level, rt) =>
        {
            made.Level = level;
            level.Gm.Total_Enemies = totalEnemies;
            made.BuildPlayer(rt, playerCar);
            configure?.Invoke(made, rt);
        });
        made.Level.Play(sim, clock: false);
        return sim;
    }

    static GameObject Child(Runtime rt, string name, Transform parent, bool active = true)
    {
        var go = rt.CreateObject(name, parent);
        go.SetActive(active);
        return go;
    }

    void BuildPlayer(Runtime rt, bool playerCar)
    {
        Gauge = rt.CreateObject("HealthGauge").AddComponent(new Image { FillAmount = 1 });
        Player = rt.CreateObject("PlayerCar");
        Player.Tag = "Player";
        Body = Player.AddComponent(new Rigidbody { UseGravity = false });
        Player.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        var t = Player.Transform;
        Smoke = Child(rt, "Smoke", t, false);
        Wheel = Child(rt, "Wheels", t);
        Intact = Child(rt, "Intact", t);
        Wreck = Child(rt, "Wreck", t, false);
        Revival = Child(rt, "Revival", t, false);
        Revival.AddComponent(new ParticleSystem { PlayOnAwake = false });
        BackCam = rt.CreateObject("BackCamera");
        BackCam.SetActive(false);
        if (playerCar)
        {
            Car = Player.AddComponent(new CarController { UseKeyboard = false });
            Player.AddComponent<RamDamage>();
        }
        Health = Player.AddComponent(new HealthScript
        {
            startingHealth = 100,
            fuelbar = Gauge,
            SmokeParticle = Smoke,
            Wheel = Wheel,
            NotDestroyedObjects = Intact,
            destroyedObjects = Wreck,
            PartilcesRevival = Revival,
            BackCameraObject = BackCam,
        });
        Radar = Player.AddComponent(new RadarSystem { radarRotate = Texture.Solid("sweep", 8, 8, Color.White) });
    }

    /// <summary>
    /// An enemy tagged "Enemy" at <paramref name="at"/>, its collision shape on its "Collider" child;
    /// <paramref name="driven"/> gives it the car controller, the AI driver, the dents and the chase rule.
    /// </summary>
    public static Enemy AddEnemy(Runtime rt, Vector3 at, EnemyAi action = EnemyAi.Run, bool driven = true, string name = "Enemy")
    {
        var e = new Enemy();
        e.Object = rt.CreateObject(name, at);
        e.Object.Tag = "Enemy";
        e.Body = e.Object.AddComponent(new Rigidbody { UseGravity = false });
        var t = e.Object.Transform;
        e.Collider = Child(rt, "Collider", t);
        e.Collider.Tag = "Enemy";
        e.Collider.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
        e.HealthBar = Child(rt, "HealthBar", t);
        e.HealthBar.Tag = "Health";
        e.HealthBar.Transform.LocalScale = new Vector3(2, 0.2f, 1);
        e.Smoke = Child(rt, "Smoke", t, false);
        e.Wheel = Child(rt, "Wheels", t);
        e.Intact = Child(rt, "Intact", t);
        e.Wreck = Child(rt, "Wreck", t, false);
        if (driven)
        {
            e.Car = e.Object.AddComponent(new CarController { UseKeyboard = false });
            e.Driver = e.Object.AddComponent<CarAI>();
            e.Dents = e.Object.AddComponent<EnemyDamage>();
            e.Chase = e.Object.AddComponent<EnemyChase>();
        }
        e.Health = e.Object.AddComponent(new HealthScript
        {
            startingHealth = 100,
            ActionAfterHit = action,
            HealthBar = e.HealthBar,
            SmokeParticle = e.Smoke,
            Wheel = e.Wheel,
            NotDestroyedObjects = e.Intact,
            destroyedObjects = e.Wreck,
        });
        return e;
    }

    /// <summary>A static solid block tagged <paramref name="tag"/> at <paramref name="at"/>.</summary>
    public static GameObject Block(Runtime rt, string tag, Vector3 at)
    {
        var go = rt.CreateObject(tag + "Block", at);
        go.Tag = tag;
        go.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 1) });
        return go;
    }
}

internal sealed class Enemy
{
    public GameObject Object = null!, Collider = null!, HealthBar = null!, Smoke = null!, Wheel = null!, Intact = null!, Wreck = null!;
    public Rigidbody Body = null!;
    public HealthScript Health = null!;
    public CarController? Car;
    public CarAI? Driver;
    public EnemyDamage? Dents;
    public EnemyChase? Chase;
}
