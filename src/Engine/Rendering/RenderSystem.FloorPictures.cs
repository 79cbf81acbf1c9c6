namespace WalledCity.Engine;

// Floor pictures: the still renderers that sort below every moving one (a battlefield's ground under its soldiers),
// shown from pictures under the moving ones as well, where the still pictures would draw every chunk with a soldier
// in it directly.
public sealed partial class RenderSystem
{
    private bool _floorPictures;
    private readonly Dictionary<Camera, FloorPicturesOfCamera> _floorPicturesOf = new();
    // Bounds and sorting key of still renderers that changed or settled since the last frame.
    private readonly List<(float MinX, float MinY, float MaxX, float MaxY, ulong Primary)> _floorDirty = new();
    private readonly List<long> _floorShown = new();
    private readonly List<long> _floorPending = new();
    private ulong _floor;

    /// <summary>
    /// With <see cref="CacheStillPictures"/> on: while something moves on show, each camera that keeps still pictures
    /// also keeps pictures of the still renderers that sort below every moving one (the floor: the ground of a
    /// battlefield under its soldiers, in sorting layer and order), and once every chunk in view has one, shows the
    /// view from those and draws only what sorts from the lowest moving renderer up over them, however many chunks
    /// the moving ones cover. Sorting puts every renderer below that one before every other, so each pixel comes
    /// from the same renderers in the same order as drawing them all. The floor pictures' chunks lie on the camera's
    /// own pixel grid, so the floor shows where drawing it would put it, to the pixel. A camera that moved by a
    /// fraction of a pixel (a pan) or changed its scale draws every renderer directly until it holds still for a
    /// frame, and so does a frame whose floor pictures are not all drawn yet (the still pictures would draw most
    /// chunks of such a view directly and spend the frame drawing pictures of their own). Off by default: a city,
    /// whose walkers cover few chunks and whose buildings sort with them, is cheaper shown from its still pictures.
    /// </summary>
    public bool FloorPictures
    {
        get => _floorPictures;
        set
        {
            if (value == _floorPictures) return;
            _floorPictures = value;
            ForgetFloorPictures();
            _changedSinceDraw = true;
        }
    }

    /// <summary>Chunks in view shown from their floor pictures in the last frame (0: the frame was drawn without them).</summary>
    public int LastFrameFloorChunksShown { get; private set; }

    private int _floorChunksShown;

    /// <summary>Floor pictures are on and something moves on show this frame.</summary>
    private bool FloorWanted => _cacheStill && _floorPictures && _floor != ulong.MaxValue;

    private void ForgetFloorPictures()
    {
        foreach (var p in _floorPicturesOf.Values) p.Pictures.Forget();
        _floorDirty.Clear();
    }

    private void DisposeFloorPictures(Camera camera)
    {
        if (_floorPicturesOf.Remove(camera, out var p)) p.Pictures.Dispose();
    }

    private void DirtyFloor(in Slot s)
    {
        if (_floorPicturesOf.Count > 0) _floorDirty.Add((s.MinX, s.MinY, s.MaxX, s.MaxY, s.Primary));
    }

    /// <summary>
    /// Finds this frame's floor, the lowest sorting key of a moving renderer on show (none: nothing moves), and
    /// marks the floor pictures under still renderers below it that changed out of date; a floor that moved makes
    /// every floor picture hold other renderers, so they are all forgotten.
    /// </summary>
    private void ApplyFloorChanges()
    {
        _floor = ulong.MaxValue;
        _floorChunksShown = 0;
        if (!_cacheStill || !_floorPictures)
        {
            _floorDirty.Clear();
            return;
        }
        foreach (int i in _moving)
        {
            ref var s = ref _slots[i];
            if (s.Filed && s.Shown && s.Primary < _floor) _floor = s.Primary;
        }
        foreach (var f in _floorPicturesOf.Values)
        {
            var p = f.Pictures;
            if (float.IsNaN(p.PixelsPerUnit)) continue;
            if (f.Floor != _floor && _floor != ulong.MaxValue)
            {
                p.Forget();
                continue;
            }
            foreach (var (minX, minY, maxX, maxY, primary) in _floorDirty)
            {
                // What sorts from the floor up is drawn directly over the floor pictures, never into them.
                if (primary >= f.Floor) continue;
                if (!(float.IsFinite(minX) && float.IsFinite(minY) && float.IsFinite(maxX) && float.IsFinite(maxY)))
                {
                    p.Forget();
                    break;
                }
                var (cx0, cy0, cx1, cy1) = f.ChunkRange(minX, minY, maxX, maxY);
                p.Invalidate(cx0, cy0, cx1, cy1);
            }
        }
        _floorDirty.Clear();
    }

    /// <summary>
    /// The camera's floor pictures when the whole view can be shown from them this frame, else null (and, when the
    /// camera held still since its last frame, the chunks in view without one, then the ring around the view, are
    /// queued to be drawn after the view, at most a quarter of the view's area a frame). Needs what the still
    /// pictures need: an opaque background and a scale that held; and a camera that did not move by a fraction of
    /// a pixel, as the pictures lie on its pixel grid.
    /// </summary>
    private FloorPicturesOfCamera? FloorPicturesFor(Camera camera, Rect px, Rect bounds)
    {
        _floorShown.Clear();
        _floorPending.Clear();
        if (!_cacheStill || !_floorPictures || _floor == ulong.MaxValue) return null;
        if (camera.ClearFlags != CameraClearFlags.SolidColor || camera.BackgroundColor.A != 255) return null;
        float ppu = px.Height / bounds.Height;
        if (!(ppu > 0f) || !float.IsFinite(ppu)) return null;
        if (!_floorPicturesOf.TryGetValue(camera, out var f)) _floorPicturesOf[camera] = f = new FloorPicturesOfCamera();
        var pictures = f.Pictures;
        // The fraction of a pixel the view's corner lies off the world's pixel grid at this scale.
        double vx = bounds.XMin * (double)ppu, vy = bounds.YMin * (double)ppu;
        double offX = vx - Math.Floor(vx), offY = vy - Math.Floor(vy);
        bool held = pictures.Begin(ppu, camera.BackgroundColor, camera.CullingMask, _stillChunkPixels);
        bool placeHeld = offX == f.LastOffX && offY == f.LastOffY;
        (f.LastOffX, f.LastOffY) = (offX, offY);
        if (f.Floor != _floor || offX != f.OffX || offY != f.OffY)
        {
            pictures.Forget();
            // Begin is told again next frame; the pictures are of no scale until then.
            (f.Floor, f.OffX, f.OffY) = (_floor, offX, offY);
            held = false;
        }
        if (!held || !placeHeld) return null;
        int c = pictures.ChunkPixels;
        var (vx0, vy0, vx1, vy1) = f.ChunkRange(bounds.XMin, bounds.YMin, bounds.XMax, bounds.YMax);
        long ring = (long)(vx1 - vx0 + 3) * (vy1 - vy0 + 3);
        if (ring > int.MaxValue || !pictures.Reserve(Host.Graphics, (int)ring, StillAtlasMaxSide)) return null;
        int budget = Math.Max(1, (int)(px.Width * px.Height / 4f / ((float)c * c)));
        bool whole = true;
        for (int cx = vx0; cx <= vx1; cx++)
            for (int cy = vy0; cy <= vy1; cy++)
            {
                long key = StillPictures.Key(cx, cy);
                if (pictures.TryGetValid(key, out _))
                {
                    _floorShown.Add(key);
                    continue;
                }
                whole = false;
                if (budget > 0)
                {
                    _floorPending.Add(key);
                    budget--;
                }
            }
        for (int cx = vx0 - 1; cx <= vx1 + 1 && budget > 0; cx++)
            for (int cy = vy0 - 1; cy <= vy1 + 1 && budget > 0; cy++)
            {
                if (cx >= vx0 && cx <= vx1 && cy >= vy0 && cy <= vy1) continue;
                long key = StillPictures.Key(cx, cy);
                if (pictures.TryGetValid(key, out _)) continue;
                _floorPending.Add(key);
                budget--;
            }
        if (!whole) _floorShown.Clear();
        return whole ? f : null;
    }

    /// <summary>
    /// Draws the view over its floor pictures: the pictures first, in one draw, then every renderer in view from
    /// the floor up, in order.
    /// </summary>
    private void RenderOverFloor(IGraphicsBackend g, Camera camera, FloorPicturesOfCamera f)
    {
        var pictures = f.Pictures;
        var atlas = pictures.Atlas!;
        int c = pictures.ChunkPixels;
        if (_chunkQuads.Length < _floorShown.Count * 4) _chunkQuads = new SpriteVertex[Math.Max(_floorShown.Count * 4, _chunkQuads.Length * 2)];
        int q = 0;
        float aw = atlas.Width, ah = atlas.Height;
        uint white = Color.White.PackedRgba;
        foreach (long key in _floorShown)
        {
            if (!pictures.TryGetValid(key, out int slot)) continue;
            var (cx, cy) = StillPictures.Unkey(key);
            var r = f.ChunkRect(cx, cy);
            var (sx, sy) = pictures.SlotOrigin(slot);
            // A render texture's first row in memory is its bottom: the slot's rows count from the atlas's bottom.
            float u0 = sx / aw, u1 = (sx + c) / aw;
            float vBottom = (ah - sy - c) / ah, vTop = (ah - sy) / ah;
            _chunkQuads[q++] = new SpriteVertex(r.XMin, r.YMin, u0, vBottom, white);
            _chunkQuads[q++] = new SpriteVertex(r.XMax, r.YMin, u1, vBottom, white);
            _chunkQuads[q++] = new SpriteVertex(r.XMax, r.YMax, u1, vTop, white);
            _chunkQuads[q++] = new SpriteVertex(r.XMin, r.YMax, u0, vTop, white);
        }
        if (q > 0)
        {
            g.DrawQuads(atlas.Texture, Material.Default, _chunkQuads.AsSpan(0, q));
            _drawCalls++;
            _spritesDrawn += q / 4;
            _floorChunksShown += q / 4;
        }
        int n = Collect(camera.CullingMask, camera.WorldBounds);
        int kept = 0;
        var entries = _entries;
        for (int k = 0; k < n; k++)
            if (entries[k].Primary >= _floor) entries[kept++] = entries[k];
        _sorter.Sort(entries.AsSpan(0, kept));
        LeaveOutCovered(camera, camera.PixelRect, camera.WorldBounds, kept);
        CountTiles(camera.PixelRect, camera.WorldBounds, _viewTargetHeight, kept);
        int quads = EmitBatches(g, kept);
        FollowDrawOrder(kept, quads);
    }

    /// <summary>Draws the floor chunks this frame asked for into their pictures, for the frames after.</summary>
    private void DrawPendingFloorChunks(IGraphicsBackend g, Camera camera)
    {
        if (_floorPending.Count == 0 || !_floorPicturesOf.TryGetValue(camera, out var f)) return;
        var pictures = f.Pictures;
        foreach (long key in _floorPending)
        {
            int slot = pictures.Claim(key);
            if (slot < 0) break;
            var (cx, cy) = StillPictures.Unkey(key);
            int chunk = pictures.ChunkPixels;
            var r = f.ChunkRect(cx, cy);
            var (sx, sy) = pictures.SlotOrigin(slot);
            g.BeginView(new RenderView(pictures.Atlas, sx, sy, chunk, chunk, System.Numerics.Matrix4x4.CreateOrthographicOffCenter(r.XMin, r.XMax, r.YMin, r.YMax, -1f, 1f), pictures.Background) { KeepAlpha = true });
            int stamp = ++_visitStamp;
            int n = 0, inView = 0;
            CollectRect(camera.CullingMask, r, stamp, stampTaken: false, ref n, ref inView, StillOnly);
            int kept = 0;
            var entries = _entries;
            for (int k = 0; k < n; k++)
                if (entries[k].Primary < f.Floor) entries[kept++] = entries[k];
            _sorter.Sort(entries.AsSpan(0, kept));
            int sprites = _spritesDrawn;
            EmitBatches(g, kept);
            _spritesDrawn = sprites;
            g.EndView();
            pictures.MarkDrawn(slot);
            _chunksRendered++;
        }
        _floorPending.Clear();
    }

    /// <summary>
    /// One camera's floor pictures, the floor they were drawn below and the fraction of a pixel their grid lies off
    /// the world's (the camera's own when they were drawn); and that fraction in the camera's last frame.
    /// </summary>
    private sealed class FloorPicturesOfCamera
    {
        public readonly StillPictures Pictures = new();
        public ulong Floor = ulong.MaxValue;
        public double OffX = double.NaN, OffY = double.NaN;
        public double LastOffX = double.NaN, LastOffY = double.NaN;

        /// <summary>Chunk (cx, cy) covers the world's pixels cx × side + the offset up to the next chunk's, at the pictures' scale.</summary>
        public (int, int, int, int) ChunkRange(float minX, float minY, float maxX, float maxY)
        {
            double ppu = Pictures.PixelsPerUnit;
            int c = Pictures.ChunkPixels;
            return (ChunkOf(minX * ppu - OffX, c), ChunkOf(minY * ppu - OffY, c), ChunkOf(maxX * ppu - OffX, c), ChunkOf(maxY * ppu - OffY, c));
        }

        public Rect ChunkRect(int cx, int cy)
        {
            double ppu = Pictures.PixelsPerUnit;
            int c = Pictures.ChunkPixels;
            float x0 = (float)((cx * (double)c + OffX) / ppu), x1 = (float)(((cx + 1) * (double)c + OffX) / ppu);
            float y0 = (float)((cy * (double)c + OffY) / ppu), y1 = (float)(((cy + 1) * (double)c + OffY) / ppu);
            return new Rect(x0, y0, x1 - x0, y1 - y0);
        }
    }
}
