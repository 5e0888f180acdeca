using System.Numerics;

namespace SirenPatrol.Game.Tests.Flows;

/// <summary>
/// The aeroplane levels' world: each failure names its own cause (and no water or people), the sky has an
/// edge with a warning before it fails, the height reads on smoothly past the airfield, and the minimap
/// shows the ground at any height the plane can reach.
/// </summary>
public class PlaneWorldTests
{
    static LevelPlay Started(string level)
    {
        var play = LevelPlay.Open(level);
        play.Sim.Click("BriefOkButton").Step();
        return play;
    }

    static GameObject Plane(LevelPlay play) => play.Gm.Vehicles[0];

    static void Fly(LevelPlay play, Vector3 at, Vector3 velocity)
    {
        var plane = Plane(play);
        plane.Transform.Position = at;
        plane.Transform.Rotation = VectorMath.Euler(0, MathF.Atan2(velocity.X, velocity.Z) * 180f / MathF.PI, 0);
        var body = plane.GetComponent<Rigidbody>()!;
        body.Velocity = velocity;
        body.AngularVelocity = Vector3.Zero;
    }

    static float Ceiling(LevelPlay play) => play.Sim.Runtime.FindObjectsOfType<Airspace>().Single().Ceiling;

    static string ShownReason(LevelPlay play)
        => Assert.Single(play.Ui.FailReasons, r => r != null && r.ActiveSelf)!.Name;

    [Theory]
    [InlineData("6", "crash", "FailReasonPlaneCrashed")]
    [InlineData("6", "wrong", "FailReasonWrongRunway")]
    [InlineData("7", "wrong", "FailReasonWrongRunway")]
    [InlineData("6", "away", "FailReasonLeftAirspace")]
    [InlineData("6", "clock", "FailReasonTimeUp")]
    public void EachPlaneFailureNamesItsOwnCause(string level, string how, string reason)
    {
        using var play = Started(level);
        var sim = play.Sim;
        var half = play.File.World.Size / 2;
        switch (how)
        {
            case "crash": sim.Hold(KeyCode.UpArrow); break; // nose down hard into the fields
            case "wrong":
                var wrong = play.File.Plane!.Runways.First(r => !r.Correct);
                Fly(play, new Vector3(wrong.At.X, 1.2f, wrong.At.Y), Vector3.Zero);
                break;
            case "away": Fly(play, new Vector3(half.X + 500, 150, 0), new Vector3(45, 0, 0)); break;
            case "clock": play.Gm.Level_clockTime = 1.5f; break;
        }
        sim.StepUntil(() => play.Ui.LevelFailedP!.ActiveSelf, 40f, "the failed panel");
        Assert.Equal(reason, ShownReason(play));
        // The panel's hint is the aeroplane's: nothing about water or people.
        var hint = play.Ui.LevelFailedP!.Transform.Find("LevelFailedPCard")!.Find("FailedText")!.GameObject.GetComponent<Image>()!;
        Assert.Contains("flythrough", hint.Sprite!.Name);
        Assert.DoesNotContain("watchtheclock", hint.Sprite.Name);
    }

    [Fact]
    public void LeavingTheAirspaceWarnsAndComingBackInTimeCancelsIt()
    {
        using var play = Started("6");
        var sim = play.Sim;
        var airspace = sim.Runtime.FindObjectsOfType<Airspace>().Single();
        var warning = sim.Get("AirspaceWarning");
        var half = play.File.World.Size / 2;
        Assert.False(warning.ActiveSelf);
        // Too high over the middle of the map.
        Fly(play, new Vector3(0, Ceiling(play) + 40, 0), new Vector3(0, 0, 45));
        sim.StepSeconds(1f);
        Assert.True(warning.ActiveSelf);
        Assert.True(airspace.OutsideSeconds > 0.5f);
        // Back down in time: the warning goes and nothing fails.
        Fly(play, new Vector3(0, 200, 0), new Vector3(0, 0, 45));
        sim.Step(2);
        Assert.False(warning.ActiveSelf);
        Assert.Equal(0f, airspace.OutsideSeconds);
        Assert.False(play.Gm.ended);
        // Past the side of the map by less than the margin is still inside.
        Assert.True(airspace.Inside(new Vector3(half.X + 300, 300, 0)));
        Assert.False(airspace.Inside(new Vector3(half.X + 400, 300, 0)));
    }

    [Fact]
    public void TheHeightReadsOnSmoothlyPastTheAirfield()
    {
        using var play = Started("6");
        var sim = play.Sim;
        var readout = sim.Get("PlaneReadout").GetComponent<Text>()!;
        var half = play.File.World.Size / 2;
        int Altitude() => int.Parse(readout.Value.Split(' ')[1]);
        // Over the map, then past its wall (no colliders out there), at the same height.
        Fly(play, new Vector3(half.X - 30, 135, 0), new Vector3(45, 0, 0));
        sim.Step(3);
        int over = Altitude();
        sim.StepSeconds(2f);
        int past = Altitude();
        Assert.True(Plane(play).Transform.Position.X > half.X + 20);
        Assert.InRange(over, 120, 140);
        Assert.InRange(past, over - 15, over + 15);
    }

    [Theory]
    [InlineData(60f)]
    [InlineData(400f)]
    [InlineData(640f)]
    [InlineData(-5f)] // just under the ceiling
    public void TheMinimapSeesTheGroundAtEveryHeightThePlaneCanReach(float height)
    {
        using var play = Started("6");
        var sim = play.Sim;
        Fly(play, new Vector3(0, height > 0 ? height : Ceiling(play) + height, 0), new Vector3(0, 0, 45));
        sim.Step(2);
        var cam = sim.Get("RadarCamera").GetComponent<Camera>()!;
        float toGround = cam.Transform.Position.Y; // the ground (and the runways' map pieces) lie at about 0
        Assert.True(cam.FarClipPlane > toGround, $"far clip {cam.FarClipPlane} short of the ground {toGround} below");
        Assert.True(cam.NearClipPlane < cam.Transform.Position.Y - Plane(play).Transform.Position.Y, "the plane's own mark is clipped");
    }
}
