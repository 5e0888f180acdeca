/*
 * Checks the lookup that finds a button by object name, works out the screen point a mouse would
 * use, and tells whether a click there would land. ProbeClick only reports, through WillClick,
 * HitObject and Problem, while ClickByName also performs the click and throws when the button
 * cannot be reached. Clicks are counted in closures, so a test can tell which button really fired.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.UI;

public class ClickProbeTests
{
    [Fact]
    public void ClickByNameGoesWhereTheMouseWouldAndClicks()
    {
        using var rig = new UiRig(1920, 1080);
        var canvas = rig.Canvas();
        var panel = rig.Image("LevelFailed", canvas, Vector2.Zero, new(600, 400));
        int clicks = 0;
        rig.Button("Restart", panel, new(-150, -100), new(200, 80), () => clicks++);

        var probe = rig.ClickByName("Restart");
        Assert.Equal(1, clicks);
        // Canvas scale 1.5: 150 left and 100 down of the screen centre.
        Assert.Equal(new Vector2(735, 690), probe.Point);
        Assert.Equal("Restart", probe.HitObject?.Name);
    }

    [Fact]
    public void FindsTheActiveButtonAmongObjectsOfTheSameName()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var complete = rig.Image("Complete", canvas, new(-300, 0), new(300, 300));
        var failed = rig.Image("Failed", canvas, new(300, 0), new(300, 300));
        int a = 0, b = 0;
        rig.Button("Restart", complete, Vector2.Zero, new(100, 50), () => a++);
        rig.Button("Restart", failed, Vector2.Zero, new(100, 50), () => b++);
        // Only the parent is switched off. The first "Restart" must be skipped because of its
        // ancestor, not because of its own active flag.
        complete.GameObject.SetActive(false);

        rig.ClickByName("Restart");
        Assert.Equal((0, 1), (a, b));
    }

    [Fact]
    public void ReportsWhyAClickWouldNotReachTheButton()
    {
        using var rig = new UiRig();
        var canvas = rig.Canvas();
        var next = rig.Button("Next", canvas, Vector2.Zero, new(200, 80));
        var hidden = rig.Button("Hidden", canvas, new(0, 200), new(100, 40));
        hidden.GameObject.SetActive(false);
        rig.Image("NoButton", canvas, new(0, -200), new(10, 10));
        // On a 1280 wide screen this centre lands at x = 640 + 2000 = 2640, well past the right
        // edge.
        rig.Button("Far", canvas, new(2000, 0), new(10, 10));

        Assert.Contains("no object named \"Missing\"", rig.UI.ProbeClick("Missing").Problem);
        Assert.Contains("\"Hidden\" is inactive", rig.UI.ProbeClick("Hidden").Problem);
        Assert.Contains("\"NoButton\" has no enabled button", rig.UI.ProbeClick("NoButton").Problem);
        Assert.Contains("off screen", rig.UI.ProbeClick("Far").Problem);

        next.Interactable = false;
        Assert.Contains("not interactable", rig.UI.ProbeClick("Next").Problem);
        // Restored so that the covered case below fails only because of the overlay, not because
        // the button is still locked.
        next.Interactable = true;

        // A fade overlay on top: the mouse would hit it, not the button.
        var fade = rig.Canvas("Fade", sortingOrder: 100);
        rig.Image("FadePanel", fade, Vector2.Zero, new(1280, 720));
        var covered = rig.UI.ProbeClick("Next");
        Assert.False(covered.WillClick);
        Assert.Equal("FadePanel", covered.HitObject?.Name);
        Assert.Contains("covered", covered.Problem);
        // The same obstacle that ProbeClick describes in Problem becomes an exception here, so a
        // scripted click cannot miss silently.
        Assert.Throws<InvalidOperationException>(() => rig.ClickByName("Next"));
    }
}
