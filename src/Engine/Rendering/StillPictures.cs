namespace WalledCity.Engine;

/// <summary>
/// One camera's pictures of the still ground (see <see cref="RenderSystem.StillGroundOrder"/>): square chunks of
/// the world at the camera's scale, each drawn once into a slot of one atlas render texture and shown from there
/// until something in it changes, the scale changes or it is pushed out by chunks nearer the view.
/// </summary>
internal sealed class StillPictures : IDisposable
{
    private readonly Dictionary<long, int> _slotOf = new();
    private long[] _keys = [];
    private bool[] _valid = [];
    private int[] _lastUsed = [];
    private readonly Stack<int> _free = new();
    private int _frame;

    /// <summary>The atlas every chunk is drawn into; null until the first chunk is needed.</summary>
    public RenderTexture? Atlas { get; private set; }

    /// <summary>Pixels of a chunk's side.</summary>
    public int ChunkPixels { get; private set; }

    /// <summary>Pixels a world unit of the scale the chunks were drawn at (NaN: none yet).</summary>
    public float PixelsPerUnit { get; private set; } = float.NaN;

    public Color Background { get; private set; }

    public int CullingMask { get; private set; }

    public int SlotCount => _keys.Length;

    private int SlotsPerRow => Atlas == null ? 1 : Atlas.Width / ChunkPixels;

    /// <summary>
    /// Starts a frame at this scale: when the scale, the background, the culling mask or the chunk size differ from
    /// the pictures', they are all forgotten. False when they were: a scale that changed since the last frame (a
    /// zoom) is drawn directly until it holds still.
    /// </summary>
    public bool Begin(float pixelsPerUnit, Color background, int cullingMask, int chunkPixels)
    {
        _frame++;
        if (pixelsPerUnit == PixelsPerUnit && background == Background && cullingMask == CullingMask && chunkPixels == ChunkPixels) return true;
        Forget();
        PixelsPerUnit = pixelsPerUnit;
        Background = background;
        CullingMask = cullingMask;
        if (chunkPixels != ChunkPixels)
        {
            DisposeAtlas();
            ChunkPixels = chunkPixels;
        }
        return false;
    }

    /// <summary>Makes sure the atlas holds at least <paramref name="slots"/> chunks; false when it cannot be that large.</summary>
    public bool Reserve(IGraphicsBackend g, int slots, int maxSide)
    {
        if (slots <= SlotCount) return true;
        int side = 1024;
        while (side <= maxSide && (side / ChunkPixels) * (side / ChunkPixels) < slots) side *= 2;
        if (side > maxSide || side / ChunkPixels == 0) return false;
        DisposeAtlas();
        Atlas = g.CreateRenderTexture(side, side);
        int n = (side / ChunkPixels) * (side / ChunkPixels);
        _keys = new long[n];
        _valid = new bool[n];
        _lastUsed = new int[n];
        _free.Clear();
        for (int i = n - 1; i >= 0; i--) _free.Push(i);
        _slotOf.Clear();
        return true;
    }

    /// <summary>The chunk's slot, when it has a picture that is up to date; marks it used this frame.</summary>
    public bool TryGetValid(long key, out int slot)
    {
        if (!_slotOf.TryGetValue(key, out slot)) return false;
        _lastUsed[slot] = _frame;
        return _valid[slot];
    }

    /// <summary>
    /// A slot for the chunk: its own, a free one or the one used longest ago (never one used this frame); -1 when
    /// every slot is used this frame.
    /// </summary>
    public int Claim(long key)
    {
        if (_slotOf.TryGetValue(key, out int slot))
        {
            _lastUsed[slot] = _frame;
            return slot;
        }
        if (_free.Count > 0) slot = _free.Pop();
        else
        {
            slot = -1;
            int oldest = _frame;
            for (int i = 0; i < _keys.Length; i++)
                if (_lastUsed[i] < oldest)
                {
                    oldest = _lastUsed[i];
                    slot = i;
                }
            if (slot < 0) return -1;
            _slotOf.Remove(_keys[slot]);
        }
        _keys[slot] = key;
        _valid[slot] = false;
        _lastUsed[slot] = _frame;
        _slotOf[key] = slot;
        return slot;
    }

    public void MarkDrawn(int slot) => _valid[slot] = true;

    /// <summary>The top-left pixel of a slot in the atlas (y down, as a view's rectangle).</summary>
    public (int X, int Y) SlotOrigin(int slot) => (slot % SlotsPerRow * ChunkPixels, slot / SlotsPerRow * ChunkPixels);

    /// <summary>Marks the pictures of the chunks from (cx0, cy0) to (cx1, cy1) out of date.</summary>
    public void Invalidate(int cx0, int cy0, int cx1, int cy1)
    {
        if ((long)(cx1 - cx0 + 1) * (cy1 - cy0 + 1) > _slotOf.Count)
        {
            foreach (var (key, slot) in _slotOf)
            {
                var (cx, cy) = Unkey(key);
                if (cx >= cx0 && cx <= cx1 && cy >= cy0 && cy <= cy1) _valid[slot] = false;
            }
            return;
        }
        for (int cx = cx0; cx <= cx1; cx++)
            for (int cy = cy0; cy <= cy1; cy++)
                if (_slotOf.TryGetValue(Key(cx, cy), out int slot)) _valid[slot] = false;
    }

    /// <summary>Forgets every picture (the atlas stays for the next ones).</summary>
    public void Forget()
    {
        _slotOf.Clear();
        _free.Clear();
        for (int i = _keys.Length - 1; i >= 0; i--)
        {
            _valid[i] = false;
            _lastUsed[i] = 0;
            _free.Push(i);
        }
        PixelsPerUnit = float.NaN;
    }

    public static long Key(int cx, int cy) => ((long)cx << 32) | (uint)cy;

    public static (int X, int Y) Unkey(long key) => ((int)(key >> 32), (int)key);

    private void DisposeAtlas()
    {
        if (Atlas is { IsDisposed: false }) Atlas.Dispose();
        Atlas = null;
        _keys = [];
        _valid = [];
        _lastUsed = [];
        _free.Clear();
        _slotOf.Clear();
    }

    public void Dispose() => DisposeAtlas();
}
