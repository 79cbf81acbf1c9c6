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
    /// none of the <paramref name="exclude"/> kind bits.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public int CountPassing(int cell, float ax, float ay, float lo, float hi, int exclude)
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
}
