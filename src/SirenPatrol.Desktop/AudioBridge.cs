/*
 * Mirrors the engine's audio sources onto the sound device, once per call of Update. Init has to
 * run first, since Update and Dispose do nothing until Ready is true. Update keeps one SourceEntry
 * per listed source and calls Sync only when the source's version, the audibility or the mix
 * version has changed. Sync compares play and stop counts and states to drive the main clip, then
 * starts new one-shots; both take their device data from ClipFor, which caches it per clip.
 * Sources borrow that data, so Dispose releases them before the clips.
 */
using System.Runtime.InteropServices;
using Raylib_cs;
using SirenPatrol.Engine.Audio;
using SirenPatrol.Engine.Services;

namespace SirenPatrol.Desktop;

/// <summary>
/// Plays the run's audio model through raylib's device: each clip's PCM becomes a device sound once,
/// looping clips stream as music (so a siren loops without a gap), one-shots play on a few aliases of the
/// clip so they can overlap. Volumes include the player's master, music and effects settings and mute
/// (<see cref="AudioSource.EffectiveVolume"/>), followed as soon as they change. With no device the game
/// runs silent after one log line.
/// </summary>
/// <remarks>PERF: a steady frame compares version numbers and allocates nothing.</remarks>
sealed unsafe class AudioBridge : IDisposable
{
    const int AliasesPerClip = 4;

    /// <summary>
    /// Device data of one clip, shared by all sources that play it and kept until Dispose. Wav is
    /// unmanaged memory owned here, so it must outlive every music stream opened on it.
    /// </summary>
    sealed class ClipEntry
    {
        public Sound Sound;
        public Sound[] Aliases = [];
        public int NextAlias;
        public nint Wav;
        public int WavLength;
    }

    /// <summary>
    /// What the device was last told for one source. DeviceState can differ from the source's own
    /// state: a clip started while inaudible is Paused here although its source is Playing.
    /// </summary>
    sealed class SourceEntry
    {
        public AudioClip? Clip;
        public bool IsMusic;
        public Music Music;
        public Sound Alias;
        public bool HasAlias;
        /// <summary>
        /// The counters start at -1 so that the first Sync sees a difference from any count of zero
        /// or more. LastVoiceId starts at 0, so only voices with ids above 0 are played.
        /// </summary>
        public int Version = -1, PlayCount = -1, StopCount = -1, LastVoiceId;
        public AudioPlayState DeviceState;
        public int Seen;
    }

    /// <summary>
    /// Both maps go by object identity, so two clips or sources that compare equal would still get
    /// separate entries.
    /// </summary>
    readonly Dictionary<AudioClip, ClipEntry> clips = new(ReferenceEqualityComparer.Instance);
    readonly Dictionary<AudioSource, SourceEntry> sources = new(ReferenceEqualityComparer.Instance);
    readonly List<AudioSource> gone = new();
    bool audible = true;
    int frame, mixVersion;

    public bool Ready { get; private set; }

    public void Init(ILog log)
    {
        // Without a sound card the audio library's back ends (ALSA above all) print dozens of lines of
        // their own to standard error before giving up; the game's own calm line below says all of it.
        using (QuietStandardError.Begin()) Raylib.InitAudioDevice();
        Ready = Raylib.IsAudioDeviceReady();
        if (!Ready)
            log.Info("No audio device: the game runs without sound (it plays through the system's default output" +
                (OperatingSystem.IsLinux() ? ", through ALSA or PulseAudio/PipeWire's ALSA plug-in" : "") + ", and none could be opened)");
    }

    /// <summary>Points the process's standard error at /dev/null for a moment (Linux and macOS; elsewhere nothing).</summary>
    sealed class QuietStandardError : IDisposable
    {
        const int StandardError = 2, WriteOnly = 1;
        /// <summary>
        /// Duplicate of the real standard error while it is redirected; -1 means there is nothing
        /// to restore.
        /// </summary>
        int saved = -1;

        [DllImport("libc", EntryPoint = "dup", SetLastError = true)] static extern int Dup(int fd);
        [DllImport("libc", EntryPoint = "dup2", SetLastError = true)] static extern int Dup2(int from, int to);
        [DllImport("libc", EntryPoint = "open", SetLastError = true)] static extern int Open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
        [DllImport("libc", EntryPoint = "close", SetLastError = true)] static extern int Close(int fd);

        public static QuietStandardError Begin()
        {
            var quiet = new QuietStandardError();
            if (!(OperatingSystem.IsLinux() || OperatingSystem.IsMacOS())) return quiet;
            try
            {
                // Flushed first so that text already buffered reaches the real standard error and
                // not /dev/null.
                Console.Error.Flush();
                int nul = Open("/dev/null", WriteOnly);
                if (nul < 0) return quiet;
                quiet.saved = Dup(StandardError);
                // If the redirection fails, the duplicate is closed and saved returns to -1, so
                // Dispose leaves standard error alone.
                if (quiet.saved >= 0 && Dup2(nul, StandardError) < 0)
                {
                    Close(quiet.saved);
                    quiet.saved = -1;
                }
                // Descriptor 2 now refers to /dev/null by itself, so this extra descriptor can go.
                Close(nul);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                // No C library to ask: the lines stay.
            }
            return quiet;
        }

        public void Dispose()
        {
            if (saved < 0) return;
            Dup2(saved, StandardError);
            Close(saved);
            // Makes a second Dispose do nothing, instead of closing a descriptor number that may
            // since have been reused.
            saved = -1;
        }
    }

    /// <summary>
    /// Main clips the device is playing as of the last Update, including those at zero volume.
    /// One-shots and clips held paused are not counted.
    /// </summary>
    public int PlayingSources { get; private set; }

    public void Update(AudioSystem audio)
    {
        if (!Ready) return;
        frame++;
        bool nowAudible = audio.IsAudible;
        // A change of the player's volumes sets every source's volume again at once, like a change of audibility.
        bool audibilityChanged = nowAudible != audible || audio.MixVersion != mixVersion;
        audible = nowAudible;
        mixVersion = audio.MixVersion;
        PlayingSources = 0;

        var list = audio.Sources;
        for (int i = 0; i < list.Count; i++)
        {
            var src = list[i];
            if (!sources.TryGetValue(src, out var e))
            {
                e = new SourceEntry();
                sources.Add(src, e);
            }
            // Stamps the entry with this frame's number; an entry with an older stamp after the
            // loop belongs to a source that has left the list.
            e.Seen = frame;
            if (e.Version != src.Version || audibilityChanged) Sync(src, e);
            // A stream holds only a short stretch of decoded sound, so it is refilled on each
            // Update, even when Sync is skipped.
            if (e.IsMusic && e.DeviceState == AudioPlayState.Playing) Raylib.UpdateMusicStream(e.Music);
            if (e.DeviceState == AudioPlayState.Playing) PlayingSources++;
        }

        // Sources that left the list (disabled, destroyed, a new scene) have stopped.
        gone.Clear();
        foreach (var (src, e) in sources) if (e.Seen != frame) gone.Add(src);
        foreach (var src in gone)
        {
            Release(sources[src]);
            sources.Remove(src);
        }
        // Emptied again so the list does not keep removed sources alive until the next frame.
        gone.Clear();
    }

    void Sync(AudioSource src, SourceEntry e)
    {
        e.Version = src.Version;
        float volume = audible ? src.EffectiveVolume : 0f;

        // A new clip drops the old device objects at once. A changed Loop setting waits for the
        // next play, because sounds and music streams are different device objects and switching
        // would cut off what is playing.
        if (!ReferenceEquals(src.Clip, e.Clip) || (e.Clip != null && e.IsMusic != src.Loop && src.PlayCount != e.PlayCount))
        {
            Release(e);
            e.Clip = src.Clip;
            e.IsMusic = src.Loop;
            e.DeviceState = AudioPlayState.Stopped;
        }

        if (e.Clip != null)
        {
            if (src.PlayCount != e.PlayCount)
            {
                e.PlayCount = src.PlayCount;
                StartMain(src, e);
            }
            else if (src.StopCount != e.StopCount && src.State == AudioPlayState.Stopped) StopMain(e);

            // Runs after the start above, so a play followed by a pause before this Sync still
            // ends up paused on the device.
            if (src.State == AudioPlayState.Paused && e.DeviceState == AudioPlayState.Playing) PauseMain(e);
            else if (src.State == AudioPlayState.Playing && e.DeviceState == AudioPlayState.Paused) ResumeMain(e);
            else if (src.State == AudioPlayState.Stopped && e.DeviceState != AudioPlayState.Stopped) StopMain(e);

            if (e.IsMusic && e.Music.CtxData != null)
            {
                Raylib.SetMusicVolume(e.Music, volume);
                // The floor keeps the pitch above zero.
                Raylib.SetMusicPitch(e.Music, Math.Max(0.01f, src.Pitch));
            }
            else if (e.HasAlias)
            {
                Raylib.SetSoundVolume(e.Alias, volume);
                Raylib.SetSoundPitch(e.Alias, Math.Max(0.01f, src.Pitch));
            }
        }
        e.StopCount = src.StopCount;

        // One-shots the device has not started yet.
        foreach (ref readonly var v in src.Voices)
        {
            // Relies on ids rising through the list: a voice is handled once, and later calls pass
            // over it.
            if (v.Id <= e.LastVoiceId) continue;
            e.LastVoiceId = v.Id;
            // The id is already recorded, so a one-shot skipped for being inaudible, or more than
            // a quarter of a second old, is not played late.
            if (!audible || v.Clip == null || v.Time > 0.25f) continue;
            var c = ClipFor(v.Clip);
            if (c.Aliases.Length == 0) continue;
            var alias = c.Aliases[c.NextAlias];
            // Takes the aliases in turn, 0, 1, 2, 3 and then 0 again, so a fifth overlapping
            // one-shot cuts off the first. The turn is shared by all sources using the clip.
            c.NextAlias = (c.NextAlias + 1) % c.Aliases.Length;
            Raylib.SetSoundVolume(alias, Math.Clamp(src.EffectiveVolume * v.VolumeScale, 0, 1));
            Raylib.SetSoundPitch(alias, Math.Max(0.01f, src.Pitch));
            Raylib.PlaySound(alias);
        }
    }

    void StartMain(AudioSource src, SourceEntry e)
    {
        var clip = e.Clip!;
        if (e.IsMusic)
        {
            if (e.Music.CtxData == null)
            {
                var c = ClipFor(clip);
                // The library expects a C string, hence the explicit zero at the end.
                fixed (byte* type = ".wav\0"u8)
                    e.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, (byte*)c.Wav, c.WavLength);
                e.Music.Looping = true;
            }
            // With no stream, DeviceState is left as it was, and the next play tries to load
            // again.
            if (e.Music.CtxData == null) return;
            // Stopping rewinds the stream, so a replay begins at the start; the seek below then
            // catches up if the source is already further on.
            Raylib.StopMusicStream(e.Music);
            Raylib.PlayMusicStream(e.Music);
            if (src.PlaybackTime > 0.01f) Raylib.SeekMusicStream(e.Music, src.PlaybackTime);
        }
        else
        {
            if (!e.HasAlias)
            {
                var c = ClipFor(clip);
                e.Alias = Raylib.LoadSoundAlias(c.Sound);
                e.HasAlias = true;
            }
            Raylib.StopSound(e.Alias);
            Raylib.PlaySound(e.Alias);
        }
        e.DeviceState = AudioPlayState.Playing;
        // A clip started while inaudible is held at its start. ResumeMain refuses until sound is
        // audible, when Update syncs every source again. A clip already playing when sound goes
        // off keeps running at zero volume instead.
        if (!audible) PauseMain(e);
    }

    void StopMain(SourceEntry e)
    {
        if (e.IsMusic && e.Music.CtxData != null) Raylib.StopMusicStream(e.Music);
        else if (e.HasAlias) Raylib.StopSound(e.Alias);
        e.DeviceState = AudioPlayState.Stopped;
    }

    void PauseMain(SourceEntry e)
    {
        if (e.IsMusic && e.Music.CtxData != null) Raylib.PauseMusicStream(e.Music);
        else if (e.HasAlias) Raylib.PauseSound(e.Alias);
        e.DeviceState = AudioPlayState.Paused;
    }

    void ResumeMain(SourceEntry e)
    {
        if (!audible) return;
        if (e.IsMusic && e.Music.CtxData != null) Raylib.ResumeMusicStream(e.Music);
        else if (e.HasAlias) Raylib.ResumeSound(e.Alias);
        e.DeviceState = AudioPlayState.Playing;
    }

    void Release(SourceEntry e)
    {
        if (e.Music.CtxData != null)
        {
            Raylib.StopMusicStream(e.Music);
            Raylib.UnloadMusicStream(e.Music);
            e.Music = default;
        }
        if (e.HasAlias)
        {
            Raylib.StopSound(e.Alias);
            Raylib.UnloadSoundAlias(e.Alias);
            e.HasAlias = false;
        }
        e.DeviceState = AudioPlayState.Stopped;
    }

    /// <summary>The device copy of a clip, made from its synthesised PCM the first time it is played.</summary>
    ClipEntry ClipFor(AudioClip clip)
    {
        if (clips.TryGetValue(clip, out var c)) return c;
        c = new ClipEntry();
        var pcm = clip.GetSamples();
        fixed (short* p = pcm)
        {
            // SampleCount takes frames, not single samples. The pointer is needed only during the
            // load, which copies the data.
            var wave = new Wave { SampleCount = (uint)clip.SampleFrames, SampleRate = (uint)clip.Frequency, SampleSize = 16, Channels = (uint)clip.Channels, Data = p };
            c.Sound = Raylib.LoadSoundFromWave(wave);
        }
        // If the load fails, Aliases stays empty, so Sync skips one-shots of this clip; the entry
        // is cached all the same and the load is not repeated.
        if (Raylib.IsSoundValid(c.Sound))
        {
            c.Aliases = new Sound[AliasesPerClip];
            for (int i = 0; i < AliasesPerClip; i++) c.Aliases[i] = Raylib.LoadSoundAlias(c.Sound);
        }
        // A WAV image of the clip in unmanaged memory, which music streams read while they play.
        int dataBytes = pcm.Length * 2;
        // For example, 992 mono frames give 1984 data bytes and a 2028-byte image.
        c.WavLength = 44 + dataBytes;
        c.Wav = Marshal.AllocHGlobal(c.WavLength);
        var span = new Span<byte>((void*)c.Wav, c.WavLength);
        WriteWavHeader(span, clip.Channels, clip.Frequency, dataBytes);
        MemoryMarshal.AsBytes(pcm.AsSpan()).CopyTo(span[44..]);
        clips.Add(clip, c);
        return c;
    }

    /// <summary>The 44-byte header of a 16-bit PCM WAV file.</summary>
    internal static void WriteWavHeader(Span<byte> h, int channels, int rate, int dataBytes)
    {
        "RIFF"u8.CopyTo(h);
        // The size field leaves out its own four bytes and the four before it: 1984 data bytes
        // give 2020, eight less than the whole image.
        BitConverter.TryWriteBytes(h[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(h[8..]);
        "fmt "u8.CopyTo(h[12..]);
        BitConverter.TryWriteBytes(h[16..], 16);
        // The casts to short matter: they pick the two-byte overload, where an int would write
        // four bytes and spill into the next field.
        BitConverter.TryWriteBytes(h[20..], (short)1);
        BitConverter.TryWriteBytes(h[22..], (short)channels);
        BitConverter.TryWriteBytes(h[24..], rate);
        BitConverter.TryWriteBytes(h[28..], rate * channels * 2);
        BitConverter.TryWriteBytes(h[32..], (short)(channels * 2));
        BitConverter.TryWriteBytes(h[34..], (short)16);
        "data"u8.CopyTo(h[36..]);
        BitConverter.TryWriteBytes(h[40..], dataBytes);
    }

    public void Dispose()
    {
        if (!Ready) return;
        // The order matters: streams stop before the memory they read is freed, and aliases go
        // before the sound whose samples they share.
        foreach (var e in sources.Values) Release(e);
        sources.Clear();
        foreach (var c in clips.Values)
        {
            foreach (var a in c.Aliases) Raylib.UnloadSoundAlias(a);
            if (Raylib.IsSoundValid(c.Sound)) Raylib.UnloadSound(c.Sound);
            if (c.Wav != 0) Marshal.FreeHGlobal(c.Wav);
        }
        clips.Clear();
        Raylib.CloseAudioDevice();
        Ready = false;
    }
}
