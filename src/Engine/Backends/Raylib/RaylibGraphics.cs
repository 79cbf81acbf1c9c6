using System.Numerics;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;
using RlColor = Raylib_cs.Color;
using RlPixelFormat = Raylib_cs.PixelFormat;
using RlRectangle = Raylib_cs.Rectangle;
using RlRenderTexture = Raylib_cs.RenderTexture2D;
using RlShader = Raylib_cs.Shader;
using RlTexture = Raylib_cs.Texture2D;

namespace WalledCity.Engine.Backends.Raylib;

/// <summary>
/// Draws the engine's batches with rlgl: each batch of quads is copied into a vertex buffer in one upload and
/// drawn with one indexed draw call through our GLSL 330 programs (plain and grey). Immediate lines and
/// triangles go through raylib's own batch. Needs the window open (a GL context).
/// </summary>
public sealed unsafe class RaylibGraphics : IGraphicsBackend
{
    // 16-bit indices (what rlgl draws with) address 65536 vertices: 16384 quads per buffer.
    private const int QuadsPerBuffer = 16384;
    // Buffers are used in turn, so a buffer is not rewritten while the GPU may still read the previous batch.
    private const int StreamCount = 4;

    private readonly RaylibWindow _window;
    private readonly Dictionary<int, RlTexture> _textures = new();
    private readonly Dictionary<int, RlRenderTexture> _targets = new();
    private readonly uint[] _vaos = new uint[StreamCount];
    private readonly uint[] _vbos = new uint[StreamCount];
    private uint _ebo;
    private int _nextStream;
    private RlShader _spriteShader;
    private RlShader _greyShader;
    private int _spriteMvp;
    private int _greyMvp;
    private Matrix4x4 _mvp = Matrix4x4.Identity;
    private Matrix4x4 _savedProjection;
    private Matrix4x4 _savedModelview;
    private bool _inFrame;
    private bool _inView;
    private bool _released;

    public RaylibGraphics(RaylibWindow window)
    {
        if (!window.IsOpen) throw new InvalidOperationException("the raylib graphics backend needs an open window");
        _window = window;
        window.Graphics = this;
        LoadShaders();
        LoadBuffers();
        Rlgl.DisableBackfaceCulling();
    }

    public string Name => "raylib";

    public int MaxQuadsPerBatch => QuadsPerBuffer;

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
        if (_released || !_textures.Remove(texture.BackendId, out var tex)) return;
        // A render texture's colour texture goes with its framebuffer.
        if (_targets.ContainsKey(texture.BackendId)) return;
        RL.UnloadTexture(tex);
    }

    public RenderTexture CreateRenderTexture(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a render texture needs a positive size");
        var rt = RL.LoadRenderTexture(width, height);
        if (rt.Id == 0) throw new InvalidOperationException($"render texture {width}x{height} could not be created");
        RL.SetTextureWrap(rt.Texture, Raylib_cs.TextureWrap.Clamp);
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

    public void BeginFrame()
    {
        if (!_inFrame)
        {
            RL.BeginDrawing();
            _inFrame = true;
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
        if (view.ClearColor is { } c)
        {
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(view.X, glY, view.Width, view.Height);
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            Rlgl.ClearScreenBuffers();
            Rlgl.DisableScissorTest();
        }
        // raylib's matrices are the transpose of System.Numerics' row-vector ones.
        _mvp = Matrix4x4.Transpose(view.Projection);
        _savedProjection = Rlgl.GetMatrixProjection();
        _savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(_mvp);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        _inView = true;
    }

    public void DrawQuads(Texture2D texture, Material material, ReadOnlySpan<SpriteVertex> vertices)
    {
        int quads = vertices.Length / 4;
        if (quads == 0) return;
        Rlgl.DrawRenderBatchActive();
        var shader = material.IsGrey ? _greyShader : _spriteShader;
        Rlgl.EnableShader(shader.Id);
        Rlgl.SetUniformMatrix(material.IsGrey ? _greyMvp : _spriteMvp, _mvp);
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture((uint)texture.BackendId);
        for (int first = 0; first < quads; first += QuadsPerBuffer)
        {
            int n = Math.Min(QuadsPerBuffer, quads - first);
            int stream = _nextStream;
            _nextStream = (_nextStream + 1) % StreamCount;
            Rlgl.EnableVertexArray(_vaos[stream]);
            fixed (SpriteVertex* p = vertices.Slice(first * 4, n * 4))
                Rlgl.UpdateVertexBuffer(_vbos[stream], p, n * 4 * SpriteVertex.SizeInBytes, 0);
            Rlgl.DrawVertexArrayElements(0, n * 6, null);
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    public void DrawTriangles(Texture2D texture, ReadOnlySpan<SpriteVertex> vertices)
    {
        if (vertices.Length < 3) return;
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
        RL.EndDrawing();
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
        for (int i = 0; i < StreamCount; i++)
        {
            Rlgl.UnloadVertexArray(_vaos[i]);
            Rlgl.UnloadVertexBuffer(_vbos[i]);
        }
        Rlgl.UnloadVertexBuffer(_ebo);
        if (_spriteShader.Id != Rlgl.GetShaderIdDefault()) RL.UnloadShader(_spriteShader);
        if (_greyShader.Id != Rlgl.GetShaderIdDefault()) RL.UnloadShader(_greyShader);
    }

    public void Dispose()
    {
        if (_window.IsOpen) ReleaseGpuResources();
        if (_window.Graphics == this) _window.Graphics = null;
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
        _spriteShader = RL.LoadShaderFromMemory(RaylibShaders.Vertex, RaylibShaders.SpriteFragment);
        _greyShader = RL.LoadShaderFromMemory(RaylibShaders.Vertex, RaylibShaders.GreyFragment);
        uint fallback = Rlgl.GetShaderIdDefault();
        if (_spriteShader.Id == fallback) throw new InvalidOperationException("the sprite shader did not compile (OpenGL 3.3 needed)");
        if (_greyShader.Id == fallback)
        {
            Log.Error("the grey sprite shader did not compile; grey sprites are drawn in colour");
            _greyShader = _spriteShader;
        }
        _spriteMvp = SetUp(_spriteShader);
        _greyMvp = SetUp(_greyShader);
    }

    private static int SetUp(RlShader shader)
    {
        int mvp = RL.GetShaderLocation(shader, "mvp");
        int sampler = RL.GetShaderLocation(shader, "texture0");
        Rlgl.EnableShader(shader.Id);
        int unit = 0;
        Rlgl.SetUniform(sampler, &unit, (int)Raylib_cs.ShaderUniformDataType.Int, 1);
        Rlgl.DisableShader();
        return mvp;
    }

    private void LoadBuffers()
    {
        uint position = (uint)RL.GetShaderLocationAttrib(_spriteShader, "vertexPosition");
        uint texCoord = (uint)RL.GetShaderLocationAttrib(_spriteShader, "vertexTexCoord");
        uint color = (uint)RL.GetShaderLocationAttrib(_spriteShader, "vertexColor");
        var indices = new ushort[QuadsPerBuffer * 6];
        for (int q = 0; q < QuadsPerBuffer; q++)
        {
            int v = q * 4, i = q * 6;
            indices[i] = (ushort)v;
            indices[i + 1] = (ushort)(v + 1);
            indices[i + 2] = (ushort)(v + 2);
            indices[i + 3] = (ushort)v;
            indices[i + 4] = (ushort)(v + 2);
            indices[i + 5] = (ushort)(v + 3);
        }
        for (int s = 0; s < StreamCount; s++)
        {
            _vaos[s] = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vaos[s]);
            _vbos[s] = Rlgl.LoadVertexBuffer(null, QuadsPerBuffer * 4 * SpriteVertex.SizeInBytes, true);
            Rlgl.SetVertexAttribute(position, 2, Rlgl.FLOAT, false, SpriteVertex.SizeInBytes, 0);
            Rlgl.EnableVertexAttribute(position);
            Rlgl.SetVertexAttribute(texCoord, 2, Rlgl.FLOAT, false, SpriteVertex.SizeInBytes, 8);
            Rlgl.EnableVertexAttribute(texCoord);
            Rlgl.SetVertexAttribute(color, 4, Rlgl.UNSIGNED_BYTE, true, SpriteVertex.SizeInBytes, 16);
            Rlgl.EnableVertexAttribute(color);
            if (s == 0)
            {
                fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
            }
            else
            {
                Rlgl.EnableVertexBufferElement(_ebo);
            }
            Rlgl.DisableVertexArray();
        }
    }

    private static void CheckSize(int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "a texture needs a positive size");
        if (rgba.Length < width * height * 4) throw new ArgumentException($"{width}x{height} needs {width * height * 4} bytes, got {rgba.Length}", nameof(rgba));
    }
}
