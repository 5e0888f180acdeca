using System.Numerics;

namespace SirenPatrol.Engine.Tests.UI;

public class RectLayoutTests
{
    static void Near(float expected, float actual, string what) => Assert.True(MathF.Abs(expected - actual) < 0.01f, $"{what}: expected {expected}, got {actual}");

    static void Near(Rect expected, Rect actual)
    {
        Near(expected.X, actual.X, "x");
        Near(expected.Y, actual.Y, "y");
        Near(expected.Width, actual.Width, "width");
        Near(expected.Height, actual.Height, "height");
    }

    // anchorMin, anchorMax, pivot, anchored position, size delta → screen rect at 1280×720 and at 1920×1080
    // (reference 1280×720, so the second screen scales by 1.5). Canvas units are y up; screen rects are y down.
    public static TheoryData<float[], float[], float[]> Cases => new()
    {
        // centred 200×100
        { [0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 200, 100], [540, 310, 200, 100], [810, 465, 300, 150] },
        // bottom-left corner, pivot bottom-left, 10 right and 20 up
        { [0, 0, 0, 0, 0, 0, 10, 20, 100, 50], [10, 650, 100, 50], [15, 975, 150, 75] },
        // top-right corner, pivot top-right, 10 in from both edges
        { [1, 1, 1, 1, 1, 1, -10, -10, 100, 50], [1170, 10, 100, 50], [1755, 15, 150, 75] },
        // stretched over the screen with 20/10 insets
        { [0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -40, -20], [20, 10, 1240, 700], [30, 15, 1860, 1050] },
        // a bar along the bottom edge, 60 high, 5 up
        { [0, 0, 1, 0, 0.5f, 0, 0, 5, 0, 60], [0, 655, 1280, 60], [0, 982.5f, 1920, 90] },
        // anchored at the centre with its pivot at its own top-left
        { [0.5f, 0.5f, 0.5f, 0.5f, 0, 1, 0, 0, 100, 100], [640, 360, 100, 100], [960, 540, 150, 150] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void AnchorsAndPivotPlaceTheRectOnBothScreens(float[] layout, float[] at720, float[] at1080)
    {
        foreach (var (w, h, expected) in new[] { (1280, 720, at720), (1920, 1080, at1080) })
        {
            using var rig = new UiRig(w, h);
            var canvas = rig.Canvas();
            var go = rig.Run.CreateObject("E", canvas.Transform);
            var rt = go.AddComponent<RectTransform>();
            rt.AnchorMin = new(layout[0], layout[1]);
            rt.AnchorMax = new(layout[2], layout[3]);
            rt.Pivot = new(layout[4], layout[5]);
            rt.AnchoredPosition = new(layout[6], layout[7]);
            rt.SizeDelta = new(layout[8], layout[9]);
            Near(new Rect(expected[0], expected[1], expected[2], expected[3]), rt.ScreenRect);
        }
    }

    [Fact]
    public void ChildIsLaidOutInsideItsParent()
    {
        foreach (var (w, h, expected) in new[] { (1280, 720, new Rect(730, 300, 20, 20)), (1920, 1080, new Rect(1095, 450, 30, 30)) })
        {
            using var rig = new UiRig(w, h);
            var canvas = rig.Canvas();
            var parent = rig.Element("Panel", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
            // At the parent's top-right corner.
            var child = rig.Element("Dot", parent, new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(20, 20));
            Near(expected, child.ScreenRect);
        }
    }

    [Fact]
    public void ScaleAndRotationComeFromTheTransform()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var panel = rig.Element("Panel", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 100));
        panel.Transform.LocalScale = new Vector3(2, 2, 1);
        Near(new Rect(440, 260, 400, 200), panel.ScreenRect);

        // A quarter turn counter-clockwise: the child at the parent's right end ends up above the centre.
        panel.Transform.LocalScale = Vector3.One;
        panel.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        var child = rig.Element("End", panel, new(1, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(20, 20));
        Near(640, child.ScreenCenter.X, "centre x");
        Near(260, child.ScreenCenter.Y, "centre y");
        Near(-90, child.ScreenRotation, "rotation");
        Near(-90, panel.ScreenRotation, "panel rotation");
    }

    [Fact]
    public void AnchoredPositionIsTheTransformsLocalPosition()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var rt = new RectTransform { AnchoredPosition = new(30, 40) };
        var go = rig.Run.CreateObject("E", canvas.Transform);
        go.AddComponent(rt);
        Assert.Equal(new Vector2(30, 40), rt.AnchoredPosition);
        Assert.Equal(new Vector3(30, 40, 0), go.Transform.LocalPosition);

        // A tweener moving the transform moves the element.
        go.Transform.LocalPosition = new Vector3(0, 100, 0);
        Near(new Rect(590, 210, 100, 100), rt.ScreenRect);
    }

    [Fact]
    public void ObjectOutsideAnyCanvasHasNoScreenRect()
    {
        using var rig = new UiRig();
        var rt = rig.Run.CreateObject("Loose").AddComponent<RectTransform>();
        Assert.False(rt.TryGetScreenRect(out _));
        Assert.Null(rt.Canvas);
    }
}
