using System.Numerics;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.Physics;
using SirenPatrol.Engine.UI;
using SirenPatrol.Kit.Cameras;
using SirenPatrol.Kit.Vehicles;

namespace SirenPatrol.Content.Scenes.TestTrack;

/// <summary>
/// Runs the test track: keys 1 to 5 hand the controls and the view to the police car, the truck, the
/// motorbike, the plane, or the AI car (watched, not driven); C cycles the car camera's views; R puts the
/// driven vehicle back on its wheels. It also flashes the light bars and keeps the heads-up line current.
/// </summary>
public sealed class TestTrackDirector : Component
{
    /// <summary>The choices of keys 1 to 5, in order.</summary>
    public static readonly string[] VehicleNames = ["Police car", "Truck", "Motorbike", "Plane", "AI car"];

    public CarController? Car;
    public CarController? Truck;
    public MotorbikeController? Bike;
    public PlaneController? Plane;
    public CarController? AiCar;

    public GameObject? CarCameraObject;
    public GameObject? TruckCameraObject;
    public GameObject? BikeCameraObject;
    public GameObject? PlaneCameraObject;
    public CarCamera? CarCamera;

    /// <summary>The on-screen car controls (hidden for the bike and the plane).</summary>
    public MobileInput? CarControls;

    /// <summary>The heads-up line.</summary>
    public Text? Hud;

    /// <summary>The driven vehicle's engine sound, pitched by its speed.</summary>
    public AudioSource? EngineSound;

    int selected = -1;
    int hudSpeed = -1;
    int hudView = -1;

    /// <summary>Index of the chosen vehicle (0 police car .. 4 AI car).</summary>
    public int Selected => selected;

    protected override void Start() => Select(0);

    protected override void Update()
    {
        var input = Input;
        for (int i = 0; i < VehicleNames.Length; i++)
            if (input.GetKeyDown(KeyCode.Alpha1 + i)) Select(i);
        if (input.GetKeyDown(KeyCode.C) && CarCamera != null && CarCameraObject != null && CarCameraObject.ActiveInHierarchy)
            CarCamera.CycleView();
        if (input.GetKeyDown(KeyCode.R)) ResetDriven();

        float kmh = DrivenSpeed();
        if (EngineSound != null)
        {
            EngineSound.Pitch = 0.8f + MathF.Min(kmh / 120f, 1.4f);
            var at = DrivenTransform();
            if (at != null) EngineSound.Transform.Position = at.Position;
        }
        RefreshHud(kmh);
    }

    /// <summary>Hands the controls and the view to vehicle <paramref name="index"/> (see <see cref="VehicleNames"/>).</summary>
    public void Select(int index)
    {
        if (index < 0 || index >= VehicleNames.Length) return;
        selected = index;
        if (Car != null) { Car.UseKeyboard = index == 0; Car.CanControl = index == 0; }
        if (Truck != null) { Truck.UseKeyboard = index == 1; Truck.CanControl = index == 1; }
        if (Bike != null)
        {
            Bike.UseKeyboard = index == 2;
            // A bike nobody rides stands on its brake.
            if (index != 2) Bike.Controls.Submit(DriveSource.Script, new DrivingIntent { Handbrake = true });
            else Bike.Controls.Release(DriveSource.Script);
        }
        if (Plane != null)
        {
            Plane.UseKeyboard = index == 3;
            if (index != 3) { Plane.Brakes = 1; Plane.Throttle = 0; }
        }

        CarCameraObject?.SetActive(index is 0 or 4);
        TruckCameraObject?.SetActive(index == 1);
        BikeCameraObject?.SetActive(index == 2);
        PlaneCameraObject?.SetActive(index == 3);
        if (CarCamera != null) CarCamera.Target = index == 4 ? AiCar?.Transform : Car?.Transform;

        if (CarControls != null)
        {
            CarControls.Car = index == 1 ? Truck : Car;
            CarControls.GameObject.SetActive(index is 0 or 1);
        }
        hudSpeed = -1;
        Log.Info($"Test track: driving the {VehicleNames[index].ToLowerInvariant()}");
    }

    /// <summary>Lifts the driven vehicle a metre and stands it upright on its heading.</summary>
    public void ResetDriven()
    {
        var t = DrivenTransform();
        if (t == null || selected == 4) return;
        float yaw = MathF.Atan2(t.Forward.X, t.Forward.Z) * Mathf.Rad2Deg;
        t.Position += new Vector3(0, 1f, 0);
        t.Rotation = VectorMath.Euler(0, yaw, 0);
        var rb = t.GameObject.GetComponent<Rigidbody>();
        if (rb != null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }

    Transform? DrivenTransform() => selected switch
    {
        0 => Car?.Transform,
        1 => Truck?.Transform,
        2 => Bike?.Transform,
        3 => Plane?.Transform,
        4 => AiCar?.Transform,
        _ => null,
    };

    float DrivenSpeed() => selected switch
    {
        0 => Car?.Speed ?? 0,
        1 => Truck?.Speed ?? 0,
        2 => Bike?.Speed ?? 0,
        3 => (Plane?.Airspeed ?? 0) * 3.6f,
        4 => AiCar?.Speed ?? 0,
        _ => 0,
    };

    void RefreshHud(float kmh)
    {
        if (Hud == null) return;
        int speed = (int)MathF.Round(kmh);
        int view = CarCamera != null ? (int)CarCamera.View : 0;
        // PERF: the line is rebuilt only when a number on it changes.
        if (speed == hudSpeed && view == hudView) return;
        hudSpeed = speed;
        hudView = view;
        string extra = selected == 3 && Plane != null
            ? $"  throttle {Plane.Throttle * 100:0}%  {(Plane.IsGrounded ? "on the ground" : $"altitude {Plane.Altitude:0} m")}"
            : "";
        Hud.Value = $"{VehicleNames[selected]}: {speed} km/h{extra}   |   1 car  2 truck  3 motorbike  4 plane  5 AI car   C view ({(CarCameraView)view})   R reset";
    }
}
