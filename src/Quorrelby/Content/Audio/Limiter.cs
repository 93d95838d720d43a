namespace Quorrelby.Content.Audio;

/// <summary>
/// A look-ahead peak limiter for a whole clip: the gain falls just before a peak, holds it under the ceiling and
/// comes back slowly, so it shapes the level and never the wave. Round a loop it wraps.
/// </summary>
public static class Limiter
{
    const float AttackSeconds = 0.004f, ReleaseSeconds = 0.12f;

    public static void Apply(float[] s, float ceiling, int sampleRate, bool looping)
    {
        int n = s.Length;
        int w = Math.Max(1, (int)(AttackSeconds * sampleRate));
        bool any = false;
        foreach (var v in s) if (MathF.Abs(v) > ceiling) { any = true; break; }
        if (!any) return;
        // The clip with a margin on each side: its own other end round a loop, else unity gain.
        int pad = looping ? Math.Min(n, w + (int)(ReleaseSeconds * 6 * sampleRate)) : w;
        int m = n + 2 * pad;
        var need = new float[m];
        for (int j = 0; j < m; j++)
        {
            int i = j - pad;
            if (looping) i = ((i % n) + n) % n;
            float a = i >= 0 && i < n ? MathF.Abs(s[i]) : 0f;
            need[j] = a > ceiling ? ceiling / a : 1f;
        }
        var low = SlidingMin(need, w);
        // Recover slowly; never above what the window needs.
        float k = MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
        float g = 1f;
        for (int j = 0; j < m; j++)
        {
            g = Math.Min(low[j], 1f - (1f - g) * k);
            low[j] = g;
        }
        // A box average as wide as the min window: smooth, and still under every sample's need.
        var sum = new double[m + 1];
        for (int j = 0; j < m; j++) sum[j + 1] = sum[j] + low[j];
        for (int i = 0; i < n; i++)
        {
            int j = i + pad;
            int a = Math.Max(0, j - w), b = Math.Min(m - 1, j + w);
            float gain = (float)((sum[b + 1] - sum[a]) / (b - a + 1));
            s[i] *= gain;
        }
    }

    /// <summary>The minimum over the window [j - w, j + w] at every j (a monotonic queue).</summary>
    static float[] SlidingMin(float[] x, int w)
    {
        int m = x.Length;
        var outp = new float[m];
        var q = new int[m];
        int head = 0, tail = 0, next = 0;
        for (int j = 0; j < m; j++)
        {
            int hi = Math.Min(m - 1, j + w);
            for (; next <= hi; next++)
            {
                while (tail > head && x[q[tail - 1]] >= x[next]) tail--;
                q[tail++] = next;
            }
            while (q[head] < j - w) head++;
            outp[j] = x[q[head]];
        }
        return outp;
    }
}
