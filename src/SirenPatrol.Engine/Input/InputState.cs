using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Input;

/// <summary>
/// The input the game reads in a frame. Hosts (the window, the simulation) set the raw state between
/// frames; the frame's snapshot is taken at its start, so "down" and "up" last exactly one frame.
/// Pointer positions are screen pixels with the origin at the top-left corner.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)KeyCode.Pause + 1;
    const int ButtonCount = 3;
    const int PadCount = (int)PadControl.RightStickRight + 1;

    /// <summary>A gamepad control counts as pressed from this far along (sticks and triggers read 0..1).</summary>
    public const float PadPressThreshold = 0.5f;

    readonly bool[] raw = new bool[KeyCount];
    readonly bool[] held = new bool[KeyCount];
    readonly bool[] prev = new bool[KeyCount];
    // Presses that started and ended between two frames still count as a press.
    readonly bool[] tapped = new bool[KeyCount];
    readonly bool[] down = new bool[KeyCount];
    readonly bool[] up = new bool[KeyCount];

    readonly bool[] rawButtons = new bool[ButtonCount];
    readonly bool[] buttons = new bool[ButtonCount];
    readonly bool[] prevButtons = new bool[ButtonCount];
    readonly bool[] tappedButtons = new bool[ButtonCount];
    readonly bool[] buttonsDown = new bool[ButtonCount];
    readonly bool[] buttonsUp = new bool[ButtonCount];

    readonly float[] rawPad = new float[PadCount];
    readonly float[] pad = new float[PadCount];
    readonly bool[] prevPad = new bool[PadCount];
    readonly bool[] padDown = new bool[PadCount];

    // A rebinding waits for the next key or pad press; that press goes to it and to nothing else.
    bool capturing;
    KeyCode capturedKey;
    PadControl capturedPad;

    Vector2 rawPointer, pointer;
    float rawWheel, wheel;
    Vector3 rawTilt, tilt;
    float rawAxisH, rawAxisV, axisH, axisV;

    // ---- host side ---------------------------------------------------------------------------------
    public void SetKey(KeyCode key, bool isDown)
    {
        int k = (int)key;
        if (isDown && !raw[k]) tapped[k] = true;
        raw[k] = isDown;
    }

    public void SetPointer(Vector2 position) => rawPointer = position;

    public void SetMouseButton(int button, bool isDown)
    {
        if (button < 0 || button >= ButtonCount) return;
        if (isDown && !rawButtons[button]) tappedButtons[button] = true;
        rawButtons[button] = isDown;
    }

    public void AddWheel(float delta) => rawWheel += delta;

    /// <summary>The device tilt (gravity in device axes: x right, y up, z out of the screen; 1 = 1 g).</summary>
    public void SetTilt(Vector3 acceleration) => rawTilt = acceleration;

    /// <summary>Analogue axes from a gamepad; keys add to them.</summary>
    public void SetAnalogAxes(float horizontal, float vertical) { rawAxisH = horizontal; rawAxisV = vertical; }

    /// <summary>A gamepad control's value, 0..1 (buttons 0 or 1; triggers and stick directions in between).</summary>
    public void SetPadControl(PadControl control, float value)
    {
        if (control <= PadControl.None || (int)control >= PadCount) return;
        rawPad[(int)control] = Mathf.Clamp01(value);
    }

    /// <summary>The keys and gamepad controls of each action (the settings' controls page edits them).</summary>
    public InputBindings Bindings { get; set; } = new();

    /// <summary>Takes the frame's snapshot (the runtime calls this first in each frame).</summary>
    internal void BeginFrame()
    {
        for (int i = 0; i < KeyCount; i++)
        {
            bool now = raw[i] || tapped[i];
            down[i] = now && !prev[i];
            up[i] = !raw[i] && (prev[i] || tapped[i]) && !(tapped[i] && !prev[i] && raw[i]);
            held[i] = now;
            prev[i] = raw[i];
            tapped[i] = false;
        }
        for (int i = 0; i < ButtonCount; i++)
        {
            bool now = rawButtons[i] || tappedButtons[i];
            buttonsDown[i] = now && !prevButtons[i];
            buttonsUp[i] = !rawButtons[i] && (prevButtons[i] || tappedButtons[i]);
            buttons[i] = now;
            prevButtons[i] = rawButtons[i];
            tappedButtons[i] = false;
        }
        for (int i = 1; i < PadCount; i++)
        {
            pad[i] = rawPad[i];
            bool now = pad[i] >= PadPressThreshold;
            padDown[i] = now && !prevPad[i];
            prevPad[i] = now;
        }
        if (capturing) TakeCapture();
        pointer = rawPointer;
        wheel = rawWheel;
        rawWheel = 0;
        tilt = rawTilt;
        axisH = rawAxisH;
        axisV = rawAxisV;
    }

    void TakeCapture()
    {
        // A key and a gamepad control may go down together (the gamepad's Start is also Return): both are
        // kept, and the rebinding takes the kind its slot wants.
        for (int i = 1; i < KeyCount; i++)
            if (down[i])
            {
                capturedKey = (KeyCode)i;
                break;
            }
        for (int i = 1; i < PadCount; i++)
            if (padDown[i])
            {
                capturedPad = (PadControl)i;
                break;
            }
        if (capturedKey == KeyCode.None && capturedPad == PadControl.None) return;
        // The press is the rebinding's alone: nothing else sees it go down this frame.
        capturing = false;
        Array.Clear(down);
        Array.Clear(padDown);
    }

    // ---- game side ---------------------------------------------------------------------------------
    public bool GetKey(KeyCode key) => held[(int)key];
    public bool GetKeyDown(KeyCode key) => down[(int)key];
    public bool GetKeyUp(KeyCode key) => up[(int)key];
    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (down[i]) return true;
            return false;
        }
    }

    public Vector2 PointerPosition => pointer;
    public bool GetMouseButton(int button) => button is >= 0 and < ButtonCount && buttons[button];
    public bool GetMouseButtonDown(int button) => button is >= 0 and < ButtonCount && buttonsDown[button];
    public bool GetMouseButtonUp(int button) => button is >= 0 and < ButtonCount && buttonsUp[button];
    public float MouseWheel => wheel;
    public Vector3 Acceleration => tilt;

    /// <summary>A gamepad control's value this frame, 0..1.</summary>
    public float GetPad(PadControl control) => control > PadControl.None && (int)control < PadCount ? pad[(int)control] : 0;

    /// <summary>The gamepad control went past the press threshold this frame.</summary>
    public bool GetPadDown(PadControl control) => control > PadControl.None && (int)control < PadCount && padDown[(int)control];

    /// <summary>How far the action is pressed, 0..1: 1 for a bound key held, else the furthest bound gamepad control.</summary>
    public float GetActionValue(InputAction action) => ActionValue(held, pad, action);

    /// <summary>The action is held (a bound key, or a bound gamepad control past the press threshold).</summary>
    public bool GetAction(InputAction action) => GetActionValue(action) >= PadPressThreshold;

    /// <summary>The action was pressed this frame.</summary>
    public bool GetActionDown(InputAction action)
    {
        var b = Bindings;
        for (int s = 0; s < InputBindings.Slots; s++)
        {
            var k = b.Key(action, s);
            if (k != KeyCode.None && down[(int)k]) return true;
            var p = b.Pad(action, s);
            if (p != PadControl.None && padDown[(int)p]) return true;
        }
        return false;
    }

    float ActionValue(bool[] keys, float[] pads, InputAction action)
    {
        var b = Bindings;
        float v = 0;
        for (int s = 0; s < InputBindings.Slots; s++)
        {
            var k = b.Key(action, s);
            if (k != KeyCode.None && keys[(int)k]) return 1;
            var p = b.Pad(action, s);
            if (p != PadControl.None) v = MathF.Max(v, pads[(int)p]);
        }
        return v;
    }

    /// <summary>Steering axis: the steer-left and steer-right actions (arrows or A/D, the stick), plus the host's analogue axis, clamped to -1..1.</summary>
    public float Horizontal => Mathf.Clamp(axisH + ActionValue(held, pad, InputAction.SteerRight) - ActionValue(held, pad, InputAction.SteerLeft), -1, 1);

    /// <summary>Throttle axis: the drive and brake actions (arrows or W/S, triggers, the stick), plus the host's analogue axis, clamped to -1..1.</summary>
    public float Vertical => Mathf.Clamp(axisV + ActionValue(held, pad, InputAction.Drive) - ActionValue(held, pad, InputAction.Brake), -1, 1);

    /// <summary>
    /// The steering axis of the state the host has set so far (before the frame's snapshot): what the host
    /// leans its emulated tilt by, so keys map to steering in this one place.
    /// </summary>
    public float PendingHorizontal => Mathf.Clamp(rawAxisH + ActionValue(raw, rawPad, InputAction.SteerRight) - ActionValue(raw, rawPad, InputAction.SteerLeft), -1, 1);

    /// <summary>
    /// Waits for the next key or gamepad press and keeps it for <see cref="TryTakeCaptured"/>: that press goes
    /// down for nobody else (so Escape pressed to cancel a rebinding does not also open the exit dialog).
    /// </summary>
    public void BeginCapture()
    {
        capturing = true;
        capturedKey = KeyCode.None;
        capturedPad = PadControl.None;
    }

    public void CancelCapture()
    {
        capturing = false;
        capturedKey = KeyCode.None;
        capturedPad = PadControl.None;
    }

    /// <summary>Still waiting for the press of a <see cref="BeginCapture"/>.</summary>
    public bool IsCapturing => capturing;

    /// <summary>The press a capture caught (a key, a gamepad control, or both when they went down in the same frame), once; false while none has come.</summary>
    public bool TryTakeCaptured(out KeyCode key, out PadControl control)
    {
        key = capturedKey;
        control = capturedPad;
        if (key == KeyCode.None && control == PadControl.None) return false;
        capturedKey = KeyCode.None;
        capturedPad = PadControl.None;
        return true;
    }

    /// <summary>Named axes "Horizontal" and "Vertical", as scene data names them.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => 0,
    };
}
