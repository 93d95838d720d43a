/*
 * Plays clips through AudioSource into a RecordingAudioOutput, which keeps the voices and events
 * it was given, so the tests compare recorded data instead of sound. Make wires a source to such
 * an output in a fresh TestWorld, and Clip supplies silent samples of a chosen length. Time passes
 * when a test calls Run, which is how clips reach their end. The last class checks the mute of the
 * world's mixer, which works beside the mute of a single source.
 */
using Quorrelby.Runtime.Audio;

using Kind = Quorrelby.Runtime.Audio.RecordingAudioOutput.EventKind;

namespace Quorrelby.Tests.Runtime.Audio;

public class AudioSourceTests
{
    /// <summary>
    /// At 100 samples a second in one channel, a clip of 0.5 s is 50 zero samples; the length is
    /// what matters to the tests.
    /// </summary>
    static AudioClip Clip(string name, float seconds) =>
        AudioClip.FromFloat(name, new float[(int)(seconds * 100)], channels: 1, sampleRate: 100);

    static (TestWorld t, RecordingAudioOutput output, AudioSource source) Make(bool playOnAwake = false, AudioClip? clip = null)
    {
        var t = new TestWorld();
        var output = new RecordingAudioOutput();
        t.World.Audio.Output = output;
        var o = t.World.CreateObject("SoundManager");
        // The object is inactive while the source is set up, because PlayOnAwake acts on enabling:
        // the clip and the flag must be in place before SetActive(true).
        o.SetActive(false);
        var source = o.AddComponent<AudioSource>();
        source.PlayOnAwake = playOnAwake;
        source.Clip = clip;
        o.SetActive(true);
        return (t, output, source);
    }

    [Fact]
    public void PlayAndOneShotsReachTheOutputWithTheirVolumes()
    {
        var music = Clip("theme", 10f);
        var (t, output, source) = Make(clip: music);
        source.Volume = 0.5f;
        source.Loop = true;
        source.Play();
        // A one-shot's volume is its own scale times the source's: 0.5 × 0.5 = 0.25 here, and 1 ×
        // 0.5 = 0.5 for the bell, which gives no scale.
        source.PlayOneShot(Clip("collect3", 0.5f), 0.5f);
        source.PlayOneShot(Clip("bell", 0.5f));

        Assert.Equal(
            new[] { "#1 theme vol 0.5 loop", "#2 collect3 vol 0.25 one-shot", "#3 bell vol 0.5 one-shot" },
            output.Voices.Select(v => v.ToString()));
        Assert.True(source.IsPlaying);
        Assert.Equal(2, source.OneShotCount);

        // Playing again restarts the clip: the old voice stops, one-shots go on.
        source.Play();
        Assert.True(output.Voices[0].Stopped);
        Assert.False(output.Voices[1].Stopped);
        Assert.Equal("theme", output.Voices[^1].Clip.Name);
    }

    [Fact]
    public void MuteAndVolumeReachVoicesAlreadyPlaying()
    {
        var (t, output, source) = Make(clip: Clip("theme", 10f));
        source.Play();
        source.PlayOneShot(Clip("death", 2f), 0.5f);

        source.Mute = true;
        Assert.All(output.Voices, v => Assert.Equal(0f, v.Volume));
        Assert.True(source.IsPlaying); // muted, not stopped

        source.PlayOneShot(Clip("growl", 2f)); // a one-shot while muted starts silent
        Assert.Equal(0f, output.Voices[^1].Volume);

        // A volume set while muted is remembered but not heard. On unmuting, each voice gets it
        // times its own scale: 0.8, 0.8 × 0.5 = 0.4 and 0.8.
        source.Volume = 0.8f;
        Assert.All(output.Voices, v => Assert.Equal(0f, v.Volume));
        source.Mute = false;
        Assert.Equal(new[] { 0.8f, 0.4f, 0.8f }, output.Voices.Select(v => v.Volume));
    }

    [Fact]
    public void OneShotsThatEndedNoLongerFollowTheVolume()
    {
        var (t, output, source) = Make(clip: Clip("theme", 10f));
        source.PlayOneShot(Clip("gateOpen", 0.5f));
        // The one-shot lasts 0.5 s, so after 1 s it is over, and the volume change below must send
        // the output no further event.
        t.Run(1.0);
        int before = output.Events.Count;
        source.Volume = 0.3f;
        Assert.Equal(before, output.Events.Count); // the ended one-shot was let go
        Assert.Equal(0, source.OneShotCount);
    }

    [Fact]
    public void ClipsPlayOnRealTimeThroughAPauseAndStopAtTheirEnd()
    {
        var (t, output, source) = Make(clip: Clip("deathLullaby", 1f));
        t.World.Time.TimeScale = 0f;
        source.Play();
        t.Run(0.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 2);
        // 0.5 + 0.6 = 1.1 s passes the end of the 1 s clip, although the time scale is 0
        // throughout.
        t.Run(0.6);
        Assert.False(source.IsPlaying);

        source.Loop = true; // too late for the pass that ended
        Assert.False(source.IsPlaying);
        source.Play();
        // Looping, 2.5 s of a 1 s clip is two full passes and half of a third, so the place is 0.5
        // s.
        t.Run(2.5);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 2);
    }

    [Fact]
    public void PauseHoldsThePlaceAndUnPauseGoesOnFromIt()
    {
        var (t, output, source) = Make(clip: Clip("theme", 2f));
        source.Play();
        t.Run(0.5);
        source.Pause();
        t.Run(3.0);
        Assert.False(source.IsPlaying);
        Assert.Equal(0.5f, source.PlaybackTime, 2);
        source.UnPause();
        // The place is now 1.5 s of 2. Had the 3 s pause counted, the clip would have ended long
        // ago.
        t.Run(1.0);
        Assert.True(source.IsPlaying);
        Assert.Equal(new[] { Kind.Started, Kind.Paused, Kind.Resumed }, output.Events.Select(e => e.Kind));
    }

    [Fact]
    public void PlayOnAwakePlaysOnEnableAndDisablingStopsEverything()
    {
        var (t, output, source) = Make(playOnAwake: true, clip: Clip("menuTheme", 10f));
        Assert.True(source.IsPlaying);
        source.PlayOneShot(Clip("bell", 5f));

        source.SceneObject.SetActive(false);
        Assert.All(output.Voices, v => Assert.True(v.Stopped));
        Assert.False(source.IsPlaying);
        source.PlayOneShot(Clip("bell", 5f)); // an inactive source plays nothing
        Assert.Equal(2, output.Voices.Count);

        source.SceneObject.SetActive(true);
        Assert.True(source.IsPlaying);
        // The third voice is the clip started afresh by enabling; neither the stopped bell nor the
        // one asked for while inactive comes back.
        Assert.Equal(3, output.Voices.Count);
    }

    [Fact]
    public void ChangingTheClipStopsTheOldOne()
    {
        var (t, output, source) = Make(clip: Clip("theme", 10f));
        source.Play();
        source.Clip = Clip("deathLullaby", 10f);
        Assert.True(output.Voices[0].Stopped);
        // A new clip does not start by itself; the source stays silent until Play is called.
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Equal("deathLullaby", output.Voices[^1].Clip.Name);
    }

    [Theory]
    [InlineData(1.5f, 1f)]
    [InlineData(-1f, 0f)]
    [InlineData(float.NaN, 0f)]
    public void VolumeIsKeptWithinZeroAndOne(float set, float expected)
    {
        var (_, _, source) = Make();
        source.Volume = set;
        Assert.Equal(expected, source.Volume);
    }
}

public class MasterMuteTests
{
    [Fact]
    public void TheMixersMuteSilencesEverySourceAndGivesBackEachOwnVolume()
    {
        var t = new TestWorld();
        var output = new RecordingAudioOutput();
        t.World.Audio.Output = output;
        var music = t.World.CreateObject("Music").AddComponent<AudioSource>();
        music.Volume = 0.6f;
        music.Clip = AudioClip.FromFloat("theme", new float[1000], channels: 1, sampleRate: 100);
        music.Play();
        var voice = output.Voices.Single();

        t.World.Audio.Muted = true;
        Assert.Equal(0f, voice.Volume);
        // The source's own mute (the revive offer's) and the player's are apart.
        music.Mute = false;
        // A voice is silent while either mute is on, so clearing the source's own must not lift
        // the mixer's.
        Assert.Equal(0f, voice.Volume);
        t.World.Audio.Muted = false;
        // Nothing sets the volume again: the voice that was already playing gets back its source's
        // 0.6 as soon as the mixer's mute is lifted.
        Assert.Equal(0.6f, voice.Volume, 3);
    }
}
