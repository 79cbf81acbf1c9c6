using System.Numerics;
using System.Runtime.Intrinsics.X86;
using RL = Raylib_cs.Raylib;
using RlColor = Raylib_cs.Color;
using Rlgl = Raylib_cs.Rlgl;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlRectangle = Raylib_cs.Rectangle;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>
/// Draws the engine's batches with rlgl. The sorted pass's quads live in a <see cref="RaylibQuadStore"/>, which
/// also holds the point sprite each one can become; each frame a batch's quads are gathered in draw order,
/// uploaded into the next free range of the view's vertex buffers and drawn with one call per batch (more only
/// where a batch mixes point sprites and quads, see <see cref="RaylibShaders"/>) through our GLSL 330 programs,
/// with a flush every few thousand sprites so that a software GL draws on its other threads while this one
/// goes on. Immediate lines and triangles go through raylib's own batch. Needs the window open (a GL context).
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend
{
    // 16-bit indices (what rlgl draws with) address 65536 vertices: 16384 quads per buffer.
    private const int QuadsPerBuffer = 16384;
    private const int FlatStreamCount = 2;
    // A point costs less to set up than two triangles but shades its whole square with more arithmetic per
    // texel: worth it for small, nearly square sprites only, where the set-up is most of the cost.
    private const float MaxPointAspect = 1.5f;
    private const float MaxPointSide = 48f;
    private const int MaxRunSwitches = 16;
    // Point runs shorter than this are drawn as quads with their neighbours: changing programs costs a software
    // GL about as much as setting up fifty sprites, a point saves a fraction of one.
    private const int MinPointRun = 64;
    // Sprites handed to the driver between flushes.
    private const int FlushEvery = 8192;
    private const int PrefetchAhead = 16;
    private const int QuadProgram = 0, PointProgram = 1, SquarePointProgram = 2;

    private readonly RaylibWindow _window;
    private readonly Dictionary<int, RlTexture> _textures = new();
    private readonly Dictionary<int, RlRenderTexture> _targets = new();
    // Buffers of the sorted pass, one per 16384 quads of the largest view so far.
    private readonly List<QuadBuffer> _sortedBuffers = new();
    private readonly QuadBuffer[] _flatBuffers = new QuadBuffer[FlatStreamCount];
    // Quad, point and square point programs, plain and grey.
    private readonly ShaderProgram[] _programs = new ShaderProgram[6];
    private readonly List<Run> _runs = new();
    private SpriteVertex[] _packedQuads = new SpriteVertex[4 * 1024];
    private PointVertex[] _packedPoints = new PointVertex[1024];
    private bool[] _eligible = new bool[1024];
    private uint _ebo;
    private uint _positionLoc;
    private uint _texCoordLoc;
    private uint _colorLoc;
    private uint _pointVbo;
    private uint _pointVao;
    private int _pointCapacity;
    private bool _pointsEnabled;
    private float _maxPointSize;
    private float _maxPointLimit;
    private int _nextFlat;
    // Sorted quads and points drawn so far in the current frame, and sprites drawn since the last flush.
    private int _viewQuads;
    private int _viewPoints;
    private int _unflushed;
    private Matrix4x4 _projection = Matrix4x4.Identity;
    private Matrix4x4 _mvp = Matrix4x4.Identity;
    private int _viewX, _viewGlY, _viewWidth, _viewHeight;
    private (int X, int Y, int Width, int Height)? _windowClip;
    // The view is cut to the window clip: the scissor stays on for all of its drawing.
    private bool _viewClipped;
    // The view writes colour only (RenderView.KeepAlpha).
    private bool _viewKeepsAlpha;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelview;
    private bool _inFrame;
    private bool _inView;
    private bool _released;
    // What the runs of the current sorted call have bound (-1, 0: nothing yet).
    private int _boundProgram = -1;
    private int _boundTexture = -1;
    private uint _boundVao;

    public RaylibGraphics(RaylibWindow window)
    {
        if (!window.IsOpen) throw new InvalidOperationException("the raylib graphics backend needs an open window");
        _window = window;
        LoadShaders();
        LoadIndexBuffer();
        for (int i = 0; i < FlatStreamCount; i++) _flatBuffers[i] = NewQuadBuffer();
        if (GlDirect.TryInitialise(out _maxPointSize)) _pointsEnabled = true;
        else _maxPointSize = 0f;
        // Mesa's software rasterisers copy the back buffer to the window and keep it: a frame can redraw a part.
        string renderer = GlDirect.RendererName();
        KeepsPictureBetweenFrames = renderer.Contains("llvmpipe", StringComparison.OrdinalIgnoreCase)
            || renderer.Contains("softpipe", StringComparison.OrdinalIgnoreCase);
        _maxPointLimit = Math.Min(_maxPointSize, MaxPointSide);
        Rlgl.DisableBackfaceCulling();
        window.Graphics = this;
    }

    public string Name => "raylib";

    public int MaxQuadsPerBatch => QuadsPerBuffer;

    /// <summary>Sprites at or below this many pixels of side may be drawn as point sprites (0: never).</summary>
    public float MaxPointSpriteSize => _pointsEnabled ? _maxPointLimit : 0f;

    /// <summary>Draws every sprite as two triangles when false (for comparison and for drivers that misdraw points).</summary>
    public bool PointSprites
    {
        get => _pointsEnabled;
        set => _pointsEnabled = value && _maxPointSize > 0f;
    }

    private readonly record struct QuadBuffer(uint Vbo, uint Vao);

    private readonly record struct ShaderProgram(RlShader Shader, int Mvp, int PixelsPerUnit);

    /// <summary>
    /// Consecutive quads of one batch drawn the same way, as indices into the packed arrays. Square: every point
    /// of the run fills its square.
    /// </summary>
    private readonly record struct Run(Texture2D Texture, bool Grey, bool Points, bool Square, int First, int Count);

    public Texture2D? LoadTexture(string path, out string? error)
    {
        error = null;
        if (!File.Exists(path))
        {
            error = "file not found";
            return null;
        }
        var tex = RL.LoadTexture(path);
        if (tex.Id == 0)
        {
            error = "raylib could not decode it";
            return null;
        }
        return Register(tex, path, flipped: false);
    }

    public Texture2D CreateTexture(int width, int height, ReadOnlySpan<byte> rgba, string name)
    {
        CheckSize(width, height, rgba);
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, width, height, RlPixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) throw new InvalidOperationException($"texture {name} ({width}x{height}) could not be created");
        var tex = new RlTexture { Id = id, Width = width, Height = height, Mipmaps = 1, Format = RlPixelFormat.UncompressedR8G8B8A8 };
        return Register(tex, name, flipped: false);
    }

    public void UpdateTexture(Texture2D texture, ReadOnlySpan<byte> rgba)
    {
        CheckSize(texture.Width, texture.Height, rgba);
        if (!_textures.ContainsKey(texture.BackendId)) return;
        fixed (byte* p = rgba) Rlgl.UpdateTexture((uint)texture.BackendId, 0, 0, texture.Width, texture.Height, RlPixelFormat.UncompressedR8G8B8A8, p);
    }

    public void SetTextureFilter(Texture2D texture, TextureFilter filter)
    {
        if (!_textures.TryGetValue(texture.BackendId, out var tex)) return;
        RL.SetTextureFilter(tex, filter == TextureFilter.Point ? Raylib_cs.TextureFilter.Point : Raylib_cs.TextureFilter.Bilinear);
    }

    public void DestroyTexture(Texture2D texture)
    {
        if (_released || _targets.ContainsKey(texture.BackendId)) return;
        // A render texture's colour texture goes with its framebuffer.
        if (_textures.Remove(texture.BackendId, out var tex)) RL.UnloadTexture(tex);
    }

    public RenderTexture CreateRenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        var rt = RL.LoadRenderTexture(width, height);
        if (rt.Id == 0) throw new InvalidOperationException($"render texture {width}x{height} could not be created");
        var texture = Register(rt.Texture, $"render texture {width}x{height}", flipped: true);
        _targets[(int)rt.Texture.Id] = rt;
        return new RenderTexture(this, (int)rt.Id, texture);
    }

    public void DestroyRenderTexture(RenderTexture target)
    {
        int texId = target.Texture.BackendId;
        if (_released || !_targets.Remove(texId, out var rt)) return;
        _textures.Remove(texId);
        RL.UnloadRenderTexture(rt);
    }

    /// <summary>
    /// Swap late: a frame's end hands its drawing to the GL and collects the window's events, and the buffers are
    /// swapped when the next frame starts drawing (or keeps its picture), so that a software GL fills the frame on
    /// its own threads while the next one is updated instead of the update waiting for it. The window shows each
    /// frame the same, the time of one update later. Off by default.
    /// </summary>
    public bool SwapLate
    {
        get => _swapLate;
        set
        {
            if (!value) ShowPendingSwap();
            _swapLate = value;
        }
    }

    private bool _swapLate;
    private bool _swapPending;

    /// <summary>A frame ended late and waits for its swap.</summary>
    internal bool SwapPending => _swapPending;

    /// <summary>
    /// Milliseconds the last late swap took: mostly waiting for a software GL to finish filling the frame before,
    /// what of it the next frame's update did not cover (0 when the frame ended with its own swap).
    /// </summary>
    public double LastSwapMilliseconds { get; private set; }

    /// <summary>Swaps the buffers of a frame that ended late (see <see cref="SwapLate"/>).</summary>
    internal void ShowPendingSwap()
    {
        LastSwapMilliseconds = 0;
        if (!_swapPending) return;
        _swapPending = false;
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        RL.SwapScreenBuffer();
        LastSwapMilliseconds = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void BeginFrame()
    {
        if (!_inFrame)
        {
            ShowPendingSwap();
            RL.BeginDrawing();
            _inFrame = true;
            // The frame's views take buffer ranges one after the other, so that no range is written again
            // while a software GL may still be drawing from it for an earlier view.
            _viewQuads = _viewPoints = 0;
        }
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
    }

    public void BeginView(in RenderView view)
    {
        if (!_inFrame) BeginFrame();
        if (_inView) EndView();
        Rlgl.DrawRenderBatchActive();
        int targetHeight;
        if (view.Target != null && _targets.TryGetValue(view.Target.Texture.BackendId, out var rt))
        {
            Rlgl.EnableFramebuffer(rt.Id);
            targetHeight = rt.Texture.Height;
        }
        else
        {
            Rlgl.DisableFramebuffer();
            targetHeight = RL.GetRenderHeight();
        }
        // GL counts viewport rows from the bottom.
        int glY = targetHeight - (view.Y + view.Height);
        Rlgl.Viewport(view.X, glY, view.Width, view.Height);
        (int sx, int sy, int sw, int sh) = (view.X, glY, view.Width, view.Height);
        _viewClipped = view.Target == null && _windowClip is not null;
        if (_viewClipped && _windowClip is { } clip)
        {
            int cx0 = Math.Max(sx, clip.X), cy0 = Math.Max(sy, targetHeight - (clip.Y + clip.Height));
            int cx1 = Math.Min(sx + sw, clip.X + clip.Width), cy1 = Math.Min(sy + sh, targetHeight - clip.Y);
            (sx, sy, sw, sh) = (cx0, cy0, Math.Max(0, cx1 - cx0), Math.Max(0, cy1 - cy0));
        }
        if (view.ClearColor is { } c)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(sx, sy, sw, sh);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
        }
        if (_viewClipped)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(sx, sy, sw, sh);
        }
        _viewKeepsAlpha = view.KeepAlpha;
        if (_viewKeepsAlpha) Rlgl.ColorMask(true, true, true, false);
        (_viewX, _viewGlY, _viewWidth, _viewHeight) = (sx, sy, sw, sh);
        _projection = view.Projection;
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        _mvp = Matrix4x4.Transpose(view.Projection);
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(_mvp);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        _inView = true;
    }

    public QuadStore CreateQuadStore() => new RaylibQuadStore(this);

    public bool KeepsPictureBetweenFrames { get; }

    public void SetWindowClip((int X, int Y, int Width, int Height)? clip) => _windowClip = clip;

    public int DrawSortedQuads(QuadStore store, ReadOnlySpan<int> order, ReadOnlySpan<SpriteBatch> batches)
    {
        if (store is not RaylibQuadStore quadStore || !ReferenceEquals(store.Owner, this))
            throw new ArgumentException("the quad store belongs to another backend", nameof(store));
        if (order.IsEmpty || batches.Length == 0) return 0;
        Rlgl.DrawRenderBatchActive();
        int total = 0;
        foreach (var b in batches) total += Math.Max(0, Math.Min(order.Length, b.FirstQuad + b.QuadCount) - b.FirstQuad);
        if (_packedQuads.Length < total * 4) _packedQuads = new SpriteVertex[Math.Max(total * 4, _packedQuads.Length * 2)];
        if (_eligible.Length < order.Length) _eligible = new bool[Math.Max(order.Length, _eligible.Length * 2)];
        if (_pointsEnabled)
        {
            if (_packedPoints.Length < total) _packedPoints = new PointVertex[Math.Max(total, _packedPoints.Length * 2)];
            EnsurePointBuffer(_viewPoints + total);
        }
        // Point sprites are not clipped to the viewport, so the view's rectangle is cut out.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(_viewX, _viewGlY, _viewWidth, _viewHeight);
        Rlgl.ActiveTextureSlot(0);
        // Each batch is packed just before it is drawn, so that a software GL draws the batches before on its
        // other threads meanwhile. The frame's quads and points take buffer ranges one after the other: no range
        // is written twice in a frame.
        int quads = 0, points = 0, calls = 0;
        // The program, its uniforms, the texture and the vertex array stay bound from one run to the next of
        // this call: a software GL validates its whole pipeline again after each change.
        _boundProgram = -1;
        _boundTexture = -1;
        _boundVao = 0;
        foreach (var batch in batches)
        {
            int end = Math.Min(order.Length, batch.FirstQuad + batch.QuadCount);
            if (end <= batch.FirstQuad) continue;
            _runs.Clear();
            PackBatch(quadStore, order, batch, end, ref quads, ref points);
            calls += DrawRuns();
        }
        _viewQuads += quads;
        _viewPoints += points;
        if (!_viewClipped) Rlgl.DisableScissorTest();
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return calls;
    }

    /// <summary>Draws the runs packed for one batch; run positions count from the view's ranges drawn so far.</summary>
    private int DrawRuns()
    {
        var ppu = PixelsPerUnit();
        int calls = 0;
        foreach (var run in _runs)
        {
            int kind = (run.Points ? run.Square ? SquarePointProgram : PointProgram : QuadProgram) * 2 + (run.Grey ? 1 : 0);
            if (kind != _boundProgram)
            {
                var program = _programs[kind];
                Rlgl.EnableShader(program.Shader.Id);
                Rlgl.SetUniformMatrix(program.Mvp, _mvp);
                if (run.Points) Rlgl.SetUniform(program.PixelsPerUnit, &ppu, (int)Raylib_cs.ShaderUniformDataType.Vec2, 1);
                _boundProgram = kind;
            }
            if (run.Texture.BackendId != _boundTexture)
            {
                Rlgl.EnableTexture((uint)run.Texture.BackendId);
                _boundTexture = run.Texture.BackendId;
            }
            if (run.Points)
            {
                BindVertexArray(_pointVao);
                int at = _viewPoints + run.First;
                fixed (PointVertex* p = _packedPoints.AsSpan(run.First, run.Count))
                    Rlgl.UpdateVertexBuffer(_pointVbo, p, run.Count * PointVertex.SizeInBytes, at * PointVertex.SizeInBytes);
                GlDirect.DrawPoints(at, run.Count);
                calls++;
            }
            else
            {
                // A run of quads may straddle two buffers.
                for (int q = run.First, end = run.First + run.Count; q < end;)
                {
                    int at = _viewQuads + q, buffer = at / QuadsPerBuffer, offset = at % QuadsPerBuffer;
                    int n = Math.Min(end - q, QuadsPerBuffer - offset);
                    while (_sortedBuffers.Count <= buffer) _sortedBuffers.Add(NewQuadBuffer());
                    var b = _sortedBuffers[buffer];
                    BindVertexArray(b.Vao);
                    fixed (SpriteVertex* p = _packedQuads.AsSpan(q * 4, n * 4))
                        Rlgl.UpdateVertexBuffer(b.Vbo, p, n * 4 * SpriteVertex.SizeInBytes, offset * 4 * SpriteVertex.SizeInBytes);
                    Rlgl.DrawVertexArrayElements(offset * 6, n * 6, null);
                    calls++;
                    q += n;
                }
            }
            // Handing the driver the work so far lets a software GL draw it on its other threads while this
            // one goes on, instead of starting on the whole frame at the swap.
            _unflushed += run.Count;
            if (_unflushed >= FlushEvery)
            {
                GlDirect.Flush();
                _unflushed = 0;
            }
        }
        return calls;
    }

    private void BindVertexArray(uint vao)
    {
        if (vao == _boundVao) return;
        Rlgl.EnableVertexArray(vao);
        _boundVao = vao;
    }

    public void DrawQuads(Texture2D texture, Material material, ReadOnlySpan<SpriteVertex> vertices)
    {
        int quads = vertices.Length / 4;
        if (quads == 0) return;
        Rlgl.DrawRenderBatchActive();
        var program = Use(QuadProgram, material.IsGrey);
        Rlgl.SetUniformMatrix(program.Mvp, _mvp);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture((uint)texture.BackendId);
        for (int first = 0; first < quads; first += QuadsPerBuffer)
        {
            int n = Math.Min(QuadsPerBuffer, quads - first);
            var buffer = _flatBuffers[_nextFlat];
            _nextFlat = (_nextFlat + 1) % FlatStreamCount;
            Rlgl.EnableVertexArray(buffer.Vao);
            fixed (SpriteVertex* p = vertices.Slice(first * 4, n * 4))
                Rlgl.UpdateVertexBuffer(buffer.Vbo, p, n * 4 * SpriteVertex.SizeInBytes, 0);
            Rlgl.DrawVertexArrayElements(0, n * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void DrawTriangles(Texture2D texture, ReadOnlySpan<SpriteVertex> vertices)
    {
        if (vertices.Length < 3) return;
        Rlgl.DisableDepthTest();
        Rlgl.SetTexture((uint)texture.BackendId);
        Rlgl.Begin(Raylib_cs.DrawMode.Triangles);
        int n = vertices.Length - vertices.Length % 3;
        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            Rlgl.Color4ub((byte)v.Color, (byte)(v.Color >> 8), (byte)(v.Color >> 16), (byte)(v.Color >> 24));
            Rlgl.TexCoord2f(v.U, v.V);
            Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    public void DrawLines(ReadOnlySpan<SpriteVertex> vertices)
    {
        if (vertices.Length < 2) return;
        Rlgl.DisableDepthTest();
        Rlgl.Begin(Raylib_cs.DrawMode.Lines);
        int n = vertices.Length & ~1;
        for (int i = 0; i < n; i++)
        {
            var v = vertices[i];
            Rlgl.Color4ub((byte)v.Color, (byte)(v.Color >> 8), (byte)(v.Color >> 16), (byte)(v.Color >> 24));
            Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
    }

    public void EndView()
    {
        if (!_inView) return;
        Rlgl.DrawRenderBatchActive();
        if (_viewKeepsAlpha)
        {
            Rlgl.ColorMask(true, true, true, true);
            _viewKeepsAlpha = false;
        }
        if (_viewClipped)
        {
            Rlgl.DisableScissorTest();
            _viewClipped = false;
        }
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, RL.GetRenderWidth(), RL.GetRenderHeight());
        Rlgl.SetMatrixProjection(_savedProjection);
        Rlgl.SetMatrixModelView(_savedModelview);
        _inView = false;
    }

    public FrameCapture ReadFramePixels()
    {
        if (_inView) EndView();
        Rlgl.DrawRenderBatchActive();
        int w = RL.GetRenderWidth(), h = RL.GetRenderHeight();
        byte* p = Rlgl.ReadScreenPixels(w, h);
        try
        {
            return new FrameCapture(w, h, new ReadOnlySpan<byte>(p, w * h * 4).ToArray());
        }
        finally
        {
            RL.MemFree(p);
        }
    }

    /// <summary>
    /// One raylib DrawTexturePro call: the per-sprite way of drawing, kept as the reference the frame benchmark
    /// compares the batches against. Coordinates are those of the current view.
    /// </summary>
    public void DrawTextureReference(Texture2D texture, Rect source, Rect destination, Color tint)
    {
        var tex = new RlTexture { Id = (uint)texture.BackendId, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = RlPixelFormat.UncompressedR8G8B8A8 };
        RL.DrawTexturePro(tex, new RlRectangle(source.X, source.Y, source.Width, source.Height),
            new RlRectangle(destination.X, destination.Y, destination.Width, destination.Height), Vector2.Zero, 0f,
            new RlColor(tint.R, tint.G, tint.B, tint.A));
    }

    /// <summary>Ends the frame: shows it and lets raylib collect the window's events.</summary>
    internal void EndFrame()
    {
        if (_inView) EndView();
        if (!_inFrame) RL.BeginDrawing();
        if (_swapLate && _inFrame)
        {
            // What raylib's end of a frame does but the swap: the batch drawn, the work handed over, the events.
            Rlgl.DrawRenderBatchActive();
            GlDirect.Flush();
            _unflushed = 0;
            RL.PollInputEvents();
            _swapPending = true;
        }
        else RL.EndDrawing();
        _inFrame = false;
    }

    /// <summary>Frees what lives on the GPU; called before the window (and its context) goes.</summary>
    internal void ReleaseGpuResources()
    {
        if (_released) return;
        _released = true;
        foreach (var rt in _targets.Values)
        {
            _textures.Remove((int)rt.Texture.Id);
            RL.UnloadRenderTexture(rt);
        }
        _targets.Clear();
        foreach (var tex in _textures.Values) RL.UnloadTexture(tex);
        _textures.Clear();
        foreach (var b in _sortedBuffers.Concat(_flatBuffers)) Unload(b);
        _sortedBuffers.Clear();
        Rlgl.UnloadVertexBuffer(_ebo);
        if (_pointVao != 0)
        {
            Rlgl.UnloadVertexArray(_pointVao);
            Rlgl.UnloadVertexBuffer(_pointVbo);
        }
        foreach (var p in _programs.Select(p => p.Shader.Id).Distinct())
            if (p != Rlgl.GetShaderIdDefault()) Rlgl.UnloadShaderProgram(p);
    }

    public void Dispose()
    {
        if (_window.IsOpen) ReleaseGpuResources();
        if (_window.Graphics == this) _window.Graphics = null;
    }

    /// <summary>
    /// Copies the quads of one batch into the packed arrays, each as the point sprite the store made of it where
    /// that fits this view, and records the runs to draw in order. A batch that would flip between the two ways
    /// too often is drawn as quads throughout, so the calls stay few.
    /// </summary>
    private void PackBatch(RaylibQuadStore store, ReadOnlySpan<int> order, in SpriteBatch batch, int end, ref int quads, ref int points)
    {
        var m = _projection;
        var ppu = PixelsPerUnit();
        var storedQuads = store.Quads;
        var storedPoints = store.Points;
        var shaped = store.PointShaped;
        var packedQuads = _packedQuads;
        var packedPoints = _packedPoints;
        var eligible = _eligible;
        int first = batch.FirstQuad, switches = 0;
        bool square = true;
        if (_pointsEnabled)
        {
            fixed (PointVertex* stored = storedPoints)
            {
                for (int i = first; i < end; i++)
                {
                    // The order jumps about the store; asking for the quads a little ahead hides most of the waits.
                    if (i + PrefetchAhead < end && Sse.IsSupported) Sse.Prefetch0(stored + Math.Abs(order[i + PrefetchAhead]));
                    // A quad left out as covered still counts in how the others are drawn, so they come out the same.
                    int id = order[i] < 0 ? ~order[i] : order[i];
                    bool fits = shaped[id] && FitsAsPoint(stored[id], m, ppu, ref square);
                    eligible[i] = fits;
                    if (i > first && fits != eligible[i - 1]) switches++;
                }
            }
        }
        else eligible.AsSpan(first, end - first).Clear();
        switches = DropShortPointRuns(eligible.AsSpan(first, end - first));
        bool mixed = switches <= MaxRunSwitches;
        bool grey = batch.Material.IsGrey;
        int runStart = 0;
        bool? runPoints = null;
        for (int i = first; i < end; i++)
        {
            bool point = mixed && eligible[i];
            if (point != runPoints)
            {
                if (runPoints is { } was && (was ? points : quads) > runStart) _runs.Add(new Run(batch.Texture, grey, was, square, runStart, (was ? points : quads) - runStart));
                runPoints = point;
                runStart = point ? points : quads;
            }
            int id = order[i];
            if (id < 0) continue;
            if (point) packedPoints[points++] = storedPoints[id];
            else storedQuads.AsSpan(id * 4, 4).CopyTo(packedQuads.AsSpan(quads++ * 4, 4));
        }
        if (runPoints is { } last && (last ? points : quads) > runStart) _runs.Add(new Run(batch.Texture, grey, last, square, runStart, (last ? points : quads) - runStart));
    }

    /// <summary>
    /// Turns runs of point-eligible sprites shorter than <see cref="MinPointRun"/> into quads; returns the
    /// switches between points and quads left.
    /// </summary>
    private static int DropShortPointRuns(Span<bool> eligible)
    {
        int switches = 0;
        for (int i = 0; i < eligible.Length;)
        {
            int j = i;
            while (j < eligible.Length && eligible[j] == eligible[i]) j++;
            if (eligible[i] && j - i < MinPointRun) eligible[i..j].Clear();
            i = j;
        }
        for (int i = 1; i < eligible.Length; i++)
            if (eligible[i] != eligible[i - 1]) switches++;
        return switches;
    }

    /// <summary>Whether the point fits this view; clears <paramref name="square"/> for one that does not fill its square.</summary>
    private bool FitsAsPoint(in PointVertex p, in Matrix4x4 m, Vector2 ppu, ref bool square)
    {
        float w = p.Width * ppu.X, h = p.Height * ppu.Y;
        float side = MathF.Max(w, h);
        // Thin ones would shade mostly discarded texels; big ones shade more than they save.
        if (!(side >= 1f) || side > _maxPointLimit || MathF.Min(w, h) * MaxPointAspect < side) return false;
        // A point whose centre leaves the view is dropped whole, so those near the edges stay quads.
        float nx = p.X * m.M11 + p.Y * m.M21 + m.M41, ny = p.X * m.M12 + p.Y * m.M22 + m.M42;
        if (!(nx > -1f && nx < 1f && ny > -1f && ny < 1f)) return false;
        square &= w == h;
        return true;
    }

    private Vector2 PixelsPerUnit() =>
        new(MathF.Abs(_projection.M11) * _viewWidth * 0.5f, MathF.Abs(_projection.M22) * _viewHeight * 0.5f);

    private void EnsurePointBuffer(int count)
    {
        if (count <= _pointCapacity) return;
        if (_pointVao != 0)
        {
            Rlgl.UnloadVertexArray(_pointVao);
            Rlgl.UnloadVertexBuffer(_pointVbo);
        }
        _pointCapacity = Math.Max(count, _pointCapacity * 2);
        _pointVao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_pointVao);
        _pointVbo = Rlgl.LoadVertexBuffer(null, _pointCapacity * PointVertex.SizeInBytes, true);
        Rlgl.SetVertexAttribute(_positionLoc, 4, Rlgl.FLOAT, false, PointVertex.SizeInBytes, 0);
        Rlgl.EnableVertexAttribute(_positionLoc);
        Rlgl.SetVertexAttribute(_texCoordLoc, 4, Rlgl.FLOAT, false, PointVertex.SizeInBytes, 16);
        Rlgl.EnableVertexAttribute(_texCoordLoc);
        Rlgl.SetVertexAttribute(_colorLoc, 4, Rlgl.UNSIGNED_BYTE, true, PointVertex.SizeInBytes, 32);
        Rlgl.EnableVertexAttribute(_colorLoc);
        Rlgl.DisableVertexArray();
    }

    private ShaderProgram Use(int kind, bool grey)
    {
        var program = _programs[kind * 2 + (grey ? 1 : 0)];
        Rlgl.EnableShader(program.Shader.Id);
        return program;
    }

    private Texture2D Register(RlTexture tex, string name, bool flipped)
    {
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_WRAP_S, Rlgl.TEXTURE_WRAP_CLAMP);
        Rlgl.TextureParameters(tex.Id, Rlgl.TEXTURE_WRAP_T, Rlgl.TEXTURE_WRAP_CLAMP);
        RL.SetTextureFilter(tex, Raylib_cs.TextureFilter.Bilinear);
        _textures[(int)tex.Id] = tex;
        return new Texture2D(this, (int)tex.Id, tex.Width, tex.Height, name, flipped);
    }

    private void LoadShaders()
    {
        for (int i = 0; i < _programs.Length; i++)
        {
            int kind = i / 2;
            bool grey = (i & 1) == 1;
            var shader = kind == QuadProgram
                ? RL.LoadShaderFromMemory(RaylibShaders.QuadVertex, RaylibShaders.QuadFragment(grey))
                : RL.LoadShaderFromMemory(RaylibShaders.PointVertex, RaylibShaders.PointFragment(grey, kind == SquarePointProgram));
            if (shader.Id == Rlgl.GetShaderIdDefault())
                throw new InvalidOperationException($"the {(grey ? "grey " : "")}{(kind == QuadProgram ? "quad" : "point")} sprite shader did not compile (OpenGL 3.3 needed)");
            _programs[i] = SetUp(shader);
        }
        var first = _programs[0].Shader;
        _positionLoc = (uint)RL.GetShaderLocationAttrib(first, "vertexPosition");
        _texCoordLoc = (uint)RL.GetShaderLocationAttrib(first, "vertexTexCoord");
        _colorLoc = (uint)RL.GetShaderLocationAttrib(first, "vertexColor");
    }

    private static ShaderProgram SetUp(RlShader shader)
    {
        int sampler = RL.GetShaderLocation(shader, "texture0");
        Rlgl.EnableShader(shader.Id);
        int unit = 0;
        Rlgl.SetUniform(sampler, &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
        return new ShaderProgram(shader, RL.GetShaderLocation(shader, "mvp"), RL.GetShaderLocation(shader, "pixelsPerUnit"));
    }

    private void LoadIndexBuffer()
    {
        var indices = new ushort[QuadsPerBuffer * 6];
        for (int q = 0; q < QuadsPerBuffer; q++) WriteQuad(indices, q, q);
        // Index buffers belong to vertex arrays; this one is shared by every array made later.
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        Rlgl.DisableVertexArray();
        Rlgl.UnloadVertexArray(vao);
    }

    private static void WriteQuad(ushort[] indices, int slot, int quad)
    {
        int v = quad * 4, i = slot * 6;
        indices[i] = (ushort)v;
        indices[i + 1] = (ushort)(v + 1);
        indices[i + 2] = (ushort)(v + 2);
        indices[i + 3] = (ushort)v;
        indices[i + 4] = (ushort)(v + 2);
        indices[i + 5] = (ushort)(v + 3);
    }

    private QuadBuffer NewQuadBuffer()
    {
        uint vbo = Rlgl.LoadVertexBuffer(null, QuadsPerBuffer * 4 * SpriteVertex.SizeInBytes, true);
        return new QuadBuffer(vbo, NewVertexArray(vbo, _ebo));
    }

    private uint NewVertexArray(uint vbo, uint ebo)
    {
        uint vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(vao);
        Rlgl.EnableVertexBuffer(vbo);
        Rlgl.SetVertexAttribute(_positionLoc, 2, Rlgl.FLOAT, false, SpriteVertex.SizeInBytes, 0);
        Rlgl.EnableVertexAttribute(_positionLoc);
        Rlgl.SetVertexAttribute(_texCoordLoc, 2, Rlgl.FLOAT, false, SpriteVertex.SizeInBytes, 8);
        Rlgl.EnableVertexAttribute(_texCoordLoc);
        Rlgl.SetVertexAttribute(_colorLoc, 4, Rlgl.UNSIGNED_BYTE, true, SpriteVertex.SizeInBytes, 16);
        Rlgl.EnableVertexAttribute(_colorLoc);
        Rlgl.EnableVertexBufferElement(ebo);
        Rlgl.DisableVertexArray();
        return vao;
    }

    private static void Unload(QuadBuffer b)
    {
        Rlgl.UnloadVertexArray(b.Vao);
        Rlgl.UnloadVertexBuffer(b.Vbo);
    }

    private static void CheckSize(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
    }
}
