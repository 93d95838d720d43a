/*
 * Exercises audio clips whose samples come from a delegate run in the background, and how an
 * AudioSource behaves while such a clip is still loading. The first two tests hold the loader on
 * an event, drive the world with Step, then set the event and call WaitUntilReady, so both the
 * pending and the ready state are reached without guessing at timing. Source builds their shared
 * setup, with a recording output whose Voices show what would sound. The last test covers a load
 * whose result is rejected.
 */
using Quorrelby.Runtime.Audio;

namespace Quorrelby.Tests.Runtime.Audio;

public class BackgroundClipTests
{
    static (TestWorld t, RecordingAudioOutput output, AudioSource source) Source(AudioClip clip)
    {
        var t = new TestWorld();
        var output = new RecordingAudioOutput();
        t.World.Audio.Output = output;
        var source = t.World.CreateObject("Music").AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = clip;
        return (t, output, source);
    }

    [Fact]
    public void MusicAskedForBeforeItsClipIsMadeStartsFromTheTopOnceItIs()
    {
        var release = new ManualResetEventSlim();
        var clip = AudioClip.LoadInBackground("theme", 1, 100, () =>
        {
            release.Wait();
            // Samples outside -1..1 are clamped and NaN becomes 0, as the check on clip.Samples
            // shows.
            return [0.5f, 2f, float.NaN, -3f];
        });
        var (t, output, source) = Source(clip);
        t.Step();
        source.Play();
        // Just one voice is found at the end, so the waiting Play is honoured but a one-shot on an
        // unready clip is not.
        source.PlayOneShot(clip);
        t.Step(3);
        Assert.False(clip.IsReady);
        Assert.True(source.IsWaitingForClip);
        Assert.Empty(output.Voices);

        release.Set();
        clip.WaitUntilReady();
        t.Step();
        Assert.False(source.IsWaitingForClip);
        Assert.Equal(["#1 theme vol 1"], output.Voices.Select(v => v.ToString()));
        // The worker's array is the clip's own, made safe.
        Assert.Equal([0.5f, 1f, 0f, -1f], clip.Samples);
        Assert.Equal(1, clip.Version);
    }

    [Fact]
    public void StoppingOrChangingTheClipWhileWaitingCancelsTheStart()
    {
        var release = new ManualResetEventSlim();
        AudioClip Pending(string name) => AudioClip.LoadInBackground(name, 1, 100, () =>
        {
            release.Wait();
            return new float[10];
        });
        var stopped = Pending("stopped");
        var replaced = Pending("replaced");
        var (t, output, source) = Source(stopped);
        t.Step();
        source.Play();
        source.Stop();
        source.Clip = replaced;
        source.Play();
        // Changing the clip drops the wait begun for the old one, and without another Play the new
        // clip stays silent too.
        source.Clip = AudioClip.FromFloat("other", new float[10], 1, 100);
        release.Set();
        stopped.WaitUntilReady();
        replaced.WaitUntilReady();
        t.Step(2);
        Assert.Empty(output.Voices);
        Assert.False(source.IsWaitingForClip);
    }

    [Fact]
    public void AFailedLoadLeavesASilentReadyClipAndSaysWhy()
    {
        // Three samples cannot be divided evenly between two channels, so the load fails, yet
        // WaitUntilReady does not throw.
        var clip = AudioClip.LoadInBackground("broken", 2, 100, () => new float[3]);
        var log = new StringWriter();
        var before = Quorrelby.Runtime.Log.Writer;
        Quorrelby.Runtime.Log.Writer = log;
        try
        {
            clip.WaitUntilReady();
        }
        finally
        {
            Quorrelby.Runtime.Log.Writer = before;
        }
        Assert.True(clip.IsReady);
        Assert.Empty(clip.Samples);
        Assert.Contains("do not split into 2 channels", clip.LoadError);
        Assert.Contains("error: clip 'broken'", log.ToString());
    }
}
