/*
 * Checks the flat list of items that BuildDrawList makes from the canvases and their graphics:
 * which are listed, in what order, and with what rectangle, UV, colour and text. Each test builds
 * a small interface in a UiRig, changes component properties and builds the list again to see the
 * effect. The screen is 1280×720 unless a test picks another size. Item rectangles are in screen
 * pixels with y growing downwards from the top, while anchors and positions grow upwards from the
 * bottom, so the expected y values are flipped.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.UI;

public class UiDrawListTests
{
    /// <summary>
    /// Builds a fresh list on each call, so a property changed just before is seen. First throws
    /// when the component has no item, which makes an undrawn graphic fail the test here.
    /// </summary>
    static UiDrawItem ItemOf(UiSystem ui, Component c) => ui.BuildDrawList().First(i => i.Source == c);

    static string[] Names(UiSystem ui) => ui.BuildDrawList().Select(i => i.Source.GameObject.Name).ToArray();

    [Fact]
    public void CanvasesDrawBySortingOrderAndElementsInHierarchyOrder()
    {
        using var rig = new UiRig();
        var top = rig.Canvas("Top", sortingOrder: 5);
        var bottom = rig.Canvas("Bottom", sortingOrder: -1);
        var panel = rig.Image("Panel", bottom, Vector2.Zero, new(400, 300));
        rig.Image("PanelTitle", panel, Vector2.Zero, new(100, 20));
        rig.Image("Sibling", bottom, Vector2.Zero, new(10, 10));
        rig.Image("Overlay", top, Vector2.Zero, new(10, 10));
        // The walk goes depth first: Panel, then its child PanelTitle, then Sibling. The Top
        // canvas was created first but comes last, because 5 sorts after -1.
        Assert.Equal(["Panel", "PanelTitle", "Sibling", "Overlay"], Names(rig.UI));
        Assert.Equal([bottom, top], rig.UI.Canvases);
    }

    [Fact]
    public void InactiveObjectsDisabledGraphicsAndDisabledCanvasesAreNotDrawn()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var hidden = rig.Image("Hidden", canvas, Vector2.Zero, new(10, 10));
        rig.Image("UnderHidden", hidden, Vector2.Zero, new(10, 10));
        var disabled = rig.Image("Disabled", canvas, Vector2.Zero, new(10, 10));
        rig.Image("Shown", canvas, Vector2.Zero, new(10, 10));
        // Deactivating the object also takes its child UnderHidden out of the list, though that
        // child's own image stays enabled.
        hidden.GameObject.SetActive(false);
        disabled.Enabled = false;
        Assert.Equal(["Shown"], Names(rig.UI));

        canvas.Enabled = false;
        Assert.Empty(Names(rig.UI));
    }

    [Fact]
    public void HorizontalAndVerticalFillsCutTheRectAndTheUv()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        // 400×100 at the bottom-left corner of the screen: screen rect (0, 620, 400, 100).
        var bar = rig.Element("Bar", canvas, Vector2.Zero, Vector2.Zero, Vector2.Zero, new(400, 100)).GameObject.AddComponent<Image>();
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0.25f;
        var item = ItemOf(rig.UI, bar);
        Assert.Equal(0.25f, item.FillAmount);
        // The fill cuts the width to 400 × 0.25 = 100 pixels and the UV width to the same quarter,
        // so the picture is cropped rather than squeezed.
        Assert.Equal(new Rect(0, 620, 100, 100), item.Rect);
        Assert.Equal(new Rect(0, 0, 0.25f, 1), item.Uv);

        bar.FillOrigin = FillOrigin.Right;
        item = ItemOf(rig.UI, bar);
        // Filling from the right keeps the right-hand quarter: x starts at 400 - 100 = 300 and u
        // at 0.75.
        Assert.Equal(new Rect(300, 620, 100, 100), item.Rect);
        Assert.Equal(new Rect(0.75f, 0, 0.25f, 1), item.Uv);

        // Vertical from the bottom shows the picture's lower rows at the bottom of the rect.
        bar.FillMethod = FillMethod.Vertical;
        bar.FillOrigin = FillOrigin.Bottom;
        bar.FillAmount = 0.5f;
        item = ItemOf(rig.UI, bar);
        // Half of 100 is 50, and the kept half touches the screen's bottom edge: 720 - 50 = 670. V
        // also grows downwards, so the lower half of the picture starts at 0.5.
        Assert.Equal(new Rect(0, 670, 400, 50), item.Rect);
        Assert.Equal(new Rect(0, 0.5f, 1, 0.5f), item.Uv);

        bar.FillAmount = 7; // clamped
        Assert.Equal(1f, bar.FillAmount);
    }

    [Fact]
    public void RadialFillSweepsClockwiseFromTheBottom()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        // 200×200 centred: screen rect (540, 260, 200, 200), centre (640, 360).
        var ring = rig.Image("Ring", canvas, Vector2.Zero, new(200, 200));
        ring.FillMethod = FillMethod.Radial360;
        ring.FillAmount = 0.25f;
        var item = ItemOf(rig.UI, ring);
        // Both buffers are reused by the later calls, so only the first n entries belong to the
        // latest fill.
        Span<Vector2> pos = stackalloc Vector2[UiGeometry.MaxRadialVertices];
        Span<Vector2> uv = stackalloc Vector2[UiGeometry.MaxRadialVertices];

        int n = UiGeometry.RadialFill(item, pos, uv);
        // Centre, bottom middle, bottom-left corner, left middle: the quarter from six to nine o'clock.
        Vector2[] expected = [new(640, 360), new(640, 460), new(540, 460), new(540, 360)];
        Assert.Equal(expected.Length, n);
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(expected[i].X, pos[i].X, 2);
            Assert.Equal(expected[i].Y, pos[i].Y, 2);
        }
        // Vertex 2 is the bottom-left corner, whose UV is (0, 1) because v grows downwards.
        Assert.Equal(0f, uv[2].X, 3);
        Assert.Equal(1f, uv[2].Y, 3);

        ring.FillClockwise = false;
        n = UiGeometry.RadialFill(ItemOf(rig.UI, ring), pos, uv);
        Assert.Equal(4, n);
        Assert.Equal(740, pos[2].X, 2); // bottom-right corner first when turning the other way

        ring.FillAmount = 1;
        // A full turn needs the centre, the bottom middle as start, four corners and the bottom
        // middle again as end: 1 + 1 + 4 + 1 = 7. An empty fill gives no vertices, not even the
        // centre.
        Assert.Equal(7, UiGeometry.RadialFill(ItemOf(rig.UI, ring), pos, uv));
        ring.FillAmount = 0;
        Assert.Equal(0, UiGeometry.RadialFill(ItemOf(rig.UI, ring), pos, uv));
    }

    [Fact]
    public void PreserveAspectFitsThePictureAroundThePivot()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var img = rig.Image("Logo", canvas, Vector2.Zero, new(400, 100));
        img.Sprite = Texture.Solid("logo", 200, 200, Color.Red);
        img.PreserveAspect = true;
        var item = ItemOf(rig.UI, img);
        // The square picture is limited by the height of 100, so it becomes 100×100. The rig puts
        // the pivot in the middle, at (640, 360), hence the corner at (590, 310).
        Assert.Equal(new Rect(590, 310, 100, 100), item.Rect);
        Assert.Same(img.Sprite, item.Texture);
    }

    [Fact]
    public void ColourCarriesGroupAlphaAndButtonStateTint()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var panel = rig.Image("Panel", canvas, Vector2.Zero, new(400, 300));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        var button = rig.Button("Ok", panel, Vector2.Zero, new(100, 40));
        var img = button.GetComponent<Image>()!;
        img.Color = new Color(1, 0, 0, 1);

        var item = ItemOf(rig.UI, img);
        Assert.Equal(ButtonState.Normal, item.ButtonState);
        Assert.Equal(0.5f, item.Color.A, 3);
        Assert.Equal(1f, item.Color.R, 3);

        button.Interactable = false;
        item = ItemOf(rig.UI, img);
        Assert.Equal(ButtonState.Disabled, item.ButtonState);
        // The disabled tint multiplies the image's own colour: red is 1 × 0.784, and alpha is the
        // tint's 0.502 times the group's 0.5, about 0.251.
        Assert.Equal(0.784f, item.Color.R, 3);
        Assert.Equal(0.502f * 0.5f, item.Color.A, 3);

        // A group that forbids interaction disables the button too.
        button.Interactable = true;
        // The button's own flag is on again by now, so the Disabled state below can only come from
        // the group on its parent.
        group.Interactable = false;
        Assert.Equal(ButtonState.Disabled, ItemOf(rig.UI, img).ButtonState);
    }

    [Fact]
    public void TextGetsItsFontSizeInScreenPixels()
    {
        using var rig = new UiRig(1920, 1080);
        var canvas = rig.Canvas();
        var label = rig.Element("Coins", canvas, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 50)).GameObject.AddComponent<Text>();
        label.Value = "120";
        label.FontSize = 20;
        label.Alignment = TextAnchor.MiddleRight;
        var item = ItemOf(rig.UI, label);
        Assert.Equal(UiDrawKind.Text, item.Kind);
        Assert.Equal("120", item.Text);
        // The canvas scales by 1920 / 1280 = 1.5 on this screen, so size 20 becomes 30. The 200×50
        // box grows to 300×75 in the same way, and centring it gives x = (1920 - 300) / 2 = 810.
        Assert.Equal(30f, item.FontSize, 3);
        Assert.Equal(TextAnchor.MiddleRight, item.Alignment);
        Assert.Equal(new Rect(810, 502.5f, 300, 75), item.Rect);
    }

    [Fact]
    public void LegacyTextSitsAtItsViewportPosition()
    {
        using var rig = new UiRig(1000, 500);
        var go = rig.Run.CreateObject("Story", new Vector3(0.1f, 0.8f, 0));
        var text = go.AddComponent<GuiText>();
        text.Value = "Go!";
        // There is no canvas in this run: the text is listed without one, and Single also proves
        // that nothing else is.
        var item = rig.UI.BuildDrawList().Single();
        Assert.Same(text, item.Source);
        // The object's position is read as a fraction of the screen: x is 0.1 × 1000, and y is
        // flipped to (1 - 0.8) × 500, both 100.
        Assert.Equal(100, item.Rect.X, 3);
        Assert.Equal(100, item.Rect.Y, 3);
        Assert.False(item.RaycastTarget);
    }

    [Fact]
    public void MirroredElementFlipsItsUv()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var arrow = rig.Image("Prev", canvas, new(-200, 0), new(100, 50));
        arrow.Transform.LocalScale = new Vector3(-1, 1, 1);
        var item = ItemOf(rig.UI, arrow);
        // A negative x scale must come out as a flip, not as a half turn, so the rotation stays
        // zero.
        Assert.True(item.FlipX);
        Assert.Equal(0f, item.Rotation);
        // The rectangle keeps a positive width: its centre is at 640 - 200 = 440, so it starts at
        // 390. The mirroring sits in the UV alone, which starts at 1 and runs back by 1.
        Assert.Equal(new Rect(390, 335, 100, 50), item.Rect);
        Assert.Equal(new Rect(1, 0, -1, 1), item.Uv);
    }
}
