using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SirenPatrol.Engine.Input;

namespace SirenPatrol.Desktop;

/// <summary>
/// Copies the devices' state into the run's input model once per frame: keyboard, mouse, wheel, the
/// first gamepad (every button, trigger and stick direction as a control the bindings can name), and a tilt made from the steering keys (a phone is steered by tilting it; here the
/// arrows and A/D lean a virtual phone, eased so it moves like a hand would).
/// </summary>
sealed class InputBridge
{
    // Game key -> window key. A game key may be fed by a second window key (keypad Enter is Return too).
    static readonly (KeyCode Game, KeyboardKey Window)[] KeyMap = BuildKeyMap();

    // Gamepad buttons the game reads as keys, whatever the bindings: B is Back, Start is also Return (OK).
    static readonly (KeyCode Game, GamepadButton Pad)[] PadKeys =
    [
        (KeyCode.Escape, GamepadButton.RightFaceRight),
        (KeyCode.Return, GamepadButton.MiddleRight),
    ];

    // The gamepad's buttons as bindable controls.
    static readonly (PadControl Control, GamepadButton Pad)[] PadButtons =
    [
        (PadControl.A, GamepadButton.RightFaceDown), (PadControl.B, GamepadButton.RightFaceRight),
        (PadControl.X, GamepadButton.RightFaceLeft), (PadControl.Y, GamepadButton.RightFaceUp),
        (PadControl.LeftBumper, GamepadButton.LeftTrigger1), (PadControl.RightBumper, GamepadButton.RightTrigger1),
        (PadControl.Back, GamepadButton.MiddleLeft), (PadControl.Start, GamepadButton.MiddleRight),
        (PadControl.LeftStickButton, GamepadButton.LeftThumb), (PadControl.RightStickButton, GamepadButton.RightThumb),
        (PadControl.DPadUp, GamepadButton.LeftFaceUp), (PadControl.DPadDown, GamepadButton.LeftFaceDown),
        (PadControl.DPadLeft, GamepadButton.LeftFaceLeft), (PadControl.DPadRight, GamepadButton.LeftFaceRight),
    ];

    readonly float[] padState = new float[(int)PadControl.RightStickRight + 1];

    /// <summary>Full tilt of the virtual phone: sin of about 35 degrees.</summary>
    public const float MaxTilt = 0.57f;

    /// <summary>How fast the virtual phone leans, in tilt units per second.</summary>
    public const float TiltRate = 2.5f;

    readonly bool[] keyState = new bool[(int)KeyCode.Pause + 1];
    readonly bool[] clicked = new bool[3];
    readonly PointerTaps? taps = PointerTaps.TryOpen();
    readonly bool[] tapped = new bool[(int)KeyCode.Pause + 1];
    static readonly KeyCode[] WindowToGame = BuildReverseMap();
    float tiltX;

    /// <summary>
    /// The player pressed a key (other than the screenshot and fullscreen keys), a mouse button or a gamepad
    /// button, or moved a stick, in the last <see cref="Feed"/>: the autopilot hands control back.
    /// </summary>
    public bool PlayerActed { get; private set; }

    /// <summary>Reads the devices and writes the raw state the next frame's snapshot takes.</summary>
    public void Feed(InputState input, float realDelta)
    {
        Array.Clear(keyState);
        Array.Clear(tapped);
        foreach (var (game, window) in KeyMap)
            if (Raylib.IsKeyDown(window)) keyState[(int)game] = true;
        // The window's queue of presses also holds taps that were released before this frame looked.
        PlayerActed = false;
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed())
        {
            if (k != (int)KeyboardKey.K && k != (int)KeyboardKey.F11) PlayerActed = true;
            if (k > 0 && k < WindowToGame.Length && WindowToGame[k] != KeyCode.None) tapped[(int)WindowToGame[k]] = true;
        }
        for (int b = 0; b < 3; b++)
            if (Raylib.IsMouseButtonPressed((MouseButton)b)) PlayerActed = true;

        Array.Clear(padState);
        if (Raylib.IsGamepadAvailable(0))
        {
            foreach (var (game, pad) in PadKeys)
                if (Raylib.IsGamepadButtonDown(0, pad)) keyState[(int)game] = true;
            ReadPad(padState);
            for (int c = 1; c < padState.Length; c++)
                if (padState[c] > 0) PlayerActed = true;
            if (Raylib.GetGamepadButtonPressed() != 0) PlayerActed = true;
        }
        for (int c = 1; c < padState.Length; c++) input.SetPadControl((PadControl)c, padState[c]);

        for (int k = 1; k < keyState.Length; k++)
        {
            if (tapped[k] && !keyState[k]) input.SetKey((KeyCode)k, true);
            input.SetKey((KeyCode)k, keyState[k]);
        }

        input.SetPointer(Raylib.GetMousePosition());
        // The window reports only where each button is now, so a click released before this frame looked
        // (a trackpad tap, a quick click) comes from the pointer's own press events.
        Array.Clear(clicked);
        if (taps != null && Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen()) taps.Drain(clicked);
        else taps?.Drain(null);
        for (int b = 0; b < clicked.Length; b++)
            if (clicked[b]) PlayerActed = true;
        FeedButton(input, 0, Raylib.IsMouseButtonDown(MouseButton.Left));
        FeedButton(input, 1, Raylib.IsMouseButtonDown(MouseButton.Right));
        FeedButton(input, 2, Raylib.IsMouseButtonDown(MouseButton.Middle));
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0) input.AddWheel(wheel);

        // The virtual phone leans by the same steering axis the game reads.
        input.SetTilt(EmulatedTilt(ref tiltX, input.PendingHorizontal, realDelta));
    }

    /// <summary>
    /// The gravity a phone held in landscape at 45 degrees would feel, leaned toward <paramref name="steer"/>
    /// (-1 left .. 1 right). The lean eases toward its goal at <see cref="TiltRate"/>, like a hand turning.
    /// </summary>
    internal static Vector3 EmulatedTilt(ref float current, float steer, float realDelta)
    {
        float goal = Math.Clamp(steer, -1, 1) * MaxTilt;
        float step = TiltRate * MaxTilt * MathF.Max(0, realDelta);
        current = MathF.Abs(goal - current) <= step ? goal : current + MathF.Sign(goal - current) * step;
        float rest = MathF.Sqrt(MathF.Max(0, 1 - current * current)) * 0.70710677f;
        return new Vector3(current, -rest, -rest);
    }

    void FeedButton(InputState input, int button, bool down)
    {
        if (clicked[button] && !down) input.SetMouseButton(button, true);
        input.SetMouseButton(button, down);
    }

    static float DeadZone(float v) => MathF.Abs(v) < 0.15f ? 0 : v;

    /// <summary>The first gamepad's controls, 0..1 each: buttons, the triggers, and each stick split into its four directions.</summary>
    static void ReadPad(float[] state)
    {
        foreach (var (control, pad) in PadButtons)
            if (Raylib.IsGamepadButtonDown(0, pad)) state[(int)control] = 1;
        state[(int)PadControl.LeftTrigger] = DeadZone((Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger) + 1) * 0.5f);
        state[(int)PadControl.RightTrigger] = DeadZone((Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger) + 1) * 0.5f);
        SplitStick(state, Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY), PadControl.LeftStickUp);
        SplitStick(state, Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY), PadControl.RightStickUp);
    }

    /// <summary>A stick's axes as four controls from <paramref name="up"/>: up, down, left, right (the window's y grows downward).</summary>
    internal static void SplitStick(float[] state, float x, float y, PadControl up)
    {
        x = DeadZone(x);
        y = DeadZone(y);
        state[(int)up] = Math.Clamp(-y, 0, 1);
        state[(int)up + 1] = Math.Clamp(y, 0, 1);
        state[(int)up + 2] = Math.Clamp(-x, 0, 1);
        state[(int)up + 3] = Math.Clamp(x, 0, 1);
    }

    static KeyCode[] BuildReverseMap()
    {
        int max = 0;
        foreach (var (_, w) in KeyMap) max = Math.Max(max, (int)w);
        var map = new KeyCode[max + 1];
        foreach (var (g, w) in KeyMap) map[(int)w] = g;
        return map;
    }

    static (KeyCode, KeyboardKey)[] BuildKeyMap()
    {
        var list = new List<(KeyCode, KeyboardKey)>();
        for (int i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (int i = 0; i < 10; i++)
        {
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
            list.Add((KeyCode.Alpha0 + i, KeyboardKey.Kp0 + i));
        }
        for (int i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        list.AddRange(
        [
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Return, KeyboardKey.KpEnter),
            (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab),
            (KeyCode.Delete, KeyboardKey.Delete), (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
            (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
            (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown), (KeyCode.Home, KeyboardKey.Home),
            (KeyCode.End, KeyboardKey.End), (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Minus, KeyboardKey.Minus),
            (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period),
            (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Pause, KeyboardKey.Pause),
            // Android's Back key, should a keyboard send it.
            (KeyCode.Escape, KeyboardKey.Back),
        ]);
        return list.ToArray();
    }
}

/// <summary>
/// Button presses of the pointer as they happen, on X11: raw press events through the X Input extension on
/// a connection of our own, so a press and release that both fall between two frames is still seen.
/// Elsewhere (or without the extension) <see cref="TryOpen"/> returns null and the host polls the buttons.
/// </summary>
sealed unsafe class PointerTaps
{
    const string X11 = "libX11.so.6";
    const string Xi = "libXi.so.6";
    const int GenericEvent = 35;
    const int RawButtonPress = 15;
    const int AllMasterDevices = 1;

    [DllImport(X11)] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
    [DllImport(X11)] static extern int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);
    [DllImport(X11)] static extern int XPending(IntPtr display);
    [DllImport(X11)] static extern int XNextEvent(IntPtr display, byte* eventReturn);
    [DllImport(X11)] static extern int XGetEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern void XFreeEventData(IntPtr display, byte* cookie);
    [DllImport(X11)] static extern int XFlush(IntPtr display);
    [DllImport(Xi)] static extern int XIQueryVersion(IntPtr display, ref int major, ref int minor);
    [DllImport(Xi)] static extern int XISelectEvents(IntPtr display, IntPtr window, EventMask* masks, int count);

    [StructLayout(LayoutKind.Sequential)]
    struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    readonly IntPtr display;
    readonly int opcode;
    readonly byte[] buffer = new byte[192]; // the size of an XEvent

    PointerTaps(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
    }

    public static PointerTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"))) return null;
        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero) return null;
            if (XQueryExtension(display, "XInputExtension", out int opcode, out _, out _) == 0) return null;
            int major = 2, minor = 0;
            if (XIQueryVersion(display, ref major, ref minor) != 0) return null;
            byte* bits = stackalloc byte[3];
            bits[0] = bits[1] = bits[2] = 0;
            bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
            var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 3, Mask = bits };
            XISelectEvents(display, XDefaultRootWindow(display), &mask, 1);
            XFlush(display);
            return new PointerTaps(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads the presses since the last call; marks left, right and middle in <paramref name="pressed"/> (null: discard).</summary>
    public void Drain(bool[]? pressed)
    {
        fixed (byte* ev = buffer)
        {
            while (XPending(display) > 0)
            {
                XNextEvent(display, ev);
                // XGenericEventCookie: type at 0, extension at 32, evtype at 36, data at 48.
                if (*(int*)ev != GenericEvent || *(int*)(ev + 32) != opcode) continue;
                if (XGetEventData(display, ev) == 0) continue;
                if (*(int*)(ev + 36) == RawButtonPress && pressed != null)
                {
                    // XIRawEvent: detail (the button) at 56.
                    byte* data = *(byte**)(ev + 48);
                    int button = *(int*)(data + 56);
                    int index = button switch { 1 => 0, 3 => 1, 2 => 2, _ => -1 };
                    if (index >= 0) pressed[index] = true;
                }
                XFreeEventData(display, ev);
            }
        }
    }
}
