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
    private WriterLane[] _lanes = Array.Empty<WriterLane>();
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
        foreach (var lane in _lanes) lane.Count = 0;
        _pending = false;
    }

    public void Add(TKey key, TValue value)
    {
        if (_count == _keys.Length) EnsureCapacity(Math.Max(16, _count * 2));
        Link(key, value);
    }

    /// <summary>A writer for jobs; call <see cref="CompleteWrites"/> once they are complete.</summary>
    public ParallelWriter AsParallelWriter(JobScheduler jobs)
    {
        if (_lanes.Length < jobs.LaneCount)
        {
            int old = _lanes.Length;
            Array.Resize(ref _lanes, jobs.LaneCount);
            for (int i = old; i < _lanes.Length; i++) _lanes[i] = new WriterLane();
        }
        _pending = true;
        return new ParallelWriter(_lanes);
    }

    /// <summary>Links what the parallel writers added, merged by sort key (ties keep each lane's order).</summary>
    public void CompleteWrites()
    {
        if (!_pending) return;
        _pending = false;
        int added = 0;
        foreach (var lane in _lanes) added += lane.Count;
        EnsureCapacity(_count + added);
        Span<int> at = stackalloc int[_lanes.Length];
        foreach (var lane in _lanes)
        {
            if (!lane.IsSorted()) lane.Sort();
        }
        // Each lane is in rising sort-key order (a worker takes its batches in rising order), so a k-way merge
        // gives the order a single thread would have written.
        while (true)
        {
            int best = -1;
            int bestKey = 0;
            for (int l = 0; l < _lanes.Length; l++)
            {
                var lane = _lanes[l];
                if (at[l] >= lane.Count) continue;
                int key = lane.SortKeys[at[l]];
                if (best < 0 || key < bestKey)
                {
                    best = l;
                    bestKey = key;
                }
            }
            if (best < 0) break;
            var from = _lanes[best];
            int start = at[best];
            int end = start + 1;
            // Take the whole run of this lane that sorts before every other lane's next entry.
            int limit = int.MaxValue;
            for (int l = 0; l < _lanes.Length; l++)
            {
                if (l != best && at[l] < _lanes[l].Count) limit = Math.Min(limit, _lanes[l].SortKeys[at[l]]);
            }
            while (end < from.Count && from.SortKeys[end] < limit) end++;
            for (int i = start; i < end; i++) Link(from.Keys[i], from.Values[i]);
            at[best] = end;
        }
        foreach (var lane in _lanes) lane.Count = 0;
    }

    public bool ContainsKey(TKey key) => Head(key) >= 0;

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
        _next[i] = -1;
        int b = Bucket(key);
        if (_heads[b] < 0) _heads[b] = i;
        else _next[_tails[b]] = i;
        _tails[b] = i;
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
        private readonly WriterLane[] _lanes;

        internal ParallelWriter(WriterLane[] lanes) => _lanes = lanes;

        public void Add(int sortKey, TKey key, TValue value) => _lanes[JobScheduler.CurrentLane].Add(sortKey, key, value);
    }

    internal sealed class WriterLane
    {
        public int[] SortKeys = new int[64];
        public TKey[] Keys = new TKey[64];
        public TValue[] Values = new TValue[64];
        public int Count;

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public void Add(int sortKey, TKey key, TValue value)
        {
            if (Count == Keys.Length)
            {
                Array.Resize(ref SortKeys, Count * 2);
                Array.Resize(ref Keys, Count * 2);
                Array.Resize(ref Values, Count * 2);
            }
            SortKeys[Count] = sortKey;
            Keys[Count] = key;
            Values[Count] = value;
            Count++;
        }

        public bool IsSorted()
        {
            for (int i = 1; i < Count; i++)
            {
                if (SortKeys[i] < SortKeys[i - 1]) return false;
            }
            return true;
        }

        // Rare (two jobs writing one map in one frame): a stable sort by key, ties in the lane's order.
        public void Sort()
        {
            var order = new long[Count];
            for (int i = 0; i < Count; i++) order[i] = ((long)SortKeys[i] << 32) | (uint)i;
            Array.Sort(order);
            var keys = new TKey[Keys.Length];
            var values = new TValue[Values.Length];
            for (int i = 0; i < Count; i++)
            {
                int from = (int)(order[i] & 0xffffffff);
                keys[i] = Keys[from];
                values[i] = Values[from];
                SortKeys[i] = (int)(order[i] >> 32);
            }
            Keys = keys;
            Values = values;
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
