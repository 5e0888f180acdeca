using System.Numerics;
using SirenPatrol.Engine.Core;
using SirenPatrol.Engine.UI;

namespace SirenPatrol.Kit.UI;

/// <summary>One of a panel's two animations: where it starts and ends, relative to the panel's rest pose.</summary>
public sealed class PanelAnimation
{
    public float Duration = 0.35f;
    public float Delay;
    public float FromAlpha = 1f, ToAlpha = 1f;

    /// <summary>Offsets from the panel's rest position (its local position when it woke), in its parent's units.</summary>
    public Vector2 FromOffset, ToOffset;
    public float FromScale = 1f, ToScale = 1f;
    public TweenCurve Curve = TweenCurve.EaseInOut;

    /// <summary>A fade of the whole panel between two opacities.</summary>
    public static PanelAnimation Fade(float from, float to, float duration)
        => new() { FromAlpha = from, ToAlpha = to, Duration = duration };

    /// <summary>A slide from an offset into place (or out of it), fading on the way.</summary>
    public static PanelAnimation Slide(Vector2 from, Vector2 to, float duration, float fromAlpha = 1f, float toAlpha = 1f)
        => new() { FromOffset = from, ToOffset = to, Duration = duration, FromAlpha = fromAlpha, ToAlpha = toAlpha };

    /// <summary>A grow or shrink about the panel's pivot, fading on the way.</summary>
    public static PanelAnimation Pop(float fromScale, float toScale, float duration, float fromAlpha, float toAlpha)
        => new() { FromScale = fromScale, ToScale = toScale, Duration = duration, FromAlpha = fromAlpha, ToAlpha = toAlpha, Curve = fromScale < toScale ? TweenCurve.Overshoot : TweenCurve.EaseInOut };
}

/// <summary>
/// A panel with an open and a closed state. <see cref="Toggle"/> activates the panel's object and plays the
/// open animation when the panel is closed, the close animation when it is open; a closed panel's object is
/// deactivated when its close animation ends (unless <see cref="DeactivateWhenClosed"/> is off).
/// </summary>
/// <remarks>
/// The panel's opacity goes through a <see cref="CanvasGroup"/> on the same object (added when missing);
/// while an animation runs the group lets the pointer through only when the panel is closing. Animations run
/// on real time, so panels move over a paused game. A toggle during an animation starts the new one from
/// the panel's current look, so there is no jump.
/// </remarks>
public sealed class PanelTweener : Component
{
    public PanelAnimation OpenAnimation = PanelAnimation.Fade(0, 1, 0.35f);
    public PanelAnimation CloseAnimation = PanelAnimation.Fade(1, 0, 0.35f);

    /// <summary>The state the panel is in when the scene starts.</summary>
    public bool StartsOpen;
    public bool DeactivateWhenClosed = true;

    CanvasGroup group = null!;
    Vector3 restPosition, restScale;
    bool open;
    PanelAnimation? running;
    double runStart;
    float startAlpha, startScale;
    Vector2 startOffset;

    /// <summary>True between an opening toggle and the next toggle.</summary>
    public bool IsOpen => open;

    /// <summary>True while an animation runs.</summary>
    public bool IsAnimating => running != null;

    /// <summary>How many times the panel was toggled (for checks of paired toggles).</summary>
    public int ToggleCount { get; private set; }

    bool initialized;

    protected override void Awake() => Init();

    void Init()
    {
        if (initialized) return;
        initialized = true;
        group = GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
        restPosition = Transform.LocalPosition;
        restScale = Transform.LocalScale;
        open = StartsOpen;
        PoseEnd(open ? OpenAnimation : CloseAnimation);
    }

    /// <summary>Opens a closed panel, closes an open one.</summary>
    public void Toggle()
    {
        Init(); // a panel built inactive may be toggled before its object ever woke
        ToggleCount++;
        open = !open;
        var next = open ? OpenAnimation : CloseAnimation;
        if (running != null)
        {
            // Start from the look the panel has now.
            startAlpha = group.Alpha;
            var p = Transform.LocalPosition - restPosition;
            startOffset = new Vector2(p.X, p.Y);
            startScale = restScale.X != 0 ? Transform.LocalScale.X / restScale.X : 1f;
        }
        else
        {
            startAlpha = next.FromAlpha;
            startOffset = next.FromOffset;
            startScale = next.FromScale;
        }
        running = next;
        runStart = Time.RealTimeAsDouble + next.Delay;
        if (open) GameObject.SetActive(true);
        PoseAt(0f);
        if (next.Duration <= 0 && next.Delay <= 0) Finish();
    }

    protected override void Update()
    {
        if (running == null) return;
        double now = Time.RealTimeAsDouble;
        if (now < runStart) return;
        float t = running.Duration > 0 ? (float)((now - runStart) / running.Duration) : 1f;
        if (t >= 1f - 1e-5f) { Finish(); return; }
        PoseAt(t);
    }

    void Finish()
    {
        var done = running!;
        running = null;
        PoseEnd(done);
        if (!open && DeactivateWhenClosed) GameObject.SetActive(false);
    }

    void PoseAt(float t)
    {
        var a = running!;
        float k = a.Curve.Evaluate(Mathf.Clamp01(t));
        group.Alpha = Mathf.LerpUnclamped(startAlpha, a.ToAlpha, k);
        var off = startOffset + (a.ToOffset - startOffset) * k;
        Transform.LocalPosition = restPosition + new Vector3(off.X, off.Y, 0);
        Transform.LocalScale = restScale * Mathf.LerpUnclamped(startScale, a.ToScale, k);
        Gate();
    }

    void PoseEnd(PanelAnimation a)
    {
        group.Alpha = a.ToAlpha;
        Transform.LocalPosition = restPosition + new Vector3(a.ToOffset.X, a.ToOffset.Y, 0);
        Transform.LocalScale = restScale * a.ToScale;
        Gate();
    }

    // A panel on its way out no longer catches clicks; a resting open one does.
    void Gate()
    {
        group.BlocksRaycasts = open || !DeactivateWhenClosed;
        group.Interactable = open || !DeactivateWhenClosed;
    }
}
