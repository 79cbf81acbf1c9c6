namespace WalledCity.Engine;

/// <summary>
/// Sort key of one renderer in the pass. Primary: sorting layer rank, then order in layer. Secondary: depth
/// (larger z first, so smaller z ends up in front), then the renderer's registration slot, which keeps ties stable.
/// </summary>
internal readonly struct SortEntry : IComparable<SortEntry>
{
    private readonly ulong _primary;
    private readonly ulong _secondary;

    public SortEntry(int layerRank, int order, float depth, int index)
    {
        _primary = ((ulong)(uint)layerRank << 32) | (uint)(order ^ int.MinValue);
        _secondary = ((ulong)FarFirst(depth) << 32) | (uint)index;
    }

    public int Index => (int)(uint)_secondary;

    public int CompareTo(SortEntry other)
    {
        int c = _primary.CompareTo(other._primary);
        return c != 0 ? c : _secondary.CompareTo(other._secondary);
    }

    /// <summary>Maps a depth to an unsigned key that grows as the depth shrinks.</summary>
    private static uint FarFirst(float depth)
    {
        float f = -depth;
        if (float.IsNaN(f) || f == 0f) f = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}
