using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>
/// One laid-out element: the map from its own units (origin at its pivot, y up) to screen pixels
/// (origin top-left, y down), and its rectangle in its own units.
/// </summary>
internal struct UiNode
{
    public Matrix3x2 ToScreen;
    public float X, Y, W, H;
    public Vector2 Pivot;
}

/// <summary>The anchor layout, shared by the per-frame walk and the on-demand queries of one element.</summary>
internal static class UiLayout
{
    static readonly Vector2 StretchMin = Vector2.Zero, StretchMax = Vector2.One, Centre = new(0.5f, 0.5f);

    /// <summary>Counter-clockwise rotation about z of a transform's rotation, in degrees (-180, 180].</summary>
    public static float RollDegrees(Quaternion q)
    {
        if (q.Z == 0) return 0;
        float deg = 2f * MathF.Atan2(q.Z, q.W) * Mathf.Rad2Deg;
        return Mathf.DeltaAngle(0, deg);
    }

    /// <summary>The topmost canvas among the object and its ancestors (the one that owns the screen).</summary>
    public static Canvas? RootCanvasOf(GameObject go)
    {
        Canvas? found = null;
        for (var t = go.Transform; t != null; t = t.Parent)
        {
            var c = t.GameObject.GetComponent<Canvas>();
            if (c != null) found = c;
        }
        return found;
    }

    /// <summary>A root canvas covers the screen; its units are the screen divided by its scale, y up.</summary>
    public static UiNode CanvasNode(Canvas canvas, int screenWidth, int screenHeight)
    {
        float w = MathF.Max(1, screenWidth), h = MathF.Max(1, screenHeight);
        float s = canvas.ScaleFor(screenWidth, screenHeight);
        return new UiNode
        {
            ToScreen = new Matrix3x2(s, 0, 0, -s, 0, h),
            X = 0,
            Y = 0,
            W = w / s,
            H = h / s,
            Pivot = Vector2.Zero,
        };
    }

    public static UiNode Child(in UiNode parent, GameObject go)
    {
        var rt = go.GetComponent<RectTransform>();
        Vector2 amin = StretchMin, amax = StretchMax, pivot = Centre, sizeDelta = Vector2.Zero;
        if (rt != null)
        {
            rt.ApplyPending();
            amin = rt.AnchorMin; amax = rt.AnchorMax; pivot = rt.Pivot; sizeDelta = rt.SizeDelta;
        }
        var tr = go.Transform;
        var lp = tr.LocalPosition;
        var ls = tr.LocalScale;

        float spanX = (amax.X - amin.X) * parent.W, spanY = (amax.Y - amin.Y) * parent.H;
        float minX = parent.X + amin.X * parent.W, minY = parent.Y + amin.Y * parent.H;
        // A negative size draws nothing rather than a mirrored rectangle.
        float w = MathF.Max(0, spanX + sizeDelta.X), h = MathF.Max(0, spanY + sizeDelta.Y);
        float px = minX + spanX * pivot.X + lp.X, py = minY + spanY * pivot.Y + lp.Y;

        var local = Matrix3x2.CreateScale(ls.X, ls.Y);
        float roll = RollDegrees(tr.LocalRotation);
        if (roll != 0) local *= Matrix3x2.CreateRotation(roll * Mathf.Deg2Rad);
        local.M31 = px; // translation after scale and rotation
        local.M32 = py;
        return new UiNode
        {
            ToScreen = local * parent.ToScreen,
            X = -pivot.X * w,
            Y = -pivot.Y * h,
            W = w,
            H = h,
            Pivot = pivot,
        };
    }

    /// <summary>Lays out an element by walking from its root canvas down; false when it is not below one.</summary>
    public static bool TryCompute(GameObject go, out UiNode node, out Canvas? canvas)
    {
        canvas = RootCanvasOf(go);
        if (canvas == null) { node = default; return false; }
        var app = go.Runtime.App;
        node = Compute(go.Transform, canvas, app.ScreenWidth, app.ScreenHeight);
        return true;
    }

    static UiNode Compute(Transform t, Canvas root, int sw, int sh)
    {
        if (t.GameObject == root.GameObject) return CanvasNode(root, sw, sh);
        var parent = Compute(t.Parent!, root, sw, sh);
        return Child(parent, t.GameObject);
    }

    /// <summary>
    /// Turns a rectangle in an element's own units into what a host draws: a screen rectangle, a clockwise
    /// rotation about a screen pivot, and whether the picture is mirrored left to right.
    /// </summary>
    public static void Decompose(in UiNode node, float x0, float y0, float w, float h,
                                 out Rect rect, out float degrees, out Vector2 pivot, out bool flipX)
    {
        var m = node.ToScreen;
        var ex = new Vector2(m.M11, m.M12);
        var ey = new Vector2(m.M21, m.M22);
        float ax = ex.Length(), ay = ey.Length();
        float theta = ay > 0 ? MathF.Atan2(ey.X, -ey.Y) : MathF.Atan2(ex.Y, ex.X);
        flipX = ax > 0 && ex.X * MathF.Cos(theta) + ex.Y * MathF.Sin(theta) < 0;
        pivot = new Vector2(m.M31, m.M32);
        float xOff = flipX ? -(x0 + w) * ax : x0 * ax;
        float yOff = -(y0 + h) * ay;
        rect = new Rect(pivot.X + xOff, pivot.Y + yOff, w * ax, h * ay);
        degrees = theta * Mathf.Rad2Deg;
        if (MathF.Abs(degrees) < 1e-4f) degrees = 0;
    }

    /// <summary>Turns a screen point clockwise by <paramref name="degrees"/> about <paramref name="pivot"/>.</summary>
    public static Vector2 Rotate(Vector2 p, Vector2 pivot, float degrees)
    {
        if (degrees == 0) return p;
        float r = degrees * Mathf.Deg2Rad, c = MathF.Cos(r), s = MathF.Sin(r);
        float dx = p.X - pivot.X, dy = p.Y - pivot.Y;
        return new Vector2(pivot.X + dx * c - dy * s, pivot.Y + dx * s + dy * c);
    }
}
