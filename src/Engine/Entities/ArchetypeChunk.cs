namespace WalledCity.Engine;

/// <summary>
/// One chunk of entities seen by a query or a job: spans over its entities and their component columns. Valid
/// until the next structural change.
/// </summary>
public readonly unsafe struct ArchetypeChunk
{
    private readonly Chunk _chunk;

    internal ArchetypeChunk(Chunk chunk) => _chunk = chunk;

    public int Count => _chunk.Count;

    public ReadOnlySpan<Entity> Entities => new(_chunk.Data, _chunk.Count);

    public bool Has<T>() where T : unmanaged => _chunk.Archetype.Has(TypeIndexOf<T>.Value);

    /// <summary>The column of component <typeparamref name="T"/>; empty when the chunk lacks it or it is a tag.</summary>
    public Span<T> GetSpan<T>() where T : unmanaged, IComponentData
    {
        int column = _chunk.Archetype.ColumnOf(TypeIndexOf<T>.Value);
        if (column < 0 || _chunk.Archetype.Sizes[column] == 0) return Span<T>.Empty;
        return new Span<T>(_chunk.Data + _chunk.Archetype.Offsets[column], _chunk.Count);
    }

    /// <summary>The buffers of <typeparamref name="T"/>, one per entity of the chunk.</summary>
    public BufferAccessor<T> GetBuffers<T>() where T : unmanaged, IBufferElementData
    {
        int column = _chunk.Archetype.ColumnOf(TypeIndexOf<T>.Value);
        if (column < 0) return default;
        return new BufferAccessor<T>(_chunk.Data + _chunk.Archetype.Offsets[column], _chunk.Archetype.Sizes[column], _chunk.Count);
    }
}
