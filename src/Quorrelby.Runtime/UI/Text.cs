using Quorrelby.Runtime.Drawing;
using Quorrelby.Runtime.Core;

namespace Quorrelby.Runtime.UI;

public enum TextAnchor { UpperLeft, UpperCenter, UpperRight, MiddleLeft, MiddleCenter, MiddleRight, LowerLeft, LowerCenter, LowerRight }

public enum HorizontalWrapMode { Wrap, Overflow }

public enum VerticalWrapMode { Truncate, Overflow }

/// <summary>One laid-out line: characters [Start, Start + Length) of the text, its top-left corner in the rectangle's local space.</summary>
public readonly record struct TextLine(int Start, int Length, float X, float Top, float Width);

/// <summary>
/// A string drawn in the rectangle. Lines break at newlines and, with wrapping on, between words (a word wider
/// than the rectangle breaks between characters). With vertical truncation, lines that do not fit are left out,
/// but the first line always shows so a text never vanishes for being a little too tall.
/// </summary>
public sealed class Text : Graphic
{
    string _value = "";
    int _fontSize = 36;
    TextAnchor _alignment = TextAnchor.UpperLeft;
    HorizontalWrapMode _horizontal = HorizontalWrapMode.Wrap;
    VerticalWrapMode _vertical = VerticalWrapMode.Truncate;
    float _lineSpacing = 1f;
    int _version;

    // The last layout and what it was made from.
    [NotCopied] readonly List<TextLine> _lines = new();
    [NotCopied] int _truncated;
    [NotCopied] string? _laidOutValue;
    [NotCopied] Rect _laidOutRect;
    [NotCopied] int _laidOutSize;
    [NotCopied] int _laidOutVersion = -1;
    [NotCopied] ITextMeasurer? _laidOutMeasurer;

    /// <summary>The string shown; null shows nothing.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (ReferenceEquals(value, _value)) return;
            _value = value;
            _version++;
        }
    }

    /// <summary>Font size in canvas units, at least 1.</summary>
    public int FontSize
    {
        get => _fontSize;
        set
        {
            _fontSize = Math.Max(1, value);
            _version++;
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set { _alignment = value; _version++; }
    }

    public HorizontalWrapMode HorizontalOverflow
    {
        get => _horizontal;
        set { _horizontal = value; _version++; }
    }

    public VerticalWrapMode VerticalOverflow
    {
        get => _vertical;
        set { _vertical = value; _version++; }
    }

    /// <summary>Multiplies the font's line height.</summary>
    public float LineSpacing
    {
        get => _lineSpacing;
        set { _lineSpacing = float.IsFinite(value) ? value : 1f; _version++; }
    }

    /// <summary>Font name for the host; empty uses its default font.</summary>
    public string Font { get; set; } = "";

    /// <summary>A drop shadow drawn under the text (clear for none); its alpha is taken with the text's own.</summary>
    public Color ShadowColor { get; set; } = Color.Clear;

    /// <summary>Where the shadow falls, in canvas units (y up).</summary>
    public System.Numerics.Vector2 ShadowOffset { get; set; } = new(3f, -4f);

    /// <summary>The lines as laid out for the current rectangle; recomputed only when something changed.</summary>
    public IReadOnlyList<TextLine> Lines
    {
        get
        {
            Layout();
            return _lines;
        }
    }

    /// <summary>Height of all lines, ignoring truncation.</summary>
    public float PreferredHeight
    {
        get
        {
            Layout();
            return (_lines.Count + _truncated) * Measurer.LineHeight(_fontSize) * _lineSpacing;
        }
    }

    /// <summary>Width of the widest line without wrapping.</summary>
    public float PreferredWidth
    {
        get
        {
            var m = Measurer;
            float widest = 0f;
            var rest = _value.AsSpan();
            while (true)
            {
                int nl = rest.IndexOf('\n');
                var line = nl < 0 ? rest : rest[..nl];
                widest = MathF.Max(widest, m.MeasureWidth(line, _fontSize));
                if (nl < 0) return widest;
                rest = rest[(nl + 1)..];
            }
        }
    }

    ITextMeasurer Measurer => SceneObject.World?.UI.TextMeasurer ?? UISystem.HeadlessMeasurer;

    void Layout()
    {
        var m = Measurer;
        var rect = RectTransform.Rect;
        if (ReferenceEquals(_laidOutValue, _value) && _laidOutVersion == _version && _laidOutRect == rect
            && _laidOutSize == _fontSize && ReferenceEquals(_laidOutMeasurer, m)) return;
        _laidOutValue = _value;
        _laidOutVersion = _version;
        _laidOutRect = rect;
        _laidOutSize = _fontSize;
        _laidOutMeasurer = m;

        _lines.Clear();
        _truncated = 0;
        float lineHeight = m.LineHeight(_fontSize) * _lineSpacing;
        bool wrap = _horizontal == HorizontalWrapMode.Wrap;
        var text = _value.AsSpan();
        int start = 0;
        while (start <= text.Length)
        {
            int nl = text[start..].IndexOf('\n');
            int end = nl < 0 ? text.Length : start + nl;
            BreakParagraph(m, text, start, end, wrap ? rect.Width : float.PositiveInfinity);
            if (nl < 0) break;
            start = end + 1;
        }

        int count = _lines.Count;
        int fits = count;
        if (_vertical == VerticalWrapMode.Truncate && lineHeight > 0f)
            fits = Math.Clamp((int)MathF.Floor(rect.Height / lineHeight + 1e-4f), 1, count);
        _truncated = count - fits;
        if (_truncated > 0) _lines.RemoveRange(fits, _truncated);

        float block = _lines.Count * lineHeight;
        int row = (int)_alignment / 3, column = (int)_alignment % 3;
        float top = row switch
        {
            0 => rect.YMax,
            1 => rect.Y + (rect.Height + block) * 0.5f,
            _ => rect.Y + block,
        };
        for (int i = 0; i < _lines.Count; i++)
        {
            var l = _lines[i];
            float x = column switch
            {
                0 => rect.X,
                1 => rect.X + (rect.Width - l.Width) * 0.5f,
                _ => rect.XMax - l.Width,
            };
            _lines[i] = l with { X = x, Top = top - i * lineHeight };
        }
    }

    /// <summary>
    /// Whether <paramref name="run"/> is no wider than <paramref name="width"/>. A run only grows wider with more
    /// letters, so ever longer starts of it are measured first: a word far wider than the line is given up after
    /// about twice the letters that fit, not measured whole at every line it is broken into.
    /// </summary>
    bool Fits(ITextMeasurer m, ReadOnlySpan<char> run, float width)
    {
        for (int probe = FitProbe; ; probe *= 2)
        {
            if (probe >= run.Length) return m.MeasureWidth(run, _fontSize) <= width + 1e-3f;
            if (m.MeasureWidth(run[..probe], _fontSize) > width + 1e-3f) return false;
        }
    }

    /// <summary>Letters measured first when a run's fit is asked: more than most lines hold, so most runs are measured once.</summary>
    const int FitProbe = 256;

    /// <summary>Breaks characters [start, end) into lines no wider than <paramref name="width"/>.</summary>
    void BreakParagraph(ITextMeasurer m, ReadOnlySpan<char> text, int start, int end, float width)
    {
        if (start == end)
        {
            _lines.Add(new TextLine(start, 0, 0, 0, 0));
            return;
        }
        int lineStart = start;
        while (true)
        {
            // The longest run of whole words that fits.
            int fitEnd = -1;
            for (int i = lineStart; i <= end;)
            {
                int j = i;
                while (j < end && text[j] != ' ') j++;
                if (!Fits(m, text[lineStart..j], width)) break;
                fitEnd = j;
                if (j == end) break;
                i = j + 1;
            }
            int lineEnd = fitEnd;
            if (fitEnd <= lineStart)
            {
                // A word wider than the line: as many characters as fit, at least one.
                lineEnd = lineStart + 1;
                while (lineEnd < end && m.MeasureWidth(text[lineStart..(lineEnd + 1)], _fontSize) <= width + 1e-3f) lineEnd++;
            }
            int length = lineEnd - lineStart;
            _lines.Add(new TextLine(lineStart, length, 0, 0, m.MeasureWidth(text.Slice(lineStart, length), _fontSize)));
            // The spaces a line breaks at belong to neither line.
            lineStart = lineEnd;
            while (lineStart < end && text[lineStart] == ' ') lineStart++;
            if (lineStart >= end) return;
        }
    }
}
