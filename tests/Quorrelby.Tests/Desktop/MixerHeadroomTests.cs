using Quorrelby.Content;
using Quorrelby.Desktop.Platform;
using Quorrelby.Runtime.Audio;
using Quorrelby.Sound;
using Raylib_cs;

namespace Quorrelby.Tests.Desktop;

/// <summary>
/// The mixer's headroom on the game's own clips: a simulated sound device plays every stream at its volume of the
/// moment, as the real one does, and sums them; no moment of the sum may pass -1 dBFS.
/// </summary>
public class MixerHeadroomTests
{
    const int Half = RaylibAudioOutput.BufferFrames;

    /// <summary>A device that pulls the same number of frames from every playing stream, scaled by its volume, and sums them.</summary>
    sealed class Device : RaylibAudioOutput.IStreams
    {
        sealed class Stream
        {
            public readonly List<float> Queued = new();
            public int Read;
            public float Volume = 1f;
            public bool Playing, Paused;
        }

        readonly Dictionary<IntPtr, Stream> _streams = new();
        public readonly List<float> Mix = new();
        int _next;

        public AudioStream Open(int sampleRate, int channels)
        {
            var s = new AudioStream { Buffer = ++_next, SampleRate = (uint)sampleRate, Channels = (uint)channels };
            _streams[s.Buffer] = new Stream();
            return s;
        }

        public void Queue(AudioStream stream, ReadOnlySpan<float> samples, int frames) => _streams[stream.Buffer].Queued.AddRange(samples.ToArray());

        public bool WantsData(AudioStream stream)
        {
            var s = _streams[stream.Buffer];
            return s.Queued.Count - s.Read <= Half;
        }

        public void Play(AudioStream stream) => _streams[stream.Buffer].Playing = true;

        public void Stop(AudioStream stream)
        {
            var s = _streams[stream.Buffer];
            s.Playing = false;
            s.Read = s.Queued.Count;
        }

        public void Pause(AudioStream stream) => _streams[stream.Buffer].Paused = true;

        public void Resume(AudioStream stream) => _streams[stream.Buffer].Paused = false;

        public void SetVolume(AudioStream stream, float volume) => _streams[stream.Buffer].Volume = volume;

        public void Close(AudioStream stream) => _streams.Remove(stream.Buffer);

        /// <summary>Plays <paramref name="frames"/> frames of every stream into the mix.</summary>
        public void Run(int frames)
        {
            int at = Mix.Count;
            Mix.AddRange(new float[frames]);
            foreach (var s in _streams.Values)
            {
                if (!s.Playing || s.Paused) continue;
                for (int i = 0; i < frames && s.Read < s.Queued.Count; i++) Mix[at + i] += s.Queued[s.Read++] * s.Volume;
            }
        }
    }

    static readonly SoundData s_sounds = SoundDataAsset.Load(GameContent.DefaultDirectory);

    /// <summary>
    /// Each case is what the game can start together: the music (playing when the case begins) and effects started
    /// at the given frames of a 60 Hz game, all at full volume.
    /// </summary>
    public static TheoryData<string, string[], int[]> Bursts() => new()
    {
        { "mainGameTheme2", ["collect3", "gateOpen"], [0, 1] },
        { "mainGameTheme", ["collect5", "bell", "collect4", "gateEnter"], [0, 0, 2, 3] },
        { "mainGameTheme3", ["growl", "trailCut", "collect6", "death"], [0, 1, 1, 4] },
        { "mainMenuTheme", ["button", "button", "button"], [0, 6, 12] },
        { "deathLullaby", ["countdown", "stageStart", "revive"], [0, 1, 2] },
    };

    [Theory]
    [MemberData(nameof(Bursts))]
    public void NoSumOfWhatCanPlayTogetherPassesMinusOneDbfs(string music, string[] effects, int[] frames)
    {
        var device = new Device();
        double now = 0;
        var output = new RaylibAudioOutput(device, () => now);
        AudioClip Clip(string slot) => (AudioClip)typeof(SoundData).GetField(slot)!.GetValue(s_sounds)!;
        output.Start(Clip(music), 1f, loop: true, oneShot: false, startTime: 7f);
        const int frame = 22050 / 60;
        float loudestMusicAlone = 0f;
        for (int f = 0; f < 240; f++)
        {
            for (int e = 0; e < effects.Length; e++)
                if (frames[e] + 60 == f) output.Start(Clip(effects[e]), 1f, loop: false, oneShot: true, startTime: 0f);
            device.Run(frame);
            now += 1.0 / 60;
            output.Update();
            if (f < 60) loudestMusicAlone = Math.Max(loudestMusicAlone, device.Mix.Skip(device.Mix.Count - frame).Max(MathF.Abs));
        }
        float peak = device.Mix.Max(MathF.Abs);
        Assert.True(peak <= RaylibAudioOutput.BusCeiling, $"{music} + {string.Join(", ", effects)}: {20 * Math.Log10(peak):0.00} dBFS");
        // Alone, the music plays as mastered: the bus leaves it be.
        Assert.True(loudestMusicAlone > 0.1f);
        Assert.Equal(1f, output.BusGain, 2);
    }

    [Fact]
    public void TheBusDipsUnderABurstAndComesBackOnceItIsOver()
    {
        var device = new Device();
        double now = 0;
        var output = new RaylibAudioOutput(device, () => now);
        output.Start(s_sounds.mainGameTheme2, 1f, loop: true, oneShot: false, startTime: 0f);
        Assert.Equal(1f, output.BusGain);
        output.Start(s_sounds.bell, 1f, loop: false, oneShot: true, startTime: 0f);
        output.Start(s_sounds.collect5, 1f, loop: false, oneShot: true, startTime: 0f);
        float dipped = output.BusGain;
        Assert.True(dipped < 0.9f, $"bus at {dipped:0.00} under the bell and a collect");
        for (int f = 0; f < 300; f++)
        {
            device.Run(22050 / 60);
            now += 1.0 / 60;
            output.Update();
        }
        Assert.Equal(1f, output.BusGain, 2);
    }
}
