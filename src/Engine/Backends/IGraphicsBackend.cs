namespace WalledCity.Engine;

/// <summary>
/// What the engine needs from a renderer: textures and render textures, views (target, rectangle, projection,
/// clear), batches of quads, triangles and lines, and reading the frame back. Texture coordinates have (0, 0)
/// at the first texel row in memory.
/// </summary>
public interface IGraphicsBackend : IDisposable
{
    string Name { get; }

    /// <summary>Largest number of quads one <see cref="DrawQuads"/> call may carry.</summary>
    int MaxQuadsPerBatch { get; }

    /// <summary>Loads a PNG file; null with a reason when it cannot.</summary>
    Texture2D? LoadTexture(string path, out string? error);

    /// <summary>Makes a texture from RGBA pixels, top row first.</summary>
    Texture2D CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name);

    /// <summary>Replaces every pixel of a texture (same size).</summary>
    void UpdateTexture(Texture2D texture, ReadOnlySpan<byte> rgba);

    void SetTextureFilter(Texture2D texture, TextureFilter filter);

    void DestroyTexture(Texture2D texture);

    RenderTexture CreateRenderTexture(int width, int height);

    void DestroyRenderTexture(RenderTexture target);

    /// <summary>Starts drawing a frame (the window presents it).</summary>
    void BeginFrame();

    /// <summary>
    /// True when the buffer a frame draws into still holds one of the last three presented pictures (a software GL
    /// keeps it), so a frame may redraw only the part that changed (see <see cref="SetWindowClip"/>).
    /// </summary>
    bool KeepsPictureBetweenFrames => false;

    /// <summary>
    /// Limits what the views drawn to the window (not to render textures) draw, clears included, to a rectangle
    /// in window pixels from the top-left; null draws the whole view. Set before the views begin.
    /// </summary>
    void SetWindowClip((int X, int Y, int Width, int Height)? clip)
    {
    }

    /// <summary>Aims the following draws at a target rectangle with a projection, clearing it first when asked.</summary>
    void BeginView(in RenderView view);

    /// <summary>A store for the quads of a sorted pass (see <see cref="DrawSortedQuads"/>).</summary>
    QuadStore CreateQuadStore();

    /// <summary>
    /// Draws quads of a store of this backend in the given order (quad numbers), batch after batch, back to front;
    /// each batch is a run of <paramref name="order"/>. A view's sorted quads may come in several calls, in
    /// order. The picture must be the one that drawing every quad in that order with alpha blending gives; how
    /// the backend gets there is its own affair (it may draw some quads as point sprites, say). Each batch holds
    /// at most <see cref="MaxQuadsPerBatch"/> quads. An entry ~q (negative) is quad q left out as covered: it is not
    /// drawn, but the backend chooses how to draw the others as though it were there, so that leaving it out changes
    /// no other pixel. Returns the number of draw calls issued.
    /// </summary>
    int DrawSortedQuads(QuadStore store, ReadOnlySpan<int> order, ReadOnlySpan<SpriteBatch> batches);

    /// <summary>Draws quads in the order given with alpha blending, in one go (full-screen passes, overlays).</summary>
    void DrawQuads(Texture2D texture, Material material, ReadOnlySpan<SpriteVertex> vertices);

    /// <summary>Draws triangles, three vertices each.</summary>
    void DrawTriangles(Texture2D texture, ReadOnlySpan<SpriteVertex> vertices);

    /// <summary>Draws one-pixel lines, two vertices each (texture coordinates ignored).</summary>
    void DrawLines(ReadOnlySpan<SpriteVertex> vertices);

    /// <summary>Ends the view; the window is the target again.</summary>
    void EndView();

    /// <summary>The window's pixels drawn so far this frame, top row first (call before the window presents).</summary>
    FrameCapture ReadFramePixels();
}
