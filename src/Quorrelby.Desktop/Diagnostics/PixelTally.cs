using System.Globalization;
using System.Numerics;
using System.Text;
using Quorrelby.Desktop.Drawing;

namespace Quorrelby.Desktop.Diagnostics;

/// <summary>
/// Counts the screen pixels a frame's quads cover, the clear included, so overdraw can be read off as a number
/// (pixels drawn over pixels in the window): under a software renderer every covered pixel is work. Each quad counts
/// the part of it inside the window; text is left out. The count is kept per group of the drawing order (a sorting
/// layer and order, the interface's canvases, a screen transition), so the frame's overdraw can be told apart.
/// </summary>
sealed class PixelTally
{
    /// <summary>Groups one frame keeps apart; past this the rest share the last.</summary>
    const int MaxGroups = 48;

    public enum Kind { Clear, World, Canvas, Transition }

    struct Group
    {
        public Kind Kind;
        public int Layer;
        public int Order;
        /// <summary>The first thing drawn in the group, to name it by.</summary>
        public string? Example;
        public long Pixels;
    }

    Group[] _groups = new Group[MaxGroups];
    Group[] _last = new Group[MaxGroups];
    int _count;
    int _lastCount;
    int _group;
    long _current;
    float _width;
    float _height;

    /// <summary>Off, quads are not counted: play has no reader for the figures, only smoke runs and benches do.</summary>
    public bool Counting { get; set; } = true;

    /// <summary>Pixels covered by the last whole frame, its clear included when it had one.</summary>
    public long LastFrame { get; private set; }

    /// <summary>Window pixels of the last whole frame.</summary>
    public long LastWindow { get; private set; }

    /// <summary>Starts a frame, whose clear (when there is one) covers the whole window.</summary>
    public void BeginFrame(int width, int height, bool clear = true)
    {
        _width = width;
        _height = height;
        _count = 0;
        _current = 0;
        Into(Kind.Clear, 0, 0, null);
        if (clear) Count((long)width * height);
    }

    /// <summary>What is drawn from now on belongs to this group (consecutive steps mostly share one).</summary>
    public void Into(Kind kind, int layer, int order, string? example)
    {
        if (!Counting) return;
        if (_count > 0)
        {
            ref var g = ref _groups[_group];
            if (g.Kind == kind && g.Layer == layer && g.Order == order) return;
            for (int i = 0; i < _count; i++)
            {
                ref var h = ref _groups[i];
                if (h.Kind == kind && h.Layer == layer && h.Order == order)
                {
                    _group = i;
                    return;
                }
            }
        }
        if (_count == MaxGroups)
        {
            _group = MaxGroups - 1;
            return;
        }
        _groups[_count] = new Group { Kind = kind, Layer = layer, Order = order, Example = example };
        _group = _count++;
    }

    public void EndFrame()
    {
        LastFrame = _current;
        LastWindow = (long)_width * (long)_height;
        (_last, _groups) = (_groups, _last);
        _lastCount = _count;
    }

    public void Add(in Corners c)
    {
        if (!Counting) return;
        Span<Vector2> quad = [c.TopLeft, c.BottomLeft, c.BottomRight, c.TopRight];
        Count((long)ClippedArea(quad));
    }

    /// <summary>
    /// A <paramref name="dest"/>-sized rectangle placed as Raylib's textured rectangle is: its point
    /// <paramref name="origin"/> at (dest.X, dest.Y), turned about it by <paramref name="degrees"/>.
    /// </summary>
    public void AddRectangle(Raylib_cs.Rectangle dest, Vector2 origin, float degrees)
    {
        if (!Counting) return;
        float left = -origin.X, top = -origin.Y, right = left + dest.Width, bottom = top + dest.Height;
        var at = new Vector2(dest.X, dest.Y);
        if (degrees == 0f)
        {
            Span<Vector2> box = [at + new Vector2(left, top), at + new Vector2(left, bottom), at + new Vector2(right, bottom), at + new Vector2(right, top)];
            Count((long)ClippedArea(box));
            return;
        }
        float r = degrees * (MathF.PI / 180f), cos = MathF.Cos(r), sin = MathF.Sin(r);
        Vector2 Turn(float x, float y) => at + new Vector2(x * cos - y * sin, x * sin + y * cos);
        Span<Vector2> quad = [Turn(left, top), Turn(left, bottom), Turn(right, bottom), Turn(right, top)];
        Count((long)ClippedArea(quad));
    }

    void Count(long pixels)
    {
        _current += pixels;
        _groups[_group].Pixels += pixels;
    }

    /// <summary>The area of a convex quad inside the window: the quad cut by each window edge in turn.</summary>
    float ClippedArea(Span<Vector2> quad)
    {
        Span<Vector2> a = stackalloc Vector2[8], b = stackalloc Vector2[8];
        quad.CopyTo(a);
        int n = quad.Length;
        n = Clip(a, n, b, 0, 0f, false);
        n = Clip(b, n, a, 0, _width, true);
        n = Clip(a, n, b, 1, 0f, false);
        n = Clip(b, n, a, 1, _height, true);
        float twice = 0f;
        for (int i = 0; i < n; i++)
        {
            var p = a[i];
            var q = a[(i + 1) % n];
            twice += p.X * q.Y - q.X * p.Y;
        }
        return 0.5f * MathF.Abs(twice);
    }

    /// <summary>Keeps the part of the polygon on the window's side of the line <c>axis = limit</c>.</summary>
    static int Clip(Span<Vector2> from, int n, Span<Vector2> to, int axis, float limit, bool below)
    {
        int m = 0;
        for (int i = 0; i < n; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % n];
            float dp = (axis == 0 ? p.X : p.Y) - limit, dq = (axis == 0 ? q.X : q.Y) - limit;
            if (below)
            {
                dp = -dp;
                dq = -dq;
            }
            bool pIn = dp >= 0f, qIn = dq >= 0f;
            if (pIn && m < to.Length) to[m++] = p;
            if (pIn != qIn && m < to.Length) to[m++] = p + (q - p) * (dp / (dp - dq));
        }
        return m;
    }

    /// <summary>
    /// The last frame's pixels by group, largest first, in multiples of the window: "clear 1.00, Default/-20
    /// (PlayableArea) 0.62, ...". For reports; it allocates.
    /// </summary>
    public string Breakdown(IReadOnlyList<string> layerNames)
    {
        if (_lastCount == 0 || LastWindow == 0) return "";
        var order = new int[_lastCount];
        for (int i = 0; i < order.Length; i++) order[i] = i;
        Array.Sort(order, (x, y) => _last[y].Pixels.CompareTo(_last[x].Pixels));
        var text = new StringBuilder();
        foreach (int i in order)
        {
            var g = _last[i];
            if (g.Pixels <= 0) continue;
            if (text.Length > 0) text.Append(", ");
            string layer = (uint)g.Layer < (uint)layerNames.Count ? layerNames[g.Layer] : g.Layer.ToString(CultureInfo.InvariantCulture);
            text.Append(g.Kind switch
            {
                Kind.Clear => "clear",
                Kind.Transition => "transition",
                Kind.Canvas => $"canvas {layer}/{g.Order} ({g.Example})",
                _ => $"{layer}/{g.Order} ({g.Example})",
            });
            text.Append(CultureInfo.InvariantCulture, $" {g.Pixels / (double)LastWindow:F2}");
        }
        return text.ToString();
    }
}
