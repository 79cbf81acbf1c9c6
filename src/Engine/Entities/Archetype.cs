/*
 * Lays out and owns the unmanaged memory in which entities with the same set of types are stored.
 * The Archetype constructor works out column sizes, offsets and capacity once, and every Chunk it
 * allocates uses that layout, so an address is plain arithmetic on column and slot. ChunkWithSpace
 * hands out a chunk with room, NoteFreed tells it that an earlier chunk has room again, and
 * Release frees the memory. A MovePlan pairs the columns of two archetypes so that a move can copy
 * bytes without looking types up again.
 */
using System.Runtime.InteropServices;

namespace WalledCity.Engine;

// One set of component types and the chunks that hold its entities. A chunk stores each type as a column
// (every entity's value side by side), with the entity handles as the first column.
internal sealed unsafe class Archetype
{
    public const int ChunkBytes = 16 * 1024;

    private readonly int[] _columnOf;
    /// <summary>
    /// Chunks before this index are taken to be full and are not searched, so a chunk that loses an
    /// entity must be reported through NoteFreed.
    /// </summary>
    private int _freeHint;

    public Archetype(int[] types, int creationIndex)
    {
        Types = types;
        CreationIndex = creationIndex;
        // The types must be in ascending order: the last one is taken as the highest index and
        // sizes the lookup table.
        int maxType = types.Length == 0 ? 0 : types[^1] + 1;
        _columnOf = new int[maxType];
        Array.Fill(_columnOf, -1);
        Mask = new ulong[(TypeRegistry.Count + 63) / 64 + 1];
        int perEntity = sizeof(Entity);
        var sizes = new int[types.Length];
        var buffers = new List<int>();
        for (int i = 0; i < types.Length; i++)
        {
            var info = TypeRegistry.Get(types[i]);
            _columnOf[types[i]] = i;
            // One bit per type index, 64 to a word: type 70 sets bit 6 of word 1.
            Mask[types[i] >> 6] |= 1UL << (types[i] & 63);
            sizes[i] = info.SizeInChunk;
            perEntity += info.SizeInChunk;
            if (info.IsBuffer) buffers.Add(i);
            if (info.Type == typeof(Prefab)) IsPrefab = true;
        }
        Sizes = sizes;
        BufferColumns = buffers.ToArray();
        DataColumns = Enumerable.Range(0, types.Length).Where(c => sizes[c] > 0).ToArray();
        // Room for the column alignment padding, then as many entities as fit; a huge entity gets a chunk of its own size.
        int padding = 16 * (types.Length + 1);
        // With an 8-byte handle and one 12-byte component, an entity takes 20 bytes and the
        // padding is 32, so (16384 - 32) / 20 gives 817 entities. Each of the columns and the
        // handle block loses at most 15 bytes to alignment, which the padding covers.
        Capacity = Math.Max(1, (ChunkBytes - padding) / Math.Max(1, perEntity));
        var offsets = new int[types.Length];
        int offset = BufferHeader.Align(sizeof(Entity) * Capacity, 16);
        for (int i = 0; i < types.Length; i++)
        {
            offsets[i] = offset;
            offset = BufferHeader.Align(offset + sizes[i] * Capacity, 16);
        }
        Offsets = offsets;
        BytesPerChunk = Math.Max(offset, 16);
    }

    public int[] Types { get; }

    public ulong[] Mask { get; }

    public int[] Sizes { get; }

    public int[] Offsets { get; }

    public int[] BufferColumns { get; }

    /// <summary>The columns that hold bytes (not tags), in column order.</summary>
    public int[] DataColumns { get; }

    public int Capacity { get; }

    public int BytesPerChunk { get; }

    public int CreationIndex { get; }

    public bool IsPrefab { get; }

    public List<Chunk> Chunks { get; } = new();

    public Dictionary<int, MovePlan> AddEdges { get; } = new();

    public Dictionary<int, MovePlan> RemoveEdges { get; } = new();

    public int EntityCount
    {
        get
        {
            int n = 0;
            foreach (var chunk in Chunks) n += chunk.Count;
            return n;
        }
    }

    /// <summary>
    /// Gives -1 for a type this archetype lacks, including one whose index lies beyond the table.
    /// </summary>
    public int ColumnOf(int typeIndex) => typeIndex < _columnOf.Length ? _columnOf[typeIndex] : -1;

    /// <summary>
    /// The length check matters for types registered after this archetype was made, whose word may
    /// lie beyond the mask.
    /// </summary>
    public bool Has(int typeIndex) => (typeIndex >> 6) < Mask.Length && (Mask[typeIndex >> 6] & (1UL << (typeIndex & 63))) != 0;

    /// <summary>
    /// The returned chunk has at least one free slot, but its Count is not raised here; the caller
    /// claims the slot.
    /// </summary>
    public Chunk ChunkWithSpace()
    {
        for (int i = _freeHint; i < Chunks.Count; i++)
        {
            if (Chunks[i].Count < Capacity)
            {
                _freeHint = i;
                return Chunks[i];
            }
        }
        var chunk = new Chunk(this, (byte*)NativeMemory.AlignedAlloc((nuint)BytesPerChunk, 64));
        Chunks.Add(chunk);
        _freeHint = Chunks.Count - 1;
        return chunk;
    }

    /// <summary>
    /// The hint only moves back, so the earliest chunk known to have room is tried first.
    /// </summary>
    public void NoteFreed(Chunk chunk)
    {
        int index = chunk.IndexInArchetype;
        if (index < _freeHint) _freeHint = index;
    }

    /// <summary>
    /// Heap blocks of buffers must go before the chunk, because their only pointers lie in the
    /// chunk's memory. The hint may stay stale: with no chunks left the next search finds nothing,
    /// allocates and sets it anew.
    /// </summary>
    public void Release()
    {
        foreach (var chunk in Chunks)
        {
            foreach (int column in BufferColumns)
            {
                for (int i = 0; i < chunk.Count; i++) BufferHeader.Free((BufferHeader*)chunk.Address(column, i));
            }
            NativeMemory.AlignedFree(chunk.Data);
        }
        Chunks.Clear();
    }
}

internal sealed unsafe class Chunk
{
    public Chunk(Archetype archetype, byte* data)
    {
        Archetype = archetype;
        Data = data;
        // The index is the list's length before this chunk joins it, so the chunk has to be added
        // straight after construction, as ChunkWithSpace does.
        IndexInArchetype = archetype.Chunks.Count;
    }

    public Archetype Archetype { get; }

    public byte* Data { get; }

    public int IndexInArchetype { get; }

    /// <summary>
    /// Slots from 0 to Count - 1 are live; Release relies on this to free just the buffers that
    /// exist.
    /// </summary>
    public int Count;

    public Entity* Entities => (Entity*)Data;

    public byte* Address(int column, int slot) => Data + Archetype.Offsets[column] + Archetype.Sizes[column] * slot;
}

// How an entity moves from one archetype to another, worked out once per pair: the byte columns both share, with
// their offsets in each chunk and their size, and the target's columns the source lacks (which start empty).
internal sealed class MovePlan
{
    public MovePlan(Archetype from, Archetype target)
    {
        Target = target;
        var fromOffsets = new List<int>();
        var toOffsets = new List<int>();
        var sizes = new List<int>();
        var fresh = new List<int>();
        for (int c = 0; c < target.Types.Length; c++)
        {
            int source = from.ColumnOf(target.Types[c]);
            if (source < 0)
            {
                fresh.Add(c);
                continue;
            }
            // A tag shared by both sides has no bytes to copy, and it is not fresh either, so it
            // appears in no list.
            if (target.Sizes[c] == 0) continue;
            fromOffsets.Add(from.Offsets[source]);
            toOffsets.Add(target.Offsets[c]);
            sizes.Add(target.Sizes[c]);
        }
        FromOffsets = fromOffsets.ToArray();
        ToOffsets = toOffsets.ToArray();
        Sizes = sizes.ToArray();
        Fresh = fresh.ToArray();
    }

    public Archetype Target { get; }

    /// <summary>
    /// FromOffsets, ToOffsets and Sizes run in parallel: entry i describes one copied column, and a
    /// slot's bytes start at the offset plus size times slot.
    /// </summary>
    public int[] FromOffsets { get; }

    public int[] ToOffsets { get; }

    public int[] Sizes { get; }

    public int[] Fresh { get; }
}
