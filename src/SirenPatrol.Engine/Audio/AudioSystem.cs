using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Audio;

/// <summary>
/// The run's audio state that is not tied to one source: the listener's volume and pause, and the sources
/// and listeners that are enabled now, which the host plays through the device.
/// </summary>
/// <remarks>
/// What the host does each frame: for every source in <see cref="Sources"/> whose
/// <see cref="AudioSource.Version"/> changed, match the device to <see cref="AudioSource.State"/> (a changed
/// <see cref="AudioSource.PlayCount"/> means start again from <see cref="AudioSource.PlaybackTime"/>), start
/// each one-shot voice whose id it has not seen, and set volumes. Nothing is heard while
/// <see cref="IsAudible"/> is false. Sources that leave the list have stopped.
/// </remarks>
public sealed class AudioSystem
{
    readonly List<AudioSource> sources = new();
    readonly List<AudioListener> listeners = new();
    int voiceIds;

    internal AudioSystem(Runtime runtime) { Runtime = runtime; }

    internal Runtime Runtime { get; }

    /// <summary>The player's volume for a kind of sound (master, music or effects, mute), 0..1.</summary>
    public float MixVolume(AudioMix mix) => Runtime.Settings.VolumeFor(mix);

    /// <summary>Changes whenever the player's settings change, so the host sets every volume again.</summary>
    public int MixVersion => Runtime.Settings.Version;

    /// <summary>Master volume of the listener, 0..1.</summary>
    public float ListenerVolume { get; set; } = 1f;

    /// <summary>While true every source is silent and does not advance.</summary>
    public bool Paused { get; set; }

    /// <summary>Enabled sources on active objects, in enabling order.</summary>
    public IReadOnlyList<AudioSource> Sources => sources;

    public IReadOnlyList<AudioListener> Listeners => listeners;

    /// <summary>The listener the world is heard through (the first enabled one); none means silence.</summary>
    public AudioListener? ActiveListener => listeners.Count > 0 ? listeners[0] : null;

    /// <summary>Whether the host should make any sound now: not paused and a listener is enabled.</summary>
    public bool IsAudible => !Paused && listeners.Count > 0;

    internal int NextVoiceId() => ++voiceIds;

    internal void Add(AudioSource s) { if (!sources.Contains(s)) sources.Add(s); }
    internal void Remove(AudioSource s) => sources.Remove(s);
    internal void Add(AudioListener l) { if (!listeners.Contains(l)) listeners.Add(l); }
    internal void Remove(AudioListener l) => listeners.Remove(l);
}
