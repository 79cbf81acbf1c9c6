namespace WalledCity.Engine;

/// <summary>
/// Textures that several atlases cut their sprites from: an atlas file may name a page outside its own folder as
/// long as it lies inside <see cref="Root"/>, and each page is loaded once, so sprites of different atlases on one
/// page draw in one batch.
/// </summary>
public sealed class AtlasPages
{
    private readonly Dictionary<string, Texture2D> _loaded = new(StringComparer.Ordinal);

    public AtlasPages(string root) => Root = Path.GetFullPath(root);

    /// <summary>The folder every page must lie in (the content folder).</summary>
    public string Root { get; }

    /// <summary>The pages loaded so far.</summary>
    public IEnumerable<Texture2D> Textures => _loaded.Values;

    internal Texture2D? Load(string fullPath, IGraphicsBackend graphics, out string? error)
    {
        error = null;
        if (_loaded.TryGetValue(fullPath, out var texture) && !texture.IsDisposed) return texture;
        texture = graphics.LoadTexture(fullPath, out error);
        if (texture != null) _loaded[fullPath] = texture;
        return texture;
    }
}
