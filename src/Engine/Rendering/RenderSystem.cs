namespace WalledCity.Engine;

/// <summary>
/// The world pass of one host. Per camera: collect the enabled renderers on active objects in the camera's
/// layers, cull them to its rectangle, sort by sorting layer, order in layer and depth (smaller z in front; ties
/// keep registration order), and hand the backend the draw order with its batches, which break only when the
/// texture or the material changes (or a batch is full). Then the immediate lines and triangles. Each renderer's
/// world quads live in the backend's <see cref="QuadStore"/> and are written again only when the renderer moved
/// or changed, so a frame of a still scene costs the backend no vertex work of ours. Arrays are reused from
/// frame to frame so a steady scene allocates nothing.
/// </summary>
public sealed class RenderSystem
{
    // How many items ahead the walks ask for memory (see CacheHint).
    private const int PrefetchAhead = 8;
    private const int RenumberMinQuads = 4096;
    private const int RenumberMinFrames = 60;

    private Slot[] _slots = new Slot[1024];
    // Beside the slots, what the batching reads in draw order: kept small and apart so that jumping about in
    // it touches little memory.
    private SlotDraw[] _draws = new SlotDraw[1024];
    private int _slotCount;
    private readonly List<Camera> _cameras = new();
    private readonly List<Camera> _cameraOrder = new();
    private readonly List<string> _pendingScreenshots = new();
    private readonly List<Action> _afterWorld = new();
    private readonly List<Task> _screenshotWrites = new();
    private readonly PostPassContext _postContext;
    private readonly SortEntrySorter _sorter = new();
    private SortEntry[] _entries = new SortEntry[1024];
    private int[] _order = new int[1024];
    private SpriteVertex[] _written = new SpriteVertex[4 * 16];
    private QuadStore? _store;
    // Quads of the store handed out to slots, and how many of those belong to nobody any more.
    private int _storeQuads;
    private int _abandonedQuads;
    private int _layersVersion = -1;
    private int _framesSinceRenumber;
    private SpriteBatch[] _batches = new SpriteBatch[64];
    // The first batch of this view not yet handed to the backend, and how many quads are gathered before one is.
    private int _handedBatch;
    private const int HandOverQuads = 2048;
    private Texture2D? _white;
    private RenderTexture? _postTarget;
    private int _liveRenderers;
    private int _cameraSequence;
    private int _drawCalls;
    private int _spritesDrawn;
    private int _culled;
    private int _camerasDrawn;
    private int _immediateVertices;
    // What the last drawn frame showed, to tell whether the next one would differ (see Redraw).
    private bool _changedSinceDraw = true;
    private readonly List<CameraState> _drawnCameras = new();
    private readonly List<CameraState> _cameraStates = new();
    private SpriteVertex[] _drawnLines = [], _drawnTriangles = [];
    private int _drawnLineCount, _drawnTriangleCount;
    private Action<PostPassContext>? _postPass;
    private Color _clearColor = Color.Black;
    // The spatial index: drawable slots by the world cells their bounds touch, so that a frame looks only at the
    // cells a camera sees. Slots that touch too many cells (or have no finite bounds) are kept in a list looked at
    // by every camera. Slots that changed wait in a list of their own, so still ones cost nothing a frame.
    private const int WideCells = 64;
    private float _cellSize = 4f;
    private readonly Dictionary<long, List<int>> _cells = new();
    private readonly List<int> _wide = new();
    private readonly List<int> _dirty = new();
    private int _indexed;
    private int _visitStamp;
    private int _visited;

    internal RenderSystem(EngineHost host)
    {
        Host = host;
        _postContext = new PostPassContext(this);
    }

    internal EngineHost Host { get; }



    internal ImmediateQueue Immediate { get; } = new();

    /// <summary>Sprites shown for the current frame only (see <see cref="ImmediateDraw.SpriteQuad"/>).</summary>
    public ImmediateSprites Sprites { get; } = new();

    public SortingLayers SortingLayers { get; } = new();

    /// <summary>Every camera, in creation order.</summary>
    public IReadOnlyList<Camera> Cameras => _cameras;

    /// <summary>Live renderers registered with the pass.</summary>
    public int RendererCount => _liveRenderers;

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

    /// <summary>The camera being drawn, during the pass.</summary>
    public Camera? CurrentCamera { get; private set; }

    /// <summary>Figures of the last rendered frame.</summary>
    public RenderStats LastFrameStats { get; private set; }

    /// <summary>What the window shows where no camera draws.</summary>
    public Color ClearColor
    {
        get => _clearColor;
        set
        {
            if (_clearColor != value) _changedSinceDraw = true;
            _clearColor = value;
        }
    }

    /// <summary>
    /// A full-screen pass after the world: when set, the cameras that draw to the window draw into an
    /// off-screen texture instead, and this hook puts it on the window (usually with <see cref="PostPassContext.Blit"/>).
    /// </summary>
    /// <remarks>The engine cannot see what a post pass does, so while one is set every frame is drawn.</remarks>
    public Action<PostPassContext>? PostPass
    {
        get => _postPass;
        set
        {
            _postPass = value;
            _changedSinceDraw = true;
        }
    }

    /// <summary>The part of the window the next frame redraws (window pixels from the top-left); null: all of it.</summary>
    internal (int X, int Y, int Width, int Height)? WindowClip { get; set; }

    /// <summary>What the last drawn frame redrew: null when it was the whole window.</summary>
    public (int X, int Y, int Width, int Height)? LastFrameClip { get; private set; }

    /// <summary>Handlers of <see cref="AfterWorldPass"/>.</summary>
    internal int AfterWorldHandlerCount => _afterWorld.Count;

    /// <summary>Runs after the world and the post pass, in window pixels (the interface draws here).</summary>
    public event Action AfterWorldPass
    {
        add => _afterWorld.Add(value);
        remove => _afterWorld.Remove(value);
    }

    /// <summary>A 1x1 white texture of the host's graphics backend.</summary>
    public Texture2D WhiteTexture => _white ??= Host.Graphics.CreateTexture(1, 1, [255, 255, 255, 255], "white");

    public Camera? MainCamera
    {
        get
        {
            foreach (var c in _cameras)
                if (c.Enabled && !c.IsDestroyed && c.GameObject.ActiveInHierarchy && c.GameObject.Tag == Camera.MainCameraTag) return c;
            return null;
        }
    }

    /// <summary>Queues a PNG of the next presented frame (which is then drawn, changed or not).</summary>
    public void RequestScreenshot(string path) => _pendingScreenshots.Add(path);

    internal bool HasPendingScreenshots => _pendingScreenshots.Count > 0;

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
        _slots[_slotCount++] = new Slot { Renderer = renderer, Changed = true };
        _liveRenderers++;
        _changedSinceDraw = true;
    }

    internal void Unregister(Renderer renderer)
    {
        int i = renderer.RegistryIndex;
        if (i < 0 || i >= _slotCount || _slots[i].Renderer != renderer) return;
        Unfile(i);
        _abandonedQuads += _slots[i].QuadCapacity;
        _slots[i] = default;
        _draws[i] = default;
        renderer.RegistryIndex = -1;
        _liveRenderers--;
        _changedSinceDraw = true;
    }

    internal void MarkChanged(int index)
    {
        ref var slot = ref _slots[index];
        if (!slot.Changed)
        {
            slot.Changed = true;
            _dirty.Add(index);
        }
        _changedSinceDraw = true;
    }

    internal void RegisterCamera(Camera camera)
    {
        camera.Sequence = _cameraSequence++;
        _cameras.Add(camera);
        _changedSinceDraw = true;
    }

    internal void UnregisterCamera(Camera camera)
    {
        _cameras.Remove(camera);
        _changedSinceDraw = true;
    }

    internal void CountDrawCall() => _drawCalls++;

    /// <summary>Forgets resources of an earlier backend.</summary>
    internal void OnBackendsChanged()
    {
        _white = null;
        _postTarget = null;
        _store = null;
        _changedSinceDraw = true;
    }

    /// <summary>
    /// What changed in the world since the last drawn frame: renderers, sorting layers, cameras, the immediate
    /// lines and triangles; a post pass always counts, and so does a screenshot asked for.
    /// </summary>
    internal RedrawReasons FindChanges()
    {
        var found = RedrawReasons.None;
        if (_changedSinceDraw || SortingLayers.Version != _layersVersion) found |= RedrawReasons.World;
        ReadCameras(_cameraStates);
        if (!System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_cameraStates).SequenceEqual(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_drawnCameras))) found |= RedrawReasons.Cameras;
        if (!Same(Immediate.Lines, _drawnLines, _drawnLineCount) || !Same(Immediate.Triangles, _drawnTriangles, _drawnTriangleCount))
            found |= RedrawReasons.Immediate;
        if (_postPass != null) found |= RedrawReasons.Untracked;
        if (_pendingScreenshots.Count > 0) found |= RedrawReasons.Screenshot;
        return found;
    }

    /// <summary>A frame that is not drawn still ends: its immediate drawing is dropped, as a drawn frame's is.</summary>
    internal void KeepFrame() => Immediate.Clear();

    private static bool Same(ReadOnlySpan<SpriteVertex> now, SpriteVertex[] drawn, int drawnCount) =>
        now.Length == drawnCount && System.Runtime.InteropServices.MemoryMarshal.AsBytes(now)
            .SequenceEqual(System.Runtime.InteropServices.MemoryMarshal.AsBytes(drawn.AsSpan(0, drawnCount)));

    private static void Keep(ReadOnlySpan<SpriteVertex> now, ref SpriteVertex[] drawn, ref int drawnCount)
    {
        if (drawn.Length < now.Length) drawn = new SpriteVertex[Math.Max(now.Length, drawn.Length * 2)];
        now.CopyTo(drawn);
        drawnCount = now.Length;
    }

    private void ReadCameras(List<CameraState> into)
    {
        into.Clear();
        foreach (var c in _cameras)
        {
            bool on = c.IsActiveAndEnabled;
            into.Add(new CameraState(c, on, on ? c.Transform.LocalToWorldMatrix : default, c.OrthographicSize, c.PixelRect,
                c.BackgroundColor, c.ClearFlags, c.Depth, c.CullingMask, c.TargetTexture));
        }
    }

    /// <summary>Draws the world for every camera, runs the post pass and the after-world hooks.</summary>
    public void RenderFrame()
    {
        var g = Host.Graphics;
        // Changes made from here on (by drawing hooks) belong to the next frame.
        _changedSinceDraw = false;
        ReadCameras(_drawnCameras);
        Keep(Immediate.Lines, ref _drawnLines, ref _drawnLineCount);
        Keep(Immediate.Triangles, ref _drawnTriangles, ref _drawnTriangleCount);
        _drawCalls = _spritesDrawn = _culled = _camerasDrawn = _immediateVertices = 0;
        if (_slotCount > 64 && _liveRenderers < _slotCount / 2) Compact();
        PrepareStore(g);
        if (SortingLayers.Version != _layersVersion)
        {
            _layersVersion = SortingLayers.Version;
            MarkAllChanged();
        }

        RefreshChanged();
        _visited = 0;

        g.BeginFrame();
        LastFrameClip = WindowClip;
        g.SetWindowClip(WindowClip);
        WindowClip = null;
        OrderCameras();
        var window = Host.Window;
        int screenW = Math.Max(1, window.Width), screenH = Math.Max(1, window.Height);
        RenderTexture? screenTarget = PostPass != null ? EnsurePostTarget(screenW, screenH) : null;
        bool screenDrawn = false;
        foreach (var camera in _cameraOrder)
        {
            if (!camera.IsActiveAndEnabled) continue;
            if (camera.TargetTexture is { IsDisposed: true }) continue;
            var target = camera.TargetTexture ?? screenTarget;
            if (camera.TargetTexture == null) screenDrawn = true;
            RenderCamera(camera, target);
        }
        CurrentCamera = null;
        if (!screenDrawn) ClearTarget(g, screenTarget, screenW, screenH);
        if (screenTarget != null) RunPostPass(screenTarget, screenW, screenH);
        Immediate.Clear();
        Sprites.EndFrame();
        Host.Phases.End(FramePhase.World);
        RaiseAfterWorld();
        Host.Phases.End(FramePhase.Interface);
        g.SetWindowClip(null);
        LastFrameStats = new RenderStats(_drawCalls, _spritesDrawn, _culled, _camerasDrawn, _immediateVertices);
        LastFrameRenderersVisited = _visited;
    }

    /// <summary>Writes the screenshots asked for this frame; runs before the frame is presented.</summary>
    internal void FinishFrame()
    {
        if (_pendingScreenshots.Count == 0) return;
        FrameCapture frame;
        try
        {
            frame = Host.Graphics.ReadFramePixels();
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "screenshot read-back");
            _pendingScreenshots.Clear();
            return;
        }
        foreach (var path in _pendingScreenshots)
        {
            string target = path;
            // Encoding a window-sized PNG takes a while; the frame loop does not wait for it.
            _screenshotWrites.RemoveAll(t => t.IsCompleted);
            _screenshotWrites.Add(Task.Run(() =>
            {
                try
                {
                    frame.SavePng(target);
                    Log.Info($"screenshot saved to {target}");
                }
                catch (Exception ex)
                {
                    Log.Error($"screenshot {target} cannot be written: {ex.Message}");
                }
            }));
        }
        _pendingScreenshots.Clear();
    }

    /// <summary>Waits for screenshots still being written (before the program ends); false on time-out.</summary>
    public bool WaitForScreenshots(TimeSpan timeout)
    {
        var pending = _screenshotWrites.ToArray();
        _screenshotWrites.Clear();
        return Task.WaitAll(pending, timeout);
    }

    private void RenderCamera(Camera camera, RenderTexture? target)
    {
        var g = Host.Graphics;
        CurrentCamera = camera;
        _camerasDrawn++;
        var px = camera.PixelRect;
        var bounds = camera.WorldBounds;
        Color? clear = camera.ClearFlags == CameraClearFlags.SolidColor ? camera.BackgroundColor : null;
        g.BeginView(new RenderView(target, (int)px.X, (int)px.Y, (int)px.Width, (int)px.Height, camera.ProjectionMatrix, clear));
        int n = Collect(camera.CullingMask, bounds);
        _sorter.Sort(_entries.AsSpan(0, n));
        int quads = EmitBatches(g, n);
        FollowDrawOrder(n, quads);
        DrawImmediate(g);
        g.EndView();
    }

    /// <summary>
    /// Picks the slots to draw from the cells the view touches and the wide list. Renderers filed elsewhere are not
    /// looked at; they count as culled.
    /// </summary>
    private int Collect(int cullingMask, Rect view)
    {
        if (_entries.Length < _slotCount) _entries = new SortEntry[Math.Max(_slotCount, _entries.Length * 2)];
        float minX = view.XMin, maxX = view.XMax, minY = view.YMin, maxY = view.YMax;
        int stamp = ++_visitStamp;
        int n = 0, inView = 0;
        var (cx0, cy0, cx1, cy1) = CellRange(minX, minY, maxX, maxY);
        long viewCells = (long)(cx1 - cx0 + 1) * (cy1 - cy0 + 1);
        if (viewCells > _cells.Count)
        {
            // A view wider than the filed part of the world: walk the filed cells instead of the view's.
            foreach (var (key, list) in _cells)
            {
                int cx = (int)(key >> 32), cy = (int)key;
                if (cx < cx0 || cx > cx1 || cy < cy0 || cy > cy1) continue;
                Visit(list, stamp, cullingMask, minX, maxX, minY, maxY, ref n, ref inView);
            }
        }
        else
        {
            for (int cx = cx0; cx <= cx1; cx++)
                for (int cy = cy0; cy <= cy1; cy++)
                    if (_cells.TryGetValue(CellKey(cx, cy), out var list)) Visit(list, stamp, cullingMask, minX, maxX, minY, maxY, ref n, ref inView);
        }
        Visit(_wide, stamp, cullingMask, minX, maxX, minY, maxY, ref n, ref inView);
        _culled += _indexed - inView;
        return n;
    }

    private void Visit(List<int> list, int stamp, int cullingMask, float minX, float maxX, float minY, float maxY, ref int n, ref int inView)
    {
        var slots = _slots;
        var entries = _entries;
        foreach (int i in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(list))
        {
            ref var s = ref slots[i];
            if (s.Visit == stamp) continue;
            s.Visit = stamp;
            _visited++;
            if (s.MaxX < minX || s.MinX > maxX || s.MaxY < minY || s.MinY > maxY) continue;
            inView++;
            if (!s.Shown || (cullingMask & s.LayerBit) == 0) continue;
            entries[n++] = new SortEntry(s.Primary, s.Depth, i);
        }
    }

    /// <summary>Brings the slots that changed up to date and files them under their cells again.</summary>
    private void RefreshChanged()
    {
        for (int k = 0; k < _dirty.Count; k++)
        {
            int i = _dirty[k];
            if (i >= _slotCount) continue;
            ref var s = ref _slots[i];
            if (!s.Changed) continue;
            Refresh(ref s, ref _draws[i]);
            if (s.Renderer is null) continue;
            File(i);
        }
        _dirty.Clear();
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

    /// <summary>Brings a slot up to date with its renderer and writes the renderer's quads into the store.</summary>
    private void Refresh(ref Slot s, ref SlotDraw d)
    {
        var r = s.Renderer;
        s.Changed = false;
        if (r is null) return;
        s.Drawable = r.Refresh();
        (s.MinX, s.MinY, s.MaxX, s.MaxY) = (r.MinX, r.MinY, r.MaxX, r.MaxY);
        var go = r.GameObject;
        s.Shown = r.Enabled && go.ActiveInHierarchy;
        s.LayerBit = 1 << go.Layer;
        s.Primary = SortEntry.PrimaryKey(r.SortingLayerRank, r.SortingOrder);
        s.Depth = SortEntry.DepthKey(r.Depth);
        if (!s.Drawable) return;
        d.Texture = r.BatchTexture;
        d.Material = r.Material;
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

    /// <summary>
    /// Builds the draw order and its batches, handing each batch to the backend as soon as it is complete, so
    /// that the backend (and a software GL's drawing threads) can start on it while the rest is gathered.
    /// Returns the number of quads in the order.
    /// </summary>
    private int EmitBatches(IGraphicsBackend g, int count)
    {
        int maxQuads = Math.Max(1, g.MaxQuadsPerBatch);
        Texture2D? texture = null;
        Material? material = null;
        int quads = 0, batchStart = 0, batches = 0;
        _handedBatch = 0;
        var draws = _draws;
        var entries = _entries;
        for (int k = 0; k < count; k++)
        {
            if (k + PrefetchAhead < count) CacheHint.Prefetch(ref draws[entries[k + PrefetchAhead].Index]);
            ref readonly var d = ref draws[entries[k].Index];
            var tex = d.Texture!;
            if (tex.IsDisposed) continue;
            var mat = d.Material!;
            if (!ReferenceEquals(tex, texture) || !ReferenceEquals(mat, material))
            {
                AddBatch(g, ref batches, texture, material, batchStart, quads - batchStart);
                batchStart = quads;
                texture = tex;
                material = mat;
            }
            int remaining = d.QuadCount, id = d.FirstQuad;
            _spritesDrawn += remaining;
            if (_order.Length < quads + remaining) Array.Resize(ref _order, Math.Max(quads + remaining, _order.Length * 2));
            var order = _order;
            while (remaining > 0)
            {
                if (quads - batchStart == maxQuads)
                {
                    AddBatch(g, ref batches, texture, material, batchStart, maxQuads);
                    batchStart = quads;
                }
                int take = Math.Min(remaining, maxQuads - (quads - batchStart));
                for (int end = quads + take; quads < end;) order[quads++] = id++;
                remaining -= take;
            }
        }
        AddBatch(g, ref batches, texture, material, batchStart, quads - batchStart);
        HandOver(g, batches);
        return quads;
    }

    /// <summary>
    /// Numbers the store's quads in this frame's draw order when the order jumps about the store too much (at
    /// most once a second), so that the backend reads the store front to back. Depths rarely change in a city,
    /// so the order stays good for a long time; every renderer writes its quads once more in the next frame.
    /// </summary>
    private void FollowDrawOrder(int count, int quads)
    {
        _framesSinceRenumber++;
        if (quads < RenumberMinQuads || _framesSinceRenumber < RenumberMinFrames) return;
        var order = _order.AsSpan(0, quads);
        int jumps = 0;
        for (int i = 1; i < order.Length; i++)
            if (order[i] != order[i - 1] + 1) jumps++;
        if (jumps < quads / 4) return;
        _framesSinceRenumber = 0;
        int next = 0;
        const int unset = -1;
        for (int i = 0; i < _slotCount; i++) _draws[i].FirstQuad = unset;
        for (int k = 0; k < count; k++)
        {
            int i = _entries[k].Index;
            if (_draws[i].FirstQuad != unset) continue;
            _draws[i].FirstQuad = next;
            next += _slots[i].QuadCapacity;
        }
        for (int i = 0; i < _slotCount; i++)
        {
            if (_draws[i].FirstQuad != unset) continue;
            _draws[i].FirstQuad = next;
            next += _slots[i].QuadCapacity;
        }
        _storeQuads = next;
        _abandonedQuads = 0;
        MarkAllChanged();
    }

    private void AddBatch(IGraphicsBackend g, ref int batches, Texture2D? texture, Material? material, int first, int count)
    {
        if (count == 0 || texture == null) return;
        if (_batches.Length == batches) Array.Resize(ref _batches, batches * 2);
        _batches[batches] = new SpriteBatch(texture, material ?? Material.Default, first, count);
        batches++;
        if (first + count - _batches[_handedBatch].FirstQuad >= HandOverQuads) HandOver(g, batches);
    }

    /// <summary>
    /// Hands the batches gathered since the last hand-over to the backend in one call, so that it keeps its
    /// programs and textures bound from one to the next; a few thousand quads at a time, so that a software GL
    /// draws those while the next are gathered.
    /// </summary>
    private void HandOver(IGraphicsBackend g, int batches)
    {
        if (batches <= _handedBatch) return;
        var last = _batches[batches - 1];
        _drawCalls += g.DrawSortedQuads(_store!, _order.AsSpan(0, last.FirstQuad + last.QuadCount), _batches.AsSpan(_handedBatch, batches - _handedBatch));
        _handedBatch = batches;
    }

    private void DrawImmediate(IGraphicsBackend g)
    {
        if (Immediate.TriangleVertexCount > 0)
        {
            g.DrawTriangles(WhiteTexture, Immediate.Triangles);
            _drawCalls++;
            _immediateVertices += Immediate.TriangleVertexCount;
        }
        if (Immediate.LineVertexCount > 0)
        {
            g.DrawLines(Immediate.Lines);
            _drawCalls++;
            _immediateVertices += Immediate.LineVertexCount;
        }
    }

    private void ClearTarget(IGraphicsBackend g, RenderTexture? target, int width, int height)
    {
        g.BeginView(new RenderView(target, 0, 0, width, height, System.Numerics.Matrix4x4.Identity, ClearColor));
        g.EndView();
    }

    private void RunPostPass(RenderTexture source, int width, int height)
    {
        _postContext.Source = source;
        _postContext.ScreenWidth = width;
        _postContext.ScreenHeight = height;
        _postContext.Blitted = false;
        try
        {
            PostPass?.Invoke(_postContext);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "post pass");
        }
        // A hook that failed or drew nothing must not leave the window black.
        if (!_postContext.Blitted) _postContext.Blit();
    }

    private RenderTexture EnsurePostTarget(int width, int height)
    {
        if (_postTarget != null && !_postTarget.IsDisposed && _postTarget.Width == width && _postTarget.Height == height) return _postTarget;
        _postTarget?.Dispose();
        _postTarget = Host.Graphics.CreateRenderTexture(width, height);
        return _postTarget;
    }

    private void OrderCameras()
    {
        _cameraOrder.Clear();
        foreach (var c in _cameras)
        {
            int i = _cameraOrder.Count;
            while (i > 0 && DrawsAfter(_cameraOrder[i - 1], c)) i--;
            _cameraOrder.Insert(i, c);
        }
    }

    /// <summary>Cameras with a target texture first (their pictures may be shown by the others), then by depth.</summary>
    private static bool DrawsAfter(Camera a, Camera b)
    {
        bool aOff = a.TargetTexture != null, bOff = b.TargetTexture != null;
        if (aOff != bOff) return bOff;
        if (a.Depth != b.Depth) return a.Depth > b.Depth;
        return a.Sequence > b.Sequence;
    }

    private void RaiseAfterWorld()
    {
        for (int i = 0; i < _afterWorld.Count; i++)
        {
            var h = _afterWorld[i];
            try
            {
                h();
            }
            catch (Exception ex)
            {
                Log.Exception(ex, "after-world drawing");
            }
        }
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
        for (int i = 0; i < _slotCount; i++)
            if (_slots[i].Changed) _dirty.Add(i);
        Reindex();
    }

    private readonly record struct CameraState(Camera Camera, bool On, System.Numerics.Matrix4x4 Place, float Size, Rect Pixels,
        Color Background, CameraClearFlags Clear, float Depth, int CullingMask, RenderTexture? Target);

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
        public bool Drawable;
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
