using System.Numerics;
using SirenPatrol.Engine.Core;

namespace SirenPatrol.Kit.UI;

/// <summary>Tweens the object's local position (or world position with <see cref="worldSpace"/>).</summary>
public sealed class TweenPosition : UITweener
{
    public Vector3 from;
    public Vector3 to;
    public bool worldSpace;

    public Vector3 value
    {
        get => worldSpace ? Transform.Position : Transform.LocalPosition;
        set { if (worldSpace) Transform.Position = value; else Transform.LocalPosition = value; }
    }

    protected override void OnUpdate(float f, bool isFinished) => value = from + (to - from) * f;

    /// <summary>Adds a position tween from where the object is now to <paramref name="pos"/>.</summary>
    public static TweenPosition Begin(GameObject go, float duration, Vector3 pos, bool worldSpace = false)
    {
        var t = Begin<TweenPosition>(go, duration);
        t.worldSpace = worldSpace;
        t.from = t.value;
        t.to = pos;
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; }
        return t;
    }
}

/// <summary>Tweens the object's local scale.</summary>
public sealed class TweenScale : UITweener
{
    public Vector3 from = Vector3.One;
    public Vector3 to = Vector3.One;

    public Vector3 value { get => Transform.LocalScale; set => Transform.LocalScale = value; }

    protected override void OnUpdate(float f, bool isFinished) => value = from + (to - from) * f;

    public static TweenScale Begin(GameObject go, float duration, Vector3 scale)
    {
        var t = Begin<TweenScale>(go, duration);
        t.from = t.value;
        t.to = scale;
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; }
        return t;
    }
}

/// <summary>Tweens the object's local rotation through Euler angles in degrees (so 0 to 360 is a full turn).</summary>
public sealed class TweenRotation : UITweener
{
    public Vector3 from;
    public Vector3 to;

    public Quaternion value { get => Transform.LocalRotation; set => Transform.LocalRotation = value; }

    protected override void OnUpdate(float f, bool isFinished) => value = VectorMath.Euler(from + (to - from) * f);

    public static TweenRotation Begin(GameObject go, float duration, Vector3 eulerDegrees)
    {
        var t = Begin<TweenRotation>(go, duration);
        t.from = go.Transform.LocalEulerAngles;
        t.to = eulerDegrees;
        if (duration <= 0f) { t.Sample(1f, true); t.Enabled = false; }
        return t;
    }
}
