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

/// <summary>The interface atlases and the font, made from the repository's recipes as the content builder makes them.</summary>
internal static class GameArt
{
    private static readonly Dictionary<string, Lazy<(byte[] Png, string Json)>> Atlases = new()
    {
        ["UI"] = new(() => BuildAtlas("UI")),
        ["Loading"] = new(() => BuildAtlas("Loading")),
        ["Ground"] = new(() => BuildAtlas("Ground")),
    };

    /// <summary>Writes "Atlas/UI" and the loading views' "Atlas/Loading" (picture and sprite list) under a content folder.</summary>
    public static void WriteUiAtlas(string contentRoot)
    {
        WriteAtlas(contentRoot, "UI");
        WriteAtlas(contentRoot, "Loading");
        WriteInterfaceAtlases(contentRoot);
    }

    /// <summary>Writes the atlas "Atlas/<paramref name="name"/>" (one of the recipes above) under a content folder; each is painted once per run.</summary>
    public static void WriteAtlas(string contentRoot, string name)
    {
        var atlas = Atlases[name].Value;
        string folder = Path.Combine(contentRoot, "Atlas");
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), atlas.Png);
        File.WriteAllText(Path.Combine(folder, name + ".atlas.json"), atlas.Json, new UTF8Encoding(false));
    }

    /// <summary>The game's font atlas cut to <paramref name="characters"/>, its texture made on the host's graphics.</summary>
    /// <summary>
    /// A two-frame stand-in (10 fps) of the built film "Video/&lt;name&gt;", for windows whose templates name a film:
    /// the content builder's films take a while to paint.
    /// </summary>
    public static void WriteFilm(string contentRoot, string name = "cg", int frames = 2)
    {
        string video = Path.Combine(contentRoot, "Video");
        Directory.CreateDirectory(video);
        PngFile.Write(Path.Combine(video, name + "_0.png"), new byte[20 * 10 * 4], 20, 10);
        File.WriteAllText(Path.Combine(video, name + "_0.atlas.json"),
            "{\"texture\":\"" + name + "_0.png\",\"sprites\":[{\"name\":\"0\",\"x\":0,\"y\":0,\"w\":10,\"h\":10},{\"name\":\"1\",\"x\":10,\"y\":0,\"w\":10,\"h\":10}]}");
        File.WriteAllText(Path.Combine(video, name + ".clip.json"), "{\"fps\":10,\"frames\":" + frames + ",\"atlases\":[\"" + name + "_0\"]}");
    }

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

    private static readonly Dictionary<string, Lazy<(byte[] Png, string Json)>> InterfaceAtlases = new()
    {
        ["UI2/Icon"] = new(() => BuildAtlasAt("UI2/Icon")),
        ["UI2/Common"] = new(() => BuildAtlasAt("UI2/Common")),
        ["UI2/Item"] = new(() => BuildAtlasAt("UI2/Item")),
    };

    /// <summary>Writes the interface icons, skins and item icons ("UI2/Icon", "UI2/Common", "UI2/Item") under a content folder.</summary>
    public static void WriteInterfaceAtlases(string contentRoot)
    {
        foreach (var (path, atlas) in InterfaceAtlases)
        {
            string png = Path.Combine(contentRoot, path + ".png");
            Directory.CreateDirectory(Path.GetDirectoryName(png)!);
            File.WriteAllBytes(png, atlas.Value.Png);
            File.WriteAllText(Path.Combine(contentRoot, path + ".atlas.json"), atlas.Value.Json, new UTF8Encoding(false));
        }
    }

    private static (byte[], string) BuildAtlasAt(string path)
    {
        string art = Path.Combine(WindowHarness.RepoRoot, "content", ContentPipeline.ArtFolder);
        string styleFile = Path.Combine(art, ArtStyle.FileName);
        var style = ArtStyle.Read(styleFile, styleFile);
        string file = Path.Combine(art, path + ".json");
        JsonElement root;
        using (var document = RecipeJson.Parse(file, file)) root = document.RootElement.Clone();
        var recipe = AtlasRecipe.Read(root, path, file, style);
        var sheet = ContentPipeline.BuildSheet(recipe, style);
        return (AtlasWriter.EncodePng(sheet), AtlasWriter.Json(sheet, Path.GetFileName(path) + ".png", recipe.PixelsPerUnit));
    }

    private static (byte[], string) BuildAtlas(string name)
    {
        string art = Path.Combine(WindowHarness.RepoRoot, "content", ContentPipeline.ArtFolder);
        string styleFile = Path.Combine(art, ArtStyle.FileName);
        var style = ArtStyle.Read(styleFile, styleFile);
        string file = Path.Combine(art, "Atlas", name + ".json");
        JsonElement root;
        using (var document = RecipeJson.Parse(file, file)) root = document.RootElement.Clone();
        var recipe = AtlasRecipe.Read(root, "Atlas/" + name, file, style);
        var sheet = ContentPipeline.BuildSheet(recipe, style);
        return (AtlasWriter.EncodePng(sheet), AtlasWriter.Json(sheet, name + ".png", recipe.PixelsPerUnit));
    }
}
