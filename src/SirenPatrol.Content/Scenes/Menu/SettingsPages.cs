using System.Globalization;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.Settings;
using SirenPatrol.Engine.UI;
using SirenPatrol.Game.Core;
using Color = SirenPatrol.Engine.Core.Color;
using Words = SirenPatrol.Content.Levels.Format.BilingualText;

namespace SirenPatrol.Content.Scenes.Menu;

/// <summary>The settings a page row shows and changes.</summary>
public enum SettingRow
{
    MasterVolume, MusicVolume, EffectsVolume, Mute,
    WindowMode, WindowSize, VSync, FrameCap,
    FpsReadout, SpeedUnit, InterfaceScale,
}

/// <summary>
/// The settings panel's pages beyond the graphics quality: audio, display, controls and interface. Every
/// button changes <see cref="GameSettings"/> at once (the store saves it, the window and the sound follow);
/// the rows show what is set, in the menu's language.
/// </summary>
/// <remarks>
/// A controls slot, once pressed, waits for the next key or gamepad press (which nothing else then sees):
/// Escape cancels, Backspace empties the slot, a key another live action holds is refused and the line
/// under the rows names that action.
/// </remarks>
public sealed class SettingsPages : Component, ISceneReferences
{
    public const int GraphicsPage = 0, AudioPage = 1, DisplayPage = 2, ControlsPage = 3, InterfacePage = 4;

    /// <summary>Slot columns of a controls row: two keys, then two gamepad controls.</summary>
    public const int Columns = InputBindings.Slots * 2;

    public GameObject[] Pages = [];
    public Button[] Tabs = [];
    /// <summary>The value label of each <see cref="SettingRow"/>.</summary>
    public Text?[] Values = [];
    public GameObject RoadControls = null!, AirControls = null!;
    public Button RoadTab = null!, AirTab = null!;
    /// <summary>The label of each slot, by action × <see cref="Columns"/> + column (null where the pages show no such slot).</summary>
    public Text?[] Slots = [];
    public Text Status = null!;

    public Words On = new("ON", "ON"), Off = new("OFF", "OFF"), Windowed = new("WINDOWED", "WINDOWED"), Fullscreen = new("FULLSCREEN", "FULLSCREEN"),
        NoCap = new("NO CAP", "NO CAP"), Press = new("{0}", "{0}"), Conflict = new("{0}: {1}", "{0}: {1}"), Reserved = new("{0}: {1}", "{0}: {1}"),
        Bound = new("{1}: {0}", "{1}: {0}"), Cleared = new("{0}", "{0}"), ControlsReset = new("", "");

    /// <summary>Each action's name in both languages, by <see cref="InputAction"/>.</summary>
    public Words[] ActionNames = [];

    static readonly Color StatusColour = new(0.85f, 0.9f, 1f), RefusedColour = new(1f, 0.45f, 0.4f), WaitingColour = new(1f, 0.82f, 0.2f);

    int capture = -1;
    int shownVersion = -1, shownLanguage = -1;

    public IEnumerable<string> MissingReferences()
    {
        for (int i = 0; i < Pages.Length; i++)
            if (Pages[i] == null) yield return $"{nameof(Pages)}[{i}]";
        if (Tabs.Length != Pages.Length) yield return nameof(Tabs) + " (one per page)";
        if (RoadControls == null) yield return nameof(RoadControls);
        if (AirControls == null) yield return nameof(AirControls);
        if (RoadTab == null) yield return nameof(RoadTab);
        if (AirTab == null) yield return nameof(AirTab);
        if (Status == null) yield return nameof(Status);
        if (ActionNames.Length < InputBindings.ActionCount) yield return nameof(ActionNames);
    }

    /// <summary>The page showing now.</summary>
    public int Page { get; private set; }

    /// <summary>The slot waiting for a key (action × <see cref="Columns"/> + column), or -1.</summary>
    public int Capturing => capture;

    static bool Arabic => MMController.language_id == 1;

    protected override void OnEnable()
    {
        ShowPage(Page);
        Refresh();
    }

    protected override void OnDisable() => StopCapture();

    protected override void Update()
    {
        if (capture >= 0 && Input.TryTakeCaptured(out var key, out var pad)) Captured(key, pad);
        if (PlayerSettings.Version != shownVersion || MMController.language_id != shownLanguage) Refresh();
    }

    // ---- pages -------------------------------------------------------------------------------------------

    /// <summary>A tab: shows its page (the chosen tab greys out, like the quality buttons).</summary>
    public void ShowPage(int page)
    {
        if (page < 0 || page >= Pages.Length) return;
        StopCapture();
        Page = page;
        for (int i = 0; i < Pages.Length; i++) Pages[i]?.SetActive(i == page);
        for (int i = 0; i < Tabs.Length; i++)
            if (Tabs[i] != null) Tabs[i].Interactable = i != page;
        SetStatus("", StatusColour);
    }

    /// <summary>The controls page's two halves: 0 the car and bike, 1 the plane.</summary>
    public void ShowControls(int air)
    {
        StopCapture();
        RoadControls.SetActive(air == 0);
        AirControls.SetActive(air != 0);
        RoadTab.Interactable = air != 0;
        AirTab.Interactable = air == 0;
        SetStatus("", StatusColour);
    }

    // ---- rows --------------------------------------------------------------------------------------------

    public void Increase(int row) => Step((SettingRow)row, +1);
    public void Decrease(int row) => Step((SettingRow)row, -1);

    /// <summary>An on/off row (or a two-way choice) flips.</summary>
    public void Toggle(int row)
    {
        var s = PlayerSettings;
        switch ((SettingRow)row)
        {
            case SettingRow.Mute: s.Muted = !s.Muted; break;
            case SettingRow.WindowMode: s.Fullscreen = !s.Fullscreen; break;
            case SettingRow.VSync: s.VSync = !s.VSync; break;
            case SettingRow.FpsReadout: s.ShowFps = !s.ShowFps; break;
            case SettingRow.SpeedUnit: s.SpeedUnit = s.SpeedUnit == SpeedUnit.Kmh ? SpeedUnit.Mph : SpeedUnit.Kmh; break;
            default: Step((SettingRow)row, +1); break;
        }
    }

    void Step(SettingRow row, int dir)
    {
        var s = PlayerSettings;
        switch (row)
        {
            case SettingRow.MasterVolume: s.MasterVolume = VolumeStep(s.MasterVolume, dir); break;
            case SettingRow.MusicVolume: s.MusicVolume = VolumeStep(s.MusicVolume, dir); break;
            case SettingRow.EffectsVolume: s.EffectsVolume = VolumeStep(s.EffectsVolume, dir); break;
            case SettingRow.FrameCap: s.FrameCap = Along(GameSettings.FrameCaps, s.FrameCap, dir); break;
            case SettingRow.InterfaceScale: s.InterfaceScale = Along(GameSettings.InterfaceScales, s.InterfaceScale, dir); break;
            case SettingRow.WindowSize:
            {
                var sizes = App.WindowSizes;
                if (sizes.Count == 0) break;
                int i = NearestSize(sizes, s.WindowWidth, s.WindowHeight);
                // A size the list lacks (set by hand) steps to the nearest listed one first.
                bool listed = sizes[i].Width == s.WindowWidth && sizes[i].Height == s.WindowHeight;
                int next = listed ? Math.Clamp(i + dir, 0, sizes.Count - 1) : i;
                s.SetWindowSize(sizes[next].Width, sizes[next].Height);
                break;
            }
            default: Toggle((int)row); break;
        }
    }

    /// <summary>Ten at a time, landing on a multiple of ten.</summary>
    public static int VolumeStep(int volume, int dir)
        => dir > 0 ? Math.Min(GameSettings.MaxVolume, (volume / 10 + 1) * 10) : Math.Max(0, ((volume + 9) / 10 - 1) * 10);

    static int Along(IReadOnlyList<int> offered, int value, int dir)
    {
        int i = 0;
        for (int k = 0; k < offered.Count; k++) if (offered[k] == value) i = k;
        return offered[Math.Clamp(i + dir, 0, offered.Count - 1)];
    }

    static int NearestSize(IReadOnlyList<(int Width, int Height)> sizes, int w, int h)
    {
        int best = 0;
        long bestGap = long.MaxValue;
        for (int i = 0; i < sizes.Count; i++)
        {
            long gap = Math.Abs((long)sizes[i].Width * sizes[i].Height - (long)w * h) + Math.Abs(sizes[i].Width - w);
            if (gap < bestGap) (best, bestGap) = (i, gap);
        }
        return best;
    }

    // ---- controls ----------------------------------------------------------------------------------------

    /// <summary>A slot button: waits for the key or gamepad control to put there.</summary>
    public void Rebind(int slot)
    {
        if (slot < 0 || slot >= InputBindings.ActionCount * Columns) return;
        StopCapture();
        capture = slot;
        Input.BeginCapture();
        var action = (InputAction)(slot / Columns);
        SetStatus(string.Format(CultureInfo.InvariantCulture, Pick(Press), ActionLabel(action)), WaitingColour);
        RefreshSlots();
    }

    /// <summary>Every key and gamepad control back to how the game ships.</summary>
    public void ResetControls()
    {
        StopCapture();
        PlayerSettings.Controls.ResetToDefaults();
        SetStatus(Pick(ControlsReset), StatusColour);
        Refresh();
    }

    void Captured(KeyCode key, PadControl pad)
    {
        int slot = capture;
        capture = -1;
        var action = (InputAction)(slot / Columns);
        int column = slot % Columns;
        bool isKey = column < InputBindings.Slots;
        int index = column % InputBindings.Slots;
        var b = PlayerSettings.Controls;
        // A gamepad slot takes the gamepad's press even when a key came with it (Start is also Return).
        bool binds = isKey ? key is not (KeyCode.None or KeyCode.Escape or KeyCode.Backspace or KeyCode.Delete) : pad != PadControl.None;
        if (binds)
        {
            string shown = isKey ? InputBindings.KeyName(key) : InputBindings.PadName(pad);
            var outcome = isKey ? b.TryBindKey(action, index, key, out var with) : b.TryBindPad(action, index, pad, out with);
            switch (outcome)
            {
                case BindOutcome.Bound:
                    SetStatus(string.Format(CultureInfo.InvariantCulture, Pick(Bound), shown, ActionLabel(action)), StatusColour);
                    break;
                case BindOutcome.Conflict:
                    SetStatus(string.Format(CultureInfo.InvariantCulture, Pick(Conflict), shown, NameOf(with)), RefusedColour);
                    break;
                case BindOutcome.Reserved:
                    SetStatus(string.Format(CultureInfo.InvariantCulture, Pick(Reserved), shown, with), RefusedColour);
                    break;
            }
        }
        else if (key == KeyCode.Escape)
        {
            SetStatus("", StatusColour);
        }
        else if (key is KeyCode.Backspace or KeyCode.Delete)
        {
            if (isKey) b.ClearKey(action, index);
            else b.ClearPad(action, index);
            SetStatus(string.Format(CultureInfo.InvariantCulture, Pick(Cleared), ActionLabel(action)), StatusColour);
        }
        else
        {
            // A gamepad press for a key slot (or a key for a gamepad slot): keep waiting for the right kind.
            capture = slot;
            Input.BeginCapture();
        }
        RefreshSlots();
    }

    void StopCapture()
    {
        if (capture < 0) return;
        capture = -1;
        Input.CancelCapture();
        RefreshSlots();
    }

    string ActionLabel(InputAction action)
    {
        int i = (int)action;
        return i < ActionNames.Length ? Pick(ActionNames[i]) : InputBindings.ActionName(action);
    }

    /// <summary>The action the bindings named in English, in the menu's language.</summary>
    string NameOf(string? englishName)
    {
        for (int a = 0; a < InputBindings.ActionCount; a++)
            if (InputBindings.ActionName((InputAction)a) == englishName) return ActionLabel((InputAction)a);
        return englishName ?? "";
    }

    static string Pick(Words w) => Arabic ? w.Ar : w.En;

    void SetStatus(string text, Color colour)
    {
        if (Status == null) return;
        Status.Value = text;
        Status.Color = colour;
        Status.RightToLeft = Arabic;
    }

    // ---- showing -----------------------------------------------------------------------------------------

    void Refresh()
    {
        var s = PlayerSettings;
        shownVersion = s.Version;
        shownLanguage = MMController.language_id;
        SetValue(SettingRow.MasterVolume, Number(s.MasterVolume));
        SetValue(SettingRow.MusicVolume, Number(s.MusicVolume));
        SetValue(SettingRow.EffectsVolume, Number(s.EffectsVolume));
        SetValue(SettingRow.Mute, Pick(s.Muted ? On : Off));
        SetValue(SettingRow.WindowMode, Pick(s.Fullscreen ? Fullscreen : Windowed));
        SetValue(SettingRow.WindowSize, string.Create(CultureInfo.InvariantCulture, $"{s.WindowWidth} × {s.WindowHeight}"));
        SetValue(SettingRow.VSync, Pick(s.VSync ? On : Off));
        SetValue(SettingRow.FrameCap, s.FrameCap == 0 ? Pick(NoCap) : Number(s.FrameCap));
        SetValue(SettingRow.FpsReadout, Pick(s.ShowFps ? On : Off));
        SetValue(SettingRow.SpeedUnit, s.SpeedUnitLabel);
        SetValue(SettingRow.InterfaceScale, Number(s.InterfaceScale) + "%");
        RefreshSlots();
    }

    void SetValue(SettingRow row, string text)
    {
        int i = (int)row;
        if (i >= Values.Length || Values[i] is not { } label) return;
        if (label.Value != text) label.Value = text;
        label.RightToLeft = Arabic && text.Length > 0 && text[0] > 0x5ff;
    }

    void RefreshSlots()
    {
        var b = PlayerSettings.Controls;
        for (int i = 0; i < Slots.Length; i++)
        {
            if (Slots[i] is not { } label) continue;
            var action = (InputAction)(i / Columns);
            int column = i % Columns;
            string text = i == capture ? "..."
                : column < InputBindings.Slots ? InputBindings.KeyName(b.Key(action, column))
                : InputBindings.PadName(b.Pad(action, column - InputBindings.Slots));
            if (label.Value != text) label.Value = text;
            label.Color = i == capture ? WaitingColour : Color.White;
        }
    }

    static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
