using System.Numerics;
using System.Text.Json;

namespace WalledCity.Engine;

/// <summary>
/// Named sprites cut from one texture. Loaded from an atlas file:
/// {"texture":"Ground.png","width":W,"height":H,"sprites":[{"name":..,"x":..,"y":..,"w":..,"h":..,"pivotX":..,"pivotY":..,"pixelsPerUnit":..}]}
/// with x, y the top-left corner in PNG pixels (y down) and the pivot a fraction from the bottom-left.
/// A missing or broken file gives an empty atlas and a log line, never an exception.
/// </summary>
public sealed class SpriteAtlas
{
    private readonly List<Sprite> _sprites = new();
    private readonly Dictionary<string, Sprite> _byName = new(StringComparer.Ordinal);

    private SpriteAtlas(string name, string? path)
    {
        Name = name;
        FilePath = path;
    }

    /// <summary>The file name without ".atlas.json" (or the name given to <see cref="FromSprites"/>).</summary>
    public string Name { get; }

    /// <summary>The atlas file it was loaded from, when it was.</summary>
    public string? FilePath { get; }

    public Texture2D? Texture { get; private set; }

    /// <summary>True when the texture loaded (some rows may still have been skipped).</summary>
    public bool IsLoaded => Texture != null;

    public IReadOnlyList<Sprite> Sprites => _sprites;

    public int Count => _sprites.Count;

    public Sprite? GetSprite(string name) => _byName.GetValueOrDefault(name);

    public bool TryGetSprite(string name, out Sprite sprite) => _byName.TryGetValue(name, out sprite!);

    /// <summary>Loads an atlas file through the current host's graphics backend.</summary>
    public static SpriteAtlas Load(string jsonPath) => Load(jsonPath, EngineHost.Current.Graphics);

    public static SpriteAtlas Load(string jsonPath, IGraphicsBackend graphics) => Load(jsonPath, graphics, null);

    /// <summary>
    /// Loads an atlas whose texture may be a page shared with other atlases: with <paramref name="pages"/> the
    /// texture may lie anywhere inside the pages' root and is loaded once for all the atlases that name it.
    /// </summary>
    public static SpriteAtlas Load(string jsonPath, IGraphicsBackend graphics, AtlasPages? pages)
    {
        var atlas = new SpriteAtlas(AtlasName(jsonPath), jsonPath);
        if (!File.Exists(jsonPath))
        {
            Log.Warning($"sprite atlas {jsonPath} is missing");
            return atlas;
        }
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(jsonPath));
            atlas.Read(doc.RootElement, jsonPath, graphics, pages);
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"sprite atlas {jsonPath} cannot be read: {ex.Message}");
        }
        return atlas;
    }

    /// <summary>An atlas made in code (placeholders, generated art).</summary>
    public static SpriteAtlas FromSprites(string name, Texture2D texture, IEnumerable<Sprite> sprites)
    {
        var atlas = new SpriteAtlas(name, null) { Texture = texture };
        foreach (var s in sprites) atlas.Add(s);
        return atlas;
    }

    private void Add(Sprite sprite)
    {
        if (!_byName.TryAdd(sprite.Name, sprite))
        {
            Log.Warning($"sprite atlas {FilePath ?? Name}: sprite \"{sprite.Name}\" appears twice, the first is kept");
            return;
        }
        _sprites.Add(sprite);
    }

    private void Read(JsonElement root, string jsonPath, IGraphicsBackend graphics, AtlasPages? pages)
    {
        if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("texture", out var texProp) || texProp.ValueKind != JsonValueKind.String)
        {
            Log.Error($"sprite atlas {jsonPath} has no \"texture\" entry");
            return;
        }
        string textureName = texProp.GetString()!;
        string? texturePath = ResolveTexturePath(jsonPath, textureName, pages?.Root);
        if (texturePath == null)
        {
            Log.Error(pages == null
                ? $"sprite atlas {jsonPath}: texture \"{textureName}\" must be a file beside the atlas"
                : $"sprite atlas {jsonPath}: texture \"{textureName}\" must be a file inside {pages.Root}");
            return;
        }
        string? error;
        var texture = pages != null ? pages.Load(texturePath, graphics, out error) : graphics.LoadTexture(texturePath, out error);
        if (texture == null)
        {
            Log.Error($"sprite atlas {jsonPath}: texture {texturePath} cannot be loaded: {error ?? "unknown reason"}");
            return;
        }
        Texture = texture;
        int declaredW = ReadInt(root, "width", texture.Width), declaredH = ReadInt(root, "height", texture.Height);
        if (declaredW != texture.Width || declaredH != texture.Height)
            Log.Warning($"sprite atlas {jsonPath} says {declaredW}x{declaredH} but {textureName} is {texture.Width}x{texture.Height}; the picture's size is used");

        if (!root.TryGetProperty("sprites", out var rows) || rows.ValueKind != JsonValueKind.Array)
        {
            Log.Warning($"sprite atlas {jsonPath} has no sprite list");
            return;
        }
        int index = 0;
        foreach (var row in rows.EnumerateArray())
        {
            var sprite = ReadSprite(row, texture, out string? problem);
            if (sprite == null) Log.Warning($"sprite atlas {jsonPath}: row {index} skipped: {problem}");
            else Add(sprite);
            index++;
        }
    }

    private static Sprite? ReadSprite(JsonElement row, Texture2D texture, out string? problem)
    {
        problem = null;
        if (row.ValueKind != JsonValueKind.Object)
        {
            problem = "not an object";
            return null;
        }
        if (!row.TryGetProperty("name", out var nameProp) || nameProp.ValueKind != JsonValueKind.String || string.IsNullOrEmpty(nameProp.GetString()))
        {
            problem = "no name";
            return null;
        }
        string name = nameProp.GetString()!;
        if (!TryReadNumber(row, "x", out float x) || !TryReadNumber(row, "y", out float y) ||
            !TryReadNumber(row, "w", out float w) || !TryReadNumber(row, "h", out float h))
        {
            problem = $"\"{name}\" lacks x, y, w or h";
            return null;
        }
        if (w <= 0 || h <= 0 || x < 0 || y < 0 || x + w > texture.Width || y + h > texture.Height)
        {
            problem = $"\"{name}\" ({x}, {y}, {w} x {h}) does not fit in the {texture.Width}x{texture.Height} texture";
            return null;
        }
        float pivotX = TryReadNumber(row, "pivotX", out float px) ? px : 0.5f;
        float pivotY = TryReadNumber(row, "pivotY", out float py) ? py : 0.5f;
        float ppu = TryReadNumber(row, "pixelsPerUnit", out float p) ? p : 100f;
        if (!(ppu > 0f))
        {
            problem = $"\"{name}\" has pixels per unit {ppu}";
            return null;
        }
        bool diamond = row.TryGetProperty("shape", out var shape) && shape.ValueKind == JsonValueKind.String && shape.GetString() == "diamond";
        return new Sprite(texture, new Rect(x, y, w, h), new Vector2(pivotX, pivotY), ppu, name) { Diamond = diamond };
    }

    /// <summary>
    /// The texture must sit in the atlas's folder or below it, or inside <paramref name="root"/> when one is given
    /// (a shared page); anything else is refused.
    /// </summary>
    private static string? ResolveTexturePath(string jsonPath, string textureName, string? root)
    {
        if (string.IsNullOrWhiteSpace(textureName) || Path.IsPathRooted(textureName)) return null;
        string folder = Path.GetFullPath(Path.GetDirectoryName(Path.GetFullPath(jsonPath)) ?? ".");
        string full = Path.GetFullPath(Path.Combine(folder, textureName));
        string within = root ?? folder;
        string prefix = within.EndsWith(Path.DirectorySeparatorChar) ? within : within + Path.DirectorySeparatorChar;
        return full.StartsWith(prefix, StringComparison.Ordinal) ? full : null;
    }

    private static bool TryReadNumber(JsonElement obj, string name, out float value)
    {
        value = 0;
        if (!obj.TryGetProperty(name, out var p) || p.ValueKind != JsonValueKind.Number || !p.TryGetDouble(out double d)) return false;
        if (double.IsNaN(d) || double.IsInfinity(d)) return false;
        value = (float)d;
        return true;
    }

    private static int ReadInt(JsonElement obj, string name, int fallback) =>
        obj.TryGetProperty(name, out var p) && p.ValueKind == JsonValueKind.Number && p.TryGetInt32(out int v) ? v : fallback;

    private static string AtlasName(string path)
    {
        string file = Path.GetFileName(path);
        if (file.EndsWith(".atlas.json", StringComparison.OrdinalIgnoreCase)) return file[..^".atlas.json".Length];
        return Path.GetFileNameWithoutExtension(file);
    }

    public override string ToString() => $"{Name} ({Count} sprites)";
}
