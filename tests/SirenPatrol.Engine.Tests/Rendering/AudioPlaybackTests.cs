/*
 * Checks AudioSource playback, pausing, one-shots and listeners without a sound device. MakeSource
 * builds a speaker in the simulation, the tests advance it by frames of 0.05 s, and the assertions
 * read the playback position, state and counters. Clips come from Clip, whose sample factory
 * counts its own runs, so the tests can tell whether sample data was made at all.
 */
using SirenPatrol.Engine.Tests.Core;

namespace SirenPatrol.Engine.Tests.Rendering;

public sealed class AudioPlaybackTests : IDisposable
{
    readonly Simulation sim = TestRuns.Make(frameTime: 0.05f);

    public void Dispose() => sim.Dispose();

    /// <summary>
    /// Number of times a clip's samples were generated in the current test; xUnit makes a new
    /// instance per test, so it starts at 0.
    /// </summary>
    int synthesised;

    /// <summary>
    /// One channel at 22050 samples per second. The factory runs only when the samples are asked
    /// for.
    /// </summary>
    AudioClip Clip(string name, float seconds) => AudioClip.FromSeconds(name, seconds, 1, 22050, () =>
    {
        synthesised++;
        // The length has to agree with the clip's duration, since GetSamples refuses a wrong
        // count: 0.1 s gives 2205.
        return new short[(int)MathF.Round(seconds * 22050)];
    });

    AudioSource MakeSource(AudioClip? clip, bool loop = false, bool playOnAwake = false)
    {
        var go = sim.Runtime.CreateObject("Speaker");
        // Kept inactive until clip, loop and PlayOnAwake are set, because activation is the moment
        // at which PlayOnAwake takes effect.
        go.SetActive(false);
        var s = go.AddComponent<AudioSource>();
        s.Clip = clip;
        s.Loop = loop;
        s.PlayOnAwake = playOnAwake;
        go.SetActive(true);
        return s;
    }

    [Fact]
    public void AClipThatDoesNotLoopStopsAtItsEndOnRealTimeEvenWhenTheGameIsStopped()
    {
        var s = MakeSource(Clip("Siren", 1f));
        sim.Runtime.Time.TimeScale = 0;
        s.Play();
        Assert.Equal(1, s.PlayCount);
        sim.StepSeconds(0.6f);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.6f, s.PlaybackTime, 1e-3f);
        sim.StepSeconds(0.5f);
        // 1.1 s of real time have passed for a 1 s clip, although the time scale is 0.
        Assert.False(s.IsPlaying);
        Assert.Equal(AudioPlayState.Stopped, s.State);
        // Running out counts as a stop, without any call to Stop.
        Assert.Equal(1, s.StopCount);
        Assert.Equal(0, synthesised); // headless: the samples were never made
    }

    [Fact]
    public void ALoopingClipWrapsAndPlayOnAwakeStartsIt()
    {
        var s = MakeSource(Clip("Engine", 0.5f), loop: true, playOnAwake: true);
        Assert.True(s.IsPlaying);
        sim.StepSeconds(1.2f);
        Assert.True(s.IsPlaying);
        // 1.2 s is two passes of 0.5 s and 0.2 s of the third.
        Assert.Equal(0.2f, s.PlaybackTime, 1e-3f);
        Assert.Contains(s, sim.Runtime.Audio.Sources);
    }

    [Fact]
    public void PausedAudioStandsStillAndPauseUnPauseKeepThePosition()
    {
        var s = MakeSource(Clip("Music", 2f));
        s.Play();
        sim.StepSeconds(0.5f);
        // The global pause freezes the position but leaves IsPlaying true, unlike the source's own
        // Pause below.
        sim.Runtime.Audio.Paused = true;
        sim.StepSeconds(1f);
        Assert.Equal(0.5f, s.PlaybackTime, 1e-3f);
        Assert.True(s.IsPlaying);
        sim.Runtime.Audio.Paused = false;

        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.Equal(AudioPlayState.Paused, s.State);
        sim.StepSeconds(1f);
        s.UnPause();
        Assert.True(s.IsPlaying);
        sim.StepSeconds(0.5f);
        // 0.5 s before and 0.5 s after; neither second spent paused counts.
        Assert.Equal(1.0f, s.PlaybackTime, 1e-3f);
    }

    [Fact]
    public void OneShotsAreVoicesOfTheirOwnThatEndWithTheirClip()
    {
        var s = MakeSource(Clip("Siren", 3f));
        var click = Clip("Click", 0.2f);
        // Starting a voice must change the version, so that a reader can notice it by comparing
        // numbers.
        int versionBefore = s.Version;
        s.PlayOneShot(click, 0.5f);
        s.PlayOneShot(click);
        Assert.False(s.IsPlaying); // one-shots are not the main clip
        Assert.Equal(2, s.Voices.Length);
        Assert.True(s.Voices[1].Id > s.Voices[0].Id);
        Assert.Equal(0.5f, s.Voices[0].VolumeScale);
        Assert.Equal(2, s.OneShotCount);
        Assert.NotEqual(versionBefore, s.Version);

        sim.StepSeconds(0.3f);
        // 0.3 s outlasts the clips of 0.2 s, and finished voices are removed.
        Assert.Equal(0, s.Voices.Length);

        // A missing clip is logged with the object's name and does not throw.
        s.PlayOneShot(null);
        Assert.Contains(sim.ErrorLines, e => e.Contains("PlayOneShot") && e.Contains("\"Speaker\""));
    }

    [Fact]
    public void DisablingStopsTheSourceAndADisabledSourcePlaysNothing()
    {
        var s = MakeSource(Clip("Siren", 3f), loop: true);
        s.Play();
        s.PlayOneShot(Clip("Click", 1f));
        // Ends the main clip and the one-shot voice together and takes the source off the audio
        // list, all without a step.
        s.Enabled = false;
        Assert.Equal(AudioPlayState.Stopped, s.State);
        Assert.Equal(0, s.Voices.Length);
        Assert.DoesNotContain(s, sim.Runtime.Audio.Sources);

        s.Play();
        Assert.False(s.IsPlaying);
        // Playing a disabled source is noted as information, not as an error.
        Assert.Contains(sim.InfoLines, l => l.Contains("disabled audio source") && l.Contains("\"Speaker\""));
    }

    [Fact]
    public void TheListenerDecidesWhetherAnythingIsHeard()
    {
        var audio = sim.Runtime.Audio;
        // There is no listener in the scene yet.
        Assert.False(audio.IsAudible);
        var cam = sim.Runtime.CreateObject("Main Camera");
        var ears = cam.AddComponent<AudioListener>();
        Assert.Same(ears, audio.ActiveListener);
        Assert.True(audio.IsAudible);
        ears.Enabled = false;
        Assert.False(audio.IsAudible);
    }

    [Fact]
    public void SamplesAreMadeOnceOnRequestAndAWrongCountIsAClearError()
    {
        var clip = Clip("Horn", 0.1f);
        Assert.Equal(2205, clip.GetSamples().Length);
        // The second call returns the same array, so the factory is not run again.
        Assert.Same(clip.GetSamples(), clip.GetSamples());
        Assert.Equal(1, synthesised);

        // 100 samples for each of 2 channels need 200 values, but the factory returns 100. The
        // constructor accepts this; the check comes with GetSamples.
        var broken = new AudioClip("Broken", 100, 2, 22050, () => new short[100]);
        var e = Assert.Throws<InvalidOperationException>(() => broken.GetSamples());
        Assert.Contains("\"Broken\"", e.Message);
    }
}
