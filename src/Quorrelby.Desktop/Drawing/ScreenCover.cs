using System.Numerics;
using Quorrelby.Runtime.Drawing;

namespace Quorrelby.Desktop.Drawing;

/// <summary>
/// Whether a frame's opaque pictures hide every pixel of the window, so the clear beneath them can be left out: a
/// software renderer pays for a clear as for any other full-window layer. It collects the screen rectangles of
/// sprites that are surely drawn opaque and unturned, and tests each pixel centre as the rasteriser does (a
/// rectangle from x0 to x1 takes the centres x0 &lt;= c &lt; x1). Allocates nothing once its lists have grown.
/// </summary>
sealed class ScreenCover
{
    /// <summary>Past this many rectangles the test is not worth its time: the frame clears.</summary>
    const int MaxRects = 512;

    Vector4[] _rects = new Vector4[64]; // x0, y0, x1, y1 on screen, cut to the window
    int _count;
    float[] _xs = new float[130];
    Vector2[] _spans = new Vector2[64];
    int _width;
    int _height;
    bool _overflowed;

    public void Begin(int width, int height)
    {
        _width = width;
        _height = height;
        _count = 0;
        _overflowed = false;
    }

    /// <summary>
    /// Counts <paramref name="renderer"/> when it will be drawn as one opaque, unturned rectangle: an opaque picture
    /// (whole, or repeated as a whole), untinted towards see-through, with no effect on its object.
    /// </summary>
    public void AddIfOpaque(SpriteRenderer renderer, in WorldView view)
    {
        if (renderer.Sprite is not { } sprite || !sprite.IsOpaque) return;
        if (renderer.Color.A < 1f || renderer.Transform.RotationZ != 0f) return;
        // Repeats of a part of a texture are laid one by one, and a sliver at the end may be dropped.
        if (renderer.DrawMode == SpriteDrawMode.Tiled && !sprite.CoversTexture) return;
        renderer.GetEffects(out var gradient, out var tint);
        if (gradient != null || tint != null) return;
        if (!renderer.TryGetBounds(out var b)) return;
        var topLeft = view.ToScreen(new Vector2(b.Min.X, b.Max.Y));
        var bottomRight = view.ToScreen(new Vector2(b.Max.X, b.Min.Y));
        Add(topLeft.X, topLeft.Y, bottomRight.X, bottomRight.Y);
    }

    /// <summary>An opaque rectangle on screen, in pixels from the top left.</summary>
    public void Add(float x0, float y0, float x1, float y1)
    {
        x0 = MathF.Max(x0, 0f);
        y0 = MathF.Max(y0, 0f);
        x1 = MathF.Min(x1, _width);
        y1 = MathF.Min(y1, _height);
        if (!(x1 > x0 && y1 > y0)) return;
        if (_count == MaxRects)
        {
            _overflowed = true;
            return;
        }
        if (_count == _rects.Length) Array.Resize(ref _rects, _rects.Length * 2);
        _rects[_count++] = new Vector4(x0, y0, x1, y1);
    }

    /// <summary>True when every pixel centre of the window lies in one of the rectangles.</summary>
    public bool CoversWindow()
    {
        if (_overflowed || _count == 0 || _width <= 0 || _height <= 0) return false;
        // Between two neighbouring edges every column has the same rectangles over it: test one column of each.
        int needed = 2 * _count + 2;
        if (_xs.Length < needed) _xs = new float[needed * 2];
        int n = 0;
        _xs[n++] = 0f;
        _xs[n++] = _width;
        for (int i = 0; i < _count; i++)
        {
            _xs[n++] = _rects[i].X;
            _xs[n++] = _rects[i].Z;
        }
        Array.Sort(_xs, 0, n);
        for (int i = 0; i + 1 < n; i++)
        {
            float column = FirstCentreAtOrAfter(_xs[i]);
            if (column >= _xs[i + 1] || column >= _width) continue; // no pixel centre between these edges
            if (!ColumnCovered(column)) return false;
        }
        return true;
    }

    bool ColumnCovered(float x)
    {
        int k = 0;
        for (int i = 0; i < _count; i++)
        {
            var r = _rects[i];
            if (r.X <= x && x < r.Z)
            {
                if (k == _spans.Length) Array.Resize(ref _spans, _spans.Length * 2);
                _spans[k++] = new Vector2(r.Y, r.W);
            }
        }
        // By their tops (few per column: insertion sort), then a sweep down the column.
        for (int i = 1; i < k; i++)
        {
            var s = _spans[i];
            int j = i - 1;
            while (j >= 0 && _spans[j].X > s.X)
            {
                _spans[j + 1] = _spans[j];
                j--;
            }
            _spans[j + 1] = s;
        }
        float need = 0.5f;
        for (int i = 0; i < k && need < _height; i++)
        {
            var s = _spans[i];
            if (s.X > need) return false;
            if (s.Y > need) need = FirstCentreAtOrAfter(s.Y);
        }
        return need >= _height;
    }

    static float FirstCentreAtOrAfter(float v) => MathF.Ceiling(v - 0.5f) + 0.5f;
}
