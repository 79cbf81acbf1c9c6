/*
 * Lets job threads record into a shared EntityCommandBuffer without locking. Each method picks the
 * calling thread's lane through JobScheduler.CurrentLane and appends one command there, with any
 * value copied as raw bytes. Nothing touches the entities until the buffer's Playback, which
 * merges the lanes by sort key. The struct holds only a reference to the buffer, so copies of it
 * record into the same lanes.
 */
namespace WalledCity.Engine;

public sealed unsafe partial class EntityCommandBuffer
{
    /// <summary>
    /// Records commands from jobs: each thread writes its own lane, every command carries a sort key (use the
    /// entity's query index), and playback orders by it.
    /// </summary>
    public readonly struct ParallelWriter
    {
        private readonly EntityCommandBuffer _buffer;

        internal ParallelWriter(EntityCommandBuffer buffer) => _buffer = buffer;

        /// <summary>
        /// The handle has a negative index and stands for the entity until playback makes it. The
        /// creation must sort before the commands that name the handle: give them the same key from
        /// the same thread, or a higher key.
        /// </summary>
        public Entity CreateEntity(int sortKey, EntityArchetype archetype = default)
        {
            var entity = _buffer.NewDeferred();
            Lane().Append(sortKey, CommandKind.Create, entity, 0, archetype.Archetype, ReadOnlySpan<byte>.Empty);
            return entity;
        }

        public void DestroyEntity(int sortKey, Entity entity) =>
            Lane().Append(sortKey, CommandKind.Destroy, entity, 0, null, ReadOnlySpan<byte>.Empty);

        public void AddComponent<T>(int sortKey, Entity entity) where T : unmanaged, IComponentData =>
            Lane().Append(sortKey, CommandKind.Add, entity, TypeIndexOf<T>.Value, null, ReadOnlySpan<byte>.Empty);

        /// <summary>
        /// Taking the address of the parameter is enough, because Append copies the bytes into the
        /// lane before this call returns.
        /// </summary>
        public void AddComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData =>
            Lane().Append(sortKey, CommandKind.AddValue, entity, TypeIndexOf<T>.Value, null, new ReadOnlySpan<byte>(&value, sizeof(T)));

        public void SetComponent<T>(int sortKey, Entity entity, T value) where T : unmanaged, IComponentData =>
            Lane().Append(sortKey, CommandKind.Set, entity, TypeIndexOf<T>.Value, null, new ReadOnlySpan<byte>(&value, sizeof(T)));

        public void RemoveComponent<T>(int sortKey, Entity entity) where T : unmanaged =>
            Lane().Append(sortKey, CommandKind.Remove, entity, TypeIndexOf<T>.Value, null, ReadOnlySpan<byte>.Empty);

        /// <summary>
        /// Elements appended under one key by one thread keep their recording order, as ties within
        /// a lane fall back to position.
        /// </summary>
        public void AppendToBuffer<T>(int sortKey, Entity entity, T element) where T : unmanaged, IBufferElementData =>
            Lane().Append(sortKey, CommandKind.AppendBuffer, entity, TypeIndexOf<T>.Value, null, new ReadOnlySpan<byte>(&element, sizeof(T)));

        /// <summary>Gives the entity the buffer holding exactly <paramref name="elements"/> (adding it when it has none).</summary>
        public void SetBuffer<T>(int sortKey, Entity entity, ReadOnlySpan<T> elements) where T : unmanaged, IBufferElementData =>
            Lane().Append(sortKey, CommandKind.SetBuffer, entity, TypeIndexOf<T>.Value, null, System.Runtime.InteropServices.MemoryMarshal.AsBytes(elements));

        /// <summary>Gives the entity an empty buffer (emptying the one it has).</summary>
        public void AddBuffer<T>(int sortKey, Entity entity) where T : unmanaged, IBufferElementData =>
            SetBuffer(sortKey, entity, ReadOnlySpan<T>.Empty);

        /// <summary>
        /// Lanes have no locks, so no two threads may record under the same lane number at once.
        /// The buffer must be built with more lanes than the highest number CurrentLane can give;
        /// otherwise this throws before anything is recorded.
        /// </summary>
        private Lane Lane()
        {
            int lane = JobScheduler.CurrentLane;
            if (lane >= _buffer._lanes.Length)
                throw new InvalidOperationException("command buffer has fewer lanes than the job workers");
            return _buffer._lanes[lane];
        }
    }
}
