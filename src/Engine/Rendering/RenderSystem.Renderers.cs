namespace WalledCity.Engine;

// The renderers' side of the pass: each registered renderer has a slot holding what the pass keeps of it between
// frames, refreshed only when the renderer says it changed. Each renderer's world quads live in the backend's
// QuadStore and are written again only when the renderer moved or changed, so a frame of a still scene costs the
// backend no vertex work of ours.
public sealed partial class RenderSystem
{
    private Slot[] _slots = new Slot[1024];
    // Beside the slots, what the batching reads in draw order: kept small and apart so that jumping about in
    // it touches little memory.
    private SlotDraw[] _draws = new SlotDraw[1024];
    private int _slotCount;
    private SpriteVertex[] _written = new SpriteVertex[4 * 16];
    private QuadStore? _store;
    // Quads of the store handed out to slots, and how many of those belong to nobody any more.
    private int _storeQuads;
    private int _abandonedQuads;
    private int _liveRenderers;
    // Slots that changed wait in a list of their own, so still ones cost nothing a frame.
    private readonly List<int> _dirty = new();
    // This frame's changed slots that jobs refresh.
    private int[] _inJobs = new int[256];

    /// <summary>Live renderers registered with the pass.</summary>
    public int RendererCount => _liveRenderers;

    private const int NeverTouched = int.MinValue / 2;

    internal void Register(Renderer renderer)
    {
        if (_slotCount == _slots.Length)
        {
            Array.Resize(ref _slots, _slots.Length * 2);
            Array.Resize(ref _draws, _slots.Length);
        }
        renderer.RegistryIndex = _slotCount;
        _draws[_slotCount] = default;
        _dirty.Add(_slotCount);
        _slots[_slotCount++] = new Slot { Renderer = renderer, Changed = true, Touched = true, LastTouch = NeverTouched, OneQuad = renderer is SpriteRenderer };
        _liveRenderers++;
        _changedSinceDraw = true;
    }

    internal void Unregister(Renderer renderer)
    {
        int i = renderer.RegistryIndex;
        if (i < 0 || i >= _slotCount || _slots[i].Renderer != renderer) return;
        if (ShowsStill(in _slots[i]))
        {
            DirtyStill(in _slots[i]);
            CountStill(_slots[i].Primary, -1);
        }
        Unfile(i);
        _abandonedQuads += _slots[i].QuadCapacity;
        _slots[i] = default;
        _draws[i] = default;
        renderer.RegistryIndex = -1;
        _liveRenderers--;
        _changedSinceDraw = true;
    }

    internal void MarkRelocated(int index)
    {
        MarkChanged(index);
        _slots[index].Relocated = true;
    }

    internal void MarkChanged(int index)
    {
        ref var slot = ref _slots[index];
        slot.Touched = true;
        if (!slot.Changed)
        {
            slot.Changed = true;
            _dirty.Add(index);
        }
        _changedSinceDraw = true;
    }

    /// <summary>
    /// Brings the slots that changed up to date and files them under their cells again, in the order they changed.
    /// Sprite renderers that already have their quad in the store (a walker that moved or turned to another frame)
    /// are refreshed first, in jobs, each writing only its own slot and its own quad, in index order, which is about
    /// the order their renderers were made in, so each job's walk over the slots and objects stays short. The rest,
    /// the store's ranges and the filing are done here, in the order of the changes either way, so the cells list
    /// their renderers in the same order (it breaks the ties of the draw order).
    /// </summary>
    private void RefreshChanged()
    {
        long began = System.Diagnostics.Stopwatch.GetTimestamp();
        var dirty = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_dirty);
        int refreshed = 0, inJobs = 0;
        if (_inJobs.Length < dirty.Length) _inJobs = new int[Math.Max(dirty.Length, _inJobs.Length * 2)];
        for (int k = 0; k < dirty.Length; k++)
        {
            int i = dirty[k];
            if (i >= _slotCount) continue;
            ref var s = ref _slots[i];
            if (!s.Changed || s.Taken) continue;
            s.Taken = true;
            // A renumbering of the store refreshes slots that did not change: their pictures still hold.
            bool touched = s.Touched && _cacheStill;
            s.Touched = false;
            // A relocation is going and appearing, not a move.
            s.WasShown = OnShow(in s) && !s.Relocated;
            s.WasTouched = touched;
            s.Relocated = false;
            if (_cacheStill && ShowsStill(in s))
            {
                if (touched) DirtyStill(in s);
                CountStill(s.Primary, -1);
            }
            dirty[refreshed++] = i;
            if (s.OneQuad && s.QuadCapacity >= 1 && _draws[i].FirstQuad + 1 <= _storeQuads) _inJobs[inJobs++] = i;
        }
        if (inJobs > 0)
        {
            _inJobs.AsSpan(0, inJobs).Sort();
            var job = new RefreshJob { System = this, Slots = _inJobs };
            if (Host.HasEntities) Host.Entities.Jobs.ScheduleFor(job, inJobs, 64).Complete();
            else
                for (int k = 0; k < inJobs; k++) job.Execute(k);
        }
        for (int k = 0; k < refreshed; k++)
        {
            int i = dirty[k];
            ref var s = ref _slots[i];
            s.Taken = false;
            // The jobs' slots are no longer marked changed; one whose sorting layer had to be looked up again still is.
            if (s.Changed) Refresh(ref s, ref _draws[i]);
            if (s.Renderer is null) continue;
            File(i);
            if (s.WasTouched) Unsettle(i, s.WasShown);
            if (_cacheStill && ShowsStill(in s)) CountStill(s.Primary, 1);
        }
        _dirty.Clear();
        LastFrameRefreshed = refreshed;
        LastFrameRefreshedInJobs = inJobs;
        LastFrameRefreshMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(began).TotalMilliseconds;
    }

    /// <summary>Renderers the last frame brought up to date because they changed (or the store was renumbered).</summary>
    public int LastFrameRefreshed { get; private set; }

    /// <summary>Of <see cref="LastFrameRefreshed"/>, the sprite renderers refreshed in jobs.</summary>
    public int LastFrameRefreshedInJobs { get; private set; }

    /// <summary>Milliseconds the last frame spent bringing changed renderers up to date and filing them.</summary>
    public double LastFrameRefreshMilliseconds { get; private set; }

    /// <summary>
    /// Brings a sprite renderer's slot up to date and writes its one quad over the one it has in the store. It
    /// touches only that slot, its draw entry and its quad, and reads the renderer, its sprite and its transforms
    /// (a transform's world matrix, worked out on first read, is the same whichever thread works it out), so that
    /// slots can be refreshed side by side. A renderer whose sorting layer must be looked up again is left
    /// changed, for <see cref="Refresh"/>.
    /// </summary>
    private void RefreshOneQuad(int i)
    {
        ref var s = ref _slots[i];
        ref var d = ref _draws[i];
        var r = (SpriteRenderer)s.Renderer!;
        if (!r.TryKnownLayerRank(out int rank)) return;
        s.Changed = false;
        ReadRenderer(ref s, ref d, r, rank);
        if (!s.Drawable) return;
        d.QuadCount = 1;
        Span<SpriteVertex> quad = stackalloc SpriteVertex[4];
        r.WriteQuads(0, 1, quad);
        _store!.Write(d.FirstQuad, quad);
    }

    private struct RefreshJob : IJobFor
    {
        public RenderSystem System;
        public int[] Slots;

        public void Execute(int index) => System.RefreshOneQuad(Slots[index]);
    }

    /// <summary>Brings a slot up to date with its renderer and writes the renderer's quads into the store.</summary>
    private void Refresh(ref Slot s, ref SlotDraw d)
    {
        var r = s.Renderer;
        s.Changed = false;
        if (r is null) return;
        ReadRenderer(ref s, ref d, r, r.SortingLayerRank);
        if (!s.Drawable) return;
        int n = r.QuadCount;
        if (n > s.QuadCapacity)
        {
            // A renderer that grew gets a new range at the end; its old one is left until the store is renumbered.
            _abandonedQuads += s.QuadCapacity;
            d.FirstQuad = _storeQuads;
            s.QuadCapacity = n;
            _storeQuads += n;
        }
        d.QuadCount = n;
        if (n == 0) return;
        if (_written.Length < n * 4) _written = new SpriteVertex[Math.Max(n * 4, _written.Length * 2)];
        var quads = _written.AsSpan(0, n * 4);
        r.WriteQuads(0, n, quads);
        _store!.Write(d.FirstQuad, quads);
    }

    /// <summary>What the pass keeps of a renderer: whether it draws, its bounds, whether it shows, and its place in the order.</summary>
    private static void ReadRenderer(ref Slot s, ref SlotDraw d, Renderer r, int layerRank)
    {
        s.Drawable = r.Refresh();
        (s.MinX, s.MinY, s.MaxX, s.MaxY) = (r.MinX, r.MinY, r.MaxX, r.MaxY);
        var go = r.GameObject;
        s.Shown = r.Enabled && go.ActiveInHierarchy;
        s.LayerBit = 1 << go.Layer;
        s.Primary = SortEntry.PrimaryKey(layerRank, r.SortingOrder);
        s.Depth = SortEntry.DepthKey(r.Depth);
        if (!s.Drawable) return;
        d.Texture = r.BatchTexture;
        d.Material = r.Material;
    }

    private void MarkAllChanged()
    {
        _dirty.Clear();
        for (int i = 0; i < _slotCount; i++)
        {
            _slots[i].Changed = true;
            _dirty.Add(i);
        }
    }

    /// <summary>
    /// Makes sure the store belongs to the current backend, and renumbers the quads when most of the store is
    /// left over from renderers that went or grew; either way every renderer writes its quads again.
    /// </summary>
    private void PrepareStore(IGraphicsBackend g)
    {
        bool fresh = _store == null || !ReferenceEquals(_store.Owner, g);
        if (!fresh && (_abandonedQuads < 4096 || _abandonedQuads < _storeQuads / 2)) return;
        if (fresh) _store = g.CreateQuadStore();
        _storeQuads = _abandonedQuads = 0;
        for (int i = 0; i < _slotCount; i++) _slots[i].QuadCapacity = 0;
        MarkAllChanged();
    }

    private void Compact()
    {
        int w = 0;
        for (int i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Renderer is not { } r) continue;
            r.RegistryIndex = w;
            _draws[w] = _draws[i];
            _slots[w++] = _slots[i];
        }
        Array.Clear(_slots, w, _slotCount - w);
        Array.Clear(_draws, w, _slotCount - w);
        _slotCount = w;
        _dirty.Clear();
        _moving.Clear();
        for (int i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Changed) _dirty.Add(i);
            if (_slots[i].Moving) _moving.Add(i);
        }
        Reindex();
    }

    /// <summary>A registered renderer and what the pass keeps of it between frames.</summary>
    private struct Slot
    {
        public Renderer? Renderer;
        public ulong Primary;
        public uint Depth;
        public int LayerBit;
        // Quads of the store set aside for the renderer.
        public int QuadCapacity;
        public float MinX, MinY, MaxX, MaxY;
        public bool Changed;
        // Changed by its renderer (not only refreshed for a renumbering of the store).
        public bool Touched;
        // Unchanged for SettleFrames drawn frames: drawn into the still pictures. Moving: in the list of those that are not yet.
        public bool Still;
        public bool Moving;
        public int LastTouch;
        // Its renderer's change since the last refresh was a relocation (Renderer.Relocate).
        public bool Relocated;
        public bool Drawable;
        // A sprite renderer: one quad, refreshed in a job once it has its range in the store.
        public bool OneQuad;
        // During a refresh: taken from the changed list, on show before it, and changed by its renderer.
        public bool Taken, WasShown, WasTouched;
        // Enabled, on an object active in the hierarchy.
        public bool Shown;
        // Filed in the spatial index: under the cells CellX0..CellX1 by CellY0..CellY1, or in the wide list.
        public bool Filed, Wide;
        public int CellX0, CellY0, CellX1, CellY1;
        // The last camera pass that looked at the slot (a slot filed under several cells is looked at once).
        public int Visit;
    }

    /// <summary>What the last refresh of a slot found: the batch its renderer goes in, and its quads in the store.</summary>
    private struct SlotDraw
    {
        public Texture2D? Texture;
        public Material? Material;
        public int FirstQuad;
        public int QuadCount;
    }
}
