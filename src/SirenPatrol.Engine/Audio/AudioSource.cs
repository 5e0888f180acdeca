using SirenPatrol.Engine.Core;

namespace SirenPatrol.Engine.Audio;

/// <summary>Transport state of a source's main clip.</summary>
public enum AudioPlayState { Stopped, Playing, Paused }

/// <summary>A fire-and-forget sound started by <see cref="AudioSource.PlayOneShot"/>, alive until its clip ends.</summary>
public struct OneShotVoice
{
    /// <summary>Unique within the run, increasing: a host starts each id once.</summary>
    public int Id;
    public AudioClip Clip;
    public float VolumeScale;
    /// <summary>Seconds played so far.</summary>
    public float Time;
}

/// <summary>
/// Plays a clip (and one-shot sounds) from an object. Playback is modelled here, on real time, so audio
/// keeps playing while the time scale is 0, as on the platform; it stands still while
/// <see cref="AudioSystem.Paused"/>. A clip that does not loop stops itself at its end. The host mirrors the
/// model on the device (see <see cref="AudioSystem"/>).
/// </summary>
/// <remarks>
/// The play position is <see cref="PlaybackTime"/> (the component's <c>Time</c> is the run's clock).
/// Disabling the source or deactivating its object stops it; with <see cref="PlayOnAwake"/> it starts
/// again each time it is enabled. Spatial settings are kept for scene data but the game's sound is 2D.
/// </remarks>
public sealed class AudioSource : Component
{
    /// <summary>One-shots a source holds at once; a further one replaces the oldest.</summary>
    public const int MaxOneShotVoices = 8;

    AudioClip? clip;
    float volume = 1f, pitch = 1f;
    float time;
    AudioPlayState state;
    // One-shots pause with the source as well, so a paused source is silent.
    bool paused;
    readonly OneShotVoice[] voices = new OneShotVoice[MaxOneShotVoices];
    int voiceCount;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (ReferenceEquals(clip, value)) return;
            // A new clip never continues the old one's playback.
            if (state != AudioPlayState.Stopped) StopMain();
            clip = value;
            Version++;
        }
    }

    /// <summary>0..1.</summary>
    public float Volume
    {
        get => volume;
        set { float v = Mathf.Clamp01(value); if (v != volume) { volume = v; Version++; } }
    }

    /// <summary>Playback rate (1 normal, 2 an octave up and twice as fast), 0..3.</summary>
    public float Pitch
    {
        get => pitch;
        set { float v = Mathf.Clamp(value, 0f, 3f); if (v != pitch) { pitch = v; Version++; } }
    }

    public bool Loop { get; set; }

    /// <summary>Starts the clip whenever the source becomes enabled on an active object.</summary>
    public bool PlayOnAwake { get; set; } = true;

    bool mute;
    /// <summary>Plays on silently (the position still advances).</summary>
    public bool Mute
    {
        get => mute;
        set { if (mute != value) { mute = value; Version++; } }
    }

    /// <summary>Kept for scene data; the game's sound is not positional.</summary>
    public float SpatialBlend { get; set; }

    public AudioPlayState State => state;

    /// <summary>True while the main clip plays (not paused, not stopped); one-shots do not count.</summary>
    public bool IsPlaying => state == AudioPlayState.Playing;

    /// <summary>Seconds into the main clip; setting it seeks.</summary>
    public float PlaybackTime
    {
        get => time;
        set
        {
            time = clip == null ? 0 : Mathf.Clamp(value, 0, clip.Length);
            Version++;
        }
    }

    /// <summary>The play position in samples of the clip.</summary>
    public int TimeSamples => clip == null ? 0 : (int)(time * clip.Frequency);

    /// <summary>Bumped by every change the device must follow (transport, seek, volume, pitch, mute, clip, one-shots).</summary>
    public int Version { get; private set; }

    /// <summary>Bumped by each start of the main clip from its beginning, so a restart of a playing clip is seen.</summary>
    public int PlayCount { get; private set; }

    /// <summary>Bumped each time the main clip stops (by <see cref="Stop"/>, its end, or disabling).</summary>
    public int StopCount { get; private set; }

    /// <summary>Bumped by each one-shot started.</summary>
    public int OneShotCount { get; private set; }

    /// <summary>The one-shot sounds still playing.</summary>
    public ReadOnlySpan<OneShotVoice> Voices => voices.AsSpan(0, voiceCount);

    /// <summary>Which of the player's volume settings this source follows (music, or effects: everything else).</summary>
    public AudioMix Mix { get; set; } = AudioMix.Effects;

    /// <summary>Loudness to play at: volume, mute, the listener's volume and the player's volume settings together.</summary>
    public float EffectiveVolume => mute ? 0f : volume * Mathf.Clamp01(Audio.ListenerVolume) * Audio.MixVolume(Mix);

    // ---- transport ---------------------------------------------------------------------------------

    /// <summary>Plays the clip from its start (a playing clip starts over).</summary>
    public void Play()
    {
        if (!CanPlay("Play")) return;
        if (clip == null) return;
        state = AudioPlayState.Playing;
        paused = false;
        time = 0;
        PlayCount++;
        Version++;
    }

    public void Pause()
    {
        if (state != AudioPlayState.Playing && voiceCount == 0) return;
        if (state == AudioPlayState.Playing) state = AudioPlayState.Paused;
        paused = true;
        Version++;
    }

    public void UnPause()
    {
        if (!paused) return;
        paused = false;
        if (state == AudioPlayState.Paused) state = AudioPlayState.Playing;
        Version++;
    }

    /// <summary>Stops the clip (back to its start) and every one-shot.</summary>
    public void Stop()
    {
        bool changed = state != AudioPlayState.Stopped || voiceCount > 0;
        if (state != AudioPlayState.Stopped) StopMain();
        voiceCount = 0;
        paused = false;
        if (changed) Version++;
    }

    /// <summary>Plays <paramref name="oneShot"/> once over whatever else the source plays, at its volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null)
        {
            Log.Error($"PlayOneShot was called with no clip on \"{GameObject.Name}\"");
            return;
        }
        if (!CanPlay("PlayOneShot")) return;
        if (voiceCount == voices.Length)
        {
            Array.Copy(voices, 1, voices, 0, voices.Length - 1);
            voiceCount--;
        }
        voices[voiceCount++] = new OneShotVoice { Id = Audio.NextVoiceId(), Clip = oneShot, VolumeScale = MathF.Max(0, volumeScale), Time = 0 };
        OneShotCount++;
        Version++;
    }

    /// <summary>Advances the clip and the one-shots by <paramref name="realDeltaTime"/>; the per-frame hook calls it.</summary>
    public void Advance(float realDeltaTime)
    {
        if (Audio.Paused || paused || realDeltaTime <= 0) return;
        float dt = realDeltaTime * pitch;
        if (state == AudioPlayState.Playing && clip != null)
        {
            time += dt;
            float len = clip.Length;
            if (time >= len)
            {
                if (Loop && len > 0) time %= len;
                else
                {
                    StopMain();
                    Version++;
                }
            }
        }
        if (voiceCount > 0)
        {
            int w = 0;
            for (int i = 0; i < voiceCount; i++)
            {
                var v = voices[i];
                v.Time += dt;
                if (v.Time < v.Clip.Length) voices[w++] = v;
            }
            if (w != voiceCount)
            {
                Array.Clear(voices, w, voiceCount - w);
                voiceCount = w;
                Version++;
            }
        }
    }

    void StopMain()
    {
        state = AudioPlayState.Stopped;
        time = 0;
        StopCount++;
    }

    bool CanPlay(string what)
    {
        if (IsActiveAndEnabled) return true;
        // The platform warns and plays nothing; this log has no warning level, so it is information.
        Log.Info($"Warning: {what} on a disabled audio source on \"{GameObject.Name}\" plays nothing");
        return false;
    }

    // ---- lifecycle -----------------------------------------------------------------------------------

    protected override void OnEnable()
    {
        Audio.Add(this);
        if (PlayOnAwake && clip != null) Play();
    }

    protected override void OnDisable()
    {
        Stop();
        Audio.Remove(this);
    }

    protected override void Update() => Advance(Time.UnscaledDeltaTime);
}
