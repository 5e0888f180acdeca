using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>
/// Layout of an interface object inside its parent's rectangle, with the usual anchor semantics: anchors
/// and pivot are 0..1 fractions from the parent's bottom-left corner, y up, in canvas units.
/// </summary>
/// <remarks>
/// It sits next to the object's <see cref="Transform"/> and keeps no placement of its own beyond anchors,
/// pivot and size: the anchored position is the transform's local position (x, y), the scale is its local
/// scale (x, y) and the rotation is its local rotation about z (positive turns counter-clockwise, as in the
/// editor the layouts come from). So generic position, scale and rotation tweeners move interface objects
/// too. What hosts and tests read is the screen rectangle: pixels, origin at the top-left, y down, the
/// same space as <see cref="Rect"/> and the pointer.
/// An object below a canvas without a RectTransform fills its parent.
/// </remarks>
public sealed class RectTransform : Component
{
    Vector2? pendingPosition;

    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    /// <summary>Size minus the anchors' span, in canvas units (the size itself when both anchors coincide).</summary>
    public Vector2 SizeDelta { get; set; } = new(100, 100);

    /// <summary>Offset of the pivot from the anchors' reference point, in canvas units; stored in the transform's local position.</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            if (GameObject == null) return pendingPosition ?? Vector2.Zero;
            ApplyPending();
            var p = Transform.LocalPosition;
            return new Vector2(p.X, p.Y);
        }
        set
        {
            if (GameObject == null) { pendingPosition = value; return; }
            pendingPosition = null;
            var p = Transform.LocalPosition;
            Transform.LocalPosition = new Vector3(value.X, value.Y, p.Z);
        }
    }

    /// <summary>Scale (x, y) taken from the transform.</summary>
    public Vector2 Scale
    {
        get { var s = Transform.LocalScale; return new Vector2(s.X, s.Y); }
    }

    /// <summary>Rotation about z in degrees, counter-clockwise, taken from the transform.</summary>
    public float RotationDegrees => UiLayout.RollDegrees(Transform.LocalRotation);

    /// <summary>Anchors at one point, with a size: the common fixed-size element.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 pivot, Vector2 anchoredPosition, Vector2 size)
    {
        AnchorMin = anchor;
        AnchorMax = anchor;
        Pivot = pivot;
        SizeDelta = size;
        AnchoredPosition = anchoredPosition;
        return this;
    }

    /// <summary>Fills the parent, with optional insets in canvas units (left, bottom, right, top).</summary>
    public RectTransform Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) / 2, (bottom - top) / 2);
        return this;
    }

    /// <summary>The rectangle in its own units relative to the pivot, y up (the editor's "rect").</summary>
    public Rect LocalRect => UiLayout.TryCompute(GameObject, out var node, out _)
        ? new Rect(node.X, node.Y, node.W, node.H)
        : default;

    /// <summary>The root canvas this element belongs to, or null when it is not under one.</summary>
    public Canvas? Canvas => UiLayout.RootCanvasOf(GameObject);

    /// <summary>
    /// The element's screen rectangle before its rotation (top-left origin, y down, pixels); with rotation
    /// it is turned by <see cref="ScreenRotation"/> degrees about <see cref="ScreenPivot"/>.
    /// False when the object is not below a canvas.
    /// </summary>
    public bool TryGetScreenRect(out Rect rect)
    {
        if (!UiLayout.TryCompute(GameObject, out var node, out _)) { rect = default; return false; }
        UiLayout.Decompose(node, node.X, node.Y, node.W, node.H, out rect, out _, out _, out _);
        return true;
    }

    /// <summary><see cref="TryGetScreenRect"/>, or an empty rectangle when not below a canvas.</summary>
    public Rect ScreenRect => TryGetScreenRect(out var r) ? r : default;

    /// <summary>The pivot's screen position.</summary>
    public Vector2 ScreenPivot => UiLayout.TryCompute(GameObject, out var node, out _) ? node.ToScreen.Translation : default;

    /// <summary>Clockwise screen rotation in degrees, the element's and its parents' together.</summary>
    public float ScreenRotation
    {
        get
        {
            if (!UiLayout.TryCompute(GameObject, out var node, out _)) return 0;
            UiLayout.Decompose(node, node.X, node.Y, node.W, node.H, out _, out var deg, out _, out _);
            return deg;
        }
    }

    /// <summary>The centre of the element on screen, rotation included: where a finger would press it.</summary>
    public Vector2 ScreenCenter
    {
        get
        {
            if (!UiLayout.TryCompute(GameObject, out var node, out _)) return default;
            return Vector2.Transform(new Vector2(node.X + node.W / 2, node.Y + node.H / 2), node.ToScreen);
        }
    }

    internal void ApplyPending()
    {
        if (pendingPosition is not { } p || GameObject == null) return;
        pendingPosition = null;
        var lp = Transform.LocalPosition;
        Transform.LocalPosition = new Vector3(p.X, p.Y, lp.Z);
    }

    protected override void Awake() => ApplyPending();
}
