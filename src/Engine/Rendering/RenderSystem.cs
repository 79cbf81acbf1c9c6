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
    // Still pictures: the view's chunks without moving renderers are shown from pictures cached per camera.
    private bool _cacheStill;
    private int _stillChunkPixels = 128;
    private readonly Dictionary<Camera, StillPictures> _stillPictures = new();
    // Bounds of baked renderers that changed or settled since the last frame: their chunks are drawn again.
    private readonly List<(float MinX, float MinY, float MaxX, float MaxY)> _stillDirty = new();
    // Renderers that changed in the last SettleFrames drawn frames, and the bounds of those shown this frame.
    private readonly List<int> _moving = new();
    private readonly List<(float MinX, float MinY, float MaxX, float MaxY)> _movingBounds = new();
    // Still renderers on show by sorting layer and order, and the highest of those: a moving renderer above it
    // (weather, the zoom's mist) sorts after everything in the pictures and is drawn over them.
    private readonly Dictionary<ulong, int> _stillByPrimary = new();
    private ulong _stillTop;
    private bool _stillTopKnown;
    private readonly HashSet<long> _directChunks = new();
    private readonly List<Rect> _directRects = new();
    private readonly List<long> _shownChunks = new();
    private readonly List<long> _pendingChunks = new();
    private SpriteVertex[] _chunkQuads = new SpriteVertex[4 * 64];
    private int _chunksRendered, _chunksShown, _chunksDirect;
    private int _frameNumber;
    private const int StillAtlasMaxSide = 4096;
    // For CollectRect: still renderers only.
    private const ulong StillOnly = 0;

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

    /// <summary>
    /// Drawn frames a renderer must go unchanged before it counts as still and is drawn into the pictures.
    /// </summary>
    public const int SettleFrames = 30;

    private const int NeverTouched = int.MinValue / 2;

    /// <summary>
    /// Still pictures: each camera that clears to an opaque colour keeps pictures of square chunks of the world
    /// (<see cref="StillChunkPixels"/> a side) as drawn at its scale, and shows a chunk in which nothing moves from
    /// its picture, one quad instead of every ground tile and building over it. A chunk with a renderer that
    /// changed in the last <see cref="SettleFrames"/> drawn frames (what marks a frame: a move, a new sprite,
    /// shown, hidden, made, destroyed) is drawn directly, as is one whose picture waits for its turn; the pictures
    /// go over the directly drawn ones, so every pixel comes from the same renderers in the same order either way.
    /// A renderer whose texture's pixels are rewritten in place needs <see cref="ForgetStillPictures"/>. A camera
    /// whose scale changed since its last frame (a zoom) draws everything directly. Off by default.
    /// </summary>
    public bool CacheStillPictures
    {
        get => _cacheStill;
        set
        {
            if (value == _cacheStill) return;
            _cacheStill = value;
            ForgetStillPictures();
            // What moved when the pictures were last on still moves until it settles; the rest is still.
            if (value)
                for (int i = 0; i < _slotCount; i++) _slots[i].Still = !_slots[i].Moving;
            _stillByPrimary.Clear();
            _stillTopKnown = false;
            if (value)
                for (int i = 0; i < _slotCount; i++)
                    if (ShowsStill(in _slots[i])) CountStill(_slots[i].Primary, 1);
            _changedSinceDraw = true;
        }
    }

    /// <summary>Pixels of the side of a still-picture chunk (128 by default, 16 to 1024).</summary>
    public int StillChunkPixels
    {
        get => _stillChunkPixels;
        set
        {
            int v = Math.Clamp(value, 16, 1024);
            if (v == _stillChunkPixels) return;
            _stillChunkPixels = v;
            ForgetStillPictures();
            _changedSinceDraw = true;
        }
    }

    /// <summary>Forgets every camera's still pictures, so that they are drawn afresh.</summary>
    public void ForgetStillPictures()
    {
        foreach (var p in _stillPictures.Values) p.Forget();
        _stillDirty.Clear();
        _changedSinceDraw = true;
    }

    /// <summary>Renderers that changed more than once in the last <see cref="SettleFrames"/> drawn frames (drawn directly).</summary>
    public int MovingRenderers => _moving.Count;

    /// <summary>Chunks drawn into their still pictures in the last frame.</summary>
    public int LastFrameStillChunksRendered { get; private set; }

    /// <summary>Chunks in view shown from their still pictures in the last frame.</summary>
    public int LastFrameStillChunksShown { get; private set; }

    /// <summary>Chunks in view drawn directly in the last frame although pictures were on (something moved there, or its picture waits).</summary>
    public int LastFrameStillChunksDirect { get; private set; }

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
        _slots[_slotCount++] = new Slot { Renderer = renderer, Changed = true, Touched = true, LastTouch = NeverTouched };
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

    internal void RegisterCamera(Camera camera)
    {
        camera.Sequence = _cameraSequence++;
        _cameras.Add(camera);
        _changedSinceDraw = true;
    }

    internal void UnregisterCamera(Camera camera)
    {
        _cameras.Remove(camera);
        if (_stillPictures.Remove(camera, out var pictures)) pictures.Dispose();
        _changedSinceDraw = true;
    }

    internal void CountDrawCall() => _drawCalls++;

    /// <summary>Forgets resources of an earlier backend.</summary>
    internal void OnBackendsChanged()
    {
        _white = null;
        _postTarget = null;
        _store = null;
        // The pictures' atlases belonged to the old backend.
        _stillPictures.Clear();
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
            ForgetStillPictures();
        }

        _frameNumber++;
        RefreshChanged();
        ApplyStillChanges();
        _visited = 0;
        _chunksRendered = _chunksShown = _chunksDirect = 0;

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
        LastFrameStillChunksRendered = _chunksRendered;
        LastFrameStillChunksShown = _chunksShown;
        LastFrameStillChunksDirect = _chunksDirect;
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
        var pictures = StillPicturesFor(camera, px, bounds);
        g.BeginView(new RenderView(target, (int)px.X, (int)px.Y, (int)px.Width, (int)px.Height, camera.ProjectionMatrix, clear));
        // With pictures, only what touches the chunks drawn directly is collected; the pictures then go over the rest.
        int n = pictures == null ? Collect(camera.CullingMask, bounds) : CollectDirect(camera.CullingMask);
        _sorter.Sort(_entries.AsSpan(0, n));
        int quads = EmitBatches(g, n);
        FollowDrawOrder(n, quads);
        if (pictures != null)
        {
            ShowStillChunks(g, pictures, bounds);
            int over = CollectOverMoving(camera.CullingMask, bounds);
            _sorter.Sort(_entries.AsSpan(0, over));
            EmitBatches(g, over);
        }
        DrawImmediate(g);
        g.EndView();
        if (pictures != null) DrawPendingChunks(g, pictures, camera.CullingMask);
    }

    private static bool ShowsStill(in Slot s) => s.Still && s.Filed && s.Shown;

    private void CountStill(ulong primary, int delta)
    {
        _stillByPrimary.TryGetValue(primary, out int n);
        n += delta;
        if (n <= 0) _stillByPrimary.Remove(primary);
        else _stillByPrimary[primary] = n;
        if (n <= 0 ? primary == _stillTop : primary > _stillTop) _stillTopKnown = false;
    }

    /// <summary>The highest sorting layer and order of a still renderer on show (0 when there is none).</summary>
    private ulong StillTop
    {
        get
        {
            if (_stillTopKnown) return _stillTop;
            _stillTop = 0;
            foreach (ulong k in _stillByPrimary.Keys)
                if (k > _stillTop) _stillTop = k;
            _stillTopKnown = true;
            return _stillTop;
        }
    }

    /// <summary>Moving renderers in view that sort above every still one: drawn over the pictures, last.</summary>
    private int CollectOverMoving(int cullingMask, Rect view)
    {
        ulong top = StillTop;
        int n = 0;
        foreach (int i in _moving)
        {
            ref var s = ref _slots[i];
            if (s.Primary <= top || !s.Filed || !s.Shown || (cullingMask & s.LayerBit) == 0) continue;
            if (s.MaxX < view.XMin || s.MinX > view.XMax || s.MaxY < view.YMin || s.MinY > view.YMax) continue;
            _entries[n++] = new SortEntry(s.Primary, s.Depth, i);
        }
        return n;
    }

    private void DirtyStill(in Slot s)
    {
        if (_stillPictures.Count > 0) _stillDirty.Add((s.MinX, s.MinY, s.MaxX, s.MaxY));
    }

    private static bool OnShow(in Slot s) => s.Filed && s.Shown;

    /// <summary>
    /// A slot its renderer changed, after its refresh (<paramref name="wasShown"/>: before it): its chunks are drawn
    /// again. A change on screen after a quiet spell (placed, recoloured), and appearing or going (laid, pooled),
    /// leave it in the pictures; a second change on screen within <see cref="SettleFrames"/> drawn frames (walking,
    /// animated) makes it move, and its chunks are drawn directly until it settles.
    /// </summary>
    private void Unsettle(int i, bool wasShown)
    {
        ref var s = ref _slots[i];
        bool shown = OnShow(in s);
        if (wasShown && shown)
        {
            bool quiet = _frameNumber - s.LastTouch >= SettleFrames;
            s.LastTouch = _frameNumber;
            if (!quiet && !s.Moving)
            {
                s.Moving = true;
                _moving.Add(i);
            }
        }
        s.Still = !s.Moving;
        if (s.Still && shown) DirtyStill(in s);
    }

    /// <summary>
    /// Settles the renderers that went <see cref="SettleFrames"/> frames unchanged (into the pictures: their chunks
    /// are drawn again), keeps the bounds of the others shown, and marks the chunks under changed ones out of date
    /// in every camera's pictures.
    /// </summary>
    private void ApplyStillChanges()
    {
        _movingBounds.Clear();
        if (!_cacheStill)
        {
            _stillDirty.Clear();
            return;
        }
        int w = 0;
        for (int k = 0; k < _moving.Count; k++)
        {
            int i = _moving[k];
            ref var s = ref _slots[i];
            if (s.Renderer is null)
            {
                s.Moving = false;
                continue;
            }
            if (_frameNumber - s.LastTouch >= SettleFrames)
            {
                s.Moving = false;
                s.Still = true;
                if (ShowsStill(in s))
                {
                    DirtyStill(in s);
                    CountStill(s.Primary, 1);
                }
                continue;
            }
            _moving[w++] = i;
        }
        _moving.RemoveRange(w, _moving.Count - w);
        ulong top = StillTop;
        foreach (int i in _moving)
        {
            ref var s = ref _slots[i];
            if (s.Filed && s.Shown && s.Primary <= top) _movingBounds.Add((s.MinX, s.MinY, s.MaxX, s.MaxY));
        }
        if (_stillDirty.Count == 0) return;
        foreach (var p in _stillPictures.Values)
        {
            if (float.IsNaN(p.PixelsPerUnit)) continue;
            foreach (var (minX, minY, maxX, maxY) in _stillDirty)
            {
                if (!(float.IsFinite(minX) && float.IsFinite(minY) && float.IsFinite(maxX) && float.IsFinite(maxY)))
                {
                    p.Forget();
                    break;
                }
                var (cx0, cy0, cx1, cy1) = ChunkRange(p, minX, minY, maxX, maxY);
                p.Invalidate(cx0, cy0, cx1, cy1);
            }
        }
        _stillDirty.Clear();
    }

    private static int ChunkOf(double worldPixels, int chunk) => (int)Math.Clamp(Math.Floor(worldPixels / chunk), -(1 << 28), 1 << 28);

    private static (int, int, int, int) ChunkRange(StillPictures p, float minX, float minY, float maxX, float maxY)
    {
        double ppu = p.PixelsPerUnit;
        int c = p.ChunkPixels;
        return (ChunkOf(minX * ppu, c), ChunkOf(minY * ppu, c), ChunkOf(maxX * ppu, c), ChunkOf(maxY * ppu, c));
    }

    private static Rect ChunkRect(StillPictures p, int cx, int cy)
    {
        double ppu = p.PixelsPerUnit;
        int c = p.ChunkPixels;
        float x0 = (float)(cx * (double)c / ppu), x1 = (float)((cx + 1) * (double)c / ppu);
        float y0 = (float)(cy * (double)c / ppu), y1 = (float)((cy + 1) * (double)c / ppu);
        return new Rect(x0, y0, x1 - x0, y1 - y0);
    }

    /// <summary>
    /// The camera's still pictures for this frame, with the chunks in view sorted into those shown from a picture
    /// and those drawn directly (<see cref="_directRects"/>), or null when the whole view is drawn directly:
    /// pictures off, a camera that does not clear to an opaque colour, a scale that changed since the camera's
    /// last frame, or a view too large for the atlas. A chunk in view without an up-to-date picture is drawn directly
    /// and queued to be drawn into its picture after the view; at most a quarter of the view's area is queued a
    /// frame, the chunks in view first, then the ring around it, so that a pan finds the chunks it reaches drawn.
    /// </summary>
    private StillPictures? StillPicturesFor(Camera camera, Rect px, Rect bounds)
    {
        if (!_cacheStill || camera.ClearFlags != CameraClearFlags.SolidColor || camera.BackgroundColor.A != 255) return null;
        float ppu = px.Height / bounds.Height;
        if (!(ppu > 0f) || !float.IsFinite(ppu)) return null;
        if (!_stillPictures.TryGetValue(camera, out var pictures)) _stillPictures[camera] = pictures = new StillPictures();
        if (!pictures.Begin(ppu, camera.BackgroundColor, camera.CullingMask, _stillChunkPixels)) return null;
        var g = Host.Graphics;
        int c = pictures.ChunkPixels;
        var (vx0, vy0, vx1, vy1) = ChunkRange(pictures, bounds.XMin, bounds.YMin, bounds.XMax, bounds.YMax);
        long ring = (long)(vx1 - vx0 + 3) * (vy1 - vy0 + 3);
        if (ring > int.MaxValue || !pictures.Reserve(g, (int)ring, StillAtlasMaxSide)) return null;
        // Chunks under something moving are drawn directly.
        _directChunks.Clear();
        foreach (var (minX, minY, maxX, maxY) in _movingBounds)
        {
            var (cx0, cy0, cx1, cy1) = ChunkRange(pictures, minX, minY, maxX, maxY);
            cx0 = Math.Max(cx0, vx0 - 1);
            cy0 = Math.Max(cy0, vy0 - 1);
            cx1 = Math.Min(cx1, vx1 + 1);
            cy1 = Math.Min(cy1, vy1 + 1);
            for (int cx = cx0; cx <= cx1; cx++)
                for (int cy = cy0; cy <= cy1; cy++)
                    _directChunks.Add(StillPictures.Key(cx, cy));
        }
        int budget = Math.Max(1, (int)(px.Width * px.Height / 4f / ((float)c * c)));
        _directRects.Clear();
        _shownChunks.Clear();
        _pendingChunks.Clear();
        // Half a pixel of a neighbour may land in a chunk drawn directly, as the pictures go on whole pixels.
        float pad = 1f / ppu;
        for (int cx = vx0; cx <= vx1; cx++)
            for (int cy = vy0; cy <= vy1; cy++)
            {
                long key = StillPictures.Key(cx, cy);
                bool direct = _directChunks.Contains(key);
                if (!direct && !pictures.TryGetValid(key, out _))
                {
                    // Drawn directly this frame and into its picture after the view, so that showing a picture
                    // never waits for a software GL to finish drawing it.
                    direct = true;
                    if (budget > 0)
                    {
                        _pendingChunks.Add(key);
                        budget--;
                    }
                }
                if (direct)
                {
                    var r = ChunkRect(pictures, cx, cy);
                    _directRects.Add(new Rect(r.X - pad, r.Y - pad, r.Width + 2 * pad, r.Height + 2 * pad));
                    _chunksDirect++;
                }
                else _shownChunks.Add(key);
            }
        for (int cx = vx0 - 1; cx <= vx1 + 1 && budget > 0; cx++)
            for (int cy = vy0 - 1; cy <= vy1 + 1 && budget > 0; cy++)
            {
                if (cx >= vx0 && cx <= vx1 && cy >= vy0 && cy <= vy1) continue;
                long key = StillPictures.Key(cx, cy);
                if (_directChunks.Contains(key) || pictures.TryGetValid(key, out _)) continue;
                _pendingChunks.Add(key);
                budget--;
            }
        return pictures;
    }

    /// <summary>Draws the chunks this frame's view asked for into their pictures, for the frames after.</summary>
    private void DrawPendingChunks(IGraphicsBackend g, StillPictures pictures, int cullingMask)
    {
        foreach (long key in _pendingChunks)
        {
            int slot = pictures.Claim(key);
            if (slot < 0) break;
            var (cx, cy) = StillPictures.Unkey(key);
            DrawStillChunk(g, pictures, cullingMask, cx, cy, slot);
        }
        _pendingChunks.Clear();
    }

    /// <summary>Draws one chunk, still renderers only, into its slot of the atlas on the camera's background.</summary>
    private void DrawStillChunk(IGraphicsBackend g, StillPictures pictures, int cullingMask, int cx, int cy, int slot)
    {
        int c = pictures.ChunkPixels;
        var r = ChunkRect(pictures, cx, cy);
        var (sx, sy) = pictures.SlotOrigin(slot);
        g.BeginView(new RenderView(pictures.Atlas, sx, sy, c, c, System.Numerics.Matrix4x4.CreateOrthographicOffCenter(r.XMin, r.XMax, r.YMin, r.YMax, -1f, 1f), pictures.Background) { KeepAlpha = true });
        int stamp = ++_visitStamp;
        int n = 0, inView = 0;
        CollectRect(cullingMask, r, stamp, stampTaken: false, ref n, ref inView, StillOnly);
        _sorter.Sort(_entries.AsSpan(0, n));
        int sprites = _spritesDrawn;
        EmitBatches(g, n);
        _spritesDrawn = sprites;
        g.EndView();
        pictures.MarkDrawn(slot);
        _chunksRendered++;
    }

    /// <summary>Collects what touches the chunks drawn directly this frame, each renderer once.</summary>
    private int CollectDirect(int cullingMask)
    {
        if (_entries.Length < _slotCount) _entries = new SortEntry[Math.Max(_slotCount, _entries.Length * 2)];
        int stamp = ++_visitStamp;
        int n = 0, inView = 0;
        ulong top = StillTop;
        foreach (var r in _directRects) CollectRect(cullingMask, r, stamp, stampTaken: true, ref n, ref inView, top);
        _culled += Math.Max(0, _indexed - n);
        return n;
    }

    /// <summary>
    /// Shows the chunks in view that have an up-to-date picture, from the atlas in one draw. Each lands on whole
    /// pixels of the view (the view's own offset rounded), so it shows exactly as it was drawn, at most half a
    /// pixel from where the camera's place would put it.
    /// </summary>
    private void ShowStillChunks(IGraphicsBackend g, StillPictures pictures, Rect bounds)
    {
        if (_shownChunks.Count == 0) return;
        var atlas = pictures.Atlas!;
        double ppu = pictures.PixelsPerUnit;
        int c = pictures.ChunkPixels;
        double snapX = Math.Round(bounds.XMin * ppu), snapY = Math.Round(bounds.YMin * ppu);
        if (_chunkQuads.Length < _shownChunks.Count * 4) _chunkQuads = new SpriteVertex[Math.Max(_shownChunks.Count * 4, _chunkQuads.Length * 2)];
        int q = 0;
        float aw = atlas.Width, ah = atlas.Height;
        uint white = Color.White.PackedRgba;
        foreach (long key in _shownChunks)
        {
            if (!pictures.TryGetValid(key, out int slot)) continue;
            var (cx, cy) = StillPictures.Unkey(key);
            var (sx, sy) = pictures.SlotOrigin(slot);
            // World corners that fall on the view's whole pixels: the chunk's pixel place less the rounded view origin.
            float wx0 = (float)(bounds.XMin + (cx * (double)c - snapX) / ppu), wx1 = (float)(bounds.XMin + ((cx + 1) * (double)c - snapX) / ppu);
            float wy0 = (float)(bounds.YMin + (cy * (double)c - snapY) / ppu), wy1 = (float)(bounds.YMin + ((cy + 1) * (double)c - snapY) / ppu);
            // A render texture's first row in memory is its bottom: the slot's rows count from the atlas's bottom.
            float u0 = sx / aw, u1 = (sx + c) / aw;
            float vBottom = (ah - sy - c) / ah, vTop = (ah - sy) / ah;
            _chunkQuads[q++] = new SpriteVertex(wx0, wy0, u0, vBottom, white);
            _chunkQuads[q++] = new SpriteVertex(wx1, wy0, u1, vBottom, white);
            _chunkQuads[q++] = new SpriteVertex(wx1, wy1, u1, vTop, white);
            _chunkQuads[q++] = new SpriteVertex(wx0, wy1, u0, vTop, white);
            _chunksShown++;
        }
        if (q == 0) return;
        g.DrawQuads(atlas.Texture, Material.Default, _chunkQuads.AsSpan(0, q));
        _drawCalls++;
        _spritesDrawn += q / 4;
    }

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

    /// <summary>Brings the slots that changed up to date and files them under their cells again.</summary>
    private void RefreshChanged()
    {
        for (int k = 0; k < _dirty.Count; k++)
        {
            int i = _dirty[k];
            if (i >= _slotCount) continue;
            ref var s = ref _slots[i];
            if (!s.Changed) continue;
            // A renumbering of the store refreshes slots that did not change: their pictures still hold.
            bool touched = s.Touched && _cacheStill;
            s.Touched = false;
            // A relocation is going and appearing, not a move.
            bool wasShown = OnShow(in s) && !s.Relocated;
            s.Relocated = false;
            if (_cacheStill && ShowsStill(in s))
            {
                if (touched) DirtyStill(in s);
                CountStill(s.Primary, -1);
            }
            Refresh(ref s, ref _draws[i]);
            if (s.Renderer is null) continue;
            File(i);
            if (touched) Unsettle(i, wasShown);
            if (_cacheStill && ShowsStill(in s)) CountStill(s.Primary, 1);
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
        _moving.Clear();
        for (int i = 0; i < _slotCount; i++)
        {
            if (_slots[i].Changed) _dirty.Add(i);
            if (_slots[i].Moving) _moving.Add(i);
        }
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
        // Changed by its renderer (not only refreshed for a renumbering of the store).
        public bool Touched;
        // Unchanged for SettleFrames drawn frames: drawn into the still pictures. Moving: in the list of those that are not yet.
        public bool Still;
        public bool Moving;
        public int LastTouch;
        // Its renderer's change since the last refresh was a relocation (Renderer.Relocate).
        public bool Relocated;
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
