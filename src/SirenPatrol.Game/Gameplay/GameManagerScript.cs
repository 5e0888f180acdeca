using System.Collections;
using System.Globalization;
using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Combat;
using SirenPatrol.Game.Core;
using SirenPatrol.Game.Services;
using SirenPatrol.Kit.Cameras;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Game.Gameplay;

/// <summary>
/// The level manager, one per level scene on "GameManagerPrefab": the level clock, the player vehicles
/// and which one is driven, the cameras and control sets of each vehicle kind, the kill count, and the
/// sequences that end a level. Other components end the level by starting "LevelComplete" or
/// "LevelFailed" by name, or through <see cref="Complete"/> and <see cref="Fail"/>; the first end to run
/// wins and every later one does nothing.
/// <para>
/// This component holds the level's state, and the widgets only show it: the clock
/// (<see cref="Level_clockTime"/>, running while <see cref="allowTimer"/>), the goal's progress
/// (<see cref="currentPickup"/> of <see cref="Pickups"/>, <see cref="EnemiesKilled"/> of
/// <see cref="Total_Enemies"/>), the parking timer (<see cref="Parking"/>) and the outcome
/// (<see cref="Outcome"/>, <see cref="failReason"/>), with <see cref="Ending"/> and <see cref="Ended"/>
/// for whoever follows it.
/// </para>
/// </summary>
[ClassWideState]
public class GameManagerScript : Component, ISceneReferences
{
    /// <summary>The scene object every level names its level manager by.</summary>
    public const string ObjectName = "GameManagerPrefab";

    /// <summary>The scene object of the low-time ticking, found by this name when the level ends.</summary>
    public const string TimerTickObject = "TimerTick";

    /// <summary>The low-time warning fires when the display passes this many seconds (with no minutes left).</summary>
    public const int WarningSecond = 22;

    public GameObject? UIController;
    public GameObject? ShowCam;
    public bool timeLowSoundStarted;
    public GameObject? timerTickSound;
    public bool explode;
    public GameObject? explosion;
    public bool exploded;
    public Text? timerText;
    public float Level_clockTime;
    public bool allowTimer;
    public Button? ResetB;
    public GameObject? Vehicle;
    public MotorbikeController? CurrentBike;
    public int Pickups = 1;
    public GameObject[] Vehicles = [];
    public BikeCamera? bikecamera;
    public GameObject? TruckCamera;
    public FollowCamera? carcamera;
    public int currentPickup;
    public GameObject? BikeControls;
    public GameObject? CarControls;
    public GameObject? radarCam;

    /// <summary>The carousel index chosen in the menu; a stunt level drives Vehicles[CurrentCar_active].</summary>
    public static int CurrentCar_active { get => Run.CurrentCar_active; set => Run.CurrentCar_active = value; }

    /// <summary>The class-wide values, one set per run (see <see cref="ClassWide{T}"/>).</summary>
    sealed class RunValues
    {
        public int CurrentCar_active;
    }

    static RunValues Run => ClassWide<RunValues>.Current;

    public LevelType Ltype;
    public int Total_Enemies;
    public int EnemiesKilled;
    public CarCamera? rccamera;
    public bool CameraActive = true;
    public bool ended;

    /// <summary>
    /// Why the level failed, for the failed panel: set when the failure starts (the clock sets
    /// <see cref="FailureReason.TimeUp"/>; otherwise it is read from the driven vehicle's state then).
    /// </summary>
    public FailureReason failReason;

    /// <summary>The parking (or landing) timer of the zone the driven vehicle stands in; the gauge shows it.</summary>
    public ParkingTimer Parking { get; } = new();

    /// <summary>How the level ended; <see cref="LevelOutcome.None"/> while it is played.</summary>
    public LevelOutcome Outcome { get; private set; }

    /// <summary>Raised once, when the level's scene starts (its analytics listen).</summary>
    public event Action? Started;

    /// <summary>Raised once, when the first end sequence runs its first step (the clock stops, the wait begins).</summary>
    public event Action<LevelOutcome>? Ending;

    /// <summary>
    /// Raised when the result is on screen: once in play, after the end sequence's wait, when the
    /// interface has shown its result panel (the analytics and the ads listen). A result panel put up by
    /// hand (a scene binding calling the interface's result action) raises it too.
    /// </summary>
    public event Action<LevelOutcome>? Ended;

    /// <summary>The route points ("point1" to "point3") passed so far, each counted once; the route's posts show where the route stands.</summary>
    public int RoutePointsPassed { get; private set; }

    // One bit per route point passed.
    int routePointsSeen;

    /// <summary>Route point <paramref name="point"/> (1 to 3) has been driven through.</summary>
    internal void PassRoutePoint(int point)
    {
        int bit = 1 << point;
        if ((routePointsSeen & bit) != 0) return;
        routePointsSeen |= bit;
        RoutePointsPassed++;
    }

    /// <summary>Optional: where the reset puts the vehicle (the level's nearest road); without one it is lifted where it stands.</summary>
    public IVehicleReset? ResetPlacement;

    global::SirenPatrol.Game.Gameplay.UIController? ui;

    // PERF: the display is rebuilt only when the shown minutes:seconds change, so a running clock
    // allocates one short string per second rather than one per frame.
    int shownSeconds = int.MinValue;

    /// <summary>The level's interface, found on the <see cref="UIController"/> object.</summary>
    public global::SirenPatrol.Game.Gameplay.UIController? Interface
        => ui != null && ui.IsAlive ? ui : (ui = UIController?.GetComponent<global::SirenPatrol.Game.Gameplay.UIController>());

    /// <summary>The level's own followers (its analytics and its ads) listen from the moment it exists.</summary>
    protected override void Awake()
    {
        if (GetComponent<LevelAnalytics>() == null) GameObject.AddComponent<LevelAnalytics>();
        if (GetComponent<LevelAds>() == null) GameObject.AddComponent<LevelAds>();
    }

    protected override void Start()
    {
        timeLowSoundStarted = false;
        Started?.Invoke();
    }

    protected override void OnEnable()
    {
        if (Ltype == LevelType.Stunt)
        {
            if (Vehicles.Length == 0)
            {
                Log.Error($"GameManagerScript on \"{Name}\": a stunt level needs Vehicles, it has none");
                return;
            }
            int index = CurrentCar_active;
            if (index < 0 || index >= Vehicles.Length || Vehicles[index] == null)
            {
                // The carousel may offer more vehicles than this level holds: drive the first one
                // rather than leaving the player without a vehicle.
                Log.Error($"GameManagerScript on \"{Name}\": no vehicle for carousel index {index} (the level has {Vehicles.Length}); driving vehicle 0");
                index = 0;
            }
            Vehicle = Vehicles[index];
            Vehicle?.SetActive(true);
        }
        else if (Vehicles.Length > 0 && Vehicles[0] != null)
        {
            var first = Vehicles[0];
            var collision = first.GetComponent<VehicleCollision>();
            if (collision == null) return;
            switch (collision.mycar)
            {
                case VehicleType.Bike: CurrentBike = first.GetComponent<MotorbikeController>(); break;
                case VehicleType.Car: Vehicle = first; break;
                case VehicleType.HeavyTruck: break; // no Vehicle until the first hand-over
            }
        }
    }

    protected override void Update()
    {
        if (!allowTimer) return;

        if (Level_clockTime > 0) Level_clockTime -= Time.DeltaTime;

        int s = WholeSeconds(Level_clockTime);
        int minutes = s / 60, seconds = s % 60;
        if (minutes == 0 && seconds == WarningSecond && !timeLowSoundStarted)
        {
            timeLowSoundStarted = true;
            timerTickSound?.SetActive(true);
            Interface?.extraTime?.SetActive(true);
        }
        ShowClock(s);

        if (Level_clockTime < 1f)
        {
            if (explode && !exploded)
            {
                explosion?.SetActive(true);
                exploded = true;
            }
            if (!ended) failReason = FailureReason.TimeUp;
            StartCoroutine(nameof(LevelFailed));
            timerTickSound?.SetActive(false);
            allowTimer = false;
        }
    }

    /// <summary>The clock's whole seconds, truncated toward zero; never below zero on the display.</summary>
    static int WholeSeconds(float clock) => clock <= 0 ? 0 : (int)clock;

    /// <summary>The display's text for a whole number of seconds: at least two digits each, "01:05".</summary>
    public static string FormatClock(int wholeSeconds)
    {
        int minutes = wholeSeconds / 60, seconds = wholeSeconds % 60;
        return minutes.ToString("00", CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    void ShowClock(int wholeSeconds)
    {
        if (timerText == null) return;
        if (wholeSeconds == shownSeconds) return;
        shownSeconds = wholeSeconds;
        timerText.Value = FormatClock(wholeSeconds);
    }

    public IEnumerable<string> MissingReferences()
    {
        if (UIController == null || UIController.GetComponent<global::SirenPatrol.Game.Gameplay.UIController>() == null) yield return nameof(UIController);
        if (timerText == null) yield return nameof(timerText);
        if (timerTickSound == null) yield return nameof(timerTickSound);
        if (ResetB == null) yield return nameof(ResetB);
        if (explode && explosion == null) yield return nameof(explosion);
        if (Vehicles.Length == 0) yield return nameof(Vehicles);
        for (int i = 0; i < Vehicles.Length; i++)
        {
            var v = Vehicles[i];
            if (v == null) { yield return $"{nameof(Vehicles)}[{i}]"; continue; }
            if (Ltype == LevelType.Stunt || v.GetComponent<PlaneCollisions>() != null) continue; // a plane has no hand-over
            var kind = v.GetComponent<VehicleCollision>();
            if (kind == null) { yield return $"{nameof(Vehicles)}[{i}] (no VehicleCollision)"; continue; }
            if (i == 0 && kind.mycar == VehicleType.Bike && v.GetComponent<MotorbikeController>() == null) yield return $"{nameof(Vehicles)}[0] (no MotorbikeController)";
            if (i == 0 || i > Pickups) continue;
            // Vehicles handed over to need the camera and the controls of their kind.
            switch (kind.mycar)
            {
                case VehicleType.Bike:
                    if (bikecamera == null) yield return nameof(bikecamera);
                    if (BikeControls == null) yield return nameof(BikeControls);
                    if (v.GetComponent<MotorbikeController>() == null) yield return $"{nameof(Vehicles)}[{i}] (no MotorbikeController)";
                    break;
                case VehicleType.Car:
                    if (carcamera == null) yield return nameof(carcamera);
                    if (CarControls == null) yield return nameof(CarControls);
                    break;
                case VehicleType.HeavyTruck:
                    if (TruckCamera == null) yield return nameof(TruckCamera);
                    if (CarControls == null) yield return nameof(CarControls);
                    break;
            }
        }
    }

    // ---- actions bound in the scene ---------------------------------------------------------------

    /// <summary>Adds extra time: the clock grows, the display follows at once and the warning is re-armed.</summary>
    public void UpdateTime(float tm)
    {
        // An ended level takes no extra time: the offer went with the clock, and a press that slips in
        // afterwards must not show a clock the failure ignores.
        if (ended) return;
        Level_clockTime += tm;
        shownSeconds = int.MinValue;
        ShowClock(WholeSeconds(Level_clockTime));
        timeLowSoundStarted = false;
        timerTickSound?.SetActive(false);
        Interface?.extraTime?.SetActive(false);
    }

    // The on-screen motorbike buttons: each action sets one pedal of the bike's on-screen intent (a
    // press and release in one frame still drives the next physics step).
    public void bikeaccelForward(float ac)
    {
        if (CurrentBike == null) return;
        var intent = CurrentBike.Controls.Of(DriveSource.Pedals);
        intent.Gas = ac;
        CurrentBike.Controls.Submit(DriveSource.Pedals, intent);
    }

    public void bikeaccelRewarse(float ac)
    {
        if (CurrentBike == null) return;
        var intent = CurrentBike.Controls.Of(DriveSource.Pedals);
        intent.Brake = ac;
        CurrentBike.Controls.Submit(DriveSource.Pedals, intent);
    }

    public void BikeSteer(float amount)
    {
        if (CurrentBike == null) return;
        var intent = CurrentBike.Controls.Of(DriveSource.Pedals);
        intent.Steer = amount;
        CurrentBike.Controls.Submit(DriveSource.Pedals, intent);
    }

    public void BikeHandBrake(bool HBrakeing)
    {
        if (CurrentBike == null) return;
        var intent = CurrentBike.Controls.Of(DriveSource.Pedals);
        intent.Handbrake = HBrakeing;
        CurrentBike.Controls.Submit(DriveSource.Pedals, intent);
    }

    public void BikeShift(bool Shifting)
    {
        if (CurrentBike == null) return;
        var intent = CurrentBike.Controls.Of(DriveSource.Pedals);
        intent.Shift = Shifting;
        CurrentBike.Controls.Submit(DriveSource.Pedals, intent);
    }

    /// <summary>The show-camera cut.</summary>
    public void Active2ndcamera() => StartCoroutine(nameof(StartDelayQuenby));

    /// <summary>Unsticks the driven vehicle.</summary>
    public void RCar() => StartCoroutine(nameof(ResetCar));

    /// <summary>Counts one enemy death; the last one completes the level 6 s later.</summary>
    public void IncreamentEnemies()
    {
        EnemiesKilled++;
        if (EnemiesKilled != Total_Enemies) return;
        Log.Info("CallComplete");
        if (CameraActive && rccamera != null) rccamera.View = CarCameraView.Cinematic;
        StartCoroutine(nameof(LevelCompleteDirect), 6f);
    }

    /// <summary>Completes the level: starts "LevelComplete" (ignored once the level has ended).</summary>
    public void Complete() => StartCoroutine(nameof(LevelComplete));

    /// <summary>
    /// Fails the level for <paramref name="reason"/>: starts "LevelFailed". The reason counts only for the
    /// first end, and only if none was given before it.
    /// </summary>
    public void Fail(FailureReason reason)
    {
        if (!ended && failReason == FailureReason.Unknown) failReason = reason;
        StartCoroutine(nameof(LevelFailed));
    }

    // ---- timed sequences (started by name, so the names are part of the level's interface) --------

    internal IEnumerator LevelComplete() => End(2f, complete: true);

    IEnumerator LevelCompleteDirect(float tm) => End(tm, complete: true);

    internal IEnumerator LevelFailed() => End(2f, complete: false);

    IEnumerator End(float wait, bool complete)
    {
        // Tested and set in the first step, so of several ends started in one frame only the first counts.
        if (ended) yield break;
        BeginEnd(complete ? LevelOutcome.Complete : LevelOutcome.Failed);
        yield return new WaitForSeconds(wait);
        // The interface shows the result and tells this model so (ResultShown); a level without one tells it here.
        var shownBy = Interface;
        if (shownBy == null) ResultShown(Outcome);
        else if (complete) shownBy.LevelComlete();
        else shownBy.LevelFailed();
        Find(TimerTickObject)?.SetActive(false);
    }

    /// <summary>The level ends as <paramref name="outcome"/>: the clock stops, the extra-time offer goes, <see cref="Ending"/>.</summary>
    void BeginEnd(LevelOutcome outcome)
    {
        allowTimer = false;
        ended = true;
        Interface?.extraTime?.SetActive(false);
        if (outcome == LevelOutcome.Failed && failReason == FailureReason.Unknown) failReason = ReadFailure();
        Outcome = outcome;
        Ending?.Invoke(Outcome);
    }

    /// <summary>
    /// The interface is putting <paramref name="outcome"/>'s result on screen. A result put up without an
    /// end sequence (a binding of the interface's result action) ends the level here, so the model never
    /// holds a level in play behind a result panel; after an end sequence this does nothing.
    /// </summary>
    public void ResultShowing(LevelOutcome outcome)
    {
        if (outcome != LevelOutcome.None && !ended) BeginEnd(outcome);
    }

    /// <summary>The interface has put <paramref name="outcome"/>'s result on screen: <see cref="Ended"/> tells the followers.</summary>
    public void ResultShown(LevelOutcome outcome)
    {
        if (outcome == LevelOutcome.None) return;
        ResultShowing(outcome);
        Ended?.Invoke(outcome);
    }

    /// <summary>
    /// What ended the drive when the failure was started by name without a reason (a scene binding): read
    /// from the driven vehicle's state, never from its messages on screen. Every rule of the game passes
    /// its own reason to <see cref="Fail"/>.
    /// </summary>
    FailureReason ReadFailure()
    {
        var driven = currentPickup >= 0 && currentPickup < Vehicles.Length ? Vehicles[currentPickup] : Vehicle;
        if (driven == null) return FailureReason.Unknown;
        var vc = driven.GetComponent<VehicleCollision>();
        if (vc != null && vc.HP <= 0) return FailureReason.Wrecked;
        var health = driven.GetComponent<HealthScript>();
        if (health != null && !health.Enabled) return FailureReason.Wrecked;
        foreach (var c in Physics.OverlapSphere(driven.Transform.Position, 2.5f, includeTriggers: true))
            if (c.IsTrigger && c.CompareTag(Tags.Water)) return FailureReason.Water;
        return FailureReason.Unknown;
    }

    IEnumerator StartDelayQuenby()
    {
        yield return new WaitForSeconds(1f);
        rccamera?.GameObject.SetActive(false);
        ShowCam?.SetActive(true);
        Interface?.InGameUI?.SetActive(false);
        StartCoroutine(nameof(EndDelayQuenby));
    }

    IEnumerator EndDelayQuenby()
    {
        yield return new WaitForSeconds(4f);
        Interface?.InGameUI?.SetActive(true);
        rccamera?.GameObject.SetActive(true);
        ShowCam?.SetActive(false);
    }

    IEnumerator ResetCar()
    {
        if (Vehicle == null) yield break;
        if (ResetB != null) ResetB.Interactable = false;
        var t = Vehicle.Transform;
        if (ResetPlacement != null && ResetPlacement.TryPlace(Vehicle, out var onRoad, out float yaw))
        {
            t.Position = onRoad;
            t.EulerAngles = new Vector3(0, yaw, 0);
        }
        else
        {
            t.Position += new Vector3(0, 1, 0);
            t.EulerAngles = new Vector3(0, t.EulerAngles.Y, 0);
        }
        var body = Vehicle.GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Vector3.Zero;
            body.AngularVelocity = Vector3.Zero;
        }
        yield return new WaitForSeconds(2f);
        if (ResetB != null) ResetB.Interactable = true;
    }

    IEnumerator DisableAllAudio()
    {
        yield return new WaitForSeconds(3f);
        FindWithTag(Tags.MainCamera)?.SetActive(false);
    }
}
