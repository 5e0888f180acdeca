using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;

namespace SirenPatrol.Content.Autopilot;

/// <summary>
/// The autopilot's hands and feet: writes what it means to do as the player's input, a gamepad's stick and
/// triggers or the keys alone, through the bindings the player has (the shipped keys unless rebound).
/// </summary>
sealed class PilotOutput(Runtime rt, bool keyboardOnly)
{
    static readonly InputAction[] RoadKeys = [InputAction.SteerLeft, InputAction.SteerRight, InputAction.Drive, InputAction.Brake];

    readonly KeyPulser wheelKeys = new(), pedalKeys = new();

    /// <summary>Drives with the arrow keys and Space alone: part turns and part throttle are keys tapped on and off.</summary>
    public bool KeyboardOnly { get; } = keyboardOnly;

    /// <summary>The wheel, the pedals and the handbrake of a road vehicle.</summary>
    public void Apply(in Controls c)
    {
        var input = rt.Input;
        float pedal = Math.Clamp(c.Gas, 0, 1) - Math.Clamp(c.Brake, 0, 1);
        Key(InputAction.Handbrake, c.Handbrake);
        if (KeyboardOnly)
        {
            input.SetAnalogAxes(0, 0);
            float dt = rt.Time.UnscaledDeltaTime;
            int wheel = wheelKeys.Next(c.Steer, dt), feet = pedalKeys.Next(pedal, dt);
            Key(InputAction.SteerLeft, wheel < 0);
            Key(InputAction.SteerRight, wheel > 0);
            Key(InputAction.Drive, feet > 0);
            Key(InputAction.Brake, feet < 0);
            return;
        }
        input.SetAnalogAxes(Math.Clamp(c.Steer, -1, 1), pedal);
    }

    /// <summary>The aeroplane's keys (all let go with <c>default</c>).</summary>
    public void Press(in FlightKeys k)
    {
        // The player's keys for each action (the shipped W/S, arrows, A/D and Space unless rebound).
        Key(InputAction.ThrottleUp, k.ThrottleUp);
        Key(InputAction.ThrottleDown, k.ThrottleDown);
        Key(InputAction.NoseDown, k.NoseDown);
        Key(InputAction.NoseUp, k.NoseUp);
        Key(InputAction.BankLeft, k.BankLeft);
        Key(InputAction.BankRight, k.BankRight);
        Key(InputAction.RudderLeft, k.RudderLeft);
        Key(InputAction.RudderRight, k.RudderRight);
        Key(InputAction.Handbrake, k.Brakes);
    }

    /// <summary>Lets go of the stick, the triggers and every key.</summary>
    public void Release()
    {
        rt.Input.SetAnalogAxes(0, 0);
        Press(default);
        foreach (var a in RoadKeys) Key(a, false);
        wheelKeys.Reset();
        pedalKeys.Reset();
    }

    /// <summary>Holds or lets go the first key bound to <paramref name="action"/> (nothing when it has none).</summary>
    void Key(InputAction action, bool down)
    {
        var key = rt.Input.Bindings.FirstKey(action);
        if (key != KeyCode.None) rt.Input.SetKey(key, down);
    }
}
