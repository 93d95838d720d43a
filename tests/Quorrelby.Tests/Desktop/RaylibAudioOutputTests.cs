/*
 * Drives RaylibAudioOutput without a sound device, through fake streams that record the queued
 * samples and count the buffer halves still to be filled. A test starts a clip, calls PlayHalf to
 * use up a half, then Update so that the output can refill it, and reads the queue back. Clips
 * from Ramp carry their own positions, and Index turns a queued sample back into its place in the
 * clip.
 */
using Quorrelby.Desktop.Platform;
using Quorrelby.Runtime.Audio;
using Raylib_cs;

namespace Quorrelby.Tests.Desktop;

public class RaylibAudioOutputTests
{
    /// <summary>
    /// Frames in one of a stream's two halves. The ramp clips are mono, so here it is also a number
    /// of samples.
    /// </summary>
    const int Half = RaylibAudioOutput.BufferFrames;

    /// <summary>Device streams that keep what was queued and ask for data when the test says a half was played.</summary>
    sealed class FakeStreams : RaylibAudioOutput.IStreams
    {
        public readonly Dictionary<IntPtr, List<float>> Queued = new();
        /// <summary>
        /// Halves each stream still needs: 2 once opened or stopped, one less for each Queue, one
        /// more for each PlayHalf while it plays unpaused.
        /// </summary>
        public readonly Dictionary<IntPtr, int> Wanting = new();
        public readonly HashSet<IntPtr> Playing = new();
        public readonly HashSet<IntPtr> Paused = new();
        public readonly Dictionary<IntPtr, float> Volume = new();
        public int Opened;
        int _next;

        public AudioStream Open(int sampleRate, int channels)
        {
            Opened++;
            // Handles count up from 1 in every new fake, which is why the tests find their first
            // voice under key 1.
            var s = new AudioStream { Buffer = ++_next, SampleRate = (uint)sampleRate, Channels = (uint)channels };
            Queued[s.Buffer] = new();
            Wanting[s.Buffer] = 2;
            return s;
        }

        public void Queue(AudioStream stream, ReadOnlySpan<float> samples, int frames)
        {
            // A frame is one sample per channel, so 100 stereo frames must come with exactly 200
            // samples.
            Assert.Equal(frames * (int)stream.Channels, samples.Length);
            Queued[stream.Buffer].AddRange(samples.ToArray());
            Wanting[stream.Buffer] = Math.Max(0, Wanting[stream.Buffer] - 1);
        }

        public bool WantsData(AudioStream stream) => Wanting[stream.Buffer] > 0;

        public void Play(AudioStream stream) => Playing.Add(stream.Buffer);

        public void Stop(AudioStream stream)
        {
            Playing.Remove(stream.Buffer);
            // A stopped stream counts as empty, so the next sound on it has both halves to fill.
            // Queued is left alone, so a reused stream's list runs on from the old sound.
            Wanting[stream.Buffer] = 2;
        }

        public void Pause(AudioStream stream) => Paused.Add(stream.Buffer);

        public void Resume(AudioStream stream) => Paused.Remove(stream.Buffer);

        public void SetVolume(AudioStream stream, float volume) => Volume[stream.Buffer] = volume;

        public void Close(AudioStream stream) { }

        /// <summary>The device plays one half of every playing stream.</summary>
        public void PlayHalf()
        {
            // A paused stream remains in Playing but uses up nothing, so it asks for no data.
            foreach (var s in Playing)
                if (!Paused.Contains(s)) Wanting[s]++;
        }
    }

    /// <summary>A mono clip whose sample i is i + 1 (scaled small), so positions can be read back.</summary>
    static AudioClip Ramp(int frames) =>
        AudioClip.FromFloat("ramp", Enumerable.Range(0, frames).Select(i => (i + 1) / 100_000f).ToArray(), 1, 44100);

    /// <summary>
    /// Undoes Ramp: 0.00001 gives 0, the first frame, and silence gives -1, so silence can't pass
    /// for clip data. Rounding takes up the float error.
    /// </summary>
    static int Index(float sample) => (int)MathF.Round(sample * 100_000f) - 1;

    [Fact]
    public void ASoundIsQueuedFromItsStartThenSilenceAndTheVoiceEndsOnceThatHasPlayed()
    {
        var streams = new FakeStreams();
        var output = new RaylibAudioOutput(streams);
        var clip = Ramp(Half + 100);

        int voice = output.Start(clip, 0.5f, loop: false, oneShot: true, startTime: 0f);

        var q = streams.Queued[1];
        Assert.Equal(2 * Half, q.Count); // both halves filled before it plays
        Assert.Equal(0, Index(q[0]));
        Assert.Equal(Half + 99, Index(q[Half + 99]));
        Assert.All(q.Skip(Half + 100), s => Assert.Equal(0f, s));
        Assert.Equal(0.5f, streams.Volume[1]);
        Assert.Equal(1, output.PlayingVoices);

        // The half used up here holds only the start of the clip. Its last 100 samples are in the
        // second half, so a voice that ended now would cut them off.
        streams.PlayHalf();
        output.Update(); // one more half of silence: still draining
        Assert.Equal(1, output.PlayingVoices);
        streams.PlayHalf();
        output.Update();
        Assert.Equal(0, output.PlayingVoices);
        output.SetVolume(voice, 1f); // a voice that ended is ignored
        Assert.Equal(0.5f, streams.Volume[1]);
    }

    [Fact]
    public void ALoopWrapsRoundWithoutAGapAndCanStartMidClip()
    {
        var streams = new FakeStreams();
        var output = new RaylibAudioOutput(streams);
        var clip = Ramp(1000);

        output.Start(clip, 1f, loop: true, oneShot: false, startTime: 500f / 44100f);
        for (int i = 0; i < 5; i++)
        {
            streams.PlayHalf();
            output.Update();
        }

        var q = streams.Queued[1];
        // The start time comes to frame 500, so queue sample 499 is clip frame 999 and sample 500
        // is (500 + 500) % 1000 = 0. A silent sample at the seam would read as -1 and fail.
        for (int i = 0; i < q.Count; i++) Assert.Equal((500 + i) % 1000, Index(q[i]));
        Assert.Equal(1, output.PlayingVoices);
    }

    [Fact]
    public void OverlappingOneShotsTakeVoicesOfTheirOwnAndFreeOnesAreReused()
    {
        var streams = new FakeStreams();
        var output = new RaylibAudioOutput(streams);
        var clip = Ramp(10);

        int a = output.Start(clip, 1f, false, true, 0f);
        int b = output.Start(clip, 1f, false, true, 0f);
        Assert.NotEqual(a, b);
        Assert.Equal(2, streams.Opened);

        output.Stop(a);
        int c = output.Start(clip, 1f, false, true, 0f);
        Assert.Equal(2, streams.Opened); // the stopped voice's stream plays the new sound
        Assert.NotEqual(a, c);
        output.SetPaused(a, true); // the old number no longer reaches the reused stream
        Assert.Empty(streams.Paused);
    }

    [Fact]
    public void WhenEveryVoiceIsBusyANewSoundDoesNotPlay()
    {
        var streams = new FakeStreams();
        var output = new RaylibAudioOutput(streams);
        var clip = Ramp(Half * 4);
        // Loops don't run out, so all 32 voices stay taken. Start answers 0 when it has no voice
        // to give, so a real voice can't have that number.
        for (int i = 0; i < 32; i++) Assert.NotEqual(0, output.Start(clip, 1f, true, false, 0f));

        Assert.Equal(0, output.Start(clip, 1f, false, true, 0f));
    }

    [Fact]
    public void APausedVoiceIsNotToppedUpAndKeepsItsPlace()
    {
        var streams = new FakeStreams();
        var output = new RaylibAudioOutput(streams);
        int v = output.Start(Ramp(Half * 4), 1f, false, false, 0f);

        output.SetPaused(v, true);
        streams.PlayHalf();
        output.Update();
        Assert.Equal(2 * Half, streams.Queued[1].Count);

        output.SetPaused(v, false);
        streams.PlayHalf();
        output.Update();
        Assert.Equal(3 * Half, streams.Queued[1].Count);
        // The third half begins at clip frame 2 * Half, just after the two queued at the start, so
        // the pause neither skipped nor repeated anything.
        Assert.Equal(2 * Half, Index(streams.Queued[1][2 * Half]));
    }
}
