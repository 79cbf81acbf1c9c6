/*
 * Creating, adding and removing go through the same private methods as the typed calls, so they
 * check the thread and finish pending jobs first; SetRaw writes chunk memory without that check.
 */
namespace WalledCity.Engine;

// Untyped changes, for command buffer playback: the command holds a type index and the value's bytes.
public sealed unsafe partial class EntityManager
{
    internal Entity CreateEntityRaw(Archetype? archetype) => archetype == null ? CreateEntity() : CreateEntity(archetype);

    internal void AddTypeRaw(Entity entity, int typeIndex) => AddType(entity, typeIndex);

    internal void RemoveTypeRaw(Entity entity, int typeIndex) => RemoveType(entity, typeIndex);

    internal void SetRaw(Entity entity, int typeIndex, byte* value, int size)
    {
        var chunk = ChunkOf(entity);
        int column = chunk.Archetype.ColumnOf(typeIndex);
        // A type the entity lacks is skipped silently, but a dead entity has already thrown in
        // ChunkOf.
        if (column < 0 || size == 0) return;
        Buffer.MemoryCopy(value, chunk.Address(column, _slotOf[entity.Index]), size, size);
    }

    internal void AppendRaw(Entity entity, int typeIndex, byte* elements, int count, bool clearFirst)
    {
        // This may move the entity to another chunk, so chunk and slot are looked up afterwards.
        AddType(entity, typeIndex);
        var chunk = ChunkOf(entity);
        var header = (BufferHeader*)chunk.Address(chunk.Archetype.ColumnOf(typeIndex), _slotOf[entity.Index]);
        int elementSize = TypeRegistry.Get(typeIndex).ElementSize;
        if (clearFirst) header->Length = 0;
        BufferHeader.Reserve(header, header->Length + count, elementSize);
        long bytes = (long)count * elementSize;
        // With Length 3, count 2 and 8-byte elements, 16 bytes land at offset 24, then Length
        // becomes 5.
        Buffer.MemoryCopy(elements, BufferHeader.Data(header) + (long)header->Length * elementSize, bytes, bytes);
        header->Length += count;
    }

    internal void CompletePendingJobs()
    {
        if (World.Jobs.HasPendingJobs) World.Jobs.CompleteAll();
    }
}
