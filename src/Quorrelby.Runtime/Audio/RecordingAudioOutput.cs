/*
 * Logs the calls made to an audio output in memory, both as voices holding their latest settings
 * and as a list of events in call order. Start adds a voice and returns its number; the other
 * calls look the voice up by that number, change it and append an event. A call for an unknown or
 * stopped voice changes nothing and logs nothing.
 */
namespace Quorrelby.Runtime.Audio;

/// <summary>An output that plays nothing and keeps what it was asked to do, for tests to assert on.</summary>
public sealed class RecordingAudioOutput : IAudioOutput
{
    public enum EventKind { Started, Stopped, Paused, Resumed, VolumeChanged, LoopChanged }

    /// <summary>A voice as last set; stays in <see cref="Voices"/> after it stops.</summary>
    public sealed class Voice(int id, AudioClip clip, float volume, bool loop, bool oneShot, float startTime)
    {
        public int Id { get; } = id;
        public AudioClip Clip { get; } = clip;
        public float Volume { get; internal set; } = volume;
        public bool Loop { get; internal set; } = loop;
        public bool OneShot { get; } = oneShot;
        public float StartTime { get; } = startTime;
        public bool Paused { get; internal set; }
        public bool Stopped { get; internal set; }

        public override string ToString() =>
            $"#{Id} {Clip.Name} vol {Volume:0.###}{(OneShot ? " one-shot" : "")}{(Loop ? " loop" : "")}{(Stopped ? " stopped" : Paused ? " paused" : "")}";
    }

    /// <summary>
    /// Voice is the live object, while Volume is copied at the time of the event: after a start at
    /// 1 and a change to 0.5, the first event still says 1 but its Voice says 0.5.
    /// </summary>
    public readonly record struct Event(EventKind Kind, Voice Voice, float Volume);

    readonly List<Voice> _voices = new();
    readonly List<Event> _events = new();

    /// <summary>Every voice started, in order.</summary>
    public IReadOnlyList<Voice> Voices => _voices;

    public IReadOnlyList<Event> Events => _events;

    /// <summary>Voices started and not stopped (a recording knows no clip end).</summary>
    public IEnumerable<Voice> Active => _voices.Where(v => !v.Stopped);

    /// <summary>
    /// Numbering restarts at 1 afterwards, since ids come from the list's count.
    /// </summary>
    public void Clear()
    {
        _voices.Clear();
        _events.Clear();
    }

    public int Start(AudioClip clip, float volume, bool loop, bool oneShot, float startTime)
    {
        // The id is the list position plus one, which keeps 0 free and lets Find index directly,
        // so voices must not be removed singly.
        var v = new Voice(_voices.Count + 1, clip, volume, loop, oneShot, startTime);
        _voices.Add(v);
        _events.Add(new Event(EventKind.Started, v, volume));
        return v.Id;
    }

    public void Stop(int voice)
    {
        var v = Find(voice);
        if (v == null || v.Stopped) return;
        v.Stopped = true;
        _events.Add(new Event(EventKind.Stopped, v, v.Volume));
    }

    public void SetPaused(int voice, bool paused)
    {
        var v = Find(voice);
        // Repeating the current state logs nothing, unlike SetVolume and SetLoop, which log
        // unchanged values too.
        if (v == null || v.Stopped || v.Paused == paused) return;
        v.Paused = paused;
        _events.Add(new Event(paused ? EventKind.Paused : EventKind.Resumed, v, v.Volume));
    }

    public void SetVolume(int voice, float volume)
    {
        var v = Find(voice);
        if (v == null || v.Stopped) return;
        v.Volume = volume;
        _events.Add(new Event(EventKind.VolumeChanged, v, volume));
    }

    public void SetLoop(int voice, bool loop)
    {
        var v = Find(voice);
        if (v == null || v.Stopped) return;
        v.Loop = loop;
        _events.Add(new Event(EventKind.LoopChanged, v, v.Volume));
    }

    /// <summary>
    /// With three voices, id 3 reads index 2, while 0 and 4 give null.
    /// </summary>
    Voice? Find(int id) => id >= 1 && id <= _voices.Count ? _voices[id - 1] : null;
}
