using SirenPatrol.Engine.Audio;

namespace SirenPatrol.Content.Sounds;

/// <summary>
/// The synthesised sounds as engine clips. Lengths are known at once; the samples are made the first time
/// a host plays the clip, so building a scene costs nothing and a headless run never synthesises.
/// </summary>
public static class SoundClips
{
    public static AudioClip Click() => Make("click", SoundSynth.Samples(0.045f), SoundSynth.Click);
    public static AudioClip Tick() => Make("tick", SoundSynth.Samples(0.06f), SoundSynth.Tick);
    public static AudioClip Siren() => Make("siren", SoundSynth.Samples(2f), () => SoundSynth.Siren(2f));
    public static AudioClip Engine() => Make("engine", SoundSynth.EngineFrames(38f, 1f), () => SoundSynth.Engine(38f, 1f));
    public static AudioClip Explosion() => Make("explosion", SoundSynth.Samples(1.4f), SoundSynth.Explosion);
    public static AudioClip Crash() => Make("crash", SoundSynth.Samples(0.7f), SoundSynth.Crash);
    public static AudioClip MenuTheme() => Make("menu-theme", SoundSynth.Samples(SoundSynth.MenuThemeSeconds), SoundSynth.MenuTheme);

    static AudioClip Make(string name, int frames, Func<short[]> synth) => new(name, frames, 1, SoundSynth.SampleRate, synth);
}
