using System.Numerics;

namespace SirenPatrol.Game.Tests.Frontend;

/// <summary>
/// The menu camera on the carousel: whichever way the carousel was opened, it looks at the vehicle whose name
/// is shown, and a step moves it to the next vehicle without a jump, ending close in again.
/// </summary>
public class CarouselCameraTests
{
    /// <summary>Opens the carousel the way named and returns once its panel shows.</summary>
    static MenuRig Open(string way)
    {
        var rig = new MenuRig(way is "play" or "stunt" ? MenuEntry.FromMainMenuAction : MenuEntry.FromNextAction);
        var panel = rig.Menu.CarSelectPanel;
        switch (way)
        {
            case "play": rig.Sim.StepSeconds(0.5f).Click("PlayButton"); break;
            case "stunt": rig.Sim.StepSeconds(0.5f).Click("MissionsButton").StepSeconds(0.5f).Click("StuntMissionButton"); break;
            case "levels":
                rig.Sim.Click("StartButton").StepSeconds(5.5f);
                Assert.False(panel.ActiveSelf);
                rig.Sim.Click("LevelsBackButton");
                break;
        }
        rig.Sim.StepUntil(() => panel.ActiveSelf, 8f, "the carousel");
        return rig;
    }

    /// <summary>How far off the camera's view axis the vehicle's middle is, in degrees, and how far away it is.</summary>
    static (float Angle, float Distance) View(MenuRig rig, int vehicle)
    {
        var cam = rig.Menu.MyCamera.Transform;
        var centre = rig.Carousel.Panel.Transform.GetChild(vehicle).Position + new Vector3(0, 0.9f, 0);
        var to = centre - cam.Position;
        return (VectorMath.Angle(cam.Forward, to), to.Length());
    }

    static void AssertFramed(MenuRig rig, string when)
    {
        int shown = rig.Carousel.currentIndex;
        var (angle, distance) = View(rig, shown);
        Assert.True(angle < 8f, $"{when}: the shown vehicle is {angle:0.0} degrees off the view");
        // Closer than the rest pose's 12.4 m, which is where the camera was left before.
        Assert.InRange(distance, 4f, 12f);
        // No other vehicle of the row is nearer the middle of the picture.
        for (int i = 0; i < rig.Carousel.Iterations; i++)
            if (i != shown) Assert.True(View(rig, i).Angle > angle + 10f, $"{when}: vehicle {i} is as central as the shown one");
    }

    [Theory]
    [InlineData("play")]
    [InlineData("next")]
    [InlineData("stunt")]
    [InlineData("levels")]
    public void EveryWayIn_FramesTheShownVehicle_AndEachStepGlidesOnToTheNext(string way)
    {
        using var rig = Open(way);
        // The glide back from level selection may still run as the panel shows; every way has settled in 3 s.
        rig.Sim.StepSeconds(3f);
        AssertFramed(rig, way);
        var cam = rig.Menu.MyCamera.Transform;
        var framing = rig.Menu.MyCamera.GetComponent<CarouselCamera>()!;

        foreach (var (button, to) in new[] { ("NextVehicleButton", 1), ("NextVehicleButton", 2), ("NextVehicleButton", 3), ("PreviousVehicleButton", 2) })
        {
            var turntable = framing.FrameOf(to).Target;
            rig.Sim.Click(button);
            var last = cam.Position;
            float farthest = 0, biggestMove = 0;
            for (int f = 0; f < 90; f++)
            {
                rig.Sim.Step();
                biggestMove = MathF.Max(biggestMove, Vector3.Distance(last, cam.Position));
                farthest = MathF.Max(farthest, Vector3.Distance(cam.Position, turntable));
                last = cam.Position;
            }
            Assert.Equal(to, rig.Carousel.currentIndex);
            Assert.False(framing.IsEasing);
            // Never thrown back to the rest pose: the camera moves a little each frame.
            Assert.True(biggestMove < 0.5f, $"{way}, step to {to}: the camera jumped {biggestMove:0.00} m in a frame");
            // It draws back as the row slides and closes in again on the new vehicle.
            float now = Vector3.Distance(cam.Position, turntable);
            Assert.True(farthest > now + 0.2f, $"{way}, step to {to}: no zoom back in ({farthest:0.0} m at most, {now:0.0} m now)");
            Assert.Equal(framing.FrameOf(to).Position, cam.Position);
            AssertFramed(rig, $"{way}, after the step to {to}");
        }
    }

    [Theory]
    [InlineData("next")]
    [InlineData("stunt")]
    public void ACarouselOpenedWithoutTheGlide_IsFramedFromItsFirstFrame(string way)
    {
        using var rig = Open(way);
        rig.Sim.Step();
        AssertFramed(rig, way);
    }
}
