using Quorrelby.Content;
using Quorrelby.Content.Audio;
using Quorrelby.Tools;

namespace Quorrelby.Tests.Content.Audio;

public class GeneratedSoundsTests
{
    public static TheoryData<string> Names() => new(GeneratedSounds.Names);

    static readonly Dictionary<string, float[]> s_made = GeneratedSounds.Names.AsParallel()
        .ToDictionary(n => n, n => GeneratedSounds.Make(n));

    [Theory]
    [MemberData(nameof(Names))]
    public void EachClipIsTheSameEveryTimeAndWithinFullScale(string name)
    {
        var clip = s_made[name];
        // Compares the shared clip, made among parallel work, with one made now on its own, so a
        // recipe that leaned on shared random state would show here.
        Assert.Equal(clip, GeneratedSounds.Make(name));
        float peak = clip.Max(MathF.Abs);
        // The lower bound catches a clip that is all but silent. The small allowance above the
        // ceiling is for float rounding.
        Assert.InRange(peak, 0.05f, GeneratedSounds.Ceiling + 1e-4f);
        // Needed besides the peak check: Max passes over NaN when other numbers are present, so a
        // clip with a few NaN samples could still show a good peak.
        Assert.All(clip, s => Assert.True(float.IsFinite(s)));
    }

    /// <summary>
    /// Every piece of music reads within 1 LU of the music's loudness and every effect within 1 LU of the effects'
    /// (integrated, K-weighted, gated), the music well under the effects, and no clip peaks above the ceiling.
    /// </summary>
    [Fact]
    public void MusicAndEffectsEachSitAtTheirOwnLoudnessUnderTheCeiling()
    {
        var music = GeneratedSounds.Names.Where(GeneratedSounds.IsMusic).ToArray();
        Assert.Equal(6, music.Length);
        Assert.True(GeneratedSounds.EffectLoudness - GeneratedSounds.MusicLoudness >= 4f);
        var off = new List<string>();
        foreach (var name in GeneratedSounds.Names)
        {
            var x = s_made[name];
            double lufs = Loudness.Integrated(x, GeneratedSounds.SampleRate), peak = Loudness.PeakDb(x);
            double target = GeneratedSounds.IsMusic(name) ? GeneratedSounds.MusicLoudness : GeneratedSounds.EffectLoudness;
            if (Math.Abs(lufs - target) > 1.0) off.Add($"{name}: {lufs:0.0} LUFS, target {target}");
            if (peak > GeneratedSounds.CeilingDb + 0.01) off.Add($"{name}: peak {peak:0.00} dBFS");
        }
        Assert.Empty(off);
    }

    /// <summary>
    /// The meter reads the broadcast figures: a 1 kHz tone at -20 dBFS is -23 LUFS; silence after it is gated out;
    /// a 100 Hz tone reads lower (the K-weighting's low cut) and a 4 kHz one higher (its shelf).
    /// </summary>
    [Fact]
    public void TheLoudnessMeterReadsKnownTones()
    {
        const int rate = GeneratedSounds.SampleRate;
        float[] Tone(float hz, int seconds, int silence)
        {
            var x = new float[rate * (seconds + silence)];
            for (int i = 0; i < rate * seconds; i++) x[i] = 0.1f * MathF.Sin(2 * MathF.PI * hz * i / rate);
            return x;
        }
        Assert.InRange(Loudness.Integrated(Tone(1000, 10, 0), rate), -23.1, -22.9);
        Assert.InRange(Loudness.Integrated(Tone(1000, 10, 20), rate), -23.2, -22.9);
        Assert.InRange(Loudness.Integrated(Tone(100, 10, 0), rate), -25.0, -24.5);
        Assert.InRange(Loudness.Integrated(Tone(4000, 10, 0), rate), -20.0, -19.4);
        Assert.Equal(double.NegativeInfinity, Loudness.Integrated(new float[rate], rate));
    }

    /// <summary>
    /// Aliasing: each clip, rendered the fast way, differs from the same clip with every harmonic computed exactly
    /// (the band-limited reference) by at least 60 dB less energy than the clip carries.
    /// </summary>
    [Fact]
    public void NoClipCarriesAliasing()
    {
        var worst = GeneratedSounds.Names.AsParallel().Select(name =>
        {
            var fast = s_made[name];
            var exact = GeneratedSounds.Make(name, reference: true);
            double signal = 0, error = 0;
            for (int i = 0; i < fast.Length; i++)
            {
                signal += (double)exact[i] * exact[i];
                double d = fast[i] - exact[i];
                error += d * d;
            }
            return (name, db: 10 * Math.Log10(error / signal + 1e-30));
        }).Where(r => r.db > -60).Select(r => $"{r.name}: {r.db:0.0} dB").ToList();
        Assert.Empty(worst);
    }

    public static TheoryData<string> Lows() => new(GeneratedSounds.Names.Where(n => GeneratedSounds.IsMusic(n) || n == "growl"));

    /// <summary>
    /// Small speakers: the music and the growl keep at most a quarter of their energy under 60 Hz, and through a
    /// 200 Hz high-pass (a laptop) they lose no more than 6 LU.
    /// </summary>
    [Theory]
    [MemberData(nameof(Lows))]
    public void MusicAndTheGrowlStayAudibleOnSmallSpeakers(string name)
    {
        const int rate = GeneratedSounds.SampleRate;
        var x = s_made[name];
        var low = Filter(x, () => Biquad.LowPass(60, rate, 0.5412), () => Biquad.LowPass(60, rate, 1.3066));
        double share = Energy(low) / Energy(x);
        Assert.True(share <= 0.25, $"{name}: {share:P0} of the energy under 60 Hz");
        var high = Filter(x, () => Biquad.HighPass(200, rate, 0.5412), () => Biquad.HighPass(200, rate, 1.3066));
        double full = Loudness.Integrated(x, rate), small = Loudness.Integrated(high, rate);
        Assert.True(full - small <= 6, $"{name}: {full:0.0} LUFS, {small:0.0} through a 200 Hz high-pass");
    }

    /// <summary>A fourth-order Butterworth (two sections) run forwards and backwards: a steep split with no phase shift.</summary>
    static float[] Filter(float[] x, Func<Biquad> first, Func<Biquad> second)
    {
        var y = (float[])x.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            var a = first();
            var b = second();
            for (int i = 0; i < y.Length; i++) y[i] = b.Step(a.Step(y[i]));
            Array.Reverse(y);
        }
        return y;
    }

    static double Energy(float[] x) => x.Sum(v => (double)v * v);

    static readonly (string Name, Score Score)[] s_pieces =
    [
        ("menu-theme", Music.MenuTheme), ("game-theme-1", Music.GameTheme1), ("game-theme-2", Music.GameTheme2),
        ("game-theme-3", Music.GameTheme3), ("death-lullaby", Music.Lullaby),
    ];

    /// <summary>
    /// The menu, the three game themes and the lullaby tell apart by spectrum: the long-term spectra (power in
    /// log-spaced bands over the whole piece) of every two correlate well under 0.9.
    /// </summary>
    [Fact]
    public void ThePiecesTellApartBySpectrum()
    {
        var spectra = s_pieces.AsParallel().ToDictionary(p => p.Name, p => LongTermSpectrum(s_made[p.Name]));
        var alike = new List<string>();
        for (int i = 0; i < s_pieces.Length; i++)
            for (int j = i + 1; j < s_pieces.Length; j++)
            {
                double r = Correlation(spectra[s_pieces[i].Name], spectra[s_pieces[j].Name]);
                if (r >= 0.85) alike.Add($"{s_pieces[i].Name} ~ {s_pieces[j].Name}: {r:0.00}");
            }
        Assert.Empty(alike);
    }

    /// <summary>
    /// Each piece runs a minute or more before it comes round again, in at least two sections of its own tune and
    /// at its own tempo: shifted by any whole number of bars short of the loop, the clip does not match itself.
    /// </summary>
    [Fact]
    public void EachPieceRunsAMinuteBeforeItRepeats()
    {
        Assert.Equal(s_pieces.Length, s_pieces.Select(p => p.Score.Bpm).Distinct().Count());
        var repeats = s_pieces.AsParallel().SelectMany(p =>
        {
            var x = s_made[p.Name];
            var found = new List<string>();
            if (x.Length < 60 * GeneratedSounds.SampleRate) found.Add($"{p.Name}: {x.Length / (float)GeneratedSounds.SampleRate:0.0} s");
            if (p.Score.Form.Select(f => f.Melody).Distinct().Count() < 2) found.Add($"{p.Name}: one section");
            int bar = (int)(p.Score.BarSeconds * GeneratedSounds.SampleRate);
            for (int k = 1; k < p.Score.Bars; k++)
            {
                double r = SelfMatch(x, k * bar);
                if (r > 0.9) found.Add($"{p.Name}: matches itself {k} bars on ({r:0.00})");
            }
            return found;
        }).ToList();
        Assert.Empty(repeats);
    }

    /// <summary>How far the loop matches itself shifted by <paramref name="shift"/> samples (1 is a copy).</summary>
    static double SelfMatch(float[] x, int shift)
    {
        double xy = 0, xx = 0;
        for (int i = 0; i < x.Length; i++)
        {
            xy += x[i] * x[(i + shift) % x.Length];
            xx += x[i] * x[i];
        }
        return xy / xx;
    }

    static double[] LongTermSpectrum(float[] x)
    {
        const int bands = 48, window = 2048, hop = 4096;
        var e = new double[bands];
        for (int at = 0; at + window <= x.Length; at += hop)
            for (int b = 0; b < bands; b++)
            {
                double hz = 60 * Math.Pow(10000 / 60.0, b / (double)(bands - 1));
                double w = 2 * Math.PI * hz / GeneratedSounds.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
                for (int i = 0; i < window; i++)
                {
                    double s0 = x[at + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window)) + c * s1 - s2;
                    s2 = s1;
                    s1 = s0;
                }
                e[b] += s1 * s1 + s2 * s2 - c * s1 * s2;
            }
        return e;
    }

    static double Correlation(double[] x, double[] y)
    {
        double mx = x.Average(), my = y.Average(), sxy = 0, sxx = 0, syy = 0;
        for (int i = 0; i < x.Length; i++)
        {
            sxy += (x[i] - mx) * (y[i] - my);
            sxx += (x[i] - mx) * (x[i] - mx);
            syy += (y[i] - my) * (y[i] - my);
        }
        return sxy / Math.Sqrt(sxx * syy);
    }

    /// <summary>The portal's two sounds end on different notes: the strongest pitch of their last tenth of a second.</summary>
    [Fact]
    public void TheGateSoundsEndOnDifferentNotes()
    {
        float open = EndingPitch(s_made["gate-open"]), enter = EndingPitch(s_made["gate-enter"]);
        float semitones = MathF.Abs(12 * MathF.Log2(open / enter));
        Assert.True(semitones >= 2, $"gate-open ends at {open:0} Hz, gate-enter at {enter:0} Hz");
    }

    static float EndingPitch(float[] x)
    {
        // Where the clip is still clearly sounding: the last window whose level is within 20 dB of the loudest.
        const int window = 2048;
        double loudest = 0;
        var levels = new List<double>();
        for (int at = 0; at + window <= x.Length; at += window / 2)
        {
            double e = 0;
            for (int i = 0; i < window; i++) e += x[at + i] * x[at + i];
            levels.Add(e);
            loudest = Math.Max(loudest, e);
        }
        int last = levels.FindLastIndex(e => e > loudest * 0.01);
        int start = last * window / 2;
        float best = 0, bestHz = 0;
        for (float midi = 48; midi <= 100; midi += 0.25f)
        {
            float hz = 440f * MathF.Pow(2, (midi - 69) / 12);
            double w = 2 * Math.PI * hz / GeneratedSounds.SampleRate, c = 2 * Math.Cos(w), s1 = 0, s2 = 0;
            for (int i = 0; i < window; i++)
            {
                double s0 = x[start + i] * (0.5 - 0.5 * Math.Cos(2 * Math.PI * i / window)) + c * s1 - s2;
                s2 = s1;
                s1 = s0;
            }
            float p = (float)(s1 * s1 + s2 * s2 - c * s1 * s2);
            if (p > best) { best = p; bestHz = hz; }
        }
        return bestHz;
    }

    /// <summary>
    /// A loop's last sample runs into its first as smoothly as the clip moves anywhere else: the jump across the
    /// seam is no bigger than the largest steps inside the clip.
    /// </summary>
    [Theory]
    [MemberData(nameof(Names))]
    public void MusicLoopsWithoutAClickAndEffectsEndInSilence(string name)
    {
        var x = s_made[name];
        if (GeneratedSounds.IsMusic(name))
        {
            var steps = new float[x.Length - 1];
            for (int i = 0; i < steps.Length; i++) steps[i] = MathF.Abs(x[i + 1] - x[i]);
            Array.Sort(steps);
            // With 1000 sorted steps this is the one at index 990. Leaving out the top hundredth
            // keeps a few sharp attacks inside the clip from excusing an audible click at the
            // seam.
            float typicalLarge = steps[(int)(steps.Length * 0.99)];
            float seam = MathF.Abs(x[0] - x[^1]);
            Assert.True(seam <= typicalLarge, $"{name}: seam step {seam:0.0000}, 99th percentile step {typicalLarge:0.0000}");
        }
        else
        {
            // An effect is not looped, so it must have faded out by its last sample; stopping at a
            // higher level would click.
            Assert.True(MathF.Abs(x[^1]) < 1e-3f, $"{name} ends on {x[^1]}");
        }
    }

    /// <summary>Every two recipes sound different: their spectra over time (band energies in frames) are far apart.</summary>
    [Fact]
    public void EveryTwoClipsSoundDifferent()
    {
        var features = GeneratedSounds.Names.ToDictionary(n => n, n => Fingerprint(s_made[n]));
        var names = GeneratedSounds.Names;
        var close = new List<string>();
        for (int i = 0; i < names.Count; i++)
            for (int j = i + 1; j < names.Count; j++)
            {
                float d = Distance(features[names[i]], features[names[j]]);
                if (d < MinDistance) close.Add($"{names[i]} ~ {names[j]}: {d:0.000}");
            }
        Assert.Empty(close);
    }

    /// <summary>
    /// Two clips count as too close when the cosine similarity of their fingerprints is above 0.95.
    /// </summary>
    const float MinDistance = 0.05f;

    [Fact]
    public void TheShippedSoundDataNamesEachRecipeOnce()
    {
        var data = SoundDataAsset.Load(GameContent.DefaultDirectory);
        var clips = SoundExport.Slots(data).Select(s => s.Clip.Name).ToArray();
        Assert.Equal(clips.Length, clips.Distinct().Count());
        // Sorted on both sides, so slot order does not matter, but a recipe without a slot or a
        // slot without a recipe fails.
        Assert.Equal(GeneratedSounds.Names.Order(), clips.Order());
    }

    [Fact]
    public void ExportSoundsWritesEverySlotAsAWavOfItsClip()
    {
        var dir = Path.Combine(Path.GetTempPath(), "quorrelby-sounds-" + Guid.NewGuid().ToString("N"));
        try
        {
            var output = new StringWriter();
            Assert.Equal(0, SoundExport.Run([dir], output, new StringWriter()));
            var data = SoundDataAsset.Load(GameContent.DefaultDirectory);
            foreach (var (slot, clip) in SoundExport.Slots(data))
            {
                var bytes = File.ReadAllBytes(Path.Combine(dir, slot + ".wav"));
                Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
                // Offsets of the plain 44-byte WAV header: the sample rate is at byte 24 and the
                // size of the data at byte 40. Samples are 16 bits, hence two bytes for each.
                Assert.Equal(clip.SampleRate, BitConverter.ToInt32(bytes, 24));
                Assert.Equal(clip.Samples.Length * 2, BitConverter.ToInt32(bytes, 40));
                Assert.Equal(44 + clip.Samples.Length * 2, bytes.Length);
                // The loudest sample survives the trip to 16 bits.
                int peakAt = Array.IndexOf(clip.Samples, clip.Samples.MaxBy(MathF.Abs));
                short written = BitConverter.ToInt16(bytes, 44 + peakAt * 2);
                // Equal to three decimals, which is far coarser than one 16-bit step of about
                // 0.00003, so rounding passes while clipping or a wrong scale does not.
                Assert.Equal(clip.Samples[peakAt], written / 32767f, 3);
            }
            // A leftover .tmp file would mean a write was not carried through to its final name.
            Assert.DoesNotContain(Directory.GetFiles(dir), f => f.EndsWith(".tmp", StringComparison.Ordinal));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Exit code 2 is for a command line that cannot be used, with no folder or an unknown option;
    /// 1 is for a well-formed one whose data folder does not exist.
    /// </summary>
    [Theory]
    [InlineData(new string[0], 2)]
    [InlineData(new[] { "--bogus" }, 2)]
    [InlineData(new[] { "out", "--data", "/no/such/folder" }, 1)]
    public void ExportSoundsRefusesBadArguments(string[] args, int code)
    {
        var errors = new StringWriter();
        Assert.Equal(code, SoundExport.Run(args, new StringWriter(), errors));
        Assert.NotEqual("", errors.ToString());
    }

    const int Bands = 24;
    const int Frames = 8;
    const int Window = 1024;

    /// <summary>
    /// Band energies (Goertzel at log-spaced frequencies, 80 Hz to 8 kHz) in <see cref="Frames"/> windows spread over
    /// the clip's first two seconds, each frame normalised, then the whole vector.
    /// </summary>
    static float[] Fingerprint(float[] x)
    {
        var f = new float[Bands * Frames];
        int span = Math.Min(x.Length, GeneratedSounds.SampleRate * 2);
        for (int frame = 0; frame < Frames; frame++)
        {
            // Spreads the windows evenly so that the last one ends where the span ends. For a clip
            // of 8192 samples that lasts under two seconds, the starts are 0, 1024, 2048 and so on
            // up to 7168.
            int start = Math.Min(x.Length - Window, frame * Math.Max(0, span - Window) / Math.Max(1, Frames - 1));
            // A clip shorter than one window gives a negative start above; it is read from 0
            // instead, and the sample loop stops at the clip's end.
            start = Math.Max(0, start);
            for (int b = 0; b < Bands; b++)
            {
                // Band 0 is at 80 Hz and band 23 at 8000 Hz, each about 1.22 times the one before.
                double hz = 80 * Math.Pow(100, b / (double)(Bands - 1));
                double w = 2 * Math.PI * hz / GeneratedSounds.SampleRate, c = 2 * Math.Cos(w);
                double s1 = 0, s2 = 0;
                for (int i = 0; i < Window && start + i < x.Length; i++)
                {
                    // The Hann curve fades the window in and out, so cutting the sound at the
                    // window's edges does not smear energy into other bands.
                    double hann = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / Window);
                    double s0 = x[start + i] * hann + c * s1 - s2;
                    s2 = s1;
                    s1 = s0;
                }
                // Rounding can take the squared magnitude slightly below zero, and its root would
                // then be NaN.
                f[frame * Bands + b] = (float)Math.Sqrt(Math.Max(0, s1 * s1 + s2 * s2 - c * s1 * s2));
            }
        }
        // One norm for all 192 values: the clip's overall loudness drops out, while the balance
        // between bands and between frames stays. The floor on the divisor leaves a silent clip as
        // zeros instead of dividing zero by zero.
        float norm = MathF.Sqrt(f.Sum(v => v * v));
        for (int i = 0; i < f.Length; i++) f[i] /= Math.Max(norm, 1e-9f);
        return f;
    }

    /// <summary>One minus the cosine similarity of two fingerprints: 0 for the same sound.</summary>
    static float Distance(float[] a, float[] b)
    {
        // Both vectors have unit length, so the dot product is already the cosine.
        float dot = 0;
        for (int i = 0; i < a.Length; i++) dot += a[i] * b[i];
        return 1f - dot;
    }
}
