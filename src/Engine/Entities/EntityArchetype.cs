namespace WalledCity.Engine;

/// <summary>A set of component, tag and buffer types to create entities with (<see cref="EntityManager.CreateArchetype"/>).</summary>
public readonly struct EntityArchetype
{
    internal EntityArchetype(Archetype archetype) => Archetype = archetype;

    internal Archetype? Archetype { get; }

    public bool IsValid => Archetype != null;

    public int ChunkCapacity => Archetype?.Capacity ?? 0;
}
