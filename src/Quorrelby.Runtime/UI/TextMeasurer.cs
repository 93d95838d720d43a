namespace Quorrelby.Runtime.UI;

/// <summary>How wide text is in a font; the host measures with its real font.</summary>
public interface ITextMeasurer
{
    /// <summary>Width in canvas units of <paramref name="text"/> at <paramref name="fontSize"/>.</summary>
    float MeasureWidth(ReadOnlySpan<char> text, int fontSize);

    /// <summary>Distance between baselines at <paramref name="fontSize"/>, before line spacing.</summary>
    float LineHeight(int fontSize);
}

/// <summary>Every character the same width: layout without a font, for tests and headless runs.</summary>
public sealed class FixedAdvanceTextMeasurer(float advance = 0.5f, float lineHeight = 1.2f) : ITextMeasurer
{
    /// <summary>Width of one character as a fraction of the font size.</summary>
    public float Advance { get; } = advance;

    public float LineHeightFactor { get; } = lineHeight;

    public float MeasureWidth(ReadOnlySpan<char> text, int fontSize) => text.Length * Advance * fontSize;

    public float LineHeight(int fontSize) => LineHeightFactor * fontSize;
}
