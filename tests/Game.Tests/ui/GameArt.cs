using System.Text;
using System.Text.Json;
using WalledCity.ContentBuilder;
using WalledCity.ContentBuilder.Fonts;
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.Game.Tests.UI;

/// <summary>The interface atlas and the font, made from the repository's recipes as the content builder makes them.</summary>
internal static class GameArt
{
    private static readonly Lazy<(byte[] Png, string Json)> UiAtlas = new(BuildUiAtlas);

    /// <summary>Writes "Atlas/UI.png" and "Atlas/UI.atlas.json" under a content folder.</summary>
    public static void WriteUiAtlas(string contentRoot)
    {
        var (png, json) = UiAtlas.Value;
        string folder = Path.Combine(contentRoot, "Atlas");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, "UI.png"), png);
        File.WriteAllText(Path.Combine(folder, "UI.atlas.json"), json, new UTF8Encoding(false));
    }

    /// <summary>The game's font atlas cut to <paramref name="characters"/>, its texture made on the host's graphics.</summary>
    public static Font Font(EngineHost host, string characters)
    {
        var set = new SortedSet<int>();
        FontCharacterSet.AddText(set, characters);
        var fonts = FontAtlasStep.SourceFonts.Select(f => Path.Combine(WindowHarness.RepoRoot, "content", f)).ToList();
        var atlas = FontAtlasBuilder.Build(fonts, FontAtlasStep.PixelSize, set, 512);
        var font = Engine.UI.Font.FromJson(FontAtlasBuilder.Json(atlas, "Main.png"), "Main")!;
        font.Texture = host.Graphics.CreateTexture(atlas.Width, atlas.Height, atlas.Rgba, "font");
        return font;
    }

    private static (byte[], string) BuildUiAtlas()
    {
        string art = Path.Combine(WindowHarness.RepoRoot, "content", ContentPipeline.ArtFolder);
        string styleFile = Path.Combine(art, ArtStyle.FileName);
        var style = ArtStyle.Read(styleFile, styleFile);
        string file = Path.Combine(art, "Atlas", "UI.json");
        JsonElement root;
        using (var document = RecipeJson.Parse(file, file)) root = document.RootElement.Clone();
        var recipe = AtlasRecipe.Read(root, "Atlas/UI", file, style);
        var sheet = ContentPipeline.BuildSheet(recipe, style);
        return (AtlasWriter.EncodePng(sheet), AtlasWriter.Json(sheet, "UI.png", recipe.PixelsPerUnit));
    }
}
