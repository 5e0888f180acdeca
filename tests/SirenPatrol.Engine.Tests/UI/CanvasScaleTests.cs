/*
 * Checks how a canvas turns screen pixels into layout units under its scale modes, and how that
 * scale reaches an element's ScreenRect. Each test builds its own UiRig at a chosen screen size,
 * sets the canvas up, then reads Scale, Size or ScreenRect directly, without stepping a frame.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.UI;

public class CanvasScaleTests
{
    [Theory]
    [InlineData(800, 480, 0f, 0.625f)]        // width ratio 800/1280
    [InlineData(800, 480, 1f, 0.6667f)]       // height ratio 480/720
    [InlineData(800, 480, 0.5f, 0.6455f)]     // geometric mean of the two
    [InlineData(2560, 720, 0.5f, 1.4142f)]    // log-space blend of 2 and 1, not their average 1.5
    [InlineData(1280, 720, 0.5f, 1f)]
    public void ScaleWithScreenSizeBlendsWidthAndHeightInLogSpace(int w, int h, float match, float expected)
    {
        using var rig = new UiRig(w, h);
        var canvas = rig.Canvas();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.MatchWidthOrHeight = match;
        Assert.Equal(expected, canvas.Scale, 0.0005f);
        // Canvas size is the screen divided by the scale, compared to whole units because expected
        // is rounded: 800 / 0.6667 gives 1199.9 against 1200.
        Assert.Equal(w / expected, canvas.Size.X, 0);
    }

    /// <summary>
    /// Expand takes the smaller of the two ratios: 2560x1080 gives min(2, 1.5) = 1.5, so the canvas
    /// is about 1707x720.
    /// </summary>
    [Theory]
    [InlineData(640, 700, 0.5f)]      // narrow: the width decides, the height gets the spare room
    [InlineData(2560, 1080, 1.5f)]    // wide: the height decides
    [InlineData(3440, 1440, 2f)]
    [InlineData(1920, 1080, 1.5f)]
    public void ExpandFitsTheWholeReferenceLayout(int w, int h, float expected)
    {
        using var rig = new UiRig(w, h);
        var canvas = rig.Canvas();
        canvas.ReferenceResolution = new Vector2(1280, 720);
        canvas.ScaleMode = CanvasScaleMode.Expand;
        Assert.Equal(expected, canvas.Scale, 0.0005f);
        Assert.True(canvas.Size.X >= 1279.9f && canvas.Size.Y >= 719.9f, $"canvas {canvas.Size}");
    }

    [Fact]
    public void ConstantPixelSizeIgnoresTheScreen()
    {
        using var rig = new UiRig(800, 480);
        var canvas = rig.Canvas();
        canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.ScaleFactor = 2;
        Assert.Equal(2f, canvas.Scale);
        var rt = rig.Element("E", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(50, 25));
        // Size doubles to 100x50, and the bottom-left anchor puts the top edge at 480 - 50 = 430,
        // since screen y runs down.
        Assert.Equal(new Rect(0, 430, 100, 50), rt.ScreenRect);
    }

    [Fact]
    public void ResizingTheScreenRescalesTheLayout()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var rt = rig.Element("E", canvas, new(1, 0), new(1, 0), Vector2.Zero, new(100, 100));
        Assert.Equal(new Rect(1180, 620, 100, 100), rt.ScreenRect);
        rig.Sim.App.ScreenWidth = 2560;
        rig.Sim.App.ScreenHeight = 1440;
        // Twice the reference gives scale 2, so the bottom-right element starts at 2560 - 200 and
        // 1440 - 200.
        Assert.Equal(new Rect(2360, 1240, 200, 200), rt.ScreenRect);
    }
}
