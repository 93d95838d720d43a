using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.Audio;

/// <summary>
/// What mixes and plays voices: the host's audio device, or a recording for tests. A voice is one clip playing;
/// the output picks its number. Calls for a voice the output has let go of (it ended, or never started) are
/// ignored.
/// </summary>
public interface IAudioOutput
{
    /// <summary>Starts <paramref name="clip"/> at <paramref name="startTime"/> seconds; returns the voice, or 0 when it cannot play.</summary>
    int Start(AudioClip clip, float volume, bool loop, bool oneShot, float startTime);

    void Stop(int voice);

    void SetPaused(int voice, bool paused);

    /// <summary>Final volume 0..1, mute already applied.</summary>
    void SetVolume(int voice, float volume);

    void SetLoop(int voice, bool loop);
}

/// <summary>No device: everything plays in silence, and sources still keep their time.</summary>
public sealed class SilentAudioOutput : IAudioOutput
{
    int _next;

    public int Start(AudioClip clip, float volume, bool loop, bool oneShot, float startTime) => ++_next;

    public void Stop(int voice) { }

    public void SetPaused(int voice, bool paused) { }

    public void SetVolume(int voice, float volume) { }

    public void SetLoop(int voice, bool loop) { }
}

/// <summary>The world's audio: the output every audio source plays through.</summary>
public sealed class AudioMixer
{
    readonly World _world;
    IAudioOutput _output = new SilentAudioOutput();
    bool _muted;
    internal readonly List<AudioSource> sources = new();

    internal AudioMixer(World world) => _world = world;

    public IAudioOutput Output
    {
        get => _output;
        set => _output = value ?? throw new ArgumentNullException(nameof(value), "use SilentAudioOutput for no sound");
    }

    /// <summary>Silences every source at once, above each source's own mute; voices keep their place.</summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            for (int i = 0; i < sources.Count; i++) sources[i].ApplyVolume();
        }
    }

    /// <summary>Audio runs on real time: it goes on through pauses (time scale 0) as a device would.</summary>
    internal double Now => _world.Time.RealtimeSinceStartup;
}
