namespace Quorrelby.Runtime.Audio;

/// <summary>
/// Sound in memory: interleaved float samples in -1..1, made from float or 16-bit PCM, or made on a worker thread
/// (<see cref="LoadInBackground"/>) while the game goes on; such a clip is silent and empty until it is ready.
/// </summary>
public sealed class AudioClip
{
    const int MaxChannels = 8;
    const int MaxSampleRate = 384_000;

    Task<float[]>? _loading;
    float[] _samples;

    AudioClip(string name, float[] samples, int channels, int sampleRate)
    {
        Name = name;
        _samples = samples;
        Channels = channels;
        SampleRate = sampleRate;
    }

    public string Name { get; }

    /// <summary>Interleaved by channel, Frames × Channels values; none while the clip is still loading.</summary>
    public float[] Samples
    {
        get
        {
            if (_loading != null) TakeLoaded();
            return _samples;
        }
    }

    /// <summary>
    /// False while a background load is still running. Ask on the thread that plays the clip: the samples are taken
    /// over there, so the mixer never sees them change under it.
    /// </summary>
    public bool IsReady
    {
        get
        {
            if (_loading != null) TakeLoaded();
            return _loading == null;
        }
    }

    /// <summary>Why a background load failed (the clip is then silent), or null.</summary>
    public string? LoadError { get; private set; }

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

    /// <summary>
    /// A clip whose samples <paramref name="make"/> produces on a worker thread, at once or, given
    /// <paramref name="after"/>, once that task is over (however it ended); the array it returns becomes the
    /// clip's own (values outside -1..1 or not a number are made safe there too). Until then the clip is empty.
    /// </summary>
    public static AudioClip LoadInBackground(string name, int channels, int sampleRate, Func<float[]> make, Task? after = null)
    {
        Check(name, 0, channels, sampleRate);
        ArgumentNullException.ThrowIfNull(make);
        var clip = new AudioClip(name, [], channels, sampleRate);
        clip._loading = after == null ? Task.Run(Make) : after.ContinueWith(_ => Make(), CancellationToken.None, TaskContinuationOptions.None, TaskScheduler.Default);
        return clip;

        float[] Make()
        {
            var samples = make();
            if (samples.Length % channels != 0)
                throw new InvalidDataException($"clip '{name}': {samples.Length} samples do not split into {channels} channels");
            for (int i = 0; i < samples.Length; i++)
            {
                float v = samples[i];
                samples[i] = float.IsNaN(v) ? 0f : Math.Clamp(v, -1f, 1f);
            }
            return samples;
        }
    }

    /// <summary>Blocks until a background load is over (tools and tests that need every clip at once).</summary>
    public AudioClip WaitUntilReady()
    {
        var loading = _loading;
        if (loading == null) return this;
        ((IAsyncResult)loading).AsyncWaitHandle.WaitOne();
        TakeLoaded();
        return this;
    }

    void TakeLoaded()
    {
        var loading = _loading!;
        if (!loading.IsCompleted) return;
        _loading = null;
        if (loading.IsCompletedSuccessfully)
        {
            _samples = loading.Result;
            Version++;
            return;
        }
        var fault = loading.Exception?.GetBaseException();
        LoadError = fault?.Message ?? "the load was cancelled";
        Log.Error($"clip '{Name}' could not be made: {fault}");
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
