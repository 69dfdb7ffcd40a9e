namespace Kesi.Engine;

/// <summary>A 32-bit set of layers: bit n is layer n.</summary>
public static class LayerMask
{
    public const int All = -1;

    public static int Of(params int[] layers)
    {
        int mask = 0;
        foreach (int layer in layers) mask |= 1 << layer;
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}
