/*
 * Stands in for a GPU renderer in tests by turning calls into data. Textures live in a dictionary
 * under running ids, and draws go through one recording step that tags them with the view open at
 * the time. Beginning a frame empties the recorded views and draws, beginning a view appends it
 * and makes it current, and ending it leaves no view current. Sorted quads are first gathered from
 * the store into a shared buffer and then take the same route as plain quads.
 */
namespace WalledCity.Engine.Backends.Headless;

/// <summary>
/// A graphics backend without a GPU: textures are handles (with a copy of their pixels when asked), and every
/// view and draw of the current frame is recorded for tests. Reading the frame back gives the window filled
/// with the last clear colour.
/// </summary>
public sealed class HeadlessGraphics : IGraphicsBackend
{
    private readonly IWindowBackend? _window;
    private readonly List<RecordedDraw> _draws = new();
    private readonly List<RenderView> _views = new();
    private readonly Dictionary<int, Texture2D> _textures = new();
    /// <summary>
    /// Scratch space for the sorted pass, 64 quads at first; it is reused from batch to batch and
    /// only grows.
    /// </summary>
    private SpriteVertex[] _gathered = new SpriteVertex[4 * 64];
    private int _nextId = 1;
    /// <summary>
    /// Index into _views of the open view; -1 outside a view, which is then also the ViewIndex of a
    /// recorded draw.
    /// </summary>
    private int _currentView = -1;
    /// <summary>
    /// Survives BeginFrame, so a frame that never clears the window reads back with the colour of
    /// an earlier one.
    /// </summary>
    private Color _screenClear = Color.Black;

    public HeadlessGraphics(IWindowBackend? window = null) => _window = window;

    public string Name => "headless";

    /// <summary>Settable so tests can watch full batches split.</summary>
    public int MaxQuadsPerBatch { get; set; } = 16384;

    /// <summary>Copies the vertices of every draw into the record.</summary>
    public bool RecordVertices { get; set; } = true;

    /// <summary>Keeps a copy of the pixels of textures made from memory.</summary>
    public bool KeepPixels { get; set; } = true;

    public int FramesBegun { get; private set; }

    /// <summary>Draws of the frame begun last.</summary>
    public IReadOnlyList<RecordedDraw> Draws => _draws;

    /// <summary>Views of the frame begun last.</summary>
    public IReadOnlyList<RenderView> Views => _views;

    public int LiveTextureCount => _textures.Count;

    /// <summary>
    /// Takes only the size from the file and sets no Pixels. The id is used up after both checks
    /// pass, so a failed load leaves the numbering unchanged.
    /// </summary>
    public Texture2D? LoadTexture(string path, out string? error)
    {
        if (!File.Exists(path))
        {
            error = "file not found";
            return null;
        }
        if (!PngFile.TryReadSize(path, out int w, out int h))
        {
            error = "not a PNG file";
            return null;
        }
        error = null;
        return Add(new Texture2D(this, _nextId++, w, h, path));
    }

    public Texture2D CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name)
    {
        CheckSize(width, height, rgba);
        var t = Add(new Texture2D(this, _nextId++, width, height, name));
        // Bytes past the last pixel are dropped: a 2x2 texture keeps 16 bytes even when given 20.
        if (KeepPixels) t.Pixels = rgba[..(width * height * 4)].ToArray();
        return t;
    }

    public void UpdateTexture(Texture2D texture, ReadOnlySpan<byte> rgba)
    {
        CheckSize(texture.Width, texture.Height, rgba);
        if (KeepPixels) texture.Pixels = rgba[..(texture.Width * texture.Height * 4)].ToArray();
    }

    /// <summary>
    /// Does nothing, since no texture is ever sampled here.
    /// </summary>
    public void SetTextureFilter(Texture2D texture, TextureFilter filter)
    {
    }

    /// <summary>
    /// Removing an id that is already gone has no effect, so a repeated call does no harm to the
    /// count.
    /// </summary>
    public void DestroyTexture(Texture2D texture) => _textures.Remove(texture.BackendId);

    public RenderTexture CreateRenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        // The render texture shares its id with this colour texture, so the pair counts once in
        // LiveTextureCount.
        var tex = Add(new Texture2D(this, _nextId++, width, height, $"render texture {width}x{height}", flippedVertically: true));
        return new RenderTexture(this, tex.BackendId, tex);
    }

    public void DestroyRenderTexture(RenderTexture target) => target.Texture.Dispose();

    /// <summary>Tests set it to have frames redraw only what changed, as under a software GL.</summary>
    public bool KeepsPictureBetweenFrames { get; set; }

    /// <summary>The window clip of the views being drawn (null: the whole window).</summary>
    public (int X, int Y, int Width, int Height)? WindowClip { get; private set; }

    /// <summary>
    /// The clip is only stored; recorded draws and the colour read back are not cut to it.
    /// </summary>
    public void SetWindowClip((int X, int Y, int Width, int Height)? clip) => WindowClip = clip;

    public void BeginFrame()
    {
        FramesBegun++;
        // Draws and Views expose these same lists, so a test that needs an earlier frame's records
        // must copy them before this point.
        _draws.Clear();
        _views.Clear();
        _currentView = -1;
    }

    public void BeginView(in RenderView view)
    {
        _views.Add(view);
        _currentView = _views.Count - 1;
        // Only a clear of the window counts; a view with a Target leaves the remembered colour
        // alone.
        if (view.Target == null && view.ClearColor is { } c) _screenClear = c;
    }

    public QuadStore CreateQuadStore() => new HeadlessQuadStore(this);

    /// <summary>Recorded as one quad draw per batch.</summary>
    public int DrawSortedQuads(QuadStore store, ReadOnlySpan<int> order, ReadOnlySpan<SpriteBatch> batches)
    {
        // Gather exists only on the headless store, and the owner check also turns away a store
        // made by another instance of this class.
        if (store is not HeadlessQuadStore quads || !ReferenceEquals(store.Owner, this))
            throw new ArgumentException("the quad store belongs to another backend", nameof(store));
        int calls = 0;
        foreach (var b in batches)
        {
            // Grows to at least double: a batch of 100 quads needs 400 vertices, and 256 becomes
            // 512.
            if (_gathered.Length < b.QuadCount * 4) _gathered = new SpriteVertex[Math.Max(b.QuadCount * 4, _gathered.Length * 2)];
            // Negative entries are skipped, so n may be below QuadCount: the order 2, ~0, 1 gives
            // n = 2, with quad 2 first.
            int n = quads.Gather(order.Slice(b.FirstQuad, b.QuadCount), _gathered);
            // A batch whose quads are all left out records no draw and is not counted as a call.
            if (n == 0) continue;
            DrawQuads(b.Texture, b.Material, _gathered.AsSpan(0, n * 4));
            calls++;
        }
        return calls;
    }

    public void DrawQuads(Texture2D texture, Material material, ReadOnlySpan<SpriteVertex> vertices)
    {
        // Checked before recording, so a refused batch leaves no trace. With the default limit
        // 65536 vertices pass and 65540 (16385 quads) throw.
        if (vertices.Length / 4 > MaxQuadsPerBatch) throw new InvalidOperationException($"batch of {vertices.Length / 4} quads exceeds {MaxQuadsPerBatch}");
        Record(DrawKind.Quads, texture, material, vertices);
    }

    public void DrawTriangles(Texture2D texture, ReadOnlySpan<SpriteVertex> vertices) => Record(DrawKind.Triangles, texture, Material.Default, vertices);

    public void DrawLines(ReadOnlySpan<SpriteVertex> vertices) => Record(DrawKind.Lines, null, Material.Default, vertices);

    public void EndView() => _currentView = -1;

    public FrameCapture ReadFramePixels()
    {
        // Without a window, or with one of no size, the capture is still 1x1.
        int w = Math.Max(1, _window?.Width ?? 1), h = Math.Max(1, _window?.Height ?? 1);
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = _screenClear.R;
            pixels[i + 1] = _screenClear.G;
            pixels[i + 2] = _screenClear.B;
            pixels[i + 3] = 255;
        }
        return new FrameCapture(w, h, pixels);
    }

    public void Dispose() => _textures.Clear();

    private void Record(DrawKind kind, Texture2D? texture, Material material, ReadOnlySpan<SpriteVertex> vertices)
    {
        // ToArray is what lets the caller reuse its buffer, as the sorted pass does; without
        // RecordVertices just the count remains.
        _draws.Add(new RecordedDraw(kind, texture, material, vertices.Length, RecordVertices ? vertices.ToArray() : null, _currentView));
    }

    private Texture2D Add(Texture2D t)
    {
        _textures[t.BackendId] = t;
        return t;
    }

    private static void CheckSize(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        // Four bytes per pixel: 3x2 needs 24. A longer span is accepted, and callers cut it to
        // size.
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
    }
}
