using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// On-screen driving controls: press-and-hold buttons for gas, brake, left, right and handbrake, and
/// optional tilt steering. Each frame it hands the held state to the car's <see cref="CarController.Controls"/>
/// as the on-screen pedals' intent; disabling it (a parked vehicle after a hand-over) takes that back at once.
/// </summary>
public class MobileInput : Component
{
    /// <summary>The car it drives; the <see cref="CarController"/> on the same object when not set.</summary>
    public CarController? Car;

    /// <summary>Held: full throttle (and, after a reverse, forward gear again).</summary>
    public Button? GasButton;

    /// <summary>Held: brakes while rolling forward, then backs up once stopped.</summary>
    public Button? BrakeButton;

    /// <summary>Held: steer left / right (ignored with <see cref="UseTilt"/>).</summary>
    public Button? LeftButton;
    public Button? RightButton;

    /// <summary>Held: handbrake.</summary>
    public Button? HandbrakeButton;

    /// <summary>Steer by tilting the device instead of the left and right buttons.</summary>
    public bool UseTilt;

    /// <summary>Tilt (in g along the device's x axis) that gives full lock.</summary>
    public float TiltForFullLock = 0.5f;

    /// <summary>Tilt below this is ignored, so a phone held a little crooked drives straight.</summary>
    public float TiltDeadZone = 0.05f;

    /// <summary>How fast button steering swings to full lock, per second (buttons are on/off; this smooths them).</summary>
    public float SteerSpeed = 5f;

    float steer;
    // Buttons pressed since the last frame: a tap that went down and up inside one frame still counts once.
    bool gasTap, brakeTap, leftTap, rightTap, handTap;
    bool listening;

    /// <summary>The car the controls drive now.</summary>
    public CarController? DrivenCar => Car ??= GetComponent<CarController>();

    /// <summary>Writes the held buttons (or the tilt) into the car's controls as its <see cref="DriveSource.Pedals"/> intent.</summary>
    protected override void Start()
    {
        if (listening) return;
        listening = true;
        GasButton?.OnPointerDown.AddListener(() => gasTap = true);
        BrakeButton?.OnPointerDown.AddListener(() => brakeTap = true);
        LeftButton?.OnPointerDown.AddListener(() => leftTap = true);
        RightButton?.OnPointerDown.AddListener(() => rightTap = true);
        HandbrakeButton?.OnPointerDown.AddListener(() => handTap = true);
    }

    protected override void Update()
    {
        var car = DrivenCar;
        if (car == null) return;
        bool gas = Held(GasButton, gasTap), brake = Held(BrakeButton, brakeTap), hand = Held(HandbrakeButton, handTap);
        bool left = Held(LeftButton, leftTap), right = Held(RightButton, rightTap);
        gasTap = brakeTap = leftTap = rightTap = handTap = false;
        float wanted;
        if (UseTilt)
        {
            float x = Input.Acceleration.X;
            wanted = MathF.Abs(x) < TiltDeadZone ? 0 : Mathf.Clamp((x - MathF.Sign(x) * TiltDeadZone) / MathF.Max(TiltForFullLock - TiltDeadZone, 1e-3f), -1, 1);
            steer = wanted;
        }
        else
        {
            wanted = (right ? 1 : 0) - (left ? 1 : 0);
            // The thumb on the button moves in real time (the tutorial reads it while the game stands still).
            steer = wanted == 0 ? 0 : Mathf.MoveTowards(steer, wanted, SteerSpeed * Time.UnscaledDeltaTime);
        }
        car.Controls.Submit(DriveSource.Pedals, new DrivingIntent
        {
            Gas = gas ? 1 : 0,
            Brake = brake ? 1 : 0,
            Steer = steer,
            Handbrake = hand,
        });
    }

    protected override void OnDisable()
    {
        // A parked vehicle must not keep a pedal pressed.
        (Car ?? GetComponent<CarController>())?.Controls.Release(DriveSource.Pedals);
        steer = 0;
    }

    static bool Held(Button? b, bool tapped) => b != null && b.IsActiveAndEnabled && (b.IsPressed || tapped) && b.IsInteractable();
}
