namespace SirenPatrol.Content.Sounds;

/// <summary>
/// The game's sounds, synthesised: 16-bit mono PCM at <see cref="SampleRate"/>. Each function is pure and
/// deterministic (its noise is seeded), so a sound is the same in every run and can be made lazily.
/// Looping sounds (siren, engine) end where they begin, so a loop has no click.
/// </summary>
public static class SoundSynth
{
    public const int SampleRate = 22050;

    /// <summary>A short UI click: a fast-decaying 1.8 kHz blip.</summary>
    public static short[] Click()
    {
        int n = Samples(0.045f);
        var pcm = new short[n];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 120f);
            float s = MathF.Sin(2 * MathF.PI * 1800f * t) * 0.7f + MathF.Sin(2 * MathF.PI * 3600f * t) * 0.2f;
            pcm[i] = ToShort(s * env * 0.8f);
        }
        return pcm;
    }

    /// <summary>A clock tick: a woody 1 kHz knock with a little noise.</summary>
    public static short[] Tick()
    {
        int n = Samples(0.06f);
        var pcm = new short[n];
        var rng = new Noise(7);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Exp(-t * 90f);
            float s = MathF.Sin(2 * MathF.PI * 1000f * t) * 0.6f + rng.Next() * 0.25f * MathF.Exp(-t * 300f);
            pcm[i] = ToShort(s * env * 0.7f);
        }
        return pcm;
    }

    /// <summary>
    /// A police wail, one cycle of <paramref name="seconds"/>: the pitch sweeps 650→1350→650 Hz. The phase is
    /// integrated so the sweep is smooth, and the cycle length is rounded to whole waves so it loops cleanly.
    /// </summary>
    public static short[] Siren(float seconds = 2f)
    {
        int n = Samples(seconds);
        var pcm = new short[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            float u = i / (float)n;
            float sweep = 0.5f - 0.5f * MathF.Cos(2 * MathF.PI * u);
            float f = 650f + 700f * sweep;
            phase += f / SampleRate;
            float p = (float)(phase - Math.Floor(phase));
            // A softened square: brighter than a sine, like a speaker horn.
            float s = MathF.Tanh(3f * MathF.Sin(2 * MathF.PI * p)) * 0.55f;
            pcm[i] = ToShort(s);
        }
        FadeEnds(pcm, 0.004f);
        return pcm;
    }

    /// <summary>An engine idle loop: a low pulsed rumble (firing at <paramref name="rpmHz"/>) with harmonics.</summary>
    public static short[] Engine(float rpmHz = 38f, float seconds = 1f)
    {
        // Whole number of firing cycles so the loop point falls on a cycle edge.
        int n = EngineFrames(rpmHz, seconds);
        var pcm = new short[n];
        var rng = new Noise(11);
        float lp = 0;
        for (int i = 0; i < n; i++)
        {
            float cyclePos = i * rpmHz / SampleRate;
            float p = cyclePos - MathF.Floor(cyclePos);
            float pulse = MathF.Exp(-p * 7f);
            lp += (rng.Next() - lp) * 0.08f;
            float s = pulse * 0.6f + MathF.Sin(2 * MathF.PI * cyclePos) * 0.25f + MathF.Sin(4 * MathF.PI * cyclePos) * 0.12f + lp * 0.3f;
            pcm[i] = ToShort(s * 0.6f);
        }
        FadeEnds(pcm, 0.002f);
        return pcm;
    }

    /// <summary>An explosion: a low boom under filtered noise, about 1.4 s.</summary>
    public static short[] Explosion()
    {
        int n = Samples(1.4f);
        var pcm = new short[n];
        var rng = new Noise(23);
        float lp1 = 0, lp2 = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float env = MathF.Min(1f, t * 400f) * MathF.Exp(-t * 3.2f);
            float noise = rng.Next();
            lp1 += (noise - lp1) * 0.12f;
            lp2 += (lp1 - lp2) * 0.12f;
            float boom = MathF.Sin(2 * MathF.PI * (55f - 25f * t) * t) * MathF.Exp(-t * 4f);
            pcm[i] = ToShort((lp2 * 2.2f + boom * 0.7f + noise * 0.15f * MathF.Exp(-t * 12f)) * env);
        }
        return pcm;
    }

    /// <summary>A crash of metal: a sharp noise burst with a few ringing partials, about 0.7 s.</summary>
    public static short[] Crash()
    {
        int n = Samples(0.7f);
        var pcm = new short[n];
        var rng = new Noise(31);
        float hp = 0, last = 0;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)SampleRate;
            float noise = rng.Next();
            hp = 0.9f * (hp + noise - last);
            last = noise;
            float ring = MathF.Sin(2 * MathF.PI * 523f * t) * 0.3f + MathF.Sin(2 * MathF.PI * 1187f * t) * 0.2f + MathF.Sin(2 * MathF.PI * 2011f * t) * 0.15f;
            float s = hp * 0.8f * MathF.Exp(-t * 9f) + ring * MathF.Exp(-t * 5f);
            pcm[i] = ToShort(s * 0.75f);
        }
        return pcm;
    }

    /// <summary>Seconds of the menu's music loop: four bars of four beats at 96 beats a minute.</summary>
    public const float MenuThemeSeconds = 16 * 60f / 96f;

    /// <summary>
    /// The menu's music: a four-bar loop in A minor (Am, F, C, G) of a soft chord pad, a pulsing bass in
    /// eighths and a light hi-hat on the off-beats. Every note starts and dies inside its bar, so the loop
    /// has no seam.
    /// </summary>
    public static short[] MenuTheme()
    {
        int n = Samples(MenuThemeSeconds);
        var pcm = new float[n];
        float beat = 60f / 96f;
        // Root (bass, Hz) and the chord's three notes for each bar.
        (float Root, float[] Chord)[] bars =
        [
            (110.00f, [220.00f, 261.63f, 329.63f]), // Am
            (87.31f, [174.61f, 220.00f, 261.63f]),  // F
            (130.81f, [261.63f, 329.63f, 392.00f]), // C
            (98.00f, [196.00f, 246.94f, 293.66f]),  // G
        ];
        var rng = new Noise(11);
        for (int bar = 0; bar < bars.Length; bar++)
        {
            int start = (int)(bar * 4 * beat * SampleRate);
            int length = (int)(4 * beat * SampleRate);
            var (root, chord) = bars[bar];
            for (int i = 0; i < length && start + i < n; i++)
            {
                float t = i / (float)SampleRate;
                float u = i / (float)length;
                // Pad: a swell over the bar, a few soft harmonics per note.
                float padEnv = MathF.Min(1, u * 6f) * MathF.Min(1, (1 - u) * 5f);
                float pad = 0;
                foreach (var f in chord)
                    pad += MathF.Sin(2 * MathF.PI * f * t) * 0.5f + MathF.Sin(2 * MathF.PI * f * 2 * t) * 0.12f + MathF.Sin(2 * MathF.PI * f * 1.003f * t) * 0.25f;
                // Bass: eighth notes, each plucked and fading.
                float eighth = beat / 2;
                float te = t % eighth;
                float bass = (MathF.Sin(2 * MathF.PI * root * t) + 0.3f * MathF.Sin(2 * MathF.PI * root * 2 * t)) * MathF.Exp(-te * 9f) * MathF.Min(1, te * 400f);
                // Hi-hat: a burst of noise on each off-beat.
                float tb = (t + eighth) % beat;
                float hat = tb < 0.05f ? rng.Next() * MathF.Exp(-tb * 90f) : 0;
                pcm[start + i] = pad * padEnv * 0.12f + bass * 0.32f + hat * 0.08f;
            }
        }
        var result = new short[n];
        for (int i = 0; i < n; i++) result[i] = ToShort(MathF.Tanh(pcm[i] * 1.2f));
        FadeEnds(result, 0.004f);
        return result;
    }

    /// <summary>Every sound by name, for hosts and tools that list them.</summary>
    public static IReadOnlyDictionary<string, Func<short[]>> All { get; } = new Dictionary<string, Func<short[]>>
    {
        ["click"] = Click,
        ["tick"] = Tick,
        ["siren"] = () => Siren(),
        ["engine"] = () => Engine(),
        ["explosion"] = Explosion,
        ["crash"] = Crash,
        ["menu-theme"] = MenuTheme,
    };

    internal static int Samples(float seconds) => Math.Max(1, (int)(seconds * SampleRate));

    /// <summary>Sample frames of <see cref="Engine"/> for its arguments (a whole number of firing cycles).</summary>
    internal static int EngineFrames(float rpmHz, float seconds)
    {
        int cycles = Math.Max(1, (int)MathF.Round(rpmHz * seconds));
        return (int)MathF.Round(cycles * SampleRate / rpmHz);
    }

    static short ToShort(float s) => (short)(Math.Clamp(s, -1f, 1f) * 32000f);

    static void FadeEnds(short[] pcm, float seconds)
    {
        int f = Math.Min(pcm.Length / 2, Samples(seconds));
        for (int i = 0; i < f; i++)
        {
            float g = i / (float)f;
            pcm[i] = (short)(pcm[i] * g);
            pcm[^(i + 1)] = (short)(pcm[^(i + 1)] * g);
        }
    }

    /// <summary>A small seeded noise source in -1..1 (xorshift), so sounds are reproducible.</summary>
    struct Noise(uint seed)
    {
        uint state = seed * 2654435761u | 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return (state / (float)uint.MaxValue) * 2f - 1f;
        }
    }
}
