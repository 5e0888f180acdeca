/*
 * Checks that the player's settings take effect inside a real level: key bindings, speed unit,
 * interface scale and the key names used in texts. Most tests change a setting through the
 * simulation's Settings while the level is open, then step or reload and read the result from the
 * scene. The last test also runs KeyHints over the shipped briefings and hints, so a text that
 * names an unknown action fails here.
 */
namespace SirenPatrol.Game.Tests.Flows;

/// <summary>The player's settings in a real level: the bound keys, the speed unit, the interface scale, the words that name keys.</summary>
public class SettingsInLevelTests
{
    static LevelPlay Playing(string level)
    {
        var play = LevelPlay.Open(level);
        // The flag is static and is cleared after the level opens but before the briefing is
        // dismissed, so the tutorial does not get in the way of the keys under test.
        UIController.tut = false;
        play.Sim.Click("BriefOkButton").StepSeconds(0.5f);
        return play;
    }

    [Fact]
    public void TheResetRearViewAndSirenKeys_FollowTheBindings()
    {
        using var play = Playing("4");
        var (sim, gm) = (play.Sim, play.Gm);
        sim.Press(KeyCode.R);
        Assert.False(gm.ResetB!.Interactable, "R resets the car like the reset button");
        // The button is locked while a reset runs, so the wait has to outlast the reset.
        sim.StepSeconds(2.2f);
        Assert.True(gm.ResetB.Interactable);

        var mirror = sim.Get("RearViewFrame");
        Assert.False(mirror.ActiveSelf);
        sim.Press(KeyCode.V);
        Assert.True(mirror.ActiveSelf);

        var siren = play.Ui.PoliceSirenA!;
        // The siren sounds from the start, and each press of its key flips Mute.
        Assert.False(siren.Mute);
        sim.Press(KeyCode.H);
        Assert.True(siren.Mute);

        // Rebound, the old key does nothing and the new one works.
        Assert.Equal(BindOutcome.Bound, sim.Settings.Controls.TryBindKey(InputAction.Siren, 0, KeyCode.J, out _));
        // Mute is true at this point, so an H that still worked would turn it false. It has to
        // stay true here and change only with J.
        sim.Press(KeyCode.H);
        Assert.True(siren.Mute);
        sim.Press(KeyCode.J);
        Assert.False(siren.Mute);

        // The on-screen controls carry their keys, and follow a rebinding.
        Text Caption(string button) => sim.Get(button + "Key").GetComponent<Text>()!;
        Assert.Equal(("R", "V", "P", "Up", "Space"), (Caption("ResetButton").Value, Caption("RearViewButton").Value, Caption("PauseButton").Value,
            Caption("GasButton").Value, Caption("HandbrakeButton").Value));
        Assert.Equal(BindOutcome.Bound, sim.Settings.Controls.TryBindKey(InputAction.Reset, 0, KeyCode.T, out _));
        // Captions are refreshed as the simulation steps, so one step is needed before the new key
        // can be read.
        sim.Step();
        Assert.Equal("T", Caption("ResetButton").Value);
    }

    [Fact]
    public void TheSpeedometer_ShowsTheChosenUnit_AtOnce()
    {
        using var play = Playing("1");
        var sim = play.Sim;
        var label = sim.Get("SpeedText").GetComponent<Text>()!;
        // Three seconds of driving give a speed well above zero, without which the comparison of
        // units would prove little.
        sim.Hold(KeyCode.UpArrow).StepSeconds(3f);
        var car = play.Vehicle(0).GetComponent<CarController>()!;
        Assert.EndsWith(" km/h", label.Value);
        sim.Settings.SpeedUnit = SpeedUnit.Mph;
        sim.Step(2);
        Assert.EndsWith(" mph", label.Value);
        int shown = int.Parse(label.Value.Split(' ')[0]);
        // Speed is in km/h and is converted here by 0.621. At 50 km/h that gives 31, and readings
        // from 29 to 33 pass, which leaves room for rounding and for the label trailing the car
        // slightly.
        Assert.InRange(shown, (int)(car.Speed * 0.621f) - 2, (int)(car.Speed * 0.621f) + 2);
        Assert.True(shown > 5, "the car was driving");
        sim.Release(KeyCode.UpArrow);
    }

    [Theory]
    // window, scale chosen, the level canvas's scale (the menu's never follows)
    [InlineData(1280, 720, 100, 1f)]
    [InlineData(1280, 720, 110, 1.1f)]
    [InlineData(1280, 720, 115, 1.15f)]
    [InlineData(640, 480, 115, 0.575f)]  // the whole layout fits at 0.5 there; 15 % larger
    [InlineData(1280, 600, 110, 0.9167f)] // 600 px high: the layout fits at 0.833
    [InlineData(1920, 1080, 110, 1.65f)]
    public void TheLevelsInterface_GrowsWithTheInterfaceScale_AsFarAsTheWindowLeavesRoom(int w, int h, int scale, float expected)
    {
        using var play = LevelPlay.Open("1");
        var sim = play.Sim;
        sim.App.ScreenWidth = w;
        sim.App.ScreenHeight = h;
        sim.Settings.InterfaceScale = scale;
        var canvas = sim.Get("LevelCanvas").GetComponent<Canvas>()!;
        // The scale the canvas would have with an interface factor of 1. The result may not fall
        // below it, so the larger of this and the row's figure is expected, compared to two
        // decimals: 0.9167 counts as 0.92.
        float plain = Canvas.ComputeScale(canvas.ScaleMode, canvas.ReferenceResolution, canvas.MatchWidthOrHeight, 1, w, h);
        Assert.Equal(Math.Max(plain, expected), canvas.Scale, 2);
        // Enlarging the interface leaves fewer canvas units in the window, so this makes sure the
        // smallest layout still fits. The half unit absorbs rounding.
        Assert.True(canvas.Size.X >= Canvas.SmallestScaledLayout.X - 0.5f && canvas.Size.Y >= Canvas.SmallestScaledLayout.Y - 0.5f);
    }

    [Fact]
    public void TheTutorialAndTheBriefings_NameTheBoundKeys()
    {
        using var play = LevelPlay.Open("1");
        var sim = play.Sim;
        Assert.Equal(BindOutcome.Bound, sim.Settings.Controls.TryBindKey(InputAction.Drive, 0, KeyCode.I, out _));
        sim.Load("1");
        var hint = sim.Runtime.FindIncludingInactive("throttleText")!.GetComponent<Image>()!;
        Assert.Contains("gasoriwdrivesyouforward", hint.Sprite!.Name);

        var b = new InputBindings();
        Assert.Equal("Keys: W and S", KeyHints.Fill("Keys: {key:ThrottleUp} and {key:ThrottleDown}", b));
        // Siren is left without a key and is written as "unbound". Flaps is not an action at all,
        // so its placeholder is left as it stands.
        b.ClearKey(InputAction.Siren, 0);
        Assert.Equal("unbound, {key:Flaps}", KeyHints.Fill("{key:Siren}, {key:Flaps}", b));
        // Every shipped level and hint names real actions only.
        var texts = new List<string> { UiTexts.HintThrottle.En, UiTexts.HintThrottle.Ar, UiTexts.HintBrake.En, UiTexts.HintBrake.Ar, UiTexts.HintSteer.En, UiTexts.HintSteer.Ar };
        foreach (var file in Directory.GetFiles(Path.Combine(GameContent.DataFolder, "levels"), "*.json"))
        {
            var level = LevelFileReader.Load(GameContent.DataFolder, Path.GetFileNameWithoutExtension(file));
            texts.Add(level.Briefing.En);
            texts.Add(level.Briefing.Ar);
        }
        // Unknown yields the placeholders in a text that match no action, so one bad name in
        // either language of any level fails the test.
        Assert.Empty(texts.SelectMany(KeyHints.Unknown));
        // Guards the check above against passing on nothing: at least one text must really contain
        // a placeholder.
        Assert.Contains(texts, t => t.Contains("{key:ThrottleUp}", StringComparison.Ordinal));
    }
}
