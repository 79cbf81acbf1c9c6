namespace WalledCity.Engine;

/// <summary>
/// The engine's handle of a texture held by a graphics backend: its size and the backend's id. Backends create
/// them; game code loads them through <see cref="Load"/> or an atlas.
/// </summary>
public sealed class Texture2D : IDisposable
{
    private TextureFilter _filter = TextureFilter.Bilinear;

    /// <summary>Made by a backend for a texture it has created.</summary>
    public Texture2D(IGraphicsBackend owner, int backendId, int width, int height, string name, bool flippedVertically = false)
    {
        Owner = owner;
        BackendId = backendId;
        Width = width;
        Height = height;
        Name = name;
        IsFlippedVertically = flippedVertically;
    }

    public IGraphicsBackend Owner { get; }

    /// <summary>The backend's own id of the texture (unique among the backend's live textures).</summary>
    public int BackendId { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Where the texture came from (a file path or a name given at creation).</summary>
    public string Name { get; }

    /// <summary>
    /// True when the first row in memory is the bottom of the picture (render textures): texture coordinates are
    /// flipped so sprites made from it stand upright.
    /// </summary>
    public bool IsFlippedVertically { get; }

    /// <summary>A copy of the RGBA pixels, top row first, when the backend keeps one (the headless backend can).</summary>
    public byte[]? Pixels { get; set; }

    public bool IsDisposed { get; private set; }

    public TextureFilter Filter
    {
        get => _filter;
        set
        {
            if (_filter == value || IsDisposed) return;
            _filter = value;
            Owner.SetTextureFilter(this, value);
        }
    }

    /// <summary>Loads a PNG through the current host's graphics backend; null (and a log line) when it cannot.</summary>
    public static Texture2D? Load(string path)
    {
        var texture = EngineHost.Current.Graphics.LoadTexture(path, out string? error);
        if (texture == null) Log.Warning($"texture {path} cannot be loaded: {error ?? "unknown reason"}");
        return texture;
    }

    /// <summary>Makes a texture from RGBA pixels, top row first, through the current host's graphics backend.</summary>
    public static Texture2D Create(int width, int height, ReadOnlySpan<byte> rgba, string name) =>
        EngineHost.Current.Graphics.CreateTexture(width, height, rgba, name);

    /// <summary>A 1x1 white texture of the current host, for untextured quads and placeholders.</summary>
    public static Texture2D White => EngineHost.Current.Rendering.WhiteTexture;

    public void Dispose()
    {
        if (IsDisposed) return;
        IsDisposed = true;
        Owner.DestroyTexture(this);
    }

    public override string ToString() => $"{Name} ({Width}x{Height})";
}
