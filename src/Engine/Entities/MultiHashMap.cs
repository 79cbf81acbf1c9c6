using System.Runtime.CompilerServices;

namespace WalledCity.Engine;

/// <summary>
/// A hash map from a key to any number of values, read by key in a fixed order. Filled on one thread with
/// <see cref="Add"/>, or from jobs through <see cref="AsParallelWriter"/>: each thread writes a lane of its own
/// with a sort key (the entity's query index), and <see cref="CompleteWrites"/> (main thread, after the job)
/// links the entries in sort-key order, so the values of a key come back in the same order however many
/// threads wrote them. Reading from many jobs at once is safe once the writes are complete. Capacity only grows.
/// </summary>
public sealed class MultiHashMap<TKey, TValue>
    where TKey : unmanaged, IEquatable<TKey>
    where TValue : unmanaged
{
    private TKey[] _keys = Array.Empty<TKey>();
    private TValue[] _values = Array.Empty<TValue>();
    private int[] _next = Array.Empty<int>();
    private int[] _heads = new int[16];
    private int[] _tails = new int[16];
    private int _mask = 15;
    private int _count;
    // Below this many entries, linking on one thread is quicker than waking the workers.
    private const int ParallelLinkMinimum = 8192;
    private const int LinkParts = 16;
    private Stage? _stage;
    private bool _pending;

    public MultiHashMap(int capacity = 0)
    {
        Array.Fill(_heads, -1);
        EnsureCapacity(capacity);
    }

    public int Count => _count;

    public int Capacity => _keys.Length;

    /// <summary>Raises the capacity to at least <paramref name="capacity"/>; never lowers it.</summary>
    public void EnsureCapacity(int capacity)
    {
        if (capacity <= _keys.Length) return;
        Array.Resize(ref _keys, capacity);
        Array.Resize(ref _values, capacity);
        Array.Resize(ref _next, capacity);
        int buckets = 16;
        while (buckets < capacity * 2) buckets <<= 1;
        if (buckets > _heads.Length) Rehash(buckets);
    }

    public void Clear()
    {
        if (_count > 0) Array.Fill(_heads, -1);
        _count = 0;
        _stage?.Reset();
        _pending = false;
    }

    public void Add(TKey key, TValue value)
    {
        if (_count == _keys.Length) EnsureCapacity(Math.Max(16, _count * 2));
        Link(key, value);
    }

    /// <summary>
    /// A writer for jobs; call <see cref="CompleteWrites"/> once they are complete. The map must have the capacity
    /// for everything the jobs add (<see cref="EnsureCapacity"/>): writers cannot grow it.
    /// </summary>
    public ParallelWriter AsParallelWriter(JobScheduler jobs)
    {
        _stage ??= new Stage();
        _stage.Prepare(Capacity - _count, jobs.LaneCount);
        _pending = true;
        return new ParallelWriter(_stage);
    }

    /// <summary>
    /// Links what the parallel writers added, merged by sort key (ties keep each lane's order). With
    /// <paramref name="jobs"/> the copying and linking run on the job workers; the result is the same.
    /// </summary>
    public void CompleteWrites(JobScheduler? jobs = null)
    {
        if (!_pending) return;
        _pending = false;
        var stage = _stage!;
        int added = stage.Count;
        if (added == 0) return;
        EnsureCapacity(_count + added);
        stage.PlanMerge(_count);
        int first = _count;
        if (jobs == null || jobs.WorkerCount == 0 || added < ParallelLinkMinimum)
        {
            for (int p = 0; p < stage.PieceCount; p++) CopyPiece(p);
            for (int i = first; i < first + added; i++) LinkAt(i);
        }
        else
        {
            jobs.ScheduleFor(new CopyJob { Map = this }, stage.PieceCount, 4).Complete();
            int parts = Math.Min(LinkParts, _heads.Length);
            jobs.ScheduleFor(new LinkJob { Map = this, First = first, End = first + added, Parts = parts }, parts, 1).Complete();
        }
        _count = first + added;
        stage.Reset();
    }

    public bool ContainsKey(TKey key) => Head(key) >= 0;

    /// <summary>
    /// The keys of all entries in entry order: the order of <see cref="Add"/>, or of the sort keys for parallel
    /// writes. The values of one key come back from <see cref="GetValuesForKey"/> in this order too.
    /// </summary>
    public ReadOnlySpan<TKey> Keys
    {
        get
        {
            if (_pending) throw new InvalidOperationException("parallel writes to the map are not complete");
            return new ReadOnlySpan<TKey>(_keys, 0, _count);
        }
    }

    /// <summary>The values of all entries, beside <see cref="Keys"/>.</summary>
    public ReadOnlySpan<TValue> Values
    {
        get
        {
            if (_pending) throw new InvalidOperationException("parallel writes to the map are not complete");
            return new ReadOnlySpan<TValue>(_values, 0, _count);
        }
    }

    public int CountValuesForKey(TKey key)
    {
        int n = 0;
        for (int i = Head(key); i >= 0; i = _next[i])
        {
            if (_keys[i].Equals(key)) n++;
        }
        return n;
    }

    /// <summary>The values under <paramref name="key"/> in the map's order (<c>foreach (ref readonly var v in ...)</c>).</summary>
    public ValueEnumerator GetValuesForKey(TKey key)
    {
        if (_pending) throw new InvalidOperationException("parallel writes to the map are not complete");
        return new ValueEnumerator(this, key, Head(key));
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int Bucket(TKey key) => (int)((uint)key.GetHashCode() * 2654435769u >> 8) & _mask;

    private int Head(TKey key) => _heads[Bucket(key)];

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Link(TKey key, TValue value)
    {
        int i = _count++;
        _keys[i] = key;
        _values[i] = value;
        LinkAt(i);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void LinkAt(int i)
    {
        _next[i] = -1;
        int b = Bucket(_keys[i]);
        if (_heads[b] < 0) _heads[b] = i;
        else _next[_tails[b]] = i;
        _tails[b] = i;
    }

    private void CopyPiece(int piece)
    {
        var stage = _stage!;
        var (from, length, to) = stage.Pieces[piece];
        Array.Copy(stage.Keys, from, _keys, to, length);
        Array.Copy(stage.Values, from, _values, to, length);
    }

    private void Rehash(int buckets)
    {
        _heads = new int[buckets];
        _tails = new int[buckets];
        _mask = buckets - 1;
        Array.Fill(_heads, -1);
        int count = _count;
        _count = 0;
        var keys = _keys;
        var values = _values;
        // Relinking in entry order keeps every key's values in their order.
        for (int i = 0; i < count; i++)
        {
            var k = keys[i];
            var v = values[i];
            Link(k, v);
        }
    }

    /// <summary>Adds entries from job threads; see <see cref="MultiHashMap{TKey,TValue}"/>.</summary>
    public readonly struct ParallelWriter
    {
        private readonly Stage _stage;

        internal ParallelWriter(Stage stage) => _stage = stage;

        public void Add(int sortKey, TKey key, TValue value) => _stage.Add(JobScheduler.CurrentLane, sortKey, key, value);
    }

    private struct CopyJob : IJobFor
    {
        public MultiHashMap<TKey, TValue> Map;

        public void Execute(int index) => Map.CopyPiece(index);
    }

    // Each part links the entries of its own range of buckets, walking all entries in order, so every chain
    // comes out in entry order and no two threads touch one bucket.
    private struct LinkJob : IJobFor
    {
        public MultiHashMap<TKey, TValue> Map;
        public int First;
        public int End;
        public int Parts;

        public void Execute(int part)
        {
            var map = Map;
            int buckets = map._heads.Length;
            int low = (int)((long)buckets * part / Parts);
            int high = (int)((long)buckets * (part + 1) / Parts);
            var keys = map._keys;
            var next = map._next;
            var heads = map._heads;
            var tails = map._tails;
            for (int i = First; i < End; i++)
            {
                int b = map.Bucket(keys[i]);
                if (b < low || b >= high) continue;
                next[i] = -1;
                if (heads[b] < 0) heads[b] = i;
                else next[tails[b]] = i;
                tails[b] = i;
            }
        }
    }

    // What parallel writers add, before it is linked: blocks of entries handed to the lanes as they fill, so
    // memory is the map's capacity plus a block per lane, taken once.
    internal sealed class Stage
    {
        private const int BlockSize = 256;
        public int[] SortKeys = Array.Empty<int>();
        public TKey[] Keys = Array.Empty<TKey>();
        public TValue[] Values = Array.Empty<TValue>();
        public (int from, int length, int to)[] Pieces = new (int, int, int)[64];
        public int PieceCount;
        private Lane[] _lanes = Array.Empty<Lane>();
        private int _blocksTaken;
        private int _blockLimit;

        public int Count
        {
            get
            {
                int n = 0;
                foreach (var lane in _lanes) n += lane.Count;
                return n;
            }
        }

        public void Prepare(int room, int laneCount)
        {
            int blocks = (Math.Max(0, room) + BlockSize - 1) / BlockSize + laneCount;
            if (blocks * BlockSize > Keys.Length)
            {
                SortKeys = new int[blocks * BlockSize];
                Keys = new TKey[blocks * BlockSize];
                Values = new TValue[blocks * BlockSize];
            }
            _blockLimit = Keys.Length / BlockSize;
            if (_lanes.Length < laneCount)
            {
                int old = _lanes.Length;
                Array.Resize(ref _lanes, laneCount);
                for (int i = old; i < laneCount; i++) _lanes[i] = new Lane();
            }
            foreach (var lane in _lanes) lane.Reserve(_blockLimit);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(int laneIndex, int sortKey, TKey key, TValue value)
        {
            var lane = _lanes[laneIndex];
            if (lane.Fill == BlockSize || lane.BlockCount == 0)
            {
                int block = Interlocked.Increment(ref _blocksTaken) - 1;
                if (block >= _blockLimit)
                    throw new InvalidOperationException("parallel writes beyond the map's capacity; raise it with EnsureCapacity first");
                lane.Blocks[lane.BlockCount++] = block;
                lane.Fill = 0;
            }
            int at = lane.Blocks[lane.BlockCount - 1] * BlockSize + lane.Fill++;
            SortKeys[at] = sortKey;
            Keys[at] = key;
            Values[at] = value;
        }

        // Cuts the lanes into pieces in merged sort-key order: each piece is contiguous in the stage and goes
        // to consecutive entries of the map from `to` on.
        public void PlanMerge(int to)
        {
            PieceCount = 0;
            foreach (var lane in _lanes)
            {
                if (!IsSorted(lane)) SortLane(lane);
            }
            Span<int> at = stackalloc int[_lanes.Length];
            while (true)
            {
                int best = -1;
                int bestKey = 0;
                for (int l = 0; l < _lanes.Length; l++)
                {
                    if (at[l] >= _lanes[l].Count) continue;
                    int key = SortKeys[Slot(_lanes[l], at[l])];
                    if (best < 0 || key < bestKey)
                    {
                        best = l;
                        bestKey = key;
                    }
                }
                if (best < 0) return;
                int limit = int.MaxValue;
                for (int l = 0; l < _lanes.Length; l++)
                {
                    if (l != best && at[l] < _lanes[l].Count) limit = Math.Min(limit, SortKeys[Slot(_lanes[l], at[l])]);
                }
                var lane = _lanes[best];
                int i = at[best];
                bool firstPiece = true;
                // The first entry goes even when it ties with another lane's next (ties keep lane order).
                while (i < lane.Count && (firstPiece || SortKeys[Slot(lane, i)] < limit))
                {
                    firstPiece = false;
                    // The rest of this block, or up to the first entry that sorts after another lane's next.
                    int start = Slot(lane, i);
                    int blockEnd = Math.Min(lane.Count, (i / BlockSize + 1) * BlockSize);
                    int j = i + 1;
                    while (j < blockEnd && SortKeys[Slot(lane, j)] < limit) j++;
                    AddPiece(start, j - i, to);
                    to += j - i;
                    i = j;
                }
                at[best] = i;
            }
        }

        public void Reset()
        {
            foreach (var lane in _lanes)
            {
                lane.BlockCount = 0;
                lane.Fill = 0;
            }
            _blocksTaken = 0;
        }

        private static int Slot(Lane lane, int i) => lane.Blocks[i / BlockSize] * BlockSize + i % BlockSize;

        private void AddPiece(int from, int length, int to)
        {
            if (PieceCount == Pieces.Length) Array.Resize(ref Pieces, PieceCount * 2);
            Pieces[PieceCount++] = (from, length, to);
        }

        private bool IsSorted(Lane lane)
        {
            for (int i = 1; i < lane.Count; i++)
            {
                if (SortKeys[Slot(lane, i)] < SortKeys[Slot(lane, i - 1)]) return false;
            }
            return true;
        }

        // Rare (two jobs writing one map in one frame): a stable sort of the lane's entries in place.
        private void SortLane(Lane lane)
        {
            int n = lane.Count;
            var order = new long[n];
            var keys = new TKey[n];
            var values = new TValue[n];
            for (int i = 0; i < n; i++)
            {
                int s = Slot(lane, i);
                order[i] = ((long)SortKeys[s] << 32) | (uint)i;
                keys[i] = Keys[s];
                values[i] = Values[s];
            }
            Array.Sort(order);
            for (int i = 0; i < n; i++)
            {
                int s = Slot(lane, i);
                int from = (int)(order[i] & 0xffffffff);
                SortKeys[s] = (int)(order[i] >> 32);
                Keys[s] = keys[from];
                Values[s] = values[from];
            }
        }

        private sealed class Lane
        {
            public int[] Blocks = Array.Empty<int>();
            public int BlockCount;
            public int Fill;

            public int Count => BlockCount == 0 ? 0 : (BlockCount - 1) * BlockSize + Fill;

            public void Reserve(int blocks)
            {
                if (Blocks.Length < blocks) Blocks = new int[blocks];
            }
        }
    }

    /// <summary>Walks the values of one key.</summary>
    public struct ValueEnumerator
    {
        private readonly MultiHashMap<TKey, TValue> _map;
        private readonly TKey _key;
        private int _next;
        private int _current;

        internal ValueEnumerator(MultiHashMap<TKey, TValue> map, TKey key, int head)
        {
            _map = map;
            _key = key;
            _next = head;
            _current = -1;
        }

        public readonly ref readonly TValue Current => ref _map._values[_current];

        public bool MoveNext()
        {
            while (_next >= 0)
            {
                int i = _next;
                _next = _map._next[i];
                if (_map._keys[i].Equals(_key))
                {
                    _current = i;
                    return true;
                }
            }
            return false;
        }

        public readonly ValueEnumerator GetEnumerator() => this;
    }
}
