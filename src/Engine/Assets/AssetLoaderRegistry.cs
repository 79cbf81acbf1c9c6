using System.Collections.Concurrent;
using WalledCity.Engine.UI;

namespace WalledCity.Engine;

/// <summary>
/// The loaders by asset type, shared by every database (a loader is a fact about a type, not about a run).
/// The engine's own loaders are here from the start; other layers register theirs at start-up.
/// </summary>
internal static class AssetLoaderRegistry
{
    private static readonly ConcurrentDictionary<Type, AssetLoader> Loaders = new();

    static AssetLoaderRegistry()
    {
        Register(typeof(string), s => s.ReadAllText(), [".json", ".txt"]);
        Register(typeof(byte[]), s => s.ReadAllBytes(), []);
        Register(typeof(GameObjectTemplate), s => GameObjectTemplate.Parse(s.ReadAllText(), s.Path), [".json"]);
        Register(typeof(SceneDescription), s => SceneDescription.Parse(s.ReadAllText(), s.Path), [".json"]);
        Register(typeof(AudioClip), AudioClip.Load, [".wav", ".ogg"]);
        Register(typeof(VideoClip), VideoClip.Load, [VideoClip.Extension]);
        RegisterPathLoader(typeof(Font), LoadFont);
    }

    public static void Register(Type type, Func<AssetSource, object?> load, string[] extensions) =>
        Loaders[type] = new AssetLoader(load, null, NormalizeExtensions(extensions));

    public static void RegisterPathLoader(Type type, Func<string, object?> load) =>
        Loaders[type] = new AssetLoader(null, load, []);

    /// <summary>A font atlas of the built-in content by its path without ".font.json" ("Fonts/Title"); null when there is none.</summary>
    private static Font? LoadFont(string path)
    {
        string basePath = Path.Combine(Assets.ContentRoot, path);
        return File.Exists(basePath + ".font.json") ? Font.Load(basePath) : null;
    }

    public static AssetLoader? Find(Type type) => Loaders.TryGetValue(type, out var loader) ? loader : null;

    private static string[] NormalizeExtensions(string[] extensions)
    {
        var list = new List<string>(extensions.Length);
        foreach (var ext in extensions)
        {
            if (string.IsNullOrWhiteSpace(ext) || ext == "*") continue;
            string e = ext.Trim().ToLowerInvariant();
            list.Add(e.StartsWith('.') ? e : "." + e);
        }
        return list.ToArray();
    }
}

/// <summary>How one asset type is made: from a found source, or straight from its path.</summary>
internal sealed record AssetLoader(Func<AssetSource, object?>? FromSource, Func<string, object?>? FromPath, string[] Extensions);
