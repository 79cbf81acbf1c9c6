using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace WalledCity.Game.Battle;

/// <summary>
/// One side's entries of the cell map laid out for the target search: the entries of each cell side by side, in the
/// map's own order, as flat arrays of x, y, kind bits and entity, so that a search tests eight entries at a time
/// with the same arithmetic as the one-entry rules. Rebuilt from the map every frame (<see cref="Build"/>); the
/// arrays only grow, so a frame makes no garbage. Read from many jobs at once once built.
/// </summary>
/// <remarks>
/// Most searches in a crowded battle find nothing: the enemies near them are of a kind they refuse or just beyond
/// their reach. So for counting, each cell's entries are also kept by kind bits, and within each kind in a small
/// tree of bounding boxes: runs of eight entries close together (sorted along a space-filling curve over the kind's
/// box), and blocks of eight runs. A box wholly beyond the band, or wholly within it, counts as a whole (with a
/// margin far above the arithmetic's rounding, so a box near a band's edge is always looked into); only the runs
/// that straddle an edge are tested entry by entry, with the one-entry arithmetic. The count is the same number the
/// walk of the cell gives; the picked candidate is still found by walking the cell in the map's order.
/// </remarks>
public sealed class TargetCells
{
    /// <summary>Kind bits of an entry: not FortressOut, a wall defender, a wall segment.</summary>
    public const int Inside = 1, WallSoldier = 2, CityWall = 4;

    private readonly Dictionary<int, int> _cellOfKey = new();
    private int[] _start = new int[16];
    private int[] _length = new int[16];
    private int[] _fill = new int[16];
    private int[] _cellOfEntry = [];
    private float[] _x = [];
    private float[] _y = [];
    private int[] _kind = [];
    private Entity[] _entity = [];

    // The counting tree: per cell a range of groups (one per kind bits present), per group a range of blocks and
    // a box, per block a range of runs and a box, per run a box and up to eight entries at _runX/_runY[run * 8..]
    // (the lanes past its count hold NaN, which passes no band).
    private const int Lanes = 8;
    private int[] _cellGroupStart = new int[16];
    private int[] _cellGroupCount = new int[16];
    private Group[] _groups = new Group[16];
    private Box[] _blocks = new Box[16];
    private int[] _blockRunStart = new int[16];
    private int[] _blockRunCount = new int[16];
    private int[] _blockEntries = new int[16];
    private Box[] _runs = new Box[16];
    private int[] _runEntries = new int[16];
    private float[] _runX = new float[16 * Lanes];
    private float[] _runY = new float[16 * Lanes];
    private ulong[] _order = [];

    /// <summary>The entries laid out.</summary>
    public int Count { get; private set; }

    /// <summary>
    /// Lays out the entries of <paramref name="map"/> of one side (the Enemy side, or every other), each cell's in
    /// the order the map gives them.
    /// </summary>
    public void Build(MultiHashMap<int, QuadrantData> map, bool enemySide)
    {
        var keys = map.Keys;
        var values = map.Values;
        int all = keys.Length;
        if (_cellOfEntry.Length < all) _cellOfEntry = new int[Math.Max(all, _cellOfEntry.Length * 2)];
        _cellOfKey.Clear();
        int cells = 0, n = 0;
        for (int i = 0; i < all; i++)
        {
            if ((values[i].quadrantEntity.typeEnum == CampEnum.Enemy) != enemySide)
            {
                _cellOfEntry[i] = -1;
                continue;
            }
            ref int cell = ref CollectionsMarshal.GetValueRefOrAddDefault(_cellOfKey, keys[i], out bool known);
            if (!known)
            {
                if (cells == _length.Length)
                {
                    Array.Resize(ref _start, cells * 2);
                    Array.Resize(ref _length, cells * 2);
                    Array.Resize(ref _fill, cells * 2);
                }
                _length[cells] = 0;
                cell = cells++;
            }
            _length[cell]++;
            _cellOfEntry[i] = cell;
            n++;
        }
        if (_x.Length < n)
        {
            int size = Math.Max(n, _x.Length * 2);
            _x = new float[size];
            _y = new float[size];
            _kind = new int[size];
            _entity = new Entity[size];
        }
        for (int c = 0, at = 0; c < cells; c++)
        {
            _start[c] = _fill[c] = at;
            at += _length[c];
        }
        // Entries go to their cell in entry order, which is the order a walk of the cell's key gives.
        for (int i = 0; i < all; i++)
        {
            if (_cellOfEntry[i] < 0) continue;
            int at = _fill[_cellOfEntry[i]]++;
            ref readonly var entry = ref values[i];
            _x[at] = entry.position.X;
            _y[at] = entry.position.Y;
            _kind[at] = KindBits(entry.quadrantEntity);
            _entity[at] = entry.entity;
        }
        Count = n;
        BuildTree(cells);
    }

    private void BuildTree(int cells)
    {
        if (_cellGroupStart.Length < cells)
        {
            _cellGroupStart = new int[Math.Max(cells, _cellGroupStart.Length * 2)];
            _cellGroupCount = new int[_cellGroupStart.Length];
        }
        if (_order.Length < Count) _order = new ulong[Math.Max(Count, _order.Length * 2)];
        int groups = 0, blocks = 0, runs = 0;
        Span<int> ofKind = stackalloc int[8];
        for (int c = 0; c < cells; c++)
        {
            int start = _start[c], end = start + _length[c];
            ofKind.Clear();
            for (int i = start; i < end; i++) ofKind[_kind[i]]++;
            _cellGroupStart[c] = groups;
            for (int kind = 0; kind < 8; kind++)
            {
                if (ofKind[kind] == 0) continue;
                // The group's box, and whether its entries are all finite (a group that is not is always walked).
                float x0 = float.PositiveInfinity, x1 = float.NegativeInfinity, y0 = float.PositiveInfinity, y1 = float.NegativeInfinity;
                bool finite = true;
                int m = 0;
                for (int i = start; i < end; i++)
                {
                    if (_kind[i] != kind) continue;
                    float x = _x[i], y = _y[i];
                    finite &= float.IsFinite(x) && float.IsFinite(y);
                    x0 = MathF.Min(x0, x);
                    x1 = MathF.Max(x1, x);
                    y0 = MathF.Min(y0, y);
                    y1 = MathF.Max(y1, y);
                    _order[m++] = (ulong)(uint)i;
                }
                if (finite)
                {
                    // Entries along a curve through the group's box, so that a run of eight lies close together.
                    float sx = x1 > x0 ? 1023f / (x1 - x0) : 0f, sy = y1 > y0 ? 1023f / (y1 - y0) : 0f;
                    for (int k = 0; k < m; k++)
                    {
                        int i = (int)_order[k];
                        uint cx = (uint)Math.Clamp((int)((_x[i] - x0) * sx), 0, 1023), cy = (uint)Math.Clamp((int)((_y[i] - y0) * sy), 0, 1023);
                        _order[k] |= (ulong)Interleave(cx, cy) << 32;
                    }
                    _order.AsSpan(0, m).Sort();
                }
                int groupRuns = (m + Lanes - 1) / Lanes, groupBlocks = (groupRuns + Lanes - 1) / Lanes;
                Reserve(groups + 1, blocks + groupBlocks, runs + groupRuns);
                _groups[groups++] = new Group
                {
                    Kind = kind, Finite = finite, Count = m, FirstBlock = blocks, Blocks = groupBlocks, FirstRun = runs, Runs = groupRuns,
                    Box = new Box(x0, x1, y0, y1),
                };
                for (int b = 0; b < groupBlocks; b++)
                {
                    var blockBox = Box.Empty;
                    int blockFirst = runs, blockEntries = 0;
                    for (int r = 0; r < Lanes && (b * Lanes + r) * Lanes < m; r++)
                    {
                        int first = (b * Lanes + r) * Lanes, length = Math.Min(Lanes, m - first);
                        var runBox = Box.Empty;
                        int at = runs * Lanes;
                        for (int k = 0; k < Lanes; k++)
                        {
                            if (k < length)
                            {
                                int i = (int)(_order[first + k] & 0xffffffffUL);
                                _runX[at + k] = _x[i];
                                _runY[at + k] = _y[i];
                                runBox = runBox.With(_x[i], _y[i]);
                            }
                            else
                            {
                                _runX[at + k] = float.NaN;
                                _runY[at + k] = float.NaN;
                            }
                        }
                        _runs[runs] = runBox;
                        _runEntries[runs] = length;
                        blockBox = blockBox.With(runBox);
                        blockEntries += length;
                        runs++;
                    }
                    _blocks[blocks] = blockBox;
                    _blockRunStart[blocks] = blockFirst;
                    _blockRunCount[blocks] = runs - blockFirst;
                    _blockEntries[blocks] = blockEntries;
                    blocks++;
                }
            }
            _cellGroupCount[c] = groups - _cellGroupStart[c];
        }
    }

    private void Reserve(int groups, int blocks, int runs)
    {
        if (_groups.Length < groups) Array.Resize(ref _groups, Math.Max(groups, _groups.Length * 2));
        if (_blocks.Length < blocks)
        {
            int size = Math.Max(blocks, _blocks.Length * 2);
            Array.Resize(ref _blocks, size);
            Array.Resize(ref _blockRunStart, size);
            Array.Resize(ref _blockRunCount, size);
            Array.Resize(ref _blockEntries, size);
        }
        if (_runs.Length < runs)
        {
            int size = Math.Max(runs, _runs.Length * 2);
            Array.Resize(ref _runs, size);
            Array.Resize(ref _runEntries, size);
            Array.Resize(ref _runX, size * Lanes);
            Array.Resize(ref _runY, size * Lanes);
        }
    }

    // The bits of x and y interleaved (x in the even bits), ten of each.
    private static uint Interleave(uint x, uint y) => Spread(x) | (Spread(y) << 1);

    private static uint Spread(uint v)
    {
        v &= 0x3ff;
        v = (v | (v << 8)) & 0x00ff00ff;
        v = (v | (v << 4)) & 0x0f0f0f0f;
        v = (v | (v << 2)) & 0x33333333;
        v = (v | (v << 1)) & 0x55555555;
        return v;
    }

    /// <summary>The kind bits of an entry.</summary>
    public static int KindBits(in QuadrantEntity entry) =>
        (entry.positionType == FortressPositionType.FortressOut ? 0 : Inside)
        | (entry.objectKindEnum == ObjectKindEnum.WallSoldier ? WallSoldier : 0)
        | (entry.objectKindEnum == ObjectKindEnum.CityWall ? CityWall : 0);

    /// <summary>The cell of a map key, or -1 when no entry has that key.</summary>
    public int CellOf(int key) => _cellOfKey.TryGetValue(key, out int cell) ? cell : -1;

    /// <summary>
    /// How many entries of <paramref name="cell"/> pass: lo ≤ d ≤ hi for d the ground distance from (ax, ay), and
    /// none of the <paramref name="exclude"/> kind bits. The number the walk of the cell gives
    /// (<see cref="CountPassingByWalk"/>), mostly counted from the boxes.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int CountPassing(int cell, float ax, float ay, float lo, float hi, int exclude)
    {
        int n = 0;
        var band = new Band(ax, ay, lo, hi);
        for (int g = _cellGroupStart[cell], gEnd = g + _cellGroupCount[cell]; g < gEnd; g++)
        {
            ref readonly var group = ref _groups[g];
            if ((group.Kind & exclude) != 0) continue;
            if (!group.Finite)
            {
                n += CountRuns(group.FirstRun, group.Runs, ax, ay, lo, hi);
                continue;
            }
            int seen = band.Sees(group.Box);
            if (seen == Band.None) continue;
            if (seen == Band.All)
            {
                n += group.Count;
                continue;
            }
            for (int b = group.FirstBlock, bEnd = b + group.Blocks; b < bEnd; b++)
            {
                seen = band.Sees(_blocks[b]);
                if (seen == Band.None) continue;
                if (seen == Band.All)
                {
                    n += _blockEntries[b];
                    continue;
                }
                for (int r = _blockRunStart[b], rEnd = r + _blockRunCount[b]; r < rEnd; r++)
                {
                    seen = band.Sees(_runs[r]);
                    if (seen == Band.None) continue;
                    n += seen == Band.All ? _runEntries[r] : CountRuns(r, 1, ax, ay, lo, hi);
                }
            }
        }
        return n;
    }

    // Entries of runs first .. first + count - 1 within lo ≤ d ≤ hi, one by one (the lanes past a run's end hold NaN).
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private int CountRuns(int first, int count, float ax, float ay, float lo, float hi)
    {
        int n = 0;
        int at = first * Lanes, end = (first + count) * Lanes;
        if (Vector256.IsHardwareAccelerated)
        {
            var vax = Vector256.Create(ax);
            var vay = Vector256.Create(ay);
            var vlo = Vector256.Create(lo);
            var vhi = Vector256.Create(hi);
            ref float xs = ref MemoryMarshal.GetArrayDataReference(_runX);
            ref float ys = ref MemoryMarshal.GetArrayDataReference(_runY);
            for (; at < end; at += Lanes)
            {
                var dx = vax - Vector256.LoadUnsafe(ref xs, (nuint)at);
                var dy = vay - Vector256.LoadUnsafe(ref ys, (nuint)at);
                var d = Vector256.Sqrt(dx * dx + dy * dy);
                var inBand = Vector256.GreaterThanOrEqual(d, vlo) & Vector256.LessThanOrEqual(d, vhi);
                n += BitOperations.PopCount(inBand.ExtractMostSignificantBits());
            }
            return n;
        }
        for (; at < end; at++)
        {
            float dx = ax - _runX[at], dy = ay - _runY[at];
            float d = MathF.Sqrt(dx * dx + dy * dy);
            if (lo <= d && d <= hi) n++;
        }
        return n;
    }

    /// <summary>The count of <see cref="CountPassing"/> by walking every entry of the cell (tests compare the two).</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int CountPassingByWalk(int cell, float ax, float ay, float lo, float hi, int exclude)
    {
        int start = _start[cell], end = start + _length[cell];
        int n = 0, i = start;
        if (Vector256.IsHardwareAccelerated)
        {
            var test = new Test8(ax, ay, lo, hi, exclude);
            for (; i + 8 <= end; i += 8) n += BitOperations.PopCount(test.Mask(this, i));
        }
        for (; i < end; i++)
        {
            if (Passes(i, ax, ay, lo, hi, exclude)) n++;
        }
        return n;
    }

    /// <summary>The entity of the passing entry with index <paramref name="nth"/> (from 0) in <paramref name="cell"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public Entity NthPassing(int cell, int nth, float ax, float ay, float lo, float hi, int exclude)
    {
        int start = _start[cell], end = start + _length[cell];
        int i = start;
        if (Vector256.IsHardwareAccelerated)
        {
            var test = new Test8(ax, ay, lo, hi, exclude);
            for (; i + 8 <= end; i += 8)
            {
                uint mask = test.Mask(this, i);
                int passing = BitOperations.PopCount(mask);
                if (nth >= passing)
                {
                    nth -= passing;
                    continue;
                }
                for (; nth > 0; nth--) mask &= mask - 1;
                return _entity[i + BitOperations.TrailingZeroCount(mask)];
            }
        }
        for (; i < end; i++)
        {
            if (Passes(i, ax, ay, lo, hi, exclude) && nth-- == 0) return _entity[i];
        }
        return Entity.Null;
    }

    // The one-entry test, with the arithmetic of BattleGate.GroundDistance.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool Passes(int i, float ax, float ay, float lo, float hi, int exclude)
    {
        float dx = ax - _x[i], dy = ay - _y[i];
        float d = MathF.Sqrt(dx * dx + dy * dy);
        return lo <= d && d <= hi && (_kind[i] & exclude) == 0;
    }

    // Eight entries at once: the same subtractions, products, sum and square root lane by lane (correctly rounded,
    // as the one-entry test), so both give the same answer to the bit, comparisons included (a NaN passes neither).
    private readonly struct Test8
    {
        private readonly Vector256<float> _ax, _ay, _lo, _hi;
        private readonly Vector256<int> _exclude;

        public Test8(float ax, float ay, float lo, float hi, int exclude)
        {
            _ax = Vector256.Create(ax);
            _ay = Vector256.Create(ay);
            _lo = Vector256.Create(lo);
            _hi = Vector256.Create(hi);
            _exclude = Vector256.Create(exclude);
        }

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public uint Mask(TargetCells cells, int at)
        {
            var dx = _ax - Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(cells._x), (nuint)at);
            var dy = _ay - Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(cells._y), (nuint)at);
            var d = Vector256.Sqrt(dx * dx + dy * dy);
            var inBand = Vector256.GreaterThanOrEqual(d, _lo) & Vector256.LessThanOrEqual(d, _hi);
            var kindOk = Vector256.Equals(Vector256.LoadUnsafe(ref MemoryMarshal.GetArrayDataReference(cells._kind), (nuint)at) & _exclude, Vector256<int>.Zero);
            return (inBand.AsInt32() & kindOk).ExtractMostSignificantBits();
        }
    }

    private struct Group
    {
        public int Kind, Count, FirstBlock, Blocks, FirstRun, Runs;
        public bool Finite;
        public Box Box;
    }

    private readonly record struct Box(float X0, float X1, float Y0, float Y1)
    {
        public static readonly Box Empty = new(float.PositiveInfinity, float.NegativeInfinity, float.PositiveInfinity, float.NegativeInfinity);

        public Box With(float x, float y) => new(MathF.Min(X0, x), MathF.Max(X1, x), MathF.Min(Y0, y), MathF.Max(Y1, y));

        public Box With(Box other) => new(MathF.Min(X0, other.X0), MathF.Max(X1, other.X1), MathF.Min(Y0, other.Y0), MathF.Max(Y1, other.Y1));
    }

    // Where a box of finite entries lies against a searcher's band: wholly outside it, wholly inside it, or across an
    // edge. The distances to the box's nearest and farthest points are taken in double and widened by a margin far
    // above the rounding of the one-entry test (each of whose steps is off by at most half a float unit of its own
    // result, so its distance by a few parts in ten million of the distance itself): an entry whose test could fall
    // either way always lies in a box that is looked into. A band of NaN sees every box across its edge.
    private readonly struct Band
    {
        public const int None = 0, All = 1, Across = 2;
        private readonly double _ax, _ay, _lo, _hi;

        public Band(float ax, float ay, float lo, float hi) => (_ax, _ay, _lo, _hi) = (ax, ay, lo, hi);

        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        public int Sees(in Box box)
        {
            double nx = Math.Max(Math.Max(box.X0 - _ax, _ax - box.X1), 0), ny = Math.Max(Math.Max(box.Y0 - _ay, _ay - box.Y1), 0);
            double fx = Math.Max(Math.Abs(_ax - box.X0), Math.Abs(_ax - box.X1)), fy = Math.Max(Math.Abs(_ay - box.Y0), Math.Abs(_ay - box.Y1));
            double near = Math.Sqrt(nx * nx + ny * ny), far = Math.Sqrt(fx * fx + fy * fy);
            double margin = 1e-4 + 1e-5 * far;
            if (near > _hi + margin || far < _lo - margin) return None;
            if (near >= _lo + margin && far <= _hi - margin) return All;
            return Across;
        }
    }
}
