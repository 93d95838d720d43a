/*
 * Checks how AudioClip turns raw samples into floats, and which shapes it refuses.
 */
using Quorrelby.Runtime.Audio;

namespace Quorrelby.Tests.Runtime.Audio;

public class AudioClipTests
{
    [Fact]
    public void Pcm16BecomesFloatsWithLengthFromTheSampleRate()
    {
        // Samples are divided by 32768, so 16384 gives 0.5. Six samples in two channels are three
        // frames, which last 1 s at 3 frames per second.
        var clip = AudioClip.FromPcm16("gateEnter", new short[] { 0, 16384, -32768, 32767, 0, 0 }, channels: 2, sampleRate: 3);
        Assert.Equal(new[] { 0f, 0.5f, -1f, 32767 / 32768f, 0f, 0f }, clip.Samples);
        Assert.Equal(3, clip.Frames);
        Assert.Equal(1f, clip.Length);
    }

    [Fact]
    public void FloatSamplesAreCopiedAndMadeSafe()
    {
        // Values outside -1 to 1 are clamped and NaN becomes silence.
        var samples = new[] { 0.5f, 3f, float.NaN, float.NegativeInfinity };
        var clip = AudioClip.FromFloat("growl", samples, 1, 44100);
        samples[0] = 0f;
        Assert.Equal(new[] { 0.5f, 1f, 0f, -1f }, clip.Samples);
    }

    [Theory]
    [InlineData(4, 0, 44100, "channels")]
    [InlineData(4, 9, 44100, "channels")]
    [InlineData(3, 2, 44100, "split")]
    [InlineData(4, 1, 0, "sample rate")]
    public void BadShapesAreRefusedWithTheClipsName(int count, int channels, int rate, string mentions)
    {
        // ThrowsAny also accepts exception types derived from ArgumentException. Three samples
        // cannot be shared evenly between two channels.
        var e = Assert.ThrowsAny<ArgumentException>(() => AudioClip.FromFloat("bell", new float[count], channels, rate));
        Assert.Contains("'bell'", e.Message);
        Assert.Contains(mentions, e.Message);
    }
}
