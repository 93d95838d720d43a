using W = Quorrelby.Content.Audio.Synth.Wave;

namespace Quorrelby.Content.Audio;

/// <summary>
/// The game's music and effects, synthesised at start-up. Each recipe has its own name so the sound data can
/// refer to it; every slot sounds different from every other. Music loops seamlessly and sits under the effects:
/// every piece is mastered to <see cref="MusicLoudness"/>, every effect to <see cref="EffectLoudness"/>.
/// </summary>
public static class GeneratedSounds
{
    public const int SampleRate = 22050;

    /// <summary>RMS levels (full scale 1): music about 8 dB under the effects, so a collect is heard over any theme.</summary>
    public const float MusicLoudness = 0.09f;
    public const float EffectLoudness = 0.16f;

    /// <summary>No sample of any clip goes above this.</summary>
    public const float Ceiling = 0.9f;

    public static readonly IReadOnlyList<string> Names =
    [
        "menu-theme", "game-theme-1", "game-theme-2", "game-theme-3", "death-lullaby", "death-lullaby-2",
        "collect-1", "collect-2", "collect-3", "collect-4", "collect-5", "collect-6",
        "bell", "boost", "death", "gate-open", "gate-enter", "growl",
    ];

    /// <summary>Whether the sound is music, made to loop.</summary>
    public static bool IsMusic(string name) => name.Contains("theme", StringComparison.Ordinal) || name.Contains("lullaby", StringComparison.Ordinal);

    /// <summary>Mono PCM in -1..1 at <see cref="SampleRate"/>.</summary>
    public static float[] Make(string name) => name switch
    {
        // A slow, hushed waltz for the menu: organ pad, music-box melody, long echo.
        "menu-theme" => Theme(bpm: 66, root: 57, progression: [0, -4, -7, -5], lead: W.Soft, seed: 1, beatsPerBar: 3, drums: false, echo: 0.42f),
        "game-theme-1" => Theme(bpm: 112, root: 57, progression: [0, 3, -4, -2], lead: W.Triangle, seed: 2, beatsPerBar: 4, drums: true, echo: 0.2f),
        "game-theme-2" => Theme(bpm: 124, root: 52, progression: [0, -2, -4, -5], lead: W.Square, seed: 3, beatsPerBar: 4, drums: true, echo: 0.18f),
        "game-theme-3" => Theme(bpm: 100, root: 55, progression: [0, 5, 3, -2], lead: W.Saw, seed: 4, beatsPerBar: 4, drums: true, echo: 0.24f),
        "death-lullaby" => Lullaby(root: 57, melody: [7, 5, 3, 2, 3, 0, -2, 0, 7, 5, 3, 5, 2, 0, -5, 0]),
        "death-lullaby-2" => Lullaby(root: 53, melody: [0, 3, 7, 3, 5, 2, -2, 2, 0, 3, 8, 7, 5, 3, 2, 0]),
        // Collects by kind (the player's events pick 3 for the still wisp, 4 for the wanderer, 5 for the golden
        // soul, 6 for the blinker): chimes, a rising run, a sparkling cascade, a warp that bends and snaps back.
        "collect-1" => Chime(notes: [76, 83], wave: W.Sine, step: 0.05f),
        "collect-2" => Chime(notes: [79, 86], wave: W.Organ, step: 0.06f),
        "collect-3" => Chime(notes: [81, 88, 93], wave: W.Soft, step: 0.04f),
        "collect-4" => Chime(notes: [72, 76, 79, 84], wave: W.Triangle, step: 0.07f),
        "collect-5" => Sparkle(),
        "collect-6" => Warp(),
        "bell" => Bell(),
        "boost" => Boost(),
        "death" => Death(),
        "gate-open" => GateOpen(),
        "gate-enter" => GateEnter(),
        "growl" => Growl(),
        _ => throw new ArgumentException($"no generated sound is named '{name}'"),
    };

    static float[] Effect(Synth s) => s.Mastered(EffectLoudness, Ceiling);

    static float[] Chime(float[] notes, W wave, float step)
    {
        var s = new Synth(SampleRate, notes.Length * step + 0.45f);
        for (int i = 0; i < notes.Length; i++)
            s.Note(i * step, 0.05f, notes[i], 0.5f, wave, attack: 0.003f, release: 0.3f, decay: 6f);
        s.Hit(0f, 0.03f, 0.08f, 0.9f);
        return Effect(s.Echo(0.09f, 0.3f, 0.25f));
    }

    static float[] Sparkle()
    {
        var s = new Synth(SampleRate, 0.9f);
        float[] run = [84, 88, 91, 96, 100, 103];
        for (int i = 0; i < run.Length; i++)
            s.Note(i * 0.045f, 0.04f, run[i], 0.4f, W.Soft, attack: 0.002f, release: 0.35f, decay: 5f);
        s.Note(0.27f, 0.3f, 96, 0.25f, W.Sine, attack: 0.01f, release: 0.3f, vibrato: 0.3f);
        return Effect(s.Echo(0.11f, 0.35f, 0.3f));
    }

    /// <summary>The blinker's collect: a tone that dives and springs back up an octave, with a shimmer of echo.</summary>
    static float[] Warp()
    {
        var s = new Synth(SampleRate, 0.8f);
        s.Note(0f, 0.09f, 86, 0.45f, W.Sine, attack: 0.003f, release: 0.03f, slide: -14f);
        s.Note(0.11f, 0.16f, 72, 0.45f, W.Triangle, attack: 0.003f, release: 0.25f, slide: 19f, vibrato: 0.4f);
        return Effect(s.Echo(0.07f, 0.45f, 0.35f));
    }

    static float[] Bell()
    {
        var s = new Synth(SampleRate, 2.2f);
        // Inharmonic partials give the church-bell colour; the hum under them rings longest.
        float[] ratios = [0.5f, 1f, 1.19f, 1.5f, 2.0f, 2.76f, 5.4f];
        float[] gains = [0.35f, 0.6f, 0.25f, 0.2f, 0.3f, 0.22f, 0.1f];
        for (int i = 0; i < ratios.Length; i++)
            s.Note(0, 0.01f, 72 + 12f * MathF.Log2(ratios[i]), gains[i], W.Sine, attack: 0.002f, release: 2.1f, decay: 1.2f + i * 0.6f);
        s.Hit(0f, 0.02f, 0.2f, 0.8f);
        return Effect(s);
    }

    static float[] Boost()
    {
        var s = new Synth(SampleRate, 0.7f);
        s.Hit(0f, 0.45f, 0.8f, 0.04f, 0.5f, attack: 0.2f);
        s.Note(0.02f, 0.35f, 62, 0.35f, W.Saw, attack: 0.05f, release: 0.15f, slide: 19f);
        s.Note(0.02f, 0.35f, 69, 0.25f, W.Triangle, attack: 0.05f, release: 0.15f, slide: 19f);
        return Effect(s.LowPass(5000f));
    }

    static float[] Death()
    {
        var s = new Synth(SampleRate, 1.6f);
        // A thud, then a falling minor figure that drains away.
        s.Hit(0f, 0.25f, 1f, 0.08f, 0.02f);
        s.Note(0f, 0.18f, 43, 0.6f, W.Sine, attack: 0.003f, release: 0.2f, slide: -12f);
        float[] fall = [67, 63, 60, 55];
        for (int i = 0; i < fall.Length; i++)
            s.Note(0.12f + i * 0.16f, 0.14f, fall[i], 0.35f, W.Square, attack: 0.005f, release: 0.3f, slide: -0.6f);
        return Effect(s.LowPass(2600f).Echo(0.18f, 0.35f, 0.3f));
    }

    static float[] GateOpen()
    {
        var s = new Synth(SampleRate, 1.6f);
        float[] chord = [67, 74, 79, 83, 86];
        for (int i = 0; i < chord.Length; i++)
            s.Note(i * 0.08f, 0.5f, chord[i], 0.3f, W.Soft, attack: 0.01f, release: 0.7f, vibrato: 0.08f);
        s.Hit(0f, 0.8f, 0.25f, 0.3f, 0.9f, attack: 0.3f);
        return Effect(s.Echo(0.14f, 0.4f, 0.3f));
    }

    static float[] GateEnter()
    {
        var s = new Synth(SampleRate, 1.4f);
        // A swirl of wind sucked into the portal, rising, and a chord that lands as the reaper is through.
        s.Hit(0f, 0.8f, 0.9f, 0.03f, 0.6f, attack: 0.5f);
        s.Note(0f, 0.6f, 55, 0.4f, W.Sine, attack: 0.2f, release: 0.2f, slide: 24f, vibrato: 0.5f);
        foreach (var n in new float[] { 79, 83, 86 }) s.Note(0.6f, 0.2f, n, 0.25f, W.Soft, attack: 0.005f, release: 0.6f, decay: 2f);
        return Effect(s.Echo(0.12f, 0.35f, 0.25f));
    }

    static float[] Growl()
    {
        var s = new Synth(SampleRate, 0.9f);
        // A throat: a low saw shaken by a fast tremolo, rough noise over it.
        s.Note(0, 0.6f, 33, 0.7f, W.Saw, attack: 0.06f, release: 0.2f, vibrato: 1.5f, slide: -3f);
        s.Note(0, 0.6f, 40, 0.35f, W.Square, attack: 0.06f, release: 0.2f, vibrato: 2f, slide: -3f);
        s.Hit(0, 0.7f, 0.6f, 0.12f, 0.05f, attack: 0.05f);
        var x = s.Samples;
        for (int i = 0; i < x.Length; i++) x[i] *= 0.65f + 0.35f * MathF.Sin(i * 2f * MathF.PI * 23f / SampleRate);
        return Effect(s.LowPass(1400f));
    }

    /// <summary>A music box playing slowly over a hum; it loops, the last note ringing into the first.</summary>
    static float[] Lullaby(float root, int[] melody)
    {
        const float beat = 0.5f;
        var s = new Synth(SampleRate, melody.Length * beat, looping: true);
        for (int i = 0; i < melody.Length; i++)
            s.Note(i * beat, beat * 0.2f, root + 12 + melody[i], 0.35f, W.Soft, attack: 0.004f, release: 1.1f, decay: 2.2f);
        int bars = melody.Length / 4;
        for (int bar = 0; bar < bars; bar++)
            s.Note(bar * beat * 4, beat * 3.2f, root - 12 + (bar % 2 == 0 ? 0 : -4), 0.22f, W.Triangle, attack: 0.4f, release: 0.8f);
        return s.LowPass(3500f).Echo(0.37f, 0.4f, 0.35f).Mastered(MusicLoudness, Ceiling);
    }

    /// <summary>Eight bars of bass, pad, a lead arpeggio and (for play) soft drums that loop without a seam.</summary>
    static float[] Theme(float bpm, float root, int[] progression, W lead, int seed, int beatsPerBar, bool drums, float echo)
    {
        float beat = 60f / bpm;
        int bars = progression.Length * 2;
        float length = bars * beatsPerBar * beat;
        var s = new Synth(SampleRate, length, looping: true);
        var rng = new Random(seed);
        int[] minor = [0, 3, 7, 10];
        int steps = beatsPerBar * 2;
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * beatsPerBar * beat;
            float chord = root + progression[bar % progression.Length];
            // Bass on the downbeat and the middle of the bar.
            s.Note(t0, beat * 0.9f, chord - 24, 0.45f, W.Triangle, attack: 0.01f, release: 0.2f);
            s.Note(t0 + (beatsPerBar / 2) * beat, beat * 0.9f, chord - 24 + (bar % 2 == 0 ? 7 : 0), 0.35f, W.Triangle, attack: 0.01f, release: 0.2f);
            // The pad swells under the whole bar.
            foreach (var n in minor.AsSpan(0, 3)) s.Note(t0, beat * beatsPerBar, chord + n - 12, 0.07f, W.Organ, attack: beat, release: beat);
            // The lead: an arpeggio of eighths with a random octave leap now and then (seeded, so every run is alike).
            for (int i = 0; i < steps; i++)
            {
                if (!drums && i % 2 == 1) continue;
                int pick = (i * 3 + bar) % minor.Length;
                float octave = rng.Next(5) == 0 ? 12 : 0;
                s.Note(t0 + i * beat * 0.5f, beat * 0.3f, chord + minor[pick] + octave, drums ? 0.11f : 0.16f, lead, attack: 0.005f, release: drums ? 0.1f : 0.6f, decay: drums ? 0f : 3f);
            }
            if (drums)
                for (int i = 0; i < beatsPerBar; i++)
                {
                    bool kick = i % 2 == 0;
                    if (kick) s.Note(t0 + i * beat, 0.06f, 36, 0.5f, W.Sine, attack: 0.002f, release: 0.08f, slide: -10f);
                    else s.Hit(t0 + i * beat, 0.12f, 0.22f, 0.5f, 0.3f);
                    s.Hit(t0 + (i + 0.5f) * beat, 0.03f, 0.06f, 0.9f);
                }
        }
        return s.LowPass(drums ? 6000f : 3200f).Echo(beat * 0.75f, 0.3f, echo).Mastered(MusicLoudness, Ceiling);
    }
}
