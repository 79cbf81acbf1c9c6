namespace WalledCity.Engine;

/// <summary>
/// A handle to an entity of a <see cref="World"/>: a slot index and the slot's version at creation. Destroying an
/// entity bumps its slot's version, so old handles stop resolving even after the slot is reused.
/// </summary>
public readonly record struct Entity(int Index, int Version)
{
    /// <summary>The handle of no entity.</summary>
    public static readonly Entity Null = default;

    public bool IsNull => Index == 0 && Version == 0;

    public override string ToString() => IsNull ? "Entity.Null" : $"Entity({Index}:{Version})";
}
