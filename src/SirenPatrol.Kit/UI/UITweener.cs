using SirenPatrol.Engine.Core;

namespace SirenPatrol.Kit.UI;

/// <summary>What a tweener does when it reaches its end.</summary>
public enum TweenStyle { Once, Loop, PingPong }

/// <summary>The easing applied to the tween's factor before its curve.</summary>
public enum TweenMethod { Linear, EaseIn, EaseOut, EaseInOut }

/// <summary>
/// The interface kit's tweener: moves one property from a start value to an end value (the <c>from</c> and <c>to</c> of <see cref="TweenPosition"/>, <see cref="TweenScale"/>, <see cref="TweenRotation"/>) over
/// <see cref="duration"/> seconds after <see cref="delay"/>, shaped by an easing and a curve. Adding one to
/// an object plays it; <see cref="PlayForward"/> and <see cref="PlayReverse"/> run it either way from where
/// it stands. A finished one-shot tween disables itself and runs its finish callbacks.
/// </summary>
/// <remarks>
/// By default tweens run on real time (<see cref="ignoreTimeScale"/>), so interface motion goes on over a
/// paused game. The delay counts from the moment the tween is started (enabled or played). The value is
/// computed from the time since that moment, not summed frame by frame, so the end lands exactly.
/// </remarks>
public abstract class UITweener : Component
{
    public TweenStyle style = TweenStyle.Once;
    public TweenMethod method = TweenMethod.Linear;
    public TweenCurve animationCurve = TweenCurve.Linear;
    public bool ignoreTimeScale = true;
    public float delay;
    public float duration = 1f;

    /// <summary>Makes the ease-in and ease-out methods bite harder (a squared ease instead of a sine).</summary>
    public bool steeperCurves;

    /// <summary>Lets a caller tell several tweeners of one object apart.</summary>
    public int tweenGroup;

    /// <summary>Runs when a one-shot tween reaches its end (bound calls of the scene data).</summary>
    public EventList onFinished = new();

    float factor;
    float baseFactor;
    int dir = 1;
    double startReal, startGame;

    /// <summary>How far along the tween is, 0..1.</summary>
    public float tweenFactor { get => factor; set { factor = Mathf.Clamp01(value); Restart(0); } }

    /// <summary>+1 while playing forward, −1 while playing in reverse.</summary>
    public int direction => dir;

    /// <summary>True from the start of a run until a one-shot tween reaches its end.</summary>
    public bool IsPlaying => IsActiveAndEnabled;

    /// <summary>Seconds since the run started (negative during its delay), on the clock the tween follows.</summary>
    double Elapsed => ignoreTimeScale ? Time.RealTimeAsDouble - startReal : Time.TimeAsDouble - startGame;

    // The run is timed from the moment it starts (the enable or the play call), not from its first frame,
    // so a tween and a timed sequence started together end in the same frame.
    protected override void OnEnable() => Restart(delay);

    void Restart(float wait)
    {
        baseFactor = factor;
        // Both clocks are noted, so switching ignoreTimeScale after the start still times the run from it.
        startReal = Time.RealTimeAsDouble + wait;
        startGame = Time.TimeAsDouble + wait;
    }

    protected override void Update()
    {
        double elapsed = Elapsed;
        if (elapsed < 0) return;
        float perSecond = duration > 0 ? 1f / duration : 1e6f;
        float raw = baseFactor + dir * (float)elapsed * perSecond;

        bool finished = false;
        switch (style)
        {
            case TweenStyle.Loop:
                factor = raw - MathF.Floor(raw);
                break;
            case TweenStyle.PingPong:
                float m = raw - 2f * MathF.Floor(raw / 2f);
                factor = m <= 1f ? m : 2f - m;
                break;
            default:
                const float Eps = 1e-5f;
                if (raw >= 1f - Eps) { factor = 1f; finished = dir > 0; }
                else if (raw <= Eps) { factor = 0f; finished = dir < 0; }
                else factor = raw;
                break;
        }
        Sample(factor, finished);
        if (finished)
        {
            Enabled = false;
            onFinished.Invoke(Runtime);
        }
    }

    /// <summary>Applies the tween's value at <paramref name="at"/> (0..1) through its easing and curve.</summary>
    public void Sample(float at, bool isFinished)
    {
        float v = Mathf.Clamp01(at);
        v = method switch
        {
            TweenMethod.EaseIn => steeperCurves ? v * v : 1f - MathF.Sin(0.5f * MathF.PI * (1f - v)),
            TweenMethod.EaseOut => steeperCurves ? 1f - (1f - v) * (1f - v) : MathF.Sin(0.5f * MathF.PI * v),
            TweenMethod.EaseInOut => steeperCurves
                ? (v < 0.5f ? 2f * v * v : 1f - 2f * (1f - v) * (1f - v))
                : v - MathF.Sin(v * 2f * MathF.PI) / (2f * MathF.PI),
            _ => v,
        };
        OnUpdate(animationCurve.Evaluate(v), isFinished);
    }

    /// <summary>Sets the property for the shaped factor (0 is From, 1 is To; curves may overshoot).</summary>
    protected abstract void OnUpdate(float value, bool isFinished);

    public void PlayForward() => Play(true);
    public void PlayReverse() => Play(false);

    /// <summary>Runs the tween toward To (forward) or toward From, from where it stands, after its delay.</summary>
    public void Play(bool forward)
    {
        dir = forward ? 1 : -1;
        if (Enabled) Restart(delay);
        else Enabled = true; // the enable hook times the run
    }

    /// <summary>Back to the start of the current direction, without playing.</summary>
    public void ResetToBeginning()
    {
        factor = dir < 0 ? 1f : 0f;
        Restart(delay);
        Sample(factor, false);
    }

    /// <summary>Adds a fresh tweener of type <typeparamref name="T"/> to <paramref name="go"/>; it plays from the next frame.</summary>
    public static T Begin<T>(GameObject go, float duration, float delay = 0) where T : UITweener, new()
    {
        var t = new T { duration = duration, delay = delay };
        go.AddComponent(t);
        return t;
    }
}
