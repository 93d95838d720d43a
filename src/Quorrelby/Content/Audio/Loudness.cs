namespace Quorrelby.Content.Audio;

/// <summary>
/// Integrated loudness as broadcast meters read it (LUFS): K-weighted, in 400 ms blocks that overlap by three
/// quarters, blocks under -70 LUFS left out and then those 10 LU under the rest. A clip shorter than a block is
/// one block.
/// </summary>
public static class Loudness
{
    public static double Integrated(ReadOnlySpan<float> x, int sampleRate)
    {
        if (x.Length == 0) return double.NegativeInfinity;
        var (shelf, cut) = Biquad.KWeighting(sampleRate);
        var sq = new double[x.Length + 1];
        for (int i = 0; i < x.Length; i++)
        {
            double y = cut.Step(shelf.Step(x[i]));
            sq[i + 1] = sq[i] + y * y;
        }
        int block = Math.Min(x.Length, (int)(0.4 * sampleRate)), hop = Math.Max(1, block / 4);
        var powers = new List<double>();
        for (int start = 0; start + block <= x.Length; start += hop) powers.Add((sq[start + block] - sq[start]) / block);
        return Gated(powers);
    }

    static double Gated(List<double> powers)
    {
        double absolute = Power(-70);
        double sum = 0;
        int n = 0;
        foreach (var p in powers)
            if (p > absolute) { sum += p; n++; }
        if (n == 0) return double.NegativeInfinity;
        double relative = sum / n * Math.Pow(10, -1.0);
        sum = 0;
        n = 0;
        foreach (var p in powers)
            if (p > absolute && p > relative) { sum += p; n++; }
        return Lufs(sum / n);
    }

    static double Lufs(double power) => -0.691 + 10 * Math.Log10(power);

    static double Power(double lufs) => Math.Pow(10, (lufs + 0.691) / 10);

    /// <summary>The sample peak in dBFS.</summary>
    public static double PeakDb(ReadOnlySpan<float> x)
    {
        float peak = 0f;
        foreach (var v in x) peak = Math.Max(peak, MathF.Abs(v));
        return 20 * Math.Log10(Math.Max(peak, 1e-12));
    }
}
