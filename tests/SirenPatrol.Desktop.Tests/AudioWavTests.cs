/*
 * Checks sound at two stages: the synthesised samples, for length, loudness, repeatability and
 * loop seam, and the 44-byte header that describes such samples as a WAV.
 */
namespace SirenPatrol.Desktop.Tests;

public class SoundTests
{
    [Fact]
    public void WavHeader_DescribesTheSamples()
    {
        var h = new byte[44];
        AudioBridge.WriteWavHeader(h, 1, 22050, 1000);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(h, 0, 4));
        // The size field leaves out its own first 8 bytes: 1000 bytes of samples + 44 - 8 = 1036.
        // The byte rate below is 22050 frames × 1 channel × 2 bytes = 44100.
        Assert.Equal(1036, BitConverter.ToInt32(h, 4));
        Assert.Equal("WAVEfmt ", System.Text.Encoding.ASCII.GetString(h, 8, 8));
        Assert.Equal((short)1, BitConverter.ToInt16(h, 22));
        Assert.Equal(22050, BitConverter.ToInt32(h, 24));
        Assert.Equal(44100, BitConverter.ToInt32(h, 28));
        Assert.Equal((short)16, BitConverter.ToInt16(h, 34));
        Assert.Equal(1000, BitConverter.ToInt32(h, 40));
    }

    [Fact]
    public void EveryClip_SynthesisesItsAnnouncedLength_NotSilent_AndTheSameEachTime()
    {
        var clips = new[] { SoundClips.Click(), SoundClips.Tick(), SoundClips.Siren(), SoundClips.Engine(), SoundClips.Explosion(), SoundClips.Crash() };
        foreach (var clip in clips)
        {
            var pcm = clip.GetSamples();
            Assert.Equal(clip.SampleFrames, pcm.Length);
            // Widening to int matters for a sample of -32768, whose absolute value does not fit in
            // 16 bits.
            Assert.True(pcm.Max(s => Math.Abs((int)s)) > 4000, $"{clip.Name} is (nearly) silent");
        }
        Assert.Equal(SoundSynth.Explosion(), SoundSynth.Explosion());
    }

    [Fact]
    public void LoopingSounds_EndWhereTheyBegin()
    {
        // When a loop repeats, the first sample follows the last, and a large step between them is
        // heard as a click.
        foreach (var pcm in new[] { SoundSynth.Siren(), SoundSynth.Engine() })
            Assert.True(Math.Abs(pcm[0] - pcm[^1]) < 600, $"loop seam jumps from {pcm[^1]} to {pcm[0]}");
    }
}
