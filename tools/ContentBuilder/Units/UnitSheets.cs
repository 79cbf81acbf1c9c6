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
/// direction and frame. A soldier kind is painted in its own camp's colours on its plain sheet and, with the same
/// frame order, once more for each camp: "Atlas/Units/Owner/&lt;KIND&gt;" and "Atlas/Units/Enemy/&lt;KIND&gt;", so
/// an ally or an enemy bringing the same kind shows its side's colours.
/// </summary>
public static class UnitSheets
{
    public const string RecipeFile = "units.recipe";

    public static readonly CampColors[] Camps = [CampColors.Owner, CampColors.Enemy];

    /// <summary>One kind of the recipe: its name, look, frame size, states in sheet order and its own camp.</summary>
    public sealed record UnitKind(string Name, UnitLook Look, int Size, IReadOnlyList<StateRecipe> States, CampColors? Camp);

    public sealed record StateRecipe(string Name, int Frames, float Time);

    /// <summary>Writes every kind of the recipe in <paramref name="artDir"/>; nothing without one. Returns the kind count.</summary>
    public static int Run(string artDir, OutputFolder output)
    {
        string file = Path.Combine(artDir, RecipeFile);
        if (!File.Exists(file)) return 0;
        var kinds = Read(file);
        // Kinds are painted side by side; the files are written in recipe order.
        var files = new List<(string path, byte[] bytes)>[kinds.Count];
        Parallel.For(0, kinds.Count, i => files[i] = BuildKind(kinds[i]));
        foreach (var list in files)
            foreach (var (path, bytes) in list) output.Write(path, bytes);
        return kinds.Count;
    }

    /// <summary>The kinds of a unit recipe, in recipe order.</summary>
    public static List<UnitKind> Read(string file)
    {
        using JsonDocument document = RecipeJson.Parse(file, file);
        JsonElement root = document.RootElement;
        int size = root.GetProperty("frame").GetInt32();
        var states = new List<StateRecipe>();
        foreach (JsonProperty state in root.GetProperty("states").EnumerateObject())
        {
            states.Add(new StateRecipe(state.Name, state.Value.GetProperty("frames").GetInt32(), (float)state.Value.GetProperty("time").GetDouble()));
        }
        var kinds = new List<UnitKind>();
        foreach (JsonElement kind in root.GetProperty("kinds").EnumerateArray())
        {
            string figure = kind.GetProperty("figure").GetString() ?? "person";
            var look = new UnitLook(
                figure,
                kind.TryGetProperty("color", out var color) ? SKColor.Parse(color.GetString()!) : SKColor.Parse("#888888"),
                kind.TryGetProperty("accent", out var accent) ? SKColor.Parse(accent.GetString()!) : SKColor.Parse("#3a2a1e"),
                kind.TryGetProperty("tier", out var tier) ? Math.Clamp(tier.GetInt32(), 1, 4) : 1);
            CampColors? camp = null;
            if (kind.TryGetProperty("camp", out var campName)) camp = CampColors.Of(campName.GetString() ?? "");
            else if (look.IsSoldier) throw new RecipeException(file, "the soldier kinds need a 'camp' (owner or enemy)");
            int kindSize = kind.TryGetProperty("frame", out var frame) ? frame.GetInt32() : size;
            string[] used = kind.GetProperty("states").EnumerateArray().Select(s => s.GetString()!).ToArray();
            foreach (string name in used)
            {
                if (!states.Any(s => s.Name == name)) throw new RecipeException(file, $"state '{name}' is not among the recipe's states");
            }
            var kindStates = states.Where(s => used.Contains(s.Name, StringComparer.Ordinal)).ToList();
            foreach (JsonElement name in kind.GetProperty("names").EnumerateArray())
                kinds.Add(new UnitKind(name.GetString()!, look, kindSize, kindStates, camp));
        }
        return kinds;
    }

    /// <summary>The animation table of a kind: the header, then one line per frame in sheet order.</summary>
    public static string Table(UnitKind kind)
    {
        var table = new StringBuilder();
        table.Append("layer:1\n");
        foreach (var state in kind.States) table.Append(state.Name).Append(':').Append(state.Time.ToString("0.###", CultureInfo.InvariantCulture)).Append('\n');
        table.Append("end\n");
        foreach (var (state, dir, frame) in Frames(kind))
            table.Append(state.Name).Append('_').Append(dir).Append('_').Append(frame).Append('\n');
        return table.ToString();
    }

    /// <summary>The frames of a kind in sheet order: each state, its eight directions, its frames.</summary>
    public static IEnumerable<(StateRecipe state, int dir, int frame)> Frames(UnitKind kind)
    {
        foreach (var state in kind.States)
            for (int dir = 1; dir <= 8; dir++)
                for (int frame = 0; frame < state.Frames; frame++)
                    yield return (state, dir, frame);
    }

    /// <summary>Paints one frame of a kind, in <paramref name="camp"/>'s colours for a soldier.</summary>
    public static SpriteImage PaintFrame(UnitKind kind, CampColors? camp, string state, int dir, int frame, int frames) =>
        SoldierPainter.Paint(kind.Look, camp ?? kind.Camp ?? CampColors.Owner, state, dir, frame, frames, kind.Size);

    private static List<(string path, byte[] bytes)> BuildKind(UnitKind kind)
    {
        var files = new List<(string path, byte[] bytes)>();
        var plain = Sheet(kind, kind.Camp);
        files.Add(("Atlas/Units/" + kind.Name + ".png", plain.png));
        files.Add(("Atlas/Units/" + kind.Name + ".atlas.json", plain.json));
        if (kind.Look.IsSoldier)
        {
            foreach (var camp in Camps)
            {
                var sheet = camp == kind.Camp ? plain : Sheet(kind, camp);
                string atlas = "Atlas/Units/" + camp.Name + "/" + kind.Name;
                files.Add((atlas + ".png", sheet.png));
                files.Add((atlas + ".atlas.json", sheet.json));
            }
        }
        files.Add(("AnimationData/" + kind.Name + ".txt", Encoding.UTF8.GetBytes(Table(kind))));
        return files;
    }

    private static (byte[] png, byte[] json) Sheet(UnitKind kind, CampColors? camp)
    {
        var sprites = new List<FinishedSprite>();
        int index = 0;
        foreach (var (state, dir, frame) in Frames(kind))
        {
            using SpriteImage image = PaintFrame(kind, camp, state.Name, dir, frame, state.Frames);
            sprites.Add(SpriteFinisher.Finish(kind.Name + "/" + index.ToString(CultureInfo.InvariantCulture), image));
            index++;
        }
        AtlasSheet sheet = AtlasComposer.Compose(sprites, 2, 2048)
            ?? throw new RecipeException(RecipeFile, $"the frames of {kind.Name} do not fit in one 2048 sheet");
        return (AtlasWriter.EncodePng(sheet), Encoding.UTF8.GetBytes(AtlasWriter.Json(sheet, kind.Name + ".png", 100)));
    }
}
