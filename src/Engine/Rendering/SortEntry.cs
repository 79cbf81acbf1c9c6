namespace WalledCity.Engine;

/// <summary>
/// Sort key of one renderer in the pass: sorting layer rank, then order in layer (together the primary key),
/// then depth (larger z first, so smaller z ends up in front), then the renderer's registration slot, which keeps
/// ties stable.
/// </summary>
internal readonly struct SortEntry : IComparable<SortEntry>
{
    public SortEntry(int layerRank, int order, float depth, int index)
        : this(PrimaryKey(layerRank, order), DepthKey(depth), index)
    {
    }

    public SortEntry(ulong primary, uint depth, int index)
    {
        Primary = primary;
        Depth = depth;
        Index = index;
    }

    public ulong Primary { get; }

    /// <summary>The depth mapped to an unsigned key that grows as the depth shrinks.</summary>
    public uint Depth { get; }

    public int Index { get; }

    public int CompareTo(SortEntry other)
    {
        int c = Primary.CompareTo(other.Primary);
        if (c != 0) return c;
        c = Depth.CompareTo(other.Depth);
        return c != 0 ? c : Index.CompareTo(other.Index);
    }

    public static ulong PrimaryKey(int layerRank, int order) => ((ulong)(uint)layerRank << 32) | (uint)(order ^ int.MinValue);

    /// <summary>The depth mapped to an unsigned key that grows as the depth shrinks.</summary>
    public static uint DepthKey(float depth)
    {
        float f = -depth;
        if (float.IsNaN(f) || f == 0f) f = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(f);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}
