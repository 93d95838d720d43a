/*
 * Runs audio through a filter one sample at a time; the factories turn a frequency in Hz and a
 * sample rate into coefficients. Each instance remembers its last two inputs and outputs, so one
 * serves a single stream, fed in order.
 */
namespace Quorrelby.Content.Audio;

/// <summary>A second-order filter section (direct form I, double state), made for any sample rate.</summary>
public struct Biquad(double b0, double b1, double b2, double a1, double a2)
{
    double _x1, _x2, _y1, _y2;

    public float Step(float x)
    {
        // The feedback terms are subtracted, so a1 and a2 keep the signs of a denominator 1 + a1/z
        // + a2/z².
        double y = b0 * x + b1 * _x1 + b2 * _x2 - a1 * _y1 - a2 * _y2;
        _x2 = _x1;
        _x1 = x;
        _y2 = _y1;
        _y1 = y;
        return (float)y;
    }

    public static Biquad HighPass(double hz, int sampleRate, double q)
    {
        // The tangent places the cutoff exactly despite the bilinear transform's warping; hz must
        // stay below half the sampleRate.
        double k = Math.Tan(Math.PI * hz / sampleRate), norm = 1 + k / q + k * k;
        return new Biquad(1 / norm, -2 / norm, 1 / norm, 2 * (k * k - 1) / norm, (1 - k / q + k * k) / norm);
    }

    public static Biquad LowPass(double hz, int sampleRate, double q)
    {
        double k = Math.Tan(Math.PI * hz / sampleRate), norm = 1 + k / q + k * k;
        return new Biquad(k * k / norm, 2 * k * k / norm, k * k / norm, 2 * (k * k - 1) / norm, (1 - k / q + k * k) / norm);
    }

    /// <summary>The two stages of the loudness meter's K-weighting: the head's high shelf, then the low cut.</summary>
    public static (Biquad Shelf, Biquad LowCut) KWeighting(int sampleRate)
    {
        const double f0 = 1681.974450955533, gainDb = 3.999843853973347, q = 0.7071752369554196;
        double k = Math.Tan(Math.PI * f0 / sampleRate);
        double vh = Math.Pow(10, gainDb / 20), vb = Math.Pow(vh, 0.4996667741545416);
        double a0 = 1 + k / q + k * k;
        // Gain runs from 1 at 0 Hz to vh, about 1.58, at the top.
        var shelf = new Biquad((vh + vb * k / q + k * k) / a0, 2 * (k * k - vh) / a0, (vh - vb * k / q + k * k) / a0,
            2 * (k * k - 1) / a0, (1 - k / q + k * k) / a0);
        const double f1 = 38.13547087602444, q1 = 0.5003270373238773;
        double k1 = Math.Tan(Math.PI * f1 / sampleRate), n1 = 1 + k1 / q1 + k1 * k1;
        // The numerator isn't divided by n1, so the top gain is n1, about 1.01 at 22050 Hz.
        var cut = new Biquad(1, -2, 1, 2 * (k1 * k1 - 1) / n1, (1 - k1 / q1 + k1 * k1) / n1);
        return (shelf, cut);
    }
}
