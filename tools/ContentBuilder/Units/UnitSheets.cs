using System.Globalization;
using System.Text;
using System.Text.Json;
using SkiaSharp;
using WalledCity.ContentBuilder.Packing;
using WalledCity.ContentBuilder.Painting;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Units;

/// <summary>
/// The sprite sheets of the animated unit kinds and the animation tables that index them, from the unit recipe
/// (content/art/units.recipe, JSON). For every kind it writes "AnimationData/&lt;KIND&gt;.txt" (a header of seconds
/// per frame, then one line per sheet frame: state, direction digit, frame) and the atlas "Atlas/Units/&lt;KIND&gt;",
/// whose sprite "&lt;KIND&gt;/&lt;n&gt;" is frame line n. The figures are painted from the kind's look, state,
/// direction and frame.
/// </summary>
public static class UnitSheets
{
    public const string RecipeFile = "units.recipe";

    /// <summary>Writes every kind of the recipe in <paramref name="artDir"/>; nothing without one. Returns the kind count.</summary>
    public static int Run(string artDir, OutputFolder output)
    {
        string file = Path.Combine(artDir, RecipeFile);
        if (!File.Exists(file)) return 0;
        using JsonDocument document = RecipeJson.Parse(file, file);
        JsonElement root = document.RootElement;
        int size = root.GetProperty("frame").GetInt32();
        var states = new List<StateRecipe>();
        foreach (JsonProperty state in root.GetProperty("states").EnumerateObject())
        {
            states.Add(new StateRecipe(state.Name, state.Value.GetProperty("frames").GetInt32(), (float)state.Value.GetProperty("time").GetDouble()));
        }
        var jobs = new List<(string kind, UnitLook look, List<StateRecipe> states)>();
        foreach (JsonElement kind in root.GetProperty("kinds").EnumerateArray())
        {
            var look = new UnitLook(
                kind.GetProperty("figure").GetString() ?? "person",
                SKColor.Parse(kind.GetProperty("color").GetString() ?? "#888888"),
                kind.TryGetProperty("accent", out var accent) ? SKColor.Parse(accent.GetString()!) : SKColor.Parse("#3a2a1e"));
            string[] used = kind.GetProperty("states").EnumerateArray().Select(s => s.GetString()!).ToArray();
            var kindStates = states.Where(s => used.Contains(s.Name, StringComparer.Ordinal)).ToList();
            foreach (JsonElement name in kind.GetProperty("names").EnumerateArray()) jobs.Add((name.GetString()!, look, kindStates));
        }
        // Kinds are painted side by side; the files are written in recipe order.
        var files = new List<(string path, byte[] bytes)>[jobs.Count];
        Parallel.For(0, jobs.Count, i => files[i] = BuildKind(jobs[i].kind, jobs[i].look, jobs[i].states, size));
        foreach (var list in files)
            foreach (var (path, bytes) in list) output.Write(path, bytes);
        return jobs.Count;
    }

    private static List<(string path, byte[] bytes)> BuildKind(string kind, UnitLook look, List<StateRecipe> states, int size)
    {
        var table = new StringBuilder();
        table.Append("layer:1\n");
        foreach (var state in states) table.Append(state.Name).Append(':').Append(state.Time.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        table.Append("end\n");
        var sprites = new List<FinishedSprite>();
        int index = 0;
        foreach (var state in states)
        {
            for (int dir = 1; dir <= 8; dir++)
            {
                for (int frame = 0; frame < state.Frames; frame++)
                {
                    table.Append(state.Name).Append('_').Append(dir).Append('_').Append(frame).Append('\n');
                    using SpriteImage image = UnitPainter.Paint(look, state.Name, dir, frame, state.Frames, size);
                    sprites.Add(SpriteFinisher.Finish(kind + "/" + index.ToString(CultureInfo.InvariantCulture), image));
                    index++;
                }
            }
        }
        AtlasSheet sheet = AtlasComposer.Compose(sprites, 2, 2048)
            ?? throw new RecipeException(RecipeFile, $"the frames of {kind} do not fit in one 2048 sheet");
        string atlas = "Atlas/Units/" + kind;
        return
        [
            (atlas + ".png", AtlasWriter.EncodePng(sheet)),
            (atlas + ".atlas.json", Encoding.UTF8.GetBytes(AtlasWriter.Json(sheet, kind + ".png", 100))),
            ("AnimationData/" + kind + ".txt", Encoding.UTF8.GetBytes(table.ToString())),
        ];
    }

    private sealed record StateRecipe(string Name, int Frames, float Time);
}
