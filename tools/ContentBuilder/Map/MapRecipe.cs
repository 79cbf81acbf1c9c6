/*
 * Turns a scene's JSON landscape plan into an object that map building can query. Read is the way
 * in: it sorts the piece ids into three tables, builds the recipe with its required values, checks
 * the map's size and then fills the feature lists. Missing or mistyped values surface as a
 * RecipeException that names the file. Piece names are checked later, when Piece or PieceList asks
 * for them.
 */
using System.Numerics;
using System.Text.Json;
using WalledCity.ContentBuilder.Recipes;

namespace WalledCity.ContentBuilder.Map;

/// <summary>A scene's landscape plan (content/map/&lt;scene&gt;.json): sizes, the pieces to use and the places of every feature.</summary>
public sealed class MapRecipe
{
    /// <summary>
    /// Density is 1 when the plan leaves it out.
    /// </summary>
    public sealed record Circle(Vector2 At, float Radius, float Density);

    public sealed record River(float Width, IReadOnlyList<Vector2> Points);

    public sealed record Ore(string Kind, Vector2 At, int Count);

    public required string Scene { get; init; }
    public int Seed { get; init; }
    public int Rows { get; init; }
    public int Columns { get; init; }
    /// <summary>
    /// Ids by piece name. A single number in the plan is held as a list of one, and the bank tables
    /// are kept apart from it.
    /// </summary>
    public required Dictionary<string, int[]> Pieces { get; init; }
    public required Dictionary<string, int> Banks { get; init; }

    /// <summary>The water pieces by the one diagonal neighbour that is land ("top", "down", "left", "right").</summary>
    public Dictionary<string, int> BankCorners { get; init; } = new(StringComparer.Ordinal);
    /// <summary>
    /// This and the other lists start empty and are filled by Read after the object is built, so
    /// they remain open to change.
    /// </summary>
    public List<Circle> Open { get; } = new();
    public List<River> Rivers { get; } = new();
    public List<Circle> Hills { get; } = new();
    public List<Circle> Loess { get; } = new();
    public List<Circle> Woods { get; } = new();
    public List<Circle> Fields { get; } = new();
    public List<Ore> Ores { get; } = new();
    public List<Vector2> Fish { get; } = new();
    public float ScatterTrees { get; init; }
    public float ScatterStones { get; init; }
    public float StonesNearHills { get; init; }
    public Vector2 RoadFrom { get; init; }
    public int RoadSteps { get; init; }

    /// <summary>
    /// The first id of the piece. An empty list counts as missing, and the error names the scene
    /// because the file's path is not kept.
    /// </summary>
    public int Piece(string name) => Pieces.TryGetValue(name, out var ids) && ids.Length > 0 ? ids[0] : throw new RecipeException(Scene, $"the plan names no piece '{name}'");

    /// <summary>
    /// Hands out the stored array itself, so a caller that changes it changes later lookups too.
    /// </summary>
    public int[] PieceList(string name) => Pieces.TryGetValue(name, out var ids) && ids.Length > 0 ? ids : throw new RecipeException(Scene, $"the plan names no pieces '{name}'");

    public static MapRecipe Read(string file)
    {
        using JsonDocument doc = RecipeJson.Parse(file, file);
        // The document is disposed on return, so everything taken from it must be turned into
        // plain values before then.
        var root = doc.RootElement;
        try
        {
            var pieces = new Dictionary<string, int[]>(StringComparer.Ordinal);
            var banks = new Dictionary<string, int>(StringComparer.Ordinal);
            var corners = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var p in root.GetProperty("pieces").EnumerateObject())
            {
                // Inside "pieces" the names "banks" and "bankCorners" are reserved for nested
                // tables. If either is absent its table stays empty and no error is raised.
                if (p.Name == "banks")
                {
                    foreach (var b in p.Value.EnumerateObject()) banks[b.Name] = b.Value.GetInt32();
                    continue;
                }
                if (p.Name == "bankCorners")
                {
                    foreach (var b in p.Value.EnumerateObject()) corners[b.Name] = b.Value.GetInt32();
                    continue;
                }
                // Accepts 12 as well as [12, 13]. A name given twice keeps its last value.
                pieces[p.Name] = p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray().Select(e => e.GetInt32()).ToArray() : [p.Value.GetInt32()];
            }
            var scatter = root.GetProperty("scatter");
            var road = root.GetProperty("road");
            var recipe = new MapRecipe
            {
                Scene = root.GetProperty("scene").GetString()!,
                Seed = root.GetProperty("seed").GetInt32(),
                Rows = Bounded(root.GetProperty("rows").GetInt32(), file),
                Columns = Bounded(root.GetProperty("columns").GetInt32(), file),
                Pieces = pieces,
                Banks = banks,
                BankCorners = corners,
                ScatterTrees = scatter.GetProperty("trees").GetSingle(),
                ScatterStones = scatter.GetProperty("stones").GetSingle(),
                StonesNearHills = scatter.GetProperty("stonesNearHills").GetSingle(),
                RoadFrom = Point(road.GetProperty("from")),
                RoadSteps = road.GetProperty("steps").GetInt32(),
            };
            // Compares the lowest bits: 60 and 40 pass, 61 and 40 are refused.
            if ((recipe.Rows & 1) != (recipe.Columns & 1)) throw new RecipeException(file, "'rows' and 'columns' must have the same parity");
            // Each of these five keys must be present, even when the scene has no such feature; an
            // empty array says so.
            recipe.Open.AddRange(Circles(root, "open"));
            recipe.Hills.AddRange(Circles(root, "hills"));
            recipe.Loess.AddRange(Circles(root, "loess"));
            recipe.Woods.AddRange(Circles(root, "woods"));
            recipe.Fields.AddRange(Circles(root, "fields"));
            // ToList matters here: a lazy sequence of points would be read only after the document
            // is gone.
            foreach (var r in root.GetProperty("rivers").EnumerateArray())
                recipe.Rivers.Add(new River(r.GetProperty("width").GetSingle(), r.GetProperty("points").EnumerateArray().Select(Point).ToList()));
            foreach (var o in root.GetProperty("ores").EnumerateArray())
                recipe.Ores.Add(new Ore(o.GetProperty("kind").GetString()!, Point(o.GetProperty("at")), o.GetProperty("count").GetInt32()));
            recipe.Fish.AddRange(root.GetProperty("fish").EnumerateArray().Select(Point));
            return recipe;
        }
        catch (Exception ex) when (ex is KeyNotFoundException or InvalidOperationException or FormatException)
        {
            // A missing key, a value of the wrong JSON kind and a number that does not fit, such
            // as 1.5 for a count, all arrive here and leave as one error type with the file's
            // name.
            throw new RecipeException(file, "map plan: " + ex.Message);
        }
    }

    /// <summary>
    /// Returns the size unchanged when it is in range, so it can sit inside the initialiser.
    /// </summary>
    private static int Bounded(int n, string file) => n is > 0 and <= 2000 ? n : throw new RecipeException(file, "map sizes run from 1 to 2000 cells");

    /// <summary>
    /// Takes the first two array elements as X and Y; further ones are ignored.
    /// </summary>
    private static Vector2 Point(JsonElement e) => new(e[0].GetSingle(), e[1].GetSingle());

    private static IEnumerable<Circle> Circles(JsonElement root, string key) =>
        root.GetProperty(key).EnumerateArray().Select(c => new Circle(Point(c.GetProperty("at")), c.GetProperty("radius").GetSingle(),
            c.TryGetProperty("density", out var d) ? d.GetSingle() : 1f)).ToList();
}
