using System.Text.Json;
using WalledCity.ContentBuilder.Painting;

namespace WalledCity.ContentBuilder.Recipes;

/// <summary>
/// One atlas: content/art/Atlas/City.json becomes the atlas "Atlas/City". The sprites are kept as recipe nodes; each
/// painter reads the fields of its own kind.
/// </summary>
public sealed class AtlasRecipe
{
    private AtlasRecipe(string name, string file, int padding, int maxSize, int pixelsPerUnit, RecipeNode root, IReadOnlyList<RecipeNode> sprites)
    {
        Name = name;
        File = file;
        Padding = padding;
        MaxSize = maxSize;
        PixelsPerUnit = pixelsPerUnit;
        Root = root;
        Sprites = sprites;
    }

    /// <summary>The atlas path, "Atlas/City": also where its PNG and JSON go under Content/.</summary>
    public string Name { get; }

    public string File { get; }

    /// <summary>Pixels around every sprite that repeat its edge, so bilinear filtering never reaches a neighbour.</summary>
    public int Padding { get; }

    public int MaxSize { get; }

    public int PixelsPerUnit { get; }

    public RecipeNode Root { get; }

    public IReadOnlyList<RecipeNode> Sprites { get; }

    public static AtlasRecipe Read(JsonElement json, string name, string file, ArtStyle style)
    {
        var root = new RecipeNode(json, file, $"atlas '{name}'", style.Palette);
        int padding = root.Int("padding", 2, 0, 16);
        int maxSize = root.Int("maxSize", 2048, 16, 8192);
        if ((maxSize & (maxSize - 1)) != 0)
        {
            throw root.Fail("'maxSize' must be a power of two");
        }
        int pixelsPerUnit = root.Int("pixelsPerUnit", style.PixelsPerUnit, 1, 10000);
        root.Accept("sprites");
        if (!json.TryGetProperty("sprites", out JsonElement list)
            || list.ValueKind != JsonValueKind.Array
            || list.GetArrayLength() == 0)
        {
            throw root.Fail("'sprites' must be a non-empty list of sprite objects");
        }
        var sprites = new List<RecipeNode>();
        int index = 0;
        foreach (JsonElement item in list.EnumerateArray())
        {
            sprites.Add(new RecipeNode(item, file, SpriteLabel(item, index), style.Palette));
            index++;
        }
        return new AtlasRecipe(name, file, padding, maxSize, pixelsPerUnit, root, sprites);
    }

    private static string SpriteLabel(JsonElement item, int index)
    {
        if (item.ValueKind == JsonValueKind.Object
            && item.TryGetProperty("name", out JsonElement name)
            && name.ValueKind == JsonValueKind.String)
        {
            return $"sprite '{name.GetString()}'";
        }
        return $"sprites[{index}]";
    }
}
