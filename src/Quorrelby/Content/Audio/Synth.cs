namespace Quorrelby.Content.Audio;

/// <summary>
/// A tiny additive synthesiser that writes mono PCM in memory, so the game's sound needs no binary assets.
/// Notes are MIDI numbers; times are seconds.
/// </summary>
public sealed class Synth(int sampleRate, float seconds)
{
    public enum Wave { Sine, Triangle, Square, Saw, Noise }

    public int SampleRate { get; } = sampleRate;

    public float[] Samples { get; } = new float[Math.Max(1, (int)(sampleRate * seconds))];

    uint _noise = 0x12345678u;

    public static float NoteToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Adds one note with an attack/decay envelope and an optional pitch slide (semitones over its length).</summary>
    public Synth Note(float start, float length, float midi, float volume, Wave wave = Wave.Sine,
        float attack = 0.01f, float release = 0.1f, float slide = 0f, float vibrato = 0f)
    {
        int from = (int)(start * SampleRate);
        int count = (int)((length + release) * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = from + i;
            if (at < 0) continue;
            if (at >= Samples.Length) break;
            float t = i / (float)SampleRate;
            float hz = NoteToHz(midi + slide * Math.Min(1f, t / Math.Max(length, 1e-4f)) + vibrato * MathF.Sin(t * 2f * MathF.PI * 5.5f));
            phase += hz / SampleRate;
            float env = t < attack ? t / attack : t < length ? 1f : Math.Max(0f, 1f - (t - length) / Math.Max(release, 1e-4f));
            Samples[at] += volume * env * Osc(wave, phase);
        }
        return this;
    }

    /// <summary>A short noise hit through a crude low-pass, for percussion and whooshes.</summary>
    public Synth Hit(float start, float length, float volume, float brightness = 0.5f)
    {
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float lp = 0f;
        for (int i = 0; i < count && from + i < Samples.Length; i++)
        {
            if (from + i < 0) continue;
            float env = 1f - i / (float)count;
            lp += (Noise() - lp) * brightness;
            Samples[from + i] += volume * env * env * lp;
        }
        return this;
    }

    /// <summary>Scales the whole buffer so its loudest sample sits at <paramref name="peak"/>.</summary>
    public float[] Normalised(float peak = 0.8f)
    {
        float max = 0f;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max > 0f)
            for (int i = 0; i < Samples.Length; i++) Samples[i] *= peak / max;
        return Samples;
    }

    float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        return wave switch
        {
            Wave.Sine => MathF.Sin((float)(p * 2 * Math.PI)),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Saw => (float)(2 * p - 1) * 0.6f,
            _ => Noise(),
        };
    }

    float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFF) / 32768f - 1f;
    }
}
