namespace SirenPatrol.Engine.Input;

/// <summary>The things a player does with keys or a gamepad, each rebindable in the settings.</summary>
public enum InputAction
{
    Drive,
    Brake,
    SteerLeft,
    SteerRight,
    /// <summary>The car's handbrake, the motorbike's brake and the plane's wheel brakes.</summary>
    Handbrake,
    KickDown,
    Pause,
    RearView,
    Siren,
    Reset,
    ThrottleUp,
    ThrottleDown,
    NoseUp,
    NoseDown,
    BankLeft,
    BankRight,
    RudderLeft,
    RudderRight,
}

/// <summary>
/// A gamepad control that can be bound to an action. Buttons read 0 or 1; triggers and each direction of
/// a stick read 0..1, so a stick's left and right can steer two opposite actions.
/// </summary>
public enum PadControl
{
    None = 0,
    A, B, X, Y,
    LeftBumper, RightBumper, LeftTrigger, RightTrigger,
    Back, Start, LeftStickButton, RightStickButton,
    DPadUp, DPadDown, DPadLeft, DPadRight,
    LeftStickUp, LeftStickDown, LeftStickLeft, LeftStickRight,
    RightStickUp, RightStickDown, RightStickLeft, RightStickRight,
}

/// <summary>When an action is live: on the road, in the air, or always (which then clashes with both).</summary>
public enum InputActionGroup { Shared, Road, Air }

/// <summary>Why a rebinding was refused.</summary>
public enum BindOutcome { Bound, Conflict, Reserved, Invalid }

/// <summary>
/// Which keys and gamepad controls drive each <see cref="InputAction"/>: two keyboard slots and two
/// gamepad slots per action. A key may serve a road action and an air action at once (a level has a car
/// or a plane, never both live), but never two actions of the same kind, nor a key the game keeps for
/// itself (Escape is Back, Return is OK, K the screenshot, F11 fullscreen; the gamepad's B is Back).
/// </summary>
/// <remarks>PERF: reads are array lookups; nothing is allocated while the game reads its input.</remarks>
public sealed class InputBindings
{
    /// <summary>Keyboard slots, and gamepad slots, per action.</summary>
    public const int Slots = 2;

    public static readonly int ActionCount = Enum.GetValues<InputAction>().Length;

    /// <summary>Keys the game reads for itself, with what they do.</summary>
    public static readonly IReadOnlyDictionary<KeyCode, string> ReservedKeys = new Dictionary<KeyCode, string>
    {
        [KeyCode.Escape] = "Back",
        [KeyCode.Return] = "OK",
        [KeyCode.K] = "Screenshot",
        [KeyCode.F11] = "Fullscreen",
    };

    /// <summary>Gamepad controls the game reads for itself.</summary>
    public static readonly IReadOnlyDictionary<PadControl, string> ReservedPad = new Dictionary<PadControl, string>
    {
        [PadControl.B] = "Back",
    };

    readonly KeyCode[] keys = new KeyCode[ActionCount * Slots];
    readonly PadControl[] pads = new PadControl[ActionCount * Slots];

    public InputBindings() => ResetToDefaults();

    /// <summary>Goes up by one on every change, so a reader can tell cheaply that something moved.</summary>
    public int Version { get; private set; }

    /// <summary>Raised after every change (rebinding, clearing, reset, a settings file read in).</summary>
    public event Action? Changed;

    public static InputActionGroup GroupOf(InputAction action) => action switch
    {
        InputAction.Drive or InputAction.Brake or InputAction.SteerLeft or InputAction.SteerRight or InputAction.KickDown
            or InputAction.Siren => InputActionGroup.Road,
        InputAction.ThrottleUp or InputAction.ThrottleDown or InputAction.NoseUp or InputAction.NoseDown or InputAction.BankLeft
            or InputAction.BankRight or InputAction.RudderLeft or InputAction.RudderRight => InputActionGroup.Air,
        _ => InputActionGroup.Shared,
    };

    /// <summary>Whether two actions can be live at the same moment (and so must not share a key).</summary>
    public static bool CanClash(InputAction a, InputAction b)
    {
        var ga = GroupOf(a);
        var gb = GroupOf(b);
        return ga == InputActionGroup.Shared || gb == InputActionGroup.Shared || ga == gb;
    }

    public KeyCode Key(InputAction action, int slot) => keys[Index(action, slot)];
    public PadControl Pad(InputAction action, int slot) => pads[Index(action, slot)];

    /// <summary>Whether <paramref name="key"/> is one of the action's keys.</summary>
    public bool HasKey(InputAction action, KeyCode key)
    {
        int i = (int)action * Slots;
        return key != KeyCode.None && (keys[i] == key || keys[i + 1] == key);
    }

    /// <summary>
    /// Puts <paramref name="key"/> in the action's slot. Refused (and nothing changes) when another action
    /// that can be live at the same time has it, or the game keeps it: <paramref name="conflict"/> names
    /// that action or use. The action's own other slot counts as a conflict too.
    /// </summary>
    public BindOutcome TryBindKey(InputAction action, int slot, KeyCode key, out string? conflict)
    {
        conflict = null;
        if (!Valid(action, slot) || key == KeyCode.None || !Enum.IsDefined(key)) return BindOutcome.Invalid;
        if (ReservedKeys.TryGetValue(key, out var use))
        {
            conflict = use;
            return BindOutcome.Reserved;
        }
        var other = KeyOwner(key, action, slot);
        if (other is { } o)
        {
            conflict = ActionName(o);
            return BindOutcome.Conflict;
        }
        if (keys[Index(action, slot)] != key)
        {
            keys[Index(action, slot)] = key;
            Touch();
        }
        return BindOutcome.Bound;
    }

    /// <summary>As <see cref="TryBindKey"/>, for a gamepad control.</summary>
    public BindOutcome TryBindPad(InputAction action, int slot, PadControl pad, out string? conflict)
    {
        conflict = null;
        if (!Valid(action, slot) || pad == PadControl.None || !Enum.IsDefined(pad)) return BindOutcome.Invalid;
        if (ReservedPad.TryGetValue(pad, out var use))
        {
            conflict = use;
            return BindOutcome.Reserved;
        }
        var other = PadOwner(pad, action, slot);
        if (other is { } o)
        {
            conflict = ActionName(o);
            return BindOutcome.Conflict;
        }
        if (pads[Index(action, slot)] != pad)
        {
            pads[Index(action, slot)] = pad;
            Touch();
        }
        return BindOutcome.Bound;
    }

    public void ClearKey(InputAction action, int slot)
    {
        if (!Valid(action, slot) || keys[Index(action, slot)] == KeyCode.None) return;
        keys[Index(action, slot)] = KeyCode.None;
        Touch();
    }

    public void ClearPad(InputAction action, int slot)
    {
        if (!Valid(action, slot) || pads[Index(action, slot)] == PadControl.None) return;
        pads[Index(action, slot)] = PadControl.None;
        Touch();
    }

    /// <summary>The action (other than the given slot) that holds the key and can be live with <paramref name="action"/>.</summary>
    public InputAction? KeyOwner(KeyCode key, InputAction action, int slot)
    {
        for (int a = 0; a < ActionCount; a++)
            for (int s = 0; s < Slots; s++)
            {
                if ((a == (int)action && s == slot) || keys[a * Slots + s] != key) continue;
                if (CanClash(action, (InputAction)a)) return (InputAction)a;
            }
        return null;
    }

    public InputAction? PadOwner(PadControl pad, InputAction action, int slot)
    {
        for (int a = 0; a < ActionCount; a++)
            for (int s = 0; s < Slots; s++)
            {
                if ((a == (int)action && s == slot) || pads[a * Slots + s] != pad) continue;
                if (CanClash(action, (InputAction)a)) return (InputAction)a;
            }
        return null;
    }

    /// <summary>Back to the bindings the game ships with.</summary>
    public void ResetToDefaults()
    {
        var oldKeys = (KeyCode[])keys.Clone();
        var oldPads = (PadControl[])pads.Clone();
        Array.Clear(keys);
        Array.Clear(pads);
        foreach (var (action, k1, k2, p1, p2) in Defaults)
        {
            int i = (int)action * Slots;
            keys[i] = k1;
            keys[i + 1] = k2;
            pads[i] = p1;
            pads[i + 1] = p2;
        }
        if (!keys.AsSpan().SequenceEqual(oldKeys) || !pads.AsSpan().SequenceEqual(oldPads)) Touch();
    }

    /// <summary>Copies every slot from <paramref name="other"/> (one change).</summary>
    public void CopyFrom(InputBindings other)
    {
        Array.Copy(other.keys, keys, keys.Length);
        Array.Copy(other.pads, pads, pads.Length);
        Touch();
    }

    /// <summary>Sets a slot without the conflict checks: for a settings file, which is checked as a whole afterwards.</summary>
    internal void SetRaw(InputAction action, int slot, KeyCode key, PadControl pad)
    {
        keys[Index(action, slot)] = key;
        pads[Index(action, slot)] = pad;
    }

    internal void SetRawKey(InputAction action, int slot, KeyCode key) => keys[Index(action, slot)] = key;
    internal void SetRawPad(InputAction action, int slot, PadControl pad) => pads[Index(action, slot)] = pad;
    internal void RaiseChanged() => Touch();

    /// <summary>The action's keys as a player reads them, e.g. "W / Up"; "unbound" when it has none.</summary>
    public string DescribeKeys(InputAction action)
    {
        var a = Key(action, 0);
        var b = Key(action, 1);
        if (a == KeyCode.None && b == KeyCode.None) return "unbound";
        if (a == KeyCode.None) return KeyName(b);
        if (b == KeyCode.None) return KeyName(a);
        return KeyName(a) + " / " + KeyName(b);
    }

    /// <summary>The action's first key (or second, when the first slot is empty); <see cref="KeyCode.None"/> when none.</summary>
    public KeyCode FirstKey(InputAction action) => Key(action, 0) != KeyCode.None ? Key(action, 0) : Key(action, 1);

    public static string ActionName(InputAction action) => action switch
    {
        InputAction.Drive => "Drive",
        InputAction.Brake => "Brake / reverse",
        InputAction.SteerLeft => "Steer left",
        InputAction.SteerRight => "Steer right",
        InputAction.Handbrake => "Handbrake",
        InputAction.KickDown => "Kick-down",
        InputAction.Pause => "Pause",
        InputAction.RearView => "Rear view",
        InputAction.Siren => "Siren",
        InputAction.Reset => "Reset vehicle",
        InputAction.ThrottleUp => "Throttle up",
        InputAction.ThrottleDown => "Throttle down",
        InputAction.NoseUp => "Nose up",
        InputAction.NoseDown => "Nose down",
        InputAction.BankLeft => "Bank left",
        InputAction.BankRight => "Bank right",
        InputAction.RudderLeft => "Rudder left",
        InputAction.RudderRight => "Rudder right",
        _ => action.ToString(),
    };

    /// <summary>A key's name as printed on it.</summary>
    public static string KeyName(KeyCode key) => key switch
    {
        KeyCode.None => "-",
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((char)('0' + (key - KeyCode.Alpha0))).ToString(),
        KeyCode.UpArrow => "Up",
        KeyCode.DownArrow => "Down",
        KeyCode.LeftArrow => "Left",
        KeyCode.RightArrow => "Right",
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        KeyCode.LeftAlt => "Left Alt",
        KeyCode.RightAlt => "Right Alt",
        KeyCode.PageUp => "Page Up",
        KeyCode.PageDown => "Page Down",
        KeyCode.Minus => "-",
        KeyCode.Equals => "=",
        KeyCode.Comma => ",",
        KeyCode.Period => ".",
        KeyCode.Slash => "/",
        _ => key.ToString(),
    };

    public static string PadName(PadControl pad) => pad switch
    {
        PadControl.None => "-",
        PadControl.LeftBumper => "LB",
        PadControl.RightBumper => "RB",
        PadControl.LeftTrigger => "LT",
        PadControl.RightTrigger => "RT",
        PadControl.LeftStickButton => "L-stick press",
        PadControl.RightStickButton => "R-stick press",
        PadControl.DPadUp => "D-pad up",
        PadControl.DPadDown => "D-pad down",
        PadControl.DPadLeft => "D-pad left",
        PadControl.DPadRight => "D-pad right",
        PadControl.LeftStickUp => "L-stick up",
        PadControl.LeftStickDown => "L-stick down",
        PadControl.LeftStickLeft => "L-stick left",
        PadControl.LeftStickRight => "L-stick right",
        PadControl.RightStickUp => "R-stick up",
        PadControl.RightStickDown => "R-stick down",
        PadControl.RightStickLeft => "R-stick left",
        PadControl.RightStickRight => "R-stick right",
        _ => pad.ToString(),
    };

    /// <summary>The shipped bindings: arrows and WASD drive, the plane flies on W/S, the arrows and A/D.</summary>
    public static readonly IReadOnlyList<(InputAction Action, KeyCode Key1, KeyCode Key2, PadControl Pad1, PadControl Pad2)> Defaults =
    [
        (InputAction.Drive, KeyCode.UpArrow, KeyCode.W, PadControl.RightTrigger, PadControl.LeftStickUp),
        (InputAction.Brake, KeyCode.DownArrow, KeyCode.S, PadControl.LeftTrigger, PadControl.LeftStickDown),
        (InputAction.SteerLeft, KeyCode.LeftArrow, KeyCode.A, PadControl.LeftStickLeft, PadControl.DPadLeft),
        (InputAction.SteerRight, KeyCode.RightArrow, KeyCode.D, PadControl.LeftStickRight, PadControl.DPadRight),
        (InputAction.Handbrake, KeyCode.Space, KeyCode.None, PadControl.A, PadControl.None),
        (InputAction.KickDown, KeyCode.LeftShift, KeyCode.RightShift, PadControl.X, PadControl.None),
        (InputAction.Pause, KeyCode.P, KeyCode.Pause, PadControl.Start, PadControl.None),
        (InputAction.RearView, KeyCode.V, KeyCode.None, PadControl.Y, PadControl.None),
        (InputAction.Siren, KeyCode.H, KeyCode.None, PadControl.LeftBumper, PadControl.None),
        (InputAction.Reset, KeyCode.R, KeyCode.None, PadControl.Back, PadControl.None),
        (InputAction.ThrottleUp, KeyCode.W, KeyCode.None, PadControl.RightTrigger, PadControl.None),
        (InputAction.ThrottleDown, KeyCode.S, KeyCode.None, PadControl.LeftTrigger, PadControl.None),
        (InputAction.NoseUp, KeyCode.DownArrow, KeyCode.None, PadControl.LeftStickDown, PadControl.None),
        (InputAction.NoseDown, KeyCode.UpArrow, KeyCode.None, PadControl.LeftStickUp, PadControl.None),
        (InputAction.BankLeft, KeyCode.LeftArrow, KeyCode.None, PadControl.LeftStickLeft, PadControl.None),
        (InputAction.BankRight, KeyCode.RightArrow, KeyCode.None, PadControl.LeftStickRight, PadControl.None),
        (InputAction.RudderLeft, KeyCode.A, KeyCode.None, PadControl.LeftBumper, PadControl.None),
        (InputAction.RudderRight, KeyCode.D, KeyCode.None, PadControl.RightBumper, PadControl.None),
    ];

    static bool Valid(InputAction action, int slot) => (int)action >= 0 && (int)action < ActionCount && slot is >= 0 and < Slots;

    static int Index(InputAction action, int slot) => (int)action * Slots + slot;

    void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
