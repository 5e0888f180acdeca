namespace SirenPatrol.Engine;

/// <summary>The run's audio state that is not tied to one source: the listener's volume and pause.</summary>
public sealed class AudioSystem
{
    internal AudioSystem(Runtime runtime) { Runtime = runtime; }

    internal Runtime Runtime { get; }

    /// <summary>Master volume of the listener, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>While true every source is silent and does not advance.</summary>
    public bool Paused { get; set; }
}
