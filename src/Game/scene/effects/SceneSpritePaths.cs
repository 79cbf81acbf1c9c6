namespace WalledCity.Game.Scene;

/// <summary>
/// Sprites by the scene's plain paths ("UI2/Item/1/10035", "UI2/Scene/Atlas1/6_12"): the longest leading part of the
/// path that names a built atlas is the atlas, the rest the sprite's name in it. An asset type has one path loader, so
/// this one takes the place of the interface's and answers its "atlas#sprite" paths through it.
/// </summary>
public static class SceneSpritePaths
{
    private static readonly Dictionary<string, bool> AtlasExists = new(StringComparer.Ordinal);
    private static bool _registered;

    public static void Register()
    {
        if (_registered) return;
        _registered = true;
        UISpriteAtlases.Register();
        Assets.RegisterPathLoader(Find);
    }

    public static Sprite? Find(string path)
    {
        if (path.Contains('#')) return UISpriteAtlases.Find(path);
        if (!path.StartsWith("UI2/", StringComparison.Ordinal)) return null;
        for (int cut = path.LastIndexOf('/'); cut > 3; cut = path.LastIndexOf('/', cut - 1))
        {
            string atlas = path[..cut];
            if (!Exists(atlas)) continue;
            return UISpriteAtlases.Find(atlas + "#" + path[(cut + 1)..]);
        }
        return null;
    }

    private static bool Exists(string atlas)
    {
        string root = Assets.ContentRoot;
        string key = root + "|" + atlas;
        if (!AtlasExists.TryGetValue(key, out bool exists))
        {
            exists = File.Exists(Path.Combine(root, atlas + ".atlas.json"));
            AtlasExists[key] = exists;
        }
        return exists;
    }
}
