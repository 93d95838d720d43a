namespace Quorrelby.Content.Audio;

/// <summary>
/// A tiny synthesiser that writes mono PCM in memory, so the game's sound needs no binary assets. Notes are MIDI
/// numbers; times are seconds. A looping buffer (<see cref="Looping"/>) is a circle: what rings past the end
/// sounds again at the start, and the filters run round it, so the loop's seam is continuous.
/// </summary>
public sealed class Synth(int sampleRate, float seconds, bool looping = false)
{
    public enum Wave { Sine, Triangle, Square, Saw, Noise, Soft, Organ }

    public int SampleRate { get; } = sampleRate;

    public bool Looping { get; } = looping;

    public float[] Samples { get; } = new float[Math.Max(1, (int)(sampleRate * seconds))];

    uint _noise = 0x12345678u;

    public static float NoteToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Where sample <paramref name="at"/> lands: wrapped round a loop, or -1 past the end of a one-shot.</summary>
    int Slot(int at)
    {
        int n = Samples.Length;
        if (Looping) return ((at % n) + n) % n;
        return at >= 0 && at < n ? at : -1;
    }

    /// <summary>Adds one note with an attack/release envelope, an optional pitch slide (semitones over its length) and vibrato.</summary>
    public Synth Note(float start, float length, float midi, float volume, Wave wave = Wave.Sine,
        float attack = 0.01f, float release = 0.1f, float slide = 0f, float vibrato = 0f, float decay = 0f)
    {
        int from = (int)(start * SampleRate);
        int count = (int)((length + release) * SampleRate);
        double phase = 0;
        for (int i = 0; i < count; i++)
        {
            int at = Slot(from + i);
            if (at < 0)
            {
                if (from + i >= Samples.Length) break;
                continue;
            }
            float t = i / (float)SampleRate;
            float hz = NoteToHz(midi + slide * Math.Min(1f, t / Math.Max(length, 1e-4f)) + vibrato * MathF.Sin(t * 2f * MathF.PI * 5.5f));
            phase += hz / SampleRate;
            float env = t < attack ? t / attack : t < length ? 1f : Math.Max(0f, 1f - (t - length) / Math.Max(release, 1e-4f));
            // A release that ends softly (squared) leaves no step in the sound.
            if (t >= length) env *= env;
            if (decay > 0f) env *= MathF.Exp(-t * decay);
            Samples[at] += volume * env * Osc(wave, phase);
        }
        return this;
    }

    /// <summary>A noise burst through a low-pass that sweeps from <paramref name="brightness"/> to <paramref name="brightnessEnd"/>, for percussion and whooshes.</summary>
    public Synth Hit(float start, float length, float volume, float brightness = 0.5f, float brightnessEnd = -1f, float attack = 0f)
    {
        if (brightnessEnd < 0f) brightnessEnd = brightness;
        int from = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        float lp = 0f, lp2 = 0f;
        for (int i = 0; i < count; i++)
        {
            int at = Slot(from + i);
            if (at < 0)
            {
                if (from + i >= Samples.Length) break;
                continue;
            }
            float u = i / (float)count;
            float env = (1f - u) * (1f - u);
            if (attack > 0f) env *= Math.Min(1f, i / (attack * SampleRate));
            float b = brightness + (brightnessEnd - brightness) * u;
            lp += (Noise() - lp) * b;
            lp2 += (lp - lp2) * b;
            Samples[at] += volume * env * lp2;
        }
        return this;
    }

    /// <summary>A one-pole low-pass at <paramref name="hz"/>; round a loop it runs twice so the end feeds the start.</summary>
    public Synth LowPass(float hz)
    {
        float k = 1f - MathF.Exp(-2f * MathF.PI * hz / SampleRate);
        float y = 0f;
        int passes = Looping ? 2 : 1;
        var outp = new float[Samples.Length];
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < Samples.Length; i++)
            {
                y += (Samples[i] - y) * k;
                outp[i] = y;
            }
        Array.Copy(outp, Samples, Samples.Length);
        return this;
    }

    /// <summary>A feedback echo: a room for the graveyard. Round a loop the echoes wrap.</summary>
    public Synth Echo(float delaySeconds, float feedback, float mix)
    {
        int d = Math.Max(1, (int)(delaySeconds * SampleRate));
        var wet = new float[Samples.Length];
        int passes = Looping ? 3 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < Samples.Length; i++)
            {
                int j = i - d;
                float back = j >= 0 ? wet[j] : Looping ? wet[j + Samples.Length] : 0f;
                wet[i] = Samples[i] + back * feedback;
            }
        for (int i = 0; i < Samples.Length; i++) Samples[i] += (wet[i] - Samples[i]) * mix;
        return this;
    }

    /// <summary>
    /// The clip ready to play: no offset, its loudness (RMS) brought to <paramref name="rms"/>, and any peak above
    /// <paramref name="ceiling"/> rounded off by a soft limiter, so nothing clips. A one-shot fades out over its last
    /// few milliseconds.
    /// </summary>
    public float[] Mastered(float rms, float ceiling = 0.9f)
    {
        var s = Samples;
        double mean = 0;
        foreach (var v in s) mean += v;
        mean /= s.Length;
        double sq = 0;
        for (int i = 0; i < s.Length; i++)
        {
            s[i] -= (float)mean;
            sq += s[i] * s[i];
        }
        float now = (float)Math.Sqrt(sq / s.Length);
        float gain = now > 1e-6f ? rms / now : 0f;
        for (int i = 0; i < s.Length; i++)
        {
            float v = s[i] * gain;
            // Below the knee the sound is untouched; above it, tanh bends it under the ceiling.
            float knee = ceiling * 0.7f;
            float a = MathF.Abs(v);
            if (a > knee) v = MathF.Sign(v) * (knee + (ceiling - knee) * MathF.Tanh((a - knee) / (ceiling - knee)));
            s[i] = v;
        }
        if (!Looping)
        {
            int fade = Math.Min(s.Length, SampleRate / 200);
            for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        }
        return s;
    }

    float Osc(Wave wave, double phase)
    {
        double p = phase - Math.Floor(phase);
        float tau = 2f * MathF.PI;
        return wave switch
        {
            Wave.Sine => MathF.Sin((float)(p * tau)),
            Wave.Triangle => (float)(p < 0.5 ? 4 * p - 1 : 3 - 4 * p),
            Wave.Square => p < 0.5 ? 0.6f : -0.6f,
            Wave.Saw => (float)(2 * p - 1) * 0.6f,
            // A sine with a little octave and fifth: a music box's tine.
            Wave.Soft => MathF.Sin((float)(p * tau)) * 0.8f + MathF.Sin((float)(p * 2 * tau)) * 0.25f + MathF.Sin((float)(p * 3 * tau)) * 0.08f,
            Wave.Organ => (MathF.Sin((float)(p * tau)) + 0.5f * MathF.Sin((float)(p * 2 * tau)) + 0.3f * MathF.Sin((float)(p * 4 * tau))) * 0.55f,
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
