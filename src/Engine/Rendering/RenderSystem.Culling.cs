namespace WalledCity.Engine;

// Collecting and culling: the spatial index of drawable slots by world cell, and the walks that collect the slots
// a view touches into the entries to be sorted.
public sealed partial class RenderSystem
{
    private SortEntry[] _entries = new SortEntry[1024];
    // The spatial index: drawable slots by the world cells their bounds touch, so that a frame looks only at the
    // cells a camera sees. Slots that touch too many cells (or have no finite bounds) are kept in a list looked at
    // by every camera.
    private const int WideCells = 64;
    private float _cellSize = 4f;
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly List<int> _wide = new();
    private int _indexed;
    private int _visitStamp;
    private int _visited;

    /// <summary>
    /// The side of the world cells the pass files renderers under, in world units (4 by default): a camera looks at
    /// the renderers of the cells its view touches. Changing it files every renderer again.
    /// </summary>
    public float CellSize
    {
        get => _cellSize;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "a cell needs a positive finite size");
            if (value == _cellSize) return;
            _cellSize = value;
            Reindex();
        }
    }

    /// <summary>Renderers the last frame's cameras looked at (those filed under the cells they see, and the wide ones).</summary>
    public int LastFrameRenderersVisited { get; private set; }

    /// <summary>
    /// Picks the slots to draw from the cells the view touches and the wide list. Renderers filed elsewhere are not
    /// looked at; they count as culled.
    /// </summary>
    private int Collect(int cullingMask, Rect view)
    {
        if (_entries.Length < _slotCount) _entries = new SortEntry[Math.Max(_slotCount, _entries.Length * 2)];
        int stamp = ++_visitStamp;
        int n = 0, inView = 0;
        CollectRect(cullingMask, view, stamp, stampTaken: false, ref n, ref inView);
        _culled += _indexed - inView;
        return n;
    }

    /// <summary>
    /// Adds the slots of one rectangle to the entries. Each slot is looked at once per stamp; with
    /// <paramref name="stampTaken"/> only the slots taken are stamped, so that several rectangles of one stamp
    /// each test the slots they touch.
    /// </summary>
    private void CollectRect(int cullingMask, Rect view, int stamp, bool stampTaken, ref int n, ref int inView, ulong movingAtMost = ulong.MaxValue)
    {
        if (_entries.Length < _slotCount) _entries = new SortEntry[Math.Max(_slotCount, _entries.Length * 2)];
        float minX = view.XMin, maxX = view.XMax, minY = view.YMin, maxY = view.YMax;
        var (cx0, cy0, cx1, cy1) = CellRange(minX, minY, maxX, maxY);
        long viewCells = (long)(cx1 - cx0 + 1) * (cy1 - cy0 + 1);
        if (viewCells > _cells.Count)
        {
            // A view wider than the filed part of the world: walk the filed cells instead of the view's.
            foreach (var (key, list) in _cells)
            {
                int cx = (int)(key >> 32), cy = (int)key;
                if (cx < cx0 || cx > cx1 || cy < cy0 || cy > cy1) continue;
                Visit(list, stamp, stampTaken, cullingMask, minX, maxX, minY, maxY, movingAtMost, ref n, ref inView);
            }
        }
        else
        {
            for (int cx = cx0; cx <= cx1; cx++)
                for (int cy = cy0; cy <= cy1; cy++)
                    if (_cells.TryGetValue(CellKey(cx, cy), out var list)) Visit(list, stamp, stampTaken, cullingMask, minX, maxX, minY, maxY, movingAtMost, ref n, ref inView);
        }
        Visit(_wide, stamp, stampTaken, cullingMask, minX, maxX, minY, maxY, movingAtMost, ref n, ref inView);
    }

    private void Visit(List<int> list, int stamp, bool stampTaken, int cullingMask, float minX, float maxX, float minY, float maxY, ulong movingAtMost, ref int n, ref int inView)
    {
        var slots = _slots;
        var entries = _entries;
        foreach (int i in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list))
        {
            ref var s = ref slots[i];
            if (s.Visit == stamp) continue;
            if (!stampTaken) s.Visit = stamp;
            _visited++;
            if (s.MaxX < minX || s.MinX > maxX || s.MaxY < minY || s.MinY > maxY) continue;
            inView++;
            if (!s.Shown || (cullingMask & s.LayerBit) == 0) continue;
            // Moving renderers above every still one are drawn over the pictures instead; a picture takes still ones only.
            if (movingAtMost == StillOnly ? !s.Still : s.Moving && s.Primary > movingAtMost) continue;
            s.Visit = stamp;
            entries[n++] = new SortEntry(s.Primary, s.Depth, i);
        }
    }

    private static long CellKey(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    private (int, int, int, int) CellRange(float minX, float minY, float maxX, float maxY) =>
        (CellOf(minX), CellOf(minY), CellOf(maxX), CellOf(maxY));

    private int CellOf(float v)
    {
        double c = Math.Floor(v / (double)_cellSize);
        return (int)Math.Clamp(c, -(1 << 28), 1 << 28);
    }

    /// <summary>Files a refreshed slot under the cells of its bounds (or the wide list), or takes it out when it is not drawable.</summary>
    private void File(int i)
    {
        ref var s = ref _slots[i];
        if (!s.Drawable)
        {
            Unfile(i);
            return;
        }
        bool finite = float.IsFinite(s.MinX) && float.IsFinite(s.MinY) && float.IsFinite(s.MaxX) && float.IsFinite(s.MaxY);
        var (cx0, cy0, cx1, cy1) = finite ? CellRange(s.MinX, s.MinY, s.MaxX, s.MaxY) : (0, 0, 0, 0);
        bool wide = !finite || (long)(cx1 - cx0 + 1) * (cy1 - cy0 + 1) > WideCells;
        if (s.Filed && s.Wide == wide && (wide || (s.CellX0 == cx0 && s.CellY0 == cy0 && s.CellX1 == cx1 && s.CellY1 == cy1))) return;
        Unfile(i);
        s.Filed = true;
        s.Wide = wide;
        _indexed++;
        if (wide)
        {
            _wide.Add(i);
            return;
        }
        (s.CellX0, s.CellY0, s.CellX1, s.CellY1) = (cx0, cy0, cx1, cy1);
        for (int cx = cx0; cx <= cx1; cx++)
            for (int cy = cy0; cy <= cy1; cy++)
            {
                long key = CellKey(cx, cy);
                if (!_cells.TryGetValue(key, out var list)) _cells[key] = list = new List<int>(8);
                list.Add(i);
            }
    }

    private void Unfile(int i)
    {
        ref var s = ref _slots[i];
        if (!s.Filed) return;
        s.Filed = false;
        _indexed--;
        if (s.Wide)
        {
            _wide.Remove(i);
            return;
        }
        for (int cx = s.CellX0; cx <= s.CellX1; cx++)
            for (int cy = s.CellY0; cy <= s.CellY1; cy++)
            {
                long key = CellKey(cx, cy);
                if (!_cells.TryGetValue(key, out var list)) continue;
                int at = list.IndexOf(i);
                if (at < 0) continue;
                // Order within a cell does not matter: the sort's ties fall back on the slot index.
                list[at] = list[^1];
                list.RemoveAt(list.Count - 1);
                if (list.Count == 0) _cells.Remove(key);
            }
    }

    /// <summary>Files every slot again (after the slots were renumbered or the cell size changed).</summary>
    private void Reindex()
    {
        _cells.Clear();
        _wide.Clear();
        _indexed = 0;
        for (int i = 0; i < _slotCount; i++)
        {
            _slots[i].Filed = false;
            if (_slots[i].Renderer is not null && !_slots[i].Changed) File(i);
        }
    }
}
