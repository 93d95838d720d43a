/*
 * Checks the generated sound recipes as signals, and the tool that exports them as WAV files. The
 * signal tests measure clips made once into a shared table: peak, loudness, the step across a
 * loop's seam, and how far apart any two clips are. That last measure turns each clip into a
 * vector of band energies with Fingerprint and compares vectors with Distance. The export tests
 * run the tool into a temporary folder and read the bytes back, or give it bad arguments and look
 * at the exit code and the error text.
 */
using Quorrelby.Content;
using Quorrelby.Content.Audio;
using Quorrelby.Tools;

namespace Quorrelby.Tests.Content.Audio;

public class GeneratedSoundsTests
{
    public static TheoryData<string> Names() => new(GeneratedSounds.Names);

    /// <summary>
    /// Made once, in parallel, and shared by the tests of this class, since making the clips is the
    /// costly part. The tests only read these arrays; one that changed a clip would alter what the
    /// others measure.
    /// </summary>
    static readonly Dictionary<string, float[]> s_made = GeneratedSounds.Names.AsParallel()
        .ToDictionary(n => n, GeneratedSounds.Make);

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

    [Fact]
    public void MusicSitsUnderTheEffects()
    {
        var music = GeneratedSounds.Names.Where(GeneratedSounds.IsMusic).ToArray();
        Assert.Equal(6, music.Length);
        float loudestMusic = music.Max(n => Rms(s_made[n]));
        float quietestEffect = GeneratedSounds.Names.Where(n => !GeneratedSounds.IsMusic(n)).Min(n => Rms(s_made[n]));
        // The factor leaves a margin of about 3 dB: if the quietest effect has an RMS of 0.100,
        // the loudest music must stay under 0.070.
        Assert.True(loudestMusic < quietestEffect * 0.7f, $"music RMS {loudestMusic:0.000}, quietest effect {quietestEffect:0.000}");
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

    static float Rms(float[] x) => MathF.Sqrt(x.Sum(v => v * v) / x.Length);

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
