namespace Quorrelby.Runtime.Audio;

/// <summary>Sound in memory: interleaved float samples in -1..1, made from float or 16-bit PCM.</summary>
public sealed class AudioClip
{
    const int MaxChannels = 8;
    const int MaxSampleRate = 384_000;

    AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        Samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved by channel, Frames × Channels values.</summary>
    public float[] Samples { get; }

    public int Channels { get; }

    public int SampleRate { get; }

    /// <summary>Samples per channel.</summary>
    public int Frames => Samples.Length / Channels;

    /// <summary>Length in seconds.</summary>
    public float Length => Frames / (float)SampleRate;

    /// <summary>Bumped when samples change so the host re-uploads.</summary>
    public int Version { get; set; }

    /// <summary>A clip from float samples; they are copied, and anything outside -1..1 (or not a number) is made safe.</summary>
    public static AudioClip FromFloat(string name, ReadOnlySpan<float> samples, int channels, int sampleRate)
    {
        Check(name, samples.Length, channels, sampleRate);
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            float v = samples[i];
            copy[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip(name, copy, channels, sampleRate);
    }

    public static AudioClip FromPcm16(string name, ReadOnlySpan<short> samples, int channels, int sampleRate)
    {
        Check(name, samples.Length, channels, sampleRate);
        var copy = new float[samples.Length];
        for (int i = 0; i < copy.Length; i++) copy[i] = samples[i] / 32768f;
        return new AudioClip(name, copy, channels, sampleRate);
    }

    static void Check(string name, int count, int channels, int sampleRate)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        if (channels < 1 || channels > MaxChannels)
            throw new ArgumentOutOfRangeException(nameof(channels), $"clip '{name}': {channels} channels, expected 1 to {MaxChannels}");
        if (sampleRate < 1 || sampleRate > MaxSampleRate)
            throw new ArgumentOutOfRangeException(nameof(sampleRate), $"clip '{name}': sample rate {sampleRate}, expected 1 to {MaxSampleRate}");
        if (count % channels != 0)
            throw new ArgumentException($"clip '{name}': {count} samples do not split into {channels} channels", nameof(channels));
    }

    public override string ToString() => Name;
}
