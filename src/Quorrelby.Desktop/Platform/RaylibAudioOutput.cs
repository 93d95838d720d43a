using Quorrelby.Runtime.Audio;
using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// Plays the game's voices on the sound device. Every voice is a Raylib audio stream that the host tops up
/// from the clip's samples once a frame, so loops are seamless, a voice can start mid-clip, and overlapping
/// one-shots of the same clip need nothing extra. Streams are kept in a pool per sample format; when all
/// voices are busy a new sound does not play, as the output's contract allows.
/// The voices share one bus: whenever what may sound together (every voice's loudest sample near its playhead,
/// times its volume) would pass <see cref="BusCeiling"/>, every voice is turned down alike, at once, and the bus comes
/// back up slowly once there is room; so no sum of sounds can clip, and the music dips a little under a burst of
/// effects rather than the effects breaking up.
/// </summary>
sealed class RaylibAudioOutput : IAudioOutput, IDisposable
{
    /// <summary>The device's streams as the output uses them; Raylib's in play, a fake in tests.</summary>
    internal interface IStreams
    {
        AudioStream Open(int sampleRate, int channels);

        /// <summary>Queues one buffer half of <paramref name="frames"/> interleaved float frames.</summary>
        void Queue(AudioStream stream, ReadOnlySpan<float> samples, int frames);

        /// <summary>True while a buffer half waits to be filled.</summary>
        bool WantsData(AudioStream stream);

        void Play(AudioStream stream);

        void Stop(AudioStream stream);

        void Pause(AudioStream stream);

        void Resume(AudioStream stream);

        void SetVolume(AudioStream stream, float volume);

        void Close(AudioStream stream);
    }

    sealed class RaylibStreams : IStreams
    {
        public AudioStream Open(int sampleRate, int channels) => Raylib.LoadAudioStream((uint)sampleRate, 32, (uint)channels);

        public unsafe void Queue(AudioStream stream, ReadOnlySpan<float> samples, int frames)
        {
            fixed (float* p = samples) Raylib.UpdateAudioStream(stream, p, frames);
        }

        public bool WantsData(AudioStream stream) => Raylib.IsAudioStreamProcessed(stream);

        public void Play(AudioStream stream) => Raylib.PlayAudioStream(stream);

        public void Stop(AudioStream stream) => Raylib.StopAudioStream(stream);

        public void Pause(AudioStream stream) => Raylib.PauseAudioStream(stream);

        public void Resume(AudioStream stream) => Raylib.ResumeAudioStream(stream);

        public void SetVolume(AudioStream stream, float volume) => Raylib.SetAudioStreamVolume(stream, volume);

        public void Close(AudioStream stream) => Raylib.UnloadAudioStream(stream);
    }

    /// <summary>Frames per half of a stream's buffer: long enough to ride out a slow frame, short enough to stop promptly.</summary>
    internal const int BufferFrames = 4096;

    /// <summary>The most the summed voices may reach: -1 dBFS.</summary>
    internal static readonly float BusCeiling = MathF.Pow(10f, -1f / 20f);

    /// <summary>How fast the bus comes back up once there is room again: its remaining dip shrinks by this each second.</summary>
    const float BusRecoveryPerSecond = 0.02f;
    const int MaxVoices = 32;
    const int MaxChannels = 2;

    sealed class Voice
    {
        public int Id;
        public AudioStream Stream;
        public int SampleRate;
        public int Channels;
        public AudioClip? Clip;
        public int Position;
        public float Volume;
        public ClipPeaks Peaks = null!;
        public bool Loop;
        public bool Paused;
        public bool Playing;

        /// <summary>Buffer halves of silence queued after the clip's last sample; both played means the voice is done.</summary>
        public int TailHalves;
    }

    readonly List<Voice> _voices = new(MaxVoices);
    readonly float[] _scratch = new float[BufferFrames * MaxChannels];
    readonly IStreams _streams;
    readonly Dictionary<AudioClip, ClipPeaks> _peaks = new(ReferenceEqualityComparer.Instance);
    readonly Func<double> _clock;
    double _lastBusUpdate;
    int _nextId;

    /// <summary>The gain the bus applies to every voice now (1 when everything fits under the ceiling).</summary>
    public float BusGain { get; private set; } = 1f;

    public RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _streams = new RaylibStreams();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        _clock = () => watch.Elapsed.TotalSeconds;
    }

    /// <param name="clock">Seconds of real time, for the bus's recovery.</param>
    internal RaylibAudioOutput(IStreams streams, Func<double>? clock = null)
    {
        _streams = streams;
        _clock = clock ?? (() => 0d);
    }

    public int Start(AudioClip clip, float volume, bool loop, bool oneShot, float startTime)
    {
        int channels = Math.Min(clip.Channels, MaxChannels);
        var v = Take(clip.SampleRate, channels);
        if (v == null) return 0;
        v.Id = ++_nextId;
        v.Clip = clip;
        v.Loop = loop;
        v.Paused = false;
        v.Playing = true;
        v.TailHalves = 0;
        v.Peaks = PeaksOf(clip);
        int frames = clip.Frames;
        v.Position = frames == 0 ? 0 : Math.Clamp((int)(startTime * clip.SampleRate), 0, frames - 1);
        if (loop && frames > 0) v.Position %= frames;
        v.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        // Both halves are filled before it plays, so the sound starts on this frame, not a buffer later.
        Fill(v);
        Fill(v);
        // The newcomer counts on the bus before its first sample sounds.
        UpdateBus(force: true);
        _streams.SetVolume(v.Stream, v.Volume * BusGain);
        _streams.Play(v.Stream);
        return v.Id;
    }

    public void Stop(int voice)
    {
        var v = Find(voice);
        if (v != null) Release(v);
    }

    public void SetPaused(int voice, bool paused)
    {
        var v = Find(voice);
        if (v == null || v.Paused == paused) return;
        v.Paused = paused;
        if (paused) _streams.Pause(v.Stream);
        else
        {
            UpdateBus(force: true, resuming: v);
            _streams.Resume(v.Stream);
        }
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v == null) return;
        v.Volume = Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f);
        UpdateBus(force: true);
        _streams.SetVolume(v.Stream, v.Volume * BusGain);
    }

    public void SetLoop(int voice, bool loop)
    {
        var v = Find(voice);
        if (v != null && v.TailHalves == 0) v.Loop = loop;
    }

    /// <summary>Tops up every playing voice; once a frame, from the main thread.</summary>
    public void Update()
    {
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Playing || v.Paused) continue;
            while (v.Playing && _streams.WantsData(v.Stream)) Fill(v);
        }
        UpdateBus(force: false);
    }

    /// <summary>
    /// The bus gain from what may sound before the next update: for each voice the loudest sample from two buffer
    /// halves behind its fill point (what the device may still be playing) to one ahead (what it may fill next),
    /// times its volume. Falls at once when that sum would pass the ceiling; rises slowly, never above what fits.
    /// </summary>
    void UpdateBus(bool force, Voice? resuming = null)
    {
        double sum = 0;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (!v.Playing || (v.Paused && v != resuming) || v.Volume <= 0f) continue;
            sum += v.Volume * v.Peaks.Between(v.Position - 2 * BufferFrames, v.Position + BufferFrames, v.Loop);
        }
        float fits = sum > BusCeiling ? (float)(BusCeiling / sum) : 1f;
        double now = _clock();
        float gain = BusGain;
        if (fits < gain) gain = fits;
        else if (!force || now > _lastBusUpdate)
        {
            float dt = (float)Math.Clamp(now - _lastBusUpdate, 0, 0.25);
            gain = Math.Min(fits, 1f - (1f - gain) * MathF.Pow(BusRecoveryPerSecond, dt));
            // The last thousandth at once, so a recovered bus stops touching every voice each frame.
            if (fits - gain < 1e-3f) gain = fits;
        }
        _lastBusUpdate = now;
        if (gain == BusGain) return;
        BusGain = gain;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Playing) _streams.SetVolume(_voices[i].Stream, _voices[i].Volume * gain);
    }

    ClipPeaks PeaksOf(AudioClip clip)
    {
        if (_peaks.TryGetValue(clip, out var p) && p.Version == clip.Version) return p;
        p = new ClipPeaks(clip);
        _peaks[clip] = p;
        return p;
    }

    public int PlayingVoices
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _voices.Count; i++) if (_voices[i].Playing) n++;
            return n;
        }
    }

    void Fill(Voice v)
    {
        if (v.TailHalves >= 2)
        {
            Release(v);
            return;
        }
        var clip = v.Clip!;
        int channels = v.Channels, frames = clip.Frames, written = 0;
        var src = clip.Samples;
        while (written < BufferFrames)
        {
            if (v.Position >= frames)
            {
                if (!v.Loop || frames == 0) break;
                v.Position = 0;
            }
            int n = Math.Min(BufferFrames - written, frames - v.Position);
            Copy(src, clip.Channels, v.Position, n, channels, written);
            v.Position += n;
            written += n;
        }
        if (written < BufferFrames)
        {
            Array.Clear(_scratch, written * channels, (BufferFrames - written) * channels);
            v.TailHalves++;
        }
        _streams.Queue(v.Stream, _scratch.AsSpan(0, BufferFrames * channels), BufferFrames);
    }

    /// <summary>Copies frames into the scratch buffer; a clip of more channels than the stream is folded down.</summary>
    void Copy(float[] src, int srcChannels, int from, int count, int channels, int at)
    {
        if (srcChannels == channels)
        {
            Array.Copy(src, from * channels, _scratch, at * channels, count * channels);
            return;
        }
        for (int f = 0; f < count; f++)
            for (int c = 0; c < channels; c++)
            {
                float sum = 0f;
                int k = 0;
                for (int s = c; s < srcChannels; s += channels, k++) sum += src[(from + f) * srcChannels + s];
                _scratch[(at + f) * channels + c] = k > 0 ? sum / k : 0f;
            }
    }

    Voice? Take(int sampleRate, int channels)
    {
        Voice? idle = null;
        for (int i = 0; i < _voices.Count; i++)
        {
            var v = _voices[i];
            if (v.Playing) continue;
            if (v.SampleRate == sampleRate && v.Channels == channels) return v;
            idle ??= v;
        }
        if (_voices.Count < MaxVoices)
        {
            var v = new Voice { SampleRate = sampleRate, Channels = channels, Stream = _streams.Open(sampleRate, channels) };
            _voices.Add(v);
            return v;
        }
        if (idle == null) return null;
        // Every voice is busy or of another format: reuse an idle one in the new format.
        _streams.Close(idle.Stream);
        idle.Stream = _streams.Open(sampleRate, channels);
        idle.SampleRate = sampleRate;
        idle.Channels = channels;
        return idle;
    }

    Voice? Find(int id)
    {
        if (id == 0) return null;
        for (int i = 0; i < _voices.Count; i++)
            if (_voices[i].Playing && _voices[i].Id == id) return _voices[i];
        return null;
    }

    void Release(Voice v)
    {
        _streams.Stop(v.Stream);
        v.Playing = false;
        v.Paused = false;
        v.Clip = null;
    }

    public void Dispose()
    {
        foreach (var v in _voices) _streams.Close(v.Stream);
        _voices.Clear();
    }
}

/// <summary>A clip's loudest sample in each block of frames (all channels), to bound what a stretch of it can add to the bus.</summary>
sealed class ClipPeaks
{
    const int Block = 512;
    readonly float[] _blocks;
    readonly int _frames;

    public ClipPeaks(AudioClip clip)
    {
        Version = clip.Version;
        var s = clip.Samples;
        int ch = clip.Channels;
        _frames = clip.Frames;
        _blocks = new float[(_frames + Block - 1) / Block];
        for (int f = 0; f < _frames; f++)
        {
            float m = 0f;
            for (int c = 0; c < ch; c++) m = Math.Max(m, MathF.Abs(s[f * ch + c]));
            ref float b = ref _blocks[f / Block];
            if (m > b) b = m;
        }
    }

    public int Version { get; }

    /// <summary>
    /// The loudest sample between two frames; clipped to the clip for a one-shot; round the loop for a loop, a block
    /// wider each side, since the loop's seam need not fall on a block's edge.
    /// </summary>
    public float Between(int from, int to, bool loop)
    {
        if (_blocks.Length == 0) return 0f;
        int n = _blocks.Length;
        int first = (int)Math.Floor(from / (double)Block), last = (int)Math.Floor(to / (double)Block);
        if (!loop)
        {
            first = Math.Max(first, 0);
            last = Math.Min(last, n - 1);
        }
        else if ((last += 1) - (first -= 1) + 1 >= n)
        {
            first = 0;
            last = n - 1;
        }
        float peak = 0f;
        for (int b = first; b <= last; b++) peak = Math.Max(peak, _blocks[loop ? ((b % n) + n) % n : b]);
        return peak;
    }
}
