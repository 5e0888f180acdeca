/*
 * Checks the two parts that guide the player: followplane, which holds the minimap camera over its
 * target, and LookAt, which turns an arrow toward one of several goals. Each test builds a tiny
 * scene, steps it and reads the resulting transform. The components do their work during Step, so
 * a changed field shows only after the next one.
 */
using System.Numerics;

namespace SirenPatrol.Game.Tests.Radars;

public class GuidanceTests
{
    [Fact]
    public void MinimapCameraHoversAThousandUnitsAboveItsTargetAndTurnsWithIt()
    {
        followplane? cam = null;
        using var sim = TestRuns.Level(rt =>
        {
            var plane = rt.CreateObject("Plane", new Vector3(20, 300, -40));
            plane.Transform.EulerAngles = new Vector3(0, 75, 0);
            var go = rt.CreateObject("RadarCam");
            // The camera starts pitched straight down; the turn must change only its yaw and keep
            // these 90 degrees.
            go.Transform.EulerAngles = new Vector3(90, 0, 0);
            cam = go.AddComponent(new followplane { planeTarget = plane });
        });
        sim.Step(3);
        // 300 + 1000 = 1300, still the same after three frames, so the height is set from the
        // target and not added up.
        Assert.Equal(new Vector3(20, 1300, -40), cam!.Transform.Position);
        var e = cam.Transform.EulerAngles;
        Assert.Equal(90f, e.X, 2);
        Assert.Equal(75f, e.Y, 2);
        Assert.Equal(0f, e.Z, 2);
        // Still looking straight down after the turn.
        Assert.Equal(-1f, cam.Transform.Forward.Y, 3);
    }

    [Fact]
    public void MinimapCameraWithoutTargetStaysPut()
    {
        followplane? cam = null;
        using var sim = TestRuns.Level(rt =>
            cam = rt.CreateObject("RadarCam", new Vector3(1, 2, 3)).AddComponent(new followplane()));
        sim.Step(2);
        Assert.Equal(new Vector3(1, 2, 3), cam!.Transform.Position);
    }

    [Fact]
    public void ArrowTurnsAboutTheVerticalTowardTheCurrentGoalAndFollowsANewGoalNextFrame()
    {
        LookAt? arrow = null;
        using var sim = TestRuns.Level(rt =>
        {
            var east = rt.CreateObject("East", new Vector3(50, 30, 0)); // higher than the arrow
            var north = rt.CreateObject("North", new Vector3(0, 0, 50));
            arrow = rt.CreateObject("Arrow", new Vector3(0, 2, 0)).AddComponent(new LookAt { target = [east, north], i = 0 });
        });
        sim.Step();
        var f = arrow!.Transform.Forward;
        Assert.Equal(1f, f.X, 3);
        Assert.Equal(0f, f.Y, 3); // horizontal only

        arrow.i = 1;
        sim.Step();
        Assert.Equal(1f, arrow.Transform.Forward.Z, 3);

        // The arrow already points north, so if the swapped entry were ignored it would swing back
        // to the east here.
        arrow.target[0] = sim.Get("North");
        arrow.i = 0;
        sim.Step();
        Assert.Equal(1f, arrow.Transform.Forward.Z, 3);

        // Past the end of the goals: the arrow keeps its last direction.
        arrow.i = 2;
        // The goal moves to the west, so an arrow still tracking it would turn to -X. Index 2
        // equals the length of the list and selects nothing.
        sim.Get("North").Transform.Position = new Vector3(-50, 0, 0);
        sim.Step();
        Assert.Equal(1f, arrow.Transform.Forward.Z, 3);
    }
}
