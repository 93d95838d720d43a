using W = Quorrelby.Content.Audio.Synth.Wave;

namespace Quorrelby.Content.Audio;

/// <summary>
/// The game's music and effects, synthesised at start-up. Each recipe has its own name so the sound data can
/// refer to it; every slot sounds different from every other.
/// </summary>
public static class GeneratedSounds
{
    public const int SampleRate = 22050;

    public static readonly IReadOnlyList<string> Names =
    [
        "menu-theme", "game-theme-1", "game-theme-2", "game-theme-3", "death-lullaby", "death-lullaby-2",
        "collect-1", "collect-2", "collect-3", "collect-4", "collect-5", "collect-6",
        "bell", "boost", "death", "gate-open", "gate-enter", "growl",
    ];

    /// <summary>Mono PCM in -1..1 at <see cref="SampleRate"/>.</summary>
    public static float[] Make(string name) => name switch
    {
        "menu-theme" => Theme(bpm: 72, root: 57, progression: [0, -4, 3, -2], lead: W.Triangle, seed: 1),
        "game-theme-1" => Theme(bpm: 96, root: 57, progression: [0, 3, -4, -2], lead: W.Square, seed: 2),
        "game-theme-2" => Theme(bpm: 104, root: 52, progression: [0, -2, -4, -5], lead: W.Saw, seed: 3),
        "game-theme-3" => Theme(bpm: 88, root: 55, progression: [0, 5, 3, -2], lead: W.Triangle, seed: 4),
        "death-lullaby" => Lullaby(root: 57),
        "death-lullaby-2" => Lullaby(root: 53),
        "collect-1" => Chirp(72, 7, W.Sine),
        "collect-2" => Chirp(74, 5, W.Triangle),
        "collect-3" => Chirp(76, 12, W.Sine),
        "collect-4" => Arp(79, [0, 4, 7], W.Triangle),
        "collect-5" => Arp(81, [0, 3, 7, 12], W.Square),
        "collect-6" => Warp(84),
        "bell" => Bell(),
        "boost" => new Synth(SampleRate, 0.5f).Note(0, 0.3f, 60, 0.6f, W.Saw, slide: 12f, release: 0.15f).Hit(0, 0.3f, 0.3f, 0.3f).Normalised(),
        "death" => new Synth(SampleRate, 1.2f).Note(0, 0.8f, 64, 0.7f, W.Square, slide: -24f, release: 0.3f).Hit(0, 0.5f, 0.5f, 0.15f).Normalised(),
        "gate-open" => Arp(67, [0, 7, 12, 19], W.Sine, step: 0.09f, length: 0.6f),
        "gate-enter" => new Synth(SampleRate, 1.0f).Note(0, 0.6f, 55, 0.5f, W.Sine, slide: 24f, release: 0.3f, vibrato: 0.4f).Hit(0.05f, 0.6f, 0.3f, 0.05f).Normalised(),
        "growl" => new Synth(SampleRate, 0.8f).Note(0, 0.5f, 38, 0.6f, W.Saw, vibrato: 1.2f, release: 0.2f).Hit(0, 0.6f, 0.5f, 0.08f).Normalised(),
        _ => throw new ArgumentException($"no generated sound is named '{name}'"),
    };

    static float[] Chirp(float note, float up, W wave) =>
        new Synth(SampleRate, 0.35f).Note(0, 0.12f, note, 0.6f, wave, slide: up, release: 0.15f).Normalised(0.7f);

    static float[] Arp(float note, int[] steps, W wave, float step = 0.06f, float length = 0.08f)
    {
        var s = new Synth(SampleRate, steps.Length * step + length + 0.3f);
        for (int i = 0; i < steps.Length; i++) s.Note(i * step, length, note + steps[i], 0.5f, wave, release: 0.2f);
        return s.Normalised(0.7f);
    }

    static float[] Warp(float note)
    {
        var s = new Synth(SampleRate, 0.5f);
        s.Note(0, 0.1f, note, 0.5f, W.Sine, slide: -12f, release: 0.05f);
        s.Note(0.12f, 0.15f, note - 12, 0.5f, W.Sine, slide: 19f, release: 0.15f, vibrato: 0.6f);
        return s.Normalised(0.7f);
    }

    static float[] Bell()
    {
        var s = new Synth(SampleRate, 2.0f);
        // Inharmonic partials give the church-bell colour.
        float[] ratios = [1f, 2.0f, 2.76f, 5.4f];
        float[] gains = [0.6f, 0.3f, 0.25f, 0.12f];
        for (int i = 0; i < ratios.Length; i++)
            s.Note(0, 0.02f, 76 + 12f * MathF.Log2(ratios[i]), gains[i], W.Sine, attack: 0.002f, release: 1.6f - i * 0.3f);
        return s.Normalised(0.75f);
    }

    static float[] Lullaby(float root)
    {
        float beat = 60f / 60f;
        int[] melody = [7, 5, 3, 2, 3, 0, -2, 0, 7, 5, 3, 5, 2, 0, -5, 0];
        var s = new Synth(SampleRate, melody.Length * beat * 0.5f + 1f);
        for (int i = 0; i < melody.Length; i++)
            s.Note(i * beat * 0.5f, beat * 0.45f, root + 12 + melody[i], 0.35f, W.Sine, attack: 0.03f, release: 0.4f);
        for (int bar = 0; bar < 4; bar++)
            s.Note(bar * beat * 2, beat * 2, root - 12 + (bar % 2 == 0 ? 0 : -4), 0.25f, W.Triangle, attack: 0.2f, release: 0.5f);
        return s.Normalised(0.6f);
    }

    /// <summary>Four bars of bass, pad and a lead arpeggio that loop without a seam.</summary>
    static float[] Theme(float bpm, float root, int[] progression, W lead, int seed)
    {
        float beat = 60f / bpm;
        int bars = progression.Length * 2;
        float length = bars * 4 * beat;
        var s = new Synth(SampleRate, length);
        var rng = new Random(seed);
        int[] minor = [0, 3, 7];
        int[] pattern = [0, 2, 1, 2, 0, 1, 2, 1];
        for (int bar = 0; bar < bars; bar++)
        {
            float t0 = bar * 4 * beat;
            float chord = root + progression[bar % progression.Length];
            s.Note(t0, beat * 1.8f, chord - 24, 0.35f, W.Triangle, attack: 0.02f, release: 0.15f);
            s.Note(t0 + 2 * beat, beat * 1.8f, chord - 24 + (bar % 2 == 0 ? 7 : 0), 0.3f, W.Triangle, attack: 0.02f, release: 0.15f);
            foreach (var n in minor) s.Note(t0, beat * 3.6f, chord + n - 12, 0.08f, W.Sine, attack: 0.4f, release: 0.3f);
            for (int i = 0; i < 8; i++)
            {
                int step = pattern[(i + bar) % pattern.Length];
                float octave = rng.Next(4) == 0 ? 12 : 0;
                s.Note(t0 + i * beat * 0.5f, beat * 0.3f, chord + minor[step] + octave, 0.12f, lead, release: 0.08f);
            }
            for (int i = 0; i < 4; i++) s.Hit(t0 + i * beat, 0.05f, i % 2 == 0 ? 0.25f : 0.12f, i % 2 == 0 ? 0.2f : 0.7f);
        }
        return s.Normalised(0.6f);
    }
}
