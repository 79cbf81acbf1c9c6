/*
 * Prepares what the window benchmark draws with. WriteContent assembles a small content folder
 * under the temp directory from the repository's own template and atlas recipe, and its path
 * becomes the host's content root. Font rasterises only the characters the scenes write and
 * uploads them through the given host, so each host needs its own font. Both find their sources
 * through RepoRoot.
 */
using System.Text;
using System.Text.Json;
using WalledCity.ContentBuilder;
using WalledCity.ContentBuilder.Fonts;
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;
using WalledCity.Engine;
using WalledCity.Engine.UI;

namespace WalledCity.WindowBench;

/// <summary>A content folder with the main canvas template and the interface atlas, and the game's font.</summary>
internal static class BenchArt
{
    /// <summary>
    /// Covers the texts BenchScene writes, such as "Item 12 物品" and "Goods 5 货物"; a new character
    /// there must be added here too.
    /// </summary>
    public const string Characters = "0123456789 ItemGoods物品货";

    public static string WriteContent()
    {
        string repo = RepoRoot();
        string root = Path.Combine(Path.GetTempPath(), "wc-windowbench");
        Directory.CreateDirectory(Path.Combine(root, "CommonControl"));
        Directory.CreateDirectory(Path.Combine(root, "Atlas"));
        File.Copy(Path.Combine(repo, "content", "CommonControl", "YMainCanvas.json"), Path.Combine(root, "CommonControl", "YMainCanvas.json"), true);
        string art = Path.Combine(repo, "content", ContentPipeline.ArtFolder);
        string styleFile = Path.Combine(art, ArtStyle.FileName);
        var style = ArtStyle.Read(styleFile, styleFile);
        string recipeFile = Path.Combine(art, "Atlas", "UI.json");
        JsonElement json;
        // The clone outlives the document, whose disposal would invalidate its root element.
        using (var document = RecipeJson.Parse(recipeFile, recipeFile)) json = document.RootElement.Clone();
        var recipe = AtlasRecipe.Read(json, "Atlas/UI", recipeFile, style);
        var sheet = ContentPipeline.BuildSheet(recipe, style);
        File.WriteAllBytes(Path.Combine(root, "Atlas", "UI.png"), AtlasWriter.EncodePng(sheet));
        File.WriteAllText(Path.Combine(root, "Atlas", "UI.atlas.json"), AtlasWriter.Json(sheet, "UI.png", recipe.PixelsPerUnit), new UTF8Encoding(false));
        return root;
    }

    public static Font Font(EngineHost host)
    {
        var set = new SortedSet<int>();
        FontCharacterSet.AddText(set, Characters);
        var files = FontAtlasStep.SourceFonts.Select(f => Path.Combine(RepoRoot(), "content", f)).ToList();
        var atlas = FontAtlasBuilder.Build(files, FontAtlasStep.PixelSize, set, 1024);
        // The qualified name is needed because the method Font hides the type here.
        var font = Engine.UI.Font.FromJson(FontAtlasBuilder.Json(atlas, "Main.png"), "Main")!;
        font.Texture = host.Graphics.CreateTexture(atlas.Width, atlas.Height, atlas.Rgba, "font");
        return font;
    }

    private static string RepoRoot()
    {
        // Climbs from the executable's folder to the one holding the solution, so a binary run
        // outside the repository throws.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "WalledCity.sln"))) return dir.FullName;
        throw new DirectoryNotFoundException("the repository root was not found");
    }
}
