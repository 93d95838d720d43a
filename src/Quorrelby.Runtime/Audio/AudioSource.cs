using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Audio;

/// <summary>
/// Plays a clip (music, a loop) and any number of overlapping one-shots (effects) through the world's audio
/// output. Volume and mute reach every voice of the source, also those already playing. Playback runs on real
/// time, so it goes on while the game is paused; disabling the source stops it. A clip still loading in the
/// background starts when it is ready (a one-shot of such a clip is dropped: an effect heard late is wrong).
/// </summary>
public sealed class AudioSource : Behaviour
{
    struct OneShot
    {
        public int Voice;
        public float Scale;
        public double EndsAt;
    }

    AudioClip? _clip;
    float _volume = 1f;
    bool _mute;
    bool _loop;

    [NotCopied] int _voice;
    [NotCopied] bool _playing;
    [NotCopied] bool _paused;
    [NotCopied] double _startedAt;
    [NotCopied] double _pausedAt;
    [NotCopied] float _startOffset;
    [NotCopied] bool _waitingForClip;
    [NotCopied] float _waitFrom;
    [NotCopied] readonly List<OneShot> _oneShots = new(8);

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the current one.</summary>
    public AudioClip? Clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            StopMain();
            _waitingForClip = false;
            _clip = value;
        }
    }

    /// <summary>0..1; also scales the one-shots.</summary>
    public float Volume
    {
        get => _volume;
        set
        {
            float v = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (v == _volume) return;
            _volume = v;
            ApplyVolume();
        }
    }

    /// <summary>Silences the source without stopping it: voices keep their place and come back when unmuted.</summary>
    public bool Mute
    {
        get => _mute;
        set
        {
            if (value == _mute) return;
            _mute = value;
            ApplyVolume();
        }
    }

    public bool Loop
    {
        get => _loop;
        set
        {
            if (value == _loop) return;
            // A clip that has played out is over; looping it now would claim a voice the output has let go.
            if (_playing && !_loop && _clip != null && !_paused && Now - _startedAt >= _clip.Length)
            {
                _playing = false;
                _voice = 0;
            }
            // Keep the place within the clip, so a loop switched off finishes the current pass.
            if (_playing && _clip != null) _startedAt = (_paused ? _pausedAt : Now) - PlayheadPaused();
            _loop = value;
            if (_playing) Output.SetLoop(_voice, value);
        }
    }

    /// <summary>Play the clip each time the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>True from <see cref="Play"/> until the clip, still loading then, is ready and starts.</summary>
    public bool IsWaitingForClip => _waitingForClip;

    /// <summary>True while the clip plays (not paused, not run out).</summary>
    public bool IsPlaying => _playing && !_paused && _clip != null && (_loop || Now - _startedAt < _clip.Length);

    public bool IsPaused => _playing && _paused;

    /// <summary>Seconds into the clip; set to start or jump there.</summary>
    public float PlaybackTime
    {
        get => _playing ? PlayheadPaused() : _startOffset;
        set
        {
            float length = _clip?.Length ?? 0f;
            float t = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, length);
            if (!_playing)
            {
                _startOffset = t;
                return;
            }
            bool paused = _paused;
            StartMain(t);
            if (paused) Pause();
        }
    }

    /// <summary>Plays the clip from the start (or from a set <see cref="PlaybackTime"/>), replacing what it was playing.</summary>
    public void Play()
    {
        if (!IsActiveAndEnabled || _clip == null) return;
        float from = _startOffset;
        _startOffset = 0f;
        if (!_clip.IsReady)
        {
            StopMain();
            _waitingForClip = true;
            _waitFrom = from;
            return;
        }
        _waitingForClip = false;
        StartMain(from);
    }

    public void Stop()
    {
        StopMain();
        _waitingForClip = false;
        _startOffset = 0f;
    }

    public void Pause()
    {
        if (!_playing || _paused) return;
        _paused = true;
        _pausedAt = Now;
        Output.SetPaused(_voice, true);
        for (int i = 0; i < _oneShots.Count; i++) Output.SetPaused(_oneShots[i].Voice, true);
    }

    public void UnPause()
    {
        if (!_playing || !_paused) return;
        double held = Now - _pausedAt;
        _paused = false;
        _startedAt += held;
        Output.SetPaused(_voice, false);
        for (int i = 0; i < _oneShots.Count; i++)
        {
            var s = _oneShots[i];
            s.EndsAt += held;
            _oneShots[i] = s;
            Output.SetPaused(s.Voice, false);
        }
    }

    /// <summary>Plays <paramref name="clip"/> once over whatever is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled || !clip.IsReady) return;
        float scale = float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale);
        DropFinishedOneShots();
        int voice = Output.Start(clip, Effective * scale, loop: false, oneShot: true, startTime: 0f);
        if (voice != 0) _oneShots.Add(new OneShot { Voice = voice, Scale = scale, EndsAt = Now + clip.Length });
    }

    /// <summary>One-shots still sounding.</summary>
    public int OneShotCount
    {
        get
        {
            DropFinishedOneShots();
            return _oneShots.Count;
        }
    }

    protected override void OnEnable()
    {
        World.Audio.sources.Add(this);
        if (PlayOnAwake) Play();
    }

    protected override void Update()
    {
        if (!_waitingForClip || !_clip!.IsReady) return;
        _waitingForClip = false;
        StartMain(_waitFrom);
    }

    protected override void OnDisable()
    {
        World.Audio.sources.Remove(this);
        StopMain();
        _waitingForClip = false;
        for (int i = 0; i < _oneShots.Count; i++) Output.Stop(_oneShots[i].Voice);
        _oneShots.Clear();
    }

    IAudioOutput Output => World.Audio.Output;

    double Now => World.Audio.Now;

    float Effective => _mute || World.Audio.Muted ? 0f : _volume;

    void StartMain(float from)
    {
        StopMain();
        var clip = _clip!;
        _voice = Output.Start(clip, Effective, _loop, oneShot: false, startTime: from);
        _playing = true;
        _paused = false;
        _startedAt = Now - from;
    }

    void StopMain()
    {
        if (!_playing) return;
        Output.Stop(_voice);
        _playing = false;
        _paused = false;
        _voice = 0;
    }

    float PlayheadPaused()
    {
        if (_clip == null || _clip.Length <= 0f) return 0f;
        double t = (_paused ? _pausedAt : Now) - _startedAt;
        if (_loop) return (float)(t % _clip.Length);
        return (float)Math.Min(t, _clip.Length);
    }

    internal void ApplyVolume()
    {
        if (SceneObject.World == null) return;
        if (_playing) Output.SetVolume(_voice, Effective);
        DropFinishedOneShots();
        for (int i = 0; i < _oneShots.Count; i++) Output.SetVolume(_oneShots[i].Voice, Effective * _oneShots[i].Scale);
    }

    void DropFinishedOneShots()
    {
        if (_oneShots.Count == 0) return;
        double now = _paused ? _pausedAt : Now;
        for (int i = _oneShots.Count - 1; i >= 0; i--)
            if (_oneShots[i].EndsAt <= now) _oneShots.RemoveAt(i);
    }
}
