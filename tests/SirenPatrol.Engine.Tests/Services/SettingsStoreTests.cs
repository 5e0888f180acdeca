/*
 * Checks that player settings survive a restart, that bad files are handled and that values are
 * kept in range. A SettingsStore reads its file from a folder when it is built and offers a
 * Settings object; a change to that object writes the whole file with no save call. The first
 * class therefore plays a restart by building a second store on the same folder, and reads the
 * MemoryLog to see what was refused. The second class uses GameSettings alone, without a disk.
 */
namespace SirenPatrol.Engine.Tests.Services;

public sealed class SettingsStoreTests : IDisposable
{
    private readonly TempFolder _dir = new();
    /// <summary>
    /// Shared by the stores a test builds, so one check at the end covers each load.
    /// </summary>
    private readonly MemoryLog _log = new();

    public void Dispose() => _dir.Dispose();

    private string FilePath => _dir.File(SettingsStore.FileName);

    [Fact]
    public void EveryChange_IsSaved_AndReadBackAfterARestart()
    {
        var first = new SettingsStore(_dir.Path, _log).Settings;
        // The values set here all differ from the defaults, so a setting that was not saved cannot
        // pass by falling back to its default.
        first.MasterVolume = 35;
        first.MusicVolume = 0;
        first.EffectsVolume = 80;
        first.Muted = true;
        first.Fullscreen = true;
        first.SetWindowSize(1920, 1080);
        first.VSync = false;
        first.FrameCap = 144;
        first.ShowFps = true;
        first.SpeedUnit = SpeedUnit.Mph;
        first.InterfaceScale = 115;
        Assert.Equal(BindOutcome.Bound, first.Controls.TryBindKey(InputAction.Drive, 0, KeyCode.I, out _));
        Assert.Equal(BindOutcome.Bound, first.Controls.TryBindPad(InputAction.Siren, 1, PadControl.RightStickButton, out _));
        // A cleared slot has to be stored as cleared: the reload must give None, not the slot's
        // default key.
        first.Controls.ClearKey(InputAction.Drive, 1);

        var again = new SettingsStore(_dir.Path, _log).Settings;
        Assert.Equal((35, 0, 80, true), (again.MasterVolume, again.MusicVolume, again.EffectsVolume, again.Muted));
        Assert.Equal((true, 1920, 1080, false, 144), (again.Fullscreen, again.WindowWidth, again.WindowHeight, again.VSync, again.FrameCap));
        Assert.Equal((true, SpeedUnit.Mph, 115), (again.ShowFps, again.SpeedUnit, again.InterfaceScale));
        Assert.Equal(KeyCode.I, again.Controls.Key(InputAction.Drive, 0));
        Assert.Equal(KeyCode.None, again.Controls.Key(InputAction.Drive, 1));
        Assert.Equal(PadControl.RightStickButton, again.Controls.Pad(InputAction.Siren, 1));
        Assert.Empty(_log.Lines);
        // Nothing else may be left in the folder after all these saves, such as a temporary file.
        Assert.Equal([SettingsStore.FileName], _dir.Names());
    }

    [Fact]
    public void NoFile_GivesTheDefaults_AndWritesNothingUntilAChange()
    {
        // Loading alone must not create the file, so a missing file stays missing until something
        // changes.
        var s = new SettingsStore(_dir.Path, _log).Settings;
        Assert.Equal((100, 70, 100, false), (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.Muted));
        Assert.Equal((false, 1280, 720, true, 60), (s.Fullscreen, s.WindowWidth, s.WindowHeight, s.VSync, s.FrameCap));
        Assert.Equal((false, SpeedUnit.Kmh, 100), (s.ShowFps, s.SpeedUnit, s.InterfaceScale));
        Assert.Equal(KeyCode.UpArrow, s.Controls.Key(InputAction.Drive, 0));
        Assert.False(File.Exists(FilePath));
        Assert.Empty(_log.Lines);
    }

    [Fact]
    public void HandEditedBadValues_TakeTheirDefaults_InOneLogLineNamingThem_AndTheGoodOnesStay()
    {
        // Mixes good values with several kinds of bad ones: out of range (250), of the wrong type
        // ("loud"), an unknown choice ("knots"), and names the settings do not have ("colour",
        // "Flap", "sound").
        File.WriteAllText(FilePath, """
            {
              "audio": { "master": 250, "music": 40, "effects": "loud", "mute": 1 },
              "display": { "fullscreen": true, "width": 100, "height": 900, "vsync": false, "frameCap": 75 },
              "interface": { "showFps": true, "speedUnit": "knots", "scale": 110, "colour": "red" },
              "controls": {
                "Drive": { "keys": ["Q", "Banana"], "pad": ["A"] },
                "Brake": { "keys": ["Escape"] },
                "Flap": { "keys": ["F"] }
              },
              "sound": {}
            }
            """);
        var s = new SettingsStore(_dir.Path, _log).Settings;

        // Sound values stay; bad ones are at their defaults.
        Assert.Equal((100, 40, 100, false), (s.MasterVolume, s.MusicVolume, s.EffectsVolume, s.Muted));
        // Width and height are judged separately: 100 goes back to 1280 while 900 stays.
        Assert.Equal((true, 1280, 900, false, 60), (s.Fullscreen, s.WindowWidth, s.WindowHeight, s.VSync, s.FrameCap));
        Assert.Equal((true, SpeedUnit.Kmh, 110), (s.ShowFps, s.SpeedUnit, s.InterfaceScale));
        // Slots are judged one by one too, so Q holds although "Banana" beside it is refused.
        Assert.Equal(KeyCode.Q, s.Controls.Key(InputAction.Drive, 0));
        // "A" on the gamepad is the handbrake's: the drive's pad slot goes back to its default.
        Assert.Equal(PadControl.RightTrigger, s.Controls.Pad(InputAction.Drive, 0));
        Assert.Equal(PadControl.A, s.Controls.Pad(InputAction.Handbrake, 0));
        // Escape is Back: the brake keeps its default key.
        Assert.Equal(KeyCode.DownArrow, s.Controls.Key(InputAction.Brake, 0));

        // Twelve problems share one line, and each is named by its path in the file, with an index
        // for a slot.
        var line = Assert.Single(_log.Lines);
        Assert.Equal(LogLevel.Error, line.Level);
        foreach (var name in new[] { "audio.master", "audio.effects", "audio.mute", "display.width", "display.frameCap", "interface.speedUnit",
                     "interface.colour", "controls.Drive.keys[1]", "controls.Drive.pad[0]", "controls.Brake.keys[0]", "controls.Flap", "sound" })
            Assert.Contains(name, line.Text);
        // A value that was accepted must not be named, or the player would look for a mistake that
        // is not there.
        Assert.DoesNotContain("audio.music", line.Text);
        // The file is left as the player wrote it until the next change writes the corrected whole.
        Assert.Contains("Banana", File.ReadAllText(FilePath));
        // The file held 40, so 41 is a real change and triggers a write.
        s.MusicVolume = 41;
        Assert.DoesNotContain("Banana", File.ReadAllText(FilePath));
    }

    /// <summary>
    /// An empty file, one cut off half way, valid JSON whose root is an array, and plain text. In
    /// these cases no single value can be rescued, so the file is refused as a whole.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{ \"audio\": { \"master\": 3")]
    [InlineData("[1, 2]")]
    [InlineData("not json at all")]
    public void AFileThatIsNotSettings_IsKeptAside_AndTheGameStartsOnDefaults(string text)
    {
        File.WriteAllText(FilePath, text);
        var s = new SettingsStore(_dir.Path, _log).Settings;
        Assert.Equal(100, s.MasterVolume);
        var line = Assert.Single(_log.Lines);
        Assert.Contains("damaged", line.Text);
        // The only file left is the renamed one: the bad file was moved, not copied, and no file
        // of defaults took its place. Its text is unchanged, so the player can still recover it.
        var aside = Assert.Single(_dir.Names());
        Assert.StartsWith("settings.damaged-", aside);
        Assert.Equal(text, File.ReadAllText(_dir.File(aside)));
    }

    [Fact]
    public void ClashingBindingsInTheFile_AreRefused_OneOfThemBackToItsDefault()
    {
        // The file gives Space to the siren and says nothing about the handbrake. The test accepts
        // either of them giving way, as long as they end up on different keys and the log names a
        // control.
        File.WriteAllText(FilePath, """{ "controls": { "Siren": { "keys": ["Space"] } } }""");
        var s = new SettingsStore(_dir.Path, _log).Settings;
        Assert.NotEqual(s.Controls.Key(InputAction.Siren, 0), s.Controls.Key(InputAction.Handbrake, 0));
        Assert.Contains("controls.", Assert.Single(_log.Lines).Text);
    }

    [Fact]
    public void ABatchOfChanges_IsOneSave()
    {
        var store = new SettingsStore(_dir.Path, _log);
        int changes = 0;
        // The settings are at their defaults already, so the reset has nothing to change. The one
        // event allowed is for the window size, although both sides move from 1280 x 720.
        store.Settings.Changed += () => changes++;
        store.Settings.ResetToDefaults();
        store.Settings.SetWindowSize(1600, 900);
        Assert.Equal(1, changes);
        Assert.Contains("1600", File.ReadAllText(FilePath));
    }
}

/// <summary>
/// Covers what the setters and calculations do with values from code. Unlike a bad value in the
/// file, which falls back to its default, one set here is moved to a permitted value: a master
/// volume of -5 becomes 0, not 100.
/// </summary>
public sealed class GameSettingsRangeTests
{
    /// <summary>
    /// Volume and scale stop at the end of their range. The frame cap moves to one of a few allowed
    /// values: 130 becomes 120, though 144 is allowed as well, and 0 is a valid cap that stays.
    /// </summary>
    [Theory]
    // what a caller sets -> what the settings keep
    [InlineData("master", 150, 100)]
    [InlineData("master", -5, 0)]
    [InlineData("frameCap", 75, 60)]
    [InlineData("frameCap", 130, 120)]
    [InlineData("frameCap", 0, 0)]
    [InlineData("frameCap", -1, 0)]
    [InlineData("scale", 10, 100)]
    [InlineData("scale", 140, 115)]
    [InlineData("width", 10, GameSettings.MinWindowSide)]
    public void ValuesOutOfRange_AreBroughtIntoIt(string setting, int value, int kept)
    {
        var s = new GameSettings();
        // The default branch serves "width", so a new setting name in the data needs its own case
        // or it would be tested as a width.
        switch (setting)
        {
            case "master": s.MasterVolume = value; Assert.Equal(kept, s.MasterVolume); break;
            case "frameCap": s.FrameCap = value; Assert.Equal(kept, s.FrameCap); break;
            case "scale": s.InterfaceScale = value; Assert.Equal(kept, s.InterfaceScale); break;
            default: s.WindowWidth = value; Assert.Equal(kept, s.WindowWidth); break;
        }
    }

    [Fact]
    public void TheMix_IsMasterTimesItsKind_AndMuteSilencesAll()
    {
        var s = new GameSettings { MasterVolume = 50, MusicVolume = 40, EffectsVolume = 80 };
        // 0.5 x 0.4 = 0.2 for music and 0.5 x 0.8 = 0.4 for effects, compared to four decimals
        // because the product is a float.
        Assert.Equal(0.2f, s.VolumeFor(AudioMix.Music), 4);
        Assert.Equal(0.4f, s.VolumeFor(AudioMix.Effects), 4);
        s.Muted = true;
        Assert.Equal(0f, s.VolumeFor(AudioMix.Effects));
        // 100 km/h is 62.1 mph, shown as the whole number 62.
        Assert.Equal((0, 62), (new GameSettings().SpeedInUnit(0), new GameSettings { SpeedUnit = SpeedUnit.Mph }.SpeedInUnit(100)));
    }
}
