using System.Globalization;

namespace Quorrelby.Hud;

/// <summary>
/// The decimal texts of a run of counts from a first one, made ahead (while a level screen shows), so a score that
/// climbs in play writes no new text. A count outside the run is written as it comes.
/// </summary>
public sealed class NumberLabels(int span)
{
    readonly string[] labels = new string[span];
    int first;
    int count;

    /// <summary>Makes the texts of <c>from</c> up to <c>from + span - 1</c>, keeping those it has already.</summary>
    public void Prepare(int from)
    {
        if (from == first && count == labels.Length) return;
        int shift = from - first;
        if (count > 0 && shift > 0 && shift < count)
        {
            Array.Copy(labels, shift, labels, 0, count - shift);
            count -= shift;
        }
        else if (shift != 0) count = 0;
        first = from;
        for (; count < labels.Length; count++) labels[count] = (first + count).ToString(CultureInfo.InvariantCulture);
    }

    public string Of(int n)
    {
        long i = (long)n - first;
        return i >= 0 && i < count ? labels[i] : n.ToString(CultureInfo.InvariantCulture);
    }
}
