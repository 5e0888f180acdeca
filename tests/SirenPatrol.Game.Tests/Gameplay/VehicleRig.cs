/*
 * Sets up a running level with one or more vehicles and keeps direct references to its parts, so a
 * test can drive the car and then read the gauges, panels and cameras. Run hands Build to LevelRig
 * as its configure callback, so the vehicle objects are created after the manager and the
 * interface but before the scene wakes. The test's own configure comes after Build and can still
 * change a field. Only then is the level played through its first frame and started. Zone and
 * Block add things to hit, and are meant to be called from that configure step.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Gameplay;

/// <summary>
/// A transport level on top of <see cref="LevelRig"/>: a first car at the origin (no gravity, so a test
/// sets its speed directly), further vehicles waiting inactive, the cameras and control sets of each
/// kind, the minimap camera, the guidance arrow and the labels and gauges of the vehicle.
/// </summary>
internal sealed class VehicleRig
{
    /// <summary>
    /// Assigned before Build runs, because Build reads the manager through it to wire up each
    /// vehicle.
    /// </summary>
    public LevelRig Level = null!;
    public VehicleCollision Car = null!;
    public Rigidbody Body = null!;
    public Image Gauge = null!, HpBar = null!;
    public Text HpText = null!;
    public GameObject Totalled = null!, Killed = null!, Target2 = null!, OnTrgMark = null!;
    public GameObject FollowP1 = null!, FollowP2 = null!, FollowP3 = null!, FinalTarget = null!, Endtrigger = null!;
    public LookAt Arrow = null!;
    public followplane RadarCam = null!;
    public BikeCamera BikeCam = null!;
    public FollowCamera CarCam = null!;
    public GameObject TruckCam = null!, BikeControls = null!, CarControls = null!;
    public GameManagerScript Gm => Level.Gm;

    /// <summary>A level with a <paramref name="first"/> vehicle and <paramref name="next"/>, the kinds of the vehicles handed over to, in order.</summary>
    public static Simulation Run(out VehicleRig rig, Action<VehicleRig, Runtime>? configure = null, int hp = 200,
        VehicleType first = VehicleType.Car, params VehicleType[] next)
    {
        // A lambda cannot capture an out parameter, so the callback fills this local and the
        // caller receives the same object.
        var made = new VehicleRig();
        rig = made;
        // LevelRig calls this callback for the first build only. After a scene restart the fields
        // here still point at objects of the first build.
        var sim = LevelRig.Run(out var level, (l, rt) =>
        {
            made.Level = l;
            made.Build(rt, hp, first, next);
            configure?.Invoke(made, rt);
        });
        // Steps the first frame, presses start and turns the clock on, so the caller receives a
        // level that is already running.
        level.Play(sim);
        return sim;
    }

    /// <summary>
    /// The active state is set before the caller adds components, so BikeCam, for example, is
    /// attached to an object that is already inactive.
    /// </summary>
    static GameObject Hidden(Runtime rt, string name, bool active = false)
    {
        var go = rt.CreateObject(name);
        go.SetActive(active);
        return go;
    }

    void Build(Runtime rt, int hp, VehicleType firstKind, VehicleType[] next)
    {
        Gauge = rt.CreateObject("ParkingGauge").AddComponent(new Image { FillAmount = 0 }); // a full image is the default
        HpBar = rt.CreateObject("HPBar").AddComponent<Image>();
        HpBar.FillAmount = 1;
        HpText = rt.CreateObject("HPText").AddComponent<Text>();
        Totalled = Hidden(rt, "Totalled");
        Killed = Hidden(rt, "Killed");
        Target2 = Hidden(rt, "Target2");
        OnTrgMark = Hidden(rt, "OnTrgMark");
        FollowP1 = Hidden(rt, "FollowP1", true);
        FollowP2 = Hidden(rt, "FollowP2");
        FollowP3 = Hidden(rt, "FollowP3");
        FinalTarget = Hidden(rt, "FinalTarget");
        Endtrigger = Hidden(rt, "Endtrigger", true);

        BikeCam = Hidden(rt, "BikeCamera").AddComponent<BikeCamera>();
        // The car camera and car controls start active and the bike and truck ones hidden,
        // whatever the first vehicle's kind is.
        CarCam = rt.CreateObject("CarCamera").AddComponent<FollowCamera>();
        TruckCam = Hidden(rt, "TruckCamera");
        BikeControls = Hidden(rt, "BikeControls");
        CarControls = rt.CreateObject("CarControls");
        RadarCam = rt.CreateObject("RadarCamera").AddComponent<followplane>();
        // The order matters, as the arrow picks its goal by index: 0 to 2 are the follow points
        // and 3 is the final target.
        Arrow = rt.CreateObject("Arrow").AddComponent(new LookAt { target = [FollowP1, FollowP2, FollowP3, FinalTarget] });

        var vehicles = new List<GameObject>();
        var kinds = new[] { firstKind }.Concat(next).ToArray();
        for (int i = 0; i < kinds.Length; i++)
        {
            // Vehicles stand 50 units apart along x, so the third is at x = 100 and their
            // 2-unit-wide boxes do not touch.
            var go = rt.CreateObject("Vehicle" + i, new Vector3(i * 50, 0, 0));
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            go.AddComponent(new BoxCollider { Size = new Vector3(2, 1, 4) });
            if (kinds[i] == VehicleType.Bike)
            {
                var rider = rt.CreateObject("Rider" + i, go.Transform);
                rider.SetActive(false);
                // The controller starts disabled and ignores the keyboard, and its rider is a
                // hidden child, so a test can see whether boarding the bike turns them on.
                go.AddComponent(new MotorbikeController { RiderAnimation = rider, UseKeyboard = false, Enabled = false });
            }
            else go.AddComponent<MobileInput>();
            // The vehicles share one set of gauges, panels and follow points and start with the
            // same HP.
            var vc = go.AddComponent(new VehicleCollision
            {
                gameManager = Level.Gm,
                HP = hp,
                mycar = kinds[i],
                parkingSplash = Gauge,
                HPText = HpText,
                fuelbar = HpBar,
                totalledSplash = Totalled,
                killedpanel = Killed,
                target2 = Target2,
                arrow = Arrow,
                FollowP1 = FollowP1,
                FollowP2 = FollowP2,
                FollowP3 = FollowP3,
                target = FinalTarget,
                Endtrigger = Endtrigger,
            });
            if (i > 0)
            {
                body.Drag = 5;
                go.SetActive(false);
            }
            else
            {
                Car = vc;
                Body = body;
                // The event switches a marker object on, so a test can tell that it fired by
                // checking whether OnTrgMark is active.
                vc.OnTrg.Add(OnTrgMark, "SetActive", true);
            }
            vehicles.Add(go);
        }
        RadarCam.planeTarget = vehicles[0];

        var gm = Level.Gm;
        gm.Vehicles = vehicles.ToArray();
        // One pickup per vehicle handed over to, but at least 1: no next vehicle gives 1, two give
        // 2.
        gm.Pickups = Math.Max(1, next.Length);
        gm.bikecamera = BikeCam;
        gm.carcamera = CarCam;
        gm.TruckCamera = TruckCam;
        gm.BikeControls = BikeControls;
        gm.CarControls = CarControls;
        gm.radarCam = RadarCam.GameObject;
        // Replaces the 120 set by LevelRig.
        gm.Level_clockTime = 300;
    }

    /// <summary>A trigger volume tagged <paramref name="tag"/>, centred at <paramref name="at"/>.</summary>
    public static GameObject Zone(Runtime rt, string tag, Vector3 at, Vector3? size = null)
    {
        var go = rt.CreateObject(tag + "Zone", at);
        go.Tag = tag;
        // With the default size the zone reaches 4 units from its centre along x and z, and 2 up
        // and down.
        go.AddComponent(new BoxCollider { IsTrigger = true, Size = size ?? new Vector3(8, 4, 8) });
        return go;
    }

    /// <summary>A static solid block tagged <paramref name="tag"/> at <paramref name="at"/>.</summary>
    public static GameObject Block(Runtime rt, string tag, Vector3 at)
    {
        var go = rt.CreateObject(tag + "Block", at);
        go.Tag = tag;
        // Four wide, two high and one deep, so a car driving along z meets the front face half a
        // unit before the block's centre.
        go.AddComponent(new BoxCollider { Size = new Vector3(4, 2, 1) });
        return go;
    }
}
