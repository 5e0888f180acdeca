namespace SirenPatrol.Kit.UI;

/// <summary>
/// The shape of a tween over its normalised time: keys of (time, value), both usually 0..1, joined by
/// smooth (Hermite, zero-slope) segments. Before the first key and after the last the end values hold.
/// </summary>
public sealed class TweenCurve
{
    readonly float[] times;
    readonly float[] values;
    readonly bool smooth;

    public TweenCurve(bool smooth, params (float time, float value)[] keys)
    {
        if (keys.Length == 0) throw new ArgumentException("a tween curve needs at least one key", nameof(keys));
        times = new float[keys.Length];
        values = new float[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            if (i > 0 && keys[i].time < keys[i - 1].time) throw new ArgumentException("tween curve keys must be in time order", nameof(keys));
            (times[i], values[i]) = keys[i];
        }
        this.smooth = smooth;
    }

    /// <summary>Straight from 0 to 1: the tween's own easing decides the feel.</summary>
    public static readonly TweenCurve Linear = new(false, (0f, 0f), (1f, 1f));

    /// <summary>Slow at both ends.</summary>
    public static readonly TweenCurve EaseInOut = new(true, (0f, 0f), (1f, 1f));

    /// <summary>Past the end and back: a small overshoot for panels that pop in.</summary>
    public static readonly TweenCurve Overshoot = new(true, (0f, 0f), (0.7f, 1.08f), (1f, 1f));

    public float Evaluate(float t)
    {
        if (t <= times[0]) return values[0];
        int last = times.Length - 1;
        if (t >= times[last]) return values[last];
        int hi = 1;
        while (times[hi] < t) hi++;
        int lo = hi - 1;
        float span = times[hi] - times[lo];
        float k = span > 0 ? (t - times[lo]) / span : 1f;
        if (smooth) k = k * k * (3f - 2f * k);
        return values[lo] + (values[hi] - values[lo]) * k;
    }
}
