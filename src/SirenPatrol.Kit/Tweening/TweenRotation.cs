using System.Numerics;
using SirenPatrol.Engine;

namespace SirenPatrol.Kit;

/// <summary>
/// The interface kit's rotation tweener: turns its object's local rotation from <see cref="From"/> to
/// <see cref="To"/> (Euler degrees) over <see cref="Duration"/> seconds after <see cref="Delay"/>, shaped by
/// <see cref="Curve"/>. Played forward it runs toward <see cref="To"/>, in reverse back toward
/// <see cref="From"/>, each time from where it stands, so a gate that closes half-way opens again smoothly.
/// </summary>
public class TweenRotation : Component
{
    /// <summary>Local Euler angles at the start of the tween.</summary>
    public Vector3 From;

    /// <summary>Local Euler angles at the end of the tween.</summary>
    public Vector3 To;

    /// <summary>Seconds from one end to the other.</summary>
    public float Duration = 1f;

    /// <summary>Seconds from a play until the motion begins.</summary>
    public float Delay;

    /// <summary>Maps linear progress 0..1 to the shaped one; linear when not set.</summary>
    public Func<float, float>? Curve;

    /// <summary>Runs on real time (on by default, as interface tweens do), so it moves while the game is stopped.</summary>
    public bool IgnoreTimeScale = true;

    /// <summary>Called each time the tween reaches the end it was played toward.</summary>
    public EventList OnFinished = new();

    float factor;
    float direction;
    float wait;

    /// <summary>Progress between <see cref="From"/> (0) and <see cref="To"/> (1).</summary>
    public float Factor => factor;

    /// <summary>+1 while playing forward, -1 in reverse, 0 at rest.</summary>
    public float Direction => direction;

    public void PlayForward() => Play(1);

    public void PlayReverse() => Play(-1);

    /// <summary>Jumps to one end without playing.</summary>
    public void Sample(float at)
    {
        factor = Mathf.Clamp01(at);
        Apply();
    }

    void Play(float dir)
    {
        direction = dir;
        wait = Delay;
        Enabled = true;
    }

    protected override void Update()
    {
        if (direction == 0) return;
        float dt = IgnoreTimeScale ? Time.UnscaledDeltaTime : Time.DeltaTime;
        if (wait > 0)
        {
            wait -= dt;
            if (wait > 0) return;
            dt = -wait;
        }
        float step = Duration > 0 ? dt / Duration : 1f;
        factor = Mathf.Clamp01(factor + step * direction);
        Apply();
        if ((direction > 0 && factor >= 1f) || (direction < 0 && factor <= 0f))
        {
            direction = 0;
            OnFinished.Invoke(Runtime);
        }
    }

    void Apply()
    {
        float t = Curve != null ? Curve(factor) : factor;
        Transform.LocalRotation = Quaternion.Slerp(VectorMath.Euler(From), VectorMath.Euler(To), t);
    }
}
