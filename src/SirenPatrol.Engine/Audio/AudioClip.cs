namespace SirenPatrol.Engine.Audio;

/// <summary>
/// A sound: its length and format are known up front, its 16-bit PCM samples are synthesised on first
/// request, so a headless run that never plays through a device never pays for them.
/// </summary>
/// <remarks>Samples are interleaved by channel: <see cref="SampleFrames"/> × <see cref="Channels"/> values.</remarks>
public sealed class AudioClip
{
    Func<short[]>? synthesize;
    short[]? samples;

    /// <param name="name">Shown in logs and by the host.</param>
    /// <param name="sampleFrames">Samples per channel.</param>
    /// <param name="channels">1 (mono) or 2 (stereo).</param>
    /// <param name="frequency">Sample rate in Hz.</param>
    /// <param name="synthesize">Makes the interleaved samples when they are first asked for.</param>
    public AudioClip(string name, int sampleFrames, int channels, int frequency, Func<short[]> synthesize)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(synthesize);
        if (sampleFrames < 0) throw new ArgumentOutOfRangeException(nameof(sampleFrames), $"clip \"{name}\" cannot have {sampleFrames} samples");
        if (channels is < 1 or > 2) throw new ArgumentOutOfRangeException(nameof(channels), $"clip \"{name}\" must be mono or stereo, not {channels} channels");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), $"clip \"{name}\" needs a positive sample rate, not {frequency}");
        Name = name;
        SampleFrames = sampleFrames;
        Channels = channels;
        Frequency = frequency;
        this.synthesize = synthesize;
    }

    /// <summary>A clip of <paramref name="seconds"/> (rounded to whole samples) whose samples are made on demand.</summary>
    public static AudioClip FromSeconds(string name, float seconds, int channels, int frequency, Func<short[]> synthesize)
        => new(name, (int)MathF.Round(MathF.Max(seconds, 0) * frequency), channels, frequency, synthesize);

    /// <summary>A clip over ready samples (interleaved).</summary>
    public static AudioClip FromSamples(string name, short[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels > 0 && samples.Length % channels != 0)
            throw new ArgumentException($"clip \"{name}\": {samples.Length} samples do not split into {channels} channels");
        var clip = new AudioClip(name, samples.Length / Math.Max(channels, 1), channels, frequency, () => samples);
        return clip;
    }

    /// <summary>A silent clip of a given length (tests, placeholders for timing).</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 22050)
        => FromSeconds(name, seconds, 1, frequency, () => new short[(int)MathF.Round(MathF.Max(seconds, 0) * frequency)]);

    public string Name { get; }
    public int SampleFrames { get; }
    public int Channels { get; }
    public int Frequency { get; }

    /// <summary>Seconds.</summary>
    public float Length => (float)SampleFrames / Frequency;

    /// <summary>True once the samples exist.</summary>
    public bool IsSynthesised => samples != null;

    /// <summary>
    /// The interleaved samples, synthesised now if needed. A synthesiser that makes the wrong number fails
    /// with the clip's name rather than hand a device a buffer of the wrong length.
    /// </summary>
    public short[] GetSamples()
    {
        if (samples != null) return samples;
        var made = synthesize!() ?? throw new InvalidOperationException($"the synthesiser of clip \"{Name}\" returned no samples");
        long expected = (long)SampleFrames * Channels;
        if (made.LongLength != expected)
            throw new InvalidOperationException($"clip \"{Name}\" needs {expected} samples ({SampleFrames} × {Channels} channels), its synthesiser made {made.LongLength}");
        samples = made;
        synthesize = null;
        return samples;
    }

    public override string ToString() => $"AudioClip \"{Name}\" ({Length:0.###} s, {Channels} ch, {Frequency} Hz)";
}
