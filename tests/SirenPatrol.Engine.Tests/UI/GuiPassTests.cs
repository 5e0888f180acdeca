/*
 * Checks the immediate-mode drawing pass that records textures and labels as commands in a draw
 * list. A GuiScript carries a test's drawing lambda, Sim.Step runs it inside the OnGUI hook, and
 * the test then inspects Run.Gui.DrawList. Colour, rotation and groups are state on the pass: they
 * affect the draws that come after them within the same component's hook. Coordinates are pixels
 * with y down, so a positive angle turns clockwise.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.UI;

/// <summary>Runs a drawing routine in its GUI hook each frame.</summary>
public sealed class GuiScript : Component
{
    /// <summary>
    /// Starts as a no-op because the component is added to its object before the test assigns the
    /// real routine.
    /// </summary>
    public Action<GuiPass> Draw = _ => { };
    protected override void OnGUI() => Draw(Gui);
}

public class GuiPassTests
{
    static readonly Texture Blip = Texture.Solid("blip", 8, 8, Color.Red);

    /// <summary>
    /// Builds a default rig with one scripted object named "Radar", a name the open-group test
    /// looks for in the error text. The caller owns the returned rig and has to dispose it, hence
    /// the using blocks in the tests.
    /// </summary>
    static (UiRig rig, GuiScript script) Rig(Action<GuiPass> draw)
    {
        var rig = new UiRig();
        var script = rig.Run.CreateObject("Radar").AddComponent<GuiScript>();
        script.Draw = draw;
        return (rig, script);
    }

    /// <summary>
    /// Compares points by distance with a 0.01 pixel tolerance, since rotated corners carry
    /// floating-point error.
    /// </summary>
    static void Near(Vector2 expected, Vector2 actual)
    {
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }

    [Fact]
    public void RotationAboutAPivotTurnsClockwiseOnScreen()
    {
        var (rig, _) = Rig(g =>
        {
            g.Color = new Color(1, 1, 1, 0.5f);
            g.RotateAroundPivot(90, new Vector2(100, 100));
            g.DrawTexture(new Rect(100, 50, 20, 10), Blip);
        });
        using (rig)
        {
            rig.Sim.Step();
            var c = Assert.Single(rig.Run.Gui.DrawList);
            Assert.Equal(90f, c.RotationDegrees, 3);
            // The command keeps the rect as it was passed in; the turn shows only in the rotation
            // and the computed corners.
            Assert.Equal(new Rect(100, 50, 20, 10), c.Rect);
            Assert.Equal(0.5f, c.Tint.A);
            // Relative to the pivot, the top-left corner (0, -50) turns to (50, 0) and the
            // top-right (20, -50) to (50, 20).
            c.GetScreenCorners(out var tl, out var tr, out _, out _);
            // A point above the pivot swings to its right; the rect's top edge now points down.
            Near(new Vector2(150, 100), tl);
            Near(new Vector2(150, 120), tr);
        }
    }

    [Fact]
    public void OppositeRotationsAboutThePointCancel()
    {
        var (rig, _) = Rig(g =>
        {
            var c = new Vector2(300, 200);
            g.RotateAroundPivot(-37, c);
            g.DrawTexture(new Rect(280, 180, 40, 40), Blip);
            // Rotations accumulate, so -37 and then +37 about one point leaves no turn for the
            // second draw. The first command keeps its -37 because it holds the rotation in force
            // when it was drawn.
            g.RotateAroundPivot(37, c);
            g.DrawTexture(new Rect(290, 190, 20, 20), Blip);
        });
        using (rig)
        {
            rig.Sim.Step();
            var list = rig.Run.Gui.DrawList;
            Assert.Equal(-37f, list[0].RotationDegrees, 3);
            // Both rects are centred on the pivot, so their centres stay put whatever the angle.
            Near(new Vector2(300, 200), list[0].ScreenCenter);
            Assert.Equal(0f, list[1].RotationDegrees, 3);
            Near(new Vector2(300, 200), list[1].ScreenCenter);
        }
    }

    [Fact]
    public void GroupsOffsetAndClipWhatIsDrawnInside()
    {
        var (rig, _) = Rig(g =>
        {
            g.BeginGroup(new Rect(50, 60, 100, 100));
            g.DrawTexture(new Rect(10, 10, 20, 20), Blip);
            g.BeginGroup(new Rect(5, 5, 50, 50));
            g.DrawTexture(new Rect(0, 0, 10, 10), Blip);
            g.EndGroup();
            g.DrawTexture(new Rect(90, 0, 20, 20), Blip);   // half outside on the right
            g.DrawTexture(new Rect(200, 0, 20, 20), Blip);  // wholly outside
            g.RotateAroundPivot(90, new Vector2(0, 0));      // pivot is the group's corner on screen
            g.DrawTexture(new Rect(0, 0, 10, 10), Blip);
            g.EndGroup();
        });
        using (rig)
        {
            rig.Sim.Step();
            var list = rig.Run.Gui.DrawList;
            // Five textures are drawn but four commands remain: the one at x = 200 starts beyond
            // the group's width of 100 and is dropped.
            Assert.Equal(4, list.Count);
            Assert.Equal(new Rect(60, 70, 20, 20), list[0].Rect);
            // Nested groups add their offsets: 50 + 5 = 55 and 60 + 5 = 65.
            Assert.Equal(new Rect(55, 65, 10, 10), list[1].Rect);
            // The group ends at x = 150, so a rect running from 140 to 160 is cut to 10 wide, and
            // its Uv is halved so the image is cropped, not squeezed.
            Assert.Equal(new Rect(140, 60, 10, 20), list[2].Rect);
            Assert.Equal(new Rect(0, 0, 0.5f, 1), list[2].Uv);
            Assert.True(list[2].HasClip);
            Assert.Equal(new Rect(50, 60, 100, 100), list[2].Clip);
            list[3].GetScreenCorners(out var tl, out _, out _, out _);
            Near(new Vector2(50, 60), tl);
            Assert.Equal(90f, list[3].RotationDegrees, 3);
        }
    }

    [Fact]
    public void DrawListIsRebuiltEachPass()
    {
        // Captured by the lambda, so changing it later alters what the next step draws.
        int draws = 3;
        var (rig, script) = Rig(g =>
        {
            for (int i = 0; i < draws; i++) g.DrawTexture(new Rect(i * 10, 0, 8, 8), Blip);
            g.Label(new Rect(0, 20, 100, 20), "Score");
        });
        using (rig)
        {
            rig.Sim.Step(5);
            // Three textures and one label, even after five steps; a list that accumulated would
            // hold 20.
            Assert.Equal(4, rig.Run.Gui.DrawList.Count);
            Assert.Equal(GuiCommandKind.Label, rig.Run.Gui.DrawList[3].Kind);
            Assert.Equal("Score", rig.Run.Gui.DrawList[3].Text);
            draws = 1;
            rig.Sim.Step();
            Assert.Equal(2, rig.Run.Gui.DrawList.Count);
            script.Enabled = false;
            rig.Sim.Step();
            // With no hook left to run, the list is still cleared, so the last picture does not
            // linger.
            Assert.Empty(rig.Run.Gui.DrawList);
        }
    }

    [Fact]
    public void EachComponentStartsWithFreshTintMatrixAndGroups()
    {
        var (rig, _) = Rig(g =>
        {
            g.Color = Color.Red;
            g.RotateAroundPivot(45, new Vector2(10, 10));
            // Nothing is drawn here, so the single command found below can only come from the
            // second component.
            g.BeginGroup(new Rect(100, 100, 10, 10)); // left open
        });
        using (rig)
        {
            var next = rig.Run.CreateObject("Hud").AddComponent<GuiScript>();
            next.Draw = g => g.DrawTexture(new Rect(0, 0, 8, 8), Blip);
            rig.Sim.Step();
            var c = Assert.Single(rig.Run.Gui.DrawList);
            Assert.Same(next, c.Source);
            Assert.Equal(Color.White, c.Tint);
            Assert.Equal(Matrix3x2.Identity, c.Matrix);
            // A leaked group would have shifted this rect by 100 in both directions.
            Assert.Equal(new Rect(0, 0, 8, 8), c.Rect);
            Assert.Contains(rig.Sim.ErrorLines, l => l.Contains("group(s) left open") && l.Contains("\"Radar\""));
        }
    }

    [Fact]
    public void DrawingOutsideAGuiHookIsIgnoredAndReported()
    {
        using var rig = new UiRig();
        // Called directly with no step running. The call does not throw; it records nothing and
        // logs an error line.
        rig.Run.Gui.DrawTexture(new Rect(0, 0, 1, 1), Blip);
        Assert.Empty(rig.Run.Gui.DrawList);
        Assert.Contains(rig.Sim.ErrorLines, l => l.Contains("outside a GUI hook"));
    }

    [Fact]
    public void ScreenSizeComesFromTheApp()
    {
        using var rig = new UiRig(1024, 600);
        Assert.Equal((1024, 600), (rig.Run.Gui.ScreenWidth, rig.Run.Gui.ScreenHeight));
    }
}
