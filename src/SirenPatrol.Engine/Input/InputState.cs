using System.Numerics;

namespace SirenPatrol.Engine;

/// <summary>
/// The input the game reads in a frame. Hosts (the window, the simulation) set the raw state between
/// frames; the frame's snapshot is taken at its start, so "down" and "up" last exactly one frame.
/// Pointer positions are screen pixels with the origin at the top-left corner.
/// </summary>
public sealed class InputState
{
    const int KeyCount = (int)KeyCode.Pause + 1;
    const int ButtonCount = 3;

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
        pointer = rawPointer;
        wheel = rawWheel;
        rawWheel = 0;
        tilt = rawTilt;
        axisH = rawAxisH;
        axisV = rawAxisV;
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

    /// <summary>Steering axis: arrows or A/D, plus the gamepad, clamped to -1..1.</summary>
    public float Horizontal => Axis(held, axisH, KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A);

    /// <summary>Throttle axis: arrows or W/S, plus the gamepad, clamped to -1..1.</summary>
    public float Vertical => Axis(held, axisV, KeyCode.UpArrow, KeyCode.W, KeyCode.DownArrow, KeyCode.S);

    /// <summary>
    /// The steering axis of the state the host has set so far (before the frame's snapshot): what the host
    /// leans its emulated tilt by, so keys map to steering in this one place.
    /// </summary>
    public float PendingHorizontal => Axis(raw, rawAxisH, KeyCode.RightArrow, KeyCode.D, KeyCode.LeftArrow, KeyCode.A);

    static float Axis(bool[] keys, float pad, KeyCode plus, KeyCode plus2, KeyCode minus, KeyCode minus2)
        => Mathf.Clamp(pad + (keys[(int)plus] || keys[(int)plus2] ? 1 : 0) - (keys[(int)minus] || keys[(int)minus2] ? 1 : 0), -1, 1);

    /// <summary>Named axes "Horizontal" and "Vertical", as scene data names them.</summary>
    public float GetAxis(string name) => name switch
    {
        "Horizontal" => Horizontal,
        "Vertical" => Vertical,
        _ => 0,
    };
}
