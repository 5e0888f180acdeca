/*
 * Pins down the axis and angle conventions of transforms: which way yaw and pitch turn, how local
 * and world placement relate, and what reparenting keeps. Transforms are read right after they are
 * written, with no frame stepped, so results must not depend on one. Vectors are compared by
 * distance, since the trigonometry leaves small errors.
 */
using System.Numerics;

namespace SirenPatrol.Engine.Tests.Core;

public class TransformTests
{
    static void Near(Vector3 expected, Vector3 actual, float eps = 1e-4f)
        => Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)]    // positive yaw turns forward toward +X
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]   // positive pitch tips the nose down
    [InlineData(0, 180, 0, 0, 0, -1)]
    public void EulerAnglesTurnForwardTheWayTheWorldExpects(float x, float y, float z, float fx, float fy, float fz)
    {
        using var sim = TestRuns.Make();
        var t = sim.Runtime.CreateObject("o").Transform;
        t.EulerAngles = new Vector3(x, y, z);
        Near(new Vector3(fx, fy, fz), t.Forward);
    }

    /// <summary>
    /// Angles come back in the 0 to 360 range: 270 and 350 must not return as -90 and -10.
    /// </summary>
    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(0, 270, 0)]
    [InlineData(350, 45, 5)]
    public void EulerAnglesRoundTrip(float x, float y, float z)
    {
        var e = VectorMath.Euler(x, y, z).ToEuler();
        Near(new Vector3(x, y, z), e, 1e-2f);
    }

    [Fact]
    public void ChildPlacementFollowsTheParentAndReparentingKeepsTheWorldPlacement()
    {
        using var sim = TestRuns.Make();
        var parent = sim.Runtime.CreateObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = sim.Runtime.CreateObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2); // two units ahead of the parent
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(1, 0, 0), child.Forward);

        child.SetParent(null);
        Near(new Vector3(12, 0, 0), child.Position);
        child.SetParent(parent);
        // The world placement kept through detaching and attaching again gives back the original
        // local offset.
        Near(new Vector3(0, 0, 2), child.LocalPosition);

        // Five units straight above the parent; its yaw leaves the Y axis alone, so the local
        // offset is also (0,5,0).
        child.Position = new Vector3(10, 5, 0);
        Near(new Vector3(0, 5, 0), child.LocalPosition);
    }

    [Fact]
    public void LookAtRotateAndTranslateUseOwnAxes()
    {
        using var sim = TestRuns.Make();
        var t = sim.Runtime.CreateObject("o").Transform;
        t.LookAt(new Vector3(5, 0, 0));
        Near(new Vector3(1, 0, 0), t.Forward);
        // Moves along the object's own forward, now world +X, so 3 units ahead lands on (3,0,0).
        t.Translate(new Vector3(0, 0, 3));
        Near(new Vector3(3, 0, 0), t.Position);
        // Adds to the 90 degrees of yaw from LookAt, giving 180 and a forward of -Z.
        t.Rotate(0, 90, 0);
        Near(new Vector3(0, 0, -1), t.Forward);
        Assert.Equal(180f, t.EulerAngles.Y, 2);
    }

    [Fact]
    public void ParentingUnderOwnChildIsRefused()
    {
        using var sim = TestRuns.Make();
        var a = sim.Runtime.CreateObject("a").Transform;
        var b = sim.Runtime.CreateObject("b", a).Transform;
        // It would close a loop, leaving no root from which to work out a world placement.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(b));
    }
}
