using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;

namespace SirenPatrol.Kit.Vehicles;

/// <summary>
/// Who is asking a vehicle to move. When several sources ask at once the highest one wins for that physics
/// step: <see cref="Script"/> over <see cref="Pedals"/> over <see cref="Keyboard"/>. A source that asks for
/// nothing (an idle intent) never hides a lower one, so the on-screen pedals and the keys can be used side
/// by side.
/// </summary>
public enum DriveSource
{
    /// <summary>Keys and the gamepad, read by the vehicle itself while it takes keys.</summary>
    Keyboard = 0,

    /// <summary>On-screen controls (<see cref="MobileInput"/>, the level's motorbike actions).</summary>
    Pedals = 1,

    /// <summary>AI drivers, autopilots, game rules and tests. With the vehicle's external control on, only this source counts.</summary>
    Script = 2,
}

/// <summary>How a driving intent chooses the gear.</summary>
public enum DriveGear
{
    /// <summary>
    /// The player's rule: gas drives forward; brake slows while rolling forward and backs up once the vehicle
    /// has (nearly) stopped; gas while rolling backward brakes first. Keys, pedals and tilt all use it.
    /// </summary>
    Auto = 0,

    /// <summary>Gas pulls forward; brake is the service brake only.</summary>
    Forward = 1,

    /// <summary>Gas pulls backward; brake is the service brake only.</summary>
    Reverse = 2,
}

/// <summary>
/// What a driver wants from a vehicle in one instant: the two pedals, the wheel, the handbrake and (for the
/// motorbike) the gear-shift burst. Every source of driving, human or not, hands one of these to the
/// vehicle's <see cref="DrivingControls"/>; the vehicle turns it into engine, brake and steering.
/// </summary>
public struct DrivingIntent
{
    /// <summary>Forward pedal, 0..1 (with <see cref="DriveGear.Reverse"/>: the pull backward).</summary>
    public float Gas;

    /// <summary>Brake pedal, 0..1. With <see cref="DriveGear.Auto"/> it reverses once the vehicle has stopped.</summary>
    public float Brake;

    /// <summary>Wheel, -1 (full left) .. 1 (full right).</summary>
    public float Steer;

    /// <summary>Handbrake (on the motorbike: its brake).</summary>
    public bool Handbrake;

    /// <summary>Gear-shift burst (motorbike kick-down); cars ignore it.</summary>
    public bool Shift;

    /// <summary>How the gear is chosen; <see cref="DriveGear.Auto"/> for anything a player drives.</summary>
    public DriveGear Gear;

    /// <summary>Nothing pressed and no gear forced: this intent leaves lower sources in charge.</summary>
    public readonly bool IsIdle => Gas == 0 && Brake == 0 && Steer == 0 && !Handbrake && !Shift && Gear == DriveGear.Auto;

    /// <summary>The intent of the player's bindings: drive, brake and steer (arrows/WASD, the gamepad), the handbrake (Space) and the kick-down (Shift).</summary>
    public static DrivingIntent FromKeys(InputState input)
    {
        float v = input.Vertical;
        return new DrivingIntent
        {
            Gas = v > 0 ? v : 0,
            Brake = v < 0 ? -v : 0,
            Steer = input.Horizontal,
            Handbrake = input.GetAction(InputAction.Handbrake),
            Shift = input.GetAction(InputAction.KickDown),
        };
    }

    /// <summary>
    /// Both intents in one: the stronger pedal, the wider wheel, either button. Used to keep a tap that came
    /// and went between two physics steps.
    /// </summary>
    public static DrivingIntent Merge(in DrivingIntent a, in DrivingIntent b) => new()
    {
        Gas = MathF.Max(a.Gas, b.Gas),
        Brake = MathF.Max(a.Brake, b.Brake),
        Steer = MathF.Abs(b.Steer) >= MathF.Abs(a.Steer) ? b.Steer : a.Steer,
        Handbrake = a.Handbrake || b.Handbrake,
        Shift = a.Shift || b.Shift,
        Gear = b.Gear != DriveGear.Auto ? b.Gear : a.Gear,
    };
}

/// <summary>
/// The one place a vehicle's driving comes from. Sources <see cref="Submit"/> (or <see cref="Hold"/> and
/// edit) their intent whenever they like: every frame, every step, or only on a change. The vehicle
/// <see cref="Resolve"/>s once per physics step: the highest <see cref="DriveSource"/> with a non-idle
/// intent wins. A press that was submitted and taken back between two physics steps (a short key tap in a
/// frame without a step) is latched and still drives that next step.
/// </summary>
/// <remarks>
/// For an autopilot: set the vehicle's external control (only <see cref="DriveSource.Script"/> counts), then
/// each physics step <c>car.Controls.Submit(DriveSource.Script, new DrivingIntent { Gas = 0.6f, Steer = s })</c>;
/// use <see cref="DriveGear.Forward"/>/<see cref="DriveGear.Reverse"/> to pick the gear yourself, or
/// <see cref="DriveGear.Auto"/> to drive by the player's brake-then-reverse rule. <see cref="Release"/> hands
/// the vehicle back.
/// </remarks>
public sealed class DrivingControls
{
    const int SourceCount = 3;
    readonly DrivingIntent[] held = new DrivingIntent[SourceCount];
    readonly DrivingIntent[] latched = new DrivingIntent[SourceCount];

    /// <summary>The source that drove in the last physics step, or null when nothing was asked.</summary>
    public DriveSource? ActiveSource { get; private set; }

    /// <summary>The intent the vehicle followed in the last physics step.</summary>
    public DrivingIntent Applied { get; private set; }

    /// <summary>
    /// Presses anew (a control going from idle to in use, from any source), counted as they are submitted.
    /// Unlike the latched taps they need no physics step, so a stopped game (a tutorial hint) still sees a
    /// second press of a control that was already held.
    /// </summary>
    public int GasPresses { get; private set; }

    /// <inheritdoc cref="GasPresses"/>
    public int BrakePresses { get; private set; }

    /// <inheritdoc cref="GasPresses"/>
    public int SteerPresses { get; private set; }

    /// <summary>Sets <paramref name="source"/>'s intent; it stands until the source submits again or is released.</summary>
    public void Submit(DriveSource source, in DrivingIntent intent)
    {
        int s = (int)source;
        ref readonly var was = ref held[s];
        if (was.Gas <= 0 && intent.Gas > 0) GasPresses++;
        if (was.Brake <= 0 && !was.Handbrake && (intent.Brake > 0 || intent.Handbrake)) BrakePresses++;
        if (was.Steer == 0 && intent.Steer != 0) SteerPresses++;
        held[s] = intent;
        latched[s] = DrivingIntent.Merge(latched[s], intent);
    }

    /// <summary>
    /// The intent <paramref name="source"/> holds, to edit one field at a time (the motorbike's button
    /// actions set one pedal each). Edits stand like a submitted intent.
    /// </summary>
    public ref DrivingIntent Hold(DriveSource source) => ref held[(int)source];

    /// <summary>The intent <paramref name="source"/> holds now.</summary>
    public DrivingIntent Of(DriveSource source) => held[(int)source];

    /// <summary>Takes back everything <paramref name="source"/> asked for, including a tap not yet driven.</summary>
    public void Release(DriveSource source)
    {
        held[(int)source] = default;
        latched[(int)source] = default;
    }

    /// <summary>
    /// The keyboard's turn, each frame and each physics step: the keys drive only while
    /// <paramref name="keysDrive"/> and no screen (a panel, a prompt, a dialog, an ad) stands over the game;
    /// otherwise whatever the keys held is let go.
    /// </summary>
    public void ReadKeyboard(bool keysDrive, InputState input, Stops stops)
    {
        if (!keysDrive || !stops.InputReaches(ScreenLayer.Game))
        {
            Release(DriveSource.Keyboard);
            return;
        }
        Submit(DriveSource.Keyboard, DrivingIntent.FromKeys(input));
    }

    /// <summary>Nothing pressed by anyone (a parked vehicle, a reset).</summary>
    public void ReleaseAll()
    {
        Array.Clear(held);
        Array.Clear(latched);
        Applied = default;
        ActiveSource = null;
    }

    /// <summary>The intent that would drive now, without using up latched taps.</summary>
    public DrivingIntent Peek(bool scriptOnly, out DriveSource? source)
    {
        for (int s = SourceCount - 1; s >= 0; s--)
        {
            if (scriptOnly && s != (int)DriveSource.Script) continue;
            var intent = DrivingIntent.Merge(latched[s], held[s]);
            if (!intent.IsIdle) { source = (DriveSource)s; return intent; }
        }
        source = null;
        return default;
    }

    /// <summary>
    /// The intent for this physics step (the vehicle calls this once per step). Taps latched since the last
    /// step are used up; held intents stay.
    /// </summary>
    public DrivingIntent Resolve(bool scriptOnly)
    {
        var intent = Peek(scriptOnly, out var source);
        Array.Clear(latched);
        Applied = intent;
        ActiveSource = source;
        return intent;
    }

    /// <summary>Below this forward speed (m/s) the brake pedal counts as "stopped" and backs up instead.</summary>
    public const float StoppedSpeed = 1f;

    /// <summary>
    /// The pedal rule shared by every vehicle: turns an intent's pedals into throttle (in the gear
    /// <paramref name="direction"/>, 1 forward, -1 backward) and service brake, given the signed
    /// <paramref name="forwardSpeed"/> (m/s). With <see cref="DriveGear.Auto"/>: gas drives forward unless
    /// the vehicle is still rolling backward (then it brakes); brake slows a vehicle rolling forward and,
    /// once it has stopped, selects reverse and pulls backward (<paramref name="direction"/> keeps the
    /// choice). A fixed gear drives in that gear for this step and leaves <paramref name="direction"/> as it
    /// is, so a game rule that flips it is heard by the script's next intent. Returns the gear that drives
    /// this step.
    /// </summary>
    public static int ApplyPedals(in DrivingIntent intent, float forwardSpeed, ref int direction, out float throttle, out float brake)
    {
        throttle = 0;
        brake = 0;
        if (intent.Gear != DriveGear.Auto)
        {
            throttle = Mathf.Clamp01(intent.Gas);
            brake = Mathf.Clamp01(intent.Brake);
            return intent.Gear == DriveGear.Reverse ? -1 : 1;
        }
        float gas = Mathf.Clamp01(intent.Gas), pedal = Mathf.Clamp01(intent.Brake);
        if (gas > 0 && gas >= pedal)
        {
            if (direction < 0 && forwardSpeed < -StoppedSpeed) brake = gas;
            else { direction = 1; throttle = gas; }
        }
        else if (pedal > 0)
        {
            if (direction > 0 && forwardSpeed > StoppedSpeed) brake = pedal;
            else { direction = -1; throttle = pedal; }
        }
        return direction < 0 ? -1 : 1;
    }
}
