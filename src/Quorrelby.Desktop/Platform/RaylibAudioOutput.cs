using Quorrelby.Runtime.Audio;
using Raylib_cs;

namespace Quorrelby.Desktop.Platform;

/// <summary>
/// Plays the game's voices on the sound device. Every voice is a Raylib audio stream that the host tops up
/// from the clip's samples once a frame, so loops are seamless, a voice can start mid-clip, and overlapping
/// one-shots of the same clip need nothing extra. Streams are kept in a pool per sample format; when all
/// voices are busy a new sound does not play, as the output's contract allows.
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
        public bool Loop;
        public bool Paused;
        public bool Playing;

        /// <summary>Buffer halves of silence queued after the clip's last sample; both played means the voice is done.</summary>
        public int TailHalves;
    }

    readonly List<Voice> _voices = new(MaxVoices);
    readonly float[] _scratch = new float[BufferFrames * MaxChannels];
    readonly IStreams _streams;
    int _nextId;

    public RaylibAudioOutput()
    {
        Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
        _streams = new RaylibStreams();
    }

    internal RaylibAudioOutput(IStreams streams) => _streams = streams;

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
        int frames = clip.Frames;
        v.Position = frames == 0 ? 0 : Math.Clamp((int)(startTime * clip.SampleRate), 0, frames - 1);
        if (loop && frames > 0) v.Position %= frames;
        _streams.SetVolume(v.Stream, Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f));
        // Both halves are filled before it plays, so the sound starts on this frame, not a buffer later.
        Fill(v);
        Fill(v);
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
        else _streams.Resume(v.Stream);
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v != null) _streams.SetVolume(v.Stream, Math.Clamp(float.IsNaN(volume) ? 0f : volume, 0f, 1f));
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
