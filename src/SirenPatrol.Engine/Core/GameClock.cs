namespace SirenPatrol.Engine.Core;

/// <summary>
/// The run's clocks. Game time is scaled by <see cref="TimeScale"/> (0 is the pause); real time is not.
/// Inside a fixed step <see cref="DeltaTime"/> reads the fixed step, as physics code expects.
/// </summary>
public sealed class GameClock
{
    /// <summary>Seconds per physics step.</summary>
    public const float FixedStep = 0.02f;

    /// <summary>A frame longer than this counts as this long, so a stall never turns into a burst of catch-up steps.</summary>
    public const float MaximumDeltaTime = 0.1f;

    float timeScale = 1f;
    internal double time, unscaledTime, fixedTime;
    internal float deltaTime, unscaledDeltaTime;
    internal bool inFixedStep;
    double fixedBacklog;
    int fixedStepsThisFrame;

    /// <summary>Advances the clocks by one frame of <paramref name="realDeltaSeconds"/> (a bad value counts as 0).</summary>
    internal void BeginFrame(float realDeltaSeconds)
    {
        float real = realDeltaSeconds < 0 || float.IsNaN(realDeltaSeconds) ? 0 : realDeltaSeconds;
        FrameCount++;
        unscaledDeltaTime = real;
        unscaledTime += real;
        deltaTime = MathF.Min(real, MaximumDeltaTime) * timeScale;
        time += deltaTime;
        fixedBacklog += deltaTime;
        fixedStepsThisFrame = 0;
    }

    /// <summary>
    /// Enters the next fixed step this frame owes, if any. After <paramref name="maxSteps"/> steps in one
    /// frame the rest of the backlog is dropped, so a stall never turns into a burst of catch-up steps.
    /// </summary>
    internal bool BeginFixedStep(int maxSteps)
    {
        if (fixedBacklog < FixedStep - 1e-7) return false;
        if (fixedStepsThisFrame == maxSteps)
        {
            fixedBacklog = 0;
            return false;
        }
        inFixedStep = true;
        fixedTime += FixedStep;
        return true;
    }

    internal void EndFixedStep()
    {
        inFixedStep = false;
        fixedBacklog -= FixedStep;
        fixedStepsThisFrame++;
    }

    /// <summary>Game time since the run began, seconds.</summary>
    public float TimeSinceStart => (float)time;
    public double TimeAsDouble => time;

    /// <summary>Game time of the current frame (or of the current fixed step inside one).</summary>
    public float GameTime => inFixedStep ? (float)fixedTime : (float)time;

    /// <summary>Real time since the run began, seconds; runs on while the game is paused.</summary>
    public float RealTime => (float)unscaledTime;
    public double RealTimeAsDouble => unscaledTime;

    public float DeltaTime => inFixedStep ? FixedStep * (timeScale > 0 ? 1 : 0) : deltaTime;
    public float UnscaledDeltaTime => unscaledDeltaTime;
    public float FixedDeltaTime => FixedStep;
    public float FixedTime => (float)fixedTime;
    public int FrameCount { get; internal set; }

    public float TimeScale
    {
        get => timeScale;
        set => timeScale = value < 0 ? 0 : value;
    }
}
