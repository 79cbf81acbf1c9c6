namespace WalledCity.Engine;

/// <summary>
/// The entities with all of some types and none of others. The matching archetypes are found once and kept;
/// new archetypes are checked as they appear. Iteration visits archetypes in creation order and each chunk's
/// entities in chunk order, so an entity's query index (its place in that walk) is the same for every reader
/// until the next structural change: jobs use it as a result slot and a command sort key.
/// </summary>
public sealed class EntityQuery
{
    private readonly EntityManager _manager;
    private readonly int[] _all;
    private readonly int[] _none;
    private readonly bool _includePrefabs;
    private readonly List<Archetype> _matching = new();
    private int _archetypesSeen;
    private Chunk[] _chunks = new Chunk[16];
    private int[] _firstIndex = new int[16];
    private int _chunkCount;
    private int _entityCount;
    private int _snapshotVersion = -1;

    internal EntityQuery(EntityManager manager, int[] all, int[] none, bool includePrefabs)
    {
        _manager = manager;
        _all = all;
        _none = none;
        _includePrefabs = includePrefabs;
    }

    /// <summary>How many entities match now.</summary>
    public int CalculateEntityCount()
    {
        Snapshot();
        return _entityCount;
    }

    public bool IsEmpty => CalculateEntityCount() == 0;

    /// <summary>How many chunks a job over this query runs (empty chunks included).</summary>
    public int CalculateChunkCount()
    {
        Snapshot();
        return _chunkCount;
    }

    /// <summary>The matching entities in query-index order, in memory that lasts until the end of the frame.</summary>
    public TempArray<Entity> ToEntityArray()
    {
        Snapshot();
        var array = _manager.World.Temp.Allocate<Entity>(_entityCount, clear: false);
        var span = array.AsSpan();
        for (int c = 0; c < _chunkCount; c++)
        {
            var chunk = new ArchetypeChunk(_chunks[c]);
            chunk.Entities.CopyTo(span[_firstIndex[c]..]);
        }
        return array;
    }

    /// <summary>The chunks in query order (read the spans; make no structural change while walking).</summary>
    public ChunkEnumerator GetEnumerator()
    {
        Snapshot();
        return new ChunkEnumerator(this, _manager.StructuralVersion);
    }

    public bool Matches(Entity entity) =>
        _manager.Exists(entity) && Accepts(_manager.ChunkOfExisting(entity).Archetype);

    /// <summary>Runs the job over every matching chunk on the calling thread.</summary>
    public void Run<T>(in T job) where T : struct, IJobChunk
    {
        Snapshot();
        var copy = job;
        for (int c = 0; c < _chunkCount; c++) copy.Execute(new ArchetypeChunk(_chunks[c]), c, _firstIndex[c]);
    }

    /// <summary>Runs the job over the matching chunks on the job workers, one chunk per batch.</summary>
    public JobHandle ScheduleParallel<T>(in T job, JobHandle dependsOn = default) where T : struct, IJobChunk
    {
        Snapshot();
        var item = ChunkJobItem<T>.Rent();
        item.Job = job;
        item.Chunks = _chunks;
        item.FirstIndex = _firstIndex;
        return _manager.World.Jobs.Schedule(item, _chunkCount, dependsOn);
    }

    internal Chunk ChunkAt(int index) => _chunks[index];

    internal int ChunkCountUnchecked => _chunkCount;

    internal int FirstIndexAt(int index) => _firstIndex[index];

    // The chunk list is rebuilt only after a structural change; jobs read it, and every structural change first
    // completes the running jobs, so a job never sees it change under it.
    private void Snapshot()
    {
        var archetypes = _manager.Archetypes;
        while (_archetypesSeen < archetypes.Count)
        {
            var arch = archetypes[_archetypesSeen++];
            if (Accepts(arch)) _matching.Add(arch);
        }
        if (_snapshotVersion == _manager.StructuralVersion) return;
        _snapshotVersion = _manager.StructuralVersion;
        int chunks = 0;
        foreach (var arch in _matching) chunks += arch.Chunks.Count;
        if (chunks > _chunks.Length)
        {
            int size = Math.Max(chunks, _chunks.Length * 2);
            _chunks = new Chunk[size];
            _firstIndex = new int[size];
        }
        int n = 0;
        int first = 0;
        foreach (var arch in _matching)
        {
            foreach (var chunk in arch.Chunks)
            {
                if (chunk.Count == 0) continue;
                _chunks[n] = chunk;
                _firstIndex[n] = first;
                first += chunk.Count;
                n++;
            }
        }
        _chunkCount = n;
        _entityCount = first;
    }

    private bool Accepts(Archetype arch)
    {
        if (arch.IsPrefab && !_includePrefabs) return false;
        foreach (int t in _all)
        {
            if (!arch.Has(t)) return false;
        }
        foreach (int t in _none)
        {
            if (arch.Has(t)) return false;
        }
        return true;
    }

    /// <summary>Walks a query's chunks; a structural change during the walk stops it with an error.</summary>
    public struct ChunkEnumerator
    {
        private readonly EntityQuery _query;
        private readonly int _version;
        private int _index;

        internal ChunkEnumerator(EntityQuery query, int version)
        {
            _query = query;
            _version = version;
            _index = -1;
        }

        public ArchetypeChunk Current => new(_query._chunks[_index]);

        public bool MoveNext()
        {
            if (_query._manager.StructuralVersion != _version)
                throw new InvalidOperationException("entities changed structurally while a query was walked; use a command buffer or ToEntityArray");
            return ++_index < _query._chunkCount;
        }
    }
}
