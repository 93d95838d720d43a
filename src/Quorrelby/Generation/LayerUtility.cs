namespace Quorrelby.Generation;

public static class LayerUtility
{
    /// <summary>The layer number of a one-bit mask (the highest bit of a wider one; 31 for 0 or the sign bit).</summary>
    public static int ToLayer(int bitmask)
    {
        int result = bitmask > 0 ? 0 : 31;
        while (bitmask > 1)
        {
            bitmask >>= 1;
            result++;
        }
        return result;
    }
}
