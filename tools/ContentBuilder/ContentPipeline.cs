/*
 * Drives the build of the run-time content in one pass through Run, whose result
 * ContentBuilderCommand then hands to ResourceArchive. Recipes are read and checked for duplicate
 * sprite names, then PaintOrReuse takes each atlas from the step cache or paints it through
 * BuildSheet and PaintSprite. Once all sheets are in memory they are written, and the fonts, plain
 * files, sounds, map data, models, unit sheets and video clips follow. The steps share one
 * OutputFolder, whose stale files are removed at the end, and the slower ones share one StepCache.
 */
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

    /// <summary>Beside the output content (not in it, so never shipped): the outputs of slow steps, by input hash.</summary>
    public const string CacheFolderName = "ContentCache";

    /// <summary>
    /// Builds everything; throws <see cref="RecipeException"/> on the first bad recipe, before writing any atlas. Each
    /// step announces itself on <paramref name="progress"/> when one is given.
    /// </summary>
    public static BuildReport Run(string contentDir, string outDir, BuildProgress? progress = null)
    {
        progress ??= new BuildProgress(null);
        string content = Path.GetFullPath(contentDir);
        if (!Directory.Exists(content))
        {
            throw new RecipeException(content, "the content folder does not exist");
        }
        string art = Path.Combine(content, ArtFolder);
        var output = new OutputFolder(Path.Combine(outDir, OutputFolderName));
        var report = new BuildReport();

        progress.Step("reading the art recipes");
        ArtStyle style = ArtStyle.Read(Path.Combine(art, ArtStyle.FileName), Path.Combine(art, ArtStyle.FileName));
        List<AtlasRecipe> recipes = ReadRecipes(art, style);
        CheckUniqueNames(recipes);
        var cache = new StepCache(Path.Combine(outDir, CacheFolderName));
        // These bytes go into each atlas key, so an edit to the style repaints all atlases.
        // Without a style file the key is made with an empty array.
        byte[] styleBytes = File.Exists(Path.Combine(art, ArtStyle.FileName)) ? File.ReadAllBytes(Path.Combine(art, ArtStyle.FileName)) : [];
        // Every sheet is painted (or found unchanged) before any is written, so a bad recipe writes nothing.
        progress.Step($"painting {recipes.Count} atlases (unchanged ones come from the cache)");
        // ToList forces the painting here. Left lazy, the Select would paint each sheet inside the
        // write loop, and a bad third recipe would fail with two atlases already written.
        var sheets = recipes.Select(recipe => PaintOrReuse(recipe, style, styleBytes, cache)).ToList();

        foreach (var sheet in sheets)
        {
            AtlasRecipe recipe = sheet.Recipe;
            string png = output.Write(recipe.Name + ".png", sheet.Png);
            string json = output.Write(recipe.Name + ".atlas.json", sheet.Json);
            report.Atlases.Add(new AtlasReport(recipe.Name, png, json, sheet.Width, sheet.Height, sheet.Sprites));
            // Key is null for a sheet that came from the cache, so only fresh paintings are
            // stored. The size entry, for example "512 256 40" for width, height and sprite count,
            // spares a later hit from decoding the PNG.
            if (sheet.Key != null) cache.Put(AtlasStep(recipe), sheet.Key, new Dictionary<string, byte[]> { ["png"] = sheet.Png, ["json"] = sheet.Json, ["size"] = StepCache.Text($"{sheet.Width} {sheet.Height} {sheet.Sprites}") });
        }

        progress.Step("font atlases");
        Fonts.FontAtlasStep.Run(content, output.Write, progress.Log, cache);

        progress.Step("copying the tables, windows and scenes");
        foreach ((string source, string relative) in PlainFiles(content))
        {
            output.Copy(source, relative);
            report.CopiedFiles++;
        }
        progress.Step("sounds");
        AudioSynth.Run(art, output);
        string plans = Path.Combine(content, Map.MapDataStep.PlanFolder);
        // Only JSON files directly in the plan folder count. They are sorted because the file
        // system promises no order, and a missing folder gives an empty input list instead of an
        // error.
        var planFiles = Directory.Exists(plans) ? Directory.GetFiles(plans, "*.json").Order(StringComparer.Ordinal) : Enumerable.Empty<string>();
        progress.Step("map data");
        cache.RunOrReplay("map-data", StepCache.Files(planFiles), output, () => Map.MapDataStep.Run(content, output));
        // The cache key covers just these files. An input that the model step reads but this list
        // leaves out could change while the old outputs are still replayed.
        string[] modelInputs =
        [
            Path.Combine(content, Map.ModelStep.RecipeFolder, Map.ModelStep.RecipeFile),
            Path.Combine(content, "f_AssetData", "landscapeAsset.json"),
            Path.Combine(content, "f_AssetData", "buildingAsset.json"),
            Path.Combine(art, ArtStyle.FileName),
        ];
        progress.Step("building and scenery models");
        cache.RunOrReplay("models", StepCache.Files(modelInputs), output, () => Map.ModelStep.Run(content, style, output));
        progress.Step("unit sheets");
        cache.RunOrReplay("units", StepCache.Files([Path.Combine(art, Units.UnitSheets.RecipeFile)]), output, () => Units.UnitSheets.Run(art, output));
        progress.Step("video clips");
        cache.RunOrReplay("video", StepCache.Files([Path.Combine(art, Video.VideoClips.RecipeFile)]), output, () => Video.VideoClips.Run(art, output));
        // Has to stay after the last step that writes to output, since a file not yet written in
        // this run could otherwise be taken for a stale one.
        report.RemovedFiles = output.RemoveStale();
        return report;
    }

    private sealed record PaintedSheet(AtlasRecipe Recipe, byte[] Png, byte[] Json, int Width, int Height, int Sprites, string? Key);

    /// <summary>
    /// Turns "City/roofs" into "atlas-City_roofs", a step name without a separator. "City_roofs"
    /// gives the same step name, but the full recipe name is part of the key, so the two keys
    /// differ.
    /// </summary>
    private static string AtlasStep(AtlasRecipe recipe) => "atlas-" + recipe.Name.Replace('/', '_');

    // An atlas depends on its recipe, the art style and the builder's painters only (painters read no files).
    private static PaintedSheet PaintOrReuse(AtlasRecipe recipe, ArtStyle style, byte[] styleBytes, StepCache cache)
    {
        string key = StepCache.Key([StepCache.Text(recipe.Name), File.ReadAllBytes(recipe.File), styleBytes]);
        if (cache.TryGet(AtlasStep(recipe), key, ["png", "json", "size"]) is { } hit)
        {
            string[] size = Encoding.UTF8.GetString(hit["size"]).Split(' ');
            // A size entry that is not three integers counts as a miss: the atlas is painted again
            // and, having a key, replaces the entry.
            if (size.Length == 3 && int.TryParse(size[0], out int w) && int.TryParse(size[1], out int h) && int.TryParse(size[2], out int n))
                return new PaintedSheet(recipe, hit["png"], hit["json"], w, h, n, null);
        }
        AtlasSheet sheet = BuildSheet(recipe, style);
        // Only the last part of the name is used, because the PNG and its JSON are written side by
        // side: "City/roofs" refers to "roofs.png".
        string textureFile = Path.GetFileName(recipe.Name) + ".png";
        return new PaintedSheet(recipe, AtlasWriter.EncodePng(sheet), Encoding.UTF8.GetBytes(AtlasWriter.Json(sheet, textureFile, recipe.PixelsPerUnit)),
            sheet.Width, sheet.Height, sheet.Entries.Count, key);
    }

    /// <summary>Paints, finishes and packs one atlas.</summary>
    public static AtlasSheet BuildSheet(AtlasRecipe recipe, ArtStyle style)
    {
        var finished = new List<FinishedSprite>(recipe.Sprites.Count);
        foreach (RecipeNode node in recipe.Sprites)
        {
            finished.Add(PaintSprite(node, style));
        }
        // Comes after the sprites are painted, when the recipe's fields have been read; the call
        // itself passes no list of known fields.
        recipe.Root.RejectUnknownFields();
        return AtlasComposer.Compose(finished, recipe.Padding, recipe.MaxSize)
            ?? throw new RecipeException(recipe.File, $"atlas '{recipe.Name}': its sprites do not fit in {recipe.MaxSize}x{recipe.MaxSize}; split it or raise 'maxSize'");
    }

    private static FinishedSprite PaintSprite(RecipeNode node, ArtStyle style)
    {
        string name = node.Text("name");
        // Rejects "/a", "a/", "a\b" and "a//b", so a name splits at "/" without empty parts at
        // either end or between slashes.
        if (name.StartsWith('/') || name.EndsWith('/') || name.Contains('\\') || name.Contains("//", StringComparison.Ordinal))
        {
            throw node.Fail("'name' must be a path like \"City/house_small\"");
        }
        string kind = node.Text("kind");
        if (!SpritePainters.All.TryGetValue(kind, out ISpritePainter? painter))
        {
            throw node.Fail($"unknown kind '{kind}' (known: {string.Join(", ", SpritePainters.All.Keys.Order(StringComparer.Ordinal))})");
        }
        // Without a seed the name decides the random sequence, so moving a sprite within its
        // recipe keeps its look, while renaming it may change it.
        ulong seed = node.Has("seed") ? (ulong)node.Int("seed", 0, 0) : Rng.SeedOf(name);
        var context = new PaintContext(style, new Rng(seed), name);
        using SpriteImage image = painter.Paint(node, context);
        node.RejectUnknownFields();
        try
        {
            // A finishing failure is rethrown through the node, which makes it a recipe error;
            // exceptions from the painter itself are outside this try.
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
        // Ordinal order fixes which bad recipe is reported first and which of two equal sprite
        // names counts as the duplicate.
        foreach (string file in Directory.EnumerateFiles(art, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            string relative = Path.GetRelativePath(art, file).Replace('\\', '/');
            // The relative path is compared, so only the style file directly under the art folder
            // is skipped, not a namesake in a subfolder.
            if (relative == ArtStyle.FileName || IsHidden(relative))
            {
                continue;
            }
            string name = relative[..^".json".Length];
            JsonElement json;
            using (JsonDocument document = RecipeJson.Parse(file, file))
            {
                // The clone outlives the document; an element still tied to it would throw once
                // the using block has disposed it.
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
                // TryAdd keeps the first owner, so the message names the earlier atlas. A name
                // repeated within one atlas fails too.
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
        // The slash in the "art/" prefix matters: "art/roofs.json" is left out, while
        // "artwork/roofs.json" can still be copied.
        return Directory.EnumerateFiles(content, "*", SearchOption.AllDirectories)
            .Select(file => (Source: file, Relative: Path.GetRelativePath(content, file).Replace('\\', '/')))
            .Where(f => !f.Relative.StartsWith(ArtFolder + "/", StringComparison.Ordinal) && !IsHidden(f.Relative) && !Fonts.FontAtlasStep.IsFontSource(f.Relative)
                && !Map.MapDataStep.IsSource(f.Relative) && !Map.ModelStep.IsSource(f.Relative))
            .OrderBy(f => f.Relative, StringComparer.Ordinal);
    }

    // Editor and version-control leftovers (".gitkeep", ".DS_Store", "~backup") are not content.
    private static bool IsHidden(string relative) => relative.Split('/').Any(part => part.StartsWith('.') || part.EndsWith('~'));
}
