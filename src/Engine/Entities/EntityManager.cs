using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace WalledCity.Engine;

/// <summary>
/// The entities of one <see cref="World"/> and every change to them that takes effect at once. Structural
/// changes (create, destroy, add or remove a component, tag or buffer) move entities between chunks; they are
/// allowed on the main thread only and never while a job runs. Jobs record theirs in a command buffer instead.
/// </summary>
public sealed unsafe partial class EntityManager : IDisposable
{
    private readonly List<Archetype> _archetypes = new();
    private readonly Dictionary<TypeSetKey, Archetype> _archetypeBySet = new();
    private readonly Dictionary<QueryKey, EntityQuery> _queries = new();
    private int[] _versions = new int[1024];
    private Chunk?[] _chunkOf = new Chunk?[1024];
    private int[] _slotOf = new int[1024];
    private int[] _free = new int[256];
    private int _freeCount;
    // Slot 0 is never used, so the null handle (0, 0) can never resolve.
    private int _nextIndex = 1;
    private int _mainThread = Environment.CurrentManagedThreadId;
    private readonly Archetype _empty;

    internal EntityManager(World world)
    {
        World = world;
        _empty = ArchetypeFor(Array.Empty<int>());
    }

    public World World { get; }

    /// <summary>How many entities exist (templates included).</summary>
    public int EntityCount { get; private set; }

    /// <summary>Bumped by every structural change; iteration checks it to catch changes made mid-loop.</summary>
    public int StructuralVersion { get; private set; }

    internal List<Archetype> Archetypes => _archetypes;

    internal Action<Entity>? Destroying;

    /// <summary>Makes the calling thread the one allowed to make structural changes.</summary>
    public void ClaimMainThread() => _mainThread = Environment.CurrentManagedThreadId;

    public EntityArchetype CreateArchetype(params ReadOnlySpan<ComponentType> types)
    {
        var indices = new int[types.Length];
        for (int i = 0; i < types.Length; i++) indices[i] = types[i].TypeIndex;
        return new EntityArchetype(ArchetypeFor(SortedUnique(indices)));
    }

    public Entity CreateEntity() => CreateEntity(_empty);

    public Entity CreateEntity(EntityArchetype archetype) =>
        CreateEntity(archetype.Archetype ?? throw new ArgumentException("archetype was never created"));

    public Entity CreateEntity(params ReadOnlySpan<ComponentType> types) => CreateEntity(CreateArchetype(types));

    /// <summary>Fills <paramref name="output"/> with new entities of one archetype.</summary>
    public void CreateEntities(EntityArchetype archetype, Span<Entity> output)
    {
        var arch = archetype.Archetype ?? throw new ArgumentException("archetype was never created");
        for (int i = 0; i < output.Length; i++) output[i] = CreateEntity(arch);
    }

    public bool Exists(Entity entity) =>
        entity.Index > 0 && entity.Index < _nextIndex && _versions[entity.Index] == entity.Version && _chunkOf[entity.Index] != null;

    /// <summary>Destroys the entity, its components and its buffers. The handle never resolves again.</summary>
    public void DestroyEntity(Entity entity)
    {
        CheckStructural();
        var chunk = ChunkOf(entity);
        Destroying?.Invoke(entity);
        int slot = _slotOf[entity.Index];
        foreach (int column in chunk.Archetype.BufferColumns) BufferHeader.Free((BufferHeader*)chunk.Address(column, slot));
        RemoveFromChunk(chunk, slot);
        _chunkOf[entity.Index] = null;
        // A slot whose version would wrap is retired, so no old handle can ever match a new entity.
        if (++_versions[entity.Index] != int.MaxValue)
        {
            if (_freeCount == _free.Length) Array.Resize(ref _free, _free.Length * 2);
            _free[_freeCount++] = entity.Index;
        }
        EntityCount--;
        StructuralVersion++;
    }

    /// <summary>Destroys every entity a query matches.</summary>
    public void DestroyEntity(EntityQuery query)
    {
        using var entities = query.ToEntityArray();
        foreach (var e in entities.AsSpan()) DestroyEntity(e);
    }

    public bool HasComponent<T>(Entity entity) where T : unmanaged =>
        Exists(entity) && _chunkOf[entity.Index]!.Archetype.Has(TypeIndexOf<T>.Value);

    public bool HasBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData => HasComponent<T>(entity);

    /// <summary>Adds a component or tag with its default value; an entity that has it keeps its value.</summary>
    public void AddComponent<T>(Entity entity) where T : unmanaged, IComponentData => AddType(entity, TypeIndexOf<T>.Value);

    /// <summary>Adds a component with a value, or sets the value when the entity already has it.</summary>
    public void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData
    {
        AddType(entity, TypeIndexOf<T>.Value);
        SetComponent(entity, value);
    }

    public void AddComponent(Entity entity, ComponentType type) => AddType(entity, type.TypeIndex);

    /// <summary>Removes a component, tag or buffer; nothing happens when the entity lacks it.</summary>
    public void RemoveComponent<T>(Entity entity) where T : unmanaged => RemoveType(entity, TypeIndexOf<T>.Value);

    public void RemoveComponent(Entity entity, ComponentType type) => RemoveType(entity, type.TypeIndex);

    public T GetComponent<T>(Entity entity) where T : unmanaged, IComponentData => ComponentRef<T>(entity);

    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData => ComponentRef<T>(entity) = value;

    /// <summary>The component in place; valid until the next structural change.</summary>
    public ref T GetComponentRef<T>(Entity entity) where T : unmanaged, IComponentData => ref ComponentRef<T>(entity);

    /// <summary>Adds an empty buffer (or empties the one the entity has) and returns it.</summary>
    public DynamicBuffer<T> AddBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        AddType(entity, TypeIndexOf<T>.Value);
        var buffer = GetBuffer<T>(entity);
        buffer.Clear();
        return buffer;
    }

    public DynamicBuffer<T> GetBuffer<T>(Entity entity) where T : unmanaged, IBufferElementData
    {
        var chunk = ChunkOf(entity);
        int column = chunk.Archetype.ColumnOf(TypeIndexOf<T>.Value);
        if (column < 0) throw new ArgumentException($"{entity} has no buffer {typeof(T).Name}");
        return new DynamicBuffer<T>((BufferHeader*)chunk.Address(column, _slotOf[entity.Index]));
    }

    /// <summary>
    /// A copy of the entity with all its components and buffers; a template's copy drops <see cref="Prefab"/> and
    /// gets a copy of the template's view when it has one.
    /// </summary>
    public Entity Instantiate(Entity source)
    {
        CheckStructural();
        var sourceChunk = ChunkOf(source);
        var arch = sourceChunk.Archetype;
        var target = arch.IsPrefab ? ArchetypeWithout(arch, TypeIndexOf<Prefab>.Value).Target : arch;
        var entity = CreateEntity(target);
        var chunk = _chunkOf[entity.Index]!;
        CopyColumns(sourceChunk, _slotOf[source.Index], chunk, _slotOf[entity.Index]);
        foreach (int column in target.BufferColumns)
        {
            var info = TypeRegistry.Get(target.Types[column]);
            BufferHeader.CloneHeap((BufferHeader*)chunk.Address(column, _slotOf[entity.Index]), info.ElementSize);
        }
        if (arch.IsPrefab) World.Views.Instantiated(source, entity);
        return entity;
    }

    public EntityQuery CreateQuery(EntityQueryDesc desc)
    {
        var key = new QueryKey(SortedUnique(TypeIndices(desc.All)), SortedUnique(TypeIndices(desc.None)));
        if (_queries.TryGetValue(key, out var query)) return query;
        query = new EntityQuery(this, key.All, key.None, desc.All.Any(t => t.TypeIndex == TypeIndexOf<Prefab>.Value));
        _queries.Add(key, query);
        return query;
    }

    /// <summary>The cached query of entities with all of <paramref name="all"/>.</summary>
    public EntityQuery CreateQuery(params ComponentType[] all) => CreateQuery(new EntityQueryDesc { All = all });

    /// <summary>Destroys every entity and forgets every archetype's memory.</summary>
    public void DestroyAllEntities()
    {
        CheckStructural();
        foreach (var arch in _archetypes)
        {
            foreach (var chunk in arch.Chunks)
            {
                for (int i = chunk.Count - 1; i >= 0; i--) DestroyEntity(chunk.Entities[i]);
            }
        }
    }

    public void Dispose()
    {
        foreach (var arch in _archetypes) arch.Release();
        Array.Clear(_chunkOf);
        EntityCount = 0;
    }

    internal Chunk ChunkOfExisting(Entity entity) => ChunkOf(entity);

    internal int SlotOf(Entity entity) => _slotOf[entity.Index];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private ref T ComponentRef<T>(Entity entity) where T : unmanaged, IComponentData
    {
        var chunk = ChunkOf(entity);
        int column = chunk.Archetype.ColumnOf(TypeIndexOf<T>.Value);
        if (column < 0) throw new ArgumentException($"{entity} has no component {typeof(T).Name}");
        if (chunk.Archetype.Sizes[column] == 0) throw new ArgumentException($"{typeof(T).Name} is a tag and has no value");
        return ref *(T*)chunk.Address(column, _slotOf[entity.Index]);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private Chunk ChunkOf(Entity entity)
    {
        if (!Exists(entity)) throw new ArgumentException($"{entity} does not exist");
        return _chunkOf[entity.Index]!;
    }

    private void CheckStructural()
    {
        if (Environment.CurrentManagedThreadId != _mainThread)
            throw new InvalidOperationException("structural changes are made on the main thread; a job records them in a command buffer");
        // A structural change moves chunk memory, so every running job finishes first.
        CompletePendingJobs();
    }

    private Entity CreateEntity(Archetype arch)
    {
        CheckStructural();
        int index;
        if (_freeCount > 0) index = _free[--_freeCount];
        else
        {
            index = _nextIndex++;
            if (index == _versions.Length) Grow();
            _versions[index] = 1;
        }
        var entity = new Entity(index, _versions[index]);
        var chunk = arch.ChunkWithSpace();
        int slot = chunk.Count++;
        chunk.Entities[slot] = entity;
        for (int c = 0; c < arch.Types.Length; c++) InitializeColumn(chunk, c, slot);
        _chunkOf[index] = chunk;
        _slotOf[index] = slot;
        EntityCount++;
        StructuralVersion++;
        return entity;
    }

    private void Grow()
    {
        int size = _versions.Length * 2;
        Array.Resize(ref _versions, size);
        Array.Resize(ref _chunkOf, size);
        Array.Resize(ref _slotOf, size);
    }

    private static void InitializeColumn(Chunk chunk, int column, int slot)
    {
        int size = chunk.Archetype.Sizes[column];
        if (size == 0) return;
        byte* at = chunk.Address(column, slot);
        var info = TypeRegistry.Get(chunk.Archetype.Types[column]);
        if (info.IsBuffer) BufferHeader.Initialize((BufferHeader*)at, info.InlineCapacity);
        else NativeMemory.Clear(at, (nuint)size);
    }

    private void AddType(Entity entity, int typeIndex)
    {
        CheckStructural();
        var chunk = ChunkOf(entity);
        if (chunk.Archetype.Has(typeIndex)) return;
        MoveTo(entity, chunk, ArchetypeWith(chunk.Archetype, typeIndex));
    }

    private void RemoveType(Entity entity, int typeIndex)
    {
        CheckStructural();
        var chunk = ChunkOf(entity);
        if (!chunk.Archetype.Has(typeIndex)) return;
        int column = chunk.Archetype.ColumnOf(typeIndex);
        if (TypeRegistry.Get(typeIndex).IsBuffer) BufferHeader.Free((BufferHeader*)chunk.Address(column, _slotOf[entity.Index]));
        MoveTo(entity, chunk, ArchetypeWithout(chunk.Archetype, typeIndex));
    }

    private void MoveTo(Entity entity, Chunk from, MovePlan plan)
    {
        int fromSlot = _slotOf[entity.Index];
        var to = plan.Target.ChunkWithSpace();
        int slot = to.Count++;
        to.Entities[slot] = entity;
        foreach (int c in plan.Fresh) InitializeColumn(to, c, slot);
        byte* source = from.Data, target = to.Data;
        var fromOffsets = plan.FromOffsets;
        var toOffsets = plan.ToOffsets;
        var sizes = plan.Sizes;
        for (int k = 0; k < sizes.Length; k++)
        {
            int size = sizes[k];
            Unsafe.CopyBlockUnaligned(target + toOffsets[k] + size * slot, source + fromOffsets[k] + size * fromSlot, (uint)size);
        }
        RemoveFromChunk(from, fromSlot);
        _chunkOf[entity.Index] = to;
        _slotOf[entity.Index] = slot;
        StructuralVersion++;
    }

    // Copies the columns both archetypes share (type lists are sorted, so one merge walk finds them).
    private static void CopyColumns(Chunk from, int fromSlot, Chunk to, int toSlot)
    {
        var a = from.Archetype.Types;
        var b = to.Archetype.Types;
        for (int i = 0, j = 0; i < a.Length && j < b.Length;)
        {
            if (a[i] < b[j]) i++;
            else if (a[i] > b[j]) j++;
            else
            {
                int size = from.Archetype.Sizes[i];
                if (size > 0) Buffer.MemoryCopy(from.Address(i, fromSlot), to.Address(j, toSlot), size, size);
                i++;
                j++;
            }
        }
    }

    // Fills the hole with the chunk's last entity, so chunks stay packed.
    private void RemoveFromChunk(Chunk chunk, int slot)
    {
        int last = chunk.Count - 1;
        if (slot != last)
        {
            var moved = chunk.Entities[last];
            chunk.Entities[slot] = moved;
            var arch = chunk.Archetype;
            byte* data = chunk.Data;
            var offsets = arch.Offsets;
            var sizes = arch.Sizes;
            foreach (int c in arch.DataColumns)
            {
                int size = sizes[c];
                Unsafe.CopyBlockUnaligned(data + offsets[c] + size * slot, data + offsets[c] + size * last, (uint)size);
            }
            _slotOf[moved.Index] = slot;
        }
        chunk.Count = last;
        chunk.Archetype.NoteFreed(chunk);
    }

    private MovePlan ArchetypeWith(Archetype arch, int typeIndex)
    {
        if (arch.AddEdges.TryGetValue(typeIndex, out var plan)) return plan;
        var types = new int[arch.Types.Length + 1];
        arch.Types.CopyTo(types, 0);
        types[^1] = typeIndex;
        Array.Sort(types);
        plan = new MovePlan(arch, ArchetypeFor(types));
        arch.AddEdges[typeIndex] = plan;
        return plan;
    }

    private MovePlan ArchetypeWithout(Archetype arch, int typeIndex)
    {
        if (arch.RemoveEdges.TryGetValue(typeIndex, out var plan)) return plan;
        plan = new MovePlan(arch, ArchetypeFor(arch.Types.Where(t => t != typeIndex).ToArray()));
        arch.RemoveEdges[typeIndex] = plan;
        return plan;
    }

    private Archetype ArchetypeFor(int[] sortedTypes)
    {
        var key = new TypeSetKey(sortedTypes);
        if (_archetypeBySet.TryGetValue(key, out var arch)) return arch;
        arch = new Archetype(sortedTypes, _archetypes.Count);
        _archetypes.Add(arch);
        _archetypeBySet.Add(key, arch);
        return arch;
    }

    private static int[] TypeIndices(ComponentType[] types) => types.Select(t => t.TypeIndex).ToArray();

    private static int[] SortedUnique(int[] indices)
    {
        Array.Sort(indices);
        return indices.Distinct().ToArray();
    }
}
