/*
 * Compares int arrays by content so they can serve as keys; QueryKey hashes both its lists through
 * TypeSetKey.
 */
namespace WalledCity.Engine;

/// <summary>
/// Order counts, so {1, 2} differs from {2, 1}; the array is not copied, so it must stay unchanged
/// while used as a key.
/// </summary>
internal readonly struct TypeSetKey(int[] types) : IEquatable<TypeSetKey>
{
    public int[] Types { get; } = types;

    public bool Equals(TypeSetKey other) => Types.AsSpan().SequenceEqual(other.Types);

    public override bool Equals(object? obj) => obj is TypeSetKey other && Equals(other);

    public override int GetHashCode()
    {
        var hash = new HashCode();
        foreach (int t in Types) hash.Add(t);
        return hash.ToHashCode();
    }
}

internal readonly record struct QueryKey(int[] All, int[] None)
{
    /// <summary>
    /// The record's generated equality would compare the arrays by reference.
    /// </summary>
    public bool Equals(QueryKey other) => All.AsSpan().SequenceEqual(other.All) && None.AsSpan().SequenceEqual(other.None);

    public override int GetHashCode() => HashCode.Combine(new TypeSetKey(All), new TypeSetKey(None));
}
