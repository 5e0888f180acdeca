/*
 * Plays the aeroplane levels "6" and "7" in a headless simulation and checks how each flight ends,
 * what the controls do and what the readout says. Each test opens its own level and clicks
 * BriefOkButton before it touches the plane. From there the plane is either flown by held keys and
 * on-screen buttons, or moved by writing its transform and rigidbody, which skips the flying that
 * a test is not about. StepUntil then advances the simulation until the awaited state appears,
 * within a limit in seconds, and the assertions read panels, log lines, saved preferences and the
 * plane's position.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>The aeroplane levels on their real scenes: orders in the air, the right runway, a wrong one, a crash.</summary>
public class PlaneLevelFlowTests
{
    /// <summary>
    /// Relies on the plane being the first entry in the level's vehicle list, for both levels.
    /// </summary>
    static GameObject Plane(LevelPlay play) => play.Gm.Vehicles[0];

    /// <summary>Sets the plane down standing on its wheels at (x, z), heading north.</summary>
    static void SetDown(LevelPlay play, Vector2 at)
    {
        // The ground point is a Vector2, so its Y is the world's Z; (100, 250) becomes (100, 1.2,
        // 250). The identity rotation takes out any pitch or bank left from flying.
        var plane = Plane(play);
        plane.Transform.Position = new Vector3(at.X, 1.2f, at.Y);
        plane.Transform.Rotation = Quaternion.Identity;
        // Writing the transform changes only the place, so the flight speed, the spin and the
        // throttle are cleared as well; otherwise the plane would leave the runway again instead
        // of standing on it.
        var body = plane.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        var pc = plane.GetComponent<PlaneController>()!;
        pc.Throttle = 0;
    }

    [Fact]
    public void LevelSixOrdersInTheAirThenALandingOnTheGreenRunwayCompletes()
    {
        // Progress starts at exactly level 6, so the 7 read back at the end can only come from
        // completing this level.
        var prefs = TestRuns.Store(("LevelsUnlocked", 6));
        using var play = LevelPlay.Open("6", prefs);
        var sim = play.Sim;
        var ui = play.Ui;
        sim.Click("BriefOkButton");
        var plane = Plane(play);
        var landing = plane.GetComponent<PlaneCollisions>()!;
        float startY = plane.Transform.Position.Y;

        // Hands off, the plane holds its height and reaches the briefing gate.
        sim.StepUntil(() => landing.briefshow, 30f, "the briefing point");
        // Nothing is pressed on the way to the gate, so this band of 25 m either side of the
        // starting height tests the plane's own trim.
        Assert.InRange(plane.Transform.Position.Y, startY - 25f, startY + 25f);
        Assert.True(ui.MideBriefPanel!.ActiveSelf);
        // The mid-flight briefing freezes time. It has to be dismissed before the landing below,
        // because the complete panel is awaited in a simulation that must be running.
        Assert.Equal(0f, sim.Time.TimeScale);
        Assert.True(landing.RunwayRadarObject!.ActiveInHierarchy);
        Assert.False(landing.FalseRadarpoint!.ActiveSelf);
        Assert.Equal(1, sim.Runtime.FindObjectOfType<LookAt>()!.i);
        sim.Click("MidBriefOkButton");
        Assert.Equal(1f, sim.Time.TimeScale);

        // Single also checks the level file: it throws unless exactly one runway is marked
        // correct.
        var runway = play.File.Plane!.Runways.Single(r => r.Correct);
        SetDown(play, runway.At);
        sim.StepUntil(() => ui.LevelCompleteP!.ActiveSelf, 14f, "the complete panel");
        // The store was given no coins, so the 100 is the whole reward for one completion.
        Assert.Equal(100, prefs.GetInt("GetCoins", 0));
        Assert.Equal(7, prefs.GetInt("LevelsUnlocked", 0));
        // Read last, so that it covers the flight, the briefing and the landing together.
        Assert.Equal(0, sim.Runtime.HookErrorCount);
    }

    [Fact]
    public void OnShortFinalTheKeysAloneLandTheGreenRunwayAndComplete()
    {
        using var play = LevelPlay.Open("6");
        var sim = play.Sim;
        sim.Click("BriefOkButton");
        var plane = Plane(play);
        var pc = plane.GetComponent<PlaneController>()!;
        // The plane is put straight onto its final approach and does not pass the briefing gate,
        // so the flag that the gate raises is set by hand.
        plane.GetComponent<PlaneCollisions>()!.briefshow = true;
        // The runway's position is its centre, so subtracting half the length gives the near end,
        // and the start lies 30 m inside it. On a 600 m runway that is 270 m short of the centre.
        var runway = play.File.Plane!.Runways.Single(r => r.Correct);

        // Eight metres up over the threshold, sinking at 3 m/s: throttle closed (S), wheel brakes once down (Space).
        plane.Transform.Position = new Vector3(runway.At.X, 8f, runway.At.Y - runway.Length / 2 + 30);
        plane.Transform.Rotation = VectorMath.Euler(-4, 0, 0);
        var body = plane.GetComponent<Rigidbody>()!;
        pc.Throttle = 0;
        body.Velocity = new Vector3(0, -3f, 35f);
        sim.Hold(KeyCode.S);
        sim.StepUntil(() => pc.IsGrounded, 10f, "the touch-down");
        // Checked at the moment of touch-down, so a landing that counts as a crash is caught here
        // and not as a missing panel later.
        Assert.DoesNotContain("PlaneHit", sim.InfoLines);
        // S is still held, so the throttle stays closed while the wheel brakes work.
        sim.Hold(KeyCode.Space);
        sim.StepUntil(() => play.Ui.LevelCompleteP!.ActiveSelf, 25f, "the complete panel");
        Assert.True(plane.Transform.Position.Z < runway.At.Y + runway.Length / 2, "rolled off the far end");
    }

    [Theory]
    [InlineData("6", 90f)] // in the air: hands off to the gate, then the glide down
    [InlineData("7", 150f)] // from the strip at dusk, the wind from the west, the short runway
    public void TheLevelFlownOnTheKeysAloneEndsStoppedOnTheGreenRunway(string level, float seconds)
    {
        using var play = LevelPlay.Open(level);
        play.Sim.Click("BriefOkButton");
        KeyPilot.FlyToTheEnd(play, seconds);
        Assert.True(play.Ui.LevelCompleteP!.ActiveSelf, "the flight did not end on the runway");
        Assert.DoesNotContain("PlaneHit", play.Sim.InfoLines);
        // Runways lie along Z, so the length bounds Z and the width bounds X, half to each side of
        // the centre. A 40 m wide runway centred on x = 100 accepts 80 to 120.
        var runway = play.File.Plane!.Runways.Single(r => r.Correct);
        var at = Plane(play).Transform.Position;
        Assert.InRange(at.Z, runway.At.Y - runway.Length / 2, runway.At.Y + runway.Length / 2);
        Assert.InRange(at.X, runway.At.X - runway.Width / 2, runway.At.X + runway.Width / 2);
    }

    [Theory]
    [InlineData("6")]
    [InlineData("7")]
    public void RollingOntoAWrongRunwayFailsWithItsMessage(string level)
    {
        using var play = LevelPlay.Open(level);
        var sim = play.Sim;
        sim.Click("BriefOkButton");
        // Any wrong runway will do, so the first is taken. Unlike the landing tests, this one does
        // not raise briefshow beforehand.
        var wrong = play.File.Plane!.Runways.First(r => !r.Correct);
        SetDown(play, wrong.At);
        sim.StepUntil(() => play.Ui.LevelFailedP!.ActiveSelf, 5f, "the failed panel");
        Assert.True(sim.Get("WrongRunwayMessage").ActiveSelf);
        Assert.False(play.Ui.LevelCompleteP!.ActiveSelf);
    }

    [Theory]
    [InlineData(0, "ALT 5", " m   SPD 4", " m/s")]
    [InlineData(1, "الارتفاع 5", " م   السرعة 4", " م/ث")]
    public void TheHeightAndSpeedReadOutInTheInterfacesLanguage(int language, string height, string speed, string unit)
    {
        // Builds the simulation directly because the language has to be chosen before the level
        // loads. language_id is static, so each case sets its own value, 0 included, and does not
        // count on what an earlier test left there.
        using var sim = new Simulation(GameContent.Scenes, readOnlyDataFolder: GameContent.DataFolder, prefs: new MemoryPrefsStore());
        MMController.language_id = language;
        sim.Load("6").Step();
        sim.Click("BriefOkButton").Step(2);
        // The arguments join into one anchored pattern. For English it is "ALT 5", a digit, " m
        // SPD 4", a digit, " m/s", which accepts heights of 50 to 59 and speeds of 40 to 49.
        var readout = sim.Get("PlaneReadout").GetComponent<Text>()!;
        // About 59 m over the fields (the gear hangs below the body) at about 45 m/s.
        Assert.Matches("^" + height + "[0-9]" + speed + "[0-9]" + unit + "$", readout.Value);
        Assert.Equal(language == 1, readout.RightToLeft);
    }

    [Fact]
    public void TheOnScreenPadFliesThePlaneWhileEachButtonIsHeld()
    {
        using var play = LevelPlay.Open("6");
        var sim = play.Sim;
        sim.Click("BriefOkButton");
        var pc = Plane(play).GetComponent<PlaneController>()!;
        (string button, Func<bool> held)[] pad =
        [
            ("NoseUpButton", () => pc.Pitch == 1f),
            ("NoseDownButton", () => pc.Pitch == -1f),
            ("BankLeftButton", () => pc.Roll == -1f),
            ("BankRightButton", () => pc.Roll == 1f),
            ("ThrottleBackButton", () => pc.Brakes == 1f),
        ];
        // Each condition reads the controller when it is called, so the same one serves for the
        // held and the released state. ThrottleUpButton is not in the table because its effect
        // outlasts the press.
        foreach (var (button, held) in pad)
        {
            sim.PressAndHold(button).Step(2);
            Assert.True(held(), $"{button} held did nothing");
            sim.ReleasePointer().Step(2);
            Assert.False(held(), $"{button} stayed on after it was let go");
        }
        // The throttle acts as a lever: it is read after the pointer is released and must still
        // have moved. More than 0.2 in half a second means a rate above 0.4 per second, so a start
        // at 0.3 has to pass 0.5.
        float throttle = pc.Throttle;
        sim.PressAndHold("ThrottleUpButton").StepSeconds(0.5f).ReleasePointer();
        Assert.True(pc.Throttle > throttle + 0.2f, $"throttle {throttle} -> {pc.Throttle}");
        throttle = pc.Throttle;
        sim.PressAndHold("ThrottleBackButton").StepSeconds(0.5f).ReleasePointer();
        Assert.True(pc.Throttle < throttle - 0.2f, $"throttle {throttle} -> {pc.Throttle}");
    }

    [Fact]
    public void FlyingIntoTheGroundExplodesThePlaneAndFails()
    {
        using var play = LevelPlay.Open("6");
        var sim = play.Sim;
        sim.Click("BriefOkButton");
        var plane = Plane(play);
        sim.Step(5);
        // Nose down hard: the plane dives into the fields.
        sim.Hold(KeyCode.UpArrow);
        sim.StepUntil(() => play.Gm.ended, 30f, "the crash");
        sim.Release(KeyCode.UpArrow);
        Assert.Contains("PlaneHit", sim.InfoLines);
        Assert.True(plane.Transform.Find("Explosion")!.GameObject.ActiveSelf);
        Assert.True(sim.Get("PlaneCrashedMessage").ActiveSelf);
        // The camera must have let go of the wrecked plane by the time the level counts as ended.
        Assert.Null(sim.Get("PlaneCamera").GetComponent<TargetFollowCamera>()!.Target);
        // The failed panel is looked for only after this wait, since it need not be up at the
        // moment of the crash.
        sim.StepSeconds(2.5f);
        Assert.True(play.Ui.LevelFailedP!.ActiveSelf);
    }

    [Fact]
    public void LevelSevenTakesOffFromTheStripInTheWindAndLandsOnTheShortRunway()
    {
        using var play = LevelPlay.Open("7");
        var sim = play.Sim;
        sim.Click("BriefOkButton");
        var plane = Plane(play);
        var pc = plane.GetComponent<PlaneController>()!;
        var landing = plane.GetComponent<PlaneCollisions>()!;
        Assert.True(pc.Transform.Position.Y < 2f);
        // Gives the wheels time to settle on the strip before IsGrounded is read.
        sim.StepSeconds(0.5f);
        Assert.True(pc.IsGrounded);

        // Full throttle down the strip, then the nose up: the plane leaves the ground and climbs.
        sim.Hold(KeyCode.W).StepSeconds(2f).Release(KeyCode.W);
        // W was held for only two seconds, but the throttle keeps its setting, so the plane goes
        // on gathering speed. The nose is raised only above TakeoffSpeed.
        sim.StepUntil(() => pc.Airspeed > pc.TakeoffSpeed, 20f, "take-off speed");
        sim.Hold(KeyCode.DownArrow).StepSeconds(2f).Release(KeyCode.DownArrow);
        // Three seconds without a key let the plane climb past 10 m and drift east beyond x =
        // -298, the limits checked next.
        sim.StepSeconds(3f);
        Assert.False(pc.IsGrounded);
        Assert.True(pc.Altitude > 10f, $"only {pc.Altitude:0} m up");
        // The wind from the west carries it east.
        Assert.True(plane.Transform.Position.X > -300f + 2f, $"no drift: x {plane.Transform.Position.X:0.0}");

        landing.briefshow = true; // the orders, as if the gate had been flown through
        var runway = play.File.Plane!.Runways.Single(r => r.Correct);
        // Confirms that the correct runway is shorter than even the shortest wrong one, as the
        // level intends.
        Assert.True(runway.Length < play.File.Plane.Runways.Where(r => !r.Correct).Min(r => r.Length));
        SetDown(play, runway.At);
        sim.StepUntil(() => play.Ui.LevelCompleteP!.ActiveSelf, 14f, "the complete panel");
    }
}
