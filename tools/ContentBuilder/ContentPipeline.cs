using System.Text;
using System.Text.Json;
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder;

/// <summary>
/// Builds the run-time content root: every atlas recipe under content/art is painted and packed into
/// &lt;out&gt;/Content/&lt;atlas&gt;.png and .atlas.json, and every other file under content/ is copied beside them.
/// </summary>
public static class ContentPipeline
{
    public const string ArtFolder = "art";
    public const string OutputFolderName = "Content";

    /// <summary>Builds everything; throws <see cref="RecipeException"/> on the first bad recipe, before writing any atlas.</summary>
    public static BuildReport Run(string contentDir, string outDir)
    {
        string content = Path.GetFullPath(contentDir);
        if (!Directory.Exists(content))
        {
            throw new RecipeException(content, "the content folder does not exist");
        }
        string art = Path.Combine(content, ArtFolder);
        var output = new OutputFolder(Path.Combine(outDir, OutputFolderName));
        var report = new BuildReport();

        ArtStyle style = ArtStyle.Read(Path.Combine(art, ArtStyle.FileName), Path.Combine(art, ArtStyle.FileName));
        List<AtlasRecipe> recipes = ReadRecipes(art, style);
        CheckUniqueNames(recipes);
        var sheets = recipes.Select(recipe => (recipe, sheet: BuildSheet(recipe, style))).ToList();

        foreach ((AtlasRecipe recipe, AtlasSheet sheet) in sheets)
        {
            string textureFile = Path.GetFileName(recipe.Name) + ".png";
            string png = output.Write(recipe.Name + ".png", AtlasWriter.EncodePng(sheet));
            string json = output.Write(recipe.Name + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(sheet, textureFile, recipe.PixelsPerUnit)));
            report.Atlases.Add(new AtlasReport(recipe.Name, png, json, sheet.Width, sheet.Height, sheet.Entries.Count));
        }

        Fonts.FontAtlasStep.Run(content, output.Write, Console.Out);

        foreach ((string source, string relative) in PlainFiles(content))
        {
            output.Copy(source, relative);
            report.CopiedFiles++;
        }
        AudioSynth.Run(art, output);
        Units.UnitSheets.Run(art, output);
        report.RemovedFiles = output.RemoveStale();
        return report;
    }

    /// <summary>Paints, finishes and packs one atlas.</summary>
    public static AtlasSheet BuildSheet(AtlasRecipe recipe, ArtStyle style)
    {
        var finished = new List<FinishedSprite>(recipe.Sprites.Count);
        foreach (RecipeNode node in recipe.Sprites)
        {
            finished.Add(PaintSprite(node, style));
        }
        recipe.Root.RejectUnknownFields();
        return AtlasComposer.Compose(finished, recipe.Padding, recipe.MaxSize)
            ?? throw new RecipeException(recipe.File, $"atlas '{recipe.Name}': its sprites do not fit in {recipe.MaxSize}x{recipe.MaxSize}; split it or raise 'maxSize'");
    }

    private static FinishedSprite PaintSprite(RecipeNode node, ArtStyle style)
    {
        string name = node.Text("name");
        if (name.StartsWith('/') || name.EndsWith('/') || name.Contains('\\') || name.Contains("//", StringComparison.Ordinal))
        {
            throw node.Fail("'name' must be a path like \"City/house_small\"");
        }
        string kind = node.Text("kind");
        if (!SpritePainters.All.TryGetValue(kind, out ISpritePainter? painter))
        {
            throw node.Fail($"unknown kind '{kind}' (known: {string.Join(", ", SpritePainters.All.Keys.Order(StringComparer.Ordinal))})");
        }
        ulong seed = node.Has("seed") ? (ulong)node.Int("seed", 0, 0) : Rng.SeedOf(name);
        var context = new PaintContext(style, new Rng(seed), name);
        using SpriteImage image = painter.Paint(node, context);
        node.RejectUnknownFields();
        try
        {
            return SpriteFinisher.Finish(name, image);
        }
        catch (InvalidOperationException ex)
        {
            throw node.Fail(ex.Message);
        }
    }

    private static List<AtlasRecipe> ReadRecipes(string art, ArtStyle style)
    {
        var recipes = new List<AtlasRecipe>();
        if (!Directory.Exists(art))
        {
            return recipes;
        }
        foreach (string file in Directory.EnumerateFiles(art, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(art, file).Replace('\\', '/');
            if (relative == ArtStyle.FileName || IsHidden(relative))
            {
                continue;
            }
            string name = relative[..^".json".Length];
            JsonElement json;
            using (JsonDocument document = RecipeJson.Parse(file, file))
            {
                json = document.RootElement.Clone();
            }
            recipes.Add(AtlasRecipe.Read(json, name, file, style));
        }
        return recipes;
    }

    private static void CheckUniqueNames(List<AtlasRecipe> recipes)
    {
        var seen = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (AtlasRecipe recipe in recipes)
        {
            foreach (RecipeNode node in recipe.Sprites)
            {
                string name = node.Text("name");
                if (!seen.TryAdd(name, recipe.Name))
                {
                    throw node.Fail($"the name '{name}' is already used in atlas '{seen[name]}'; sprite names are looked up without their atlas");
                }
            }
        }
    }

    /// <summary>Every file under content/ that is not a recipe, with its path relative to content/.</summary>
    private static IEnumerable<(string Source, string Relative)> PlainFiles(string content)
    {
        return Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .Select(file => (Source: file, Relative: Path.GetRelativePath(content, file).Replace('\\', '/')))
            .Where(f => !f.Relative.StartsWith(ArtFolder + "/", StringComparison.Ordinal) && !IsHidden(f.Relative) && !Fonts.FontAtlasStep.IsFontSource(f.Relative))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
    }

    // Editor and version-control leftovers (".gitkeep", ".DS_Store", "~backup") are not content.
    private static bool IsHidden(string relative) => relative.Split('/').Any(part => part.StartsWith('.') || part.EndsWith('~'));
}
