using W = Quorrelby.Content.Audio.Synth.Wave;

namespace Quorrelby.Content.Audio;

/// <summary>How one part of a piece sounds: its wave, level and envelope.</summary>
public sealed record Voice(W Wave, float Volume, float Attack = 0.01f, float Release = 0.2f, float Decay = 0f, float Vibrato = 0f, float Gate = 0.9f);

/// <summary>
/// A stretch of a piece: a chord a bar (scale degrees of the chord's root), the melody (one token a step: a scale
/// degree, "-" to hold, "." for a rest; bars split by "|", each bar the same number of steps), and which parts
/// play: L lead, C the lead doubled an octave up on the arpeggio's voice, B bass, P pad, A arpeggio, K kick,
/// S snare, H hats.
/// </summary>
public sealed record Section(string Chords, string Melody, string Parts);

/// <summary>
/// A composed piece of music: key, mode, tempo and metre, its own instruments, and its sections in order. The bass,
/// arpeggio and drum patterns are one bar each, their tokens spread evenly over the bar. Bass tokens: R root,
/// T third, F fifth, O octave, "-" hold, "." rest. Arpeggio tokens: chord tones 0-3 (3 the root an octave up).
/// Drum tokens: "x" a hit, "." none.
/// </summary>
public sealed record Score(
    float Bpm, int BeatsPerBar, int Key, int[] Scale,
    Voice Lead, Voice Bass, Voice Pad, Voice Arp,
    string BassLine, string Arpeggio, string Kick, string Snare, string Hats,
    Section[] Form, float Swing = 0f, float Echo = 0.2f, float LowPassHz = 7000f, float HighPassHz = 75f)
{
    public float BarSeconds => BeatsPerBar * 60f / Bpm;

    public int Bars => Form.Sum(s => Tokens(s.Chords).Length);

    public float Seconds => Bars * BarSeconds;

    /// <summary>The semitones above the key of a scale degree (7 is the octave, negatives go below).</summary>
    public int Semis(int degree)
    {
        int n = Scale.Length;
        int octave = (int)Math.Floor(degree / (double)n);
        return 12 * octave + Scale[degree - octave * n];
    }

    /// <summary>Renders the piece as a seamless loop.</summary>
    public Synth Render(int sampleRate, bool reference)
    {
        var s = new Synth(sampleRate, Seconds, looping: true, reference);
        float bar = BarSeconds;
        int at = 0;
        foreach (var section in Form)
        {
            var chords = Tokens(section.Chords).Select(int.Parse).ToArray();
            var melodyBars = section.Melody.Split('|');
            for (int b = 0; b < chords.Length; b++)
            {
                float t0 = (at + b) * bar;
                int root = chords[b];
                bool Has(char part) => section.Parts.Contains(part);
                if (Has('P')) PlayPad(s, t0, root);
                if (Has('B')) PlayBass(s, t0, root);
                if (Has('A')) PlayArp(s, t0, root);
                if (Has('K')) Drum(s, t0, Kick, Kicks);
                if (Has('S')) Drum(s, t0, Snare, Snares);
                if (Has('H')) Drum(s, t0, Hats, Hat);
                if (b < melodyBars.Length)
                {
                    if (Has('L')) PlayMelody(s, t0, melodyBars[b], Lead, 12);
                    if (Has('C')) PlayMelody(s, t0, melodyBars[b], Arp with { Volume = Lead.Volume * 0.45f }, 24);
                }
            }
            at += chords.Length;
        }
        return s.HighPass(HighPassHz).LowPass(LowPassHz).Echo(60f / Bpm * 0.75f, 0.3f, Echo);
    }

    static string[] Tokens(string text) => text.Split(' ', StringSplitOptions.RemoveEmptyEntries);

    /// <summary>When step <paramref name="i"/> of <paramref name="count"/> in a bar starts; odd eighths lean late when swung.</summary>
    float StepTime(int i, int count)
    {
        float step = BarSeconds / count;
        float t = i * step;
        int perBeat = count / BeatsPerBar;
        if (Swing > 0f && perBeat == 2 && i % 2 == 1) t += Swing * step;
        return t;
    }

    void PlayMelody(Synth s, float t0, string barText, Voice v, int octave)
    {
        var tokens = Tokens(barText);
        float step = BarSeconds / tokens.Length;
        for (int i = 0; i < tokens.Length; i++)
        {
            if (tokens[i] is "-" or ".") continue;
            int degree = int.Parse(tokens[i]);
            int hold = 1;
            while (i + hold < tokens.Length && tokens[i + hold] == "-") hold++;
            Play(s, t0 + StepTime(i, tokens.Length), hold * step * v.Gate, Key + octave + Semis(degree), v);
        }
    }

    void PlayPad(Synth s, float t0, int root)
    {
        for (int k = 0; k < 3; k++)
            Play(s, t0, BarSeconds, Key + Semis(root + 2 * k), Pad);
    }

    void PlayBass(Synth s, float t0, int root)
    {
        var tokens = Tokens(BassLine);
        float step = BarSeconds / tokens.Length;
        int bassRoot = Key - 12 + Semis(root) % 12;
        for (int i = 0; i < tokens.Length; i++)
        {
            int? offset = tokens[i] switch
            {
                "R" => 0,
                "T" => Semis(root + 2) - Semis(root),
                "F" => Semis(root + 4) - Semis(root),
                "O" => 12,
                _ => null,
            };
            if (offset == null) continue;
            int hold = 1;
            while (i + hold < tokens.Length && tokens[i + hold] == "-") hold++;
            Play(s, t0 + StepTime(i, tokens.Length), hold * step * Bass.Gate, bassRoot + offset.Value, Bass);
        }
    }

    void PlayArp(Synth s, float t0, int root)
    {
        var tokens = Tokens(Arpeggio);
        float step = BarSeconds / tokens.Length;
        for (int i = 0; i < tokens.Length; i++)
        {
            if (!int.TryParse(tokens[i], out int tone)) continue;
            int midi = tone == 3 ? Key + 12 + Semis(root) : Key + Semis(root + 2 * tone);
            Play(s, t0 + StepTime(i, tokens.Length), step * Arp.Gate, midi, Arp);
        }
    }

    static void Play(Synth s, float start, float length, float midi, Voice v) =>
        s.Note(start, length, midi, v.Volume, v.Wave, attack: v.Attack, release: v.Release, vibrato: v.Vibrato, decay: v.Decay);

    void Drum(Synth s, float t0, string pattern, Action<Synth, float> hit)
    {
        var tokens = pattern.ToCharArray();
        for (int i = 0; i < tokens.Length; i++)
            if (tokens[i] == 'x') hit(s, t0 + StepTime(i, tokens.Length));
    }

    /// <summary>A kick that punches at 90-120 Hz rather than rumbling below what small speakers play.</summary>
    static void Kicks(Synth s, float t)
    {
        s.Note(t, 0.05f, 45, 0.55f, W.Sine, attack: 0.002f, release: 0.09f, slide: -8f);
        s.Hit(t, 0.015f, 0.25f, 0.7f);
    }

    static void Snares(Synth s, float t)
    {
        s.Hit(t, 0.14f, 0.3f, 0.55f, 0.3f);
        s.Note(t, 0.03f, 55, 0.12f, W.Triangle, attack: 0.001f, release: 0.06f, slide: -3f);
    }

    static void Hat(Synth s, float t) => s.Hit(t, 0.035f, 0.07f, 0.95f);
}
