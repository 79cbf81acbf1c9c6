using System.Runtime.CompilerServices;

namespace WalledCity.Engine;

/// <summary>
/// Structural changes recorded now and made later, at <see cref="Playback"/>. The main thread records with the
/// plain methods; jobs record through <see cref="AsParallelWriter"/>, each thread into a lane of its own, with
/// a sort key (the entity's query index). Playback runs the commands in sort-key order (the main thread's plain
/// commands first, in the order given), so the result does not depend on how many threads recorded them. Give
/// each job index its own sort key: two threads using one key would tie. Commands on an entity that no longer
/// exists are skipped and counted in <see cref="SkippedInLastPlayback"/>.
/// </summary>
public sealed unsafe partial class EntityCommandBuffer
{
    /// <summary>
    /// A command's position in its lane takes the low 24 bits of a packed reference and the lane
    /// number sits above it, so a lane holds at most 16,777,216 commands.
    /// </summary>
    private const int SeqBits = 24;
    private readonly Lane[] _lanes;
    /// <summary>
    /// Scratch space for sorting, kept between playbacks. _keys and _refs are parallel and must
    /// have the same length.
    /// </summary>
    private long[] _keys = new long[256];
    private int[] _refs = new int[256];
    private Entity[] _deferred = new Entity[16];
    private int _deferredCount;
    private int _plainCount;

    public EntityCommandBuffer(int laneCount)
    {
        // Even when asked for none there is one lane, because plain commands write to lane 0.
        _lanes = new Lane[Math.Max(1, laneCount)];
        for (int i = 0; i < _lanes.Length; i++) _lanes[i] = new Lane();
    }

    public int SkippedInLastPlayback { get; private set; }

    public bool IsEmpty
    {
        get
        {
            foreach (var lane in _lanes)
            {
                if (lane.Count > 0) return false;
            }
            return true;
        }
    }

    /// <summary>A stand-in handle for an entity made at playback; later commands of this buffer may name it.</summary>
    public Entity CreateEntity(EntityArchetype archetype = default) => CreatePlain(archetype.Archetype);

    public void DestroyEntity(Entity entity) => Plain(CommandKind.Destroy, entity, 0);

    public void AddComponent<T>(Entity entity) where T : unmanaged, IComponentData =>
        Plain(CommandKind.Add, entity, TypeIndexOf<T>.Value);

    public void AddComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData =>
        PlainValue(CommandKind.AddValue, entity, value);

    public void SetComponent<T>(Entity entity, T value) where T : unmanaged, IComponentData =>
        PlainValue(CommandKind.Set, entity, value);

    public void RemoveComponent<T>(Entity entity) where T : unmanaged => Plain(CommandKind.Remove, entity, TypeIndexOf<T>.Value);

    /// <summary>Gives the entity the buffer holding exactly <paramref name="elements"/>.</summary>
    public void SetBuffer<T>(Entity entity, ReadOnlySpan<T> elements) where T : unmanaged, IBufferElementData =>
        PlainElements(CommandKind.SetBuffer, entity, elements);

    /// <summary>Adds one element to the entity's buffer (adding the buffer when it has none).</summary>
    public void AppendToBuffer<T>(Entity entity, T element) where T : unmanaged, IBufferElementData =>
        PlainElements(CommandKind.AppendBuffer, entity, new ReadOnlySpan<T>(&element, 1));

    public ParallelWriter AsParallelWriter() => new(this);

    /// <summary>Makes every recorded change, in order, and empties the buffer.</summary>
    public void Playback(EntityManager manager)
    {
        SkippedInLastPlayback = 0;
        int total = 0;
        // Lane counts are read from here on, so jobs that record into this buffer must have
        // finished before Playback is called.
        foreach (var lane in _lanes) total += lane.Count;
        if (total == 0)
        {
            Clear();
            return;
        }
        manager.CompletePendingJobs();
        if (_deferred.Length < _deferredCount) Array.Resize(ref _deferred, Math.Max(_deferredCount, _deferred.Length * 2));
        // When one lane holds all the commands and its keys never decrease, recording order is
        // already playback order and the sort is skipped.
        int singleLane = SingleSortedLane();
        if (singleLane >= 0)
        {
            var lane = _lanes[singleLane];
            for (int i = 0; i < lane.Count; i++) Run(manager, lane, ref lane.Commands[i]);
        }
        else
        {
            if (_keys.Length < total)
            {
                _keys = new long[Math.Max(total, _keys.Length * 2)];
                _refs = new int[_keys.Length];
            }
            int n = 0;
            for (int l = 0; l < _lanes.Length; l++)
            {
                var lane = _lanes[l];
                for (int i = 0; i < lane.Count; i++)
                {
                    // The sort key fills the high half, so it decides first and its sign counts;
                    // lane and position break ties. Command 3 of lane 2 with key 5 becomes 5 in
                    // the high half and 33554435 in the low half.
                    _keys[n] = ((long)lane.Commands[i].SortKey << 32) | ((long)l << SeqBits) | (uint)i;
                    _refs[n] = (l << SeqBits) | i;
                    n++;
                }
            }
            // Array.Sort is not stable, but no two keys are equal because each includes lane and
            // position, so commands with the same sort key still keep their order within a lane.
            Array.Sort(_keys, _refs, 0, n);
            int mask = (1 << SeqBits) - 1;
            for (int k = 0; k < n; k++)
            {
                var lane = _lanes[_refs[k] >> SeqBits];
                Run(manager, lane, ref lane.Commands[_refs[k] & mask]);
            }
        }
        Clear();
    }

    /// <summary>Forgets every recorded command.</summary>
    public void Clear()
    {
        // Lanes keep their arrays, so a buffer used every frame soon stops allocating.
        foreach (var lane in _lanes) lane.Clear();
        _deferredCount = 0;
        _plainCount = 0;
    }

    /// <summary>
    /// Returns the only lane with commands if it is in order, or -1 when several lanes have
    /// commands, the one is unsorted, or all are empty.
    /// </summary>
    private int SingleSortedLane()
    {
        int found = -1;
        for (int l = 0; l < _lanes.Length; l++)
        {
            if (_lanes[l].Count == 0) continue;
            if (found >= 0 || !_lanes[l].Sorted) return -1;
            found = l;
        }
        return found;
    }

    private void Run(EntityManager manager, Lane lane, ref Command command)
    {
        if (command.Kind == CommandKind.Create)
        {
            _deferred[-command.Entity.Index - 1] = manager.CreateEntityRaw(command.Archetype);
            return;
        }
        var entity = command.Entity.Index < 0 ? _deferred[-command.Entity.Index - 1] : command.Entity;
        // This is checked for each command, not once up front, because an earlier command of the
        // same playback may have destroyed the entity.
        if (!manager.Exists(entity))
        {
            SkippedInLastPlayback++;
            return;
        }
        // A command without payload can sit at the very end of the data, where the span is empty
        // and the pointer is null; such a command passes no bytes on, or a count of zero.
        fixed (byte* data = lane.Data.AsSpan(command.DataOffset))
        {
            switch (command.Kind)
            {
                case CommandKind.Destroy:
                    manager.DestroyEntity(entity);
                    break;
                case CommandKind.Add:
                    manager.AddTypeRaw(entity, command.TypeIndex);
                    break;
                case CommandKind.AddValue:
                    // The type goes on first so that there is a column for the value to be written
                    // to.
                    manager.AddTypeRaw(entity, command.TypeIndex);
                    manager.SetRaw(entity, command.TypeIndex, data, command.DataLength);
                    break;
                case CommandKind.Set:
                    manager.SetRaw(entity, command.TypeIndex, data, command.DataLength);
                    break;
                case CommandKind.Remove:
                    manager.RemoveTypeRaw(entity, command.TypeIndex);
                    break;
                case CommandKind.SetBuffer:
                case CommandKind.AppendBuffer:
                    int elementSize = TypeRegistry.Get(command.TypeIndex).ElementSize;
                    // Payload bytes become an element count: 12 bytes of 4-byte elements make 3.
                    // The zero test avoids a division by zero for a type that is not a buffer.
                    int count = elementSize == 0 ? 0 : command.DataLength / elementSize;
                    // Both kinds share this call; the last argument is true for SetBuffer, which
                    // replaces the contents, and false for AppendBuffer.
                    manager.AppendRaw(entity, command.TypeIndex, data, count, command.Kind == CommandKind.SetBuffer);
                    break;
            }
        }
    }

    // Plain (main-thread) commands sort before every job's, in the order they were recorded.
    private int NextPlainKey() => int.MinValue + _plainCount++;

    private Entity CreatePlain(Archetype? archetype)
    {
        var entity = NewDeferred();
        _lanes[0].Append(NextPlainKey(), CommandKind.Create, entity, 0, archetype, ReadOnlySpan<byte>.Empty);
        return entity;
    }

    private Entity NewDeferred() => new(-Interlocked.Increment(ref _deferredCount), 0);

    private void Plain(CommandKind kind, Entity entity, int typeIndex) =>
        _lanes[0].Append(NextPlainKey(), kind, entity, typeIndex, null, ReadOnlySpan<byte>.Empty);

    private void PlainValue<T>(CommandKind kind, Entity entity, T value) where T : unmanaged =>
        _lanes[0].Append(NextPlainKey(), kind, entity, TypeIndexOf<T>.Value, null, new ReadOnlySpan<byte>(&value, sizeof(T)));

    private void PlainElements<T>(CommandKind kind, Entity entity, ReadOnlySpan<T> elements) where T : unmanaged =>
        _lanes[0].Append(NextPlainKey(), kind, entity, TypeIndexOf<T>.Value, null, System.Runtime.InteropServices.MemoryMarshal.AsBytes(elements));

    private enum CommandKind : byte
    {
        Create,
        Destroy,
        Add,
        AddValue,
        Set,
        Remove,
        SetBuffer,
        AppendBuffer,
    }

    /// <summary>
    /// The payload is DataLength bytes at DataOffset in the lane's Data. An offset is stored and
    /// not a pointer, because Data may be reallocated as it grows. TypeIndex means nothing for
    /// Create and Destroy, and Run reads Archetype only for Create.
    /// </summary>
    private struct Command
    {
        public int SortKey;
        public CommandKind Kind;
        public int TypeIndex;
        public Entity Entity;
        public int DataOffset;
        public int DataLength;
        public Archetype? Archetype;
    }

    private sealed class Lane
    {
        public Command[] Commands = new Command[64];
        public int Count;
        public byte[] Data = new byte[1024];
        public int DataLength;
        /// <summary>
        /// Stays true while keys never decrease: 3, 3, 5 keeps it, while 3, 5, 4 clears it until
        /// the next Clear.
        /// </summary>
        public bool Sorted = true;
        private int _lastKey = int.MinValue;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Append(int sortKey, CommandKind kind, Entity entity, int typeIndex, Archetype? archetype, ReadOnlySpan<byte> data)
        {
            if (Count == Commands.Length) Array.Resize(ref Commands, Count * 2);
            if (Count >= 1 << SeqBits) throw new InvalidOperationException("too many commands in one lane of a command buffer");
            // Doubles, or grows to the exact need when that is more: with 1000 of 1024 bytes used,
            // a payload of 2000 gives 3000.
            if (DataLength + data.Length > Data.Length) Array.Resize(ref Data, Math.Max(Data.Length * 2, DataLength + data.Length));
            // The bytes are copied now, since the span often points at a caller's parameter that
            // is gone once the call returns.
            data.CopyTo(Data.AsSpan(DataLength));
            if (sortKey < _lastKey) Sorted = false;
            _lastKey = sortKey;
            Commands[Count++] = new Command
            {
                SortKey = sortKey,
                Kind = kind,
                TypeIndex = typeIndex,
                Entity = entity,
                DataOffset = DataLength,
                DataLength = data.Length,
                Archetype = archetype,
            };
            DataLength += data.Length;
        }

        public void Clear()
        {
            // Wiping the used commands drops their archetype references, which would otherwise
            // keep those objects alive; the data bytes hold no references and are simply
            // overwritten.
            Array.Clear(Commands, 0, Count);
            Count = 0;
            DataLength = 0;
            Sorted = true;
            _lastKey = int.MinValue;
        }
    }
}
