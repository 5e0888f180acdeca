/*
 * Checks how pointer input becomes button events, states and clicks. Tests either use rig.Click,
 * which has delivered both press and release by the time it returns, or set the pointer and mouse
 * button on Run.Input and then call Sim.Step, where the UI acts on them. Pointer positions are
 * screen pixels with y down, while button positions are canvas units with y up, measured from the
 * parent's centre. The last two tests add drawing to the frame through HostFrame, to pin down when
 * a drawn layout may be reused for the pointer.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.UI;

/// <summary>A component with an action bound by name, as scene data binds buttons.</summary>
public sealed class ClickTarget : Component
{
    public int Count;
    /// <summary>
    /// Reached through the string "Hit" given to OnClick.Add, so renaming the method means changing
    /// that string too.
    /// </summary>
    public void Hit() => Count++;
}

public class PointerClickTests
{
    /// <summary>
    /// Middle of the default 1280×720 screen, where a button placed at Vector2.Zero is centred.
    /// </summary>
    static readonly Vector2 Centre = new(640, 360);

    [Fact]
    public void PressAndReleaseInsideClicksOnceThroughTheBoundCall()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var target = rig.Run.CreateObject("Controller").AddComponent<ClickTarget>();
        var button = rig.Button("Restart", canvas, Vector2.Zero, new(200, 80));
        button.OnClick.Add(target, "Hit");

        rig.Click(Centre);
        Assert.Equal(1, target.Count);
        // Further frames with the mouse up must not repeat the click.
        rig.Sim.Step(3);
        Assert.Equal(1, target.Count);
    }

    [Fact]
    public void ReleasingOutsideDoesNotClickButStillEndsThePress()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        int clicks = 0, downs = 0, ups = 0;
        var button = rig.Button("Restart", canvas, Vector2.Zero, new(200, 80), () => clicks++);
        button.OnPointerDown.AddListener(() => downs++);
        button.OnPointerUp.AddListener(() => ups++);

        // The first point is where the mouse goes down, the second where it comes up. The up event
        // still fires, so code that reacts to down and up is not left stuck.
        rig.Click(Centre, new Vector2(10, 10));
        Assert.Equal((0, 1, 1), (clicks, downs, ups));

        // Pressed elsewhere and released on the button: no click either.
        rig.Click(new Vector2(10, 10), Centre);
        Assert.Equal((0, 1, 1), (clicks, downs, ups));
    }

    [Fact]
    public void TapBetweenTwoFramesStillClicks()
    {
        using var rig = new UiRig();
        int clicks = 0;
        rig.Button("Ok", rig.Canvas(), Vector2.Zero, new(200, 80), () => clicks++);
        rig.Run.Input.SetPointer(Centre);
        rig.Run.Input.SetMouseButton(0, true);
        // Down and up both happen before the step, so the button is already up when the UI looks.
        // The click survives only if the press itself is remembered, not just the current level.
        rig.Run.Input.SetMouseButton(0, false);
        rig.Sim.Step();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void PedalIsPressedWhileHeldAndReportsDownAndUpOnce()
    {
        using var rig = new UiRig();
        int downs = 0, ups = 0;
        var pedal = rig.Button("Gas", rig.Canvas(), Vector2.Zero, new(120, 200));
        pedal.OnPointerDown.AddListener(() => downs++);
        pedal.OnPointerUp.AddListener(() => ups++);

        rig.Run.Input.SetPointer(Centre);
        rig.Run.Input.SetMouseButton(0, true);
        // Ten frames of holding must raise the down event once, not once per frame.
        rig.Sim.Step(10);
        Assert.True(pedal.IsPressed);
        Assert.Equal(ButtonState.Pressed, pedal.State);
        // Sliding off keeps the pedal down until the finger lifts.
        rig.Run.Input.SetPointer(new Vector2(5, 5));
        rig.Sim.Step(2);
        Assert.True(pedal.IsPressed);
        rig.Run.Input.SetMouseButton(0, false);
        rig.Sim.Step();
        Assert.False(pedal.IsPressed);
        // The up event arrived although the pointer was at (5, 5) on release: it goes to the
        // button that took the press.
        Assert.Equal((1, 1), (downs, ups));
    }

    [Fact]
    public void DeactivatingAHeldPedalLetsItGo()
    {
        using var rig = new UiRig();
        var pedal = rig.Button("Brake", rig.Canvas(), Vector2.Zero, new(120, 200));
        rig.Run.Input.SetPointer(Centre);
        rig.Run.Input.SetMouseButton(0, true);
        rig.Sim.Step();
        // No step follows, so deactivation itself has to release the press instead of waiting for
        // the next pointer update.
        pedal.GameObject.SetActive(false);
        Assert.False(pedal.IsPressed);
        Assert.Null(rig.UI.PressedButton);
    }

    [Fact]
    public void TopmostTargetWinsBySortingOrderThenHierarchy()
    {
        using var rig = new UiRig();
        var clicked = new List<string>();
        // Made first on purpose: if creation order decided between canvases, "Low" would win.
        // While it is empty it blocks nothing, so the first click reaches the buttons below.
        var high = rig.Canvas("High", sortingOrder: 10);
        var low = rig.Canvas("Low");
        rig.Button("LowFirst", low, Vector2.Zero, new(300, 300), () => clicked.Add("LowFirst"));
        // Within one canvas the later sibling lies on top, so it wins where the two overlap.
        rig.Button("LowSecond", low, Vector2.Zero, new(200, 200), () => clicked.Add("LowSecond"));
        rig.Click(Centre);
        Assert.Equal(["LowSecond"], clicked);

        // A canvas made earlier but sorted higher covers both.
        rig.Button("High", high, Vector2.Zero, new(100, 100), () => clicked.Add("High"));
        rig.Click(Centre);
        Assert.Equal(["LowSecond", "High"], clicked);

        // Outside the small ones only the big one is left.
        rig.Click(Centre + new Vector2(140, 0));
        Assert.Equal(["LowSecond", "High", "LowFirst"], clicked);
    }

    [Fact]
    public void InactiveAndNonRaycastGraphicsDoNotTakeThePointer()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        int clicks = 0;
        rig.Button("Under", canvas, Vector2.Zero, new(200, 200), () => clicks++);
        var decoration = rig.Image("Glow", canvas, Vector2.Zero, new(400, 400));
        // The glow lies over the button and stays visible, but is skipped when looking for what
        // the pointer hits.
        decoration.RaycastTarget = false;
        var hiddenCover = rig.Image("Cover", canvas, Vector2.Zero, new(400, 400));
        hiddenCover.GameObject.SetActive(false);

        rig.Click(Centre);
        Assert.Equal(1, clicks);

        hiddenCover.GameObject.SetActive(true);
        rig.Click(Centre);
        // Once active, the cover takes the hit although it has no button, so the count stays at 1.
        Assert.Equal(1, clicks);
        Assert.Equal("Cover", rig.UI.PointerObject?.Name);
        Assert.True(rig.UI.IsPointerOverUi);
    }

    [Fact]
    public void LabelOnAButtonPassesTheClickToTheButton()
    {
        using var rig = new UiRig();
        int clicks = 0;
        var button = rig.Button("Next", rig.Canvas(), Vector2.Zero, new(200, 80), () => clicks++);
        // The label is as large as the button and lies over it, so a click at the centre falls on
        // both.
        rig.Element("Text", button, new(0.5f, 0.5f), new(0.5f, 0.5f), Vector2.Zero, new(200, 80)).GameObject.AddComponent<Text>().Value = "Next";
        rig.Click(Centre);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void NonInteractableButtonEatsTheHitWithoutClicking()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        int under = 0, top = 0, downs = 0;
        rig.Button("Under", canvas, Vector2.Zero, new(300, 300), () => under++);
        var locked = rig.Button("Level5", canvas, Vector2.Zero, new(100, 100), () => top++);
        locked.OnPointerDown.AddListener(() => downs++);
        locked.Interactable = false;

        rig.Click(Centre);
        // The locked button raises no event of its own, yet still shields the one beneath it.
        Assert.Equal((0, 0, 0), (under, top, downs));
        Assert.Equal(ButtonState.Disabled, locked.State);

        locked.Interactable = true;
        rig.Click(Centre);
        Assert.Equal((0, 1, 1), (under, top, downs));
    }

    [Fact]
    public void CanvasGroupCanLockOrLetThePointerThrough()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        int under = 0, dialog = 0;
        rig.Button("Under", canvas, Vector2.Zero, new(300, 300), () => under++);
        var panel = rig.Image("Dialog", canvas, Vector2.Zero, new(400, 400));
        // The group sits on the panel, but its settings also govern the "Yes" button inside it.
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        rig.Button("Yes", panel, Vector2.Zero, new(100, 100), () => dialog++);

        group.Interactable = false;
        rig.Click(Centre);
        // Not interactable still blocks: the dialog ignores the click and the button under it does
        // not get it either.
        Assert.Equal((0, 0), (under, dialog));

        // Not blocking: the panel and its button are transparent to the pointer.
        group.Interactable = true;
        group.BlocksRaycasts = false;
        rig.Click(Centre);
        Assert.Equal((1, 0), (under, dialog));
    }

    [Fact]
    public void HoverFollowsThePointer()
    {
        using var rig = new UiRig();
        var button = rig.Button("Play", rig.Canvas(), Vector2.Zero, new(200, 80));
        rig.Run.Input.SetPointer(Centre);
        rig.Sim.Step();
        Assert.Equal(ButtonState.Hover, button.State);
        Assert.Same(button, rig.UI.HoveredButton);
        // The screen's top-left corner, outside the button; the state changes only with the step
        // that follows.
        rig.Run.Input.SetPointer(Vector2.Zero);
        rig.Sim.Step();
        Assert.Equal(ButtonState.Normal, button.State);
    }

    [Fact]
    public void RotatedButtonIsHitInsideItsTurnedShape()
    {
        using var rig = new UiRig();
        int clicks = 0;
        var button = rig.Button("Spin", rig.Canvas(), Vector2.Zero, new(200, 20), () => clicks++);
        button.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        // The bar now stands upright: 80 px above the centre is on it, 80 px to the right is not.
        rig.Click(Centre + new Vector2(80, 0));
        Assert.Equal(0, clicks);
        rig.Click(Centre + new Vector2(0, -80));
        Assert.Equal(1, clicks);
    }

    /// <summary>One frame as the window host runs it: the tick (with its pointer step), then the drawing.</summary>
    static void HostFrame(UiRig rig)
    {
        // The step comes first, so its pointer handling works with the layout drawn in the
        // previous frame, which is what the player sees.
        rig.Sim.Step();
        rig.UI.BuildDrawListForDrawing();
    }

    [Fact]
    public void AHostThatDrawsLaysTheInterfaceOutOncePerFrameAndClicksStillLand()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        int clicks = 0;
        var button = rig.Button("Restart", canvas, new(-300, 0), new(200, 80), () => clicks++);
        HostFrame(rig);

        // Read after the first frame, so that only the five frames that follow are counted.
        long before = rig.UI.Layouts;
        rig.Run.Input.SetPointer(Centre + new Vector2(-300, 0));
        rig.Run.Input.SetMouseButton(0, true);
        HostFrame(rig);
        Assert.Same(button, rig.UI.PressedButton);
        rig.Run.Input.SetMouseButton(0, false);
        HostFrame(rig);
        Assert.Equal(1, clicks);

        // A frame's scripts move the button: the next pointer step hits it where it was drawn, the new place.
        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0);
        // Draws the button at its new place before the pointer goes there; the press then lands on
        // what was last drawn.
        HostFrame(rig);
        rig.Run.Input.SetPointer(Centre + new Vector2(300, 0));
        rig.Run.Input.SetMouseButton(0, true);
        HostFrame(rig);
        rig.Run.Input.SetMouseButton(0, false);
        HostFrame(rig);
        Assert.Equal(2, clicks);
        // Five host frames and five layouts: the pointer steps reused the drawn layout. Laying out
        // again for each of them would have given a higher count.
        Assert.Equal(5, rig.UI.Layouts - before);
    }

    [Fact]
    public void ADrawnListNoLongerStandingIsLaidOutAgainForThePointer()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        int clicks = 0;
        rig.Button("Restart", canvas, Vector2.Zero, new(200, 80), () => clicks++);

        // The window doubles in size after drawing: the button now sits at the new centre.
        HostFrame(rig);
        rig.Sim.App.ScreenWidth = 2560;
        rig.Sim.App.ScreenHeight = 1440;
        // The drawn layout had the button between x 540 and 740, so this click lands only if the
        // changed screen size forces a new layout.
        rig.Click(new Vector2(1280, 720));
        Assert.Equal(1, clicks);

        // After a frame that drew nothing, a change made between frames is seen.
        var moved = rig.Button("Moved", canvas, new(0, 300), new(200, 80), () => clicks += 10);
        HostFrame(rig);
        // A step without drawing. The layout drawn in the frame before must no longer be used, or
        // the move below would be missed.
        rig.Sim.Step();
        moved.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -300);
        // The canvas scale is now 2, so 300 units below the centre is 600 pixels further down.
        rig.Click(new Vector2(1280, 720 + 600));
        Assert.Equal(11, clicks);
    }
}
