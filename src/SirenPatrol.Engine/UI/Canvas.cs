using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.UI;

/// <summary>How a canvas turns its reference units into screen pixels.</summary>
public enum CanvasScaleMode
{
    /// <summary>One canvas unit is <see cref="Canvas.ScaleFactor"/> pixels, whatever the screen.</summary>
    ConstantPixelSize,

    /// <summary>The layout was made for <see cref="Canvas.ReferenceResolution"/> and scales with the screen.</summary>
    ScaleWithScreenSize,

    /// <summary>
    /// The whole reference layout always fits: the smaller of the width and height ratios, so the canvas is
    /// at least the reference size both ways and the spare room goes to the longer side. Elements anchored
    /// to different edges then never come closer than they were laid out, whatever the window's shape.
    /// </summary>
    Expand,
}

/// <summary>
/// The root of a screen-overlay interface: its objects below it with <see cref="RectTransform"/>s are laid
/// out over the whole screen and drawn over the 3D view, canvases in <see cref="SortingOrder"/> order.
/// </summary>
/// <remarks>
/// A canvas below another canvas is part of that canvas (drawn in its hierarchy order); disabling such a
/// nested canvas hides its subtree. The canvas object's own RectTransform, if any, is ignored: a root
/// canvas always covers the screen.
/// </remarks>
public sealed class Canvas : Component
{
    float match = 0.5f;

    public CanvasScaleMode ScaleMode { get; set; } = CanvasScaleMode.ScaleWithScreenSize;

    /// <summary>The screen size the layout was designed for, in canvas units.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280, 720);

    /// <summary>0 scales with the screen's width, 1 with its height, between blends them in log space.</summary>
    public float MatchWidthOrHeight { get => match; set => match = Mathf.Clamp01(value); }

    /// <summary>Pixels per canvas unit in <see cref="CanvasScaleMode.ConstantPixelSize"/> mode.</summary>
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Higher orders draw later (on top) and are hit first.</summary>
    public int SortingOrder { get; set; }

    /// <summary>Creation order among the run's canvases, the tie-break of equal sorting orders.</summary>
    internal int Sequence { get; set; } = -1;

    /// <summary>Screen pixels per canvas unit for the run's current screen size.</summary>
    public float Scale => ScaleFor(App.ScreenWidth, App.ScreenHeight);

    /// <summary>
    /// Whether the player's interface scale (the settings' "larger interface") applies: the level's display
    /// follows it; the menu, laid out for its reference size, does not.
    /// </summary>
    public bool FollowsInterfaceScale { get; set; }

    /// <summary>
    /// The smallest layout, in canvas units, a larger interface scale may shrink the screen to: the level's
    /// 1280×720 layout at 115 %, the largest at which every readout and button still stands clear of the
    /// others (measured by the screen layout tests; at 130 % the readouts run into the pedals).
    /// </summary>
    public static readonly Vector2 SmallestScaledLayout = new(1280 / 1.15f, 720 / 1.15f);

    /// <summary>The scale at a screen size, with the player's interface scale when the canvas follows it.</summary>
    public float ScaleFor(int screenWidth, int screenHeight)
    {
        float s = ComputeScale(ScaleMode, ReferenceResolution, match, ScaleFactor, screenWidth, screenHeight);
        if (!FollowsInterfaceScale || !IsAlive) return s;
        float wanted = Runtime.Settings.InterfaceScale / 100f;
        if (wanted <= 1f) return s;
        // Larger, but never so large that the layout has less room than it needs to keep its pieces apart.
        float room = MathF.Min(MathF.Max(1, screenWidth) / SmallestScaledLayout.X, MathF.Max(1, screenHeight) / SmallestScaledLayout.Y);
        return MathF.Max(s, MathF.Min(s * wanted, room));
    }

    /// <summary>The canvas's extent in canvas units (the screen divided by <see cref="Scale"/>).</summary>
    public Vector2 Size
    {
        get
        {
            float s = Scale;
            return new Vector2(MathF.Max(1, App.ScreenWidth) / s, MathF.Max(1, App.ScreenHeight) / s);
        }
    }

    /// <summary>The usual scale-with-screen rule: the log-space blend of the width and height ratios.</summary>
    public static float ComputeScale(CanvasScaleMode mode, Vector2 reference, float match, float constantFactor, int screenWidth, int screenHeight)
    {
        if (mode == CanvasScaleMode.ConstantPixelSize)
            return constantFactor > 0 && float.IsFinite(constantFactor) ? constantFactor : 1f;
        // A minimised window reports 0: keep the scale finite.
        float w = MathF.Max(1, screenWidth), h = MathF.Max(1, screenHeight);
        float rw = reference.X > 0 ? reference.X : w, rh = reference.Y > 0 ? reference.Y : h;
        if (mode == CanvasScaleMode.Expand) return MathF.Min(w / rw, h / rh);
        float logW = MathF.Log2(w / rw), logH = MathF.Log2(h / rh);
        return MathF.Pow(2, Mathf.Lerp(logW, logH, match));
    }

    protected override void OnEnable() => Runtime.UI.Register(this);
    protected override void OnDisable() => Runtime.UI.Unregister(this);
}
