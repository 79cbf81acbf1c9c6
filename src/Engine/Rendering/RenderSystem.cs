namespace WalledCity.Engine;

/// <summary>
/// The world pass of one host. Per camera: collect the enabled renderers on active objects in the camera's
/// layers, cull them to its rectangle, sort by sorting layer, order in layer and depth (smaller z in front; ties
/// keep registration order), and hand the backend the draw order with its batches, which break only when the
/// texture or the material changes (or a batch is full). Then the immediate lines and triangles. Arrays are
/// reused from frame to frame so a steady scene allocates nothing.
/// </summary>
/// <remarks>
/// One job a file: this one runs the frame (cameras, targets, the post pass, the after-world hooks);
/// RenderSystem.Renderers.cs keeps what the pass knows of each renderer and its quads in the store;
/// RenderSystem.Culling.cs files renderers by world cell and collects those a view touches;
/// RenderSystem.Ordering.cs orders the cameras and keeps the store in draw order; RenderSystem.Batches.cs hands
/// the draw order to the backend batch by batch; RenderSystem.StillPictures.cs shows still chunks from cached
/// pictures; RenderSystem.FloorPictures.cs shows a battlefield's ground from pictures under what moves;
/// RenderSystem.Occlusion.cs leaves out sprites covered by opaque ones drawn after them; RenderSystem.Changes.cs
/// tells whether a frame needs drawing; RenderSystem.Screenshots.cs writes screenshots.
/// </remarks>
public sealed partial class RenderSystem
{
    private readonly List<Camera> _cameras = new();
    private readonly List<Action> _afterWorld = new();
    private readonly PostPassContext _postContext;
    private Texture2D? _white;
    private RenderTexture? _postTarget;
    private int _cameraSequence;
    private int _drawCalls;
    private int _spritesDrawn;
    private int _culled;
    private int _camerasDrawn;
    private int _immediateVertices;
    private int _viewTargetHeight;
    private Action<PostPassContext>? _postPass;
    private Color _clearColor = Color.Black;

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
        DisposeFloorPictures(camera);
        _coverScales.Remove(camera);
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
        _floorPicturesOf.Clear();
        ForgetCoverAlpha();
        _changedSinceDraw = true;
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
        ApplyFloorChanges();
        _visited = 0;
        _chunksRendered = _chunksShown = _chunksDirect = 0;
        BeginCoverFrame();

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
        LastFrameStats = new RenderStats(_drawCalls, _spritesDrawn, _culled, _camerasDrawn, _immediateVertices, _covered);
        LastFrameBusiestTile = _busiestTile;
        LastFrameRenderersVisited = _visited;
        LastFrameStillChunksRendered = _chunksRendered;
        LastFrameStillChunksShown = _chunksShown;
        LastFrameStillChunksDirect = _chunksDirect;
        LastFrameFloorChunksShown = _floorChunksShown;
    }

    private void RenderCamera(Camera camera, RenderTexture? target)
    {
        var g = Host.Graphics;
        CurrentCamera = camera;
        _camerasDrawn++;
        var px = camera.PixelRect;
        var bounds = camera.WorldBounds;
        Color? clear = camera.ClearFlags == CameraClearFlags.SolidColor ? camera.BackgroundColor : null;
        var floor = FloorPicturesFor(camera, px, bounds);
        // While the floor pictures fill, the view is drawn directly: the still pictures would draw chunks of their own.
        var pictures = floor == null && !FloorWanted ? StillPicturesFor(camera, px, bounds) : null;
        g.BeginView(new RenderView(target, (int)px.X, (int)px.Y, (int)px.Width, (int)px.Height, camera.ProjectionMatrix, clear));
        _viewTargetHeight = target?.Height ?? Math.Max(1, Host.Window.Height);
        if (floor != null) RenderOverFloor(g, camera, floor);
        else
        {
            // With pictures, only what touches the chunks drawn directly is collected; the pictures then go over the rest.
            int n = pictures == null ? Collect(camera.CullingMask, bounds) : CollectDirect(camera.CullingMask);
            _sorter.Sort(_entries.AsSpan(0, n));
            if (pictures == null) LeaveOutCovered(camera, px, bounds, n);
            CountTiles(px, bounds, _viewTargetHeight, n);
            int quads = EmitBatches(g, n);
            FollowDrawOrder(n, quads);
            if (pictures != null)
            {
                ShowStillChunks(g, pictures, bounds);
                int over = CollectOverMoving(camera.CullingMask, bounds);
                _sorter.Sort(_entries.AsSpan(0, over));
                EmitBatches(g, over);
            }
        }
        DrawImmediate(g);
        g.EndView();
        if (pictures != null) DrawPendingChunks(g, pictures, camera.CullingMask);
        DrawPendingFloorChunks(g, camera);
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
}
