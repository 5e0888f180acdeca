/*
 * Builds the pages of the settings card and wires their controls to one SettingsPages component
 * that holds the tabs, pages and value texts. The method SettingsPages lays out the tabs and then
 * the pages, with StepRow, ToggleRow and BindingRows as helpers; the graphics page arrives
 * ready-made from the caller. The helpers store their labels in the component's Values and Slots
 * arrays, and their buttons send the same index back on a click. The component therefore exists
 * before any row, and gets its tab and page lists once those are finished.
 */
using System.Numerics;
using SirenPatrol.Content.Art.Ui;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.Input;
using SirenPatrol.Engine.UI;
using SkiaSharp;
using Color = SirenPatrol.Engine.Core.Color;

namespace SirenPatrol.Content.Scenes.Menu;

/// <summary>The settings panel's pages: a row of tabs over graphics, audio, display, controls and interface.</summary>
public sealed partial class MenuScene
{
    /// <summary>
    /// Five tabs, 204 apart and 196 wide, take 4 * 204 + 196 = 1012 of this width, so a sixth would
    /// not fit at that spacing.
    /// </summary>
    const float SettingsWidth = 1080, SettingsHeight = 640;

    /// <summary>The actions of each half of the controls page, in the order a player looks for them.</summary>
    static readonly InputAction[] RoadActions =
    [
        InputAction.Drive, InputAction.Brake, InputAction.SteerLeft, InputAction.SteerRight, InputAction.Handbrake,
        InputAction.KickDown, InputAction.Siren, InputAction.Reset, InputAction.RearView, InputAction.Pause,
    ];

    /// <summary>
    /// Handbrake is the one action also found in RoadActions, and both of its rows edit the same
    /// binding. BindingRows keeps the button names apart for this action alone, so another shared
    /// action would need the same treatment there.
    /// </summary>
    static readonly InputAction[] AirActions =
    [
        InputAction.ThrottleUp, InputAction.ThrottleDown, InputAction.NoseUp, InputAction.NoseDown, InputAction.BankLeft,
        InputAction.BankRight, InputAction.RudderLeft, InputAction.RudderRight, InputAction.Handbrake,
    ];

    void SettingsPages(Transform card, GameObject graphicsPage)
    {
        // Values has one place per SettingRow and Slots one per action and column; they stay null
        // until the rows below fill them. ActionNames runs over the whole InputAction enum, so an
        // action needs its "action." text even if neither half lists it.
        var pages = card.GameObject.AddComponent(new SettingsPages
        {
            On = file.Text("settings.on"),
            Off = file.Text("settings.off"),
            Windowed = file.Text("settings.windowed"),
            Fullscreen = file.Text("settings.fullscreen"),
            NoCap = file.Text("settings.unlimited"),
            Press = file.Text("settings.press"),
            Conflict = file.Text("settings.conflict"),
            Reserved = file.Text("settings.reserved"),
            Bound = file.Text("settings.bound"),
            Cleared = file.Text("settings.cleared"),
            ControlsReset = file.Text("settings.controlsReset"),
            ActionNames = [.. Enum.GetValues<InputAction>().Select(a => file.Text("action." + a))],
            Values = new Text?[Enum.GetValues<SettingRow>().Length],
            Slots = new Text?[InputBindings.ActionCount * Menu.SettingsPages.Columns],
        });

        // The position in this list is the page number sent to ShowPage, so pages.Pages further
        // down must keep the same order. Each key also forms the text key and the button name:
        // "audio" gives "settings.tab.audio" and "SettingsTabAudio".
        string[] tabKeys = ["graphics", "audio", "display", "controls", "interface"];
        var tabs = new Button[tabKeys.Length];
        for (int i = 0; i < tabKeys.Length; i++)
        {
            string name = char.ToUpperInvariant(tabKeys[i][0]) + tabKeys[i][1..];
            // The offsets run -408, -204, 0, 204, 408, which leaves 8 between neighbours. The 2 is
            // the index of the middle tab and has to change with the number of tabs.
            tabs[i] = CaptionButton(card, "SettingsTab" + name, file.Text("settings.tab." + tabKeys[i]), UiButtonStyle.Dark, Top,
                new Vector2((i - 2) * 204, -52), new Vector2(196, 56), 24, pivot: Top);
            // The type is written Menu.SettingsPages because the bare name, in an expression
            // inside this class, means the method SettingsPages.
            tabs[i].OnClick.Add(pages, nameof(Menu.SettingsPages.ShowPage), i);
        }
        pages.Tabs = tabs;

        // The number passed to a row is its place on the page, counted from 0 at the top. It is
        // independent of the SettingRow value, which picks the place in Values.
        var audio = Stretch(card, "AudioPage").Transform;
        StepRow(pages, audio, 0, SettingRow.MasterVolume, "MasterVolume", "settings.master");
        StepRow(pages, audio, 1, SettingRow.MusicVolume, "MusicVolume", "settings.music");
        StepRow(pages, audio, 2, SettingRow.EffectsVolume, "EffectsVolume", "settings.effects");
        ToggleRow(pages, audio, 3, SettingRow.Mute, "Mute", "settings.mute");

        var display = Stretch(card, "DisplayPage").Transform;
        ToggleRow(pages, display, 0, SettingRow.WindowMode, "WindowMode", "settings.mode");
        StepRow(pages, display, 1, SettingRow.WindowSize, "WindowSize", "settings.size");
        ToggleRow(pages, display, 2, SettingRow.VSync, "VSync", "settings.vsync");
        StepRow(pages, display, 3, SettingRow.FrameCap, "FrameCap", "settings.frameCap");

        var controls = Stretch(card, "ControlsPage").Transform;
        pages.RoadTab = CaptionButton(controls, "ControlsCarTab", file.Text("settings.car"), UiButtonStyle.Blue, TopLeft, new Vector2(40, -124), new Vector2(210, 46), 20);
        pages.RoadTab.OnClick.Add(pages, nameof(Menu.SettingsPages.ShowControls), 0);
        pages.AirTab = CaptionButton(controls, "ControlsPlaneTab", file.Text("settings.plane"), UiButtonStyle.Blue, TopLeft, new Vector2(258, -124), new Vector2(150, 46), 20);
        pages.AirTab.OnClick.Add(pages, nameof(Menu.SettingsPages.ShowControls), 1);
        // The car half is shown first, so its tab starts disabled, in step with AirControls being
        // switched off below.
        pages.RoadTab.Interactable = false;
        // A heading covers two slots and the gap between them, 2 * 150 + 8 = 308. The headings
        // start at columns 0 and 2, so the layout counts on two key columns followed by two pad
        // columns.
        WordsImage(Node(controls, "KeysHeading", TopLeft, TopLeft, new Vector2(ColumnX(0), -130), new Vector2(2 * SlotWidth + SlotGap, 36)),
            UiArt.TextCard("settings.keys", file.Text("settings.col.keys"), 2 * SlotWidth + SlotGap, 36, 20, UiArt.Gold, bold: true, centred: true)).RaycastTarget = false;
        WordsImage(Node(controls, "PadHeading", TopLeft, TopLeft, new Vector2(ColumnX(2), -130), new Vector2(2 * SlotWidth + SlotGap, 36)),
            UiArt.TextCard("settings.pad", file.Text("settings.col.pad"), 2 * SlotWidth + SlotGap, 36, 20, UiArt.Gold, bold: true, centred: true)).RaycastTarget = false;
        // The road half is built first, so its handbrake labels claim the shared slots and those
        // of the air half become mirrors of them.
        pages.RoadControls = BindingRows(pages, controls, "RoadControls", RoadActions);
        pages.AirControls = BindingRows(pages, controls, "AirControls", AirActions);
        pages.AirControls.SetActive(false);
        CaptionButton(controls, "ResetControlsButton", file.Text("settings.resetControls"), UiButtonStyle.Orange, BottomLeft, new Vector2(28, 34), new Vector2(250, 64), 22)
            .OnClick.Add(pages, nameof(Menu.SettingsPages.ResetControls));

        var iface = Stretch(card, "InterfacePage").Transform;
        ToggleRow(pages, iface, 0, SettingRow.FpsReadout, "FpsReadout", "settings.fps");
        ToggleRow(pages, iface, 1, SettingRow.SpeedUnit, "SpeedUnit", "settings.speed");
        StepRow(pages, iface, 2, SettingRow.InterfaceScale, "InterfaceScale", "settings.scale");

        pages.Status = Label(card, "SettingsStatus", "", 22, true, TextAnchor.MiddleCenter, Bottom, Centre, new Vector2(0, 124), new Vector2(1000, 36), Color.White);
        pages.Pages = [graphicsPage, audio.GameObject, display.GameObject, controls.GameObject, iface.GameObject];
        // The loop starts at 1 because page 0, the graphics page, is the one on show; its tab is
        // disabled below to match.
        for (int i = 1; i < pages.Pages.Length; i++) pages.Pages[i].SetActive(false);
        tabs[0].Interactable = false;
    }

    // A row of a settings page: its words on the left, the value and its buttons on the right.
    const float RowTop = -150, RowStep = 78, RowLabelWidth = 480, ValueWidth = 260;

    Text RowValue(SettingsPages pages, Transform page, int row, SettingRow setting, string name, string textKey)
    {
        // Offsets from a top anchor are negative downwards: row 3 lies at -150 - 3 * 78 = -384.
        // StepRow and ToggleRow repeat this sum so that their buttons line up with the value.
        float y = RowTop - row * RowStep;
        WordsImage(Node(page, name + "Label", TopLeft, TopLeft, new Vector2(70, y - 10), new Vector2(RowLabelWidth, 56)),
            UiArt.TextCard("settings." + name, file.Text(textKey), RowLabelWidth, 56, 28, SKColors.White, bold: true)).RaycastTarget = false;
        var value = Label(page, name + "Value", "", 30, true, TextAnchor.MiddleCenter, TopRight, TopRight, new Vector2(-140, y), new Vector2(ValueWidth, 56), Color.White);
        // The label starts blank and is reached through this index. The array is as long as the
        // enum, so SettingRow values must run from 0 without gaps, and a setting given two rows
        // would keep the later label.
        pages.Values[(int)setting] = value;
        return value;
    }

    /// <summary>A value stepped with the arrows either side of it.</summary>
    void StepRow(SettingsPages pages, Transform page, int row, SettingRow setting, string name, string textKey)
    {
        RowValue(pages, page, row, setting, name, textKey);
        float y = RowTop - row * RowStep;
        // The value ends 140 from the right edge and starts at 140 + 260 = 400; another 8 puts
        // this arrow at 408, clear of it.
        var down = IconButton(page, name + "DownButton", UiIcon.Left, UiButtonStyle.Blue, TopRight, new Vector2(-140 - ValueWidth - 8, y), 56);
        var up = IconButton(page, name + "UpButton", UiIcon.Right, UiButtonStyle.Blue, TopRight, new Vector2(-76, y), 56);
        down.OnClick.Add(pages, nameof(Menu.SettingsPages.Decrease), (int)setting);
        up.OnClick.Add(pages, nameof(Menu.SettingsPages.Increase), (int)setting);
    }

    /// <summary>An on/off (or two-way) value: the value itself is the button that flips it.</summary>
    void ToggleRow(SettingsPages pages, Transform page, int row, SettingRow setting, string name, string textKey)
    {
        float y = RowTop - row * RowStep;
        var go = Node(page, name + "Button", TopRight, TopRight, new Vector2(-140, y), new Vector2(ValueWidth, 56));
        Picture(go, UiArt.Button(UiButtonStyle.Blue, ValueWidth, 56));
        Clickable(go).OnClick.Add(pages, nameof(Menu.SettingsPages.Toggle), (int)setting);
        var value = RowValue(pages, page, row, setting, name, textKey);
        // The label sits on the button (drawn after it) and lets the click through.
        value.Transform.SetParent(go.Transform, false);
        // The label still has the size and offset it was given against the page, so it is
        // stretched to fill its new parent, the button.
        value.GetComponent<RectTransform>()!.Stretch();
    }

    /// <summary>
    /// Ten rows reach down to 182 + 9 * 31 + 30 = 491. On a card 640 high the status line begins at
    /// 498, so an eleventh row would run into it.
    /// </summary>
    const float SlotWidth = 150, SlotGap = 8, SlotHeight = 30, SlotTop = -182, SlotStep = 31, ActionWidth = 300;

    /// <summary>
    /// Column 0 starts at 40 + 300 + 12 = 352 and column 1 at 510. Columns from InputBindings.Slots
    /// on are pad columns and move a further 24 to the right, which separates the two groups.
    /// </summary>
    static float ColumnX(int column) => 40 + ActionWidth + 12 + column * (SlotWidth + SlotGap) + (column >= InputBindings.Slots ? 24 : 0);

    GameObject BindingRows(SettingsPages pages, Transform page, string name, InputAction[] actions)
    {
        var rows = Stretch(page, name);
        for (int r = 0; r < actions.Length; r++)
        {
            var action = actions[r];
            float y = SlotTop - r * SlotStep;
            WordsImage(Node(rows.Transform, $"{name}{action}Label", TopLeft, TopLeft, new Vector2(40, y - 4), new Vector2(ActionWidth, SlotHeight)),
                UiArt.TextCard("action." + action, file.Text("action." + action), ActionWidth, SlotHeight, 19, SKColors.White, bold: true)).RaycastTarget = false;
            for (int c = 0; c < Menu.SettingsPages.Columns; c++)
            {
                // Numbering restarts at 1 for the pad: Drive gives "DriveKey1" in column 0 and
                // "DrivePad1" in the first pad column.
                string slotName = action + (c < InputBindings.Slots ? "Key" + (c + 1) : "Pad" + (c - InputBindings.Slots + 1));
                // The handbrake shows on both halves; its buttons are named once per half.
                var go = Node(rows.Transform, $"{(name == "AirControls" && action == InputAction.Handbrake ? "Air" : "")}{slotName}Button", TopLeft, TopLeft,
                    new Vector2(ColumnX(c), y), new Vector2(SlotWidth, SlotHeight));
                Picture(go, UiArt.Button(UiButtonStyle.Dark, SlotWidth, SlotHeight, 8));
                // An action owns a run of Columns consecutive numbers, starting at its enum value
                // times Columns. Both handbrake rows arrive at the same numbers, so either button
                // rebinds the same slot.
                int slot = (int)action * Menu.SettingsPages.Columns + c;
                Clickable(go).OnClick.Add(pages, nameof(Menu.SettingsPages.Rebind), slot);
                var label = Label(go.Transform, slotName + "Text", "", 17, true, TextAnchor.MiddleCenter, Centre, Centre, Vector2.Zero, new Vector2(SlotWidth - 8, SlotHeight), Color.White);
                // Both halves show the handbrake's slots: the later label is the one refreshed, so keep the first.
                pages.Slots[slot] ??= label;
                // A label that has just claimed its slot is the stored one and needs no mirror. A
                // second label finds the first in place and copies from it.
                if (!ReferenceEquals(pages.Slots[slot], label)) label.GameObject.AddComponent(new SlotMirror { Source = pages.Slots[slot]! });
            }
        }
        return rows;
    }
}

/// <summary>A second label of a binding slot (the handbrake shows on both halves of the controls page): it shows what the first one shows.</summary>
public sealed class SlotMirror : Component
{
    public Text Source = null!;

    protected override void LateUpdate()
    {
        var mine = GetComponent<Text>();
        // Without a text beside it or a source to read, the mirror does nothing.
        if (mine == null || Source == null) return;
        if (mine.Value != Source.Value) mine.Value = Source.Value;
        mine.Color = Source.Color;
    }
}
