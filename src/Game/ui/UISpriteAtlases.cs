using System.Runtime.CompilerServices;
using WalledCity.Engine;

namespace WalledCity.Game.UI;

/// <summary>
/// Sprites by path for templates and the sprite switches: "Atlas/UI#UI/panel" is the sprite "UI/panel" of the
/// atlas built at "Atlas/UI.atlas.json" under the content folder. Each atlas is read once per graphics backend, and
/// a page shared by several atlases (the soldiers' sheets) is loaded once for all of them.
/// </summary>
public static class UISpriteAtlases
{
    private static readonly ConditionalWeakTable<IGraphicsBackend, Dictionary<string, SpriteAtlas?>> Loaded = new();
    private static readonly ConditionalWeakTable<IGraphicsBackend, AtlasPages> Pages = new();
    private static bool _registered;

    /// <summary>Registers the path loader once.</summary>
    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        Assets.RegisterPathLoader(Find);
    }

    /// <summary>The sprite of a path "atlas#sprite", or null when the atlas or the sprite is missing.</summary>
    public static Sprite? Find(string path)
    {
        int hash = path.IndexOf('#');
        if (hash <= 0 || hash == path.Length - 1 || !EngineHost.HasCurrent) return null;
        string atlasPath = path[..hash];
        var graphics = EngineHost.Current.Graphics;
        var atlases = Loaded.GetOrCreateValue(graphics);
        if (!atlases.TryGetValue(atlasPath, out var atlas))
        {
            atlas = Load(atlasPath, graphics);
            atlases[atlasPath] = atlas;
        }
        return atlas?.GetSprite(path[(hash + 1)..]);
    }

    /// <summary>
    /// Forgets the atlases read for a backend and frees their textures, so that the next use reads them again
    /// (a benchmark that compares first uses on one window). Sprites of those atlases must no longer be drawn.
    /// </summary>
    public static void Forget(IGraphicsBackend graphics)
    {
        if (!Loaded.TryGetValue(graphics, out var atlases)) return;
        Loaded.Remove(graphics);
        Pages.Remove(graphics);
        // Atlases on one page hold the same texture: disposing marks it, so each is freed once.
        foreach (var atlas in atlases.Values)
            if (atlas?.Texture is { IsDisposed: false } texture) texture.Dispose();
    }

    private static SpriteAtlas? Load(string atlasPath, IGraphicsBackend graphics)
    {
        string file = Path.Combine(Assets.ContentRoot, atlasPath + ".atlas.json");
        if (!File.Exists(file))
        {
            Log.Warning("sprite atlas \"" + atlasPath + "\" not found at " + file);
            return null;
        }
        try
        {
            string root = Path.GetFullPath(Assets.ContentRoot);
            if (!Pages.TryGetValue(graphics, out var pages) || pages.Root != root)
            {
                pages = new AtlasPages(root);
                Pages.AddOrUpdate(graphics, pages);
            }
            return SpriteAtlas.Load(file, graphics, pages);
        }
        catch (Exception ex)
        {
            Log.Exception(ex, "sprite atlas \"" + atlasPath + "\"");
            return null;
        }
    }
}
