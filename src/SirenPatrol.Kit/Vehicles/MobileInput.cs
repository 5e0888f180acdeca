using SirenPatrol.Engine;

namespace SirenPatrol.Kit;

/// <summary>
/// On-screen driving controls: press-and-hold buttons for gas, brake, left, right and handbrake, and
/// optional tilt steering. Each frame it writes the held state into the car's inputs; disabling it (a
/// parked vehicle after a hand-over) releases every input at once.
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
    bool wrote;

    /// <summary>The car the controls drive now.</summary>
    public CarController? DrivenCar => Car ??= GetComponent<CarController>();

    protected override void Update()
    {
        var car = DrivenCar;
        if (car == null || !car.CanControl || car.ExternalControl) return;
        bool gas = Held(GasButton), brake = Held(BrakeButton), hand = Held(HandbrakeButton);
        float wanted;
        if (UseTilt)
        {
            float x = Input.Acceleration.X;
            wanted = MathF.Abs(x) < TiltDeadZone ? 0 : Mathf.Clamp((x - MathF.Sign(x) * TiltDeadZone) / MathF.Max(TiltForFullLock - TiltDeadZone, 1e-3f), -1, 1);
            steer = wanted;
        }
        else
        {
            wanted = (Held(RightButton) ? 1 : 0) - (Held(LeftButton) ? 1 : 0);
            steer = wanted == 0 ? 0 : Mathf.MoveTowards(steer, wanted, SteerSpeed * Time.DeltaTime);
        }
        bool any = gas || brake || hand || steer != 0;
        // Only write while something is held (or just after release), so the keyboard stays usable beside the buttons.
        if (!any && !wrote) return;
        wrote = any;
        car.Steer = steer;
        car.Handbrake = hand;
        car.Throttle = 0;
        car.Brake = 0;
        if (gas)
        {
            if (car.Direction < 0 && car.ForwardSpeed < -1f) car.Brake = 1;
            else { car.Direction = 1; car.Throttle = 1; }
        }
        else if (brake)
        {
            // The brake pedal reverses once the car has stopped, as on the keyboard.
            if (car.Direction > 0 && car.ForwardSpeed > 1f) car.Brake = 1;
            else { car.Direction = -1; car.Throttle = 1; }
        }
    }

    protected override void OnDisable()
    {
        // A parked vehicle must not keep a pedal pressed.
        var car = Car ?? GetComponent<CarController>();
        if (car != null && wrote && !car.ExternalControl) car.ClearInputs();
        wrote = false;
        steer = 0;
    }

    static bool Held(Button? b) => b != null && b.IsActiveAndEnabled && b.IsPressed && b.IsInteractable();
}
