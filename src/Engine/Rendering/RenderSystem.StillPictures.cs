namespace WalledCity.Engine;

// Still pictures: the chunks of a camera's view in which nothing moves are shown from pictures cached per camera
// (see CacheStillPictures); the rest is drawn directly.
public sealed partial class RenderSystem
{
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

    /// <summary>
    /// Drawn frames a renderer must go unchanged before it counts as still and is drawn into the pictures.
    /// </summary>
    public const int SettleFrames = 30;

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

    /// <summary>Forgets every camera's still pictures and floor pictures, so that they are drawn afresh.</summary>
    public void ForgetStillPictures()
    {
        foreach (var p in _stillPictures.Values) p.Forget();
        _stillDirty.Clear();
        ForgetFloorPictures();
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
        DirtyFloor(in s);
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
}
