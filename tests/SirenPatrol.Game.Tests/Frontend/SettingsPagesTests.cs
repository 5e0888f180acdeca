/*
 * Works the settings panel through its buttons and checks the value stored, the text shown and,
 * for sound and controls, the effect on the running game. OpenSettings starts a menu on a
 * temporary folder and opens the panel, and the tests go on from there. A restart is imitated by
 * disposing one menu and opening another menu, or a fresh store, on the same folder, so the values
 * have to pass through the files. xUnit creates a new instance of the class for each test case,
 * which gives every case its own folder, made in the constructor and removed in Dispose.
 */
namespace SirenPatrol.Game.Tests.Frontend;

/// <summary>The settings panel's pages as a player uses them: each change applied at once, saved, and read back after a restart.</summary>
public sealed class SettingsPagesTests : IDisposable
{
    readonly string folder = Path.Combine(Path.GetTempPath(), "siren-settings-" + Guid.NewGuid().ToString("N"));

    public SettingsPagesTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        // A folder that cannot be deleted is left behind and does not fail a test that has passed.
        try { Directory.Delete(folder, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>
    /// The preferences and the other settings are kept in the same folder, so a second call reads
    /// back what the first one saved. The panel is checked to be open before the rig is handed
    /// over, which places a failure here and not at a later click.
    /// </summary>
    MenuRig OpenSettings(int? windowQuality = null, IPrefsStore? prefs = null)
    {
        var rig = new MenuRig(MenuEntry.FromMainMenuAction, prefs ?? new FilePrefsStore(folder, new MemoryLog()), dataFolder: folder, windowQuality: windowQuality);
        rig.Sim.Click("SettingsButton").StepSeconds(0.4f);
        Assert.True(rig.Menu.SettingsPanel!.ActiveSelf);
        return rig;
    }

    /// <summary>
    /// Reads the text a player sees, found by the name of its object, so the tests cover the label
    /// as well as the value behind it.
    /// </summary>
    static string Shown(MenuRig rig, string label) => rig.Sim.Get(label).GetComponent<Text>()!.Value;

    [Theory]
    // What the window draws by itself on a first start (0 a software renderer, 1 a graphics card, null no window).
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(null)]
    public void OnAFirstStart_ThePanelShowsTheQualityDrawn_AndBothChoicesAreSavedAcrossARestart(int? drawn)
    {
        using (var rig = OpenSettings(drawn))
        {
            // Without a window the panel is expected to show high quality, so null and 1 lead to
            // the same checks.
            bool high = (drawn ?? 1) == 1;
            // The quality being drawn is the greyed-out button; the other one can be pressed.
            Assert.Equal(high, !rig.Menu.highQ!.Interactable);
            Assert.Equal(high, rig.Menu.lowQ!.Interactable);
            // HasKey is asked because a default returned by GetInt would not show whether
            // something had been stored.
            Assert.False(rig.Sim.Prefs.HasKey("Graphics"), "opening the panel chooses nothing");
            rig.Sim.Click(high ? "LowQButton" : "HighQButton");
            Assert.Equal(high ? 0 : 1, rig.Sim.Prefs.GetInt("Graphics", -1));
            rig.Sim.Click(high ? "HighQButton" : "LowQButton");
            Assert.Equal(high ? 1 : 0, rig.Sim.Prefs.GetInt("Graphics", -1));
            // The last press leaves the opposite of what the window draws by itself. After the
            // restart, falling back to the window's own quality would therefore fail.
            rig.Sim.Click(high ? "LowQButton" : "HighQButton");
        }
        // HIGH chosen on a software renderer (and LOW on a card) is in the file after a restart, and the panel shows it.
        int expected = (drawn ?? 1) == 1 ? 0 : 1;
        Assert.Equal(expected, new FilePrefsStore(folder, new MemoryLog()).GetInt("Graphics", -1));
        // The window quality is the same as before, so a panel that now shows the other one must
        // have taken it from the file.
        using var again = OpenSettings(drawn);
        Assert.Equal(expected == 1, !again.Menu.highQ!.Interactable);
        Assert.Equal(expected == 0, !again.Menu.lowQ!.Interactable);
    }

    [Fact]
    public void Audio_VolumesAndMute_AreHeardAtOnce_AndKeptAfterARestart()
    {
        using (var rig = OpenSettings())
        {
            rig.Sim.Click("SettingsTabAudio");
            Assert.True(rig.Sim.Get("AudioPage").ActiveSelf);
            Assert.False(rig.Sim.Get("GraphicsPage").ActiveSelf);
            var click = rig.Sim.Get("Mainmenu").GetComponent<AudioSource>()!;
            // The level with untouched settings is the baseline that the later volumes are
            // fractions of.
            float full = click.EffectiveVolume;
            Assert.True(full > 0);
            // A press takes off 10, so three bring the master volume from 100 to 70.
            rig.Sim.Click("MasterVolumeDownButton").Click("MasterVolumeDownButton").Click("MasterVolumeDownButton");
            Assert.Equal("70", Shown(rig, "MasterVolumeValue"));
            Assert.Equal(full * 0.7f, click.EffectiveVolume, 3);
            rig.Sim.Click("EffectsVolumeDownButton");
            // The master and effects volumes multiply: 0.7 × 0.9 leaves 0.63 of the baseline.
            Assert.Equal(full * 0.7f * 0.9f, click.EffectiveVolume, 3);
            // The menu's music follows the music volume, not the effects one.
            var music = rig.Sim.Get("MenuMusic").GetComponent<AudioSource>()!;
            Assert.True(music.IsPlaying);
            // The music volume starts at 70, so with the master at 70 the source plays at 0.49 of
            // its own volume.
            Assert.Equal(music.Volume * 0.7f * 0.7f, music.EffectiveVolume, 3);
            // Three presses lead from 70 to 100; the other nine must leave it at that limit.
            for (int i = 0; i < 12; i++) rig.Sim.Click("MusicVolumeUpButton");
            Assert.Equal("100", Shown(rig, "MusicVolumeValue"));
            Assert.Equal(music.Volume * 0.7f, music.EffectiveVolume, 3);
            Assert.Equal(full * 0.7f * 0.9f, click.EffectiveVolume, 3);
            rig.Sim.Click("MuteButton");
            Assert.Equal(0f, click.EffectiveVolume);
            Assert.Equal("ON", Shown(rig, "MuteValue"));
        }
        // Mute is saved as a flag beside the volumes, which keep their 70, 100 and 90 although
        // nothing is heard.
        var s = new SettingsStore(folder, new MemoryLog()).Settings;
        Assert.Equal((70, 100, 90, true), (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.Muted));
    }

    [Fact]
    public void Display_And_Interface_RowsChangeTheSettings()
    {
        using var rig = OpenSettings();
        // This is the object the game itself uses, so it shows each change without being fetched
        // again.
        var s = rig.Sim.Settings;
        rig.Sim.Click("SettingsTabDisplay");
        rig.Sim.Click("WindowSizeDownButton");
        Assert.Equal((1024, 768), (s.WindowWidth, s.WindowHeight));
        Assert.Equal("1024 × 768", Shown(rig, "WindowSizeValue"));
        // One step down gave 1024 × 768, so the first press returns to the starting size and the
        // second goes one beyond it.
        rig.Sim.Click("WindowSizeUpButton").Click("WindowSizeUpButton");
        Assert.Equal((1280, 800), (s.WindowWidth, s.WindowHeight));
        rig.Sim.Click("WindowModeButton").Click("VSyncButton").Click("FrameCapUpButton");
        Assert.Equal((true, false, 120), (s.Fullscreen, s.VSync, s.FrameCap));
        Assert.Equal("FULLSCREEN", Shown(rig, "WindowModeValue"));
        // Five more presses run past the end of the list. The cap stays at the last entry, stored
        // as 0 for no cap, and does not wrap round to a low one.
        for (int i = 0; i < 5; i++) rig.Sim.Click("FrameCapUpButton");
        Assert.Equal(0, s.FrameCap);
        Assert.Equal("NO CAP", Shown(rig, "FrameCapValue"));

        rig.Sim.Click("SettingsTabInterface");
        rig.Sim.Click("FpsReadoutButton").Click("SpeedUnitButton").Click("InterfaceScaleUpButton").Click("InterfaceScaleUpButton");
        Assert.Equal((true, SpeedUnit.Mph, 110), (s.ShowFps, s.SpeedUnit, s.InterfaceScale));
        Assert.Equal("mph", Shown(rig, "SpeedUnitValue"));
        Assert.Equal("110%", Shown(rig, "InterfaceScaleValue"));
    }

    [Fact]
    public void Controls_ASlotTakesTheNextKey_AClashIsShownAndRefused_EscapeCancelsWithoutTheExitDialog()
    {
        using var rig = OpenSettings();
        var b = rig.Sim.Settings.Controls;
        rig.Sim.Click("SettingsTabControls");
        // The click makes the slot wait, shown as three dots, and the next key goes to it.
        rig.Sim.Click("SirenKey1Button");
        Assert.Equal("...", Shown(rig, "SirenKey1Text"));
        rig.Sim.Press(KeyCode.Space);
        // Space already belongs to the handbrake, so the siren keeps H and the status line names
        // the action that holds the key.
        Assert.Equal(KeyCode.H, b.Key(InputAction.Siren, 0));
        Assert.Contains("Handbrake", Shown(rig, "SettingsStatus"));
        Assert.Equal("H", Shown(rig, "SirenKey1Text"));

        // The refused key ended the wait, so the slot is clicked again before J is offered.
        rig.Sim.Click("SirenKey1Button").Press(KeyCode.J);
        Assert.Equal(KeyCode.J, b.Key(InputAction.Siren, 0));
        Assert.Equal("J", Shown(rig, "SirenKey1Text"));

        // Escape cancels the wait and nothing else: the exit dialog stays shut, the slot keeps its key.
        rig.Sim.Click("DriveKey2Button").Press(KeyCode.Escape).Step();
        Assert.Equal(KeyCode.W, b.Key(InputAction.Drive, 1));
        var dialog = exit.instanc!.GetComponent<exit>()!;
        Assert.False(dialog.exitcall, "Escape during a rebinding opened the exit dialog");
        // Backspace empties a slot.
        rig.Sim.Click("DriveKey2Button").Press(KeyCode.Backspace);
        Assert.Equal(KeyCode.None, b.Key(InputAction.Drive, 1));

        // A gamepad slot takes a gamepad control; the plane's half has its own rows.
        rig.Sim.Click("SirenPad1Button");
        // A control is pressed at 1 and released at 0, with a frame run after each so that the
        // change is noticed. A already works the handbrake, so the siren keeps the left bumper.
        rig.Sim.Input.SetPadControl(PadControl.A, 1);
        rig.Sim.Step();
        rig.Sim.Input.SetPadControl(PadControl.A, 0);
        rig.Sim.Step();
        Assert.Equal(PadControl.LeftBumper, b.Pad(InputAction.Siren, 0));
        Assert.Contains("Handbrake", Shown(rig, "SettingsStatus"));
        rig.Sim.Click("SirenPad1Button");
        rig.Sim.Input.SetPadControl(PadControl.RightStickButton, 1);
        rig.Sim.Step();
        rig.Sim.Input.SetPadControl(PadControl.RightStickButton, 0);
        rig.Sim.Step();
        Assert.Equal(PadControl.RightStickButton, b.Pad(InputAction.Siren, 0));

        // The gamepad's Start is also Return: a gamepad slot takes the Start, not the key that came with it.
        rig.Sim.Click("PausePad1Button").Press(KeyCode.Backspace);
        rig.Sim.Click("RearViewPad1Button");
        rig.Sim.Input.SetPadControl(PadControl.Start, 1);
        // Return goes down in the same frame as Start, as it does when one press of the button
        // delivers both.
        rig.Sim.Hold(KeyCode.Return).Step();
        rig.Sim.Input.SetPadControl(PadControl.Start, 0);
        rig.Sim.Release(KeyCode.Return).Step();
        Assert.Equal(PadControl.Start, b.Pad(InputAction.RearView, 0));
        Assert.Equal(PadControl.None, b.Pad(InputAction.Pause, 0));

        rig.Sim.Click("ControlsPlaneTab");
        rig.Sim.Click("NoseUpKey1Button").Press(KeyCode.I);
        Assert.Equal(KeyCode.I, b.Key(InputAction.NoseUp, 0));

        rig.Sim.Click("ResetControlsButton");
        // Out of a rebinding, Escape is the Back key again.
        rig.Sim.Press(KeyCode.Escape);
        Assert.True(dialog.exitcall);
        Assert.Equal((KeyCode.H, KeyCode.W, KeyCode.DownArrow), (b.Key(InputAction.Siren, 0), b.Key(InputAction.Drive, 1), b.Key(InputAction.NoseUp, 0)));
        Assert.Equal(PadControl.LeftBumper, b.Pad(InputAction.Siren, 0));
    }

    [Fact]
    public void ARebindingDrivesTheGame_AndSurvivesARestart()
    {
        using (var rig = OpenSettings())
        {
            rig.Sim.Click("SettingsTabControls").Click("HandbrakeKey1Button").Press(KeyCode.B);
            // The key is held through a frame because GetAction reports whether the action is
            // active now. This shows that the new key reaches the game's input and not just the
            // settings.
            rig.Sim.Hold(KeyCode.B).Step();
            Assert.True(rig.Sim.Input.GetAction(InputAction.Handbrake));
            rig.Sim.Release(KeyCode.B).Step();
        }
        // The first menu has been disposed, so B can reach this one only through the saved files.
        using var again = OpenSettings();
        Assert.Equal(KeyCode.B, again.Sim.Settings.Controls.Key(InputAction.Handbrake, 0));
        Assert.Equal("B", Shown(again, "HandbrakeKey1Text"));
    }
}
