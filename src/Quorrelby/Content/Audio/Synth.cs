namespace Quorrelby.Content.Audio;

/// <summary>
/// A tiny synthesiser that writes mono PCM in memory, so the game's sound needs no binary assets. Notes are MIDI
/// numbers; times are seconds. A looping buffer (<see cref="Looping"/>) is a circle: what rings past the end
/// sounds again at the start, and the filters run round it, so the loop's seam is continuous.
/// Every tone is a sum of harmonics that stops short of the Nyquist frequency, so nothing folds back as aliasing;
/// <see cref="Reference"/> renders the same sums the slow, exact way, to check the fast one against.
/// </summary>
public sealed class Synth(int sampleRate, float seconds, bool looping = false, bool reference = false)
{
    public enum Wave { Sine, Triangle, Square, Saw, Noise, Soft, Organ, Reed, Pulse, Glass }

    public int SampleRate { get; } = sampleRate;

    public bool Looping { get; } = looping;

    /// <summary>Every harmonic summed as it goes in double precision, no tables (slow): the band-limited yardstick.</summary>
    public bool Reference { get; } = reference;

    public float[] Samples { get; } = new float[Math.Max(1, (int)(sampleRate * seconds))];

    uint _noise = 0x12345678u;

    public static float NoteToHz(float midi) => 440f * MathF.Pow(2f, (midi - 69f) / 12f);

    /// <summary>Harmonics fade out between these fractions of the sample rate and none sounds above the upper one.</summary>
    public const float BandStart = 0.36f, BandEnd = 0.45f;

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
        var spectrum = Spectrum(wave);
        double phase = 0;
        float baseHz = NoteToHz(midi);
        bool bends = slide != 0f || vibrato != 0f;
        // A note whose every harmonic stays under the band's edge however it bends reads one cycle from a table;
        // so does a steady note, from a table made for its pitch. Only a bending note near the edge sums as it goes.
        float highest = baseHz * MathF.Pow(2f, (Math.Max(slide, 0f) + MathF.Abs(vibrato)) / 12f);
        float[]? table = null;
        if (spectrum != null && !Reference)
        {
            if (spectrum.Length * highest <= BandStart * SampleRate) table = Table(wave);
            else if (!bends) table = PitchTable(wave, spectrum, baseHz);
        }
        float decayStep = decay > 0f ? MathF.Exp(-decay / SampleRate) : 1f, decayEnv = 1f;
        float invRate = 1f / SampleRate, invLength = 1f / Math.Max(length, 1e-4f), invRelease = 1f / Math.Max(release, 1e-4f);
        for (int i = 0; i < count; i++, decayEnv *= decayStep)
        {
            int at = Slot(from + i);
            if (at < 0)
            {
                if (from + i >= Samples.Length) break;
                continue;
            }
            float t = i * invRate;
            float hz = bends
                ? NoteToHz(midi + slide * Math.Min(1f, t * invLength) + vibrato * MathF.Sin(t * 2f * MathF.PI * 5.5f))
                : baseHz;
            phase += hz * invRate;
            if (phase >= 1.0) phase -= Math.Floor(phase);
            float env = t < attack ? t / attack : t < length ? 1f : Math.Max(0f, 1f - (t - length) * invRelease);
            // A release that ends softly (squared) leaves no step in the sound.
            if (t >= length) env *= env;
            env *= decayEnv;
            float v = spectrum == null ? Noise() : table != null ? Read(table, (float)phase) : Reference ? ExactTone(spectrum, phase, hz) : Tone(spectrum, (float)phase, hz);
            Samples[at] += volume * env * v;
        }
        return this;
    }

    /// <summary>The harmonic amplitudes of each wave (index 0 is the fundamental), or null for noise.</summary>
    static float[]? Spectrum(Wave wave) => wave switch
    {
        Wave.Noise => null,
        _ => s_spectra[(int)wave],
    };

    static readonly float[][] s_spectra = BuildSpectra();

    static float[][] BuildSpectra()
    {
        var all = new float[Enum.GetValues<Wave>().Length][];
        all[(int)Wave.Sine] = [1f];
        all[(int)Wave.Triangle] = Series(31, k => k % 2 == 1 ? 0.81f / (k * k) * (((k - 1) / 2) % 2 == 0 ? 1 : -1) : 0f);
        all[(int)Wave.Square] = Series(63, k => k % 2 == 1 ? 0.6f * 4f / (MathF.PI * k) : 0f);
        all[(int)Wave.Saw] = Series(64, k => 0.6f * 2f / (MathF.PI * k) * (k % 2 == 1 ? 1 : -1));
        // A sine with a little octave and fifth: a music box's tine.
        all[(int)Wave.Soft] = [0.8f, 0.25f, 0.08f];
        all[(int)Wave.Organ] = [0.55f, 0.275f, 0f, 0.165f];
        // A clarinet's hollow tone: strong odd harmonics, a trace of the even ones, fading quickly.
        all[(int)Wave.Reed] = Series(15, k => (k % 2 == 1 ? 0.7f : 0.12f) / MathF.Pow(k, 1.3f));
        // A quarter-duty pulse: every harmonic but each fourth, the nasal colour of an old console.
        all[(int)Wave.Pulse] = Series(48, k => 0.5f * MathF.Abs(MathF.Sin(MathF.PI * k / 4f)) * 4f / (MathF.PI * k));
        // Glassy bells: the fundamental, its octave and a bright twelfth.
        all[(int)Wave.Glass] = [0.6f, 0f, 0.3f, 0.12f, 0f, 0.08f];
        return all;
    }

    const int TableSize = 4096;

    static readonly float[]?[] s_tables = new float[]?[Enum.GetValues<Wave>().Length];

    /// <summary>One cycle of the wave with all its harmonics (one more sample, so reading never wraps).</summary>
    static float[] Table(Wave wave)
    {
        var table = Volatile.Read(ref s_tables[(int)wave]);
        if (table != null) return table;
        var a = s_spectra[(int)wave];
        table = new float[TableSize + 1];
        for (int i = 0; i <= TableSize; i++)
        {
            double sum = 0;
            for (int h = 0; h < a.Length; h++) sum += a[h] * Math.Sin(2 * Math.PI * (h + 1) * i / TableSize);
            table[i] = (float)sum;
        }
        // Made the same on any thread, so a race only makes it twice.
        Volatile.Write(ref s_tables[(int)wave], table);
        return table;
    }

    readonly Dictionary<(Wave, float), float[]> _pitchTables = new();

    /// <summary>One cycle of the wave as it sounds at <paramref name="hz"/>: its top harmonics faded as the band asks.</summary>
    float[] PitchTable(Wave wave, float[] a, float hz)
    {
        if (_pitchTables.TryGetValue((wave, hz), out var table)) return table;
        table = new float[TableSize + 1];
        int top = Math.Min(a.Length, (int)(BandEnd * SampleRate / hz));
        for (int h = 0; h < top; h++)
        {
            float amp = a[h] * BandGain((h + 1) * (double)hz);
            if (amp == 0f) continue;
            for (int i = 0; i <= TableSize; i++) table[i] += amp * MathF.Sin(2 * MathF.PI * ((h + 1) * i % TableSize) / TableSize);
        }
        _pitchTables[(wave, hz)] = table;
        return table;
    }

    static float Read(float[] table, float phase)
    {
        float x = phase * TableSize;
        int i = (int)x;
        if (i >= TableSize) i = TableSize - 1;
        float f = x - i;
        return table[i] + (table[i + 1] - table[i]) * f;
    }

    static float[] Series(int count, Func<int, float> amplitude)
    {
        var a = new float[count];
        for (int k = 1; k <= count; k++) a[k - 1] = amplitude(k);
        return a;
    }

    /// <summary>How much of harmonic frequency <paramref name="hz"/> sounds: all of it low down, none near Nyquist.</summary>
    float BandGain(double hz)
    {
        double f = hz / SampleRate;
        if (f <= BandStart) return 1f;
        if (f >= BandEnd) return 0f;
        double u = (f - BandStart) / (BandEnd - BandStart);
        return (float)(1 - u * u * (3 - 2 * u));
    }

    /// <summary>The sum of harmonics by the sines' recurrence: one multiply-add a harmonic.</summary>
    float Tone(float[] a, float phase, float hz)
    {
        int top = Math.Min(a.Length, (int)(BandEnd * SampleRate / hz));
        if (top <= 0) return 0f;
        float theta = phase * 2f * MathF.PI;
        float s1 = MathF.Sin(theta), c2 = 2f * MathF.Cos(theta);
        float s0 = 0f, sum = 0f;
        int full = Math.Min(top, (int)(BandStart * SampleRate / hz));
        int h = 0;
        for (; h < full; h++)
        {
            sum += a[h] * s1;
            float next = c2 * s1 - s0;
            s0 = s1;
            s1 = next;
        }
        for (; h < top; h++)
        {
            sum += a[h] * BandGain((h + 1) * (double)hz) * s1;
            float next = c2 * s1 - s0;
            s0 = s1;
            s1 = next;
        }
        return sum;
    }

    /// <summary>Every harmonic at its own band gain, in double precision: the same sum with no shortcut and no table.</summary>
    float ExactTone(float[] a, double phase, double hz)
    {
        double theta = 2 * Math.PI * phase, s1 = Math.Sin(theta), c2 = 2 * Math.Cos(theta), s0 = 0, sum = 0;
        for (int h = 0; h < a.Length; h++)
        {
            sum += a[h] * BandGain((h + 1) * hz) * s1;
            double next = c2 * s1 - s0;
            s0 = s1;
            s1 = next;
        }
        return (float)sum;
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

    /// <summary>
    /// A second-order (Butterworth) high-pass at <paramref name="hz"/>: the rumble small speakers cannot play goes,
    /// so the loudness sits where they can. Round a loop it runs twice, so the end feeds the start.
    /// </summary>
    public Synth HighPass(float hz)
    {
        var f = Biquad.HighPass(hz, SampleRate, 0.7071);
        var s = Samples;
        var outp = new float[s.Length];
        int passes = Looping ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
            for (int i = 0; i < s.Length; i++) outp[i] = f.Step(s[i]);
        Array.Copy(outp, s, s.Length);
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
    /// The clip ready to play: no offset, its integrated loudness brought to <paramref name="lufs"/>, and its peaks
    /// held under <paramref name="ceilingDb"/> (dBFS) by a look-ahead limiter that rides the gain smoothly (it bends
    /// no wave, so it adds no harmonics). A one-shot fades out over its last few milliseconds.
    /// </summary>
    public float[] Mastered(float lufs, float ceilingDb)
    {
        var s = Samples;
        double mean = 0;
        foreach (var v in s) mean += v;
        mean /= s.Length;
        for (int i = 0; i < s.Length; i++) s[i] -= (float)mean;
        if (!Looping)
        {
            int fade = Math.Min(s.Length, SampleRate / 200);
            for (int i = 0; i < fade; i++) s[s.Length - 1 - i] *= i / (float)fade;
        }
        float ceiling = MathF.Pow(10f, ceilingDb / 20f);
        var dry = (float[])s.Clone();
        // The limiter takes a little loudness off the loudest clips: measure again and make it up.
        float gain = 1f;
        for (int round = 0; round < 8; round++)
        {
            double now = Loudness.Integrated(s, SampleRate);
            if (double.IsNegativeInfinity(now)) break;
            double miss = lufs - now;
            if (round > 0 && Math.Abs(miss) < 0.05) break;
            gain *= (float)Math.Pow(10, miss / 20);
            for (int i = 0; i < s.Length; i++) s[i] = dry[i] * gain;
            Limiter.Apply(s, ceiling, SampleRate, Looping);
        }
        return s;
    }

    float Noise()
    {
        _noise ^= _noise << 13;
        _noise ^= _noise >> 17;
        _noise ^= _noise << 5;
        return (_noise & 0xFFFF) / 32768f - 1f;
    }
}
